namespace Slovodel.Platform;

/// <summary>A run's screens by name and templates by resource path, as the game's setup registers them.</summary>
public sealed class ScreenRegistry
{
    private readonly Dictionary<string, Action<GameObject>> _builders = new();
    private readonly Dictionary<string, Template> _templates = new();

    /// <summary>Registers the builder of a screen; it fills the given root object.</summary>
    public void RegisterScreen(string name, Action<GameObject> builder) => _builders[name] = builder;

    public bool IsRegistered(string name) => _builders.ContainsKey(name);

    internal Action<GameObject> Builder(string name) => _builders[name];

    /// <summary>Registers a template; the factory builds the object under the parent it is given.</summary>
    public void RegisterTemplate(string path, Func<GameObject, GameObject> factory) =>
        _templates[path] = new Template(path, factory);

    public Template? Template(string path) => _templates.GetValueOrDefault(path);
}

namespace Slovodel.Platform;

/// <summary>Screens by name: each is built in code by a registered builder under a root object.</summary>
public static class SceneManager
{
    private static readonly Dictionary<string, Action<GameObject>> Builders = new();

    /// <summary>Registers the builder of a screen; it fills the given root object.</summary>
    public static void Register(string name, Action<GameObject> builder) => Builders[name] = builder;

    public static bool IsRegistered(string name) => Builders.ContainsKey(name);

    /// <summary>Requests a screen; it replaces the current one at the end of this frame.</summary>
    public static void LoadScene(string name)
    {
        if (!Builders.ContainsKey(name)) throw new ArgumentException($"no screen named {name}");
        Engine.Current.RequestScene(name);
    }

    /// <summary>The name of the screen now shown.</summary>
    public static string activeSceneName => Engine.Current.ActiveSceneName;

    internal static Action<GameObject> Builder(string name) => Builders[name];
}

/// <summary>
/// An object template registered under a resource path ("Prefabs/LetterBtn"). Creating one builds
/// the object under a parent, keeping its local layout; its components' creation hooks run once the
/// whole template stands.
/// </summary>
public sealed class Template
{
    private readonly Func<GameObject, GameObject> _factory;

    internal Template(string path, Func<GameObject, GameObject> factory)
    {
        this.path = path;
        _factory = factory;
    }

    public string path { get; }

    public GameObject Create(GameObject parent)
    {
        using var batch = Engine.Current.BeginCreation();
        return _factory(parent);
    }
}

/// <summary>Templates by resource path.</summary>
public static class Resources
{
    private static readonly Dictionary<string, Template> Templates = new();

    /// <summary>Registers a template; the factory builds the object under the parent it is given.</summary>
    public static void Register(string path, Func<GameObject, GameObject> factory) =>
        Templates[path] = new Template(path, factory);

    public static Template? Load(string path) => Templates.GetValueOrDefault(path);
}

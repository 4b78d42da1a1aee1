namespace Slovodel.Platform;

/// <summary>Templates of the current run by resource path.</summary>
public static class Resources
{
    /// <summary>Registers a template; the factory builds the object under the parent it is given.</summary>
    public static void Register(string path, Func<GameObject, GameObject> factory) =>
        RunContext.Current.Screens.RegisterTemplate(path, factory);

    public static Template? Load(string path) => RunContext.Current.Screens.Template(path);
}

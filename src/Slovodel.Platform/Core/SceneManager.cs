namespace Slovodel.Platform;

/// <summary>Screens of the current run by name: each is built in code by a registered builder under a root object.</summary>
public static class SceneManager
{
    /// <summary>Registers the builder of a screen; it fills the given root object.</summary>
    public static void Register(string name, Action<GameObject> builder) => RunContext.Current.Screens.RegisterScreen(name, builder);

    public static bool IsRegistered(string name) => RunContext.Current.Screens.IsRegistered(name);

    /// <summary>Requests a screen; it replaces the current one at the end of this frame.</summary>
    public static void LoadScene(string name)
    {
        var run = RunContext.Current;
        if (!run.Screens.IsRegistered(name)) throw new ArgumentException($"no screen named {name}");
        run.Engine.RequestScene(name);
    }

    /// <summary>The name of the screen now shown.</summary>
    public static string activeSceneName => RunContext.Current.Engine.ActiveSceneName;
}

namespace Slovodel.Platform;

/// <summary>The current run's application services: frame rate, version, links, quitting.</summary>
public static class Application
{
    private static AppInfo Info => RunContext.Current.Application;

    /// <summary>Frames per second the window host aims at; 0 or less means as fast as possible.</summary>
    public static int targetFrameRate
    {
        get => Info.targetFrameRate;
        set => Info.targetFrameRate = value;
    }

    /// <summary>The app's version text, from the build.</summary>
    public static string version
    {
        get => Info.version;
        set => Info.version = value;
    }

    /// <summary>The app's package identifier.</summary>
    public static string identifier
    {
        get => Info.identifier;
        set => Info.identifier = value;
    }

    /// <summary>Whether the engine's start-up logo has finished; this engine shows none.</summary>
    public static Func<bool> startupLogoFinished
    {
        get => Info.startupLogoFinished;
        set => Info.startupLogoFinished = value;
    }

    /// <summary>Opens a link outside the app. Replaceable for tests.</summary>
    public static Action<string> urlOpener
    {
        get => Info.urlOpener;
        set => Info.urlOpener = value;
    }

    public static bool quitRequested => Info.quitRequested;

    public static void OpenURL(string url) => Info.urlOpener(url);

    public static void Quit() => Info.Quit();
}

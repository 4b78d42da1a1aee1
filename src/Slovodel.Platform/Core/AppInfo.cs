namespace Slovodel.Platform;

/// <summary>A run's application services: frame rate, version, links, quitting (read through <see cref="Application"/>).</summary>
public sealed class AppInfo
{
    private static readonly string BuildVersion = ReadVersion();

    /// <summary>Frames per second the window host aims at (at least one).</summary>
    public int targetFrameRate { get; set; } = 60;

    /// <summary>The app's version text, from the build.</summary>
    public string version { get; set; } = BuildVersion;

    /// <summary>The app's package identifier.</summary>
    public string identifier { get; set; } = "ru.slovodel.game";

    /// <summary>Whether the engine's start-up logo has finished; this engine shows none.</summary>
    public Func<bool> startupLogoFinished { get; set; } = () => true;

    /// <summary>Opens a link outside the app. Replaceable for tests.</summary>
    public Action<string> urlOpener { get; set; } = UrlOpener.Open;

    public bool quitRequested { get; private set; }

    public void Quit() => quitRequested = true;

    private static string ReadVersion()
    {
        var asm = System.Reflection.Assembly.GetEntryAssembly() ?? typeof(AppInfo).Assembly;
        var info = asm.GetCustomAttributes(typeof(System.Reflection.AssemblyInformationalVersionAttribute), false)
            .OfType<System.Reflection.AssemblyInformationalVersionAttribute>().FirstOrDefault()?.InformationalVersion;
        if (string.IsNullOrEmpty(info)) return asm.GetName().Version?.ToString(3) ?? "1.0.0";
        var plus = info.IndexOf('+');
        return plus >= 0 ? info[..plus] : info;
    }
}

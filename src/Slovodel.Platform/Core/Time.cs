namespace Slovodel.Platform;

/// <summary>Frame time, as the game reads it: 32-bit reals in seconds.</summary>
public static class Time
{
    /// <summary>Seconds the last frame took.</summary>
    public static float deltaTime { get; internal set; }

    /// <summary>Seconds of frame time since start-up (the sum of every frame's time).</summary>
    public static float time { get; internal set; }

    /// <summary>The fixed step's length in seconds.</summary>
    public static float fixedDeltaTime { get; set; } = 0.02f;

    /// <summary>Real seconds since start-up, read from the host's clock.</summary>
    public static float realtimeSinceStartup => (float)Engine.Current.Clock.Seconds;

    public static long frameCount { get; internal set; }
}

/// <summary>A source of real time in seconds since start-up. Tests advance theirs by hand.</summary>
public interface IClock
{
    double Seconds { get; }
}

public sealed class StopwatchClock : IClock
{
    private readonly System.Diagnostics.Stopwatch _watch = System.Diagnostics.Stopwatch.StartNew();
    public double Seconds => _watch.Elapsed.TotalSeconds;
}

public sealed class ManualClock : IClock
{
    public double Seconds { get; set; }
    public void Advance(double seconds) => Seconds += seconds;
}

/// <summary>Process-level application services: frame rate, version, links, quitting.</summary>
public static class Application
{
    /// <summary>Frames per second the window host aims at; 0 or less means as fast as possible.</summary>
    public static int targetFrameRate { get; set; } = 60;

    /// <summary>The app's version text, from the build.</summary>
    public static string version { get; set; } = ReadVersion();

    /// <summary>The app's package identifier.</summary>
    public static string identifier { get; set; } = "ru.slovodel.game";

    /// <summary>Whether the engine's start-up logo has finished; this engine shows none.</summary>
    public static Func<bool> startupLogoFinished { get; set; } = () => true;

    /// <summary>Opens a link outside the app. Replaceable for tests.</summary>
    public static Action<string> urlOpener { get; set; } = UrlOpener.Open;

    public static bool quitRequested { get; private set; }

    public static void OpenURL(string url) => urlOpener(url);

    public static void Quit() => quitRequested = true;

    internal static void ResetQuit() => quitRequested = false;

    private static string ReadVersion()
    {
        var asm = System.Reflection.Assembly.GetEntryAssembly() ?? typeof(Application).Assembly;
        var info = asm.GetCustomAttributes(typeof(System.Reflection.AssemblyInformationalVersionAttribute), false)
            .OfType<System.Reflection.AssemblyInformationalVersionAttribute>().FirstOrDefault()?.InformationalVersion;
        if (string.IsNullOrEmpty(info)) return asm.GetName().Version?.ToString(3) ?? "1.0.0";
        var plus = info.IndexOf('+');
        return plus >= 0 ? info[..plus] : info;
    }
}

/// <summary>Opens http(s) links in the desktop's browser, with no shell in between.</summary>
public static class UrlOpener
{
    public static void Open(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != "https" && uri.Scheme != "http"))
        {
            // Store links of the phone ("market://") have no meaning on a desktop.
            Log.Info("link not opened: " + url);
            return;
        }
        try
        {
            var start = new System.Diagnostics.ProcessStartInfo { UseShellExecute = false };
            if (OperatingSystem.IsWindows()) { start.FileName = "explorer.exe"; }
            else if (OperatingSystem.IsMacOS()) { start.FileName = "open"; }
            else { start.FileName = "xdg-open"; }
            start.ArgumentList.Add(uri.AbsoluteUri);
            using var _ = System.Diagnostics.Process.Start(start);
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            Log.Info("could not open link: " + e.Message);
        }
    }
}

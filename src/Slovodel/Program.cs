using Slovodel.Platform;
using Slovodel.Screens;
using Slovodel.Settings;

namespace Slovodel;

public static class Program
{
    private const string Usage =
        "usage: Slovodel [--data-dir DIR] [--settings FILE] [--frames N --screenshot FILE.png] [--click NAME[#N]@FRAME]... [--size WxH]";

    public static int Main(string[] args)
    {
        string? dataDir = null, settings = null, screenshot = null;
        var frames = 0;
        var clicks = new List<(int, string)>();
        int width = 540, height = 960;
        for (var i = 0; i < args.Length; i++)
        {
            string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException(Usage);
            switch (args[i])
            {
                case "--data-dir": dataDir = Next(); break;
                case "--settings": settings = Next(); break;
                case "--screenshot": screenshot = Next(); break;
                case "--frames":
                    if (!int.TryParse(Next(), out frames) || frames < 1) { Console.Error.WriteLine(Usage); return 2; }
                    break;
                case "--click":
                    var click = Next();
                    var at = click.LastIndexOf('@');
                    if (at < 1 || !int.TryParse(click[(at + 1)..], out var frame)) { Console.Error.WriteLine(Usage); return 2; }
                    clicks.Add((frame, click[..at]));
                    break;
                case "--size":
                    var size = Next().Split('x');
                    if (size.Length != 2 || !int.TryParse(size[0], out width) || !int.TryParse(size[1], out height) || width < 270 || height < 400)
                    {
                        Console.Error.WriteLine(Usage);
                        return 2;
                    }
                    break;
                case "--help" or "-h": Console.WriteLine(Usage); return 0;
                default: Console.Error.WriteLine(Usage); return 2;
            }
        }

        string folder;
        try
        {
            folder = DataFolder.Configure(dataDir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Console.Error.WriteLine(DataFolderProblem(dataDir));
            return 1;
        }
        // The game writes only in a folder of its own: another program's prefs.json or log.txt
        // there would be overwritten.
        if (!DataFolder.IsOwn)
        {
            Console.Error.WriteLine($"The folder {folder} holds other files and is not Slovodel's data folder; choose an empty or new folder.");
            return 1;
        }
        DataFolderLock? instanceLock;
        try
        {
            instanceLock = DataFolderLock.TryTake(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine(DataFolderProblem(folder));
            return 1;
        }
        if (instanceLock is null)
        {
            Console.Error.WriteLine($"Slovodel is already running with the data folder {folder}.");
            return 1;
        }
        using var heldLock = instanceLock;
        // Only this run writes here now: what interrupted writes of earlier runs left can go.
        AtomicFile.RemoveLeftovers(folder);
        AppSettings.current = AppSettings.Load(settings);
        using var logFile = LogFile.Open(Path.Combine(folder, "log.txt"));
        using var console = Log.AddSink((line, _) => WriteConsole(line));

        var fonts = Path.Combine(AppContext.BaseDirectory, "assets", "fonts");
        return WindowHost.Run(new GameSetup(), new WindowOptions
        {
            title = "Словодел",
            width = width,
            height = height,
            background = Theme.BackgroundTop,
            fonts = new Dictionary<FontWeight, string>
            {
                [FontWeight.Regular] = Path.Combine(fonts, "Manrope-Regular.ttf"),
                [FontWeight.Bold] = Path.Combine(fonts, "Manrope-Bold.ttf"),
                [FontWeight.ExtraBold] = Path.Combine(fonts, "Manrope-ExtraBold.ttf"),
            },
            frames = frames,
            screenshot = screenshot,
            clicks = clicks,
            onClosing = GameSetup.OnClosing,
        });
    }

    // A console that cannot be written to (a closed or full output) costs its lines, not the game.
    private static void WriteConsole(string line)
    {
        try
        {
            Console.WriteLine(line);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>One plain sentence on why the data folder cannot be used.</summary>
    private static string DataFolderProblem(string? folder)
    {
        var path = string.IsNullOrWhiteSpace(folder) ? Environment.GetEnvironmentVariable(DataFolder.EnvironmentVariable) : folder;
        var named = string.IsNullOrWhiteSpace(path) ? "the data folder" : "the data folder " + Path.GetFullPath(path);
        string why;
        if (!string.IsNullOrWhiteSpace(path) && File.Exists(path)) why = "it is a file";
        else if (!string.IsNullOrWhiteSpace(path) && UnderAFile(Path.GetFullPath(path))) why = "it lies under a file";
        else if (string.IsNullOrWhiteSpace(path) || !Directory.Exists(path)) why = "it cannot be made";
        else if (!CanList(path)) why = "it cannot be listed";
        else why = "it cannot be written";
        return $"Slovodel cannot use {named}: {why}.";
    }

    private static bool CanList(string path)
    {
        try
        {
            using var entries = Directory.EnumerateFileSystemEntries(path).GetEnumerator();
            entries.MoveNext();
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    private static bool UnderAFile(string path)
    {
        for (var parent = Path.GetDirectoryName(path); !string.IsNullOrEmpty(parent); parent = Path.GetDirectoryName(parent))
            if (File.Exists(parent)) return true;
        return false;
    }
}

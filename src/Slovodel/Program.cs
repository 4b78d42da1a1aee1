/*
 * Starts the game from the command line and hands it to the window host. Main reads the options
 * first, so a rejected one or a help request ends the process before anything is opened. It then
 * creates the run, begins loading the settings and takes the data folder; the vocabulary and the
 * log start only once that folder is held.
 */
using Slovodel.Platform;
using Slovodel.Screens;
using Slovodel.Settings;
using Slovodel.Vocabulary;

namespace Slovodel;

public static class Program
{
    private const string Usage =
        "usage: Slovodel [--data-dir DIR] [--settings FILE] [--frames N --screenshot FILE.png] [--click NAME[#N]@FRAME]... [--size WxH]";

    /// <summary>
    /// Returns 0 for help, 2 for an option it rejects, 1 when the data folder is not obtained, else
    /// the host's own result. A repeated option replaces the earlier value, while each --click adds
    /// to the list.
    /// </summary>
    public static int Main(string[] args)
    {
        string? dataDir = null, settings = null, screenshot = null;
        // Stays 0 unless --frames gives 1 or more; the window placement below depends on this, so
        // --screenshot alone still uses the placement file.
        var frames = 0;
        var clicks = new List<(int, string)>();
        int width = 540, height = 960;
        var sizeChosen = false;
        for (var i = 0; i < args.Length; i++)
        {
            // Moves i onto the value, so that the loop does not go on to read it as an option.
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
                    // Splitting at the last @ lets the name hold one too: "Erase#2@30" gives frame
                    // 30 and the name "Erase#2". A position below 1 means no @ or an empty name.
                    var at = click.LastIndexOf('@');
                    if (at < 1 || !int.TryParse(click[(at + 1)..], out var frame)) { Console.Error.WriteLine(Usage); return 2; }
                    clicks.Add((frame, click[..at]));
                    break;
                case "--size":
                    sizeChosen = true;
                    var size = Next().Split('x');
                    // "540x960" passes; "540" has one part only, and "200x960" is narrower than
                    // 270.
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

        using var run = new RunContext(new StopwatchClock());
        // What the first frames need is read on workers while the window opens: the settings, the
        // system's network state and, once the data folder is taken, the dictionary and the cache.
        AppSettings.BeginLoading(settings);
        _ = Task.Run(static () => Reachability.System.Reachable);
        using var heldLock = DataFolderStart.Take(dataDir, out var problem);
        if (heldLock is null)
        {
            Console.Error.WriteLine(problem);
            return 1;
        }
        VocabularyStart.Begin();
        run.Own(LogFile.Open(Path.Combine(DataFolder.path, "log.txt")));
        Log.AddSink((line, _) => Console.WriteLine(line));

        // In the window a save's bytes reach the disk on a worker, never holding a frame.
        FileWriter.inBackground = true;
        // Built from the program's own folder, so the game finds its assets whatever the current
        // directory is.
        var fonts = Path.Combine(AppContext.BaseDirectory, "assets", "fonts");
        return WindowHost.Run(run, new GameSetup(), new WindowOptions
        {
            title = "Словодел",
            icon = Path.Combine(AppContext.BaseDirectory, "assets", "icon.png"),
            width = width,
            height = height,
            sizeChosen = sizeChosen,
            // A run for a picture neither takes nor keeps the player's window placement.
            placementFile = frames > 0 ? null : Path.Combine(DataFolder.path, "window.json"),
            background = Theme.BackgroundTop,
            backgroundBottom = Theme.BackgroundBottom,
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
}

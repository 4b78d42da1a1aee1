using System.Numerics;
using Raylib_cs;

namespace Slovodel.Platform;

/// <summary>
/// Runs the game in a native, resizable window: raylib's window, the canvas of the reference size
/// scaled into it, the input as events polled between frames, full screen
/// on F11 or Alt+Enter, and the window's placement kept across runs. The frame itself is the run's
/// frame step, the same as the headless host's; this host adds only the window, the input events,
/// drawing and screenshots.
/// </summary>
public static class WindowHost
{
    public static int Run(RunContext run, IGameSetup setup, WindowOptions options)
    {
        var kept = options.placementFile is { } file ? WindowPlacement.Load(file) : null;
        var (width, height) = kept is not null && !options.sizeChosen ? (kept.width, kept.height) : (options.width, options.height);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // No multisampling: drawing is the one time the window is not polled, and with software
        // OpenGL multisampling is most of it.
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint | ConfigFlags.HighDpiWindow);
        // The sound device (a sound server can take tens of milliseconds to answer; until it has,
        // the game is silent) and the icon's picture are made ready on workers while the window opens.
        var audio = Task.Run(RaylibAudio.TryInit);
        var icon = Task.Run(() => LoadIcon(options.icon));
        Raylib.InitWindow(width, height, options.title);
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("could not open a window");
            CloseAudio(audio);
            return 1;
        }
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(WindowPlacement.MinWidth, WindowPlacement.MinHeight);
        SetIcon(icon.Result);
        if (kept is not null) Restore(kept, options.sizeChosen);
        // The host paces the frames itself, polling the window between them.
        Raylib.SetTargetFPS(0);

        var engine = run.Engine;
        var renderer = new RaylibRenderer(options.fonts);
        var presenter = new FramePresenter(renderer, () => DrawBackground(options));
        var fit = UpdateCanvas(engine, renderer, options.reference);
        run.Start(setup);

        using var raw = X11RawInput.Open();
        var input = new RaylibInput(raw);
        var events = new PendingInput();
        var clock = System.Diagnostics.Stopwatch.StartNew();
        var last = 0.0;
        var next = 0.0;
        var frames = 0;
        var cursor = PointerCursor.Default;
        var startScreen = engine.ActiveSceneName;
        var framesSinceStart = -1;
        while (!Raylib.WindowShouldClose() && !run.Application.quitRequested)
        {
            var fps = Math.Max(1, run.Application.targetFrameRate);
            if (input.fullScreenAsked)
            {
                input.fullScreenAsked = false;
                Raylib.ToggleBorderlessWindowed();
            }
            fit = UpdateCanvas(engine, renderer, options.reference);
            var now = clock.Elapsed.TotalSeconds;
            var dt = frames == 0 ? 1f / fps : (float)Math.Min(now - last, 1.0 / 3);
            last = now;
            foreach (var (frame, name) in options.clicks)
                if (frame == frames && (Named(engine, name)?.rectTransform.worldRect.center ?? engine.Ui.LocateInOverlays(name)) is { } at)
                {
                    events.Add(InputEvent.Pressed(at));
                    events.Add(InputEvent.Released(at));
                }
            events.TakeFrame(run.Input);
            run.Step(dt);
            ShowCursor(engine.Ui.cursor, ref cursor);
            // A step can be long (a screen being built): what came meanwhile is taken before drawing.
            Raylib.PollInputEvents();
            input.Sample(events, fit);

            // The frame a screenshot is taken of is always drawn; a frame like the last one is not.
            if (presenter.Present(engine, force: options.frames > 0 && frames + 1 >= options.frames))
                input.Sample(events, fit); // drawing polls the window once
            frames++;
            CompactAfterStart(engine, startScreen, ref framesSinceStart);

            if (options.frames > 0 && frames >= options.frames)
            {
                if (options.screenshot is { } shot) SaveScreenshot(shot);
                break;
            }

            // Until the next frame is due, poll the window. Where the X server reports the input
            // itself, only when some came, at most every 4 ms (it reports every press and release
            // itself, and keys and characters are queued): a window at rest sleeps from frame to
            // frame. Elsewhere, where raylib's button state is all there is, about once a millisecond.
            next = Math.Max(next + 1.0 / fps, clock.Elapsed.TotalSeconds - 1.0 / fps);
            while (clock.Elapsed.TotalSeconds < next && !Raylib.WindowShouldClose())
            {
                if (raw is null) Thread.Sleep(1);
                else if (!raw.WaitForInput((int)Math.Ceiling((next - clock.Elapsed.TotalSeconds) * 1000))) break;
                Raylib.PollInputEvents();
                input.Sample(events, fit);
                if (raw is not null) Thread.Sleep(4);
            }
        }
        if (options.placementFile is { } placementFile && options.frames == 0) Keep(placementFile);
        options.onClosing?.Invoke();
        renderer.Dispose();
        CloseAudio(audio);
        Raylib.CloseWindow();
        return 0;
    }

    /// <summary>
    /// Start-up's loading ends with the first change of screen. What it read and threw away lies in
    /// the collector's heap, which no later frame collects: the frame after the new screen is built,
    /// the heap is compacted once and its free memory given back to the system (about 5 MiB, a pause
    /// of about 20 ms on a screen that has just appeared).
    /// </summary>
    private static void CompactAfterStart(Engine engine, string startScreen, ref int framesSince)
    {
        if (framesSince < 0 && engine.ActiveSceneName != startScreen) framesSince = 0;
        if (framesSince < 0 || framesSince++ != 1) return;
        GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
    }

    private static void CloseAudio(Task opening)
    {
        opening.Wait();
        RaylibAudio.Close();
    }

    /// <summary>The icon's picture in the window's pixel format, or none.</summary>
    private static Raylib_cs.Image? LoadIcon(string? file)
    {
        if (file is null || !File.Exists(file)) return null;
        var icon = Raylib.LoadImage(file);
        Raylib.ImageFormat(ref icon, PixelFormat.UncompressedR8G8B8A8);
        return icon;
    }

    private static void SetIcon(Raylib_cs.Image? icon)
    {
        if (icon is not { } picture) return;
        Raylib.SetWindowIcon(picture);
        Raylib.UnloadImage(picture);
    }

    /// <summary>Puts the window where it was, inside the monitors there are now, and full screen if it was.</summary>
    private static void Restore(WindowPlacement kept, bool sizeChosen)
    {
        var monitors = new List<Rect>();
        for (var i = 0; i < Raylib.GetMonitorCount(); i++)
        {
            var p = Raylib.GetMonitorPosition(i);
            monitors.Add(new Rect(p.X, p.Y, Raylib.GetMonitorWidth(i), Raylib.GetMonitorHeight(i)));
        }
        var placed = kept.FitInto(monitors);
        if (!sizeChosen) Raylib.SetWindowSize(placed.width, placed.height);
        Raylib.SetWindowPosition(placed.x, placed.y);
        if (placed.fullScreen) Raylib.ToggleBorderlessWindowed();
    }

    /// <summary>Keeps the window's placement; in full screen, the window's own size and place beneath it.</summary>
    private static void Keep(string file)
    {
        var fullScreen = Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
        if (fullScreen) Raylib.ToggleBorderlessWindowed();
        var at = Raylib.GetWindowPosition();
        new WindowPlacement(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), (int)at.X, (int)at.Y, fullScreen).Save(file);
    }

    private static void DrawBackground(WindowOptions options)
    {
        var top = new Raylib_cs.Color(options.background.r, options.background.g, options.background.b, (byte)255);
        Raylib.ClearBackground(top);
        if (options.backgroundBottom is not { } bottom) return;
        Raylib.DrawRectangleGradientV(0, 0, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), top,
            new Raylib_cs.Color(bottom.r, bottom.g, bottom.b, (byte)255));
    }

    /// <summary>An object by name; "NAME#3" is the fourth object of that name.</summary>
    private static GameObject? Named(Engine engine, string name)
    {
        var hash = name.LastIndexOf('#');
        if (hash > 0 && int.TryParse(name[(hash + 1)..], out var index))
        {
            var all = engine.FindAllNamed(name[..hash]);
            return index >= 0 && index < all.Count ? all[index] : null;
        }
        return engine.Find(name);
    }

    private static void SaveScreenshot(string path)
    {
        var full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        var image = Raylib.LoadImageFromScreen();
        Raylib.ExportImage(image, full);
        Raylib.UnloadImage(image);
        Console.WriteLine("screenshot: " + full);
    }

    private static CanvasFit UpdateCanvas(Engine engine, RaylibRenderer renderer, Vector2 reference)
    {
        var fit = CanvasFit.For(new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight()), reference);
        renderer.scale = fit.scale;
        renderer.offsetX = fit.offsetX;
        // On a high-density screen the window has more pixels than its size says: text is rasterised for them.
        renderer.pixelRatio = Math.Max(1f, (float)Raylib.GetRenderWidth() / Math.Max(1, Raylib.GetScreenWidth()));
        engine.CanvasSize = fit.canvas;
        return fit;
    }

    private static void ShowCursor(PointerCursor wanted, ref PointerCursor shown)
    {
        if (wanted == shown) return;
        shown = wanted;
        Raylib.SetMouseCursor(wanted switch
        {
            PointerCursor.Hand => MouseCursor.PointingHand,
            PointerCursor.Text => MouseCursor.IBeam,
            _ => MouseCursor.Default,
        });
    }
}

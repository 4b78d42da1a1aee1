using System.Numerics;
using Raylib_cs;

namespace Slovodel.Platform;

/// <summary>
/// Runs the game in a native, resizable window: raylib's loop, the pointer, wheel and keyboard as
/// input, the canvas of the reference size scaled into the window. The frame itself is the run's
/// frame step, the same as the headless host's; this host adds only the window, sampling the
/// input, drawing and screenshots.
/// </summary>
public static class WindowHost
{
    public static int Run(RunContext run, IGameSetup setup, WindowOptions options)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint | ConfigFlags.VSyncHint);
        Raylib.InitWindow(options.width, options.height, options.title);
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("could not open a window");
            return 1;
        }
        Raylib.SetExitKey(KeyboardKey.Null);
        if (options.icon is { } iconFile && File.Exists(iconFile))
        {
            var icon = Raylib.LoadImage(iconFile);
            Raylib.ImageFormat(ref icon, PixelFormat.UncompressedR8G8B8A8);
            Raylib.SetWindowIcon(icon);
            Raylib.UnloadImage(icon);
        }
        Raylib.SetWindowMinSize(270, 400);
        RaylibAudio.TryInit();

        var engine = run.Engine;
        var renderer = new RaylibRenderer(options.fonts);
        var presenter = new FramePresenter(renderer);
        UpdateCanvas(engine, renderer, options.reference);
        run.Start(setup);

        var frames = 0;
        var currentFps = -1;
        var pointerWasDown = false;
        var cursor = PointerCursor.Default;
        while (!Raylib.WindowShouldClose() && !run.Application.quitRequested)
        {
            if (run.Application.targetFrameRate != currentFps)
            {
                currentFps = run.Application.targetFrameRate;
                Raylib.SetTargetFPS(Math.Max(0, currentFps));
            }
            UpdateCanvas(engine, renderer, options.reference);
            var dt = presenter.BeginFrame(currentFps, first: frames == 0);
            SampleInput(run.Input, renderer.scale, renderer.offsetX, ref pointerWasDown);
            foreach (var (frame, name) in options.clicks)
                if (frame == frames && (Named(engine, name)?.rectTransform.worldRect.center ?? engine.Ui.LocateInOverlays(name)) is { } at)
                    run.Input.SetFrame(at, true, true, false, 0);
            run.Step(dt);
            ShowCursor(engine.Ui.cursor, ref cursor);
            // The frame a screenshot is taken of is always drawn.
            presenter.Present(engine, options.background, currentFps, force: options.frames > 0 && frames + 1 >= options.frames);
            frames++;

            if (options.frames > 0 && frames >= options.frames)
            {
                if (options.screenshot is { } shot) SaveScreenshot(shot);
                break;
            }
        }
        options.onClosing?.Invoke();
        renderer.Dispose();
        RaylibAudio.Close();
        Raylib.CloseWindow();
        return 0;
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

    private static void UpdateCanvas(Engine engine, RaylibRenderer renderer, Vector2 reference)
    {
        var fit = CanvasFit.For(new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight()), reference);
        renderer.scale = fit.scale;
        renderer.offsetX = fit.offsetX;
        engine.CanvasSize = fit.canvas;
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

    /// <summary>Where the pointer is when it is outside the window: over nothing.</summary>
    private static readonly Vector2 Away = new(-1e6f, -1e6f);

    private static void SampleInput(InputState input, float scale, float offsetX, ref bool pointerWasDown)
    {
        var down = Raylib.IsMouseButtonDown(MouseButton.Left);
        var pressed = down && !pointerWasDown;
        var released = !down && pointerWasDown;
        pointerWasDown = down;
        var keys = new List<KeyCode>();
        void Key(KeyboardKey k, KeyCode code)
        {
            if (Raylib.IsKeyPressed(k) || Raylib.IsKeyPressedRepeat(k)) keys.Add(code);
        }
        Key(KeyboardKey.Escape, KeyCode.Escape);
        Key(KeyboardKey.Backspace, KeyCode.Backspace);
        Key(KeyboardKey.Enter, KeyCode.Enter);
        Key(KeyboardKey.KpEnter, KeyCode.Enter);
        Key(KeyboardKey.Delete, KeyCode.Delete);
        var typed = new List<char>();
        for (var cp = Raylib.GetCharPressed(); cp != 0; cp = Raylib.GetCharPressed())
            if (cp is > 0 and < 0x10000) typed.Add((char)cp);
        var pointer = Raylib.IsCursorOnScreen() ? (Raylib.GetMousePosition() - new Vector2(offsetX, 0)) / scale : Away;
        input.SetFrame(pointer, pressed, released, down, Raylib.GetMouseWheelMove(), keys, null, typed);
    }
}

using Raylib_cs;

namespace Slovodel.BareWindow;

/// <summary>
/// A bare raylib window with the game's window flags, frame rate and fonts (the three weights at
/// the sizes the menu draws, with the same characters), drawing one line of text a frame.
/// "--frames N" stops after N frames, as the game's option does.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        var frames = args.Length == 2 && args[0] == "--frames" && int.TryParse(args[1], out var n) ? n : 0;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint | ConfigFlags.HighDpiWindow);
        Raylib.InitWindow(540, 960, "Словодел");
        if (!Raylib.IsWindowReady()) return 1;
        Raylib.SetTargetFPS(30);

        var codepoints = new List<int>();
        for (var c = 0x20; c <= 0x7E; c++) codepoints.Add(c);
        for (var c = 0xA0; c <= 0x17F; c++) codepoints.Add(c);
        for (var c = 0x400; c <= 0x45F; c++) codepoints.Add(c);
        var cps = codepoints.ToArray();
        var dir = Path.Combine(AppContext.BaseDirectory, "assets", "fonts");
        var fonts = new List<Font>();
        foreach (var weight in new[] { "Regular", "Bold", "ExtraBold" })
            foreach (var px in new[] { 22, 30, 43 })
                fonts.Add(Raylib.LoadFontEx(Path.Combine(dir, $"Manrope-{weight}.ttf"), px, cps, cps.Length));

        for (var frame = 0; !Raylib.WindowShouldClose() && (frames == 0 || frame < frames); frame++)
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Color(40, 60, 90, 255));
            var y = 20;
            foreach (var font in fonts)
            {
                Raylib.DrawTextEx(font, "Словодел", new System.Numerics.Vector2(20, y), font.BaseSize, 0, Color.White);
                y += font.BaseSize + 6;
            }
            Raylib.EndDrawing();
        }
        foreach (var font in fonts) Raylib.UnloadFont(font);
        Raylib.CloseWindow();
        return 0;
    }
}

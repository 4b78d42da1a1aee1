using System.Numerics;
using System.Text;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Slovodel.Platform;

/// <summary>
/// Draws with raylib in the window. Canvas units are mapped to window pixels by one scale. Fonts
/// are rasterised with the Cyrillic range at the pixel size they are drawn at, on the screen's
/// own pixels (a high-density screen has more of them than the window's size says): whole pixels
/// up to 48, then in steps of 2 and, from 96, of 4, so that animated sizes share atlases.
/// </summary>
public sealed class RaylibRenderer : IRenderer, IDisposable
{
    private readonly Dictionary<(FontWeight, int), Font> _fonts = new();
    private readonly Dictionary<FontWeight, string> _fontFiles;
    private readonly Stack<Rect> _clips = new();
    private readonly int[] _codepoints;

    public float scale = 1;

    /// <summary>Screen pixels per window pixel (above 1 on a high-density screen).</summary>
    public float pixelRatio = 1;

    /// <summary>Window pixels left of the canvas (a window wider than the game); drawing is translated by
    /// it, the scissor rectangle, in window pixels, is moved here.</summary>
    public float offsetX;

    /// <summary>Accents, dashes, quotes and the symbols the screens draw, beyond the Latin and Cyrillic blocks.</summary>
    private static readonly int[] Marks =
        { 0x301, 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x201E, 0x2026, 0x2116, 0x2022, 0x2190, 0x2192, 0x2212, 0x2715, 0x2713, 0x25B6 };

    public RaylibRenderer(Dictionary<FontWeight, string> fontFiles)
    {
        _fontFiles = fontFiles;
        var cps = new List<int>();
        for (var c = 0x20; c <= 0x7E; c++) cps.Add(c);
        for (var c = 0xA0; c <= 0x17F; c++) cps.Add(c);
        for (var c = 0x400; c <= 0x45F; c++) cps.Add(c);
        cps.AddRange(Marks);
        _codepoints = cps.ToArray();
    }

    private Font FontFor(FontWeight weight, float px, out int basePx)
    {
        basePx = AtlasSize(px * pixelRatio);
        if (_fonts.TryGetValue((weight, basePx), out var font)) return font;
        font = Raylib.LoadFontEx(_fontFiles[weight], basePx, _codepoints, _codepoints.Length);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        WidenSpace(font, basePx);
        _fonts[(weight, basePx)] = font;
        return font;
    }

    /// <summary>The atlas size for a size in screen pixels: the size itself, rounded up, in coarser steps when large.</summary>
    internal static int AtlasSize(float screenPx)
    {
        var px = (int)MathF.Ceiling(screenPx - 0.2f);
        var step = px <= 48 ? 1 : px <= 96 ? 2 : 4;
        return Math.Clamp((px + step - 1) / step * step, 6, 320);
    }

    /// <summary>The font's own space is narrow for running text at small sizes; give it a third of an em.</summary>
    private static unsafe void WidenSpace(Font font, int basePx)
    {
        for (var i = 0; i < font.GlyphCount; i++)
        {
            if (font.Glyphs[i].Value != ' ') continue;
            font.Glyphs[i].AdvanceX = Math.Max(font.Glyphs[i].AdvanceX, (int)MathF.Round(basePx * 0.3f));
            return;
        }
    }

    private static RColor C(Color c) => new(c.r, c.g, c.b, c.a);

    private Rectangle R(Rect r) => new(r.x * scale, r.y * scale, r.width * scale, r.height * scale);

    public void FillRect(Rect r, Color c, float radius = 0)
    {
        var rr = R(r);
        if (rr.Width <= 0 || rr.Height <= 0) return;
        var px = radius * scale;
        if (px <= 0.5f) Raylib.DrawRectangleRec(rr, C(c));
        else Raylib.DrawRectangleRounded(rr, Math.Min(1, 2 * px / Math.Min(rr.Width, rr.Height)), 12, C(c));
    }

    public void StrokeRect(Rect r, Color c, float thickness, float radius = 0)
    {
        var rr = R(r);
        if (rr.Width <= 0 || rr.Height <= 0) return;
        var px = radius * scale;
        var roundness = px <= 0.5f ? 0 : Math.Min(1, 2 * px / Math.Min(rr.Width, rr.Height));
        Raylib.DrawRectangleRoundedLinesEx(rr, roundness, 12, Math.Max(1, thickness * scale), C(c));
    }

    public void FillCircle(Vector2 center, float radius, Color c) =>
        Raylib.DrawCircleV(center * scale, radius * scale, C(c));

    public void StrokeCircle(Vector2 center, float radius, Color c, float thickness)
    {
        var outer = radius * scale;
        Raylib.DrawRing(center * scale, Math.Max(0, outer - thickness * scale), outer, 0, 360, 48, C(c));
    }

    public void DrawLine(Vector2 a, Vector2 b, float thickness, Color c) =>
        Raylib.DrawLineEx(a * scale, b * scale, Math.Max(1, thickness * scale), C(c));

    public void DrawText(string text, Vector2 topLeft, float size, Color c, FontWeight weight) =>
        DrawText(text.AsSpan(), topLeft, size, c, weight);

    public unsafe void DrawText(ReadOnlySpan<char> text, Vector2 topLeft, float size, Color c, FontWeight weight)
    {
        var px = size * scale;
        if (px < 1 || text.Length == 0) return;
        var font = FontFor(weight, px, out _);
        var pos = new Vector2(MathF.Round(topLeft.X * scale), MathF.Round(topLeft.Y * scale));
        fixed (byte* utf8 = Utf8(text)) Raylib.DrawTextEx(font, (sbyte*)utf8, pos, px, 0, C(c));
    }

    public Vector2 MeasureText(string text, float size, FontWeight weight) => MeasureText(text.AsSpan(), size, weight);

    public unsafe Vector2 MeasureText(ReadOnlySpan<char> text, float size, FontWeight weight)
    {
        var px = size * scale;
        if (px < 1 || text.Length == 0) return new Vector2(0, size);
        var font = FontFor(weight, px, out _);
        Vector2 m;
        fixed (byte* utf8 = Utf8(text)) m = Raylib.MeasureTextEx(font, (sbyte*)utf8, px, 0);
        return m / scale;
    }

    private byte[] _utf8 = new byte[256];

    /// <summary>The text as raylib takes it, UTF-8 ending in a zero byte, in a buffer kept for the next one.</summary>
    private byte[] Utf8(ReadOnlySpan<char> text)
    {
        var most = Encoding.UTF8.GetMaxByteCount(text.Length) + 1;
        if (_utf8.Length < most) _utf8 = new byte[Math.Max(most, _utf8.Length * 2)];
        var n = Encoding.UTF8.GetBytes(text, _utf8);
        _utf8[n] = 0;
        return _utf8;
    }

    public void PushClip(Rect r)
    {
        _clips.Push(r);
        Scissor(r);
    }

    public void PopClip()
    {
        _clips.Pop();
        if (_clips.Count > 0) Scissor(_clips.Peek());
        else Raylib.EndScissorMode();
    }

    private void Scissor(Rect r)
    {
        var rr = R(r);
        Raylib.BeginScissorMode((int)MathF.Floor(rr.X + offsetX), (int)MathF.Floor(rr.Y), (int)MathF.Ceiling(rr.Width), (int)MathF.Ceiling(rr.Height));
    }

    public void Dispose()
    {
        foreach (var f in _fonts.Values) Raylib.UnloadFont(f);
        _fonts.Clear();
    }
}

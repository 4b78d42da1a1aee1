using Slovodel.Platform;

namespace Slovodel.Screens;

/// <summary>The game's sounds, synthesised once: no sound files ship with the game.</summary>
public static class Sounds
{
    private const int Rate = 44100;
    private static AudioClip? _guessedWord;

    /// <summary>A short bright chime: three bell notes rising through a major chord.</summary>
    public static AudioClip GuessedWord => _guessedWord ??= Chime();

    private static AudioClip Chime()
    {
        // E6, G#6, B6, each entering 70 ms after the one before and ringing out.
        double[] notes = [1318.51, 1661.22, 1975.53];
        const double step = 0.07, ring = 0.55;
        var length = (int)(Rate * (step * (notes.Length - 1) + ring));
        var mix = new double[length];
        for (var n = 0; n < notes.Length; n++)
        {
            var start = (int)(Rate * step * n);
            var f = notes[n];
            for (var i = 0; start + i < length; i++)
            {
                var t = (double)i / Rate;
                var envelope = Math.Min(1, t / 0.004) * Math.Exp(-t / 0.16);
                var tone = Math.Sin(2 * Math.PI * f * t) + 0.3 * Math.Sin(4 * Math.PI * f * t) * Math.Exp(-t / 0.05)
                    + 0.12 * Math.Sin(6 * Math.PI * f * t) * Math.Exp(-t / 0.03);
                mix[start + i] += tone * envelope;
            }
        }
        var peak = 0.0;
        foreach (var v in mix) peak = Math.Max(peak, Math.Abs(v));
        var samples = new short[length];
        for (var i = 0; i < length; i++)
        {
            // A short fade at the very end so that the clip stops without a click.
            var tail = Math.Min(1, (length - i) / (Rate * 0.01));
            samples[i] = (short)Math.Round(mix[i] / peak * 0.45 * short.MaxValue * tail);
        }
        return new AudioClip("guessedWord", samples, Rate);
    }
}

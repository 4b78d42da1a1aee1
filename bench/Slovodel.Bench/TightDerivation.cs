using System.Numerics;

namespace Slovodel.Bench;

/// <summary>
/// The reference the game's derivation is measured against: as tight as a derivation of the
/// built-in data can be on one thread. Each dictionary word (only а–я, at most 7 of a letter) is
/// two 64-bit words of 4-bit letter counts, stored column-wise so that the test of several words
/// is a few vector operations; the words are kept by length, so answers come out in order. It
/// knows only what the built-in data holds and is not a general derivation.
/// </summary>
public sealed class TightDerivation
{
    private const ulong Top = 0x8888_8888_8888_8888;
    private readonly string[] _words;
    private readonly ulong[] _low;
    private readonly ulong[] _high;

    public TightDerivation(IEnumerable<string> words)
    {
        _words = words.OrderBy(w => w.Length).ToArray(); // a stable sort
        var width = Vector<ulong>.Count;
        var padded = (_words.Length + width - 1) / width * width;
        _low = new ulong[padded];
        _high = new ulong[padded];
        for (var i = 0; i < _words.Length; i++) (_low[i], _high[i]) = Counts(_words[i]);
        // Padding fits only a level word with 7 of every letter.
        for (var i = _words.Length; i < padded; i++) _low[i] = _high[i] = 0x7777_7777_7777_7777;
    }

    private static (ulong, ulong) Counts(string word)
    {
        ulong low = 0, high = 0;
        foreach (var c in word)
        {
            var bit = c - 'а';
            if ((uint)bit >= 32) throw new ArgumentException("a word outside а–я: " + word);
            if (bit < 16) low += 1ul << (bit * 4);
            else high += 1ul << ((bit - 16) * 4);
        }
        return (low, high);
    }

    public List<string> Derive(string levelWord)
    {
        var level = levelWord.ToLowerInvariant();
        var (low, high) = Counts(level);
        var levelLow = new Vector<ulong>(low | Top);
        var levelHigh = new Vector<ulong>(high | Top);
        var top = new Vector<ulong>(Top);
        var found = new List<string>();
        var lows = _low.AsSpan();
        var highs = _high.AsSpan();
        var width = Vector<ulong>.Count;
        for (var i = 0; i < lows.Length; i += width)
        {
            var kept = (levelLow - new Vector<ulong>(lows[i..])) & (levelHigh - new Vector<ulong>(highs[i..])) & top;
            var fits = Vector.Equals(kept, top);
            if (fits == Vector<ulong>.Zero) continue;
            for (var j = 0; j < width; j++)
            {
                if (fits[j] == 0) continue;
                var w = _words[i + j];
                if (w.Length >= 2 && w != level) found.Add(w);
            }
        }
        return found;
    }
}

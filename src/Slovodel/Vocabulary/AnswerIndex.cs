using System.Globalization;

namespace Slovodel.Vocabulary;

/// <summary>
/// The dictionary's words in their order, each with the set of its letters as a bit mask (а to я
/// are 32 letters, one bit each), made once so that every level's derivation can reject at once a
/// word holding a letter its level word lacks. It accepts and rejects exactly the words that
/// <see cref="AnswerDerivation.Derive"/> does.
/// </summary>
public sealed class AnswerIndex
{
    private const char First = 'а';
    private readonly string[] _words;
    private readonly uint[] _masks;
    private readonly bool[] _unusual;

    public AnswerIndex(IEnumerable<string> words)
    {
        _words = words.ToArray();
        _masks = new uint[_words.Length];
        _unusual = new bool[_words.Length];
        for (var i = 0; i < _words.Length; i++)
            _masks[i] = Mask(_words[i], out _unusual[i]);
    }

    public int Count => _words.Length;

    /// <summary>The bit of each letter а–я; a text with any other character is marked unusual.</summary>
    private static uint Mask(string text, out bool unusual)
    {
        uint mask = 0;
        unusual = false;
        foreach (var c in text)
        {
            var bit = c - First;
            if ((uint)bit < 32) mask |= 1u << bit;
            else unusual = true;
        }
        return mask;
    }

    public List<string> Derive(string levelWord, CultureInfo? culture = null)
    {
        var low = levelWord.ToLower(culture ?? CultureInfo.CurrentCulture);
        var levelMask = Mask(low, out _);
        var found = new List<string>();
        Span<char> pool = stackalloc char[low.Length];
        for (var i = 0; i < _words.Length; i++)
        {
            var k = _words[i];
            // A word with a letter the level word lacks can never fit; words of other characters
            // take the full test.
            if (!_unusual[i] && (_masks[i] & ~levelMask) != 0) continue;
            if (k.Length > low.Length || string.Equals(k, low, StringComparison.Ordinal)) continue;
            if (AnswerDerivation.Fits(k, low, pool)) found.Add(k);
        }
        return AnswerDerivation.ByLength(found, levelWord.Length);
    }
}

using System.Globalization;

namespace Slovodel.Vocabulary;

/// <summary>
/// The dictionary's words, made once so that every level's derivation is a pass of a few integer
/// operations per word: each word keeps the set of its letters (а to я are 32 letters, one bit
/// each) and how often each letter occurs (one 4-bit count per letter, in two 64-bit words). The
/// words are kept by length and, within one length, in the dictionary's order, which is the order
/// of an answer list, so a pass yields the answers already in order. It accepts and rejects exactly
/// the words that <see cref="AnswerDerivation.Derive"/> does.
/// </summary>
public sealed class AnswerIndex
{
    private const char First = 'а';

    /// <summary>The top bit of every 4-bit count.</summary>
    private const ulong Borrow = 0x8888_8888_8888_8888;

    private readonly string[] _words;
    private readonly uint[] _sets;
    private readonly ulong[] _low;
    private readonly ulong[] _high;

    /// <summary>
    /// Words the counts cannot describe (another character, or a letter more than 7 times): their
    /// set and counts are empty, so they pass the quick tests and take the pool test.
    /// </summary>
    private readonly bool[] _unusual;

    /// <summary>Where the words of each length begin (and, one further, where they end).</summary>
    private readonly int[] _lengthStarts;

    /// <summary>The words in the dictionary's own order, for a level word the counts cannot describe.</summary>
    private readonly string[] _inOrder;

    public AnswerIndex(IEnumerable<string> words)
    {
        _inOrder = words.ToArray();
        _words = ByLength(_inOrder, out _lengthStarts);
        _sets = new uint[_words.Length];
        _low = new ulong[_words.Length];
        _high = new ulong[_words.Length];
        _unusual = new bool[_words.Length];
        for (var i = 0; i < _words.Length; i++)
        {
            if (Counts(_words[i], out _sets[i], out _low[i], out _high[i])) continue;
            _unusual[i] = true;
            _sets[i] = 0;
            _low[i] = _high[i] = 0;
        }
    }

    public int Count => _words.Length;

    /// <summary>A stable sort by length (a counting sort: lengths are small).</summary>
    private static string[] ByLength(string[] words, out int[] starts)
    {
        var longest = 0;
        foreach (var w in words) longest = Math.Max(longest, w.Length);
        starts = new int[longest + 2];
        foreach (var w in words) starts[w.Length + 1]++;
        for (var n = 1; n < starts.Length; n++) starts[n] += starts[n - 1];
        var next = starts[..^1];
        var sorted = new string[words.Length];
        foreach (var w in words) sorted[next[w.Length]++] = w;
        return sorted;
    }

    /// <summary>The position of the first word longer than <paramref name="length"/>.</summary>
    private int EndOfLength(int length) => _lengthStarts[Math.Clamp(length + 1, 0, _lengthStarts.Length - 1)];

    /// <summary>
    /// The letter set and the letter counts of a text; false when it holds another character than
    /// а–я or a letter more than 7 times.
    /// </summary>
    internal static bool Counts(string text, out uint set, out ulong low, out ulong high)
    {
        set = 0;
        low = 0;
        high = 0;
        foreach (var c in text)
        {
            var bit = c - First;
            if ((uint)bit >= 32) return false;
            set |= 1u << bit;
            var shift = (bit & 15) * 4;
            ref var half = ref bit < 16 ? ref low : ref high;
            if (((half >> shift) & 15) == 7) return false;
            half += 1ul << shift;
        }
        return true;
    }

    /// <summary>
    /// The pool test of one word against a level word in lower case, by letter counts where both
    /// can be counted: exactly <see cref="AnswerDerivation.Fits"/>, several times faster.
    /// </summary>
    internal readonly ref struct LevelLetters
    {
        private readonly string _low;
        private readonly bool _counted;
        private readonly ulong _levelLow, _levelHigh;

        public LevelLetters(string low)
        {
            _low = low;
            _counted = Counts(low, out _, out _levelLow, out _levelHigh);
            _levelLow |= Borrow;
            _levelHigh |= Borrow;
        }

        /// <summary>Whether the level word's letters could be counted (else only the pool test serves).</summary>
        public bool Counted => _counted;

        /// <summary>The test of a word by its letter counts (as <see cref="Counts"/> gives them); only when <see cref="Counted"/>.</summary>
        public bool Fits(ulong low, ulong high) => ((_levelLow - low) & (_levelHigh - high) & Borrow) == Borrow;

        public bool Fits(string word, Span<char> pool) =>
            _counted && Counts(word, out _, out var low, out var high) ? Fits(low, high) : AnswerDerivation.Fits(word, _low, pool);
    }

    public List<string> Derive(string levelWord, CultureInfo? culture = null)
    {
        culture ??= CultureInfo.CurrentCulture;
        var low = levelWord.ToLower(culture);
        if (!Counts(low, out var levelSet, out var levelLow, out var levelHigh))
            return AnswerDerivation.Derive(levelWord, _inOrder, culture);

        // With the top bit of each of the level's counts set, a subtraction of a word's counts
        // keeps every top bit exactly when no count of the word exceeds the level's.
        levelLow |= Borrow;
        levelHigh |= Borrow;
        var longest = Math.Min(low.Length, levelWord.Length);
        var found = new List<string>();
        Span<char> pool = stackalloc char[low.Length];
        var end = EndOfLength(longest);
        var sets = _sets.AsSpan(0, end);
        var lows = _low.AsSpan(0, end);
        var highs = _high.AsSpan(0, end);
        for (var i = EndOfLength(1); i < sets.Length; i++)
        {
            if ((sets[i] & ~levelSet) != 0) continue;
            if (((levelLow - lows[i]) & (levelHigh - highs[i]) & Borrow) != Borrow) continue;
            var k = _words[i];
            if (string.Equals(k, low, StringComparison.Ordinal)) continue;
            if (_unusual[i] && !AnswerDerivation.Fits(k, low, pool)) continue;
            found.Add(k);
        }
        return found;
    }
}

using System.Globalization;

namespace Slovodel.Vocabulary;

/// <summary>
/// Why a cached answer list cannot be its level's (a word its letters do not make, a word the
/// dictionary lacks, a word twice; the first such word decides), or null when every word could be one
/// of its answers. Made once for the lists of one file: the dictionary's words are numbered once,
/// with their letter counts, and a word met again (the file keeps one text per word) is known by
/// reference, so a list of 300 answers costs a few microseconds instead of 300 string lookups.
/// </summary>
internal sealed class CachedListCheck
{
    private readonly Dictionary<string, int> _positions;
    private readonly Dictionary<string, int> _known = new(ReferenceEqualityComparer.Instance);
    private readonly ulong[] _low;
    private readonly ulong[] _high;
    private readonly bool[] _counted;
    private readonly bool[] _seen;
    private readonly List<int> _seenAt = new();

    public CachedListCheck(Dictionary<string, string> meanings)
    {
        _positions = new Dictionary<string, int>(meanings.Count, StringComparer.Ordinal);
        _low = new ulong[meanings.Count];
        _high = new ulong[meanings.Count];
        _counted = new bool[meanings.Count];
        _seen = new bool[meanings.Count];
        foreach (var word in meanings.Keys)
        {
            var i = _positions.Count;
            _positions.Add(word, i);
            _counted[i] = AnswerIndex.Counts(word, out _, out _low[i], out _high[i]);
        }
    }

    /// <summary>The dictionary position of a word, or -1.</summary>
    private int PositionOf(string word)
    {
        if (_known.TryGetValue(word, out var at)) return at;
        at = _positions.TryGetValue(word, out var i) ? i : -1;
        _known.Add(word, at);
        return at;
    }

    public string? FaultIn(string level, List<string> answers)
    {
        var low = level.ToLower(CultureInfo.CurrentCulture);
        var letters = new AnswerIndex.LevelLetters(low);
        Span<char> pool = stackalloc char[low.Length];
        try
        {
            foreach (var word in answers)
            {
                var at = PositionOf(word);
                var fits = word.Length >= 2 && word.Length <= low.Length && !string.Equals(word, low, StringComparison.Ordinal) &&
                    (at >= 0 && _counted[at] && letters.Counted ? letters.Fits(_low[at], _high[at]) : letters.Fits(word, pool));
                if (!fits) return $"the list of {level} holds a word its letters do not make";
                if (at < 0) return $"the list of {level} holds a word the dictionary lacks";
                if (_seen[at]) return $"the list of {level} holds a word twice";
                _seen[at] = true;
                _seenAt.Add(at);
            }
            return null;
        }
        finally
        {
            foreach (var at in _seenAt) _seen[at] = false;
            _seenAt.Clear();
        }
    }
}

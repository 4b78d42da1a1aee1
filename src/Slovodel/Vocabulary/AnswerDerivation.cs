using System.Globalization;

namespace Slovodel.Vocabulary;

/// <summary>
/// A level's answers: every dictionary word, other than the level word itself in lower case, whose
/// letters can each be taken once from the level word in lower case; listed by length from two
/// letters up and, within one length, in the dictionary's order.
/// </summary>
public static class AnswerDerivation
{
    public static List<string> Derive(string levelWord, IEnumerable<string> dictionaryWords, CultureInfo? culture = null)
    {
        var low = levelWord.ToLower(culture ?? CultureInfo.CurrentCulture);
        var found = new List<string>();
        Span<char> pool = stackalloc char[low.Length];
        foreach (var k in dictionaryWords)
        {
            if (k.Length > low.Length || string.Equals(k, low, StringComparison.Ordinal)) continue;
            if (Fits(k, low, pool)) found.Add(k);
        }
        return ByLength(found, levelWord.Length);
    }

    /// <summary>The found words grouped by length from two letters up to the level word's length, each
    /// group in the order found.</summary>
    internal static List<string> ByLength(List<string> found, int maxLength)
    {
        var answers = new List<string>(found.Count);
        for (var n = 2; n <= maxLength; n++)
            foreach (var w in found)
                if (w.Length == n) answers.Add(w);
        return answers;
    }

    /// <summary>The pool test: each letter of the word removes one equal letter of the pool.</summary>
    internal static bool Fits(string word, string low, Span<char> pool)
    {
        low.AsSpan().CopyTo(pool);
        var left = pool.Length;
        foreach (var c in word)
        {
            var i = pool[..left].IndexOf(c);
            if (i < 0) return false;
            pool[i] = pool[left - 1];
            left--;
        }
        return true;
    }
}

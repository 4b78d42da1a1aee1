namespace Slovodel.Play;

/// <summary>
/// What a typed character is as a letter of the game: a Russian letter as it is, a key of a Latin
/// layout by its place on the standard Russian layout (so "rjn" is "кот"), ё as е. Letters are
/// compared in capitals, the form of the letter keys.
/// </summary>
public static class KeyboardLetters
{
    // The keys of the Latin layout and, at the same place, the letters of the Russian one.
    private const string Latin = "qwertyuiop[]asdfghjkl;'zxcvbnm,.`QWERTYUIOP{}ASDFGHJKL:\"ZXCVBNM<>~";
    private const string Russian = "йцукенгшщзхъфывапролджэячсмитьбюёЙЦУКЕНГШЩЗХЪФЫВАПРОЛДЖЭЯЧСМИТЬБЮЁ";

    /// <summary>The letter a typed character stands for, in capitals with Ё as Е; none for anything else.</summary>
    public static char? LetterOf(char typed)
    {
        var place = Latin.IndexOf(typed);
        var letter = place >= 0 ? Russian[place] : typed;
        return IsRussian(letter) ? Fold(letter) : null;
    }

    /// <summary>A Russian letter in capitals with Ё as Е, the form in which letters are compared.</summary>
    public static char Fold(char letter)
    {
        var upper = char.ToUpperInvariant(letter);
        return upper == 'Ё' ? 'Е' : upper;
    }

    private static bool IsRussian(char c) => c is >= 'А' and <= 'я' or 'Ё' or 'ё';

    /// <summary>
    /// The key a typed character presses: the first of the keys (their letters in order, with
    /// whether each is still free) that shows the character's letter and is free; -1 for none.
    /// </summary>
    public static int KeyFor(char typed, IReadOnlyList<(string letter, bool free)> keys)
    {
        if (LetterOf(typed) is not { } letter) return -1;
        for (var i = 0; i < keys.Count; i++)
        {
            var (text, free) = keys[i];
            if (free && text.Length == 1 && Fold(text[0]) == letter) return i;
        }
        return -1;
    }
}

using System.Globalization;

namespace Slovodel.Play;

/// <summary>The numbers of <see cref="Economy"/> as the texts of the shop, the panels and the help say them.</summary>
public static class EconomyText
{
    /// <summary>An amount of coins as the object of a sentence: "1 монету", "3 монеты", "50 монет".</summary>
    public static string Coins(int n) => Count(n, "монету", "монеты", "монет");

    /// <summary>An amount of tips as the object of a sentence: "1 подсказку", "3 подсказки", "5 подсказок".</summary>
    public static string Tips(int n) => Count(n, "подсказку", "подсказки", "подсказок");

    /// <summary>
    /// A price or reward for each letter of a word: "столько монет, сколько в нём букв" for one a
    /// letter, else "2 монеты на каждую букву".
    /// </summary>
    public static string PerLetter(int n, Func<int, string> amount, string many) =>
        n == 1 ? "столько " + many + ", сколько в нём букв" : amount(n) + " на каждую букву";

    /// <summary>The form of a noun that goes with a number in the accusative: one, few (2 to 4), many.</summary>
    private static string Count(int n, string one, string few, string many)
    {
        var number = n.ToString(CultureInfo.CurrentCulture) + " ";
        var lastTwo = Math.Abs(n) % 100;
        if (lastTwo is >= 11 and <= 14) return number + many;
        return number + ((Math.Abs(n) % 10) switch
        {
            1 => one,
            2 or 3 or 4 => few,
            _ => many,
        });
    }
}

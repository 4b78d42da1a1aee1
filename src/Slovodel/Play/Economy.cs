namespace Slovodel.Play;

/// <summary>
/// Every number of the economy: what the game pays in coins, what coins and tips buy, and what a
/// new progress starts with. The help text, the shop's packs and the panels' captions are built
/// from these.
/// </summary>
public static class Economy
{
    /// <summary>Coins and tips of a new progress record.</summary>
    public const int StartCoins = 0, StartTips = 0;

    /// <summary>Coins paid for each letter of a word that becomes guessed (typed or opened with tips).</summary>
    public const int CoinsPerLetter = 1;

    /// <summary>Coins paid for each full minute of the play clock.</summary>
    public const int CoinsPerMinute = 1;

    /// <summary>Coins paid for a rewarded video watched to its reward.</summary>
    public const int VideoReward = 10;

    /// <summary>Tips that opening an unguessed word costs, for each of its letters.</summary>
    public const int TipsPerLetter = 1;

    /// <summary>Coins that a look at an unguessed word's definition costs.</summary>
    public const int DefinitionPrice = 50;

    /// <summary>The coin shop's packs of tips, in the order the shop shows them.</summary>
    public static readonly TipPack SmallPack = new(5, 120), MiddlePack = new(20, 410), LargePack = new(100, 1800);

    /// <summary>The coins a word pays when it becomes guessed.</summary>
    public static int CoinsFor(string word) => word.Length * CoinsPerLetter;

    /// <summary>The tips that open a word.</summary>
    public static int TipsFor(string word) => word.Length * TipsPerLetter;

    /// <summary>The price in coins of a number of tips: a pack's price, and the small pack's for any other number.</summary>
    public static int PriceOf(int tips) =>
        tips == MiddlePack.tips ? MiddlePack.price : tips == LargePack.tips ? LargePack.price : SmallPack.price;
}

/*
 * Holds the coin and tip balances of the play screen and shows them in labels. A coin payment
 * starts a coroutine that credits it after a delay, while the other changes take effect at once.
 * Adding and removing end in a save through GameProgressManager.instance, which must exist by
 * then; the two setters store a value without saving.
 */
using System.Collections;
using System.Globalization;
using Slovodel.Platform;

namespace Slovodel;

/// <summary>The coin balance of the play screen, its counter and the "+N" pop-up of every payment.</summary>
public sealed class CoinsManager : Component
{
    public static CoinsManager? instance;

    public const string CoinAnimPath = "Prefabs/AddCoinAnim";
    public const float PaymentDelay = 0.75f;

    private int coins;
    private Template? coinAnim;
    public Label? coinsLabel;

    protected override void Awake()
    {
        Registration.Register(ref instance, this);
        coinAnim = Resources.Load(CoinAnimPath);
    }

    protected override void FixedUpdate()
    {
        // Refreshed from the balance on each fixed step, so the methods that change coins leave
        // the label alone.
        if (coinsLabel is not null) coinsLabel.text = coins.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Pays coins: the pop-up at once, the balance and a save 0.75 s later.</summary>
    public void addCoins(int value)
    {
        if (coinAnim is not null)
        {
            var popup = Instantiate(coinAnim, gameObject);
            var label = Label.FindIn(popup);
            if (label is not null) label.text = "+" + value.ToString(CultureInfo.InvariantCulture);
        }
        StartCoroutine(addCoins2(value));
    }

    private IEnumerator addCoins2(int value)
    {
        // Until the wait ends getCoins gives the old balance: with 50 coins, addCoins(10) leaves
        // 50 for 0.75 s and then makes it 60.
        yield return new WaitForSeconds(PaymentDelay);
        coins += value;
        GameProgressManager.instance!.Save();
    }

    /// <summary>
    /// Nothing stops the balance at zero: removing 30 from 20 gives -10, so a caller that minds has
    /// to check getCoins first.
    /// </summary>
    public void removeCoins(int value)
    {
        coins -= value;
        GameProgressManager.instance!.Save();
    }

    public int getCoins() => coins;

    public void setCoins(int value) => coins = value;
}

/// <summary>The tip balance of the play screen and its counter.</summary>
public sealed class TipsManager : Component
{
    public static TipsManager? instance;

    public Label? tipsLabel;
    private int tips;

    protected override void Awake() => Registration.Register(ref instance, this);

    public int getTips() => tips;

    public void setTips(int value)
    {
        tips = value;
        updateLabel();
    }

    public void addTips(int value)
    {
        tips += value;
        updateLabel();
        GameProgressManager.instance!.Save();
    }

    public void removeTips(int value)
    {
        tips -= value;
        updateLabel();
        GameProgressManager.instance!.Save();
    }

    private void updateLabel()
    {
        if (tipsLabel is not null) tipsLabel.text = tips.ToString(CultureInfo.InvariantCulture);
    }
}

using System.Collections;
using System.Globalization;
using Slovodel.Platform;
using Slovodel.Progress;

namespace Slovodel.Play;

/// <summary>The coin balance of the play screen, its counter and the "+N" pop-up of every payment.</summary>
public sealed class CoinsManager : Component
{
    /// <summary>The CoinsManager of this run, or none; a new one takes the place only of none or a destroyed one.</summary>
    public static CoinsManager? instance
    {
        get => Registered<CoinsManager>();
        set => Register(value);
    }

    public const string CoinAnimPath = "Prefabs/AddCoinAnim";
    public const float PaymentDelay = 0.75f;

    private int coins;
    private Template? coinAnim;
    public Label? coinsLabel;

    // Payments whose routine still waits; they land at once when the play screen is left.
    private readonly List<Payment> pending = new();

    private sealed class Payment(int value)
    {
        public readonly int value = value;
        public bool landed;
    }

    protected override void Awake()
    {
        instance = this;
        coinAnim = Resources.Load(CoinAnimPath);
    }

    protected override void FixedUpdate()
    {
        if (coinsLabel is null) return;
        // The count is written anew only when it (or what the label shows) has changed.
        if (coins != _shownCoins || !ReferenceEquals(coinsLabel.text, _shownText))
        {
            _shownText = coins.ToString(CultureInfo.InvariantCulture);
            _shownCoins = coins;
        }
        coinsLabel.text = _shownText;
    }

    private int _shownCoins;
    private string? _shownText;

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
        var payment = new Payment(value);
        pending.Add(payment);
        yield return new WaitForSeconds(PaymentDelay);
        if (payment.landed) yield break;
        Land(payment);
        GameProgressManager.instance!.Save();
    }

    /// <summary>
    /// Adds at once every payment still waiting for its 0.75 s, so that leaving the screen loses
    /// none; the caller saves. Returns whether there was any.
    /// </summary>
    public bool settlePendingPayments()
    {
        if (pending.Count == 0) return false;
        foreach (var payment in pending.ToArray()) Land(payment);
        return true;
    }

    private void Land(Payment payment)
    {
        payment.landed = true;
        pending.Remove(payment);
        coins += payment.value;
    }

    protected override void OnDestroy()
    {
        // The screen's leave step settles and saves first; this catches a payment made later in
        // the same frame (a minute of the play clock, a reward), before the screen is gone.
        if (settlePendingPayments()) GameProgressManager.instance?.Save();
    }

    public void removeCoins(int value)
    {
        coins -= value;
        GameProgressManager.instance!.Save();
    }

    public int getCoins() => coins;

    public void setCoins(int value) => coins = value;
}

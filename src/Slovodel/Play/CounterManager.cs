using System.Globalization;
using Slovodel.Boot;
using Slovodel.Platform;

namespace Slovodel.Play;

/// <summary>
/// The play clock: minutes and seconds of the whole run, one second a tick while no word panel is
/// open, and a coin for every full minute.
/// </summary>
public sealed class CounterManager : Component
{
    /// <summary>The CounterManager of this run, or none; a new one takes the place only of none or a destroyed one.</summary>
    public static CounterManager? instance
    {
        get => Registered<CounterManager>();
        set => Register(value);
    }

    public Label? counterLabel;

    protected override void Awake()
    {
        instance = this;
        InvokeRepeating(nameof(tick), 0f, 1f);
    }

    private void tick()
    {
        if (Shown(CoinsPanelScript.instance!.panel) || Shown(MeaningPanelScript.instance!.panel) ||
            Shown(TipPanelScript.instance!.panel))
            return;
        int m = CrossSceneScript.minutes, s = CrossSceneScript.seconds;
        if (s <= 58) s++;
        else
        {
            s = 0;
            m = m <= 58 ? m + 1 : 0;
            CoinsManager.instance!.addCoins(Economy.CoinsPerMinute);
        }
        counterLabel!.text = Two(m) + ":" + Two(s);
        CrossSceneScript.minutes = m;
        CrossSceneScript.seconds = s;
    }

    private static string Two(int n)
    {
        if (n is >= 0 and < 100) return TwoDigits[n];
        var digits = n.ToString(CultureInfo.InvariantCulture);
        return digits.Length == 1 ? "0" + digits : digits;
    }

    // Made once, so that the clock's tick makes only its new text.
    private static readonly string[] TwoDigits =
        Enumerable.Range(0, 100).Select(n => n.ToString("00", CultureInfo.InvariantCulture)).ToArray();

    private static bool Shown(GameObject? panel) => panel!.activeInHierarchy;
}

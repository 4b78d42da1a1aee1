using System.Globalization;
using Slovodel.Ads;
using Slovodel.Common;
using Slovodel.Platform;
using Slovodel.Progress;

namespace Slovodel.Online;

/// <summary>
/// The rating panel: the player's place as the program server last reported it, the share of
/// players placed below (counted up on screen) and the minutes since the update; a notice while no
/// statistics are stored, re-checked every 5 seconds.
/// </summary>
public sealed class RatingsPanelScript : Component
{
    /// <summary>The RatingsPanelScript of this run, or none; a new one takes the place only of none or a destroyed one.</summary>
    public static RatingsPanelScript? instance
    {
        get => Registered<RatingsPanelScript>();
        set => Register(value);
    }

    public GameObject? noInfoContainer;
    public GameObject? infoContainer;
    public Label? infoContainerMainText;
    public Label? percentText;
    public Label? refreshText;
    public int allPlayers;
    public bool noInfo;
    public float timerToCheckInfo;
    public float finalPercent;
    public float shownPercent;
    public float percentStepTimer;
    public bool percentAnimFinished;

    protected override void Awake() => instance = this;

    protected override void Start() => timerToCheckInfo = 0;

    public void open()
    {
        if (AdsScript.instance!.timeFromLastAd > 60) AdsScript.instance.showAd();
        allPlayers = ToInt(Prefs.GetFloat(PreferenceKeys.AllPlayers, 0));
        var place = ToInt(Prefs.GetFloat(PreferenceKeys.Position, 0));
        float percent;
        if (ToInt(Prefs.GetFloat(PreferenceKeys.WordsGuessed, 0)) < 1)
        {
            place = allPlayers;
            percent = 0;
        }
        else if (place == 1) percent = 100;
        else
        {
            float difference = (float)allPlayers - (float)place;
            float share = difference / (float)allPlayers;
            percent = share * 100f;
        }
        // Figures no rating can have (a place below 1 or past the number of players, a share outside
        // 0-100 %) are as good as none.
        if (allPlayers == 0 || place < 1 || place > allPlayers || !(percent is >= 0 and <= 100))
        {
            noInfoContainer!.SetActive(true);
            infoContainer!.SetActive(false);
            noInfo = true;
        }
        else
        {
            infoContainer!.SetActive(true);
            noInfoContainer!.SetActive(false);
            noInfo = false;
            infoContainerMainText!.text = "Вы занимаете " + Number(place) + " место в рейтинге среди " + Number(allPlayers) +
                                          " игроков. А это значит, что Вы отгадали больше слов чем";
            percentText!.text = "0%";
            finalPercent = percent;
            shownPercent = 0;
            percentStepTimer = 0;
            percentAnimFinished = false;
            var minutes = unchecked(GameProgressManager.GetTimestamp() - Prefs.GetInt(PreferenceKeys.LastRateUpdate, 0)) / 60;
            refreshText!.text = "Обновлено " + Number(minutes) + " мин. назад";
        }
        gameObject.SetActive(true);
    }

    public void close() => gameObject.SetActive(false);

    protected override void Update()
    {
        if (noInfo && timerToCheckInfo > 5)
        {
            open();
            timerToCheckInfo = 0;
        }
        timerToCheckInfo += Time.deltaTime;
        if (percentAnimFinished) return;
        if ((double)percentStepTimer > 0.015)
        {
            if (finalPercent > shownPercent)
            {
                shownPercent = (float)(shownPercent + 1.3f);
                percentText!.text = OneDecimal(shownPercent) + "%";
            }
            else
            {
                percentText!.text = OneDecimal(finalPercent) + "%";
                percentAnimFinished = true;
            }
            percentStepTimer = 0;
        }
        percentStepTimer += Time.deltaTime;
    }

    private static int ToInt(float f) => float.IsNaN(f) ? 0 : (int)MathF.Truncate(Math.Clamp(f, int.MinValue, int.MaxValue));

    private static string Number(int n) => n.ToString(CultureInfo.CurrentCulture);

    public static string OneDecimal(float f) => f.ToString("F1", CultureInfo.CurrentCulture);
}

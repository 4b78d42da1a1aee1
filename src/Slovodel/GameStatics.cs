using Slovodel.Ads;
using Slovodel.Boot;
using Slovodel.Menu;
using Slovodel.Online;
using Slovodel.Play;
using Slovodel.Progress;
using Slovodel.Vocabulary;

namespace Slovodel;

/// <summary>
/// Puts every process-wide static of the game back to its state at process start. A real run has
/// one start; tests start many in one process.
/// </summary>
internal static class GameStatics
{
    public static void Reset()
    {
        CrossSceneScript.ResetStatics();
        GameProgressManager.instance = null;
        TheVocabulary.instance = null;
        TheVocabulary.acceptMadeUpLists = false;
        AdsScript.instance = null;
        AdsScript.sdk = null;
        CoinsManager.instance = null;
        TipsManager.instance = null;
        SettingsPanelScript.instance = null;
        RatingsPanelScript.instance = null;
        GameManager.instance = null;
        SoundManager.instance = null;
        MeaningPanelScript.instance = null;
        TipPanelScript.instance = null;
        CoinsPanelScript.instance = null;
        CounterManager.instance = null;
    }
}

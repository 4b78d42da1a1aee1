using Slovodel.Common;
using Slovodel.Platform;
using Slovodel.Progress;
using Slovodel.Screens;
using Slovodel.Settings;

namespace Slovodel.Boot;

/// <summary>
/// The boot screen: applies the sound setting, waits for the engine's logo and then more than 3
/// seconds, and moves to "menu" once loading has reached 100 %.
/// </summary>
public sealed class SplashScreenScript : Component
{
    public float timer;

    protected override void Start()
    {
        Audio.volume = Prefs.GetFloat(PreferenceKeys.SoundOff, 0) == 1 ? 0 : 1;
    }

    protected override void Update()
    {
        if (!Application.startupLogoFinished()) return;
        timer += Time.deltaTime;
        if (timer <= 3) return;
        var progress = GameProgressManager.instance!;
        if (progress.loadedPercentage >= 100)
        {
            progress.VocabularyPopulationDone();
            SceneManager.LoadScene(MenuScreen.Name);
        }
    }

    /// <summary>Opens the companion word game's store page.</summary>
    public void QuorrelClick() => Application.OpenURL(AppSettings.current.companionGameUrl);
}

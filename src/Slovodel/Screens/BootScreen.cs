/*
 * Builds the object tree of the boot screen in two groups. The first is an object made outside the
 * given root, carrying the components that serve the whole run. The second is the loading view
 * under the root: logo tiles, tagline, bar, percentage and a button. The groups meet where the
 * progress component receives the percentage label; the bar instead reads the percentage from that
 * component by itself, frame by frame.
 */
using Slovodel.Ads;
using Slovodel.Boot;
using Slovodel.Platform;
using Slovodel.Progress;
using Slovodel.Vocabulary;

namespace Slovodel.Screens;

/// <summary>The boot screen: the surviving object and the loading view.</summary>
public static class BootScreen
{
    public const string Name = "boot";

    public static void Build(GameObject root)
    {
        // Made without the root as parent, so this object does not belong to the loading view.
        // GameProgressManager.Start calls TheVocabulary.instance, so both components have to be
        // here before the first Start runs.
        var persistent = new GameObject("CrossScene");
        persistent.rectTransform.Fill();
        persistent.AddComponent<CrossSceneScript>();
        var progress = persistent.AddComponent<GameProgressManager>();
        persistent.AddComponent<TheVocabulary>();
        var ads = persistent.AddComponent<AdsScript>();
        // Shown while an interstitial is on screen: it lets nothing below it take a click.
        var adCanvas = Ui.Fill("AdCanvas", persistent);
        Ui.Image(adCanvas, Color.Clear, raycast: true);
        adCanvas.SetActive(false);
        ads.adCanvas = adCanvas;

        Ui.Background(root);
        var splash = root.AddComponent<SplashScreenScript>();

        var logo = Ui.Obj("Logo", root);
        logo.rectTransform.Place(Ui.V(0.5f, 0.34f), Ui.V(0, 0), Ui.V(660, 150));
        LetterTiles(logo, "СЛОВОДЕЛ", 76);

        var tagline = Ui.Text(root, "Tagline", "Собери слова из букв одного слова", 32, Theme.OnDarkSoft);
        tagline.rectTransform.Place(Ui.V(0.5f, 0.45f), Ui.V(0, 0), Ui.V(620, 50));

        var bar = Ui.Obj("LoadingBar", root);
        bar.rectTransform.Place(Ui.V(0.5f, 0.62f), Ui.V(0, 0), Ui.V(460, 22));
        Ui.Image(bar, new Color(255, 255, 255, 50), 11);
        var fill = Ui.Obj("Fill", bar);
        fill.rectTransform.anchorMin = Ui.V(0, 0);
        fill.rectTransform.anchorMax = Ui.V(0, 1);
        fill.rectTransform.pivot = Ui.V(0, 0.5f);
        // The anchors pin the fill to the left edge and stretch it over the bar's height, so only
        // the width is set here. It starts at 22, the bar's height, which makes it a round dot.
        fill.rectTransform.sizeDelta = Ui.V(22, 0);
        Ui.Image(fill, Theme.Accent, 11);
        bar.AddComponent<LoadingBar>().fill = fill;

        var percent = Ui.Text(root, "LoadingProgress", "0%", 44, Theme.OnDark, FontWeight.ExtraBold);
        percent.rectTransform.Place(Ui.V(0.5f, 0.62f), Ui.V(0, -58), Ui.V(300, 60));
        // The manager can outlive this label, which is why updateLoadingProgress tests it with
        // IsLive before writing to it.
        progress.loadingProgressText = percent;

        var hint = Ui.Text(root, "LoadingHint", "Готовим словарь…", 26, Theme.OnDarkSoft);
        hint.rectTransform.Place(Ui.V(0.5f, 0.62f), Ui.V(0, 50), Ui.V(500, 40));

        var companion = Ui.Button(root, "CompanionGame", "Ещё одна наша игра  →", Theme.Card, Theme.Ink, 30, 30,
            splash.QuorrelClick);
        companion.rectTransform.Place(Ui.V(0.5f, 1f), Ui.V(0, -70), Ui.V(440, 76));
    }

    /// <summary>A word drawn as a row of letter tiles.</summary>
    public static void LetterTiles(GameObject parent, string word, float tile)
    {
        // Eight letters at 76 give a gap of 7.6 and a width of 608 + 53.2 = 661.2, so tile centres
        // run from -292.6 to 292.6.
        var gap = tile * 0.1f;
        var width = word.Length * tile + (word.Length - 1) * gap;
        for (var i = 0; i < word.Length; i++)
        {
            var t = Ui.Obj("Tile" + i, parent);
            t.rectTransform.Place(Ui.V(0.5f, 0.5f), Ui.V(-width / 2 + tile / 2 + i * (tile + gap), (i % 2 == 0 ? -1 : 1) * tile * 0.06f), Ui.V(tile, tile));
            var img = Ui.Image(t, Theme.Tile, tile * 0.22f);
            img.shadow = Theme.Shadow;
            img.shadowOffset = Ui.V(0, tile * 0.08f);
            Ui.Text(t, "Letter", word[i].ToString(), tile * 0.62f, Theme.Ink, FontWeight.ExtraBold);
        }
    }
}

using System.Numerics;
using Slovodel.Menu;
using Slovodel.Platform;

namespace Slovodel.Screens;

/// <summary>Dresses a level entry from its state: the level number, the progress bar, the colours
/// of a finished and of the locked entry.</summary>
public sealed class MenuEntryLook : Component
{
    protected override void Start()
    {
        var panel = GetComponent<MenuWordPanelScript>()!;
        var badge = gameObject.Find("Badge")!;
        var number = Label.FindIn(badge)!;
        var fill = gameObject.Find("Bar/Fill")!;
        if (panel.locked)
        {
            number.text = "?";
            badge.GetComponent<Image>()!.color = Theme.Locked;
            panel.word!.color = Theme.Locked;
            panel.progress!.color = Theme.Coral;
            gameObject.Find("Bar")!.SetActive(false);
            // Without the bar under it, the name sits in the middle of the card.
            panel.word.rectTransform.Fill(124, 0, 230, 0);
            return;
        }
        number.text = (panel.wordIndex + 1).ToString(System.Globalization.CultureInfo.CurrentCulture);
        int done = panel.guessedCount, all = panel.answerCount;
        if (all > 0)
        {
            var share = Math.Clamp((float)done / all, 0, 1);
            fill.rectTransform.anchorMax = new Vector2(share, 1);
            // At least the round cap's width, and never past the track's end.
            fill.rectTransform.sizeDelta = new Vector2(share > 0 ? 12 * (1 - share) : 0, 0);
            if (done >= all)
            {
                badge.GetComponent<Image>()!.color = Theme.Green;
                panel.progress!.color = Theme.Green;
            }
        }
    }
}

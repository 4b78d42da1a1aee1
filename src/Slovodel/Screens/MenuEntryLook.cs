using System.Numerics;
using Slovodel.Menu;
using Slovodel.Platform;

namespace Slovodel.Screens;

/// <summary>Dresses a level entry from what its labels show: the level number, the progress bar,
/// the colours of a finished and of the locked entry.</summary>
public sealed class MenuEntryLook : Component
{
    protected override void Start()
    {
        var panel = GetComponent<MenuWordPanelScript>()!;
        var badge = gameObject.Find("Badge")!;
        var number = Label.FindIn(badge)!;
        var fill = gameObject.Find("Bar/Fill")!;
        var locked = panel.word!.text == MenuManager.LockedName;
        if (locked)
        {
            number.text = "?";
            badge.GetComponent<Image>()!.color = Theme.Locked;
            panel.word.color = Theme.Locked;
            panel.progress!.color = Theme.Coral;
            gameObject.Find("Bar")!.SetActive(false);
            return;
        }
        number.text = (panel.wordIndex + 1).ToString(System.Globalization.CultureInfo.CurrentCulture);
        var parts = panel.progress!.text.Split(" из ");
        if (parts.Length == 2 && int.TryParse(parts[0], out var done) && int.TryParse(parts[1], out var all) && all > 0)
        {
            var share = Math.Clamp((float)done / all, 0, 1);
            fill.rectTransform.anchorMax = new Vector2(share, 1);
            fill.rectTransform.sizeDelta = new Vector2(share > 0 ? 12 : 0, 0);
            if (done >= all)
            {
                badge.GetComponent<Image>()!.color = Theme.Green;
                panel.progress.color = Theme.Green;
            }
        }
    }
}

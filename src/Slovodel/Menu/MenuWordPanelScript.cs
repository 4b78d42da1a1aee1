using Slovodel.Boot;
using Slovodel.Platform;
using Slovodel.Screens;

namespace Slovodel.Menu;

/// <summary>
/// One level entry of the menu: its name, its progress and its level position, and the state they
/// show: locked, or open with its counts.
/// </summary>
public sealed class MenuWordPanelScript : Component, IPointerClickHandler
{
    public Label? word;
    public Label? progress;
    public int wordIndex;

    /// <summary>The entry of the first locked level: a tap only pulses its progress text.</summary>
    public bool locked;

    /// <summary>An open entry's guessed words, as the menu counts them (at most its answers).</summary>
    public int guessedCount;

    /// <summary>An open entry's number of answers.</summary>
    public int answerCount;

    public void OnPointerClick()
    {
        if (locked)
        {
            StartCoroutine(nameof(GrowProgressFont));
            return;
        }
        CrossSceneScript.currentWordIndex = wordIndex;
        SceneManager.LoadScene(MainScreen.Name);
    }

    /// <summary>
    /// Pulses the progress text: 65, 70, 75, 80, 75, 70, 65, 60, a frame each. Each pulse keeps its
    /// own size and count, so pulses started by quick taps run side by side and all end at 60.
    /// </summary>
    public System.Collections.IEnumerator GrowProgressFont()
    {
        double fontsize = 60;
        double count = 0;
        yield return new WaitForSeconds(0.0001f);
        while (count < 4)
        {
            fontsize += 5;
            progress!.fontSize = (int)fontsize;
            count += 1;
            yield return new WaitForSeconds(0.0001f);
        }
        count = 0;
        while (count < 4)
        {
            fontsize -= 5;
            progress!.fontSize = (int)fontsize;
            count += 1;
            if (count < 4) yield return new WaitForSeconds(0.0001f);
        }
    }
}

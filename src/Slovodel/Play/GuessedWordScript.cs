using Slovodel.Platform;

namespace Slovodel.Play;

/// <summary>
/// One answer slot: its dashes until the word is guessed, then the word. A tap opens the word's
/// definition, or the tip panel for a word not yet guessed.
/// </summary>
public sealed class GuessedWordScript : Component, IPointerClickHandler
{
    public Label? label;
    public string word = "";
    private bool _guessed;

    /// <summary>Called when the slot turns to its word (the screen gives it its guessed look).</summary>
    public Action<GuessedWordScript>? onGuessed;

    public bool guessed
    {
        get => _guessed;
        set
        {
            if (_guessed == value) return;
            _guessed = value;
            if (value) onGuessed?.Invoke(this);
        }
    }

    protected override void Start() => label = GetComponent<Label>();

    public void OnPointerClick()
    {
        var text = (label ?? GetComponent<Label>())!.text;
        if (guessed) MeaningPanelScript.instance!.open(text, false);
        else TipPanelScript.instance!.open(text, word);
    }
}

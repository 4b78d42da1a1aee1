using Slovodel.Platform;

namespace Slovodel.Screens;

/// <summary>
/// The typed word's hint while it is empty, the sign that a tap clears it while it is not, and a
/// small pulse on every new letter.
/// </summary>
public sealed class TypedWordView : Component
{
    public Label? word;
    public GameObject? hint;
    public GameObject? clearHint;
    private int _length;

    protected override void Update()
    {
        var length = word!.text.Length;
        hint!.SetActive(length == 0);
        clearHint?.SetActive(length > 0);
        if (length > _length) word.GetComponent<Animator>()?.SetTrigger("typed");
        _length = length;
    }
}

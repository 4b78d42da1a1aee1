using Slovodel.Platform;

namespace Slovodel.Screens;

/// <summary>The typed word's hint while it is empty, and a small pulse on every new letter.</summary>
public sealed class TypedWordView : Component
{
    public Label? word;
    public GameObject? hint;
    private int _length;

    protected override void Update()
    {
        var length = word!.text.Length;
        hint!.SetActive(length == 0);
        if (length > _length) word.GetComponent<Animator>()?.SetTrigger("typed");
        _length = length;
    }
}

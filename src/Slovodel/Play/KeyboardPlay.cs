using Slovodel.Platform;

namespace Slovodel.Play;

/// <summary>
/// The keyboard on the play screen: a typed letter of the level word presses the first free key of
/// that letter, and Backspace the erase control, each exactly as a tap would, and only where a tap
/// would reach it (not under an open panel). A focused text field keeps the keyboard to itself.
/// </summary>
public sealed class KeyboardPlay : Component
{
    public Button? eraseButton;
    private readonly List<Button> _keys = new();
    private readonly List<(string letter, bool free)> _state = new();

    protected override void Update()
    {
        var game = GameManager.instance;
        if (!IsLive(game) || Engine.Current.Ui.focused is not null) return;
        // In the order typed; a held Backspace erases again with every repeat.
        foreach (var stroke in Input.keyStrokes)
        {
            if (stroke.isCharacter) TypeLetter(game!, stroke.character);
            else if (stroke.key == KeyCode.Backspace && eraseButton is not null && Reachable(eraseButton))
                eraseButton.OnPointerClick();
        }
    }

    private void TypeLetter(GameManager game, char ch)
    {
        _keys.Clear();
        _state.Clear();
        foreach (var row in new[] { game.buttonsRow1, game.buttonsRow2 })
        {
            if (row is null) continue;
            foreach (var child in row.children)
            {
                if (child.destroyed || child.GetComponent<Button>() is not { } button) continue;
                _keys.Add(button);
                _state.Add((Label.FindIn(child)?.text ?? "", !game.selectedButtons.Contains(button)));
            }
        }
        var index = KeyboardLetters.KeyFor(ch, _state);
        if (index >= 0 && Reachable(_keys[index])) _keys[index].OnPointerClick();
    }

    /// <summary>Whether a tap at the control's centre would land on it (nothing covers it, it is shown).</summary>
    private static bool Reachable(Component control)
    {
        var target = control.gameObject;
        for (var o = Engine.Current.Ui.HitTest(target.rectTransform.worldRect.center); o is not null; o = o.parent)
            if (o == target) return true;
        return false;
    }
}

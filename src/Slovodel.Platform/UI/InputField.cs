/*
 * Focus lives in the UI's single focused slot, not in the field, so giving it to one field takes
 * it from another. HandleKeys applies the frame's key strokes to the text in order, adding and
 * removing at the end only, as there is no movable caret. Draw reads the same slot to choose the
 * border and to show the blinking caret.
 */
using System.Numerics;

namespace Slovodel.Platform;

/// <summary>
/// A one-line text input: focused by a click, takes the keyboard's text (Cyrillic included),
/// Backspace, and Enter to finish.
/// </summary>
public sealed class InputField : Graphic
{
    public string text = "";
    public string placeholder = "";
    public int characterLimit;
    public bool interactable = true;
    public float fontSize = 34;
    public Color textColor = Color.Hex("#2B2F3A");
    public Color placeholderColor = Color.Hex("#9AA1AE");
    public Color background = Color.White;
    public Color border = Color.Hex("#C9CED8");
    public Color focusBorder = Color.Hex("#5B7CFA");

    public InputField() => raycastTarget = true;

    public bool isFocused => Engine.Current.Ui.focused == this;

    internal void Focus() => Engine.Current.Ui.focused = this;

    internal void Blur()
    {
        // Focus that has already moved elsewhere must not be cleared by the field that lost it.
        if (Engine.Current.Ui.focused != this) return;
        Engine.Current.Ui.focused = null;
    }

    internal void HandleKeys()
    {
        // A field hidden or disabled while being typed in gives up the focus, and this frame's
        // strokes do not reach its text.
        if (!isActiveAndEnabled || !interactable)
        {
            Engine.Current.Ui.focused = null;
            return;
        }
        foreach (var stroke in Input.keyStrokes)
        {
            if (stroke.isCharacter)
            {
                if (char.IsControl(stroke.character)) continue;
                // A limit of 0 or less means no limit. Skipping only this stroke lets a Backspace
                // or Enter later in the same frame still work.
                if (characterLimit > 0 && text.Length >= characterLimit) continue;
                text += stroke.character;
            }
            else if (stroke.key == KeyCode.Backspace && text.Length > 0) text = text[..^1];
            else if (stroke.key == KeyCode.Enter && !stroke.repeat)
            {
                // A repeat from a held Enter does not finish the input; a fresh press does, and
                // strokes after it in the frame are dropped.
                Blur();
                return;
            }
        }
    }

    public override void Draw(IRenderer r, Rect rect, float alpha)
    {
        var s = rectTransform.worldScale.X;
        r.FillRect(rect, background.WithAlpha(alpha), 14 * s);
        r.StrokeRect(rect, (isFocused ? focusBorder : border).WithAlpha(alpha), (isFocused ? 3 : 2) * s, 14 * s);
        var size = fontSize * s;
        var shown = text.Length > 0 ? text : placeholder;
        var measured = r.MeasureText(shown, size, FontWeight.Bold);
        var pos = new Vector2(rect.x + (rect.width - measured.X) / 2, rect.y + (rect.height - size) / 2);
        r.DrawText(shown, pos, size, (text.Length > 0 ? textColor : placeholderColor).WithAlpha(alpha), FontWeight.Bold);
        // The caret shows for 15 frames and hides for 15, so its pace follows the frame rate.
        if (isFocused && (Time.frameCount / 15) % 2 == 0)
        {
            // With no text, measured holds the placeholder's width, so the caret stands at the
            // centre instead of after it.
            var cx = text.Length > 0 ? pos.X + measured.X + 3 * s : rect.center.X;
            r.DrawLine(new Vector2(cx, rect.y + rect.height * 0.22f), new Vector2(cx, rect.y + rect.height * 0.78f), 2.5f * s, textColor.WithAlpha(alpha));
        }
    }
}

using Zephira.Engine.Input;

namespace Zephira.Scripts.UI;

/// <summary>How a prompt shows a control.</summary>
public enum PromptKind
{
    /// <summary>A word in the text itself: "CLICK", "TAP".</summary>
    Word,
    /// <summary>A key drawn as a keycap: "SPACE".</summary>
    Keycap,
    /// <summary>A pad's face button drawn round: "A".</summary>
    FaceButton,
    /// <summary>Another pad button drawn as a small pill: "START", "LB".</summary>
    PadButton,
}

/// <summary>What a prompt shows for one action: how it is drawn and its text.</summary>
public readonly record struct PromptGlyph(PromptKind Kind, string Text);

/// <summary>
/// The one place that decides how a hint names a control: the action as the device the player used
/// last would do it. The mouse clicks, a touch taps, the keyboard shows the action's first key as a
/// keycap, the pad its button. A device that has nothing bound for the action falls back to the
/// mouse's word.
/// </summary>
public static class InputPrompts
{
    public const string Click = "CLICK";
    public const string Tap = "TAP";

    /// <summary>The glyph for <paramref name="action"/> on <paramref name="device"/> with these controls.</summary>
    public static PromptGlyph For(InputDevice device, InputAction action, InputBindings bindings)
    {
        ArgumentNullException.ThrowIfNull(bindings);
        switch (device)
        {
            case InputDevice.Touch:
                return new PromptGlyph(PromptKind.Word, Tap);
            case InputDevice.Keyboard:
                {
                    int key = bindings.FirstKey(action);
                    if (key != Keys.None) return new PromptGlyph(PromptKind.Keycap, Keys.Name(key));
                    break;
                }
            case InputDevice.Gamepad:
                {
                    var button = bindings.GetPad(action);
                    if (button != PadButton.None)
                        return new PromptGlyph(PadButtonNames.IsFaceButton(button) ? PromptKind.FaceButton : PromptKind.PadButton, PadButtonNames.Name(button));
                    break;
                }
        }
        return new PromptGlyph(PromptKind.Word, Click);
    }
}

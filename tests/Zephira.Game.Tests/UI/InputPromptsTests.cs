/*
 * Checks the prompt that InputPrompts.For returns for a device, an action and a set of bindings.
 * Each table row starts from fresh default bindings, applies at most one named change, and
 * compares kind and text together.
 */
using Zephira.Engine.Input;
using Zephira.Scripts.UI;

namespace Zephira.Scripts.Tests.UI;

public class InputPromptsTests
{
    // device, action, what the controls were changed to ("" = the defaults), what the prompt shows.
    [Theory]
    [InlineData(InputDevice.Mouse, InputAction.Flip, "", PromptKind.Word, "CLICK")]
    [InlineData(InputDevice.None, InputAction.Flip, "", PromptKind.Word, "CLICK")]
    [InlineData(InputDevice.Touch, InputAction.Flip, "", PromptKind.Word, "TAP")]
    [InlineData(InputDevice.Keyboard, InputAction.Flip, "", PromptKind.Keycap, "SPACE")]
    [InlineData(InputDevice.Keyboard, InputAction.Flip, "flip-key-F", PromptKind.Keycap, "F")]
    [InlineData(InputDevice.Keyboard, InputAction.Pause, "", PromptKind.Keycap, "P")]
    [InlineData(InputDevice.Keyboard, InputAction.Pause, "pause-key-space", PromptKind.Keycap, "SPACE")] // the swap put Space there
    [InlineData(InputDevice.Gamepad, InputAction.Flip, "", PromptKind.FaceButton, "A")]
    [InlineData(InputDevice.Gamepad, InputAction.Flip, "flip-pad-Y", PromptKind.FaceButton, "Y")]
    [InlineData(InputDevice.Gamepad, InputAction.Pause, "", PromptKind.PadButton, "START")]
    [InlineData(InputDevice.Gamepad, InputAction.FullScreen, "", PromptKind.Word, "CLICK")] // nothing bound on the pad
    public void The_prompt_names_the_control_of_the_device_used_last(InputDevice device, InputAction action, string change, PromptKind kind, string text)
    {
        var bindings = new InputBindings();
        // An empty string matches no case and keeps the defaults. So does a mistyped name, which
        // would then be tested against the default controls without any error from the switch.
        switch (change)
        {
            case "flip-key-F": bindings.SetKey(InputAction.Flip, 0, Keys.F); break;
            // Space is Flip's default key, so this row binds a key that is already taken and
            // checks the prompt on the Pause side.
            case "pause-key-space": bindings.SetKey(InputAction.Pause, 0, Keys.Space); break;
            case "flip-pad-Y": bindings.SetPad(InputAction.Flip, PadButton.North); break;
        }

        Assert.Equal(new PromptGlyph(kind, text), InputPrompts.For(device, action, bindings));
    }
}

/*
 * Follows the start prompts through one session as the player changes from mouse to keyboard,
 * gamepad and touch. The steps share one fixture and build on each other: the rebound key is set
 * while the keyboard is in use. Each change needs a frame to run before the texts are read.
 */
using System.Numerics;
using Zephira.Engine.Input;
using Zephira.Scripts.UI;

namespace Zephira.Content.Tests.UI;

public class PromptLineTests
{
    [Fact]
    public void The_start_prompts_follow_the_device_and_a_rebound_key()
    {
        using var f = new OverlayFixture(new Vector2(1280, 720), freshSave: true);
        var pill = f.Overlay.TapPill.GetComponentInChildren<UIInputPrompt>()!;
        var hints = new List<UIInputPrompt>();
        // Hidden prompts are collected too, so those not on show are also held to the right glyph.
        f.Overlay.Menu.GetComponentsInChildren(hints, includeInactive: true);
        Assert.Equal(3, hints.Count); // the pill and the two rows of the start hint

        Assert.Equal("CLICK TO START", pill.Text!.Text);
        Assert.False(pill.Glyph!.GameObject.ActiveSelf);

        f.Host.UseDevice(InputDevice.Keyboard);
        f.Host.RunFrames(1);
        Assert.Equal(("SPACE", "TO START", true), (pill.GlyphText!.Text, pill.Text.Text, pill.Glyph.GameObject.ActiveSelf));
        // The text stands clear of the keycap.
        f.Context.Overlay.Layout();
        // Needs the Layout call above, as the keycap has only just appeared.
        Assert.True(pill.Text.ScreenRect.X >= pill.Glyph.ScreenRect.XMax);

        f.Context.Input.Bindings.SetKey(InputAction.Flip, 0, Keys.F);
        f.Host.RunFrames(1);
        Assert.All(hints, h => Assert.Equal("F", h.GlyphText!.Text));

        f.Host.UseDevice(InputDevice.Gamepad);
        f.Host.RunFrames(1);
        Assert.All(hints, h => Assert.Equal(new PromptGlyph(PromptKind.FaceButton, "A"), h.Shown));

        f.Host.UseDevice(InputDevice.Touch);
        f.Host.RunFrames(1);
        Assert.Equal("TAP TO START", pill.Text.Text);
    }
}

/*
 * Drives the controls screen by key and pad presses, and checks a rebinding in the bindings, on
 * the screen's labels and in the stored preferences. Two tests start from AtTheControls and send
 * their presses through Step, which runs frames before anything is asserted. Each of them is one
 * scripted sequence: a step relies on the focus and bindings left by the step before, so steps
 * can't be reordered alone. The last test leaves the screen out, rebinds flip directly and follows
 * the new key into the game state.
 */
using System.Numerics;
using Zephira.Engine.Input;
using Zephira.Scripts.UI;

namespace Zephira.Content.Tests.UI;

public class ControlsScreenTests
{
    /// <summary>
    /// The settings are opened first because closing the controls must lead back to them, which the
    /// key test asserts. The caller owns the fixture and disposes it.
    /// </summary>
    private static OverlayFixture AtTheControls()
    {
        var f = new OverlayFixture(new Vector2(1280, 720), bestGates: 2, crystals: 5);
        f.Overlay.Hud.ShowSettings();
        f.Host.RunFrames(2);
        f.Overlay.Controls.Show();
        f.Host.RunFrames(2);
        return f;
    }

    /// <summary>
    /// Labels lie in one flat list, a row of Places entries per action, so the rows follow the
    /// numeric order of InputAction. For flip, places 0 and 1 show keys and place 2 the pad button.
    /// </summary>
    private static string Shown(OverlayFixture f, InputAction action, int place) =>
        f.Overlay.Controls.Labels[(int)action * UIControlsScreen.Places + place].Text;

    private static void Step(OverlayFixture f, Action press)
    {
        press();
        f.Host.RunFrames(2);
    }

    [Fact]
    public void With_the_keys_alone_flip_is_rebound_a_taken_key_swaps_and_Esc_cancels()
    {
        using var f = AtTheControls();
        var bindings = f.Context.Input.Bindings;
        Assert.Equal(("SPACE", "UP", "A"), (Shown(f, InputAction.Flip, 0), Shown(f, InputAction.Flip, 1), Shown(f, InputAction.Flip, 2)));

        // The first key shows the focus on flip's first key; Enter waits for a key; F goes there.
        Step(f, () => f.Host.PressKey(Keys.Down));
        Assert.Same(f.Overlay.Controls.Buttons[0], f.Context.Overlay.FocusedButton);
        Step(f, () => f.Host.PressKey(Keys.Enter));
        Assert.Equal(UIControlsScreen.Waiting, Shown(f, InputAction.Flip, 0));
        Step(f, () => f.Host.PressKey(Keys.F));
        Assert.Equal(Keys.F, bindings.GetKey(InputAction.Flip, 0));
        Assert.Equal("F", Shown(f, InputAction.Flip, 0));
        Assert.True(f.Overlay.Controls.GameObject.ActiveSelf);

        // Esc while waiting cancels the rebinding only; the screen stays.
        Step(f, () => f.Host.PressKey(Keys.Enter));
        Step(f, () => f.Host.PressKey(Keys.Escape));
        Assert.Equal(Keys.F, bindings.GetKey(InputAction.Flip, 0));
        Assert.True(f.Overlay.Controls.GameObject.ActiveSelf);
        // Listening is the index of the place that waits for a press, or -1 when none does.
        Assert.Equal(-1, f.Overlay.Controls.Listening);

        // P is the pause's: the two trade, and the store has both at once.
        Step(f, () => f.Host.PressKey(Keys.Enter));
        Step(f, () => f.Host.PressKey(Keys.P));
        // Flip held F from the earlier step, so taking P hands F to pause and neither action is
        // left without a key.
        Assert.Equal((Keys.P, Keys.F), (bindings.GetKey(InputAction.Flip, 0), bindings.GetKey(InputAction.Pause, 0)));
        // Pause's entry is read here because the swap has to store the action that lost its key
        // too, not just the one being rebound.
        Assert.Equal(Keys.F, f.Context.Prefs.GetInt(InputBindings.KeyName(InputAction.Pause, 0)));

        // Esc now closes the screen, back to the settings.
        Step(f, () => f.Host.PressKey(Keys.Escape));
        Assert.False(f.Overlay.Controls.GameObject.ActiveSelf);
        Assert.True(f.Overlay.Settings.GameObject.ActiveSelf);
    }

    [Fact]
    public void With_the_pad_alone_a_button_is_rebound_B_cancels_and_defaults_come_back()
    {
        using var f = AtTheControls();
        var bindings = f.Context.Input.Bindings;
        var controls = f.Overlay.Controls;

        // D-pad to flip's pad place, A to rebind it, Y goes there.
        Step(f, () => f.Host.PressPad(PadButton.DpadRight)); // shows the focus on flip's first key
        Step(f, () => f.Host.PressPad(PadButton.DpadRight));
        Step(f, () => f.Host.PressPad(PadButton.DpadRight));
        // Three presses reach index 2: the first only shows the focus at 0, the other two move it
        // to 1 and then 2.
        Assert.Same(controls.Buttons[2], f.Context.Overlay.FocusedButton);
        Step(f, () => f.Host.PressPad(PadButton.South));
        Step(f, () => f.Host.PressKey(Keys.A)); // a key is not a pad button: still waiting
        Assert.Equal(2, controls.Listening);
        Step(f, () => f.Host.PressPad(PadButton.North));
        Assert.Equal(PadButton.North, bindings.GetPad(InputAction.Flip));
        Assert.Equal("Y", Shown(f, InputAction.Flip, 2));

        // B while waiting cancels.
        Step(f, () => f.Host.PressPad(PadButton.South));
        Step(f, () => f.Host.PressPad(PadButton.East));
        Assert.Equal(PadButton.North, bindings.GetPad(InputAction.Flip));
        Assert.True(controls.GameObject.ActiveSelf);

        controls.ResetToDefaults();
        f.Host.RunFrames(1);
        Assert.Equal(("SPACE", "A"), (Shown(f, InputAction.Flip, 0), Shown(f, InputAction.Flip, 2)));
        // The reset has to reach the store as well, or North would still be found there.
        Assert.Equal((int)PadButton.South, f.Context.Prefs.GetInt(InputBindings.PadName(InputAction.Flip)));
    }

    [Fact]
    public void A_rebound_flip_key_starts_the_run_and_its_prompt_says_so()
    {
        using var f = new OverlayFixture(new Vector2(1280, 720), freshSave: true);
        f.Context.Input.Bindings.SetKey(InputAction.Flip, 0, Keys.F);
        // The run is started by the player's component, so the test has to add one itself.
        var player = new Zephira.Engine.GameObject(f.Context, "Plane").AddComponent<Scripts.Player.PlayerController>();
        f.Host.RunFrames(1);
        f.Host.PressKey(Keys.Space); // Space is bound to nothing now
        f.Host.RunFrames(2);
        // Still Init after Space, so the later change to Play can only come from F.
        Assert.Equal(Scripts.Logic.EGameState.Init, f.Root.GameState.CurrentState);
        var pill = f.Overlay.TapPill.GetComponentInChildren<UIInputPrompt>()!;
        Assert.Equal("F", pill.GlyphText!.Text);

        f.Host.PressKey(Keys.F);
        f.Host.RunFrames(2);

        Assert.Equal(Scripts.Logic.EGameState.Play, f.Root.GameState.CurrentState);
    }
}

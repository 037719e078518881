/*
 * Checks how keys and pad buttons are bound to actions, how a capture picks up the next press for
 * rebinding, and how the input tracks devices and quit shortcuts. The binding tests work on
 * InputBindings alone or with a preference store, and keep to the rule that a key sits in one slot
 * at most. The other tests drive a GameFixture: they queue input on its host, run frames so that
 * the input sees it, then read the state. A press therefore has to come before the frame that is
 * meant to notice it.
 */
using Zephira.Engine.Diagnostics;
using Zephira.Engine.Input;
using Zephira.Engine.Platform;
using Zephira.Engine.Storage;

namespace Zephira.Engine.Tests.Input;

public sealed class InputBindingsTests
{
    [Fact]
    public void Defaults_give_every_action_a_key_and_the_pad_its_usual_buttons()
    {
        var b = new InputBindings();

        Assert.Equal((Keys.Space, Keys.Up, PadButton.South), (b.GetKey(InputAction.Flip, 0), b.GetKey(InputAction.Flip, 1), b.GetPad(InputAction.Flip)));
        Assert.Equal((Keys.P, PadButton.Start), (b.FirstKey(InputAction.Pause), b.GetPad(InputAction.Pause)));
        Assert.Equal((Keys.R, PadButton.Back), (b.FirstKey(InputAction.Restart), b.GetPad(InputAction.Restart)));
        Assert.Equal(Keys.F11, b.FirstKey(InputAction.FullScreen));
        Assert.Equal(Keys.F12, b.FirstKey(InputAction.Screenshot));
    }

    // action, slot, key given; then who holds what afterwards.
    [Theory]
    [InlineData(InputAction.Flip, 0, Keys.F, Keys.F, Keys.Up, Keys.P)]               // a free key: nothing else moves
    [InlineData(InputAction.Flip, 0, Keys.P, Keys.P, Keys.Up, Keys.Space)]           // the pause's key: the pause gets Space
    [InlineData(InputAction.Flip, 1, Keys.P, Keys.Space, Keys.P, Keys.Up)]           // the second slot swaps its own key
    [InlineData(InputAction.Flip, 0, Keys.Up, Keys.Up, Keys.Space, Keys.P)]          // the action's other slot: the two trade places
    [InlineData(InputAction.Pause, 1, Keys.Space, Keys.None, Keys.Up, Keys.P)]       // an empty slot taking a key leaves its owner's slot empty
    public void A_key_used_by_another_action_swaps_with_it(InputAction action, int slot, int key, int flip0, int flip1, int pause0)
    {
        var b = new InputBindings();
        // The revision is read before the change, so that a rise shows that whoever watches it can
        // tell the bindings are different.
        int revision = b.Revision;

        Assert.True(b.SetKey(action, slot, key));

        Assert.Equal((flip0, flip1, pause0), (b.GetKey(InputAction.Flip, 0), b.GetKey(InputAction.Flip, 1), b.GetKey(InputAction.Pause, 0)));
        // The row's expected values don't include the second pause slot, so it is checked here.
        // That slot was empty, and the swap hands its None to Flip's first slot, which had Space.
        if (action == InputAction.Pause && slot == 1) Assert.Equal(Keys.Space, b.GetKey(InputAction.Pause, 1));
        Assert.True(b.Revision > revision);
        AssertNoKeyTwice(b);
    }

    [Fact]
    public void A_pad_button_swaps_and_the_reserved_keys_and_buttons_are_refused()
    {
        var b = new InputBindings();

        Assert.True(b.SetPad(InputAction.Flip, PadButton.Start));
        // Pause held Start, so it receives the South button that Flip gave up.
        Assert.Equal((PadButton.Start, PadButton.South), (b.GetPad(InputAction.Flip), b.GetPad(InputAction.Pause)));
        Assert.True(b.SetPad(InputAction.FullScreen, PadButton.West));

        // A refusal returns false for Escape, for a number that is no key, and for the East and
        // D-pad buttons. Flip still has Start afterwards, so a refused call leaves the binding as
        // it was.
        Assert.False(b.SetKey(InputAction.Flip, 0, Keys.Escape));
        Assert.False(b.SetKey(InputAction.Flip, 0, 9999));
        Assert.False(b.SetPad(InputAction.Flip, PadButton.East));
        Assert.False(b.SetPad(InputAction.Flip, PadButton.DpadUp));
        Assert.Equal(PadButton.Start, b.GetPad(InputAction.Flip));

        // The reset must undo the swap and also empty the full-screen button, which has no
        // default.
        b.ResetToDefaults();
        Assert.Equal((PadButton.South, PadButton.None), (b.GetPad(InputAction.Flip), b.GetPad(InputAction.FullScreen)));
        Assert.Equal(Keys.Space, b.FirstKey(InputAction.Flip));
    }

    [Fact]
    public void Controls_are_stored_under_keys_of_their_own_and_read_back_at_the_next_start()
    {
        using var folder = new TempFolder();
        var platform = new PlatformInfo(folder.Path, "test-device", false);
        // The first context is disposed before the second is made on the same folder, so the
        // values read back have gone through storage and not through shared memory.
        using (var first = new EngineContext(platform, Log.CreateSilent()))
        {
            first.Input.Bindings.SetKey(InputAction.Flip, 0, Keys.F);
            first.Input.Bindings.SetPad(InputAction.Flip, PadButton.West);
            first.Input.Bindings.Store(first.Prefs);
        }

        using var second = new EngineContext(platform, Log.CreateSilent());
        var b = second.Input.Bindings;
        Assert.Equal((Keys.F, Keys.Up, PadButton.West), (b.GetKey(InputAction.Flip, 0), b.GetKey(InputAction.Flip, 1), b.GetPad(InputAction.Flip)));
        // Stored names count slots from 1, so slot 0 is Key1. Restart was never changed and is
        // stored all the same, which shows that Store writes the defaults too.
        Assert.Equal(Keys.F, second.Prefs.GetInt("Controls.Flip.Key1"));
        Assert.Equal((int)PadButton.West, second.Prefs.GetInt("Controls.Flip.Pad"));
        Assert.Equal(Keys.R, second.Prefs.GetInt("Controls.Restart.Key1"));
    }

    [Fact]
    public void A_hand_edited_store_never_binds_one_key_twice_nor_a_reserved_one()
    {
        // The random name keeps the store from picking up values left by another run.
        var store = new PreferenceStore(Path.Combine(Path.GetTempPath(), "zephira-bindings-" + Guid.NewGuid().ToString("N") + ".json"), Log.CreateSilent());
        store.SetInt("Controls.Flip.Key1", Keys.P);        // the pause keeps P by default too
        store.SetInt("Controls.Pause.Key2", Keys.Escape);  // never bound
        store.SetInt("Controls.Restart.Pad", 12345);       // no such button
        var b = new InputBindings();

        // Loading doesn't swap as SetKey does. The stored P for Flip wins over the pause's default
        // P, whose slot is left empty, the reserved Escape is dropped, and the unknown button
        // leaves Restart on its default.
        b.Load(store);

        Assert.Equal(Keys.P, b.GetKey(InputAction.Flip, 0));
        Assert.Equal(Keys.None, b.GetKey(InputAction.Pause, 0));
        Assert.Equal(Keys.None, b.GetKey(InputAction.Pause, 1));
        Assert.Equal(PadButton.Back, b.GetPad(InputAction.Restart));
        AssertNoKeyTwice(b);
    }

    /// <summary>
    /// Goes through the slots of all actions and relies on HashSet.Add returning false for a key
    /// already seen. None is skipped, as any number of slots may be empty.
    /// </summary>
    private static void AssertNoKeyTwice(InputBindings b)
    {
        var seen = new HashSet<int>();
        foreach (var action in InputBindings.Actions)
            for (int s = 0; s < InputBindings.KeySlots; s++)
            {
                int k = b.GetKey(action, s);
                if (k != Keys.None) Assert.True(seen.Add(k), $"{Keys.Name(k)} is bound twice");
            }
    }
}

/// <summary>
/// A capture swallows the press that answers it, so that choosing a key doesn't also trigger what
/// the key is bound to.
/// </summary>
public sealed class InputCaptureTests
{
    // What is pressed while a capture waits, and what the capture then holds.
    [Theory]
    [InlineData("key", Keys.F, PadButton.None, false)]
    [InlineData("pad", Keys.None, PadButton.West, false)]
    [InlineData("esc", Keys.None, PadButton.None, true)]
    [InlineData("b", Keys.None, PadButton.None, true)]
    [InlineData("click", Keys.None, PadButton.None, true)]
    public void A_capture_takes_the_next_key_or_button_and_Esc_B_or_a_click_cancel_it(string pressed, int key, PadButton pad, bool cancelled)
    {
        using var f = new GameFixture();
        var input = f.Context.Input;
        input.BeginCapture();
        // The capture keeps waiting over frames without input; TakeCapture returns false and
        // doesn't end it.
        f.Host.RunFrames(2);
        Assert.False(input.TakeCapture(out _)); // nothing yet

        switch (pressed)
        {
            case "key": f.Host.PressKey(Keys.F); break;
            case "pad": f.Host.PressPad(PadButton.West); break;
            case "esc": f.Host.PressKey(Keys.Escape); break;
            case "b": f.Host.PressPad(PadButton.East); break;
            default: f.Host.QuickClick(new System.Numerics.Vector2(5, 5)); break;
        }
        f.Host.RunFrames(1);

        Assert.True(input.TakeCapture(out var capture));
        // A cancelled capture holds neither key nor button, so the caller has to look at the flag
        // to tell it from a binding.
        Assert.Equal(new InputCapture(key, pad, cancelled), capture);
        Assert.False(input.IsCapturing);
        // The answering press must not reach the menus as a touch, an escape or a navigation step.
        // The click is left out of this check.
        if (pressed != "click")
        {
            Assert.Equal(0, input.TouchCount);
            Assert.False(input.EscapePressed);
            Assert.Equal(NavigationKeys.None, input.NavigationPressed);
        }
    }

    [Fact]
    public void The_key_that_answers_a_capture_does_nothing_else()
    {
        using var f = new GameFixture();
        var input = f.Context.Input;
        input.BeginCapture();
        f.Host.PressKey(Keys.R); // bound to the restart
        f.Host.RunFrames(1);
        Assert.False(input.RestartPressed);

        // The same key works again on the next press although nobody called TakeCapture, so the
        // capture ended with the first press.
        f.Host.PressKey(Keys.R);
        f.Host.RunFrames(1);
        Assert.True(input.RestartPressed);
    }
}

public sealed class InputDeviceTests
{
    [Theory]
    [InlineData(InputDevice.Keyboard)]
    [InlineData(InputDevice.Gamepad)]
    [InlineData(InputDevice.Touch)]
    public void The_last_device_used_stays_until_another_is_used(InputDevice device)
    {
        using var f = new GameFixture();
        // Mouse is the device reported before any input arrives.
        Assert.Equal(InputDevice.Mouse, f.Context.Input.LastDevice);

        f.Host.UseDevice(device);
        // The device is used once and then left alone for the rest of the frames, so its value has
        // to hold without new input.
        f.Host.RunFrames(3);

        Assert.Equal(device, f.Context.Input.LastDevice);
    }

    [Fact]
    public void A_quick_right_click_is_a_right_button_press()
    {
        using var f = new GameFixture();
        f.Host.QuickRightClick();
        f.Host.RunFrames(1);
        // Button 1 is the right one. Its down state lasts a single frame, so it must be gone after
        // the next.
        Assert.True(f.Context.Input.GetMouseButtonDown(1));
        f.Host.RunFrames(1);
        Assert.False(f.Context.Input.GetMouseButtonDown(1));
    }

    [Theory]
    [InlineData(true, false, Keys.Q, true)]
    [InlineData(false, true, Keys.F4, true)]
    [InlineData(false, false, Keys.Q, false)]
    public void Ctrl_Q_and_Alt_F4_end_the_host_loop(bool ctrl, bool alt, int key, bool quits)
    {
        using var f = new GameFixture();
        // The modifiers are held before the key goes down, since the shortcut is a combination and
        // Q by itself must do nothing.
        f.Host.HoldModifiers(ctrl, alt);
        f.Host.PressKey(key);
        // The limit of 30 frames ends the run in the row that doesn't quit. A quit request stops
        // the loop after its first frame, hence 1 against 30.
        f.Host.Run(new Zephira.Engine.Hosting.RunLimits(Frames: 30));

        Assert.Equal(quits, f.Context.Application.QuitRequested);
        Assert.Equal(quits ? 1 : 30, f.Host.FramesRun);
    }
}

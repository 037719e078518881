/*
 * Checks how one polled RawInputFrame becomes the InputFrame the game reads, and three smaller
 * helpers: the press counter for gamepad events, the ELF symbol reader and the screenshot note.
 * The mapping tests build a raw frame with Mouse, Keys or Pad, adjust its fields, and pass it to
 * InputMapping.ToInputFrame with a set of bindings and a PadChoice. That PadChoice is the state
 * carried from one frame to the next, so tests about the driving pad keep one variable through all
 * their calls, in order.
 */
using System.Numerics;
using Zephira.Engine;
using Zephira.Engine.Input;
using Zephira.Engine.Overlay;

namespace Zephira.Engine.Raylib.Tests;

public sealed class InputMappingTests
{
    /// <summary>
    /// Base of the raw frames built here. SouthPresses starts at -1, meaning that no count was read
    /// from a pad's device, so a sampled South press is worth one tap.
    /// </summary>
    private static RawInputFrame Mouse(Vector2 at, bool leftDown)
    {
        var raw = new RawInputFrame { MousePosition = at, LeftDown = leftDown, SouthPresses = -1 };
        return raw;
    }

    /// <summary>
    /// Maps with default bindings and a fresh PadChoice, so nothing carries over between calls. A
    /// test that follows a pad across frames, or changes a binding, calls ToInputFrame itself.
    /// </summary>
    private static InputFrame Map(in RawInputFrame raw)
    {
        var pads = PadChoice.None;
        return InputMapping.ToInputFrame(raw, new InputBindings(), ref pads);
    }

    private static RawInputFrame Keys(params int[] keys)
    {
        var raw = Mouse(Vector2.Zero, leftDown: false);
        foreach (int k in keys) raw.AddKey(k);
        return raw;
    }

    /// <summary>
    /// Pressed is a bit mask with one bit per PadButton value, so several buttons combine with OR.
    /// Without buttons the result is a pad that is connected but idle.
    /// </summary>
    private static RawInputFrame Pad(int slot, params PadButton[] buttons)
    {
        var raw = Mouse(Vector2.Zero, leftDown: false);
        raw.Pads[slot].Available = true;
        foreach (var b in buttons) raw.Pads[slot].Pressed |= 1u << (int)b;
        return raw;
    }

    /// <summary>
    /// The single touch lies exactly where the mouse is, with the left button down. The mapping
    /// must take the two as one press and keep the mouse's side, or one click would act twice.
    /// </summary>
    [Fact]
    public void The_mouse_repeated_as_a_touch_is_one_press_of_the_mouse()
    {
        var raw = Mouse(new Vector2(300, 200), leftDown: true);
        raw.TouchCount = 1;
        raw.Touches[0] = new RawTouch(0, new Vector2(300, 200));

        var frame = Map(raw);

        Assert.Equal(0, frame.TouchCount);
        Assert.True(frame.MouseLeftDown);
        Assert.Equal(new Vector2(300, 200), frame.MousePosition);
    }

    /// <summary>
    /// Here the touches start at x = 400 while the mouse stays at (10, 10), so they cannot be the
    /// mouse repeated. Even a single finger then wins over the held left button. The ids start at 7
    /// rather than 0 to show that they are passed on and not replaced by the index.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Real_touches_pass_and_the_left_button_does_not_tap_again(int fingers)
    {
        var raw = Mouse(new Vector2(10, 10), leftDown: true);
        raw.TouchCount = fingers;
        for (int i = 0; i < fingers; i++) raw.Touches[i] = new RawTouch(7 + i, new Vector2(400 + 50 * i, 300));

        var frame = Map(raw);

        Assert.Equal(fingers, frame.TouchCount);
        Assert.False(frame.MouseLeftDown);
        Assert.Equal(InputDevice.Touch, frame.Device);
        for (int i = 0; i < fingers; i++) Assert.Equal(new TouchPointExpect(7 + i, 400 + 50 * i), new TouchPointExpect(frame.Touches[i].Id, (int)frame.Touches[i].Position.X));
    }

    /// <summary>
    /// Record equality compares id and x in one assertion, and a failure prints both.
    /// </summary>
    private readonly record struct TouchPointExpect(int Id, int X);

    [Theory]
    [InlineData("space")]
    [InlineData("enter")]
    [InlineData("up")]
    [InlineData("gamepad")]
    public void Each_tap_key_is_a_tap(string key)
    {
        var raw = key switch
        {
            "space" => Keys(Input.Keys.Space),
            "enter" => Keys(Input.Keys.Enter),
            "up" => Keys(Input.Keys.Up),
            _ => Pad(0, PadButton.South),
        };

        var frame = Map(raw);

        Assert.True(frame.TapKeyPressed);
        Assert.Equal(1, frame.TapKeyPresses);
        Assert.False(frame.MouseLeftDown);
        Assert.False(frame.EscapePressed);
    }

    /// <summary>
    /// A press already visible in the button's state is taken off the count: 2 presses with the
    /// button sampled as pressed leave 1 quick click, and 1 such press leaves 0. The last row also
    /// shows that a mouse position alone, here (320, 240), does not make the mouse the device in
    /// use.
    /// </summary>
    [Theory]
    [InlineData(1, false, false, 1)] // pressed and released between two frames: only the count saw it
    [InlineData(3, false, false, 3)] // three quick taps in one long frame
    [InlineData(1, true, true, 0)]   // an ordinary press: the button's state shows it
    [InlineData(2, true, true, 1)]   // a quick tap, then a press that is still held
    [InlineData(0, false, false, 0)]
    public void Presses_that_a_button_state_missed_are_quick_clicks_of_either_button(int presses, bool pressed, bool down, int clicks)
    {
        var raw = Mouse(new Vector2(320, 240), leftDown: down);
        raw.LeftPressed = pressed;
        raw.LeftPresses = presses;
        raw.RightPressed = pressed;
        raw.RightDown = down;
        raw.RightPresses = presses;

        var frame = Map(raw);

        Assert.Equal(clicks, frame.MouseLeftClicks);
        Assert.Equal(clicks, frame.MouseRightClicks);
        Assert.Equal(down, frame.MouseLeftDown);
        Assert.Equal(presses > 0 ? InputDevice.Mouse : InputDevice.None, frame.Device);
    }

    /// <summary>
    /// A device count replaces the sampled press and is not added to it: South is pressed in both
    /// gamepad rows, yet a count of 3 gives 3 taps, not 4. With -1 the sampled press gives the one
    /// tap. For Space, the key queue must keep the same key twice.
    /// </summary>
    [Theory]
    [InlineData("space", 1, 1)]
    [InlineData("space", 2, 2)]   // two quick taps in one frame, both in the key queue
    [InlineData("gamepad", -1, 1)] // only the sampled press is known
    [InlineData("gamepad", 3, 3)]  // three presses read from the pad's device
    [InlineData("none", 0, 0)]
    public void Every_counted_tap_key_press_is_a_tap(string key, int counted, int taps)
    {
        var raw = Mouse(Vector2.Zero, leftDown: false);
        if (key == "space")
            for (int i = 0; i < counted; i++) raw.AddKey(Input.Keys.Space);
        if (key == "gamepad")
        {
            // This replaces the whole frame, so the count has to be set after it; Pad would put it
            // back to -1.
            raw = Pad(0, PadButton.South);
            raw.SouthPresses = counted;
        }

        var frame = Map(raw);

        Assert.Equal(taps > 0, frame.TapKeyPressed);
        Assert.Equal(taps, frame.TapKeyPresses);
    }

    [Fact]
    public void Gamepad_events_count_each_south_button_press_and_nothing_else()
    {
        // type, code, value: press, release, press, auto-repeat, another button, a stick move.
        var events = new (ushort Type, ushort Code, int Value)[]
        {
            (1, 0x130, 1), (1, 0x130, 0), (1, 0x130, 1), (1, 0x130, 2), (1, 0x131, 1), (3, 0x130, 1), (0, 0, 0),
        };
        var bytes = new byte[events.Length * GamepadPressCounter.EventSize + 10]; // a torn record at the end is left alone
        for (int i = 0; i < events.Length; i++)
        {
            // Type, code and value sit at offsets 16, 18 and 20 of each record, little-endian. The
            // 16 bytes before them stay zero, as the counter does not need them here.
            var e = bytes.AsSpan(i * GamepadPressCounter.EventSize, GamepadPressCounter.EventSize);
            System.Buffers.Binary.BinaryPrimitives.WriteUInt16LittleEndian(e[16..], events[i].Type);
            System.Buffers.Binary.BinaryPrimitives.WriteUInt16LittleEndian(e[18..], events[i].Code);
            System.Buffers.Binary.BinaryPrimitives.WriteInt32LittleEndian(e[20..], events[i].Value);
        }

        // Only the first and third events have type 1, the South code and value 1. The auto-repeat
        // fails on its value 2, and the stick move on its type 3 although its code and value
        // match. The second call shows that the code argument selects the button.
        Assert.Equal(2, GamepadPressCounter.CountPresses(bytes, GamepadPressCounter.SouthButton));
        Assert.Equal(1, GamepadPressCounter.CountPresses(bytes, 0x131));
    }

    /// <summary>
    /// The same press count without a touch would be one quick click; the touch must suppress it,
    /// or a tap would act twice.
    /// </summary>
    [Fact]
    public void A_touchscreen_tap_is_not_also_a_quick_click()
    {
        var raw = Mouse(new Vector2(10, 10), leftDown: false);
        raw.LeftPresses = 1;
        raw.TouchCount = 1;
        raw.Touches[0] = new RawTouch(3, new Vector2(400, 300));

        Assert.Equal(0, Map(raw).MouseLeftClicks);
    }

    [Fact]
    public void Escape_and_the_right_button_pass_and_function_keys_act_without_tapping()
    {
        var raw = Keys(Input.Keys.Escape, Input.Keys.F11, Input.Keys.F12);
        raw.RightPressed = true; // pressed and released between two polls still counts

        var frame = Map(raw);

        Assert.True(frame.EscapePressed);
        Assert.True(frame.MouseRightDown);
        Assert.True(frame.FullScreenPressed);
        Assert.True(frame.ScreenshotPressed);
        Assert.False(frame.TapKeyPressed);
        Assert.False(frame.QuitPressed);
    }

    /// <summary>
    /// Each modifier works with its own key only, so the crossed pairs, Ctrl with F4 and Alt with
    /// Q, must not quit.
    /// </summary>
    [Theory]
    [InlineData(true, false, Input.Keys.Q, true)]
    [InlineData(false, true, Input.Keys.F4, true)]
    [InlineData(false, false, Input.Keys.Q, false)]
    [InlineData(true, false, Input.Keys.F4, false)]
    [InlineData(false, true, Input.Keys.Q, false)]
    public void Ctrl_Q_and_Alt_F4_quit_and_nothing_else_does(bool ctrl, bool alt, int key, bool quits)
    {
        var raw = Keys(key);
        raw.CtrlDown = ctrl;
        raw.AltDown = alt;

        Assert.Equal(quits, Map(raw).QuitPressed);
    }

    /// <summary>
    /// Navigation and tapping are separate results of one press: Enter gives both, Space only a
    /// tap, Left only navigation. A repeated Up moves through a menu but does not tap, so holding
    /// the key does not keep tapping. The pad rows use slots 0 to 3, since a button acts from
    /// whichever slot it comes from.
    /// </summary>
    [Theory]
    [InlineData("up", NavigationKeys.Up, true)]
    [InlineData("up-repeat", NavigationKeys.Up, false)]
    [InlineData("down", NavigationKeys.Down, false)]
    [InlineData("left", NavigationKeys.Left, false)]
    [InlineData("right", NavigationKeys.Right, false)]
    [InlineData("dpad-up", NavigationKeys.Up, false)]
    [InlineData("dpad-left", NavigationKeys.Left, false)]
    [InlineData("enter", NavigationKeys.Submit, true)]
    [InlineData("gamepad-a", NavigationKeys.Submit, true)]
    [InlineData("gamepad-b", NavigationKeys.Back, false)]
    [InlineData("p", NavigationKeys.Pause, false)]
    [InlineData("start", NavigationKeys.Pause, false)]
    [InlineData("space", NavigationKeys.None, true)]
    public void Navigation_keys_map_and_only_the_tap_keys_also_tap(string key, NavigationKeys expected, bool taps)
    {
        var raw = key switch
        {
            "up" => Keys(Input.Keys.Up),
            "up-repeat" => Mouse(Vector2.Zero, false) with { UpRepeated = true },
            "down" => Keys(Input.Keys.Down),
            "left" => Keys(Input.Keys.Left),
            "right" => Keys(Input.Keys.Right),
            "dpad-up" => Pad(1, PadButton.DpadUp),
            "dpad-left" => Pad(0, PadButton.DpadLeft),
            "enter" => Keys(Input.Keys.Enter),
            "gamepad-a" => Pad(2, PadButton.South),
            "gamepad-b" => Pad(0, PadButton.East),
            "p" => Keys(Input.Keys.P),
            "start" => Pad(3, PadButton.Start),
            _ => Keys(Input.Keys.Space),
        };

        var frame = Map(raw);

        Assert.Equal(expected, frame.NavigationPressed);
        Assert.Equal(taps, frame.TapKeyPressed);
    }

    /// <summary>
    /// SetKey swaps when the key is already taken, so no action is left without one. Both keys are
    /// checked for the action gained and the action lost.
    /// </summary>
    [Fact]
    public void Rebound_keys_act_for_their_new_action_and_the_old_key_for_the_one_it_swapped_to()
    {
        var bindings = new InputBindings();
        bindings.SetKey(InputAction.Flip, 0, Input.Keys.R); // R was the restart's: it gets Space
        var pads = PadChoice.None;

        var r = InputMapping.ToInputFrame(Keys(Input.Keys.R), bindings, ref pads);
        var space = InputMapping.ToInputFrame(Keys(Input.Keys.Space), bindings, ref pads);

        Assert.True(r.TapKeyPressed);
        Assert.False(r.RestartPressed);
        Assert.True(space.RestartPressed);
        Assert.False(space.TapKeyPressed);
    }

    [Theory]
    [InlineData("", -1, InputDevice.None)]
    [InlineData("key", -1, InputDevice.Keyboard)]
    [InlineData("screenshot", -1, InputDevice.None)] // the window's keys and the modifiers are not play
    [InlineData("shift", -1, InputDevice.None)]
    [InlineData("click", -1, InputDevice.Mouse)]
    [InlineData("middle", -1, InputDevice.Mouse)]
    [InlineData("pad", 0, InputDevice.Gamepad)]
    [InlineData("stick", 2, InputDevice.Gamepad)]
    [InlineData("drift", -1, InputDevice.None)] // a stick barely off centre is nobody's input
    public void The_frame_names_the_device_used_and_the_pad_used_drives(string used, int driving, InputDevice device)
    {
        var raw = Mouse(Vector2.Zero, leftDown: false);
        // Two pads are connected in each row, yet most rows expect -1: a pad drives only once a
        // button or a clear stick movement is seen on it.
        raw.Pads[0].Available = raw.Pads[2].Available = true;
        switch (used)
        {
            case "key": raw.AddKey(Input.Keys.A); break;
            case "screenshot": raw.AddKey(Input.Keys.F12); break;
            case "shift": raw.AddKey(Input.Keys.LeftShift); break;
            case "click": raw.LeftPressed = true; break;
            case "middle": raw.OtherButtonPressed = true; break;
            case "pad": raw.Pads[0].Pressed = 1u << (int)PadButton.West; break;
            case "stick": raw.Pads[2].Stick = new Vector2(0f, -0.9f); break;
            case "drift": raw.Pads[2].Stick = new Vector2(0.2f, 0.1f); break;
        }
        var pads = PadChoice.None;

        var frame = InputMapping.ToInputFrame(raw, new InputBindings(), ref pads);

        Assert.Equal(device, frame.Device);
        Assert.Equal(driving, pads.Driving);
    }

    /// <summary>
    /// All calls share one PadChoice, so each step depends on the ones before it and their order
    /// matters.
    /// </summary>
    [Fact]
    public void Any_pad_plays_the_last_one_used_steers_and_losing_it_is_told_once()
    {
        var bindings = new InputBindings();
        var pads = PadChoice.None;
        // Pad 0 plays; its stick steers the menus.
        var frame = Pad(0, PadButton.South);
        frame.Pads[0].Stick = new Vector2(1f, 0f);
        Assert.True(InputMapping.ToInputFrame(frame, bindings, ref pads).TapKeyPressed);
        Assert.Equal(0, pads.Driving);

        // Pad 2 is plugged in while the game runs: its first press plays at once and it drives.
        frame = Pad(2, PadButton.South);
        frame.Pads[0].Available = true;
        // Pad 0 still holds its stick fully over, but the new press on pad 2 takes the lead. The
        // frame's stick must then be pad 2's small 0.25, not the larger one.
        frame.Pads[0].Stick = new Vector2(1f, 0f);
        frame.Pads[2].Stick = new Vector2(0f, 0.25f);
        var second = InputMapping.ToInputFrame(frame, bindings, ref pads);
        Assert.True(second.TapKeyPressed);
        Assert.Equal(2, pads.Driving);
        Assert.Equal(new Vector2(0f, 0.25f), second.Stick);

        // Pad 0 goes away: it was not driving, nothing is lost.
        frame = Pad(2);
        Assert.False(InputMapping.ToInputFrame(frame, bindings, ref pads).PadLost);

        // Pad 2 goes away: it was driving; told in that frame only.
        frame = Mouse(Vector2.Zero, false);
        Assert.True(InputMapping.ToInputFrame(frame, bindings, ref pads).PadLost);
        // The same frame again: no pad is driving any more, so there is no second loss to report.
        Assert.False(InputMapping.ToInputFrame(frame, bindings, ref pads).PadLost);
        Assert.Equal(-1, pads.Driving);

        // It comes back (any slot): pressing it plays again.
        frame = Pad(1, PadButton.Back);
        var back = InputMapping.ToInputFrame(frame, bindings, ref pads);
        Assert.True(back.RestartPressed);
        Assert.Equal(1, pads.Driving);
    }

    /// <summary>
    /// Each Read plays one frame of the script. The first runs up to the wait, so both presses land
    /// in one frame and must give two taps; the third unplugs the pad that was driving.
    /// </summary>
    [Fact]
    public void Scripted_pads_go_through_the_same_mapping_as_real_ones()
    {
        using var folder = new TempFolder();
        string path = folder.File("pads.txt");
        File.WriteAllText(path, "plug 1\npress 1 A\npress 1 A\nwait 1\nunplug 1\n");
        using var script = new ScriptedPads(path);
        var bindings = new InputBindings();
        var pads = PadChoice.None;

        var raw = Mouse(Vector2.Zero, false);
        script.Read(ref raw);
        var first = InputMapping.ToInputFrame(raw, bindings, ref pads);
        script.Read(ref raw); // the wait
        script.Read(ref raw);
        var last = InputMapping.ToInputFrame(raw, bindings, ref pads);

        Assert.Equal(2, first.TapKeyPresses);
        Assert.Equal(InputDevice.Gamepad, first.Device);
        Assert.True(last.PadLost);
        Assert.Equal(PadButton.Start, ScriptedPads.Parse("start"));
        Assert.Equal(PadButton.None, ScriptedPads.Parse("Z"));
    }
}

public sealed class ElfSymbolsTests
{
    [Fact]
    public void The_bundled_library_holds_the_button_callback_and_other_files_give_nothing()
    {
        var library = Path.Combine(AppContext.BaseDirectory, "runtimes", "linux-x64", "native", "libraylib.so");
        // A buffer of zeros lacks the ELF signature, so the answer is null and not an exception.
        // This part needs no library file.
        Assert.Null(ElfSymbols.Read(new byte[128], "InitWindow"));
        if (!File.Exists(library)) return; // the Linux build of raylib is not next to the tests here
        var values = ElfSymbols.Read(File.ReadAllBytes(library), "InitWindow", "glfwSetMouseButtonCallback");
        Assert.NotNull(values);
        Assert.All(values, v => Assert.NotEqual(0UL, v));
        Assert.Null(ElfSymbols.Read(File.ReadAllBytes(library), "NoSuchFunctionAnywhere"));
    }
}

public sealed class ScreenshotNoteTests
{
    private static readonly ScreenshotNoteLook Look = new()
    {
        Text = "saved",
        ShowSeconds = 2.0,
        FadeSeconds = 0.5,
        CenterY = 0.5f,
        TextShare = 0.05f,
        MinTextSize = 10f,
        MaxTextSize = 30f,
        Background = Color.Black,
        TextColor = Color.White,
    };

    /// <summary>
    /// The fade lies inside the show time: it starts at 2.0 - 0.5 = 1.5 seconds, so at 1.75 the
    /// opacity is (2.0 - 1.75) / 0.5 = 0.5. A time before Show gives 0, as does the end itself.
    /// </summary>
    [Theory]
    [InlineData(-0.1, 0f)]
    [InlineData(0.0, 1f)]
    [InlineData(1.0, 1f)]
    [InlineData(1.75, 0.5f)]
    [InlineData(2.0, 0f)]
    [InlineData(30.0, 0f)]
    public void The_note_shows_then_fades_out(double since, float opacity)
    {
        var note = new ScreenshotNote();
        Assert.Equal(0f, note.Opacity(Look, 5.0)); // never shown
        note.Show(10.0);
        Assert.Equal(opacity, note.Opacity(Look, 10.0 + since), 3);
    }

    [Fact]
    public void Two_screenshots_in_one_second_get_two_files()
    {
        var taken = new List<string>();
        var at = new DateTime(2026, 12, 23, 17, 45, 32);
        // The list plays the part of the folder: each path is added only after FreePath returns
        // it, so the next call finds it taken. With the time fixed, the suffix alone tells the
        // names apart, and it starts at 2.
        for (int i = 0; i < 3; i++) taken.Add(ScreenshotNote.FreePath("/shots", at, taken.Contains));

        Assert.Equal(new[] { "zephira-20261223-174532.png", "zephira-20261223-174532-2.png", "zephira-20261223-174532-3.png" },
            taken.Select(Path.GetFileName).ToArray());
    }
}

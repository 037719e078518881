using System.Numerics;
using Zephira.Engine;
using Zephira.Engine.Input;
using Zephira.Engine.Overlay;

namespace Zephira.Engine.Raylib.Tests;

public sealed class InputMappingTests
{
    private static RawInputFrame Mouse(Vector2 at, bool leftDown)
    {
        var raw = new RawInputFrame { MousePosition = at, LeftDown = leftDown };
        return raw;
    }

    [Fact]
    public void The_mouse_repeated_as_a_touch_is_one_press_of_the_mouse()
    {
        var raw = Mouse(new Vector2(300, 200), leftDown: true);
        raw.TouchCount = 1;
        raw.Touches[0] = new RawTouch(0, new Vector2(300, 200));

        var frame = InputMapping.ToInputFrame(raw);

        Assert.Equal(0, frame.TouchCount);
        Assert.True(frame.MouseLeftDown);
        Assert.Equal(new Vector2(300, 200), frame.MousePosition);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Real_touches_pass_and_the_left_button_does_not_tap_again(int fingers)
    {
        var raw = Mouse(new Vector2(10, 10), leftDown: true);
        raw.TouchCount = fingers;
        for (int i = 0; i < fingers; i++) raw.Touches[i] = new RawTouch(7 + i, new Vector2(400 + 50 * i, 300));

        var frame = InputMapping.ToInputFrame(raw);

        Assert.Equal(fingers, frame.TouchCount);
        Assert.False(frame.MouseLeftDown);
        for (int i = 0; i < fingers; i++) Assert.Equal(new TouchPointExpect(7 + i, 400 + 50 * i), new TouchPointExpect(frame.Touches[i].Id, (int)frame.Touches[i].Position.X));
    }

    private readonly record struct TouchPointExpect(int Id, int X);

    [Theory]
    [InlineData("space")]
    [InlineData("enter")]
    [InlineData("up")]
    [InlineData("gamepad")]
    public void Each_tap_key_is_a_tap(string key)
    {
        var raw = Mouse(Vector2.Zero, leftDown: false);
        switch (key)
        {
            case "space": raw.SpacePressed = true; break;
            case "enter": raw.EnterPressed = true; break;
            case "up": raw.UpPressed = true; break;
            default: raw.GamepadSouthPressed = true; break;
        }

        var frame = InputMapping.ToInputFrame(raw);

        Assert.True(frame.TapKeyPressed);
        Assert.False(frame.MouseLeftDown);
        Assert.False(frame.EscapePressed);
    }

    [Theory]
    [InlineData(1, false, false, 1)] // pressed and released between two frames: only the count saw it
    [InlineData(3, false, false, 3)] // three quick taps in one long frame
    [InlineData(1, true, true, 0)]   // an ordinary press: the button's state shows it
    [InlineData(2, true, true, 1)]   // a quick tap, then a press that is still held
    [InlineData(0, false, false, 0)]
    public void Left_presses_that_the_button_state_missed_are_quick_clicks(int presses, bool pressed, bool down, int clicks)
    {
        var raw = Mouse(new Vector2(320, 240), leftDown: down);
        raw.LeftPressed = pressed;
        raw.LeftPresses = presses;

        var frame = InputMapping.ToInputFrame(raw);

        Assert.Equal(clicks, frame.MouseLeftClicks);
        Assert.Equal(down, frame.MouseLeftDown);
    }

    [Theory]
    [InlineData("space", 0, 1)] // only the pressed flag is known
    [InlineData("space", 2, 2)] // two quick taps in one frame, both in the key queue
    [InlineData("gamepad", 3, 3)] // three presses read from the pad's device
    [InlineData("none", 0, 0)]
    public void Every_counted_tap_key_press_is_a_tap(string key, int counted, int taps)
    {
        var raw = Mouse(Vector2.Zero, leftDown: false);
        if (key == "space") raw.SpacePressed = true;
        if (key == "gamepad") raw.GamepadSouthPressed = true;
        raw.TapPresses = counted;

        var frame = InputMapping.ToInputFrame(raw);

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
            var e = bytes.AsSpan(i * GamepadPressCounter.EventSize, GamepadPressCounter.EventSize);
            System.Buffers.Binary.BinaryPrimitives.WriteUInt16LittleEndian(e[16..], events[i].Type);
            System.Buffers.Binary.BinaryPrimitives.WriteUInt16LittleEndian(e[18..], events[i].Code);
            System.Buffers.Binary.BinaryPrimitives.WriteInt32LittleEndian(e[20..], events[i].Value);
        }

        Assert.Equal(2, GamepadPressCounter.CountPresses(bytes, GamepadPressCounter.SouthButton));
        Assert.Equal(1, GamepadPressCounter.CountPresses(bytes, 0x131));
    }

    [Fact]
    public void A_touchscreen_tap_is_not_also_a_quick_click()
    {
        var raw = Mouse(new Vector2(10, 10), leftDown: false);
        raw.LeftPresses = 1;
        raw.TouchCount = 1;
        raw.Touches[0] = new RawTouch(3, new Vector2(400, 300));

        Assert.Equal(0, InputMapping.ToInputFrame(raw).MouseLeftClicks);
    }

    [Fact]
    public void Escape_and_the_right_button_pass_and_function_keys_do_not_tap()
    {
        var raw = Mouse(Vector2.Zero, leftDown: false);
        raw.EscapePressed = true;
        raw.RightPressed = true; // pressed and released between two polls still counts
        raw.F11Pressed = true;
        raw.F12Pressed = true;

        var frame = InputMapping.ToInputFrame(raw);

        Assert.True(frame.EscapePressed);
        Assert.True(frame.MouseRightDown);
        Assert.False(frame.TapKeyPressed);
    }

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
        var raw = Mouse(Vector2.Zero, leftDown: false);
        switch (key)
        {
            case "up": raw.UpPressed = true; break;
            case "up-repeat": raw.UpRepeated = true; break;
            case "down": raw.DownPressed = true; break;
            case "left": raw.LeftArrowPressed = true; break;
            case "right": raw.RightArrowPressed = true; break;
            case "dpad-up": raw.DpadUpPressed = true; break;
            case "dpad-left": raw.DpadLeftPressed = true; break;
            case "enter": raw.EnterPressed = true; break;
            case "gamepad-a": raw.GamepadSouthPressed = true; break;
            case "gamepad-b": raw.GamepadEastPressed = true; break;
            case "p": raw.PPressed = true; break;
            case "start": raw.GamepadStartPressed = true; break;
            default: raw.SpacePressed = true; break;
        }

        var frame = InputMapping.ToInputFrame(raw);

        Assert.Equal(expected, frame.NavigationPressed);
        Assert.Equal(taps, frame.TapKeyPressed);
    }
}

public sealed class ElfSymbolsTests
{
    [Fact]
    public void The_bundled_library_holds_the_button_callback_and_other_files_give_nothing()
    {
        var library = Path.Combine(AppContext.BaseDirectory, "runtimes", "linux-x64", "native", "libraylib.so");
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
        for (int i = 0; i < 3; i++) taken.Add(ScreenshotNote.FreePath("/shots", at, taken.Contains));

        Assert.Equal(new[] { "zephira-20261223-174532.png", "zephira-20261223-174532-2.png", "zephira-20261223-174532-3.png" },
            taken.Select(Path.GetFileName).ToArray());
    }
}

using System.Numerics;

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
}

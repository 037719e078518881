using System.Numerics;
using Zephira.Engine.Input;

namespace Zephira.Engine.Raylib;

/// <summary>Turns what raylib reported into the engine's input frame.</summary>
public static class InputMapping
{
    /// <summary>A single touch closer to the cursor than this (pixels) is the mouse seen again.</summary>
    public const float MirrorTolerance = 1.5f;

    /// <summary>
    /// Mouse, right button, Esc and the tap keys (Space, Enter, Up, gamepad south) pass as they are,
    /// with the navigation keys beside them (Enter, Up and the gamepad's A are both).
    /// Touches pass only when they are a real touchscreen's: raylib's desktop platform repeats the
    /// left button as touch 0 at the cursor, and a lone touch there is the same press again. When
    /// real touches are passed, the left button is not, so one finger never taps twice.
    /// </summary>
    public static InputFrame ToInputFrame(in RawInputFrame raw)
    {
        var frame = new InputFrame
        {
            MousePosition = raw.MousePosition,
            MouseLeftDown = raw.LeftDown,
            MouseLeftClicks = QuickClicks(raw),
            MouseRightDown = raw.RightDown || raw.RightPressed,
            TapKeyPressed = raw.SpacePressed || raw.EnterPressed || raw.UpPressed || raw.GamepadSouthPressed,
            TapKeyPresses = TapCount(raw),
            EscapePressed = raw.EscapePressed,
            NavigationPressed = Navigation(raw),
            Stick = raw.Stick,
        };
        if (!HasRealTouches(raw)) return frame;
        int count = Math.Min(raw.TouchCount, InputFrame.MaxTouches);
        frame.TouchCount = count;
        for (int i = 0; i < count; i++)
        {
            var t = raw.Touches[i];
            frame.Touches[i] = new TouchPoint(t.Id, t.Position);
        }
        frame.MouseLeftDown = false;
        frame.MouseLeftClicks = 0;
        return frame;
    }

    /// <summary>How many taps the tap keys and the gamepad gave: every counted press, and at least one when any went down.</summary>
    public static int TapCount(in RawInputFrame raw)
    {
        bool any = raw.SpacePressed || raw.EnterPressed || raw.UpPressed || raw.GamepadSouthPressed;
        return any ? Math.Max(1, raw.TapPresses) : 0;
    }

    /// <summary>
    /// Left-button presses that the button's state does not show: all presses counted since the last
    /// frame but the one that holds the button down now.
    /// </summary>
    public static int QuickClicks(in RawInputFrame raw) => Math.Max(0, raw.LeftPresses - (raw.LeftPressed ? 1 : 0));

    /// <summary>Arrow keys and the D-pad move, Enter and A press, B goes back, P and Start pause.</summary>
    public static NavigationKeys Navigation(in RawInputFrame raw)
    {
        var keys = NavigationKeys.None;
        if (raw.UpPressed || raw.UpRepeated || raw.DpadUpPressed) keys |= NavigationKeys.Up;
        if (raw.DownPressed || raw.DpadDownPressed) keys |= NavigationKeys.Down;
        if (raw.LeftArrowPressed || raw.DpadLeftPressed) keys |= NavigationKeys.Left;
        if (raw.RightArrowPressed || raw.DpadRightPressed) keys |= NavigationKeys.Right;
        if (raw.EnterPressed || raw.GamepadSouthPressed) keys |= NavigationKeys.Submit;
        if (raw.GamepadEastPressed) keys |= NavigationKeys.Back;
        if (raw.PPressed || raw.GamepadStartPressed) keys |= NavigationKeys.Pause;
        return keys;
    }

    /// <summary>Do the reported touches come from a touchscreen rather than from the mouse?</summary>
    public static bool HasRealTouches(in RawInputFrame raw)
    {
        if (raw.TouchCount <= 0) return false;
        if (raw.TouchCount > 1) return true;
        return Vector2.DistanceSquared(raw.Touches[0].Position, raw.MousePosition) > MirrorTolerance * MirrorTolerance;
    }
}

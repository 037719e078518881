using System.Numerics;
using Zephira.Engine.Input;

namespace Zephira.Engine.Raylib;

/// <summary>
/// Which gamepad drives the game: the one pressed (or whose stick was pushed) last. It is carried from
/// frame to frame; a driving pad that is no longer there is reported once as lost.
/// </summary>
public struct PadChoice
{
    /// <summary>The driving pad's slot, or -1 before any pad was used and after it went away.</summary>
    public int Driving;

    public static PadChoice None => new() { Driving = -1 };
}

/// <summary>Turns what raylib reported into the engine's input frame.</summary>
public static class InputMapping
{
    /// <summary>A single touch closer to the cursor than this (pixels) is the mouse seen again.</summary>
    public const float MirrorTolerance = 1.5f;

    /// <summary>A stick pushed this far makes its pad the one that drives.</summary>
    public const float StickUse = 0.5f;

    /// <summary>
    /// The mouse, Esc, the keys pressed and the pads' buttons pass as they are, with the navigation
    /// keys beside them (arrow keys and the D-pad move, Enter and A accept, B goes back); the controls
    /// (<paramref name="bindings"/>) then turn bound keys and buttons into actions. Every pad's
    /// buttons count; the stick is the driving pad's. The device used this frame is named.
    /// Touches pass only when they are a real touchscreen's: raylib's desktop platform repeats the
    /// left button as touch 0 at the cursor, and a lone touch there is the same press again. When
    /// real touches are passed, the left button is not, so one finger never taps twice.
    /// </summary>
    public static InputFrame ToInputFrame(in RawInputFrame raw, InputBindings? bindings, ref PadChoice pads)
    {
        var frame = new InputFrame
        {
            MousePosition = raw.MousePosition,
            MouseLeftDown = raw.LeftDown,
            MouseLeftClicks = QuickClicks(raw.LeftPresses, raw.LeftPressed),
            MouseRightDown = raw.RightDown || raw.RightPressed,
            MouseRightClicks = QuickClicks(raw.RightPresses, raw.RightPressed),
            CtrlDown = raw.CtrlDown,
            AltDown = raw.AltDown,
            PadSouthPresses = Math.Max(0, raw.SouthPresses),
        };
        var keys = NavigationKeys.None;
        for (int i = 0; i < raw.KeyCount; i++)
        {
            int key = raw.Keys[i];
            frame.AddKeyPress(key);
            keys |= Keys.Navigation(key);
            if (key == Keys.Escape) frame.EscapePressed = true;
        }
        if (raw.UpRepeated) keys |= NavigationKeys.Up;
        if (raw.DownRepeated) keys |= NavigationKeys.Down;
        if (raw.LeftRepeated) keys |= NavigationKeys.Left;
        if (raw.RightRepeated) keys |= NavigationKeys.Right;

        frame.PadLost = ChoosePad(raw, ref pads);
        bool padUsed = false;
        for (int p = 0; p < RawInputFrame.MaxPads; p++)
        {
            if (!raw.Pads[p].Available) continue;
            frame.PadPresses |= raw.Pads[p].Pressed;
            padUsed |= raw.Pads[p].Pressed != 0 || raw.Pads[p].Stick.LengthSquared() >= StickUse * StickUse;
        }
        if (pads.Driving >= 0) frame.Stick = raw.Pads[pads.Driving].Stick;
        for (int b = 1; b <= (int)PadButton.RightStick; b++)
            if (frame.IsPadPressed((PadButton)b)) keys |= PadButtonNames.Navigation((PadButton)b);
        frame.NavigationPressed = keys;

        bool touches = HasRealTouches(raw);
        if (raw.LeftPressed || raw.LeftPresses > 0 || raw.RightPressed || raw.RightPresses > 0 || raw.OtherButtonPressed) frame.Device = InputDevice.Mouse;
        if (touches) frame.Device = InputDevice.Touch;
        if (PlaysWithKeys(raw, bindings)) frame.Device = InputDevice.Keyboard;
        if (padUsed) frame.Device = InputDevice.Gamepad;

        bindings?.Apply(ref frame);
        frame.QuitPressed |= raw.QuitChord;
        if (!touches) return frame;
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

    /// <summary>
    /// Did a key play? The window's own keys (full screen, screenshot) and the modifiers alone do not:
    /// a screenshot of the mouse's prompts must still show them.
    /// </summary>
    public static bool PlaysWithKeys(in RawInputFrame raw, InputBindings? bindings)
    {
        for (int i = 0; i < raw.KeyCount; i++)
        {
            int key = raw.Keys[i];
            if (key is >= Keys.LeftShift and <= 347) continue;
            var action = bindings?.ActionOfKey(key);
            if (action is InputAction.FullScreen or InputAction.Screenshot) continue;
            return true;
        }
        return false;
    }

    /// <summary>Updates the driving pad; true when the pad that drove has just gone away.</summary>
    public static bool ChoosePad(in RawInputFrame raw, ref PadChoice pads)
    {
        bool lost = pads.Driving >= 0 && !raw.Pads[pads.Driving].Available;
        if (lost) pads.Driving = -1;
        for (int p = 0; p < RawInputFrame.MaxPads; p++)
        {
            var pad = raw.Pads[p];
            if (pad.Available && (pad.Pressed != 0 || pad.Stick.LengthSquared() >= StickUse * StickUse)) pads.Driving = p;
        }
        return lost;
    }

    /// <summary>
    /// Presses of a button that its state does not show: all presses counted since the last frame but
    /// the one that holds it down now.
    /// </summary>
    public static int QuickClicks(int presses, bool pressed) => Math.Max(0, presses - (pressed ? 1 : 0));

    /// <summary>Do the reported touches come from a touchscreen rather than from the mouse?</summary>
    public static bool HasRealTouches(in RawInputFrame raw)
    {
        if (raw.TouchCount <= 0) return false;
        if (raw.TouchCount > 1) return true;
        return Vector2.DistanceSquared(raw.Touches[0].Position, raw.MousePosition) > MirrorTolerance * MirrorTolerance;
    }
}

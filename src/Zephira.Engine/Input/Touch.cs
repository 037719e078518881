using System.Numerics;

namespace Zephira.Engine.Input;

public enum TouchPhase { Began, Moved, Stationary, Ended, Canceled }

/// <summary>One finger as the game reads it. Positions are window pixels, origin top left.</summary>
public readonly record struct Touch(int FingerId, TouchPhase Phase, Vector2 Position, bool IsVirtual = false);

/// <summary>What the host read from its devices this frame. Fixed size, so polling never allocates.</summary>
public struct InputFrame
{
    public const int MaxTouches = 10;

    public Vector2 MousePosition;
    public bool MouseLeftDown;
    /// <summary>Presses of the left button that began and ended between two frames, so that no held state shows them.</summary>
    public int MouseLeftClicks;
    public bool MouseRightDown;
    /// <summary>A key or pad button that flips went down this frame (Enter and the pad's A count where nothing else is bound to them).</summary>
    public bool TapKeyPressed;
    /// <summary>How many tap key presses this frame held (two quick taps within one long frame are two); read only with <see cref="TapKeyPressed"/>.</summary>
    public int TapKeyPresses;
    public bool EscapePressed;
    /// <summary>Navigation keys and buttons that went down this frame (arrow keys may repeat while held).</summary>
    public NavigationKeys NavigationPressed;
    /// <summary>The gamepad's left stick, each axis -1..1, x to the right and y down.</summary>
    public Vector2 Stick;
    public int TouchCount;
    public TouchPoints Touches;

    /// <summary>Presses of the right button that began and ended between two frames.</summary>
    public int MouseRightClicks;
    /// <summary>Keys that went down this frame, each press, in order (key codes of <see cref="Keys"/>); at most <see cref="MaxKeyPresses"/>.</summary>
    public KeyCodes KeyPresses;
    public int KeyPressCount;
    /// <summary>A Ctrl key or an Alt key is held.</summary>
    public bool CtrlDown;
    public bool AltDown;
    /// <summary>Gamepad buttons that went down this frame on any pad, one bit per <see cref="PadButton"/>.</summary>
    public uint PadPresses;
    /// <summary>Presses of the south button counted since the last frame (two quick ones are two); 0 where they are not counted.</summary>
    public int PadSouthPresses;
    /// <summary>The pad that was driving the game went away this frame.</summary>
    public bool PadLost;
    /// <summary>The device the player used this frame, if any.</summary>
    public InputDevice Device;
    /// <summary>Start the level again (a bound key or button).</summary>
    public bool RestartPressed;
    /// <summary>Full screen on or off (a bound key or button); the host acts on it.</summary>
    public bool FullScreenPressed;
    /// <summary>Save a screenshot (a bound key or button); the host acts on it.</summary>
    public bool ScreenshotPressed;
    /// <summary>Ctrl+Q or Alt+F4: quit as closing the window does.</summary>
    public bool QuitPressed;

    public const int MaxKeyPresses = 16;

    /// <summary>Adds a key press; presses past <see cref="MaxKeyPresses"/> in one frame are dropped.</summary>
    public void AddKeyPress(int key)
    {
        if (KeyPressCount < MaxKeyPresses) KeyPresses[KeyPressCount++] = key;
    }

    /// <summary>Marks a pad button as pressed this frame.</summary>
    public void AddPadPress(PadButton button)
    {
        if (button != PadButton.None) PadPresses |= 1u << (int)button;
    }

    public readonly bool IsPadPressed(PadButton button) => button != PadButton.None && (PadPresses & (1u << (int)button)) != 0;

    [System.Runtime.CompilerServices.InlineArray(MaxKeyPresses)]
    public struct KeyCodes
    {
        private int m_first;
    }

    [System.Runtime.CompilerServices.InlineArray(MaxTouches)]
    public struct TouchPoints
    {
        private TouchPoint m_first;
    }
}

/// <summary>A touch as a touchscreen reports it: an id and a position.</summary>
public record struct TouchPoint(int Id, Vector2 Position);

using System.Numerics;
using System.Runtime.CompilerServices;

namespace Zephira.Engine.Raylib;

/// <summary>One touch point as the device reports it, in window pixels.</summary>
public readonly record struct RawTouch(int Id, Vector2 Position);

/// <summary>Fixed storage for up to <see cref="RawInputFrame.MaxTouches"/> touch points.</summary>
[InlineArray(RawInputFrame.MaxTouches)]
public struct RawTouchBuffer
{
    private RawTouch m_element;
}

/// <summary>One gamepad slot as the windowing layer reports it this frame.</summary>
public struct RawPad
{
    /// <summary>A pad is plugged in at this slot.</summary>
    public bool Available;
    /// <summary>Buttons that went down this frame, one bit per <see cref="Zephira.Engine.Input.PadButton"/>.</summary>
    public uint Pressed;
    /// <summary>The left stick, x right and y down, -1..1.</summary>
    public Vector2 Stick;
}

/// <summary>Fixed storage for the gamepad slots.</summary>
[InlineArray(RawInputFrame.MaxPads)]
public struct RawPadBuffer
{
    private RawPad m_element;
}

/// <summary>Fixed storage for the keys pressed in one frame.</summary>
[InlineArray(Zephira.Engine.Input.InputFrame.MaxKeyPresses)]
public struct RawKeyBuffer
{
    private int m_element;
}

/// <summary>What the devices said this frame. A plain value: reading it allocates nothing.</summary>
public struct RawInputFrame
{
    public const int MaxTouches = 10;

    /// <summary>Gamepad slots read (the windowing layer's own limit).</summary>
    public const int MaxPads = 4;

    public Vector2 MousePosition;
    public bool LeftDown;
    public bool LeftPressed;
    public bool LeftReleased;
    /// <summary>Presses of the left button since the last frame, each one, also those already released.</summary>
    public int LeftPresses;
    public bool RightDown;
    public bool RightPressed;
    /// <summary>Presses of the right button since the last frame, each one, also those already released.</summary>
    public int RightPresses;
    /// <summary>Another mouse button (middle, side) went down.</summary>
    public bool OtherButtonPressed;

    /// <summary>Keys that went down since the last frame, each press, in order (the windowing layer's key codes).</summary>
    public RawKeyBuffer Keys;
    public int KeyCount;
    public bool CtrlDown;
    public bool AltDown;
    /// <summary>Ctrl+Q or Alt+F4 was pressed, as the key events said (held modifiers may be gone by the time the frame looks).</summary>
    public bool QuitChord;
    /// <summary>Arrow keys held long enough to repeat (navigation only: a held key never taps again).</summary>
    public bool UpRepeated;
    public bool DownRepeated;
    public bool LeftRepeated;
    public bool RightRepeated;

    public RawPadBuffer Pads;
    /// <summary>Presses of the pads' south button since the last frame, each one, where they are counted; -1 otherwise.</summary>
    public int SouthPresses;

    public bool WindowResized;
    /// <summary>The window's close button was used (Esc never closes the window).</summary>
    public bool CloseRequested;
    public int ScreenWidth;
    public int ScreenHeight;
    public int TouchCount;
    public RawTouchBuffer Touches;

    /// <summary>Adds a key press; presses past the buffer's size in one frame are dropped.</summary>
    public void AddKey(int key)
    {
        if (KeyCount < Zephira.Engine.Input.InputFrame.MaxKeyPresses) Keys[KeyCount++] = key;
    }

    public readonly RawTouch GetTouch(int index) =>
        (uint)index < (uint)TouchCount ? Touches[index] : throw new ArgumentOutOfRangeException(nameof(index));
}

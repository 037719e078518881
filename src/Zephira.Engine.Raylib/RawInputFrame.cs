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

/// <summary>What the devices said this frame. A plain value: reading it allocates nothing.</summary>
public struct RawInputFrame
{
    public const int MaxTouches = 10;

    public Vector2 MousePosition;
    public bool LeftDown;
    public bool LeftPressed;
    public bool LeftReleased;
    /// <summary>Presses of the left button since the last frame, each one, also those already released.</summary>
    public int LeftPresses;
    public bool RightDown;
    public bool RightPressed;
    public bool SpacePressed;
    public bool EnterPressed;
    public bool UpPressed;
    /// <summary>Up held long enough to repeat (navigation only: a held key never taps again).</summary>
    public bool UpRepeated;
    public bool DownPressed;
    public bool LeftArrowPressed;
    public bool RightArrowPressed;
    public bool PPressed;
    public bool GamepadSouthPressed;
    /// <summary>Presses of the tap keys and the gamepad's south button since the last frame, each one, where they are counted; 0 otherwise.</summary>
    public int TapPresses;
    public bool GamepadEastPressed;
    public bool GamepadStartPressed;
    public bool DpadUpPressed;
    public bool DpadDownPressed;
    public bool DpadLeftPressed;
    public bool DpadRightPressed;
    /// <summary>The gamepad's left stick, x right and y down, -1..1.</summary>
    public Vector2 Stick;
    public bool F11Pressed;
    public bool F12Pressed;
    public bool EscapePressed;
    public bool WindowResized;
    /// <summary>The window's close button was used (Esc never closes the window).</summary>
    public bool CloseRequested;
    public int ScreenWidth;
    public int ScreenHeight;
    public int TouchCount;
    public RawTouchBuffer Touches;

    public readonly RawTouch GetTouch(int index) =>
        (uint)index < (uint)TouchCount ? Touches[index] : throw new ArgumentOutOfRangeException(nameof(index));
}

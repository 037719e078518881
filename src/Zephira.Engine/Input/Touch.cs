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
    /// <summary>Space, Enter, Up or the gamepad's south button went down this frame.</summary>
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

    [System.Runtime.CompilerServices.InlineArray(MaxTouches)]
    public struct TouchPoints
    {
        private TouchPoint m_first;
    }
}

/// <summary>A touch as a touchscreen reports it: an id and a position.</summary>
public record struct TouchPoint(int Id, Vector2 Position);

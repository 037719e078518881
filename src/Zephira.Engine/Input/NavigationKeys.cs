namespace Zephira.Engine.Input;

/// <summary>Keys and gamepad buttons that move through the overlay's screens, as pressed in one frame.</summary>
[Flags]
public enum NavigationKeys
{
    None = 0,
    /// <summary>Up arrow or the D-pad's up (the left stick pushed up counts too).</summary>
    Up = 1,
    Down = 2,
    Left = 4,
    Right = 8,
    /// <summary>Enter or the gamepad's south button (A): presses the focused button.</summary>
    Submit = 16,
    /// <summary>Esc or the gamepad's east button (B): closes the open screen.</summary>
    Back = 32,
    /// <summary>P or the gamepad's Start button: pauses and resumes a run.</summary>
    Pause = 64,

    Directions = Up | Down | Left | Right,
}

/// <summary>What the keys that double as taps do this frame, decided by the overlay's focus.</summary>
public enum KeyRouting
{
    /// <summary>No screen is open and no button shows the focus: Space, Enter, Up and the gamepad's A tap.</summary>
    Taps,
    /// <summary>A button of the menu shows the focus: Enter, A and Up act on it; Space still taps.</summary>
    Menu,
    /// <summary>A screen is open: no key taps; Space presses the focused button like Enter.</summary>
    Screen,
}

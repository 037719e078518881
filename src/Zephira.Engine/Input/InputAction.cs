namespace Zephira.Engine.Input;

/// <summary>What the player can bind keys and a pad button to.</summary>
public enum InputAction
{
    /// <summary>Start a run, flip the plane; twice quickly rolls it.</summary>
    Flip,
    /// <summary>Pause a run and resume it.</summary>
    Pause,
    /// <summary>Start the level again from scratch.</summary>
    Restart,
    /// <summary>Full screen on and off.</summary>
    FullScreen,
    /// <summary>Save a screenshot into the data folder.</summary>
    Screenshot,
}

/// <summary>The kind of device the player used, which decides how the prompts show the controls.</summary>
public enum InputDevice
{
    /// <summary>Nothing was used (this frame).</summary>
    None,
    Mouse,
    Touch,
    Keyboard,
    Gamepad,
}

/// <summary>
/// A gamepad's buttons by position, as on a common layout (south is A on most pads). The numbers
/// are the windowing layer's, so a backend passes them through as they are.
/// </summary>
public enum PadButton
{
    None = 0,
    DpadUp = 1,
    DpadRight = 2,
    DpadDown = 3,
    DpadLeft = 4,
    /// <summary>The north face button (Y).</summary>
    North = 5,
    /// <summary>The east face button (B): closes a screen, cancels a rebinding.</summary>
    East = 6,
    /// <summary>The south face button (A): presses the focused button.</summary>
    South = 7,
    /// <summary>The west face button (X).</summary>
    West = 8,
    LeftBumper = 9,
    LeftTrigger = 10,
    RightBumper = 11,
    RightTrigger = 12,
    /// <summary>Back, Select or View.</summary>
    Back = 13,
    Guide = 14,
    /// <summary>Start, Menu or Options.</summary>
    Start = 15,
    LeftStick = 16,
    RightStick = 17,
}

namespace Zephira.Engine.Input;

/// <summary>What a prompt shows for a gamepad button.</summary>
public static class PadButtonNames
{
    /// <summary>"A", "B", "X", "Y" for the face buttons, "LB", "START" and so on for the rest; "" for none.</summary>
    public static string Name(PadButton button) => button switch
    {
        PadButton.South => "A",
        PadButton.East => "B",
        PadButton.West => "X",
        PadButton.North => "Y",
        PadButton.LeftBumper => "LB",
        PadButton.RightBumper => "RB",
        PadButton.LeftTrigger => "LT",
        PadButton.RightTrigger => "RT",
        PadButton.Back => "BACK",
        PadButton.Start => "START",
        PadButton.Guide => "GUIDE",
        PadButton.LeftStick => "L3",
        PadButton.RightStick => "R3",
        PadButton.DpadUp => "UP",
        PadButton.DpadDown => "DOWN",
        PadButton.DpadLeft => "LEFT",
        PadButton.DpadRight => "RIGHT",
        _ => "",
    };

    /// <summary>What a pad button does on the screens: the D-pad moves the focus, A presses, B goes back.</summary>
    public static NavigationKeys Navigation(PadButton button) => button switch
    {
        PadButton.DpadUp => NavigationKeys.Up,
        PadButton.DpadDown => NavigationKeys.Down,
        PadButton.DpadLeft => NavigationKeys.Left,
        PadButton.DpadRight => NavigationKeys.Right,
        PadButton.South => NavigationKeys.Submit,
        PadButton.East => NavigationKeys.Back,
        _ => NavigationKeys.None,
    };

    /// <summary>True for the four round face buttons.</summary>
    public static bool IsFaceButton(PadButton button) => button is PadButton.South or PadButton.East or PadButton.West or PadButton.North;
}

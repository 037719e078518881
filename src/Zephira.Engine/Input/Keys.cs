namespace Zephira.Engine.Input;

/// <summary>
/// Keyboard keys by the windowing layer's key codes (the US layout's positions), and the short
/// names a keycap shows for them.
/// </summary>
public static class Keys
{
    public const int None = 0;
    public const int Space = 32;
    public const int A = 65;
    public const int F = 70;
    public const int P = 80;
    public const int Q = 81;
    public const int R = 82;
    public const int Escape = 256;
    public const int Enter = 257;
    public const int Tab = 258;
    public const int Backspace = 259;
    public const int Right = 262;
    public const int Left = 263;
    public const int Down = 264;
    public const int Up = 265;
    public const int F1 = 290;
    public const int F4 = 293;
    public const int F11 = 300;
    public const int F12 = 301;
    public const int KeypadEnter = 335;
    public const int LeftShift = 340;
    public const int LeftControl = 341;
    public const int LeftAlt = 342;
    public const int RightShift = 344;
    public const int RightControl = 345;
    public const int RightAlt = 346;

    /// <summary>The largest key code there is, plus one.</summary>
    public const int Count = 512;

    private static readonly string[] Names = BuildNames();

    /// <summary>What a keycap shows for <paramref name="key"/>: "SPACE", "P", "F11", "UP"; "?" for a code without a name.</summary>
    public static string Name(int key) => (uint)key < (uint)Names.Length && Names[key] is { } name ? name : "?";

    /// <summary>What a key does on the screens: the arrow keys move the focus, Enter presses the focused button.</summary>
    public static NavigationKeys Navigation(int key) => key switch
    {
        Up => NavigationKeys.Up,
        Down => NavigationKeys.Down,
        Left => NavigationKeys.Left,
        Right => NavigationKeys.Right,
        Enter or KeypadEnter => NavigationKeys.Submit,
        _ => NavigationKeys.None,
    };

    /// <summary>True for a key that is a name of its own (not "?").</summary>
    public static bool IsNamed(int key) => (uint)key < (uint)Names.Length && Names[key] != null;

    private static string[] BuildNames()
    {
        var n = new string[Count];
        for (int c = 'A'; c <= 'Z'; c++) n[c] = ((char)c).ToString();
        for (int c = '0'; c <= '9'; c++) n[c] = ((char)c).ToString();
        n[Space] = "SPACE";
        n[39] = "'";
        n[44] = ",";
        n[45] = "-";
        n[46] = ".";
        n[47] = "/";
        n[59] = ";";
        n[61] = "=";
        n[91] = "[";
        n[92] = "\\";
        n[93] = "]";
        n[96] = "`";
        n[Escape] = "ESC";
        n[Enter] = "ENTER";
        n[Tab] = "TAB";
        n[Backspace] = "BACKSPACE";
        n[260] = "INSERT";
        n[261] = "DELETE";
        n[Right] = "RIGHT";
        n[Left] = "LEFT";
        n[Down] = "DOWN";
        n[Up] = "UP";
        n[266] = "PAGE UP";
        n[267] = "PAGE DOWN";
        n[268] = "HOME";
        n[269] = "END";
        n[280] = "CAPS LOCK";
        n[281] = "SCROLL LOCK";
        n[282] = "NUM LOCK";
        n[283] = "PRINT";
        n[284] = "PAUSE";
        for (int f = 0; f < 25; f++) n[F1 + f] = "F" + (f + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
        for (int k = 0; k < 10; k++) n[320 + k] = "NUM " + k.ToString(System.Globalization.CultureInfo.InvariantCulture);
        n[330] = "NUM .";
        n[331] = "NUM /";
        n[332] = "NUM *";
        n[333] = "NUM -";
        n[334] = "NUM +";
        n[KeypadEnter] = "NUM ENTER";
        n[336] = "NUM =";
        n[LeftShift] = "SHIFT";
        n[LeftControl] = "CTRL";
        n[LeftAlt] = "ALT";
        n[343] = "SUPER";
        n[RightShift] = "RIGHT SHIFT";
        n[RightControl] = "RIGHT CTRL";
        n[RightAlt] = "ALT GR";
        n[347] = "RIGHT SUPER";
        n[348] = "MENU";
        return n;
    }
}

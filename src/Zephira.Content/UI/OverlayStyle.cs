using Zephira.Engine;

namespace Zephira.Content.UI;

/// <summary>
/// The overlay's look: white rounded cards with a dark edge and a soft shadow (so they stand out on
/// snow as well as on rock), dark blue text, deep orange accent buttons with white labels. Every
/// text has a contrast of at least 4.5:1 with the surface behind it. Sizes are reference pixels of a 1920x1080 canvas; secondary text never goes below
/// <see cref="SmallText"/>, so it stays readable when a narrow window halves the scale.
/// </summary>
public static class OverlayStyle
{
    /// <summary>Card background: opaque white, so runway markings and the menu's buttons never show through a card or a screen's panel.</summary>
    public static readonly Color Card = Color.White;

    /// <summary>
    /// The edge around cards and buttons: a dark line outside a light one, so that one of the two
    /// stands out on any ground, from snow to dark rock.
    /// </summary>
    public static readonly Color Edge = Color.FromHex(0x0F1B3D);

    /// <summary>The light line inside <see cref="Edge"/>.</summary>
    public static readonly Color InnerEdge = Color.FromBytes(255, 255, 255, 230);

    /// <summary>Width of that edge in reference pixels.</summary>
    public const float EdgeWidth = 3f;

    /// <summary>The shadow under cards and buttons.</summary>
    public static readonly Color Shadow = Color.FromBytes(16, 28, 56, 70);

    /// <summary>How far the shadow falls, in reference pixels.</summary>
    public static readonly System.Numerics.Vector2 ShadowOffset = new(0f, 8f);

    /// <summary>Main text: dark blue.</summary>
    public static readonly Color Ink = Color.FromHex(0x1B2F5E);

    /// <summary>Labels and captions: a lighter blue.</summary>
    public static readonly Color InkSoft = Color.FromHex(0x4C6290);

    /// <summary>Buttons, the new-best badge and accents: deep enough for white text.</summary>
    public static readonly Color Accent = Color.FromHex(0xC8460C);

    /// <summary>Text and icons on accent surfaces.</summary>
    public static readonly Color OnAccent = Color.White;

    /// <summary>An accent button under the pointer or the keys' focus: a touch lighter, still 4.5:1 under white text.</summary>
    public static readonly Color AccentHover = Color.FromHex(0xCE4A0E);

    /// <summary>An accent button held down.</summary>
    public static readonly Color AccentPressed = Color.FromHex(0xA83A0A);

    /// <summary>A button that cannot be pressed: a slate grey, white text still 4.8:1 on it.</summary>
    public static readonly Color Disabled = Color.FromHex(0x6B7385);

    /// <summary>The dim laid over the game behind a screen.</summary>
    public static readonly Color Backdrop = new(0.06f, 0.09f, 0.18f, 0.55f);

    /// <summary>The purchase badge: a red disc (white on it is 5:1).</summary>
    public static readonly Color Alert = Color.FromHex(0xD12C25);

    /// <summary>A switch that is on.</summary>
    public static readonly Color SwitchOn = Color.FromHex(0x2FBF71);

    /// <summary>A switch that is off.</summary>
    public static readonly Color SwitchOff = Color.FromHex(0xC9CFD9);

    /// <summary>The unfilled part of a level's track.</summary>
    public static readonly Color Track = Color.FromHex(0xD5DBE6);

    /// <summary>The crystal icon.</summary>
    public static readonly Color Crystal = Color.FromHex(0x25B3E8);

    /// <summary>The trophy icon.</summary>
    public static readonly Color Trophy = Color.FromHex(0xF2A900);

    /// <summary>Corner radius of cards.</summary>
    public const float CardRadius = 36f;

    /// <summary>Corner radius of buttons.</summary>
    public const float ButtonRadius = 32f;

    /// <summary>The smallest text size used (labels, captions).</summary>
    public const float SmallText = 30f;

    /// <summary>Button labels.</summary>
    public const float ButtonText = 32f;

    /// <summary>Numbers beside an icon.</summary>
    public const float NumberText = 72f;

    /// <summary>The run's gate count.</summary>
    public const float CounterText = 88f;

    /// <summary>The game's name on the menu.</summary>
    public const float TitleText = 112f;

    /// <summary>The title of a screen.</summary>
    public const float ScreenTitleText = 64f;

    /// <summary>A row's label on the settings panel.</summary>
    public const float RowText = 40f;
}

using Zephira.Engine;

namespace Zephira.Content.UI;

/// <summary>
/// The overlay's look: white rounded cards with a little transparency, dark blue text, orange accent
/// buttons. Sizes are reference pixels of a 1920x1080 canvas; secondary text never goes below
/// <see cref="SmallText"/>, so it stays readable when a narrow window halves the scale.
/// </summary>
public static class OverlayStyle
{
    /// <summary>Card background: white, slightly see-through so the course shows behind it.</summary>
    public static readonly Color Card = Color.FromBytes(255, 255, 255, 224);

    /// <summary>Main text: dark blue.</summary>
    public static readonly Color Ink = Color.FromHex(0x1B2F5E);

    /// <summary>Labels and captions: a lighter blue.</summary>
    public static readonly Color InkSoft = Color.FromHex(0x4C6290);

    /// <summary>Buttons, the new-best badge and accents.</summary>
    public static readonly Color Accent = Color.FromHex(0xFF8A1E);

    /// <summary>Text and icons on accent surfaces.</summary>
    public static readonly Color OnAccent = Color.White;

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
    public const float CounterText = 104f;

    /// <summary>The game's name on the menu.</summary>
    public const float TitleText = 128f;
}

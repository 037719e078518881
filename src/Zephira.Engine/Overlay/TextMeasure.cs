namespace Zephira.Engine.Overlay;

public sealed partial class OverlaySystem
{
    /// <summary>
    /// How wide a line of text is at a font size, in the same units, as the backend's font draws it;
    /// the backend sets it. Without one (headless) a width is estimated from the letters.
    /// </summary>
    public Func<string, float, float>? TextMeasure { get; set; }

    /// <summary>The width of <paramref name="text"/> drawn at <paramref name="fontSize"/>, bold as the overlay draws its labels.</summary>
    public float MeasureText(string text, float fontSize)
    {
        ArgumentNullException.ThrowIfNull(text);
        if (text.Length == 0) return 0f;
        var measure = TextMeasure;
        float bold = MathF.Max(1f, fontSize / 28f);
        return (measure != null ? measure(text, fontSize) : EstimateWidth(text, fontSize)) + bold;
    }

    // Capitals of a sans-serif face are about two thirds of the size wide; spaces and narrow marks less.
    private static float EstimateWidth(string text, float fontSize)
    {
        float em = 0f;
        foreach (char c in text) em += c is ' ' or '.' or ',' or '!' or '\'' or 'I' or '1' ? 0.3f : 0.68f;
        return em * fontSize;
    }
}

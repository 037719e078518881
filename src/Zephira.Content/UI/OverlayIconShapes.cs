/*
 * Builds a fixed table of named vector icons once, when the type is initialised, and finds them by
 * name. Widget builders pass a string such as "play" to OverlayWidgets.Icon, which asks Named for
 * the matching entry of All and assigns it to the image, so images that use the same name are
 * given the same VectorIcon instance. In the coordinates x grows to the right and y grows
 * downwards. Angles are in degrees from the right, with 90 pointing down and 270 up: the power
 * ring runs from -55 to 235, which leaves a 70 degree opening centred on 270, the top.
 */
using Zephira.Engine.Overlay;
using static Zephira.Engine.Overlay.IconPart;

namespace Zephira.Content.UI;

/// <summary>
/// What each of the overlay's icons looks like, drawn on the 24 x 24 grid of <see cref="VectorIcon"/>.
/// Screens name an icon; a name that is not here is a content error, found when the screen is built.
/// </summary>
public static class OverlayIconShapes
{
    /// <summary>
    /// Must stay declared above All. Static initialisers run in textual order, and All both lists
    /// this icon and calls UpsideDown on it, so below All it would still be null there and the type
    /// would fail to initialise. It has its own field because two entries share the drawing:
    /// "plane-side" as it stands and "plane-side-down" turned over, so a change to these parts
    /// changes both.
    /// </summary>
    private static readonly VectorIcon PlaneSide = new("plane-side",
    [
        // Seen from the side, nose to the right, canopy up and wheels down.
        Line(4.5f, 12f, 18f, 12f, 4.2f),
        Dot(18.3f, 12f, 2.1f),
        Line(21.3f, 7.5f, 21.3f, 16.5f, 1.3f),
        Line(19.5f, 12f, 21.3f, 12f, 1.3f),
        Triangle(2.5f, 12.5f, 2.5f, 4.5f, 7.5f, 10.5f),
        Dot(13f, 9.6f, 2.2f),
        Line(8.5f, 14.6f, 16f, 14.6f, 1.6f),
        Line(12f, 14f, 11f, 17.5f, 1.2f),
        Dot(11f, 18.3f, 1.5f),
    ]);

    /// <summary>Every icon, in the order the gallery shows them.</summary>
    public static IReadOnlyList<VectorIcon> All { get; } =
    [
        new("pause", [Box(6f, 4f, 10f, 20f), Box(14f, 4f, 18f, 20f)]),
        new("play", [Triangle(7f, 4f, 7f, 20f, 20f, 12f)]),
        new("gear",
        [
            Ring(12f, 12f, 3.5f, 8f, 0f, 360f),
            Tooth(12f, 12f, 0f, 7f, 11f, 3.8f), Tooth(12f, 12f, 45f, 7f, 11f, 3.8f),
            Tooth(12f, 12f, 90f, 7f, 11f, 3.8f), Tooth(12f, 12f, 135f, 7f, 11f, 3.8f),
            Tooth(12f, 12f, 180f, 7f, 11f, 3.8f), Tooth(12f, 12f, 225f, 7f, 11f, 3.8f),
            Tooth(12f, 12f, 270f, 7f, 11f, 3.8f), Tooth(12f, 12f, 315f, 7f, 11f, 3.8f),
        ]),
        new("music",
        [
            Ellipse(7f, 18f, 3.2f, 2.5f),
            Ellipse(17f, 16f, 3.2f, 2.5f),
            Line(9.6f, 18f, 9.6f, 5f, 1.8f),
            Line(19.6f, 16f, 19.6f, 3f, 1.8f),
            Line(9.6f, 5.6f, 19.6f, 3.6f, 3f),
        ]),
        new("sound",
        [
            Box(3f, 9f, 8f, 15f),
            Triangle(7.5f, 9f, 14f, 3.5f, 14f, 20.5f),
            Triangle(7.5f, 9f, 14f, 20.5f, 7.5f, 15f),
            Ring(14f, 12f, 3.5f, 5f, -50f, 50f),
            Ring(14f, 12f, 6.8f, 8.3f, -50f, 50f),
        ]),
        new("close", [Line(5.5f, 5.5f, 18.5f, 18.5f, 3f), Line(18.5f, 5.5f, 5.5f, 18.5f, 3f)]),
        // The power sign: a ring open at the top with a bar through the opening.
        new("power", [Ring(12f, 13f, 5.6f, 8.4f, -55f, 235f), Line(12f, 2.5f, 12f, 12.5f, 2.8f)]),
        new("arrow-left", [Line(9f, 12f, 20f, 12f, 3.5f), Triangle(3f, 12f, 11f, 4.5f, 11f, 19.5f)]),
        new("arrow-right", [Line(4f, 12f, 15f, 12f, 3.5f), Triangle(21f, 12f, 13f, 4.5f, 13f, 19.5f)]),
        new("crystal",
        [
            Triangle(7f, 4f, 17f, 4f, 21f, 9.5f),
            Triangle(7f, 4f, 21f, 9.5f, 3f, 9.5f),
            Triangle(3f, 10.5f, 21f, 10.5f, 12f, 21f),
        ]),
        new("calendar",
        [
            Box(3f, 5f, 21f, 9.5f),
            Box(3f, 9.5f, 4.8f, 21f),
            Box(19.2f, 9.5f, 21f, 21f),
            Box(3f, 19.2f, 21f, 21f),
            Box(7f, 2.5f, 9f, 7f),
            Box(15f, 2.5f, 17f, 7f),
            Box(10f, 12.5f, 14f, 16.5f),
        ]),
        new("history",
        [
            Ring(12f, 12f, 7.4f, 9.6f, 0f, 360f),
            Line(12f, 12f, 12f, 6.5f, 2.2f),
            Line(12f, 12f, 15.8f, 14.2f, 2.2f),
            Dot(12f, 12f, 1.6f),
        ]),
        new("trophy",
        [
            Box(7f, 3f, 17f, 9f),
            Sector(12f, 9f, 5f, 0f, 180f),
            Ring(6.5f, 7.5f, 2.2f, 3.6f, 90f, 270f),
            Ring(17.5f, 7.5f, 2.2f, 3.6f, -90f, 90f),
            Box(11f, 13.5f, 13f, 18f),
            Box(7f, 18f, 17f, 21f),
        ]),
        new("plane",
        [
            Line(12f, 2.5f, 12f, 20f, 3f),
            Triangle(12f, 8f, 2f, 15f, 22f, 15f),
            Triangle(12f, 16f, 7.5f, 21.5f, 16.5f, 21.5f),
        ]),
        new("check", [Line(4f, 12.5f, 9.5f, 18f, 3f), Line(9.5f, 18f, 20f, 6.5f, 3f), Dot(9.5f, 18f, 1.5f)]),
        new("lock",
        [
            RoundedBox(5f, 11f, 19f, 21.5f, 1.5f),
            Ring(12f, 9.5f, 3.3f, 5.3f, 180f, 360f),
            Box(6.7f, 9.5f, 8.7f, 11.5f),
            Box(15.3f, 9.5f, 17.3f, 11.5f),
        ]),
        new("exclaim", [Line(12f, 4f, 12f, 14.5f, 3.6f), Dot(12f, 19.5f, 2.1f)]),
        PlaneSide,
        PlaneSide.UpsideDown("plane-side-down"),
        new("tap", [Dot(12f, 12f, 4f), Ring(12f, 12f, 7f, 8.6f, 0f, 360f)]),
        new("roll", [Ring(12f, 12f, 6f, 8.4f, 40f, 330f), Triangle(21f, 9.5f, 15.5f, 10.5f, 19.5f, 15f), Dot(12f, 12f, 2.2f)]),
    ];

    /// <summary>The icon called <paramref name="name"/>; an unknown name throws, naming the known ones.</summary>
    public static VectorIcon Named(string name)
    {
        // Scans in gallery order and returns the first exact, case-sensitive match, so "plane"
        // does not find "plane-side", and a second entry with a name already in the list could not
        // be reached from here.
        foreach (var icon in All)
            if (icon.Name == name) return icon;
        // Reached when the scan matches nothing, which includes an empty name as long as no entry
        // has one. The message joins the icons themselves rather than their Name, so its list
        // reads as VectorIcon's ToString writes them. OverlayWidgets.Icon has already added its
        // child object to the parent by the time it calls this, so a caller that catches the
        // exception is left with an image without an icon.
        throw new ArgumentException("No overlay icon is called \"" + name + "\"; the icons are: "
            + string.Join(", ", All) + ".", nameof(name));
    }
}

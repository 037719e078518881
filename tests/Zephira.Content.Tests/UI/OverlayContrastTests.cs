/*
 * Checks the overlay's legibility by calculating with widget colours instead of reading pixels.
 * GoTo brings the game to a named moment, the fixture returns the widgets drawn there, and each
 * text or bare panel is measured against the colours from Backdrops. Behind and Over work out the
 * colour a widget lies on, and Contrast turns two colours into a ratio through Luminance and
 * Linear. The draw list must be in draw order, because only earlier entries count as lying behind
 * a widget.
 */
using System.Numerics;
using Zephira.Content.Course;
using Zephira.Engine;
using Zephira.Engine.Overlay;

namespace Zephira.Content.Tests.UI;

/// <summary>Every text and panel of the overlay reads on every biome's ground and sky.</summary>
public class OverlayContrastTests
{
    /// <summary>What may lie behind the overlay: each biome's sky and ground, the runway, and white snow in full light and deep shade.</summary>
    private static List<Color> Backdrops()
    {
        var list = new List<Color> { Color.White, Color.FromHex(0x1A1A1A), Color.FromHex(0x6B7080) };
        // Biome colours come from the course's own definitions, so a new biome is tested without a
        // change here.
        foreach (var biome in CourseContent.BiomeDefinitions()) list.Add(biome.Color);
        // Sand and red rock, grass and dark green, snow and ice, lit and in shade.
        foreach (var hex in new[] { 0xE2B06F, 0xFFD9A0, 0xC4553A, 0xA8432E, 0x6DBA5A, 0x3D9142, 0x2E6B34, 0xC9D9E8, 0xF4F8FC, 0x9FD6EC })
            list.Add(Color.FromHex((uint)hex));
        return list;
    }

    /// <summary>
    /// Two window shapes times eight moments give 16 cases. A moment needs a matching case in GoTo;
    /// "start" has none on purpose, being the state the fixture begins in, and a misspelt name
    /// would silently measure that state again.
    /// </summary>
    public static TheoryData<int, int, string> Screens()
    {
        var data = new TheoryData<int, int, string>();
        foreach (var (w, h) in new[] { (1280, 720), (540, 960) })
            foreach (var moment in new[] { "start", "run", "score", "menu", "pause", "settings", "shop", "challenges" }) data.Add(w, h, moment);
        return data;
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void TextsStandOutFromWhatIsBehindThemAndPanelsFromTheGround(int width, int height, string moment)
    {
        // A stored best of one gate lets the two gates of the "run" moment beat it.
        using var f = new OverlayFixture(new Vector2(width, height), bestGates: 1, crystals: 40);
        GoTo(f, moment);
        var drawn = f.Drawn();
        // Without a text in the list the loops below could pass having measured nothing.
        Assert.Contains(drawn, w => w is UIText);

        foreach (var ground in Backdrops())
        {
            for (int i = 0; i < drawn.Count; i++)
            {
                var widget = drawn[i];
                if (widget is UIText text)
                {
                    // Only the centre of the text is sampled, so a surface that covers just one
                    // end of it is not noticed.
                    var behind = Behind(drawn, i, text.ScreenRect.Center, ground);
                    // Translucent text is blended first, since its visible colour depends on what
                    // lies below.
                    var ink = Over(text.DrawColor, behind);
                    double ratio = Contrast(ink, behind);
                    Assert.True(ratio >= 4.5, $"\"{text.Text}\" ({moment}) has {ratio:0.00}:1 against {behind} over the ground {ground}");
                }
                else if (widget is UIImage { Icon: null, Shape: ImageShape.RoundedRectangle } panel && !OnAnotherSurface(drawn, i))
                {
                    Assert.True(panel.OutlineWidth > 0f || panel.ShadowColor.A > 0f, $"{panel.GameObject.Name} has neither edge nor shadow");
                    double face = Contrast(Over(panel.DrawColor, ground), ground);
                    // The better of the two outlines counts. 1.0 is the lowest ratio possible, so
                    // a panel without an outline is judged by its face alone.
                    double edge = panel.OutlineWidth > 0f
                        ? Math.Max(Contrast(Over(panel.OutlineColor, ground), ground), Contrast(Over(panel.InnerOutlineColor, ground), ground))
                        : 1.0;
                    Assert.True(Math.Max(face, edge) >= 3.0, $"{panel.GameObject.Name} ({moment}) fades into the ground {ground}: face {face:0.00}:1, edge {edge:0.00}:1");
                }
            }
        }
    }

    [Fact]
    public void TheContrastMeasureMatchesKnownPairs()
    {
        Assert.Equal(21.0, Contrast(Color.Black, Color.White), 1);
        Assert.Equal(1.0, Contrast(Color.FromHex(0x777777), Color.FromHex(0x777777)), 3);
        // #777777 has a luminance of about 0.1845, so white gives 1.05 / 0.2345 = 4.48, just short
        // of the 4.5 asked of texts. The last argument is the number of decimals compared.
        Assert.Equal(4.48, Contrast(Color.FromHex(0x777777), Color.White), 2);
    }

    // The surfaces drawn before the widget that cover the point, blended over the ground in draw order.
    private static Color Behind(IReadOnlyList<Widget> drawn, int index, Vector2 point, Color ground)
    {
        // Starts from the ground and lays each covering image over the result so far, so a
        // translucent dim tints the ground instead of replacing it. Icons and texts are left out.
        var colour = ground;
        for (int i = 0; i < index; i++)
            if (drawn[i] is UIImage { Icon: null } image && image.ScreenRect.Contains(point))
                colour = Over(image.DrawColor, colour);
        return colour;
    }

    /// <summary>
    /// Such a panel is excused from the ground test because it is seen against another surface. An
    /// image at alpha 0.5 or less doesn't count, so a panel over a light dim is still measured
    /// against the plain ground.
    /// </summary>
    private static bool OnAnotherSurface(IReadOnlyList<Widget> drawn, int index)
    {
        var centre = drawn[index].ScreenRect.Center;
        for (int i = 0; i < index; i++)
            if (drawn[i] is UIImage { Icon: null } image && image.ScreenRect.Contains(centre) && image.DrawColor.A > 0.5f) return true;
        return false;
    }

    /// <summary>
    /// Treats the lower colour as opaque and ignores its alpha. White at alpha 0.25 over black
    /// gives 0.25 in each channel.
    /// </summary>
    private static Color Over(Color top, Color below)
    {
        float a = Math.Clamp(top.A, 0f, 1f);
        return new Color(top.R * a + below.R * (1f - a), top.G * a + below.G * (1f - a), top.B * a + below.B * (1f - a));
    }

    /// <summary>
    /// The order of the arguments doesn't matter. The 0.05 keeps the divisor above zero for black
    /// and sets the range, from 1 for equal colours to 1.05 / 0.05 = 21.
    /// </summary>
    private static double Contrast(Color a, Color b)
    {
        double la = Luminance(a), lb = Luminance(b);
        return (Math.Max(la, lb) + 0.05) / (Math.Min(la, lb) + 0.05);
    }

    private static double Luminance(Color c) => 0.2126 * Linear(c.R) + 0.7152 * Linear(c.G) + 0.0722 * Linear(c.B);

    /// <summary>
    /// Undoes the sRGB curve for a channel from 0 to 1, since luminance weights apply to linear
    /// light; the darkest values use the straight segment.
    /// </summary>
    private static double Linear(float channel) =>
        channel <= 0.04045 ? channel / 12.92 : Math.Pow((channel + 0.055) / 1.055, 2.4);

    private static void GoTo(OverlayFixture f, string moment)
    {
        switch (moment)
        {
            case "run":
                f.Root.GameState.Play();
                f.Root.Stats.AddGate();
                f.Root.Stats.AddGate(); // a new best: the badge shows
                f.Host.RunSeconds(0.5);
                break;
            case "score":
                f.KillRun(gates: 3, crystals: 2);
                break;
            case "menu":
                f.KillRun(gates: 2, crystals: 2);
                f.Root.GameState.Reset();
                f.Host.RunSeconds(0.5);
                break;
            case "pause":
                f.Root.GameState.Play();
                f.Host.RunSeconds(0.6); // past the start hint's fade
                f.Host.Click(OverlayFixture.Centre(f.Overlay.PauseButton));
                f.Host.RunFrames(30);
                // Had the click missed, the run would be measured under the name of the pause.
                Assert.True(f.Overlay.PauseScreen.ActiveInHierarchy);
                break;
            case "settings":
            case "shop":
            case "challenges":
                f.Host.RunFrames(1);
                var button = moment == "settings" ? f.Overlay.SettingsButton : moment == "shop" ? f.Overlay.ShopButton : f.Overlay.ChallengesButton;
                f.Host.Click(OverlayFixture.Centre(button));
                f.Host.RunSeconds(1.0);
                // The shop and the challenges replace the main HUD, so seeing it still active
                // means the click failed. The settings may leave it up and are checked by their
                // first row instead.
                Assert.False(f.Overlay.MainHUD.ActiveInHierarchy && moment != "settings", moment + " did not open");
                if (moment == "settings") Assert.True(f.Overlay.SettingsRows.Rows[0].ActiveInHierarchy);
                break;
        }
    }
}

/*
 * Checks that the graphics choices reach the engine's time and graphics state from three sources:
 * stored preferences, calls made during play and the command line. Started prepares a fixture
 * through an optional callback, then runs the settings start-up for one frame. The restart test
 * instead runs GameSettingsTests.Game twice on one folder. Engine state and stored keys are
 * asserted separately because a command-line value can rule a run while the preference stays as it
 * was.
 */
using Zephira.Engine.Hosting;
using static Zephira.Scripts.Tests.Audio.AudioRig;

namespace Zephira.Scripts.Tests.Audio;

/// <summary>The frame cap, V-sync and render scale: stored, read back at the next start, stepped through in order.</summary>
public class GraphicsSettingsTests
{
    /// <summary>
    /// The callback runs before Init and the first frame, so the values it sets are there when the
    /// settings are read. The caller must dispose the returned fixture.
    /// </summary>
    private static GameFixture Started(Action<GameFixture>? before = null)
    {
        var f = new GameFixture();
        before?.Invoke(f);
        RegisterGameSettings(f.Context);
        GameSettings.Init();
        f.Host.RunFrames(1);
        return f;
    }

    [Fact]
    public void The_choices_are_kept_between_starts()
    {
        using var dir = new TempFolder("graphics-settings");
        using (var first = new GameSettingsTests.Game(dir.Path))
        {
            first.Start();
            // Pins the defaults first; the three calls below move each away from its default, so
            // the second start cannot pass by falling back.
            Assert.Equal((60, true, RenderScale.Auto), (first.Context.Time.TargetFrameRate, first.Context.Graphics.VSync, first.Context.Graphics.RenderScale));
            GraphicsSettings.SetFrameRate(144);
            GraphicsSettings.SetVSync(false);
            GraphicsSettings.SetRenderScale(RenderScale.Half);
        }

        using var second = new GameSettingsTests.Game(dir.Path);
        second.Start();
        Assert.Equal(144, second.Context.Time.TargetFrameRate);
        Assert.False(second.Context.Graphics.VSync);
        Assert.Equal(RenderScale.Half, second.Context.Graphics.RenderScale);
        Assert.Equal(("144", "50 %"), (GraphicsSettings.CurrentFrameRateLabel(), GraphicsSettings.CurrentRenderScaleLabel()));
    }

    /// <summary>
    /// Rate and scale are judged separately: -1 with 100 falls back to 60 yet keeps Full. Scales
    /// are stored as percentages, so 75 gives ThreeQuarters, while 33 matches no choice and gives
    /// Auto.
    /// </summary>
    [Theory]
    // Stored values the panel never writes read as the defaults; unlimited is a value of its own.
    [InlineData(75, 33, 60, RenderScale.Auto)]
    [InlineData(-1, 100, 60, RenderScale.Full)]
    [InlineData(0, 75, 0, RenderScale.ThreeQuarters)]
    [InlineData(30, 50, 30, RenderScale.Half)]
    public void Stored_values_are_read_and_unknown_ones_give_the_defaults(int fps, int scale, int expectedFps, RenderScale expectedScale)
    {
        using var f = Started(g =>
        {
            g.Context.Prefs.SetInt(GraphicsSettings.FrameRateKey, fps);
            g.Context.Prefs.SetInt(GraphicsSettings.RenderScaleKey, scale);
        });

        Assert.Equal(expectedFps, f.Context.Time.TargetFrameRate);
        Assert.Equal(expectedScale, f.Context.Graphics.RenderScale);
    }

    [Fact]
    public void The_panel_steps_through_every_choice_in_order_and_round_again()
    {
        using var f = Started();
        var rates = new List<string>();
        var scales = new List<string>();
        // Five steps from the default 60 visit all five rates and end where they began. Unlimited,
        // stored as 0, comes after 144 rather than before 30.
        for (int i = 0; i < 5; i++)
        {
            GraphicsSettings.NextFrameRate();
            rates.Add(GraphicsSettings.CurrentFrameRateLabel());
        }
        for (int i = 0; i < 4; i++)
        {
            GraphicsSettings.NextRenderScale();
            scales.Add(GraphicsSettings.CurrentRenderScaleLabel());
        }

        Assert.Equal(new[] { "120", "144", "UNLIMITED", "30", "60" }, rates);
        Assert.Equal(new[] { "100 %", "75 %", "50 %", "AUTO" }, scales);
        // Each step also stores its choice; with -1 as the fallback, 60 here must come from the
        // written key and not from the default.
        Assert.Equal(60, f.Context.Prefs.GetInt(GraphicsSettings.FrameRateKey, -1));
    }

    [Fact]
    public void The_command_line_wins_for_the_run_until_the_player_picks_and_is_never_stored()
    {
        using var f = Started(g =>
        {
            // The stored 120 differs from the command line's 0, so the assertion shows which one
            // won. Here 0 is a real choice, unlimited, and null means no override.
            g.Context.Prefs.SetInt(GraphicsSettings.FrameRateKey, 120);
            g.Context.Graphics.CommandLineFrameRate = 0;
            g.Context.Graphics.CommandLineRenderScale = RenderScale.Half;
        });
        Assert.Equal((0, RenderScale.Half), (f.Context.Time.TargetFrameRate, f.Context.Graphics.RenderScale));
        Assert.Equal(120, f.Context.Prefs.GetInt(GraphicsSettings.FrameRateKey, -1));
        Assert.False(f.Context.Prefs.HasKey(GraphicsSettings.RenderScaleKey));

        // From unlimited, the next choice is the first.
        GraphicsSettings.NextFrameRate();

        // The step starts from the rate in force, not the stored one: from 0 it wraps to 30,
        // whereas from 120 it would give 144.
        Assert.Equal(30, f.Context.Time.TargetFrameRate);
        Assert.Equal(30, f.Context.Prefs.GetInt(GraphicsSettings.FrameRateKey, -1));
        // Picking a rate drops only the rate's override; the render scale still follows the
        // command line.
        Assert.Null(f.Context.Graphics.CommandLineFrameRate);
        Assert.Equal(RenderScale.Half, f.Context.Graphics.RenderScale);
    }
}

using Zephira.Engine;
using Zephira.Scripts.Generator;
using Zephira.Scripts.Logic;

namespace Zephira.Tests;

/// <summary>The course of a day: the same pieces for every player, whatever the frame rate or the taps.</summary>
public class DailyCourseTests
{
    private static readonly DateOnly Day = new(2027, 1, 2);

    // Fixed once from the generator and the shipped presets. A change that moves a day's course
    // (the generator, the presets, the random stream) shows here: every player's daily course moves with it.
    [Theory]
    [InlineData("2027-01-02", "b2c6fea7")]
    [InlineData("2027-01-03", "24cce621")]
    [InlineData("2027-02-29", "")]
    [InlineData("2028-02-29", "e4c2a444")]
    [InlineData("2030-12-31", "18191faa")]
    public void A_days_fingerprint_is_fixed(string date, string fingerprint)
    {
        if (fingerprint.Length == 0)
        {
            Assert.False(DateOnly.TryParse(date, System.Globalization.CultureInfo.InvariantCulture, out _));
            return;
        }
        using var game = new FullGame(pilot: false);
        game.Host.RunFrames(2);
        Assert.Equal(fingerprint, game.Generator.Fingerprint(CourseStart.Daily(DateOnly.Parse(date, System.Globalization.CultureInfo.InvariantCulture))));
    }

    /// <summary>How a test flight taps: the pilot, or the pilot with extra taps that sooner or later end the run.</summary>
    public enum Taps
    {
        Pilot,
        Clumsy,
    }

    [Theory]
    [InlineData(1f / 30f, Taps.Pilot)]
    [InlineData(1f / 60f, Taps.Pilot)]
    [InlineData(1f / 144f, Taps.Pilot)]
    [InlineData(1f / 60f, Taps.Clumsy)]
    [InlineData(1f / 144f, Taps.Clumsy)]
    public void The_pieces_laid_are_the_days_whatever_the_frame_rate_and_the_taps(float frameTime, Taps taps)
    {
        using var game = new FullGame(frameTime, seed: (int)(1f / frameTime), day: Day);
        game.Host.RunFrames(1);
        var expected = game.Generator.Fingerprint(CourseStart.Daily(Day));
        int frame = 0;
        game.RunUntil(() =>
        {
            if (taps == Taps.Clumsy && ++frame % 97 == 0) game.Host.Tap();
            return game.Generator.Placed.Count == CourseFingerprint.Pieces || game.World.GameState.CurrentState == EGameState.Killed;
        }, 600, "fifty pieces or the end of the run");

        var placed = game.Generator.Placed;
        Assert.Equal(game.Generator.Fingerprint(CourseStart.Daily(Day), placed.Count), placed.Text);
        if (taps == Taps.Pilot) Assert.Equal(expected, placed.Text);
        Assert.Equal(Day, game.Generator.Course.Day);
    }

    [Fact]
    public void A_daily_run_keeps_its_own_best_and_leaves_the_endless_best_alone()
    {
        using var game = new FullGame(day: Day);
        game.RunUntil(() => game.World.GameState.CurrentState is EGameState.Killed or EGameState.Finished, 900, "the end of the first run");
        int gates = game.Summary.Gates;
        Assert.True(gates > 0);
        Assert.Equal(gates, DailyBest.Get(game.Context.Prefs, Day));
        Assert.Equal(0, DailyBest.Get(game.Context.Prefs, Day.AddDays(1)));
        Assert.Equal(0, game.World.PlayerProgress.BestGates);
    }
}

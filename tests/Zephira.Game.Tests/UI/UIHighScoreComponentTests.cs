
/*
 * Runs whole games against a score rig to check when the new-best badge and its sound appear, and
 * how the score panel drops at the kill and rewinds on reset. Where a test needs a sound probe or
 * a saved best, it sets them up before ScoreRig.Build, then drives the run through GameState and
 * the Run helpers.
 */
namespace Zephira.Scripts.Tests.UI;

public class UIHighScoreComponentTests
{
    [Fact]
    public void TheBadgeAndItsSoundComeOnceTheRunPassesTheBest()
    {
        using var f = new GameFixture();
        var sound = SoundProbe.Install(f.Context, SoundType.HighScore);
        Run.SetSavedProgress(f.Context, bestGates: 10, crystals: 0);
        var rig = ScoreRig.Build(f);
        rig.Root.GameState.Play();

        Run.Gates(rig.Root, 10);
        Assert.False(rig.BadgeShown);
        Assert.Equal(0, sound.Plays);

        // The eleventh gate is the first to beat a best of 10; equalling it left the badge hidden.
        Run.Gates(rig.Root, 1);
        Assert.True(rig.BadgeShown);
        Assert.Equal(1, sound.Plays);

        // Taken with the badge already up, so a needless switch off and on during the next gates
        // would show as a higher count even though the badge ends up visible.
        int enables = rig.BadgeEnables.Count;
        Run.Gates(rig.Root, 3);
        Assert.True(rig.BadgeShown);
        Assert.Equal(1, sound.Plays);
        Assert.Equal(enables, rig.BadgeEnables.Count);
    }

    [Theory]
    [InlineData(10, 4, false, 0)]
    [InlineData(10, 10, false, 0)]
    [InlineData(10, 12, true, 2)] // shown during the run, restarted with a second sound at the kill
    [InlineData(0, 5, true, 1)] // nothing during the run against no best, then at the kill
    [InlineData(0, 0, true, 1)]
    [InlineData(1, 2, true, 2)]
    public void AtTheKillTheBadgeStandsForANewBest(int best, int gates, bool badge, int sounds)
    {
        using var f = new GameFixture();
        var sound = SoundProbe.Install(f.Context, SoundType.HighScore);
        Run.SetSavedProgress(f.Context, best, crystals: 0);
        var rig = ScoreRig.Build(f);
        rig.Root.GameState.Play();
        Run.Gates(rig.Root, gates);
        // During the run the badge needs a best of at least 1 to beat: best 0 with 5 gates stays
        // hidden until the kill, while best 1 with 2 gates shows it at once.
        Assert.Equal(best >= 1 && gates > best, rig.BadgeShown);

        int enables = rig.BadgeEnables.Count;
        rig.Root.GameState.KillPlayer();

        Assert.Equal(badge, rig.BadgeShown);
        Assert.Equal(sounds, sound.Plays);
        // A badge on show at the kill is switched off and on again, so its entrance replays.
        Assert.Equal(badge ? enables + 1 : enables, rig.BadgeEnables.Count);
    }

    [Fact]
    public void TheBestOfOneRunIsTheMarkOfTheNext()
    {
        using var f = new GameFixture();
        var sound = SoundProbe.Install(f.Context, SoundType.HighScore);
        var rig = ScoreRig.Build(f);
        // No best is saved beforehand, so these three gates set it at the kill, with one sound. In
        // the next run three gates only equal it and the fourth passes it.
        Run.Apply(rig.Root, "play gate gate gate kill");
        Assert.Equal(1, sound.Plays);

        rig.Root.GameState.Reset();
        Assert.False(rig.BadgeShown);
        rig.Root.GameState.Play();
        Run.Gates(rig.Root, 3);
        Assert.False(rig.BadgeShown);
        Run.Gates(rig.Root, 1);

        Assert.True(rig.BadgeShown);
        Assert.Equal(2, sound.Plays);
    }

    [Fact]
    public void TheKillRevealsTheScoreAndTheMenuRewindsIt()
    {
        using var f = new GameFixture();
        var rig = ScoreRig.Build(f);
        f.Host.RunSeconds(1);
        Assert.Equal(0f, rig.PanelDrop);

        Run.Apply(rig.Root, "play gate");
        f.Host.RunSeconds(1);
        Assert.Equal(0f, rig.PanelDrop);

        rig.Root.GameState.KillPlayer();
        f.Host.RunSeconds(0.25);
        // A quarter of a second after the kill the panel must be at least 10 units from both ends,
        // which shows that it slides and doesn't jump.
        Assert.InRange(rig.PanelDrop, 10f, ScoreRig.RevealDrop - 10f);
        f.Host.RunSeconds(1);
        Assert.Equal(ScoreRig.RevealDrop, rig.PanelDrop, 3);

        // Alpha is disturbed by hand, so the 1 read after the reset proves that the rewind
        // restores it.
        rig.Group.Alpha = 0.2f;
        rig.Root.GameState.Reset();
        f.Host.RunSeconds(1);
        Assert.Equal(0f, rig.PanelDrop);
        Assert.Equal(1f, rig.Group.Alpha);
        Assert.False(rig.BadgeShown);
        Assert.False(rig.Score.Shown);
    }

    [Fact]
    public void AFinishedRunLeavesThePanelAndTheBadgeAsTheyAre()
    {
        using var f = new GameFixture();
        var sound = SoundProbe.Install(f.Context, SoundType.HighScore);
        Run.SetSavedProgress(f.Context, bestGates: 2, crystals: 0);
        var rig = ScoreRig.Build(f);
        Run.Apply(rig.Root, "play gate gate gate");
        Assert.True(rig.BadgeShown);

        // Unlike a kill, finishing must neither play the sound a second time nor move the panel.
        rig.Root.GameState.Finish();
        f.Host.RunSeconds(1);

        Assert.True(rig.BadgeShown);
        Assert.Equal(0f, rig.PanelDrop);
        Assert.Equal(1, sound.Plays);
    }
}

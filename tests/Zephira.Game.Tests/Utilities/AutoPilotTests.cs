/*
 * Lets the autopilot fly two registered test courses unaided, while a session probe counts runs,
 * gates, crystals, kills and finishes. The second level loads by itself once the first is
 * finished.
 */
using Zephira.Scripts.Logic;
using Zephira.Scripts.Tests.Scenes;
using Zephira.Scripts.Utilities;

namespace Zephira.Scripts.Tests.Utilities;

public class AutoPilotTests
{
    [Fact]
    public void The_pilot_takes_off_meets_every_gate_and_follows_the_next_scene()
    {
        using var f = new GameFixture();
        f.Context.Scenes.Register("Level_02", ctx => TestCourse.Build(ctx).Sequence.OnSet());
        f.LoadScene("Level_01", ctx => TestCourse.Build(ctx).Sequence.OnSet());
        var summary = SessionProbe.Attach(f.Context, withPilot: true);

        Assert.True(f.Host.RunUntil(() => summary.Finishes == 1, 60 * 60));
        Assert.Equal(0, summary.Kills);
        Assert.Equal(2, summary.Gates);
        Assert.Equal(1, summary.Crystals);

        // The probe outlives the scene: in the next one the pilot starts a run and meets its gates too.
        Assert.True(f.Host.RunUntil(() => f.Context.Scenes.ActiveSceneName == "Level_02", 60 * 5));
        // The probe's totals run on across scenes: two gates from the first course and two from
        // the second make four, over two runs.
        Assert.True(f.Host.RunUntil(() => summary.Gates == 4, 60 * 60));
        Assert.Equal(2, summary.Runs);
        Assert.Equal(0, summary.Kills);
        Assert.Equal(0, f.Log.ErrorCount);
    }
}

using Zephira.Scripts.Generator;
using Zephira.Scripts.Logic;
using Zephira.Scripts.Utilities;

namespace Zephira.Tests;

/// <summary>The whole game, headless, started as the executable starts it, in a temporary data folder.</summary>
internal sealed class FullGame : GameFixture
{
    public FullGame(float frameTime = 1f / 60f, int seed = 1, DateOnly? day = null, bool pilot = true)
        : base(seed, frameTime, label: "fullgame", clock: new FixedClock(new DateTimeOffset(2027, 1, 2, 12, 0, 0, TimeSpan.Zero)))
    {
        if (day != null) CourseSelection.Of(Context).SessionDay = day;
        string start = GameStartup.Register(Context);
        GameStartup.LoadFramework(Context, _ => null);
        Context.Scenes.LoadImmediate(start);
        Summary = SessionProbe.Attach(Context, pilot);
    }

    public RunSummaryComponent Summary { get; }

    /// <summary>
    /// Waits until every sound clip is made. The clips are made on the thread pool from the start; a clip
    /// first played before its turn came is made on the game's thread then (the pool hands a waiting
    /// thread the work it has not begun). A player's first tap leaves them time, a test's flight at full
    /// speed does not: this gives it the same.
    /// </summary>
    public void WaitForSounds()
    {
        foreach (var clip in Zephira.Content.Audio.SoundContent.Library(Context).All) _ = clip.SampleCount;
    }

    public WorldState World => WorldState.Instance;

    public LevelGenerator Generator => World.Generator!;

    /// <summary>Runs frames until the condition holds; fails the test when <paramref name="maxSeconds"/> of game time pass first.</summary>
    public void RunUntil(Func<bool> condition, double maxSeconds, string what)
    {
        double until = Context.Time.Time + maxSeconds;
        while (!condition())
        {
            Assert.True(Context.Time.Time < until, "timed out waiting for " + what);
            Host.Frame();
        }
    }
}

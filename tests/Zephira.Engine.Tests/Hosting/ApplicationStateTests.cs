/*
 * Checks the pause and quit signals of the application object, which tests reach through a
 * GameFixture's context and drive through its host. Handlers append to a list, so both the number
 * of signals and their order can be compared at the end.
 */
using Zephira.Engine.Diagnostics;
using Zephira.Engine.Tests.Core;

namespace Zephira.Engine.Tests.Hosting;

public class ApplicationStateTests
{
    [Fact]
    public void The_pause_signal_fires_on_changes_only_with_the_new_value()
    {
        using var f = new GameFixture(developmentBuild: false);
        var seen = new List<bool>();
        f.Context.Application.PauseChanged += seen.Add;
        Assert.False(f.Context.Application.IsPaused);

        // The value is already false, and the second true below repeats the first, so four calls
        // give just two signals.
        f.Host.SetApplicationPaused(false);
        f.Host.SetApplicationPaused(true);
        f.Host.SetApplicationPaused(true);
        Assert.True(f.Context.Application.IsPaused);
        // Frames run while paused must neither raise the signal nor end the pause.
        f.Host.RunFrames(2);
        f.Host.SetApplicationPaused(false);

        Assert.Equal(new[] { true, false }, seen);
        Assert.False(f.Context.Application.IsPaused);
    }

    [Fact]
    public void A_throwing_handler_is_logged_and_the_later_ones_still_hear_the_change()
    {
        using var f = new GameFixture(developmentBuild: false);
        var errors = new List<string>();
        f.Log.LineLogged += (level, text) => { if (level == LogLevel.Error) errors.Add(text); };
        bool heard = false;
        // Subscribed first on purpose: a plain multicast call would stop at this exception and the
        // next handler would never set heard.
        f.Context.Application.PauseChanged += _ => throw new InvalidOperationException("boom");
        f.Context.Application.PauseChanged += p => heard = p;

        f.Host.SetApplicationPaused(true);

        Assert.True(heard);
        Assert.True(f.Context.Application.IsPaused);
        Assert.Contains(errors, e => e.Contains("boom", StringComparison.Ordinal));
    }

    [Fact]
    public void Shutdown_announces_quitting_once_before_the_scene_is_unloaded()
    {
        var f = new GameFixture();
        var journal = new List<string>();
        // The object count shows when the signal came: "quitting 1" means Survivor still existed.
        f.Context.Application.Quitting += () => journal.Add("quitting " + f.Context.Objects.Count);
        f.Make("Survivor").AddComponent<Recorder>().Journal = journal;

        f.Dispose();
        // Shutting down again after the fixture is disposed must add no second "quitting" entry.
        f.Context.Shutdown();

        Assert.True(f.Context.Application.IsQuitting);
        Assert.Equal(new[] { "quitting 1", "Survivor.OnDisable", "Survivor.OnDestroy" }, journal);
    }
}

namespace Zephira.Tests;

/// <summary>The window's start-up shares the engine with a worker thread; the preference store has one owner at a time.</summary>
public sealed class StartupWorkerTests
{
    [Fact]
    public void The_worker_owns_the_store_while_it_works_and_the_main_thread_has_it_back_after()
    {
        using var f = new GameFixture();
        using var working = new ManualResetEventSlim();
        using var release = new ManualResetEventSlim();
        var worker = StartupWorker.Start(f.Context, () =>
        {
            f.Context.Prefs.SetInt("PS.CRYSTALS", 3);
            working.Set();
            Assert.True(release.Wait(TimeSpan.FromSeconds(60)));
        });
        Assert.True(working.Wait(TimeSpan.FromSeconds(60)));

        // A read from the main thread meanwhile is refused at once, not raced.
        Assert.Throws<InvalidOperationException>(() => f.Context.Prefs.GetInt("PS.CRYSTALS"));
        release.Set();
        worker.Finish();

        Assert.Equal(3, f.Context.Prefs.GetInt("PS.CRYSTALS"));
    }
}

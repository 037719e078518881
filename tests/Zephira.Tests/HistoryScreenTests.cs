/*
 * Checks the history screen's texts and its handling of chosen runs against a headless game. Two
 * theories call the text helpers directly; the other tests go through the replay store and the
 * playback. Those rest on the course fingerprint: a replay whose stored value differs from what
 * the generator gives for its course now is refused, so a stale run is made by storing another
 * value.
 */
using Zephira.Engine;
using Zephira.Scripts.Components;
using Zephira.Scripts.Generator;
using Zephira.Scripts.Logic;
using Zephira.Scripts.Replays;
using Zephira.Scripts.UI;

namespace Zephira.Tests;

/// <summary>What the history screen writes in a run's line.</summary>
public class HistoryScreenTests
{
    /// <summary>
    /// The first two ids are registered in the shop below and take its display name. The others
    /// have no item there: Plane_09 becomes PLANE 9, without underscore and leading zero, and
    /// glider is only put in capitals.
    /// </summary>
    [Theory]
    [InlineData("Plane_01", "Redwing")]
    [InlineData("Plane_06", "Midnight Gold")]
    [InlineData("Plane_09", "PLANE 9")]
    [InlineData("glider", "GLIDER")]
    public void A_line_names_the_plane_as_the_shop_does(string plane, string expected)
    {
        using var game = new FullGame(pilot: false);
        var shop = new ShopLogic();
        foreach (var (id, name) in new[] { ("Plane_01", "Redwing"), ("Plane_06", "Midnight Gold") })
        {
            var item = new GameObject(game.Context, id).AddComponent<PurchasableItemComponent>();
            item.m_ID = id;
            item.m_DisplayName = name;
            shop.RegisterItem(item);
        }
        Assert.Equal(expected, UIHistoryController.PlaneText(plane, shop));
    }

    [Theory]
    [InlineData(null, "ENDLESS")]
    [InlineData("2027-01-02", "DAILY 01-02")]
    [InlineData("2026-12-31", "DAILY 12-31")]
    public void A_line_names_the_mode_with_its_day(string? day, string expected)
    {
        // A course without a day reads as endless. A daily one shows month and day but no year, so
        // 2026-12-31 gives DAILY 12-31.
        var course = day == null ? new CourseStart() : CourseStart.Daily(DateOnly.Parse(day, System.Globalization.CultureInfo.InvariantCulture));
        Assert.Equal(expected, UIHistoryController.ModeText(new ReplayFile { Course = course }));
    }

    [Fact]
    public void A_run_whose_course_is_built_otherwise_now_is_not_flown_but_said_so_and_kept_aside()
    {
        using var game = new FullGame(pilot: false);
        game.Host.RunFrames(2);
        var store = ReplayStore.Of(game.Context);
        var course = game.Generator.Course.WithForcing(Array.Empty<GeneratorModification>());
        var good = new ReplayFile { Course = course, CourseFingerprint = game.Generator.Fingerprint(course), StartedUtc = new DateTime(2027, 1, 2, 10, 0, 0, DateTimeKind.Utc), Gates = 3 };
        // Same course as the good run, but started an hour later, which puts it in row 0 of the
        // list, above the good one.
        var stale = new ReplayFile { Course = course, CourseFingerprint = "00000000", StartedUtc = new DateTime(2027, 1, 2, 11, 0, 0, DateTimeKind.Utc), Gates = 9 };
        store.Save(good);
        var staleEntry = store.Save(stale);
        // Both files must be on disk before the screen lists them.
        store.WaitForWrites();
        var history = game.Context.Find("Overlay")!.GetComponent<UIHistoryController>()!;
        history.Show();
        var lines = new List<string>();
        // Listening starts after the setup, so the single line expected below can only come from
        // choosing the stale row.
        game.Context.Log.LineLogged += (_, text) => lines.Add(text);

        history.WatchRow(0);

        Assert.Null(ReplayPlayback.Current(game.Context));
        Assert.True(history.IsOpen);
        Assert.True(history.NoticeShown);
        Assert.Equal(good, Assert.Single(history.Runs).Replay);
        Assert.False(File.Exists(staleEntry.Path));
        // The refused replay is renamed rather than deleted: its old path is gone and one file
        // with the damaged mark stands in the folder.
        Assert.Single(Directory.GetFiles(store.Folder, "*.damaged-*"));
        Assert.Contains(ReplayStore.OtherCourseLine, Assert.Single(lines));

        // The note goes after a while; a run of this course is flown as ever.
        game.Host.RunSeconds(UIHistoryController.NoticeSeconds + 0.5);
        Assert.False(history.NoticeShown);
        // Row 0 is now the good run, because the stale one left the list.
        history.WatchRow(0);
        var playback = ReplayPlayback.Current(game.Context);
        Assert.NotNull(playback);
        Assert.False(history.IsOpen);

        // The run owns the game from its choice on, while it waits for its course too: the menu is shut.
        var titleMenu = game.Context.Find("Overlay")!.GetComponent<UIReplayBar>()!.TitleMenu!;
        game.Host.RunFrames(1);
        Assert.False(titleMenu.ActiveSelf);
        playback!.Stop();
        game.Host.RunFrames(1);
        Assert.True(titleMenu.ActiveSelf);
    }

    /// <summary>
    /// Starts the playback directly, without the screen's own check, so the refusal has to come
    /// from the playback. Giving up must also leave no step source on the clock and no course
    /// queued, or the next ordinary run would inherit them.
    /// </summary>
    [Fact]
    public void A_playback_of_a_course_built_otherwise_now_ends_before_it_starts()
    {
        using var game = new FullGame(pilot: false);
        var course = new CourseStart { Seed = 5, FixedForcing = true };
        var playback = ReplayPlayback.Start(game.Context, new ReplayFile { Course = course, CourseFingerprint = "00000000", FrameTimes = { 1f / 60f } });

        game.RunUntil(() => playback.Done, 5, "the playback to give up");

        Assert.True(playback.OtherCourse);
        Assert.Null(ReplayPlayback.Current(game.Context));
        Assert.Null(game.Context.Time.StepSource);
        Assert.False(CourseSelection.Of(game.Context).HasQueued);
    }
}

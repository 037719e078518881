/*
 * Checks how PlayerProgress loads crystals, best gate count and current plane from a
 * PreferenceStore, and when it writes them back. Values are put into the store before the object
 * is built, because it reads them on construction and then works on its own copy. Where a test
 * asks what was saved, StoreOnDisk.Reopen loads the file afresh, so a value that was only set in
 * memory does not pass. Purchases are tested with a TestItem, whose unlock flag and price stand in
 * for a real plane.
 */
using Zephira.Engine.Storage;
using Zephira.Scripts.Logic;

namespace Zephira.Scripts.Tests.Logic;

public class PlayerProgressTests
{
    [Fact]
    public void An_empty_store_gives_the_defaults()
    {
        using var f = new GameFixture();

        var progress = new PlayerProgress(f.Context.Prefs);

        Assert.Equal(0, progress.TotalCrystals);
        Assert.Equal(0, progress.BestGates);
        Assert.Equal("Plane_01", progress.GetCurrentPlaneID());
        Assert.True(progress.IsFirstRun);
    }

    [Fact]
    public void Saved_values_are_read_back_under_their_keys()
    {
        using var f = new GameFixture();
        // These values are set but not saved, so the constructor has to take them from the store
        // object it is given, not from the file.
        f.Context.Prefs.SetInt("PS.CRYSTALS", 42);
        f.Context.Prefs.SetInt("PS.GATES", 7);
        f.Context.Prefs.SetString("PS.CURRENT_PLANE", "Plane_03");

        var progress = new PlayerProgress(f.Context.Prefs);

        Assert.Equal(42, progress.Crystals);
        Assert.Equal(7, progress.BestGateCount);
        Assert.Equal("Plane_03", progress.CurrentPlane);
    }

    [Fact]
    public void Progress_made_without_a_store_reads_the_current_games_store()
    {
        using var other = new GameFixture(label: "other");
        other.Context.Prefs.SetInt("PS.CRYSTALS", 99);
        using var f = new GameFixture();
        f.Context.Prefs.SetInt("PS.CRYSTALS", 42);
        // Two games exist at once, and the constructor without arguments uses the store of the
        // current one. Adding a crystal proves that saving goes there too: 42 becomes 43 on disk,
        // and the 99 of the other game stays.
        f.Context.MakeCurrent();

        var progress = new PlayerProgress();
        progress.AddCrystals(1);

        Assert.Equal(43, StoreOnDisk.Reopen(f.Context).GetInt("PS.CRYSTALS"));
        Assert.Equal(99, other.Context.Prefs.GetInt("PS.CRYSTALS"));
    }

    [Fact]
    public void Adding_crystals_reaches_the_disk()
    {
        using var f = new GameFixture();
        var progress = new PlayerProgress(f.Context.Prefs);

        progress.AddCrystals(5);
        progress.AddCrystals(3);

        Assert.Equal(8, progress.TotalCrystals);
        Assert.Equal(8, StoreOnDisk.Reopen(f.Context).GetInt("PS.CRYSTALS"));
    }

    [Theory]
    [InlineData(int.MaxValue, 3, int.MaxValue)]
    [InlineData(int.MaxValue - 1, 5, int.MaxValue)]
    [InlineData(10, int.MaxValue, int.MaxValue)]
    public void The_crystal_total_stops_at_the_top_of_its_range_instead_of_wrapping(int total, int added, int expected)
    {
        using var f = new GameFixture();
        f.Context.Prefs.SetInt("PS.CRYSTALS", total);
        var progress = new PlayerProgress(f.Context.Prefs);

        // Plain int addition would wrap to a negative total, which the next load would treat as
        // damaged. The last row shows that a huge amount added to a small total is capped as well.
        progress.AddCrystals(added);

        Assert.Equal(expected, progress.TotalCrystals);
        Assert.Equal(expected, StoreOnDisk.Reopen(f.Context).GetInt("PS.CRYSTALS"));
    }

    [Theory]
    [InlineData("PS.CRYSTALS")]
    [InlineData("PS.GATES")]
    public void A_negative_stored_count_is_read_as_damaged_never_spent_or_shown(string key)
    {
        using var f = new GameFixture();
        f.Context.Prefs.SetInt(key, -5);
        // The other count gets a valid 9, which must survive: damage under one key resets only
        // that key to 0.
        f.Context.Prefs.SetInt(key == "PS.GATES" ? "PS.CRYSTALS" : "PS.GATES", 9);
        f.Context.Prefs.Save();
        // The file is opened again with the fixture's log, so that the message about the damage
        // can be found there afterwards. The Save before it is needed to get the -5 onto the disk.
        var prefs = new PreferenceStore(f.Context.Prefs.FilePath, f.Log);
        var item = new TestItem("Plane_02", 1);

        var progress = new PlayerProgress(prefs);

        Assert.Equal(key == "PS.CRYSTALS" ? (0, 9) : (9, 0), (progress.TotalCrystals, progress.BestGates));
        Assert.Contains(f.Log.RecentLines, l => l.Contains(key, StringComparison.Ordinal) && l.Contains("damaged", StringComparison.Ordinal));
        // Exactly one copy of the file is set aside, and it still holds the -5, so the damaged
        // value is not lost when the count is reset.
        string aside = Assert.Single(Directory.GetFiles(f.DataDir, "prefs.json.damaged-*"));
        Assert.Contains("-5", File.ReadAllText(aside), StringComparison.Ordinal);
        // With the total read as 0, even a price of 1 is out of reach. In the other row the total
        // is 9 and the purchase would go through.
        if (key == "PS.CRYSTALS") Assert.False(progress.TryPurchaseItem(item));
    }

    [Theory]
    [InlineData(5, 6, 6, true)]
    [InlineData(5, 5, 5, true)]
    [InlineData(5, 4, 5, false)]
    [InlineData(0, 0, 0, true)]
    public void A_gate_count_at_least_the_best_becomes_the_best_and_is_saved(int best, int run, int expected, bool saves)
    {
        using var f = new GameFixture();
        var prefs = f.Context.Prefs;
        prefs.SetInt("PS.GATES", best);
        var progress = new PlayerProgress(prefs);
        // Overwritten behind the object's back: only a save brings the real best back.
        prefs.SetInt("PS.GATES", -1);

        progress.TrySetBestDistance(run);

        Assert.Equal(expected, progress.BestGates);
        Assert.Equal(saves ? expected : -1, prefs.GetInt("PS.GATES"));
        Assert.Equal(saves, !prefs.Dirty);
    }

    [Fact]
    public void The_first_run_flag_stays_true_after_a_run_end()
    {
        using var f = new GameFixture();
        var progress = new PlayerProgress(f.Context.Prefs);

        progress.SetRunEnd();

        Assert.True(progress.IsFirstRun);
    }

    [Theory]
    [InlineData(10, 10, true, 0)]
    [InlineData(10, 11, false, 10)]
    [InlineData(10, 3, true, 7)]
    [InlineData(0, 0, true, 0)]
    public void A_purchase_succeeds_only_when_the_total_covers_the_price(int total, int price, bool bought, int left)
    {
        using var f = new GameFixture();
        f.Context.Prefs.SetInt("PS.CRYSTALS", total);
        var progress = new PlayerProgress(f.Context.Prefs);
        var item = new TestItem("Plane_02", price);
        var purchased = new List<IPurchasable>();
        progress.ItemPurchased += i => purchased.Add(i);

        bool result = progress.TryPurchaseItem(item);

        Assert.Equal(bought, result);
        Assert.Equal(left, progress.TotalCrystals);
        Assert.Equal(bought, item.IsUnlocked());
        // The item is announced once on success and not at all on refusal. A refused purchase,
        // such as 11 crystals asked with 10 in hand, also leaves the total and the lock as they
        // were.
        Assert.Equal(bought ? new IPurchasable[] { item } : Array.Empty<IPurchasable>(), purchased);
    }

    [Fact]
    public void A_purchase_is_on_disk_with_its_cost_before_anything_else_saves()
    {
        using var f = new GameFixture();
        var progress = new PlayerProgress(f.Context.Prefs);
        progress.AddCrystals(30);
        int onDiskWhenAnnounced = -1;
        // The file is read inside the handler, so the reduced total of 30 - 20 = 10 must have been
        // flushed before the event is raised. A value of -1 would mean that the event did not
        // come.
        progress.ItemPurchased += _ => onDiskWhenAnnounced = StoreOnDisk.Reopen(f.Context).GetInt("PS.CRYSTALS");

        Assert.True(progress.TryPurchaseItem(new TestItem("Plane_02", 20)));

        Assert.Equal(10, onDiskWhenAnnounced);
        Assert.Equal(10, new PlayerProgress(StoreOnDisk.Reopen(f.Context)).TotalCrystals);
    }

    [Fact]
    public void Buying_a_plane_and_making_it_current_leaves_both_in_the_store()
    {
        using var f = new GameFixture();
        var progress = new PlayerProgress(f.Context.Prefs);
        progress.AddCrystals(25);
        var item = new TestItem("Plane_04", 25);

        Assert.True(progress.TryPurchaseItem(item));
        // Nothing saves explicitly after this call, so SetCurrentPlaneID has to write the choice
        // to disk itself for the reopened store to show it.
        progress.SetCurrentPlaneID(item.ID);

        var again = new PlayerProgress(StoreOnDisk.Reopen(f.Context));
        Assert.Equal(0, again.TotalCrystals);
        Assert.Equal("Plane_04", again.GetCurrentPlaneID());
    }
}

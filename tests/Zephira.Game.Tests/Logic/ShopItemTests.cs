/*
 * Checks how a purchasable item keeps its ownership, serves its values to the shop and the pool,
 * and gets into the shop's list. The items are real components in a fixture's scene, made singly
 * by BuildItem or as pooled copies of templates by BuildPool. Both helpers return before a frame
 * has run, and registration happens in the first frame, so the tests that look an item up in the
 * shop call RunFrames(1) first. Ownership lives in the preferences under "SHOP." plus the
 * identifier, and StoreOnDisk.Reopen shows what has reached the disk as opposed to memory.
 */
using Zephira.Engine;
using Zephira.Scripts.Components;
using Zephira.Scripts.Logic;

namespace Zephira.Scripts.Tests.Logic;

public class ShopItemTests
{
    /// <summary>
    /// The component is created inside the Build callback and handed out through the captured
    /// local, so it is set once Build returns. Store index 3 and instance count 2 are fixed here
    /// and asserted by the test of the authored values.
    /// </summary>
    private static PurchasableItemComponent BuildItem(GameFixture f, string id, int price = 100, bool unlockedAtStart = false)
    {
        PurchasableItemComponent item = null!;
        f.Build(() =>
        {
            item = new GameObject(f.Context, id).AddComponent<PurchasableItemComponent>();
            item.m_ID = id;
            item.m_DisplayName = "The " + id;
            item.m_Price = price;
            item.m_StoreIndex = 3;
            item.m_InstanceCount = 2;
            item.m_UnlockedAtStart = unlockedAtStart;
        });
        return item;
    }

    // Registers plane templates in "Planes" in the given order and builds a pool over that folder.
    private static PoolManager BuildPool(GameFixture f, int copies, params string[] ids)
    {
        foreach (var id in ids)
        {
            // The callback fills the root of a template, from which the pool makes its copies. The
            // price of 300 is what the purchase test expects to be taken from the balance.
            f.Context.Assets.RegisterTemplate("Planes/" + id, root =>
            {
                var item = root.AddComponent<PurchasableItemComponent>();
                item.m_ID = id;
                item.m_InstanceCount = copies;
                item.m_Price = 300;
            });
        }
        PoolManager pool = null!;
        f.Build(() =>
        {
            pool = new GameObject(f.Context, "Pool").AddComponent<PoolManager>();
            pool.Folders = new[] { "Planes" };
        });
        return pool;
    }

    [Theory]
    // stored value under SHOP.<id> (null = absent) | unlocked at start | owned
    [InlineData(null, false, false)]
    [InlineData(0, false, false)]
    [InlineData(-1, false, false)]
    [InlineData(1, false, true)]
    [InlineData(2, false, true)]
    [InlineData(null, true, true)]
    [InlineData(0, true, true)]
    public void Ownership_comes_from_the_start_flag_or_a_positive_stored_value(int? stored, bool unlockedAtStart, bool owned)
    {
        using var f = new GameFixture();
        // A null row writes nothing, which tests an absent key apart from a stored 0.
        if (stored.HasValue) f.Context.Prefs.SetInt("SHOP.Plane_03", stored.Value);

        var item = BuildItem(f, "Plane_03", unlockedAtStart: unlockedAtStart);

        Assert.Equal(owned, item.IsUnlocked());
    }

    [Fact]
    public void Unlocking_writes_one_under_the_items_key_and_leaves_the_flush_to_the_progress()
    {
        using var f = new GameFixture();
        var item = BuildItem(f, "Plane_04");

        item.Unlock();

        Assert.True(item.IsUnlocked());
        Assert.Equal(1, f.Context.Prefs.GetInt("SHOP.Plane_04"));
        // Unlock changes the preferences in memory, so a store reopened from disk lacks the key
        // until PlayerProgress.Save flushes it.
        Assert.False(StoreOnDisk.Reopen(f.Context).HasKey("SHOP.Plane_04"));

        WorldState.Instance.PlayerProgress.Save();
        Assert.Equal(1, StoreOnDisk.Reopen(f.Context).GetInt("SHOP.Plane_04"));
    }

    [Fact]
    public void The_item_serves_its_authored_values_to_the_shop_and_the_pool()
    {
        using var f = new GameFixture();
        var item = BuildItem(f, "Plane_05", price: 750);
        IPurchasable purchasable = item;
        IPooledItem pooled = item;

        Assert.Equal("Plane_05", purchasable.ID);
        Assert.Equal("The Plane_05", purchasable.DisplayName);
        Assert.Equal(750, purchasable.Price);
        Assert.Equal(3, purchasable.StoreIndex);
        Assert.Equal("Plane_05", pooled.ID);
        Assert.Equal(2, pooled.StartItemCount);
        Assert.Same(item.GameObject, pooled.SceneObject);
    }

    [Fact]
    public void An_item_registers_with_the_shop_on_its_first_frame()
    {
        using var f = new GameFixture();
        var item = BuildItem(f, "Plane_02");
        var shop = WorldState.Instance.Shop;
        // Zero at this point proves that building the item does not register it; the frame that
        // follows does.
        Assert.Equal(0, shop.TotalPlanes);

        f.Host.RunFrames(1);

        Assert.Same(item, shop.GetItem("Plane_02"));
    }

    [Fact]
    public void Pooled_copies_register_once_per_identifier_in_template_order()
    {
        using var f = new GameFixture();
        var pool = BuildPool(f, 3, "Plane_01", "Plane_02", "Plane_03");

        f.Host.RunFrames(1);

        var shop = WorldState.Instance.Shop;
        // Three templates with three copies give nine components, yet the shop holds one entry per
        // identifier.
        Assert.Equal(3, shop.TotalPlanes);
        Assert.Equal(new[] { "Plane_01", "Plane_02", "Plane_03" }, shop.Items.Keys);
        // The registered copy is the first one the pool made.
        Assert.Same(pool.PoolItems["Plane_02"][0], shop.GetItem("Plane_02"));
    }

    [Fact]
    public void Buying_an_item_through_the_progress_makes_the_shop_count_it_as_purchased()
    {
        using var f = new GameFixture();
        f.Context.Prefs.SetInt("PS.CRYSTALS", 500);
        BuildPool(f, 2, "Plane_01", "Plane_02");
        f.Host.RunFrames(1);
        var root = WorldState.Instance;
        var item = root.Shop.GetItem("Plane_02")!;
        Assert.False(root.Shop.IsItemPurchased("Plane_02"));

        Assert.True(root.PlayerProgress.TryPurchaseItem(item));

        Assert.True(root.Shop.IsItemPurchased("Plane_02"));
        // 500 crystals less the template price of 300 leave 200.
        Assert.Equal(200, root.PlayerProgress.TotalCrystals);
        // No Save is called here: unlike a bare Unlock, a purchase through the progress reaches
        // the disk by itself.
        Assert.Equal(1, StoreOnDisk.Reopen(f.Context).GetInt("SHOP.Plane_02"));
    }
}

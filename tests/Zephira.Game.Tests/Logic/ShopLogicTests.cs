/*
 * Checks the shop's registry and its queries on plain objects, with no engine, scene or
 * preferences involved. Each test fills a new ShopLogic through RegisterItem and then asks it for
 * items, neighbours or the next item to buy. Two orders matter and are kept apart here:
 * registration order decides duplicates, ties and the item to buy, while the store index decides
 * who is next or previous. A query without an answer gives null or false and does not throw.
 */
using Zephira.Scripts.Logic;

namespace Zephira.Scripts.Tests.Logic;

public class ShopLogicTests
{
    /// <summary>A shop item with an index, a price and an ownership flag.</summary>
    private sealed class Item : IPurchasable
    {
        /// <summary>
        /// Ownership is set directly, so a test controls it without stored values. The price
        /// defaults to 100 because the neighbour tests do not depend on it.
        /// </summary>
        public Item(string id, int storeIndex, int price = 100, bool unlocked = false)
        {
            ID = id;
            StoreIndex = storeIndex;
            Price = price;
            Owned = unlocked;
        }

        public bool Owned { get; set; }
        public string ID { get; }
        public int StoreIndex { get; }
        public int Price { get; }
        public string DisplayName => ID;
        /// <summary>
        /// Constantly false, which leaves Owned as the one source of ownership in these tests.
        /// </summary>
        public bool UnlockedAtStart => false;
        public bool IsUnlocked() => Owned;
        public void Unlock() => Owned = true;
    }

    // Items "i0", "i1", ... registered in the given order with the given store indexes.
    private static ShopLogic ShopWithIndexes(params int[] storeIndexes)
    {
        var shop = new ShopLogic();
        // The number in the identifier is the registration position, not the store index: for
        // indexes 5, 0, 2 the item "i0" has store index 5. The theories below name items by that
        // position.
        for (int i = 0; i < storeIndexes.Length; i++) shop.RegisterItem(new Item("i" + i, storeIndexes[i]));
        return shop;
    }

    [Fact]
    public void The_first_registration_of_an_identifier_wins()
    {
        var shop = new ShopLogic();
        var first = new Item("Plane_01", 0);
        var second = new Item("Plane_01", 4);

        shop.RegisterItem(first);
        shop.RegisterItem(second);
        shop.RegisterItem(new Item("Plane_02", 1));

        Assert.Equal(2, shop.TotalPlanes);
        // The second item with the same identifier is dropped without an error and does not
        // replace the first, nor does it change the count or the key order.
        Assert.Same(first, shop.GetItem("Plane_01"));
        Assert.Equal(new[] { "Plane_01", "Plane_02" }, shop.Items.Keys);
    }

    [Fact]
    public void Lookups_are_exact_and_unknown_identifiers_give_nothing()
    {
        var shop = new ShopLogic();
        var owned = new Item("Plane_01", 0, unlocked: true);
        shop.RegisterItem(owned);
        shop.RegisterItem(new Item("Plane_02", 1));

        Assert.Same(owned, shop.GetItem("Plane_01"));
        // Differs from a registered identifier in the case of one letter, so the lookup is
        // case-sensitive.
        Assert.Null(shop.GetItem("plane_01"));
        Assert.Null(shop.GetItem("Plane_09"));
        Assert.True(shop.IsItemPurchased("Plane_01"));
        Assert.False(shop.IsItemPurchased("Plane_02"));
        // An unknown identifier counts as not purchased, the same answer as for a known item that
        // is not owned.
        Assert.False(shop.IsItemPurchased("Plane_09"));
        Assert.Null(shop.GetNextItem("Plane_09"));
        Assert.Null(shop.GetPreviousItem("Plane_09"));
    }

    [Theory]
    // store indexes in registration order | asked item | expected next | expected previous (null = none)
    [InlineData(new[] { 0, 1, 2 }, 0, 1, null)]
    [InlineData(new[] { 0, 1, 2 }, 1, 2, 0)]
    [InlineData(new[] { 0, 1, 2 }, 2, null, 1)]
    [InlineData(new[] { 2, 0, 1 }, 2, 0, 1)]
    [InlineData(new[] { 0, 2, 5 }, 0, 1, null)]
    [InlineData(new[] { 0, 2, 5 }, 2, null, 1)]
    [InlineData(new[] { 5, 0, 2 }, 2, 0, 1)]
    [InlineData(new[] { 3 }, 0, null, null)]
    public void Neighbours_follow_the_store_index_without_filling_gaps_or_wrapping(int[] storeIndexes, int asked, int? next, int? previous)
    {
        var shop = ShopWithIndexes(storeIndexes);

        // The ?. turns a missing neighbour into a null identifier, so one comparison covers both
        // outcomes. For indexes 5, 0, 2 and asked item 2, whose index is 2, the next is "i0" at
        // index 5 and the previous is "i1" at index 0: the nearest index on either side counts,
        // however wide the gap.
        Assert.Equal(next == null ? null : "i" + next, shop.GetNextItem("i" + asked)?.ID);
        Assert.Equal(previous == null ? null : "i" + previous, shop.GetPreviousItem("i" + asked)?.ID);
    }

    [Theory]
    // Two items share the nearest index on each side: the one registered later is the neighbour.
    [InlineData(new[] { 1, 2, 2, 3 }, 0, 2)]
    [InlineData(new[] { 2, 1, 2, 3 }, 1, 2)]
    [InlineData(new[] { 1, 1, 0, 2 }, 2, 1)]
    public void Among_equal_indexes_the_later_registered_item_is_the_next(int[] storeIndexes, int asked, int expected)
    {
        var shop = ShopWithIndexes(storeIndexes);

        // In the first row "i1" and "i2" both have index 2, the nearest above the 1 of "i0", and
        // "i2" wins because it was registered later.
        Assert.Equal("i" + expected, shop.GetNextItem("i" + asked)?.ID);
    }

    [Theory]
    [InlineData(new[] { 0, 0, 2 }, 2, 1)]
    [InlineData(new[] { 3, 1, 1 }, 0, 2)]
    public void Among_equal_indexes_the_later_registered_item_is_the_previous(int[] storeIndexes, int asked, int expected)
    {
        var shop = ShopWithIndexes(storeIndexes);

        // The tie rule is the same downwards: with indexes 3, 1, 1 the item before "i0" is "i2",
        // not "i1".
        Assert.Equal("i" + expected, shop.GetPreviousItem("i" + asked)?.ID);
    }

    [Fact]
    public void Items_sharing_the_asked_items_index_are_never_its_neighbours()
    {
        // A neighbour needs a strictly higher or lower index, so three items at index 1 have none,
        // whether asked from the first, the middle or the last.
        var shop = ShopWithIndexes(1, 1, 1);

        Assert.Null(shop.GetNextItem("i0"));
        Assert.Null(shop.GetPreviousItem("i2"));
        Assert.Null(shop.GetNextItem("i1"));
    }

    [Fact]
    public void The_item_to_buy_is_the_first_unowned_in_registration_order_whatever_the_prices()
    {
        var shop = new ShopLogic();
        var owned = new Item("Plane_01", 0, price: 0, unlocked: true);
        var dear = new Item("Plane_02", 1, price: 900);
        var cheap = new Item("Plane_03", 2, price: 10);
        shop.RegisterItem(owned);
        shop.RegisterItem(dear);
        shop.RegisterItem(cheap);

        // Prices are not compared: the item at 900 is returned before the one at 10 because it was
        // registered earlier. The owned item is skipped although it comes first.
        Assert.Same(dear, shop.GetCheapestItemToBuy());

        dear.Unlock();
        Assert.Same(cheap, shop.GetCheapestItemToBuy());

        cheap.Unlock();
        // Null means that every registered item is owned; the test of the empty shop gets the same
        // answer.
        Assert.Null(shop.GetCheapestItemToBuy());
    }

    [Fact]
    public void An_empty_shop_answers_with_nothing()
    {
        var shop = new ShopLogic();

        Assert.Equal(0, shop.TotalPlanes);
        Assert.Null(shop.GetCheapestItemToBuy());
        Assert.Null(shop.GetNextItem("Plane_01"));
    }
}

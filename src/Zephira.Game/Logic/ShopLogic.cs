namespace Zephira.Scripts.Logic;

/// <summary>
/// The plane shop's registry: the purchasable items in the order they registered, with lookups,
/// the neighbours in browsing order for the shop screen's arrows, ownership, and the next item to buy.
/// Items register themselves when they first run; the registry never shrinks.
/// </summary>
public sealed class ShopLogic
{
    private readonly OrderedDictionary<string, IPurchasable> m_items = new(StringComparer.Ordinal);

    /// <summary>The registered items by identifier, in registration order.</summary>
    public IReadOnlyDictionary<string, IPurchasable> Items => m_items;

    /// <summary>Number of registered items.</summary>
    public int TotalPlanes => m_items.Count;

    /// <summary>Adds the item under its identifier; the first registration of an identifier wins.</summary>
    public void RegisterItem(IPurchasable newItem)
    {
        ArgumentNullException.ThrowIfNull(newItem);
        var id = newItem.ID;
        if (id == null) return;
        m_items.TryAdd(id, newItem);
    }

    /// <summary>The item registered under <paramref name="id"/> (exact match), or null.</summary>
    public IPurchasable? GetItem(string id)
    {
        if (id == null) return null;
        return m_items.TryGetValue(id, out var item) ? item : null;
    }

    /// <summary>True when an item is registered under <paramref name="id"/> and is owned.</summary>
    public bool IsItemPurchased(string id)
    {
        var item = GetItem(id);
        return item != null && item.IsUnlocked();
    }

    /// <summary>
    /// The item with the smallest store index above that of <paramref name="id"/>'s item (the one
    /// registered last among equals); null when there is none or the identifier is unknown. No wrap-around.
    /// </summary>
    public IPurchasable? GetNextItem(string id) => Neighbour(id, 1);

    /// <summary>
    /// The item with the largest store index below that of <paramref name="id"/>'s item (the one
    /// registered last among equals); null when there is none or the identifier is unknown. No wrap-around.
    /// </summary>
    public IPurchasable? GetPreviousItem(string id) => Neighbour(id, -1);

    // The nearest store index on the side given by direction (+1 above, -1 below); among equals the
    // one registered last.
    private IPurchasable? Neighbour(string id, int direction)
    {
        var current = GetItem(id);
        if (current == null) return null;
        int index = current.StoreIndex;
        IPurchasable? kept = null;
        int keptDistance = 0;
        for (int i = 0; i < m_items.Count; i++)
        {
            var candidate = m_items.GetAt(i).Value;
            int distance = (candidate.StoreIndex - index) * direction;
            if (distance <= 0) continue;
            if (kept == null || distance <= keptDistance)
            {
                kept = candidate;
                keptDistance = distance;
            }
        }
        return kept;
    }

    /// <summary>
    /// The first item in registration order that is not owned yet, or null when all are owned.
    /// Prices are not compared.
    /// </summary>
    public IPurchasable? GetCheapestItemToBuy()
    {
        for (int i = 0; i < m_items.Count; i++)
        {
            var item = m_items.GetAt(i).Value;
            if (!item.IsUnlocked()) return item;
        }
        return null;
    }
}

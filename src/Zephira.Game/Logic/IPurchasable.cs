namespace Zephira.Scripts.Logic;

/// <summary>An item of the plane shop.</summary>
public interface IPurchasable
{
    /// <summary>Unique identifier; also the shop's registry key and part of the item's preference key.</summary>
    string ID { get; }

    /// <summary>Position in the shop's browsing order.</summary>
    int StoreIndex { get; }

    /// <summary>Price in crystals.</summary>
    int Price { get; }

    /// <summary>Name shown on the shop screen and in challenge descriptions.</summary>
    string DisplayName { get; }

    /// <summary>The item is owned without being bought.</summary>
    bool UnlockedAtStart { get; }

    /// <summary>True when the item is owned.</summary>
    bool IsUnlocked();

    /// <summary>Marks the item as owned, persistently.</summary>
    void Unlock();
}

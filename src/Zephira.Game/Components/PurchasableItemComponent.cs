using Zephira.Engine;
using Zephira.Scripts.Logic;

namespace Zephira.Scripts.Components;

/// <summary>
/// A plane of the shop, on the root of a plane model. It is lent by the pool under its identifier and
/// registers itself with the world root's shop just before its first frame; its ownership lives in
/// the preference store under "SHOP." followed by the identifier.
/// </summary>
public class PurchasableItemComponent : Component, IPurchasable, IPooledItem
{
    /// <summary>Prefix of the preference key that marks an item as owned.</summary>
    public const string KeyPrefix = "SHOP.";

    /// <summary>Name shown on the shop screen.</summary>
    public string m_DisplayName = "";

    /// <summary>Identifier: the shop key, the pool key and the plane's id in the player's progress.</summary>
    public string m_ID = "";

    /// <summary>How many copies the pool makes of this plane.</summary>
    public int m_InstanceCount = 1;

    /// <summary>Price in crystals.</summary>
    public int m_Price;

    /// <summary>Position in the shop's browsing order.</summary>
    public int m_StoreIndex;

    /// <summary>Owned without being bought.</summary>
    public bool m_UnlockedAtStart;

    private string? m_key;
    private string? m_keyFor;

    public string DisplayName => m_DisplayName;

    public string ID => m_ID;

    public int StartItemCount => m_InstanceCount;

    public int Price => m_Price;

    public int StoreIndex => m_StoreIndex;

    public bool UnlockedAtStart => m_UnlockedAtStart;

    public GameObject SceneObject => GameObject;

    /// <summary>The preference key of this item's ownership.</summary>
    public string PreferenceKey
    {
        get
        {
            if (m_key == null || !ReferenceEquals(m_keyFor, m_ID))
            {
                m_keyFor = m_ID;
                m_key = KeyPrefix + m_ID;
            }
            return m_key;
        }
    }

    protected override void Start()
    {
        WorldState.Instance.Shop.RegisterItem(this);
    }

    /// <summary>Owned when unlocked at start or when the stored value is above 0.</summary>
    public bool IsUnlocked() => m_UnlockedAtStart || Engine.Prefs.GetInt(PreferenceKey, 0) > 0;

    /// <summary>Stores the item as owned; the next save of the player's progress flushes it.</summary>
    public void Unlock() => Engine.Prefs.SetInt(PreferenceKey, 1);

    /// <summary>Nothing to do once placed.</summary>
    public void Set()
    {
    }
}

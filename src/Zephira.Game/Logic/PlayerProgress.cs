using Zephira.Engine;
using Zephira.Engine.Storage;

namespace Zephira.Scripts.Logic;

/// <summary>A purchase succeeded.</summary>
public delegate void ItemPurchasedDelegate(IPurchasable item);

/// <summary>The progress is about to flush the store: whatever else belongs on disk with it is written now.</summary>
public delegate void ProgressSavingDelegate();

/// <summary>
/// The player's lasting progress: crystal total, best gate count of one run and the plane flown.
/// Read from the preference store when created and written back (and flushed) after every change
/// that matters.
/// </summary>
public sealed class PlayerProgress
{
    public const string CrystalsKey = "PS.CRYSTALS";
    public const string GatesKey = "PS.GATES";
    public const string CurrentPlaneKey = "PS.CURRENT_PLANE";
    public const string DefaultPlane = "Plane_01";

    private readonly PreferenceStore m_prefs;
    private string m_currentPlane = DefaultPlane;

    /// <summary>Progress kept in the preference store of the current engine context.</summary>
    public PlayerProgress()
        : this(EngineContext.Current.Prefs)
    {
    }

    /// <summary>Progress kept in <paramref name="prefs"/>.</summary>
    public PlayerProgress(PreferenceStore prefs)
    {
        ArgumentNullException.ThrowIfNull(prefs);
        m_prefs = prefs;
        CurrentPlane = DefaultPlane;
        ItemPurchased = static _ => { };
        Saving = static () => { };
        IsFirstRun = true;
        Load();
    }

    /// <summary>Best number of gates passed in one run.</summary>
    public int BestGateCount { get; set; }

    /// <summary>Crystal total.</summary>
    public int Crystals { get; set; }

    /// <summary>Identifier of the plane the player flies (a shop item's ID).</summary>
    public string CurrentPlane
    {
        get => m_currentPlane;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            m_currentPlane = value;
        }
    }

    /// <summary>Read by the overlay in Init. It is never cleared, so it reads true for the object's life.</summary>
    public bool IsFirstRun { get; private set; }

    /// <summary>Crystal total.</summary>
    public int TotalCrystals => Crystals;

    /// <summary>Best gate count of one run.</summary>
    public int BestGates => BestGateCount;

    /// <summary>Raised after a successful purchase.</summary>
    public event ItemPurchasedDelegate ItemPurchased;

    /// <summary>
    /// Raised by every <see cref="Save"/> after the progress keys are written and before the store is
    /// flushed, so the challenges' counters and states always reach the disk with the progress.
    /// </summary>
    public event ProgressSavingDelegate Saving;

    /// <summary>Reads the saved progress; missing keys give 0, 0 and the default plane, and a negative count is damaged and reads 0.</summary>
    public void Load()
    {
        Crystals = ReadCount(CrystalsKey, "crystal total");
        BestGateCount = ReadCount(GatesKey, "best gate count");
        CurrentPlane = m_prefs.GetString(CurrentPlaneKey, DefaultPlane);
    }

    // A count below zero was never written by the game: it is reported as damaged (the store keeps
    // the file aside) and read as 0, so it is neither spent nor shown.
    private int ReadCount(string key, string what)
    {
        int value = m_prefs.GetInt(key, 0);
        if (value >= 0) return value;
        m_prefs.ReportDamaged(key, string.Concat("negative ", what, " ", value.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        return 0;
    }

    /// <summary>Writes the progress keys, raises <see cref="Saving"/> and flushes the whole store to disk.</summary>
    public void Save()
    {
        m_prefs.SetInt(CrystalsKey, Crystals);
        m_prefs.SetInt(GatesKey, BestGateCount);
        m_prefs.SetString(CurrentPlaneKey, CurrentPlane);
        Saving();
        m_prefs.Save();
    }

    /// <summary>Adds crystals to the total (which stays within 0 and <see cref="int.MaxValue"/>) and saves.</summary>
    public void AddCrystals(int NewCrystals)
    {
        AddCrystalsUnsaved(NewCrystals);
        Save();
    }

    /// <summary>
    /// Adds crystals to the total without saving, for a caller that changes more before the one
    /// <see cref="Save"/> that must carry everything together (a collected challenge's reward).
    /// </summary>
    internal void AddCrystalsUnsaved(int NewCrystals)
    {
        // Saturates: a total at the top of the range stays there instead of wrapping negative.
        Crystals = (int)Math.Clamp((long)Crystals + NewCrystals, 0L, int.MaxValue);
    }

    /// <summary>Makes a run's gate count the best when it is at least the best so far, and saves then.</summary>
    public void TrySetBestDistance(int NewDistance)
    {
        if (NewDistance < BestGateCount) return;
        BestGateCount = NewDistance;
        Save();
    }

    /// <summary>Marks the end of a run; does not save.</summary>
    public void SetRunEnd()
    {
        IsFirstRun = true;
    }

    /// <summary>
    /// Buys the item when the total covers its price (a price equal to the total is affordable):
    /// takes the price, unlocks the item, saves, raises <see cref="ItemPurchased"/> and returns true.
    /// Otherwise changes nothing and returns false.
    /// </summary>
    public bool TryPurchaseItem(IPurchasable Item)
    {
        ArgumentNullException.ThrowIfNull(Item);
        int price = Item.Price;
        if (price > Crystals) return false;
        Crystals -= price;
        Item.Unlock();
        // Saved at once: the unlock may reach the disk with any later flush of the store, and
        // it must never get there without the crystals it cost.
        Save();
        ItemPurchased(Item);
        return true;
    }

    /// <summary>Identifier of the plane the player flies.</summary>
    public string GetCurrentPlaneID() => CurrentPlane;

    /// <summary>Makes the plane with that identifier the one the player flies, and saves.</summary>
    public void SetCurrentPlaneID(string ID)
    {
        ArgumentNullException.ThrowIfNull(ID);
        CurrentPlane = ID;
        Save();
    }
}

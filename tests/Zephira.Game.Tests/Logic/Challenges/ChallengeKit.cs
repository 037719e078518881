using Zephira.Engine;
using Zephira.Scripts.Logic;
using Zephira.Scripts.Logic.Challenges;

namespace Zephira.Scripts.Tests.Logic.Challenges;

/// <summary>A challenge kind that counts on demand and remembers its activations and announcements.</summary>
internal sealed class ProbeChallenge : AChallengeBase
{
    public ProbeChallenge(int id = 7, int reward = 5, int requiredAmount = 3, int parentId = -1)
        : base(id, reward, requiredAmount, parentId)
    {
        ProgressChanged += i => Heard.Add("progress:" + i);
        StateChanged += (i, s) => Heard.Add("state:" + i + ":" + s);
    }

    public List<string> Heard { get; } = new();
    public int Activations { get; private set; }

    protected override void OnActivateChallenge() => Activations++;

    public override string GetTitle() => "Probe";

    public override string GetDescription() => "Counts when told.";

    /// <summary>One more on the counter, the way the counting kinds do it.</summary>
    public void Count(int times = 1)
    {
        for (int i = 0; i < times; i++)
        {
            m_currentAmount++;
            NotifyProgressChanged();
        }
    }

    public void SetAmount(int value) => CurrentAmount = value;
}

internal static class ChallengeStore
{
    /// <summary>Puts a challenge's counter and state into the store, as a save would have.</summary>
    public static void Seed(EngineContext ctx, int id, EChallengeState state, int current = 0)
    {
        ctx.Prefs.SetInt("CH." + id + ".Current", current);
        ctx.Prefs.SetInt("CH." + id + ".State", (int)state);
    }

    /// <summary>Seeds every challenge of the list as collected.</summary>
    public static void SeedClosed(EngineContext ctx, params int[] ids)
    {
        foreach (int id in ids) Seed(ctx, id, EChallengeState.Closed);
    }

    public static AChallengeBase Get(this ChallengesManager manager, int id) =>
        manager.GetChallenge(id) ?? throw new ArgumentOutOfRangeException(nameof(id));

    public static int[] CurrentIds(this ChallengesManager manager)
    {
        var current = manager.GetCurrentChallenges();
        var ids = new int[current.Count];
        for (int i = 0; i < ids.Length; i++) ids[i] = current[i].ID;
        return ids;
    }

    /// <summary>Registers the five planes the challenges ask for, free and not owned yet.</summary>
    public static Dictionary<string, TestItem> RegisterPlanes(WorldState root, int price = 0)
    {
        var planes = new Dictionary<string, TestItem>();
        for (int n = 2; n <= 6; n++)
        {
            var item = new TestItem("Plane_0" + n, price);
            root.Shop.RegisterItem(item);
            planes[item.ID] = item;
        }
        return planes;
    }

    /// <summary>How many handlers the player progress's purchase event has, the do-nothing one included.</summary>
    public static int PurchaseListeners(PlayerProgress progress)
    {
        var field = typeof(PlayerProgress).GetField(nameof(PlayerProgress.ItemPurchased),
            System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!;
        return ((Delegate)field.GetValue(progress)!).GetInvocationList().Length;
    }
}

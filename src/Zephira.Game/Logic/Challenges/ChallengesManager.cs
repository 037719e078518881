using Zephira.Scripts.Logic.Challenges.ChallengeTypes;

namespace Zephira.Scripts.Logic.Challenges;

/// <summary>
/// Owns the game's twenty challenges in three chains: builds the fixed catalogue, restores its
/// progress from the preference store, activates what is due, and offers each challenge's successor
/// as soon as its reward is collected. Answers what the screens ask: which challenges are offered, and
/// whether a reward is waiting.
/// </summary>
public sealed class ChallengesManager
{
    /// <summary>A challenge's reward was collected (the challenge became closed).</summary>
    public delegate void ChallngeCompletedDelegate(int id);

    /// <summary>A challenge entered a new state after loading.</summary>
    public delegate void ChallengeStateChangedDelegate(int id, EChallengeState state);

    /// <summary>The number of challenges in the catalogue.</summary>
    public const int ChallengeCount = 20;

#pragma warning disable IDE1006 // field names as the game's design gives them
    private List<AChallengeBase> Challenges = null!;
#pragma warning restore IDE1006

    public ChallengesManager()
    {
        ChallengeCompleted = static _ => { };
        ChallengeStateChanged = static (_, _) => { };
        BuildCatalogue();
        Load();
    }

    /// <summary>Raised with a challenge's ID when its reward is collected, never when it is merely completed.</summary>
    public event ChallngeCompletedDelegate ChallengeCompleted;

    /// <summary>Raised with a challenge's ID and new state for every state change made after loading.</summary>
    public event ChallengeStateChangedDelegate ChallengeStateChanged;

    /// <summary>Writes every challenge's counter and state into the store, in catalogue order, without flushing.</summary>
    public void Save()
    {
        for (int i = 0; i < Challenges.Count; i++) Challenges[i].SaveProgress();
    }

    /// <summary>Handler of every challenge's state change: passes it on, and announces a collection.</summary>
    public void NotifyChallengeStateChanged(int id, EChallengeState state)
    {
        ChallengeStateChanged(id, state);
        if (state == EChallengeState.Closed) ChallengeCompleted(id);
    }

    /// <summary>Raises <see cref="ChallengeCompleted"/> with the ID.</summary>
    public void NotifyChallengeCompleted(int id) => ChallengeCompleted(id);

    /// <summary>Stops or restarts the counting of every challenge in progress (a run played back counts for nothing).</summary>
    public void SetCounting(bool counting)
    {
        for (int i = 0; i < Challenges.Count; i++) Challenges[i].SetCounting(counting);
    }

    /// <summary>A new list of the challenges in progress or completed, in catalogue order.</summary>
    public List<AChallengeBase> GetCurrentChallenges()
    {
        var current = new List<AChallengeBase>(3);
        for (int i = 0; i < Challenges.Count; i++)
        {
            var state = Challenges[i].State;
            if (state == EChallengeState.InProgress || state == EChallengeState.Completed) current.Add(Challenges[i]);
        }
        return current;
    }

    /// <summary>True when at least one challenge is completed and waits for its reward to be collected.</summary>
    public bool GetIsAnyChallengeToCollect()
    {
        for (int i = 0; i < Challenges.Count; i++)
            if (Challenges[i].State == EChallengeState.Completed) return true;
        return false;
    }

    /// <summary>Every challenge of the catalogue, in catalogue order.</summary>
    public IReadOnlyList<AChallengeBase> All => Challenges;

    /// <summary>The challenge with that ID, or null.</summary>
    public AChallengeBase? GetChallenge(int id)
    {
        for (int i = 0; i < Challenges.Count; i++)
            if (Challenges[i].ID == id) return Challenges[i];
        return null;
    }

    private void BuildCatalogue()
    {
        Challenges = new List<AChallengeBase>(ChallengeCount)
        {
            new GatherCrystalsChallenge(1, 5, 3, -1),
            new PassGatesTotalChallenge(2, 5, 50, -1),
            new BuyPlaneChallenge(3, "Plane_02", 5, 1, -1),
            new PassGatesInOneRunChallenge(4, 5, 20, 2),
            new PerformBarrelRollChallenge(5, 5, 5, 1),
            new BuyPlaneChallenge(6, "Plane_03", 5, 1, 3),
            new GatherCrystalsChallenge(7, 10, 15, 4),
            new PassGatesInOneRunChallenge(8, 10, 50, 5),
            new BuyPlaneChallenge(9, "Plane_04", 10, 1, 6),
            new PassGatesTotalChallenge(10, 10, 150, 7),
            new PerformBarrelRollChallenge(11, 10, 15, 8),
            new BuyPlaneChallenge(12, "Plane_05", 10, 1, 9),
            new PassGatesInOneRunChallenge(13, 15, 100, 10),
            new GatherCrystalsChallenge(14, 15, 25, 11),
            new BuyPlaneChallenge(15, "Plane_06", 15, 1, 12),
            new PassGatesTotalChallenge(16, 20, 500, 13),
            new PerformBarrelRollChallenge(17, 20, 50, 14),
            new GatherCrystalsChallenge(18, 20, 50, 15),
            new PassGatesInOneRunChallenge(19, 25, 200, 16),
            new PassGatesTotalChallenge(20, 25, 1000, 17),
        };
    }

    // The manager hears a challenge's state changes only once it is loaded and initialized, so
    // restoring and starting the catalogue raises nothing on ChallengeStateChanged.
    private void Load()
    {
        for (int i = 0; i < Challenges.Count; i++)
        {
            var challenge = Challenges[i];
            challenge.LoadProgress();
            challenge.Initialize();
            ChallengeCompleted += challenge.OnChallengeCompleted;
            challenge.StateChanged += NotifyChallengeStateChanged;
        }
    }
}

using System.Globalization;
using Zephira.Engine;
using Zephira.Engine.Storage;

namespace Zephira.Scripts.Logic.Challenges;

/// <summary>
/// A small goal that pays crystals once it is reached and its reward collected. Holds the challenge's
/// identity, reward, required amount and parent link, its counter and its state; keeps counter and
/// state in the preference store under "CH.{ID}.Current" and "CH.{ID}.State". A kind decides what it
/// counts by subscribing to game events when it is activated.
/// </summary>
public abstract class AChallengeBase
{
    /// <summary>The challenge's progress counter moved (it may not have changed).</summary>
    public delegate void ProgressChangedDelegate(int id);

    /// <summary>The challenge entered a new state.</summary>
    public delegate void StateChangedDelegate(int id, EChallengeState state);

    protected int m_currentAmount;
    protected EChallengeState m_state;

    private readonly string m_currentKey;
    private readonly string m_stateKey;

    protected AChallengeBase(int id, int reward, int requiredAmount, int parentId)
    {
        ProgressChanged = static _ => { };
        StateChanged = static (_, _) => { };
        ParentID = parentId;
        ID = id;
        State = EChallengeState.Waiting;
        Reward = reward;
        RequiredAmount = requiredAmount;
        string number = id.ToString(CultureInfo.InvariantCulture);
        m_currentKey = "CH." + number + ".Current";
        m_stateKey = "CH." + number + ".State";
    }

    /// <summary>The challenge's number in the catalogue; also the variable part of its preference keys.</summary>
    public int ID { get; }

    /// <summary>Crystals added to the player's total when the reward is collected.</summary>
    public int Reward { get; }

    /// <summary>Counter value at which a challenge in progress is completed.</summary>
    public int RequiredAmount { get; }

    /// <summary>The challenge whose collection offers this one; -1 for a challenge offered from the start.</summary>
    public int ParentID { get; }

    /// <summary>The progress counter. It is not capped: counting goes on after completion.</summary>
    public int CurrentAmount
    {
        get => m_currentAmount;
        protected set
        {
            if (m_currentAmount == value) return;
            m_currentAmount = value;
            NotifyProgressChanged();
        }
    }

    public EChallengeState State
    {
        get => m_state;
        protected set
        {
            if (m_state == value) return;
            m_state = value;
            StateChanged(ID, value);
        }
    }

    /// <summary>Raised with <see cref="ID"/> after every progress notification.</summary>
    public event ProgressChangedDelegate ProgressChanged;

    /// <summary>Raised with <see cref="ID"/> and the new state after every change of state.</summary>
    public event StateChangedDelegate StateChanged;

    /// <summary>Activation at load: a root challenge still waiting starts; a challenge in progress starts counting.</summary>
    public virtual void Initialize()
    {
        if (ParentID == -1 && State == EChallengeState.Waiting) State = EChallengeState.InProgress;
        if (State == EChallengeState.InProgress) OnActivateChallenge();
    }

    private bool m_paused;

    /// <summary>Stops (false) or restarts (true) the counting of a challenge in progress; others are left alone.</summary>
    public void SetCounting(bool counting)
    {
        if (State != EChallengeState.InProgress || m_paused == !counting) return;
        m_paused = !counting;
        if (counting) OnActivateChallenge();
        else OnDeactivateChallenge();
    }

    /// <summary>Subscribes to the events the kind counts.</summary>
    protected virtual void OnActivateChallenge()
    {
    }

    /// <summary>Removes the subscriptions made by <see cref="OnActivateChallenge"/>.</summary>
    protected virtual void OnDeactivateChallenge()
    {
    }

    /// <summary>The short title shown on the challenge's card.</summary>
    public abstract string GetTitle();

    /// <summary>The one-line description shown on the challenge's card.</summary>
    public abstract string GetDescription();

    /// <summary>Raises <see cref="ProgressChanged"/>; completes a challenge in progress that has reached its amount.</summary>
    protected void NotifyProgressChanged()
    {
        ProgressChanged(ID);
        if (CurrentAmount >= RequiredAmount && State == EChallengeState.InProgress) State = EChallengeState.Completed;
    }

    /// <summary>The counter over the required amount; above 1 when the counter has run past it.</summary>
    public float GetProgressNormalized() => (float)CurrentAmount / (float)RequiredAmount;

    /// <summary>
    /// Pays the reward of a completed challenge and closes it; false, changing nothing, in any other state.
    /// </summary>
    /// <remarks>
    /// The progress is saved once, after the reward is added and the challenge closed (which offers
    /// its successor): that one flush also writes every challenge's counter and state, so the reward,
    /// the closing and the successor's start reach the disk together or not at all.
    /// </remarks>
    public bool Collect()
    {
        if (State != EChallengeState.Completed) return false;
        var progress = WorldState.Instance.PlayerProgress;
        progress.AddCrystalsUnsaved(Reward);
        State = EChallengeState.Closed;
        progress.Save();
        return true;
    }

    /// <summary>True exactly when the challenge is completed and its reward not yet collected.</summary>
    public bool CanCollect() => State == EChallengeState.Completed;

    /// <summary>
    /// Restores counter and state from the store, through their setters. A negative counter or a state
    /// that is none of the four is a damaged entry (one warning, the file kept aside): the challenge
    /// starts from 0 and <see cref="EChallengeState.Waiting"/> instead, so its chain goes on.
    /// </summary>
    public void LoadProgress()
    {
        var prefs = Prefs;
        CurrentAmount = prefs.GetInt(m_currentKey, 0, 0, int.MaxValue);
        State = (EChallengeState)prefs.GetInt(m_stateKey, (int)EChallengeState.Waiting, (int)EChallengeState.Waiting, (int)EChallengeState.Closed);
    }

    /// <summary>Writes counter and state into the store without flushing it.</summary>
    public void SaveProgress()
    {
        var prefs = Prefs;
        prefs.SetInt(m_currentKey, StoredAmount);
        prefs.SetInt(m_stateKey, (int)State);
    }

    /// <summary>
    /// The counter as it is saved: <see cref="CurrentAmount"/>, unless a kind keeps part of its count
    /// out of the store (what a run under way has counted, say).
    /// </summary>
    protected virtual int StoredAmount => CurrentAmount;

    private static PreferenceStore Prefs => EngineContext.Current.Prefs;

    /// <summary>Handler of the manager's collection announcement: offers this challenge when its parent was collected.</summary>
    public void OnChallengeCompleted(int id)
    {
        if (id != ParentID || State != EChallengeState.Waiting) return;
        State = EChallengeState.InProgress;
        OnActivateChallenge();
    }
}

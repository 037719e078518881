using Zephira.Engine;
using Zephira.Engine.Overlay;
using Zephira.Scripts.Logic;

namespace Zephira.Scripts.UI;

/// <summary>
/// The challenges screen: a fixed set of card slots showing the challenges now offered, the player's
/// crystals, and a friendly note when nothing is left to offer. Each opening hands the slots out
/// afresh in catalogue order; while it is open, a collected card gives its slot to the successor.
/// </summary>
public class UIChallengeViewer : Component
{
    /// <summary>The card slots, in display order.</summary>
    public UIChallenge[] Challenges = Array.Empty<UIChallenge>();

    /// <summary>The player's crystals.</summary>
    public UIText? Crystals;

    /// <summary>Shown when no challenge is offered.</summary>
    public GameObject? Empty;

    /// <summary>The slots not showing a challenge, in the order they will be used.</summary>
    public readonly List<UIChallenge> FreeSlots = new();

    /// <summary>The slot showing each displayed challenge, by challenge ID.</summary>
    public readonly Dictionary<int, UIChallenge> IdToSlot = new();

    /// <summary>Opens the screen with the challenges offered now.</summary>
    public void Show()
    {
        GameObject.SetActive(true);
        FreeSlots.Clear();
        for (int i = 0; i < Challenges.Length; i++) FreeSlots.Add(Challenges[i]);
        IdToSlot.Clear();
        UpdateCrystals();
        InitChallenges();
    }

    /// <summary>Closes the screen.</summary>
    public void Hide() => GameObject.SetActive(false);

    /// <summary>Writes the player's crystal total.</summary>
    public void UpdateCrystals()
    {
        if (Crystals != null) Crystals.Text = NumberText.Of(WorldState.Instance.PlayerProgress.TotalCrystals);
    }

    /// <summary>A collected card gives up its slot; the challenge offered in its place, if any, takes a free one.</summary>
    public void UpdateTask(int Id)
    {
        if (IdToSlot.Remove(Id, out var slot)) FreeSlots.Add(slot);
        InitChallenges();
    }

    private void InitChallenges()
    {
        var current = WorldState.Instance.ChallengesManager.GetCurrentChallenges();
        for (int i = 0; i < current.Count; i++)
        {
            var challenge = current[i];
            // More offers than slots cannot happen with the catalogue; the extra ones wait for a slot.
            if (IdToSlot.ContainsKey(challenge.ID) || FreeSlots.Count == 0) continue;
            var slot = FreeSlots[0];
            FreeSlots.RemoveAt(0);
            slot.Initialize(this, challenge);
            IdToSlot[challenge.ID] = slot;
        }
        for (int i = 0; i < FreeSlots.Count; i++) FreeSlots[i].Hide();
        if (Empty != null) Empty.SetActive(current.Count == 0);
    }
}

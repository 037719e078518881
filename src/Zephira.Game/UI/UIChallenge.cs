using Zephira.Engine;
using Zephira.Engine.Animation;
using Zephira.Engine.Overlay;
using Zephira.Scripts.Logic.Challenges;

namespace Zephira.Scripts.UI;

/// <summary>
/// One challenge card: title, description, progress as counter over amount with an animated bar, the
/// reward, and a collect button while the reward can be collected. Collecting plays "TaskCompleted";
/// an event at the end of that clip calls <c>OnUpdateTask</c>, which hands the card's slot back.
/// </summary>
public class UIChallenge : Component
{
    /// <summary>The clip played when the reward is collected.</summary>
    public const string TaskCompletedClip = "TaskCompleted";

    /// <summary>Name of the clip event that releases the card once the clip has played.</summary>
    public const string UpdateTaskEvent = nameof(OnUpdateTask);

    /// <summary>The collect button's button behaviour, taken from <see cref="CollectButton"/>.</summary>
    public UIButton? Collect;

    /// <summary>The collect button.</summary>
    public GameObject? CollectButton;

    /// <summary>The reward.</summary>
    public UIText? Crystals;

    /// <summary>The challenge shown.</summary>
    public AChallengeBase? CurrentChallenge;

    public UIText? Description;

    /// <summary>The screen the card belongs to.</summary>
    public UIChallengeViewer? Main;

    /// <summary>Plays "TaskCompleted".</summary>
    public AnimationPlayer? MainAnim;

    /// <summary>Progress as counter and required amount.</summary>
    public UIText? Progress;

    public UIProgressFillComponent? ProgressBar;

    public UIText? Title;

    protected override void Awake() => TakeCollectButton();

    /// <summary>Shows <paramref name="Challenge"/> on this card, for the screen <paramref name="main"/>.</summary>
    public void Initialize(UIChallengeViewer main, AChallengeBase Challenge)
    {
        ArgumentNullException.ThrowIfNull(Challenge);
        GameObject.SetActive(true);
        // A card reused while its last collection was still playing starts from its rest pose.
        if (MainAnim != null && MainAnim.IsPlaying)
        {
            MainAnim.Stop();
            MainAnim.Sample();
        }
        CurrentChallenge = Challenge;
        Main = main;
        if (Title != null) Title.Text = Challenge.GetTitle();
        if (Description != null) Description.Text = Challenge.GetDescription();
        if (Progress != null) Progress.Text = ProgressText(Challenge.CurrentAmount, Challenge.RequiredAmount);
        ProgressBar?.UpdateFill(Challenge.CurrentAmount, Challenge.RequiredAmount);
        if (Crystals != null) Crystals.Text = NumberText.Of(Challenge.Reward);
        if (CollectButton != null) CollectButton.SetActive(Challenge.CanCollect());
        TakeCollectButton();
        if (Collect != null) Collect.Interactable = true;
        Transform.LocalScale = System.Numerics.Vector3.One;
        GameObject.SetActive(true);
    }

    /// <summary>The collect button: collects the reward once, counts it on the screen and plays the collection.</summary>
    public void OnCollect()
    {
        if (Collect != null) Collect.Interactable = false;
        CurrentChallenge?.Collect();
        Main?.UpdateCrystals();
        MainAnim?.Play(TaskCompletedClip);
        SoundManager.PlaySound(SoundType.ShopBuy);
    }

    /// <summary>Hides the card.</summary>
    public void Hide() => GameObject.SetActive(false);

    // Called by the event at the end of the "TaskCompleted" clip.
    private void OnUpdateTask()
    {
        ProgressBar?.Reset();
        if (Main != null && CurrentChallenge != null) Main.UpdateTask(CurrentChallenge.ID);
    }

    private void TakeCollectButton()
    {
        if (Collect == null && CollectButton != null) Collect = CollectButton.GetComponent<UIButton>();
    }

    // A counter past its target shows as it is ("7/3"), beside a full bar: the design's cards read so.
    private static string ProgressText(int current, int required) =>
        NumberText.Of(current) + "/" + NumberText.Of(required);
}

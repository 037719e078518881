using Zephira.Engine;
using Zephira.Engine.Animation;
using Zephira.Engine.Overlay;

namespace Zephira.Scripts.UI;

/// <summary>
/// A progress bar that moves from where it stands to a new fill over <see cref="UpdateTime"/>
/// seconds, eased along <see cref="UpdateCurve"/>; its per-frame step runs only while it moves.
/// </summary>
public class UIProgressFillComponent : Component
{
    /// <summary>The bar.</summary>
    public UIImage? Fill;

    /// <summary>Fill amount when the current animation began.</summary>
    public float StartProgress;

    /// <summary>Fill amount the animation goes to; above 1 leaves the bar full.</summary>
    public float TargetProgress;

    /// <summary>Animation position: 0 at its start, 1 at its end.</summary>
    public float Timer;

    /// <summary>Easing of the animation, read at the animation position.</summary>
    public AnimationCurve UpdateCurve = AnimationCurve.Linear(0f, 0f, 1f, 1f);

    /// <summary>Seconds of one animation.</summary>
    public float UpdateTime;

    public UIProgressFillComponent() => UpdateTime = 1f;

    protected override void Awake() => Reset();

    /// <summary>Empties the bar and stops it.</summary>
    public void Reset()
    {
        if (Fill != null) Fill.FillAmount = 0f;
        Enabled = false;
    }

    /// <summary>Starts moving the bar from its current fill to <paramref name="NewProgress"/> over <paramref name="TotalProgress"/>.</summary>
    public void UpdateFill(int NewProgress, int TotalProgress)
    {
        TargetProgress = (float)NewProgress / (float)TotalProgress;
        StartProgress = Fill != null ? Fill.FillAmount : 0f;
        Timer = 0f;
        Enabled = true;
    }

    protected override void Update()
    {
        Timer += UpdateTime > 0f ? Time.DeltaTime / UpdateTime : 1f;
        float t = Math.Clamp(UpdateCurve.Evaluate(Timer), 0f, 1f);
        if (Fill != null) Fill.FillAmount = StartProgress + (TargetProgress - StartProgress) * t;
        if (Timer >= 1f) Enabled = false;
    }
}

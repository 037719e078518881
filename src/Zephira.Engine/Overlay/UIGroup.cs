namespace Zephira.Engine.Overlay;

/// <summary>
/// Settings shared by an object's subtree, including the object itself: one opacity multiplied into every
/// graphic below, and switches for pointer input. A disabled group has no effect.
/// </summary>
public sealed class UIGroup : Component, Zephira.Engine.Animation.IAnimatableAlpha
{
    float Zephira.Engine.Animation.IAnimatableAlpha.AnimatedAlpha
    {
        get => Alpha;
        set => Alpha = value;
    }

    private float m_alpha = 1f;

    /// <summary>Opacity 0..1 multiplied into every graphic of the subtree.</summary>
    public float Alpha
    {
        get => m_alpha;
        set => m_alpha = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>When false, no button of the subtree can be pressed or clicked, and they show as disabled.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>When false, the pointer passes through the subtree to whatever lies beneath.</summary>
    public bool BlocksRaycasts { get; set; } = true;
}

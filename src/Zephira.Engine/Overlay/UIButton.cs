namespace Zephira.Engine.Overlay;

/// <summary>
/// Makes its object clickable. The pointer reaches the button through any raycast-target graphic on its
/// object or below it (the topmost one under the pointer, when no nearer button owns it). A click is a
/// press that went down and came up over the same button, while the button and every enclosing group are
/// interactable; key taps never click. The state colours tint <see cref="TargetGraphic"/>.
/// </summary>
public sealed class UIButton : Component
{
    private Graphic? m_targetGraphic;
    private bool m_interactable = true;

    /// <summary>Handlers called, in order, on each click.</summary>
    public OverlayEvent OnClick { get; } = new();

    public bool Interactable
    {
        get => m_interactable;
        set
        {
            m_interactable = value;
            ApplyTint();
        }
    }

    public Color NormalColor { get; set; } = Color.White;
    public Color HighlightedColor { get; set; } = Color.FromBytes(245, 245, 245);
    public Color PressedColor { get; set; } = Color.FromBytes(200, 200, 200);
    public Color DisabledColor { get; set; } = Color.FromBytes(200, 200, 200, 128);

    /// <summary>The graphic tinted by the state colours: by default the image on this object, else its first graphic.</summary>
    public Graphic? TargetGraphic
    {
        get => m_targetGraphic is { IsDestroyed: false } g ? g : m_targetGraphic = FindGraphic();
        set
        {
            if (m_targetGraphic != null && m_targetGraphic != value) m_targetGraphic.Tint = Color.White;
            m_targetGraphic = value;
            ApplyTint();
        }
    }

    /// <summary>The mouse is over the button (hover is the mouse's or finger 0's position).</summary>
    public bool IsHovered { get; internal set; }

    /// <summary>The keys' focus is on the button and shown.</summary>
    public bool IsFocused { get; internal set; }

    /// <summary>A press that began on the button is held and is over it.</summary>
    public bool IsPressed { get; internal set; }

    /// <summary>Interactable itself and not inside a non-interactable group, as of the last layout pass.</summary>
    public bool IsInteractableInHierarchy => m_interactable && GroupsInteractable;

    internal bool GroupsInteractable { get; set; } = true;
    internal int LayoutStamp { get; set; }

    /// <summary>Clicks the button from code, as a player's click would if it is interactable: the handlers run in order.</summary>
    public void Click()
    {
        if (IsActiveAndEnabled && IsInteractableInHierarchy) OnClick.InvokeLogged(Engine.Log, this);
    }

    // Tinted at once, so a button shown during a frame is drawn in its state colour in that very frame.
    protected internal override void OnEnable()
    {
        Engine.Overlay.Register(this);
        ApplyTint();
    }

    protected internal override void OnDisable()
    {
        Engine.Overlay.Unregister(this);
        IsHovered = false;
        IsFocused = false;
        IsPressed = false;
        var g = TargetGraphic;
        if (g != null) g.Tint = Color.White;
    }

    internal void ApplyTint()
    {
        var g = TargetGraphic;
        if (g == null || !EnableCalled) return;
        g.Tint = !IsInteractableInHierarchy ? DisabledColor
            : IsPressed ? PressedColor
            : IsHovered || IsFocused ? HighlightedColor
            : NormalColor;
    }

    private Graphic? FindGraphic() => (Graphic?)GameObject.GetComponent<UIImage>() ?? GameObject.GetComponent<Graphic>();
}

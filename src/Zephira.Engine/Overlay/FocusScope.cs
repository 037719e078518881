namespace Zephira.Engine.Overlay;

/// <summary>
/// Marks an overlay screen whose buttons the arrow keys, the D-pad and the left stick move a visible
/// focus between; Enter or the gamepad's A presses the focused button. While a modal scope is open
/// (the most recently opened one wins) no key taps the game, and Esc or the gamepad's B presses
/// <see cref="CancelButton"/>, as a click on it would. A scope that is not modal (a menu under the
/// game) takes the focus only once Down, Left or Right is pressed; until then every tap key taps.
/// Buttons belong to the nearest scope above them.
/// </summary>
public sealed class FocusScope : Component
{
    /// <summary>A screen over the game (true) or a menu beside it (false).</summary>
    public bool Modal { get; set; } = true;

    /// <summary>The button that takes the focus when the scope opens; null picks the topmost, leftmost one.</summary>
    public UIButton? FirstSelected { get; set; }

    /// <summary>
    /// Buttons that take the focus, the first of them that can, when <see cref="FirstSelected"/> cannot
    /// (it is hidden or greyed out). A scope that names them also puts the focus back on the first that
    /// can take it (<see cref="FirstSelected"/> first) after each browse with <see cref="LeftButton"/>
    /// or <see cref="RightButton"/>, so the focus follows the screen's main action as it comes and goes.
    /// </summary>
    public IReadOnlyList<UIButton> PreferredFocus { get; set; } = Array.Empty<UIButton>();

    /// <summary>The close button: Esc and the gamepad's B press it.</summary>
    public UIButton? CancelButton { get; set; }

    /// <summary>When set, Left presses this button instead of moving the focus (a screen that browses).</summary>
    public UIButton? LeftButton { get; set; }

    /// <summary>When set, Right presses this button instead of moving the focus.</summary>
    public UIButton? RightButton { get; set; }

    /// <summary>The button that had the focus when another scope took it; it gets it back.</summary>
    internal UIButton? LastFocused { get; set; }

    internal int OpenSerial { get; set; }

    protected internal override void OnEnable() => Engine.Overlay.Register(this);

    protected internal override void OnDisable() => Engine.Overlay.Unregister(this);
}

/// <summary>A focused control that Left and Right adjust (a slider) instead of moving the focus.</summary>
public interface IFocusAdjustable
{
    /// <summary>Steps the value by one notch (-1 or +1); false when it is already at that end.</summary>
    bool Adjust(int direction);
}

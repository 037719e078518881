using Zephira.Engine;
using Zephira.Engine.Overlay;

namespace Zephira.Scripts.UI;

/// <summary>
/// One row of the settings panel that steps through a few choices: its button shows the choice in
/// effect each time the row is shown, and a click moves to the next one (after the last, the first).
/// </summary>
public sealed class UIChoiceRow : Component
{
    /// <summary>Shows the choice in effect.</summary>
    public UIText? ValueText;

    /// <summary>The label of the choice in effect.</summary>
    public Func<string>? Read;

    /// <summary>Moves to the next choice (stores and applies it).</summary>
    public Action? Next;

    /// <summary>The row's button: the next choice.</summary>
    public void OnNext()
    {
        if (Next == null) return;
        Next();
        Refresh();
        SoundManager.PlaySound(SoundType.UIClick);
    }

    /// <summary>Shows the choice in effect.</summary>
    public void Refresh()
    {
        if (ValueText != null && Read != null) ValueText.Text = Read();
    }

    protected override void OnEnable() => Refresh();
}

using Zephira.Engine;

namespace Zephira.Scripts.UI;

/// <summary>
/// One on/off row of the settings panel beyond the audio switches: its markers show the stored value
/// each time the row is shown, and its button turns it the other way with a click.
/// </summary>
public sealed class UISwitchRow : Component
{
    /// <summary>Shown while the setting is on.</summary>
    public GameObject? OnMarker;

    /// <summary>Shown while the setting is off.</summary>
    public GameObject? OffMarker;

    /// <summary>Reads the stored value.</summary>
    public Func<bool>? Read;

    /// <summary>Stores a new value (and applies it).</summary>
    public Action<bool>? Write;

    /// <summary>The row's button: turns the setting the other way.</summary>
    public void OnToggle()
    {
        if (Read == null || Write == null) return;
        Write(!Read());
        Refresh();
        SoundManager.PlaySound(SoundType.UIClick);
    }

    /// <summary>Shows the marker of the stored value.</summary>
    public void Refresh()
    {
        bool on = Read != null && Read();
        if (OnMarker != null) OnMarker.SetActive(on);
        if (OffMarker != null) OffMarker.SetActive(!on);
    }

    protected override void OnEnable() => Refresh();
}

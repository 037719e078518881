using Zephira.Engine;

namespace Zephira.Scripts.UI;

/// <summary>
/// The settings panel: the music and sound switches with a marker for each position, shown as the
/// store holds them when the panel starts and after every toggle. Further rows (levels, the automatic
/// pause, full screen) are components of their own under the panel and refresh themselves each time
/// it opens.
/// </summary>
public class UISettingsController : Component
{
    /// <summary>Shown while the music is off.</summary>
    public GameObject? MusicOff;

    /// <summary>Shown while the music is on.</summary>
    public GameObject? MusicOn;

    /// <summary>Shown while the sound effects are off.</summary>
    public GameObject? SoundOff;

    /// <summary>Shown while the sound effects are on.</summary>
    public GameObject? SoundOn;

    /// <summary>Opens the panel.</summary>
    public void Show() => GameObject.SetActive(true);

    /// <summary>Closes the panel.</summary>
    public void Hide() => GameObject.SetActive(false);

    /// <summary>The music switch: turns the music the other way.</summary>
    public void OnToggleMusic()
    {
        GameSettings.ToggleMusic(!GameSettings.IsMusicOn());
        UpdateSettings();
        SoundManager.PlaySound(SoundType.UIClick);
    }

    /// <summary>The sound switch: turns the effects the other way; switching them on is heard, off is not.</summary>
    public void OnToggleSound()
    {
        GameSettings.ToggleSound(!GameSettings.IsSoundOn());
        UpdateSettings();
        SoundManager.PlaySound(SoundType.UIClick);
    }

    protected override void Start() => UpdateSettings();

    // The switches may have changed elsewhere while the panel was closed.
    protected override void OnEnable() => UpdateSettings();

    private void UpdateSettings()
    {
        bool music = GameSettings.IsMusicOn();
        SetActive(MusicOn, music);
        SetActive(MusicOff, !music);
        bool sound = GameSettings.IsSoundOn();
        SetActive(SoundOn, sound);
        SetActive(SoundOff, !sound);
    }

    private static void SetActive(GameObject? target, bool active)
    {
        if (target != null) target.SetActive(active);
    }
}

using System.Globalization;
using Zephira.Engine;
using Zephira.Engine.Input;
using Zephira.Engine.Overlay;

namespace Zephira.Scripts.UI;

/// <summary>
/// A level from 0 to 100 % on a track: dragging or clicking along the track sets it, and with the
/// keys' focus on it Left and Right step it by <see cref="DesktopSettings.LevelStep"/>. The store is
/// flushed when a drag ends, not on every frame of it. The track carries a button, so the pointer
/// stops at it and the keys can focus it.
/// </summary>
public sealed class UIVolumeSlider : Component, IFocusAdjustable
{
    private static readonly string[] PercentTexts = BuildPercentTexts();

    /// <summary>The track: its rectangle maps the pointer to a level.</summary>
    public Widget? Track;

    /// <summary>The filled part of the track; its fill amount is the level.</summary>
    public UIImage? Fill;

    /// <summary>The round handle, placed at the end of the fill.</summary>
    public Widget? Handle;

    /// <summary>The level as text, such as "80%".</summary>
    public UIText? ValueText;

    /// <summary>Reads the stored level.</summary>
    public Func<int>? Read;

    /// <summary>Stores a level; the flag says whether to flush the store now.</summary>
    public Action<int, bool>? Write;

    private UIButton? m_button;
    private int m_value = -1;
    private int m_dragFinger = int.MinValue;

    /// <summary>The level shown, 0..100.</summary>
    public int Value => m_value;

    /// <summary>Steps the level by one notch; false at the end it is pushed towards.</summary>
    public bool Adjust(int direction)
    {
        int step = DesktopSettings.LevelStep;
        int next = direction > 0 ? (m_value / step + 1) * step : (m_value + step - 1) / step * step - step;
        next = Math.Clamp(next, 0, DesktopSettings.MaxLevel);
        if (next == m_value) return false;
        SetValue(next, save: true);
        SoundManager.PlaySound(SoundType.UIClick);
        return true;
    }

    protected override void Awake() => m_button = GetComponent<UIButton>();

    protected override void OnEnable()
    {
        m_dragFinger = int.MinValue;
        Show(Read != null ? Read() : DesktopSettings.MaxLevel);
    }

    protected override void Update()
    {
        var input = Engine.Input;
        for (int i = 0; i < input.TouchCount; i++)
        {
            var touch = input.GetTouch(i);
            if (touch.IsVirtual) continue;
            if (touch.Phase == TouchPhase.Began)
            {
                if (m_dragFinger == int.MinValue && m_button != null && Engine.Overlay.ButtonAt(touch.Position) == m_button)
                {
                    m_dragFinger = touch.FingerId;
                    SetValue(LevelAt(touch.Position.X), save: false);
                }
                continue;
            }
            if (touch.FingerId != m_dragFinger) continue;
            bool ended = touch.Phase == TouchPhase.Ended || touch.Phase == TouchPhase.Canceled;
            SetValue(LevelAt(touch.Position.X), save: ended);
            if (ended)
            {
                m_dragFinger = int.MinValue;
                SoundManager.PlaySound(SoundType.UIClick);
            }
        }
    }

    private int LevelAt(float x)
    {
        if (Track == null) return m_value;
        var r = Track.ScreenRect;
        if (r.Width <= 0f) return m_value;
        float t = Math.Clamp((x - r.X) / r.Width, 0f, 1f);
        return (int)MathF.Round(t * DesktopSettings.MaxLevel);
    }

    private void SetValue(int value, bool save)
    {
        value = Math.Clamp(value, 0, DesktopSettings.MaxLevel);
        if (value != m_value || save) Write?.Invoke(value, save);
        Show(value);
    }

    private void Show(int value)
    {
        value = Math.Clamp(value, 0, DesktopSettings.MaxLevel);
        if (value == m_value) return;
        m_value = value;
        float t = value / (float)DesktopSettings.MaxLevel;
        if (Fill != null) Fill.FillAmount = t;
        if (Handle != null)
        {
            var anchor = new System.Numerics.Vector2(t, 0.5f);
            Handle.SetAnchors(anchor);
        }
        if (ValueText != null) ValueText.Text = PercentTexts[value];
    }

    private static string[] BuildPercentTexts()
    {
        var texts = new string[DesktopSettings.MaxLevel + 1];
        for (int i = 0; i < texts.Length; i++) texts[i] = i.ToString(CultureInfo.InvariantCulture) + "%";
        return texts;
    }
}

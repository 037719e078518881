using System.Numerics;
using Zephira.Engine;
using Zephira.Engine.Diagnostics;
using Zephira.Engine.Overlay;
using Zephira.Scripts;
using Zephira.Scripts.UI;
using static Zephira.Content.UI.OverlayWidgets;

namespace Zephira.Content.UI;

/// <summary>
/// The settings panel: a card of rows under its title and close button. Music and sounds each have a
/// level slider and their switch; then the automatic pause, full screen and reduced motion. The card grows with its
/// rows, so a further setting is one more <see cref="AddSwitchRow"/>.
/// </summary>
public sealed class SettingsPanel
{
    /// <summary>Height of one row in reference pixels.</summary>
    public const float RowHeight = 124f;

    /// <summary>Tallest the card grows, in reference pixels (the screen is 1080 tall): rows beyond what fits at <see cref="RowHeight"/> share it.</summary>
    public const float MaxCardHeight = 1040f;

    /// <summary>Width of the card.</summary>
    public const float Width = 980f;

    private const float TitleHeight = 150f;
    private const float BottomPadding = 36f;
    private const float Inset = 40f;
    private const float SwitchWidth = 170f;
    private const float SwitchHeight = 84f;
    private const float ChoiceWidth = 250f;

    private readonly UIImage m_card;
    private readonly GameObject m_rows;
    /// <summary>
    /// Number of rows added so far, which is also the index of the next row. AddRow alone changes
    /// it.
    /// </summary>
    private int m_count;

    private SettingsPanel(UIImage card, GameObject rows)
    {
        m_card = card;
        m_rows = rows;
    }

    /// <summary>The panel's rows in order, for tools and tests.</summary>
    public List<GameObject> Rows { get; } = new();

    /// <summary>The close button.</summary>
    public UIButton CloseButton { get; private set; } = null!;

    internal static void Build(GameObject root, OverlayHud result)
    {
        var scope = Screen(root, "SettingsPanel");
        var screen = scope.GameObject;
        var settings = screen.AddComponent<UISettingsController>();

        var card = Card(screen, "Card", new Vector2(Width, TitleHeight + BottomPadding));
        card.Place(OverlayContent.Middle, card.SizeDelta);
        Label(card.GameObject, "Title", "SETTINGS", OverlayStyle.ScreenTitleText, OverlayStyle.Ink)
            .Place(OverlayContent.Top, new Vector2(600f, 90f), new Vector2(0f, 34f));
        var close = RoundButton(card.GameObject, "CloseButton", "close", 96f);
        close.GetComponent<UIImage>()!.Place(OverlayContent.TopRight, new Vector2(96f, 96f), new Vector2(-28f, 28f));
        close.OnClick.AddListener(result.Hud.OnCloseSettings);
        Label(card.GameObject, "Version", "VERSION " + BuildVersion.Text, OverlayStyle.SmallText, OverlayStyle.Ink)
            .Place(OverlayContent.Bottom, new Vector2(600f, 36f), new Vector2(0f, -2f));

        var rows = Child(card.GameObject, "Rows").AddComponent<RectNode>();
        rows.Stretch(Inset, TitleHeight, Inset, BottomPadding);
        var panel = new SettingsPanel(card, rows.GameObject) { CloseButton = close };

        var (music, musicLevel) = panel.AddLevelRow("Music", "MUSIC", "music", DesktopSettings.GetMusicLevel, DesktopSettings.SetMusicLevel);
        var (musicButton, musicOn, musicOff) = Switch(music);
        musicButton.OnClick.AddListener(settings.OnToggleMusic);
        var (sounds, _) = panel.AddLevelRow("Sounds", "SOUNDS", "sound", DesktopSettings.GetSoundLevel, DesktopSettings.SetSoundLevel);
        var (soundButton, soundOn, soundOff) = Switch(sounds);
        soundButton.OnClick.AddListener(settings.OnToggleSound);
        settings.MusicOn = musicOn;
        settings.MusicOff = musicOff;
        settings.SoundOn = soundOn;
        settings.SoundOff = soundOff;

        panel.AddSwitchRow("AutoPause", "PAUSE IN THE BACKGROUND", null, DesktopSettings.IsAutoPauseOn, DesktopSettings.SetAutoPause);
        panel.AddSwitchRow("FullScreen", "FULL SCREEN", null, DesktopSettings.IsFullScreenOn, DesktopSettings.SetFullScreen);
        panel.AddSwitchRow("ReduceMotion", "REDUCE MOTION", null, GameSettings.IsReduceMotionOn, GameSettings.ToggleReduceMotion);
        panel.AddChoiceRow("FrameRate", "FRAME RATE", GraphicsSettings.CurrentFrameRateLabel, GraphicsSettings.NextFrameRate);
        panel.AddSwitchRow("VSync", "V-SYNC", null, GraphicsSettings.IsVSyncOn, GraphicsSettings.SetVSync);
        panel.AddChoiceRow("RenderScale", "RENDER SCALE", GraphicsSettings.CurrentRenderScaleLabel, GraphicsSettings.NextRenderScale);

        // The controls have a screen of their own, over this one; closing it comes back here.
        var controls = ControlsScreen.Build(root);
        panel.AddButtonRow("Controls", "CONTROLS", "CHANGE").OnClick.AddListener(controls.Show);
        result.Controls = controls;

        scope.CancelButton = close;
        scope.FirstSelected = musicLevel;
        result.Hud.Settings = settings;
        result.Settings = settings;
        result.SettingsRows = panel;
    }

    /// <summary>Adds an on/off row at the bottom of the panel; its switch reads and writes through the two functions.</summary>
    public UISwitchRow AddSwitchRow(string name, string label, string? icon, Func<bool> read, Action<bool> write)
    {
        // The label may use 980 - 80 - 170 - 90 = 640 of the row's 900, which leaves a gap of 90
        // before the switch.
        var row = AddRow(name, label, icon, labelWidth: Width - 2f * Inset - SwitchWidth - 90f);
        var (button, on, off) = Switch(row);
        // The component must exist before the button can be given its OnToggle as listener. It
        // holds the markers and both functions, so the row needs no field on the settings
        // controller.
        var component = row.AddComponent<UISwitchRow>();
        component.OnMarker = on;
        component.OffMarker = off;
        component.Read = read;
        component.Write = write;
        button.OnClick.AddListener(component.OnToggle);
        return component;
    }

    /// <summary>Adds a row at the bottom of the panel with a button at its right end that says <paramref name="action"/>; returns the button.</summary>
    public UIButton AddButtonRow(string name, string label, string action)
    {
        var row = AddRow(name, label, null, labelWidth: Width - 2f * Inset - SwitchWidth - 120f);
        var button = TextButton(row, "Button", action, new Vector2(SwitchWidth + 30f, SwitchHeight));
        button.GetComponent<UIImage>()!.Place(new Vector2(1f, 0.5f), new Vector2(SwitchWidth + 30f, SwitchHeight));
        return button;
    }

    /// <summary>Adds a row at the bottom of the panel whose button shows a choice and steps to the next on a click.</summary>
    public UIChoiceRow AddChoiceRow(string name, string label, Func<string> read, Action next)
    {
        var row = AddRow(name, label, null, labelWidth: Width - 2f * Inset - ChoiceWidth - 40f);
        var face = Surface(row, "Choice", OverlayStyle.Track, SwitchHeight * 0.5f, blocksTaps: true);
        face.Place(new Vector2(1f, 0.5f), new Vector2(ChoiceWidth, SwitchHeight));
        var button = face.GameObject.AddComponent<UIButton>();
        button.TargetGraphic = face;
        var value = Label(face.GameObject, "Value", read(), OverlayStyle.SmallText, OverlayStyle.Ink);
        value.Stretch();
        var component = row.AddComponent<UIChoiceRow>();
        component.ValueText = value;
        component.Read = read;
        component.Next = next;
        button.OnClick.AddListener(component.OnNext);
        return component;
    }

    /// <summary>A row with a level slider; the row's switch is added by the caller.</summary>
    private (GameObject Row, UIButton Level) AddLevelRow(string name, string label, string icon, Func<int> read, Action<int, bool> write)
    {
        // Columns along the 900-wide row: icon and label end at 266, the track runs from 284 to
        // 554, the value from 600 to 690, and the switch added by the caller starts at 730.
        // Widening one means moving its neighbours.
        var row = AddRow(name, label, icon, labelWidth: 266f);
        var track = Surface(row, "Level", OverlayStyle.Track, 22f, blocksTaps: true);
        track.Place(new Vector2(0f, 0.5f), new Vector2(270f, 44f), new Vector2(284f, 0f));
        // The button on the track gives the slider something the screen scope can select; it is
        // returned for that purpose and gets no click listener here.
        var button = track.GameObject.AddComponent<UIButton>();
        button.TargetGraphic = track;
        var fill = Surface(track.GameObject, "Fill", OverlayStyle.Accent, 22f, framed: false);
        fill.Stretch();
        var handle = Surface(fill.GameObject, "Handle", Color.White, 28f);
        // Anchored to the fill's right edge as its child, so the handle follows that edge whenever
        // the fill's width changes.
        handle.SetAnchors(new Vector2(1f, 0.5f));
        handle.SizeDelta = new Vector2(56f, 56f);
        var value = Label(row, "Value", "100%", OverlayStyle.SmallText, OverlayStyle.Ink, TextAlignment.MiddleLeft);
        value.Place(new Vector2(0f, 0.5f), new Vector2(90f, 44f), new Vector2(600f, 0f));

        var slider = track.GameObject.AddComponent<UIVolumeSlider>();
        slider.Track = track;
        slider.Fill = fill;
        slider.Handle = handle;
        slider.ValueText = value;
        slider.Read = read;
        slider.Write = write;
        return (row, button);
    }

    private GameObject AddRow(string name, string label, string? icon, float labelWidth)
    {
        var row = Child(m_rows, name).AddComponent<RectNode>();
        row.SetAnchors(new Vector2(0f, 0f), new Vector2(1f, 0f));
        row.Pivot = new Vector2(0.5f, 0f);
        m_count++;
        Rows.Add(row.GameObject);
        // The card keeps within the screen: with many rows they come closer together.
        float step = MathF.Min(RowHeight, (MaxCardHeight - TitleHeight - BottomPadding) / m_count);
        for (int i = 0; i < Rows.Count; i++)
        {
            var placed = Rows[i].GetComponent<RectNode>()!;
            placed.SizeDelta = new Vector2(0f, step);
            placed.AnchoredPosition = new Vector2(0f, i * step);
        }
        m_card.SizeDelta = new Vector2(Width, TitleHeight + m_count * step + BottomPadding);

        float x = 0f;
        if (icon != null)
        {
            Icon(row.GameObject, "Icon", icon, OverlayStyle.Ink).Place(new Vector2(0f, 0.5f), new Vector2(56f, 56f));
            x = 76f;
        }
        Label(row.GameObject, "Label", label, OverlayStyle.RowText - (icon == null ? 6f : 0f), OverlayStyle.Ink, TextAlignment.MiddleLeft)
            .Place(new Vector2(0f, 0.5f), new Vector2(labelWidth - x, 64f), new Vector2(x, 0f));
        return row.GameObject;
    }

    /// <summary>An on/off switch at the row's right end: the button and its two markers.</summary>
    private static (UIButton Button, GameObject On, GameObject Off) Switch(GameObject row)
    {
        // The face is clear but takes the taps for the whole switch; the visible pills are its
        // children.
        var face = Surface(row, "Switch", Color.Clear, SwitchHeight * 0.5f, blocksTaps: true, framed: false);
        face.Place(new Vector2(1f, 0.5f), new Vector2(SwitchWidth, SwitchHeight));
        var button = face.GameObject.AddComponent<UIButton>();
        button.TargetGraphic = face;
        // Both markers fill the same face, so one at a time should be active. Neither is hidden
        // here; that is up to the component that receives them.
        var on = Marker(face.GameObject, "On", "ON", OverlayStyle.SwitchOn, knobRight: true);
        var off = Marker(face.GameObject, "Off", "OFF", OverlayStyle.SwitchOff, knobRight: false);
        return (button, on, off);
    }

    /// <summary>
    /// Builds one state of the switch as a full-size pill, with the knob at one end and the text at
    /// the other.
    /// </summary>
    private static GameObject Marker(GameObject face, string name, string text, Color color, bool knobRight)
    {
        var pill = Surface(face, name, color, SwitchHeight * 0.5f);
        pill.Stretch();
        var knob = Surface(pill.GameObject, "Knob", Color.White, 30f);
        // The margin of 12 equals the space above and below the knob, (84 - 60) / 2. For ON the
        // text spans 12 to 98 and the knob starts at 170 - 12 - 60 = 98, so they just meet.
        knob.Place(new Vector2(knobRight ? 1f : 0f, 0.5f), new Vector2(60f, 60f), new Vector2(knobRight ? -12f : 12f, 0f));
        var label = Label(pill.GameObject, "Text", text, OverlayStyle.SmallText, OverlayStyle.Ink);
        label.Place(new Vector2(knobRight ? 0f : 1f, 0.5f), new Vector2(86f, 60f), new Vector2(knobRight ? 12f : -12f, 0f));
        return pill.GameObject;
    }
}

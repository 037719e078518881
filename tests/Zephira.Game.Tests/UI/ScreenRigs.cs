using Zephira.Engine;
using Zephira.Engine.Overlay;
using Zephira.Scripts.Logic;
using Zephira.Scripts.UI;

namespace Zephira.Scripts.Tests.UI;

/// <summary>
/// A pause controller with its button and its screen under a canvas, wired as the overlay wires them:
/// the screen is a focus scope whose close button is the resume button. Started by one frame.
/// </summary>
internal sealed class PauseRig
{
    public UIPauseController Pause { get; private set; } = null!;
    public UIButton PauseButton { get; private set; } = null!;
    public UIButton Resume { get; private set; } = null!;
    public GameObject Screen { get; private set; } = null!;

    public WorldState Root => WorldState.Instance;

    /// <summary>(paused, time scale, pause button up, pause screen up).</summary>
    public (bool Paused, float TimeScale, bool Button, bool Screen) Seen =>
        (Pause.IsPaused, Pause.Time.TimeScale, PauseButton.GameObject.ActiveSelf, Screen.ActiveSelf);

    /// <summary>The count's screen and number, when built with one.</summary>
    public GameObject? Count { get; private set; }
    public UIText? CountNumber { get; private set; }

    public static PauseRig Build(GameFixture f, bool withCount = false)
    {
        var rig = new PauseRig();
        f.Build(() =>
        {
            var canvas = new GameObject(f.Context, "Overlay").AddComponent<Canvas>();
            rig.PauseButton = ButtonUnder(canvas.GameObject, "PauseButton", 1700f, 40f);
            rig.Screen = new GameObject(f.Context, "PauseScreen");
            rig.Screen.Transform.SetParent(canvas.Transform, false);
            rig.Screen.AddComponent<RectNode>().Stretch();
            var scope = rig.Screen.AddComponent<FocusScope>();
            rig.Resume = ButtonUnder(rig.Screen, "Resume", 800f, 500f);
            scope.CancelButton = rig.Resume;
            rig.Screen.SetActive(false);

            rig.Pause = canvas.GameObject.AddComponent<UIPauseController>();
            rig.Pause.Pause = rig.PauseButton;
            rig.Pause.PauseScreen = rig.Screen;
            rig.Pause.Play = rig.Resume;
            if (withCount)
            {
                rig.Count = new GameObject(f.Context, "Count");
                rig.Count.Transform.SetParent(canvas.Transform, false);
                rig.CountNumber = rig.Count.AddComponent<UIText>();
                rig.Count.SetActive(false);
                rig.Pause.ResumeCount = rig.Count;
                rig.Pause.ResumeNumber = rig.CountNumber;
            }
            rig.PauseButton.OnClick.AddListener(rig.Pause.OnPause);
            rig.Resume.OnClick.AddListener(rig.Pause.OnPlay);
        });
        f.Host.RunFrames(1);
        return rig;
    }

    /// <summary>A 200 x 100 button at a reference position under <paramref name="parent"/>.</summary>
    public static UIButton ButtonUnder(GameObject parent, string name, float x, float y)
    {
        var go = new GameObject(parent.Context, name);
        go.Transform.SetParent(parent.Transform, false);
        var image = go.AddComponent<UIImage>();
        image.Place(System.Numerics.Vector2.Zero, new System.Numerics.Vector2(200f, 100f), new System.Numerics.Vector2(x, y));
        return go.AddComponent<UIButton>();
    }
}

/// <summary>The settings panel with its four markers and two switch buttons, opened by the test.</summary>
internal sealed class SettingsRig
{
    public UISettingsController Settings { get; private set; } = null!;
    public GameObject MusicOn { get; private set; } = null!;
    public GameObject MusicOff { get; private set; } = null!;
    public GameObject SoundOn { get; private set; } = null!;
    public GameObject SoundOff { get; private set; } = null!;

    /// <summary>(music on marker, music off marker, sound on marker, sound off marker) as shown.</summary>
    public (bool MusicOn, bool MusicOff, bool SoundOn, bool SoundOff) Markers =>
        (MusicOn.ActiveSelf, MusicOff.ActiveSelf, SoundOn.ActiveSelf, SoundOff.ActiveSelf);

    public static SettingsRig Build(GameFixture f)
    {
        var rig = new SettingsRig();
        f.Build(() =>
        {
            var panel = new GameObject(f.Context, "SettingsPanel");
            rig.MusicOn = Child(panel, "MusicOn");
            rig.MusicOff = Child(panel, "MusicOff");
            rig.SoundOn = Child(panel, "SoundOn");
            rig.SoundOff = Child(panel, "SoundOff");
            rig.Settings = panel.AddComponent<UISettingsController>();
            rig.Settings.MusicOn = rig.MusicOn;
            rig.Settings.MusicOff = rig.MusicOff;
            rig.Settings.SoundOn = rig.SoundOn;
            rig.Settings.SoundOff = rig.SoundOff;
            panel.SetActive(false);
        });
        // The settings singleton writes the first-start defaults at its first frame.
        GameSettings.Init();
        f.Host.RunFrames(1);
        return rig;
    }

    private static GameObject Child(GameObject parent, string name)
    {
        var go = new GameObject(parent.Context, name);
        go.Transform.SetParent(parent.Transform, false);
        return go;
    }
}

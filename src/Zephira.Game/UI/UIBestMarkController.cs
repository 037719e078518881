using System.Globalization;
using System.Numerics;
using Zephira.Engine;
using Zephira.Engine.Overlay;
using Zephira.Scripts.Logic;
using Zephira.Scripts.Triggers;

namespace Zephira.Scripts.UI;

/// <summary>
/// Marks the best of the mode on the course: during a run, the gate that would beat it carries a flag
/// ("BEST 134") above its frame, where it never hides the gate's sign, from the moment it is in view.
/// Passing that gate brings the score card's "NEW BEST!" badge with its sound. The flag only shows: it
/// owns no trigger and changes nothing in the run. The best of the mode is the endless course's, or
/// the day's on a daily course.
/// </summary>
public sealed class UIBestMarkController : UIRunListener
{
    /// <summary>The flag; its pivot sits at the point above the gate.</summary>
    public Widget? Flag;

    /// <summary>The flag's text.</summary>
    public UIText? FlagText;

    /// <summary>Where the flag's foot stands, from the gate's centre in the gate's own axes, in world units: beside its frame, clear of its sign.</summary>
    public Vector3 FlagOffset = new(6f, 3.5f, 0f);

    /// <summary>The flag shows while its gate is nearer than this, in world units.</summary>
    public float FlagRange = 230f;

    /// <summary>The highest the flag's foot goes on the screen (a fraction of its height), so it stays whole.</summary>
    public float EdgeY = 0.16f;

    private int m_best;
    private bool m_playing;
    private int m_shownBest = -1;

    /// <summary>The gate that carries the flag in this run, once it is built; null otherwise.</summary>
    public GateComponent? Target { get; private set; }

    /// <summary>The best to beat in this run (0: none yet, no flag).</summary>
    public int Best => m_best;

    protected override void Awake()
    {
        SetFlag(false);
    }

    /// <inheritdoc/>
    public override void OnStateChanged(EGameState State)
    {
        m_playing = State == EGameState.Play;
        if (m_playing)
        {
            var root = WorldState.Instance;
            m_best = DailyBest.OfMode(root);
            if (FlagText != null && m_best != m_shownBest)
            {
                FlagText.Text = "BEST " + m_best.ToString(CultureInfo.InvariantCulture);
                m_shownBest = m_best;
            }
        }
        if (!m_playing)
        {
            Target = null;
            SetFlag(false);
        }
    }

    /// <inheritdoc/>
    public override void OnStatsChanged(int Gates, int Crystals)
    {
        // Past the flag: the score card's "NEW BEST!" badge and its sound take over (see UIHighScoreComponent).
        if (!m_playing || m_best <= 0 || Gates <= m_best) return;
        Target = null;
        SetFlag(false);
    }

    protected override void LateUpdate()
    {
        if (!m_playing || m_best <= 0 || Flag == null) return;
        var root = WorldState.InstanceNoCreate;
        var generator = root?.Generator;
        if (generator == null || root!.Stats.Gates > m_best)
        {
            SetFlag(false);
            return;
        }
        Target = generator.GateNumber(m_best + 1);
        var camera = Engine.Rendering.Camera;
        if (Target == null || camera == null)
        {
            SetFlag(false);
            return;
        }
        var screen = Engine.Rendering.ScreenSize;
        var foot = Target.Transform.Position + Target.Transform.TransformDirection(FlagOffset);
        var view = camera.WorldToViewport(foot, screen.X / MathF.Max(screen.Y, 1f));
        // Still beyond the top of the view, it waits at the edge, so the player sees it coming.
        bool show = view.Z > camera.NearClip && Vector3.Distance(foot, camera.Transform.Position) < FlagRange && view.Y < 1.05f;
        SetFlag(show);
        // Whole inside the window: its right edge never passes the window's.
        float right = MathF.Max(0.02f, 1f - (Flag.ScreenRect.Width + 4f) / MathF.Max(screen.X, 1f));
        if (show) Flag.SetAnchors(new Vector2(Math.Clamp(view.X, 0.02f, right), MathF.Max(view.Y, EdgeY)));
    }

    private void SetFlag(bool visible)
    {
        if (Flag != null && Flag.GameObject.ActiveSelf != visible) Flag.GameObject.SetActive(visible);
    }
}

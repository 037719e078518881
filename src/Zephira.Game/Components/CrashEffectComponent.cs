using System.Numerics;
using Zephira.Engine;
using Zephira.Engine.Rendering;
using Zephira.Scripts.Logic;

namespace Zephira.Scripts.Components;

/// <summary>
/// The crash where the plane is killed: pieces fly out, tumble and fall to the ground while puffs of
/// smoke swell, rise and fade, for <see cref="Duration"/> seconds of game time. The pieces and puffs are
/// authored children, hidden between crashes and reused for every one, so a crash makes nothing new.
/// Nothing flashes: the pieces shrink away and the smoke thins out.
/// </summary>
public sealed class CrashEffectComponent : Component
{
    /// <summary>The pieces thrown out, each with its renderer.</summary>
    public Transform[] Pieces = Array.Empty<Transform>();

    /// <summary>The smoke puffs; each has its own unlit material whose tint fades.</summary>
    public MeshRenderer[] Puffs = Array.Empty<MeshRenderer>();

    /// <summary>Seconds of game time a crash shows.</summary>
    public float Duration = 1.3f;

    /// <summary>How fast the pieces leave, in units per second.</summary>
    public float PieceSpeed = 9f;

    /// <summary>Share of the plane's heading the pieces keep.</summary>
    public float CarryForward = 6f;

    /// <summary>Downward pull on the pieces, in units per second squared.</summary>
    public float Gravity = 20f;

    /// <summary>Height of the ground the pieces come to rest on.</summary>
    public float GroundHeight = 0.15f;

    /// <summary>Size a puff swells to.</summary>
    public float PuffSize = 2.6f;

    /// <summary>How far the smoke rises over the crash.</summary>
    public float PuffRise = 2.5f;

    /// <summary>The smoke's colour at its thickest.</summary>
    public Color SmokeColor = new(0.3f, 0.3f, 0.33f, 0.8f);

    private readonly GameStateListener m_stateListener = new();
    private Vector3[] m_velocity = Array.Empty<Vector3>();
    private Vector3[] m_spin = Array.Empty<Vector3>();
    private Vector3[] m_puffDrift = Array.Empty<Vector3>();
    private Vector3 m_origin;
    private float m_time = -1f;

    /// <summary>True while a crash is showing.</summary>
    public bool IsPlaying => m_time >= 0f;

    protected override void Awake()
    {
        m_stateListener.Listen(WorldState.Instance.GameState, OnStateChanged);
    }

    protected override void OnDestroy()
    {
        m_stateListener.Release();
    }

    /// <summary>A kill starts the crash where the plane is; every other state clears it away.</summary>
    public void OnStateChanged(EGameState State)
    {
        var plane = WorldState.Instance.Plane;
        if (State == EGameState.Killed && plane != null) Burst(plane.Transform.Position, plane.Transform.Forward);
        else Hide();
    }

    /// <summary>Starts a crash at <paramref name="at"/>, the pieces carried along <paramref name="heading"/>.</summary>
    public void Burst(Vector3 at, Vector3 heading)
    {
        m_origin = at;
        m_time = 0f;
        int n = Pieces.Length;
        if (m_velocity.Length != n)
        {
            m_velocity = new Vector3[n];
            m_spin = new Vector3[n];
        }
        if (m_puffDrift.Length != Puffs.Length) m_puffDrift = new Vector3[Puffs.Length];
        for (int i = 0; i < n; i++)
        {
            // Spread over the upper half of a sphere along a golden-angle spiral: even, and the same every crash.
            float up = 0.2f + 0.8f * (i + 0.5f) / n;
            float round = MathF.Sqrt(1f - up * up);
            float angle = i * 2.399963f;
            float speed = PieceSpeed * (0.65f + 0.35f * ((i * 7) % 5) / 4f);
            m_velocity[i] = new Vector3(MathF.Cos(angle) * round, up, MathF.Sin(angle) * round) * speed + heading * CarryForward;
            m_spin[i] = new Vector3(300f + 90f * (i % 4), 200f + 70f * (i % 3), 150f + 110f * (i % 5));
            var piece = Pieces[i];
            piece.Position = at;
            piece.LocalScale = Vector3.One;
            piece.GameObject.SetActive(true);
        }
        for (int i = 0; i < Puffs.Length; i++)
        {
            float angle = i * 2.399963f;
            m_puffDrift[i] = new Vector3(MathF.Cos(angle), 0.3f, MathF.Sin(angle)) * (0.8f + 0.4f * (i % 3)) + heading * 1.5f;
            Puffs[i].Transform.Position = at;
            Puffs[i].GameObject.SetActive(true);
        }
        Step(0f);
    }

    private void Hide()
    {
        m_time = -1f;
        for (int i = 0; i < Pieces.Length; i++) Pieces[i].GameObject.SetActive(false);
        for (int i = 0; i < Puffs.Length; i++) Puffs[i].GameObject.SetActive(false);
    }

    protected override void Update()
    {
        if (m_time < 0f) return;
        float dt = Time.DeltaTime;
        m_time += dt;
        if (m_time >= Duration)
        {
            Hide();
            return;
        }
        Step(dt);
    }

    private void Step(float dt)
    {
        float t = Duration > 0f ? m_time / Duration : 1f;
        // The pieces keep their size for most of the crash, then shrink away.
        float size = t < 0.6f ? 1f : MathF.Max(0f, 1f - (t - 0.6f) / 0.4f);
        for (int i = 0; i < Pieces.Length; i++)
        {
            var piece = Pieces[i];
            ref var v = ref m_velocity[i];
            var p = piece.Position + v * dt;
            v.Y -= Gravity * dt;
            if (p.Y < GroundHeight)
            {
                p.Y = GroundHeight;
                v = new Vector3(v.X * 0.5f, MathF.Abs(v.Y) * 0.3f, v.Z * 0.5f);
            }
            piece.Position = p;
            piece.LocalRotation = Mathf.Euler(m_spin[i] * m_time);
            piece.LocalScale = new Vector3(size);
        }
        float swell = 1f - (1f - t) * (1f - t);
        for (int i = 0; i < Puffs.Length; i++)
        {
            var puff = Puffs[i];
            puff.Transform.Position = m_origin + m_puffDrift[i] * (swell * 2f) + new Vector3(0f, PuffRise * t, 0f);
            puff.Transform.LocalScale = new Vector3(PuffSize * (0.35f + 0.65f * swell) * (1f - 0.25f * (i % 3) / 2f));
            puff.Material.SetColor(Material.TintColor, SmokeColor.WithAlpha(SmokeColor.A * (1f - t) * (1f - t)));
        }
    }
}

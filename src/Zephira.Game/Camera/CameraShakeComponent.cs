using System.Numerics;
using Zephira.Engine;
using Zephira.Scripts.Logic;

namespace Zephira.Scripts.Camera;

/// <summary>
/// Shakes the camera briefly when the plane is killed, across the view and fading out, unless the
/// player asked for reduced motion; then it also lengthens the follow camera's blends between views.
/// It sits after the follow camera on the camera object: the follow places the camera, this adds the
/// shake on top, and takes it off again before the follow's next step, so the follow never sees it.
/// </summary>
public sealed class CameraShakeComponent : Component
{
    /// <summary>The follow camera whose blends are calmed with reduced motion.</summary>
    public CameraFollowingComponent? Follow;

    /// <summary>Seconds of game time a shake lasts.</summary>
    public float Duration = 0.35f;

    /// <summary>Largest displacement at the start of a shake, in world units.</summary>
    public float Amplitude = 0.7f;

    /// <summary>Swings per second.</summary>
    public float Frequency = 18f;

    /// <summary>How much longer the follow camera's blends take with reduced motion.</summary>
    public float CalmTransitionScale = 2f;

    private readonly GameStateListener m_stateListener = new();
    private Vector3 m_applied;
    private float m_time = -1f;
    private float m_authoredTransition = -1f;

    /// <summary>True while a shake is running.</summary>
    public bool IsShaking => m_time >= 0f;

    protected override void Awake()
    {
        m_stateListener.Listen(WorldState.Instance.GameState, OnStateChanged);
    }

    protected override void OnDestroy()
    {
        m_stateListener.Release();
    }

    /// <summary>A kill starts a shake (none with reduced motion); every other state ends it.</summary>
    public void OnStateChanged(EGameState State)
    {
        if (State == EGameState.Killed && !GameSettings.IsReduceMotionOn()) m_time = 0f;
        else m_time = -1f;
    }

    protected override void Update()
    {
        if (m_applied == Vector3.Zero) return;
        Transform.Position -= m_applied;
        m_applied = Vector3.Zero;
    }

    protected override void LateUpdate()
    {
        bool calm = GameSettings.IsReduceMotionOn();
        if (Follow != null)
        {
            if (m_authoredTransition < 0f) m_authoredTransition = Follow.TransitionTime;
            Follow.TransitionTime = calm ? m_authoredTransition * CalmTransitionScale : m_authoredTransition;
        }
        if (m_time < 0f) return;
        if (calm || Duration <= 0f)
        {
            m_time = -1f;
            return;
        }
        m_time += Time.DeltaTime;
        float t = m_time / Duration;
        if (t >= 1f)
        {
            m_time = -1f;
            return;
        }
        float fade = (1f - t) * (1f - t) * Amplitude;
        float phase = 2f * MathF.PI * Frequency * m_time;
        m_applied = Transform.Right * (MathF.Sin(phase) * fade) + Transform.Up * (MathF.Sin(phase * 1.37f + 1.3f) * fade * 0.6f);
        Transform.Position += m_applied;
    }
}

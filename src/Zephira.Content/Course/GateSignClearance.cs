using System.Numerics;
using Zephira.Engine;
using Zephira.Engine.Rendering;
using Zephira.Scripts.Logic;

namespace Zephira.Content.Course;

/// <summary>
/// Clears a gate's sign out of the plane's way once the plane has passed under it. Seen from above
/// and behind, a sign a few units behind the plane and higher than it lies over the plane on the
/// screen; so after a pass the sign shrinks away in <see cref="ShrinkSeconds"/>, and it stands whole
/// again whenever the plane is not past it in flight. A run that ends at the gate keeps its sign, which
/// the crash note beside it points to.
/// </summary>
public sealed class GateSignClearance : Component
{
    /// <summary>Seconds the sign takes to shrink away or to grow back.</summary>
    public const float ShrinkSeconds = 0.25f;

    /// <summary>How far past the gate the plane is when the sign begins to go.</summary>
    public const float ClearFrom = 1.5f;

    /// <summary>The sign.</summary>
    public MeshRenderer? Sign;

    /// <summary>The gate's own place: its trigger volume.</summary>
    public Transform? Gate;

    private float m_size = 1f;

    /// <summary>How much of the sign shows: 1 whole, 0 gone.</summary>
    public float Size => m_size;

    protected override void LateUpdate()
    {
        if (Sign == null || Gate == null) return;
        var root = WorldState.InstanceNoCreate;
        var state = root?.GameState.CurrentState ?? EGameState.Init;
        // A run that has ended keeps its signs as they stand.
        if (state is EGameState.Killed or EGameState.Finished) return;
        var plane = root?.Plane;
        var d = plane != null ? plane.Transform.Position - Gate.Position : new Vector3(1e4f);
        bool near = d.LengthSquared() < Reach * Reach;
        bool past = state == EGameState.Play && near && Vector3.Dot(d, Gate.Forward) > ClearFrom;
        float target = past ? 0f : 1f;
        if (m_size == target) return;
        float step = Time.DeltaTime / ShrinkSeconds;
        m_size = !near ? target : target > m_size ? MathF.Min(target, m_size + step) : MathF.Max(target, m_size - step);
        Sign.Transform.LocalScale = new Vector3(m_size, m_size, m_size);
        Sign.Enabled = m_size > 0f;
    }

    // Farther than this from the plane, the sign is whole at once (a piece placed again ahead).
    private const float Reach = 60f;
}

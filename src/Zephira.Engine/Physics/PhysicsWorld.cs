using System.Numerics;

namespace Zephira.Engine.Physics;

/// <summary>
/// Finds contacts between bodies' colliders and trigger colliders. Detection is swept: each body
/// collider is swept from where it was at the previous step to where it is now, so a thin trigger
/// is never skipped. A jump longer than <see cref="TeleportDistance"/> is a teleport: only the
/// destination is tested.
/// </summary>
public sealed class PhysicsWorld
{
    private readonly EngineContext m_ctx;
    private readonly List<Collider> m_triggers = new();
    private readonly List<Collider> m_bodyColliders = new();
    private readonly List<Rigidbody> m_bodies = new();
    // Sized for far more contacts than a course has at once (a row of crystals, a gate and its
    // volumes): none of the step's sets and lists grows when the plane first meets a crowded piece.
    private const int ContactRoom = 64;
    private readonly HashSet<long> m_contacts = new(ContactRoom);
    private readonly HashSet<long> m_stillTouching = new(ContactRoom);
    private readonly Dictionary<Collider, Vector3> m_previous = new();
    private readonly List<(Collider Trigger, Collider Body)> m_enters = new(ContactRoom);
    private readonly List<Component> m_receivers = new(16);
    private readonly List<Collider> m_stale = new();
    private Vector4[] m_triggerBounds = new Vector4[64];
    private readonly List<long> m_scratchKeys = new();
    private readonly List<Collider> m_scratchColliders = new();
    private int m_nextId;

    internal PhysicsWorld(EngineContext ctx) => m_ctx = ctx;

    /// <summary>A body that moves farther than this in one step has been placed, not moved.</summary>
    public float TeleportDistance { get; set; } = 25f;
    public int TriggerCount => m_triggers.Count;
    public int BodyColliderCount => m_bodyColliders.Count;

    internal void Register(Collider c)
    {
        if (c.PhysicsId < 0) c.PhysicsId = m_nextId++;
        c.AttachedRigidbody = c.GameObject.GetComponentInParent<Rigidbody>();
        if (c.IsTrigger)
        {
            if (c.TriggerSlot < 0)
            {
                c.TriggerSlot = m_triggers.Count;
                m_triggers.Add(c);
                if (m_triggerBounds.Length < m_triggers.Count) Array.Resize(ref m_triggerBounds, m_triggers.Count * 2);
                // Each trigger is stale at most once per step: room for all of them, so placing a
                // course piece full of triggers for the first time does not grow the list in flight.
                if (m_stale.Capacity < m_triggers.Count) m_stale.Capacity = m_triggerBounds.Length;
                c.BoundsStale = false;
                RefreshBounds(c);
            }
        }
        else if (c.AttachedRigidbody != null && !m_bodyColliders.Contains(c))
        {
            m_bodyColliders.Add(c);
            m_previous[c] = WorldCenter(c);
        }
    }

    internal void Reclassify(Collider c)
    {
        Unregister(c);
        Register(c);
    }

    internal void Unregister(Collider c)
    {
        if (c.TriggerSlot >= 0)
        {
            // Swap-remove keeps the packed bounds dense.
            int slot = c.TriggerSlot;
            // Removing slot 1 of 4 moves the trigger in slot 3 to slot 1. If c is itself the last
            // one, moved is c, which is why its slot is set to -1 only after moved gets its new
            // slot.
            int last = m_triggers.Count - 1;
            var moved = m_triggers[last];
            m_triggers[slot] = moved;
            m_triggerBounds[slot] = m_triggerBounds[last];
            moved.TriggerSlot = slot;
            m_triggers.RemoveAt(last);
            c.TriggerSlot = -1;
            c.BoundsStale = false;
        }
        m_bodyColliders.Remove(c);
        m_previous.Remove(c);
        // Contacts of a switched-off collider end; entering again later is a new contact.
        if (c.PhysicsId < 0 || m_contacts.Count == 0) return;
        m_scratchKeys.Clear();
        // The collider may be either half of a key, so both are compared. Matches are gathered
        // first to avoid changing the set while enumerating it.
        foreach (var k in m_contacts)
            if ((int)(k >> 32) == c.PhysicsId || (int)k == c.PhysicsId) m_scratchKeys.Add(k);
        foreach (var k in m_scratchKeys) m_contacts.Remove(k);
    }

    /// <summary>
    /// Registers the active child colliders again so that they look up their rigidbody anew; one
    /// registered earlier without a body now joins m_bodyColliders.
    /// </summary>
    internal void Register(Rigidbody body)
    {
        if (!m_bodies.Contains(body)) m_bodies.Add(body);
        m_scratchColliders.Clear();
        body.GameObject.GetComponentsInChildren(m_scratchColliders);
        foreach (var c in m_scratchColliders)
            if (c.IsActiveAndEnabled) Register(c);
    }

    internal void Unregister(Rigidbody body)
    {
        m_bodies.Remove(body);
        // Runs backwards because Unregister removes the entry at i, which shifts only the entries
        // already visited.
        for (int i = m_bodyColliders.Count - 1; i >= 0; i--)
        {
            var c = m_bodyColliders[i];
            if (c.AttachedRigidbody == body) Unregister(c);
        }
    }

    private static Vector3 WorldCenter(Collider c) => c.Transform.TransformPoint(c.Center);

    /// <summary>
    /// Only queues the collider. Step recomputes its bounds if BoundsStale is set by then, and
    /// clears the flag so duplicates cost nothing.
    /// </summary>
    internal void MarkStale(Collider c) => m_stale.Add(c);

    private void RefreshBounds(Collider c)
    {
        var center = WorldCenter(c);
        m_triggerBounds[c.TriggerSlot] = new Vector4(center, c.BoundingRadius);
    }

    /// <summary>Finds new contacts and reports them to the triggers' components.</summary>
    internal void Step()
    {
        for (int i = 0; i < m_stale.Count; i++)
        {
            var c = m_stale[i];
            if (!c.BoundsStale) continue;
            c.BoundsStale = false;
            if (c.TriggerSlot >= 0) RefreshBounds(c);
        }
        m_stale.Clear();
        m_enters.Clear();
        m_stillTouching.Clear();
        for (int b = 0; b < m_bodyColliders.Count; b++)
        {
            var body = m_bodyColliders[b];
            var now = WorldCenter(body);
            var before = m_previous.TryGetValue(body, out var p) ? p : now;
            // With the default 25, a move of 30 gives 900 > 625, so the segment shrinks to a point
            // at the destination.
            if (Vector3.DistanceSquared(before, now) > TeleportDistance * TeleportDistance) before = now;
            m_previous[body] = now;
            float bodyRadius = body.BoundingRadius;
            var bounds = m_triggerBounds;
            int triggerCount = m_triggers.Count;
            for (int t = 0; t < triggerCount; t++)
            {
                // Cheap reject on the packed bounding spheres, before the trigger itself is touched;
                // a contact that ends here is dropped below.
                var tb = bounds[t];
                float reach = tb.W + bodyRadius;
                if (SegmentPointDistanceSquared(before, now, new Vector3(tb.X, tb.Y, tb.Z)) > reach * reach) continue;
                var trigger = m_triggers[t];
                // A body does not trigger its own child triggers.
                if (trigger.AttachedRigidbody == body.AttachedRigidbody && trigger.AttachedRigidbody != null) continue;
                long key = ((long)body.PhysicsId << 32) | (uint)trigger.PhysicsId;
                bool hitNow = Overlaps(trigger, body, now, now);
                bool swept = hitNow || Overlaps(trigger, body, before, now);
                if (hitNow) m_stillTouching.Add(key);
                // A body that passed right through is reported but not stored, as it no longer
                // overlaps; crossing again in a later step is reported again.
                if (swept && !m_contacts.Contains(key))
                {
                    m_enters.Add((trigger, body));
                    if (hitNow) m_contacts.Add(key);
                }
            }
        }
        // Contacts that no longer overlap end.
        m_contacts.IntersectWith(m_stillTouching);
        // Receivers run after the loops because they may register or unregister colliders, which
        // would alter the lists being walked. An earlier receiver may also have disabled either
        // collider, hence the check below.
        for (int i = 0; i < m_enters.Count; i++)
        {
            var (trigger, body) = m_enters[i];
            if (!trigger.IsActiveAndEnabled || !body.IsActiveAndEnabled) continue;
            m_receivers.Clear();
            trigger.GameObject.GetComponents(m_receivers);
            for (int r = 0; r < m_receivers.Count; r++)
            {
                var comp = m_receivers[r];
                if (!comp.IsActiveAndEnabled) continue;
                try
                {
                    comp.OnTriggerEnter(body);
                }
                catch (Exception e)
                {
                    m_ctx.Log.Exception(e, $"OnTriggerEnter of {comp}");
                }
            }
        }
    }

    /// <summary>Does the body's shape, moved along the segment from a to b, touch the trigger's shape?</summary>
    private static bool Overlaps(Collider trigger, Collider body, Vector3 a, Vector3 b)
    {
        var tc = WorldCenter(trigger);
        // The body is reduced to a point by growing the trigger by the body's extents, leaving a
        // segment against a sphere or box.
        switch (trigger)
        {
            case SphereCollider s:
                {
                    var e = body.ExtentsAlong(Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ);
                    float r = s.WorldRadius + MathF.Max(e.X, MathF.Max(e.Y, e.Z));
                    return SegmentPointDistanceSquared(a, b, tc) <= r * r;
                }
            case BoxCollider box:
                {
                    var tr = box.Transform;
                    var ax = tr.Right; var ay = tr.Up; var az = tr.Forward;
                    var half = box.WorldHalfSize + body.ExtentsAlong(ax, ay, az);
                    // Expresses the segment in the box's own axes, so a rotated box can be tested
                    // as an axis-aligned one.
                    var la = new Vector3(Vector3.Dot(a - tc, ax), Vector3.Dot(a - tc, ay), Vector3.Dot(a - tc, az));
                    var lb = new Vector3(Vector3.Dot(b - tc, ax), Vector3.Dot(b - tc, ay), Vector3.Dot(b - tc, az));
                    return SegmentIntersectsBox(la, lb, half);
                }
            case CapsuleCollider cap:
                {
                    var e = cap.ExtentsAlong(Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ);
                    var be = body.ExtentsAlong(Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ);
                    // A capsule is tested as the box of its extents along the world axes, so its
                    // rounded ends count as filled corners.
                    var half = e + be;
                    return SegmentIntersectsBox(a - tc, b - tc, half);
                }
            default:
                return false;
        }
    }

    private static float SegmentPointDistanceSquared(Vector3 a, Vector3 b, Vector3 p)
    {
        var ab = b - a;
        float len2 = ab.LengthSquared();
        // A near-zero segment uses its start, avoiding division by zero. From (0,0,0) to (10,0,0)
        // with p = (4,3,0), t is 40 / 100 = 0.4 and the result 9.
        float t = len2 < 1e-12f ? 0f : System.Math.Clamp(Vector3.Dot(p - a, ab) / len2, 0f, 1f);
        return Vector3.DistanceSquared(a + ab * t, p);
    }

    /// <summary>Slab test of the segment a→b against the box centred at the origin with the given half size.</summary>
    private static bool SegmentIntersectsBox(Vector3 a, Vector3 b, Vector3 half)
    {
        float tmin = 0f, tmax = 1f;
        var d = b - a;
        for (int i = 0; i < 3; i++)
        {
            float ai = i == 0 ? a.X : i == 1 ? a.Y : a.Z;
            float di = i == 0 ? d.X : i == 1 ? d.Y : d.Z;
            float hi = i == 0 ? half.X : i == 1 ? half.Y : half.Z;
            // Parallel to this slab, the segment must already lie within it. When a equals b every
            // axis comes here, making this a point-in-box test.
            if (MathF.Abs(di) < 1e-9f)
            {
                if (ai < -hi || ai > hi) return false;
                continue;
            }
            float inv = 1f / di;
            // Entry and exit as fractions of the segment: ai = -4, di = 8, hi = 1 gives 0.375 and
            // 0.625. The segment hits if the ranges of all axes share a part of 0 to 1.
            float t1 = (-hi - ai) * inv;
            float t2 = (hi - ai) * inv;
            if (t1 > t2) (t1, t2) = (t2, t1);
            tmin = MathF.Max(tmin, t1);
            tmax = MathF.Min(tmax, t2);
            if (tmin > tmax) return false;
        }
        return true;
    }
}

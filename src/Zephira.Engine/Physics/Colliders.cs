using System.Numerics;

namespace Zephira.Engine.Physics;

/// <summary>A collision shape. Triggers report bodies that enter them; nothing is ever simulated.</summary>
public abstract class Collider : Component
{
    private bool m_isTrigger;

    public bool IsTrigger
    {
        get => m_isTrigger;
        set
        {
            if (m_isTrigger == value) return;
            m_isTrigger = value;
            if (EnableCalled) Engine.Physics.Reclassify(this);
        }
    }

    private Vector3 m_center;

    /// <summary>Centre of the shape in the object's local space.</summary>
    public Vector3 Center
    {
        get => m_center;
        set { m_center = value; ShapeChanged(); }
    }

    /// <summary>The rigid body this collider moves with, if any (on its object or an ancestor).</summary>
    public Rigidbody? AttachedRigidbody { get; internal set; }

    internal int PhysicsId { get; set; } = -1;

    /// <summary>Index in the physics world's packed trigger bounds, or -1.</summary>
    internal int TriggerSlot { get; set; } = -1;
    /// <summary>True while the packed bounds of this trigger are out of date.</summary>
    internal bool BoundsStale { get; set; } = true;

    /// <summary>Called by shapes when a size changes, so cached bounds are recomputed.</summary>
    protected void ShapeChanged() => PlacementChanged();

    /// <summary>The transform or the shape changed: the packed bounds are recomputed before the next test.</summary>
    internal void PlacementChanged()
    {
        if (BoundsStale || TriggerSlot < 0) return;
        BoundsStale = true;
        Engine.Physics.MarkStale(this);
    }

    protected internal override void OnEnable()
    {
        var t = Transform;
        t.Colliders ??= new List<Collider>(1);
        if (!t.Colliders.Contains(this)) t.Colliders.Add(this);
        Engine.Physics.Register(this);
    }

    protected internal override void OnDisable()
    {
        Transform.Colliders?.Remove(this);
        Engine.Physics.Unregister(this);
    }

    /// <summary>Half extents of the shape along the three given world axes (unit vectors).</summary>
    internal abstract Vector3 ExtentsAlong(Vector3 ax, Vector3 ay, Vector3 az);

    /// <summary>Radius of a world-space sphere around the centre that holds the whole shape.</summary>
    internal abstract float BoundingRadius { get; }
}

public sealed class BoxCollider : Collider
{
    private Vector3 m_size = Vector3.One;

    public Vector3 Size
    {
        get => m_size;
        set { m_size = value; ShapeChanged(); }
    }

    internal override Vector3 ExtentsAlong(Vector3 ax, Vector3 ay, Vector3 az)
    {
        var t = Transform;
        var s = t.LossyScale;
        var h = new Vector3(MathF.Abs(Size.X * s.X), MathF.Abs(Size.Y * s.Y), MathF.Abs(Size.Z * s.Z)) * 0.5f;
        var r = t.Right * h.X;
        var u = t.Up * h.Y;
        var f = t.Forward * h.Z;
        return new Vector3(
            MathF.Abs(Vector3.Dot(r, ax)) + MathF.Abs(Vector3.Dot(u, ax)) + MathF.Abs(Vector3.Dot(f, ax)),
            MathF.Abs(Vector3.Dot(r, ay)) + MathF.Abs(Vector3.Dot(u, ay)) + MathF.Abs(Vector3.Dot(f, ay)),
            MathF.Abs(Vector3.Dot(r, az)) + MathF.Abs(Vector3.Dot(u, az)) + MathF.Abs(Vector3.Dot(f, az)));
    }

    internal override float BoundingRadius => WorldHalfSize.Length();

    internal Vector3 WorldHalfSize
    {
        get
        {
            var s = Transform.LossyScale;
            return new Vector3(MathF.Abs(Size.X * s.X), MathF.Abs(Size.Y * s.Y), MathF.Abs(Size.Z * s.Z)) * 0.5f;
        }
    }
}

public sealed class SphereCollider : Collider
{
    private float m_radius = 0.5f;

    public float Radius
    {
        get => m_radius;
        set { m_radius = value; ShapeChanged(); }
    }

    internal float WorldRadius
    {
        get
        {
            var s = Transform.LossyScale;
            return Radius * MathF.Max(MathF.Abs(s.X), MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z)));
        }
    }

    internal override Vector3 ExtentsAlong(Vector3 ax, Vector3 ay, Vector3 az) => new(WorldRadius);

    internal override float BoundingRadius => WorldRadius;
}

/// <summary>A capsule along the local axis <see cref="Direction"/> (0 = x, 1 = y, 2 = z).</summary>
public sealed class CapsuleCollider : Collider
{
    private float m_radius = 0.5f;
    private float m_height = 2f;
    private int m_direction = 1;

    public float Radius
    {
        get => m_radius;
        set { m_radius = value; ShapeChanged(); }
    }

    public float Height
    {
        get => m_height;
        set { m_height = value; ShapeChanged(); }
    }

    public int Direction
    {
        get => m_direction;
        set { m_direction = value; ShapeChanged(); }
    }

    internal override float BoundingRadius
    {
        get
        {
            var s = Transform.LossyScale;
            float scale = MathF.Max(MathF.Abs(s.X), MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z)));
            return MathF.Max(Radius, Height * 0.5f) * scale;
        }
    }

    internal override Vector3 ExtentsAlong(Vector3 ax, Vector3 ay, Vector3 az)
    {
        var t = Transform;
        var s = t.LossyScale;
        float scaleR = MathF.Max(MathF.Abs(s.X), MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z)));
        float r = Radius * scaleR;
        var axis = Direction switch { 0 => t.Right, 2 => t.Forward, _ => t.Up };
        float half = MathF.Max(0f, Height * scaleR * 0.5f - r);
        var seg = axis * half;
        return new Vector3(
            r + MathF.Abs(Vector3.Dot(seg, ax)),
            r + MathF.Abs(Vector3.Dot(seg, ay)),
            r + MathF.Abs(Vector3.Dot(seg, az)));
    }
}

/// <summary>Marks an object as a body whose colliders are tested against triggers. It is never simulated.</summary>
public sealed class Rigidbody : Component
{
    public bool IsKinematic { get; set; } = true;
    public bool UseGravity { get; set; }

    protected internal override void OnEnable() => Engine.Physics.Register(this);
    protected internal override void OnDisable() => Engine.Physics.Unregister(this);
}

/*
 * Keeps a tree of placements in which only the local position, rotation and scale are stored
 * facts; the matrix and world rotation are derived from them. Local setters store a value and call
 * MarkDirty, which spreads down the children, while world reads call Refresh, which first brings
 * the ancestors up to date. World setters convert their value through the parent and then go
 * through the local setters. SetParent changes both sides of the link together, then hands the
 * object its earlier activity so that activity can follow the new parent.
 */
using System.Numerics;

namespace Zephira.Engine;

public enum Space { World, Self }

/// <summary>
/// Position, rotation and scale of a scene object relative to its parent. World values are derived
/// lazily and cached until this transform or an ancestor changes.
/// </summary>
public sealed class Transform
{
    private readonly List<Transform> m_children = new();
    private Vector3 m_localPosition;
    private Quaternion m_localRotation = Quaternion.Identity;
    private Vector3 m_localScale = Vector3.One;
    private Matrix4x4 m_localToWorld = Matrix4x4.Identity;
    private Quaternion m_worldRotation = Quaternion.Identity;
    /// <summary>
    /// While this is set, every descendant is dirty too: a child can only become clean through
    /// Refresh, which cleans its parent first. MarkDirty relies on that to stop early. It starts
    /// true so the first world read computes the values.
    /// </summary>
    private bool m_dirty = true;

    internal Transform(GameObject owner) => GameObject = owner;

    public GameObject GameObject { get; }
    public Transform? Parent { get; private set; }
    public int ChildCount => m_children.Count;
    public Transform GetChild(int index) => m_children[index];
    /// <summary>Raised (rarely) when the world placement changed; used to count moves, not per frame work.</summary>
    internal int Version { get; private set; }

    /// <summary>Colliders on this object, told when the world placement changes (their cached bounds go stale).</summary>
    internal List<Physics.Collider>? Colliders { get; set; }

    public Vector3 LocalPosition
    {
        get => m_localPosition;
        set { m_localPosition = value; MarkDirty(); }
    }

    public Quaternion LocalRotation
    {
        get => m_localRotation;
        // Normalized on each write, so rounding from repeated Rotate calls cannot build up into a
        // rotation that is no longer of unit length.
        set { m_localRotation = Quaternion.Normalize(value); MarkDirty(); }
    }

    public Vector3 LocalScale
    {
        get => m_localScale;
        set { m_localScale = value; MarkDirty(); }
    }

    /// <summary>Local Euler angles in degrees (applied z, x, y; read back in 0..360).</summary>
    public Vector3 LocalEulerAngles
    {
        get => Mathf.ToEuler(m_localRotation);
        set => LocalRotation = Mathf.Euler(value);
    }

    public Vector3 EulerAngles
    {
        get => Mathf.ToEuler(Rotation);
        set => Rotation = Mathf.Euler(value);
    }

    public Matrix4x4 LocalToWorldMatrix
    {
        get { Refresh(); return m_localToWorld; }
    }

    public Matrix4x4 WorldToLocalMatrix
    {
        get
        {
            // The inverse is not cached, so each read inverts again; a loop over many points does
            // better to fetch the matrix once.
            StableMath.Invert(LocalToWorldMatrix, out var inv);
            return inv;
        }
    }

    public Vector3 Position
    {
        get { Refresh(); return m_localToWorld.Translation; }
        set
        {
            // The parent's inverse matrix undoes its scale as well as its offset: under an
            // unrotated parent at x = 10 with scale 2, world x = 14 is stored as local x = 2.
            if (Parent == null) LocalPosition = value;
            else LocalPosition = Parent.InverseTransformPoint(value);
        }
    }

    public Quaternion Rotation
    {
        get { Refresh(); return m_worldRotation; }
        set
        {
            // Solves parent * local = value for local, the same product Refresh forms, so reading
            // Rotation back gives the value that was set.
            if (Parent == null) LocalRotation = value;
            else LocalRotation = Quaternion.Inverse(Parent.Rotation) * value;
        }
    }

    /// <summary>World scale, ignoring skew.</summary>
    public Vector3 LossyScale => Parent == null ? m_localScale : Parent.LossyScale * m_localScale;

    public Vector3 Forward
    {
        get => Vector3.Transform(Vector3.UnitZ, Rotation);
        set => Rotation = Mathf.LookRotation(value, Vector3.UnitY);
    }

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        // Position has already left this transform dirty, so this second change only raises
        // Version; children and colliders are not walked again.
        Rotation = rotation;
    }

    public Vector3 TransformPoint(Vector3 local) => StableMath.TransformPoint(local, LocalToWorldMatrix);
    public Vector3 InverseTransformPoint(Vector3 world) => StableMath.TransformPoint(world, WorldToLocalMatrix);
    /// <summary>Rotates a direction from local to world space (scale ignored).</summary>
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);
    /// <summary>
    /// Undoes rotation only. With scale 2 and no rotation, world (4, 0, 0) stays (4, 0, 0) here,
    /// while InverseTransformVector gives (2, 0, 0).
    /// </summary>
    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));
    /// <summary>Transforms a vector from local to world space with scale and rotation, no translation.</summary>
    public Vector3 TransformVector(Vector3 local) => StableMath.TransformVector(local, LocalToWorldMatrix);
    public Vector3 InverseTransformVector(Vector3 world) => StableMath.TransformVector(world, WorldToLocalMatrix);

    /// <summary>Rotates by Euler angles in degrees, about local axes by default.</summary>
    public void Rotate(Vector3 eulerDegrees, Space space = Space.Self)
    {
        var q = Mathf.Euler(eulerDegrees);
        // The right-hand factor applies first, so q on the right turns about the object's own axes
        // and q on the left turns about the world's.
        if (space == Space.Self) LocalRotation = m_localRotation * q;
        else Rotation = q * Rotation;
    }

    /// <summary>Rotates about an axis by degrees; the axis is local by default.</summary>
    public void Rotate(Vector3 axis, float degrees, Space space = Space.Self)
    {
        // CreateFromAxisAngle expects a unit axis and radians, hence both conversions.
        var q = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * Mathf.Deg2Rad);
        if (space == Space.Self) LocalRotation = m_localRotation * q;
        else Rotation = q * Rotation;
    }

    public void LookAt(Vector3 worldPoint) => LookAt(worldPoint, Vector3.UnitY);

    public void LookAt(Vector3 worldPoint, Vector3 worldUp)
    {
        var dir = worldPoint - Position;
        // A target within about 1e-6 units gives no usable direction, so the rotation is left as
        // it was.
        if (dir.LengthSquared() < 1e-12f) return;
        Rotation = Mathf.LookRotation(dir, worldUp);
    }

    /// <summary>Re-parents this transform; keeps the world placement unless <paramref name="worldPositionStays"/> is false.</summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == Parent) return;
        // The walk starts at the new parent itself, so parenting to oneself is refused too. A
        // cycle would leave LossyScale and the upward walks without an end.
        for (var p = parent; p != null; p = p.Parent)
            if (p == this) throw new InvalidOperationException("A transform cannot be parented to its own descendant.");
        // Read before the links change, so OnParentChanged receives the activity held under the
        // old parent.
        bool wasActive = GameObject.ActiveInHierarchy;
        Vector3 pos = default;
        Quaternion rot = default;
        Vector3 scale = default;
        if (worldPositionStays)
        {
            // World values must be taken while the old parent is still linked, since they are
            // derived through it.
            pos = Position;
            rot = Rotation;
            scale = LossyScale;
        }
        Parent?.m_children.Remove(this);
        Parent = parent;
        parent?.m_children.Add(this);
        if (worldPositionStays)
        {
            // These setters convert through Parent, so they have to run after the new link is in
            // place.
            Position = pos;
            Rotation = rot;
            var ps = parent?.LossyScale ?? Vector3.One;
            LocalScale = new Vector3(Div(scale.X, ps.X), Div(scale.Y, ps.Y), Div(scale.Z, ps.Z));
        }
        // With worldPositionStays false no setter has run, and without this call the cached world
        // values would still be those under the old parent.
        MarkDirty();
        GameObject.OnParentChanged(wasActive);
    }

    /// <summary>
    /// A parent scale of practically zero cannot be divided out, so the world scale is kept as the
    /// local one: 6 under 2 gives 3, 6 under 0 gives 6.
    /// </summary>
    private static float Div(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;

    public int GetSiblingIndex() => Parent == null ? 0 : Parent.m_children.IndexOf(this);

    /// <summary>Finds a direct child by name, or a descendant by a "a/b/c" path.</summary>
    public Transform? Find(string path)
    {
        Transform? current = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            // Inactive children match too. The first child of that name is taken for good: if it
            // lacks the next part, a later sibling of the same name is not tried.
            foreach (var c in current!.m_children)
                if (c.GameObject.Name == part) { next = c; break; }
            if (next == null) return null;
            current = next;
        }
        return current;
    }

    public bool IsChildOf(Transform other)
    {
        // Starts at this transform, so it counts as a child of itself.
        for (var p = this; p != null; p = p.Parent)
            if (p == other) return true;
        return false;
    }

    /// <summary>
    /// Leaves the child's own Parent set. Lifecycle calls this once the whole subtree is destroyed,
    /// and only for its top object, so the child lists keep their indices during the walk.
    /// </summary>
    internal void DetachChildForDestroy(Transform child) => m_children.Remove(child);

    private void MarkDirty()
    {
        // Everything below is already dirty and the colliders were told when the flag was set, so
        // only the change is counted. Repeated moves between two world reads therefore stay cheap.
        if (m_dirty) { Version++; return; }
        m_dirty = true;
        Version++;
        if (Colliders != null)
            for (int i = 0; i < Colliders.Count; i++) Colliders[i].PlacementChanged();
        for (int i = 0; i < m_children.Count; i++) m_children[i].MarkDirty();
    }

    private void Refresh()
    {
        if (!m_dirty) return;
        var local = StableMath.TranslationRotationScale(m_localPosition, m_localRotation, m_localScale);
        if (Parent == null)
        {
            m_localToWorld = local;
            m_worldRotation = m_localRotation;
        }
        else
        {
            // Local comes first because System.Numerics transforms row vectors: a point passes
            // through this placement, then the parent's. Reading the parent's matrix refreshes it,
            // and so on up to the root.
            m_localToWorld = StableMath.Multiply(local, Parent.LocalToWorldMatrix);
            // Built from rotations alone, so scale in the matrix never has to be separated out
            // again.
            m_worldRotation = Quaternion.Normalize(Parent.Rotation * m_localRotation);
        }
        m_dirty = false;
    }
}

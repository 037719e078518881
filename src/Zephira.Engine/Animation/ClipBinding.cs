/*
 * Writes animation curve values onto the transforms, colours, alphas and fills of an object tree.
 * Reserve sizes the arrays ahead of time, Resolve turns track paths into targets and looks up
 * their components, and Sample then reads each target's current values, overlays the curve results
 * and writes them back. Resolve must run before Sample, which otherwise finds zero counts and does
 * nothing. Tracks refer to targets by index, and both arrays are reused between bindings, so the
 * counts, not the array lengths, say which entries are live.
 */
using System.Numerics;
using Zephira.Engine.Diagnostics;
using Zephira.Engine.Rendering;

namespace Zephira.Engine.Animation;

/// <summary>
/// A clip's tracks bound to the objects and components they drive under one player. Bound once when
/// the clip starts; sampling then only evaluates curves and writes values.
/// </summary>
internal sealed class ClipBinding
{
    /// <summary>
    /// Bits combined per vector, so tracks for X and Z give a mask of 5; a mask of 0 means the
    /// vector is neither read nor written.
    /// </summary>
    private const int AxisX = 1, AxisY = 2, AxisZ = 4;

    private Target[] m_targets = Array.Empty<Target>();
    private int m_targetCount;
    private Track[] m_tracks = Array.Empty<Track>();
    private int m_trackCount;
    /// <summary>
    /// Stays set across later Resolve calls, so one binding logs missing targets at most once
    /// however often its clip is played.
    /// </summary>
    private bool m_warned;

    /// <summary>
    /// Target is an index into m_targets, which stays valid when that array is resized.
    /// </summary>
    private struct Track
    {
        public AnimationCurve Curve;
        public AnimatedProperty Property;
        public int Target;
    }

    /// <summary>
    /// One entry per distinct path, shared by the tracks on that path; it also holds the working
    /// values between Begin and End.
    /// </summary>
    private sealed class Target
    {
        public string Path = "";
        public Transform? Transform;
        public IAnimatableColor? Color;
        public MeshRenderer? Renderer;
        public IAnimatableAlpha? Alpha;
        public IAnimatableFill? Fill;
        public int PositionMask, ScaleMask, RotationMask, ColorMask;
        public bool HasAlpha, HasFill;
        /// <summary>
        /// Angles read at bind time, the starting point for every sample of a rotation.
        /// </summary>
        public Vector3 BaseEuler;
        public Vector3 Position, Scale, Euler;
        public float R, G, B, A, AlphaValue, FillValue;

        public bool HasColorTarget => Color != null || Renderer != null;

        /// <summary>
        /// Entries are reused by later bindings, so old components and masks must go or End would
        /// write to the previous object. The working values may stay stale, because they are
        /// refilled before End writes them.
        /// </summary>
        public void Reset(string path, Transform? transform)
        {
            Path = path;
            Transform = transform;
            Color = null;
            Renderer = null;
            Alpha = null;
            Fill = null;
            PositionMask = ScaleMask = RotationMask = ColorMask = 0;
            HasAlpha = HasFill = false;
        }
    }

    /// <summary>
    /// Makes room for the clip's tracks and targets as it is now, so that binding it when it first plays
    /// (a hint shown in flight) allocates nothing; tracks added later still get room when bound.
    /// </summary>
    public void Reserve(AnimationClip clip)
    {
        var tracks = clip.Tracks;
        if (m_tracks.Length < tracks.Count) m_tracks = new Track[tracks.Count];
        int paths = 0;
        for (int i = 0; i < tracks.Count; i++)
        {
            bool seen = false;
            // Counts a path only at its first appearance: paths "a", "b", "a" give 2 targets,
            // matching how TargetFor shares them.
            for (int j = 0; j < i && !seen; j++) seen = string.Equals(tracks[j].Path, tracks[i].Path, StringComparison.Ordinal);
            if (!seen) paths++;
        }
        if (m_targets.Length < paths) Array.Resize(ref m_targets, paths);
        for (int i = 0; i < m_targets.Length; i++) m_targets[i] ??= new Target();
    }

    /// <summary>Finds every track's target under <paramref name="root"/>; tracks without one are skipped.</summary>
    public void Resolve(Transform root, AnimationClip clip, Log log)
    {
        var tracks = clip.Tracks;
        if (m_tracks.Length < tracks.Count) m_tracks = new Track[tracks.Count];
        m_trackCount = 0;
        m_targetCount = 0;
        bool missing = false;
        for (int i = 0; i < tracks.Count; i++)
        {
            var track = tracks[i];
            // A path that leads nowhere still gets an entry, with a null Transform, so further
            // tracks on it don't repeat the search.
            int target = TargetFor(root, track.Path);
            var t = m_targets[target];
            if (t.Transform == null)
            {
                missing = true;
                continue;
            }
            Mark(t, track.Property);
            m_tracks[m_trackCount++] = new Track { Curve = track.Curve, Property = track.Property, Target = target };
        }
        // Runs after all tracks are marked, so four colour tracks on one path cost one component
        // lookup rather than four.
        for (int i = 0; i < m_targetCount; i++)
        {
            var t = m_targets[i];
            if (t.Transform == null) continue;
            var obj = t.Transform.GameObject;
            // Read once here instead of per sample, because angles taken back from a rotation can
            // come out as a different triple for the same orientation, which would make the axes
            // without a track jump.
            if (t.RotationMask != 0) t.BaseEuler = t.Transform.LocalEulerAngles;
            if (t.ColorMask != 0)
            {
                t.Color = obj.GetComponent<IAnimatableColor>();
                // The renderer's material is the fallback, used when no component offers an
                // animatable colour.
                if (t.Color == null) t.Renderer = obj.GetComponent<MeshRenderer>();
                missing |= !t.HasColorTarget;
            }
            if (t.HasAlpha) missing |= (t.Alpha = obj.GetComponent<IAnimatableAlpha>()) == null;
            if (t.HasFill) missing |= (t.Fill = obj.GetComponent<IAnimatableFill>()) == null;
        }
        if (missing && !m_warned)
        {
            m_warned = true;
            log.Warning($"Animation clip '{clip.Name}' on '{root.GameObject.Name}' has tracks without a target; they are skipped.");
        }
    }

    /// <summary>Applies every bound track at clip time <paramref name="time"/>.</summary>
    public void Sample(float time)
    {
        // All targets are loaded before any curve is applied and written after the last one, so
        // several tracks on one vector end in a single write.
        for (int i = 0; i < m_targetCount; i++) Begin(m_targets[i]);
        for (int i = 0; i < m_trackCount; i++)
        {
            ref var track = ref m_tracks[i];
            Apply(m_targets[track.Target], track.Property, track.Curve.Evaluate(time));
        }
        for (int i = 0; i < m_targetCount; i++) End(m_targets[i]);
    }

    private int TargetFor(Transform root, string path)
    {
        for (int i = 0; i < m_targetCount; i++)
            if (string.Equals(m_targets[i].Path, path, StringComparison.Ordinal)) return i;
        // Grows from 0 to 4, then doubles; new slots are null until the next line fills them.
        if (m_targetCount == m_targets.Length) Array.Resize(ref m_targets, Math.Max(4, m_targets.Length * 2));
        var target = m_targets[m_targetCount] ??= new Target();
        target.Reset(path, FindPath(root, path));
        return m_targetCount++;
    }

    /// <summary>Descends by child names along "a/b"; "" is the root itself. Inactive children count.</summary>
    internal static Transform? FindPath(Transform root, string path)
    {
        if (path.Length == 0) return root;
        var current = root;
        int start = 0;
        // The bound is inclusive, so "a/" still looks for a child with an empty name after "a".
        // For "a/b", start goes 0, 2, 4 and the loop ends past length 3.
        while (start <= path.Length)
        {
            int slash = path.IndexOf('/', start);
            if (slash < 0) slash = path.Length;
            var part = path.AsSpan(start, slash - start);
            Transform? next = null;
            for (int i = 0; i < current.ChildCount; i++)
            {
                var child = current.GetChild(i);
                // Among siblings of the same name the first one wins, and there is no going back
                // to try another if the rest of the path fails below it.
                if (part.SequenceEqual(child.GameObject.Name)) { next = child; break; }
            }
            if (next == null) return null;
            current = next;
            start = slash + 1;
        }
        return current;
    }

    private static void Mark(Target t, AnimatedProperty property)
    {
        switch (property)
        {
            case AnimatedProperty.PositionX: t.PositionMask |= AxisX; break;
            case AnimatedProperty.PositionY: t.PositionMask |= AxisY; break;
            case AnimatedProperty.PositionZ: t.PositionMask |= AxisZ; break;
            case AnimatedProperty.ScaleX: t.ScaleMask |= AxisX; break;
            case AnimatedProperty.ScaleY: t.ScaleMask |= AxisY; break;
            case AnimatedProperty.ScaleZ: t.ScaleMask |= AxisZ; break;
            case AnimatedProperty.RotationX: t.RotationMask |= AxisX; break;
            case AnimatedProperty.RotationY: t.RotationMask |= AxisY; break;
            case AnimatedProperty.RotationZ: t.RotationMask |= AxisZ; break;
            case AnimatedProperty.ColorR: t.ColorMask |= 1; break;
            case AnimatedProperty.ColorG: t.ColorMask |= 2; break;
            case AnimatedProperty.ColorB: t.ColorMask |= 4; break;
            case AnimatedProperty.ColorA: t.ColorMask |= 8; break;
            case AnimatedProperty.Alpha: t.HasAlpha = true; break;
            case AnimatedProperty.Fill: t.HasFill = true; break;
        }
    }

    /// <summary>
    /// Loads live values so that components without a track keep what other code set: position (1,
    /// 2, 3) with an X track at 5 is written back as (5, 2, 3). Alpha and fill are single values
    /// that their track overwrites, so they need no loading.
    /// </summary>
    private static void Begin(Target t)
    {
        var tr = t.Transform;
        if (tr == null) return;
        if (t.PositionMask != 0) t.Position = tr.LocalPosition;
        if (t.ScaleMask != 0) t.Scale = tr.LocalScale;
        if (t.RotationMask != 0) t.Euler = t.BaseEuler;
        if (t.ColorMask != 0 && t.HasColorTarget)
        {
            var c = t.Color != null ? t.Color.AnimatedColor : t.Renderer!.Material.Color;
            t.R = c.R;
            t.G = c.G;
            t.B = c.B;
            t.A = c.A;
        }
    }

    /// <summary>
    /// Changes working values only; if two tracks drive the same property of one path, the later
    /// one in the clip wins.
    /// </summary>
    private static void Apply(Target t, AnimatedProperty property, float v)
    {
        switch (property)
        {
            case AnimatedProperty.PositionX: t.Position.X = v; break;
            case AnimatedProperty.PositionY: t.Position.Y = v; break;
            case AnimatedProperty.PositionZ: t.Position.Z = v; break;
            case AnimatedProperty.ScaleX: t.Scale.X = v; break;
            case AnimatedProperty.ScaleY: t.Scale.Y = v; break;
            case AnimatedProperty.ScaleZ: t.Scale.Z = v; break;
            case AnimatedProperty.RotationX: t.Euler.X = v; break;
            case AnimatedProperty.RotationY: t.Euler.Y = v; break;
            case AnimatedProperty.RotationZ: t.Euler.Z = v; break;
            case AnimatedProperty.ColorR: t.R = v; break;
            case AnimatedProperty.ColorG: t.G = v; break;
            case AnimatedProperty.ColorB: t.B = v; break;
            case AnimatedProperty.ColorA: t.A = v; break;
            case AnimatedProperty.Alpha: t.AlphaValue = v; break;
            case AnimatedProperty.Fill: t.FillValue = v; break;
        }
    }

    private static void End(Target t)
    {
        var tr = t.Transform;
        if (tr == null) return;
        if (t.PositionMask != 0) tr.LocalPosition = t.Position;
        if (t.ScaleMask != 0) tr.LocalScale = t.Scale;
        if (t.RotationMask != 0) tr.LocalRotation = Mathf.Euler(t.Euler);
        if (t.ColorMask != 0 && t.HasColorTarget)
        {
            var c = new Color(t.R, t.G, t.B, t.A);
            // HasColorTarget with a null Color means Renderer was found, which is why it can be
            // used here without a check.
            if (t.Color != null) t.Color.AnimatedColor = c;
            else t.Renderer!.Material.Color = c;
        }
        // Non-null only when a track asked for it during Resolve, so Apply has set the value in
        // this same sample.
        if (t.Alpha != null) t.Alpha.AnimatedAlpha = t.AlphaValue;
        if (t.Fill != null) t.Fill.AnimatedFill = t.FillValue;
    }
}

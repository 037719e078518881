namespace Zephira.Engine.Animation;

/// <summary>What a clip does when its playhead reaches the end.</summary>
public enum AnimationWrapMode
{
    /// <summary>Applies the last pose and stops.</summary>
    Once,
    /// <summary>Starts again from the beginning.</summary>
    Loop,
    /// <summary>Holds the last pose and keeps counting as playing until stopped.</summary>
    ClampForever,
}

/// <summary>A property an animation track drives on its target object.</summary>
public enum AnimatedProperty
{
    PositionX, PositionY, PositionZ,
    ScaleX, ScaleY, ScaleZ,
    /// <summary>Local Euler angles in degrees, applied z, x, y. Axes a clip does not key keep the value they had when it started.</summary>
    RotationX, RotationY, RotationZ,
    /// <summary>Colour channels of the target's first <see cref="IAnimatableColor"/>, or of its mesh renderer's material.</summary>
    ColorR, ColorG, ColorB, ColorA,
    /// <summary>Opacity of the target's first <see cref="IAnimatableAlpha"/> (a group multiplying its children).</summary>
    Alpha,
    /// <summary>Fill amount of the target's first <see cref="IAnimatableFill"/>.</summary>
    Fill,
}

/// <summary>One curve driving one property of the object at <see cref="Path"/> under the player.</summary>
/// <param name="Path">Names from the player's object down to the target, "a/b"; "" is the player's own object.</param>
/// <param name="Property">The property the curve keys.</param>
/// <param name="Curve">The value over the clip's time.</param>
public sealed record AnimationTrack(string Path, AnimatedProperty Property, AnimationCurve Curve);

/// <summary>
/// A named moment of a clip. When the playhead passes it the player raises
/// <see cref="AnimationPlayer.EventRaised"/> with the name and calls the methods of that name on the
/// other components of its object (no argument, or one string receiving <see cref="Parameter"/>).
/// </summary>
public readonly record struct AnimationEvent(float Time, string Name, string Parameter);

/// <summary>Named tracks and events over time. Clips are data: one clip may be played by many players.</summary>
public sealed class AnimationClip
{
    private readonly List<AnimationTrack> m_tracks = new();
    private readonly List<AnimationEvent> m_events = new();
    private float? m_length;

    public AnimationClip(string name, AnimationWrapMode wrapMode = AnimationWrapMode.Once)
    {
        Name = name;
        WrapMode = wrapMode;
    }

    public string Name { get; }

    public AnimationWrapMode WrapMode { get; set; }

    /// <summary>Seconds of one pass: set explicitly, or else the latest key or event time.</summary>
    public float Length
    {
        get
        {
            if (m_length.HasValue) return m_length.Value;
            float length = 0f;
            for (int i = 0; i < m_tracks.Count; i++) length = MathF.Max(length, m_tracks[i].Curve.Length);
            for (int i = 0; i < m_events.Count; i++) length = MathF.Max(length, m_events[i].Time);
            return length;
        }
        set => m_length = MathF.Max(0f, value);
    }

    public IReadOnlyList<AnimationTrack> Tracks => m_tracks;

    /// <summary>Events in time order (equal times keep the order they were added in).</summary>
    public IReadOnlyList<AnimationEvent> Events => m_events;

    /// <summary>Adds a track; returns the clip so tracks can be chained.</summary>
    public AnimationClip AddTrack(string path, AnimatedProperty property, AnimationCurve curve)
    {
        m_tracks.Add(new AnimationTrack(path, property, curve));
        return this;
    }

    /// <summary>Adds an event at a clip time (negative times count as 0); returns the clip.</summary>
    public AnimationClip AddEvent(float time, string name, string parameter = "")
    {
        var e = new AnimationEvent(MathF.Max(0f, time), name, parameter);
        int index = m_events.Count;
        while (index > 0 && m_events[index - 1].Time > e.Time) index--;
        m_events.Insert(index, e);
        return this;
    }
}

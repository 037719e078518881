namespace Zephira.Engine.Animation;

/// <summary>
/// Plays named clips on its object and the objects under it, one clip at a time, advancing with the
/// scaled frame time (or the unscaled one, for screens that animate while the game is paused).
/// Clip events fire once each time the playhead passes them, in time order: events at time 0 fire
/// inside <see cref="Play"/>, the others during the frame that reaches them (several per frame if a
/// long frame passes several, on every pass of a looping clip). Each event raises
/// <see cref="EventRaised"/> with its name, then calls the void methods of that name on the object's
/// other components: those without arguments, and those taking one string, which receive the event's
/// parameter.
/// </summary>
public sealed class AnimationPlayer : Component
{
    // A looping clip much shorter than a frame would otherwise fire its events without end.
    private const int MaxLoopPassesPerFrame = 64;

    private readonly Dictionary<string, AnimationState> m_states = new(StringComparer.Ordinal);
    private readonly List<AnimationState> m_stateList = new();
    private readonly AnimationEventReceivers m_receivers = new();
    private AnimationState? m_current;
    private bool m_playing;
    private int m_generation;

    /// <summary>Name of a clip played from its start each time the player is enabled, or null.</summary>
    public string? PlayAutomatically { get; set; }

    /// <summary>Advance with unscaled frame time, so a time scale of 0 does not freeze the player.</summary>
    public bool UseUnscaledTime { get; set; }

    /// <summary>Raised with the event's name whenever the playhead passes a clip event.</summary>
    public event Action<string>? EventRaised;

    /// <summary>The added clips, in the order they were added.</summary>
    public IReadOnlyList<AnimationState> States => m_stateList;

    public int ClipCount => m_stateList.Count;

    /// <summary>The clip played last (still set after it stopped), or null.</summary>
    public AnimationState? CurrentState => m_current;

    /// <summary>True while a clip is playing.</summary>
    public bool IsPlaying => m_playing;

    /// <summary>True while the clip added under <paramref name="name"/> is playing.</summary>
    public bool IsPlayingClip(string name) => m_playing && m_current != null && string.Equals(m_current.Name, name, StringComparison.Ordinal);

    /// <summary>Adds a clip under its own name (replacing one of that name); returns its state.</summary>
    public AnimationState AddClip(AnimationClip clip) => AddClip(clip, clip.Name);

    /// <summary>Adds a clip under <paramref name="name"/> (replacing one of that name); returns its state.</summary>
    public AnimationState AddClip(AnimationClip clip, string name)
    {
        var state = new AnimationState(this, clip, name);
        if (m_states.TryGetValue(name, out var old))
        {
            if (m_current == old)
            {
                m_current = null;
                m_playing = false;
                m_generation++;
            }
            m_stateList[m_stateList.IndexOf(old)] = state;
        }
        else
        {
            m_stateList.Add(state);
        }
        m_states[name] = state;
        return state;
    }

    public bool HasClip(string name) => m_states.ContainsKey(name);

    /// <summary>The state of the clip added under <paramref name="name"/>, or null.</summary>
    public AnimationState? GetState(string name) => m_states.TryGetValue(name, out var s) ? s : null;

    /// <summary>The state of the clip added under <paramref name="name"/>; throws if there is none.</summary>
    public AnimationState this[string name] => m_states.TryGetValue(name, out var s)
        ? s
        : throw new KeyNotFoundException($"No animation clip '{name}' on '{GameObject.Name}'.");

    /// <summary>
    /// Plays the named clip from its start, stopping the one playing: binds its tracks, applies the
    /// pose at time 0 and fires the events at time 0. An unknown name is logged and returns false.
    /// </summary>
    public bool Play(string name)
    {
        if (!m_states.TryGetValue(name, out var state))
        {
            Engine.Log.Warning($"No animation clip '{name}' on '{GameObject.Name}'.");
            return false;
        }
        int generation = ++m_generation;
        m_current = state;
        m_playing = true;
        state.SetTimeRaw(0f);
        state.Binding.Resolve(Transform, state.Clip, Engine.Log);
        state.Binding.Sample(0f);
        var events = state.Clip.Events;
        for (int i = 0; i < events.Count && events[i].Time <= 0f; i++)
        {
            Raise(events[i]);
            if (generation != m_generation) break;
        }
        return true;
    }

    /// <summary>Stops playing and rewinds the clip to 0; the objects keep their current pose.</summary>
    public void Stop()
    {
        m_generation++;
        m_playing = false;
        m_current?.SetTimeRaw(0f);
    }

    /// <summary>Applies the current clip's pose at its playhead now, without firing events.</summary>
    public void Sample()
    {
        if (m_current == null) return;
        m_current.Binding.Resolve(Transform, m_current.Clip, Engine.Log);
        m_current.Binding.Sample(m_current.Time);
    }

    protected internal override void OnEnable()
    {
        if (!string.IsNullOrEmpty(PlayAutomatically)) Play(PlayAutomatically);
    }

    protected internal override void Update()
    {
        if (!m_playing || m_current == null) return;
        Advance(UseUnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime);
    }

    /// <summary>Moves the playing clip on by <paramref name="seconds"/> of frame time (times its speed).</summary>
    internal void Advance(float seconds)
    {
        var state = m_current;
        if (!m_playing || state == null) return;
        float step = seconds * state.Speed;
        if (!(step > 0f)) return;
        int generation = m_generation;
        float length = state.Length;
        float from = state.Time;
        float to = from + step;
        if (state.WrapMode == AnimationWrapMode.Loop && length > 0f)
        {
            float wrapped = to % length;
            state.SetTimeRaw(wrapped);
            state.Binding.Sample(wrapped);
            RaiseLooped(state, from, to, length, generation);
            return;
        }
        bool ended = to >= length;
        if (ended) to = length;
        state.SetTimeRaw(to);
        if (ended && state.WrapMode == AnimationWrapMode.Once) m_playing = false;
        state.Binding.Sample(to);
        var events = state.Clip.Events;
        for (int i = 0; i < events.Count; i++)
        {
            float t = events[i].Time;
            if (t <= from) continue;
            if (t > to) break;
            Raise(events[i]);
            if (generation != m_generation || IsDestroyed) return;
        }
    }

    /// <summary>Fires the events of every pass whose unwrapped time lies in (from, to].</summary>
    private void RaiseLooped(AnimationState state, float from, float to, float length, int generation)
    {
        var events = state.Clip.Events;
        if (events.Count == 0) return;
        for (int pass = 0; pass < MaxLoopPassesPerFrame && pass * length <= to; pass++)
        {
            float passStart = pass * length;
            for (int i = 0; i < events.Count; i++)
            {
                float t = events[i].Time;
                if (t > length) break;
                float u = passStart + t;
                if (u <= from) continue;
                if (u > to) return;
                Raise(events[i]);
                if (generation != m_generation || IsDestroyed) return;
            }
        }
    }

    private void Raise(in AnimationEvent e)
    {
        if (EventRaised != null)
        {
            try { EventRaised(e.Name); }
            catch (Exception ex) { Engine.Log.Exception(ex, $"animation event '{e.Name}' on {GameObject.Name}"); }
        }
        m_receivers.Raise(this, e);
    }
}

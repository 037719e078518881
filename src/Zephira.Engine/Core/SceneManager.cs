namespace Zephira.Engine;

/// <summary>Scenes registered by name with a builder. Loading is deferred to the end of the frame.</summary>
public sealed class SceneManager
{
    private readonly EngineContext m_ctx;
    private readonly Dictionary<string, Action<EngineContext>> m_builders = new(StringComparer.Ordinal);
    private string? m_requested;
    private bool m_collectPending;

    internal SceneManager(EngineContext ctx) => m_ctx = ctx;

    /// <summary>Name of the scene that was loaded last, or null before the first load.</summary>
    public string? ActiveSceneName { get; private set; }
    public bool IsLoadPending => m_requested != null;
    /// <summary>Raised after a scene has been built and its creation steps have run.</summary>
    public event Action<string>? SceneLoaded;

    public void Register(string name, Action<EngineContext> builder) => m_builders[name] = builder;

    public bool Exists(string name) => m_builders.ContainsKey(name);

    /// <summary>Asks for a scene load at the end of this frame. An unknown scene is logged and ignored.</summary>
    public void LoadScene(string name)
    {
        if (!m_builders.ContainsKey(name))
        {
            m_ctx.Log.Error($"Scene '{name}' is not registered.");
            return;
        }
        m_requested = name;
    }

    /// <summary>
    /// After a load that replaced a scene, the end of the next frame (the first of the new scene, under
    /// its loading cover) collects the young generations once: the old scene's objects and the new one's
    /// start-up garbage go at once, while the collection has little to keep. Left to itself the
    /// collector would stop in whichever frame next runs out of room, most often the next load's own.
    /// </summary>
    internal void CollectAfterLoad()
    {
        if (!m_collectPending) return;
        m_collectPending = false;
        CollectionsAfterLoads++;
        GC.Collect(1, GCCollectionMode.Forced, blocking: true, compacting: false);
    }

    /// <summary>How many of those collections after a load have run in this context.</summary>
    public int CollectionsAfterLoads { get; private set; }

    internal void ProcessPendingLoad()
    {
        if (m_requested == null) return;
        var name = m_requested;
        m_requested = null;
        LoadImmediate(name);
    }

    /// <summary>Unloads the current scene (surviving objects stay) and builds the named one now.</summary>
    public void LoadImmediate(string name)
    {
        if (!m_builders.TryGetValue(name, out var builder))
            throw new ArgumentException($"Scene '{name}' is not registered.", nameof(name));
        // The first scene replaces nothing; the start-up's own allocations are the collector's to time.
        m_collectPending = ActiveSceneName != null;
        m_ctx.Lifecycle.UnloadScene();
        ActiveSceneName = name;
        m_ctx.Lifecycle.BeginBuild();
        try
        {
            builder(m_ctx);
        }
        finally
        {
            m_ctx.Lifecycle.EndBuild();
        }
        SceneLoaded?.Invoke(name);
    }
}

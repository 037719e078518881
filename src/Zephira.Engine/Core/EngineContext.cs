using Zephira.Engine.Audio;
using Zephira.Engine.Diagnostics;
using Zephira.Engine.Hosting;
using Zephira.Engine.Input;
using Zephira.Engine.Overlay;
using Zephira.Engine.Physics;
using Zephira.Engine.Platform;
using Zephira.Engine.Rendering;
using Zephira.Engine.Storage;

namespace Zephira.Engine;

/// <summary>
/// Every engine service of one running game. The host owns it and drives its frames; game code reaches
/// it through its components (or <see cref="Current"/> for class-wide lookups while a frame runs).
/// </summary>
public sealed class EngineContext : IDisposable
{
    [ThreadStatic] private static EngineContext? s_current;
    private bool m_shutDown;

    public EngineContext(PlatformInfo platform, Log log, int seed = 0, TimeProvider? clock = null)
    {
        Platform = platform;
        Log = log;
        Clock = clock ?? TimeProvider.System;
        Log.IsDevelopmentBuild = platform.IsDevelopmentBuild;
        Time = new GameTime();
        Random = new GameRandom(seed);
        Prefs = new PreferenceStore(platform.PreferencesPath, log);
        Lifecycle = new Lifecycle(this);
        Routines = new RoutineScheduler(this);
        Scenes = new SceneManager(this);
        Assets = new AssetRegistry(this);
        Input = new InputState();
        Input.Bindings.Load(Prefs);
        Physics = new PhysicsWorld(this);
        Rendering = new RenderWorld(this);
        Overlay = new OverlaySystem(this);
        Audio = new AudioMixer();
        Statics = new ClassState();
        Application = new ApplicationState(log);
        Display = new DisplayState();
        Graphics = new GraphicsState();
        MakeCurrent();
    }

    /// <summary>The context whose frame is running on this thread (the last one made current).</summary>
    public static EngineContext Current => s_current ?? throw new InvalidOperationException("No engine context is current on this thread.");

    public static EngineContext? CurrentOrNull => s_current;

    public PlatformInfo Platform { get; }
    public Log Log { get; }
    public GameTime Time { get; }

    /// <summary>
    /// The wall clock, for what is stamped with a real date or time (an install's time, the day of a
    /// daily course); never for timing play, which reads <see cref="Time"/>. Tests pass their own.
    /// </summary>
    public TimeProvider Clock { get; }
    public GameRandom Random { get; }
    public PreferenceStore Prefs { get; }
    public SceneManager Scenes { get; }
    public AssetRegistry Assets { get; }
    public RoutineScheduler Routines { get; }
    public InputState Input { get; }
    public PhysicsWorld Physics { get; }
    public RenderWorld Rendering { get; }
    public OverlaySystem Overlay { get; }
    public AudioMixer Audio { get; }
    public ClassState Statics { get; }
    /// <summary>The application's pause (focus lost or minimised) flag and its change signal.</summary>
    public ApplicationState Application { get; }
    /// <summary>The window's full-screen state and the game's requests to change it.</summary>
    public DisplayState Display { get; }
    /// <summary>V-sync and the 3D render scale, as the game chose them, and the scale the host draws at.</summary>
    public GraphicsState Graphics { get; }
    /// <summary>Optional stage timings for benchmarks.</summary>
    public FrameProfile Profile { get; } = new();
    internal Lifecycle Lifecycle { get; }

    /// <summary>Live scene objects in creation order.</summary>
    public IReadOnlyList<GameObject> Objects => Lifecycle.Objects;
    public int ObjectCount => Lifecycle.Objects.Count;

    public void MakeCurrent() => s_current = this;

    /// <summary>
    /// Runs one frame up to drawing: input, time, physics, first-frame and per-frame steps, routines,
    /// late steps, trails and visibility. The host draws after this, then calls <see cref="EndFrame"/>.
    /// </summary>
    public void BeginFrame(in InputFrame input, double realSeconds)
    {
        MakeCurrent();
        Profile.BeginFrame();
        Input.BeginFrame(input, Overlay.BeginNavigation(input));
        if (input.QuitPressed) Application.RequestQuit();
        Overlay.ProcessPointer();
        Time.Advance(realSeconds);
        Profile.Mark(FrameProfile.Stage.Input);
        Physics.Step();
        Profile.Mark(FrameProfile.Stage.Physics);
        Lifecycle.RunStartsAndUpdates();
        Profile.Mark(FrameProfile.Stage.Updates);
        Routines.Resume();
        Profile.Mark(FrameProfile.Stage.Routines);
        Lifecycle.RunLateUpdates();
        Profile.Mark(FrameProfile.Stage.LateUpdates);
        Rendering.EndOfFrameUpdate();
        Profile.Mark(FrameProfile.Stage.Rendering);
        // What the game changed this frame reaches the overlay's draw list before the backend draws.
        Overlay.Layout();
        Profile.Mark(FrameProfile.Stage.Layout);
    }

    /// <summary>
    /// End of frame: deferred destructions, the collection after the last frame's scene load, a scene
    /// load asked for during the frame, then the store's finished writes.
    /// </summary>
    public void EndFrame()
    {
        Lifecycle.FlushDestroys();
        Scenes.CollectAfterLoad();
        Scenes.ProcessPendingLoad();
        Prefs.CollectWrites();
    }

    /// <summary>Destroys the object (and its children) at the end of the frame.</summary>
    public void Destroy(GameObject obj) => Lifecycle.QueueDestroy(obj);

    public void Destroy(Component component) => Lifecycle.QueueDestroy(component);

    /// <summary>Destroys at once; for tools and tests.</summary>
    public void DestroyImmediate(GameObject obj) => Lifecycle.DestroyImmediate(obj);

    /// <summary>Keeps a root object (and its children) alive across scene loads.</summary>
    public void DontDestroyOnLoad(GameObject obj)
    {
        var t = obj.Transform;
        while (t.Parent != null) t = t.Parent;
        t.GameObject.Persistent = true;
    }

    /// <summary>First active object with that name in the loaded scenes, or null.</summary>
    public GameObject? Find(string name) => Lifecycle.Find(name);

    /// <summary>Runs a builder so that creation steps wait until everything it made exists.</summary>
    public void Build(Action build)
    {
        Lifecycle.BeginBuild();
        try
        {
            build();
        }
        finally
        {
            Lifecycle.EndBuild();
        }
    }

    /// <summary>Unloads everything (destruction steps run, surviving objects too) and saves the store.</summary>
    public void Shutdown()
    {
        if (m_shutDown) return;
        m_shutDown = true;
        MakeCurrent();
        Application.BeginQuit();
        Lifecycle.UnloadScene();
        var survivors = new List<GameObject>();
        foreach (var o in Lifecycle.Objects)
            if (o.Transform.Parent == null) survivors.Add(o);
        foreach (var o in survivors) Lifecycle.DestroyImmediate(o);
        Prefs.Save();
        Prefs.WaitForWrites();
        Log.Flush();
    }

    public void Dispose()
    {
        Shutdown();
        if (s_current == this) s_current = null;
    }
}

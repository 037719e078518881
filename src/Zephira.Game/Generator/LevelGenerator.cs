using System.Collections;
using System.Numerics;
using Zephira.Engine;
using Zephira.Engine.Animation;
using Zephira.Scripts.Components;
using Zephira.Scripts.Logic;

namespace Zephira.Scripts.Generator;

/// <summary>
/// Keeps the course ahead of the plane filled and clears it behind. Presets are chained piece by piece
/// from the generator's own node, every object borrowed from the pool on the same scene object: every
/// 0.1 s of game time, while the chain's free end is closer to the plane than <see cref="DistanceToBuild"/>,
/// the next preset is built (one object per 0.1 s), and the oldest object on the course is given back
/// once it is behind the plane and farther than <see cref="DistanceToUnload"/>. The next preset is a
/// forced one, else the biome-switch preset when the biome controller asks for it, else a pick by the
/// difficulty curve. The course is rebuilt from scratch whenever the run enters Init or Reset.
/// </summary>
[RequireComponent(typeof(PoolManager))]
public class LevelGenerator : Component
{
    private const float PlacementInterval = 0.1f;
    private const int DifficultyLevels = 10;

    /// <summary>The biome controller consulted for switches and decoration variants.</summary>
    public BiomeController? BiomeController;

    /// <summary>Maps the difficulty step to the highest difficulty level allowed.</summary>
    public AnimationCurve? DifficultyCurve;

    /// <summary>The next preset is built while the chain's free end is closer than this to the plane.</summary>
    public float DistanceToBuild = 250f;

    /// <summary>An object behind the plane is released once it is farther than this from the plane.</summary>
    public float DistanceToUnload = 50f;

    /// <summary>Index of the preset that starts every course.</summary>
    public int InitialPresetIdx;

    /// <summary>The plane's node: its position and forward direction.</summary>
    public Transform? PlaneTransform;

    /// <summary>The presets.</summary>
    public LevelPresetsContainer? PresetsContainer;

    // The working state below is open for reading; the generator alone changes it.

    /// <summary>The pool key of the course piece handled last.</summary>
    public string? AssetName;

    /// <summary>The chain's free end: where the next course piece attaches.</summary>
    public Transform CurrentSocket = null!;

    /// <summary>The position on <see cref="DifficultyCurve"/>.</summary>
    public float CurrentStep;

    /// <summary>The presets filed by difficulty level 0 to 9, the start index left out.</summary>
    public Dictionary<int, List<LevelPreset>> DifficultyToPreset = null!;

    /// <summary>Presets built since the last reset, the start preset not counted.</summary>
    public int GeneratedSets;

    /// <summary>The object placed last.</summary>
    public GameObject? Go;

    /// <summary>The decoration record handled last.</summary>
    public LevelGraphic? GraphicItem;

    /// <summary>The course piece record handled last.</summary>
    public LevelItem? LevelItem;

    /// <summary>The index picked last, within the list it was picked from; never picked twice in a row.</summary>
    public int LastGeneratedId;

    /// <summary>The pool on the generator's own scene object.</summary>
    public PoolManager Pool = null!;

    /// <summary>The course piece borrowed last.</summary>
    public IPooledItem? PooledItem;

    /// <summary>The course piece component handled last.</summary>
    public PresetComponent? PresetComponent;

    /// <summary>The decoration component handled last.</summary>
    public PresetGraphicComponent? PresetGraphicComponent;

    /// <summary>The number of presets in the container, read when the generator is created.</summary>
    public int PresetsCount;

    /// <summary>Forced presets by the <see cref="GeneratorModification.SetNo"/> at which they apply.</summary>
    public readonly Dictionary<int, GeneratorModification> Modifications = new();

    /// <summary>What one preset chosen by difficulty adds to <see cref="CurrentStep"/>.</summary>
    public readonly float StepDelta = 0.1f;

    /// <summary>Every object on the course, oldest first. Read it, never change it.</summary>
    public readonly List<IPooledItem> UsedItems = new(256); // sized for the longest course, so it never grows in play

    /// <summary>When 1 to the preset count − 1, the fallback pick always returns that preset; any other value switches it off.</summary>
    public int TestIdx = -1;

    /// <summary>The course's own random stream: every choice of preset and piece draws from it, nothing else does.</summary>
    public readonly GameRandom CourseRandom = new();

    /// <summary>The random stream of the course's looks (decoration variants, biomes), apart from its pieces.</summary>
    public readonly GameRandom SceneryRandom = new();

    // Mixed into a course's seed for its scenery stream, so the two streams differ.
    private const int SceneryMix = 0x5CE7E27;

    /// <summary>How the current course began; set at every reset.</summary>
    public CourseStart Course { get; private set; } = new();

    /// <summary>The fingerprint of the pieces placed on the current course so far (up to <see cref="CourseFingerprint.Pieces"/>).</summary>
    public CourseFingerprint Placed;

    private readonly Dictionary<int, GeneratorModification> m_fixedForcing = new();
    // The gates of the current course in the order the plane meets them; the first is gate number 1.
    private readonly List<Zephira.Scripts.Triggers.GateComponent> m_gates = new(1024);
    private readonly Dictionary<GameObject, Zephira.Scripts.Triggers.GateComponent?> m_gateOfPiece = new();
    private readonly WaitForSeconds m_placementWait = new(PlacementInterval);
    private PresetBuild m_build = null!;
    private readonly GameStateListener m_stateListener = new();

    protected override void Awake()
    {
        Pool = GetComponent<PoolManager>()!;
        m_build = new PresetBuild(this);
        CurrentSocket = Transform;
        if (PresetsContainer == null) Engine.Log.Error("Level generator without a presets container.");
        PresetsCount = PresetsContainer?.LevelPresets.Count ?? 0;
        if (PresetsContainer != null && PresetsCount < 2)
            Engine.Log.Error("The presets container needs a start preset and at least one more; it has " + PresetsCount + ".");
        if (PlaneTransform == null) Engine.Log.Error("Level generator without a plane: only the start preset is built.");
        InitCacheHelpers();
    }

    protected override void Start()
    {
        // Every copy the pool made can come onto the course: room for all of them up front, so looking
        // up a copy's gate the first time it is placed never grows the table in flight.
        if (Pool != null) m_gateOfPiece.EnsureCapacity(Pool.CopyCount);
        var root = WorldState.Instance;
        root.Generator = this;
        m_stateListener.Listen(root.GameState, OnStateChanged, StateAnnouncement.Pre);
    }

    protected override void OnDestroy()
    {
        var root = WorldState.InstanceNoCreate;
        if (root == null) return;
        m_stateListener.Stop();
        if (root.Generator == this) root.Generator = null;
    }

    /// <summary>Forces <see cref="GeneratorModification.PresetId"/> at its set number, replacing what was forced there.</summary>
    public void AddModification(GeneratorModification Mod)
    {
        Modifications[Mod.SetNo] = Mod;
    }

    /// <summary>Removes whatever is forced at <see cref="GeneratorModification.SetNo"/>.</summary>
    public void RemoveModification(GeneratorModification Mod)
    {
        Modifications.Remove(Mod.SetNo);
    }

    /// <summary>Files every preset but the start index under its difficulty level, in container order.</summary>
    public void InitCacheHelpers()
    {
        DifficultyToPreset = new Dictionary<int, List<LevelPreset>>(DifficultyLevels);
        for (int level = 0; level < DifficultyLevels; level++) DifficultyToPreset.Add(level, new List<LevelPreset>(10));
        for (int i = 1; i < PresetsCount; i++)
        {
            var preset = PresetsContainer!.LevelPresets[i];
            int level = preset.Difficulty;
            if (level < 0 || level >= DifficultyLevels)
            {
                level = Math.Clamp(level, 0, DifficultyLevels - 1);
                Engine.Log.Error("Preset " + i + " (" + preset.ID + ") has difficulty " + preset.Difficulty + "; filed under " + level + ".");
            }
            DifficultyToPreset[level].Add(preset);
        }
    }

    /// <summary>Handler of the run state's pre-change announcement: Init and Reset rebuild the course.</summary>
    public void OnStateChanged(EGameState State)
    {
        if (State == EGameState.Init || State == EGameState.Reset) OnReset();
    }

    /// <summary>Stops building, releases the whole course and starts a new one from the generator's own node.</summary>
    public void OnReset()
    {
        StopAllCoroutines();
        m_build.Abandon();
        CurrentSocket = Transform;
        CurrentStep = 0f;
        GeneratedSets = 0;
        if (BiomeController != null) BiomeController.Reset();
        BeginCourse(CourseSelection.Of(Engine).Take() ?? NextFreshCourse());
        ReleaseAllItems();
        StartCoroutine(UpdateGeneration());
    }

    // A fresh course: a seed from the shared random source (just re-seeded by the biome controller's
    // reset), and what the course before leaves behind.
    private CourseStart NextFreshCourse()
    {
        var start = new CourseStart { Seed = Engine.Random.Range(int.MinValue, int.MaxValue), LastPick = LastGeneratedId };
        if (BiomeController != null) BiomeController.CaptureStart(start);
        return start;
    }

    private void BeginCourse(CourseStart start)
    {
        Course = start;
        Placed = default;
        m_gates.Clear();
        CourseRandom.InitState(start.Seed);
        SceneryRandom.InitState(start.Seed ^ SceneryMix);
        LastGeneratedId = start.LastPick;
        m_fixedForcing.Clear();
        if (start.FixedForcing)
            foreach (var m in start.Forced) m_fixedForcing[m.SetNo] = m;
        if (BiomeController != null)
        {
            BiomeController.PieceRandom = CourseRandom;
            BiomeController.SceneryRandom = SceneryRandom;
            BiomeController.ApplyStart(start);
        }
    }

    /// <summary>The forced presets the current course follows: its own when it fixes them, else the live ones.</summary>
    public IReadOnlyDictionary<int, GeneratorModification> ForcedPresets => Course.FixedForcing ? m_fixedForcing : Modifications;

    /// <summary>
    /// The fingerprint of the first <paramref name="pieces"/> pieces the course from <paramref name="start"/>
    /// will have, worked out without building anything; a course's pieces never depend on its flight.
    /// </summary>
    public string Fingerprint(CourseStart start, int pieces = CourseFingerprint.Pieces)
    {
        ArgumentNullException.ThrowIfNull(start);
        var random = new GameRandom(start.Seed);
        IReadOnlyDictionary<int, GeneratorModification> forced = Modifications;
        if (start.FixedForcing)
        {
            var fixedForcing = new Dictionary<int, GeneratorModification>();
            foreach (var m in start.Forced) fixedForcing[m.SetNo] = m;
            forced = fixedForcing;
        }
        var print = new CourseFingerprint();
        float step = 0f;
        int last = start.LastPick;
        int biomeCount = start.BiomeCount;
        bool canSwitch = BiomeController != null && BiomeController.CanSwitch;
        var preset = PresetsContainer != null && InitialPresetIdx >= 0 && InitialPresetIdx < PresetsCount ? PresetsContainer.LevelPresets[InitialPresetIdx] : null;
        for (int sets = 0; print.Count < pieces && sets < 100000; sets++)
        {
            if (sets > 0)
            {
                preset = null;
                if (forced.TryGetValue(sets - 1, out var mod) && mod.PresetId >= 0 && mod.PresetId < PresetsCount) preset = PresetsContainer!.LevelPresets[mod.PresetId];
                else if (BiomeController != null && BiomeController.SwitchDue(ref biomeCount, canSwitch, random)) preset = BiomeController.BiomeSwitch;
                else preset = NextByDifficulty(ref step, ref last, random);
            }
            if (preset == null) continue;
            for (int i = 0; i < preset.Items.Count && print.Count < pieces; i++) print.Add(preset.Items[i].GetAssetPath(random));
        }
        return print.Text;
    }

    /// <summary>The fingerprint of the current course's first pieces (see <see cref="Fingerprint(CourseStart, int)"/>).</summary>
    public string CourseFingerprintText => Fingerprint(Course);

    /// <summary>Gives every object on the course back to the pool, oldest first.</summary>
    public void ReleaseAllItems()
    {
        for (int i = 0; i < UsedItems.Count; i++) Pool.ReturnItem(UsedItems[i]);
        UsedItems.Clear();
    }

    /// <summary>The generation routine: the start preset, then every 0.1 s a preset while the free end is near and one release behind.</summary>
    public IEnumerator UpdateGeneration()
    {
        var start = PresetAt(InitialPresetIdx);
        if (start != null) yield return BuildPreset(start);
        while (true)
        {
            if (PlaneTransform != null)
            {
                if (Vector3.Distance(PlaneTransform.Position, CurrentSocket.Position) < DistanceToBuild)
                {
                    var preset = ChoosePreset();
                    if (preset != null) yield return BuildPreset(preset);
                    GeneratedSets++;
                }
                ReleaseOldest();
            }
            yield return m_placementWait;
        }
    }

    private LevelPreset? ChoosePreset()
    {
        if (ForcedPresets.TryGetValue(GeneratedSets, out var forced))
        {
            var preset = PresetAt(forced.PresetId);
            if (preset != null) return preset;
        }
        if (BiomeController != null && BiomeController.UpdateBiomeCount()) return BiomeController.GetBiomePreset();
        return GetNextPreset();
    }

    // The oldest object goes back once it is behind the plane and out of reach. The piece that carries
    // the free end stays, or the next preset would attach at the parking point.
    private void ReleaseOldest()
    {
        if (UsedItems.Count == 0 || PlaneTransform == null) return;
        var oldest = UsedItems[0];
        var node = oldest.SceneObject.Transform;
        var planePosition = PlaneTransform.Position;
        var offset = node.Position - planePosition;
        if (offset.Length() <= DistanceToUnload || Vector3.Dot(PlaneTransform.Forward, offset) >= 0f) return;
        if (CurrentSocket.IsChildOf(node)) return;
        UsedItems.RemoveAt(0);
        Pool.ReturnItem(oldest);
    }

    /// <summary>The next preset by the difficulty curve, never the index picked just before; advances the difficulty step.</summary>
    public LevelPreset? GetNextPreset()
    {
        float step = CurrentStep;
        int last = LastGeneratedId;
        var preset = NextByDifficulty(ref step, ref last, CourseRandom);
        CurrentStep = step;
        LastGeneratedId = last;
        return preset;
    }

    private LevelPreset? NextByDifficulty(ref float step, ref int last, GameRandom random)
    {
        step += StepDelta;
        float highest = DifficultyCurve != null ? DifficultyCurve.Evaluate(step) : 0f;
        int top = float.IsNaN(highest) ? 0 : (int)Math.Clamp(MathF.Floor(highest), 0f, DifficultyLevels - 1);
        var list = DifficultyToPreset[random.Range(0, top + 1)];
        if (list.Count == 0) return RandomPick(ref last, random);
        int i = random.Range(0, list.Count);
        if (i == last) i = i + 1 < list.Count ? i + 1 : 0;
        last = i;
        return list[i];
    }

    /// <summary>A uniform pick over the container without the start index and the index picked just before, or the <see cref="TestIdx"/> preset.</summary>
    public LevelPreset? GetRandomPreset()
    {
        int last = LastGeneratedId;
        var preset = RandomPick(ref last, CourseRandom);
        LastGeneratedId = last;
        return preset;
    }

    private LevelPreset? RandomPick(ref int last, GameRandom random)
    {
        if (PresetsContainer == null || PresetsCount == 0) return null;
        var presets = PresetsContainer.LevelPresets;
        if (TestIdx >= 1 && TestIdx < PresetsCount) return presets[TestIdx];
        if (PresetsCount == 1) return presets[0];
        int i = random.Range(1, PresetsCount);
        if (i == last) i = i + 1 < PresetsCount ? i + 1 : 1;
        last = i;
        return presets[i];
    }

    private LevelPreset? PresetAt(int index)
    {
        if (PresetsContainer != null && index >= 0 && index < PresetsCount) return PresetsContainer.LevelPresets[index];
        Engine.Log.Error("No preset at index " + index + " of the presets container.");
        return null;
    }

    /// <summary>Builds a preset from the current free end: its pieces one after another, then its decorations, one per 0.1 s.</summary>
    public IEnumerator BuildPreset(LevelPreset Preset)
    {
        // The generation routine builds one preset at a time and reuses one builder; a build started
        // beside it gets its own.
        var build = m_build.IsBuilding ? new PresetBuild(this) : m_build;
        return build.Begin(Preset, CurrentSocket);
    }

    // A course piece at the free end; false when the pool had none to lend.
    private bool PlaceItem(LevelItem record)
    {
        LevelItem = record;
        AssetName = record.GetAssetPath(CourseRandom);
        if (Placed.Count < CourseFingerprint.Pieces) Placed.Add(AssetName);
        PooledItem = Pool.GetItem(AssetName);
        if (PooledItem == null) return false;
        UsedItems.Add(PooledItem);
        Go = PooledItem.SceneObject;
        var socket = CurrentSocket;
        Go.Transform.Position = socket.Position + socket.TransformVector(new Vector3(0f, 0f, record.Distance));
        Go.Transform.Rotation = socket.Rotation;
        PresetComponent = Go.GetComponent<PresetComponent>();
        if (PresetComponent != null)
        {
            if (PresetComponent.EndSocket != null) CurrentSocket = PresetComponent.EndSocket;
            else Engine.Log.Error("Course piece without an end socket: " + AssetName);
            PresetComponent.AssetName = AssetName;
        }
        PooledItem.Set();
        NumberGate(Go);
        return true;
    }

    /// <summary>
    /// The gate the plane meets as the <paramref name="number"/>-th of the current course (the first is 1),
    /// while it stands on the course; null when it is not built yet, or was let go.
    /// </summary>
    public Zephira.Scripts.Triggers.GateComponent? GateNumber(int number)
    {
        if (number < 1 || number > m_gates.Count) return null;
        var gate = m_gates[number - 1];
        return gate.IsDestroyed || !gate.GameObject.ActiveInHierarchy ? null : gate;
    }

    // A course piece carries at most one gate; which one is looked up once per pooled copy.
    private void NumberGate(GameObject piece)
    {
        if (!m_gateOfPiece.TryGetValue(piece, out var gate))
        {
            gate = piece.GetComponentInChildren<Zephira.Scripts.Triggers.GateComponent>(true);
            m_gateOfPiece.Add(piece, gate);
        }
        if (gate != null) m_gates.Add(gate);
    }

    // A decoration around the preset's root socket, turned like the free end; false when the pool had none.
    private bool PlaceGraphic(LevelGraphic record, Transform root)
    {
        GraphicItem = record;
        var key = BiomeController != null ? BiomeController.GetItemAssetForBiome(record) : record.AssetPath;
        PooledItem = Pool.GetItem(key);
        if (PooledItem == null) return false;
        UsedItems.Add(PooledItem);
        Go = PooledItem.SceneObject;
        Go.Transform.Position = root.Position + root.TransformVector(record.Position);
        Go.Transform.Rotation = Mathf.Euler(CurrentSocket.EulerAngles + record.Rotation);
        Go.Transform.LocalScale = record.Scale;
        PresetGraphicComponent = Go.GetComponent<PresetGraphicComponent>();
        if (PresetGraphicComponent != null)
        {
            PresetGraphicComponent.AssetName = key;
            PresetGraphicComponent.AssetType = record.AssetType;
        }
        return true;
    }

    /// <summary>
    /// The build routine, one instance per generator and restarted for every preset, so that building
    /// allocates nothing. A reset stops the routine that runs it before the next build restarts it.
    /// </summary>
    private sealed class PresetBuild : IEnumerator
    {
        private readonly LevelGenerator m_generator;
        private LevelPreset? m_preset;
        private Transform? m_root;
        private int m_next;

        public PresetBuild(LevelGenerator generator) => m_generator = generator;

        public object? Current { get; private set; }

        /// <summary>True from <see cref="Begin"/> until the build has placed its last object or was abandoned.</summary>
        public bool IsBuilding => m_preset != null;

        /// <summary>Forgets a build whose routine was stopped, so the instance can serve the next one.</summary>
        public void Abandon()
        {
            m_preset = null;
            Current = null;
        }

        public PresetBuild Begin(LevelPreset preset, Transform root)
        {
            m_preset = preset;
            m_root = root;
            m_next = 0;
            Current = null;
            return this;
        }

        public bool MoveNext()
        {
            var preset = m_preset;
            if (preset == null || m_root == null) return false;
            var items = preset.Items;
            while (m_next < items.Count)
            {
                if (m_generator.PlaceItem(items[m_next++])) return Wait();
            }
            var graphics = preset.Graphics;
            while (m_next - items.Count < graphics.Count)
            {
                if (m_generator.PlaceGraphic(graphics[m_next++ - items.Count], m_root)) return Wait();
            }
            m_preset = null;
            Current = null;
            return false;
        }

        public void Reset() => m_next = 0;

        private bool Wait()
        {
            Current = m_generator.m_placementWait;
            return true;
        }
    }
}

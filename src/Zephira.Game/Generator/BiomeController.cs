using Zephira.Engine;
using EngineCamera = Zephira.Engine.Rendering.Camera;

namespace Zephira.Scripts.Generator;

/// <summary>
/// Owns the biome state of the scene. Biomes are drawn like cards from a bag, so none comes twice in a
/// row. <see cref="CurrentBiome"/> is where the plane flies (the sky colour); <see cref="NextBiome"/> is
/// the biome of the course being built ahead (the decoration variants). The two differ from the moment
/// the generator builds the biome-switch preset until the plane flies through its switch trigger, when
/// the sky fades to the new biome's colour over <see cref="SwitchTime"/> seconds of game time.
/// </summary>
public sealed class BiomeController : Component
{
    /// <summary>The biome to start in; <see cref="EBiomeType.None"/> or <see cref="EBiomeType.All"/> start in a random one.</summary>
    public EBiomeType StartBiome = EBiomeType.None;

    /// <summary>
    /// The biomes of the game, in bag order (at least two, no type twice). Left empty, the controller takes
    /// every registered <see cref="BiomeDefinition"/> data asset, in registration order.
    /// </summary>
    public List<BiomeDefinition> Biomes = new();

    /// <summary>The preset built where the course changes biome; its first decoration is the switch decoration.</summary>
    public LevelPreset BiomeSwitch = new();

    /// <summary>The scene camera whose background colour shows the biome.</summary>
    public EngineCamera? Camera;

    /// <summary>Presets asked for after which a switch becomes possible.</summary>
    public int SwitchBiomeCount = 10;

    /// <summary>Seconds of game time the background colour takes to fade to the new biome's.</summary>
    public float SwitchTime = 1f;

    /// <summary>The bag: biomes that may still be drawn.</summary>
    public List<EBiomeType> AvailableBiomes = new();

    /// <summary>The registered decoration variants: biome, then kind, then pool keys (one per pooled copy).</summary>
    public Dictionary<EBiomeType, Dictionary<string, List<string>>> BiomeAssets = new();

    /// <summary>The definitions by type.</summary>
    public Dictionary<EBiomeType, BiomeDefinition> BiomesCache = new();

    /// <summary>The biome the plane flies in.</summary>
    public EBiomeType CurrentBiome = EBiomeType.None;

    /// <summary>The biome of the course being built.</summary>
    public EBiomeType NextBiome = EBiomeType.All;

    /// <summary>Presets asked for since the last switch preset.</summary>
    public int GenerationCount;

    /// <summary>The fade's start colour.</summary>
    public Color LastColor;

    /// <summary>The fade's end colour.</summary>
    public Color NewColor;

    /// <summary>The fade's progress from 0 to 1.</summary>
    public float Timer = 1f;

    /// <summary>Biomes drawn since the bag was last refilled.</summary>
    public List<EBiomeType> UsedBiomes = new();

    /// <summary>The stream the switch draws come from (the course's pieces); the shared source when unset.</summary>
    public GameRandom? PieceRandom;

    /// <summary>The stream the decoration variants and biome draws come from (the course's looks); the shared source when unset.</summary>
    public GameRandom? SceneryRandom;

    /// <summary>Chance threshold of the switch draw: a draw above it switches.</summary>
    private const float SwitchDrawThreshold = 0.7f;

    private const int BiomeTypeCount = (int)EBiomeType.All + 1;

    // Pool keys of the switch decorations, "Canyon" + "Arctic" = "CanyonArctic", built once.
    private readonly string[] m_switchKeys = new string[BiomeTypeCount * BiomeTypeCount];

    /// <summary>The controller created last in the scene, or null.</summary>
    public static BiomeController? Instance
    {
        get
        {
            var ctx = EngineContext.CurrentOrNull;
            var controller = ctx?.Statics.Get<BiomeController>();
            return controller == null || controller.IsDestroyed ? null : controller;
        }
        private set
        {
            if (value != null) value.Engine.Statics.Set(value);
        }
    }

    private LevelPreset BiomePreset => BiomeSwitch;

    protected override void Awake()
    {
        Instance = this;
        Enabled = false;
        for (int from = 0; from < BiomeTypeCount; from++)
            for (int to = 0; to < BiomeTypeCount; to++)
                m_switchKeys[from * BiomeTypeCount + to] = ((EBiomeType)from).ToString() + ((EBiomeType)to).ToString();
        InitBiomes();
        SetBiome();
    }

    protected override void OnDestroy()
    {
        if (Engine.Statics.Get<BiomeController>() == this) Engine.Statics.Set<BiomeController>(null);
    }

    /// <summary>
    /// Counts one asked-for preset and answers whether it is to be the biome-switch preset: never before
    /// <see cref="SwitchBiomeCount"/> presets, from then on with a 30 % chance each time.
    /// </summary>
    public bool UpdateBiomeCount() => SwitchDue(ref GenerationCount, CanSwitch, PieceRandom ?? Engine.Random);

    /// <summary>False with fewer than two biomes: there is nowhere to switch to.</summary>
    public bool CanSwitch => AvailableBiomes.Count > 0;

    /// <summary>The switch rule on a given count and stream, as <see cref="UpdateBiomeCount"/> applies it.</summary>
    public bool SwitchDue(ref int count, bool canSwitch, GameRandom random)
    {
        ArgumentNullException.ThrowIfNull(random);
        count++;
        if (count < SwitchBiomeCount) return false;
        if (!canSwitch) return false;
        if (random.Value > SwitchDrawThreshold)
        {
            count = 0;
            return true;
        }
        return false;
    }

    /// <summary>Writes the biome state a course begins with into <paramref name="start"/>.</summary>
    public void CaptureStart(CourseStart start)
    {
        ArgumentNullException.ThrowIfNull(start);
        start.BiomeCount = GenerationCount;
        start.Biome = CurrentBiome;
        start.BiomeBag = AvailableBiomes.ToArray();
        start.BiomesUsed = UsedBiomes.ToArray();
    }

    /// <summary>
    /// Puts the biome state to what <paramref name="start"/> begins with; a start without a biome draws
    /// one from a full bag on the scenery stream. The sky shows the biome at once.
    /// </summary>
    public void ApplyStart(CourseStart start)
    {
        ArgumentNullException.ThrowIfNull(start);
        GenerationCount = start.BiomeCount;
        if (start.Biome == EBiomeType.None || start.Biome == EBiomeType.All)
        {
            AvailableBiomes.Clear();
            UsedBiomes.Clear();
            foreach (var definition in Biomes)
                if (definition != null && !AvailableBiomes.Contains(definition.Type)) AvailableBiomes.Add(definition.Type);
            if (AvailableBiomes.Count > 0) CurrentBiome = GetBiome(EBiomeType.None);
        }
        else if (start.Biome != CurrentBiome || !SameBag(start))
        {
            AvailableBiomes.Clear();
            AvailableBiomes.AddRange(start.BiomeBag);
            UsedBiomes.Clear();
            UsedBiomes.AddRange(start.BiomesUsed);
            CurrentBiome = start.Biome;
        }
        NextBiome = CurrentBiome;
        NewColor = ColorOf(CurrentBiome);
        Timer = 1f;
        Enabled = false;
        SetBackground(NewColor);
    }

    private bool SameBag(CourseStart start)
    {
        if (start.BiomeBag.Length != AvailableBiomes.Count || start.BiomesUsed.Length != UsedBiomes.Count) return false;
        for (int i = 0; i < start.BiomeBag.Length; i++) if (start.BiomeBag[i] != AvailableBiomes[i]) return false;
        for (int i = 0; i < start.BiomesUsed.Length; i++) if (start.BiomesUsed[i] != UsedBiomes[i]) return false;
        return true;
    }

    /// <summary>Chooses the next biome and returns the switch preset, its first decoration keyed for the change.</summary>
    public LevelPreset GetBiomePreset()
    {
        SelectNextPossibleBiome();
        var preset = BiomePreset;
        if (preset.Graphics.Count > 0)
            preset.Graphics[0].AssetPath = SwitchKey(CurrentBiome, NextBiome);
        else
            Engine.Log.Error("[BiomeController] The biome-switch preset has no decoration to carry the switch.");
        return preset;
    }

    /// <summary>The pool key to place for a decoration record: a random variant of its kind in the next biome, else its own key.</summary>
    public string GetItemAssetForBiome(LevelGraphic Item)
    {
        if (Item.AssetType != null
            && BiomeAssets.TryGetValue(NextBiome, out var kinds)
            && kinds.TryGetValue(Item.AssetType, out var variants)
            && variants.Count > 0)
        {
            return variants[(SceneryRandom ?? Engine.Random).Range(0, variants.Count)];
        }
        return Item.AssetPath;
    }

    /// <summary>Adds one pooled decoration copy as a variant of its kind in its biome.</summary>
    public void RegisterGraphic(PresetGraphicComponent GraphicPreset)
    {
        if (!BiomeAssets.TryGetValue(GraphicPreset.BiomeType, out var kinds))
        {
            Engine.Log.Error("[BiomeController] Decoration " + GraphicPreset.AssetName + " belongs to no biome (" + GraphicPreset.BiomeType + ").");
            return;
        }
        if (string.IsNullOrEmpty(GraphicPreset.AssetName))
        {
            Engine.Log.Error("[BiomeController] A decoration of kind " + GraphicPreset.AssetType + " has no pool key.");
            return;
        }
        string kind = GraphicPreset.AssetType ?? "";
        if (!kinds.TryGetValue(kind, out var variants))
        {
            variants = new List<string>(5);
            kinds.Add(kind, variants);
        }
        variants.Add(GraphicPreset.AssetName);
    }

    /// <summary>Makes the next biome current and starts fading the sky to its colour; the plane reached a switch trigger.</summary>
    public void SwitchBiome()
    {
        LastColor = ColorOf(CurrentBiome);
        CurrentBiome = GetBiome(NextBiome);
        NewColor = ColorOf(CurrentBiome);
        Timer = 0f;
        Enabled = true;
    }

    /// <summary>Course reset: re-seeds the shared random source and builds the new course in the plane's biome.</summary>
    public void Reset()
    {
        Engine.Random.InitState((int)Time.RealtimeSinceStartup);
        NextBiome = CurrentBiome;
    }

    protected override void Update()
    {
        // A zero fade time switches at once; dividing would give NaN while the game is paused.
        Timer = SwitchTime > 0f ? Timer + Time.DeltaTime / SwitchTime : 1f;
        if (Timer >= 1f)
        {
            SetBackground(NewColor);
            Enabled = false;
            return;
        }
        SetBackground(Color.Lerp(LastColor, NewColor, Timer));
    }

    private void InitBiomes()
    {
        AvailableBiomes = new List<EBiomeType>();
        BiomesCache = new Dictionary<EBiomeType, BiomeDefinition>();
        if (Biomes.Count == 0) Biomes.AddRange(Engine.Assets.LoadAllData<BiomeDefinition>());
        foreach (var definition in Biomes)
        {
            if (definition == null) continue;
            AvailableBiomes.Add(definition.Type);
            BiomesCache[definition.Type] = definition;
        }
        if (AvailableBiomes.Count == 0) Engine.Log.Error("[BiomeController] No biome definitions.");

        BiomeAssets = new Dictionary<EBiomeType, Dictionary<string, List<string>>>
        {
            { EBiomeType.Canyon, new Dictionary<string, List<string>>(10, StringComparer.Ordinal) },
            { EBiomeType.Greenlands, new Dictionary<string, List<string>>(10, StringComparer.Ordinal) },
            { EBiomeType.Arctic, new Dictionary<string, List<string>>(10, StringComparer.Ordinal) },
        };
        UsedBiomes = new List<EBiomeType>();
    }

    private void SetBiome()
    {
        CurrentBiome = GetBiome(StartBiome);
        SetBackground(ColorOf(CurrentBiome));
        NextBiome = CurrentBiome;
    }

    /// <summary>Draws a biome from the bag: the requested one, or a random one for None and All.</summary>
    private EBiomeType GetBiome(EBiomeType ForceBiome)
    {
        // Only with fewer than two biomes can the bag be empty here; then the biome stays.
        if (AvailableBiomes.Count == 0) return CurrentBiome;

        int index;
        if (ForceBiome == EBiomeType.None || ForceBiome == EBiomeType.All)
        {
            index = (SceneryRandom ?? Engine.Random).Range(0, AvailableBiomes.Count);
        }
        else
        {
            index = AvailableBiomes.IndexOf(ForceBiome);
            if (index < 0) index = 0;
        }

        var biome = AvailableBiomes[index];
        AvailableBiomes.RemoveAt(index);
        if (AvailableBiomes.Count == 0)
        {
            AvailableBiomes.AddRange(UsedBiomes);
            UsedBiomes.Clear();
        }
        UsedBiomes.Add(biome);
        return biome;
    }

    private void SelectNextPossibleBiome()
    {
        NextBiome = AvailableBiomes.Count > 0
            ? AvailableBiomes[(SceneryRandom ?? Engine.Random).Range(0, AvailableBiomes.Count)]
            : CurrentBiome;
    }

    private string SwitchKey(EBiomeType from, EBiomeType to)
    {
        int a = (int)from, b = (int)to;
        if (a >= 0 && a < BiomeTypeCount && b >= 0 && b < BiomeTypeCount) return m_switchKeys[a * BiomeTypeCount + b];
        return from.ToString() + to.ToString();
    }

    private Color ColorOf(EBiomeType biome) =>
        BiomesCache.TryGetValue(biome, out var definition) ? definition.Color : Camera != null ? Camera.BackgroundColor : default;

    private void SetBackground(Color color)
    {
        if (Camera != null) Camera.BackgroundColor = color;
    }
}

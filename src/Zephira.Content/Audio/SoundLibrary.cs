using Zephira.Engine.Audio;
using Zephira.Scripts;

namespace Zephira.Content.Audio;

/// <summary>Every synthesised clip of the game, built once per engine context.</summary>
public sealed class SoundLibrary
{
    /// <summary>Data asset path under which a context keeps its library.</summary>
    public const string AssetPath = "Audio/SoundLibrary";

    /// <summary>Folder of the clips' data assets ("Audio/Clips/TakeOff", ...).</summary>
    public const string ClipFolder = "Audio/Clips/";

    private readonly Dictionary<SoundType, AudioClip[]> m_effects = new();
    private readonly List<AudioClip> m_all = new();

    // Every clip is synthesised in a task of its own on the thread pool, so that the start-up goes on
    // (the window opens) meanwhile; a clip read before its task is done waits for it.
    private SoundLibrary()
    {
        Add(SoundType.GateWoosh, Clip("GateWoosh_A", () => EffectSounds.GateWoosh(0)), Clip("GateWoosh_B", () => EffectSounds.GateWoosh(1)));
        Add(SoundType.TakeOff, Clip("TakeOff", EffectSounds.TakeOff));
        Add(SoundType.Plane, Clip("EngineLoop", () => EffectSounds.EngineLoop()));
        Add(SoundType.BarrelRoll, Clip("BarrelRoll", EffectSounds.BarrelRoll));
        Add(SoundType.PlaneFlip, Clip("Flip_A", () => EffectSounds.Flip(0)), Clip("Flip_B", () => EffectSounds.Flip(1)));
        Add(SoundType.CollectGem, Clip("CollectGem_A", () => EffectSounds.CollectGem(0)), Clip("CollectGem_B", () => EffectSounds.CollectGem(1)));
        Add(SoundType.UIClick, Clip("UIClick", EffectSounds.UiClick));
        Add(SoundType.Alarm, Clip("Alarm", EffectSounds.Alarm));
        Add(SoundType.HighScore, Clip("HighScore", EffectSounds.HighScore));
        Add(SoundType.ShopBuy, Clip("ShopBuy", EffectSounds.ShopBuy));
        DeepEngineLoop = Clip("EngineLoop_Deep", () => EffectSounds.EngineLoop(74, 0xD33Fu));
        HighEngineLoop = Clip("EngineLoop_High", () => EffectSounds.EngineLoop(128, 0x41C4u));
        MainTheme = Clip("MainTheme", () => ThemeMusic.Render());
    }

    /// <summary>The main theme, one seamless loop.</summary>
    public AudioClip MainTheme { get; }

    /// <summary>A lower, heavier engine loop for the bigger planes.</summary>
    public AudioClip DeepEngineLoop { get; }

    /// <summary>A higher, quicker engine loop for the light planes.</summary>
    public AudioClip HighEngineLoop { get; }

    /// <summary>Every clip, in the order built.</summary>
    public IReadOnlyList<AudioClip> All => m_all;

    /// <summary>The alternatives of one effect kind (empty for a kind without sounds).</summary>
    public AudioClip[] Effect(SoundType type) => m_effects.TryGetValue(type, out var clips) ? clips : Array.Empty<AudioClip>();

    internal static SoundLibrary Synthesize() => new();

    private void Add(SoundType type, params AudioClip[] clips) => m_effects[type] = clips;

    private AudioClip Clip(string name, Func<float[]> synthesise)
    {
        var clip = new AudioClip(name, Task.Run(synthesise));
        m_all.Add(clip);
        return clip;
    }
}

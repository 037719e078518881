using System.Collections;
using Zephira.Engine;
using Zephira.Engine.Animation;
using Zephira.Engine.Audio;
using Zephira.Scripts.Components;

namespace Zephira.Scripts;

/// <summary>
/// Plays the game's sound effects by kind: one-shots on the primary source, overlapping freely, and
/// one looped sound on the secondary source, faded in. One instance per game, built on first use from
/// the "SoundManager" template and heard everywhere (the mixer is not positional). The plane model
/// on show may replace the general definitions with its own (<see cref="m_planeComponent"/>).
/// </summary>
public class SoundManager : Component
{
    /// <summary>Name of the authored template the instance is built from.</summary>
    public const string TemplateName = "SoundManager";

    /// <summary>Volume of the looped sound over the fade progress 0..1.</summary>
    public AnimationCurve m_FadeInCurve = new(new Keyframe(0f, 0f, 1f, 1f), new Keyframe(1f, 1f, 1f, 1f));

    /// <summary>Seconds of game time the looped sound takes to fade in.</summary>
    public float m_FadeInTime = 2f;

    /// <summary>Sound overrides of the plane model currently shown; null uses the general sounds.</summary>
    public PlaneSoundComponent? m_planeComponent;

    /// <summary>Plays the one-shot effects.</summary>
    public AudioSource? m_PrimarySource;

    /// <summary>Plays the one looped sound; expected to loop.</summary>
    public AudioSource? m_SecondarySource;

#pragma warning disable IDE1006 // field names as the game's design gives them
    private readonly Dictionary<SoundType, SoundDefine> m_SoundsCache = new();
#pragma warning restore IDE1006

    /// <summary>The general sound definitions; the first entry of a kind wins.</summary>
    public List<SoundDefine> m_SoundsList = new();

    private Routine? m_fadeRoutine;

    /// <summary>One authored sound: alternatives of which one is picked at random for each playback.</summary>
    public sealed class SoundDefine
    {
        /// <summary>The alternatives; none means the sound plays nothing.</summary>
        public AudioClip[] Clips = Array.Empty<AudioClip>();

        /// <summary>The kind this entry defines.</summary>
        public SoundType Type;

        /// <summary>Playback volume, 0..1.</summary>
        public float Volume = 1f;

        /// <summary>A clip drawn uniformly from <see cref="Clips"/> with the current game's random source; null if there are none.</summary>
        public AudioClip? GetRandomClip() => GetRandomClip(EngineContext.Current.Random);

        /// <summary>A clip drawn uniformly from <see cref="Clips"/>; null if there are none.</summary>
        public AudioClip? GetRandomClip(GameRandom random)
        {
            if (Clips == null || Clips.Length == 0) return null;
            return Clips[random.Range(0, Clips.Length)];
        }

        /// <summary>Fills <paramref name="cache"/> from <paramref name="list"/> in order; a kind already present keeps its first entry.</summary>
        internal static void BuildCache(List<SoundDefine>? list, Dictionary<SoundType, SoundDefine> cache)
        {
            cache.Clear();
            if (list == null) return;
            for (int i = 0; i < list.Count; i++)
            {
                var define = list[i];
                if (define != null) cache.TryAdd(define.Type, define);
            }
        }
    }

    /// <summary>Makes sure the instance exists.</summary>
    public static void Init()
    {
        var ctx = EngineContext.CurrentOrNull;
        if (ctx != null) GetInstance(ctx);
    }

    /// <summary>The instance, built from the template first if there is none (a destroyed one counts as none).</summary>
    public static SoundManager GetInstance() => GetInstance(EngineContext.Current);

    /// <summary>Plays the effect once on the primary source.</summary>
    public static void PlaySound(SoundType Type)
    {
        var ctx = EngineContext.CurrentOrNull;
        if (ctx != null) GetInstance(ctx).Play(Type);
    }

    /// <summary>Plays the effect on the secondary source in place of what it played, and fades it in.</summary>
    public static void LoopSound(SoundType Type)
    {
        var ctx = EngineContext.CurrentOrNull;
        if (ctx != null) GetInstance(ctx).Loop(Type);
    }

    /// <summary>Stops the looped sound; nothing happens when none plays.</summary>
    public static void StopLooped()
    {
        var ctx = EngineContext.CurrentOrNull;
        if (ctx == null) return;
        var instance = GetInstance(ctx);
        if (instance.m_SecondarySource != null) instance.m_SecondarySource.Stop();
    }

    /// <summary>Sets the plane sounds that override the general ones.</summary>
    public static void RegisterPlaneSound(PlaneSoundComponent? SoundComp)
    {
        var ctx = EngineContext.CurrentOrNull;
        if (ctx != null) GetInstance(ctx).m_planeComponent = SoundComp;
    }

    private static SoundManager GetInstance(EngineContext ctx)
    {
        var mInstance = ctx.Statics.Get<SoundManager>();
        if (mInstance != null && !mInstance.IsDestroyed) return mInstance;

        var go = ctx.Assets.GetTemplate(TemplateName)?.Instantiate();
        if (go == null)
        {
            ctx.Log.Warning("[SoundManager] No template \"" + TemplateName + "\": sound effects stay silent.");
            go = new GameObject(ctx, TemplateName);
        }

        mInstance = go.GetComponent<SoundManager>() ?? go.AddComponent<SoundManager>();
        ctx.Statics.Set(mInstance);
        // Kept as a root object so it survives scene loads; the mixer has no positional sound, so it
        // need not sit at the camera to be heard there.
        ctx.DontDestroyOnLoad(go);

        mInstance.InitSoundsCache();
        return mInstance;
    }

    /// <summary>Rebuilds the lookup from <see cref="m_SoundsList"/>.</summary>
    public void InitSoundsCache() => SoundDefine.BuildCache(m_SoundsList, m_SoundsCache);

    /// <summary>
    /// The definition that plays for <paramref name="Type"/>: the plane's own if it has one, else the
    /// general one; null when the general list lacks the kind, whatever the plane defines.
    /// </summary>
    public SoundDefine? GetSound(SoundType Type)
    {
        if (!m_SoundsCache.TryGetValue(Type, out var general)) return null;
        var plane = m_planeComponent;
        if (plane != null && !plane.IsDestroyed)
        {
            var own = plane.TryGetSoundFor(Type);
            if (own != null) return own;
        }

        return general;
    }

    /// <summary>Plays one clip of the kind once on the primary source at the definition's volume.</summary>
    public void Play(SoundType Type)
    {
        var define = GetSound(Type);
        if (define == null || m_PrimarySource == null) return;
        var clip = define.GetRandomClip(Engine.Random);
        if (clip == null) return;
        m_PrimarySource.PlayOneShot(clip, define.Volume);
    }

    /// <summary>Starts one clip of the kind on the secondary source and fades it in.</summary>
    public void Loop(SoundType Type)
    {
        var define = GetSound(Type);
        var source = m_SecondarySource;
        if (define == null || source == null) return;
        var clip = define.GetRandomClip(Engine.Random);
        if (clip == null) return;

        source.Clip = clip;
        source.Volume = define.Volume;
        source.Play();
        StopCoroutine(m_fadeRoutine);
        m_fadeRoutine = StartCoroutine(FadeIn());
    }

    private IEnumerator FadeIn()
    {
        var source = m_SecondarySource!;
        float Timer = 0f;
        do
        {
            Timer = m_FadeInTime > 0f ? Timer + Time.DeltaTime / m_FadeInTime : 1f;
            source.Volume = m_FadeInCurve.Evaluate(Timer);
            yield return null;
        }
        while (Timer < 1f);

        source.Volume = 1f;
        m_fadeRoutine = null;
    }
}

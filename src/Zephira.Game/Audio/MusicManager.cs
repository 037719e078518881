using System.Collections;
using System.Numerics;
using Zephira.Engine;
using Zephira.Engine.Animation;
using Zephira.Engine.Audio;

namespace Zephira.Scripts;

/// <summary>
/// Plays the main theme with a fade-in. One instance per game, built on first use from the
/// "MusicManager" template (whose audio source loops into the music group) and heard everywhere (the mixer is not positional).
/// </summary>
public class MusicManager : Component
{
    /// <summary>Name of the authored template the instance is built from.</summary>
    public const string TemplateName = "MusicManager";

    /// <summary>Music volume over the fade progress 0..1; its last value is the volume the music keeps.</summary>
    public AnimationCurve m_FadeInCurve = new(new Keyframe(0f, 0f, 1f, 1f), new Keyframe(1f, 1f, 1f, 1f));

    /// <summary>Seconds of game time the music takes to fade in.</summary>
    public float m_FadeInTime = 2f;

    /// <summary>The main theme.</summary>
    public AudioClip? m_MainClip;

#pragma warning disable IDE1006 // field names as the game's design gives them
    private AudioSource? m_Source;
#pragma warning restore IDE1006
    private Routine? m_fadeRoutine;

    /// <summary>The object's audio source, taken when the instance is built.</summary>
    public AudioSource? Source => m_Source;

    /// <summary>Makes sure the instance exists.</summary>
    public static void Init()
    {
        var ctx = EngineContext.CurrentOrNull;
        if (ctx != null) GetInstance(ctx);
    }

    /// <summary>The instance, built from the template first if there is none (a destroyed one counts as none).</summary>
    public static MusicManager GetInstance() => GetInstance(EngineContext.Current);

    /// <summary>Starts the main theme from the beginning, silent, and fades it in.</summary>
    public static void PlayMainTheme()
    {
        var ctx = EngineContext.CurrentOrNull;
        if (ctx == null) return;
        var instance = GetInstance(ctx);
        instance.PlayClip(instance.m_MainClip);
    }

    /// <summary>Stops the music.</summary>
    public static void StopMusic()
    {
        var ctx = EngineContext.CurrentOrNull;
        if (ctx != null) GetInstance(ctx).StopMusicImpl();
    }

    private static MusicManager GetInstance(EngineContext ctx)
    {
        var mInstance = ctx.Statics.Get<MusicManager>();
        if (mInstance != null && !mInstance.IsDestroyed) return mInstance;

        var go = ctx.Assets.GetTemplate(TemplateName)?.Instantiate();
        if (go == null)
        {
            ctx.Log.Warning("[MusicManager] No template \"" + TemplateName + "\": the music stays silent.");
            go = new GameObject(ctx, TemplateName);
        }

        mInstance = go.GetComponent<MusicManager>() ?? go.AddComponent<MusicManager>();
        ctx.Statics.Set(mInstance);
        ctx.DontDestroyOnLoad(go);
        mInstance.m_Source = go.GetComponent<AudioSource>();
        // A root object, so the theme plays on across scene loads; the mixer is not positional.

        return mInstance;
    }

    /// <summary>Plays <paramref name="Clip"/> from the beginning, starting silent and following the fade curve.</summary>
    public void PlayClip(AudioClip? Clip)
    {
        var source = m_Source;
        if (source == null) return;
        StopCoroutine(m_fadeRoutine);
        m_fadeRoutine = null;
        source.Clip = Clip;
        source.Volume = 0f;
        source.Play();
        if (Clip != null) m_fadeRoutine = StartCoroutine(FadeIn());
    }

    /// <summary>Plays <paramref name="Clip"/> as <see cref="PlayClip(AudioClip?)"/> does; the caller's variable is left as it is.</summary>
    public void PlayClip(ref AudioClip Clip) => PlayClip(Clip);

    /// <summary>Instance form of <see cref="PlayMainTheme"/>.</summary>
    public void PlayMainThemImlp() => PlayClip(m_MainClip);

    /// <summary>Stops the source.</summary>
    public void StopMusicImpl()
    {
        StopCoroutine(m_fadeRoutine);
        m_fadeRoutine = null;
        if (m_Source != null) m_Source.Stop();
    }

    // Unlike the loop fade of the effects, the last curve value is kept as the music's volume.
    private IEnumerator FadeIn()
    {
        var source = m_Source!;
        float Timer = 0f;
        while (true)
        {
            Timer = m_FadeInTime > 0f ? Timer + Time.DeltaTime / m_FadeInTime : 1f;
            source.Volume = m_FadeInCurve.Evaluate(Timer);
            if (Timer >= 1f) break;
            yield return null;
        }

        m_fadeRoutine = null;
    }
}

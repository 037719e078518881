using Zephira.Engine;

namespace Zephira.Scripts.Components;

/// <summary>
/// A plane model's own sounds. While the model is shown they replace the general sounds of the same
/// kind; kinds the plane does not define keep the general sound.
/// </summary>
public class PlaneSoundComponent : Component
{
#pragma warning disable IDE1006 // field names as the game's design gives them
    private readonly Dictionary<SoundType, SoundManager.SoundDefine> m_SoundsCache = new();
#pragma warning restore IDE1006

    /// <summary>The plane's sound definitions; the first entry of a kind wins.</summary>
    public List<SoundManager.SoundDefine> m_SoundsList = new();

    protected override void Awake() => InitSoundsCache();

    /// <summary>Rebuilds the lookup from <see cref="m_SoundsList"/>.</summary>
    public void InitSoundsCache() => SoundManager.SoundDefine.BuildCache(m_SoundsList, m_SoundsCache);

    /// <summary>The plane's definition of <paramref name="Type"/>, or null when it has none.</summary>
    public SoundManager.SoundDefine? TryGetSoundFor(SoundType Type) =>
        m_SoundsCache.TryGetValue(Type, out var define) ? define : null;

    /// <summary>Makes this component the sound manager's plane sounds.</summary>
    public void RegisterForSoundManager() => SoundManager.RegisterPlaneSound(this);
}

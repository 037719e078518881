using Zephira.Engine;

namespace Zephira.Scripts.Generator;

/// <summary>One course piece of a preset's chain, as authored.</summary>
public sealed class LevelItem
{
    /// <summary>Pool keys of alternative pieces that may stand in this place.</summary>
    public string[] AssetOverrides = Array.Empty<string>();

    /// <summary>Pool key (and file name under "LevelItems/") of the usual piece.</summary>
    public string AssetPath = "Asset";

    /// <summary>How far the piece's origin lies ahead of the previous socket, along its forward axis, in its local units.</summary>
    public float Distance = 20f;

    /// <summary>Chance (authored 0 to 0.9) that one of the alternatives is used instead of <see cref="AssetPath"/>.</summary>
    public float OverrideProbability = 0.25f;

    /// <summary>The pool key to use this time: an alternative with <see cref="OverrideProbability"/>, each equally likely, else <see cref="AssetPath"/>.</summary>
    public string GetAssetPath()
    {
        // A piece without alternatives draws nothing, so it needs no running engine.
        if (AssetOverrides == null || AssetOverrides.Length == 0) return AssetPath;
        return GetAssetPath(EngineContext.Current.Random);
    }

    /// <summary>As <see cref="GetAssetPath()"/>, drawing from the given random source.</summary>
    public string GetAssetPath(GameRandom random)
    {
        if (AssetOverrides == null || AssetOverrides.Length == 0) return AssetPath;
        if (random.Value > OverrideProbability) return AssetPath;
        return AssetOverrides[random.Range(0, AssetOverrides.Length)];
    }
}

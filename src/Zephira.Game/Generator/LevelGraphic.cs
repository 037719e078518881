using System.Numerics;

namespace Zephira.Scripts.Generator;

/// <summary>One decoration of a preset, as authored, placed relative to the preset's root socket.</summary>
public sealed class LevelGraphic
{
    /// <summary>Pool key (and file name under "LevelGraphics/") used when no biome variant replaces it.</summary>
    public string AssetPath = "Asset";

    /// <summary>The decoration's kind; the variants of one kind in different biomes share it.</summary>
    public string AssetType = "";

    /// <summary>Offset from the preset's root socket, in that socket's local frame.</summary>
    public Vector3 Position;

    /// <summary>Euler angles in degrees, added to the socket's Euler angles when placed.</summary>
    public Vector3 Rotation;

    /// <summary>The decoration's local scale when placed.</summary>
    public Vector3 Scale;
}

using Zephira.Engine;

namespace Zephira.Scripts.Generator;

/// <summary>One biome of the game as authored: its type and the sky (camera background) colour shown in it.</summary>
public sealed class BiomeDefinition
{
    /// <summary>The camera's background colour while the plane flies in this biome.</summary>
    public Color Color;

    /// <summary>Which biome this is: <see cref="EBiomeType.Canyon"/>, <see cref="EBiomeType.Greenlands"/> or <see cref="EBiomeType.Arctic"/>.</summary>
    public EBiomeType Type;
}

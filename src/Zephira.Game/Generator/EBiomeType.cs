namespace Zephira.Scripts.Generator;

/// <summary>
/// A biome of the course. Decorations and biome definitions use only the three concrete biomes; as a
/// requested biome, <see cref="None"/> and <see cref="All"/> both mean "any". The names double as text:
/// the switch decoration between two biomes is pooled under the two names joined, e.g. "CanyonArctic".
/// </summary>
public enum EBiomeType
{
    None = 0,
    Canyon = 1,
    Greenlands = 2,
    Arctic = 3,
    All = 4,
}

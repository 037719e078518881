using Zephira.Engine;
using Zephira.Engine.Rendering;
using Zephira.Scripts.Generator;

namespace Zephira.Content.Course;

/// <summary>
/// One biome's look: its sky, the colours and relief of its ground (also used by the switch strips),
/// the accent its switch pillars wear, and the maker of its variant of every decoration kind.
/// </summary>
internal sealed class BiomeLook
{
    public required EBiomeType Biome { get; init; }

    /// <summary>The background and fog colour.</summary>
    public required Color Sky { get; init; }

    /// <summary>
    /// The ground's colours. The sun and the ambient light brighten flat ground by about 1.37, so each
    /// colour is authored darker than it shows: no channel runs into white.
    /// </summary>
    public required Color[] Ground { get; init; }

    /// <summary>How far the ground rolls up and down beside the flight line.</summary>
    public required float GroundRelief { get; init; }

    /// <summary>A colour that stands for the biome on the switch pillars.</summary>
    public required Color Accent { get; init; }

    /// <summary>The maker of each decoration kind's variant (every kind of <see cref="DecorationKinds.All"/> but the ground).</summary>
    public required IReadOnlyDictionary<string, Func<BiomeMeshes, Mesh>> Decorations { get; init; }
}

/// <summary>Every biome's look, one row each. A biome without a row is an error, never a borrowed look.</summary>
internal static class BiomeTable
{
    public static IReadOnlyList<BiomeLook> Rows { get; } =
    [
        new BiomeLook
        {
            // Warm sand and red rock: mesas, arches and cacti.
            Biome = EBiomeType.Canyon,
            Sky = Color.FromHex(0xF2C48D),
            Ground = [Color.FromHex(0xB58D59), Color.FromHex(0xAE834F), Color.FromHex(0xBA9563), Color.FromHex(0xAA7D4A)],
            GroundRelief = 1.6f,
            Accent = Color.FromHex(0xC4553A),
            Decorations = Makers(m => m.CanyonRocks(), m => m.Cactus(), m => m.DesertShrubs(), m => m.Mesa(), m => m.RockArch()),
        },
        new BiomeLook
        {
            // Grass under a light sky: round trees, bushes, hills and a barn.
            Biome = EBiomeType.Greenlands,
            Sky = Color.FromHex(0x9FD3F0),
            Ground = [Color.FromHex(0x579548), Color.FromHex(0x508D42), Color.FromHex(0x5D9A4E), Color.FromHex(0x4A863E)],
            GroundRelief = 2.2f,
            Accent = Color.FromHex(0x3D9142),
            Decorations = Makers(m => m.MossyRocks(), m => m.RoundTree(), m => m.Bushes(), m => m.Hill(), m => m.Barn()),
        },
        new BiomeLook
        {
            // Snow and ice under a pale sky; the blue grey ground shows as pale blue snow on which white
            // decorations, the gates' white posts and the plane's shadow read.
            Biome = EBiomeType.Arctic,
            Sky = Color.FromHex(0xDDE9F2),
            Ground = [Color.FromHex(0x9BA4AE), Color.FromHex(0x949EAA), Color.FromHex(0xA1AAB3), Color.FromHex(0x8E99A6)],
            GroundRelief = 1.6f,
            Accent = Color.FromHex(0x9FD6EC),
            Decorations = Makers(m => m.SnowyRocks(), m => m.SnowyPine(), m => m.IceFloes(), m => m.IceSpikes(), m => m.SnowPeak()),
        },
    ];

    /// <summary>The row of <paramref name="biome"/>; a biome without one throws.</summary>
    public static BiomeLook Of(EBiomeType biome)
    {
        foreach (var row in Rows)
            if (row.Biome == biome) return row;
        throw new ArgumentException("The biome " + biome + " has no row in the biome table.", nameof(biome));
    }

    private static Dictionary<string, Func<BiomeMeshes, Mesh>> Makers(Func<BiomeMeshes, Mesh> rock, Func<BiomeMeshes, Mesh> plant,
        Func<BiomeMeshes, Mesh> shrub, Func<BiomeMeshes, Mesh> cliff, Func<BiomeMeshes, Mesh> landmark) => new(StringComparer.Ordinal)
        {
            [DecorationKinds.Rock] = rock,
            [DecorationKinds.Plant] = plant,
            [DecorationKinds.Shrub] = shrub,
            [DecorationKinds.Cliff] = cliff,
            [DecorationKinds.Landmark] = landmark,
        };
}

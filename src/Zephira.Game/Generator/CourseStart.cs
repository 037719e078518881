namespace Zephira.Scripts.Generator;

/// <summary>
/// Everything a course is made from when it starts: the seed of its own random stream and the state
/// the choices carry over from the course before (the preset index picked last, the presets since the
/// last biome switch, the biome and its bag, the forced presets). The same start gives the same
/// course, piece by piece and decoration by decoration, whatever the frame rate or the taps.
/// </summary>
public sealed class CourseStart
{
    /// <summary>Seed of the course's random stream.</summary>
    public int Seed;

    /// <summary>The preset index counted as picked last when the course begins.</summary>
    public int LastPick;

    /// <summary>Presets asked for since the last biome switch, when the course begins.</summary>
    public int BiomeCount;

    /// <summary>The biome the course begins in; <see cref="EBiomeType.None"/> draws one from a full bag.</summary>
    public EBiomeType Biome = EBiomeType.None;

    /// <summary>The biomes still in the bag, in bag order (ignored when <see cref="Biome"/> is None).</summary>
    public EBiomeType[] BiomeBag = Array.Empty<EBiomeType>();

    /// <summary>The biomes drawn since the bag was last refilled (ignored when <see cref="Biome"/> is None).</summary>
    public EBiomeType[] BiomesUsed = Array.Empty<EBiomeType>();

    /// <summary>
    /// True: the course forces exactly <see cref="Forced"/> and nothing the game adds or removes while it
    /// runs. False: it follows the generator's live forced presets.
    /// </summary>
    public bool FixedForcing;

    /// <summary>The forced presets of a course with <see cref="FixedForcing"/>.</summary>
    public GeneratorModification[] Forced = Array.Empty<GeneratorModification>();

    /// <summary>The day of a daily course; null for any other.</summary>
    public DateOnly? Day;

    /// <summary>The course of a day: the same for every player, seeded from the date alone, nothing carried over, nothing forced.</summary>
    public static CourseStart Daily(DateOnly day) => new()
    {
        Seed = DailySeed(day),
        FixedForcing = true,
        Day = day,
    };

    /// <summary>The seed of a day's course: its date as the number YYYYMMDD.</summary>
    public static int DailySeed(DateOnly day) => day.Year * 10000 + day.Month * 100 + day.Day;

    /// <summary>The same start with <see cref="FixedForcing"/> set to the forced presets given (a recorded course).</summary>
    public CourseStart WithForcing(IEnumerable<GeneratorModification> forced)
    {
        var copy = (CourseStart)MemberwiseClone();
        copy.FixedForcing = true;
        copy.Forced = forced.Select(m => new GeneratorModification { PresetId = m.PresetId, SetNo = m.SetNo }).ToArray();
        return copy;
    }
}

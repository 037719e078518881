using Zephira.Engine;
using Zephira.Engine.Animation;
using Zephira.Scripts.Generator;

namespace Zephira.Content.Course;

/// <summary>
/// The course: the piece templates under "LevelItems/", the decorations under "LevelGraphics/", the
/// presets container, the biome-switch preset and the three biome definitions.
/// </summary>
public static class CourseContent
{
    /// <summary>Path of the presets container data asset.</summary>
    public const string PresetsContainerPath = "Generator/" + LevelPresetsContainer.DefaultFileName;

    /// <summary>Path of the biome-switch preset (a <see cref="LevelPreset"/>), for the biome controller's <c>BiomeSwitch</c>.</summary>
    public const string BiomeSwitchPresetPath = "Generator/BiomeSwitch";

    /// <summary>Folder of the biome definitions; the biome controller takes every registered one when its list is empty.</summary>
    public const string BiomesFolder = "Biomes";

    /// <summary>Copies the pool makes of each decoration variant, by kind; each covers the most a stretch of course can hold.</summary>
    internal static readonly IReadOnlyDictionary<string, int> DecorationPoolCounts = new Dictionary<string, int>(StringComparer.Ordinal)
    {
        [DecorationKinds.Ground] = 34,
        [DecorationKinds.Plant] = 30,
        [DecorationKinds.Shrub] = 32,
        [DecorationKinds.Rock] = 28,
        [DecorationKinds.Cliff] = 14,
        [DecorationKinds.Landmark] = 6,
    };

    public static void Register(EngineContext ctx)
    {
        ArgumentNullException.ThrowIfNull(ctx);
        CoursePieces.Register(ctx);
        Decorations.Register(ctx, DecorationPoolCounts);

        // The presets are authored in code along their chains and registered as built (the container's
        // JSON form, PresetsJson, says the same and serves tools and tests).
        ctx.Assets.RegisterData(PresetsContainerPath, new LevelPresetsContainer { LevelPresets = CoursePresets.Build() });
        ctx.Assets.RegisterData(BiomeSwitchPresetPath, CoursePresets.BiomeSwitch());

        foreach (var definition in BiomeDefinitions())
            ctx.Assets.RegisterData(BiomesFolder + "/" + definition.Type, definition);
    }

    /// <summary>The presets container as JSON, in the form <see cref="LevelPresetsContainer.FromJson"/> reads.</summary>
    public static string PresetsJson() => new LevelPresetsContainer { LevelPresets = CoursePresets.Build() }.ToJson();

    /// <summary>The biome-switch preset, as a container of one preset in JSON.</summary>
    public static string BiomeSwitchJson() => new LevelPresetsContainer { LevelPresets = { CoursePresets.BiomeSwitch() } }.ToJson();

    /// <summary>
    /// The generator's difficulty curve: the highest difficulty level allowed over the difficulty step (0.1
    /// per preset picked). The top level is allowed from step 3.6, the 36th preset of a run; a preset takes six
    /// to nine seconds at full speed and the biome switches come between, so the top level comes after
    /// about 4.5 to 5 minutes of one run.
    /// </summary>
    public static AnimationCurve DifficultyCurve() => new(
        new Keyframe(0f, 0f, 0f, 2f),
        new Keyframe(0.5f, 1.2f, 2.6f, 2.6f),
        new Keyframe(1.2f, 3.2f, 2.6f, 2.6f),
        new Keyframe(2f, 5.4f, 2.4f, 2.4f),
        new Keyframe(2.8f, 7.5f, 2f, 2f),
        new Keyframe(3.6f, 9.2f, 1f, 0f),
        new Keyframe(6f, 9.5f, 0f, 0f));

    /// <summary>Every biome of the biome table with its sky colour.</summary>
    public static BiomeDefinition[] BiomeDefinitions()
    {
        var definitions = new BiomeDefinition[BiomeTable.Rows.Count];
        for (int i = 0; i < definitions.Length; i++)
            definitions[i] = new BiomeDefinition { Type = BiomeTable.Rows[i].Biome, Color = BiomeTable.Rows[i].Sky };
        return definitions;
    }
}

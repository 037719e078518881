using Zephira.Content.Scenes;
using Zephira.Engine;
using Zephira.Scripts;
using Zephira.Scripts.Generator;
using Zephira.Scripts.Triggers;

namespace Zephira.Bench;

/// <summary>
/// Brings the finish gate close for a benchmark: in every Level_01 that is built, the course's own
/// generator is told to force the shortest preset that ends in a finish gate after a few presets, with
/// the same forced-preset seam the gate tutorial uses. The finish then plays as in a game: the landing
/// flight, and two seconds later the gate's own next scene, whose course is told the same again.
/// Nothing else of the game changes.
/// </summary>
internal sealed class FinishSoon
{
    private readonly EngineContext m_ctx;
    private readonly int m_afterPresets;

    private FinishSoon(EngineContext ctx, int afterPresets)
    {
        m_ctx = ctx;
        m_afterPresets = afterPresets;
    }

    /// <summary>
    /// Forces the finish in the scene built now and in every scene loaded later, as the preset built after
    /// <paramref name="afterPresets"/> presets that follow the runway (0: right after the runway).
    /// </summary>
    public static FinishSoon Attach(EngineContext ctx, int afterPresets)
    {
        var soon = new FinishSoon(ctx, afterPresets);
        soon.Apply();
        ctx.Scenes.SceneLoaded += _ => soon.Apply();
        return soon;
    }

    /// <summary>Index of the finish preset in the container, or -1 when no preset ends in a finish gate.</summary>
    public int PresetIndex { get; private set; } = -1;

    /// <summary>Name of the finish preset forced.</summary>
    public string PresetName { get; private set; } = "";

    private void Apply()
    {
        var generator = Level01Scene.Last(m_ctx)?.Generator;
        if (generator == null || generator.IsDestroyed) return;
        PresetIndex = FindFinishPreset(generator, out var name);
        PresetName = name;
        if (PresetIndex < 0) return;
        generator.AddModification(new GeneratorModification { PresetId = PresetIndex, SetNo = m_afterPresets });
    }

    // The preset with the fewest pieces among those whose pieces include one carrying a finish gate.
    private static int FindFinishPreset(LevelGenerator generator, out string name)
    {
        name = "";
        var presets = generator.PresetsContainer?.LevelPresets;
        var pool = generator.GetComponent<PoolManager>();
        if (presets == null || pool == null) return -1;
        int best = -1;
        for (int i = 1; i < presets.Count; i++)
        {
            var preset = presets[i];
            if (best >= 0 && preset.Items.Count >= presets[best].Items.Count) continue;
            foreach (var item in preset.Items)
            {
                if (!pool.PoolItems.TryGetValue(item.AssetPath, out var copies) || copies.Count == 0) continue;
                if (copies[0].SceneObject.GetComponentInChildren<FinishGateComponent>(includeInactive: true) == null) continue;
                best = i;
                break;
            }
        }
        if (best >= 0) name = presets[best].ID;
        return best;
    }
}

using Zephira.Engine;
using Zephira.Engine.Rendering;
using Zephira.Scripts.Generator;

namespace Zephira.Content.Course;

/// <summary>
/// The flat ground under the start piece, in the colour of the biome the course starts in. The start
/// piece is placed first, the ground strips around it only over the next moments; the apron lies just
/// below them, so until they come the runway stands on the biome's ground, not in the empty sky.
/// </summary>
public sealed class ApronTint : Component
{
    /// <summary>Depth of the apron under the ground strips.</summary>
    public const float Depth = 0.3f;

    /// <summary>The apron's renderer.</summary>
    public MeshRenderer? Renderer;

    /// <summary>Colours the apron for the current biome; bound to the start piece's item-set event.</summary>
    public void OnItemSet()
    {
        if (Renderer == null) return;
        var biome = BiomeController.Instance?.CurrentBiome ?? EBiomeType.None;
        Renderer.Material.Color = GroundColor(biome);
    }

    /// <summary>The average of the biome's ground colours (the greenlands' when no biome is set).</summary>
    public static Color GroundColor(EBiomeType biome)
    {
        var palette = BiomeTable.Of(biome == EBiomeType.None ? EBiomeType.Greenlands : biome).Ground;
        float r = 0f, g = 0f, b = 0f;
        foreach (var c in palette)
        {
            r += c.R;
            g += c.G;
            b += c.B;
        }
        return new Color(r / palette.Length, g / palette.Length, b / palette.Length);
    }
}

using Zephira.Engine;
using Zephira.Scripts.Components;

namespace Zephira.Scripts.Generator;

/// <summary>
/// The root of every decoration template: its pool key, its kind (shared by its variants in the other
/// biomes), the biome it belongs to and how many copies the pool makes. Each copy registers itself as
/// a variant with the biome controller before its first frame.
/// </summary>
public class PresetGraphicComponent : Component, IPooledItem
{
    /// <summary>The pool key; equal to the template's file name under "LevelGraphics/".</summary>
    public string AssetName = "";

    /// <summary>The decoration's kind, shared by its variants in other biomes.</summary>
    public string AssetType = "";

    /// <summary>The biome this variant belongs to: Canyon, Greenlands or Arctic.</summary>
    public EBiomeType BiomeType;

    /// <summary>How many copies the pool makes.</summary>
    public int DefaultItemCount = 3;

    /// <inheritdoc/>
    public string ID => AssetName;

    /// <inheritdoc/>
    public int StartItemCount => DefaultItemCount;

    /// <inheritdoc/>
    public GameObject SceneObject => GameObject;

    protected override void Start()
    {
        var biomes = BiomeController.Instance;
        if (biomes != null) biomes.RegisterGraphic(this);
    }

    /// <summary>Decorations need nothing after being placed.</summary>
    public void Set()
    {
    }
}

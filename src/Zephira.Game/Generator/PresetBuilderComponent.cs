using System.Numerics;
using Zephira.Engine;

namespace Zephira.Scripts.Generator;

/// <summary>
/// Authoring tool: lays one preset out under its own scene object from the templates, in the variants
/// of one biome, and reads an edited layout back into records.
/// </summary>
public class PresetBuilderComponent : Component
{
    private const string ItemsFolder = "LevelItems/";
    private const string GraphicsFolder = "LevelGraphics/";

#pragma warning disable IDE1006 // field names as the game's design gives them
    private EBiomeType Biome;
    private LevelPreset? Preset;
#pragma warning restore IDE1006

    /// <summary>Clears the layout, then lays <paramref name="NewPreset"/> out in the variants of <paramref name="NewBiome"/>.</summary>
    public void LoadPreset(LevelPreset NewPreset, EBiomeType NewBiome)
    {
        UnloadPreset();
        Biome = NewBiome;
        Preset = NewPreset;
        Load();
    }

    /// <summary>Destroys the laid-out preset (every child of the builder); nothing happens when no preset is laid out.</summary>
    public void UnloadPreset()
    {
        if (Preset == null) return;
        while (Transform.ChildCount > 0) Engine.DestroyImmediate(Transform.GetChild(0).GameObject);
        Preset = null;
    }

    /// <summary>Lays the current preset out under the builder: the pieces chained from the builder's node, then the decorations.</summary>
    public void Load()
    {
        if (Preset == null) return;
        var socket = Transform;
        foreach (var record in Preset.Items)
        {
            var template = Engine.Assets.GetTemplate(ItemsFolder + record.AssetPath);
            if (template == null) continue;
            var copy = MakeCopy(template);
            copy.Transform.Position = socket.Position + socket.TransformVector(new Vector3(0f, 0f, record.Distance));
            copy.Transform.Rotation = socket.Rotation;
            var piece = copy.GetComponent<PresetComponent>();
            if (piece == null) continue;
            piece.AssetName = record.AssetPath;
            piece.AssetOverrides = record.AssetOverrides;
            if (piece.EndSocket != null) socket = piece.EndSocket;
        }
        foreach (var record in Preset.Graphics)
        {
            var template = Engine.Assets.GetTemplate(GraphicsFolder + GetAssetPathForBiome(record));
            if (template == null) continue;
            var copy = MakeCopy(template);
            copy.Transform.LocalPosition = record.Position;
            copy.Transform.LocalRotation = Mathf.Euler(record.Rotation);
            copy.Transform.LocalScale = record.Scale;
            var graphic = copy.GetComponent<PresetGraphicComponent>();
            if (graphic == null) continue;
            graphic.AssetName = record.AssetPath;
            graphic.AssetType = record.AssetType;
        }
    }

    private GameObject MakeCopy(Template template)
    {
        var copy = template.Instantiate();
        copy.Name = template.Name;
        copy.Transform.SetParent(Transform, true);
        return copy;
    }

    /// <summary>The course pieces under the builder, in child order, chained from the builder's node.</summary>
    public LevelItem[] GetItems()
    {
        var items = new List<LevelItem>();
        var socket = Transform;
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            var child = Transform.GetChild(i);
            var piece = child.GameObject.GetComponent<PresetComponent>();
            if (piece == null) continue;
            items.Add(new LevelItem
            {
                AssetPath = piece.AssetName,
                AssetOverrides = piece.AssetOverrides == null ? Array.Empty<string>() : (string[])piece.AssetOverrides.Clone(),
                Distance = Vector3.Distance(socket.Position, child.Position),
            });
            if (piece.EndSocket != null) socket = piece.EndSocket;
        }
        return items.ToArray();
    }

    /// <summary>The decorations under the builder, in child order, relative to the builder's node.</summary>
    public LevelGraphic[] GetGraphics()
    {
        var graphics = new List<LevelGraphic>();
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            var child = Transform.GetChild(i);
            var graphic = child.GameObject.GetComponent<PresetGraphicComponent>();
            if (graphic == null) continue;
            graphics.Add(new LevelGraphic
            {
                AssetPath = graphic.AssetName,
                AssetType = graphic.AssetType,
                Position = child.LocalPosition,
                Rotation = child.LocalEulerAngles,
                Scale = child.LocalScale,
            });
        }
        return graphics.ToArray();
    }

    /// <summary>
    /// The decoration template to show for <paramref name="Item"/> in the builder's biome: the first
    /// decoration template of the record's kind in that biome, or the record's own name when the kind is
    /// empty or has no variant there.
    /// </summary>
    public string GetAssetPathForBiome(LevelGraphic Item)
    {
        if (string.IsNullOrEmpty(Item.AssetType)) return Item.AssetPath;
        // Templates only: laid-out copies carry the record's name, not their variant's.
        var templates = Engine.Assets.LoadAllTemplates(GraphicsFolder);
        foreach (var template in templates)
        {
            var graphic = template.Prototype.GetComponent<PresetGraphicComponent>();
            if (graphic != null && graphic.BiomeType == Biome && string.Equals(graphic.AssetType, Item.AssetType, StringComparison.Ordinal))
                return graphic.AssetName;
        }
        return Item.AssetPath;
    }
}

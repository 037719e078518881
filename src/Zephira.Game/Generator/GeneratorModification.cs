namespace Zephira.Scripts.Generator;

/// <summary>A forced preset: when the course has built <see cref="SetNo"/> presets after the start preset, the next one is <see cref="PresetId"/>.</summary>
public sealed class GeneratorModification
{
    /// <summary>Index in the container's presets of the preset to force.</summary>
    public int PresetId = 1;

    /// <summary>The count of presets built (start preset not counted) at which the preset is forced; 0 is the first after the start.</summary>
    public int SetNo = 1;
}

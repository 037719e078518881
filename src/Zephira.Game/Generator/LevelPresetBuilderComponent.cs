using Zephira.Engine;

namespace Zephira.Scripts.Generator;

/// <summary>Authoring-scene holder of the presets container the authoring tools work on.</summary>
public class LevelPresetBuilderComponent : Component
{
    /// <summary>The container being authored.</summary>
    public LevelPresetsContainer? Container;
}

using Zephira.Engine;
using Zephira.Engine.Physics;
using Zephira.Scripts.Generator;

namespace Zephira.Scripts.Triggers;

/// <summary>
/// The trigger volume of a biome-switch decoration: whatever body enters it, the biome ahead becomes
/// the current one and the sky fades to its colour.
/// </summary>
public sealed class BiomeSwitchTrigger : Component
{
    protected override void OnTriggerEnter(Collider other)
    {
        var controller = BiomeController.Instance;
        if (controller != null) controller.SwitchBiome();
    }
}

using Zephira.Engine;
using Zephira.Engine.Physics;
using Zephira.Engine.Rendering;
using Zephira.Scripts.Logic;

namespace Zephira.Scripts.Triggers;

/// <summary>A crystal: touching it counts one crystal and hides it; the volume stays in place.</summary>
public class PickupTrigger : Component
{
    /// <summary>The crystal's visible mesh.</summary>
    public MeshRenderer? Renderer;

    protected override void OnTriggerEnter(Collider other)
    {
        WorldState.Instance.Stats.AddCrystal();
        SoundManager.PlaySound(SoundType.CollectGem);
        if (Renderer != null) Renderer.Enabled = false;
    }

    /// <summary>Shows the crystal again; bound to the item-set event of the course piece that carries it.</summary>
    public void OnItemSet()
    {
        if (Renderer != null) Renderer.Enabled = true;
    }
}

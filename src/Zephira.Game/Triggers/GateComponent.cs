using Zephira.Engine;
using Zephira.Engine.Physics;
using Zephira.Scripts.Components;
using Zephira.Scripts.Logic;

namespace Zephira.Scripts.Triggers;

/// <summary>A gate that demands an orientation: met, it scores; missed, it ends the run.</summary>
public class GateComponent : Component
{
    /// <summary>The orientation the gate demands.</summary>
    public FlipState RequiredState;

    protected override void OnTriggerEnter(Collider other)
    {
        var flip = other.GameObject.GetComponent<PlaneFlipComponent>();
        if (flip == null) return;

        if (flip.IsStateValid(RequiredState))
        {
            WorldState.Instance.Stats.AddGate();
            SoundManager.PlaySound(SoundType.GateWoosh);
        }
        else
        {
            var root = WorldState.Instance;
            root.Stats.NotifyGateMissed(RequiredState);
            root.GameState.KillPlayer();
        }
    }
}

/*
 * Checks that BiomeSwitchTrigger makes the controller switch when a rigidbody enters its box. The
 * trigger sits at z = 5 and a plain crate starts at the origin, then the crate is moved into the
 * box and one frame lets the contact register.
 */
using System.Numerics;
using Zephira.Engine;
using Zephira.Engine.Physics;
using Zephira.Scripts.Generator;
using Zephira.Scripts.Triggers;

namespace Zephira.Scripts.Tests.Generator;

public sealed class BiomeSwitchTriggerTests
{
    [Fact]
    public void AnyBodyFlyingThroughSwitchesToTheBiomeAheadAndStartsTheFade()
    {
        using var f = new GameFixture();
        var rig = new BiomeRig(f, EBiomeType.Canyon, new[] { EBiomeType.Canyon, EBiomeType.Greenlands });
        GameObject body = null!;
        f.Build(() =>
        {
            var trigger = new GameObject(f.Context, "CanyonGreenlands");
            trigger.Transform.Position = new Vector3(0f, 0f, 5f);
            trigger.AddComponent<BoxCollider>().IsTrigger = true;
            trigger.AddComponent<BiomeSwitchTrigger>();

            body = new GameObject(f.Context, "Crate");
            body.AddComponent<Rigidbody>();
            body.AddComponent<BoxCollider>();
        });
        // Chooses Greenlands as the next biome, which the trigger will switch to. The frame that
        // follows shows that nothing changes while the crate is outside.
        rig.Controller.GetBiomePreset();
        f.Host.RunFrames(1);
        Assert.Equal(EBiomeType.Canyon, rig.Controller.CurrentBiome);

        body.Transform.Position = new Vector3(0f, 0f, 5f);
        f.Host.RunFrames(1);

        Assert.Equal(EBiomeType.Greenlands, rig.Controller.CurrentBiome);
        Assert.Equal(BiomeRig.CanyonColor, rig.Controller.LastColor);
        Assert.Equal(BiomeRig.GreenlandsColor, rig.Controller.NewColor);
        // The default fade lasts one second, so 1.1 seconds takes it past its end and the colour
        // can be compared exactly.
        f.Host.RunSeconds(1.1f);
        Assert.Equal(BiomeRig.GreenlandsColor, rig.Camera.BackgroundColor);
    }
}

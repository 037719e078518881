/*
 * Flies the course once with the self-flying plane and writes what happened to the test output, so
 * the result is something to read and not a pass or fail. The preset list decides the
 * modifications handed to the generator, then the flight advances in short hops with one status
 * line each, and the crossings, crystal distances and log lines are printed last.
 */
using Zephira.Content.Course;
using Zephira.Scripts.Generator;
using Zephira.Scripts.Logic;
using Xunit.Abstractions;

namespace Zephira.Content.Tests.Course;

public class ScratchTests
{
    private readonly ITestOutputHelper m_out;
    public ScratchTests(ITestOutputHelper o) => m_out = o;

    [Fact]
    public void Scratch()
    {
        using var f = new CourseFixture();
        var presets = f.Context.Assets.LoadData<LevelPresetsContainer>(CourseContent.PresetsContainerPath)!.LevelPresets;
        var rig = FlightRig.Create(f, (generator, _) =>
        {
            // With 4 presets this adds the pairs 0 to 1, 1 to 2 and 2 to 3; preset 0 is not
            // requested here.
            for (int k = 0; k < presets.Count - 1; k++) generator.AddModification(new GeneratorModification { SetNo = k, PresetId = k + 1 });
        });
        f.Host.RunFrames(30);
        var game = WorldState.Instance.GameState;
        WorldState.Instance.GameState.Play();
        var sm = rig.Plane.GetComponent<Zephira.Scripts.Components.SplineMovementComponent>()!;
        for (int s = 0; s < 130; s++)
        {
            // Each hop is 60 frames, plus up to 30 more while a crystal lies just ahead, so t
            // counts hops and can lag behind game time.
            rig.Fly(1);
            var p = rig.Plane.Transform.Position;
            m_out.WriteLine($"t={s} pos={p} fwd={rig.Plane.Transform.Forward} v={rig.Movement.Velocity} state={game.CurrentState} used={rig.Generator.UsedItems.Count} gates={rig.GateCrossings.Count} cr={rig.CrystalPasses.Count} err={f.Log.ErrorCount}");
            if (game.CurrentState != EGameState.Play) break;
        }
        foreach (var c in rig.GateCrossings) m_out.WriteLine("gate " + c);
        foreach (var c in rig.CrystalPasses) m_out.WriteLine("crystal " + c);
        foreach (var l in f.Log.RecentLines) m_out.WriteLine(l);
    }
}

using System.Numerics;
using Zephira.Content.Course;
using Zephira.Engine;
using Zephira.Engine.Rendering;
using Zephira.Scripts.Logic;

namespace Zephira.Content.Tests.Course;

public class GateSignClearanceTests
{
    // The plane's place along the flight line from the gate (negative: before it), then the run's
    // step; the sign as it stands a moment later.
    [Theory]
    [InlineData(-8f, "", 1f)]          // coming to the gate: the sign tells what it wants
    [InlineData(0.3f, "", 1f)]         // in the gate
    [InlineData(6f, "", 0f)]           // past it: out of the plane's way
    [InlineData(6f, "kill", 0f)]       // a crash further on leaves the signs as they stand
    [InlineData(0.3f, "kill", 1f)]     // a crash in this gate keeps its sign, which the note points to
    [InlineData(6f, "reset", 1f)]      // the menu has every sign whole
    [InlineData(200f, "", 1f)]         // far away, as when the piece is placed again ahead
    public void AGatesSignClearsOutOfThePlanesWayOnceThePlaneHasPassedUnderIt(float along, string then, float size)
    {
        using var f = new CourseFixture();
        GameObject? piece = null;
        GameObject? plane = null;
        f.Build(() =>
        {
            piece = f.Context.Assets.Instantiate(CourseLayout.ItemsFolder + "/GateUp")!;
            plane = f.Make("Plane");
        });
        var root = WorldState.Instance;
        root.Plane = plane;
        root.GameState.Play();
        var clearance = piece!.GetComponent<GateSignClearance>()!;
        var gate = clearance.Gate!.Position;

        plane!.Transform.Position = gate + new Vector3(0f, 0f, along);
        f.Host.RunSeconds(GateSignClearance.ShrinkSeconds + 0.1);
        if (then == "kill") root.GameState.KillPlayer();
        if (then == "reset")
        {
            root.GameState.KillPlayer();
            root.GameState.Reset();
        }
        f.Host.RunSeconds(GateSignClearance.ShrinkSeconds + 0.1);

        Assert.Equal(size, clearance.Size);
        Assert.Equal(size > 0f, clearance.Sign!.Enabled);
        Assert.Equal(size, clearance.Sign.Transform.LocalScale.X);
    }
}

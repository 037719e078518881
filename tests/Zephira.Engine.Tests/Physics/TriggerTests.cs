/*
 * Checks when a moving body raises OnTriggerEnter on a trigger box. Course builds a thin gate at z
 * = 10 and a small sphere that a Mover pushes by a fixed step per frame; the tests vary step,
 * start and gate, run frames and read the gate's Counter. Bodies move by writing
 * Transform.Position, so crossings must be found from the change in position between frames.
 */
using System.Numerics;
using Zephira.Engine.Physics;
using Zephira.Engine.Tests.Core;

namespace Zephira.Engine.Tests.Physics;

public class TriggerTests
{
    /// <summary>
    /// Sits on the gate, not on the body, so other is the collider that came in.
    /// </summary>
    private sealed class Counter : Component
    {
        public int Enters;
        public Collider? Last;
        protected internal override void OnTriggerEnter(Collider other)
        {
            Enters++;
            Last = other;
        }
    }

    private sealed class Mover : Component
    {
        public Vector3 Step;
        protected internal override void Update() => Transform.Position += Step;
    }

    private static (Counter gate, Mover body, Collider bodyCollider) Course(GameFixture f, Vector3 step, Vector3 start)
    {
        var gate = f.Make("Gate");
        // The gate spans z 9.9 to 10.1 and x and y from -2 to 2, thin enough for a fast body to
        // step over.
        gate.AddComponent<BoxCollider>().Size = new Vector3(4f, 4f, 0.2f);
        gate.GetComponent<BoxCollider>()!.IsTrigger = true;
        var counter = gate.AddComponent<Counter>();
        gate.Transform.Position = new Vector3(0, 0, 10);

        var plane = f.Make("Plane");
        plane.Transform.Position = start;
        plane.AddComponent<Rigidbody>();
        var col = plane.AddComponent<SphereCollider>();
        col.Radius = 0.1f;
        var mover = plane.AddComponent<Mover>();
        mover.Step = step;
        return (counter, mover, col);
    }

    /// <summary>
    /// At 1.7 the centre jumps from 8.5 to 10.2, past the whole gate. At 0.05 the sphere overlaps
    /// it for about eight frames and must still count once.
    /// </summary>
    [Theory]
    [InlineData(5f)]
    [InlineData(0.05f)]
    [InlineData(1.7f)]
    public void A_body_crossing_a_thin_trigger_enters_it_exactly_once(float perFrame)
    {
        using var f = new GameFixture(developmentBuild: false);
        var (gate, _, col) = Course(f, new Vector3(0, 0, perFrame), Vector3.Zero);
        // Enough frames to travel about 20 units, well past the gate at any step: 20 / 5 + 2 = 6
        // frames.
        f.Host.RunFrames((int)(20f / perFrame) + 2);
        Assert.Equal(1, gate.Enters);
        Assert.Same(col, gate.Last);
    }

    [Fact]
    public void A_teleport_across_a_trigger_enters_nothing()
    {
        using var f = new GameFixture(developmentBuild: false);
        var (gate, mover, _) = Course(f, Vector3.Zero, Vector3.Zero);
        f.Host.RunFrames(2);
        // A 60-unit jump is not treated as travel, while the 5-unit steps of the crossing test
        // are.
        mover.Transform.Position = new Vector3(0, 0, 60);
        f.Host.RunFrames(2);
        Assert.Equal(0, gate.Enters);
    }

    [Fact]
    public void A_body_passing_beside_the_trigger_enters_nothing_and_reentry_counts_again()
    {
        using var f = new GameFixture(developmentBuild: false);
        // At x = 5 the sphere reaches in to 4.9, clear of the gate's edge at 2.
        var (gate, mover, _) = Course(f, new Vector3(0, 0, 1f), new Vector3(5f, 0, 0));
        f.Host.RunFrames(40);
        Assert.Equal(0, gate.Enters);

        mover.Step = Vector3.Zero;
        // A straight line from the body's place near z = 40 to here would cut the gate, so the
        // final count of 2 also needs this jump to be ignored.
        mover.Transform.Position = new Vector3(0, 0, 8);
        f.Host.RunFrames(1);
        mover.Step = new Vector3(0, 0, 0.5f);
        f.Host.RunFrames(10);
        // The body went from 8 to 13 and now returns to 8, which makes one entry each way.
        mover.Step = new Vector3(0, 0, -0.5f);
        f.Host.RunFrames(10);
        Assert.Equal(2, gate.Enters);
    }

    [Fact]
    public void A_trigger_placed_again_is_met_where_it_now_stands()
    {
        using var f = new GameFixture(developmentBuild: false);
        var (gate, mover, _) = Course(f, Vector3.Zero, Vector3.Zero);
        var holder = f.Make("Holder");
        // Keeps the world position, so the gate is still at z = 10 until the holder moves.
        gate.Transform.SetParent(holder.Transform, true);
        f.Host.RunFrames(2);
        // Moving the parent moves the gate: its cached bounds must follow.
        holder.Transform.Position = new Vector3(100f, 0f, 0f);
        f.Host.RunFrames(1);
        mover.Transform.Position = new Vector3(100f, 0f, 0f);
        f.Host.RunFrames(1);
        mover.Step = new Vector3(0f, 0f, 1f);
        f.Host.RunFrames(20);
        Assert.Equal(1, gate.Enters);
    }

    [Fact]
    public void A_switched_off_trigger_reports_nothing()
    {
        using var f = new GameFixture(developmentBuild: false);
        var (gate, _, _) = Course(f, new Vector3(0, 0, 0.5f), Vector3.Zero);
        gate.GetComponent<BoxCollider>()!.Enabled = false;
        // Forty steps of 0.5 carry the body to z = 20, straight through the disabled gate.
        f.Host.RunFrames(40);
        Assert.Equal(0, gate.Enters);
    }
}

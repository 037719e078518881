/*
 * Checks the pool that lends template copies by key: how it fills from folders, where copies rest
 * while unused, the order in which they are lent, and what it logs when it cannot lend. Each test
 * registers its templates before MakePool, since the pool is already filled when that call
 * returns. The pool does not grow: each key has the number of copies its template asks for, and a
 * request beyond that yields null and an error.
 */
using System.Numerics;
using Zephira.Engine;
using Zephira.Scripts.Components;
using Zephira.Scripts.Generator;
using static Zephira.Scripts.Tests.Generator.GeneratorKit;

namespace Zephira.Scripts.Tests.Generator;

public class PoolManagerTests
{
    /// <summary>
    /// The world position at which unused copies rest, both after the fill and after a return.
    /// </summary>
    private static readonly Vector3 Parking = new(-1000f, -1000f, -1000f);

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(3)]
    public void LendsExactlyTheStartCountThenReportsExhaustionUntilACopyComesBack(int count)
    {
        using var f = new GameFixture();
        var errors = new ErrorRecorder(f.Log);
        RegisterPiece(f.Context, "Straight", count: count);
        var pool = MakePool(f, "LevelItems");

        var lent = new List<IPooledItem>();
        for (int i = 0; i < count; i++)
        {
            var item = pool.GetItem("Straight");
            Assert.NotNull(item);
            Assert.DoesNotContain(item, lent);
            lent.Add(item);
        }
        Assert.Empty(errors.Errors);

        // Asking twice shows that each failed request logs its own error. With a count of 0 the
        // key is still known, so the message reports a shortage and not a missing item.
        Assert.Null(pool.GetItem("Straight"));
        Assert.Null(pool.GetItem("Straight"));
        Assert.Equal(new[] { "Not enough items in pool: Straight", "Not enough items in pool: Straight" }, errors.Errors);

        // With a count of 0 nothing was lent, so there is no copy to give back.
        if (count == 0) return;
        pool.ReturnItem(lent[0]);
        Assert.Same(lent[0], pool.GetItem("Straight"));
        // The count is unchanged since the two failed requests, so the successful one logged
        // nothing.
        Assert.Equal(2, errors.Errors.Count);
    }

    [Fact]
    public void LendsLastInFirstOut()
    {
        using var f = new GameFixture();
        RegisterPiece(f.Context, "Straight", count: 3);
        var pool = MakePool(f, "LevelItems");

        var a = pool.GetItem("Straight")!;
        var b = pool.GetItem("Straight")!;
        var c = pool.GetItem("Straight")!;
        // Returned in an order that differs from the lending order, so the result c, a, b can only
        // come from reversing the returns.
        pool.ReturnItem(b);
        pool.ReturnItem(a);
        pool.ReturnItem(c);

        Assert.Same(c, pool.GetItem("Straight"));
        Assert.Same(a, pool.GetItem("Straight"));
        Assert.Same(b, pool.GetItem("Straight"));
    }

    /// <summary>
    /// Keys are case-sensitive, so straight does not find Straight. A null key is reported like an
    /// unknown one instead of throwing; joined to the message, it adds no text.
    /// </summary>
    [Theory]
    [InlineData("Nope")]
    [InlineData("straight")]
    [InlineData("")]
    [InlineData(null)]
    public void AnUnknownKeyLendsNothingAndSaysSo(string? key)
    {
        using var f = new GameFixture();
        var errors = new ErrorRecorder(f.Log);
        RegisterPiece(f.Context, "Straight");
        var pool = MakePool(f, "LevelItems");

        Assert.Null(pool.GetItem(key!));
        Assert.Equal(new[] { "No item present in pool: " + key }, errors.Errors);
    }

    [Fact]
    public void FillsFromEveryFolderInOrderParkingTheCopiesUnderThePool()
    {
        using var f = new GameFixture();
        RegisterPiece(f.Context, "Straight", count: 2);
        RegisterGraphic(f.Context, "Rock", "Rock", EBiomeType.Canyon, count: 4);
        // Plain has no pooled component and must be passed over, and Other is not among the pool's
        // folders, so its Elsewhere must neither be loaded nor clash with the one in LevelItems.
        f.Context.Assets.RegisterTemplate("LevelItems/Plain", root => root.AddComponent<Marker>());
        RegisterPiece(f.Context, "Elsewhere", count: 5);
        f.Context.Assets.RegisterTemplate("Other/Elsewhere", _ => { });
        var pool = MakePool(f, "LevelGraphics", "LevelItems");

        // The folder order given to the pool decides: Rock comes first although Straight was
        // registered before it.
        Assert.Equal(new[] { "Rock", "Straight", "Elsewhere" }, pool.PoolItems.Keys);
        Assert.Equal(4, pool.PoolItems["Rock"].Count);
        Assert.Equal(2, pool.PoolItems["Straight"].Count);
        Assert.Equal(2 + 4 + 5, pool.Transform.ChildCount);
        foreach (var list in pool.PoolItems.Values)
        {
            foreach (var item in list)
            {
                Assert.Same(pool.Transform, item.SceneObject.Transform.Parent);
                AssertNear(Parking, item.SceneObject.Transform.Position);
                AssertSameRotation(Quaternion.Identity, item.SceneObject.Transform.Rotation);
            }
        }
    }

    [Fact]
    public void ACopyIsCreatedAtTheParkingPointUnderThePoolAndStartsOnceBeforeTheFirstFrame()
    {
        using var f = new GameFixture();
        RegisterCounting(f.Context, "LevelItems/Counter", "Counter", 2);
        var pool = MakePool(f, "LevelItems");

        // No frame has been run at this point, so the recorded values come from the creation of
        // the pool alone. Parent and parking position must be in place before Awake runs, and
        // filling must not call Set.
        var copies = pool.PoolItems["Counter"].ConvertAll(i => (CountingItem)i);
        Assert.All(copies, c =>
        {
            Assert.Equal(1, c.Awakes);
            AssertNear(Parking, c.PositionAtAwake);
            Assert.Same(pool.Transform, c.ParentAtAwake);
            Assert.Equal(0, c.Sets);
        });
    }

    [Fact]
    public void ADuplicateKeyStopsTheFillWithAnError()
    {
        using var f = new GameFixture();
        var errors = new ErrorRecorder(f.Log);
        RegisterPiece(f.Context, "Straight", count: 2);
        // This template has a different path but reports the key Straight, so the clash comes from
        // the component's ID and not from the asset name.
        RegisterCounting(f.Context, "LevelItems/Again", "Straight", 2);
        RegisterPiece(f.Context, "After", count: 2);
        var pool = MakePool(f, "LevelItems");

        Assert.Single(errors.Errors);
        Assert.Contains("Straight", errors.Errors[0]);
        // The fill ends at the clash: the first Straight copies stay, After is not reached, and
        // the child count of 2 shows that no copy of the second template is left under the pool.
        Assert.Equal(new[] { "Straight" }, pool.PoolItems.Keys);
        Assert.All(pool.PoolItems["Straight"], i => Assert.IsType<PresetComponent>(i));
        Assert.Equal(2, pool.Transform.ChildCount);
    }

    [Fact]
    public void AReturnedCopyIsParkedWithTheIdentityRotationWhateverItsScaleAndParent()
    {
        using var f = new GameFixture();
        RegisterPiece(f.Context, "Straight");
        var pool = MakePool(f, "LevelItems");
        var holder = new GameObject(f.Context, "Holder");
        holder.Transform.Position = new Vector3(5f, 6f, 7f);
        holder.Transform.Rotation = Mathf.Euler(10f, 70f, 30f);
        holder.Transform.LocalScale = new Vector3(2f, 2f, 2f);

        var item = pool.GetItem("Straight")!;
        var t = item.SceneObject.Transform;
        t.SetParent(holder.Transform, false);
        t.LocalPosition = new Vector3(1f, 2f, 3f);
        t.LocalRotation = Mathf.Euler(0f, 45f, 90f);
        t.LocalScale = new Vector3(3f, 1f, 0.5f);
        pool.ReturnItem(item);

        // The tolerance is wider than usual because the world position is computed through the
        // holder's rotation and scale, where rounding shows at coordinates around 1000.
        AssertNear(Parking, t.Position, 1e-2f);
        AssertSameRotation(Quaternion.Identity, t.Rotation);
        // Returning changes only the world position and rotation. Parent and scale stay as the
        // borrower left them, so the next borrower receives them unchanged.
        Assert.Same(holder.Transform, t.Parent);
        Assert.Equal(new Vector3(3f, 1f, 0.5f), t.LocalScale);
        Assert.Same(item, pool.GetItem("Straight"));
    }

    [Fact]
    public void ACopyUnderAKeyThePoolDoesNotHoldIsLeftWhereItIsWithoutAMessage()
    {
        using var f = new GameFixture();
        var errors = new ErrorRecorder(f.Log);
        RegisterPiece(f.Context, "Straight");
        var pool = MakePool(f, "LevelItems");
        var stranger = new GameObject(f.Context, "Stranger").AddComponent<CountingItem>();
        stranger.Key = "Unknown";
        stranger.Transform.Position = new Vector3(1f, 2f, 3f);

        // The key decides whether a return is accepted. An unknown one is ignored without a log
        // entry, and no new key is created for it.
        pool.ReturnItem(stranger);

        Assert.Equal(new Vector3(1f, 2f, 3f), stranger.Transform.Position);
        Assert.Empty(errors.Errors);
        Assert.False(pool.PoolItems.ContainsKey("Unknown"));
    }

    [Fact]
    public void LendingAndReturningAllocateNothing()
    {
        using var f = new GameFixture();
        RegisterPiece(f.Context, "Straight", count: 3);
        var pool = MakePool(f, "LevelItems");
        // One round before the measurement, so that first-use costs are not counted.
        var a = pool.GetItem("Straight")!;
        pool.ReturnItem(a);

        long allocated = Allocations.Fewest(() =>
        {
            for (int i = 0; i < 1000; i++)
            {
                var x = pool.GetItem("Straight")!;
                var y = pool.GetItem("Straight")!;
                // Both copies go back within the round, so each round finds the pool as the one
                // before it did and the three copies do not run out.
                pool.ReturnItem(y);
                pool.ReturnItem(x);
            }
        });
        Assert.Equal(0, allocated);
    }

    /// <summary>
    /// A component without IPooledItem, used to give a template something the pool has to pass
    /// over.
    /// </summary>
    private sealed class Marker : Component
    {
    }
}

/*
 * Checks the crash effect that a kill sets off: pieces fly out from the plane's position, smoke
 * puffs show, and all are hidden again at the end or on a reset. Build assembles the plane, eight
 * pieces and three puffs by hand and registers the plane in the shared WorldState, where the
 * effect finds the crash position. The tests then drive only the game state and read the effect's
 * reaction.
 */
using System.Numerics;
using Zephira.Engine;
using Zephira.Engine.Rendering;
using Zephira.Scripts.Components;
using Zephira.Scripts.Logic;

namespace Zephira.Scripts.Tests.Components;

public class CrashEffectComponentTests
{
    private static readonly Vector3 Crash = new(3f, 6f, 120f);

    private static CrashEffectComponent Build(GameFixture f)
    {
        CrashEffectComponent? crash = null;
        f.Build(() =>
        {
            var plane = f.Make("Player");
            plane.Transform.Position = Crash;
            WorldState.Instance.Plane = plane;
            var root = f.Make("Crash");
            crash = root.AddComponent<CrashEffectComponent>();
            var pieces = new Transform[8];
            for (int i = 0; i < pieces.Length; i++)
            {
                var piece = f.Make("Piece" + i);
                piece.Transform.SetParent(root.Transform, false);
                piece.AddComponent<MeshRenderer>();
                pieces[i] = piece.Transform;
            }
            var puffs = new MeshRenderer[3];
            for (int i = 0; i < puffs.Length; i++)
            {
                var puff = f.Make("Puff" + i);
                puff.Transform.SetParent(root.Transform, false);
                puffs[i] = puff.AddComponent<MeshRenderer>();
                // The puffs need a material because the smoke's strength lies in its tint alpha,
                // which a test reads back.
                puffs[i].Material = new Material { Unlit = true };
            }
            crash.Pieces = pieces;
            crash.Puffs = puffs;
        });
        f.Host.RunFrames(1);
        return crash!;
    }

    private static bool AnyShown(CrashEffectComponent crash) =>
        crash.Pieces.Any(p => p.GameObject.ActiveSelf) || crash.Puffs.Any(p => p.GameObject.ActiveSelf);

    [Fact]
    public void A_kill_throws_pieces_out_where_the_plane_was_and_they_fall_to_the_ground_and_go()
    {
        using var f = new GameFixture();
        var crash = Build(f);
        Assert.False(AnyShown(crash));

        var state = WorldState.Instance.GameState;
        state.Play();
        // No frame runs between the kill and the checks, so the pieces must appear within the
        // KillPlayer call, exactly at the crash point.
        state.KillPlayer();
        Assert.True(crash.IsPlaying);
        Assert.All(crash.Pieces, p => Assert.True(p.GameObject.ActiveSelf));
        Assert.All(crash.Pieces, p => Assert.Equal(Crash, p.Position));

        f.Host.RunSeconds(0.4);
        var spread = crash.Pieces.Select(p => Vector3.Distance(p.Position, Crash)).ToList();
        // The minimum catches a single stuck piece, the average a burst that is too weak.
        Assert.True(spread.Min() > 0.3f && spread.Average() > 2f, "the pieces stay where the plane was: " + string.Join(", ", spread));
        Assert.True(spread.Max() < 12f, "a piece flew out of the picture");
        float smoke = crash.Puffs[0].Material.GetColor(Material.TintColor).A;
        Assert.InRange(smoke, 0.05f, crash.SmokeColor.A);

        f.Host.RunSeconds(0.7);
        Assert.All(crash.Pieces, p => Assert.True(p.Position.Y >= crash.GroundHeight - 1e-4f));

        // 1.1 s have already passed, so a further full Duration is past the end whatever its
        // length.
        f.Host.RunSeconds(crash.Duration);
        Assert.False(crash.IsPlaying);
        Assert.False(AnyShown(crash));
    }

    [Fact]
    public void The_next_run_clears_a_crash_still_showing()
    {
        using var f = new GameFixture();
        var crash = Build(f);
        var state = WorldState.Instance.GameState;
        state.Play();
        state.KillPlayer();
        f.Host.RunSeconds(0.2);

        // The effect must be gone when Reset returns, as no frame follows.
        state.Reset();

        Assert.False(crash.IsPlaying);
        Assert.False(AnyShown(crash));
    }
}

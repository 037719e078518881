/*
 * Flies the same headless run twice, once with no daily best stored and once with a best of five
 * gates, and compares how they went. Fly stores the best before the first frame, watches the
 * overlay's mark while the game runs and returns what it saw as a Flight. The test judges those
 * records alone, after both games are disposed.
 */
using System.Numerics;
using Zephira.Engine.Physics;
using Zephira.Scripts.Logic;
using Zephira.Scripts.Triggers;
using Zephira.Scripts.UI;

namespace Zephira.Tests;

/// <summary>The flag over the gate that would beat the day's best: on the right gate, seen coming, and no part of the run.</summary>
public class BestFlagTests
{
    private static readonly DateOnly Day = new(2027, 1, 2);

    private sealed record Flight(int Gates, int Crystals, EGameState Ending, bool FlagSeenBefore, float FlagGateDistanceAtBeat, bool FlagHasColliders);

    private static Flight Fly(int best)
    {
        using var game = new FullGame(day: Day);
        if (best > 0) DailyBest.TrySet(game.Context.Prefs, Day, best);
        game.Host.RunFrames(2);
        var mark = FindMark(game);
        bool seen = false;
        float distanceAtBeat = float.NaN;
        GateComponent? flagged = null;
        // With a best of 5 this measures when the count reads 6, to the gate remembered earlier
        // rather than to the mark's current target. If no gate was remembered the distance stays
        // NaN, which falls outside the asserted range of 0 to 3.
        game.World.Stats.GatePassed += () =>
        {
            if (game.World.Stats.Gates == best + 1 && flagged != null)
                distanceAtBeat = Vector3.Distance(flagged.Transform.Position, game.World.Plane!.Transform.Position);
        };
        game.RunUntil(() =>
        {
            // Only sightings below the best count: with 5, the last one that can be kept is at 4
            // gates.
            if (mark.Target != null && mark.Flag!.GameObject.ActiveSelf && game.World.Stats.Gates < best)
            {
                seen = true;
                flagged = mark.Target;
            }
            return game.World.GameState.CurrentState is EGameState.Killed or EGameState.Finished;
        }, 900, "the end of the run");
        bool colliders = mark.Flag!.GameObject.GetComponentsInChildren<Collider>(true).Length > 0;
        return new Flight(game.Summary.Gates, game.Summary.Crystals, game.World.GameState.CurrentState, seen, distanceAtBeat, colliders);
    }

    private static UIBestMarkController FindMark(FullGame game)
    {
        foreach (var o in game.Context.Objects)
            if (o.GetComponent<UIBestMarkController>() is { } mark) return mark;
        throw new InvalidOperationException("no best mark in the overlay");
    }

    [Fact]
    public void The_flag_stands_on_the_gate_that_beats_the_best_and_changes_nothing_in_the_run()
    {
        var plain = Fly(best: 0);
        var flagged = Fly(best: 5);

        Assert.True(flagged.FlagSeenBefore, "the flag was never in view before its gate");
        // The sixth gate passed is the one that carried the flag: the plane is in it.
        Assert.InRange(flagged.FlagGateDistanceAtBeat, 0f, 3f);
        Assert.False(flagged.FlagHasColliders);
        Assert.False(plain.FlagSeenBefore);
        Assert.Equal((plain.Gates, plain.Crystals, plain.Ending), (flagged.Gates, flagged.Crystals, flagged.Ending));
        // The plain run must pass a sixth gate too, or the equal results would say nothing about
        // flying through the flagged one.
        Assert.True(plain.Gates > 5);
    }
}

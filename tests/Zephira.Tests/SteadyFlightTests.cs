using System.Text;
using Zephira.Engine.Diagnostics;
using Zephira.Scripts.Logic;

namespace Zephira.Tests;

/// <summary>
/// The whole game under the pilot allocates nothing from frame to frame in flight: not when a course
/// piece is placed for the first time, a tutorial hint first shows over its gate, the best's flag comes
/// into view or the new best's badge pops. Only a run's start and end and a save of the progress may.
/// The flights run alone, after the other tests: beside them, this thread was seen to take a few
/// kilobytes now and then at any stage of the frame, which a flight on its own never does.
/// </summary>
[Collection(FlightsAlone.Name)]
public class SteadyFlightTests
{
    private static readonly DateOnly Day = new(2027, 1, 2);

    public static TheoryData<bool> Sessions => new()
    {
        // A first session: the gate tutorials show their hints in flight.
        false,
        // A day's course with a best of 5 to beat: the flag over the sixth gate, then the badge.
        true,
    };

    [Theory]
    [MemberData(nameof(Sessions))]
    public void Flying_allocates_nothing_between_a_runs_start_and_its_end(bool dailyWithBest)
    {
        // A session first that the runtime's one-time work (types loaded, static tables made) goes
        // into; the measured one is the same session again, from its own start, in the same process.
        Fly(dailyWithBest, 45);
        var flight = Fly(dailyWithBest, 45);

        Assert.True(flight.Frames > 1500, "flew only " + flight.Frames + " frames");
        Assert.True(flight.Gates > 6, "passed only " + flight.Gates + " gates");
        Assert.True(flight.Bytes == 0, flight.Bytes + " bytes allocated in flight: " + flight.Where);
    }

    private sealed record Flight(long Bytes, int Frames, int Gates, string Where);

    private static Flight Fly(bool dailyWithBest, double seconds)
    {
        using var game = new FullGame(day: dailyWithBest ? Day : null);
        game.WaitForSounds();
        if (dailyWithBest) DailyBest.TrySet(game.Context.Prefs, Day, 5);
        var profile = game.Context.Profile;
        profile.Enabled = true;
        var stages = Enum.GetValues<FrameProfile.Stage>();
        var before = new long[stages.Length];
        var where = new StringBuilder();
        long bytes = 0;
        int frames = 0;
        bool wasFlying = false;
        double until = game.Context.Time.Time + seconds;
        while (game.Context.Time.Time < until)
        {
            for (int i = 0; i < stages.Length; i++) before[i] = profile.AllocatedBytes(stages[i]);
            int saves = game.Context.Prefs.SaveCount;
            long start = GC.GetAllocatedBytesForCurrentThread();
            game.Host.Frame();
            long frame = GC.GetAllocatedBytesForCurrentThread() - start;
            bool flying = game.World.GameState.CurrentState == EGameState.Play;
            // The first frame of a run starts its recording; a frame that stores the progress writes a file.
            if (flying && wasFlying && game.Context.Prefs.SaveCount == saves)
            {
                frames++;
                bytes += frame;
                if (frame > 0 && where.Length < 2000)
                {
                    where.Append("frame ").Append(game.Context.Time.FrameCount).Append(':');
                    for (int i = 0; i < stages.Length; i++)
                    {
                        long stage = profile.AllocatedBytes(stages[i]) - before[i];
                        if (stage > 0) where.Append(' ').Append(stages[i]).Append('=').Append(stage);
                    }
                    where.Append("; ");
                }
            }
            wasFlying = flying;
        }
        return new Flight(bytes, frames, game.Summary.Gates, where.ToString());
    }
}

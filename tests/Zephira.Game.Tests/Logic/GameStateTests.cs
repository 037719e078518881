/*
 * Checks GameState: Play, KillPlayer, Reset and Finish set the state, and a real change is
 * announced through PreStateChanged, StateChanged and LateStateChanged, in that order.
 * StateRecorder writes the three events into one list, which makes the order across them visible,
 * and it is attached after the preparing steps so that those leave no lines. The sound test also
 * needs a GameFixture with a SoundManager; the others use a bare GameState. The later tests fix
 * what happens when handlers subscribe, leave or change the state during a raise.
 */
using Zephira.Scripts.Logic;
using static Zephira.Scripts.Tests.Audio.AudioRig;

namespace Zephira.Scripts.Tests.Logic;

public class GameStateTests
{
    private static void Apply(GameState state, string op)
    {
        switch (op)
        {
            case "play": state.Play(); break;
            case "kill": state.KillPlayer(); break;
            case "reset": state.Reset(); break;
            case "finish": state.Finish(); break;
            // An unknown word has to throw: if it were ignored, the test that expects no
            // announcements would pass without doing anything.
            default: throw new ArgumentException(op, nameof(op));
        }
    }

    [Fact]
    public void A_new_game_state_waits_in_init()
    {
        var state = new GameState();
        Assert.Equal(EGameState.Init, state.CurrentState);
        // The numbers are pinned as well as the names, so reordering the enum fails here. With
        // Init at 0, an EGameState field that was never set reads as Init.
        Assert.Equal(0, (int)EGameState.Init);
        Assert.Equal(4, (int)EGameState.Finished);
    }

    [Theory]
    [InlineData("", "play", EGameState.Play)]
    [InlineData("play", "kill", EGameState.Killed)]
    [InlineData("play", "finish", EGameState.Finished)]
    [InlineData("play kill", "reset", EGameState.Reset)]
    [InlineData("play kill reset", "play", EGameState.Play)]
    public void A_change_is_announced_pre_then_main_then_late(string before, string op, EGameState expected)
    {
        var state = new GameState();
        // The empty string stands for no earlier steps. Without RemoveEmptyEntries it would split
        // into one empty word, and Apply would throw on it.
        foreach (var step in before.Split(' ', StringSplitOptions.RemoveEmptyEntries)) Apply(state, step);
        var rec = new StateRecorder();
        rec.Attach(state);

        Apply(state, op);

        Assert.Equal(expected, state.CurrentState);
        Assert.Equal(new[] { "pre:" + expected, "main:" + expected, "late:" + expected }, rec.Lines);
    }

    [Theory]
    [InlineData("play")]
    [InlineData("kill")]
    [InlineData("reset")]
    [InlineData("finish")]
    public void Setting_the_state_it_is_in_announces_nothing(string op)
    {
        var state = new GameState();
        // The first call moves the state away from Init before the recorder is attached, so only
        // the repeated call could leave lines.
        Apply(state, op);
        var before = state.CurrentState;
        var rec = new StateRecorder();
        rec.Attach(state);

        Apply(state, op);

        Assert.Equal(before, state.CurrentState);
        Assert.Empty(rec.Lines);
    }

    [Fact]
    public void The_operations_make_their_sounds_also_when_the_state_does_not_change()
    {
        const float tolerance = 1e-4f;
        using var f = new GameFixture();
        RegisterSoundManager(f.Context, new[]
        {
            Define(SoundType.Plane, 1f, Dc("engine", 0.4f)),
            Define(SoundType.TakeOff, 1f, Dc("take-off", 0.1f)),
        }, Linear(1f), fadeTime: 0.05f);
        f.Host.RunFrames(1);
        var state = new GameState();
        var rec = new StateRecorder();
        rec.Attach(state);

        state.Play();
        f.Host.RunFrames(10);
        // The clips hold constant levels, so the sounds playing at once simply add up: 0.1 for the
        // take-off and 0.4 for the engine loop. After the second Play a second take-off brings
        // 0.6, while the loop still counts once.
        Assert.Equal(0.1f + 0.4f, Level(f.Context), tolerance);

        // Already playing: nothing is announced, but a second take-off sounds over the first.
        state.Play();
        f.Host.RunFrames(10);
        Assert.Equal(0.1f + 0.1f + 0.4f, Level(f.Context), tolerance);

        state.KillPlayer();
        // No frames run between the kill and this reading, so the loop must already be silent. The
        // two take-offs are not cut off and keep their 0.2.
        Assert.Equal(0.1f + 0.1f, Level(f.Context), tolerance);
        // The loop is started again by hand, because otherwise the second KillPlayer would have
        // nothing to stop and the level would be 0.2 in any case.
        SoundManager.LoopSound(SoundType.Plane);
        f.Host.RunFrames(10);

        // Already killed: nothing is announced, but the loop is stopped again.
        state.KillPlayer();
        Assert.Equal(0.1f + 0.1f, Level(f.Context), tolerance);
        Assert.Equal(new[] { "pre:Play", "main:Play", "late:Play", "pre:Killed", "main:Killed", "late:Killed" }, rec.Lines);
    }

    [Fact]
    public void Handlers_of_one_event_run_in_subscription_order()
    {
        var state = new GameState();
        var calls = new List<string>();
        state.LateStateChanged += _ => calls.Add("late-a");
        state.StateChanged += _ => calls.Add("main-a");
        state.StateChanged += _ => calls.Add("main-b");
        state.PreStateChanged += _ => calls.Add("pre-a");
        state.StateChanged += _ => calls.Add("main-c");

        state.Play();

        // The event decides first and the subscription order second: late-a was registered before
        // the others and still runs last.
        Assert.Equal(new[] { "pre-a", "main-a", "main-b", "main-c", "late-a" }, calls);
    }

    [Fact]
    public void Unsubscribing_removes_the_most_recent_registration_of_that_handler()
    {
        var state = new GameState();
        var calls = new List<string>();
        StateChangedDelegate h = _ => calls.Add("h");
        state.StateChanged += h;
        state.StateChanged += _ => calls.Add("x");
        state.StateChanged += h;

        // The list is h, x, h at this point and loses its last entry. Removing the first one
        // instead would give x, h.
        state.StateChanged -= h;
        state.Play();

        Assert.Equal(new[] { "h", "x" }, calls);
    }

    [Fact]
    public void A_handler_leaving_during_a_raise_still_lets_the_later_ones_run_and_misses_the_next_change()
    {
        var state = new GameState();
        var calls = new List<string>();
        // Declared before it is assigned, so that the lambda can refer to itself when it
        // unsubscribes.
        StateChangedDelegate? leaver = null;
        leaver = s =>
        {
            calls.Add("leaver:" + s);
            state.StateChanged -= leaver;
        };
        state.StateChanged += leaver;
        state.StateChanged += s => calls.Add("after:" + s);

        state.Play();
        state.KillPlayer();

        Assert.Equal(new[] { "leaver:Play", "after:Play", "after:Killed" }, calls);
    }

    [Fact]
    public void A_handler_added_during_a_raise_of_the_same_event_waits_for_the_next_change()
    {
        var state = new GameState();
        var calls = new List<string>();
        bool added = false;
        state.StateChanged += _ =>
        {
            if (added) return;
            added = true;
            state.StateChanged += s => calls.Add("late-comer:" + s);
        };

        state.Play();
        // A raise works through the handlers that were registered when it began, so the late-comer
        // misses Play and hears Killed first.
        Assert.Empty(calls);
        state.KillPlayer();
        Assert.Equal(new[] { "late-comer:Killed" }, calls);
    }

    [Fact]
    public void A_main_handler_added_from_a_pre_handler_hears_the_same_change()
    {
        var state = new GameState();
        var calls = new List<string>();
        state.PreStateChanged += _ =>
        {
            if (calls.Count == 0) calls.Add("pre");
            // StateChanged is looked up only when its own turn comes, after the pre handlers have
            // finished, so a handler added here is still in time for this change.
            state.StateChanged += s => calls.Add("main:" + s);
        };

        state.Play();

        Assert.Equal(new[] { "pre", "main:Play" }, calls);
    }

    [Fact]
    public void A_nested_change_runs_its_three_announcements_and_the_outer_change_then_reports_the_newer_state()
    {
        var state = new GameState();
        var rec = new StateRecorder();
        state.PreStateChanged += s =>
        {
            if (s == EGameState.Play) state.KillPlayer();
        };
        // Attached after the handler that kills, so the nested change is recorded in full before
        // the outer pre:Play. That raise already carries Play as its argument, while the outer
        // main and late raises take the state anew and report Killed.
        rec.Attach(state);

        state.Play();

        Assert.Equal(EGameState.Killed, state.CurrentState);
        Assert.Equal(
            new[] { "pre:Killed", "main:Killed", "late:Killed", "pre:Play", "main:Killed", "late:Killed" },
            rec.Lines);
    }
}

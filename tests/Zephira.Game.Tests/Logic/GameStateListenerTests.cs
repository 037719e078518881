/*
 * Exercises GameStateListener against a bare GameState and against the one held by the WorldState
 * root. The first test writes every callback into one list, so a single string shows order,
 * repeats and the silence after Stop. The second releases one listener while the root lives and
 * another after a scene load has taken the root away.
 */
using Zephira.Scripts.Logic;

namespace Zephira.Scripts.Tests.Logic;

public class GameStateListenerTests
{
    [Theory]
    [InlineData(StateAnnouncement.Pre, true, "now:Init pre heard:Play main late")]
    [InlineData(StateAnnouncement.Main, true, "now:Init pre main heard:Play late")]
    [InlineData(StateAnnouncement.Late, false, "pre main heard:Play late")]
    public void A_listener_hears_its_announcement_once_in_its_place_and_the_current_state_when_asked(
        StateAnnouncement announcement, bool announceCurrent, string expected)
    {
        var state = new GameState();
        var lines = new List<string>();
        state.PreStateChanged += _ => lines.Add("pre");
        state.StateChanged += _ => lines.Add("main");
        var listener = new GameStateListener();
        bool listening = false;
        // The flag separates calls made inside Listen ("now:") from those raised by a later change
        // ("heard:").
        void Heard(EGameState s) => lines.Add((listening ? "now:" : "heard:") + s);

        // Subscribed after the pre and main recorders and before the late one; asked twice, it listens once.
        listening = true;
        Assert.Same(state, listener.Listen(state, Heard, announcement, announceCurrent));
        listener.Listen(state, Heard, announcement, announceCurrent);
        listening = false;
        state.LateStateChanged += _ => lines.Add("late");
        state.Play();
        listener.Stop();
        state.KillPlayer();

        // The added suffix is KillPlayer's announcement: the three recorders still write, the
        // stopped listener does not.
        Assert.Equal(expected + " pre main late", string.Join(' ', lines));
        Assert.False(listener.IsListening);
    }

    [Fact]
    public void Released_in_the_destruction_step_it_lets_go_while_the_root_lives_and_never_builds_one()
    {
        using var f = new GameFixture();
        var seen = new List<EGameState>();
        var live = new GameStateListener();
        var late = new GameStateListener();
        var root = WorldState.Instance;
        live.Listen(root.GameState, seen.Add);
        late.Listen(root.GameState, seen.Add, announceCurrent: false);

        live.Release();
        root.GameState.Play();
        // Both listeners share the list: Init came from live inside Listen, Play from late, which
        // had skipped Init.
        Assert.Equal([EGameState.Init, EGameState.Play], seen);

        f.LoadScene("Empty", _ => { });
        int objects = f.Context.ObjectCount;
        late.Release();

        Assert.Null(WorldState.InstanceNoCreate);
        Assert.Equal(objects, f.Context.ObjectCount);
        Assert.False(late.IsListening);
    }
}

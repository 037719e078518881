using Zephira.Engine;
using Zephira.Engine.Diagnostics;
using Zephira.Engine.Storage;
using Zephira.Scripts.Logic;

namespace Zephira.Scripts.Tests.Logic;

/// <summary>Writes every announcement of a game state into one shared list, tagged by event.</summary>
internal sealed class StateRecorder
{
    public List<string> Lines { get; } = new();

    public void Attach(GameState state)
    {
        state.PreStateChanged += s => Lines.Add("pre:" + s);
        state.StateChanged += s => Lines.Add("main:" + s);
        state.LateStateChanged += s => Lines.Add("late:" + s);
    }
}

/// <summary>A shop item with a price; remembers whether it was unlocked.</summary>
internal sealed class TestItem : IPurchasable
{
    private bool m_unlocked;

    public TestItem(string id, int price)
    {
        ID = id;
        Price = price;
    }

    public string ID { get; }
    public int StoreIndex => 0;
    public int Price { get; }
    public string DisplayName => ID;
    public bool UnlockedAtStart => false;
    public bool IsUnlocked() => m_unlocked;
    public void Unlock() => m_unlocked = true;
}

/// <summary>A scene listener as the game's components are: listens when created, lets go when destroyed.</summary>
internal sealed class StateListenerComponent : Component
{
    private readonly GameStateListener m_stateListener = new();

    public List<EGameState> Seen { get; } = new();

    protected override void Awake() => m_stateListener.Listen(WorldState.Instance.GameState, OnStateChanged);

    protected override void OnDestroy() => m_stateListener.Release();

    private void OnStateChanged(EGameState State) => Seen.Add(State);
}

internal static class StoreOnDisk
{
    /// <summary>Opens the store file afresh, so only what was flushed is seen.</summary>
    public static PreferenceStore Reopen(EngineContext ctx) => new(ctx.Prefs.FilePath, Log.CreateSilent());
}

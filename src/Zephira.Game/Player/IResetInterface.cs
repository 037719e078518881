namespace Zephira.Scripts.Player;

/// <summary>A plane component that the plane's state component puts back to its start-of-run values.</summary>
public interface IResetInterface
{
    /// <summary>Returns to the state at the start of a run.</summary>
    void Reset();
}

namespace Zephira.Scripts.Player;

/// <summary>A plane component that the plane's state component switches on when a run starts and off when it is killed.</summary>
public interface IActivationInterface
{
    /// <summary>Starts working: the component's per-frame step is switched on.</summary>
    void Activate();

    /// <summary>Stops working: the component's per-frame step is switched off.</summary>
    void Deactivate();
}

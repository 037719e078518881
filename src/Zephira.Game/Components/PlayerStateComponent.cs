using System.Collections;
using Zephira.Engine;
using Zephira.Scripts.Logic;
using Zephira.Scripts.Player;

namespace Zephira.Scripts.Components;

/// <summary>
/// Makes the plane follow the run: its components are switched on when a run starts, off when it is
/// killed and back to their start values on reset; after a kill it waits the restart delay of game
/// time and then puts the game into reset.
/// </summary>
public class PlayerStateComponent : Component
{
    private readonly List<IActivationInterface> m_activations = new();
    private readonly List<IResetInterface> m_resets = new();
    private readonly GameStateListener m_stateListener = new();
    private WaitForSeconds? m_restartWait;
    private float m_restartWaitSeconds = float.NaN;

    /// <summary>Root of the plane's model, under which the plane's visual is looked for.</summary>
    public Transform? ModelRoot;

    /// <summary>Seconds of game time between a kill and the return to reset.</summary>
    public float RestartTime = 2.0f;

    protected override void Start()
    {
        m_stateListener.Listen(WorldState.Instance.GameState, OnStateChanged);
    }

    protected override void OnDestroy()
    {
        m_stateListener.Release();
    }

    /// <summary>Reacts to the run state: Play, Killed, Reset and Finished each have a reaction; Init has none.</summary>
    public void OnStateChanged(EGameState State)
    {
        switch (State)
        {
            case EGameState.Play:
                Play();
                break;
            case EGameState.Killed:
                Kill();
                break;
            case EGameState.Reset:
                Reset();
                break;
            case EGameState.Finished:
                Finish();
                break;
        }
    }

    private void Play()
    {
        m_activations.Clear();
        GameObject.GetComponents(m_activations);
        for (int i = 0; i < m_activations.Count; i++) m_activations[i].Activate();
    }

    private void Kill()
    {
        m_activations.Clear();
        GameObject.GetComponents(m_activations);
        for (int i = 0; i < m_activations.Count; i++) m_activations[i].Deactivate();
        SoundManager.PlaySound(SoundType.Alarm);
        StopAnimation();
        StartCoroutine(ResetAfter());
    }

    private IEnumerator ResetAfter()
    {
        if (m_restartWait == null || m_restartWaitSeconds != RestartTime)
        {
            m_restartWait = new WaitForSeconds(RestartTime);
            m_restartWaitSeconds = RestartTime;
        }
        yield return m_restartWait;
        ChangePlaneVisiblity(false);
        WorldState.Instance.GameState.Reset();
    }

    private void Reset()
    {
        ChangePlaneVisiblity(true);
        ResetPlaneTrails();
        m_resets.Clear();
        GameObject.GetComponents(m_resets);
        for (int i = 0; i < m_resets.Count; i++) m_resets[i].Reset();
    }

    /// <summary>The loaded model's visual, if a model is loaded under the model root.</summary>
    private PlaneVisualComponent? Visual() =>
        ModelRoot == null ? null : ModelRoot.GameObject.GetComponentInChildren<PlaneVisualComponent>();

    private void StopAnimation()
    {
        var visual = Visual();
        if (visual == null) return;
        visual.ChangeTrailsVisibility(false);
        visual.StopAnimation();
    }

    private void ChangePlaneVisiblity(bool visible) => Visual()?.ChangeVisibility(visible);

    private void ResetPlaneTrails() => Visual()?.ResetTrails();

    private void Finish()
    {
        var controller = GetComponent<PlayerController>();
        if (controller != null) controller.Enabled = false;
    }
}

using System.Collections;
using Zephira.Engine;
using Zephira.Engine.Physics;
using Zephira.Scripts.Components;
using Zephira.Scripts.Logic;

namespace Zephira.Scripts.Triggers;

/// <summary>The end of a course: finishes the run, starts the landing flight and loads the next scene shortly after.</summary>
public class FinishGateComponent : Component
{
    private const float LoadDelay = 2.0f;
    private WaitForSeconds? m_loadWait;

    /// <summary>The landing flight started for the plane that passed.</summary>
    public EndSequenceComponent? EndSequence;

    /// <summary>Name of the scene loaded after the finish.</summary>
    public string NextLevel = "";

    protected override void OnTriggerEnter(Collider other)
    {
        WorldState.Instance.GameState.Finish();
        SoundManager.PlaySound(SoundType.GateWoosh);
        StartCoroutine(LoadNextLevel());
        if (EndSequence != null) EndSequence.Begin(other.GameObject);
    }

    private IEnumerator LoadNextLevel()
    {
        m_loadWait ??= new WaitForSeconds(LoadDelay);
        yield return m_loadWait;
        Engine.Scenes.LoadScene(NextLevel);
    }
}

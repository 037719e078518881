using Zephira.Engine;
using Zephira.Engine.Animation;
using Zephira.Engine.Rendering;

namespace Zephira.Scripts.Components;

/// <summary>
/// The visible side of a plane model: its mesh, its wing-tip trails and its animation. A model is
/// hidden from its creation until a loader shows it.
/// </summary>
public class PlaneVisualComponent : Component
{
    private readonly List<MeshRenderer> m_meshes = new();

    /// <summary>The model's animation; its default clip is the one played.</summary>
    public AnimationPlayer? Animation;

    /// <summary>The model's visible body.</summary>
    public MeshRenderer? Mesh;

    /// <summary>The model's trails (wing-tip streaks).</summary>
    public TrailRenderer[] Trails = Array.Empty<TrailRenderer>();

    protected override void Awake()
    {
        // Parts drawn apart from the body (a spinning propeller) are shown and hidden with it.
        GameObject.GetComponentsInChildren(m_meshes, includeInactive: true);
        ChangeVisibility(false);
    }

    /// <summary>Switches the model's mesh and all its trails on or off.</summary>
    public void ChangeVisibility(bool visible)
    {
        // The body as it is set now, even when it was set after the model's parts were gathered.
        SetEnabled(Mesh, visible);
        for (int i = 0; i < m_meshes.Count; i++) SetEnabled(m_meshes[i], visible);
        ChangeTrailsVisibility(visible);
    }

    private static void SetEnabled(MeshRenderer? mesh, bool visible)
    {
        if (mesh != null && !mesh.IsDestroyed) mesh.Enabled = visible;
    }

    /// <summary>Switches all trail renderers on or off.</summary>
    public void ChangeTrailsVisibility(bool visible)
    {
        var trails = Trails;
        if (trails == null) return;
        for (int i = 0; i < trails.Length; i++)
        {
            if (trails[i] != null) trails[i].Enabled = visible;
        }
    }

    /// <summary>Removes every point of every trail.</summary>
    public void ResetTrails()
    {
        var trails = Trails;
        if (trails == null) return;
        for (int i = 0; i < trails.Length; i++)
        {
            if (trails[i] != null) trails[i].Clear();
        }
    }

    /// <summary>Plays the default clip: the player's automatic clip if it names one, else its first clip.</summary>
    public void PlayAnimation()
    {
        var player = Animation;
        if (player == null) return;
        var clip = player.PlayAutomatically;
        if (string.IsNullOrEmpty(clip))
        {
            if (player.ClipCount == 0) return;
            clip = player.States[0].Name;
        }
        player.Play(clip);
    }

    /// <summary>Stops all animation; the model keeps its current pose.</summary>
    public void StopAnimation()
    {
        if (Animation != null) Animation.Stop();
    }
}

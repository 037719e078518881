using System.Numerics;
using Zephira.Engine;
using Zephira.Scripts.Logic;

namespace Zephira.Scripts.Components;

/// <summary>
/// Hangs the model of a plane under its own object: borrows the model from the pool by the plane's
/// id and gives the previous one back. It shows the player's current plane when it starts; the
/// planes shop screen drives its own loader to show the plane being browsed.
/// </summary>
public class PlaneVisualLoaderComponent : Component
{
#pragma warning disable IDE1006 // field names as the game's design gives them
    private string? current;
#pragma warning restore IDE1006

    /// <summary>The pool that holds the plane models.</summary>
    public PoolManager? Pool;

    /// <summary>Id of the model hung under the loader, or null when it is empty.</summary>
    public string? Current => current;

    protected override void Start()
    {
        LoadCurrentPlane();
    }

    /// <summary>Shows the model of plane <paramref name="id"/>; nothing happens when it is already shown.</summary>
    public void LoadPlane(string id)
    {
        if (string.Equals(id, current, StringComparison.Ordinal)) return;
        ClearCurrent();
        current = id;
        var item = Pool != null && id != null ? Pool.GetItem(id) : null;
        if (item == null)
        {
            // No model: the plane sounds of the one given back must not outlive it.
            SetPlaneSounds(null);
            return;
        }

        var model = item.SceneObject;
        var t = model.Transform;
        t.SetParent(Transform, false);
        t.LocalPosition = Vector3.Zero;
        t.LocalScale = Vector3.One;
        t.LocalRotation = Quaternion.Identity;

        var visual = model.GetComponentInChildren<PlaneVisualComponent>(true);
        if (visual != null)
        {
            visual.ChangeVisibility(true);
            visual.ResetTrails();
        }

        SetPlaneSounds(model.GetComponentInChildren<PlaneSoundComponent>(true));
        item.Set();
    }

    private void LoadCurrentPlane()
    {
        var id = WorldState.Instance.PlayerProgress.GetCurrentPlaneID();
        // A saved plane this build has no model for (a damaged save, or one from another version)
        // would leave the player flying an invisible plane: show the default plane instead. The
        // saved choice itself is left as it is.
        if (Pool != null && !Pool.PoolItems.ContainsKey(id) && Pool.PoolItems.ContainsKey(PlayerProgress.DefaultPlane))
        {
            Engine.Log.Warning("The saved plane '" + id + "' has no model; the default plane flies instead");
            id = PlayerProgress.DefaultPlane;
        }
        LoadPlane(id);
    }

    private void ClearCurrent()
    {
        current = null;
        if (Transform.ChildCount == 0) return;
        var model = Transform.GetChild(0).GameObject;
        model.Transform.SetParent(null, true);
        var item = model.GetComponent<IPooledItem>();
        var visual = model.GetComponentInChildren<PlaneVisualComponent>(true);
        if (visual != null)
        {
            visual.ChangeVisibility(false);
            visual.StopAnimation();
        }
        if (item != null && Pool != null) Pool.ReturnItem(item);
    }

    private static void SetPlaneSounds(PlaneSoundComponent? sounds)
    {
        SoundManager.GetInstance().m_planeComponent = sounds;
    }
}

using Zephira.Engine;
using Zephira.Engine.Physics;
using Zephira.Scripts.Camera;

namespace Zephira.Scripts.Triggers;

/// <summary>
/// A trigger volume that blends the follow camera to its own settings, or back to the camera's
/// defaults, whenever a body enters it.
/// </summary>
public sealed class CameraSettingsTrigger : Component
{
    /// <summary>Blend back to the camera's defaults instead of to <see cref="Settings"/>.</summary>
    public bool RestoreDefaults;

    /// <summary>The settings to blend to.</summary>
    public CameraSettings Settings = new();

    protected override void OnTriggerEnter(Collider other)
    {
        var camera = Engine.Rendering.Camera;
        var follow = camera?.GetComponent<CameraFollowingComponent>();
        if (follow == null)
        {
            Engine.Log.Error("[CameraSettingsTrigger] The main camera has no CameraFollowingComponent.");
            return;
        }
        if (RestoreDefaults) follow.RestoreDefaultSettings();
        else follow.OverrideSettings(Settings);
    }
}

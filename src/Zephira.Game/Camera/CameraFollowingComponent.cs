using System.Numerics;
using Zephira.Engine;
using Zephira.Scripts.Logic;
using EngineCamera = Zephira.Engine.Rendering.Camera;

namespace Zephira.Scripts.Camera;

/// <summary>
/// Trails the target at a world-space offset and looks a little ahead of it. Settings can be blended
/// to other values and back over <see cref="TransitionTime"/>; every reset of the run snaps the
/// camera back to its defaults and onto the target.
/// </summary>
[RequireComponent(typeof(EngineCamera))]
public sealed class CameraFollowingComponent : Component
{
#pragma warning disable IDE1006 // field names as the game's design gives them
    private EngineCamera? Camera;
    private readonly CameraSettings DefaultSettings = new();
    private Vector3 LookAtPosition;
#pragma warning restore IDE1006

    /// <summary>The authored defaults; at run time the live, current settings.</summary>
    public CameraSettings Settings = new();

#pragma warning disable IDE1006 // field names as the game's design gives them
    private readonly CameraSettings StartSettings = new();
#pragma warning restore IDE1006

    /// <summary>The object followed (the plane).</summary>
    public Transform? Target;

#pragma warning disable IDE1006 // field names as the game's design gives them
    private readonly CameraSettings TargetSettings = new();
    private float Timer = 1f;
#pragma warning restore IDE1006

    /// <summary>Blend duration in seconds.</summary>
    public float TransitionTime;

#pragma warning disable IDE1006 // field names as the game's design gives them
    private Vector3 smoothDampVelocity;
    private Transform? cameraTransform;
#pragma warning restore IDE1006

    private readonly GameStateListener m_stateListener = new();

    /// <summary>Begins a blend from the current settings to the values of <paramref name="NewSettings"/>.</summary>
    public void OverrideSettings(CameraSettings NewSettings)
    {
        StartSettings.Set(Settings);
        TargetSettings.Set(NewSettings);
        Timer = 0f;
    }

    /// <summary>Begins a blend to the values of <paramref name="NewSettings"/>; the caller's variable is left as it is.</summary>
    public void OverrideSettings(ref CameraSettings NewSettings) => OverrideSettings(NewSettings);

    /// <summary>Begins a blend back to the defaults the camera started with.</summary>
    public void RestoreDefaultSettings() => OverrideSettings(DefaultSettings);

    /// <summary>Handler of the late run-state announcement: a reset snaps the camera onto the target.</summary>
    public void OnStateChanged(EGameState State)
    {
        if (State != EGameState.Reset) return;

        Settings.Set(DefaultSettings);
        TargetSettings.Set(DefaultSettings);
        StartSettings.Set(DefaultSettings);
        if (Target != null)
        {
            var own = cameraTransform ?? Transform;
            Vector3 targetPosition = Target.Position;
            own.Position = targetPosition + Settings.Offset;
            own.LookAt(targetPosition + Target.Forward * Settings.LookAtOffset, Vector3.UnitY);
        }
        Timer = 1f;
    }

    protected override void Start()
    {
        Camera = GetComponent<EngineCamera>();
        cameraTransform = Transform;
        DefaultSettings.Set(Settings);
        TargetSettings.Set(Settings);
        StartSettings.Set(Settings);

        m_stateListener.Listen(WorldState.Instance.GameState, OnStateChanged, StateAnnouncement.Late);
    }

    protected override void LateUpdate()
    {
        if (Target == null || cameraTransform == null) return;
        float dt = Time.DeltaTime;

        if (Timer < 1f)
        {
            // A zero transition time means "apply at once"; dividing would give NaN while paused.
            Timer = TransitionTime > 0f ? Timer + dt / TransitionTime : 1f;
            float t = Mathf.Clamp01(Timer);
            Settings.LookAtOffset = Mathf.Lerp(StartSettings.LookAtOffset, TargetSettings.LookAtOffset, t);
            Settings.Offset = Mathf.Lerp(StartSettings.Offset, TargetSettings.Offset, t);
            Settings.FollowSmoothTime = Mathf.Lerp(StartSettings.FollowSmoothTime, TargetSettings.FollowSmoothTime, t);
            Settings.CameraSize = Mathf.Lerp(StartSettings.CameraSize, TargetSettings.CameraSize, t);
        }

        Vector3 targetPosition = Target.Position;
        Vector3 wanted = targetPosition + Settings.Offset;
        cameraTransform.Position = Mathf.SmoothDamp(
            cameraTransform.Position, wanted, ref smoothDampVelocity, dt * Settings.FollowSmoothTime, dt);

        LookAtPosition = targetPosition + Target.Forward * Settings.LookAtOffset;
        cameraTransform.LookAt(LookAtPosition, Vector3.UnitY);

        if (Camera != null) Camera.OrthographicSize = Settings.CameraSize;
    }

    protected override void OnDestroy()
    {
        m_stateListener.Release();
    }
}

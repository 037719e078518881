using System.Collections;
using System.Numerics;
using Zephira.Engine;
using Zephira.Engine.Overlay;
using Zephira.Scripts.Camera;

namespace Zephira.Scripts.Utilities;

/// <summary>
/// At scene start, hides the screen behind an opaque cover and points the game camera at the pool's
/// parking point for half a second, so that every parked object has been drawn once before the player
/// sees the scene; then puts the camera back and fades the cover out. Runs once; inert afterwards.
/// </summary>
public sealed class PrecacheSystem : Component
{
    /// <summary>The follow camera to borrow; its following is switched off while it looks at the pool.</summary>
    public CameraFollowingComponent? m_camFollowing;

    /// <summary>The point the pool parks its idle objects at.</summary>
    public Vector3 m_objectsLocation = new(-1000f, -1000f, -1000f);

    /// <summary>The full-screen cover shown while the camera is away.</summary>
    public UIGroup? m_ScreenOverlay;

    /// <summary>
    /// The game's name on the cover, switched off as the fade begins: the title card beneath carries the
    /// name, and the two must never show at once.
    /// </summary>
    public GameObject? m_Title;

    /// <summary>How high above the parking point the camera looks down from.</summary>
    private const float ViewHeight = 50f;

    /// <summary>Opacity lost per second of the fade-out.</summary>
    private const float FadeSpeed = 2f;

    private readonly WaitForSeconds m_drawWait = new(0.5f);
    private Vector3 m_savedPosition;
    private Quaternion m_savedRotation;

    protected override void Start()
    {
        StartCoroutine(Precache());
    }

    private IEnumerator Precache()
    {
        if (m_ScreenOverlay != null)
        {
            m_ScreenOverlay.GameObject.SetActive(true);
            m_ScreenOverlay.Alpha = 1f;
        }
        yield return null;

        if (m_camFollowing != null) m_camFollowing.Enabled = false;
        var cameraNode = CameraNode();
        if (cameraNode != null)
        {
            m_savedPosition = cameraNode.Position;
            m_savedRotation = cameraNode.Rotation;
            cameraNode.Position = m_objectsLocation + Vector3.UnitY * ViewHeight;
            // Straight down: the world's vertical cannot serve as "up", so the course's forward does.
            cameraNode.LookAt(m_objectsLocation, Vector3.UnitZ);
        }
        yield return m_drawWait;

        if (cameraNode != null) cameraNode.SetPositionAndRotation(m_savedPosition, m_savedRotation);
        yield return null;

        if (m_Title != null) m_Title.SetActive(false);
        float alpha = 1f;
        do
        {
            alpha -= FadeSpeed * Time.DeltaTime;
            if (m_ScreenOverlay != null) m_ScreenOverlay.Alpha = alpha;
            yield return null;
        }
        while (alpha >= 0f);

        if (m_camFollowing != null) m_camFollowing.Enabled = true;
        if (m_ScreenOverlay != null) m_ScreenOverlay.GameObject.SetActive(false);
    }

    private Transform? CameraNode()
    {
        if (m_camFollowing != null) return m_camFollowing.Transform;
        return Engine.Rendering.Camera?.Transform;
    }
}

using Zephira.Engine;
using Zephira.Engine.Rendering;

namespace Zephira.Content.Planes;

/// <summary>
/// Shows a plane's rim only when the camera looks from afar, as it does over the course, where the
/// rim is what keeps the plane apart from the ground; in a close view (the planes shop) the rim would
/// be a heavy band around a plane that stands out well enough on its own.
/// </summary>
public sealed class PlaneOutlineView : Component
{
    /// <summary>Half the view's height, in world units, below which the view counts as close.</summary>
    public const float CloseViewSize = 10f;

    /// <summary>The rim's renderer.</summary>
    public MeshRenderer? Rim;

    protected override void LateUpdate()
    {
        if (Rim == null) return;
        var camera = Engine.Rendering.Camera;
        bool far = camera == null || !camera.Orthographic || camera.OrthographicSize >= CloseViewSize;
        if (Rim.Enabled != far) Rim.Enabled = far;
    }
}

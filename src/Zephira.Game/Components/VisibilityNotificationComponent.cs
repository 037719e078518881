using Zephira.Engine;

namespace Zephira.Scripts.Components;

/// <summary>
/// Reports when the renderer on its object comes into view of a camera (true) and when it leaves
/// the view of all cameras (false). The listeners are bound in the content.
/// </summary>
public class VisibilityNotificationComponent : Component
{
    /// <summary>Raised with the new visibility; nothing is raised while it is null.</summary>
    public VisibilityChangedEvent? VisibilityChanged;

    protected override void OnBecameVisible() => VisibilityChanged?.Invoke(true);

    protected override void OnBecameInvisible() => VisibilityChanged?.Invoke(false);
}

using Zephira.Engine.Animation;

namespace Zephira.Scripts.UI;

/// <summary>The clip an animation player plays when none is named: its automatic one, else the first added.</summary>
internal static class DefaultClip
{
    public static string? NameOf(AnimationPlayer animation)
    {
        if (!string.IsNullOrEmpty(animation.PlayAutomatically)) return animation.PlayAutomatically;
        return animation.ClipCount > 0 ? animation.States[0].Name : null;
    }

    /// <summary>Plays the default clip from its start; a player without clips does nothing.</summary>
    public static void Play(AnimationPlayer? animation)
    {
        if (animation == null) return;
        var name = NameOf(animation);
        if (name != null) animation.Play(name);
    }
}

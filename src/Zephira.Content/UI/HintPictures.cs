using System.Numerics;
using Zephira.Engine;
using Zephira.Engine.Animation;
using Zephira.Engine.Overlay;
using static Zephira.Content.UI.OverlayWidgets;

namespace Zephira.Content.UI;

/// <summary>
/// The pictures the hints teach with: a tap mark, and a plane seen from the side that squashes flat
/// and comes back upside down after each tap, then back again, as a half turn looks from the side.
/// </summary>
internal static class HintPictures
{
    /// <summary>Seconds of one loop: a tap and a turn upside down, a tap and a turn back.</summary>
    public const float FlipLoopSeconds = 2.4f;

    private const float TurnSeconds = 0.22f;

    /// <summary>A tap mark and the turning plane side by side in a picture of <paramref name="size"/>; returns the picture.</summary>
    public static GameObject FlipPicture(GameObject parent, string name, Vector2 size, Vector2 anchor, Vector2 position)
    {
        var picture = Child(parent, name).AddComponent<RectNode>();
        picture.Place(anchor, size, position);
        float tap = size.Y * 0.55f;
        Icon(picture.GameObject, "Tap0", "tap", OverlayStyle.Accent).Place(new Vector2(0f, 0.5f), new Vector2(tap, tap), new Vector2(4f, 0f));
        var plane = Icon(picture.GameObject, "Plane", "plane-side", OverlayStyle.Ink);
        plane.Place(new Vector2(1f, 0.5f), new Vector2(size.Y, size.Y));
        Icon(plane.GameObject, "Down", "plane-side-down", OverlayStyle.Ink).Stretch();
        return picture.GameObject;
    }

    /// <summary>Adds the picture's tracks, under <paramref name="path"/> from the animation player, to a looping clip.</summary>
    public static AnimationClip AddFlipTracks(AnimationClip clip, string path)
    {
        string prefix = path.Length == 0 ? "" : path + "/";
        float T = FlipLoopSeconds, a = T * 0.5f - 0.5f, b = T - 0.5f, turn = TurnSeconds;
        var squash = new AnimationCurve(
            new Keyframe(0f, 1f), new Keyframe(a, 1f), new Keyframe(a + turn, 0f), new Keyframe(a + 2f * turn, 1f),
            new Keyframe(b, 1f), new Keyframe(b + turn, 0f), new Keyframe(b + 2f * turn, 1f), new Keyframe(T, 1f));
        var upright = new AnimationCurve(new Keyframe(0f, 1f), new Keyframe(a + turn, 1f), new Keyframe(a + turn + 0.01f, 0f),
            new Keyframe(b + turn, 0f), new Keyframe(b + turn + 0.01f, 1f), new Keyframe(T, 1f));
        var inverted = new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(a + turn, 0f), new Keyframe(a + turn + 0.01f, 1f),
            new Keyframe(b + turn, 1f), new Keyframe(b + turn + 0.01f, 0f), new Keyframe(T, 0f));
        var press = Press(T, a, b);
        return clip
            .AddTrack(prefix + "Plane", AnimatedProperty.ScaleY, squash)
            .AddTrack(prefix + "Plane", AnimatedProperty.ColorA, upright)
            .AddTrack(prefix + "Plane/Down", AnimatedProperty.ColorA, inverted)
            .AddTrack(prefix + "Tap0", AnimatedProperty.ScaleX, press)
            .AddTrack(prefix + "Tap0", AnimatedProperty.ScaleY, press);
    }

    /// <summary>A scale that dips to 0.7 at each of <paramref name="at"/> and is back at 1 a moment later, over a loop of <paramref name="length"/>.</summary>
    public static AnimationCurve Press(float length, params float[] at)
    {
        var keys = new List<Keyframe> { new(0f, 1f) };
        foreach (float t in at)
        {
            keys.Add(new Keyframe(MathF.Max(0.01f, t - 0.08f), 1f));
            keys.Add(new Keyframe(t, 0.7f));
            keys.Add(new Keyframe(t + 0.14f, 1f));
        }
        keys.Add(new Keyframe(length, 1f));
        return new AnimationCurve(keys.ToArray());
    }
}

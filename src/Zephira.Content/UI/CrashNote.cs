using System.Numerics;
using Zephira.Engine;
using Zephira.Engine.Animation;
using Zephira.Engine.Overlay;
using Zephira.Scripts.UI;
using static Zephira.Content.UI.OverlayWidgets;

namespace Zephira.Content.UI;

/// <summary>
/// The note that says why a run ended at a gate: the gate's sign in small (green with an upright plane,
/// red with an upside-down one) and "THIS GATE: UPRIGHT" or "THIS GATE: UPSIDE DOWN", beside the
/// sign of the gate the plane crashed in. Built hidden; <see cref="UICrashNote"/> shows it.
/// </summary>
internal static class CrashNote
{
    /// <summary>Size of the note in reference pixels.</summary>
    public static readonly Vector2 Size = new(740f, 104f);

    private static readonly Color UprightSign = Color.FromHex(0x1E7A3A);
    private static readonly Color UpsideDownSign = Color.FromHex(0xB82A22);

    public static void Build(GameObject root, GameObject stats, OverlayHud result)
    {
        var card = Card(stats, "CrashNote", Size, radius: Size.Y * 0.5f);
        card.RaycastTarget = false;
        var go = card.GameObject;
        var place = go.AddComponent<ClearOfPlane>();
        place.Target = card;
        place.Size = Size;
        place.BesideSign = true;

        var upright = Sign(go, "Upright", UprightSign, "plane-side", Color.White);
        var upsideDown = Sign(go, "UpsideDown", UpsideDownSign, "plane-side-down", Color.FromHex(0xFFE27A));
        var text = Label(go, "Text", UICrashNote.UpsideDownText, 40f, OverlayStyle.Ink, TextAlignment.MiddleLeft);
        text.Place(new Vector2(0f, 0.5f), new Vector2(Size.X - 130f, 64f), new Vector2(110f, 0f));

        var pop = new AnimationClip("Pop")
            .AddTrack("", AnimatedProperty.ScaleX, Pop())
            .AddTrack("", AnimatedProperty.ScaleY, Pop());
        var animation = go.AddComponent<AnimationPlayer>();
        animation.AddClip(pop);

        var note = root.AddComponent<UICrashNote>();
        note.Note = go;
        note.Text = text;
        note.UprightPicture = upright;
        note.UpsideDownPicture = upsideDown;
        note.Animation = animation;
        result.CrashNote = go;
        go.SetActive(false);
    }

    private static GameObject Sign(GameObject note, string name, Color disc, string icon, Color figure)
    {
        var sign = Child(note, name).AddComponent<UIImage>();
        sign.Shape = ImageShape.Circle;
        sign.Color = disc;
        sign.RaycastTarget = false;
        sign.Place(new Vector2(0f, 0.5f), new Vector2(80f, 80f), new Vector2(14f, 0f));
        Icon(sign.GameObject, "Plane", icon, figure).Stretch(12f, 12f, 12f, 12f);
        return sign.GameObject;
    }

    private static AnimationCurve Pop() =>
        new(new Keyframe(0f, 0.6f), new Keyframe(0.16f, 1.08f), new Keyframe(0.3f, 1f));
}

using System.Numerics;
using Zephira.Engine;
using Zephira.Engine.Animation;
using Zephira.Engine.Input;
using Zephira.Engine.Overlay;
using static Zephira.Content.UI.OverlayWidgets;

namespace Zephira.Content.UI;

/// <summary>
/// The gate tutorial's hint, carried by the tutorial piece (and its twin for flipping back, carried by
/// every upright gate): a screen-space card over the course with
/// "TAP TO FLIP" (the control as the player's device names it) and the turning plane, that breathes while it waits for the player's tap. It is built
/// hidden; the tutorial trigger shows it.
/// </summary>
internal static class GateHint
{
    /// <summary>Name of the hint's looping clip.</summary>
    public const string ClipName = "Hint";

    /// <summary>Builds the upside-down gate's hint under <paramref name="piece"/> and returns its animation player.</summary>
    public static AnimationPlayer Build(GameObject piece) => Build(piece, "TO FLIP!", 64f, "THIS GATE: UPSIDE DOWN", 900f);

    /// <summary>Builds the upright gate's hint, to flip back, under <paramref name="piece"/> and returns its animation player.</summary>
    public static AnimationPlayer BuildFlipBack(GameObject piece) => Build(piece, "TO FLIP BACK!", 56f, "THIS GATE: UPRIGHT", 1000f);

    private static AnimationPlayer Build(GameObject piece, string action, float actionSize, string gate, float width)
    {
        var hint = new GameObject(piece.Context, "GateHint");
        hint.Transform.SetParent(piece.Transform, false);
        var canvas = hint.AddComponent<Canvas>();
        canvas.ReferenceResolution = OverlayContent.ReferenceResolution;
        canvas.MatchWidthOrHeight = OverlayContent.MatchWidthOrHeight;
        // Under the overlay, whose pause screen dims it with the course.
        canvas.SortOrder = OverlayContent.CourseHintSortOrder;
        hint.AddComponent<RectNode>().Stretch();

        // Under the plane, over the course already flown: the gate ahead stays in view.
        var card = Card(hint, "Card", new Vector2(width, 220f));
        card.RaycastTarget = false;
        card.SetAnchors(new Vector2(0.5f, 0.8f));
        card.Pivot = OverlayContent.Middle;
        var go = card.GameObject;
        go.AddComponent<UIGroup>().BlocksRaycasts = false;
        var picture = HintPictures.FlipPicture(go, "Picture", new Vector2(300f, 160f), new Vector2(0f, 0.5f), new Vector2(36f, 0f));
        var title = PromptLine.Build(go, "Title", InputAction.Flip, action, actionSize, OverlayStyle.Ink, new Vector2(0f, 0f), new Vector2(360f, 74f), centred: false);
        title.PointerOnly = [picture.Transform.Find("Tap0")!.GameObject];
        Label(go, "Text", gate, OverlayStyle.SmallText, OverlayStyle.InkSoft, TextAlignment.MiddleLeft)
            .Place(new Vector2(0f, 0f), new Vector2(500f, 60f), new Vector2(360f, 132f));

        var clip = new AnimationClip(ClipName, AnimationWrapMode.Loop)
            .AddTrack("Card", AnimatedProperty.ScaleX, OverlayContent.Breath(1f, 1.05f))
            .AddTrack("Card", AnimatedProperty.ScaleY, OverlayContent.Breath(1f, 1.05f));
        HintPictures.AddFlipTracks(clip, "Card/Picture");
        var animation = hint.AddComponent<AnimationPlayer>();
        animation.AddClip(clip);
        hint.SetActive(false);
        return animation;
    }
}

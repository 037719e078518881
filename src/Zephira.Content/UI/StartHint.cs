using System.Numerics;
using Zephira.Engine;
using Zephira.Engine.Animation;
using Zephira.Engine.Input;
using Zephira.Engine.Overlay;
using Zephira.Scripts.UI;
using static Zephira.Content.UI.OverlayWidgets;

namespace Zephira.Content.UI;

/// <summary>
/// The start hint of the first runs, above the waiting plane: "TAP TO FLIP" (the control as the player's device names it) beside a plane that turns
/// upside down and back, and "TAP TWICE QUICKLY FOR A BARREL ROLL" beside two taps and a roll. It
/// fades away when a run starts.
/// </summary>
internal static class StartHint
{
    /// <summary>Name of the clip that fades the hint away as a run starts.</summary>
    public const string FadeClip = "Go";

    public static void Build(GameObject menu, OverlayHud result)
    {
        var card = Card(menu, "StartHint", new Vector2(1000f, 220f));
        card.SetAnchors(new Vector2(0.5f, OverlayContent.PlaneHeight));
        card.Pivot = OverlayContent.Middle;
        card.AnchoredPosition = new Vector2(0f, -240f);
        card.RaycastTarget = false;
        var go = card.GameObject;
        var group = go.AddComponent<UIGroup>();
        group.BlocksRaycasts = false;

        var flipRow = Row(go, "Flip", 0f);
        var flipPicture = HintPictures.FlipPicture(flipRow, "Picture", new Vector2(230f, 96f), new Vector2(0f, 0.5f), Vector2.Zero);
        var flipLine = PromptLine.Build(flipRow, "Text", InputAction.Flip, "TO FLIP", 38f, OverlayStyle.Ink, new Vector2(0f, 0.5f), new Vector2(250f, 0f), centred: false);
        flipLine.PointerOnly = [flipPicture.Transform.Find("Tap0")!.GameObject];
        var flipAnimation = flipPicture.AddComponent<AnimationPlayer>();
        flipAnimation.AddClip(HintPictures.AddFlipTracks(new AnimationClip("Flip", AnimationWrapMode.Loop), ""));
        flipAnimation.PlayAutomatically = "Flip";
        flipAnimation.UseUnscaledTime = true;

        var rollRow = Row(go, "Roll", 1f);
        var rollPicture = Picture(rollRow, taps: 2);
        Icon(rollPicture, "Plane", "roll", OverlayStyle.Crystal).Place(new Vector2(1f, 0.5f), new Vector2(80f, 80f), new Vector2(-8f, 0f));
        var rollLine = PromptLine.Build(rollRow, "Text", InputAction.Flip, "TWICE QUICKLY FOR A BARREL ROLL", OverlayStyle.SmallText, OverlayStyle.Ink,
            new Vector2(0f, 0.5f), new Vector2(250f, 0f), centred: false);
        rollLine.PointerOnly = [rollPicture.Transform.Find("Tap0")!.GameObject, rollPicture.Transform.Find("Tap1")!.GameObject];
        var rollAnimation = rollPicture.AddComponent<AnimationPlayer>();
        rollAnimation.AddClip(TapLoop(2));
        rollAnimation.PlayAutomatically = "Taps";
        rollAnimation.UseUnscaledTime = true;

        var fade = new AnimationClip(FadeClip).AddTrack("", AnimatedProperty.Alpha, AnimationCurve.EaseInOut(0f, 1f, 0.4f, 0f));
        var animation = go.AddComponent<AnimationPlayer>();
        animation.AddClip(fade);
        // A pause just after the start must not hold the hint half faded behind the pause screen.
        animation.UseUnscaledTime = true;

        var tutorial = go.AddComponent<UITutorialController>();
        tutorial.Anim = animation;
        tutorial.Group = group;
        result.Hud.Tutorial = tutorial;
        result.Tutorial = tutorial;
    }

    private static GameObject Row(GameObject card, string name, float index)
    {
        var row = Child(card, name).AddComponent<RectNode>();
        row.Place(new Vector2(0f, 0f), new Vector2(960f, 100f), new Vector2(20f, 10f + index * 100f));
        row.Pivot = Vector2.Zero;
        return row.GameObject;
    }

    /// <summary>Tap marks on the left of a 230-pixel picture; the caller adds what they do on its right.</summary>
    private static GameObject Picture(GameObject row, int taps)
    {
        var picture = Child(row, "Picture").AddComponent<RectNode>();
        picture.Place(new Vector2(0f, 0.5f), new Vector2(230f, 100f));
        for (int i = 0; i < taps; i++)
        {
            Icon(picture.GameObject, "Tap" + i, "tap", OverlayStyle.Accent)
                .Place(new Vector2(0f, 0.5f), new Vector2(56f, 56f), new Vector2(4f + i * 58f, 0f));
        }
        return picture.GameObject;
    }

    /// <summary>Taps that press in one after another, over and over.</summary>
    private static AnimationClip TapLoop(int taps)
    {
        var clip = new AnimationClip("Taps", AnimationWrapMode.Loop);
        for (int i = 0; i < taps; i++)
        {
            var press = HintPictures.Press(HintPictures.FlipLoopSeconds, 0.5f + i * 0.22f);
            clip.AddTrack("Tap" + i, AnimatedProperty.ScaleX, press).AddTrack("Tap" + i, AnimatedProperty.ScaleY, press);
        }
        return clip;
    }
}

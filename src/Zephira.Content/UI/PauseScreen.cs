using System.Numerics;
using Zephira.Engine;
using Zephira.Engine.Overlay;
using Zephira.Scripts.UI;
using static Zephira.Content.UI.OverlayWidgets;

namespace Zephira.Content.UI;

/// <summary>The pause screen: the game dimmed behind a card with "PAUSED", the resume button and QUIT beside it.</summary>
internal static class PauseScreen
{
    private static readonly Vector2 CardSize = new(720f, 460f);

    public static void Build(GameObject root, OverlayHud result)
    {
        var scope = Screen(root, "PauseScreen");
        var screen = scope.GameObject;

        var card = Card(screen, "Card", CardSize);
        var go = card.GameObject;
        // Beside the plane and the gate at it, or above them: both stay in view.
        var place = go.AddComponent<ClearOfPlane>();
        place.Target = card;
        place.Size = CardSize;
        Label(go, "Title", "PAUSED", OverlayStyle.ScreenTitleText + 16f, OverlayStyle.Ink)
            .Place(OverlayContent.Top, new Vector2(640f, 100f), new Vector2(0f, 40f));
        var hint = PromptLine.Build(go, "Hint", Zephira.Engine.Input.InputAction.Pause, "TO RESUME", OverlayStyle.SmallText, OverlayStyle.InkSoft,
            OverlayContent.Top, new Vector2(0f, 172f), centred: true);
        hint.PointerRest = "RESUME TO GO ON";
        // RESUME first and larger; QUIT beside it, one Right away.
        var resume = TextButton(go, "ResumeButton", "RESUME", new Vector2(380f, 130f), "play");
        resume.GetComponent<UIImage>()!.Place(OverlayContent.Bottom, new Vector2(380f, 130f), new Vector2(-115f, -60f));
        var quit = TextButton(go, "QuitButton", "QUIT", new Vector2(230f, 130f), "power");
        quit.GetComponent<UIImage>()!.Place(OverlayContent.Bottom, new Vector2(230f, 130f), new Vector2(205f, -60f));
        quit.OnClick.AddListener(quit.GameObject.AddComponent<UIQuitButton>().Quit);
        result.PauseQuitButton = quit;

        var count = BuildCount(root);

        var pause = root.AddComponent<UIPauseController>();
        pause.ResumeCount = count.GameObject.Transform.Parent!.GameObject;
        pause.ResumeNumber = count;
        pause.Pause = result.PauseButton;
        pause.PauseScreen = screen;
        pause.Play = resume;
        result.PauseButton.OnClick.AddListener(pause.OnPause);
        resume.OnClick.AddListener(pause.OnPlay);

        scope.CancelButton = resume;
        scope.FirstSelected = resume;
        result.Pause = pause;
        result.PauseScreen = screen;
        result.ResumeButton = resume;
        result.ResumeCount = pause.ResumeCount;
    }

    /// <summary>
    /// The count before a paused run goes on: a large number over the course ahead, on a screen with
    /// no dim that takes every tap and key, so none reaches the plane before time runs.
    /// </summary>
    private static UIText BuildCount(GameObject root)
    {
        var screen = Screen(root, "ResumeCount", dim: false).GameObject;
        var number = Label(screen, "Number", "3", 300f, OverlayStyle.Card);
        number.OutlineColor = OverlayStyle.Edge;
        number.OutlineWidth = 10f;
        number.SetAnchors(new Vector2(0.5f, 0.24f));
        number.Pivot = OverlayContent.Middle;
        number.SizeDelta = new Vector2(360f, 340f);
        return number;
    }
}

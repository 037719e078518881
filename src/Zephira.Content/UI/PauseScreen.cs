using System.Numerics;
using Zephira.Engine;
using Zephira.Engine.Overlay;
using Zephira.Scripts.UI;
using static Zephira.Content.UI.OverlayWidgets;

namespace Zephira.Content.UI;

/// <summary>The pause screen: the game dimmed behind a card with "PAUSED" and the resume button.</summary>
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
        var resume = TextButton(go, "ResumeButton", "RESUME", new Vector2(420f, 130f), "play");
        resume.GetComponent<UIImage>()!.Place(OverlayContent.Bottom, new Vector2(420f, 130f), new Vector2(0f, -60f));

        var pause = root.AddComponent<UIPauseController>();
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
    }
}

/*
 * Builds the widgets of the key binding screen and hands them to a UIControlsScreen component,
 * which receives the clicks. Build works down the card: title and hint, a row for each entry of
 * InputBindings.Actions, then the reset button. For each place in a row it calls Place, which
 * returns a button with its label, and files both in flat arrays under one index. The same index
 * goes to Listen on a click, so array order, row order and the order of the actions have to stay
 * in step.
 */
using System.Numerics;
using Zephira.Engine;
using Zephira.Engine.Input;
using Zephira.Engine.Overlay;
using Zephira.Scripts.UI;
using static Zephira.Content.UI.OverlayWidgets;

namespace Zephira.Content.UI;

/// <summary>
/// The controls screen, opened from the settings: a row per action with two keycaps and a pad
/// button that show what is bound, a line that says what to do, and RESET TO DEFAULTS. Its close
/// button (and Esc, and the pad's B) goes back to the settings.
/// </summary>
internal static class ControlsScreen
{
    private const float Width = 1000f;
    private const float Inset = 40f;
    private const float TitleHeight = 190f;
    private const float RowHeight = 100f;
    private const float PlaceWidth = 180f;
    private const float PlaceHeight = 80f;
    private const float FooterHeight = 150f;

    /// <summary>The rows' names, in the order of <see cref="InputBindings.Actions"/>.</summary>
    private static readonly string[] ActionNames = ["FLIP", "PAUSE", "RESTART LEVEL", "FULL SCREEN", "SCREENSHOT"];

    public static UIControlsScreen Build(GameObject root)
    {
        var scope = Screen(root, "ControlsScreen");
        var screen = scope.GameObject;
        var controls = screen.AddComponent<UIControlsScreen>();
        // The row count comes from the bindings but the captions from ActionNames, so an action
        // added without a name there makes the loop below throw an index out of range.
        int rows = InputBindings.Actions.Length;

        // The height follows the row count: five rows give 190 + 500 + 150 = 840.
        var card = Card(screen, "Card", new Vector2(Width, TitleHeight + rows * RowHeight + FooterHeight));
        card.Place(OverlayContent.Middle, card.SizeDelta);
        var go = card.GameObject;
        Label(go, "Title", "CONTROLS", OverlayStyle.ScreenTitleText, OverlayStyle.Ink)
            .Place(OverlayContent.Top, new Vector2(600f, 90f), new Vector2(0f, 34f));
        var close = RoundButton(go, "CloseButton", "close", 96f);
        close.GetComponent<UIImage>()!.Place(OverlayContent.TopRight, new Vector2(96f, 96f), new Vector2(-28f, 28f));
        close.OnClick.AddListener(controls.Hide);
        var hint = Label(go, "Hint", "", OverlayStyle.SmallText, OverlayStyle.InkSoft);
        hint.Place(OverlayContent.Top, new Vector2(Width - 2f * Inset, 44f), new Vector2(0f, 128f));

        var buttons = new UIButton[rows * UIControlsScreen.Places];
        var labels = new UIText[buttons.Length];
        for (int r = 0; r < rows; r++)
        {
            var row = Child(go, ActionNames[r].Replace(' ', '_')).AddComponent<RectNode>();
            row.SetAnchors(new Vector2(0f, 0f), new Vector2(1f, 0f));
            row.Pivot = new Vector2(0.5f, 0f);
            // The anchors span the card's width, so the negative width is an inset: 1000 - 80
            // leaves a row 920 wide.
            row.SizeDelta = new Vector2(-2f * Inset, RowHeight);
            row.AnchoredPosition = new Vector2(0f, TitleHeight + r * RowHeight);
            Label(row.GameObject, "Label", ActionNames[r], OverlayStyle.RowText - 6f, OverlayStyle.Ink, TextAlignment.MiddleLeft)
                .Place(new Vector2(0f, 0.5f), new Vector2(320f, 64f));
            for (int p = 0; p < UIControlsScreen.Places; p++)
            {
                // Declared inside the loop so that each listener captures its own value; capturing
                // r and p instead would leave all listeners with the loops' final values. With
                // three places, the second row's last place is 1 * 3 + 2 = 5.
                int index = r * UIControlsScreen.Places + p;
                // The last place is the pad's, those before it are keys. Three places start at
                // 340, 540 and 740, and the last ends at 920, exactly the row's width, so a wider
                // or further place would overrun it.
                var (button, label) = Place(row.GameObject, p == UIControlsScreen.Places - 1 ? "Pad" : "Key" + (p + 1), 340f + p * (PlaceWidth + 20f), pad: p == UIControlsScreen.Places - 1);
                button.OnClick.AddListener(() => controls.Listen(index));
                buttons[index] = button;
                labels[index] = label;
            }
        }

        var reset = TextButton(go, "ResetButton", "RESET TO DEFAULTS", new Vector2(520f, 100f));
        reset.GetComponent<UIImage>()!.Place(OverlayContent.Bottom, new Vector2(520f, 100f), new Vector2(0f, -32f));
        reset.OnClick.AddListener(controls.ResetToDefaults);

        controls.Buttons = buttons;
        controls.Labels = labels;
        controls.Hint = hint;
        controls.IdleHint = "CHOOSE A PLACE, THEN PRESS ITS NEW KEY OR PAD BUTTON";
        controls.ActionNames = ActionNames;
        // 180 - 24 = 156, a little less than the 164 left between the label's side insets in
        // Place.
        controls.LabelRoom = PlaceWidth - 24f;
        scope.CancelButton = close;
        // Needs at least one row; focus starts on the first key of the first action.
        scope.FirstSelected = buttons[0];
        return controls;
    }

    /// <summary>A place: a keycap for a key, a dark pill for the pad's button, pressed to rebind.</summary>
    private static (UIButton Button, UIText Label) Place(GameObject row, string name, float x, bool pad)
    {
        // A radius of half the height, 40 of 80, rounds the pad's ends fully.
        var face = Surface(row, name, Color.White, pad ? PlaceHeight * 0.5f : 18f, blocksTaps: true);
        face.Place(new Vector2(0f, 0.5f), new Vector2(PlaceWidth, PlaceHeight), new Vector2(x, 0f));
        var button = face.GameObject.AddComponent<UIButton>();
        button.TargetGraphic = face;
        button.NormalColor = pad ? OverlayStyle.Ink : OverlayStyle.Card;
        button.HighlightedColor = pad ? OverlayStyle.InkSoft : OverlayStyle.Track;
        button.PressedColor = pad ? OverlayStyle.InkSoft : OverlayStyle.SwitchOff;
        button.DisabledColor = OverlayStyle.Disabled;
        var label = Label(face.GameObject, "Label", "", 30f, pad ? OverlayStyle.OnAccent : OverlayStyle.Ink);
        label.Stretch(8f, 0f, 8f, 0f);
        return (button, label);
    }
}

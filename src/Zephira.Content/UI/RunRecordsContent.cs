using System.Numerics;
using Zephira.Content.Course;
using Zephira.Engine;
using Zephira.Engine.Overlay;
using Zephira.Scripts.UI;
using static Zephira.Content.UI.OverlayWidgets;

namespace Zephira.Content.UI;

/// <summary>
/// The overlay's pieces for the recorded runs and the course of the day: the DAILY and HISTORY buttons
/// of the menu, the history screen, the best's flag during a run, and the bar
/// shown while a run is watched again.
/// </summary>
internal static class RunRecordsContent
{
    /// <summary>Lines of runs on one page of the history.</summary>
    public const int RowsPerPage = 8;

    /// <summary>How many modes' bests the history shows, two to a line: the endless course's and the latest days'.</summary>
    public const int BestSlots = 4;

    private static readonly Vector2 BestSize = new(440f, 84f);
    private const float BestTop = 180f;
    private const float BestStepX = 472f;
    private const float BestStepY = 92f;
    private const float HeaderTop = BestTop + BestStepY * (BestSlots / 2) + 12f;
    private const float RowsTop = HeaderTop + 60f;

    private static readonly Vector2 SmallButton = new(260f, 96f);
    private static readonly Vector2 PanelSize = new(1000f, 1000f);
    // A page's lines end above the page buttons; the captions sit clear of the focus ring a line or a best
    // button draws around itself.
    private const float RowHeight = 54f;

    /// <summary>DAILY under the planes button and HISTORY under the challenges button, beside the waiting plane.</summary>
    public static void BuildMenuButtons(GameObject main, OverlayHud result, float offsetX)
    {
        var daily = TextButton(main, "DailyButton", "DAILY", SmallButton);
        var history = TextButton(main, "HistoryButton", "HISTORY", SmallButton);
        foreach (var (button, x) in new[] { (daily, -offsetX), (history, offsetX) })
        {
            var widget = button.GetComponent<UIImage>()!;
            widget.SetAnchors(new Vector2(0.5f, OverlayContent.PlaneHeight));
            widget.Pivot = OverlayContent.Middle;
            widget.SizeDelta = SmallButton;
            widget.AnchoredPosition = new Vector2(x, 168f);
        }
        var starter = main.AddComponent<UIDailyStarter>();
        daily.OnClick.AddListener(starter.StartDaily);
        result.DailyButton = daily;
        result.HistoryButton = history;
    }

    /// <summary>The history screen over the menu, hidden; the menu's HISTORY button opens it.</summary>
    public static void BuildHistory(GameObject root, OverlayHud result)
    {
        var scope = Screen(root, "HistoryScreen");
        var screen = scope.GameObject;
        var frame = Surface(screen, "Panel", OverlayStyle.Card, OverlayStyle.CardRadius, blocksTaps: true);
        frame.Place(OverlayContent.Middle, PanelSize);
        var panel = frame.GameObject;
        var history = root.AddComponent<UIHistoryController>();
        history.Screen = screen;

        Label(panel, "Title", "HISTORY", 60f, OverlayStyle.Ink, TextAlignment.MiddleLeft)
            .Place(Vector2.Zero, new Vector2(480f, 96f), new Vector2(44f, 26f));
        var close = RoundButton(panel, "CloseButton", "close", 96f);
        close.GetComponent<UIImage>()!.Place(new Vector2(1f, 0f), new Vector2(96f, 96f), new Vector2(-30f, 26f));
        close.OnClick.AddListener(history.Hide);

        Label(panel, "BestCaption", "BEST OF EACH MODE", OverlayStyle.SmallText, OverlayStyle.InkSoft, TextAlignment.MiddleLeft)
            .Place(Vector2.Zero, new Vector2(600f, 40f), new Vector2(44f, 134f));
        for (int i = 0; i < BestSlots; i++)
        {
            int slot = i;
            var best = TextButton(panel, "Best" + i, "", BestSize);
            best.GetComponent<UIImage>()!.Place(Vector2.Zero, BestSize, new Vector2(44f + i % 2 * BestStepX, BestTop + i / 2 * BestStepY));
            best.OnClick.AddListener(() => history.WatchBest(slot));
            history.BestButtons.Add(best);
            var label = best.GetComponentInChildren<UIText>(true)!;
            label.FontSize = OverlayStyle.SmallText;
            history.BestTexts.Add(label);
        }

        Header(panel, HeaderTop);
        for (int i = 0; i < RowsPerPage; i++) history.Rows.Add(Row(panel, i, history));
        var empty = Label(panel, "Empty", "No runs yet: every run you fly is kept here.", OverlayStyle.SmallText, OverlayStyle.InkSoft);
        empty.Place(OverlayContent.Top, new Vector2(900f, 60f), new Vector2(0f, RowsTop + 80f));
        history.EmptyNote = empty.GameObject;

        var previous = RoundButton(panel, "PreviousPage", "arrow-left", 84f);
        previous.GetComponent<UIImage>()!.Place(OverlayContent.Bottom, new Vector2(84f, 84f), new Vector2(-170f, -26f));
        previous.OnClick.AddListener(() => history.Page(-1));
        var next = RoundButton(panel, "NextPage", "arrow-right", 84f);
        next.GetComponent<UIImage>()!.Place(OverlayContent.Bottom, new Vector2(84f, 84f), new Vector2(170f, -26f));
        next.OnClick.AddListener(() => history.Page(1));
        var page = Label(panel, "Page", "1 / 1", OverlayStyle.ButtonText, OverlayStyle.Ink);
        page.Place(OverlayContent.Bottom, new Vector2(220f, 84f), new Vector2(0f, -26f));
        history.Previous = previous;
        history.Next = next;
        history.PageText = page;

        // Over the lines, for a run whose course this game builds otherwise.
        var notice = Surface(panel, "Notice", OverlayStyle.Trophy, 18f, blocksTaps: true);
        notice.Place(OverlayContent.Top, new Vector2(900f, 150f), new Vector2(0f, RowsTop + 60f));
        Label(notice.GameObject, "Text", "This run was recorded with another version of the course;\nit cannot be flown again exactly.", OverlayStyle.SmallText, OverlayStyle.Ink)
            .Stretch();
        notice.GameObject.SetActive(false);
        history.Notice = notice.GameObject;

        scope.CancelButton = close;
        scope.FirstSelected = history.Rows[0].Button;
        scope.LeftButton = previous;
        scope.RightButton = next;
        result.History = history;
    }

    // Wide enough for "01-02 18:30", "DAILY 01-02", the counts and the longest plane name.
    private static readonly float[] ColumnX = { 6f, 208f, 422f, 530f, 706f };
    private static readonly float[] ColumnWidth = { 202f, 214f, 108f, 176f, 212f };

    private static void Header(GameObject panel, float y)
    {
        string[] names = { "DATE (UTC)", "MODE", "GATES", "CRYSTALS", "PLANE" };
        var row = Child(panel, "Header").AddComponent<RectNode>();
        row.Place(Vector2.Zero, new Vector2(920f, 40f), new Vector2(40f, y));
        for (int c = 0; c < names.Length; c++)
            Label(row.GameObject, names[c], names[c], OverlayStyle.SmallText, OverlayStyle.InkSoft, TextAlignment.MiddleLeft)
                .Place(Vector2.Zero, new Vector2(ColumnWidth[c], 40f), new Vector2(ColumnX[c], 0f));
    }

    private static UIHistoryRow Row(GameObject panel, int index, UIHistoryController history)
    {
        var surface = Surface(panel, "Run" + index, Color.White, 14f, blocksTaps: true, framed: false);
        surface.Place(Vector2.Zero, new Vector2(920f, RowHeight - 6f), new Vector2(40f, RowsTop + index * RowHeight));
        var button = surface.GameObject.AddComponent<UIButton>();
        button.TargetGraphic = surface;
        button.NormalColor = index % 2 == 0 ? Color.FromHex(0xEEF3FB) : Color.White;
        button.HighlightedColor = Color.FromHex(0xFFE2D2);
        button.PressedColor = Color.FromHex(0xFFC9AC);
        button.OnClick.AddListener(() => history.WatchRow(index));
        var go = surface.GameObject;
        UIText Column(string name, int c, Color color) => Text(go, name, c, color);
        return new UIHistoryRow
        {
            Button = button,
            Date = Column("Date", 0, OverlayStyle.Ink),
            Mode = Column("Mode", 1, OverlayStyle.Ink),
            Gates = Column("Gates", 2, OverlayStyle.Ink),
            Crystals = Column("Crystals", 3, OverlayStyle.Ink),
            Plane = Column("Plane", 4, OverlayStyle.InkSoft),
        };
    }

    private static UIText Text(GameObject row, string name, int column, Color color)
    {
        var text = Label(row, name, "", OverlayStyle.SmallText, color, TextAlignment.MiddleLeft);
        text.Place(new Vector2(0f, 0.5f), new Vector2(ColumnWidth[column], RowHeight - 6f), new Vector2(ColumnX[column], 0f));
        return text;
    }

    /// <summary>The flag over the gate that would beat the best, hidden until that gate is in view.</summary>
    public static void BuildBestMark(GameObject root, OverlayHud result)
    {
        var layer = Area(root, "BestMark").GameObject;
        var mark = root.AddComponent<UIBestMarkController>();

        // A pennant on a short pole; the pole's foot is the point beside the gate's frame.
        var flag = Child(layer, "Flag").AddComponent<RectNode>();
        flag.Pivot = new Vector2(0f, 1f);
        flag.SizeDelta = new Vector2(250f, 140f);
        var pole = Surface(flag.GameObject, "Pole", OverlayStyle.Ink, 3f, framed: false);
        pole.Place(new Vector2(0f, 1f), new Vector2(8f, 140f));
        var banner = Surface(flag.GameObject, "Banner", OverlayStyle.Trophy, 14f);
        banner.Place(new Vector2(0f, 0f), new Vector2(240f, 66f), new Vector2(10f, 0f));
        var text = Label(banner.GameObject, "Text", "BEST 0", 34f, OverlayStyle.Ink);
        text.Stretch();
        mark.FlagOffset = new Vector3(CourseLayout.GateOpeningWidth * 0.5f + 1.5f, CourseLayout.GateOpeningHeight * 0.5f, 0f);
        mark.Flag = flag;
        mark.FlagText = text;

        flag.GameObject.SetActive(false);
        result.BestMark = mark;
    }

    /// <summary>The bar at the bottom right while a run is watched again: what it is, and MENU.</summary>
    public static void BuildReplayBar(GameObject root, OverlayHud result)
    {
        var layer = Area(root, "ReplayBar").GameObject;
        // Behind the plane, right of the run's counters: it hides nothing of the course ahead.
        // Narrow enough to stand right of the score card's badge in a portrait window.
        var bar = Card(layer, "Bar", new Vector2(300f, 160f), radius: 32f);
        bar.Place(new Vector2(1f, 1f), bar.SizeDelta, new Vector2(-OverlayContent.CounterMargin, -OverlayContent.CounterMargin));
        var caption = Label(bar.GameObject, "Caption", "REPLAY", OverlayStyle.SmallText, OverlayStyle.Ink);
        caption.Place(new Vector2(0.5f, 0f), new Vector2(276f, 56f), new Vector2(0f, 10f));
        var menu = TextButton(bar.GameObject, "MenuButton", "MENU", new Vector2(220f, 70f));
        menu.GetComponent<UIImage>()!.Place(new Vector2(0.5f, 1f), new Vector2(220f, 70f), new Vector2(0f, -14f));
        var scope = layer.AddComponent<FocusScope>();
        scope.Modal = false;
        scope.CancelButton = menu;
        scope.FirstSelected = menu;
        var controller = root.AddComponent<UIReplayBar>();
        controller.Bar = layer;
        controller.Caption = caption;
        controller.Menu = menu;
        controller.TitleMenu = result.Menu;
        menu.OnClick.AddListener(controller.BackToMenu);
    }
}

using System.Globalization;
using Zephira.Engine;
using Zephira.Engine.Overlay;
using Zephira.Scripts.Logic;
using Zephira.Scripts.Replays;

namespace Zephira.Scripts.UI;

/// <summary>One line of the history screen: a button over its columns.</summary>
public sealed class UIHistoryRow
{
    public UIButton Button = null!;
    public UIText Date = null!;
    public UIText Mode = null!;
    public UIText Gates = null!;
    public UIText Crystals = null!;
    public UIText Plane = null!;
}

/// <summary>
/// The history screen: the last runs (date, mode, gates, crystals, plane), a page at a time, and the
/// best run of each mode. Any of them is flown again in the window at a press; the screen's close
/// button (Esc, gamepad B) brings the menu back. Opened from the menu.
/// </summary>
public sealed class UIHistoryController : Component
{
    /// <summary>The screen.</summary>
    public GameObject? Screen;

    /// <summary>The lines of one page of runs, top to bottom.</summary>
    public List<UIHistoryRow> Rows = new();

    /// <summary>The best run of each mode: a button each, with its text.</summary>
    public List<UIButton> BestButtons = new();

    /// <summary>The texts of <see cref="BestButtons"/>.</summary>
    public List<UIText> BestTexts = new();

    /// <summary>Says which page shows ("1 / 2").</summary>
    public UIText? PageText;

    /// <summary>Shown in place of the lines while nothing was recorded yet.</summary>
    public GameObject? EmptyNote;

    /// <summary>The page buttons.</summary>
    public UIButton? Previous;

    /// <summary>The page buttons.</summary>
    public UIButton? Next;

    /// <summary>A short note over the lines, shown for a while when a run cannot be flown again.</summary>
    public GameObject? Notice;

    /// <summary>Game seconds the note stays up.</summary>
    public const float NoticeSeconds = 4f;

    /// <summary>What the screen hides while it is open (the menu).</summary>
    public List<GameObject> HiddenWhileOpen = new();

    private IReadOnlyList<ReplayEntry> m_runs = Array.Empty<ReplayEntry>();
    private IReadOnlyList<ReplayEntry> m_bests = Array.Empty<ReplayEntry>();
    private int m_page;
    private double m_noticeUntil = double.NegativeInfinity;

    /// <summary>True while the screen is open.</summary>
    public bool IsOpen => Screen != null && Screen.ActiveSelf;

    /// <summary>The runs listed, newest first.</summary>
    public IReadOnlyList<ReplayEntry> Runs => m_runs;

    /// <summary>The HISTORY button's handler: opens the screen on its first page.</summary>
    public void Show()
    {
        var store = ReplayStore.Of(Engine);
        m_runs = store.Latest();
        m_bests = store.BestOfEachMode();
        m_page = 0;
        HideNotice();
        Fill();
        foreach (var go in HiddenWhileOpen) go.SetActive(false);
        if (Screen != null) Screen.SetActive(true);
        SoundManager.PlaySound(SoundType.UIClick);
    }

    /// <summary>The close button's handler: back to the menu.</summary>
    public void Hide()
    {
        if (Screen != null) Screen.SetActive(false);
        foreach (var go in HiddenWhileOpen) go.SetActive(true);
        SoundManager.PlaySound(SoundType.UIClick);
    }

    /// <summary>Flips to the page before or after (<paramref name="step"/> −1 or 1).</summary>
    public void Page(int step)
    {
        int pages = Pages;
        m_page = Math.Clamp(m_page + step, 0, pages - 1);
        Fill();
        SoundManager.PlaySound(SoundType.UIClick);
    }

    /// <summary>Flies the run on line <paramref name="row"/> of the page again.</summary>
    public void WatchRow(int row)
    {
        int index = m_page * Rows.Count + row;
        if (index < m_runs.Count) Watch(m_runs[index]);
    }

    /// <summary>Flies the best run of the <paramref name="index"/>-th mode again.</summary>
    public void WatchBest(int index)
    {
        if (index < m_bests.Count) Watch(m_bests[index]);
    }

    /// <summary>True while the note that a run cannot be flown again is up.</summary>
    public bool NoticeShown => Notice != null && Notice.ActiveSelf;

    private void Watch(ReplayEntry entry)
    {
        if (ReplayStore.CourseDiffers(entry.Replay, WorldState.InstanceNoCreate?.Generator))
        {
            // The course would come out other than it was flown: say so here, and keep the file aside.
            var store = ReplayStore.Of(Engine);
            store.SetAside(entry, ReplayStore.OtherCourseLine);
            m_runs = store.Latest();
            m_bests = store.BestOfEachMode();
            m_page = Math.Min(m_page, Pages - 1);
            Fill();
            if (Notice != null) Notice.SetActive(true);
            m_noticeUntil = Time.Time + NoticeSeconds;
            SoundManager.PlaySound(SoundType.UIClick);
            return;
        }
        Hide();
        ReplayPlayback.Start(Engine, entry.Replay);
    }

    protected override void Update()
    {
        if (NoticeShown && Time.Time >= m_noticeUntil) HideNotice();
    }

    private void HideNotice()
    {
        if (Notice != null && Notice.ActiveSelf) Notice.SetActive(false);
    }

    private int Pages => Math.Max(1, (m_runs.Count + Math.Max(Rows.Count, 1) - 1) / Math.Max(Rows.Count, 1));

    private void Fill()
    {
        for (int i = 0; i < Rows.Count; i++)
        {
            int index = m_page * Rows.Count + i;
            var row = Rows[i];
            bool used = index < m_runs.Count;
            row.Button.GameObject.SetActive(used);
            if (!used) continue;
            var run = m_runs[index].Replay;
            row.Date.Text = run.StartedUtc.ToString("MM-dd HH:mm", CultureInfo.InvariantCulture);
            row.Mode.Text = ModeText(run);
            row.Gates.Text = run.Gates.ToString(CultureInfo.InvariantCulture);
            row.Crystals.Text = run.Crystals.ToString(CultureInfo.InvariantCulture);
            row.Plane.Text = PlaneText(run.Plane, WorldState.InstanceNoCreate?.Shop);
        }
        for (int i = 0; i < BestButtons.Count; i++)
        {
            bool used = i < m_bests.Count;
            BestButtons[i].GameObject.SetActive(used);
            if (!used) continue;
            var best = m_bests[i].Replay;
            BestTexts[i].Text = ModeText(best) + "  " + best.Gates.ToString(CultureInfo.InvariantCulture);
        }
        if (EmptyNote != null) EmptyNote.SetActive(m_runs.Count == 0);
        if (PageText != null) PageText.Text = (m_page + 1).ToString(CultureInfo.InvariantCulture) + " / " + Pages.ToString(CultureInfo.InvariantCulture);
        if (Previous != null) Previous.Interactable = m_page > 0;
        if (Next != null) Next.Interactable = m_page < Pages - 1;
    }

    /// <summary>"ENDLESS", or "DAILY 01-02" for the course of that day.</summary>
    public static string ModeText(ReplayFile run)
    {
        ArgumentNullException.ThrowIfNull(run);
        return run.Course.Day is { } day ? "DAILY " + day.ToString("MM-dd", CultureInfo.InvariantCulture) : "ENDLESS";
    }

    /// <summary>
    /// The plane's name as the shop shows it ("Blue Streak" for "Plane_03"); a plane the shop does not
    /// know (or no shop) reads "PLANE 3".
    /// </summary>
    public static string PlaneText(string plane, ShopLogic? shop)
    {
        ArgumentNullException.ThrowIfNull(plane);
        if (shop?.GetItem(plane) is { } item && item.DisplayName.Length > 0) return item.DisplayName;
        int cut = plane.LastIndexOf('_');
        if (cut >= 0 && int.TryParse(plane.AsSpan(cut + 1), NumberStyles.None, CultureInfo.InvariantCulture, out int n)) return "PLANE " + n.ToString(CultureInfo.InvariantCulture);
        return plane.ToUpperInvariant();
    }
}

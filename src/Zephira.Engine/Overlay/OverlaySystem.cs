using System.Numerics;

namespace Zephira.Engine.Overlay;

/// <summary>
/// The screen-space overlay: lays out every enabled canvas against the window, keeps the list the
/// backend draws, finds the widget under a pointer and turns presses into button clicks.
/// The layout runs right after input is polled; the backend calls <see cref="Layout"/> again just
/// before drawing so the frame shows what the game's steps changed.
/// </summary>
public sealed partial class OverlaySystem
{
    private readonly EngineContext m_ctx;
    private readonly List<Canvas> m_canvases = new();
    private readonly List<UIButton> m_buttons = new();
    private readonly List<Widget> m_drawList = new();
    private readonly List<Widget> m_pointerTargets = new();
    private int m_canvasSerial;
    private int m_layoutStamp;

    internal OverlaySystem(EngineContext ctx)
    {
        m_ctx = ctx;
        m_pressFinger = new int[PressSlots];
        m_pressButton = new UIButton?[PressSlots];
        m_clicked = new UIButton?[PressSlots];
    }

    /// <summary>The note a window shows after a screenshot is saved; null shows none.</summary>
    public ScreenshotNoteLook? ScreenshotNote { get; set; }

    /// <summary>Visible drawn widgets (active, enabled, group alpha above 0) in draw order, back to front; rebuilt by each layout pass.</summary>
    public IReadOnlyList<Widget> DrawList => m_drawList;

    /// <summary>Enabled canvases, in draw order (sort order, then the order they were enabled) as of the last layout pass.</summary>
    public IReadOnlyList<Canvas> Canvases => m_canvases;

    /// <summary>Is the finger over a widget that takes pointer input? Key taps are over nothing.</summary>
    public bool IsPointerOverWidget(int fingerId)
    {
        if (!m_ctx.Input.TryGetFingerPosition(fingerId, out var pos)) return false;
        return HitTest(pos) != null;
    }

    /// <summary>The topmost widget that takes pointer input at a window position, as of the last layout pass.</summary>
    public Widget? HitTest(Vector2 position)
    {
        for (int i = m_pointerTargets.Count - 1; i >= 0; i--)
        {
            var w = m_pointerTargets[i];
            if (w.ScreenRect.Contains(position)) return w;
        }
        return null;
    }

    /// <summary>The button a pointer at this position would press: the nearest enabled button at or above the hit widget.</summary>
    public UIButton? ButtonAt(Vector2 position)
    {
        var hit = HitTest(position);
        for (var t = hit?.Transform; t != null; t = t.Parent)
        {
            var comps = t.GameObject.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is UIButton b && b.Enabled && !b.IsDestroyed) return b;
        }
        return null;
    }

    private long m_lastLayoutFrame = -1;
    private System.Numerics.Vector2 m_lastLayoutScreen;
    private bool m_canvasesChanged = true;

    internal void ProcessPointer()
    {
        // Without a finger down, the layout made at the end of the last frame serves for hover looks,
        // unless the window or the canvases changed since; a press or release always gets a fresh one.
        if (m_ctx.Input.TouchCount > 0 || m_canvasesChanged || m_lastLayoutFrame != m_ctx.Time.FrameCount
            || m_lastLayoutScreen != m_ctx.Rendering.ScreenSize)
            Layout();
        Navigate();
        ProcessPresses();
    }

    internal void Register(Canvas canvas)
    {
        m_canvasesChanged = true;
        if (m_canvases.Contains(canvas)) return;
        canvas.RegistrationSerial = ++m_canvasSerial;
        m_canvases.Add(canvas);
    }

    internal void Unregister(Canvas canvas)
    {
        m_canvasesChanged = true;
        m_canvases.Remove(canvas);
    }

    internal void Register(UIButton button)
    {
        if (!m_buttons.Contains(button)) m_buttons.Add(button);
    }

    internal void Unregister(UIButton button)
    {
        m_buttons.Remove(button);
        for (int i = 0; i < PressSlots; i++)
            if (m_pressButton[i] == button) m_pressButton[i] = null;
    }
}

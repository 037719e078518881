using System.Numerics;
using Zephira.Engine.Input;

namespace Zephira.Engine.Hosting;

/// <summary>
/// Runs frames with a fixed frame time, scripted input, no window and no sound device. Every automated
/// test uses it.
/// </summary>
public sealed class HeadlessHost : GameHost
{
    private InputFrame m_next;
    private bool m_tapQueued;
    private bool m_keyTapQueued;
    private bool m_rightQueued;
    private bool m_rightHeld;

    public HeadlessHost(EngineContext context, float frameTime = 1f / 60f) : base(context) => FrameTime = frameTime;

    /// <summary>Seconds each frame advances.</summary>
    public float FrameTime { get; set; }

    /// <summary>Queues a tap key press (a tap over no widget) for the next frame.</summary>
    public void Tap() => m_tapQueued = true;

    /// <summary>Presses a tap key <paramref name="presses"/> times before the next frame, as quick taps in one long frame do.</summary>
    public void Tap(int presses)
    {
        m_tapQueued = presses > 0;
        m_tapPresses = presses;
    }

    private int m_tapPresses;

    /// <summary>Holds the left mouse button (finger 0) at a window position from the next frame on.</summary>
    public void PressMouse(Vector2 position)
    {
        m_next.MousePosition = position;
        m_next.MouseLeftDown = true;
    }

    public void MoveMouse(Vector2 position) => m_next.MousePosition = position;

    public void ReleaseMouse() => m_next.MouseLeftDown = false;

    /// <summary>Presses the left button for one frame and releases it in the frame after.</summary>
    public void Click(Vector2 position)
    {
        PressMouse(position);
        RunFrames(1);
        ReleaseMouse();
        RunFrames(1);
    }

    /// <summary>Presses and releases the left button <paramref name="presses"/> times before the next frame, as a quick tap does.</summary>
    public void QuickClick(Vector2 position, int presses = 1)
    {
        m_next.MousePosition = position;
        m_quickClicks += presses;
    }

    private int m_quickClicks;

    /// <summary>Clicks the right mouse button in the next frame.</summary>
    public void RightClick() => m_rightQueued = true;

    public void PressEscape() => m_next.EscapePressed = true;

    /// <summary>
    /// Presses navigation keys (arrows, Enter, gamepad B, P) in the next frame. Up and Enter are tap
    /// keys as well, as on a keyboard: what they do is the overlay's choice.
    /// </summary>
    public void PressKeys(NavigationKeys keys)
    {
        m_next.NavigationPressed |= keys;
        if ((keys & (NavigationKeys.Up | NavigationKeys.Submit)) != 0) m_keyTapQueued = true;
    }

    /// <summary>Holds the gamepad's left stick from the next frame on (x right, y down, -1..1).</summary>
    public void SetStick(Vector2 stick) => m_next.Stick = stick;

    /// <summary>Sets the touchscreen's fingers for the next frames (empty to lift them all).</summary>
    public void SetTouches(params TouchPoint[] touches)
    {
        m_next.TouchCount = Math.Min(touches.Length, InputFrame.MaxTouches);
        for (int i = 0; i < m_next.TouchCount; i++) m_next.Touches[i] = touches[i];
    }

    /// <summary>Pauses or resumes the application as a lost or regained window focus would.</summary>
    public void SetApplicationPaused(bool paused) => Context.Application.SetPaused(paused);

    public void RunFrames(int count)
    {
        for (int i = 0; i < count; i++) Frame();
    }

    /// <summary>Runs frames until this much game time has passed (pauses stretch it; capped by a frame budget).</summary>
    public void RunSeconds(double seconds)
    {
        double until = Context.Time.Time + seconds;
        long budget = (long)(seconds / Math.Max(FrameTime, 1e-6) * 4) + 10;
        while (Context.Time.Time < until - 1e-9 && budget-- > 0) Frame();
    }

    /// <summary>Runs frames until the condition holds; false when <paramref name="maxFrames"/> ran out first.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames = 6000)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Frame();
        }
        return condition();
    }

    protected override InputFrame PollInput()
    {
        if (Context.Display.TakeRequest(out bool fullscreen)) Context.Display.Report(fullscreen);
        var frame = m_next;
        frame.TapKeyPressed = m_tapQueued || m_keyTapQueued;
        frame.TapKeyPresses = m_tapPresses;
        m_tapPresses = 0;
        frame.MouseLeftClicks = m_quickClicks;
        m_quickClicks = 0;
        m_tapQueued = false;
        m_keyTapQueued = false;
        frame.MouseRightDown = m_rightQueued || m_rightHeld;
        m_rightHeld = false;
        if (m_rightQueued)
        {
            m_rightQueued = false;
        }
        m_next.EscapePressed = false;
        m_next.NavigationPressed = NavigationKeys.None;
        return frame;
    }

    protected override double MeasureFrameTime() => FrameTime;

    protected override bool HearsAudio => false;
}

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

    /// <summary>Presses and releases the right button before the next frame, as a quick tap does.</summary>
    public void QuickRightClick() => m_rightClicks++;

    private int m_rightClicks;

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

    /// <summary>Presses a key (a code of <see cref="Keys"/>) in the next frame; the controls decide what it does, as in the window.</summary>
    public void PressKey(int key)
    {
        m_next.AddKeyPress(key);
        m_next.Device = InputDevice.Keyboard;
        m_next.NavigationPressed |= Keys.Navigation(key);
        if (key == Keys.Escape) m_next.EscapePressed = true;
    }

    /// <summary>Holds Ctrl and Alt (or lets them go) from the next frame on.</summary>
    public void HoldModifiers(bool ctrl, bool alt)
    {
        m_next.CtrlDown = ctrl;
        m_next.AltDown = alt;
    }

    /// <summary>Presses a gamepad button in the next frame; the controls decide what it does, as in the window.</summary>
    public void PressPad(PadButton button)
    {
        m_next.AddPadPress(button);
        m_next.Device = InputDevice.Gamepad;
        m_next.NavigationPressed |= PadButtonNames.Navigation(button);
    }

    /// <summary>The pad that drives the game is unplugged before the next frame.</summary>
    public void UnplugPad() => m_next.PadLost = true;

    /// <summary>The next frame reads as made with <paramref name="device"/> (prompts follow it).</summary>
    public void UseDevice(InputDevice device) => m_next.Device = device;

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
        frame.MouseRightClicks = m_rightClicks;
        m_rightClicks = 0;
        m_next.EscapePressed = false;
        m_next.NavigationPressed = NavigationKeys.None;
        m_next.KeyPressCount = 0;
        m_next.PadPresses = 0;
        m_next.PadLost = false;
        m_next.Device = InputDevice.None;
        Context.Input.Bindings.Apply(ref frame);
        return frame;
    }

    protected override double MeasureFrameTime() => FrameTime;

    protected override bool HearsAudio => false;
}

using System.Numerics;

namespace Zephira.Engine.Input;

/// <summary>What a capture caught: a key, a pad button, or the player's cancel (Esc, B, a click).</summary>
public readonly record struct InputCapture(int Key, PadButton Pad, bool Cancelled);

/// <summary>
/// The game's view of input. On desktop the left mouse button is finger 0 at the cursor; a tap key is
/// a tap of finger 0 over no widget; a touchscreen gives real touches.
/// </summary>
public sealed class InputState
{
    private readonly Touch[] m_touches = new Touch[InputFrame.MaxTouches + 1];
    private readonly int[] m_prevIds = new int[InputFrame.MaxTouches];
    private readonly Vector2[] m_prevPositions = new Vector2[InputFrame.MaxTouches];
    private readonly int[] m_endedIds = new int[InputFrame.MaxTouches];
    private readonly Vector2[] m_endedPositions = new Vector2[InputFrame.MaxTouches];
    private int m_prevCount;
    private bool m_prevMouseLeft;
    private bool m_prevMouseRight;
    private bool m_virtualTapOpen;
    private Vector2 m_prevMouse;
    private bool m_mouseLeft;
    private bool m_mouseRight;

    /// <summary>The player's controls; the hosts turn bound keys and buttons into actions through them.</summary>
    public InputBindings Bindings { get; } = new();

    /// <summary>The device the player used last (the mouse until anything else is used); prompts follow it.</summary>
    public InputDevice LastDevice { get; private set; } = InputDevice.Mouse;

    /// <summary>A bound key or button asked to start the level again this frame (not while a screen is open).</summary>
    public bool RestartPressed { get; private set; }

    /// <summary>The pad that was driving the game went away this frame.</summary>
    public bool PadLost { get; private set; }

    /// <summary>True while the next key or pad button is being waited for (<see cref="BeginCapture"/>).</summary>
    public bool IsCapturing => m_capturing;

    /// <summary>
    /// Waits for the next key or pad button: from the next frame on, the first one pressed is kept for
    /// <see cref="TakeCapture"/> and does nothing else, nor does anything pressed in that frame. Esc or
    /// the pad's B cancel; so does a mouse press or a touch.
    /// </summary>
    public void BeginCapture()
    {
        m_capturing = true;
        m_captured = null;
    }

    /// <summary>Stops waiting without a result.</summary>
    public void CancelCapture()
    {
        m_capturing = false;
        m_captured = null;
    }

    /// <summary>The key or button caught since <see cref="BeginCapture"/>, once; false while still waiting or when nothing was asked.</summary>
    public bool TakeCapture(out InputCapture capture)
    {
        capture = m_captured ?? default;
        if (m_captured == null) return false;
        m_captured = null;
        return true;
    }

    private bool m_capturing;
    private InputCapture? m_captured;
    private int m_rightClicks;

    public int TouchCount { get; private set; }
    public Vector2 MousePosition { get; private set; }
    /// <summary>Esc went down this frame and the overlay did not use it to close a screen.</summary>
    public bool EscapePressed { get; private set; }
    public bool RightMouseDown => m_mouseRight;

    /// <summary>Navigation keys pressed this frame that the overlay has not used (the left stick's pushes included).</summary>
    public NavigationKeys NavigationPressed { get; private set; }

    /// <summary>What the tap keys did this frame.</summary>
    public KeyRouting KeyRouting { get; private set; }

    /// <summary>True when any of <paramref name="keys"/> was pressed this frame and not used by the overlay.</summary>
    public bool WasPressed(NavigationKeys keys) => (NavigationPressed & keys) != 0;

    /// <summary>Marks keys as used, so that nothing after the overlay acts on them too.</summary>
    internal void Use(NavigationKeys keys)
    {
        NavigationPressed &= ~keys;
        if ((keys & NavigationKeys.Back) != 0) EscapePressed = false;
    }

    /// <summary>A stick axis counts as pushed beyond this, and as let go below <see cref="StickRelease"/>.</summary>
    public const float StickPush = 0.5f;
    public const float StickRelease = 0.3f;

    private int m_stickX;
    private int m_stickY;

    public Touch GetTouch(int index)
    {
        if ((uint)index >= (uint)TouchCount) throw new ArgumentOutOfRangeException(nameof(index));
        return m_touches[index];
    }

    /// <summary>True while the button is held (0 left, 1 right).</summary>
    public bool GetMouseButton(int button) => button switch { 0 => m_mouseLeft, 1 => m_mouseRight, _ => false };

    /// <summary>True in the frame the button went down (0 left, 1 right).</summary>
    public bool GetMouseButtonDown(int button) => button switch
    {
        0 => m_mouseLeft && !m_prevMouseLeft,
        1 => m_mouseRight && !m_prevMouseRight || m_rightClicks > 0,
        _ => false,
    };

    public bool GetMouseButtonUp(int button) => button switch
    {
        0 => !m_mouseLeft && m_prevMouseLeft,
        1 => !m_mouseRight && m_prevMouseRight,
        _ => false,
    };

    private bool m_queuedTap;

    /// <summary>Makes the next frame read a tap over no widget, exactly like a tap key (the built-in pilot plays this way).</summary>
    public void QueueTap() => m_queuedTap = true;

    internal void BeginFrame(in InputFrame source, KeyRouting routing = KeyRouting.Taps)
    {
        var raw = source;
        if (raw.Device != InputDevice.None) LastDevice = raw.Device;
        bool waiting = m_capturing;
        if (waiting) Capture(ref raw);
        var keys = raw.NavigationPressed | StickPushes(raw.Stick);
        if (waiting) keys = NavigationKeys.None;
        PadLost = raw.PadLost;
        RestartPressed = raw.RestartPressed && routing != KeyRouting.Screen;
        m_rightClicks = raw.MouseRightClicks;
        if (raw.EscapePressed) keys |= NavigationKeys.Back;
        // Enter, Up and the gamepad's A are taps and navigation keys at once; the routing says which.
        bool doubles = (keys & (NavigationKeys.Up | NavigationKeys.Submit)) != 0;
        if (routing == KeyRouting.Screen)
        {
            if (raw.TapKeyPressed && !doubles) keys |= NavigationKeys.Submit;
            raw.TapKeyPressed = false;
        }
        else if (routing == KeyRouting.Menu && doubles)
        {
            raw.TapKeyPressed = false;
        }
        if (m_queuedTap)
        {
            // The pilot's taps never press a screen's buttons.
            if (routing != KeyRouting.Screen) raw.TapKeyPressed = true;
            m_queuedTap = false;
        }
        KeyRouting = routing;
        NavigationPressed = keys;
        m_prevMouseLeft = m_mouseLeft;
        m_prevMouseRight = m_mouseRight;
        m_mouseLeft = raw.MouseLeftDown;
        m_mouseRight = raw.MouseRightDown;
        MousePosition = raw.MousePosition;
        EscapePressed = raw.EscapePressed;
        TouchCount = 0;

        if (raw.TouchCount > 0 || m_prevCount > 0 && !m_prevIsMouse)
            SynthesiseFromTouchscreen(raw);
        else
            SynthesiseFromMouse(raw);
        m_prevMouse = raw.MousePosition;
    }

    private bool m_prevIsMouse = true;

    // The first key or button of the frame is the answer, and nothing of that frame acts otherwise.
    // A new press of the pointer cancels, and goes on to do what it does.
    private void Capture(ref InputFrame raw)
    {
        bool pointer = raw.MouseLeftDown && !m_mouseLeft || raw.MouseLeftClicks > 0 || raw.TouchCount > 0 && m_prevCount == 0;
        if (pointer)
        {
            m_captured = new InputCapture(Keys.None, PadButton.None, true);
            m_capturing = false;
            return;
        }
        InputCapture? result = null;
        if (raw.EscapePressed || raw.IsPadPressed(PadButton.East)) result = new InputCapture(Keys.None, PadButton.None, true);
        else if (raw.KeyPressCount > 0) result = new InputCapture(raw.KeyPresses[0], PadButton.None, false);
        else
        {
            for (int b = 1; b <= (int)PadButton.RightStick && result == null; b++)
                if (raw.IsPadPressed((PadButton)b)) result = new InputCapture(Keys.None, (PadButton)b, false);
        }
        if (result != null)
        {
            m_captured = result;
            m_capturing = false;
        }
        bool quit = raw.QuitPressed;
        var mouse = raw.MousePosition;
        bool left = raw.MouseLeftDown, right = raw.MouseRightDown;
        var touches = raw.Touches;
        int touchCount = raw.TouchCount;
        raw = default;
        raw.MousePosition = mouse;
        raw.MouseLeftDown = left;
        raw.MouseRightDown = right;
        raw.QuitPressed = quit;
        raw.Touches = touches;
        raw.TouchCount = touchCount;
    }

    /// <summary>One push per axis each time the stick crosses <see cref="StickPush"/>; held, it pushes once.</summary>
    private NavigationKeys StickPushes(System.Numerics.Vector2 stick)
    {
        var keys = NavigationKeys.None;
        if (StickAxis(stick.X, ref m_stickX)) keys |= m_stickX < 0 ? NavigationKeys.Left : NavigationKeys.Right;
        if (StickAxis(stick.Y, ref m_stickY)) keys |= m_stickY < 0 ? NavigationKeys.Up : NavigationKeys.Down;
        return keys;
    }

    private static bool StickAxis(float value, ref int held)
    {
        if (float.IsNaN(value)) value = 0f;
        int pushed = value >= StickPush ? 1 : value <= -StickPush ? -1 : 0;
        if (pushed != 0 && pushed != held)
        {
            held = pushed;
            return true;
        }
        if (MathF.Abs(value) < StickRelease) held = 0;
        return false;
    }

    // Finger 0 carries one touch a frame. A tap that cannot begin this frame (the finger is still
    // ending the last one, or the button is held) waits for the next free frame instead of being lost.
    private const int MaxPendingTaps = 4;
    private int m_pendingTaps;
    private int m_pendingClicks;
    private bool m_clickOpen;
    private bool m_mouseTouchDown;

    /// <summary>Taps and quick clicks read but not yet begun on finger 0.</summary>
    public int PendingTaps => m_pendingTaps + m_pendingClicks;

    private void SynthesiseFromMouse(in InputFrame raw)
    {
        m_prevIsMouse = true;
        if (raw.TapKeyPressed) m_pendingTaps = Math.Min(m_pendingTaps + Math.Max(1, raw.TapKeyPresses), MaxPendingTaps);
        m_pendingClicks = Math.Clamp(m_pendingClicks + raw.MouseLeftClicks, 0, MaxPendingTaps);
        if (m_virtualTapOpen || m_clickOpen)
        {
            m_touches[TouchCount++] = new Touch(0, TouchPhase.Ended, raw.MousePosition, m_virtualTapOpen);
            m_virtualTapOpen = false;
            m_clickOpen = false;
        }
        if (raw.MouseLeftDown)
        {
            if (TouchCount > 0) return; // begins next frame
            var phase = !m_mouseTouchDown ? TouchPhase.Began
                : raw.MousePosition != m_prevMouse ? TouchPhase.Moved : TouchPhase.Stationary;
            m_touches[TouchCount++] = new Touch(0, phase, raw.MousePosition);
            m_mouseTouchDown = true;
            return;
        }
        if (m_mouseTouchDown)
        {
            m_mouseTouchDown = false;
            if (TouchCount == 0) m_touches[TouchCount++] = new Touch(0, TouchPhase.Ended, raw.MousePosition);
            return;
        }
        if (TouchCount > 0) return;
        if (m_pendingClicks > 0)
        {
            m_pendingClicks--;
            m_touches[TouchCount++] = new Touch(0, TouchPhase.Began, raw.MousePosition);
            m_clickOpen = true;
        }
        else if (m_pendingTaps > 0)
        {
            m_pendingTaps--;
            m_touches[TouchCount++] = new Touch(0, TouchPhase.Began, new Vector2(-1f, -1f), true);
            m_virtualTapOpen = true;
        }
    }

    private void SynthesiseFromTouchscreen(in InputFrame raw)
    {
        m_prevIsMouse = false;
        int count = Math.Min(raw.TouchCount, InputFrame.MaxTouches);
        int ended = 0;
        // Fingers that were down and are gone end this frame.
        for (int p = 0; p < m_prevCount; p++)
        {
            bool still = false;
            for (int i = 0; i < count; i++)
                if (raw.Touches[i].Id == m_prevIds[p]) { still = true; break; }
            if (!still)
            {
                m_endedIds[ended] = m_prevIds[p];
                m_endedPositions[ended] = m_prevPositions[p];
                ended++;
            }
        }
        for (int i = 0; i < count; i++)
        {
            var tp = raw.Touches[i];
            var phase = TouchPhase.Began;
            for (int p = 0; p < m_prevCount; p++)
            {
                if (m_prevIds[p] != tp.Id) continue;
                phase = m_prevPositions[p] != tp.Position ? TouchPhase.Moved : TouchPhase.Stationary;
                break;
            }
            m_touches[TouchCount++] = new Touch(tp.Id, phase, tp.Position);
        }
        for (int e = 0; e < ended && TouchCount < m_touches.Length; e++)
            m_touches[TouchCount++] = new Touch(m_endedIds[e], TouchPhase.Ended, m_endedPositions[e]);
        m_prevCount = count;
        for (int i = 0; i < count; i++)
        {
            m_prevIds[i] = raw.Touches[i].Id;
            m_prevPositions[i] = raw.Touches[i].Position;
        }
    }

    /// <summary>Position of a finger this frame, or false when the finger is not down or is a key tap.</summary>
    public bool TryGetFingerPosition(int fingerId, out Vector2 position)
    {
        for (int i = 0; i < TouchCount; i++)
        {
            if (m_touches[i].FingerId != fingerId) continue;
            position = m_touches[i].Position;
            return !m_touches[i].IsVirtual;
        }
        position = MousePosition;
        return fingerId == 0 && TouchCount == 0;
    }
}

using Raylib_cs;

namespace Zephira.Engine.Raylib;

/// <summary>Reads the devices raylib polled at the end of the previous frame into a <see cref="RawInputFrame"/>.</summary>
public static class RaylibInput
{
    public static RawInputFrame Read()
    {
        var frame = new RawInputFrame();
        Read(ref frame);
        return frame;
    }

    public static void Read(ref RawInputFrame frame)
    {
        DrainKeyQueue();
        // Positions and sizes in framebuffer pixels, the units the game draws in.
        var scale = PixelScale();
        frame.MousePosition = Raylib_cs.Raylib.GetMousePosition() * scale;
        frame.LeftDown = Raylib_cs.Raylib.IsMouseButtonDown(MouseButton.Left);
        frame.LeftPressed = Raylib_cs.Raylib.IsMouseButtonPressed(MouseButton.Left);
        frame.LeftReleased = Raylib_cs.Raylib.IsMouseButtonReleased(MouseButton.Left);
        int presses = InputHooks.TakePresses(0);
        frame.LeftPresses = presses >= 0 ? presses : frame.LeftPressed ? 1 : 0;
        frame.RightDown = Raylib_cs.Raylib.IsMouseButtonDown(MouseButton.Right);
        frame.RightPressed = Raylib_cs.Raylib.IsMouseButtonPressed(MouseButton.Right);
        frame.SpacePressed = Pressed(KeyboardKey.Space);
        frame.EnterPressed = Pressed(KeyboardKey.Enter) || Pressed(KeyboardKey.KpEnter);
        frame.UpPressed = Pressed(KeyboardKey.Up);
        frame.UpRepeated = Raylib_cs.Raylib.IsKeyPressedRepeat(KeyboardKey.Up);
        frame.DownPressed = PressedOrRepeated(KeyboardKey.Down);
        frame.LeftArrowPressed = PressedOrRepeated(KeyboardKey.Left);
        frame.RightArrowPressed = PressedOrRepeated(KeyboardKey.Right);
        frame.PPressed = Pressed(KeyboardKey.P);
        bool pad = Raylib_cs.Raylib.IsGamepadAvailable(0);
        int southPresses = GamepadPressCounter.TakeSouthPresses(pad);
        // Where the devices are read, their count alone says when the button went down: the sampled
        // state can only show the same press again, a frame later.
        frame.GamepadSouthPressed = pad && (southPresses >= 0 ? southPresses > 0 : (bool)Raylib_cs.Raylib.IsGamepadButtonPressed(0, GamepadButton.RightFaceDown));
        frame.TapPresses = s_tapKeyPresses + (southPresses >= 0 ? southPresses : frame.GamepadSouthPressed ? 1 : 0);
        frame.GamepadEastPressed = pad && Raylib_cs.Raylib.IsGamepadButtonPressed(0, GamepadButton.RightFaceRight);
        frame.GamepadStartPressed = pad && Raylib_cs.Raylib.IsGamepadButtonPressed(0, GamepadButton.MiddleRight);
        frame.DpadUpPressed = pad && Raylib_cs.Raylib.IsGamepadButtonPressed(0, GamepadButton.LeftFaceUp);
        frame.DpadDownPressed = pad && Raylib_cs.Raylib.IsGamepadButtonPressed(0, GamepadButton.LeftFaceDown);
        frame.DpadLeftPressed = pad && Raylib_cs.Raylib.IsGamepadButtonPressed(0, GamepadButton.LeftFaceLeft);
        frame.DpadRightPressed = pad && Raylib_cs.Raylib.IsGamepadButtonPressed(0, GamepadButton.LeftFaceRight);
        frame.Stick = pad
            ? new System.Numerics.Vector2(Raylib_cs.Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX), Raylib_cs.Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY))
            : default;
        frame.F11Pressed = Pressed(KeyboardKey.F11);
        int screenshots = InputHooks.TakeScreenshotPresses();
        frame.F12Pressed = screenshots >= 0 ? screenshots > 0 : Pressed(KeyboardKey.F12);
        frame.EscapePressed = Pressed(KeyboardKey.Escape);
        frame.WindowResized = Raylib_cs.Raylib.IsWindowResized();
        frame.CloseRequested = Raylib_cs.Raylib.WindowShouldClose();
        frame.ScreenWidth = Raylib_cs.Raylib.GetRenderWidth();
        frame.ScreenHeight = Raylib_cs.Raylib.GetRenderHeight();

        int count = Math.Clamp(Raylib_cs.Raylib.GetTouchPointCount(), 0, RawInputFrame.MaxTouches);
        frame.TouchCount = count;
        for (int i = 0; i < count; i++)
            frame.Touches[i] = new RawTouch(Raylib_cs.Raylib.GetTouchPointId(i), Raylib_cs.Raylib.GetTouchPosition(i) * scale);
    }

    /// <summary>
    /// Framebuffer pixels per window unit: 1 on most displays, 2 on a high-DPI display scaled to 200 %.
    /// raylib reports the mouse in window units and the framebuffer in pixels.
    /// </summary>
    public static System.Numerics.Vector2 PixelScale()
    {
        int width = Raylib_cs.Raylib.GetScreenWidth(), height = Raylib_cs.Raylib.GetScreenHeight();
        if (width <= 0 || height <= 0) return System.Numerics.Vector2.One;
        return new System.Numerics.Vector2((float)Raylib_cs.Raylib.GetRenderWidth() / width, (float)Raylib_cs.Raylib.GetRenderHeight() / height);
    }

    // A key pressed and released between two polls (a quick tap, a scripted key) leaves no pressed
    // state behind, only an entry in raylib's queue of pressed keys; the queue is read each frame.
    private static readonly bool[] Queued = new bool[512];

    // Presses of the tap keys in the queue, each one: two quick taps within one long frame are two.
    private static int s_tapKeyPresses;

    private static void DrainKeyQueue()
    {
        Array.Clear(Queued);
        s_tapKeyPresses = 0;
        for (int guard = 0; guard < 64; guard++)
        {
            int key = Raylib_cs.Raylib.GetKeyPressed();
            if (key <= 0) break;
            if (key < Queued.Length) Queued[key] = true;
            if (IsTapKey((KeyboardKey)key)) s_tapKeyPresses++;
        }
    }

    private static bool IsTapKey(KeyboardKey key) =>
        key is KeyboardKey.Space or KeyboardKey.Enter or KeyboardKey.KpEnter or KeyboardKey.Up;

    private static bool Pressed(KeyboardKey key) =>
        Raylib_cs.Raylib.IsKeyPressed(key) || (uint)key < (uint)Queued.Length && Queued[(int)key];

    private static bool PressedOrRepeated(KeyboardKey key) => Pressed(key) || Raylib_cs.Raylib.IsKeyPressedRepeat(key);
}

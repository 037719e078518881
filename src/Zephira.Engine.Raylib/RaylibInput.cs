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
        frame.MousePosition = Raylib_cs.Raylib.GetMousePosition();
        frame.LeftDown = Raylib_cs.Raylib.IsMouseButtonDown(MouseButton.Left);
        frame.LeftPressed = Raylib_cs.Raylib.IsMouseButtonPressed(MouseButton.Left);
        frame.LeftReleased = Raylib_cs.Raylib.IsMouseButtonReleased(MouseButton.Left);
        frame.RightDown = Raylib_cs.Raylib.IsMouseButtonDown(MouseButton.Right);
        frame.RightPressed = Raylib_cs.Raylib.IsMouseButtonPressed(MouseButton.Right);
        frame.SpacePressed = Raylib_cs.Raylib.IsKeyPressed(KeyboardKey.Space);
        frame.EnterPressed = Raylib_cs.Raylib.IsKeyPressed(KeyboardKey.Enter) || Raylib_cs.Raylib.IsKeyPressed(KeyboardKey.KpEnter);
        frame.UpPressed = Raylib_cs.Raylib.IsKeyPressed(KeyboardKey.Up);
        frame.GamepadSouthPressed = Raylib_cs.Raylib.IsGamepadAvailable(0)
            && Raylib_cs.Raylib.IsGamepadButtonPressed(0, GamepadButton.RightFaceDown);
        frame.F11Pressed = Raylib_cs.Raylib.IsKeyPressed(KeyboardKey.F11);
        frame.F12Pressed = Raylib_cs.Raylib.IsKeyPressed(KeyboardKey.F12);
        frame.EscapePressed = Raylib_cs.Raylib.IsKeyPressed(KeyboardKey.Escape);
        frame.WindowResized = Raylib_cs.Raylib.IsWindowResized();
        frame.CloseRequested = Raylib_cs.Raylib.WindowShouldClose();
        frame.ScreenWidth = Raylib_cs.Raylib.GetScreenWidth();
        frame.ScreenHeight = Raylib_cs.Raylib.GetScreenHeight();

        int count = Math.Clamp(Raylib_cs.Raylib.GetTouchPointCount(), 0, RawInputFrame.MaxTouches);
        frame.TouchCount = count;
        for (int i = 0; i < count; i++)
            frame.Touches[i] = new RawTouch(Raylib_cs.Raylib.GetTouchPointId(i), Raylib_cs.Raylib.GetTouchPosition(i));
    }
}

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

    /// <summary>When set, the gamepads are read from this script instead of the windowing layer (a tool for trying the game without a pad).</summary>
    public static ScriptedPads? Script { get; set; }

    public static void Read(ref RawInputFrame frame)
    {
        frame.KeyCount = 0;
        DrainKeyQueue(ref frame);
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
        presses = InputHooks.TakePresses(1);
        frame.RightPresses = presses >= 0 ? presses : frame.RightPressed ? 1 : 0;
        bool other = Raylib_cs.Raylib.IsMouseButtonPressed(MouseButton.Middle);
        for (int b = 2; b < InputHooks.ButtonCount; b++) other |= InputHooks.TakePresses(b) > 0;
        frame.OtherButtonPressed = other;
        frame.CtrlDown = Raylib_cs.Raylib.IsKeyDown(KeyboardKey.LeftControl) || Raylib_cs.Raylib.IsKeyDown(KeyboardKey.RightControl);
        frame.AltDown = Raylib_cs.Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib_cs.Raylib.IsKeyDown(KeyboardKey.RightAlt);
        frame.UpRepeated = Raylib_cs.Raylib.IsKeyPressedRepeat(KeyboardKey.Up);
        frame.DownRepeated = Raylib_cs.Raylib.IsKeyPressedRepeat(KeyboardKey.Down);
        frame.LeftRepeated = Raylib_cs.Raylib.IsKeyPressedRepeat(KeyboardKey.Left);
        frame.RightRepeated = Raylib_cs.Raylib.IsKeyPressedRepeat(KeyboardKey.Right);
        frame.QuitChord = InputHooks.TakeQuitChords() > 0;
        int screenshots = InputHooks.TakeScreenshotPresses();
        for (int i = 0; i < screenshots; i++) frame.AddKey(Zephira.Engine.Input.Keys.F12);

        if (Script != null) Script.Read(ref frame);
        else ReadPads(ref frame);

        frame.WindowResized = Raylib_cs.Raylib.IsWindowResized();
        frame.CloseRequested = Raylib_cs.Raylib.WindowShouldClose();
        frame.ScreenWidth = Raylib_cs.Raylib.GetRenderWidth();
        frame.ScreenHeight = Raylib_cs.Raylib.GetRenderHeight();

        int count = Math.Clamp(Raylib_cs.Raylib.GetTouchPointCount(), 0, RawInputFrame.MaxTouches);
        frame.TouchCount = count;
        for (int i = 0; i < count; i++)
            frame.Touches[i] = new RawTouch(Raylib_cs.Raylib.GetTouchPointId(i), Raylib_cs.Raylib.GetTouchPosition(i) * scale);
    }

    // Every slot: a pad plugged in while the game runs is read from its first frame there.
    private static void ReadPads(ref RawInputFrame frame)
    {
        int available = 0;
        for (int p = 0; p < RawInputFrame.MaxPads; p++)
        {
            ref var pad = ref frame.Pads[p];
            pad.Available = Raylib_cs.Raylib.IsGamepadAvailable(p);
            pad.Pressed = 0;
            pad.Stick = default;
            if (!pad.Available) continue;
            available++;
            for (int b = 1; b <= (int)GamepadButton.RightThumb; b++)
                if (Raylib_cs.Raylib.IsGamepadButtonPressed(p, (GamepadButton)b)) pad.Pressed |= 1u << b;
            pad.Stick = new System.Numerics.Vector2(Raylib_cs.Raylib.GetGamepadAxisMovement(p, GamepadAxis.LeftX), Raylib_cs.Raylib.GetGamepadAxisMovement(p, GamepadAxis.LeftY));
        }
        int south = GamepadPressCounter.TakeSouthPresses(available);
        frame.SouthPresses = south;
        // Where the devices are read, their count says when the south button went down: the sampled
        // state can only show the same press again, a frame later.
        if (south < 0) return;
        const uint southBit = 1u << (int)GamepadButton.RightFaceDown;
        if (south == 0)
        {
            for (int p = 0; p < RawInputFrame.MaxPads; p++) frame.Pads[p].Pressed &= ~southBit;
            return;
        }
        for (int p = 0; p < RawInputFrame.MaxPads; p++)
            if ((frame.Pads[p].Pressed & southBit) != 0) return;
        for (int p = 0; p < RawInputFrame.MaxPads; p++)
        {
            if (!frame.Pads[p].Available) continue;
            frame.Pads[p].Pressed |= southBit;
            break;
        }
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
    // state behind, only an entry in raylib's queue of pressed keys; the queue is read each frame, and
    // every press in it counts (two quick taps within one long frame are two).
    private static void DrainKeyQueue(ref RawInputFrame frame)
    {
        for (int guard = 0; guard < 64; guard++)
        {
            int key = Raylib_cs.Raylib.GetKeyPressed();
            if (key <= 0) break;
            frame.AddKey(key);
        }
    }
}

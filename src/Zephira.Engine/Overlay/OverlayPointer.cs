/*
 * Follows each real finger from touch down to release over the overlay's buttons. ProcessPointer
 * calls ProcessPresses after any needed layout and after Navigate, so hit tests and layout stamps
 * are current. Touches fill or empty the press slots, two parallel arrays indexed together, and
 * releases that count as clicks are queued. Slots of vanished fingers are then cleared, button
 * looks are set from what remains, and the queued handlers run.
 */
using Zephira.Engine.Input;

namespace Zephira.Engine.Overlay;

public sealed partial class OverlaySystem
{
    private const int PressSlots = InputFrame.MaxTouches + 1;
    private const int NoFinger = int.MinValue;

    // Which button each held finger went down on; NoFinger marks a free slot.
    private readonly int[] m_pressFinger;
    /// <summary>
    /// A null here is what the code tests for a free slot; Unregister clears only this entry, so
    /// the finger beside it can be stale.
    /// </summary>
    private readonly UIButton?[] m_pressButton;
    private readonly UIButton?[] m_clicked;

    /// <summary>Turns this frame's touches into presses, clicks and button looks; clicks run last, in touch order.</summary>
    private void ProcessPresses()
    {
        var input = m_ctx.Input;
        int clicks = 0;
        for (int i = 0; i < input.TouchCount; i++)
        {
            var touch = input.GetTouch(i);
            if (touch.IsVirtual) continue;
            switch (touch.Phase)
            {
                case TouchPhase.Began:
                    {
                        var b = ButtonAt(touch.Position);
                        // Passing null still matters: it frees a slot this finger number already
                        // held.
                        SetPress(touch.FingerId, b != null && CanPress(b) ? b : null);
                        break;
                    }
                case TouchPhase.Ended:
                    {
                        var pressed = TakePress(touch.FingerId);
                        // The slot is already emptied, so a failed check discards the press: down
                        // on A and up on B clicks neither.
                        if (pressed != null && CanPress(pressed) && ButtonAt(touch.Position) == pressed && clicks < m_clicked.Length)
                            m_clicked[clicks++] = pressed;
                        break;
                    }
                case TouchPhase.Canceled:
                    TakePress(touch.FingerId);
                    break;
            }
        }
        DropLostFingers();
        UpdateLooks();
        // Handlers may disable buttons, which changes m_buttons and the slots, so they wait until
        // the loops over both are done.
        for (int i = 0; i < clicks; i++)
        {
            var b = m_clicked[i]!;
            m_clicked[i] = null;
            b.OnClick.InvokeLogged(m_ctx.Log, b);
        }
    }

    private bool CanPress(UIButton b) =>
        b.LayoutStamp == m_layoutStamp && b.IsActiveAndEnabled && b.IsInteractableInHierarchy;

    private void SetPress(int finger, UIButton? button)
    {
        int free = -1;
        for (int i = 0; i < PressSlots; i++)
        {
            if (m_pressButton[i] != null && m_pressFinger[i] == finger)
            {
                m_pressButton[i] = button;
                return;
            }
            // The scan goes on past a free slot because the finger may hold a later one; with slot
            // 0 free and the finger in slot 2, slot 2 is reused.
            if (m_pressButton[i] == null && free < 0) free = i;
        }
        if (button == null || free < 0) return;
        m_pressFinger[free] = finger;
        m_pressButton[free] = button;
    }

    private UIButton? TakePress(int finger)
    {
        for (int i = 0; i < PressSlots; i++)
        {
            if (m_pressButton[i] == null || m_pressFinger[i] != finger) continue;
            var b = m_pressButton[i];
            m_pressButton[i] = null;
            m_pressFinger[i] = NoFinger;
            return b;
        }
        return null;
    }

    /// <summary>A finger that vanished without ending (the device changed) presses nothing any more.</summary>
    private void DropLostFingers()
    {
        for (int s = 0; s < PressSlots; s++)
        {
            if (m_pressButton[s] == null) continue;
            if (!FingerIsDown(m_pressFinger[s]))
            {
                m_pressButton[s] = null;
                m_pressFinger[s] = NoFinger;
            }
        }
    }

    private bool FingerIsDown(int finger)
    {
        var input = m_ctx.Input;
        for (int i = 0; i < input.TouchCount; i++)
        {
            var t = input.GetTouch(i);
            if (t.FingerId == finger && !t.IsVirtual && t.Phase != TouchPhase.Ended && t.Phase != TouchPhase.Canceled) return true;
        }
        return false;
    }

    private void UpdateLooks()
    {
        UIButton? hovered = m_ctx.Input.TryGetFingerPosition(0, out var hover) ? ButtonAt(hover) : null;
        for (int i = 0; i < m_buttons.Count; i++)
        {
            var b = m_buttons[i];
            b.IsHovered = b == hovered && b.LayoutStamp == m_layoutStamp;
            b.IsFocused = b == m_focused && m_focusVisible;
            b.IsPressed = false;
        }
        for (int s = 0; s < PressSlots; s++)
        {
            var b = m_pressButton[s];
            // Sliding off only drops the pressed look; the slot stays, so sliding back and
            // releasing still clicks.
            if (b != null && m_ctx.Input.TryGetFingerPosition(m_pressFinger[s], out var pos) && ButtonAt(pos) == b)
                b.IsPressed = true;
        }
        // Tints come last because ApplyTint reads all three flags, and pressed wins over hovered
        // or focused.
        for (int i = 0; i < m_buttons.Count; i++) m_buttons[i].ApplyTint();
    }
}

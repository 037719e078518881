using System.Numerics;
using Zephira.Engine.Input;

namespace Zephira.Engine.Overlay;

public sealed partial class OverlaySystem
{
    private readonly List<FocusScope> m_scopes = new();
    private int m_scopeSerial;
    private FocusScope? m_topScope;
    private UIButton? m_focused;
    private bool m_focusVisible;
    private Vector2 m_lastMouse;
    private bool m_mouseSeen;
    private bool m_keysInUse;
    private bool m_refocusAfterBrowse;

    /// <summary>The scope the keys act on: the latest opened modal one, else the latest menu; null when none is open.</summary>
    public FocusScope? ActiveScope => m_topScope;

    /// <summary>The button Enter would press (it shows the focus only while <see cref="FocusVisible"/>).</summary>
    public UIButton? FocusedButton => m_focused;

    /// <summary>True while the focus is shown: from a navigation key until the mouse moves or presses.</summary>
    public bool FocusVisible => m_focusVisible && m_focused != null;

    /// <summary>The widget that shows the focused button (its target graphic), for drawing the focus.</summary>
    public Widget? FocusWidget => m_focused == null ? null : WidgetOf(m_focused);

    /// <summary>
    /// Where the focus ring goes: around the focused button's widget and every image shown under the
    /// button that reaches out of it (a badge on its corner, a slider's knob at an end), so the ring
    /// never runs through them. Empty while no focus is shown.
    /// </summary>
    public Rect FocusBounds
    {
        get
        {
            var focus = FocusVisible ? FocusWidget : null;
            if (focus == null) return default;
            var r = focus.ScreenRect;
            float x0 = r.X, y0 = r.Y, x1 = r.XMax, y1 = r.YMax;
            var owner = m_focused!.Transform;
            for (int i = 0; i < m_drawList.Count; i++)
            {
                if (m_drawList[i] is not UIImage image || image == focus || !image.Transform.IsChildOf(owner)) continue;
                var c = image.ScreenRect;
                x0 = MathF.Min(x0, c.X);
                y0 = MathF.Min(y0, c.Y);
                x1 = MathF.Max(x1, c.XMax);
                y1 = MathF.Max(y1, c.YMax);
            }
            return Rect.FromCorners(x0, y0, x1, y1);
        }
    }

    /// <summary>Puts the focus on a button of the active scope and shows it (a screen that wants a start).</summary>
    public void Focus(UIButton button, bool visible = true)
    {
        ArgumentNullException.ThrowIfNull(button);
        m_focused = button;
        m_focusVisible = visible;
    }

    internal void Register(FocusScope scope)
    {
        scope.OpenSerial = ++m_scopeSerial;
        if (!m_scopes.Contains(scope)) m_scopes.Add(scope);
    }

    internal void Unregister(FocusScope scope) => m_scopes.Remove(scope);

    /// <summary>
    /// Before the input of a frame is read: the mouse hides the focus, the active scope is found and
    /// the focus checked, and the result says what the tap keys do this frame.
    /// </summary>
    internal KeyRouting BeginNavigation(in InputFrame raw)
    {
        bool mouseMoved = m_mouseSeen && raw.MousePosition != m_lastMouse;
        if (raw.NavigationPressed != NavigationKeys.None || raw.EscapePressed) m_keysInUse = true;
        if (mouseMoved || raw.MouseLeftDown || raw.TouchCount > 0)
        {
            m_focusVisible = false;
            m_keysInUse = false;
        }
        m_lastMouse = raw.MousePosition;
        m_mouseSeen = true;
        UpdateScope();
        if (m_topScope == null) return KeyRouting.Taps;
        if (m_topScope.Modal) return KeyRouting.Screen;
        // A key that brings the focus onto the menu in the same frame as Enter makes Enter the menu's.
        bool entering = (raw.NavigationPressed & EnterMenu) != 0 && (raw.NavigationPressed & NavigationKeys.Submit) != 0;
        return FocusVisible || entering ? KeyRouting.Menu : KeyRouting.Taps;
    }

    private const NavigationKeys EnterMenu = NavigationKeys.Down | NavigationKeys.Left | NavigationKeys.Right;

    /// <summary>Acts on this frame's navigation keys; the keys it acts on are used up.</summary>
    private void Navigate()
    {
        var input = m_ctx.Input;
        var keys = input.NavigationPressed;
        var scope = m_topScope;
        if (keys == NavigationKeys.None || scope == null) return;
        if (input.KeyRouting == KeyRouting.Taps)
        {
            // A menu beside the game: Down, Left or Right bring the focus onto it; the rest tap.
            const NavigationKeys enter = NavigationKeys.Down | NavigationKeys.Left | NavigationKeys.Right;
            if ((keys & enter) == 0) return;
            input.Use(enter);
            if (m_focused == null) m_focused = DefaultButton(scope);
            m_focusVisible = m_focused != null;
            return;
        }

        if ((keys & NavigationKeys.Back) != 0)
        {
            input.Use(NavigationKeys.Back);
            if (scope.Modal)
            {
                if (scope.CancelButton != null) scope.CancelButton.Click();
            }
            else m_focusVisible = false;
            return;
        }

        var acted = keys & (NavigationKeys.Directions | NavigationKeys.Submit);
        if (acted == 0) return;
        input.Use(acted);
        // A screen that browses does so from the first Left or Right, even after the mouse hid the focus.
        var browse = acted == NavigationKeys.Left ? scope.LeftButton : acted == NavigationKeys.Right ? scope.RightButton : null;
        if (browse != null)
        {
            browse.Click();
            m_refocusAfterBrowse = true;
            return;
        }
        if (!m_focusVisible || m_focused == null)
        {
            // The first key only shows where the focus is; on a menu, Enter with it presses that button.
            if (m_focused == null) m_focused = DefaultButton(scope);
            m_focusVisible = m_focused != null;
            if (!scope.Modal && m_focused != null && (acted & NavigationKeys.Submit) != 0 && (acted & EnterMenu) != 0) m_focused.Click();
            return;
        }
        if ((acted & NavigationKeys.Submit) != 0)
        {
            m_focused.Click();
            return;
        }
        if ((acted & NavigationKeys.Up) != 0) Step(scope, new Vector2(0f, -1f));
        else if ((acted & NavigationKeys.Down) != 0) Step(scope, new Vector2(0f, 1f));
        else if ((acted & NavigationKeys.Left) != 0) Sideways(scope, -1, scope.LeftButton);
        else if ((acted & NavigationKeys.Right) != 0) Sideways(scope, 1, scope.RightButton);
    }

    private void Sideways(FocusScope scope, int direction, UIButton? browse)
    {
        if (browse != null)
        {
            browse.Click();
            m_refocusAfterBrowse = true;
            return;
        }
        if (m_focused != null && m_focused.GetComponent<IFocusAdjustable>() is { } adjustable && adjustable.Adjust(direction)) return;
        Step(scope, new Vector2(direction, 0f));
    }

    /// <summary>Moves the focus to the nearest button that way; in a menu, nothing above hands the keys back to the game.</summary>
    private void Step(FocusScope scope, Vector2 direction)
    {
        var from = WidgetOf(m_focused!)!.ScreenRect.Center;
        UIButton? best = null;
        float bestScore = float.MaxValue;
        for (int i = 0; i < m_buttons.Count; i++)
        {
            var b = m_buttons[i];
            if (b == m_focused || !IsFocusable(b, scope)) continue;
            var d = WidgetOf(b)!.ScreenRect.Center - from;
            float along = Vector2.Dot(d, direction);
            if (along < 1f) continue;
            float across = MathF.Abs(d.X * direction.Y - d.Y * direction.X);
            float score = along + 2f * across;
            if (score < bestScore)
            {
                bestScore = score;
                best = b;
            }
        }
        if (best != null) m_focused = best;
        else if (!scope.Modal && direction.Y < 0f) m_focusVisible = false;
    }

    private void UpdateScope()
    {
        FocusScope? top = null;
        for (int i = 0; i < m_scopes.Count; i++)
        {
            var s = m_scopes[i];
            if (!s.IsActiveAndEnabled) continue;
            if (top == null || s.Modal && !top.Modal || s.Modal == top.Modal && s.OpenSerial > top.OpenSerial) top = s;
        }
        if (top != m_topScope)
        {
            if (m_topScope != null) m_topScope.LastFocused = m_focused;
            m_topScope = top;
            m_focused = top != null && top.LastFocused != null && IsFocusable(top.LastFocused, top) ? top.LastFocused : null;
            if (top != null && top.Modal)
            {
                if (m_focused == null) m_focused = DefaultButton(top);
                // A screen opened from the keys (Esc for the pause, Enter on a button) shows its focus at once.
                m_focusVisible |= m_keysInUse;
            }
        }
        else if (m_refocusAfterBrowse && top != null && top.PreferredFocus.Count > 0 && PreferredButton(top) is { } preferred)
        {
            // After a browse the screen's main action, as it now shows, has the focus (laid out by now).
            m_focused = preferred;
        }
        else if (m_focused != null && (top == null || !IsFocusable(m_focused, top)))
        {
            // The focused button went away (hidden, greyed out): a screen keeps a focus, a menu lets go.
            m_focused = top != null && top.Modal ? DefaultButton(top) : null;
        }
        else if (m_focused == null && top != null && top.Modal)
        {
            // A screen whose buttons were not laid out yet when it opened.
            m_focused = DefaultButton(top);
        }
        if (m_focused == null) m_focusVisible &= top != null && top.Modal;
        m_refocusAfterBrowse = false;
    }

    private UIButton? PreferredButton(FocusScope scope)
    {
        if (scope.FirstSelected != null && IsFocusable(scope.FirstSelected, scope)) return scope.FirstSelected;
        var preferred = scope.PreferredFocus;
        for (int i = 0; i < preferred.Count; i++)
            if (IsFocusable(preferred[i], scope)) return preferred[i];
        return null;
    }

    private UIButton? DefaultButton(FocusScope scope)
    {
        var preferred = PreferredButton(scope);
        if (preferred != null) return preferred;
        UIButton? best = null;
        Vector2 bestAt = default;
        for (int i = 0; i < m_buttons.Count; i++)
        {
            var b = m_buttons[i];
            if (!IsFocusable(b, scope)) continue;
            var at = WidgetOf(b)!.ScreenRect.Center;
            if (best == null || at.Y < bestAt.Y - 1f || MathF.Abs(at.Y - bestAt.Y) <= 1f && at.X < bestAt.X)
            {
                best = b;
                bestAt = at;
            }
        }
        return best;
    }

    /// <summary>Shown in the last layout, pressable, visible, and in this scope rather than a nested one.</summary>
    private bool IsFocusable(UIButton b, FocusScope scope)
    {
        if (b.IsDestroyed || !b.IsActiveAndEnabled || !b.IsInteractableInHierarchy || b.LayoutStamp != m_layoutStamp) return false;
        var w = WidgetOf(b);
        if (w == null || w.LayoutStamp != m_layoutStamp || w.GroupAlpha <= 0f || w.ScreenRect.Width <= 0f || w.ScreenRect.Height <= 0f) return false;
        for (var t = b.Transform; t != null; t = t.Parent)
        {
            var s = t.GameObject.GetComponent<FocusScope>();
            if (s != null && s.Enabled) return s == scope;
        }
        return false;
    }

    private static Widget? WidgetOf(UIButton b) => (Widget?)b.TargetGraphic ?? b.GetComponent<Widget>();
}

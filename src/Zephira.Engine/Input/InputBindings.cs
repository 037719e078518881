using Zephira.Engine.Storage;

namespace Zephira.Engine.Input;

/// <summary>
/// The player's controls: for each <see cref="InputAction"/> up to <see cref="KeySlots"/> keys and one
/// gamepad button. A key or button belongs to one action at most: giving it to another action swaps
/// the two (the action that had it gets what the other had in that place). Esc and the pad's B are
/// never bound (they cancel a rebinding and close screens), nor are the D-pad's directions (they move
/// the focus). Stored as integers under keys of their own ("Controls.Flip.Key1", ".Key2", ".Pad"); a
/// missing key reads as the default, 0 as nothing bound.
/// </summary>
public sealed class InputBindings
{
    /// <summary>Keys each action can have.</summary>
    public const int KeySlots = 2;

    /// <summary>The prefix of the stored keys.</summary>
    public const string StorePrefix = "Controls.";

    /// <summary>Every action, in the order a controls screen lists them.</summary>
    public static readonly InputAction[] Actions =
        [InputAction.Flip, InputAction.Pause, InputAction.Restart, InputAction.FullScreen, InputAction.Screenshot];

    private static readonly int ActionCount = Actions.Length;
    private readonly int[] m_keys = new int[ActionCount * KeySlots];
    private readonly PadButton[] m_pads = new PadButton[ActionCount];

    public InputBindings() => ResetToDefaults();

    /// <summary>Counts changes, so that what shows a binding can tell it changed without comparing.</summary>
    public int Revision { get; private set; }

    /// <summary>The key in <paramref name="slot"/> (0 or 1) of <paramref name="action"/>; <see cref="Keys.None"/> when none.</summary>
    public int GetKey(InputAction action, int slot) => m_keys[Index(action, slot)];

    /// <summary>The action's gamepad button; <see cref="PadButton.None"/> when none.</summary>
    public PadButton GetPad(InputAction action) => m_pads[(int)action];

    /// <summary>The first key bound to the action, or <see cref="Keys.None"/>.</summary>
    public int FirstKey(InputAction action)
    {
        for (int s = 0; s < KeySlots; s++)
            if (m_keys[Index(action, s)] != Keys.None) return m_keys[Index(action, s)];
        return Keys.None;
    }

    /// <summary>The action <paramref name="key"/> is bound to, or null.</summary>
    public InputAction? ActionOfKey(int key)
    {
        if (key == Keys.None) return null;
        for (int i = 0; i < m_keys.Length; i++)
            if (m_keys[i] == key) return (InputAction)(i / KeySlots);
        return null;
    }

    /// <summary>The action <paramref name="button"/> is bound to, or null.</summary>
    public InputAction? ActionOfPad(PadButton button)
    {
        if (button == PadButton.None) return null;
        for (int i = 0; i < m_pads.Length; i++)
            if (m_pads[i] == button) return (InputAction)i;
        return null;
    }

    /// <summary>Can a key be bound? Every named key but Esc.</summary>
    public static bool CanBind(int key) => key != Keys.Escape && Keys.IsNamed(key);

    /// <summary>Can a gamepad button be bound? All but B, the guide and the D-pad.</summary>
    public static bool CanBind(PadButton button) =>
        button is not (PadButton.None or PadButton.East or PadButton.Guide or PadButton.DpadUp or PadButton.DpadDown or PadButton.DpadLeft or PadButton.DpadRight)
        && (int)button <= (int)PadButton.RightStick && (int)button > 0;

    /// <summary>
    /// Binds <paramref name="key"/> to the slot; where another place held it, that place gets the
    /// slot's old key (or nothing). False, and nothing changes, for a key that cannot be bound.
    /// </summary>
    public bool SetKey(InputAction action, int slot, int key)
    {
        if (!CanBind(key)) return false;
        int at = Index(action, slot);
        int old = m_keys[at];
        for (int i = 0; i < m_keys.Length; i++)
            if (i != at && m_keys[i] == key) m_keys[i] = old;
        m_keys[at] = key;
        Revision++;
        return true;
    }

    /// <summary>Binds <paramref name="button"/> to the action, swapping with the action that had it. False for a button that cannot be bound.</summary>
    public bool SetPad(InputAction action, PadButton button)
    {
        if (!CanBind(button)) return false;
        int at = (int)action;
        var old = m_pads[at];
        for (int i = 0; i < m_pads.Length; i++)
            if (i != at && m_pads[i] == button) m_pads[i] = old;
        m_pads[at] = button;
        Revision++;
        return true;
    }

    /// <summary>Space and Up flip (and A); P and Start pause; R and Back restart; F11 full screen; F12 screenshot.</summary>
    public void ResetToDefaults()
    {
        Array.Clear(m_keys);
        Array.Clear(m_pads);
        Put(InputAction.Flip, Keys.Space, Keys.Up, PadButton.South);
        Put(InputAction.Pause, Keys.P, Keys.None, PadButton.Start);
        Put(InputAction.Restart, Keys.R, Keys.None, PadButton.Back);
        Put(InputAction.FullScreen, Keys.F11, Keys.None, PadButton.None);
        Put(InputAction.Screenshot, Keys.F12, Keys.None, PadButton.None);
        Revision++;
    }

    /// <summary>
    /// Reads the stored controls. A stored value that cannot be bound, or that would bind a key twice,
    /// is dropped for that place's default, so a hand-edited file never leaves two actions on one key.
    /// </summary>
    public void Load(PreferenceStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        var defaults = new InputBindings();
        foreach (var action in Actions)
        {
            for (int s = 0; s < KeySlots; s++)
            {
                int key = store.GetInt(KeyName(action, s), defaults.GetKey(action, s));
                m_keys[Index(action, s)] = key == Keys.None || CanBind(key) ? key : defaults.GetKey(action, s);
            }
            int pad = store.GetInt(PadName(action), (int)defaults.GetPad(action));
            m_pads[(int)action] = pad == 0 || CanBind((PadButton)pad) ? (PadButton)pad : defaults.GetPad(action);
        }
        DropDuplicates();
        Revision++;
    }

    /// <summary>Writes every action's keys and button into the store (the caller saves it).</summary>
    public void Store(PreferenceStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        foreach (var action in Actions)
        {
            for (int s = 0; s < KeySlots; s++) store.SetInt(KeyName(action, s), GetKey(action, s));
            store.SetInt(PadName(action), (int)GetPad(action));
        }
    }

    /// <summary>The store key of a key slot, such as "Controls.Flip.Key1".</summary>
    public static string KeyName(InputAction action, int slot) => StorePrefix + action + ".Key" + (slot + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The store key of the pad button, such as "Controls.Flip.Pad".</summary>
    public static string PadName(InputAction action) => StorePrefix + action + ".Pad";

    private void DropDuplicates()
    {
        for (int i = 0; i < m_keys.Length; i++)
        {
            if (m_keys[i] == Keys.None) continue;
            for (int j = 0; j < i; j++)
                if (m_keys[j] == m_keys[i]) m_keys[i] = Keys.None;
        }
        for (int i = 0; i < m_pads.Length; i++)
        {
            if (m_pads[i] == PadButton.None) continue;
            for (int j = 0; j < i; j++)
                if (m_pads[j] == m_pads[i]) m_pads[i] = PadButton.None;
        }
    }

    /// <summary>
    /// Turns the keys and pad buttons pressed in <paramref name="frame"/> into the actions they are
    /// bound to, added to what the frame already says: flips (every press counts, so two quick
    /// presses in one long frame are two), the pause, a restart, full screen, a screenshot. Enter and
    /// the pad's A accept (they press the focused button) and tap like a flip key where nothing has
    /// the focus. Ctrl+Q and Alt+F4 quit; while Ctrl or Alt is held no bound key acts.
    /// </summary>
    public void Apply(ref InputFrame frame)
    {
        int flips = 0;
        bool shortcut = frame.CtrlDown || frame.AltDown;
        for (int i = 0; i < frame.KeyPressCount; i++)
        {
            int key = frame.KeyPresses[i];
            if (frame.CtrlDown && key == Keys.Q || frame.AltDown && key == Keys.F4) frame.QuitPressed = true;
            if (shortcut) continue;
            var action = ActionOfKey(key);
            if (action == null)
            {
                if (key is Keys.Enter or Keys.KeypadEnter) flips++;
                continue;
            }
            switch (action.Value)
            {
                case InputAction.Flip: flips++; break;
                case InputAction.Pause: frame.NavigationPressed |= NavigationKeys.Pause; break;
                case InputAction.Restart: frame.RestartPressed = true; break;
                case InputAction.FullScreen: frame.FullScreenPressed = true; break;
                case InputAction.Screenshot: frame.ScreenshotPressed = true; break;
            }
        }
        for (int b = 1; b <= (int)PadButton.RightStick; b++)
        {
            var button = (PadButton)b;
            if (!frame.IsPadPressed(button)) continue;
            var action = ActionOfPad(button);
            // Where the presses were counted (the south button's), every one of them is a tap.
            int presses = button == PadButton.South ? Math.Max(1, frame.PadSouthPresses) : 1;
            if (action == null)
            {
                if (button == PadButton.South) flips += presses;
                continue;
            }
            switch (action.Value)
            {
                case InputAction.Flip: flips += presses; break;
                case InputAction.Pause: frame.NavigationPressed |= NavigationKeys.Pause; break;
                case InputAction.Restart: frame.RestartPressed = true; break;
                case InputAction.FullScreen: frame.FullScreenPressed = true; break;
                case InputAction.Screenshot: frame.ScreenshotPressed = true; break;
            }
        }
        if (flips == 0) return;
        frame.TapKeyPresses = (frame.TapKeyPressed ? Math.Max(1, frame.TapKeyPresses) : 0) + flips;
        frame.TapKeyPressed = true;
    }

    private void Put(InputAction action, int key1, int key2, PadButton pad)
    {
        m_keys[Index(action, 0)] = key1;
        m_keys[Index(action, 1)] = key2;
        m_pads[(int)action] = pad;
    }

    private static int Index(InputAction action, int slot)
    {
        if ((uint)slot >= KeySlots) throw new ArgumentOutOfRangeException(nameof(slot));
        return (int)action * KeySlots + slot;
    }
}

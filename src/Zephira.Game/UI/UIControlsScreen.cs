using Zephira.Engine;
using Zephira.Engine.Input;
using Zephira.Engine.Overlay;

namespace Zephira.Scripts.UI;

/// <summary>
/// The controls screen: for each action two key places and a pad place, each a button that shows
/// what is bound there. Pressing one waits for the next key (a key place) or pad button (the pad
/// place) and binds it there; a key or button that another action had swaps with it; Esc, the pad's
/// B or a click elsewhere cancel and leave everything as it was. RESET TO DEFAULTS puts the
/// defaults back. Every change is stored at once, so it holds at the next start.
/// </summary>
public class UIControlsScreen : Component
{
    /// <summary>Places per action: two keys, then the pad button.</summary>
    public const int Places = InputBindings.KeySlots + 1;

    /// <summary>What an empty place shows.</summary>
    public const string Empty = "-";

    /// <summary>What the place being rebound shows meanwhile.</summary>
    public const string Waiting = "...";

    /// <summary>The place buttons, <see cref="Places"/> per action in the order of <see cref="InputBindings.Actions"/>.</summary>
    public UIButton[] Buttons = [];

    /// <summary>Their labels, in the same order.</summary>
    public UIText[] Labels = [];

    /// <summary>The line that says what to do.</summary>
    public UIText? Hint;

    /// <summary>What the hint says while nothing is being rebound.</summary>
    public string IdleHint = "";

    /// <summary>Names of the actions as the rows show them, in the order of <see cref="InputBindings.Actions"/>.</summary>
    public string[] ActionNames = [];

    /// <summary>A label's widest text at its set size, in reference pixels; longer names are set smaller.</summary>
    public float LabelRoom = 160f;

    private float[] m_labelSizes = [];
    private int m_listening = -1;
    private int m_revision = -1;

    /// <summary>The place being rebound, or -1.</summary>
    public int Listening => m_listening;

    /// <summary>Opens the screen.</summary>
    public void Show() => GameObject.SetActive(true);

    /// <summary>Closes the screen; a rebinding under way is dropped.</summary>
    public void Hide()
    {
        StopListening();
        GameObject.SetActive(false);
        SoundManager.PlaySound(SoundType.UIClick);
    }

    /// <summary>A place's button: waits for the key or pad button to put there.</summary>
    public void Listen(int place)
    {
        if ((uint)place >= (uint)Buttons.Length) return;
        m_listening = place;
        Engine.Input.BeginCapture();
        SoundManager.PlaySound(SoundType.UIClick);
        Refresh();
    }

    /// <summary>RESET TO DEFAULTS.</summary>
    public void ResetToDefaults()
    {
        StopListening();
        Engine.Input.Bindings.ResetToDefaults();
        Store();
        SoundManager.PlaySound(SoundType.UIClick);
        Refresh();
    }

    protected override void Start()
    {
        m_labelSizes = new float[Labels.Length];
        for (int i = 0; i < Labels.Length; i++) m_labelSizes[i] = Labels[i].FontSize;
        Refresh();
    }

    protected override void OnEnable() => Refresh();

    protected override void OnDisable() => StopListening();

    protected override void Update()
    {
        var input = Engine.Input;
        if (m_listening >= 0 && input.TakeCapture(out var capture)) Answer(capture);
        if (input.Bindings.Revision != m_revision) Refresh();
    }

    private void Answer(InputCapture capture)
    {
        int place = m_listening;
        m_listening = -1;
        if (!capture.Cancelled)
        {
            var bindings = Engine.Input.Bindings;
            var action = InputBindings.Actions[place / Places];
            int slot = place % Places;
            bool bound = slot < InputBindings.KeySlots
                ? capture.Key != Keys.None && bindings.SetKey(action, slot, capture.Key)
                : capture.Pad != PadButton.None && bindings.SetPad(action, capture.Pad);
            if (bound) Store();
            else
            {
                // The other kind of control, or one that cannot be bound: keep waiting for the right one.
                m_listening = place;
                Engine.Input.BeginCapture();
            }
        }
        Refresh();
    }

    private void StopListening()
    {
        if (m_listening < 0) return;
        m_listening = -1;
        Engine.Input.CancelCapture();
        Refresh();
    }

    private void Store()
    {
        Engine.Input.Bindings.Store(Engine.Prefs);
        Engine.Prefs.Save();
    }

    /// <summary>Shows every place's binding and the hint as they are now.</summary>
    public void Refresh()
    {
        var bindings = Engine.Input.Bindings;
        m_revision = bindings.Revision;
        for (int i = 0; i < Labels.Length && i < Buttons.Length; i++)
        {
            var action = InputBindings.Actions[i / Places];
            int slot = i % Places;
            string text = i == m_listening ? Waiting
                : slot < InputBindings.KeySlots ? KeyText(bindings.GetKey(action, slot))
                : PadText(bindings.GetPad(action));
            var label = Labels[i];
            label.Text = text;
            float size = i < m_labelSizes.Length ? m_labelSizes[i] : label.FontSize;
            float width = Engine.Overlay.MeasureText(text, size);
            label.FontSize = width > LabelRoom ? MathF.Max(16f, size * LabelRoom / width) : size;
        }
        if (Hint != null) Hint.Text = m_listening < 0 ? IdleHint : ListeningHint(m_listening);
    }

    private string ListeningHint(int place)
    {
        int row = place / Places;
        string name = row < ActionNames.Length ? ActionNames[row] : InputBindings.Actions[row].ToString();
        return place % Places < InputBindings.KeySlots
            ? "PRESS A KEY FOR " + name + " (ESC CANCELS)"
            : "PRESS A PAD BUTTON FOR " + name + " (B CANCELS)";
    }

    private static string KeyText(int key) => key == Keys.None ? Empty : Keys.Name(key);

    private static string PadText(PadButton button) => button == PadButton.None ? Empty : PadButtonNames.Name(button);
}

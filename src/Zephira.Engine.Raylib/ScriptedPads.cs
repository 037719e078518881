using System.Globalization;
using System.Numerics;
using System.Text;
using Zephira.Engine.Input;

namespace Zephira.Engine.Raylib;

/// <summary>
/// Gamepads played from a text file instead of the windowing layer, for trying the game's pad
/// controls on a machine without a pad. The file is read on from where the last frame stopped, so a
/// script or a person appends lines while the game runs; each frame takes the lines that arrived
/// since. One command per line, pads numbered 0 to 3:
/// <c>plug 0</c>, <c>unplug 0</c>, <c>press 0 A</c> (down and up before the next frame; buttons
/// by the names the prompts show: A B X Y LB RB LT RT BACK START L3 R3 UP DOWN LEFT RIGHT),
/// <c>stick 0 X Y</c> (held until changed), <c>wait N</c> (the following lines wait N frames).
/// The pads' state then goes through the same mapping as a real pad's. Unknown lines are skipped.
/// </summary>
public sealed class ScriptedPads : IDisposable
{
    private readonly FileStream m_file;
    private readonly byte[] m_buffer = new byte[4096];
    private readonly StringBuilder m_pending = new();
    private readonly Queue<string> m_lines = new();
    private readonly bool[] m_plugged = new bool[RawInputFrame.MaxPads];
    private readonly Vector2[] m_sticks = new Vector2[RawInputFrame.MaxPads];
    private int m_wait;

    /// <summary>Opens the script at <paramref name="path"/> (created empty when missing).</summary>
    public ScriptedPads(string path)
    {
        m_file = new FileStream(path, FileMode.OpenOrCreate, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
    }

    /// <summary>The environment variable that names a script for the window to read its pads from.</summary>
    public const string EnvironmentVariable = "ZEPHIRA_SCRIPTED_PADS";

    /// <summary>Fills the frame's pad slots from the script's state and the commands that arrived.</summary>
    public void Read(ref RawInputFrame frame)
    {
        ReadNewLines();
        int south = 0;
        for (int p = 0; p < RawInputFrame.MaxPads; p++) frame.Pads[p].Pressed = 0;
        while (m_lines.Count > 0)
        {
            if (m_wait > 0)
            {
                m_wait--;
                break;
            }
            var parts = m_lines.Dequeue().Split(' ', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
            if (parts.Length < 2) continue;
            if (parts[0] == "wait")
            {
                if (int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int frames)) m_wait = Math.Max(0, frames);
                continue;
            }
            if (!int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int pad) || (uint)pad >= RawInputFrame.MaxPads) continue;
            switch (parts[0])
            {
                case "plug":
                    m_plugged[pad] = true;
                    break;
                case "unplug":
                    m_plugged[pad] = false;
                    m_sticks[pad] = default;
                    break;
                case "press" when parts.Length >= 3 && m_plugged[pad]:
                    var button = Parse(parts[2]);
                    if (button == PadButton.None) break;
                    frame.Pads[pad].Pressed |= 1u << (int)button;
                    if (button == PadButton.South) south++;
                    break;
                case "stick" when parts.Length >= 4:
                    if (float.TryParse(parts[2], NumberStyles.Float, CultureInfo.InvariantCulture, out float x)
                        && float.TryParse(parts[3], NumberStyles.Float, CultureInfo.InvariantCulture, out float y))
                        m_sticks[pad] = new Vector2(Math.Clamp(x, -1f, 1f), Math.Clamp(y, -1f, 1f));
                    break;
            }
        }
        for (int p = 0; p < RawInputFrame.MaxPads; p++)
        {
            frame.Pads[p].Available = m_plugged[p];
            frame.Pads[p].Stick = m_plugged[p] ? m_sticks[p] : default;
        }
        frame.SouthPresses = south;
    }

    /// <summary>The button a prompt names so ("A", "START", "LB"); none for an unknown name.</summary>
    public static PadButton Parse(string name)
    {
        for (int b = 1; b <= (int)PadButton.RightStick; b++)
            if (string.Equals(PadButtonNames.Name((PadButton)b), name, StringComparison.OrdinalIgnoreCase)) return (PadButton)b;
        return PadButton.None;
    }

    private void ReadNewLines()
    {
        int n;
        while ((n = m_file.Read(m_buffer, 0, m_buffer.Length)) > 0) m_pending.Append(Encoding.UTF8.GetString(m_buffer, 0, n));
        if (m_pending.Length == 0) return;
        string text = m_pending.ToString();
        int end = text.LastIndexOf('\n');
        if (end < 0) return;
        foreach (var line in text[..end].Split('\n'))
        {
            var trimmed = line.Trim();
            if (trimmed.Length > 0 && trimmed[0] != '#') m_lines.Enqueue(trimmed);
        }
        m_pending.Clear();
        m_pending.Append(text, end + 1, text.Length - end - 1);
    }

    public void Dispose() => m_file.Dispose();
}

using System.Diagnostics;
using System.Numerics;

namespace Zephira.Engine.Raylib;

/// <summary>
/// A small window that says one thing plainly and closes: after <c>seconds</c>, on any key or click,
/// or with its close button. For what stops the game before it starts (another copy holds the data
/// folder), so that a player who started it from a desktop icon, with no console to read, sees why.
/// </summary>
public static class NoticeWindow
{
    private const int Width = 760;
    private const int Height = 240;

    /// <summary>
    /// Shows <paramref name="headline"/> over <paramref name="details"/> until it is dismissed or
    /// <paramref name="seconds"/> of real time have passed; false (nothing shown) when no window can be opened.
    /// </summary>
    public static bool Show(string headline, string details, double seconds, Action<string>? warn = null)
    {
        ArgumentNullException.ThrowIfNull(headline);
        ArgumentNullException.ThrowIfNull(details);
        if (!WindowSetup.TryOpen(new WindowOptions(Width, Height, 30, false), warn, out _)) return false;
        using (var font = FontLoader.Load(warn, 32))
        {
            Raylib_cs.Raylib.SetTargetFPS(30);
            var lines = Wrap(font, details, 22f, Width - 80);
            var clock = Stopwatch.StartNew();
            while (!Raylib_cs.Raylib.WindowShouldClose() && clock.Elapsed.TotalSeconds < seconds)
            {
                if (clock.Elapsed.TotalSeconds > 0.5 && (Raylib_cs.Raylib.GetKeyPressed() != 0
                    || Raylib_cs.Raylib.IsMouseButtonPressed(Raylib_cs.MouseButton.Left))) break;
                Raylib_cs.Raylib.BeginDrawing();
                Raylib_cs.Raylib.ClearBackground(new Raylib_cs.Color(24, 30, 44, 255));
                float y = 40f;
                font.DrawText(headline, new Vector2(40f, y), 30f, Color.White);
                y += 52f;
                foreach (string line in lines)
                {
                    font.DrawText(line, new Vector2(40f, y), 22f, new Color(0.85f, 0.88f, 0.95f, 1f));
                    y += 30f;
                }
                int left = (int)Math.Ceiling(seconds - clock.Elapsed.TotalSeconds);
                font.DrawText(string.Concat("This window closes in ", left.ToString(System.Globalization.CultureInfo.InvariantCulture),
                    " s, or press any key."), new Vector2(40f, Height - 44f), 18f, new Color(0.6f, 0.65f, 0.75f, 1f));
                Raylib_cs.Raylib.EndDrawing();
            }
        }
        WindowSetup.Close();
        return true;
    }

    // Breaks the text at spaces so that every line fits the width.
    private static List<string> Wrap(UiFont font, string text, float size, float width)
    {
        var lines = new List<string>();
        string line = "";
        foreach (string word in text.Split(' '))
        {
            string longer = line.Length == 0 ? word : string.Concat(line, " ", word);
            if (line.Length > 0 && font.MeasureText(longer, size).X > width)
            {
                lines.Add(line);
                line = word;
            }
            else
            {
                line = longer;
            }
        }
        if (line.Length > 0) lines.Add(line);
        return lines;
    }
}

namespace Zephira.Content.Audio;

/// <summary>
/// The written score of the main theme: 32 bars of 4/4 in C major at 120 beats a minute, one chord a
/// bar, in four eight-bar sections (verse, lift, verse again, bridge). Melody and bass are note lists
/// in eighths ("E5:2" is E5 for a quarter, "-:1" an eighth's rest); each bar adds up to eight.
/// </summary>
internal static class ThemeScore
{
    public const double BeatsPerMinute = 120;
    public const int Bars = 32;
    public const int StepsPerBar = 16;
    public const int EighthsPerBar = 8;

    /// <summary>Seconds of one sixteenth step.</summary>
    public const double StepSeconds = 60.0 / BeatsPerMinute / 4;

    /// <summary>Length of the whole piece, after which it repeats.</summary>
    public const double LengthSeconds = Bars * StepsPerBar * StepSeconds;

    /// <summary>One chord a bar.</summary>
    public static readonly string[] Chords =
    {
        "C", "G", "Am", "F", "C", "G", "F", "G",
        "Am", "F", "C", "G", "Am", "F", "Dm", "G",
        "C", "G", "Am", "F", "C", "G", "F", "C",
        "F", "G", "Em", "Am", "Dm", "G", "C", "G",
    };

    /// <summary>The lead melody, one string a bar.</summary>
    public static readonly string[] Melody =
    {
        // Verse
        "G4:1 C5:1 E5:2 G5:2 E5:2",
        "D5:2 G5:3 F5:1 E5:1 D5:1",
        "C5:2 E5:2 A5:3 G5:1",
        "F5:3 E5:1 C5:2 -:2",
        "G4:1 C5:1 E5:2 G5:2 C6:2",
        "B5:2 G5:2 D5:2 B5:1 A5:1",
        "A5:2 F5:2 C6:3 A5:1",
        "G5:4 D5:2 -:2",
        // Lift
        "E5:3 A5:1 C6:2 B5:2",
        "A5:3 F5:1 C5:2 F5:2",
        "G5:3 E5:1 C5:2 E5:2",
        "D5:2 G5:2 B5:2 D6:2",
        "E6:3 D6:1 C6:2 A5:2",
        "C6:3 A5:1 F5:2 A5:2",
        "F5:2 A5:2 D6:2 C6:2",
        "B5:3 A5:1 G5:2 -:2",
        // Verse again, with a higher answer
        "G4:1 C5:1 E5:2 G5:2 E5:2",
        "D5:2 G5:3 F5:1 E5:1 D5:1",
        "C5:2 E5:2 A5:3 G5:1",
        "F5:3 E5:1 C5:2 -:2",
        "E5:1 G5:1 C6:2 E6:2 D6:1 C6:1",
        "B5:2 D6:2 G5:2 B5:2",
        "A5:2 C6:2 F5:1 G5:1 A5:2",
        "C6:4 G5:2 -:2",
        // Bridge
        "A5:2 -:1 A5:1 G5:1 F5:1 G5:2",
        "B5:2 -:1 B5:1 A5:1 G5:1 A5:2",
        "G5:2 -:1 G5:1 E5:1 B4:1 E5:2",
        "A5:3 C6:1 B5:2 A5:2",
        "F5:2 A5:2 D6:3 C6:1",
        "B5:2 G5:2 D5:2 F5:2",
        "E5:3 G5:1 C6:2 E6:2",
        "D6:3 B5:1 G5:2 -:1 G4:1",
    };

    /// <summary>Bass figure of each section in eighths: R root, F fifth, O octave, - rest.</summary>
    public static readonly string[] BassFigures =
    {
        "R:2 R:1 O:1 R:2 F:1 O:1",
        "R:1 R:1 O:1 R:1 F:1 R:1 O:1 F:1",
        "R:1 R:1 O:1 R:1 R:1 F:1 O:1 R:1",
        "R:2 F:1 O:1 R:1 R:1 F:1 O:1",
    };

    /// <summary>Section (0..3) of a bar.</summary>
    public static int SectionOf(int bar) => bar / 8;

    /// <summary>Bass root (MIDI, around the second octave) of a chord.</summary>
    public static int BassRoot(string chord) => chord switch
    {
        "C" => 36,
        "D" or "Dm" => 38,
        "E" or "Em" => 40,
        "F" => 41,
        "G" => 43,
        "A" or "Am" => 45,
        _ => throw new ArgumentException("Unknown chord " + chord, nameof(chord)),
    };

    /// <summary>The chord's three notes voiced close around middle C (MIDI).</summary>
    public static int[] PadVoicing(string chord) => chord switch
    {
        "C" => new[] { 60, 64, 67 },
        "G" => new[] { 59, 62, 67 },
        "Am" => new[] { 60, 64, 69 },
        "F" => new[] { 60, 65, 69 },
        "Dm" => new[] { 62, 65, 69 },
        "Em" => new[] { 59, 64, 67 },
        _ => throw new ArgumentException("Unknown chord " + chord, nameof(chord)),
    };

    /// <summary>A note name such as "C5", "F#4" or "Bb3" as a MIDI number; "-" is a rest (-1).</summary>
    public static int ParseNote(string name)
    {
        if (name == "-") return -1;
        int semitone = char.ToUpperInvariant(name[0]) switch
        {
            'C' => 0,
            'D' => 2,
            'E' => 4,
            'F' => 5,
            'G' => 7,
            'A' => 9,
            'B' => 11,
            _ => throw new FormatException("Bad note " + name),
        };
        int at = 1;
        if (name[at] == '#') { semitone++; at++; }
        else if (name[at] == 'b') { semitone--; at++; }
        int octave = int.Parse(name.AsSpan(at), System.Globalization.CultureInfo.InvariantCulture);
        return 12 * (octave + 1) + semitone;
    }

    /// <summary>Splits "X:n Y:m" into (token, eighths) pairs and checks that the bar is full.</summary>
    public static List<(string Token, int Eighths)> ParseBar(string bar)
    {
        var result = new List<(string, int)>();
        int total = 0;
        foreach (var part in bar.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            int colon = part.IndexOf(':', StringComparison.Ordinal);
            int eighths = int.Parse(part.AsSpan(colon + 1), System.Globalization.CultureInfo.InvariantCulture);
            result.Add((part[..colon], eighths));
            total += eighths;
        }

        if (total != EighthsPerBar) throw new FormatException($"Bar \"{bar}\" has {total} eighths, not {EighthsPerBar}.");
        return result;
    }
}

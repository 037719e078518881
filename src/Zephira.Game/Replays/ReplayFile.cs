using System.Numerics;
using System.Reflection;
using Zephira.Scripts.Generator;

namespace Zephira.Scripts.Replays;

/// <summary>How a recorded run ended.</summary>
public enum ReplayEnding : byte
{
    /// <summary>A gate passed the wrong way up ended it.</summary>
    Killed = 0,

    /// <summary>It reached a finish gate.</summary>
    Finished = 1,

    /// <summary>The game stopped before the run ended (the window closed, the scene was reloaded).</summary>
    CutShort = 2,
}

/// <summary>One point of the plane's recorded path.</summary>
public readonly record struct PathSample(Vector3 Position, Quaternion Rotation);

/// <summary>A tap the plane acted on: the frame of the run it came in (0 is the start tap's) and its game time since the start.</summary>
public readonly record struct ReplayTap(int Frame, float Time);

/// <summary>
/// One recorded run: what it was flown on (the course's start, the plane, when), what it reached, and
/// what is needed to fly it again exactly (the real time of every frame from the start tap on, and the
/// taps by frame), with the plane's path sampled for drawing it.
/// </summary>
public sealed class ReplayFile
{
    /// <summary>The version of the file format this build writes.</summary>
    public const int FormatVersion = 2;

    /// <summary>The oldest format version this build still reads (one that carries no course fingerprint).</summary>
    public const int OldestReadableVersion = 1;

    /// <summary>Game time between two path samples.</summary>
    public const float SampleInterval = 0.05f;

    /// <summary>Mode name of the endless course.</summary>
    public const string ClassicMode = "classic";

    /// <summary>Mode name of the course of the day.</summary>
    public const string DailyMode = "daily";

    /// <summary>The game's version as its build names it.</summary>
    public static readonly string CurrentGameVersion =
        typeof(ReplayFile).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
        ?? typeof(ReplayFile).Assembly.GetName().Version?.ToString() ?? "0";

    /// <summary>The game version that recorded the run.</summary>
    public string GameVersion = CurrentGameVersion;

    /// <summary>How the course began (its seed first of all).</summary>
    public CourseStart Course = new();

    /// <summary>
    /// The fingerprint of the recorded course's first pieces as the recording game built them; empty in a
    /// file of a format that did not carry it. A game whose course content gives another fingerprint for
    /// the same start cannot fly the run again exactly.
    /// </summary>
    public string CourseFingerprint = "";

    /// <summary>When the run started (UTC).</summary>
    public DateTime StartedUtc;

    /// <summary>The plane flown (its shop identifier).</summary>
    public string Plane = "";

    /// <summary>Gates passed.</summary>
    public int Gates;

    /// <summary>Crystals picked up.</summary>
    public int Crystals;

    /// <summary>How the run ended.</summary>
    public ReplayEnding Ending;

    /// <summary>Real seconds of every frame from the start tap's frame on (frames of a pause are left out).</summary>
    public List<float> FrameTimes = new();

    /// <summary>The taps the plane acted on after the start tap.</summary>
    public List<ReplayTap> Taps = new();

    /// <summary>The plane's path, one sample every <see cref="SampleInterval"/> of game time from the start.</summary>
    public List<PathSample> Path = new();

    /// <summary>"classic", or "daily" for a course of the day.</summary>
    public string Mode => Course.Day == null ? ClassicMode : DailyMode;

    /// <summary>The mode with its day: what a best is kept for ("classic", "daily 2027-01-02").</summary>
    public string ModeKey => ModeKeyOf(Course.Day);

    /// <summary>The mode key of a course with the given day (null: the endless course).</summary>
    public static string ModeKeyOf(DateOnly? day) =>
        day is { } d ? DailyMode + " " + d.ToString("yyyy-MM-dd", System.Globalization.CultureInfo.InvariantCulture) : ClassicMode;

    /// <summary>Game seconds the run lasted, from its start tap.</summary>
    public double Seconds
    {
        get
        {
            double total = 0;
            for (int i = 0; i < FrameTimes.Count; i++) total += Math.Min(FrameTimes[i], Zephira.Engine.GameTime.MaxFrameTime);
            return total;
        }
    }
}

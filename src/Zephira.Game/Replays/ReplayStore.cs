using System.Globalization;
using Zephira.Engine;
using Zephira.Engine.Diagnostics;
using Zephira.Engine.Storage;
using Zephira.Scripts.Generator;

namespace Zephira.Scripts.Replays;

/// <summary>A replay in the store and the file it is kept in.</summary>
public sealed record ReplayEntry(string Path, ReplayFile Replay);

/// <summary>
/// The recorded runs in the data folder's <c>replays/</c>: every run is written there as the saves are
/// (whole or not at all), and the folder keeps the last <see cref="LastRuns"/> runs and the best run of
/// every mode (each day's course counts as a mode of its own). A file that cannot be read (damaged, or
/// of another format version) is reported in one line and kept aside; nothing is lost and nothing stops.
/// </summary>
public sealed class ReplayStore
{
    /// <summary>The folder's name under the data folder.</summary>
    public const string FolderName = "replays";

    /// <summary>File name ending of a replay.</summary>
    public const string Extension = ".zrp";

    /// <summary>How many of the latest runs are kept.</summary>
    public const int LastRuns = 20;

    private readonly Log m_log;
    private List<ReplayEntry>? m_entries;
    private Task<List<ReplayEntry>>? m_loading;
    private readonly Lock m_writeLock = new();
    private Task m_writes = Task.CompletedTask;

    /// <summary>A store over <paramref name="folder"/>; nothing is read until it is first asked.</summary>
    public ReplayStore(string folder, Log log)
    {
        Folder = folder;
        m_log = log;
    }

    /// <summary>The session's store in <paramref name="context"/>, over its data folder.</summary>
    public static ReplayStore Of(EngineContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        var store = context.Statics.Get<ReplayStore>();
        if (store == null)
        {
            store = new ReplayStore(System.IO.Path.Combine(context.Platform.DataFolder, FolderName), context.Log)
            {
                WriteBehind = context.Prefs.WriteBehind,
            };
            context.Statics.Set(store);
        }
        return store;
    }

    /// <summary>The folder the replays are kept in.</summary>
    public string Folder { get; }

    /// <summary>True: files are written on a worker thread, so a frame never waits for the disk.</summary>
    public bool WriteBehind { get; set; }

    /// <summary>Every replay kept, newest first (read on first use, or taken from <see cref="LoadInBackground"/>).</summary>
    public IReadOnlyList<ReplayEntry> Entries => m_entries ??= TakeLoaded();

    /// <summary>
    /// Starts reading the folder's replays on a worker thread, so that the first run's end or the first
    /// look at the history finds them read instead of reading every file in a frame; the first use of
    /// <see cref="Entries"/> waits for the worker if it is not done yet. Does nothing once they are read.
    /// </summary>
    public void LoadInBackground()
    {
        if (m_entries != null || m_loading != null) return;
        m_loading = Task.Run(LoadAll);
    }

    private List<ReplayEntry> TakeLoaded()
    {
        var loading = m_loading;
        m_loading = null;
        // LoadAll reports every failure in the log and never throws.
        return loading != null ? loading.GetAwaiter().GetResult() : LoadAll();
    }

    /// <summary>The newest runs, at most <see cref="LastRuns"/>, newest first.</summary>
    public IReadOnlyList<ReplayEntry> Latest()
    {
        var all = Entries;
        var latest = new List<ReplayEntry>(Math.Min(all.Count, LastRuns));
        for (int i = 0; i < all.Count && latest.Count < LastRuns; i++) latest.Add(all[i]);
        return latest;
    }

    /// <summary>The best run kept for a mode key (most gates; of equals, the earliest), or null.</summary>
    public ReplayEntry? Best(string modeKey)
    {
        ReplayEntry? best = null;
        foreach (var e in Entries)
        {
            if (e.Replay.ModeKey != modeKey) continue;
            if (best == null || e.Replay.Gates >= best.Replay.Gates) best = e;
        }
        return best;
    }

    /// <summary>The best run of every mode kept, the endless course first, then the days, latest first.</summary>
    public IReadOnlyList<ReplayEntry> BestOfEachMode()
    {
        var modes = new List<string>();
        foreach (var e in Entries)
            if (!modes.Contains(e.Replay.ModeKey)) modes.Add(e.Replay.ModeKey);
        modes.Sort(static (a, b) => a == ReplayFile.ClassicMode ? -1 : b == ReplayFile.ClassicMode ? 1 : string.CompareOrdinal(b, a));
        var bests = new List<ReplayEntry>(modes.Count);
        foreach (var m in modes) bests.Add(Best(m)!);
        return bests;
    }

    /// <summary>Adds a run: writes its file and lets go of the files no longer kept. Returns the new entry.</summary>
    public ReplayEntry Save(ReplayFile replay)
    {
        ArgumentNullException.ThrowIfNull(replay);
        var entries = (List<ReplayEntry>)Entries;
        var entry = new ReplayEntry(FreeName(replay.StartedUtc), replay);
        entries.Insert(0, entry);
        entries.Sort(static (a, b) => b.Replay.StartedUtc.CompareTo(a.Replay.StartedUtc));
        var dropped = Prune(entries);
        byte[] bytes = ReplayCodec.Encode(replay);
        if (WriteBehind)
        {
            lock (m_writeLock) m_writes = m_writes.ContinueWith(_ => Write(entry.Path, bytes, dropped), TaskScheduler.Default);
        }
        else
        {
            Write(entry.Path, bytes, dropped);
        }
        return entry;
    }

    /// <summary>Waits for the files handed to the worker thread (at shutdown, and in tests).</summary>
    public void WaitForWrites()
    {
        Task writes;
        lock (m_writeLock) writes = m_writes;
        writes.Wait(TimeSpan.FromSeconds(10));
    }

    /// <summary>
    /// Reads one replay file; on failure returns null, with the one line that says why in
    /// <paramref name="message"/>, and keeps the file aside when <paramref name="keepAside"/> is set.
    /// </summary>
    public static ReplayFile? Read(string path, bool keepAside, out string? message)
    {
        message = null;
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            message = "cannot read the replay " + path + ": " + e.Message;
            return null;
        }
        var replay = ReplayCodec.Decode(bytes, out var problem, out int version);
        if (replay != null) return replay;
        string why = problem == ReplayProblem.OtherVersion
            ? "was written in replay format " + version.ToString(CultureInfo.InvariantCulture) + " and this version of the game reads formats " + ReplayFile.OldestReadableVersion.ToString(CultureInfo.InvariantCulture) + " to " + ReplayFile.FormatVersion.ToString(CultureInfo.InvariantCulture)
            : "is damaged or not a replay";
        string? aside = keepAside ? AtomicFile.MoveAside(path) : null;
        message = "the replay " + path + " " + why + (aside != null ? "; kept aside as " + System.IO.Path.GetFileName(aside) : "");
        return null;
    }

    /// <summary>What a player is told of a run whose course this game no longer builds the same way.</summary>
    public const string OtherCourseLine = "recorded with another version of the course; it cannot be flown again exactly";

    /// <summary>
    /// True when <paramref name="generator"/> builds the recorded course with other pieces than the
    /// recording game did (its course content changed since), so the run cannot be flown again exactly.
    /// A file that carries no fingerprint, or no generator to ask, is taken as it is.
    /// </summary>
    public static bool CourseDiffers(ReplayFile replay, LevelGenerator? generator)
    {
        ArgumentNullException.ThrowIfNull(replay);
        if (generator == null || replay.CourseFingerprint.Length == 0) return false;
        return !string.Equals(generator.Fingerprint(replay.Course), replay.CourseFingerprint, StringComparison.Ordinal);
    }

    /// <summary>
    /// Takes <paramref name="entry"/> out of the store and keeps its file aside, for a run that cannot
    /// be flown again; returns the one line that says so, which is also logged.
    /// </summary>
    public string SetAside(ReplayEntry entry, string why)
    {
        ArgumentNullException.ThrowIfNull(entry);
        ((List<ReplayEntry>)Entries).Remove(entry);
        // A file still waiting for the worker is written first, then moved.
        WaitForWrites();
        string? aside = File.Exists(entry.Path) ? AtomicFile.MoveAside(entry.Path) : null;
        string message = "the replay " + entry.Path + " was " + why + (aside != null ? "; kept aside as " + System.IO.Path.GetFileName(aside) : "");
        m_log.Warning(message);
        return message;
    }

    private List<ReplayEntry> LoadAll()
    {
        var entries = new List<ReplayEntry>();
        string[] files;
        try
        {
            files = Directory.Exists(Folder) ? Directory.GetFiles(Folder, "*" + Extension) : Array.Empty<string>();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            m_log.Warning("cannot list the replays in " + Folder + ": " + e.Message);
            return entries;
        }
        foreach (var path in files)
        {
            var replay = Read(path, keepAside: true, out string? message);
            if (replay != null) entries.Add(new ReplayEntry(path, replay));
            else m_log.Warning(message!);
        }
        entries.Sort(static (a, b) => b.Replay.StartedUtc.CompareTo(a.Replay.StartedUtc));
        return entries;
    }

    // Keeps the latest runs and the best of each mode; returns the paths let go.
    private static List<string> Prune(List<ReplayEntry> entries)
    {
        var keep = new HashSet<ReplayEntry>();
        var bestByMode = new Dictionary<string, ReplayEntry>(StringComparer.Ordinal);
        for (int i = 0; i < entries.Count; i++)
        {
            var e = entries[i];
            if (i < LastRuns) keep.Add(e);
            // Newest first: a later entry with as many gates is earlier, and wins the tie.
            if (!bestByMode.TryGetValue(e.Replay.ModeKey, out var best) || e.Replay.Gates >= best.Replay.Gates) bestByMode[e.Replay.ModeKey] = e;
        }
        foreach (var best in bestByMode.Values) keep.Add(best);
        var dropped = new List<string>();
        for (int i = entries.Count - 1; i >= 0; i--)
        {
            if (keep.Contains(entries[i])) continue;
            dropped.Add(entries[i].Path);
            entries.RemoveAt(i);
        }
        return dropped;
    }

    private void Write(string path, byte[] bytes, List<string> dropped)
    {
        try
        {
            AtomicFile.Write(path, bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            m_log.Error("the run's replay could not be written to " + path + ": " + e.Message + "; the game goes on");
            return;
        }
        foreach (var old in dropped)
        {
            try
            {
                File.Delete(old);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                m_log.Warning("an old replay could not be removed: " + e.Message);
            }
        }
    }

    private string FreeName(DateTime startedUtc)
    {
        string stem = "run-" + startedUtc.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string path = System.IO.Path.Combine(Folder, stem + Extension);
        for (int n = 2; File.Exists(path) || Taken(path); n++)
            path = System.IO.Path.Combine(Folder, stem + "-" + n.ToString(CultureInfo.InvariantCulture) + Extension);
        return path;
    }

    private bool Taken(string path)
    {
        foreach (var e in Entries)
            if (e.Path == path) return true;
        return false;
    }
}

using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Zephira.Content;
using Zephira.Engine;
using Zephira.Engine.Diagnostics;
using Zephira.Engine.Raylib;
using Zephira.Engine.Rendering;
using Zephira.Scripts.Logic;

namespace Zephira.Bench;

/// <summary>
/// Level_01 in a window under the pilot, in real time, the way the game is played: with the game's
/// own frame cap (or uncapped, to see the frame's work), for a number of seconds. Reports the frame
/// rate, the median, p95, p99 and worst frame period, and for every run start, kill, finish, reset
/// and scene load the worst frame around it, by time. Optionally reloads the scene every few seconds
/// and multiplies the course's visible load with echoes of every course renderer.
/// </summary>
internal static class PlayBench
{
    /// <summary>Frames slower than this after the first frame are listed one by one.</summary>
    public const double StallMs = 50.0;

    /// <summary>The window after an event in which its worst frame is looked for.</summary>
    public const double EventWindowSeconds = 1.5;

    /// <summary>When the picture asked for with ZEPHIRA_PLAY_SCREENSHOT is taken.</summary>
    public const double ShotSeconds = 8.0;

    public sealed record Options(double Seconds, int Width, int Height, bool Capped, int Seed, double ReloadEvery, int Echoes, bool Quiet = false, int FinishAfter = -1)
    {
        /// <summary>Frames a second the game is capped at (0: unlimited); used when <see cref="Capped"/>.</summary>
        public int Fps { get; init; } = 60;

        /// <summary>The render scale the run draws at.</summary>
        public Zephira.Engine.Hosting.RenderScale Scale { get; init; } = Zephira.Engine.Hosting.RenderScale.Auto;

        /// <summary>Threads that spin beside the game for the whole run, started and stopped here (a busy machine).</summary>
        public int BusyThreads { get; init; }

        /// <summary>Called once the window is open and the scene loaded, before the first measured frame.</summary>
        public Action<DesktopHost>? Configure { get; init; }
    }

    public sealed record Result(double Fps, double MedianMs, double P95Ms, double P99Ms, double WorstMs, int Over17, int Stalls, int Frames, double BytesPerSteadyFrame, int Drawn)
    {
        /// <summary>Processor time per frame on the game's thread, in milliseconds.</summary>
        public double ThreadCpuMs { get; init; }

        /// <summary>Processor time per frame on the process's other threads (the driver's raster threads).</summary>
        public double RasterCpuMs { get; init; }

        /// <summary>Processor time per frame on the driver's raster threads in the frames of flight (NaN: none, or not known here).</summary>
        public double FlightRasterCpuMs { get; init; }

        /// <summary>Processor time per frame on the game's thread in the frames of flight.</summary>
        public double FlightThreadCpuMs { get; init; }

        /// <summary>Frames of flight the two figures above are taken over.</summary>
        public int FlightFrames { get; init; }
    }

    public static int Run(string[] args)
    {
        var o = Parse(args);
        if (o == null)
        {
            Console.Error.WriteLine("usage: play [seconds=40] [WxH=1280x720] [cap|uncapped|FPS] [seed=1] [reload-every-s=0] [echoes=0] [finish-after=off] [scale=auto|100|75|50] [busy threads=0]");
            return 2;
        }
        string? problem = WindowSetup.ProbeDisplay();
        if (problem != null)
        {
            Console.Error.WriteLine("play needs a display: " + problem);
            return 1;
        }
        Measure(o);
        return 0;
    }

    internal static Options? Parse(string[] args)
    {
        double seconds = 40;
        int w = 1280, h = 720, seed = 1, echoes = 0, finishAfter = -1;
        bool capped = true;
        double reload = 0;
        if (args.Length > 1 && !double.TryParse(args[1], CultureInfo.InvariantCulture, out seconds)) return null;
        if (args.Length > 2)
        {
            var size = args[2].Split('x');
            if (size.Length != 2 || !int.TryParse(size[0], CultureInfo.InvariantCulture, out w) || !int.TryParse(size[1], CultureInfo.InvariantCulture, out h)) return null;
        }
        int fps = 60;
        if (args.Length > 3)
        {
            if (args[3] == "uncapped") capped = false;
            else if (args[3] != "cap" && (!int.TryParse(args[3], CultureInfo.InvariantCulture, out fps) || fps < 1)) return null;
        }
        if (args.Length > 4 && !int.TryParse(args[4], CultureInfo.InvariantCulture, out seed)) return null;
        if (args.Length > 5 && !double.TryParse(args[5], CultureInfo.InvariantCulture, out reload)) return null;
        if (args.Length > 6 && !int.TryParse(args[6], CultureInfo.InvariantCulture, out echoes)) return null;
        if (args.Length > 7 && args[7] != "off" && (!int.TryParse(args[7], CultureInfo.InvariantCulture, out finishAfter) || finishAfter < 0)) return null;
        var scale = Zephira.Engine.Hosting.RenderScale.Auto;
        if (args.Length > 8)
        {
            scale = args[8] switch
            {
                "auto" => Zephira.Engine.Hosting.RenderScale.Auto,
                "100" => Zephira.Engine.Hosting.RenderScale.Full,
                "75" => Zephira.Engine.Hosting.RenderScale.ThreeQuarters,
                "50" => Zephira.Engine.Hosting.RenderScale.Half,
                _ => (Zephira.Engine.Hosting.RenderScale)(-1),
            };
            if ((int)scale < 0) return null;
        }
        int busy = 0;
        if (args.Length > 9 && (!int.TryParse(args[9], CultureInfo.InvariantCulture, out busy) || busy < 0)) return null;
        return new Options(seconds, w, h, capped, seed, reload, echoes, FinishAfter: finishAfter) { Fps = fps, Scale = scale, BusyThreads = busy };
    }

    private readonly record struct Event(double Time, long Frame, string Kind);

    public static Result Measure(Options o)
    {
        DesktopHost? desktop = null;
        using var s = new LevelSession(o.Seed, ctx => desktop = new DesktopHost(ctx, new DesktopOptions
        {
            Width = o.Width,
            Height = o.Height,
            Uncapped = !o.Capped,
        }));
        var ctx = s.Context;
        var events = new List<Event>();
        var echo = o.Echoes > 0 ? CourseEcho.Attach(ctx, o.Echoes) : null;
        var finish = o.FinishAfter >= 0 ? FinishSoon.Attach(ctx, o.FinishAfter) : null;
        var clock = Stopwatch.StartNew();
        long frame = 0;
        long lastLoad = 0;
        ctx.Scenes.SceneLoaded += _ =>
        {
            events.Add(new Event(clock.Elapsed.TotalSeconds, frame, "scene load"));
            lastLoad = frame;
        };
        GameState? followed = null;
        void OnState(EGameState state) => events.Add(new Event(clock.Elapsed.TotalSeconds, frame, state switch
        {
            EGameState.Play => "run start",
            EGameState.Killed => "kill",
            EGameState.Finished => "finish",
            EGameState.Reset => "reset",
            _ => state.ToString(),
        }));

        int capacity = (int)(o.Seconds * 2000) + 1000;
        var periods = new double[capacity];
        var starts = new double[capacity];
        var flying = new bool[capacity];
        var present = new double[capacity];
        var late = new double[capacity];
        // The work inside each period: the stages of the frame drawn before its swap, and the collections run.
        int stageCount = Enum.GetValues<FrameProfile.Stage>().Length;
        var stageMs = new double[capacity * stageCount];
        var gcs = new int[capacity];
        var gcPause = new double[capacity];
        var gcGen = new int[capacity];
        var before = new double[stageCount];
        var work = new double[stageCount];
        var previousWork = new double[stageCount];
        int workGcs = 0, previousGcs = 0, workGen = 0, previousGen = 0;
        double workPause = 0, previousPause = 0;
        long steadyBytes = 0, savingBytes = 0, othersFrom = -1, threadFrom = 0;
        int steadyFrames = 0, savingFrames = 0;
        double nextReload = o.ReloadEvery > 0 ? o.ReloadEvery : double.MaxValue;
        void Choose()
        {
            // The run's own choices, over what the settings apply when the scene starts.
            ctx.Graphics.RenderScale = o.Scale;
            ctx.Time.TargetFrameRate = o.Fps;
        }
        Choose();
        o.Configure?.Invoke(desktop!);
        using var busy = BusyThreads.Start(o.BusyThreads);
        s.Host.Frame(); // the first frame: the window's first picture (start-up is measured apart)
        Choose();
        ctx.Profile.Enabled = true;
        int n = 0;
        bool wasFlying = false;
        clock.Restart();
        double threadCpu0 = CpuClock.ThreadMs(), processCpu0 = CpuClock.ProcessMs(), busyCpu0 = busy.CpuMs(), raster0 = CpuClock.RasterThreadsMs();
        double scaleSum = 0;
        double flightRaster0 = 0, flightThread0 = 0, flightRaster = 0, flightThread = 0;
        long flightFrom = -1, flightFrames = 0;
        int scaleChanges0 = desktop!.Governor.Changes;
        long previous = 0;
        long drawnSum = 0, trianglesSum = 0;
        // For comparing the look: ZEPHIRA_PLAY_SCREENSHOT=/some/file.png saves the frame drawn at 8 s.
        string? shot = Environment.GetEnvironmentVariable("ZEPHIRA_PLAY_SCREENSHOT") is { Length: > 0 } path ? path : null;
        while (clock.Elapsed.TotalSeconds < o.Seconds && n < capacity)
        {
            var world = WorldState.InstanceNoCreate;
            var state = world != null && !world.IsDestroyed ? world.GameState : null;
            if (state != followed)
            {
                if (followed != null) followed.StateChanged -= OnState;
                followed = state;
                if (state != null) state.StateChanged += OnState;
            }
            if (clock.Elapsed.TotalSeconds >= nextReload)
            {
                nextReload += o.ReloadEvery;
                events.Add(new Event(clock.Elapsed.TotalSeconds, frame, "reload asked"));
                ctx.Scenes.LoadScene(ContentCatalog.StartScene);
            }
            // The stages' bytes are counted from the fifth second on (the start-up's first uses left out).
            if (n == 300) ctx.Profile.Clear();
            for (int k = 0; k < stageCount; k++) before[k] = StageTotalMs(ctx.Profile, (FrameProfile.Stage)k);
            int collections = GC.CollectionCount(0), older = GC.CollectionCount(1), oldest = GC.CollectionCount(2);
            var paused = GC.GetTotalPauseDuration();
            int writes = ctx.Prefs.SaveCount;
            if (shot != null && clock.Elapsed.TotalSeconds >= ShotSeconds)
            {
                desktop!.RequestScreenshot(shot);
                shot = null;
            }
            long bytes = GC.GetAllocatedBytesForCurrentThread();
            s.Host.Frame();
            frame++;
            bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
            (previousWork, work) = (work, previousWork);
            previousGcs = workGcs;
            previousGen = workGen;
            previousPause = workPause;
            for (int k = 0; k < stageCount; k++) work[k] = StageTotalMs(ctx.Profile, (FrameProfile.Stage)k) - before[k];
            workGcs = GC.CollectionCount(0) - collections;
            workGen = GC.CollectionCount(2) > oldest ? 2 : GC.CollectionCount(1) > older ? 1 : 0;
            workPause = (GC.GetTotalPauseDuration() - paused).TotalMilliseconds;
            bool saved = ctx.Prefs.SaveCount != writes;
            // The period is measured where the picture is shown: from one swap to the next (the swap of
            // a frame happens at the start of the next one, after the pacing wait).
            long now = desktop!.LastPresentedAt;
            bool isFlying = state?.CurrentState == EGameState.Play && !ctx.Scenes.IsLoadPending;
            // Steady flight: not the frames of a run's start, nor the ten seconds after a scene load. A
            // frame in flight that saves the progress (a pass through the first runs' tutorial gate is
            // stored at once) is counted apart: that is a save, not a frame of flight.
            if (isFlying && wasFlying && n > 120 && frame - lastLoad > 600)
            {
                if (othersFrom < 0)
                {
                    othersFrom = GC.GetTotalAllocatedBytes(true);
                    threadFrom = GC.GetAllocatedBytesForCurrentThread();
                }
                if (saved)
                {
                    savingBytes += bytes;
                    savingFrames++;
                }
                else
                {
                    steadyBytes += bytes;
                    steadyFrames++;
                }
            }
            // Processor time in flight, taken where flight starts and ends (the threads are read only then).
            if (isFlying != wasFlying)
            {
                double rasterNow = CpuClock.RasterThreadsMs(), threadNow = CpuClock.ThreadMs();
                if (isFlying)
                {
                    flightRaster0 = rasterNow;
                    flightThread0 = threadNow;
                    flightFrom = frame;
                }
                else if (flightFrom >= 0)
                {
                    flightRaster += rasterNow - flightRaster0;
                    flightThread += threadNow - flightThread0;
                    flightFrames += frame - flightFrom;
                    flightFrom = -1;
                }
            }
            wasFlying = isFlying;
            if (previous == 0)
            {
                previous = now;
                continue;
            }
            periods[n] = Stopwatch.GetElapsedTime(previous, now).TotalMilliseconds;
            starts[n] = clock.Elapsed.TotalSeconds;
            flying[n] = isFlying;
            present[n] = desktop!.LastPresentMs;
            drawnSum += desktop.Scene.Plan.DrawnCount;
            scaleSum += ctx.Graphics.SceneScale;
            trianglesSum += desktop.Scene.Plan.DrawnTriangles;
            late[n] = desktop.LastWakeLateMs;
            // This period ends with the swap of the picture the previous frame drew.
            Array.Copy(previousWork, 0, stageMs, n * stageCount, stageCount);
            gcs[n] = previousGcs;
            gcPause[n] = previousPause;
            gcGen[n] = previousGen;
            n++;
            previous = now;
        }
        double elapsed = clock.Elapsed.TotalSeconds;
        // What the process's other threads (the save writer, the sound, the runtime's own) allocated meanwhile.
        long others = othersFrom < 0 ? 0 : GC.GetTotalAllocatedBytes(true) - othersFrom - (GC.GetAllocatedBytesForCurrentThread() - threadFrom);
        // The busy threads are the benchmark's, not the game's: their time is taken out of the others'.
        double threadCpu = CpuClock.ThreadMs() - threadCpu0, processCpu = CpuClock.ProcessMs() - processCpu0 - (busy.CpuMs() - busyCpu0);
        if (flightFrom >= 0)
        {
            flightRaster += CpuClock.RasterThreadsMs() - flightRaster0;
            flightThread += CpuClock.ThreadMs() - flightThread0;
            flightFrames += frame - flightFrom;
        }
        // The raster threads' own run times where the kernel gives them per thread; else every other thread's.
        double raster1 = CpuClock.RasterThreadsMs();
        double rasterCpu = raster0 >= 0 && raster1 >= 0 ? raster1 - raster0 : processCpu - threadCpu;
        double othersCpu = processCpu - threadCpu - (raster0 >= 0 && raster1 >= 0 ? rasterCpu : 0);
        if (followed != null) followed.StateChanged -= OnState;
        int drawn = desktop!.Scene.Plan.DrawnCount;

        var sorted = periods.AsSpan(0, n).ToArray();
        Array.Sort(sorted);
        double P(double p) => sorted.Length == 0 ? 0 : sorted[(int)Math.Clamp(Math.Ceiling(p / 100.0 * sorted.Length) - 1, 0, sorted.Length - 1)];
        int over17 = 0, stalls = 0;
        for (int i = 0; i < n; i++)
        {
            if (periods[i] > 17.5) over17++;
            if (periods[i] > StallMs) stalls++;
        }
        var r = new Result(n / elapsed, P(50), P(95), P(99), sorted.Length > 0 ? sorted[^1] : 0, over17, stalls, n,
            steadyFrames > 0 ? (double)steadyBytes / steadyFrames : double.NaN, drawn)
        {
            ThreadCpuMs = threadCpu / Math.Max(n, 1),
            RasterCpuMs = rasterCpu / Math.Max(n, 1),
            FlightRasterCpuMs = flightFrames > 0 && raster0 >= 0 ? flightRaster / flightFrames : double.NaN,
            FlightThreadCpuMs = flightFrames > 0 ? flightThread / flightFrames : double.NaN,
            FlightFrames = (int)flightFrames,
        };
        if (o.Quiet) return r;

        Console.WriteLine(Inv($"play: {o.Width}x{o.Height} {(o.Capped ? "with the game's cap" : "uncapped")} seed={o.Seed} {elapsed:F1} s, {n} frames, echoes={o.Echoes}, reload every {(o.ReloadEvery > 0 ? o.ReloadEvery.ToString(CultureInfo.InvariantCulture) + " s" : "never")}; {s.Summary.Describe()}"));
        if (finish != null)
            Console.WriteLine(finish.PresetIndex < 0 ? "  no preset ends in a finish gate"
                : Inv($"  the finish preset \"{finish.PresetName}\" (index {finish.PresetIndex}) forced after {o.FinishAfter} presets of every course"));
        Console.WriteLine(Inv($"  renderers drawn in the last frame {drawn}, mesh draw calls {desktop.Scene.DrawCalls} ({desktop.Scene.FogFreeGroups} groups without the fog); per frame on average {(double)drawnSum / Math.Max(n, 1):F0} renderers, {(double)trianglesSum / Math.Max(n, 1):F0} triangles"));
        Console.WriteLine(Inv($"  fps {r.Fps:F2}; frame period median {r.MedianMs:F2} ms, p95 {r.P95Ms:F2}, p99 {r.P99Ms:F2}, worst {r.WorstMs:F1}; over 17.5 ms: {over17} ({100.0 * over17 / Math.Max(n, 1):F1} %); over {StallMs} ms: {stalls}"));
        Console.WriteLine(Inv($"  render scale {o.Scale}: the scene drawn at {100 * scaleSum / Math.Max(n, 1):F0} % of each side on average, {desktop.Governor.Changes - scaleChanges0} changes, {100 * ctx.Graphics.SceneScale:F0} % at the end; {o.BusyThreads} busy threads beside the game"));
        Console.WriteLine(Inv($"  processor time per frame: {threadCpu / Math.Max(n, 1):F2} ms on the game's thread, {rasterCpu / Math.Max(n, 1):F2} ms on the driver's raster threads, {othersCpu / Math.Max(n, 1):F2} ms on the process's other threads"));
        if (r.FlightFrames > 0)
            Console.WriteLine(Inv($"  in flight ({r.FlightFrames} frames): {r.FlightThreadCpuMs:F2} ms on the game's thread, {r.FlightRasterCpuMs:F2} ms on the raster threads"));
        if (steadyFrames == 0)
            Console.WriteLine("  steady flight: none in this run (no 10 s of flight without a load), so no bytes per frame");
        else
            Console.WriteLine(Inv($"  steady flight: {steadyFrames} frames, {r.BytesPerSteadyFrame:F2} bytes allocated per frame; counted apart, frames in flight that saved the progress: {savingFrames}, {savingBytes} bytes; other threads from the first frame of steady flight on: {others} bytes"));
        Console.Write("  bytes allocated by frame stage from the fifth second on:");
        foreach (var stage in Enum.GetValues<FrameProfile.Stage>())
            Console.Write(Inv($" {stage}={ctx.Profile.AllocatedBytes(stage)}"));
        Console.WriteLine();
        Console.Write("  mean ms by frame stage from the fifth second on (the swap is in Input):");
        foreach (var stage in Enum.GetValues<FrameProfile.Stage>())
            Console.Write(Inv($" {stage}={ctx.Profile.MeanMicroseconds(stage) / 1000.0:F2}"));
        Console.WriteLine();
        double[] Sorted(double[] a) { var c = a.AsSpan(0, n).ToArray(); Array.Sort(c); return c; }
        var ps = Sorted(present);
        var ls = Sorted(late);
        if (n > 0)
            Console.WriteLine(Inv($"  swap and poll: median {ps[n / 2]:F2} ms, p99 {ps[(int)(n * 0.99)]:F2}; woken past the deadline: median {ls[n / 2]:F3} ms, p99 {ls[(int)(n * 0.99)]:F3}"));
        // For a closer look: ZEPHIRA_PLAY_CSV=/some/file.csv keeps every frame's figures.
        if (Environment.GetEnvironmentVariable("ZEPHIRA_PLAY_CSV") is { Length: > 0 } csv)
        {
            using var w = new StreamWriter(csv);
            w.Write("start_s,period_ms,present_ms,woken_late_ms,flying,collections,gc_generation,gc_pause_ms");
            for (int k = 0; k < stageCount; k++) w.Write("," + (FrameProfile.Stage)k + "_ms");
            w.WriteLine();
            for (int i = 0; i < n; i++)
            {
                w.Write(Inv($"{starts[i]:F4},{periods[i]:F3},{present[i]:F3},{late[i]:F3},{(flying[i] ? 1 : 0)},{gcs[i]},{gcGen[i]},{gcPause[i]:F3}"));
                for (int k = 0; k < stageCount; k++) w.Write(Inv($",{stageMs[i * stageCount + k]:F3}"));
                w.WriteLine();
            }
        }
        // The stages of a period's work over a millisecond, and the collections that ran in it.
        string Work(int i)
        {
            if (i < 0) return "";
            var text = new System.Text.StringBuilder(";");
            for (int k = 0; k < stageCount; k++)
            {
                double ms = stageMs[i * stageCount + k];
                if (ms >= 1.0) text.Append(Inv($" {(FrameProfile.Stage)k} {ms:F1}"));
            }
            text.Append(Inv($" swap {present[i]:F1}"));
            if (gcs[i] > 0) text.Append(Inv($", {gcs[i]} GC (generation {gcGen[i]}) pausing {gcPause[i]:F1}"));
            return text.ToString();
        }
        foreach (var e in events)
        {
            // The worst frame from a little before the event to a while after it.
            double worst = 0, at = e.Time;
            int worstAt = -1;
            int count = 0, after = 0;
            double afterMs = 0;
            for (int i = 0; i < n; i++)
            {
                if (starts[i] < e.Time - 0.1 || starts[i] > e.Time + EventWindowSeconds) continue;
                count++;
                if (starts[i] > e.Time)
                {
                    after++;
                    afterMs += periods[i];
                }
                if (periods[i] > worst)
                {
                    worst = periods[i];
                    at = starts[i];
                    worstAt = i;
                }
            }
            Console.WriteLine(Inv($"  {e.Time,7:F2} s  {e.Kind,-12} worst frame in the next {EventWindowSeconds} s: {worst,6:F1} ms at {at:F2} s ({count} frames), {(afterMs > 0 ? 1000.0 * after / afterMs : 0),5:F1} fps after it{Work(worstAt)}"));
        }
        for (int i = 0; i < n; i++)
            if (periods[i] > StallMs) Console.WriteLine(Inv($"  stall: {periods[i]:F1} ms at {starts[i]:F2} s{Work(i)}"));
        return r;
    }

    private static double StageTotalMs(FrameProfile profile, FrameProfile.Stage stage) => profile.MeanMicroseconds(stage) * profile.Frames / 1000.0;

    private static string Inv(FormattableString f) => f.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Multiplies what the course shows: every enabled course renderer in view gets copies beside it,
    /// to the left and right of the course, drawn with the same mesh and colour.
    /// </summary>
    internal sealed class CourseEcho : Component
    {
        private readonly List<MeshRenderer> m_echoes = new();
        private readonly List<MeshRenderer> m_sources = new();
        private int m_copies;

        /// <summary>Sideways distance between copies.</summary>
        public const float Spacing = 7f;

        public static CourseEcho Attach(EngineContext ctx, int copies)
        {
            var obj = new GameObject(ctx, "CourseEcho");
            ctx.DontDestroyOnLoad(obj);
            var echo = obj.AddComponent<CourseEcho>();
            echo.m_copies = copies;
            // The copies are the benchmark's, made before the run for every renderer there is (the
            // course's pieces are all in the parked pool by now), so that making them does not fall in
            // the frames whose allocations are the game's. They stay enabled until the first frame has
            // seen them all, so that the lists of renderers have room for all of them at once.
            int renderers = ctx.Rendering.MeshRenderers.Count;
            echo.m_sources.EnsureCapacity(renderers);
            echo.MakeEchoes(renderers * copies);
            return echo;
        }

        private void MakeEchoes(int count)
        {
            while (m_echoes.Count < count)
            {
                var obj = new GameObject(Engine, "Echo");
                Engine.DontDestroyOnLoad(obj);
                var renderer = obj.AddComponent<MeshRenderer>();
                _ = renderer.Material; // made on first use
                m_echoes.Add(renderer);
            }
        }

        protected override void LateUpdate()
        {
            m_sources.Clear();
            var all = Engine.Rendering.MeshRenderers;
            for (int i = 0; i < all.Count; i++)
            {
                var r = all[i];
                // Only the course: the parked pool lies far below, and echoes are not echoed again.
                if (r.GameObject.Name.StartsWith("Echo", StringComparison.Ordinal) || r.Transform.Position.Y < -500f) continue;
                m_sources.Add(r);
            }
            int needed = m_sources.Count * m_copies;
            MakeEchoes(needed);
            int e = 0;
            for (int i = 0; i < m_sources.Count; i++)
            {
                var src = m_sources[i];
                Matrix4x4.Decompose(src.Transform.LocalToWorldMatrix, out var scale, out var rotation, out var position);
                var color = src.Material.EffectiveColor;
                for (int k = 1; k <= m_copies; k++)
                {
                    var echo = m_echoes[e++];
                    float side = (k & 1) == 0 ? 1f : -1f;
                    var offset = new Vector3(side * Spacing * ((k + 1) / 2), -0.5f * k, 0f);
                    echo.Mesh = src.Mesh;
                    echo.Material.Color = color;
                    var t = echo.Transform;
                    t.SetPositionAndRotation(position + offset, rotation);
                    t.LocalScale = scale;
                    if (!echo.Enabled) echo.Enabled = true;
                }
            }
            for (; e < m_echoes.Count; e++)
                if (m_echoes[e].Enabled) m_echoes[e].Enabled = false;
        }
    }
}

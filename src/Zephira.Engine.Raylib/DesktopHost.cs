using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Zephira.Engine.Hosting;
using Zephira.Engine.Input;

namespace Zephira.Engine.Raylib;

/// <summary>
/// Runs the engine's frame loop in a raylib window: input from the mouse, keyboard, gamepad and a
/// touchscreen where one reports real touches; frame time by the real clock, paced to the engine's
/// target frame rate by a <see cref="FramePacer"/> (with V-sync asked for where the display offers
/// it; raylib's own frame cap stays off); the scene and the overlay drawn each frame; the mix streamed to the sound
/// device as the device asks for it (silent without one). F11 toggles a borderless full-screen
/// window, F12 saves a screenshot into the data folder, Esc only reaches the game, the window's close
/// button ends <see cref="GameHost.Run"/>. Disposing unloads the scene, saves the store, closes the
/// sound device and then the window. One per process: raylib's window is process-wide.
/// </summary>
public sealed class DesktopHost : GameHost
{
    private readonly DesktopOptions m_options;
    private readonly FlatShader m_shader;
    private readonly MeshCache m_meshes;
    private readonly MeshDrawer m_drawer;
    private readonly UiFont m_font;
    private readonly AudioStreamOutput m_audio;
    private readonly AudioRender m_pull;
    private readonly string m_dataFolder;
    private RawInputFrame m_raw;
    private long m_lastTimestamp;
    private readonly FramePacer m_pacer = new();
    private bool m_frameOpen;
    private bool m_closeRequested;
    private string? m_pendingScreenshot;
    private bool m_disposed;

    /// <summary>
    /// Opens the window. Throws <see cref="DisplayUnavailableException"/> (one-line message) when no
    /// window can be had; nothing is left open then.
    /// </summary>
    public DesktopHost(EngineContext context, DesktopOptions options) : base(context)
    {
        ArgumentNullException.ThrowIfNull(options);
        m_options = options;
        m_dataFolder = options.DataFolder ?? context.Platform.DataFolder;
        NativeAllocator.Configure();
        m_vsync = WantsVSync();
        var window = new WindowOptions(options.Width > 0 ? options.Width : DesktopOptions.DefaultWidth,
            options.Height > 0 ? options.Height : DesktopOptions.DefaultHeight, TargetFrameRate(), options.Fullscreen)
        {
            Msaa = options.Msaa,
            IconPng = options.IconPng,
            CaptureFolder = m_dataFolder,
            VSync = m_vsync,
        };
        Action<string> warn = context.Log.Warning;
        if (!WindowSetup.TryOpen(window, warn, out var error))
            throw new DisplayUnavailableException("cannot open a window: " + (error ?? "unknown reason"));
        m_pacer.SetRate(window.TargetFps);
        m_refreshRate = WindowSetup.RefreshRate;
        m_softwareRenderer = WindowSetup.IsSoftwareRenderer();
        if (m_softwareRenderer) context.Log.Info(SoftwareRasterThreads.Describe());
        int sliced = DrawingThreadSlices.Apply();
        if (sliced > 0) context.Log.Info(string.Create(CultureInfo.InvariantCulture, $"{sliced} drawing threads ask for {DrawingThreadSlices.SliceNanoseconds / 1000} µs time slices"));
        InputHooks.TryInstall(warn);
        UseScriptedPads(context);

        FlatShader? shader = null;
        MeshCache? meshes = null;
        MeshDrawer? drawer = null;
        UiFont? font = null;
        try
        {
            shader = FlatShader.Load();
            meshes = new MeshCache();
            drawer = new MeshDrawer(shader);
            font = FontLoader.Load(warn);
            m_audio = new AudioStreamOutput(warn);
        }
        catch (InvalidOperationException e)
        {
            font?.Dispose();
            drawer?.Dispose();
            meshes?.Dispose();
            shader?.Dispose();
            WindowSetup.Close();
            throw new DisplayUnavailableException("cannot draw: " + e.Message, e);
        }
        m_shader = shader;
        m_meshes = meshes;
        m_drawer = drawer;
        m_font = font;
        Scene = new SceneRenderer(m_shader, m_drawer, m_meshes);
        Overlay = new OverlayRenderer(m_font);
        var plain = Raylib_cs.Raylib.LoadShaderFromMemory(OverlayRenderer.PlainVertexSource, OverlayRenderer.PlainFragmentSource);
        if (plain.Id != 0 && plain.Id != Raylib_cs.Rlgl.GetShaderIdDefault())
        {
            m_plainShapes = plain;
            Overlay.PlainShapes = plain;
        }
        // Measured at the size asked: the font scales linearly, so reference pixels in give reference pixels out.
        var uiFont = m_font;
        context.Overlay.TextMeasure = (text, size) => uiFont.MeasureText(text, size).X;
        m_pull = RenderMix;
        context.Display.Report(WindowSetup.IsFullscreen);
        UpdateScreenSize();
        m_lastTimestamp = Stopwatch.GetTimestamp();
    }

    // A tool for trying the pad controls without a pad: the pads are read from a file that grows.
    private static void UseScriptedPads(EngineContext context)
    {
        string? path = Environment.GetEnvironmentVariable(ScriptedPads.EnvironmentVariable);
        if (string.IsNullOrWhiteSpace(path)) return;
        try
        {
            RaylibInput.Script = new ScriptedPads(path);
            context.Log.Warning("gamepads are read from the script " + path + " (" + ScriptedPads.EnvironmentVariable + "), not from the devices");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            context.Log.Warning("the gamepad script " + path + " cannot be read: " + e.Message);
        }
    }

    /// <summary>The scene drawing (its plan and draw counts are there for tools and benchmarks).</summary>
    public SceneRenderer Scene { get; }

    public OverlayRenderer Overlay { get; }

    /// <summary>Whether the overlay is drawn (on by default; off only for tools that weigh the scene alone).</summary>
    public bool DrawsOverlay { get; set; } = true;

    /// <summary>When the last frame was shown: the <see cref="Stopwatch"/> timestamp right after its swap.</summary>
    public long LastPresentedAt { get; private set; }

    /// <summary>How long the last frame's swap and input poll took (benchmarks look at it).</summary>
    public double LastPresentMs { get; private set; }

    /// <summary>How far past its deadline the last paced wait ended (0 when not paced).</summary>
    public double LastWakeLateMs { get; private set; }

    /// <summary>True when sound reaches a device.</summary>
    public bool HasAudioDevice => m_audio.IsActive;

    /// <summary>True when the overlay font is raylib's built-in one (Inter could not be loaded).</summary>
    public bool UsesFallbackFont => m_font.IsBuiltIn;

    public bool IsFullscreen => WindowSetup.IsFullscreen;

    /// <summary>Switches between the window and a borderless window covering the monitor (F11).</summary>
    public void ToggleFullscreen()
    {
        WindowSetup.ToggleFullscreen();
        m_refreshRate = WindowSetup.RefreshRate;
        UpdateScreenSize();
    }

    /// <summary>Saves the next frame drawn as a PNG at <paramref name="path"/>.</summary>
    public void RequestScreenshot(string path) => m_pendingScreenshot = path;

    /// <summary>
    /// Draws a little of everything the frames will draw (a mesh alone and instanced, opaque and
    /// blended, with the fog and without, a text, a rectangle) into the back buffer, which the first frame clears: the driver
    /// prepares its programs for those states now, at a moment the caller has to spare (while the
    /// start-up's other work finishes), rather than during the first frame.
    /// </summary>
    public void PrepareDrawing()
    {
        var gpu = m_meshes.Get(Rendering.Primitives.Box());
        var batch = new InstanceBatch(2);
        batch.Add(System.Numerics.Matrix4x4.CreateTranslation(0f, 0f, 5f), Color.White);
        batch.Add(System.Numerics.Matrix4x4.CreateTranslation(1f, 0f, 5f), Color.White);
        Raylib_cs.Raylib.BeginDrawing();
        var view = CameraMath.ToCamera3D(Vector3.Zero, System.Numerics.Quaternion.Identity, false, 5f, 60f);
        Raylib_cs.Rlgl.EnableBackfaceCulling();
        Raylib_cs.Rlgl.EnableDepthMask();
        CameraMath.Begin(view, 0.1f, 100f);
        m_drawer.UploadInstances(batch);
        for (int blend = 0; blend < 2; blend++)
        {
            Raylib_cs.Rlgl.DrawRenderBatchActive();
            if (blend == 0) Raylib_cs.Rlgl.DisableColorBlend();
            else Raylib_cs.Rlgl.EnableColorBlend();
            for (int fog = 0; fog < 2; fog++)
            {
                m_drawer.Draw(gpu, Color.White, System.Numerics.Matrix4x4.CreateTranslation(-1f, 0f, 5f), fog == 1);
                m_drawer.DrawInstanced(gpu, 0, batch.Count, fog == 1);
            }
        }
        Raylib_cs.Raylib.EndMode3D();
        Raylib_cs.Rlgl.DisableBackfaceCulling();
        Raylib_cs.Raylib.DrawRectangle(0, 0, 8, 8, Raylib_cs.Color.White);
        m_font.DrawText("Zephira 0123", new Vector2(0f, 0f), 24f, Color.White);
        Raylib_cs.Rlgl.DrawRenderBatchActive();
        m_drawer.ResetStats();
        // The first frames that show the scene would otherwise wait for the JIT to compile the drawing
        // code; code compiled to native ahead of time has nothing to wait for.
        if (!System.Runtime.CompilerServices.RuntimeFeature.IsDynamicCodeSupported) return;
        CompileAhead(typeof(SceneRenderer));
        CompileAhead(typeof(ScenePlan));
        CompileAhead(typeof(MeshGroup));
        CompileAhead(typeof(TrailGeometry));
        CompileAhead(typeof(OverlayRenderer));
        CompileAhead(typeof(OverlayIcons));
        CompileAhead(typeof(MeshDrawer));
        CompileAhead(typeof(InstanceBatch));
        CompileAhead(typeof(UiFont));
        CompileAhead(typeof(DrawingSpace));
        CompileAhead(typeof(CameraMath));
    }

    private static void CompileAhead(
        [System.Diagnostics.CodeAnalysis.DynamicallyAccessedMembers(System.Diagnostics.CodeAnalysis.DynamicallyAccessedMemberTypes.PublicMethods
            | System.Diagnostics.CodeAnalysis.DynamicallyAccessedMemberTypes.NonPublicMethods)] Type type)
    {
        const System.Reflection.BindingFlags declared = System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic
            | System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Static | System.Reflection.BindingFlags.DeclaredOnly;
        {
            foreach (var method in type.GetMethods(declared))
            {
                if (method.IsAbstract || method.ContainsGenericParameters) continue;
                try
                {
                    System.Runtime.CompilerServices.RuntimeHelpers.PrepareMethod(method.MethodHandle);
                }
                catch (Exception e) when (e is ArgumentException or InvalidOperationException or NotSupportedException or TypeLoadException or InvalidProgramException)
                {
                    // Compiled when first called instead.
                }
            }
        }
    }

    private readonly ScreenshotNote m_note = new();
    private bool m_noteForPending;

    protected override InputFrame PollInput()
    {
        // The previous frame is shown only now, so that until then its picture can still be read back
        // (the last frame's screenshot is taken when the host is disposed). This swaps, paces the frame
        // and polls the devices.
        FinishFrame();
        RaylibInput.Read(ref m_raw);
        var frame = InputMapping.ToInputFrame(m_raw, Context.Input.Bindings, ref m_pads);
        if (m_raw.CloseRequested) m_closeRequested = true;
        // While the controls screen waits for a key, that key only answers it.
        bool capturing = Context.Input.IsCapturing;
        if (frame.FullScreenPressed && !capturing) WindowSetup.ToggleFullscreen();
        if (Context.Display.TakeRequest(out bool fullscreen) && fullscreen != WindowSetup.IsFullscreen) WindowSetup.ToggleFullscreen();
        Context.Display.Report(WindowSetup.IsFullscreen);
        if (frame.ScreenshotPressed && !capturing)
        {
            m_pendingScreenshot = ScreenshotNote.FreePath(m_dataFolder, Context.Clock.GetLocalNow().DateTime);
            m_noteForPending = true;
        }
        UpdateScreenSize();
        ApplyFrameRate();
        // An unfocused or minimised window pauses the application; the signal fires on changes only.
        Context.Application.SetPaused(!Raylib_cs.Raylib.IsWindowFocused() || Raylib_cs.Raylib.IsWindowMinimized());
        return frame;
    }

    private PadChoice m_pads = PadChoice.None;

    protected override double MeasureFrameTime()
    {
        long now = Stopwatch.GetTimestamp();
        double seconds = (now - m_lastTimestamp) / (double)Stopwatch.Frequency;
        m_lastTimestamp = now;
        return seconds;
    }

    protected override bool PullsAudio => m_audio.IsActive;

    // Without a sound device nobody hears the mix: the voices only move on (a recording still gets it).
    protected override bool HearsAudio => m_audio.IsActive;

    protected override void PullAudio() => m_audio.Pump(m_pull);

    protected override void Draw()
    {
        Raylib_cs.Raylib.BeginDrawing();
        // The game draws in framebuffer pixels: raylib's own scaling of window units (on a high-DPI
        // display) is taken out, before the scene and again after it (leaving 3D puts it back).
        Raylib_cs.Rlgl.LoadIdentity();
        m_frameOpen = true;
        Context.Overlay.Layout();
        // Behind an opaque cover (the loading screen) the scene is only made ready to draw: its
        // meshes are uploaded, nothing of it is drawn.
        int cover = Context.Overlay.OpaqueCoverIndex(Context.Rendering.ScreenSize);
        if (cover >= 0) Scene.Prepare(Context);
        else DrawScene();
        Raylib_cs.Rlgl.LoadIdentity();
        if (DrawsOverlay) Overlay.Draw(Context.Overlay, Math.Max(cover, 0));
        if (m_pendingScreenshot != null)
        {
            string path = m_pendingScreenshot;
            m_pendingScreenshot = null;
            // The note is drawn after the picture is read, so it is never in it.
            if (SaveScreenshot(path) && m_noteForPending) m_note.Show(Stopwatch.GetElapsedTime(m_startTimestamp).TotalSeconds);
            m_noteForPending = false;
        }
        m_note.Draw(Context.Overlay.ScreenshotNote, m_font, Stopwatch.GetElapsedTime(m_startTimestamp).TotalSeconds, Context.Rendering.ScreenSize);
    }

    private readonly long m_startTimestamp = Stopwatch.GetTimestamp();

    /// <summary>
    /// The scene at the render scale: straight into the window at full scale, else into the smaller
    /// off-screen picture, which is then stretched over the window (the overlay follows at full resolution).
    /// </summary>
    private void DrawScene()
    {
        var size = Context.Rendering.ScreenSize;
        int w = (int)size.X, h = (int)size.Y;
        bool offscreen = m_target.Begin(w, h, SceneScale());
        Scene.Draw(Context);
        if (offscreen) m_target.EndAndShow(w, h);
        Context.Graphics.ReportSceneScale(offscreen ? (float)m_target.Width / Math.Max(w, 1) : 1f);
    }

    private readonly SceneTarget m_target = new();
    private readonly RenderScaleGovernor m_governor = new();
    private RenderScale m_scaleMode = RenderScale.Auto;
    private bool m_vsync;
    private int m_refreshRate;
    private bool m_softwareRenderer;
    private Raylib_cs.Shader? m_plainShapes;

    /// <summary>Chooses the render scale by itself while the setting is AUTO (benchmarks look at its steps).</summary>
    public RenderScaleGovernor Governor => m_governor;

    private float SceneScale()
    {
        var mode = Context.Graphics.RenderScale;
        if (mode != m_scaleMode)
        {
            m_scaleMode = mode;
            if (mode == RenderScale.Auto) m_governor.Reset();
        }
        if (mode != RenderScale.Auto) return GraphicsState.ShareOf(mode);
        // On a renderer that draws on the processor a smaller picture costs more than every pixel (the
        // stretch over the window is the dearer part): AUTO keeps every pixel there.
        return m_softwareRenderer ? 1f : m_governor.Scale;
    }

    /// <summary>
    /// The period AUTO holds frames to, in milliseconds: the cap's, or the display's refresh where V-sync
    /// waits for it and that is slower.
    /// </summary>
    private double TargetPeriodMs()
    {
        double ms = m_pacer.Rate > 0 ? 1000.0 / m_pacer.Rate : 0;
        if (m_vsync && m_refreshRate > 0) ms = Math.Max(ms, 1000.0 / m_refreshRate);
        return ms > 0 ? ms : 1000.0 / 60.0;
    }

    private bool WantsVSync() => Context.Graphics.VSync && !m_options.Uncapped;

    protected override bool ShouldClose() => m_closeRequested;

    protected override void DisposeDevices()
    {
        if (m_disposed) return;
        m_disposed = true;
        if (m_frameOpen && m_options.ScreenshotPath != null) SaveScreenshot(m_options.ScreenshotPath);
        FinishFrame();
        m_audio.Dispose();
        RaylibInput.Script?.Dispose();
        RaylibInput.Script = null;
        Context.Overlay.TextMeasure = null;
        m_target.Dispose();
        if (m_plainShapes is { } plain) Raylib_cs.Raylib.UnloadShader(plain);
        m_font.Dispose();
        m_drawer.Dispose();
        m_meshes.Dispose();
        m_shader.Dispose();
        WindowSetup.Close();
    }

    private void FinishFrame()
    {
        if (!m_frameOpen) return;
        m_frameOpen = false;
        if (m_pacer.Rate > 0)
        {
            // The frame's commands go to the driver now, so that it draws them during the wait; the
            // swap then shows the picture at the deadline.
            Raylib_cs.Rlgl.DrawRenderBatchActive();
            GlQueue.Flush();
            long deadline = m_pacer.NextDeadline(Stopwatch.GetTimestamp());
            FramePacer.WaitUntil(deadline);
            LastWakeLateMs = Stopwatch.GetElapsedTime(deadline).TotalMilliseconds;
        }
        long before = Stopwatch.GetTimestamp();
        Raylib_cs.Raylib.EndDrawing();
        long previous = LastPresentedAt;
        LastPresentedAt = Stopwatch.GetTimestamp();
        if (!m_firstFrameShown) ReportFirstFrame();
        LastPresentMs = Stopwatch.GetElapsedTime(before, LastPresentedAt).TotalMilliseconds;
        if (previous != 0 && m_scaleMode == RenderScale.Auto && !m_softwareRenderer)
        {
            // Frames that nothing paces (no cap, no V-sync) are never late: AUTO then finds its way back to every pixel.
            bool paced = m_pacer.Rate > 0 || m_vsync;
            m_governor.Observe(Stopwatch.GetElapsedTime(m_startTimestamp, LastPresentedAt).TotalSeconds,
                paced ? Stopwatch.GetElapsedTime(previous, LastPresentedAt).TotalMilliseconds : 0, paced ? LastPresentMs : 0, TargetPeriodMs());
        }
    }

    private bool m_firstFrameShown;

    /// <summary>The time from the process's start to its first picture, once, for the log.</summary>
    private void ReportFirstFrame()
    {
        m_firstFrameShown = true;
        double ms = ProcessAgeMilliseconds();
        if (ms >= 0) Context.Log.Info(string.Create(CultureInfo.InvariantCulture, $"first frame shown {ms:F0} ms after the process started"));
    }

    /// <summary>
    /// How long the process has been running, or -1 when that is not known. On Linux from the kernel's
    /// own figures (its start and the uptime, to 10 ms); elsewhere from the process's start time.
    /// </summary>
    private static double ProcessAgeMilliseconds()
    {
        try
        {
            if (OperatingSystem.IsLinux())
            {
                // Field 22 of /proc/self/stat, after the parenthesised command name: the start in clock ticks since boot.
                string stat = File.ReadAllText("/proc/self/stat");
                var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
                double startTicks = double.Parse(fields[19], CultureInfo.InvariantCulture);
                string uptime = File.ReadAllText("/proc/uptime");
                double up = double.Parse(uptime[..uptime.IndexOf(' ')], CultureInfo.InvariantCulture);
                return (up - startTicks / 100.0) * 1000.0;
            }
            using var process = Process.GetCurrentProcess();
            return (DateTime.Now - process.StartTime).TotalMilliseconds;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException or IndexOutOfRangeException
            or ArgumentOutOfRangeException or InvalidOperationException or NotSupportedException or System.ComponentModel.Win32Exception)
        {
            return -1;
        }
    }

    private bool SaveScreenshot(string path)
    {
        try
        {
            if (ScreenCapture.Save(path))
            {
                Context.Log.Info("screenshot saved to " + path);
                return true;
            }
            Context.Log.Warning("screenshot could not be read from the screen");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Context.Log.Warning("screenshot not saved to " + path + ": " + e.Message);
        }
        return false;
    }

    private void UpdateScreenSize()
    {
        // Framebuffer pixels: on a high-DPI display the scene and the overlay use every pixel, and the
        // overlay's canvas scales to match.
        int w = Math.Max(Raylib_cs.Raylib.GetRenderWidth(), 1);
        int h = Math.Max(Raylib_cs.Raylib.GetRenderHeight(), 1);
        var rendering = Context.Rendering;
        rendering.ScreenSize = new Vector2(w, h);
        rendering.Aspect = (float)w / h;
    }

    private int TargetFrameRate() => m_options.Uncapped ? 0 : Math.Max(Context.Time.TargetFrameRate, 0);

    private void ApplyFrameRate()
    {
        int target = TargetFrameRate();
        if (target != m_pacer.Rate) m_pacer.SetRate(target);
        bool vsync = WantsVSync();
        if (vsync == m_vsync) return;
        m_vsync = vsync;
        WindowSetup.SetVSync(vsync);
    }
}

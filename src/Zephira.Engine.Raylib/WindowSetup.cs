using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;
using Raylib_cs;

namespace Zephira.Engine.Raylib;

/// <summary>How the window opens.</summary>
public readonly record struct WindowOptions(int Width, int Height, int TargetFps, bool Fullscreen)
{
    public static WindowOptions Default => new(1280, 720, 60, false);
    public string Title { get; init; } = "Zephira";

    /// <summary>4x multisampling. Off by default: under llvmpipe it costs about 6 ms a frame at 1280x720.</summary>
    public bool Msaa { get; init; }

    /// <summary>The window's icon (title bar, task bar, window switcher) as a PNG, or null for none.</summary>
    public byte[]? IconPng { get; init; }

    /// <summary>
    /// Where raylib's own F12 screenshot lands (the folder it takes as its base when the window opens),
    /// or null for the working directory. The game takes F12 away from raylib where it can; where it
    /// cannot, raylib's picture then still goes into this folder and nowhere else.
    /// </summary>
    public string? CaptureFolder { get; init; }

    /// <summary>Asks for V-sync where the display offers it, when the frames are paced at all (on by default).</summary>
    public bool VSync { get; init; } = true;
}

/// <summary>
/// Opens and closes the game window. raylib crashes the process (SIGSEGV inside <c>InitWindow</c>)
/// when it cannot get a display or an OpenGL 3.3 context, so the display is probed first, and while
/// the window opens raylib's log is watched: a fatal start-up message ends the process with one
/// clear line and exit code 1 instead of a crash.
/// </summary>
public static unsafe class WindowSetup
{
    // raylib's log callback is process-wide and takes no user data, so what it needs lives here:
    // the sink for raylib's warnings and whether a window is being opened right now.
    private static Action<string>? s_logSink;
    private static volatile bool s_opening;

    /// <summary>
    /// Why no window can be opened here, or null when it looks possible. On Linux: a display must be
    /// named, the X server must answer and offer GLX through libGL. Cheap (a few milliseconds).
    /// </summary>
    public static string? ProbeDisplay()
    {
        string? problem = Probe(out var display, out var close, out _);
        if (display != 0) close(display);
        return problem;
    }

    /// <summary>
    /// The probe behind <see cref="ProbeDisplay"/>, leaving the X connection open on success: an
    /// Xvfb server without <c>-noreset</c> resets when its last client leaves, and would then refuse
    /// the window's own connection a moment later. The caller closes it once the window exists.
    /// <paramref name="screen"/> is the size of the X server's default screen (all its monitors
    /// together), or (0, 0) where that is not known.
    /// </summary>
    private static string? Probe(out nint display, out delegate* unmanaged<nint, int> close, out (int Width, int Height) screen)
    {
        display = 0;
        close = null;
        screen = (0, 0);
        if (!OperatingSystem.IsLinux()) return null;
        string? x = Environment.GetEnvironmentVariable("DISPLAY");
        string? wayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
        if (string.IsNullOrEmpty(x))
            return string.IsNullOrEmpty(wayland) ? "no display (neither DISPLAY nor WAYLAND_DISPLAY is set)" : null;
        try
        {
            if (!NativeLibrary.TryLoad("libX11.so.6", out var x11)) return "libX11.so.6 is not installed";
            if (!NativeLibrary.TryGetExport(x11, "XOpenDisplay", out var open) ||
                !NativeLibrary.TryGetExport(x11, "XCloseDisplay", out var closeAddress))
                return "libX11.so.6 is unusable";
            close = (delegate* unmanaged<nint, int>)closeAddress;
            display = ((delegate* unmanaged<byte*, nint>)open)(null);
            // A server that has just lost its last client resets and refuses connections for a moment.
            for (int attempt = 0; display == 0 && attempt < 10; attempt++)
            {
                Thread.Sleep(50);
                display = ((delegate* unmanaged<byte*, nint>)open)(null);
            }
            if (display == 0) return "cannot open X display " + x;
            if (NativeLibrary.TryGetExport(x11, "XDefaultScreen", out var defaultScreen) &&
                NativeLibrary.TryGetExport(x11, "XDisplayWidth", out var displayWidth) &&
                NativeLibrary.TryGetExport(x11, "XDisplayHeight", out var displayHeight))
            {
                int number = ((delegate* unmanaged<nint, int>)defaultScreen)(display);
                screen = (((delegate* unmanaged<nint, int, int>)displayWidth)(display, number),
                    ((delegate* unmanaged<nint, int, int>)displayHeight)(display, number));
            }
            string? problem = null;
            if (!NativeLibrary.TryLoad("libGL.so.1", out var gl)) problem = "OpenGL (libGL.so.1) is not installed";
            else if (!NativeLibrary.TryGetExport(gl, "glXQueryExtension", out var query)) problem = "libGL.so.1 has no GLX";
            else
            {
                int error, ev;
                if (((delegate* unmanaged<nint, int*, int*, int>)query)(display, &error, &ev) == 0)
                    problem = "the X display " + x + " offers no OpenGL (GLX)";
            }
            if (problem != null)
            {
                close(display);
                display = 0;
            }
            return problem;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            if (display != 0 && close != null) close(display);
            display = 0;
            return e.Message;
        }
    }

    /// <summary>
    /// Opens a resizable window (Esc never closes it). raylib's own frame cap is left off (its wait
    /// oversleeps; the host paces frames itself); V-sync is asked for when
    /// <see cref="WindowOptions.TargetFps"/> is above 0 (0 = uncapped). Returns false with the reason when the
    /// display probe fails. raylib messages of warning level and above go to <paramref name="log"/>.
    /// If raylib still fails inside window creation the process prints the reason and exits with 1.
    /// </summary>
    public static bool TryOpen(in WindowOptions options, Action<string>? log, out string? error)
    {
        error = Probe(out var probeDisplay, out var probeClose, out var screen);
        if (error != null) return false;

        s_logSink = log;
        Raylib_cs.Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib_cs.Raylib.SetTraceLogCallback(&OnRaylibLog);
        // The window opens hidden, at the asked size brought down to fit the X screen (all monitors
        // together), or small where that size is not known: a size far beyond the screen costs seconds
        // and gigabytes before it could be corrected. The monitor's own size is known only once the
        // window exists; it is fitted to that before it is shown. Opening at the final size spares the
        // driver a second set of buffers at the first frames (a resize costs a 30 ms swap at 1920x1080).
        // High-DPI: the framebuffer gets the display's full resolution; the window keeps its size in
        // the desktop's units.
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.HiddenWindow | ConfigFlags.HighDpiWindow;
        if (options.Msaa) flags |= ConfigFlags.Msaa4xHint;
        if (options.TargetFps > 0 && options.VSync) flags |= ConfigFlags.VSyncHint;
        Raylib_cs.Raylib.SetConfigFlags(flags);
        var (openWidth, openHeight) = screen.Width > 0 && screen.Height > 0
            ? WindowFit.Fit(options.Width, options.Height, screen.Width, screen.Height)
            : WindowFit.Fit(options.Width, options.Height, WindowOptions.Default.Width, WindowOptions.Default.Height);
        s_opening = true;
        // raylib takes the working directory as its base for screenshots while the window opens.
        string? workingDirectory = EnterCaptureFolder(options.CaptureFolder, log);
        try
        {
            Raylib_cs.Raylib.InitWindow(openWidth, openHeight, options.Title);
        }
        finally
        {
            if (workingDirectory != null) Environment.CurrentDirectory = workingDirectory;
            s_opening = false;
            if (probeDisplay != 0) probeClose(probeDisplay);
        }
        if (!Raylib_cs.Raylib.IsWindowReady())
        {
            error = "the window could not be created";
            return false;
        }
        if (options.IconPng != null) SetIcon(options.IconPng, log);
        ShowFitted(options, openWidth, openHeight, log);
        Raylib_cs.Raylib.SetExitKey(KeyboardKey.Null);
        Raylib_cs.Raylib.SetTargetFPS(0);
        if (options.Fullscreen) ToggleFullscreen();
        return true;
    }

    // Makes the capture folder the working directory; returns the one to go back to, or null.
    private static string? EnterCaptureFolder(string? folder, Action<string>? log)
    {
        if (folder == null) return null;
        try
        {
            string previous = Environment.CurrentDirectory;
            Directory.CreateDirectory(folder);
            Environment.CurrentDirectory = folder;
            return previous;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            log?.Invoke("raylib's own screenshots would land in the working directory: " + e.Message);
            return null;
        }
    }

    // The PNG decoded by raylib, in the 8-bit RGBA form the windowing layer takes.
    private static void SetIcon(byte[] png, Action<string>? log)
    {
        byte* type = stackalloc byte[] { (byte)'.', (byte)'p', (byte)'n', (byte)'g', 0 };
        Image image;
        fixed (byte* data = png) image = Raylib_cs.Raylib.LoadImageFromMemory((sbyte*)type, data, png.Length);
        if (image.Data == null)
        {
            log?.Invoke("the window icon could not be read");
            return;
        }
        Raylib_cs.Raylib.ImageFormat(&image, PixelFormat.UncompressedR8G8B8A8);
        Raylib_cs.Raylib.SetWindowIcon(image);
        Raylib_cs.Raylib.UnloadImage(image);
    }

    // Gives the hidden window the asked size, brought down to fit the monitor, centres it and shows it.
    private static void ShowFitted(in WindowOptions options, int openWidth, int openHeight, Action<string>? log)
    {
        int monitor = Raylib_cs.Raylib.GetCurrentMonitor();
        // The monitor's size in the window's units (its pixels divided by the desktop's scaling).
        var dpi = Raylib_cs.Raylib.GetWindowScaleDPI();
        int monitorWidth = (int)(Raylib_cs.Raylib.GetMonitorWidth(monitor) / Math.Max(dpi.X, 1f));
        int monitorHeight = (int)(Raylib_cs.Raylib.GetMonitorHeight(monitor) / Math.Max(dpi.Y, 1f));
        var (width, height) = WindowFit.Fit(options.Width, options.Height, monitorWidth, monitorHeight);
        if ((width, height) != (options.Width, options.Height))
            log?.Invoke(string.Concat("a ", Size(options.Width, options.Height), " window does not fit the ",
                Size(monitorWidth, monitorHeight), " monitor; it opens at ", Size(width, height)));
        if ((width, height) != (openWidth, openHeight)) Raylib_cs.Raylib.SetWindowSize(width, height);
        if (monitorWidth > 0 && monitorHeight > 0)
        {
            var origin = Raylib_cs.Raylib.GetMonitorPosition(monitor);
            Raylib_cs.Raylib.SetWindowPosition((int)origin.X + (monitorWidth - width) / 2, (int)origin.Y + (monitorHeight - height) / 2);
        }
        Raylib_cs.Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
    }

    private static string Size(int width, int height) =>
        string.Concat(width.ToString(System.Globalization.CultureInfo.InvariantCulture), "x", height.ToString(System.Globalization.CultureInfo.InvariantCulture));

    /// <summary>Switches between the window and a borderless window covering the monitor (the monitor's mode never changes).</summary>
    public static void ToggleFullscreen() => Raylib_cs.Raylib.ToggleBorderlessWindowed();

    /// <summary>Switches V-sync on or off for the frames from now on (a display that cannot wait ignores it).</summary>
    public static void SetVSync(bool on)
    {
        if (on) Raylib_cs.Raylib.SetWindowState(ConfigFlags.VSyncHint);
        else Raylib_cs.Raylib.ClearWindowState(ConfigFlags.VSyncHint);
    }

    /// <summary>
    /// True when the OpenGL renderer draws on the processor (Mesa's llvmpipe, softpipe or swrast). There
    /// stretching a smaller picture over the window costs more processor time than the pixels it saves:
    /// at 1280x720, 10 to 11 ms a frame against 6 ms for the scene's pixels.
    /// </summary>
    public static bool IsSoftwareRenderer()
    {
        string library = OperatingSystem.IsWindows() ? "opengl32.dll" : OperatingSystem.IsMacOS()
            ? "/System/Library/Frameworks/OpenGL.framework/OpenGL" : "libGL.so.1";
        if (!NativeLibrary.TryLoad(library, out var gl) || !NativeLibrary.TryGetExport(gl, "glGetString", out var getString)) return false;
        const uint Renderer = 0x1F01;
        var text = ((delegate* unmanaged<uint, byte*>)getString)(Renderer);
        string? name = text == null ? null : Marshal.PtrToStringAnsi((nint)text);
        return name != null && (name.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase)
            || name.Contains("softpipe", StringComparison.OrdinalIgnoreCase) || name.Contains("swrast", StringComparison.OrdinalIgnoreCase));
    }

    /// <summary>The refresh rate of the monitor the window is on, or 0 when it is not known.</summary>
    public static int RefreshRate => Math.Max(Raylib_cs.Raylib.GetMonitorRefreshRate(Raylib_cs.Raylib.GetCurrentMonitor()), 0);

    public static bool IsFullscreen => Raylib_cs.Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);

    public static void Close()
    {
        if (Raylib_cs.Raylib.IsWindowReady()) Raylib_cs.Raylib.CloseWindow();
        s_logSink = null;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnRaylibLog(int level, sbyte* format, sbyte* args)
    {
        if (level < (int)TraceLogLevel.Warning) return;
        string message = Format(format, args);
        if (s_opening && IsFatalStartMessage(message))
        {
            Console.Error.WriteLine("Zephira: cannot open a window: " + message);
            s_logSink?.Invoke("cannot open a window: " + message);
            Console.Error.Flush();
            Environment.Exit(1);
        }
        // A missing sound card gets the host's own single warning.
        if (message.StartsWith("AUDIO: Failed to initialize playback device", StringComparison.Ordinal)) return;
        s_logSink?.Invoke("raylib: " + message);
    }

    /// <summary>
    /// Messages during window creation after which raylib goes on to crash: its own "failed to
    /// initialize" lines and the GLFW errors for a missing platform, API, context version or pixel
    /// format (other GLFW errors, such as an unavailable feature, are harmless and pass).
    /// </summary>
    public static bool IsFatalStartMessage(string message) =>
        message.Contains("Failed to initialize GLFW", StringComparison.Ordinal) ||
        message.Contains("Failed to initialize Window", StringComparison.Ordinal) ||
        message.StartsWith("GLFW: Error: 65537 ", StringComparison.Ordinal) || // not initialised
        message.StartsWith("GLFW: Error: 65542 ", StringComparison.Ordinal) || // API unavailable
        message.StartsWith("GLFW: Error: 65543 ", StringComparison.Ordinal) || // version unavailable
        message.StartsWith("GLFW: Error: 65545 ", StringComparison.Ordinal) || // pixel format unavailable
        message.StartsWith("GLFW: Error: 65550 ", StringComparison.Ordinal);   // platform unavailable

    private static string Format(sbyte* format, sbyte* args)
    {
        if (format == null) return string.Empty;
        if (OperatingSystem.IsLinux() && NativeLibrary.TryLoad("libc.so.6", out var libc) &&
            NativeLibrary.TryGetExport(libc, "vsnprintf", out var vsnprintf))
        {
            const int Capacity = 1024;
            byte* buffer = stackalloc byte[Capacity];
            int n = ((delegate* unmanaged<byte*, nuint, sbyte*, sbyte*, int>)vsnprintf)(buffer, Capacity, format, args);
            if (n >= 0) return Encoding.UTF8.GetString(buffer, Math.Min(n, Capacity - 1));
        }
        return new string(format);
    }
}

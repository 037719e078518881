using System.Buffers.Binary;
using System.Globalization;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Zephira.Engine.Raylib;

/// <summary>
/// Hooks into the windowing layer's event callbacks, where raylib keeps too little. Raylib keeps only a
/// mouse button's state, compared frame to frame, so a press and release that both arrive between two
/// frames (a short touchpad tap, a scripted click) leave nothing behind: the button hook counts every
/// press and hands every event on to raylib's own. And raylib saves a screenshot of its own into the
/// working directory whenever F12 goes down: the key hook takes F12 away from raylib and counts its
/// presses for the game's screenshot instead. Raylib's bundled GLFW exports none of its functions, but
/// the library keeps its symbol table, where the callbacks' setters are found. Where the symbols are
/// not there (another build, another system) nothing is installed and raylib's state is all there is.
/// </summary>
public static unsafe class InputHooks
{
    private const int Buttons = ButtonCount;

    /// <summary>Mouse buttons whose presses are counted.</summary>
    public const int ButtonCount = 8;
    private const int GlfwPress = 1;
    private const int GlfwKeyF12 = 301;
    private const int GlfwKeyQ = 81;
    private const int GlfwKeyF4 = 293;
    private const int GlfwModControl = 2;
    private const int GlfwModAlt = 4;

    // The windowing layer calls back into static functions; the counts live beside them. Main thread only.
    private static readonly int[] PressCounts = new int[Buttons];
    private static nint s_previousButton;
    private static nint s_previousKey;
    private static int s_screenshotPresses;
    private static int s_quitChords;

    /// <summary>Whether presses are being counted.</summary>
    public static bool IsInstalled { get; private set; }

    /// <summary>Installs the hooks on raylib's window; call once the window exists. False when it cannot be done here.</summary>
    public static bool TryInstall(Action<string>? warn = null)
    {
        if (IsInstalled) return true;
        try
        {
            if (!OperatingSystem.IsLinux()) return false;
            nint library = NativeLibrary.Load("raylib", typeof(Raylib_cs.Raylib).Assembly, null);
            nint initWindow = NativeLibrary.GetExport(library, "InitWindow");
            string? path = MappedFile(initWindow);
            if (path == null) return false;
            var symbols = ElfSymbols.Read(File.ReadAllBytes(path), "InitWindow", "glfwGetCurrentContext", "glfwSetMouseButtonCallback", "glfwSetKeyCallback");
            if (symbols == null) return false;
            nint bias = initWindow - (nint)symbols[0];
            var getCurrentContext = (delegate* unmanaged[Cdecl]<nint>)(bias + (nint)symbols[1]);
            var setButtonCallback = (delegate* unmanaged[Cdecl]<nint, nint, nint>)(bias + (nint)symbols[2]);
            var setKeyCallback = (delegate* unmanaged[Cdecl]<nint, nint, nint>)(bias + (nint)symbols[3]);
            nint window = getCurrentContext();
            if (window == 0) return false;
            s_previousButton = setButtonCallback(window, (nint)(delegate* unmanaged[Cdecl]<nint, int, int, int, void>)&OnMouseButton);
            s_previousKey = setKeyCallback(window, (nint)(delegate* unmanaged[Cdecl]<nint, int, int, int, int, void>)&OnKey);
            IsInstalled = true;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            warn?.Invoke("Quick mouse clicks are read from the button state only: " + e.Message);
            return false;
        }
    }

    /// <summary>Presses of F12 since the last call; -1 when the hooks are not installed (raylib then sees F12 itself).</summary>
    public static int TakeScreenshotPresses()
    {
        if (!IsInstalled) return -1;
        int n = s_screenshotPresses;
        s_screenshotPresses = 0;
        return n;
    }

    /// <summary>
    /// Ctrl+Q and Alt+F4 pressed since the last call, seen with the modifiers held at the moment of
    /// the press (a quick chord is over before the next frame looks at the keys); -1 when the hooks
    /// are not installed.
    /// </summary>
    public static int TakeQuitChords()
    {
        if (!IsInstalled) return -1;
        int n = s_quitChords;
        s_quitChords = 0;
        return n;
    }

    /// <summary>Presses of <paramref name="button"/> (0 left, 1 right, 2 middle, then the side buttons) since the last call; -1 when the hooks are not installed.</summary>
    public static int TakePresses(int button)
    {
        if (!IsInstalled || (uint)button >= Buttons) return -1;
        int n = PressCounts[button];
        PressCounts[button] = 0;
        return n;
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void OnMouseButton(nint window, int button, int action, int mods)
    {
        if (action == GlfwPress && (uint)button < Buttons) PressCounts[button]++;
        if (s_previousButton != 0) ((delegate* unmanaged[Cdecl]<nint, int, int, int, void>)s_previousButton)(window, button, action, mods);
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void OnKey(nint window, int key, int scancode, int action, int mods)
    {
        if (action == GlfwPress && (key == GlfwKeyQ && (mods & GlfwModControl) != 0 || key == GlfwKeyF4 && (mods & GlfwModAlt) != 0)) s_quitChords++;
        if (key == GlfwKeyF12)
        {
            if (action == GlfwPress) s_screenshotPresses++;
            return;
        }
        if (s_previousKey != 0) ((delegate* unmanaged[Cdecl]<nint, int, int, int, int, void>)s_previousKey)(window, key, scancode, action, mods);
    }

    // The file the process mapped at this address, from /proc/self/maps.
    private static string? MappedFile(nint address)
    {
        ulong at = (ulong)address;
        foreach (var line in File.ReadLines("/proc/self/maps"))
        {
            int dash = line.IndexOf('-', StringComparison.Ordinal);
            int space = line.IndexOf(' ', StringComparison.Ordinal);
            if (dash <= 0 || space <= dash) continue;
            if (!ulong.TryParse(line.AsSpan(0, dash), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var from)) continue;
            if (!ulong.TryParse(line.AsSpan(dash + 1, space - dash - 1), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var to)) continue;
            if (at < from || at >= to) continue;
            int slash = line.IndexOf('/', StringComparison.Ordinal);
            return slash >= 0 ? line[slash..] : null;
        }
        return null;
    }
}

/// <summary>Reads symbol values from a 64-bit little-endian ELF file's full symbol table.</summary>
public static class ElfSymbols
{
    private const uint SymbolTable = 2;

    /// <summary>The values of the named symbols, in order; null when the file is no such ELF or any name is missing.</summary>
    public static ulong[]? Read(ReadOnlySpan<byte> file, params string[] names)
    {
        ArgumentNullException.ThrowIfNull(names);
        if (file.Length < 64 || file[0] != 0x7F || file[1] != (byte)'E' || file[2] != (byte)'L' || file[3] != (byte)'F') return null;
        if (file[4] != 2 || file[5] != 1) return null; // 64-bit, little-endian
        ulong sectionsAt = BinaryPrimitives.ReadUInt64LittleEndian(file[0x28..]);
        int entrySize = BinaryPrimitives.ReadUInt16LittleEndian(file[0x3A..]);
        int count = BinaryPrimitives.ReadUInt16LittleEndian(file[0x3C..]);
        if (entrySize < 64 || sectionsAt + (ulong)(entrySize * count) > (ulong)file.Length) return null;
        for (int s = 0; s < count; s++)
        {
            var section = file.Slice((int)sectionsAt + s * entrySize, 64);
            if (BinaryPrimitives.ReadUInt32LittleEndian(section[4..]) != SymbolTable) continue;
            ulong offset = BinaryPrimitives.ReadUInt64LittleEndian(section[0x18..]);
            ulong size = BinaryPrimitives.ReadUInt64LittleEndian(section[0x20..]);
            int link = (int)BinaryPrimitives.ReadUInt32LittleEndian(section[0x28..]);
            ulong symbolSize = BinaryPrimitives.ReadUInt64LittleEndian(section[0x38..]);
            if (link >= count || symbolSize < 24 || offset + size > (ulong)file.Length) return null;
            var strings = file.Slice((int)sectionsAt + link * entrySize, 64);
            ulong stringsAt = BinaryPrimitives.ReadUInt64LittleEndian(strings[0x18..]);
            ulong stringsSize = BinaryPrimitives.ReadUInt64LittleEndian(strings[0x20..]);
            if (stringsAt + stringsSize > (ulong)file.Length) return null;
            var text = file.Slice((int)stringsAt, (int)stringsSize);
            return Find(file.Slice((int)offset, (int)size), (int)symbolSize, text, names);
        }
        return null;
    }

    private static ulong[]? Find(ReadOnlySpan<byte> table, int symbolSize, ReadOnlySpan<byte> text, string[] names)
    {
        var values = new ulong[names.Length];
        int found = 0;
        for (int at = 0; at + symbolSize <= table.Length && found < names.Length; at += symbolSize)
        {
            int nameAt = (int)BinaryPrimitives.ReadUInt32LittleEndian(table[at..]);
            ulong value = BinaryPrimitives.ReadUInt64LittleEndian(table[(at + 8)..]);
            if (value == 0 || nameAt <= 0 || nameAt >= text.Length) continue;
            var rest = text[nameAt..];
            int end = rest.IndexOf((byte)0);
            if (end < 0) continue;
            var name = rest[..end];
            for (int i = 0; i < names.Length; i++)
            {
                if (values[i] != 0 || !NameIs(name, names[i])) continue;
                values[i] = value;
                found++;
            }
        }
        return found == names.Length ? values : null;
    }

    private static bool NameIs(ReadOnlySpan<byte> name, string wanted)
    {
        if (name.Length != wanted.Length) return false;
        for (int i = 0; i < name.Length; i++)
            if (name[i] != wanted[i]) return false;
        return true;
    }
}

using System.Buffers.Binary;
using System.Runtime.InteropServices;

namespace Zephira.Engine.Raylib;

/// <summary>
/// Counts every press of the gamepads' south button (A on most pads) as the Linux input layer queues
/// it. The windowing layer only samples the buttons' state once a frame, so a press and release that
/// both fall between two frames are lost there; the kernel keeps every event for each reader of the
/// device, so reading the joysticks' event devices sees each press, at any frame rate. Elsewhere, or
/// when the devices cannot be read, nothing is counted and the sampled state is all there is.
/// </summary>
public static partial class GamepadPressCounter
{
    /// <summary>Size of one input event record on 64-bit Linux: a time value, type, code and value.</summary>
    public const int EventSize = 24;

    /// <summary>Event type of keys and buttons.</summary>
    public const ushort KeyEvent = 1;

    /// <summary>Code of the south face button.</summary>
    public const ushort SouthButton = 0x130;

    private const int MaxDevices = 4;
    private const int ReadOnlyNonBlocking = 0x800;
    private static readonly int[] Devices = new int[MaxDevices];
    private static readonly byte[] Buffer = new byte[EventSize * 64];
    private static readonly string?[] Paths = new string?[MaxDevices];
    private static int s_count;
    private static int s_padsWereAvailable;

    /// <summary>Whether presses are being counted from the devices.</summary>
    public static bool IsActive => s_count > 0;

    /// <summary>
    /// South button presses since the last call, or -1 when none of the pads' devices is being read.
    /// <paramref name="padsAvailable"/> is the windowing layer's count of pads: each time it grows (a
    /// pad plugged in) the devices not yet read are opened.
    /// </summary>
    public static int TakeSouthPresses(int padsAvailable)
    {
        if (!OperatingSystem.IsLinux()) return -1;
        if (padsAvailable > s_padsWereAvailable) Open();
        s_padsWereAvailable = padsAvailable;
        if (s_count == 0) return -1;
        int presses = 0;
        for (int d = 0; d < s_count; d++)
        {
            for (int guard = 0; guard < 16; guard++)
            {
                nint n = Read(Devices[d], Buffer, Buffer.Length);
                if (n <= 0)
                {
                    if (n < 0 && Marshal.GetLastPInvokeError() != EAGAIN) Drop(d--);
                    break;
                }
                presses += CountPresses(Buffer.AsSpan(0, (int)n), SouthButton);
                if (n < Buffer.Length) break;
            }
        }
        return s_count > 0 ? presses : -1;
    }

    /// <summary>Presses (value 1; releases are 0 and auto-repeats 2) of the button <paramref name="code"/> in a run of input event records.</summary>
    public static int CountPresses(ReadOnlySpan<byte> events, ushort code)
    {
        int presses = 0;
        for (int at = 0; at + EventSize <= events.Length; at += EventSize)
        {
            var e = events.Slice(at, EventSize);
            if (BinaryPrimitives.ReadUInt16LittleEndian(e[16..]) != KeyEvent) continue;
            if (BinaryPrimitives.ReadUInt16LittleEndian(e[18..]) != code) continue;
            if (BinaryPrimitives.ReadInt32LittleEndian(e[20..]) == 1) presses++;
        }
        return presses;
    }

    private const int EAGAIN = 11;

    private static void Open()
    {
        const string folder = "/dev/input/by-id";
        if (!Directory.Exists(folder)) return;
        try
        {
            foreach (var path in Directory.EnumerateFiles(folder, "*-event-joystick"))
            {
                if (s_count >= MaxDevices) break;
                if (IsOpen(path)) continue;
                int fd = OpenDevice(path, ReadOnlyNonBlocking);
                if (fd < 0) continue;
                Paths[s_count] = path;
                Devices[s_count++] = fd;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // No readable joystick devices: the sampled state is used.
        }
    }

    private static bool IsOpen(string path)
    {
        for (int d = 0; d < s_count; d++)
            if (string.Equals(Paths[d], path, StringComparison.Ordinal)) return true;
        return false;
    }

    // An unplugged pad's device reads as an error: it is closed, and opened again if it comes back.
    private static void Drop(int index)
    {
        _ = CloseDevice(Devices[index]);
        s_count--;
        Devices[index] = Devices[s_count];
        Paths[index] = Paths[s_count];
        Paths[s_count] = null;
    }

    private static unsafe nint Read(int fd, byte[] buffer, int length)
    {
        fixed (byte* p = buffer) return ReadDevice(fd, p, length);
    }

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int OpenDevice(string path, int flags);

    [LibraryImport("libc", EntryPoint = "read", SetLastError = true)]
    private static unsafe partial nint ReadDevice(int fd, byte* buffer, nint count);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int CloseDevice(int fd);
}

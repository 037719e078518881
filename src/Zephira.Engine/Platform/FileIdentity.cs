using System.Runtime.InteropServices;

namespace Zephira.Engine.Platform;

/// <summary>What a name in the file system stands for.</summary>
public enum FileKind
{
    /// <summary>Nothing by that name.</summary>
    Missing,
    Regular,
    Directory,
    /// <summary>A pipe, a device, a socket: something that is not a file on a disk.</summary>
    Special,
    /// <summary>It exists, but what it is could not be found out.</summary>
    Unknown,
}

/// <summary>
/// The kind of a file and which file it is (device and inode), links followed. On Linux and macOS these
/// come from the runtime's own native layer (<c>libSystem.Native</c>, the library .NET's file classes
/// call, whose status record is the same on every platform); where it is missing, and on Windows, the
/// kind is told apart only as missing, folder or file, and no identity is known.
/// </summary>
public static partial class FileIdentity
{
    // The runtime's portable status record: Flags and Mode first, Dev at 88 and Ino at 104 (checked by a test).
    private const int StatusBytes = 256;
    private const int ModeOffset = 4;
    private const int DevOffset = 88;
    private const int InoOffset = 104;
    private const int TypeMask = 0xF000;
    private const int RegularType = 0x8000;
    private const int DirectoryType = 0x4000;

    private static bool s_nativeMissing;

    /// <summary>A file's device and inode: two names with the same identity are the same file.</summary>
    public readonly record struct Id(long Device, long Inode);

    /// <summary>What <paramref name="path"/> is, its links followed.</summary>
    public static FileKind KindOf(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (TryStat(path, out int mode, out _))
        {
            return (mode & TypeMask) switch
            {
                RegularType => FileKind.Regular,
                DirectoryType => FileKind.Directory,
                _ => FileKind.Special,
            };
        }

        if (Directory.Exists(path))
        {
            return FileKind.Directory;
        }

        if (File.Exists(path))
        {
            return NativeAvailable ? FileKind.Unknown : FileKind.Regular;
        }

        return FileKind.Missing;
    }

    /// <summary>The identity of the file <paramref name="path"/> names (links followed), when it exists and can be known.</summary>
    public static bool TryGetId(string path, out Id id)
    {
        ArgumentNullException.ThrowIfNull(path);
        return TryStat(path, out _, out id);
    }

    /// <summary>The identity of what an open descriptor of this process (1 is the standard output) refers to.</summary>
    public static bool TryGetId(int descriptor, out Id id)
    {
        id = default;
        if (!NativeAvailable)
        {
            return false;
        }

        Span<byte> status = stackalloc byte[StatusBytes];
        try
        {
            if (FStat(descriptor, ref MemoryMarshal.GetReference(status)) != 0)
            {
                return false;
            }
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            s_nativeMissing = true;
            return false;
        }

        id = ReadId(status);
        return true;
    }

    /// <summary>
    /// True where <see cref="KindOf"/> tells pipes and devices from files (Linux and macOS with the
    /// runtime's native layer); false where it knows only folders and files.
    /// </summary>
    public static bool TellsKinds
    {
        get
        {
            if (NativeAvailable)
            {
                _ = TryStat("/", out _, out _);
            }

            return NativeAvailable;
        }
    }

    private static bool NativeAvailable => !OperatingSystem.IsWindows() && !s_nativeMissing;

    private static bool TryStat(string path, out int mode, out Id id)
    {
        mode = 0;
        id = default;
        if (!NativeAvailable)
        {
            return false;
        }

        Span<byte> status = stackalloc byte[StatusBytes];
        try
        {
            if (Stat(path, ref MemoryMarshal.GetReference(status)) != 0)
            {
                return false;
            }
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            s_nativeMissing = true;
            return false;
        }

        mode = BitConverter.ToInt32(status[ModeOffset..]);
        id = ReadId(status);
        return true;
    }

    private static Id ReadId(ReadOnlySpan<byte> status) =>
        new(BitConverter.ToInt64(status[DevOffset..]), BitConverter.ToInt64(status[InoOffset..]));

    [LibraryImport("libSystem.Native", EntryPoint = "SystemNative_Stat", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Stat(string path, ref byte status);

    [LibraryImport("libSystem.Native", EntryPoint = "SystemNative_FStat")]
    private static partial int FStat(nint descriptor, ref byte status);
}

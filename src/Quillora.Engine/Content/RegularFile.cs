using System.Runtime.InteropServices;

namespace Quillora.Engine;

/// <summary>
/// Tells a plain file from a directory, a device or a named pipe before anything opens it (opening a
/// pipe waits for a writer for ever; a device such as /dev/zero never ends).
/// </summary>
public static class RegularFile
{
    /// <summary>Null for a regular file of at most maxBytes, else the fault in a few words.</summary>
    public static string? Check(string path, long maxBytes)
    {
        if (Directory.Exists(path)) return "it is a directory";
        var info = new FileInfo(path);
        if (!info.Exists) return "it does not exist";
        if (!OperatingSystem.IsWindows())
        {
            var kind = UnixKind(path);
            if (kind != null) return kind;
        }
        if (info.Length > maxBytes) return $"it is larger than {maxBytes} bytes";
        return null;
    }

    // File types from stat(2): S_IFMT and its regular-file value are the same on every Unix.
    const int S_IFMT = 0xF000, S_IFREG = 0x8000, S_IFCHR = 0x2000, S_IFBLK = 0x6000, S_IFIFO = 0x1000, S_IFSOCK = 0xC000;

    const int S_IFDIR = 0x4000;
    static int s_statWorks; // 0 not tried, 1 works, -1 use the fallback

    /// <summary>The native stat is used only once it has read a known directory as a directory.</summary>
    static bool StatWorks()
    {
        if (s_statWorks == 0)
        {
            try { s_statWorks = (StatMode(AppContext.BaseDirectory) & S_IFMT) == S_IFDIR ? 1 : -1; }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException) { s_statWorks = -1; }
        }
        return s_statWorks > 0;
    }

    static string? UnixKind(string path)
    {
        if (!StatWorks()) return FallbackKind(path);
        int mode = StatMode(path);
        if (mode < 0) return "its type cannot be read";
        return (mode & S_IFMT) switch
        {
            S_IFREG => null,
            S_IFCHR or S_IFBLK => "it is a device, not a regular file",
            S_IFIFO => "it is a named pipe, not a regular file",
            S_IFSOCK => "it is a socket, not a regular file",
            _ => "it is not a regular file",
        };
    }

    // Without stat: devices and pipes report no length, so an empty-looking file under /dev or /proc
    // is refused; anything else is taken as a file.
    static string? FallbackKind(string path)
    {
        var full = Path.GetFullPath(path);
        return new FileInfo(full).Length == 0 && (full.StartsWith("/dev/", StringComparison.Ordinal) || full.StartsWith("/proc/", StringComparison.Ordinal))
            ? "it is a device, not a regular file" : null;
    }

    /// <summary>st_mode of path (links followed), read through the runtime's own native shim.</summary>
    static int StatMode(string path)
    {
        // System.Native's SystemNative_Stat fills a fixed, platform-independent FileStatus struct:
        // Flags, Mode, Uid, Gid (4 ints), then 64-bit fields; Mode is the second int.
        Span<byte> buffer = stackalloc byte[256];
        int rc = SystemNativeStat(path, ref MemoryMarshal.GetReference(buffer));
        if (rc != 0) return -1;
        return MemoryMarshal.Read<int>(buffer.Slice(4, 4));
    }

    [DllImport("libSystem.Native", EntryPoint = "SystemNative_Stat", CharSet = CharSet.Ansi, SetLastError = true)]
    static extern int SystemNativeStat([MarshalAs(UnmanagedType.LPUTF8Str)] string path, ref byte status);
}

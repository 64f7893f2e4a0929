/*
 * Silences stderr at the descriptor level, so native libraries writing to fd 2 are muted too.
 * Begin keeps a duplicate of the current stderr and puts /dev/null on fd 2; disposing the returned
 * Scope puts the duplicate back. The switch covers the whole process, so other threads' stderr
 * output is lost until then.
 */
using System.Runtime.InteropServices;

namespace Quillora.Desktop;

/// <summary>Points the process's stderr (fd 2) at /dev/null for a moment, on Linux; elsewhere does nothing.</summary>
public static partial class QuietStderr
{
    [LibraryImport("libc", SetLastError = true)] private static partial int dup(int fd);
    [LibraryImport("libc", SetLastError = true)] private static partial int dup2(int fd, int fd2);
    [LibraryImport("libc", SetLastError = true)] private static partial int close(int fd);
    [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int open(string path, int flags);

    public readonly struct Scope : IDisposable
    {
        /// <summary>
        /// Descriptor of the saved stderr, which this scope must close; -1 when nothing was
        /// redirected, which makes Dispose a no-op.
        /// </summary>
        readonly int m_saved;
        internal Scope(int saved) { m_saved = saved; }

        public void Dispose()
        {
            if (m_saved < 0) return;
            dup2(m_saved, 2);
            close(m_saved);
        }
    }

    public static Scope Begin()
    {
        if (!OperatingSystem.IsLinux()) return new Scope(-1);
        try
        {
            int saved = dup(2);
            if (saved < 0) return new Scope(-1);
            int devNull = open("/dev/null", 1 /* O_WRONLY */);
            if (devNull < 0) { close(saved); return new Scope(-1); }
            dup2(devNull, 2);
            // fd 2 now holds /dev/null on its own, so this extra descriptor can go.
            close(devNull);
            return new Scope(saved);
        }
        catch (DllNotFoundException) { return new Scope(-1); }
        catch (EntryPointNotFoundException) { return new Scope(-1); }
    }
}

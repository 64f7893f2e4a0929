using System.Runtime.InteropServices;

namespace Quillora.Desktop;

/// <summary>access(2): whether this process may read a file, asked before a library opens it and reports something vaguer.</summary>
internal static partial class UnixAccess
{
    const int R_OK = 4;

    public static bool CanRead(string path)
    {
        try { return access(path, R_OK) == 0; }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return true; }
    }

    [LibraryImport("libc", EntryPoint = "access", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int access(string path, int mode);
}

namespace Quillora.Desktop;

/// <summary>
/// One running game per data directory. Two copies on one profile would each save over the other's
/// progress, so a run holds an exclusive lock on "quillora.lock" in the data directory for its whole
/// life. The lock belongs to the open file (flock on Unix, a sharing lock on Windows), so the system
/// drops it when the process ends in any way: a lock file left by a killed game never blocks a start.
/// </summary>
public sealed class DataDirectoryLock : IDisposable
{
    readonly FileStream m_file;

    DataDirectoryLock(FileStream file) { m_file = file; }

    /// <summary>Takes the lock, or returns null with the reason in one line (another copy is running, or the file cannot be made).</summary>
    public static DataDirectoryLock? TryTake(string dataDirectory, out string? fault)
    {
        var path = Path.Combine(dataDirectory, DataFiles.LockFileName);
        try
        {
            var file = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, 1, FileOptions.None);
            fault = null;
            return new DataDirectoryLock(file);
        }
        catch (IOException ex) when (HeldByAnother(ex))
        {
            fault = $"another copy of the game is already running with the data directory '{dataDirectory}'; close it first (or give this one its own --data-dir)";
            return null;
        }
        catch (IOException ex)
        {
            fault = $"cannot make the lock file '{path}': {Engine.StorageFaults.Describe(ex)}";
            return null;
        }
        catch (UnauthorizedAccessException ex)
        {
            fault = $"cannot make the lock file '{path}': {Engine.StorageFaults.Describe(ex)}";
            return null;
        }
    }

    // The lock is taken: EWOULDBLOCK from flock (11 on Linux, 35 on macOS and the BSDs); a sharing
    // or lock violation on Windows.
    static bool HeldByAnother(IOException ex) =>
        OperatingSystem.IsWindows() ? ex.HResult is unchecked((int)0x80070020) or unchecked((int)0x80070021)
        : ex.HResult == (OperatingSystem.IsLinux() ? 11 : 35);

    public void Dispose() => m_file.Dispose();
}

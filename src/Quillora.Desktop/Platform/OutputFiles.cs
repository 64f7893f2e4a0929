namespace Quillora.Desktop;

/// <summary>
/// Checks, before a run starts, that the files a run writes at its end (--screenshot, --dump-scene)
/// or during it (--record) can be written: not a directory, a folder that exists or can be made,
/// a regular file (or none yet) in a folder that takes new files. A file the check created is removed again.
/// </summary>
public static class OutputFiles
{
    /// <summary>Null when path can be written, else the fault in a few words naming the path.</summary>
    public static string? Check(string path)
    {
        if (Directory.Exists(path)) return $"'{path}' is a directory";
        var dir = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(dir))
        {
            if (File.Exists(dir)) return $"'{dir}' is a file, not a directory";
            try { Directory.CreateDirectory(dir); }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                return $"cannot create the directory '{dir}': {Engine.StorageFaults.Describe(ex)}";
            }
        }
        bool existed = File.Exists(path);
        if (existed && !IsRegularFile(path)) return $"'{path}' is not a regular file";
        // A new file with a byte in it, beside the target: a folder of a system's own files
        // (/proc, /sys) shows its files as regular ones that take no writes, and takes no new file.
        var folder = string.IsNullOrEmpty(dir) ? "." : dir;
        try
        {
            var probe = Path.Combine(folder, ".quillora-probe-" + Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture));
            using var f = new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose);
            f.WriteByte(0);
            f.Flush(flushToDisk: false);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            var why = ex is FileNotFoundException or DirectoryNotFoundException ? "it is a folder of the system's own files" : Engine.StorageFaults.Describe(ex);
            return $"'{path}' cannot be written: its folder '{folder}' takes no new files ({why})";
        }
        try
        {
            using (new FileStream(path, FileMode.OpenOrCreate, FileAccess.Write, FileShare.ReadWrite)) { }
            if (!existed) File.Delete(path);
            return null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return $"'{path}' cannot be written: {Engine.StorageFaults.Describe(ex)}";
        }
    }

    /// <summary>A plain file: not a directory, device, pipe or socket (those have no length to speak of).</summary>
    public static bool IsRegularFile(string path) => Engine.RegularFile.Check(path, long.MaxValue) == null;
}

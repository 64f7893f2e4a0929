namespace Quillora.Desktop;

/// <summary>
/// Checks, before a run starts, that the files a run writes at its end (--screenshot, --dump-scene)
/// or during it (--record) can be written: not a directory, a folder that exists or can be made,
/// and a file that can be created. A file the check created is removed again.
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

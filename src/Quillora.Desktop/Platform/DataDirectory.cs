namespace Quillora.Desktop;

/// <summary>Where the settings database and the log live: --data-dir, QUILLORA_DATA_DIR, then the XDG data home.</summary>
public static class DataDirectory
{
    public const string EnvironmentVariable = "QUILLORA_DATA_DIR";

    /// <summary>
    /// Makes sure a run can keep its settings and log in dir: creates it, then checks that it is a
    /// writable directory and that the files the game keeps there are its own regular files
    /// (<see cref="DataFiles"/>: no directory, link, pipe or device in their place). Null when all
    /// is well, else one line naming the path and the fault.
    /// </summary>
    public static string? Prepare(string dir, string settingsPath, string logPath)
    {
        if (File.Exists(dir)) return $"the data directory '{dir}' is a file, not a directory";
        try
        {
            Directory.CreateDirectory(dir);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return $"cannot create the data directory '{dir}': {Engine.StorageFaults.Describe(ex)}";
        }
        if (DataFiles.Check(settingsPath, logPath) is { } fileFault) return fileFault;
        // SQLite keeps its journal beside the settings file and the log rolls to new files: the
        // directory itself must take new files.
        var probe = Path.Combine(dir, ".quillora-write-test-" + Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture));
        try
        {
            using (new FileStream(probe, FileMode.Create, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose)) { }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return $"the data directory '{dir}' cannot be written ({Engine.StorageFaults.Describe(ex)}): the game could not keep its progress";
        }
        return null;
    }

    public static string Resolve(string? fromCommandLine, Func<string, string?> getEnv)
    {
        if (!string.IsNullOrWhiteSpace(fromCommandLine)) return Path.GetFullPath(fromCommandLine);
        var env = getEnv(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(env)) return Path.GetFullPath(env);
        if (OperatingSystem.IsWindows())
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "Quillora");
        // XDG: a relative XDG_DATA_HOME is invalid and must be ignored.
        var xdg = getEnv("XDG_DATA_HOME");
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, "quillora");
        var home = getEnv("HOME");
        if (string.IsNullOrWhiteSpace(home)) home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.Combine(home, ".local", "share", "quillora");
    }
}

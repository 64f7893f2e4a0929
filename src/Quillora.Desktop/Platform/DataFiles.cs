using Quillora.Engine;

namespace Quillora.Desktop;

/// <summary>
/// The files the game keeps in its data directory (the settings file, its journal and shared-memory
/// files, the log and its rolled copies, the lock) must be regular files that live there: a link
/// could make a save change another program's file, and a pipe or a device would hang the start.
/// Checked with lstat before anything opens them; an absent file is fine (it is created).
/// </summary>
public static class DataFiles
{
    public const string LockFileName = "quillora.lock";

    /// <summary>The names checked: the settings file and its sides, the log (and its rolled copies), the lock.</summary>
    public static IEnumerable<string> Names(string settingsPath, string logPath)
    {
        yield return settingsPath;
        yield return settingsPath + "-wal";
        yield return settingsPath + "-shm";
        yield return settingsPath + "-journal";
        yield return logPath;
        var dir = Path.GetDirectoryName(logPath);
        if (dir != null && Directory.Exists(dir))
            foreach (var rolled in Directory.EnumerateFiles(dir, Path.GetFileNameWithoutExtension(logPath) + "_*" + Path.GetExtension(logPath)))
                yield return rolled;
        if (dir != null) yield return Path.Combine(dir, LockFileName);
    }

    /// <summary>Null when every file the game keeps in the data directory is usable, else one line naming the first that is not.</summary>
    public static string? Check(string settingsPath, string logPath)
    {
        foreach (var path in Names(settingsPath, logPath))
            if (CheckOne(path) is { } fault)
            {
                var what = path == settingsPath ? "the settings file" : path == logPath ? "the log file" : "the file";
                return $"{what} '{path}' {fault}";
            }
        return null;
    }

    /// <summary>Null for an absent file or a regular, readable one (a read-only one is kept: play goes on and its saves wait in memory); else what it is, in a few words.</summary>
    public static string? CheckOne(string path)
    {
        FileSystemInfo info = new FileInfo(path);
        if (info.LinkTarget is { } target)
            return $"is a link (to '{TextExcerpt.Of(target, 120)}'); the game keeps only its own files in its data directory, so nothing outside it is touched";
        if (Directory.Exists(path)) return "is a directory, not a file";
        if (!info.Exists) return null;
        if (RegularFile.Check(path, long.MaxValue) is { } kind)
            return kind.StartsWith("it is ", StringComparison.Ordinal) ? kind[3..] : "cannot be used: " + kind;
        if (!OperatingSystem.IsWindows() && !UnixAccess.CanRead(path))
            return "cannot be read (permission denied)";
        return null;
    }
}

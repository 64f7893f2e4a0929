using System.Text;
using Quillora.Engine;

namespace Quillora.Desktop;

/// <summary>
/// --print-settings: "key TAB type TAB value", one entry a line, sorted by key. Backslash, tab and
/// line breaks inside keys and texts are escaped (\\, \t, \n, \r) so that every entry stays on one line.
/// </summary>
public static class SettingsPrinter
{
    public static void Print(ISettingsStore store, TextWriter output)
    {
        foreach (var e in store.ListEntries())
            output.WriteLine(Escape(e.Key) + "\t" + e.TypeName + "\t" + Escape(e.ValueText));
        // Rows the store could not read: listed after the others, marked, so a hand edit gone wrong shows.
        if (store is SqliteSettingsStore sqlite)
            foreach (var row in sqlite.IgnoredRows)
                output.WriteLine(Escape(row.Key) + "\t" + Escape(row.TypeName) + "\t" + Escape(row.ValueText) + "\tignored: " + row.Fault);
    }

    public static string Escape(string s)
    {
        if (s.AsSpan().IndexOfAny("\\\t\n\r") < 0) return s;
        var sb = new StringBuilder(s.Length + 8);
        foreach (var c in s)
            sb.Append(c switch { '\\' => "\\\\", '\t' => "\\t", '\n' => "\\n", '\r' => "\\r", _ => c.ToString() });
        return sb.ToString();
    }

    public static int Run(string settingsPath, TextWriter stdout, TextWriter stderr) =>
        Run(Path.GetDirectoryName(Path.GetFullPath(settingsPath))!, settingsPath, stdout, stderr);

    /// <summary>Prints the store at path without creating it; an absent file prints nothing.</summary>
    public static int Run(string dataDirectory, string settingsPath, TextWriter stdout, TextWriter stderr)
    {
        if (File.Exists(dataDirectory))
        {
            stderr.WriteLine($"quillora: the data directory '{dataDirectory}' is a file, not a directory");
            return 1;
        }
        if (Directory.Exists(settingsPath))
        {
            stderr.WriteLine($"quillora: the settings file '{settingsPath}' is a directory, not a file");
            return 1;
        }
        // A link or a pipe in the data directory is not opened here either (opening sets the journal mode).
        foreach (var path in new[] { settingsPath, settingsPath + "-wal", settingsPath + "-shm" })
            if (DataFiles.CheckOne(path) is { } fault)
            {
                stderr.WriteLine($"quillora: the settings file '{path}' {fault}");
                return 1;
            }
        if (!File.Exists(settingsPath)) return 0;
        try
        {
            using var store = new SqliteSettingsStore(settingsPath);
            Print(store, stdout);
            return 0;
        }
        catch (SettingsStoreCorruptException ex)
        {
            stderr.WriteLine("quillora: " + ex.Message);
            return 1;
        }
        catch (Exception ex) when (ex is Microsoft.Data.Sqlite.SqliteException or IOException or UnauthorizedAccessException)
        {
            // A file that exists but cannot be opened (locked, no permission, its journal blocked)
            // is a failed run, not a crash.
            stderr.WriteLine($"quillora: cannot read the settings database '{settingsPath}': {ex.Message.Split('\n')[0].Trim()}");
            return 1;
        }
    }
}

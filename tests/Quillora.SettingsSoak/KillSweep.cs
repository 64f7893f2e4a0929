using System.Diagnostics;
using System.Globalization;
using Quillora.Desktop;
using Quillora.Engine;

namespace Quillora.SettingsSoak;

/// <summary>
/// Kill at each write: a scripted Game 1 session (a fresh profile, the tutorial merge, the level-up
/// reward, more lives dropped) runs once to record every committed state, then once per write
/// statement, killed with SIGKILL just before that statement reaches the file. After each kill the
/// stored profile must be exactly the state of the last commit before the kill, and its score,
/// board and best must agree (in one game from a fresh profile the best is the score whenever the
/// score is above 0).
/// Tool: Quillora.SettingsSoak sweep [--every N] [--work DIR]
/// </summary>
public static class KillSweep
{
    public const string ReplayFile = "kill-sweep-session.txt";
    public const int Frames = 1100;

    static readonly string[] s_keys =
    {
        "LocalData_OldGame", "LocalData_OldLife", "LocalData_OldScore", "LocalData_Record_Score",
        "LocalData_Lv", "LocalData_Exp", "LocalData_Diamond", "LocalData_GameId",
    };

    /// <summary>The profile values the sweep compares, as one line.</summary>
    public static string Snapshot(ISettingsStore s)
    {
        var parts = new string[s_keys.Length];
        for (int i = 0; i < s_keys.Length; i++)
        {
            var key = s_keys[i];
            var entry = s.ListEntries().FirstOrDefault(e => e.Key == key);
            parts[i] = key + "=" + (entry.Key == null ? "-" : entry.ValueText);
        }
        return string.Join(";", parts);
    }

    /// <summary>session DATADIR KILL_AT: runs the session; KILL_AT 0 prints "commit N SNAPSHOT" after every commit.</summary>
    public static int RunSession(string[] args)
    {
        var dataDir = args[0];
        long killAt = long.Parse(args[1], CultureInfo.InvariantCulture);
        var stdout = Console.Out;
        if (killAt > 0)
            SqliteSettingsStore.BeforeWriteStatement = n =>
            {
                if (n != killAt) return;
                stdout.Flush();
                Process.GetCurrentProcess().Kill();
                Thread.Sleep(Timeout.Infinite);
            };
        else
            SqliteSettingsStore.AfterCommit = s =>
            {
                stdout.WriteLine("commit " + SqliteSettingsStore.StatementCount.ToString(CultureInfo.InvariantCulture) + " " + Snapshot(s));
                stdout.Flush();
            };
        var outcome = HostCommandLine.Parse(new[]
        {
            "--headless", "--data-dir", dataDir, "--seed", "1", "--now", "2026-12-22T09:00:00",
            "--replay", Path.Combine(AppContext.BaseDirectory, ReplayFile), "--frames", Frames.ToString(CultureInfo.InvariantCulture),
        }, TextWriter.Null, Console.Error, _ => null);
        if (outcome.Options is null) return outcome.ExitCode;
        int code = DesktopHost.Run(outcome.Options, TextWriter.Null, Console.Error);
        stdout.WriteLine("statements " + SqliteSettingsStore.StatementCount.ToString(CultureInfo.InvariantCulture));
        return code;
    }

    public sealed record Commit(long Statement, string State);

    public sealed record Reference(IReadOnlyList<Commit> Commits, long Statements);

    /// <summary>Runs the session to its end once, recording every commit.</summary>
    public static Reference RecordReference(string workDir)
    {
        var data = Path.Combine(workDir, "reference");
        if (Directory.Exists(data)) Directory.Delete(data, true);
        var (code, output) = Child(data, 0);
        if (code != 0) throw new InvalidOperationException($"the reference session exited with {code}:\n{output}");
        var commits = new List<Commit>();
        long statements = -1;
        foreach (var line in output.Split('\n', StringSplitOptions.RemoveEmptyEntries))
        {
            if (line.StartsWith("commit ", StringComparison.Ordinal))
            {
                int space = line.IndexOf(' ', 7);
                commits.Add(new Commit(long.Parse(line[7..space], CultureInfo.InvariantCulture), line[(space + 1)..]));
            }
            else if (line.StartsWith("statements ", StringComparison.Ordinal))
                statements = long.Parse(line[11..], CultureInfo.InvariantCulture);
        }
        if (statements <= 0 || commits.Count == 0) throw new InvalidOperationException("the reference session wrote nothing:\n" + output);
        return new Reference(commits, statements);
    }

    /// <summary>
    /// Kills the session just before write statement k, then checks the file; returns null when
    /// it holds, else what is wrong.
    /// </summary>
    public static string? KillAt(string workDir, Reference reference, long k)
    {
        var data = Path.Combine(workDir, "kill-" + k.ToString(CultureInfo.InvariantCulture));
        if (Directory.Exists(data)) Directory.Delete(data, true);
        var (code, output) = Child(data, k);
        if (code == 0) return $"write {k}: the session ended without reaching that write (exit 0)";
        try
        {
            var db = Path.Combine(data, HostOptions.SettingsFileName);
            string state;
            using (var store = new SqliteSettingsStore(db))
            {
                var check = store.IntegrityCheck();
                if (check != "ok") return $"write {k}: integrity check says {check}";
                state = Snapshot(store);
            }
            var expected = reference.Commits.LastOrDefault(c => c.Statement < k);
            var want = expected?.State ?? EmptyState;
            if (state != want) return $"write {k}: stored {state}\n  but the last commit before it holds {want}";
            return Disagreement(state) is { } why ? $"write {k}: {why} in {state}" : null;
        }
        finally
        {
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
    }

    static string EmptyState => string.Join(";", s_keys.Select(k => k + "=-"));

    /// <summary>Score, best and board that cannot belong together; null when they agree.</summary>
    public static string? Disagreement(string state)
    {
        var values = state.Split(';').Select(p => p.Split('=', 2)).ToDictionary(p => p[0], p => p[1]);
        int Slot1(string key) => values[key] == "-" ? 0 : int.Parse(values[key].Split(',')[0], CultureInfo.InvariantCulture);
        int score = Slot1("LocalData_OldScore"), best = Slot1("LocalData_Record_Score");
        if (best < score) return $"best {best} below the score {score}";
        if (score > 0 && best != score) return $"score {score} with best {best} in a first game";
        if (score > 0 && values["LocalData_OldGame"] == "-") return $"score {score} without a board";
        return null;
    }

    static (int code, string output) Child(string dataDir, long killAt)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Quillora.SettingsSoak.dll"));
        psi.ArgumentList.Add("session");
        psi.ArgumentList.Add(dataDir);
        psi.ArgumentList.Add(killAt.ToString(CultureInfo.InvariantCulture));
        psi.Environment.Remove(DataDirectory.EnvironmentVariable);
        using var p = Process.Start(psi)!;
        var err = p.StandardError.ReadToEndAsync();
        var output = p.StandardOutput.ReadToEnd();
        if (!p.WaitForExit(120_000)) { p.Kill(true); throw new TimeoutException("session did not end"); }
        return (p.ExitCode, output + err.Result);
    }

    /// <summary>sweep [--every N] [--work DIR]: the whole sweep (or every N-th write); exit 1 on any fault.</summary>
    public static int RunTool(string[] args)
    {
        int every = 1;
        var work = Path.Combine(Path.GetTempPath(), "quillora-kill-sweep-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
        for (int i = 0; i + 1 < args.Length; i += 2)
        {
            if (args[i] == "--every") every = int.Parse(args[i + 1], CultureInfo.InvariantCulture);
            else if (args[i] == "--work") work = Path.GetFullPath(args[i + 1]);
        }
        Directory.CreateDirectory(work);
        var sw = Stopwatch.StartNew();
        var reference = RecordReference(work);
        Console.WriteLine($"reference: {reference.Statements} write statements in {reference.Commits.Count} commits");
        foreach (var c in reference.Commits)
            if (Disagreement(c.State) is { } why) Console.WriteLine($"commit at {c.Statement}: {why}");
        int faults = 0, kills = 0;
        for (long k = 1; k <= reference.Statements; k += every)
        {
            kills++;
            if (KillAt(work, reference, k) is { } fault)
            {
                faults++;
                Console.WriteLine(fault);
            }
        }
        Console.WriteLine($"{kills} kills, {faults} faults, {sw.Elapsed.TotalSeconds:0} s");
        return faults == 0 ? 0 : 1;
    }
}

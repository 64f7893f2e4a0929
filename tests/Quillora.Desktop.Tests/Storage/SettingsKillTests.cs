using System.Diagnostics;
using System.Globalization;
using Microsoft.Data.Sqlite;
using Quillora.Engine;
using Xunit;
using Xunit.Abstractions;

namespace Quillora.Desktop.Tests.Storage;

/// <summary>
/// A child process writes settings as fast as it can and is killed with SIGKILL at random moments.
/// After every kill the file must pass SQLite's integrity check, every key must hold a value that was
/// really written (each value follows the writer's rule, so a torn or mixed value shows), and the
/// last write the child reported as done must be there.
/// </summary>
public sealed class SettingsKillTests : IDisposable
{
    const int Kills = 60;
    readonly TempDir m_dir = new();
    readonly ITestOutputHelper m_out;

    public SettingsKillTests(ITestOutputHelper output) { m_out = output; }
    public void Dispose() => m_dir.Dispose();

    [Fact]
    public void Killed_writer_never_leaves_a_broken_or_half_written_store()
    {
        var db = m_dir.File("settings.db");
        var helper = Path.Combine(AppContext.BaseDirectory, "Quillora.SettingsSoak.dll");
        Assert.True(File.Exists(helper), helper);
        var random = new Random(20261222);
        var total = Stopwatch.StartNew();
        int lastSeq = 0, killsMidWrite = 0, earlyKills = 0;
        long writesSeen = 0;

        for (int run = 0; run < Kills; run++)
        {
            var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, UseShellExecute = false };
            psi.ArgumentList.Add(helper);
            psi.ArgumentList.Add(db);
            psi.ArgumentList.Add(random.Next().ToString(CultureInfo.InvariantCulture));
            using var p = Process.Start(psi)!;
            int reported = -1, reopenedAt = -1;
            var ready = new ManualResetEventSlim();
            p.OutputDataReceived += (_, e) =>
            {
                if (e.Data is null) return;
                if (e.Data.StartsWith("ready ", StringComparison.Ordinal))
                {
                    reopenedAt = int.Parse(e.Data[6..]);
                    ready.Set();
                }
                else if (e.Data.StartsWith("seq ", StringComparison.Ordinal))
                    reported = int.Parse(e.Data[4..]);
            };
            p.BeginOutputReadLine();
            if (run % 6 == 5)
            {
                // Now and then kill it while it is still starting up or opening the store.
                Thread.Sleep(random.Next(0, 120));
                earlyKills++;
            }
            else
            {
                Assert.True(ready.Wait(TimeSpan.FromSeconds(20)), "writer did not start");
                // The reopened store must not have gone back in time.
                Assert.Equal(lastSeq, reopenedAt);
                Thread.Sleep(random.Next(0, 60));
            }
            if (p.HasExited) Assert.Fail("writer stopped by itself with code " + p.ExitCode);
            if (ready.IsSet) Assert.Equal(lastSeq, reopenedAt);
            p.Kill(); // SIGKILL on Unix
            p.WaitForExit(); // also drains the output pipe

            int stored = Verify(db);
            Assert.True(stored >= reported, $"run {run}: last reported write seq {reported} but store holds {stored}");
            if (ready.IsSet && stored > reported) killsMidWrite++;
            writesSeen += stored - lastSeq;
            lastSeq = stored;
        }
        m_out.WriteLine($"{Kills} kills in {total.Elapsed.TotalSeconds:0.0} s ({earlyKills} during start-up), {writesSeen} committed writes of 'seq', " +
                        $"{killsMidWrite} kills landed between a commit and its report");
        Assert.True(lastSeq > Kills, "the writer hardly wrote anything");
    }

    /// <summary>Checks the file and every value; returns the stored "seq".</summary>
    static int Verify(string db)
    {
        using (var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = db, Pooling = false }.ToString()))
        {
            c.Open();
            using var cmd = c.CreateCommand();
            cmd.CommandText = "PRAGMA integrity_check";
            Assert.Equal("ok", cmd.ExecuteScalar() as string);
        }
        using var store = new SqliteSettingsStore(db);
        Assert.Equal("ok", store.IntegrityCheck());
        foreach (var e in store.ListEntries())
        {
            if (e.Key == "seq") { Assert.Equal(SettingsValueType.Int, e.Type); continue; }
            int k = int.Parse(e.Key[1..]);
            switch (e.Key[0])
            {
                case 'i':
                    Assert.Equal(SettingsValueType.Int, e.Type);
                    Assert.Equal(k, (int)(e.IntValue % 16));
                    break;
                case 'f':
                    Assert.Equal(SettingsValueType.Float, e.Type);
                    Assert.Equal(0.5f, e.FloatValue - MathF.Floor(e.FloatValue));
                    Assert.Equal(k, (int)MathF.Floor(e.FloatValue) % 16);
                    break;
                case 't':
                    Assert.Equal(SettingsValueType.Text, e.Type);
                    var text = e.TextValue!;
                    int colon = text.IndexOf(':');
                    int m = int.Parse(text[1..colon]);
                    Assert.Equal(k, m % 16);
                    Assert.Equal(Quillora.SettingsSoak.Program.TextFor(m), text);
                    break;
                default:
                    Assert.Fail("unexpected key " + e.Key);
                    break;
            }
        }
        return store.GetInt("seq", 0);
    }
}

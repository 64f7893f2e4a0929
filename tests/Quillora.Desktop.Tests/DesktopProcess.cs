using System.Diagnostics;

namespace Quillora.Desktop.Tests;

/// <summary>Runs the built desktop executable (copied next to the tests) as a child process.</summary>
public static class DesktopProcess
{
    public sealed record Result(int ExitCode, string Stdout, string Stderr, TimeSpan Elapsed)
    {
        public string[] StderrLines => Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        public override string ToString() => $"exit {ExitCode} after {Elapsed.TotalSeconds:0.0} s\nstdout:\n{Stdout}\nstderr:\n{Stderr}";
    }

    public static string DllPath => Path.Combine(AppContext.BaseDirectory, "Quillora.Desktop.dll");

    /// <summary>Runs the executable at <paramref name="dllPath"/> (default: the one next to the tests).</summary>
    public static Result Run(IEnumerable<string> args, IDictionary<string, string?>? env = null, int timeoutSeconds = 60,
        string? dllPath = null) =>
        Start("dotnet", args.Prepend(dllPath ?? DllPath), env, timeoutSeconds);

    /// <summary>Runs a native executable (the published release build) with the same environment rules.</summary>
    public static Result RunExecutable(string executable, IEnumerable<string> args, IDictionary<string, string?>? env = null,
        int timeoutSeconds = 60) =>
        Start(executable, args, env, timeoutSeconds);

    static Result Start(string program, IEnumerable<string> args, IDictionary<string, string?>? env, int timeoutSeconds)
    {
        var psi = new ProcessStartInfo(program)
        {
            RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false,
            WorkingDirectory = Path.GetTempPath(),
        };
        foreach (var a in args) psi.ArgumentList.Add(a);
        // Never let a developer's own data directory leak into a test.
        psi.Environment.Remove("QUILLORA_DATA_DIR");
        if (env != null)
            foreach (var (k, v) in env)
                if (v is null) psi.Environment.Remove(k); else psi.Environment[k] = v;
        var sw = Stopwatch.StartNew();
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeoutSeconds * 1000))
        {
            p.Kill(true);
            p.WaitForExit();
            throw new TimeoutException($"desktop did not exit within {timeoutSeconds} s: {string.Join(' ', args)}\n{stdout.Result}\n{stderr.Result}");
        }
        p.WaitForExit();
        return new Result(p.ExitCode, stdout.Result, stderr.Result, sw.Elapsed);
    }
}

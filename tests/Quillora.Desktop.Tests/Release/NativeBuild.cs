using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Quillora.Desktop.Tests.Release;

/// <summary>
/// The release build, published once for the tests that use it: `dotnet publish` of the desktop
/// project with its own release settings (native, ahead of time), into a folder of its own. Its
/// intermediate files go to a separate artifacts folder, so the publish never writes into the
/// build the other test assemblies are running from.
/// </summary>
public sealed class NativeBuild : IDisposable
{
    readonly TempDir m_dir = new();
    readonly Lazy<string> m_folder;

    public NativeBuild() { m_folder = new Lazy<string>(Publish); }

    /// <summary>The published folder (published on first use; a failed publish fails every test that asks).</summary>
    public string Folder => m_folder.Value;
    public string Executable => Path.Combine(Folder, "Quillora.Desktop");

    public static string RuntimeIdentifier => RuntimeInformation.OSArchitecture switch
    {
        Architecture.X64 => "linux-x64",
        Architecture.Arm64 => "linux-arm64",
        var other => throw new PlatformNotSupportedException("no release build for " + other),
    };

    /// <summary>The repository root: the folder above the tests that holds the solution.</summary>
    public static string RepositoryRoot
    {
        get
        {
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
                if (File.Exists(Path.Combine(dir.FullName, "Quillora.slnx"))) return dir.FullName;
            throw new DirectoryNotFoundException("no Quillora.slnx above " + AppContext.BaseDirectory);
        }
    }

    string Publish()
    {
        var output = m_dir.File("dist");
        var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true,
            WorkingDirectory = RepositoryRoot };
        foreach (var a in new[] { "publish", Path.Combine("src", "Quillora.Desktop"), "-c", "Release", "-r", RuntimeIdentifier,
                     "-o", output, "--artifacts-path", m_dir.File("artifacts"), "--disable-build-servers", "-nologo" })
            psi.ArgumentList.Add(a);
        // The test run's own MSBuild settings must not leak into the publish.
        foreach (var key in psi.Environment.Keys.Where(k => k.StartsWith("MSBUILD", StringComparison.OrdinalIgnoreCase)).ToList())
            psi.Environment.Remove(key);
        var sw = Stopwatch.StartNew();
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(TimeSpan.FromMinutes(6)))
        {
            p.Kill(true);
            throw new TimeoutException("dotnet publish took more than 6 minutes\n" + stdout.Result);
        }
        p.WaitForExit();
        if (p.ExitCode != 0 || !File.Exists(Path.Combine(output, "Quillora.Desktop")))
            throw new InvalidOperationException($"dotnet publish failed (exit {p.ExitCode}, {sw.Elapsed.TotalSeconds:0} s)\n{stdout.Result}\n{stderr.Result}");
        PublishLog = stdout.Result;
        return output;
    }

    /// <summary>What the publish printed (its warnings among it).</summary>
    public string PublishLog { get; private set; } = "";

    public void Dispose() => m_dir.Dispose();
}

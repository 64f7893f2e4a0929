/*
 * Checks which files Resources.LoadText accepts, using a temporary resource root that replaces the
 * static one until Dispose puts it back. Each refused case builds a path that could block or flood
 * a reader, then expects an exception naming both the reason and the resource.
 */
using System.Diagnostics;
using Xunit;

namespace Quillora.Engine.Tests;

/// <summary>A text resource (a configuration table) is read only from a regular file of bounded size.</summary>
public sealed class ResourceFileTests : IDisposable
{
    readonly TempResources m_resources = new("Config");
    public void Dispose() => m_resources.Dispose();

    [Theory]
    [InlineData("pipe", "a named pipe")]
    [InlineData("device", "a device")]
    [InlineData("huge", "larger than")]
    public void A_table_that_is_not_a_bounded_regular_file_is_refused_without_reading_it(string what, string refusal)
    {
        var path = m_resources.File("Config/Player.json");
        if (OperatingSystem.IsWindows() && what != "huge") return; // no pipes or /dev/zero in its file system
        switch (what)
        {
            case "pipe":
                using (var mk = Process.Start("mkfifo", path)) mk.WaitForExit();
                break;
            case "device":
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
            default:
                // SetLength gives the size without writing content; one byte past MaxTextBytes is
                // the smallest size to refuse.
                using (var f = File.Create(path)) f.SetLength(Resources.MaxTextBytes + 1);
                break;
        }
        // Loaded on a task because a pipe without a writer blocks and /dev/zero has no end; the
        // timed wait turns either into a failure.
        var load = Task.Run(() => Assert.Throws<MissingResourceException>(() => Resources.LoadText("Config/Player")));
        Assert.True(load.Wait(TimeSpan.FromSeconds(20)), "still reading Config/Player");
        Assert.Contains(refusal, load.Result.Message);
        Assert.Equal("Config/Player", load.Result.ResourceName);
    }

    [Fact]
    public void A_regular_table_is_read_as_it_stands()
    {
        File.WriteAllText(m_resources.File("Config/Player.json"), "[{\"ID\":1,\"Exp\":10}]");
        Assert.Equal("[{\"ID\":1,\"Exp\":10}]", Resources.LoadText("Config/Player"));
    }
}

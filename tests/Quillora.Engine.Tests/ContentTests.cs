/*
 * Checks that Resources.LoadText finds text files by names without an extension and reports a
 * failure under the name asked for. The constructor points the static Resources.Root at a
 * temporary folder for each test case, and Dispose restores it.
 */
using Quillora.Engine;
using Xunit;

namespace Quillora.Engine.Tests;

public class ContentTests : IDisposable
{
    readonly string root = Path.Combine(Path.GetTempPath(), "quillora-res-" + Guid.NewGuid().ToString("N"));
    readonly string savedRoot = Resources.Root;

    public ContentTests()
    {
        Directory.CreateDirectory(Path.Combine(root, "Config"));
        File.WriteAllText(Path.Combine(root, "Config", "Player.json"), "[{\"ID\":1}]");
        File.WriteAllText(Path.Combine(root, "notes.txt"), "plain");
        Resources.Root = root;
    }

    public void Dispose()
    {
        Resources.Root = savedRoot;
        Directory.Delete(root, true);
    }

    [Fact]
    public void Text_resources_are_read_as_json_then_txt()
    {
        Assert.Equal("[{\"ID\":1}]", Resources.LoadText("Config/Player"));
        Assert.Equal("plain", Resources.LoadText("notes"));
        Assert.True(Resources.Exists("Config/Player"));
    }

    [Theory]
    [InlineData("Config/Missing")]
    [InlineData("../outside")]
    [InlineData("/etc/passwd")]
    public void Missing_or_escaping_names_throw_naming_the_resource(string name)
    {
        // A rooted name such as "/etc/passwd" must be refused even where that file exists, and the
        // error carries the requested name, not a resolved path.
        var ex = Assert.Throws<MissingResourceException>(() => Resources.LoadText(name));
        Assert.Equal(name, ex.ResourceName);
        Assert.Contains(name, ex.Message);
    }
}

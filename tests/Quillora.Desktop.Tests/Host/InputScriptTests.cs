using System.Numerics;
using Quillora.Engine;
using Xunit;

namespace Quillora.Desktop.Tests.Host;

public sealed class InputScriptTests
{
    [Fact]
    public void Every_kind_of_line_reads_and_formats_back_the_same()
    {
        var lines = new[] { "0 down -120.5 240", "3 move -118 236.25", "4 up -118 236.25", "9 key escape", "9 key enter", "9 key space", "10 key left", "10 key 5", "12 wheel -1 0 -300" };
        var script = InputScript.Parse(lines, "t");
        Assert.Equal(lines, script.Events.Select(e => e.Format()));
        Assert.Equal(new InputEvent(0, InputEventKind.Down, new Vector2(-120.5f, 240)), script.Events[0]);
        Assert.Equal(Key.Escape, script.Events[3].Key);
        Assert.Equal(Key.D5, script.Events[7].Key);
        Assert.Equal(-1f, script.Events[8].Wheel);
        Assert.Equal(12, script.LastFrame);
    }

    [Fact]
    public void Events_are_fed_in_their_frame_and_in_file_order()
    {
        var script = InputScript.Parse(new[] { "2 down 1 1", "2 up 1 1", "5 key escape" }, "t");
        var record = new StringWriter();
        var world = new World();
        using var sink = new InputSink(world, record);
        for (int f = 0; f < 7; f++)
        {
            sink.Frame = f;
            script.FeedFrame(f, sink);
        }
        Assert.Equal("2 down 1 1\n2 up 1 1\n5 key escape\n", record.ToString().Replace("\r\n", "\n"));
    }

    [Theory]
    [InlineData("1 down 1")]
    [InlineData("1 down 1 2 3")]
    [InlineData("-1 down 1 2")]
    [InlineData("1 down NaN 2")]
    [InlineData("1 wheel 1 2")]
    [InlineData("1 key f11")]
    [InlineData("down 1 2")]
    public void Malformed_lines_are_rejected_with_their_line_number(string bad)
    {
        var ex = Assert.Throws<InputScriptException>(() => InputScript.Parse(new[] { "", "0 down 0 0", bad }, "replay.txt"));
        Assert.StartsWith("replay.txt:3:", ex.Message);
    }
}

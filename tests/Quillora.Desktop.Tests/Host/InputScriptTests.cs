/*
 * Checks the text format of input replays from both ends: InputScript.Parse turns lines into
 * events, and FeedFrame hands the events of one frame to an InputSink, which writes them out again
 * as text. The feeding tests set the sink's frame, feed that frame and compare the recording with
 * the source lines, so a recording can serve as a replay. The remaining tests cover the device
 * line and the file and line number in parse errors.
 */
using System.Numerics;
using Quillora.Engine;
using Xunit;

namespace Quillora.Desktop.Tests.Host;

public sealed class InputScriptTests
{
    [Fact]
    public void Every_kind_of_line_reads_and_formats_back_the_same()
    {
        // The comparison is on text, so these lines must already be in the form Format writes:
        // 236.25 with a point, 240 without decimals. Frames may repeat but do not go down.
        var lines = new[] { "0 down -120.5 240", "3 move -118 236.25", "4 up -118 236.25", "9 key escape", "9 key enter", "9 key space", "10 key left", "10 key 5", "12 wheel -1 0 -300", "13 pause on", "13 focus off", "20 focus on", "20 pause off", "20 key undo" };
        var script = InputScript.Parse(lines, "t");
        Assert.Equal(lines, script.Events.Select(e => e.Format()));
        Assert.Equal(new InputEvent(0, InputEventKind.Down, new Vector2(-120.5f, 240)), script.Events[0]);
        Assert.Equal(Key.Escape, script.Events[3].Key);
        Assert.Equal(Key.D5, script.Events[7].Key);
        Assert.Equal(-1f, script.Events[8].Wheel);
        // A pause event leaves position, key and wheel at their neutral values, Key.Other standing
        // for no key; the state is in the last argument.
        Assert.Equal(new InputEvent(13, InputEventKind.Pause, default, Key.Other, 0f, true), script.Events[9]);
        Assert.False(script.Events[10].On);
        Assert.Equal(Key.Undo, script.Events[13].Key);
        Assert.Equal(20, script.LastFrame);
    }

    [Fact]
    public void Events_are_fed_in_their_frame_and_in_file_order()
    {
        var script = InputScript.Parse(new[] { "2 down 1 1", "2 up 1 1", "5 key escape" }, "t");
        var record = new StringWriter();
        var world = new World();
        using var sink = new InputSink(world, record);
        // Seven frames run past the last event at 5 and cover empty ones such as 3, so an event
        // fed twice or in the wrong frame would show in the recording.
        for (int f = 0; f < 7; f++)
        {
            sink.Frame = f;
            script.FeedFrame(f, sink);
        }
        Assert.Equal("2 down 1 1\n2 up 1 1\n5 key escape\n", record.ToString().Replace("\r\n", "\n"));
    }

    /// <summary>
    /// Notes the frame count at the moment of the callback, so the test sees when a change arrives
    /// as well as its order.
    /// </summary>
    sealed class Listener : Component
    {
        public readonly List<string> heard = new();
        protected override void OnApplicationPause(bool pauseStatus) => heard.Add("pause " + pauseStatus + " at " + Time.frameCount);
        protected override void OnApplicationFocus(bool hasFocus) => heard.Add("focus " + hasFocus + " at " + Time.frameCount);
    }

    [Fact]
    public void Replayed_pause_and_focus_lines_reach_every_listener_before_their_frame_and_are_recorded()
    {
        var script = InputScript.Parse(new[] { "2 focus off", "2 pause on", "4 pause off", "4 focus on" }, "t");
        var record = new StringWriter();
        var world = new World();
        var listener = new SceneObject("listener").AddComponent<Listener>();
        using var sink = new InputSink(world, record);
        for (int f = 0; f < 6; f++)
        {
            sink.Frame = f;
            // Feeding comes before the step: when the lines of frame 2 are fed, two steps are done
            // and the listener must read 2. Focus comes first in frame 2 and pause first in frame
            // 4, which shows that file order decides and not the kind of event.
            script.FeedFrame(f, sink);
            world.Step(1f / 60);
        }
        Assert.Equal(new[] { "focus False at 2", "pause True at 2", "pause False at 4", "focus True at 4" }, listener.heard);
        Assert.Equal("2 focus off\n2 pause on\n4 pause off\n4 focus on\n", record.ToString().Replace("\r\n", "\n"));
    }

    [Theory]
    [InlineData(new[] { "device mouse", "0 down 0 0" }, PointerDevice.Mouse)]
    [InlineData(new[] { "# made with a finger", "", "device touch", "0 down 0 0" }, PointerDevice.Touch)]
    [InlineData(new[] { "0 down 0 0", "1 up 0 0" }, PointerDevice.Touch)] // a replay from before the device line
    [InlineData(new[] { "device mouse" }, PointerDevice.Mouse)]
    public void The_device_line_says_what_drove_the_pointer_and_a_file_without_one_is_touch(string[] lines, PointerDevice device)
    {
        var script = InputScript.Parse(lines, "t");
        Assert.Equal(device, script.Device);
        // Event lines begin with their frame number, so counting lines that start with a digit
        // leaves out comments, blanks and the device line.
        Assert.Equal(lines.Count(l => l.Length > 0 && char.IsDigit(l[0])), script.Events.Count);
    }

    [Theory]
    [InlineData("device pen")]
    [InlineData("device")]
    [InlineData("device mouse touch")]
    [InlineData("devices mouse")]
    [InlineData("0 down 0 0|device mouse")] // after an event
    [InlineData("device mouse|device mouse")]
    public void A_device_line_that_is_wrong_or_out_of_place_is_rejected_with_its_line_number(string file)
    {
        var lines = file.Split('|');
        var ex = Assert.Throws<InputScriptException>(() => InputScript.Parse(lines, "replay.txt"));
        Assert.StartsWith($"replay.txt:{lines.Length}:", ex.Message);
    }

    [Theory]
    [InlineData("1 down 1")]
    [InlineData("1 down 1 2 3")]
    [InlineData("-1 down 1 2")]
    [InlineData("1 down NaN 2")]
    [InlineData("1 wheel 1 2")]
    [InlineData("1 key f11")]
    [InlineData("down 1 2")]
    [InlineData("1 pause")]
    [InlineData("1 focus yes")]
    public void Malformed_lines_are_rejected_with_their_line_number(string bad)
    {
        // The blank line and the valid event put the bad line third, so this also proves that
        // blank lines are counted.
        var ex = Assert.Throws<InputScriptException>(() => InputScript.Parse(new[] { "", "0 down 0 0", bad }, "replay.txt"));
        Assert.StartsWith("replay.txt:3:", ex.Message);
    }
}

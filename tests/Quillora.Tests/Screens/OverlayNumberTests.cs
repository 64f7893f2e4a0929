/*
 * Checks the rolling diamond counter: how many frames a roll takes, how numbers are written, and
 * that the in-place formatter agrees with string.Format. Each case has its own runner and one node
 * carrying both a Label and an OverlayNumber; Roll steps it frame by frame and collects the texts
 * shown. Tweens are shared by the process, so Dispose kills whatever is left.
 */
using Quillora.Engine;
using Quillora.Screens;
using Xunit;

namespace Quillora.Tests.Screens;

public sealed class OverlayNumberTests : IDisposable
{
    private readonly HeadlessRunner runner = HeadlessRunner.Create();
    private readonly Label label;
    private readonly OverlayNumber number;

    public OverlayNumberTests()
    {
        var node = new SceneObject("txt_diamond");
        label = node.AddComponent<Label>();
        number = node.AddComponent<OverlayNumber>();
        number.m_formatString = "{0:#,0}";
        runner.Frame();
    }

    public void Dispose() => Tweens.KillAll();

    /// <summary>Frames until the shown number lands on the end, and the numbers shown on the way.</summary>
    private List<string> Roll(int from, int to)
    {
        number.SetStartNumber(from);
        number.setNum(to);
        var shown = new List<string>();
        // The limit of 100 turns a counter that never lands into a failed count instead of an
        // endless loop. With equal ends the body never runs and the list stays empty.
        for (int i = 0; i < 100 && number.startNumber != number.endNumber; i++)
        {
            runner.Frame();
            shown.Add(label.text);
        }
        return shown;
    }

    /// <summary>
    /// Worked through for 301: a thirtieth rounds up to a step of 11, 27 frames reach 297, and the
    /// 28th is clamped to 301.
    /// </summary>
    [Theory]
    [InlineData(0, 10, 10, "1")]        // a rise below 30 moves by 1 a frame
    [InlineData(0, 300, 30, "10")]      // 300 in 30 frames of 10
    [InlineData(0, 301, 28, "11")]      // the step is rounded up, the last frame clamped
    [InlineData(500, 490, 1, "490")]    // a fall below 30 lands at once
    [InlineData(300, 0, 30, "290")]     // a larger fall rolls down in steps
    [InlineData(5, 5, 0, null)]         // nothing to roll
    public void Rolls_to_the_end_number_in_at_most_MAX_STEP_frames(int from, int to, int frames, string first)
    {
        var shown = Roll(from, to);

        Assert.Equal(frames, shown.Count);
        Assert.InRange(shown.Count, 0, OverlayNumber.MAX_STEP);
        if (first != null) Assert.Equal(first, shown[0].Replace(",", ""));
        Assert.Equal(to, number.startNumber);
        // Three more frames show that the counter rests on the end and does not step past it.
        runner.Frames(3);
        Assert.Equal(to, number.startNumber);
    }

    [Theory]
    [InlineData(999, "999")]
    [InlineData(1000, "1,000")]
    [InlineData(123456, "123,456")]
    public void Numbers_from_1000_use_the_configured_format(int n, string text)
    {
        // Writes the label straight away, so no frame is needed before reading it.
        number.SetStartNumber(n);
        Assert.Equal(text, label.text);
    }

    [Theory]
    [InlineData("{0:#,0}", 1234567, "ru-RU")]
    [InlineData("{0:#,0}", 1000, "de-DE")]
    [InlineData("{0:0,00}", 1005, "en-US")]
    [InlineData("{0:0,00}", -98765, "fr-FR")]
    [InlineData("{0}", 123456, "ru-RU")]
    public void Large_values_formatted_in_place_read_as_string_Format_gives_them(string format, int n, string culture)
    {
        var provider = System.Globalization.CultureInfo.GetCultureInfo(culture).NumberFormat;
        Span<char> buffer = stackalloc char[64];

        Assert.True(OverlayNumber.TryFormatInPlace(format, n, buffer, provider, out int written));
        // string.Format with the same provider is the reference, so group separators and the minus
        // sign have to follow the culture too.
        Assert.Equal(string.Format(provider, format, n), new string(buffer[..written]));
    }

    [Theory]
    [InlineData("Score {0}")]
    [InlineData("{0:#,0} pts")]
    [InlineData("{{0}}")]
    [InlineData("{0,8}")]
    public void Formats_other_than_a_single_placeholder_are_left_to_string_Format(string format)
    {
        Span<char> buffer = stackalloc char[64];
        // False hands the format back to the caller. "{{0}}" is an escaped literal and "{0,8}"
        // pads to eight characters, neither of which is a plain placeholder.
        Assert.False(OverlayNumber.TryFormatInPlace(format, 1234, buffer, System.Globalization.CultureInfo.InvariantCulture, out _));

        number.m_formatString = format;
        number.SetStartNumber(1234);
        Assert.Equal(string.Format(Quillora.Frame.Language.CurrentNumberFormat(), format, 1234), label.text);
    }

    [Fact]
    public void Reset_shows_zero_and_a_counter_without_a_label_ignores_setNum()
    {
        number.SetStartNumber(40);
        number.Reset();
        Assert.Equal("0", label.text);
        Assert.Equal((0, 0), (number.startNumber, number.endNumber));

        var bare = new SceneObject("bare").AddComponent<OverlayNumber>();
        // With no Label to draw on, setNum must leave both numbers at 0, or the counter would be
        // rolling unseen.
        bare.setNum(50);
        runner.Frames(2);
        Assert.Equal((0, 0), (bare.startNumber, bare.endNumber));
    }
}

/*
 * Checks the text of a label from both ends: the SetText forms for numbers, interpolated strings
 * and characters, and the hand-over of texts to a renderer during world.Render. The SetText tests
 * compare references with Assert.Same, because equal content alone would not show that the old
 * string was kept. The last test renders through a nested renderer that fills two lists. Those
 * lists grow from frame to frame, so its expected arrays are cumulative.
 */
using System.Globalization;
using System.Numerics;
using Quillora.Engine;
using Xunit;

namespace Quillora.Engine.Tests;

/// <summary>Label.SetText makes a string only when what is shown changes, and renderers that
/// prepare glyphs ahead are handed each changed text once.</summary>
public class LabelTextTests : WorldTest
{
    Label NewLabel(string text = "")
    {
        var label = Ui.Box("label", null, 0, 0, 200, 50).AddComponent<Label>();
        label.text = text;
        return label;
    }

    [Theory]
    [InlineData(0)]
    [InlineData(7)]
    [InlineData(9999)]
    [InlineData(10000)]
    [InlineData(-42)]
    [InlineData(int.MaxValue)]
    public void SetText_of_a_number_shows_its_digits_and_keeps_the_string_while_the_number_stays(int value)
    {
        var label = NewLabel("old");
        label.SetText(value);
        // The expected digits use the invariant culture, so -42 must show the same minus sign
        // whatever culture the machine runs under.
        Assert.Equal(value.ToString(CultureInfo.InvariantCulture), label.text);
        var shown = label.text;
        label.SetText(value);
        Assert.Same(shown, label.text);
    }

    [Fact]
    public void SetText_of_a_number_follows_changes_and_text_set_in_between()
    {
        var label = NewLabel();
        label.SetText(5);
        label.SetText(6);
        Assert.Equal("6", label.text);
        // Assigning the property bypasses SetText. If SetText only compared its number with the
        // last one it was given, the 6 below would be skipped and "paused" would stay.
        label.text = "paused";
        label.SetText(6);                     // the same number again must replace the other text
        Assert.Equal("6", label.text);
        // The label must show the very instance that NumberText.Get returns, not an equal copy.
        Assert.Same(NumberText.Get(6), label.text);
    }

    [Fact]
    public void SetText_of_an_interpolated_string_formats_as_interpolation_and_reuses_an_equal_text()
    {
        var label = NewLabel();
        int level = 12;
        double ratio = 0.5;
        label.SetText($"Lv.{level} {ratio:P0} {"x",3}");
        // Both sides format under the same culture, so the percent text agrees on any machine.
        Assert.Equal($"Lv.{level} {ratio:P0} {"x",3}", label.text);
        var shown = label.text;
        label.SetText($"Lv.{level} {ratio:P0} {"x",3}");
        Assert.Same(shown, label.text);
        level++;
        label.SetText($"Lv.{level} {ratio:P0} {"x",3}");
        // The three spaces before x are the literal separator plus two of padding, since x is
        // right-aligned to a width of 3.
        Assert.Equal($"Lv.13 {ratio:P0}   x", label.text);
    }

    [Fact]
    public void SetText_of_a_long_interpolated_string_is_whole()
    {
        var label = NewLabel();
        var part = new string('a', 300);
        // 300 + 1 + 300 gives 601 characters, which must arrive without being cut.
        label.SetText($"{part}|{part}");
        Assert.Equal(part + "|" + part, label.text);
    }

    [Fact]
    public void SetText_of_characters_keeps_an_equal_text_and_takes_a_different_one()
    {
        var label = NewLabel("12/30");
        var shown = label.text;
        // The span covers only "12/30" of a longer string, so the match has to be made on
        // characters and not on the source object.
        label.SetText("12/30/99".AsSpan(0, 5));
        Assert.Same(shown, label.text);
        label.SetText("13/30".AsSpan());
        Assert.Equal("13/30", label.text);
    }

    sealed class PrefetchingRenderer : IRenderer, ITextPrefetch
    {
        /// <summary>
        /// Entries are keyed as font:text, so the same text in another font counts as a separate
        /// hand-over.
        /// </summary>
        public readonly List<string> Prefetched = new();
        public readonly List<string> Drawn = new();
        public void PrefetchText(string text, string font) => Prefetched.Add(font + ":" + text);
        public void DrawText(string text, Vector2 center, Vector2 box, float rotationDeg, string font, float fontSize,
            Color color, TextAlign align, float lineSpacing)
        {
            // Every text of the frame was handed over before the first one is drawn.
            Assert.Contains(font + ":" + text, Prefetched);
            // Reached only when the check above passes, so a text drawn without a hand-over is
            // also missing from Drawn.
            Drawn.Add(text);
        }
        public void DrawRect(Vector2 center, Vector2 size, float rotationDeg, float cornerRadius, Color color) { }
        public void DrawSprite(string sprite, Vector2 center, Vector2 size, float rotationDeg, Color tint, Vector4 uv) { }
        public void DrawTriangleFan(ReadOnlySpan<Vector2> points, Color color) { }
        public void PushClip(Vector2 center, Vector2 size) { }
        public void PopClip() { }
    }

    [Fact]
    public void A_prefetching_renderer_gets_each_changed_text_once_before_drawing()
    {
        var a = NewLabel("one");
        var b = NewLabel("two");
        var hidden = NewLabel("hidden");
        hidden.gameObject.SetActive(false);
        var r = new PrefetchingRenderer();

        world.Render(r);
        Assert.Equal(new[] { "font_common:one", "font_common:two" }, r.Prefetched);
        world.Render(r);
        Assert.Equal(2, r.Prefetched.Count);          // nothing changed: nothing handed over again

        // Three different reasons for a hand-over: a new text, a new font with the text unchanged,
        // and a label that becomes visible for the first time.
        a.SetText(3);
        b.font = "font_ru";
        hidden.gameObject.SetActive(true);
        world.Render(r);
        Assert.Equal(new[] { "font_common:one", "font_common:two", "font_common:3", "font_ru:two", "font_common:hidden" }, r.Prefetched);
        // Drawing is not reduced by the prefetch: two labels in each of the first two frames and
        // three in the last give seven draws.
        Assert.Equal(new[] { "one", "two", "one", "two", "3", "two", "hidden" }, r.Drawn);
    }
}

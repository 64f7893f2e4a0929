using System.Numerics;
using Quillora.Engine;
using Quillora.Frame;
using Xunit;

namespace Quillora.Tests.Screens;

/// <summary>
/// The main menu's bottom bar in every language the game offers, measured with the game's fonts:
/// each caption fits its box, reads at 14 pixels, keeps a clear gap from its neighbours, stays
/// inside the bar's rounded shape and below its icon.
/// </summary>
public sealed class MenuBarFitTests : IDisposable
{
    /// <summary>A clear gap between two captions: half the smallest text size, more than a word space.</summary>
    const float MinGap = Theme.MinTextSize / 2;

    static readonly string[] BarButtons = { "btn_start", "btn_achiev", "btn_task", "btn_activity" };
    static readonly string[] RoundButtons = { "btn_shop", "btn_skin" };

    public void Dispose() => Language.ResetInstance();

    /// <summary>The drawn text's world rectangle: left, right, bottom, top.</summary>
    static (float left, float right, float bottom, float top) Ink(Label label)
    {
        var (c, s) = TextFit.DrawnRect(label);
        return (c.X - s.X / 2, c.X + s.X / 2, c.Y - s.Y / 2, c.Y + s.Y / 2);
    }

    /// <summary>Room kept between a caption's ends and the bar's rounded ends, along the caption's middle.</summary>
    const float EndRoom = 5;

    /// <summary>Whether a point lies at least margin inside the capsule of a rounded bar (world centre and size).</summary>
    static bool InsideCapsule(Vector2 p, Vector2 centre, Vector2 size, float margin)
    {
        float r = size.Y / 2 - margin, reach = size.X / 2 - size.Y / 2;
        float dx = MathF.Max(0, MathF.Abs(p.X - centre.X) - reach), dy = p.Y - centre.Y;
        return dx * dx + dy * dy <= r * r + 0.5f;
    }

    [Theory]
    [MemberData(nameof(TextFitsTests.Languages), MemberType = typeof(TextFitsTests))]
    public void Every_caption_of_the_bottom_bar_fits_with_a_clear_gap(int language)
    {
        using var host = Pages.PageTestKit.MenuInLanguage(language);
        host.Runner.Seconds(1f);
        Assert.True(Label.IsMeasured, "the test host measures with the real fonts");

        var faults = new List<string>();
        var bar = host.World.Find("Canvas/panel_top/img_buttons/bg").transform;
        var barCentre = new Vector2(bar.position.X, bar.position.Y);
        var barSize = new Vector2(bar.size.X * bar.lossyScale.X, bar.size.Y * bar.lossyScale.Y);
        var captions = new List<Label>();
        foreach (var name in BarButtons.Concat(RoundButtons))
        {
            var button = host.World.Find("Canvas/panel_top/" + (BarButtons.Contains(name) ? "img_buttons/" : "") + name);
            var caption = button.Find("txt").GetComponent<Label>();
            captions.Add(caption);
            if (TextFit.Check(caption) is { } overflow) faults.Add($"\"{caption.text}\": {overflow}");
            if (TextSize.Fault(caption) is { } small) faults.Add($"\"{caption.text}\": {small}");
            var (left, right, bottom, top) = Ink(caption);
            var icon = button.Find("icon").transform;
            float iconBottom = icon.position.Y - icon.size.Y * icon.lossyScale.Y / 2;
            if (top > iconBottom + TextFit.Tolerance) faults.Add($"\"{caption.text}\" reaches {top - iconBottom:0.#} into its icon");
            if (!BarButtons.Contains(name)) continue;
            // Its ends along its middle keep off the rounded ends; its lines stay between the bar's edges.
            float middle = (bottom + top) / 2, centre = (left + right) / 2;
            foreach (var end in new[] { new Vector2(left, middle), new Vector2(right, middle) })
                if (!InsideCapsule(end, barCentre, barSize, EndRoom)) faults.Add($"\"{caption.text}\" runs into the bar's end at {end}");
            foreach (var edge in new[] { new Vector2(centre, bottom), new Vector2(centre, top) })
                if (!InsideCapsule(edge, barCentre, barSize, 0)) faults.Add($"\"{caption.text}\" runs out of the bar at {edge}");
        }
        for (int i = 0; i + 1 < captions.Count; i++)
        {
            float gap = Ink(captions[i + 1]).left - Ink(captions[i]).right;
            if (gap < MinGap) faults.Add($"\"{captions[i].text}\" and \"{captions[i + 1].text}\" are {gap:0.#} units apart");
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }
}

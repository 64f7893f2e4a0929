/*
 * Measures captions as they are drawn and checks that they do not cover nearby controls, once for
 * each language in the shared list. A test stores the language first, builds a game or menu host
 * on that store, shows the panel, page or overlay, and confirms that labels are measured. It then
 * compares the drawn text rectangle with the box of a button, badge or switch, or with another
 * caption.
 */
using System.Numerics;
using Quillora.Engine;
using Quillora.Frame;
using Quillora.Platform;
using Quillora.State;
using Quillora.Tests.Game1;
using Xunit;
using static Quillora.Tests.Screens.Pages.PageTestKit;

namespace Quillora.Tests.Screens;

/// <summary>
/// Captions drawn with the game's own fonts keep clear of the round buttons and switches beside
/// them: a title that runs under a close cross, or a row caption under its badge, reads as text
/// over text to a player.
/// </summary>
public sealed class CaptionsClearOfButtonsTests
{
    public static readonly TheoryData<int> Languages = TextFitsTests.Languages;

    /// <summary>The world rectangle a node's box covers.</summary>
    static (Vector2 Center, Vector2 Size) RectOf(SceneObject node)
    {
        // The box is scaled by the node's scale in the world. Absolute values keep the size
        // positive for a mirrored node, whose scale is negative.
        var t = node.transform;
        var s = t.lossyScale;
        return (new Vector2(t.position.X, t.position.Y), new Vector2(t.size.X * MathF.Abs(s.X), t.size.Y * MathF.Abs(s.Y)));
    }

    static void AssertClear(Label label, SceneObject other)
    {
        var (ca, sa) = TextFit.DrawnRect(label);
        var (cb, sb) = RectOf(other);
        // Two boxes overlap when, on both axes, the distance between centres is less than half the
        // sum of their sizes; both sides are doubled to avoid halving. With centres 100 apart and
        // widths 120 and 60, 200 < 180 is false, so they are clear. Boxes that only touch count as
        // clear.
        var overlaps = MathF.Abs(ca.X - cb.X) * 2 < sa.X + sb.X && MathF.Abs(ca.Y - cb.Y) * 2 < sa.Y + sb.Y;
        Assert.False(overlaps, $"\"{label.text}\" ({label.gameObject.name}, {sa.X:0} wide at {ca.X:0}) is drawn over {other.name} ({sb.X:0} wide at {cb.X:0})");
    }

    /// <summary>
    /// The language has to be in the store before a host is built on it. The same store is returned
    /// so that the call can sit inside the host's constructor arguments.
    /// </summary>
    static MemorySettingsStore InLanguage(MemorySettingsStore store, int code)
    {
        store.SetInt(Language.KEY_LANGUAGE_ID, code);
        return store;
    }

    [Theory]
    [MemberData(nameof(Languages))]
    public void The_out_of_diamonds_title_keeps_clear_of_the_close_button(int language)
    {
        using var host = new ScreenHost(board: "1 2 3 4 5/2 3 4 5 1/3 4 5 1 2/4 5 1 2 3/5 1 2 3 4",
            store: InLanguage(new MemorySettingsStore(), language)).UntilGame();
        var panel = host.Screen.m_ownDontMoney;
        // The panel is switched on directly, so the test need not play until the diamonds run out.
        panel.SetActive(true);
        host.Runner.Frames(2);
        Assert.True(Label.IsMeasured);
        AssertClear(panel.Find("txt_title").GetComponent<Label>(), panel.Find("btn_close/bg"));
    }

    [Theory]
    [MemberData(nameof(Languages))]
    public void Setting_row_captions_keep_clear_of_their_badge_and_switch(int language)
    {
        using var host = new MenuHost(InLanguage(InstalledDaysAgo(0), language));
        var page = Open(host, "setting");
        Assert.True(Label.IsMeasured);
        foreach (var row in new[] { "music", "effect", "glyphs" })
        {
            var node = page.Find("panel/row_" + row);
            var caption = node.Find("txt").GetComponent<Label>();
            // The caption has a control to check on either account: its badge and its switch must
            // both stay clear.
            AssertClear(caption, node.Find("icon_bg"));
            AssertClear(caption, node.Find("img_switch"));
        }
    }

    [Theory]
    [MemberData(nameof(Languages))]
    public void The_simulated_ads_fit_and_their_titles_leave_the_advertisement_caption_readable(int language)
    {
        using var host = new ScreenHost(board: "1 2 3 4 5/2 3 4 5 1/3 4 5 1 2/4 5 1 2 3/5 1 2 3 4",
            store: InLanguage(new MemorySettingsStore(), language)).UntilGame();
        var canvas = host.World.Find("Canvas");
        // The overlays are built straight onto the canvas with empty callbacks, so no ad flow has
        // to run.
        var video = AdOverlays.BuildVideo(canvas, () => { });
        var interstitial = AdOverlays.BuildInterstitial(canvas, () => { }, () => { });
        var banner = AdOverlays.BuildBanner(canvas);
        foreach (var root in new[] { video.root, interstitial.root, banner }) root.SetActive(true);
        host.Runner.Frames(3);
        Assert.True(Label.IsMeasured);
        foreach (var root in new[] { video.root, interstitial.root, banner })
        {
            // The allowed width comes from each label's LabelFit, or is 0 where it has none.
            // Overflows are gathered into one message, so a failure names them together.
            var overflows = TextFit.Overflows(root, l => l.GetComponent<LabelFit>()?.m_maxWidth ?? 0f);
            Assert.True(overflows.Count == 0, root.name + ":\n" + string.Join("\n", overflows));
        }
        var title = video.root.Find("txt_title").GetComponent<Label>();
        var caption = video.root.Find("txt_ad").GetComponent<Label>();
        Assert.False(TextFit.Overlap(title, caption), $"\"{title.text}\" is drawn over \"{caption.text}\"");
    }
}

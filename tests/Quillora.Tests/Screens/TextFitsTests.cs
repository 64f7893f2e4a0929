/*
 * Runs Game 1's screen in each offered language and measures whether its labels stay inside their
 * boxes. Each test starts a ScreenHost from a store holding the language code, brings a tip,
 * badge, dialog or toast up, and lets a few frames pass before measuring. AssertFits reports
 * labels that overflow under a given root, while AssertApart compares two labels that must not be
 * drawn over each other. The two checks are independent, since a label can fit its own box and
 * still cover another.
 */
using Quillora.Engine;
using Quillora.Frame;
using Quillora.Games.Game1;
using Quillora.Screens;
using Quillora.Screens.Dialogs;
using Quillora.State;
using Quillora.Tests.Game1;
using Xunit;

namespace Quillora.Tests.Screens;

/// <summary>
/// Every label of the landed screens fits its box in every language the game offers, measured
/// with the game's own fonts as the window draws them; and on Game 1's screen the tips and badges
/// leave the score and the video caption readable.
/// </summary>
public sealed class TextFitsTests
{
    /// <summary>The languages the language dialog offers.</summary>
    public static readonly TheoryData<int> Languages = new() { 10, 30, 40, 41, 22, 20, 28 };

    /// <summary>A one-line label's room: its shrink width when it has one.</summary>
    static float Room(Label label) => label.GetComponent<LabelFit>()?.m_maxWidth ?? 0f;

    /// <summary>
    /// Collects the overflowing labels under root first and asserts on the whole list, so a single
    /// failure names them together. The where text heads the message, because one test calls this
    /// for several dialogs. Room passes 0 for a label without a LabelFit.
    /// </summary>
    internal static void AssertFits(SceneObject root, string where)
    {
        var overflows = TextFit.Overflows(root, Room);
        Assert.True(overflows.Count == 0, where + ":\n" + string.Join("\n", overflows));
    }

    static Label LabelAt(World world, string path) => world.Find(path).GetComponent<Label>();

    static void AssertApart(Label a, Label b) =>
        Assert.False(TextFit.Overlap(a, b), $"\"{a.text}\" ({a.gameObject.name}) is drawn over \"{b.text}\" ({b.gameObject.name})");

    /// <summary>
    /// The code has to be in the store before it is handed to ScreenHost, so callers build the
    /// store first and pass it in.
    /// </summary>
    static MemorySettingsStore InLanguage(int code)
    {
        var store = new MemorySettingsStore();
        store.SetInt(Language.KEY_LANGUAGE_ID, code);
        return store;
    }

    [Theory]
    [MemberData(nameof(Languages))]
    public void A_new_players_first_game_fits_and_its_tip_leaves_the_score_readable(int language)
    {
        using var host = new ScreenHost(guideDone: false, store: InLanguage(language)).UntilGame();
        host.Runner.Frames(3);
        // Requires label measuring to be in force before the fit result below is relied on.
        Assert.True(Label.IsMeasured);
        AssertFits(host.World.Find("Canvas"), "first screen");

        var tip = host.Screen.m_mask.Find("txt_tips").GetComponent<Label>();
        // The overlap checks below mean something only while the mask that holds the tip is
        // showing.
        Assert.True(host.Screen.m_mask.activeInHierarchy);
        var g001 = host.Screen.gameObject;
        foreach (var other in new[] { g001.Find("txt_score_caption"), g001.Find("txt_score") })
            AssertApart(tip, other.GetComponent<Label>());
        AssertApart(tip, LabelAt(host.World, "Canvas/panel_top/txt_ads_timer"));
    }

    [Theory]
    [MemberData(nameof(Languages))]
    public void Game_1_with_its_prop_tip_combo_badge_and_dialogs_fits(int language)
    {
        var store = InLanguage(language);
        // A five by five board in which each row is the one above moved along by one, so no cell
        // equals its neighbour beside or below it.
        using var host = new ScreenHost(board: "1 2 3 4 5/2 3 4 5 1/3 4 5 1 2/4 5 1 2 3/5 1 2 3 4", diamonds: 1000, store: store).UntilGame();
        var g001 = host.Screen.gameObject;
        var video = LabelAt(host.World, "Canvas/panel_top/txt_ads_timer");
        var score = g001.Find("txt_score").GetComponent<Label>();
        var caption = g001.Find("txt_score_caption").GetComponent<Label>();

        // The double counter at its widest ("x" and two digits).
        host.Screen.m_img_double.SetActive(true);
        // The text is set directly instead of being earned through play, and the frames that
        // follow let the layout take it up before it is measured.
        host.Screen.m_img_double.Find("txt").GetComponent<Label>().text = "12";
        host.Runner.Frames(2);
        AssertFits(g001, "combo badge");
        AssertApart(host.Screen.m_img_double.Find("caption").GetComponent<Label>(), video);
        // Hidden again so that the badge does not take part in the prop checks.
        host.Screen.m_img_double.SetActive(false);

        // Each prop is clicked, measured and clicked again, so the next one starts from the state
        // that the second click leaves. The tip label is looked up inside the loop, after the
        // click and three frames.
        for (int prop = 1; prop <= 3; prop++)
        {
            host.Screen.OnClickProp(prop);
            host.Runner.Frames(3);
            var tip = LabelAt(host.World, "Canvas/panel_handle/txt_tips");
            AssertFits(host.World.Find("Canvas/panel_handle"), "prop tip " + prop);
            AssertApart(tip, score);
            AssertApart(tip, caption);
            AssertApart(tip, video);
            host.Screen.OnClickProp(prop);
            host.Runner.Frames(2);
        }

        var canvas = host.World.Find("Canvas");
        // These dialogs are measured one at a time: each is destroyed and given one more frame
        // before the next is created under the same canvas.
        foreach (var template in new[] { LevelUp.TEMPLATE, Game1Manager.HINT_TEMPLATE, Game1Manager.RESULT_TEMPLATE, Finish.TEMPLATE })
        {
            var dialog = Templates.Instantiate(template, canvas);
            host.Runner.Frames(3);
            AssertFits(dialog, template);
            dialog.Destroy();
            host.Runner.Frame();
        }
        // The pause dialog is not destroyed before the confirmation opens. Each check is limited
        // to its own dialog's object, so labels of the other do not enter the result.
        var pause = Utils.ShowPause(12345, null, null, null);
        host.Runner.Frames(3);
        AssertFits(pause.gameObject, "pause");
        var confirm = Utils.ShowVideoConfirm(150, "TXT_NO_50015", ConfirmType.VIDEO);
        host.Runner.Frames(3);
        AssertFits(confirm.gameObject, "video confirmation");
        host.Screen.m_ownDontMoney.SetActive(true);
        host.Runner.Frames(2);
        AssertFits(host.Screen.m_ownDontMoney, "not enough diamonds");
    }

    [Theory]
    [MemberData(nameof(Languages))]
    public void The_data_reset_toast_grows_to_its_text(int language)
    {
        using var host = new ScreenHost(board: "1 2 3 4 5/2 3 4 5 1/3 4 5 1 2/4 5 1 2 3/5 1 2 3 4", store: InLanguage(language)).UntilGame();
        var toast = ToastManager.Instance.ShowToast(Language.GetText("TXT_NO_50056"));
        host.Runner.Frame();
        AssertFits(toast.gameObject, "toast");
        // The image must be at least as tall as the wrapped text plus padding above and below,
        // less the measuring tolerance. Fitting the label alone would not show that the background
        // grew with it.
        Assert.True(toast.image.transform.size.Y >= toast.text.preferredHeight + 2 * Toast.PADDING - TextFit.Tolerance);
    }
}

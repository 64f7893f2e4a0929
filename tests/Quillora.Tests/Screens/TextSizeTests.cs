/*
 * Walks the game's screens in each offered language and collects the labels that would be drawn
 * too small to read. Each test stores the language, builds the host for its screen, lets entrances
 * finish and passes the visible object trees to Collect, which asks TextSize.Fault about every
 * label. Faults are gathered in a list and judged by AssertNone, mostly at the end, so one run
 * names all the small texts of a screen. Panels and dialogs that are hard to reach by play are
 * switched on or instantiated directly.
 */
using Quillora.Engine;
using Quillora.Frame;
using Quillora.Games.Game1;
using Quillora.Games.Game2;
using Quillora.Screens.Dialogs;
using Quillora.State;
using Quillora.Tests.Game1;
using Quillora.Tests.Game2;
using Quillora.Tests.NumberMatch;
using Quillora.Tests.Game3;
using Quillora.Tests.Monetisation;
using Quillora.Games.Game3;
using Quillora.Platform;
using Xunit;

namespace Quillora.Tests.Screens;

/// <summary>
/// No text of the main menu, the game screens and their dialogs is drawn under 14 pixels at the
/// window's default size on a 1080-line monitor, in any language the game offers (the pages and
/// their dialogs: <see cref="Pages.PageLabelFitTests"/>), measured with the game's own fonts.
/// </summary>
public sealed class TextSizeTests : IDisposable
{
    /// <summary>
    /// The language lives in a singleton, so it is reset to keep one test's choice from reaching
    /// the next.
    /// </summary>
    public void Dispose() => Language.ResetInstance();

    /// <summary>
    /// Adds the language to a prepared store, or to an empty one when none is given, and returns
    /// that same store.
    /// </summary>
    static MemorySettingsStore InLanguage(int code, MemorySettingsStore store = null)
    {
        store ??= new MemorySettingsStore();
        store.SetInt(Language.KEY_LANGUAGE_ID, code);
        return store;
    }

    /// <summary>
    /// Adds one entry for each label that is too small and does not fail by itself. At scale 1 a
    /// font of 19 is drawn at 19 * 912 / 1280 = 13.5 pixels and is listed, while a font of 20 gives
    /// 14.25 and passes. A null root adds nothing.
    /// </summary>
    static void Collect(SceneObject root, string where, List<string> faults)
    {
        if (root == null) return;
        Assert.True(Label.IsMeasured, "the test host measures with the real fonts");
        foreach (var label in root.GetComponentsInChildren<Label>())
            if (TextSize.Fault(label) is { } why) faults.Add($"{where}: \"{label.text}\" at {label.gameObject.GetPath()}: {why}");
    }

    /// <summary>
    /// The count includes repeats, such as a label measured on several visits; the printed list
    /// shows each text once.
    /// </summary>
    static void AssertNone(List<string> faults) =>
        Assert.True(faults.Count == 0, faults.Count + " texts too small:\n" + string.Join("\n", faults.Distinct()));

    [Theory]
    [MemberData(nameof(TextFitsTests.Languages), MemberType = typeof(TextFitsTests))]
    public void The_main_menu_and_its_header_and_bars_read_at_14_pixels(int language)
    {
        using var host = new MenuHost(InLanguage(language, Pages.PageTestKit.InstalledDaysAgo(1)));
        host.Runner.Frames(30);
        while (DialogManager.GetInstance().IsShow())
        {
            // The day's sign-in dialog first: measured, then closed.
            var faultsOfDialog = new List<string>();
            Collect(DialogManager.GetInstance().Top, "dialog", faultsOfDialog);
            AssertNone(faultsOfDialog);
            DialogManager.GetInstance().Close();
            // Lets the closed dialog leave before the loop asks again, and gives a following one
            // time to open.
            host.Runner.Seconds(0.6f);
        }
        // Runs the menu on after the last dialog, because labels still scaled to almost nothing
        // are skipped by the size check.
        host.Runner.Seconds(1f);
        var faults = new List<string>();
        Collect(host.World.Find("Canvas"), "menu", faults);
        AssertNone(faults);
        // The bar's captions, grown to the smallest size, still keep apart.
        var captions = new[] { "btn_start", "btn_achiev", "btn_task", "btn_activity" }
            .Select(b => host.World.Find("Canvas/panel_top/img_buttons/" + b + "/txt").GetComponent<Label>()).ToArray();
        for (int i = 0; i + 1 < captions.Length; i++)
        {
            var (a, sa) = TextFit.DrawnRect(captions[i]);
            var (b, sb) = TextFit.DrawnRect(captions[i + 1]);
            // Rectangles are given by centre and size, so the gap is the left edge of the next
            // caption less the right edge of this one. Centres at 100 and 160 with widths of 40
            // and 60 give 130 - 120 = 10 units. Overlapping captions give a negative gap.
            float gap = (b.X - sb.X / 2) - (a.X + sa.X / 2);
            Assert.True(gap >= 3f, $"\"{captions[i].text}\" and \"{captions[i + 1].text}\" are {gap:0.#} units apart");
        }
    }

    [Theory]
    [MemberData(nameof(TextFitsTests.Languages), MemberType = typeof(TextFitsTests))]
    public void Game_1_its_tips_and_dialogs_read_at_14_pixels(int language)
    {
        using var host = new ScreenHost(board: "1 4 2 5 3/3 1 4 2 5/5 3 1 4 2/2 5 3 1 4/4 2 5 3 1", diamonds: 1000, store: InLanguage(language)).UntilGame();
        host.Runner.Seconds(1f);
        var faults = new List<string>();
        Collect(host.World.Find("Canvas"), "Game 1", faults);
        for (int prop = 1; prop <= 3; prop++)
        {
            // The first click on a prop brings up its tip and the second one puts it away, so that
            // each tip is measured alone.
            host.Screen.OnClickProp(prop);
            host.Runner.Frames(3);
            Collect(host.World.Find("Canvas/panel_handle"), "prop tip " + prop, faults);
            host.Screen.OnClickProp(prop);
            host.Runner.Frames(2);
        }
        var canvas = host.World.Find("Canvas");
        // These dialogs are made straight from their templates, which spares the test from playing
        // to the moments that show them.
        foreach (var template in new[] { LevelUp.TEMPLATE, Game1Manager.HINT_TEMPLATE, Game1Manager.RESULT_TEMPLATE, Finish.TEMPLATE })
        {
            var dialog = Templates.Instantiate(template, canvas);
            host.Runner.Seconds(0.6f);
            Collect(dialog, template, faults);
            // Removed, with a frame run after it, before the next template is placed on the same
            // canvas.
            dialog.Destroy();
            host.Runner.Frame();
        }
        // The buttons are not pressed here, so the three null arguments are not put to use.
        var pause = Utils.ShowPause(12345, null, null, null);
        host.Runner.Seconds(0.6f);
        Collect(pause.gameObject, "pause", faults);
        AssertNone(faults);
    }

    [Theory]
    [MemberData(nameof(TextFitsTests.Languages), MemberType = typeof(TextFitsTests))]
    public void Game_2_with_five_digit_tiles_and_its_result_read_at_14_pixels(int language)
    {
        // The top row holds the widest numbers, up to seven digits, because long texts are the
        // likeliest to be shrunk or broken on a tile.
        using var h = new G2ScreenHost(board: "16384 32768 65536 131072 1048576 / 2048 4096 8192 . . / 2 . . . . / . . . . . / . . . . . / . . . . . / . . . . .",
            store: InLanguage(language)).UntilGame();
        h.Runner.Seconds(1f);
        var faults = new List<string>();
        Collect(h.World.Find("Canvas"), "Game 2", faults);
        // The five-digit and short texts stay on one line inside their tiles.
        foreach (var tile in h.Screen.gameObject.GetComponentsInChildren<G2Block>())
            Assert.True(tile.txt_number.LineCount(tile.txt_number.transform.size.X) == 1, $"\"{tile.txt_number.text}\" breaks on its tile");
        var result = Templates.Instantiate(Game2Templates.G00203, h.World.Find("Canvas"));
        // Two eight-digit scores put the result's number labels under the same strain.
        result.GetComponent<G2UIManager>().Load(12345678, 87654321);
        h.Runner.Seconds(0.6f);
        Collect(result, "Game 2 result", faults);
        AssertNone(faults);
    }

    [Theory]
    [MemberData(nameof(TextFitsTests.Languages), MemberType = typeof(TextFitsTests))]
    public void The_number_match_board_and_its_panels_read_at_14_pixels(int language)
    {
        using var host = new NumberMatchHost(store: InLanguage(language));
        var faults = new List<string>();
        var root = host.Runner.World.Find("NumberMatch");
        Collect(root, "number match", faults);
        foreach (var panel in new[] { "pause", "lost" })
        {
            // Labels in an inactive panel count as not drawn and would pass unmeasured, so each
            // panel is switched on first and hidden again afterwards.
            root.Find(panel).SetActive(true);
            host.Runner.Frames(3);
            Collect(root.Find(panel), panel, faults);
            root.Find(panel).SetActive(false);
        }
        AssertNone(faults);
    }

    [Theory]
    [MemberData(nameof(TextFitsTests.Languages), MemberType = typeof(TextFitsTests))]
    public void Game_3_its_pages_board_and_win_dialog_read_at_14_pixels(int language)
    {
        var store = InLanguage(language);
        // These flags go in before the host is created, so that the game starts with its
        // first-game and guide steps marked as done.
        store.SetInt(GM.KEY_FIRST_GAME, 1);
        store.SetInt(G1BoardManager.KEY_GUIDE_GAME01, 1);
        store.SetInt(Game1DataLoader.KEY_GUIDE, 1);
        using var h = new G3ScreenHost(store: store);
        var faults = new List<string>();
        // The pages are reached in the player's order, since the levels need a chosen category and
        // the board needs a chosen level. Each one gets 0.6 seconds to settle before it is
        // measured.
        h.OpenPageFromMenu();
        h.Runner.Seconds(0.6f);
        Collect(h.Page.gameObject, "Game 3 categories", faults);
        h.TapCategory(301);
        h.Runner.Seconds(0.6f);
        Collect(h.Page.gameObject, "Game 3 levels", faults);
        h.TapLevel(1);
        h.Runner.Seconds(0.6f);
        Collect(h.Board.gameObject, "Game 3 board", faults);
        var win = Templates.Instantiate(G3Templates.G00303, h.Runner.World.Find("Canvas"));
        h.Runner.Seconds(0.6f);
        Collect(win, "Game 3 win", faults);
        AssertNone(faults);
    }

    [Theory]
    [MemberData(nameof(TextFitsTests.Languages), MemberType = typeof(TextFitsTests))]
    public void The_cash_face_screens_read_at_14_pixels(int language)
    {
        using var h = new CashHost(InstallSource.NonOrganic, InLanguage(language));
        var faults = new List<string>();
        Collect(h.Runner.World.Find("Canvas"), "cash menu", faults);
        foreach (var name in new[] { "SaveMoney", "CoinBox", "Ads", "Withdraw", "Dial" })
        {
            var screen = h.ModifyUI.Find(name);
            // Shown one at a time and given 1.5 seconds, so that texts which grow in have reached
            // a size that is measured.
            screen.SetActive(true);
            h.Runner.Seconds(1.5f);
            Collect(screen, name, faults);
            screen.SetActive(false);
        }
        AssertNone(faults);
    }
}

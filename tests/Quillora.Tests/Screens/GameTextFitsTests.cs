/*
 * Builds each screen in a headless host, once per language, and has AssertFits, taken from
 * TextFitsTests, check the labels under a scene object. Every test follows the same path: the
 * language goes into a settings store, a host starts the game on that store, frames run so the
 * view can settle, and the shown object is measured. Dialogs go through AssertDialogFits, which
 * builds one, measures it and removes it again. Dispose resets the shared game state after each
 * case.
 */
using Quillora.Engine;
using Quillora.Frame;
using Quillora.Games.Game1;
using Quillora.Games.Game2;
using Quillora.Games.Game3;
using Quillora.Games.NumberMatch;
using Quillora.Platform;
using Quillora.State;
using Quillora.Tests.Game2;
using Quillora.Tests.Game3;
using Quillora.Tests.Monetisation;
using Xunit;
using static Quillora.Tests.Screens.TextFitsTests;

namespace Quillora.Tests.Screens;

/// <summary>
/// Every label of Games 2 and 3, the number match and the cash face fits its box in every
/// language the game offers, measured with the game's own fonts as the window draws them.
/// </summary>
public sealed class GameTextFitsTests : IDisposable
{
    /// <summary>
    /// Tests that build views without a game read the language in use, and the number match test
    /// builds a whole game (its settings store, profile and singletons): leave none of it behind.
    /// </summary>
    public void Dispose() => TestGame.Reset();

    /// <summary>
    /// The language must be in the store before the host is built, because the host receives the
    /// store as it starts the game.
    /// </summary>
    static MemorySettingsStore Store(int language)
    {
        var store = new MemorySettingsStore();
        store.SetInt(Language.KEY_LANGUAGE_ID, language);
        return store;
    }

    /// <summary>
    /// Puts the dialog under the Canvas, lets prepare fill it, and only then runs the frames and
    /// measures, so the check sees the prepared texts. Destroying it and stepping one more frame
    /// keeps it from lying under the next dialog.
    /// </summary>
    static void AssertDialogFits(HeadlessRunner runner, string template, string where, Action<SceneObject> prepare = null)
    {
        var dialog = Templates.Instantiate(template, runner.World.Find("Canvas"));
        prepare?.Invoke(dialog);
        runner.Frames(3);
        AssertFits(dialog, where);
        dialog.Destroy();
        runner.Frame();
    }

    [Theory]
    [MemberData(nameof(Languages), MemberType = typeof(TextFitsTests))]
    public void Game_2_its_tips_result_and_new_number_banner_fit(int language)
    {
        using var h = new G2ScreenHost(board: "4 2 8 . . / 2 16 . . . / . . . . . / . . . . . / . . . . . / . . . . . / . . . . .",
            store: Store(language)).UntilGame();
        // Stops the test if labels are not measured, since a fit would then prove nothing.
        Assert.True(Label.IsMeasured);
        var screen = h.Screen.gameObject;
        // The tips and the banner are switched on by hand so that one pass measures them together
        // with the board.
        h.Screen.m_txt_tips.gameObject.SetActive(true);
        h.Screen.m_img_double.SetActive(true);
        h.Screen.m_img_double.Find("txt").GetComponent<Label>().text = "12";
        h.Runner.Frames(2);
        AssertFits(screen, "Game 2");
        // The result at its widest: eight-digit scores, each of the tips it cycles through.
        foreach (var tip in Game2Templates.RESULT_TIPS)
            AssertDialogFits(h.Runner, Game2Templates.G00203, "result with " + tip, d =>
            {
                var ui = d.GetComponent<G2UIManager>();
                ui.Load(12345678, 98765432);
                // Set after Load, so the tip under test is the last text written to the label.
                ui.m_txt_tips.SetText(tip);
            });
        AssertDialogFits(h.Runner, Game2Templates.G00204, "new number");
    }

    [Theory]
    [MemberData(nameof(Languages), MemberType = typeof(TextFitsTests))]
    public void Game_3_page_board_tutorial_and_win_dialog_fit(int language)
    {
        var store = Store(language);
        // These flags cover the first launch and Game 1's guides only. Game 3's own tutorial stays
        // unseen, which the check on level 1 relies on.
        store.SetInt(GM.KEY_FIRST_GAME, 1);
        store.SetInt(G1BoardManager.KEY_GUIDE_GAME01, 1);
        store.SetInt(Game1DataLoader.KEY_GUIDE, 1);
        using var h = new G3ScreenHost(store: store);
        h.OpenPageFromMenu();
        AssertFits(h.Page.gameObject, "Game 3 categories");
        h.TapCategory(301);
        h.Runner.Frames(10);
        AssertFits(h.Page.gameObject, "Game 3 levels");
        h.TapLevel(1);
        h.Runner.Frames(10);
        Assert.True(h.Board.txt_guide.activeInHierarchy, "the tutorial's instruction shows on level 1");
        AssertFits(h.Board.gameObject, "Game 3 board with its tutorial");
        AssertDialogFits(h.Runner, G3Templates.G00303, "win dialog");
        AssertDialogFits(h.Runner, G3Templates.G00303, "win dialog without a reward", d =>
        {
            d.Find("panel_award").SetActive(false);
            d.Find("panel_no_award").SetActive(true);
        });
    }

    [Theory]
    [MemberData(nameof(Languages), MemberType = typeof(TextFitsTests))]
    public void The_number_match_board_fits(int language)
    {
        var runner = HeadlessRunner.Create(seed: 5, now: TestGame.Today);
        var s = TestGame.Services(Store(language));
        var services = new HostServices
        {
            Store = s.Store, Audio = s.Audio, Fonts = s.Fonts, DataDirectory = s.DataDirectory,
            SystemLanguage = s.SystemLanguage, Headless = true, Scene = NumberMatchTemplates.SCENE,
        };
        QuilloraGame.Start(runner.World, services);
        // The chain yields null while the scene, its component or the number array is missing, so
        // the wait ends only once all three exist.
        Assert.True(runner.RunUntil(() => runner.World.Find("NumberMatch/Game")?.GetComponent<Game>()?.numberArry != null, 30f));
        runner.Frames(30);
        Assert.True(Label.IsMeasured);
        AssertFits(runner.World.Find("NumberMatch"), "number match");
    }

    [Theory]
    [MemberData(nameof(Languages), MemberType = typeof(TextFitsTests))]
    public void The_cash_face_screens_fit(int language)
    {
        using var h = new CashHost(InstallSource.NonOrganic, Store(language));
        Assert.True(Label.IsMeasured);
        // One screen is shown at a time and hidden before the next, so each is measured alone.
        foreach (var name in new[] { "SaveMoney", "CoinBox", "Ads", "Withdraw", "Dial" })
        {
            var screen = h.ModifyUI.Find(name);
            Assert.NotNull(screen);
            screen.SetActive(true);
            h.Runner.Seconds(1.5f); // the withdraw screen's loading bar gives way to its balance
            AssertFits(screen, name);
            screen.SetActive(false);
        }
    }
}

using System.Numerics;
using Quillora.Engine;
using Quillora.Frame;
using Quillora.Games.Game1;
using Quillora.Games.Game3;
using Quillora.Monetisation;
using Quillora.Platform;
using Quillora.Screens;
using Quillora.State;
using Xunit;

namespace Quillora.Tests.Screens;

public sealed class GameListTests : IDisposable
{
    private MenuHost host;

    public void Dispose() => host?.Dispose();

    /// <summary>A later launch: first game done and the tutorial seen, unless told otherwise.</summary>
    private static MemorySettingsStore Returning(bool tutorialSeen = true)
    {
        var store = new MemorySettingsStore();
        store.SetInt(GM.KEY_FIRST_GAME, 1);
        store.SetInt(MainScene.KEY_GUIDE_GAME01, tutorialSeen ? 1 : 0);
        return store;
    }

    /// <summary>
    /// The list and the game area are siblings under the same page, and showing a game swaps which
    /// one is active. MainPage stays active in both cases, so it cannot tell them apart.
    /// </summary>
    private SceneObject List => host.Get("Canvas/panel_content/gamelist/list");
    private SceneObject Area => host.Get("Canvas/panel_content/gamelist/content");
    private SceneObject MainPage => host.Get("Canvas/panel_content/gamelist");
    private PageView View => host.Scene.gameview;

    /// <summary>Every launch drops into Game 1 after 1.9 s; this lets that pass and goes back to the list.</summary>
    private void PastTheLaunchJump()
    {
        // 2.3 s lies 0.4 s beyond the jump. The home event then brings the list back, and the
        // assertion stops the test early if it did not.
        host.Runner.Seconds(2.3f);
        GlobalEventHandle.EmitDoGoHome();
        Assert.True(List.activeSelf);
    }

    [Theory]
    [InlineData(2, 32, "0", "5", "64", "0/300")]          // records below the floors show 5 and 64
    [InlineData(9, 256, "30005", "9", "256", "5/300")]
    [InlineData(0, 0, "99999", "5", "64", "0/300")]       // a Game 3 record without a level row reads 0
    public void The_record_cards_read_the_stored_records_of_all_three_games(int top1, int top2, string game3, string cell1, string cell2, string levels)
    {
        var store = Returning();
        // Key 3 feeds the first card's cell and key 6 both cells of the second, so a stored 9 and
        // 256 show as 9, 256 and 256.
        store.SetString(AchievementData.StoreKey(3), new LocalData(3, top1, 200301, AchievementData.ACHIEVEMENT_STATUS_FINISHING).ToString());
        store.SetString(AchievementData.StoreKey(6), new LocalData(6, top2, 200601, AchievementData.ACHIEVEMENT_STATUS_FINISHING).ToString());
        // One comma-separated string holds the records in game order. The third entry is a level
        // id instead of a score: 30005 reads as 5/300.
        store.SetString(GM.KEY_RECORD_SCORE, "1200,3450," + game3);
        host = new MenuHost(store);
        var list = host.List;

        Assert.Equal(cell1, list.m_maxNumber01.m_txt.text);
        Assert.Equal(cell2, list.m_maxNumber02.m_txt.text);
        Assert.Equal(cell2, list.m_maxNumber03.m_txt.text);
        Assert.Equal("1,200", list.m_txt_maxScore01.text);
        Assert.Equal("3,450", list.m_txt_maxScore02.text);
        Assert.Equal(levels, list.m_txt_maxScore03.text);
    }

    [Fact]
    public void A_best_score_made_behind_a_game_shows_when_the_list_comes_back()
    {
        host = new MenuHost(Returning());
        var list = host.List;
        PastTheLaunchJump();
        // A game covers the list.
        List.SetActive(false);
        Area.SetActive(true);

        // Two rising scores are saved while the list is hidden, so the label has to end on the
        // later one, 12340.
        GM.GetInstance().SaveScoreRecord(1, 4560);
        GM.GetInstance().SaveScoreRecord(1, 12340);
        host.Runner.Frame();
        Assert.Equal(12340, GM.GetInstance().GetScoreRecord(1));
        // The label must still be out of date here; this proves that the text below comes from the
        // list's return and not from the save itself.
        Assert.NotEqual("12,340", list.m_txt_maxScore01.text);

        // Back on the list (by its own return, not by the home event that reads the records again).
        List.SetActive(true);
        Area.SetActive(false);
        host.Runner.Frame();
        Assert.Equal("12,340", list.m_txt_maxScore01.text);
    }

    [Fact]
    public void The_cards_follow_new_records_and_Game_2s_card_shows_the_merge()
    {
        host = new MenuHost(Returning());
        var list = host.List;
        PastTheLaunchJump();

        AchievementData.GetInstance().Add(3, 12, false);
        AchievementData.GetInstance().Add(6, 32, false);
        GM.GetInstance().SaveScoreRecord(2, 777);
        Assert.Equal("12", list.m_maxNumber01.m_txt.text);
        // 32 lies below this card's floor, so the number that the merge starts from is 64.
        Assert.Equal(64, list.m_record_number);
        Assert.Equal("777", list.m_txt_maxScore02.text);

        // The merge runs 2.5 s of arrow blinks and a 0.5 s slide; then both cells show the double.
        list.PlayRecordAni();
        // 2.5 s and 0.5 s make 3.0 s. At 2.9 s the slide is still under way and the cell reads 64;
        // at 3.1 s it has landed and reads 128.
        host.Runner.Seconds(2.9f);
        Assert.Equal("64", list.m_maxNumber02.m_txt.text);
        host.Runner.Seconds(0.2f);
        Assert.Equal("128", list.m_maxNumber02.m_txt.text);
        // The sliding node must end exactly on the cell it merges into.
        Assert.Equal(list.m_maxNumber02.transform.localPosition, list.m_node002.transform.localPosition);
        Assert.False(list.m_maxNumber03.m_txt.gameObject.activeSelf);
        host.Runner.Seconds(0.5f);
        // 3.6 s in, the doubled third cell has faded out while growing to about one and a half
        // times its size.
        Assert.Equal(0f, list.m_maxNumber03.m_group.alpha, 2);
        Assert.InRange(list.m_maxNumber03.transform.localScale.X, 1.45f, 1.5f);
        // After the pause it starts over from the record.
        host.Runner.Seconds(1.0f);
        Assert.Equal("64", list.m_maxNumber02.m_txt.text);
        Assert.Equal(list.m_savePage2Block, list.m_node002.transform.localPosition);
        // A rotation other than zero shows that the arrow is moving again, so the new round is
        // running and not merely reset.
        Assert.NotEqual(0f, list.m_node001.transform.localRotationZ);
    }

    [Fact]
    public void On_the_first_launch_the_jump_into_Game_1_is_attempted_and_logged_while_its_screens_are_missing()
    {
        host = new MenuHost();
        // The mark for the first game is already stored when the launch is done, before the jump
        // itself takes place.
        Assert.Equal(1, host.Store.GetInt(GM.KEY_FIRST_GAME));
        // Counted after the launch, so only errors from the jump can raise it.
        var errors = host.World.errorCount;

        host.Runner.Seconds(2.0f);

        Assert.True(host.World.errorCount > errors);
        Assert.Contains("Prefabs/G00103", host.World.lastError.Message);
        // Without the tutorial page the player stays on the list.
        Assert.Equal(MainScene.PAGE_MAIN, host.Scene.curBtnType);
        Assert.True(MainPage.activeSelf);
    }

    [Fact]
    public void On_the_first_launch_the_player_lands_in_Game_1_through_the_tutorial_page()
    {
        host = new MenuHost(before: h =>
        {
            h.StandIn("Prefabs/G00103", page => page.AddComponent<TutorialHandOver>());
            h.StandIn("Prefabs/G001");
        });
        var cash = CashFaceController.Instance;
        cash.IsDollarNum = 1;

        // The jump comes at 1.9 s and the gate opens again 0.3 s later, at about 2.2 s. Stopping
        // at 2.0 s falls between the two, so the gate reads 0; the further 0.5 s below pass that
        // point and it reads 1.
        host.Runner.Seconds(2.0f);

        // The carousel closes the dollar gate for the jump; it opens 0.3 s later.
        Assert.Equal(0, cash.IsDollarNum);

        Assert.Equal(1, host.Store.GetInt(MainScene.KEY_GUIDE_GAME01));
        Assert.True(host.Scene.nodes[MainScene.PAGE_G00103].isDestroyed);
        Assert.Equal(MainScene.PAGE_MAIN, host.Scene.curBtnType);
        Assert.True(MainPage.activeSelf);
        Assert.False(List.activeSelf);
        Assert.True(Area.activeSelf);
        // Counting the area's children by name catches a board that was built twice, and the
        // comparison below ties the one found to the entry for Game 1.
        var boards = Area.Children.Where(c => c.name == "G001").ToList();
        var board = Assert.Single(boards);
        Assert.True(board.activeInHierarchy);
        Assert.Same(board, host.List.m_gameDict[1]);
        // While a game shows, the button bar stands 500 units to the left of its home position.
        Assert.Equal(host.HomeOf("buttons") + new Vector2(-500, 0), MenuHost.XY(host.Scene.m_img_buttons));
        host.Runner.Seconds(0.5f);
        Assert.Equal(Vector3.One, Area.transform.localScale);
        Assert.Equal(1, cash.IsDollarNum);
    }

    [Theory]
    [InlineData(1, false, "G00103")]   // Game 1 before its tutorial: the tutorial page
    [InlineData(1, true, "G001")]
    [InlineData(0, true, "G002")]
    [InlineData(2, true, "G003")]      // Game 3 from the carousel: the level selection
    public void A_carousel_tap_starts_the_game_of_its_page(int page, bool tutorialSeen, string opened)
    {
        // The carousel's page index is not the game number: page 0 starts Game 2, page 1 Game 1
        // and page 2 Game 3.
        host = new MenuHost(Returning(tutorialSeen), h =>
        {
            foreach (var path in new[] { "Prefabs/G00103", "Prefabs/G001", "Prefabs/G002", "Prefabs/G003" }) h.StandIn(path);
        });
        PastTheLaunchJump();
        // Before the tutorial is seen the launch jump leads to the tutorial page, so the main page
        // has to be selected again before the carousel can be used.
        if (!tutorialSeen) host.Scene.onClickBottom(MainScene.PAGE_MAIN);
        // Boards made by the launch jump are removed, because a leftover one would satisfy the
        // search below without the tap having started anything.
        foreach (var board in host.List.m_gameDict.Values) board.Destroy();
        host.List.m_gameDict.Clear();
        host.Runner.Frame();

        // ScrollBy takes a difference, so the current page is subtracted from the wanted one.
        View.ScrollBy(page - View.PageIdx);
        host.Runner.Seconds(0.7f);
        Assert.Equal(page, View.PageIdx);
        // Pages are 520 apart and the content moves left to centre one: page 2 rests at -(520 * 2
        // + 260) = -1300.
        Assert.Equal(0f, View.ContentX + 520 * page + 260, 1);
        Assert.Equal(1f, View.m_content.gameObject.Children[page].transform.localScale.X, 3);
        // The remainder keeps the neighbour's index within the four pages. The centred page has
        // full size, its neighbour 0.8.
        Assert.Equal(0.8f, View.m_content.gameObject.Children[(page + 1) % 4].transform.localScale.X, 3);
        host.Runner.Click(View.gameObject);

        // Pages such as the tutorial and level selection open directly under the content panel,
        // boards inside the game area, so both places are searched.
        var created = host.World.Find("Canvas/panel_content/" + opened) ?? host.World.Find("Canvas/panel_content/gamelist/content/" + opened);
        Assert.NotNull(created);
        if (opened is "G001" or "G002")
        {
            Assert.True(Area.activeSelf);
            Assert.False(List.activeSelf);
        }
    }

    [Fact]
    public void The_last_carousel_page_starts_nothing()
    {
        host = new MenuHost(Returning());
        PastTheLaunchJump();
        var errors = host.World.errorCount;
        // Pages count from 0, so 3 is the last of the four. Comparing the error count afterwards
        // also rules out a start that was attempted and failed.
        View.ScrollToPage(3, null, false);
        host.Runner.Click(View.gameObject);
        host.Runner.Frames(3);

        Assert.True(List.activeSelf);
        Assert.False(Area.activeSelf);
        Assert.Equal(errors, host.World.errorCount);
    }

    [Fact]
    public void A_Game_3_level_opens_its_board_once_and_restarts_it_on_the_next_level()
    {
        host = new MenuHost(Returning(), h =>
        {
            h.StandIn("Prefabs/G00301", board => board.AddComponent<G3BoardGenerator>());
            h.StandIn("Prefabs/G003");
        });
        PastTheLaunchJump();

        host.Scene.onClickBottom(MainScene.PAGE_G003);
        GlobalEventHandle.EmitClickPageButtonHandle("Game03", 30002);

        Assert.True(MainPage.activeSelf);
        Assert.False(host.Get("Canvas/panel_content/G003").activeSelf);
        var board = host.Get("Canvas/panel_content/gamelist/content/G00301");
        var model = board.GetComponent<G3BoardGenerator>();
        Assert.Equal(30002, model.CheckPoint);

        GlobalEventHandle.EmitClickPageButtonHandle("Game03", 30003);
        // The second level must reuse the same board object; only its level changes from 30002 to
        // 30003.
        Assert.Same(board, host.Get("Canvas/panel_content/gamelist/content/G00301"));
        Assert.Equal(30003, model.CheckPoint);
    }

    [Fact]
    public void A_game_started_through_the_hub_is_the_game_in_play_so_back_does_not_ask_to_quit()
    {
        // A board with no model of its own: the menu alone marks the game in play.
        host = new MenuHost(Returning(), h =>
        {
            h.StandIn("Prefabs/G00301");
            h.StandIn("Prefabs/G003");
        });
        PastTheLaunchJump();

        GlobalEventHandle.EmitClickPageButtonHandle("Game03", 30002);
        // This number is what keeps back quiet below: with no game in play, back on the list asks
        // whether to quit.
        Assert.Equal(3, GM.GetInstance().GameId);

        host.Runner.PressBack();
        host.Runner.Frames(2);
        Assert.False(DialogManager.GetInstance().IsShow());
    }

    [Theory]
    [InlineData(Language.CODE_ENGLISH)]
    [InlineData(Language.CODE_RUSSIAN)]
    [InlineData(Language.CODE_JAPANESE)]
    [InlineData(Language.CODE_INDONESIAN)]
    public void The_video_captions_by_the_right_edge_stay_on_the_canvas(int language)
    {
        host = new MenuHost(Returning());
        Language.GetInstance().Set(language);
        Area.SetActive(true);
        host.Runner.Frames(2);

        foreach (var caption in new[] { host.List.m_videoTimer, host.Scene.txt_ads_timer })
        {
            var fit = caption.GetComponent<LabelFit>();
            // The label's position is its middle, so half the corrected width is added to get the
            // right edge. A caption centred at 300 and 110 wide would end at 355, just inside the
            // limit of 360.
            float right = caption.transform.position.X + caption.preferredWidth * fit.WidthFactor(caption.text) / 2;
            Assert.True(right <= 360, $"{caption.text} at {caption.fontSize} reaches {right}");
            // Fitting works by shrinking the font, so a lower bound is needed too, or an
            // unreadably small caption would pass.
            Assert.True(caption.fontSize >= 14, $"{caption.text} shrank to {caption.fontSize}");
        }
    }

    [Fact]
    public void A_Cyrillic_caption_is_fitted_against_a_wider_estimate_than_a_Latin_one()
    {
        host = new MenuHost(Returning());
        // Each call makes a new label of size 20 with a width limit of 100, gives the fitting one
        // frame and returns the size it settled on.
        float Fitted(string text)
        {
            var label = UiKit.Text(host.Get("Canvas"), "probe", text, 0, 0, 0, 40, 20, Color.white);
            var fit = label.gameObject.AddComponent<LabelFit>();
            fit.m_maxWidth = 100;
            fit.m_minSize = 10;
            host.Runner.Frame();
            return label.fontSize;
        }
        // Both texts have eleven characters, so the smaller Cyrillic size comes from the estimate
        // per character and not from length.
        Assert.True(Fitted("Видео-бонус") < Fitted("Videobonuss"));
        Assert.Equal(20f, Fitted("Видео"));   // short enough: untouched
    }

    [Theory]
    [InlineData("ok", 1)]
    [InlineData("cancel", 0)]
    [InlineData("outside", 0)]
    [InlineData("inside", 0)]
    public void Back_on_the_list_asks_to_quit_OK_quits_and_Cancel_or_a_click_outside_the_box_stays(string tap, int quits)
    {
        host = new MenuHost(Returning());

        host.Runner.PressBack();

        var dialogs = DialogManager.GetInstance();
        Assert.Equal(1, dialogs.Count);
        var confirm = dialogs.Top.GetComponent<Confirm>();
        Assert.Equal(Language.GetText(GameList.TXT_QUIT), confirm.m_txt_content.text);
        // Gives the box time to open before its buttons are checked and clicked.
        host.Runner.Seconds(0.4f);
        Assert.True(confirm.m_btn_ok.activeInHierarchy);
        Assert.True(confirm.m_btn_cancel.activeInHierarchy);
        switch (tap)
        {
            case "ok": host.Runner.Click(confirm.m_btn_ok); break;
            case "cancel": host.Runner.Click(confirm.m_btn_cancel); break;
            // Above the box, on the dimmed menu.
            case "outside": host.Runner.Click(0, 500); break;
            // On the box's own background, between its text and its buttons.
            case "inside": host.Runner.Click(0, -90); break;
        }
        host.Runner.Frames(2);
        Assert.Equal(quits, host.quitCount);
        // A click inside the box must leave it open, while the other three ways close it; only OK
        // may raise the quit count.
        Assert.Equal(tap == "inside" ? 1 : 0, dialogs.Count);
        Assert.Equal(0, host.World.errorCount);
    }

    [Fact]
    public void Back_with_a_game_running_and_no_dialog_does_nothing()
    {
        host = new MenuHost(Returning());
        // Only the number is set and no board is opened, which shows that back goes by the game in
        // play.
        GM.GetInstance().GameId = 1;

        host.Runner.PressBack();
        host.Runner.Frames(2);

        Assert.False(DialogManager.GetInstance().IsShow());
        Assert.Equal(0, host.quitCount);
    }

    [Fact]
    public void The_return_button_hands_over_to_the_game_and_asks_for_the_interstitial_later()
    {
        host = new MenuHost(Returning());
        // Waits until the simulated ads have had time to load; before that, a missing interstitial
        // would say nothing about the return button.
        host.Runner.Seconds(SimulatedAdNetwork.DEFAULT_LOAD_SECONDS + 0.1f);
        var network = (SimulatedAdNetwork)AdMediationManager.Instance.sdk;
        var model = new SceneObject("model", Area).AddComponent<Game1DataLoader>();
        Component returnedWith = null;
        // Keeps the argument of the callback, so the test can check that the game is handed this
        // very list.
        model.OnClickReturnHandle = list => returnedWith = list;
        GM.GetInstance().GameId = 1;

        host.List.OnClickReturn();

        Assert.Same(host.List, returnedWith);
        // Not yet at 0.65 s but showing at 0.75 s: the two readings pin the delay between them.
        host.Runner.Seconds(0.65f);
        Assert.False(network.isInterstitialShowing);
        host.Runner.Seconds(0.1f);
        Assert.True(network.isInterstitialShowing);
    }

    [Fact]
    public void The_return_button_while_Game_1s_board_still_moves_brings_no_interstitial()
    {
        host = new MenuHost(Returning());
        host.Runner.Seconds(SimulatedAdNetwork.DEFAULT_LOAD_SECONDS + 0.1f);
        var network = (SimulatedAdNetwork)AdMediationManager.Instance.sdk;
        var model = new SceneObject("model", Area).AddComponent<Game1DataLoader>();
        Quillora.Screens.Dialogs.GameLinks.Game1 = model;
        // The board shows and a move of it plays out.
        Area.SetActive(true);
        // The move in progress, together with the visible board, is what holds the return back.
        model.isPlaying = true;
        GM.GetInstance().GameId = 1;

        host.List.OnClickReturn();
        // A full second is longer than the delay of at most 0.75 s seen in the previous test, so
        // the absence is not just a reading taken too early.
        host.Runner.Seconds(1f);
        Assert.False(network.isInterstitialShowing);

        // Once the move is over the return is taken, and the interstitial follows it.
        model.isPlaying = false;
        host.List.OnClickReturn();
        host.Runner.Seconds(1f);
        Assert.True(network.isInterstitialShowing);
    }

    [Fact]
    public void A_saved_game_opens_in_the_game_area_with_the_bar_out()
    {
        var store = Returning();
        store.SetInt(GM.KEY_GAME_ID, 2);
        // The saved game number must be in the store before the launch. No time is advanced
        // afterwards, so the game comes from the restore and not from the later jump.
        host = new MenuHost(store, h => h.StandIn("Prefabs/G002"));

        Assert.False(List.activeSelf);
        Assert.True(Area.activeSelf);
        Assert.True(host.Get("Canvas/panel_content/gamelist/content/G002").activeSelf);
        Assert.True(host.List.m_video.gameObject.activeSelf);
        Assert.Equal(host.HomeOf("buttons") + new Vector2(-500, 0), MenuHost.XY(host.Scene.m_img_buttons));
    }

    [Theory]
    [InlineData(99, false)]   // no such game
    [InlineData(2, false)]    // a game whose screen is not registered
    [InlineData(2, true)]     // registered, but building it fails
    public void A_saved_game_that_cannot_be_shown_opens_the_game_list(int id, bool failingBuilder)
    {
        var store = Returning();
        store.SetInt(GM.KEY_GAME_ID, id);
        // Templates is a registry shared beyond this test, so the finally block removes the entry
        // even when an assertion or the launch throws; a broken builder left there could spoil
        // later tests.
        try
        {
            host = new MenuHost(store, h =>
            {
                // After the game registered its own templates: the board is missing, or fails to build.
                Templates.Unregister("Prefabs/G002");
                // Registering succeeds and the exception comes only when the board is built,
                // unlike the case where no template is found.
                if (failingBuilder) Templates.Register("Prefabs/G002", _ => throw new InvalidOperationException("broken board"));
            });
            // One second stays short of the jump at 1.9 s, so the list seen below is the
            // fallback's doing.
            host.Runner.Seconds(1f);
        }
        finally { Templates.Unregister("Prefabs/G002"); }

        Assert.True(List.activeSelf);
        Assert.False(Area.activeSelf);
        Assert.Equal(host.HomeOf("buttons"), MenuHost.XY(host.Scene.m_img_buttons));
        // Falling back to the list must not erase the saved game number.
        Assert.Equal(id, store.GetInt(GM.KEY_GAME_ID));
    }
}

/*
 * Plays Game 2 through taps, keys and dialog buttons in a headless build and checks the screen,
 * the model and the settings store against each other. A test builds a G2ScreenHost, usually with
 * a board picture, a next number and a height placed in the store, and lets UntilGame bring the
 * screen up. The board stands still until the first tap, so tests about sinking shoot once and
 * wait for idle before they measure. Model fields are set directly where play would take too long
 * or depend on chance. Two helpers at the end bring about a game over and let the finish dialog
 * expire.
 */
using Quillora.Engine;
using Quillora.Frame;
using Quillora.Games.Game1;
using Quillora.Games.Game2;
using Quillora.Screens;
using Quillora.State;
using Xunit;

namespace Quillora.Tests.Game2;

/// <summary>Game 2 through its screen: reaching it, the guide, sinking and push-backs, shots, game over, revives and the result screen.</summary>
public class G2ScreenTests
{
    /// <summary>
    /// Seven filled cells in column 0 with no equal neighbours, so nothing in it merges by itself.
    /// Pictures list the top row first while cell indices count from the bottom left: index 30 is
    /// the top left cell, 25 the one beneath it and 0 the bottom left.
    /// </summary>
    private const string Full0 = "2 . . . . / 4 . . . . / 2 . . . . / 4 . . . . / 2 . . . . / 4 . . . . / 8 . . . .";

    /// <summary>
    /// Game 1 is played and left first, so that its screen exists when Game 2 opens; the test then
    /// shows that the return button acts on the game in play and that Game 1's screen stays hidden.
    /// </summary>
    [Fact]
    public void The_carousel_opens_Game_2_and_its_return_button_opens_Game_2s_pause_even_after_Game_1_was_played()
    {
        using var h = new G2ScreenHost();
        h.Runner.Frames(10);
        GlobalEventHandle.EmitClickPageButtonHandle("Game01", 0);
        h.Runner.Seconds(1f);
        Assert.Equal(1, h.Gm.GameId);
        h.Runner.Click(GameList.Instance.m_btn_return.gameObject);
        h.AfterReturn();
        h.Runner.Click(h.PauseDialog.m_btn_home.gameObject);
        Assert.True(GameList.Instance.gamelist.activeInHierarchy);

        // The host was built without a board, so this call walks through the carousel again, as a
        // player coming back to the list would.
        h.UntilGame();
        Assert.False(GameList.Instance.gamelist.activeInHierarchy);
        Assert.False(h.World.Root.GetComponentInChildren<Game1Manager>(true).gameObject.activeInHierarchy);
        Assert.Equal(2, h.Gm.GameId);

        // Another page and back (the menu hides the list's page and shows it again): the game area
        // shows again and Game 2 is still the game in play.
        GameList.Instance.gameObject.SetActive(false);
        h.Runner.Frames(5);
        Assert.Equal(0, h.Gm.GameId);
        GameList.Instance.gameObject.SetActive(true);
        h.Runner.Frames(5);
        Assert.Equal(2, h.Gm.GameId);

        h.Runner.Click(GameList.Instance.m_btn_return.gameObject);
        h.AfterReturn();
        Assert.NotNull(h.PauseDialog);
        // The dialog alone would not prove which game was paused; this flag belongs to Game 2's
        // model.
        Assert.True(h.Model.m_isPaused);
        Assert.Equal(0, h.World.errorCount);
    }

    [Fact]
    public void Without_a_board_template_the_card_leaves_the_list_showing()
    {
        using var h = new G2ScreenHost();
        Templates.Unregister(Game2Templates.G002);
        h.Runner.Frames(10);
        // UntilGame is not used here because it throws when the Game 2 screen does not come up,
        // which is the outcome this test wants.
        h.OpenFromCarousel();
        h.Runner.Frames(30);

        Assert.True(GameList.Instance.gamelist.activeInHierarchy);
        Assert.False(GameList.Instance.content.activeSelf);
        Assert.Equal(0, h.Gm.GameId);
    }

    /// <summary>
    /// With guideDone false the guide key is missing from the store, so the game opens with the
    /// finger and the first tip showing.
    /// </summary>
    [Fact]
    public void The_guide_sends_three_shots_to_columns_2_2_3_does_not_sink_and_the_fourth_shot_ends_it()
    {
        using var h = new G2ScreenHost(guideDone: false).UntilGame();
        Assert.True(h.Screen.m_img_finger.activeSelf);
        Assert.Equal("TXT_NO_50011", h.Screen.m_txt_tips.m_id);
        var tips = new List<string>();
        for (int i = 0; i < 3; i++)
        {
            // Each tap is on slot 0, yet the guide picks the column: two 2s go up column 2 and
            // merge into a 4, and the third lands beside it in column 3.
            h.TapSlot(0);
            Assert.False(h.Screen.m_img_finger.activeSelf);
            h.PlayUntilIdle();
            tips.Add(h.Screen.m_txt_tips.m_id);
        }
        Assert.Equal(new[] { "TXT_NO_50033", "TXT_NO_50034", "TXT_NO_50035" }, tips);
        Assert.Equal(". . 4 2 . / . . . . . / . . . . . / . . . . . / . . . . . / . . . . . / . . . . .", h.Picture);
        h.Runner.Seconds(3f);
        // Three seconds would lower a running board by about 30 units, so an exact 0 shows that
        // the guide holds it.
        Assert.Equal(0f, h.Screen.BoardHeight);
        Assert.Equal(0, h.Store.GetInt(G2BoardGenerator.KEY_GUIDE, 0));

        h.TapSlot(0);
        h.PlayUntilIdle();
        Assert.Equal(1, h.Store.GetInt(G2BoardGenerator.KEY_GUIDE, 0));
        // The fourth tap is the first whose own column counts: cell 30 is the top of column 0.
        Assert.Equal(2, h.Model.GetNumber(30));
        Assert.Equal(Game2Templates.TXT_TIP_KEYS, h.Screen.m_txt_tips.m_id);
        h.Runner.Seconds(2f);
        // Two seconds at 10 units a second come to about 20; the range leaves room for the time
        // around the landing.
        Assert.InRange(h.Screen.BoardHeight, -21f, -15f);
        Assert.Equal(h.Screen.BoardHeight, h.Store.GetFloat(GM.KEY_OLD_POS_Y, 1f), 3);
    }

    /// <summary>
    /// The cases give the amounts: type 1 lifts by 50, type 2 by 100 and type 3 by 770. From -30 a
    /// lift of 50 would reach 20 and is cut to 0, while -775 + 770 stays at -5.
    /// </summary>
    [Theory]
    [InlineData(-30f, 1, 0f)]
    [InlineData(-200f, 1, -150f)]
    [InlineData(-200f, 2, -100f)]
    [InlineData(-775f, 3, -5f)]      // a revive from the lowest height play stores
    public void A_push_back_raises_the_board_by_its_amount_and_never_above_height_0(float from, int type, float to)
    {
        using var h = new G2ScreenHost(board: G2Picture.Empty, posY: from).UntilGame();
        Assert.Equal(from, h.Screen.BoardHeight);
        h.Screen.BackMap(type);
        Assert.Equal(to, h.Store.GetFloat(GM.KEY_OLD_POS_Y, 1f), 3); // a kill during the push resumes where it ends
        h.Runner.Seconds(0.2f);
        Assert.Equal(to, h.Screen.BoardHeight, 3);
        // The mask keeps its place 770 units above the board's height, so it has to move along
        // with the push.
        Assert.Equal(to + 770f, h.Screen.m_mask.transform.localPosition.Y, 3);
        // The push has to be over within the 0.2 s run above, or the flag would still be set.
        Assert.False(h.Screen.m_isBack);
    }

    [Fact]
    public void A_second_push_within_the_first_adds_its_amount_to_the_first_total()
    {
        using var h = new G2ScreenHost(board: G2Picture.Empty, posY: -400f).UntilGame();
        h.Screen.BackMap(1);
        h.Runner.Frames(3);
        float partly = h.Screen.BoardHeight;
        // Three frames must have moved the board by part of the 50 but not all of it, otherwise
        // the second push would not fall inside the first.
        Assert.InRange(partly, -399f, -351f);
        h.Screen.BackMap(2);
        Assert.Equal(150f, h.Screen.m_backTotal);
        // The joint total of 50 + 100 is applied from the height reached when the second push
        // comes. If that were -380, the board would end at -230.
        Assert.Equal(partly + 150f, h.Store.GetFloat(GM.KEY_OLD_POS_Y, 1f), 2);
        h.Runner.Seconds(0.2f);
        Assert.Equal(partly + 150f, h.Screen.BoardHeight, 2);
    }

    [Fact]
    public void Two_4s_merge_into_an_8_the_board_is_pushed_back_and_the_columns_close_up()
    {
        using var h = new G2ScreenHost(board: "4 . . . . / 2 . . . . / . . . . . / . . . . . / . . . . . / . . . . . / . . . . .", next: 4, posY: -300f).UntilGame();
        h.TapSlot(1); // a 4 into column 1 beside the 4 of column 0: they merge into the landed cell
        // The outcome of this wait is not asserted; a merge that fails to happen shows up in the
        // picture below.
        h.Runner.RunUntil(() => h.Model.GetNumber(31) == 8, 3f);
        h.PlayUntilIdle();
        h.Runner.Seconds(0.3f);
        // The 4 at cell 30 has gone into the 8 at 31, and the 2 that stood at 25 has risen into
        // the gap.
        Assert.Equal("2 8 . . . / . . . . . / . . . . . / . . . . . / . . . . . / . . . . . / . . . . .", h.Picture);
        Assert.Equal(20, h.Model.m_score);
        Assert.Equal(8, h.Screen.BlockAt(31).number);
        Assert.Equal(2, h.Screen.BlockAt(30).number);
        // The screen keeps its own blocks beside the model's numbers, so the emptied cell, the
        // merged one and the risen one are checked there too.
        Assert.Null(h.Screen.BlockAt(25));
        Assert.Equal(G2Block.GetToPosition(30), h.Screen.BlockAt(30).transform.localPosition);
        // Pushed back by 50 for the landing and 100 for the merge, less the sinking meanwhile.
        Assert.InRange(h.Screen.BoardHeight, -170f, -150f);
        Assert.Equal(h.Model.Board.ToText(), h.Store.GetString(GM.KEY_OLD_GAME));
    }

    [Fact]
    public void A_full_column_shoots_nothing_but_starts_the_board()
    {
        // The next number equals the 8 at the bottom of the full column, so the test also shows
        // that a matching number is not taken in.
        using var h = new G2ScreenHost(board: Full0, next: 8).UntilGame();
        Assert.False(h.Model.m_isStart);
        h.TapSlot(0);
        Assert.True(h.Model.m_isStart);
        Assert.False(h.Model.isPlaying);
        // The refused shot must not use up the number: the 8 is still the next one.
        Assert.Equal(8, h.Model.GetNextLife());
        h.Runner.Seconds(1f);
        Assert.InRange(h.Screen.BoardHeight, -11f, -9f);
    }

    [Fact]
    public void A_shot_at_a_full_column_shakes_the_column_and_the_next_number_and_sounds_so()
    {
        using var h = new G2ScreenHost(board: Full0, next: 8).UntilGame();
        var audio = (SilentAudio)AudioManager.Backend;
        // The 8 lands at the top of column 1 beside a 2, so nothing merges and column 0 stays full
        // for the refused shot.
        h.TapSlot(1);
        h.PlayUntilIdle(); // the board is running, nothing animates
        // A missing block becomes null here instead of throwing, and the next line reports it.
        var column = Enumerable.Range(0, 7).Select(r => h.Screen.blocks[G2Board.GetIndex(r, 0)]?.img_block).ToArray();
        Assert.All(column, b => Assert.NotNull(b));
        // Positions are local, so the sinking of the board does not count as shaking.
        var rest = column.Select(b => b.transform.localPosition).ToArray();
        var next = h.Screen.NextPiece.img_block.transform;
        var nextRest = next.localPosition;
        int sounds = audio.PlayedSfx.Count;

        h.TapSlot(0);
        Assert.Equal(0, h.Screen.m_refusedColumn);
        Assert.Contains("sounds/" + Game2Manager.SOUND_FULL, audio.PlayedSfx.Skip(sounds));
        // The shake swings both ways and may pass through rest on a given frame, so the largest
        // offset over ten frames is kept. One cell stands in for the column here; the loop below
        // checks that all seven return.
        float most = 0, mostNext = 0;
        for (int i = 0; i < 10; i++)
        {
            h.Runner.Frame();
            most = MathF.Max(most, MathF.Abs(column[3].transform.localPosition.X - rest[3].X));
            mostNext = MathF.Max(mostNext, MathF.Abs(next.localPosition.X - nextRest.X));
        }
        Assert.True(most > 2f, $"the column moved {most:0.0} units");
        Assert.True(mostNext > 2f, $"the next number moved {mostNext:0.0} units");
        h.Runner.Seconds(0.5f);
        // Exact equality is intended: a leftover offset, however small, would add up over repeated
        // refusals.
        for (int r = 0; r < 7; r++) Assert.Equal(rest[r], column[r].transform.localPosition);
        Assert.Equal(nextRest, next.localPosition);
        Assert.False(h.Model.isPlaying);
        Assert.Equal(0, h.World.errorCount);
    }

    [Fact]
    public void The_score_popups_of_a_chain_never_overlap()
    {
        // A 2 up column 1 under 4 2 8 16 32: five merges in a row, each at the cells of the last.
        using var h = new G2ScreenHost(board: "4 2 8 16 32 / . . . . . / . . . . . / . . . . . / . . . . . / . . . . . / . . . . .", next: 2).UntilGame();
        // The shot makes 4, then 8, 16, 32 and 64, each result meeting its equal in the row.
        h.TapSlot(1);
        int most = 0;
        for (int f = 0; f < 240; f++)
        {
            h.Runner.Frame();
            // Popups faded to an alpha of 0.2 or less are left out, since an overlap with them is
            // hardly visible.
            var texts = G2Block.RisingPopups.Select(p => p.gameObject.Find("txt").GetComponent<Label>()).Where(l => l.color.a > 0.2f).ToArray();
            most = Math.Max(most, texts.Length);
            for (int i = 0; i < texts.Length; i++)
                for (int j = i + 1; j < texts.Length; j++)
                    Assert.False(TextFit.Overlap(texts[i], texts[j]), $"frame {f}: \"{texts[i].text}\" over \"{texts[j].text}\"");
        }
        // Without two popups on screen at once the overlap loop would compare nothing and the test
        // would pass without proving anything.
        Assert.True(most >= 2, "the chain showed no popups side by side");
        Assert.Equal(0, h.World.errorCount);
    }

    [Fact]
    public void Keys_1_to_5_shoot_up_their_column_and_left_right_choose_one_for_space()
    {
        using var h = new G2ScreenHost(board: G2Picture.Empty, next: 2).UntilGame();
        h.Model.rd = new G2ScriptedRandom(1, 1, 1, 1, 1, 1, 1, 1); // every next number a 2, no coin
        h.World.FeedKey(Key.D1);
        // A fed key is read during a frame, so each one needs a frame before its effect can be
        // waited for or checked.
        h.Runner.Frame();
        h.PlayUntilIdle();
        Assert.Equal(2, h.Model.GetNumber(30));

        h.World.FeedKey(Key.Right);
        h.Runner.Frame();
        h.World.FeedKey(Key.Right);
        h.Runner.Frame();
        // The next piece hangs under the marker of the chosen slot, so its parent shows the choice
        // before anything is shot.
        Assert.Equal(h.Screen.lifeSlotMarkers[4].gameObject, h.Screen.NextPiece.gameObject.parent);
        h.World.FeedKey(Key.Space);
        h.Runner.Frame();
        h.PlayUntilIdle();
        Assert.Equal(2, h.Model.GetNumber(34));

        h.World.FeedKey(Key.D5);
        h.Runner.Frame();
        h.PlayUntilIdle();
        Assert.Equal(4, h.Model.GetNumber(34)); // the second 2 merges with the first
        Assert.Equal(0, h.World.errorCount);
    }

    [Fact]
    public void A_shot_landing_on_the_coin_pays_a_diamond_and_clears_the_coin()
    {
        using var h = new G2ScreenHost(board: "4 . . . . / . . . . . / . . . . . / . . . . . / . . . . . / . . . . . / . . . . .", next: 4).UntilGame();
        h.Model.m_coinIndex = 25;
        // The index was written straight into the model; this call makes the screen show the coin
        // there. Cell 25 lies right under the 4, where a shot up column 0 lands.
        h.Screen.OnRandomCoin();
        Assert.True(h.Screen.m_img_coin.activeSelf);
        int diamonds = h.Gm.Diamond;

        h.TapSlot(0); // the 4 lands on the coin cell and merges with the 4 above it
        h.PlayUntilIdle();

        Assert.Equal(diamonds + 1, h.Gm.Diamond);
        Assert.NotEqual(25, h.Model.m_coinIndex); // paid and gone (a new coin may have been drawn elsewhere)
    }

    /// <summary>
    /// The coin has to stay where a shot can reach it. When the merge takes the 4 from column 0,
    /// the 2 rises from 25 to 30 and the landing cell moves from 20 to 25, so the coin must follow.
    /// </summary>
    [Fact]
    public void A_coin_whose_column_closes_up_moves_up_to_the_new_landing_cell()
    {
        using var h = new G2ScreenHost(board: "4 . . . . / 2 . . . . / . . . . . / . . . . . / . . . . . / . . . . . / . . . . .", next: 4).UntilGame();
        // Scripted draws keep a newly drawn coin from taking the place of the one under test.
        h.Model.rd = new G2ScriptedRandom(1, 1, 1);
        h.Model.m_coinIndex = 20; // the landing cell of column 0
        h.Screen.OnRandomCoin();
        h.TapSlot(1); // 4 beside the 4 at 30: they merge into 31; the 2 of column 0 rises to 30
        h.PlayUntilIdle();
        h.Runner.Seconds(0.4f);
        Assert.Equal(25, h.Model.m_coinIndex);
        // The model's index and the drawn coin are separate, so both have to arrive at cell 25.
        Assert.Equal(G2Block.GetToPosition(25), h.Screen.m_img_coin.transform.localPosition);
    }

    [Fact]
    public void The_game_ends_only_once_idle_then_a_video_revive_clears_three_rows_and_lifts_the_board()
    {
        // Column 0 is full; at height −120 its bottom cell stands below the danger line even after the landing lifts the board by 50.
        using var h = new G2ScreenHost(board: Full0, next: 16, posY: -120f, score: 90).UntilGame();
        h.TapSlot(3);
        // Proves that the loop ran at least once; without it a shot that never made the model busy
        // would leave the absence of the dialog unchecked.
        bool busySeen = false;
        while (h.Model.isPlaying)
        {
            busySeen = true;
            Assert.Null(h.FinishDialog);
            h.Runner.Frame();
        }
        Assert.True(busySeen);
        Assert.True(h.Runner.RunUntil(() => h.FinishDialog != null, 2f));
        Assert.True(h.Model.m_isGameOver);
        Assert.False(h.Model.m_isStart);
        Assert.Equal(16, h.FinishDialog.Number);
        // A finished game is no longer offered for resuming, so its saved id is 0 until a revive
        // sets it back to 2.
        Assert.Equal(0, h.Gm.GetSavedGameID());

        // Gives the dialog time to pop in before its button is clicked.
        h.Runner.Frames(20);
        h.Runner.Click(h.FinishDialog.m_btn_continue);
        h.Runner.Seconds(0.2f);

        Assert.False(h.Model.m_isGameOver);
        Assert.True(h.Model.m_isStart);
        Assert.Equal(2, h.Gm.GetSavedGameID());
        // The three lowest rows are gone, which takes 2, 4 and 8 from column 0; the four rows
        // above, with the 16, stay in place.
        Assert.Equal("2 . . 16 . / 4 . . . . / 2 . . . . / 4 . . . . / . . . . . / . . . . . / . . . . .", h.Picture);
        Assert.Null(h.Screen.BlockAt(0));
        // The lift of 770 from about -70 is cut off at 0, and in the 0.2 s since the click the
        // board can sink by 2 units at most.
        Assert.InRange(h.Screen.BoardHeight, -2f, 0f);
        Assert.Equal(90, h.Model.m_score);
        h.UntilNoAd();
        Assert.Equal(0, h.World.errorCount);
    }

    /// <summary>
    /// The 8 goes up column 4, away from the 2 and the 4, so nothing merges and the score of 1234
    /// must come through all the revives unchanged.
    /// </summary>
    [Fact]
    public void Three_revives_a_run_then_the_next_game_over_shows_the_result_screen_whose_again_starts_a_new_game()
    {
        using var h = new G2ScreenHost(board: "2 4 . . . / . . . . . / . . . . . / . . . . . / . . . . . / . . . . . / . . . . .", next: 8, score: 1234).UntilGame();
        h.TapSlot(4);
        h.PlayUntilIdle();
        for (int revive = 0; revive < 3; revive++)
        {
            SinkToTheBottom(h);
            Assert.NotNull(h.FinishDialog);
            h.Runner.Frames(20);
            h.Runner.Click(h.FinishDialog.m_btn_continue);
            // The revive plays a video; the board waits behind an ad, so it has to be over before
            // the next round sinks the board.
            h.UntilNoAd();
            h.Runner.Seconds(0.3f);
            Assert.True(h.Model.m_isStart);
        }
        // Counts the revives used in this run; at three the next game over skips the finish
        // dialog.
        Assert.Equal(3, h.Gm.DieThree);

        SinkToTheBottom(h);
        h.Runner.Frames(30);
        var result = h.ResultScreen;
        Assert.NotNull(result);
        Assert.Equal("1,234", result.m_txt_score_value.text);
        Assert.Equal(0, h.Gm.GetScore(2));

        h.Runner.Click(result.m_btn_again.gameObject);
        h.Runner.Frames(30);
        Assert.False(h.Dialogs.IsShow());
        Assert.Equal(G2Picture.Empty, h.Picture);
        Assert.Equal(0, h.Model.m_score);
        // Still exactly 0 after 30 frames: the new game has not begun to sink.
        Assert.Equal(0f, h.Screen.BoardHeight);
        Assert.Equal(2, h.Gm.GetSavedGameID());
        Assert.False(h.Model.m_isGameOver);
        Assert.Equal(0, h.World.errorCount);
    }

    [Fact]
    public void Letting_the_ring_run_out_shows_the_result_screen_and_home_goes_back_to_the_list()
    {
        using var h = new G2ScreenHost(board: TopRow24, next: 8, score: 999).UntilGame();
        // Nobody presses continue, so the finish dialog gives way to the result screen by itself.
        UntilTheRingRunsOut(h);
        var result = h.ResultScreen;
        Assert.NotNull(result);
        Assert.Equal("999", result.m_txt_score_value.text);

        h.Runner.Click(result.m_btn_main.gameObject);
        h.Runner.Frames(30);
        Assert.True(GameList.Instance.gamelist.activeInHierarchy);
        Assert.Equal(0, h.Gm.GetSavedGameID());
        Assert.Equal(0, h.Gm.GameId);
        Assert.Equal(0, h.World.errorCount);
    }

    /// <summary>
    /// Focus and pause are separate signals and either one must hold the board. Focus is lost and
    /// regained first, then the window is paused while focused, and the board moves again once
    /// neither applies.
    /// </summary>
    [Fact]
    public void A_minimised_or_unfocused_window_stops_the_sinking_until_it_comes_back()
    {
        using var h = new G2ScreenHost(board: G2Picture.Empty).UntilGame();
        h.TapSlot(2);
        h.PlayUntilIdle();
        h.Runner.Seconds(0.5f);
        h.World.SendApplicationFocus(false);
        float stopped = h.Screen.BoardHeight;
        h.Runner.Seconds(2f);
        Assert.Equal(stopped, h.Screen.BoardHeight);

        h.World.SendApplicationFocus(true);
        h.World.SendApplicationPause(true);
        h.Runner.Seconds(1f);
        Assert.Equal(stopped, h.Screen.BoardHeight);

        h.World.SendApplicationPause(false);
        h.Runner.Seconds(1f);
        // One second at 10 units a second, with no jump to make up for the time spent stopped.
        Assert.InRange(h.Screen.BoardHeight, stopped - 11f, stopped - 9f);
    }

    [Fact]
    public void The_board_waits_behind_a_full_screen_ad()
    {
        using var h = new G2ScreenHost(board: G2Picture.Empty).UntilGame();
        h.TapSlot(2);
        h.PlayUntilIdle();
        h.Runner.Seconds(0.5f);
        GameList.Instance.Ads(); // the interstitial the return button asks for
        // The ad does not appear in the same frame as the request, so the test waits for it before
        // reading a height.
        Assert.True(h.Runner.RunUntil(() => h.Network.isInterstitialShowing, 2f));
        h.Runner.Frames(2);
        float covered = h.Screen.BoardHeight;
        h.Runner.Seconds(2f);
        Assert.Equal(covered, h.Screen.BoardHeight);

        h.UntilNoAd();
        h.Runner.Seconds(1f);
        Assert.InRange(h.Screen.BoardHeight, covered - 11f, covered - 8f);
    }

    [Fact]
    public void Every_new_number_banner_shows_its_cell_as_a_fresh_cell_shows()
    {
        using var h = new G2ScreenHost(board: G2Picture.Empty).UntilGame();
        var fresh = Templates.Instantiate(G2BoardGenerator.BLOCK_TEMPLATE, h.Screen.gameObject);
        // Starts the new cell's components at once, so that its gloss has its final size when it
        // is measured.
        h.World.StartNow(fresh);
        var freshGloss = fresh.Find("gloss").transform.size;
        fresh.Destroy();
        // The banner returns to a pool after each showing, so later rounds may get a used one.
        // Repeating the call shows that reuse leaves the number and the gloss size right.
        for (int i = 0; i < 3; i++)
        {
            h.Screen.PlayNewNumber(128);
            h.Runner.Frame();
            var banners = h.Screen.gameObject.GetComponentsInChildren<G2Block>(false)
                .Where(b => b.gameObject.name == "prefab_max").ToList();
            var banner = Assert.Single(banners);
            Assert.Equal("128", banner.txt_number.text);
            Assert.Equal(freshGloss, banner.gameObject.Find("gloss").transform.size);
            h.Runner.Seconds(1f); // the banner has gone back to its pool
            // The search skips inactive objects, so a banner resting in the pool does not count as
            // showing.
            Assert.Empty(h.Screen.gameObject.GetComponentsInChildren<G2Block>(false).Where(b => b.gameObject.name == "prefab_max"));
        }
        Assert.Equal(0, h.World.errorCount);
    }

    [Theory]
    [InlineData("home")]
    [InlineData("restart")]
    public void Leaving_or_restarting_from_the_pause_dialog_clears_the_saved_game_in_one_commit(string button)
    {
        // This store records the set of keys written by each commit, which shows what a kill
        // between two commits could separate.
        var store = new Quillora.Tests.State.TestSettingsStore();
        using var h = new G2ScreenHost(board: G2Picture.Empty, store: store).UntilGame();
        h.TapSlot(2);
        h.PlayUntilIdle();
        h.Runner.Click(GameList.Instance.m_btn_return.gameObject);
        h.AfterReturn();
        // Drops the commits made while opening and playing, so the first one with the game id is
        // the button's own.
        store.Commits.Clear();
        var pause = h.PauseDialog;
        h.Runner.Click((button == "home" ? pause.m_btn_home : pause.m_btn_refresh).gameObject);
        // The saved game's id and the last score never reach the store apart.
        var cleared = store.Commits.First(c => c.Contains(GM.KEY_GAME_ID));
        Assert.Contains(GM.KEY_OLD_SCORE, cleared);
        Assert.Equal(0, h.Gm.GetScore(2));
    }

    [Fact]
    public void Again_on_the_result_screen_marks_the_new_game_in_the_commit_that_stores_it()
    {
        var store = new Quillora.Tests.State.TestSettingsStore();
        using var h = new G2ScreenHost(board: TopRow24, next: 8, score: 500, store: store).UntilGame();
        UntilTheRingRunsOut(h);
        Assert.NotNull(h.ResultScreen);
        // The game over has already cleared the id, so the commit found below must be the one that
        // marks the new game.
        Assert.Equal(0, h.Gm.GetSavedGameID());
        store.Commits.Clear();

        h.Runner.Click(h.ResultScreen.m_btn_again.gameObject);

        // Marked apart from its board, the ended board (at the danger line) would be the game a kill resumes.
        var marked = store.Commits.Single(c => c.Contains(GM.KEY_GAME_ID));
        // The first argument is the required subset: the commit with the id must also hold the
        // board, the numbers in the launcher, the score and the height. More keys are allowed.
        Assert.Superset(new HashSet<string> { GM.KEY_OLD_GAME, GM.KEY_OLD_LIFE, GM.KEY_OLD_SCORE, GM.KEY_OLD_POS_Y }, marked);
        Assert.Equal(G2Picture.Text(G2Picture.Empty), store.GetString(GM.KEY_OLD_GAME));
        Assert.Equal(2, h.Gm.GetSavedGameID());
    }

    [Fact]
    public void The_pause_dialogs_restart_button_starts_a_new_game_at_every_press()
    {
        using var h = new G2ScreenHost(board: G2Picture.Empty).UntilGame();
        for (int i = 0; i < 8; i++)
        {
            h.TapSlot(2);
            h.PlayUntilIdle();
            // Shots on an empty board may leave the score at 0, so a value is planted for the
            // restart to clear.
            h.Model.m_score = 30;
            h.Runner.Click(GameList.Instance.m_btn_return.gameObject);
            h.AfterReturn();
            h.Runner.Click(h.PauseDialog.m_btn_refresh.gameObject);
            Assert.Null(h.PauseDialog);
            Assert.Equal(0, h.Model.m_score);
            Assert.Equal(0, h.Gm.GetScore(2));
        }
        Assert.Equal(0, h.World.errorCount);
    }

    [Fact]
    public void The_pause_dialog_always_lets_the_board_go_on_once_it_has_closed()
    {
        using var h = new G2ScreenHost(board: G2Picture.Empty).UntilGame();
        h.TapSlot(2);
        h.PlayUntilIdle();
        for (int i = 0; i < 12; i++)
        {
            h.Runner.Click(GameList.Instance.m_btn_return.gameObject);
            h.AfterReturn();
            Assert.True(h.Model.m_isPaused);
            h.Runner.Click(h.PauseDialog.m_btn_continue.gameObject);
            // Frames for the dialog to close; the pause flag is checked after that, and each round
            // starts from a running board.
            h.Runner.Frames(30);
            Assert.False(h.Model.m_isPaused);
        }
    }

    /// <summary>
    /// Selecting a prop moves the cells and the prop's button onto an overlay and pauses the board.
    /// Deselecting has to undo each of these, and diamonds must not be taken for a prop that was
    /// not used.
    /// </summary>
    [Fact]
    public void A_prop_selection_pauses_the_board_lifts_the_cells_and_a_second_tap_puts_them_back_charging_nothing()
    {
        using var h = new G2ScreenHost(board: "2 4 . . . / . . . . . / . . . . . / . . . . . / . . . . . / . . . . . / . . . . .", next: 8, diamonds: 150).UntilGame();
        var bomb = h.Screen.m_panel_props.Find("item1");
        h.Runner.Click(bomb);
        Assert.Equal(0, h.Model.m_curPropId); // nothing before the first shot of the game
        h.TapSlot(4);
        h.PlayUntilIdle();
        h.Runner.Seconds(0.5f); // the landing's push-back is over; the board sinks

        h.Runner.Click(bomb);
        Assert.Equal(1, h.Model.m_curPropId);
        Assert.True(h.Model.m_isPaused);
        var overlay = Quillora.Screens.MainScene.Instance.panel_handle;
        Assert.True(overlay.activeInHierarchy);
        // The parent shows where a cell is drawn: the overlay while a prop is selected, the map
        // otherwise.
        Assert.Equal(overlay, h.Screen.BlockAt(30).gameObject.parent);
        Assert.Equal(Game2Templates.TXT_PROP_TIP, overlay.Find("txt_tips").GetComponent<LanguageComponent>().m_id);
        float height = h.Screen.BoardHeight;
        h.Runner.Seconds(1f);
        Assert.Equal(height, h.Screen.BoardHeight);
        h.Runner.Click(h.Screen.BlockAt(30).gameObject); // a tapped cell does nothing
        Assert.Equal(2, h.Model.GetNumber(30));

        h.Runner.Click(bomb); // lifted onto the overlay with the cells, it deselects
        Assert.Equal(0, h.Model.m_curPropId);
        Assert.False(h.Model.m_isPaused);
        Assert.False(overlay.activeSelf);
        Assert.Equal(h.Screen.m_map, h.Screen.BlockAt(30).gameObject.parent);
        Assert.Equal(h.Screen.m_panel_props, bomb.parent);
        Assert.Equal(150, h.Gm.Diamond);

        // The player holds 150 diamonds, so the price is out of reach and the selection must stay
        // at 0.
        h.Runner.Click(h.Screen.m_panel_props.Find("item2")); // 300 diamonds: a toast, no selection
        Assert.Equal(0, h.Model.m_curPropId);
        Assert.Equal(0, h.World.errorCount);
    }

    /// <summary>
    /// The back key opens the pause while the cells hang on the overlay. They must be back on the
    /// map before the dialog is answered, whichever way the player leaves it, so both home and
    /// continue are tried.
    /// </summary>
    [Theory]
    [InlineData("btn_home")]
    [InlineData("btn_continue")]
    public void The_back_key_with_a_prop_selected_puts_the_prop_down_before_the_pause(string then)
    {
        using var h = new G2ScreenHost(board: "2 4 . . . / . . . . . / . . . . . / . . . . . / . . . . . / . . . . . / . . . . .", next: 8, diamonds: 150).UntilGame();
        var bomb = h.Screen.m_panel_props.Find("item1");
        h.TapSlot(4);
        h.PlayUntilIdle();
        h.Runner.Seconds(0.5f);
        h.Runner.Click(bomb);
        Assert.Equal(1, h.Model.m_curPropId);
        var overlay = Quillora.Screens.MainScene.Instance.panel_handle;
        Assert.True(overlay.activeInHierarchy);

        h.Runner.PressBack();
        // The back key takes the same way as the return button: an interstitial first, then the
        // pause dialog.
        h.AfterReturn();
        Assert.NotNull(h.PauseDialog);
        Assert.Equal(0, h.Model.m_curPropId);
        Assert.False(overlay.activeSelf);
        Assert.Equal(h.Screen.m_map, h.Screen.BlockAt(30).gameObject.parent);
        Assert.Equal(h.Screen.m_panel_props, bomb.parent);

        h.Runner.Click(h.PauseDialog.gameObject.Find(then));
        h.Runner.Seconds(1f);
        Assert.False(overlay.activeSelf);
        // Home closes the game, so the pause flag says nothing there; after continue the board
        // must be free to run.
        if (then == "btn_home") Assert.False(GameList.Instance.IsGameOpen);
        else Assert.False(h.Model.m_isPaused);
        Assert.Equal(150, h.Gm.Diamond);
        Assert.Equal(0, h.World.errorCount);
    }

    [Fact]
    public void A_level_up_pauses_the_board_until_its_dialog_is_closed()
    {
        using var h = new G2ScreenHost(board: G2Picture.Empty).UntilGame();
        h.TapSlot(2);
        h.PlayUntilIdle();
        h.Gm.AddExp(60); // level 1 to 2 (a level-up dialog without an interstitial)
        h.Runner.Frames(30);
        Assert.NotNull(h.Dialogs.Top?.Find("btn_ok"));
        Assert.True(h.Model.m_isPaused);
        float height = h.Screen.BoardHeight;
        h.Runner.Seconds(1f);
        Assert.Equal(height, h.Screen.BoardHeight);

        h.Runner.Click(h.Dialogs.Top.Find("btn_ok"));
        // Besides closing an ad if there is one, this runs at least two frames, in which the pause
        // can be lifted.
        h.UntilNoAd();
        Assert.False(h.Model.m_isPaused);
        h.Runner.Frames(30);
        Assert.True(h.Screen.BoardHeight < height);
    }

    [Fact]
    public void The_1001st_game_over_of_a_screen_shows_the_result_screen_at_once()
    {
        using var h = new G2ScreenHost(board: G2Picture.Empty).UntilGame();
        h.TapSlot(2);
        h.PlayUntilIdle();
        // Planted in place of a thousand played games. No revive has been used in this run, so it
        // is this count and not the limit of three revives that skips the finish dialog.
        h.Model.m_finishCount = 1000;
        SinkToTheBottom(h);
        h.Runner.Frames(20);
        Assert.NotNull(h.ResultScreen);
        // The count starts over once it has taken effect, so the following game over is counted
        // from 0.
        Assert.Equal(0, h.Model.m_finishCount);
    }

    /// <summary>The board sinks by its whole height (or the row reaching the line ends it first).</summary>
    private const string TopRow24 = "2 4 . . . / . . . . . / . . . . . / . . . . . / . . . . . / . . . . . / . . . . .";

    /// <summary>An 8 up column 4, the board sunk to the line, the finish dialog's ring left to run out and its interstitial closed.</summary>
    private static void UntilTheRingRunsOut(G2ScreenHost h)
    {
        h.TapSlot(4);
        h.PlayUntilIdle();
        SinkToTheBottom(h);
        // Longer than the finish dialog's ring runs, so it expires without a click; the
        // interstitial that follows must be closed before the result screen can be used.
        h.Runner.Seconds(10.5f);
        h.UntilNoAd();
        h.Runner.Frames(30);
    }

    /// <summary>
    /// Forces a game over on a board that has been started and is idle. At 2000 units a second a
    /// drop of 770 takes about 0.4 s, well within the 5 s limit. The wait ends at whichever dialog
    /// shows, so the caller checks whether it is the finish dialog or the result screen.
    /// </summary>
    private static void SinkToTheBottom(G2ScreenHost h)
    {
        h.Screen.downSpeed = 2000f;
        Assert.True(h.Runner.RunUntil(() => h.Dialogs.IsShow(), 5f));
        // Back to the usual speed, or a revived board would drop to the line again within a
        // fraction of a second.
        h.Screen.downSpeed = 10f;
    }
}

/*
 * Plays Game 3 with pointer events from the category page to the board, the win dialog and back. A
 * test usually starts from a store made by Returning, whose records decide which levels can be
 * played, then goes through OpenPageFromMenu, TapCategory and TapLevel. Win or AllDrawnButTheLast
 * then draws the level's known solution. Level ids run on across the categories, thirty to each:
 * 301 ends at 30030, 302 starts at 30031 and 310 ends at 30300. Waves, dialogs and ads need
 * simulated time, so frames must run before their outcome is checked.
 */
using System.Globalization;
using Quillora.Engine;
using Quillora.Frame;
using Quillora.Games.Game1;
using Quillora.Games.Game3;
using Quillora.Screens;
using Quillora.State;
using Quillora.Tests.Game3;
using Xunit;

namespace Quillora.Tests.Journeys;

/// <summary>Game 3 journeys across its page, board and win dialog, played by pointer events.</summary>
public class Game3JourneyTests
{
    /// <summary>A returning player's store: menu tutorial and Game 1's tutorial done, with the given records.</summary>
    static MemorySettingsStore Returning(params (int category, int record)[] records)
    {
        var store = new MemorySettingsStore();
        store.SetInt(GM.KEY_FIRST_GAME, 1);
        store.SetInt(G1BoardManager.KEY_GUIDE_GAME01, 1);
        store.SetInt(Game1DataLoader.KEY_GUIDE, 1);
        // The highest record of the given categories; it stays 0 when none are given, and the
        // overall record is then left unwritten.
        int top = 0;
        foreach (var (category, record) in records)
        {
            // A record is the id of the last level won in its category: 30029 for 301 leaves level
            // 30, id 30030, as the next to play.
            store.SetString(GM.KEY_G003_RECORD_SCORE + category, record.ToString(CultureInfo.InvariantCulture));
            top = Math.Max(top, record);
        }
        // Game 3's value is the third field of the list. Records 30030 and 30043 give "0,0,30043".
        if (top > 0) store.SetString(GM.KEY_RECORD_SCORE, "0,0," + top.ToString(CultureInfo.InvariantCulture));
        return store;
    }

    /// <summary>Taps a category, scrolling the category list to it with the wheel first.</summary>
    static void TapCategory(G3ScreenHost h, int id)
    {
        // With a level list open the categories cannot be tapped, so the page first goes back to
        // them.
        if (h.Page.IsLevelListShown)
        {
            h.Runner.Click(h.Find(h.Page.gameObject, "btn_return"));
            h.Runner.Frames(2);
        }
        var item = h.Category(id).gameObject;
        var view = h.Page.ScrollViewLv;
        // The item's centre is worked out anew on each pass because the list moves under the
        // wheel. The limit of 40 ends the loop if the category never comes into view.
        for (int i = 0; i < 40 && !view.transform.ContainsWorldPoint(G3ScreenHost.Center(item)); i++)
            h.Runner.Wheel(-1, 0, view.transform.position.Y);
        h.Runner.Click(G3ScreenHost.Center(item));
        h.Runner.Frames(2);
    }

    /// <summary>
    /// Needs a freshly opened level. It returns with the win dialog ready for a tap, after closing
    /// ads and up to three dialogs lying over it.
    /// </summary>
    static void Win(G3ScreenHost h)
    {
        foreach (var line in G3ScreenFlowTests.Solution(h.Model.CheckPoint)) h.Draw(line);
        // Searches the whole stack, not just its top, since a level-up may already cover the win
        // dialog.
        Assert.True(h.Runner.RunUntil(() => h.Dialogs.Dialogs.Any(d => d.child.GetComponent<G3WinDialog>() != null), 5f));
        h.Runner.Seconds(0.5f);
        h.CloseAds();
        // A level-up the reward brings is on top; it closes first.
        for (int i = 0; i < 3 && h.WinDialog == null; i++)
        {
            h.Runner.Click(h.Find(h.Dialogs.Top, "btn_ok"));
            h.Runner.Seconds(0.5f);
            h.CloseAds();
        }
        Assert.NotNull(h.WinDialog);
    }

    [Theory]
    [InlineData("btn_home")]
    [InlineData("btn_next")]
    public void Winning_a_categorys_last_level_opens_the_next_category_whichever_button_follows(string button)
    {
        using var h = new G3ScreenHost(Returning((301, 30029)));
        h.OpenPageFromMenu();
        TapCategory(h, 301);
        h.TapLevel(30);
        Win(h);
        h.Runner.Click(h.Find(h.WinDialog.gameObject, button));
        h.Runner.Seconds(1f);
        h.CloseAds();
        // Record 0 means the category is open with no level won in it yet.
        Assert.Equal(0, h.Record(302));
        if (button == "btn_next")
        {
            // Next crosses the category border, from 30030 to 30031. The steps below leave that
            // level through the pause dialog, so both cases go on from the menu.
            Assert.Equal(30031, h.Model.CheckPoint);
            h.Runner.Click(h.Find(GameList.Instance.gameObject, "content/btn_return"));
            h.Runner.Seconds(0.5f);
            h.Runner.Click(h.Find(h.Dialogs.Top, "btn_home"));
            h.Runner.Seconds(1f);
            h.CloseAds();
        }

        h.OpenPageFromMenu();
        TapCategory(h, 302);
        Assert.True(h.Page.IsLevelListShown);
        Assert.Equal(302, h.Page.m_shownLv);
        Assert.True(h.Page.m_checkPoints[0].activity);
        Assert.Empty(ToastManager.Instance.ToastList);
    }

    [Fact]
    public void A_level_shows_one_number_on_its_button_its_board_and_its_win_dialog()
    {
        // Record 30043 is the thirteenth level of 302, which makes the fourteenth, id 30044, the
        // next to play. Its button has index 13.
        using var h = new G3ScreenHost(Returning((301, 30030), (302, 30043)));
        h.OpenPageFromMenu();
        TapCategory(h, 302);
        var button = h.Page.m_checkPoints[13];
        string shown = button.m_text.text;
        h.TapLevel(14);
        Assert.Equal(30044, h.Model.CheckPoint);
        Assert.Equal(shown, h.Board.txt_level.text);
        Win(h);
        Assert.Equal(shown, h.WinDialog.m_txt_level.text);
    }

    /// <summary>
    /// The values fail in different ways: no list at all, a list without a third field, a third
    /// field that is not a number, and a level of 0.
    /// </summary>
    [Theory]
    [InlineData("garbage")]
    [InlineData("0,0")]
    [InlineData("0,0,30001x")]
    [InlineData("0,0,0")]
    public void An_unreadable_level_in_progress_opens_the_Game_3_page_instead_of_an_empty_board(string stored)
    {
        var store = Returning();
        // Together the two keys tell the starting host that Game 3 was left in the middle of a
        // level.
        store.SetInt(GM.KEY_GAME_ID, 3);
        store.SetString(GM.KEY_OLD_SCORE, stored);
        using var h = new G3ScreenHost(store);
        h.Runner.Seconds(1f);
        Assert.False(GameList.Instance.IsGameOpen);
        Assert.NotNull(h.Page);
        Assert.True(h.Page.gameObject.activeInHierarchy);
        // The page works: its first category lists its levels.
        TapCategory(h, 301);
        Assert.True(h.Page.IsLevelListShown);
    }

    [Fact]
    public void The_hint_joins_a_line_whose_cells_are_all_right_but_whose_halves_do_not_meet()
    {
        using var h = new G3ScreenHost(Returning((301, 30001)));
        h.OpenPageFromMenu();
        TapCategory(h, 301);
        h.TapLevel(2);
        // The lines the hint itself knows (the map's own solution).
        h.Model.InitTipsPath();
        // Keeps the first entry of each path step, which is the cell's index.
        var lines = h.Model.Path.Select(p => p.Select(e => e[0]).ToArray()).ToArray();
        int longest = Array.FindIndex(lines, l => l.Length == lines.Max(x => x.Length));
        // Four cells are the least that give each half two cells, and so at least one link of its
        // own.
        Assert.True(lines[longest].Length >= 4);
        for (int i = 0; i < lines.Length; i++)
        {
            if (i == longest) continue;
            h.Draw(lines[i]);
        }
        // The long line as two halves, one from each end, meeting without being joined: every cell
        // has its right colour. (Set on the model: a press on an endpoint clears its colour, so
        // the pointer cannot leave both halves standing.)
        var line = lines[longest];
        // For a line of five cells half is 2: the first part links cells 0 and 1, the second links
        // 4, 3 and 2. Cells 1 and 2 lie side by side with no link between them.
        int half = line.Length / 2;
        Link(h.Model, line[..half]);
        // Reversed because Link has to start from an endpoint, here the one at the far end.
        Link(h.Model, line[half..].Reverse().ToArray());
        var end = h.Model.GetNode(line[0]);
        Assert.False(h.Model.CheckIsConnected(end));
        Assert.Null(h.WinDialog);

        // Makes sure the hint can be paid for. The balance is read after this gift, so the
        // difference below is the hint's price alone.
        h.Gm.AddDiamond(G3BoardGenerator.HINT_COST, false);
        int before = h.Gm.Diamond;
        h.Runner.Click(h.Find(h.Board.gameObject, "btn_hint"));
        Assert.True(h.Model.CheckIsConnected(end));
        Assert.Equal(before - G3BoardGenerator.HINT_COST, h.Gm.Diamond);
        // The joined line completes the board: the level is won.
        Assert.True(h.Runner.RunUntil(() => h.Dialogs.Dialogs.Any(d => d.child.GetComponent<G3WinDialog>() != null), 5f));
    }

    /// <summary>
    /// Opens the level and draws all its lines but the longest, which stops cellsShort cells before
    /// its end. That line must have more cells than cellsShort. The record is set to the level
    /// before: level 2 gets 30001.
    /// </summary>
    static G3ScreenHost AllDrawnButTheLast(int level, int cellsShort)
    {
        var h = new G3ScreenHost(Returning((301, 30000 + level - 1)));
        h.OpenPageFromMenu();
        TapCategory(h, 301);
        h.TapLevel(level);
        var lines = G3ScreenFlowTests.Solution(h.Model.CheckPoint);
        var last = lines.OrderByDescending(l => l.Length).First();
        // Compares references, which works because last is itself one of the lines.
        foreach (var line in lines)
            if (line != last) h.Draw(line);
        // Drawn with the pointer, stopping short of its endpoint.
        h.Draw(last[..^cellsShort]);
        h.Runner.Frames(2);
        return h;
    }

    [Theory]
    [InlineData(2)]
    [InlineData(5)]
    [InlineData(12)]
    public void The_hint_with_the_last_line_stopped_two_cells_short_joins_it_and_costs_a_hint(int level)
    {
        using var h = AllDrawnButTheLast(level, 2);
        // Two cells short is too far for the line to join by itself, so the board is still open
        // and the hint has work to do.
        Assert.False(h.Model.CheckIsVictory());
        h.Gm.AddDiamond(G3BoardGenerator.HINT_COST, false);
        int before = h.Gm.Diamond;
        h.Runner.Click(h.Find(h.Board.gameObject, "btn_hint"));
        Assert.Equal(before - G3BoardGenerator.HINT_COST, h.Gm.Diamond);
        Assert.True(h.Runner.RunUntil(() => h.Dialogs.Dialogs.Any(d => d.child.GetComponent<G3WinDialog>() != null), 5f));
    }

    [Fact]
    public void A_line_let_go_beside_its_endpoint_joins_it_and_the_won_boards_hint_is_greyed_and_free()
    {
        // One cell short leaves the line's end right next to its endpoint, close enough to join on
        // release.
        using var h = AllDrawnButTheLast(2, 1);
        // Let go beside its endpoint: joined, and the board is won (the wave plays).
        Assert.True(h.Model.CheckIsVictory());
        var hint = h.Find(h.Board.gameObject, "btn_hint");
        Assert.False(hint.GetComponent<Button>().interactable);
        // Nor is there anything to take back or clear while the wave plays.
        Assert.False(h.Find(h.Board.gameObject, "btn_undo").GetComponent<Button>().interactable);
        Assert.False(h.Find(h.Board.gameObject, "btn_restart").GetComponent<Button>().interactable);
        // With the price of a hint in hand, an unchanged balance shows that the greyed button took
        // no tap, not that the diamonds were lacking.
        h.Gm.AddDiamond(G3BoardGenerator.HINT_COST, false);
        int before = h.Gm.Diamond;
        h.Runner.Click(hint);
        Assert.Equal(before, h.Gm.Diamond);
        Assert.True(h.Runner.RunUntil(() => h.Dialogs.Dialogs.Any(d => d.child.GetComponent<G3WinDialog>() != null), 5f));
    }

    [Theory]
    [InlineData("Canvas/panel_top/header/btn_setting", "btn_home")]
    [InlineData("Canvas/panel_top/img_buttons/btn_achiev", "btn_home")]
    [InlineData("Canvas/panel_top/header/btn_setting", "escape")]
    public void A_page_opened_while_the_victory_wave_plays_gets_the_win_dialog_whose_Home_closes_the_game(string header, string home)
    {
        using var h = new G3ScreenHost(Returning((301, 30001)));
        h.OpenPageFromMenu();
        TapCategory(h, 301);
        h.TapLevel(2);
        foreach (var line in G3ScreenFlowTests.Solution(h.Model.CheckPoint)) h.Draw(line);
        // Long enough for the wave to be under way, but before the win dialog opens.
        h.Runner.Seconds(0.2f);
        // The wave plays; the header opens a page over the board.
        h.Runner.Click(h.Runner.Get(header));
        Assert.True(h.Runner.RunUntil(() => h.Dialogs.Dialogs.Any(d => d.child.GetComponent<G3WinDialog>() != null), 5f));
        h.Runner.Seconds(1f);
        h.CloseAds();
        for (int i = 0; i < 3 && h.WinDialog == null; i++)
        {
            h.Runner.Click(h.Find(h.Dialogs.Top, "btn_ok"));
            h.Runner.Seconds(1f);
            h.CloseAds();
        }
        Assert.NotNull(h.WinDialog);

        // "escape" names no button; it selects the back key as the way home.
        if (home == "escape") h.Runner.PressBack();
        else h.Runner.Click(h.Find(h.WinDialog.gameObject, home));
        h.Runner.Seconds(1f);
        h.CloseAds();
        // Home is the main page with the game list, no board behind a page and no game in play.
        Assert.Equal(0, h.Dialogs.Count);
        Assert.False(GameList.Instance.IsGameOpen);
        Assert.Equal(0, h.Gm.GameId);
        Assert.True(h.Runner.Get("Canvas/panel_content/gamelist/list").activeInHierarchy);
        Assert.Equal(0, h.World.errorCount);
    }

    [Fact]
    public void A_board_left_on_screen_with_no_game_in_play_goes_home_by_its_return_button()
    {
        using var h = new G3ScreenHost(Returning((301, 30001)));
        h.OpenPageFromMenu();
        TapCategory(h, 301);
        h.TapLevel(2);
        // As the win dialog's Home once left it from a page: the level taken down, no game in play,
        // but the game area still shown.
        h.Model.DestroyMap();
        // The saved id and the live one are separate, and both must be 0 for no game to be in
        // play.
        h.Gm.SetSavedGameID(0);
        h.Gm.GameId = 0;
        h.Runner.Frame();
        // Confirms the starting state: the game area is still shown although no game is in play.
        Assert.True(GameList.Instance.IsGameOpen);
        h.Runner.Click(h.Find(GameList.Instance.gameObject, "content/btn_return"));
        h.Runner.Seconds(1f);
        h.CloseAds();
        Assert.False(GameList.Instance.IsGameOpen);
        // The button goes straight home here, without leaving a pause dialog open as it would
        // during a level.
        Assert.Equal(0, h.Dialogs.Count);
    }

    /// <summary>Lays a line of the endpoint's colour along cells, from the endpoint cells[0].</summary>
    static void Link(G3BoardGenerator model, int[] cells)
    {
        // The start cell must be an endpoint that already has its colour, since the other cells
        // copy it.
        var first = model.GetNode(cells[0]);
        for (int i = 1; i < cells.Length; i++)
        {
            var prev = model.GetNode(cells[i - 1]);
            var cur = model.GetNode(cells[i]);
            prev.next = cur.index;
            cur.per = prev.index;
            // A cell whose next is its own index is the line's loose end; the following pass
            // overwrites it. Cells a, b, c end as a to b, b to c, and c to itself.
            cur.next = cur.index;
            cur.color = first.color;
            // Only empty cells become segments, so an endpoint within the line keeps its type.
            if (cur.type == Node_type.NONE) cur.type = Node_type.SEGMENT;
        }
    }

    [Theory]
    [InlineData("btn_next")]
    [InlineData("btn_again")]
    public void After_the_last_level_Next_says_the_set_is_done_and_leads_back_to_the_page(string button)
    {
        // Record 30299 leaves only 30300, the last level of 310. No level follows it, so both
        // buttons must end on the page with the same message.
        using var h = new G3ScreenHost(Returning((301, 30030), (310, 30299)));
        h.OpenPageFromMenu();
        TapCategory(h, 310);
        h.TapLevel(30);
        Assert.Equal(30300, h.Model.CheckPoint);
        Win(h);
        h.Runner.Click(h.Find(h.WinDialog.gameObject, button));
        h.Runner.Seconds(1f);
        h.CloseAds();
        Assert.Equal(0, h.Dialogs.Count);
        Assert.False(GameList.Instance.IsGameOpen);
        Assert.True(h.Page.gameObject.activeInHierarchy);
        Assert.Contains(ToastManager.Instance.ToastList, t => t.text.text == Language.GetText(G3WinDialog.TXT_ALL_DONE));
        Assert.Equal(0, h.World.errorCount);
    }
}

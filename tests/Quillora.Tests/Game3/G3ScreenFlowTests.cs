using System.Globalization;
using Quillora.Engine;
using Quillora.Frame;
using Quillora.Games.Game3;
using Quillora.Screens;
using Quillora.State;
using Quillora.Games.Game3.Generation;
using Quillora.Tools.LevelTool;
using Serilog;
using Serilog.Core;
using Serilog.Events;
using Xunit;

namespace Quillora.Tests.Game3;

/// <summary>Game 3 played through the real game, by pointer events (and keys) only.</summary>
public class G3ScreenFlowTests : IDisposable
{
    readonly string m_dir = Path.Combine(Path.GetTempPath(), "quillora-g3-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { if (Directory.Exists(m_dir)) Directory.Delete(m_dir, true); } catch (IOException) { }
    }

    public static int[][] Solution(int id) =>
        LevelBoard.Read(Configs.TG00301[id.ToString(CultureInfo.InvariantCulture)], new List<string>())!.Lines;

    /// <summary>Closes whatever the win brought above the dialog (a level-up) and any interstitial.</summary>
    static void CloseAbove(G3ScreenHost h)
    {
        for (int i = 0; i < 5 && h.Dialogs.Top != null && h.WinDialog == null; i++) h.Dialogs.Close();
    }

    static int[] Line(G3ScreenHost h, int from)
    {
        var cells = new List<int> { from };
        for (var n = h.Model.GetNode(from); n.next != n.index; n = h.Model.GetNode(n.next)) cells.Add(n.next);
        return cells.ToArray();
    }

    static G3ScreenHost OnLevelList(int diamonds = 0)
    {
        var h = new G3ScreenHost(diamonds: diamonds);
        h.OpenPageFromMenu();
        h.TapCategory(301);
        return h;
    }

    [Fact]
    public void A_new_player_reaches_the_tutorial_wins_it_once_and_opens_the_next_level()
    {
        using var h = new G3ScreenHost();
        h.OpenPageFromMenu();

        // Only the first category is open, at 0 of its count, with an empty bar.
        var first = h.Category(301);
        Assert.True(first.IsActivity);
        Assert.Equal($"0/{first.FullNum}", first.Label.text);
        Assert.Equal(0f, first.Progress.fillAmount);
        Assert.All(h.Page.m_lvs.Skip(1), c => Assert.False(c.IsActivity));

        // A locked category answers with the toast and stays on the list.
        h.TapCategory(302);
        Assert.False(h.Page.IsLevelListShown);

        h.TapCategory(301);
        Assert.True(h.Page.IsLevelListShown);
        Assert.True(h.Page.m_checkPoints[0].activity);
        Assert.All(h.Page.m_checkPoints.Skip(1).Where(i => i.gameObject.activeSelf), i => Assert.False(i.activity));
        // A closed level ignores the tap.
        h.Runner.Click(G3ScreenHost.Center(h.Page.m_checkPoints[1].gameObject));
        Assert.True(h.Page.gameObject.activeInHierarchy);

        h.TapLevel(1);
        Assert.Equal(G3BoardGenerator.TUTORIAL_LEVEL, h.Model.CheckPoint);
        Assert.True(h.Board.guide_finger.activeInHierarchy);
        Assert.Equal(0, h.Model.GuideStep);

        int diamonds = h.Gm.Diamond;
        foreach (var line in Solution(G3BoardGenerator.TUTORIAL_LEVEL)) h.Draw(line);
        Assert.Equal(-1, h.Model.GuideStep);
        Assert.False(h.Board.guide_finger.activeInHierarchy);
        // The wave plays first; the dialog comes after it.
        Assert.Null(h.WinDialog);
        Assert.True(Tweens.IsTweening(h.Board));
        // The return button waits for the win dialog; a press on the board holds nothing.
        h.Runner.Click(h.Find(GameList.Instance.gameObject, "content/btn_return"));
        Assert.Equal(0, h.Dialogs.Count);
        int end = Solution(G3BoardGenerator.TUTORIAL_LEVEL)[2][0];
        h.Runner.Click(h.CellWorld(end));
        Assert.True(h.Model.CheckIsConnected(h.Model.GetNode(end)));
        Assert.True(h.UntilWinDialog());
        h.CloseAds();

        var award = Configs.TG00301["30001"].Award;
        Assert.Equal(diamonds + award, h.Gm.Diamond);
        Assert.Equal(30001, h.Record(301));
        Assert.True(h.WinDialog.panel_award.activeSelf);
        CloseAbove(h);

        h.Runner.Click(h.Find(h.WinDialog.gameObject, "btn_next"));
        h.Runner.Frames(2);
        Assert.Null(h.WinDialog);
        Assert.Equal(30002, h.Model.CheckPoint);
        Assert.Equal(diamonds + award, h.Gm.Diamond);

        // Home, back to the page: level 2 is open now, the category shows 1 done.
        h.Runner.Click(h.Find(GameList.Instance.gameObject, "content/btn_return"));
        h.Runner.Seconds(0.5f);
        h.Runner.Click(h.Find(h.Dialogs.Top, "btn_home"));
        h.Runner.Seconds(1f);
        Assert.False(GameList.Instance.IsGameOpen);
        h.OpenPageFromMenu();
        Assert.Equal($"1/{first.FullNum}", h.Category(301).Label.text);
        h.TapCategory(301);
        Assert.True(h.Page.m_checkPoints[1].activity);
        Assert.False(h.Page.m_checkPoints[2].activity);

        // Replaying the tutorial pays nothing and leaves the record.
        h.TapLevel(1);
        foreach (var line in Solution(G3BoardGenerator.TUTORIAL_LEVEL)) h.Draw(line);
        Assert.True(h.UntilWinDialog());
        Assert.False(h.WinDialog.panel_award.activeSelf);
        Assert.Equal(diamonds + award, h.Gm.Diamond);
        Assert.Equal(30001, h.Record(301));
        Assert.Equal(0, h.World.errorCount);
    }

    [Fact]
    public void A_crossing_line_cuts_the_older_one_and_its_pieces_go_back_to_the_pool()
    {
        using var h = OnLevelList();
        h.TapLevel(1);
        h.Model.StopNoviceGuide();
        var lines = Solution(30001);
        var red = lines[0];       // along the bottom row and up both sides
        h.Draw(red);
        Assert.True(h.Model.CheckIsConnected(h.Model.GetNode(red[0])));
        int pieces = h.Board.m_blocks.Count;
        Assert.Equal(red.Length - 1, pieces);

        // Yellow runs from its endpoint 12 down through 17 into the red line's bottom row at 22.
        h.Draw(12, 17, 22);
        var cut = h.Model.GetNode(22);
        Assert.Equal(h.Model.GetNode(12).color, cut.color);
        Assert.Equal(new[] { 19, 24, 23 }, Line(h, 19));
        Assert.Equal(new[] { 12, 17, 22 }, Line(h, 12));
        Assert.All(new[] { 21, 20 }, c => Assert.Equal(Node_type.NONE, h.Model.GetNode(c).type));
        Assert.False(h.Model.CheckIsConnected(h.Model.GetNode(red[0])));
        Assert.True(h.Board.m_recovery.Count > 0);
        // Every piece on screen stands for a cell of a line, in that cell's colour.
        Assert.All(h.Board.m_blocks, p => Assert.Equal(h.Model.GetNode(p.index).color, p.color));
        // The wells follow on release: the taken cell is green now.
        Assert.Equal(cut.color, h.Board.m_boards[22].color);

        // Drawing again reuses pooled pieces before making new ones.
        int pooled = h.Board.m_recovery.Count;
        h.Draw(red);
        Assert.True(h.Board.m_recovery.Count < pooled);
    }

    [Fact]
    public void The_hint_sends_a_poor_player_to_the_shop_and_draws_a_line_for_100_diamonds()
    {
        var pages = new List<string>();
        using var h = OnLevelList();
        h.TapLevel(1);
        // The shop page is another screen's; a stand-in shows where the player lands until it exists.
        const string shop = MainScene.PREFABS + "shop";
        bool standIn = !Templates.IsRegistered(shop);
        if (standIn) Templates.Register(shop, p => UiKit.Node(p, "shop"));
        try
        {
            Hint(h, pages);
        }
        finally
        {
            if (standIn) Templates.Unregister(shop);
        }
    }

    static void Hint(G3ScreenHost h, List<string> pages)
    {
        GlobalEventHandle.OnClickPageButtonHandle += (name, _) => pages.Add(name);
        h.Runner.Seconds(0.5f);
        var hint = h.Find(h.Board.gameObject, "btn_hint");
        h.Runner.Click(hint);
        Assert.Equal(new[] { "shop" }, pages);
        Assert.Equal("shop", MainScene.Instance.curBtnType);
        Assert.False(h.Board.gameObject.activeInHierarchy);
        Assert.Empty(h.Board.m_blocks);

        // Back to the board (the game area is still on the main page), now with 100 diamonds.
        GlobalEventHandle.EmitClickPageButtonHandle("main", 0);
        h.Runner.Frames(2);
        Assert.True(h.Board.gameObject.activeInHierarchy);
        h.Gm.AddDiamond(100, false);
        h.Runner.Click(hint);
        Assert.Equal(0, h.Gm.Diamond);
        var red = Solution(30001)[0];
        Assert.True(h.Model.CheckIsConnected(h.Model.GetNode(red[0])));
        Assert.Equal(1, h.Model.GuideStep);
        Assert.Equal(new[] { "shop", "main" }, pages);
    }

    [Fact]
    public void A_kill_in_the_win_dialog_keeps_the_record_the_single_reward_and_the_next_level_open()
    {
        Directory.CreateDirectory(m_dir);
        string db = Path.Combine(m_dir, "settings.db");
        var first = G3ScreenHost.PrefilledStore(db);
        var h = new G3ScreenHost(first);
        h.OpenPageFromMenu();
        h.TapCategory(301);
        h.TapLevel(1);
        foreach (var line in Solution(30001)) h.Draw(line);
        Assert.True(h.UntilWinDialog());
        int diamonds = h.Gm.Diamond;
        // The process dies here: nothing is closed, flushed or clicked.
        TestGame.Reset();

        var second = new SqliteSettingsStore(db);
        using var again = new G3ScreenHost(second);
        Assert.Equal(diamonds, again.Gm.Diamond);
        Assert.Equal(30001, again.Record(301));
        Assert.False(GameList.Instance.IsGameOpen);
        again.OpenPageFromMenu();
        again.TapCategory(301);
        Assert.True(again.Page.m_checkPoints[1].activity);
        again.TapLevel(2);
        Assert.Equal(30002, again.Model.CheckPoint);
        Assert.Equal(diamonds, again.Gm.Diamond);
        (first as IDisposable).Dispose();
    }

    [Fact]
    public void A_level_with_a_broken_map_is_refused_with_one_line_and_leaves_the_board_and_saved_game_as_they_were()
    {
        var events = new List<LogEvent>();
        var before = Log.Logger;
        Log.Logger = new LoggerConfiguration().MinimumLevel.Verbose().WriteTo.Sink(new ListSink(events)).CreateLogger();
        try
        {
            using var h = OnLevelList();
            h.TapLevel(1);
            h.Model.StopNoviceGuide();
            var red = Solution(30001)[0];
            h.Draw(red[..3]);
            var cellsBefore = Enumerable.Range(0, 25).Select(i => h.Model.GetNode(i).ToString()).ToArray();
            string saved = h.Store.GetString(GM.KEY_OLD_SCORE, "");
            int savedId = h.Store.GetInt(GM.KEY_GAME_ID, 0);

            // Level 30001's map loses its last cell; the player goes to the level list and taps it.
            var row = Configs.TG00301["30001"];
            row.Maps = row.Maps[..row.Maps.LastIndexOf(",[", StringComparison.Ordinal)] + "]";
            events.Clear();
            GlobalEventHandle.EmitClickPageButtonHandle(Game3Manager.PAGE, 0);
            h.Runner.Frames(2);
            Assert.True(h.Page.IsLevelListShown);
            h.Runner.Click(G3ScreenHost.Center(h.Page.m_checkPoints[0].gameObject));
            h.Runner.Frames(2);

            var refusals = events.Where(e => e.Level >= LogEventLevel.Warning).Select(e => e.RenderMessage()).ToList();
            Assert.Single(refusals);
            Assert.Contains("30001", refusals[0]);
            Assert.Equal(30001, h.Model.CheckPoint);
            Assert.Equal((5, 5), (h.Model.Row, h.Model.Col));
            Assert.Equal(cellsBefore, Enumerable.Range(0, 25).Select(i => h.Model.GetNode(i).ToString()));
            Assert.Equal(saved, h.Store.GetString(GM.KEY_OLD_SCORE, ""));
            Assert.Equal(savedId, h.Store.GetInt(GM.KEY_GAME_ID, 0));
            // The player is back on the level list.
            Assert.True(h.Page.gameObject.activeInHierarchy);
            Assert.True(h.Page.IsLevelListShown);
            Assert.Equal(0, h.World.errorCount);
        }
        finally
        {
            Log.Logger = before;
        }
    }

    [Fact]
    public void The_keyboard_alone_solves_the_tutorial()
    {
        using var h = OnLevelList();
        h.TapLevel(1);
        var b = h.Board;
        void Key(Key k) { h.World.FeedKey(k); h.Runner.Frame(); }
        void To(int cell)
        {
            while (b.m_cursorCell / 5 < cell / 5) Key(Quillora.Engine.Key.Down);
            while (b.m_cursorCell / 5 > cell / 5) Key(Quillora.Engine.Key.Up);
            while (b.m_cursorCell % 5 < cell % 5) Key(Quillora.Engine.Key.Right);
            while (b.m_cursorCell % 5 > cell % 5) Key(Quillora.Engine.Key.Left);
        }
        Key(Quillora.Engine.Key.Right);   // the first key shows the cursor
        Assert.True(b.cursor.activeInHierarchy);
        foreach (var line in Solution(30001))
        {
            // Walk there with the press released, then hold Space and walk the line cell by cell.
            To(line[0]);
            Key(Quillora.Engine.Key.Space);
            Assert.Equal(line[0], b.isDragTarget);
            foreach (int cell in line.Skip(1)) To(cell);
            Key(Quillora.Engine.Key.Enter);
        }
        Assert.True(h.UntilWinDialog());
    }

    [Fact]
    public void The_glyph_setting_is_read_at_start_and_followed_live()
    {
        using var h = OnLevelList();
        h.TapLevel(1);
        var endpoint = h.Board.m_maps.First(m => m.type == Node_type.TARGET);
        Assert.True(endpoint.img_glyph.gameObject.activeSelf);
        G3Glyphs.Set(false);
        Assert.Equal(0, h.Store.GetInt(G3Glyphs.KEY, 1));
        Assert.False(endpoint.img_glyph.gameObject.activeSelf);
        h.Draw(Solution(30001)[0]);
        Assert.All(h.Board.m_blocks, p => Assert.False(p.img_glyph.gameObject.activeSelf));
        // A dialog above the board (a settings dialog) writes the key directly: the board re-reads
        // it once the dialog has closed.
        var dialog = Utils.Create(Quillora.Frame.FrameTemplates.PAUSE);
        h.Dialogs.show(dialog, false);
        h.Runner.Frame();
        h.Store.SetInt(G3Glyphs.KEY, 1);
        h.Dialogs.Close();
        h.Runner.Frames(2);
        Assert.True(endpoint.img_glyph.gameObject.activeSelf);
        // Another page writes it while the board is hidden: the board re-reads it when shown again.
        h.Store.SetInt(G3Glyphs.KEY, 0);
        h.Board.gameObject.SetActive(false);
        h.Board.gameObject.SetActive(true);
        Assert.False(endpoint.img_glyph.gameObject.activeSelf);
        h.Store.SetInt(G3Glyphs.KEY, 1);
        h.Board.gameObject.SetActive(false);
        h.Board.gameObject.SetActive(true);
        Assert.True(endpoint.img_glyph.gameObject.activeSelf);
        Assert.All(h.Board.m_blocks, p => Assert.True(p.img_glyph.gameObject.activeSelf));
    }

    [Theory]
    [InlineData(5)]
    [InlineData(8)]
    [InlineData(10)]
    [InlineData(12)]
    public void Boards_from_5_to_12_a_side_fill_the_board_with_legible_endpoints_and_glyphs(int size)
    {
        using var h = OnLevelList();
        h.TapLevel(1);
        // One snake per pair of rows, its endpoints at the two ends.
        var lines = new List<IReadOnlyList<int>>();
        for (int r = 0; r < size; r += 2)
        {
            var line = new List<int>();
            for (int c = 0; c < size; c++) line.Add(r * size + c);
            if (r + 1 < size) for (int c = size - 1; c >= 0; c--) line.Add((r + 1) * size + c);
            lines.Add(line);
        }
        var level = new LevelModel
        {
            ID = 39990 + size, Next = 39990 + size, Level = 1, G003 = 310, Row = size, Col = size, Target = lines.Count,
            Maps = G3MapFormat.FromLines(size * size, lines), Award = 0,
        };
        Configs.TG00301[level.ID.ToString(CultureInfo.InvariantCulture)] = level;
        h.Model.DestroyMap();
        h.Model.StartNewGame(level.ID);
        Assert.Null(h.Model.LastRefusal);
        Assert.Equal(size * size, h.Board.m_boards.Count);

        var ground = h.Find(h.Board.gameObject, "board_bg").transform;
        float scale = G3Templates.BOARD_SCALE;
        float cell = G3BoardGenerator.MAP_WIDTH / size * scale;
        foreach (var v in h.Board.m_maps.Where(m => m.type == Node_type.TARGET))
        {
            var p = v.transform.position;
            Assert.True(ground.ContainsWorldPoint(new System.Numerics.Vector2(p.X, p.Y)));
            // The disc fills most of its cell and its glyph stays a good size on the largest grid.
            Assert.Equal(cell * G3Line.DISC, v.img_block.transform.size.X * scale, 2);
            Assert.True(v.img_glyph.transform.size.X * scale >= 20f, $"glyph {v.img_glyph.transform.size.X * scale} on {size} x {size}");
        }
        // Neighbouring cells sit one cell apart and the outermost stay inside the ground.
        var first = h.Board.m_boards[0].transform.position;
        var second = h.Board.m_boards[1].transform.position;
        Assert.Equal(cell, second.X - first.X, 1);
        var last = h.Board.m_boards[^1].transform.position;
        Assert.True(ground.ContainsWorldPoint(new System.Numerics.Vector2(last.X + cell / 2 - 1, last.Y - cell / 2 + 1)));

        // A whole line drawn with the pointer on this size joins.
        h.Draw(lines[0]);
        Assert.True(h.Model.CheckIsConnected(h.Model.GetNode(lines[0][0])));
    }

    internal sealed class ListSink(List<LogEvent> events) : ILogEventSink
    {
        public void Emit(LogEvent logEvent) => events.Add(logEvent);
    }
}

/*
 * Plays short scenes of Game 1 and checks what the player would see around them: the level-up
 * dialog with its burst and gems, score popups, prop images, coins, and the texts on the hint and
 * the videos. Each test builds its own host, ScreenHost for scenes on the board and AdsHost for
 * level-ups without one and for videos, and disposes of it at the end. Time is advanced by running
 * frames or seconds through the host's Runner, so the length of each run is part of what the next
 * assertion proves. OpenLevelUp reads the dialog manager's shared instance instead of the host, so
 * a host has to exist before it is called.
 */
using System.Numerics;
using Quillora.Engine;
using Quillora.Frame;
using Quillora.Games.Game1;
using Quillora.Platform;
using Quillora.Screens;
using Quillora.Screens.Dialogs;
using Quillora.State;
using Quillora.Tests.Monetisation;
using Xunit;

namespace Quillora.Tests.Game1;

/// <summary>What a player sees around a move: the level-up after the tutorial's merge, score popups, props, the hint's price.</summary>
public sealed class ScreenPolishTests
{
    /// <summary>
    /// Gives null both when no dialog is open and when the top one is of another kind, so a null
    /// result says nothing about other dialogs.
    /// </summary>
    static LevelUp OpenLevelUp() => DialogManager.GetInstance().Top?.GetComponent<LevelUp>();

    [Fact]
    public void The_tutorial_merge_levels_up_the_dialog_waits_for_the_merge_and_OK_leaves_nothing_over_the_board()
    {
        using var host = new ScreenHost(guideDone: false, prefill: false).UntilGame();
        host.Runner.Seconds(0.5f);
        host.DragLifeTo(12);
        int busyFrames = 0, heldFrames = 0;
        // The cap ends the loop if the board never settles; busyFrames is then 600 and the range
        // check below, which stops at 599, fails.
        while (host.Model.isPlaying && busyFrames < 600)
        {
            // The merge's experience passes level 1 while the board still moves: the dialog waits.
            if (host.Gm.Lv == 2) heldFrames++;
            Assert.Null(OpenLevelUp());
            Assert.Null(host.World.Find(MainSceneTemplateEffect));
            host.Runner.Frame();
            busyFrames++;
        }
        Assert.InRange(busyFrames, 10, 599);
        // Without this the null checks in the loop could pass trivially, because the level might
        // only have changed once the board stood still.
        Assert.True(heldFrames > 5, $"level 2 was reached {heldFrames} frames before the board settled");
        host.Runner.Frame();
        var dialog = OpenLevelUp();
        Assert.NotNull(dialog);
        Assert.NotNull(host.World.Find(MainSceneTemplateEffect));
        host.Runner.Seconds(0.5f);
        Assert.Equal("Level 2", dialog.m_txt_lv_value.text);
        // Read before the click, since OK closes the dialog that holds the icon.
        var icon = dialog.gameObject.Find("icon_gem").transform.position;
        host.Runner.Click(dialog.gameObject.Find("btn_ok"));
        host.Runner.Frame();
        // The gems leave from the award's diamond.
        var gems = host.World.Find("Canvas/panel_maxTop").Children.Where(c => c.name == "eff_gem" && c.activeSelf).ToList();
        Assert.NotEmpty(gems);
        // Only X and Y are compared, and the 60 units leave room for a gem that has already moved
        // in the frame since the click.
        Assert.All(gems, g => Assert.True(Vector2.Distance(new(g.transform.position.X, g.transform.position.Y), new(icon.X, icon.Y)) < 60,
            $"a gem started at {g.transform.position}, the award's diamond is at {icon}"));
        host.Runner.Seconds(1f);
        Assert.DoesNotContain(host.World.Find("Canvas/panel_maxTop").Children, c => c.name == "eff_gem" && !c.isDestroyed && c.activeSelf);
        // A merge worth two levels queues a second dialog; once the last is closed, the burst is gone too.
        for (int i = 0; i < 5 && (OpenLevelUp() is not null || host.Network.isInterstitialShowing); i++)
        {
            // An interstitial is dealt with first because it covers the dialog's button. Each
            // round answers one ad or one dialog, and the null check after the loop fails if five
            // rounds were not enough.
            if (host.Network.isInterstitialShowing) host.UntilNoAd();
            else host.Runner.Click(OpenLevelUp().gameObject.Find("btn_ok"));
            host.Runner.Seconds(1f);
        }
        Assert.Null(OpenLevelUp());
        Assert.Null(host.World.Find(MainSceneTemplateEffect));
    }

    const string MainSceneTemplateEffect = "eff_levelup";

    [Fact]
    public void Two_level_ups_show_one_dialog_at_a_time_lowest_first_each_paying_its_own_level()
    {
        using var host = new AdsHost();
        var gm = host.Gm;
        gm.Lv = 1;
        gm.Exp = 0;
        gm.AddExp(60);     // level 2
        gm.AddExp(100);    // level 3, while the first dialog is open
        // The level is already 3 when the first dialog is read, so "Level 2" below proves that a
        // dialog keeps the level it was queued for and does not read the current one.
        Assert.Equal(3, gm.Lv);
        host.Runner.Seconds(0.5f);
        var first = OpenLevelUp();
        Assert.Equal("Level 2", first.m_txt_lv_value.text);
        Assert.Equal($"+{Configs.TPlayers["2"].Item}", first.m_txt_awards.text);
        Assert.Single(host.World.Find("Canvas/panel_dialog").GetComponentsInChildren<LevelUp>());

        // No frame runs between this reading and the comparison, so OnClickOK has to credit the
        // diamonds before it returns.
        int before = gm.Diamond;
        first.OnClickOK();
        Assert.Equal(before + Configs.TPlayers["2"].Item, gm.Diamond);
        host.Runner.Seconds(0.5f);
        // The dialog is pooled: the same one opens again for the next level, with that level's texts,
        // its captions in the language and its burst playing again.
        var second = OpenLevelUp();
        Assert.True(second.IsOpen);
        var captions = second.gameObject.GetComponentsInChildren<LanguageComponent>();
        Assert.NotEmpty(captions);
        Assert.All(captions, c => Assert.Equal(Language.GetText(c.m_id) + c.m_suffix, c.m_text.text));
        // Kept bursts share one name under the world's root, so the active one has to be picked
        // out.
        var burst = host.World.Root.Children.FirstOrDefault(c => c.name == "eff_levelup" && c.activeSelf)?.Find("burst_gold")?.GetComponent<ParticleBurst>();
        Assert.NotNull(burst);
        Assert.True(burst.isPlaying);
        Assert.Equal("Level 3", second.m_txt_lv_value.text);
        Assert.Equal($"+{Configs.TPlayers["3"].Item}", second.m_txt_awards.text);
        before = gm.Diamond;
        second.OnClickOK();
        Assert.Equal(before + Configs.TPlayers["3"].Item, gm.Diamond);
    }

    [Fact]
    public void A_level_up_queued_behind_one_closed_with_the_back_key_plays_a_kept_burst()
    {
        // The back key closes the first dialog and ends its burst at once; the next level's dialog
        // plays the kept burst again, building none in play.
        using var host = new AdsHost();
        // Taken before any level-up, so finding the second dialog's burst in this set later proves
        // it was not built during play.
        var kept = host.World.Root.Children.Where(c => c.name == MainSceneTemplateEffect).ToHashSet();
        var gm = host.Gm;
        gm.Lv = 1;
        gm.Exp = 0;
        gm.AddExp(60);     // level 2
        gm.AddExp(100);    // level 3, queued behind it
        host.Runner.Seconds(0.5f);
        Assert.Equal("Level 2", OpenLevelUp().m_txt_lv_value.text);
        host.Runner.PressBack();
        host.Runner.Seconds(0.5f);

        var second = OpenLevelUp();
        Assert.Equal("Level 3", second.m_txt_lv_value.text);
        // Only the second's burst is up: the first went with its dialog.
        var shown = host.World.Root.Children.Where(c => c.name == MainSceneTemplateEffect && c.activeSelf).ToList();
        Assert.Equal(new[] { second.m_effect }, shown);
        Assert.Contains(second.m_effect, kept);
        Assert.True(second.m_effect.Find("burst_gold").GetComponent<ParticleBurst>().isPlaying);
        Assert.Equal(0, host.World.errorCount);
    }

    [Fact]
    public void Score_popups_stand_over_their_cells_and_are_gone_before_the_next_fall()
    {
        using var host = new ScreenHost(board: "1 2 3 4 5/2 3 4 5 1/3 4 5 1 2/4 5 1 2 3/5 1 1 2 4").UntilGame();
        // The first cell whose +1 joins two equal neighbours.
        int target = Enumerable.Range(0, 25).First(i => WouldMerge(host, i));
        // The target is searched for in the live model, and First throws if no cell qualifies, so
        // the tap is sure to start a merge.
        host.TapCell(target);
        host.Runner.Frame();
        var popups = host.Screen.gameObject.Children.Where(c => c.name == "eff_score" && c.activeSelf).ToList();
        Assert.NotEmpty(popups);
        var cells = Enumerable.Range(0, 25).Select(host.CellWorld).ToList();
        foreach (var p in popups)
        {
            var at = new Vector2(p.transform.position.X, p.transform.position.Y);
            Assert.Contains(cells, c => Vector2.Distance(c, at) < 2f);
            Assert.True(p.Find("txt").GetComponent<Label>().fontSize <= 34);
            // Drawn before the cells: a falling cell covers the popup, never the other way round.
            Assert.True(p.GetSiblingIndex() < host.Screen.gameBox.GetSiblingIndex());
        }
        // The popup's own lifetime plus a small margin; a popup may end either destroyed or merely
        // inactive.
        host.Runner.Seconds(G1Block.SCORE_POPUP_SECONDS + 0.05f);
        Assert.All(popups, p => Assert.True(p.isDestroyed || !p.activeInHierarchy));
    }

    /// <summary>
    /// Counts direct neighbours equal to the cell's number plus one: a 4 becomes 5 and needs two 5s
    /// beside it. A match reached only through a neighbour is not counted.
    /// </summary>
    static bool WouldMerge(ScreenHost host, int cell)
    {
        int n = host.Model.GetNumber(cell) + 1;
        int same = 0;
        int r = cell / 5, c = cell % 5;
        foreach (var (dr, dc) in new[] { (1, 0), (-1, 0), (0, 1), (0, -1) })
        {
            int rr = r + dr, cc = c + dc;
            // Rows and columns are checked separately so that edges do not wrap: for cell 5 (row
            // 1, column 0) the left neighbour has column -1 and is skipped, although index 4
            // exists at the far end of row 0.
            if (rr < 0 || rr > 4 || cc < 0 || cc > 4) continue;
            if (host.Model.GetNumber(rr * 5 + cc) == n) same++;
        }
        return same >= 2;
    }

    /// <summary>
    /// Prop 2, the hammer, is not among the cases because it strikes from 80 units to the side of
    /// its cell. The 1000 diamonds matter: a prop that can't be paid for is not selected, and the
    /// tap would place a life instead.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void The_bomb_and_the_star_appear_on_the_cell_they_act_on(int prop)
    {
        using var host = new ScreenHost(board: "1 2 3 4 5/2 3 4 5 1/3 4 5 1 2/4 5 1 2 3/5 1 2 3 4", diamonds: 1000).UntilGame();
        host.Screen.OnClickProp(prop);
        host.Runner.Frames(2);
        host.TapCell(7);
        host.Runner.Frames(2);
        // Prop ids start at 1 and the images at 0, so the star, prop 3, is image 2.
        var image = host.Screen.m_img_props[prop - 1];
        Assert.True(image.activeSelf);
        var at = new Vector2(image.transform.position.X, image.transform.position.Y);
        Assert.True(Vector2.Distance(at, host.CellWorld(7)) < 1f, $"the prop is at {at}, its cell at {host.CellWorld(7)}");
    }

    [Theory]
    [InlineData(7)]
    [InlineData(10)]
    [InlineData(88)]
    public void A_coin_on_a_cell_leaves_its_number_uncovered(int number)
    {
        using var host = new ScreenHost(board: "1 2 3 4 5/2 3 4 5 1/3 4 5 1 2/4 5 1 2 3/5 1 2 3 4").UntilGame();
        // A single cell is built outside the board, so any number can be tried without playing up
        // to it.
        var cell = Templates.Instantiate(Game1DataLoader.BLOCK_TEMPLATE, host.World.Find("Canvas")).GetComponent<G1Block>();
        cell.setNum(number);
        cell.Coin.SetActive(true);
        host.Runner.Frame();
        var (center, size) = TextFit.DrawnRect(cell.txt_number);
        var coin = cell.Coin.transform;
        float radius = coin.worldSize.X * 0.45f;
        // Gap between the coin's centre and the nearest edge of the drawn text, zero when the
        // centre lies within its width. With the centre 50 to the side of a text 40 wide, dx is 50
        // - 20 = 30.
        float dx = MathF.Max(0, MathF.Abs(coin.position.X - center.X) - size.X / 2);
        // Adding a fifth of the font size trims the text's rectangle at top and bottom. With
        // height 40, font size 40 and the coin 30 above, dy is 30 - 20 + 8 = 18.
        float dy = MathF.Max(0, MathF.Abs(coin.position.Y - center.Y) - size.Y / 2 + cell.txt_number.fontSize * 0.2f);
        // The coin is treated as a circle that must not reach the rectangle. With dx 30, dy 18 and
        // radius 45, 1224 is below 2025 and the test fails.
        Assert.True(dx * dx + dy * dy > radius * radius, $"the coin at {coin.position} covers \"{cell.txt_number.text}\" drawn at {center} size {size}");
    }

    [Fact]
    public void The_hints_use_button_shows_the_bombs_price()
    {
        using var host = new ScreenHost(board: "1 2 3 4 5/2 3 4 5 1/3 4 5 1 2/4 5 1 2 3/5 1 2 3 4").UntilGame();
        var hint = Templates.Instantiate(Game1Manager.HINT_TEMPLATE, host.World.Find("Canvas"));
        // No frame runs after Instantiate, so the price has to be in place at once; it is compared
        // with the loader's price for prop 1, not a fixed number.
        Assert.Equal(Game1DataLoader.GetPropPrice(1).ToString(), hint.Find("btn_use/txt_price").GetComponent<Label>().text);
    }

    [Fact]
    public void A_revive_video_says_play_on_and_a_paying_video_says_reward_earned()
    {
        using var host = new AdsHost();
        // Runs frames until the video's note appears and returns its text. It gives null if no
        // video is showing on entry, if the video ends without a note, or after 3000 frames, and
        // the comparison then fails.
        string Note()
        {
            for (int i = 0; i < 3000 && host.Network.isVideoShowing; i++)
            {
                var note = host.Network.VideoOverlay.Find("reward_note");
                if (note.activeSelf) return note.Find("txt").GetComponent<Label>().text;
                host.Runner.Frame();
            }
            return null;
        }
        host.Placements.Reviviscence();
        Assert.Equal(Language.GetText(AdOverlays.TXT_PLAY_ON), Note());
        // Note returns while the first video is still up; time passes before the next request so
        // that the old note is not read again.
        host.Runner.Seconds(3f);
        host.Placements.AdRV2(60);
        Assert.Equal(Language.GetText(AdOverlays.TXT_REWARD_EARNED), Note());
    }
}

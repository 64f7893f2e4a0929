/*
 * Follows whole merge chains on a Game 1 screen and checks their order, their timing and the state
 * they end in. Typically a test draws a board, replaces the model's generator with scripted
 * numbers so that the new cells are known, hooks a Recorder to the model's callbacks and only then
 * places a life, or the first events would be missed. RunUntil stops at an awaited callback, the
 * Seconds calls step on from there to look at views in mid-move, and PlayUntilIdle ends the chain.
 * AssertSettledViews then compares views, model and saved text.
 */
using System.Numerics;
using Quillora.Engine;
using Quillora.Games;
using Quillora.Games.Game1;
using Xunit;

namespace Quillora.Tests.Game1;

/// <summary>Merges, falls and chains on the screen, frame by frame: what moves when, and where it ends.</summary>
public class ScreenChainTests
{
    /// <summary>
    /// Cell 0 is the 1 at the bottom left. A life makes it 2, so cells 0 to 2 read 2 2 2 and merge
    /// into a 3; the 3s above cells 1 and 2 then fall beside it and merge as well.
    /// </summary>
    private const string ChainBoard = "8 6 7 9 8 / 9 7 6 8 7 / 6 8 9 7 6 / 7 3 3 6 9 / 1 2 2 9 8";
    /// <summary>
    /// A life on cell 2 gives 2 2 2 in the bottom row. Once columns 1 and 3 have dropped, that row
    /// reads 4 4 3 5 5 with a 4 and a 5 above it, at cells 6 and 8: two groups of three at once.
    /// </summary>
    private const string TwoGroupsBoard = "9 6 7 8 9 / 8 9 6 7 9 / 7 4 8 5 6 / 6 4 7 5 9 / 4 2 1 2 5";
    /// <summary>
    /// A life on cell 2 gives 3 3 3 and one merge; the 1 at cell 20 then waits beside 2s at 15 and
    /// 21 for the heart to raise it.
    /// </summary>
    private const string HeartBoard = "1 2 8 9 8 / 2 9 7 6 7 / 7 6 8 7 6 / 6 8 9 8 9 / 8 7 2 3 3";

    /// <summary>Model callbacks with the game time at which each came.</summary>
    private sealed class Recorder
    {
        public readonly List<(float time, string what)> Events = new();

        public Recorder(Game1DataLoader model)
        {
            model.DoDeleteHandle += (group, index) => Events.Add((Time.time, $"merge [{string.Join(",", group)}] into {index}"));
            model.DoDropHandle += (drops, cells) => Events.Add((Time.time, $"drop {drops.Count} new [{string.Join(",", cells)}]"));
            model.DoCompMaxNumber += n => Events.Add((Time.time, $"new number {n}"));
        }

        /// <summary>
        /// nth counts from 0 among the events with this prefix alone; asking for one that has not
        /// come throws.
        /// </summary>
        public float TimeOf(string prefix, int nth = 0) => Events.Where(e => e.what.StartsWith(prefix)).ElementAt(nth).time;

        /// <summary>
        /// Drops are left out, so an index here is not an index into Events.
        /// </summary>
        public string[] Merges => Events.Where(e => e.what.StartsWith("merge") || e.what.StartsWith("new number")).Select(e => e.what).ToArray();
    }

    private static void AssertSettledViews(ScreenHost host)
    {
        Assert.True(host.Idle);
        Assert.Equal(host.ModelNumbers(), host.ShownNumbers());
        for (int i = 0; i < 25; i++)
        {
            var view = host.Screen.blocks[i];
            Assert.Equal(i, view.Index);
            Assert.Same(host.Screen.gameBox, view.gameObject.parent);
            Assert.Equal(G1Block.GetToPosition(i), view.transform.localPosition);
            Assert.Equal(Vector3.One, view.transform.localScale);
            Assert.True(view.gameObject.activeSelf);
        }
        // Catches a merged view left active in the box, which the loop over blocks would not see.
        Assert.Equal(25, host.Screen.gameBox.Children.Count(c => c.activeSelf));
        Assert.Equal(host.Model.lifeSlots.Count(v => v == 1), host.PieceCount);
        Assert.Equal(string.Join(",", host.ModelNumbers()), host.Store.GetString(Quillora.State.GM.KEY_OLD_GAME));
        Assert.Equal(0, host.World.errorCount);
    }

    [Fact]
    public void A_chain_of_merges_animates_step_by_step_until_idle()
    {
        using var host = new ScreenHost(ChainBoard, lives: 2).UntilGame();
        host.Model.rd = new ScriptedRandom(new[] { 1, 2 });
        var rec = new Recorder(host.Model);
        var screen = host.Screen;
        // Held from the start, because the merge clears these entries of blocks while the views
        // still slide.
        var far = screen.blocks[2];   // two steps from the target
        var near = screen.blocks[1];  // one step

        host.DragLifeTo(0);
        float released = Time.time;
        Assert.True(host.Model.isPlaying);
        Assert.Equal(1, host.PieceCount);

        // The life lands after its 0.2 s flight and the first merge is decided.
        host.Runner.RunUntil(() => rec.Events.Count > 0, 1f);
        Assert.Equal("merge [0,1,2] into 0", rec.Events[0].what);
        Assert.InRange(rec.Events[0].time - released, 0.18f, 0.24f);
        Assert.Null(screen.blocks[1]);
        Assert.Null(screen.blocks[2]);
        var popups = screen.gameObject.Children.Where(c => c.name == "eff_score" && c.activeSelf).ToList();
        Assert.Equal(2, popups.Count);
        Assert.All(popups, p => Assert.Equal("+20", p.Find("txt").GetComponent<Label>().text));

        // The farthest cell steps first; the nearer one waits 0.1 s.
        host.Runner.Seconds(0.05f);
        // Half way through its 0.1 s step, far must be between cells 2 and 1; the margin of 1
        // rules out both ends. At 0.15 s the same holds for near between cells 1 and 0.
        float farX = far.transform.localPosition.X;
        Assert.InRange(farX, G1Block.GetToPosition(1).X + 1, G1Block.GetToPosition(2).X - 1);
        Assert.Equal(G1Block.GetToPosition(1), near.transform.localPosition);
        host.Runner.Seconds(0.1f);
        Assert.False(far.gameObject.activeSelf); // back in the pool after its step
        Assert.InRange(near.transform.localPosition.X, G1Block.GetToPosition(0).X + 1, G1Block.GetToPosition(1).X - 1);

        // 0.3 s after the merge (longest path 3 cells): the target shows 3, a life comes back, the columns fall.
        host.Runner.RunUntil(() => rec.Events.Count > 1, 1f);
        // Columns 1 and 2 each lost their bottom cell, so four cells in each move down, 8 in all,
        // and cells 21 and 22 at the top are new.
        Assert.Equal("drop 8 new [21,22]", rec.Events[1].what);
        Assert.InRange(rec.Events[1].time - rec.Events[0].time, 0.28f, 0.34f);
        Assert.Equal(3, screen.blocks[0].number);
        Assert.Equal(2, host.PieceCount);
        var dropped = screen.blocks[21];
        Assert.True(dropped.transform.localPosition.Y > G1Block.GetToPosition(21).Y + 60, "a new number starts above the board");

        // The fall takes 0.3 s plus 0.2 s; then the chained merge, and the double counter shows 2 after its slide.
        host.Runner.RunUntil(() => rec.Events.Count > 2, 1f);
        Assert.Equal("merge [2,1,0] into 2", rec.Events[2].what);
        Assert.InRange(rec.Events[2].time - rec.Events[1].time, 0.48f, 0.54f);
        Assert.Equal(G1Block.GetToPosition(21), dropped.transform.localPosition);
        host.Runner.RunUntil(() => rec.Events.Count > 3, 1f);
        Assert.True(screen.m_img_double.activeSelf);
        Assert.Equal("2", screen.m_img_double.Find("txt").GetComponent<Label>().text);

        host.PlayUntilIdle();
        host.Runner.Seconds(0.8f); // the counter shows for 0.7 s
        Assert.False(screen.m_img_double.activeSelf);
        AssertSettledViews(host);
        Assert.Equal(host.Model.m_score.ToString(), screen.txt_score.text);
        Assert.True(screen.ChainCount >= 2); // merges of this life are counted until the next life
    }

    [Fact]
    public void Two_groups_left_by_one_fall_merge_one_after_the_other()
    {
        using var host = new ScreenHost(TwoGroupsBoard, lives: 1).UntilGame();
        host.Model.rd = new ScriptedRandom(new[] { 1, 2, 3, 4, 5 });
        var rec = new Recorder(host.Model);

        host.TapCell(2);
        Assert.Equal(0, host.Model.lifeSlots.Count(v => v == 1));
        host.PlayUntilIdle();

        // The 5s go first. Their new number is reported before the merge that makes it, and it
        // counts as new although the board already holds 9s.
        Assert.Equal(new[] { "merge [2,1,3] into 2", "new number 6", "merge [8,3,4] into 8", "merge [6,1,0] into 6" }, rec.Merges);
        // The second group waits for the first one's slide and fall.
        Assert.True(rec.TimeOf("merge", 2) - rec.TimeOf("merge", 1) >= 0.3f + 0.2f + 0.2f);
        // The one life is spent and the three merges bring back one each.
        Assert.Equal(3, host.Model.lifeSlots.Count(v => v == 1));
        Assert.Null(host.FinishDialog);
        AssertSettledViews(host);
    }

    [Fact]
    public void A_new_all_time_high_shows_its_banner_for_two_seconds()
    {
        using var host = new ScreenHost(TwoGroupsBoard, lives: 1).UntilGame();
        host.Model.rd = new ScriptedRandom(new[] { 1, 2, 3, 4, 5 });
        var rec = new Recorder(host.Model);
        host.TapCell(2);
        // Stops on the frame of the callback, so the banner is seen before it has opened. The
        // waits below add up to 0.5 s, 1.5 s and 2.1 s: open, still open, gone.
        host.Runner.RunUntil(() => rec.Merges.Contains("new number 6"), 3f);
        var banner = host.Screen.gameObject.Find("G00104");
        Assert.NotNull(banner);
        Assert.Equal(6, banner.Find("prefab_max").GetComponent<G1Block>().number);
        Assert.Equal(0f, banner.transform.localScale.Y, 2);
        host.Runner.Seconds(0.5f);
        Assert.Equal(1f, banner.transform.localScale.Y, 2);
        host.Runner.Seconds(1.0f);
        Assert.Equal(1f, banner.transform.localScale.Y, 2);
        host.Runner.Seconds(0.6f);
        // Gone: taken off the screen (kept for the next banner, or destroyed).
        Assert.True(banner.isDestroyed || !banner.activeInHierarchy);
    }

    [Fact]
    public void The_heart_raises_the_smallest_number_and_restarts_the_chain()
    {
        using var host = new ScreenHost(HeartBoard, lives: 3).UntilGame();
        // The draws fill cells 23 and 24 with 3 and 4 after the first merge, then cells 15 and 20
        // with 5 and 3 after the second.
        host.Model.rd = new ScriptedRandom(new[] { 3, 4, 5, 3 }, 97);
        var rec = new Recorder(host.Model);
        var screen = host.Screen;
        int used = -1;
        host.Model.OnUseHeartHandle += i => used = i;

        host.TapCell(2);
        host.Runner.RunUntil(() => rec.Events.Count > 0, 1f);
        Assert.Equal(2, host.Model.m_heartIndex);
        var heart = screen.m_img_heart;
        Assert.True(heart.activeSelf);
        Assert.Equal(host.CellWorld(2), new Vector2(heart.transform.position.X, heart.transform.position.Y));

        // The chain ends with no group: the heart hops onto the only 1 (cell 20) while input is refused.
        host.Runner.RunUntil(() => used >= 0, 3f);
        Assert.Equal(20, used);
        Assert.Equal(2, host.Model.GetNumber(20));
        // isPlaying alone does not tell whether a life can be placed: it is false here, yet the
        // tap on cell 7 is refused while the heart is pending.
        Assert.False(host.Model.isPlaying);
        int lives = host.Model.lifeSlots.Count(v => v == 1);
        host.TapCell(7);
        Assert.Equal(lives, host.Model.lifeSlots.Count(v => v == 1));
        host.Runner.Seconds(0.55f);
        Assert.False(heart.activeSelf);
        Assert.Equal(2, screen.blocks[20].number);
        var copy = screen.gameObject.Children.FirstOrDefault(c => c.name == "G00101" && c.activeSelf);
        Assert.NotNull(copy);
        Assert.Equal(2, host.Model.m_heartIndex); // pending until the copy has faded

        // After the 0.8 s fade the heart is spent and the raised cell starts a new chain.
        host.PlayUntilIdle();
        Assert.Equal("merge [21,20,15] into 21", rec.Merges[1]);
        Assert.Equal(-1, host.Model.m_heartIndex);
        Assert.False(copy.activeInHierarchy);   // back in the template pool
        Assert.Equal(BoardText.Cells("3 3 8 3 4 / 5 9 7 9 8 / 7 6 8 6 7 / 6 8 9 7 6 / 8 7 4 8 9"), host.ModelNumbers());
        AssertSettledViews(host);
    }

    [Fact]
    public void A_tap_while_a_chain_animates_does_nothing_and_back_is_ignored()
    {
        using var host = new ScreenHost(ChainBoard, lives: 2).UntilGame();
        host.Model.rd = new ScriptedRandom(new[] { 1, 2 });
        host.TapCell(0);
        host.Runner.Seconds(0.3f);
        Assert.True(host.Model.isPlaying);
        var before = host.ModelNumbers();
        // Cell 24 lies in column 4, which neither merge of this chain touches, so a change there
        // could only come from the tap.
        host.TapCell(24);
        Assert.Equal(before[24], host.Model.GetNumber(24));
        host.Screen.OnClickReturn();
        Assert.False(host.Dialogs.IsShow());
        host.PlayUntilIdle();
        AssertSettledViews(host);
    }
}

using System.Diagnostics;
using Quillora.Engine;
using Quillora.Games.Game1;
using Quillora.Games.Game2;
using Quillora.Screens;
using Quillora.Screens.Dialogs;
using Quillora.State;
using Xunit;
using Xunit.Abstractions;

namespace Quillora.Tests.Game2;

/// <summary>
/// A bot plays Game 2 through the screen for hundreds of games: shots up random launcher slots,
/// often a second with no shot, props when the diamonds allow, the pause dialog, revives from the
/// finish dialog, "again" on the result screen. The board sinks fast so that games end quickly; animations are completed on
/// demand. After every settled step nothing has failed, no two equal numbers touch, every column
/// hangs from the top without gaps and the views show the model; after every step, settled or not,
/// the store holds what a kill at that moment must bring back (see <c>CheckStore</c>).
/// </summary>
public class G2SoakTests(ITestOutputHelper output)
{
    [Fact]
    public void A_bot_plays_two_hundred_games_without_a_fault()
    {
        const int games = 200;
        var watch = Stopwatch.StartNew();
        using var host = new G2ScreenHost(board: G2Picture.Empty, diamonds: 400, seed: 20261224).UntilGame();
        var bot = new Bot(host, new Random(2424));
        while (bot.Games < games)
        {
            bot.Act();
            bot.Check();
            if (bot.Steps > 200_000) throw new InvalidOperationException("the bot stopped making progress: " + bot.State());
        }
        output.WriteLine($"{bot.Games} games, {bot.Steps} steps, {bot.Shots} shots, {bot.Merges} merges, {bot.Props} props, " +
                         $"{bot.Pauses} pauses, {bot.Revives} revives, {bot.Coins} coins, best {host.Gm.GetScoreRecord(2)}, {watch.Elapsed.TotalSeconds:0.0} s");
        Assert.True(bot.Merges > games, "merges happen");
        Assert.True(bot.Props > 0 && bot.Revives > 0 && bot.Pauses > 0 && bot.Coins > 0, "props, revives, pauses and coins all came up");
    }

    private sealed class Bot
    {
        private readonly G2ScreenHost h;
        private readonly Random rd;
        public int Games, Steps, Shots, Merges, Props, Pauses, Revives, Coins;

        public Bot(G2ScreenHost host, Random random)
        {
            h = host;
            rd = random;
            h.Model.DoDeleteHandle += (_, _) => Merges++;
            h.Model.OnRandomCoinHandle += () => Coins++;
            FastBoard();
        }

        private Game2Manager S => h.Screen;
        private G2BoardGenerator M => h.Model;

        private void FastBoard() => S.downSpeed = 300f;

        public void Act()
        {
            Steps++;
            if (HandleInterruptions()) return;
            if (!S.gameObject.activeInHierarchy)
            {
                // Home from the pause dialog: the next game starts from the carousel.
                h.OpenFromCarousel();
                h.Runner.Frames(30);
                return;
            }
            if (!h.Idle)
            {
                Settle();
                return;
            }
            int roll = rd.Next(100);
            if (M.m_curPropId != 0)
            {
                h.Runner.Click(S.m_panel_props.Find("item" + M.m_curPropId) ?? h.World.Find("Canvas").FindDeep("item" + M.m_curPropId));
                Props++;
            }
            else if (roll < 4 && M.m_isStart && h.Gm.isFullGEM(Game1DataLoader.GetPropPrice(1)))
            {
                h.Runner.Click(S.m_panel_props.Find("item1"));
            }
            else if (roll < 6)
            {
                h.Runner.Click(GameList.Instance.m_btn_return.gameObject);
                Pauses++;
            }
            else if (roll < 36 && M.m_isStart)
            {
                // The board sinks for a second with no shot: sparse boards reach the line, and a
                // revive can burst the last cells, so an empty board sinks by its whole height.
                for (int k = 0; k < 10 && !h.Dialogs.IsShow(); k++)
                {
                    h.World.Step(0.1f);
                    CheckStore();
                }
            }
            else
            {
                h.TapSlot(rd.Next(5));
                Shots++;
            }
            Settle();
        }

        private void Settle()
        {
            for (int i = 0; i < 400; i++)
            {
                if (h.Dialogs.IsShow() || h.Network.isInterstitialShowing || h.Network.isVideoShowing) return;
                if (h.Idle && !S.m_isBack) return;
                Tweens.CompleteAll();
                h.World.Step(0.1f);
                CheckStore();
            }
            throw new InvalidOperationException("the board did not settle");
        }

        private bool HandleInterruptions()
        {
            var net = h.Network;
            if (net.isInterstitialShowing)
            {
                h.Runner.Click(net.InterstitialOverlay.FindDeep("btn_close"));
                return true;
            }
            if (net.isVideoShowing)
            {
                var skip = net.VideoOverlay.FindDeep("btn_skip");
                if (skip != null && skip.activeInHierarchy) h.Runner.Click(skip);
                else h.World.Step(0.1f);
                return true;
            }
            var top = h.Dialogs.Top;
            if (top == null) return false;
            Trail.Add($"{Steps}: dialog {top.name} over {M.m_isGameOver} die {h.Gm.DieThree} count {h.Dialogs.Count}");
            if (Trail.Count > 30) Trail.RemoveAt(0);

            h.Runner.Frames(20); // the pop-in; a dialog may replace itself meanwhile (a finish with no revive left)
            top = h.Dialogs.Top;
            if (top == null) return true;
            if (top.GetComponent<Finish>() is { } finish)
            {
                if (finish.m_btn_continue.activeInHierarchy && rd.Next(100) < 40)
                {
                    h.Runner.Click(finish.m_btn_continue);
                    Revives++;
                }
                else
                {
                    Tweens.Complete(finish.m_progress);
                    h.Runner.Frame();
                }
            }
            else if (top.GetComponent<G2UIManager>() is { } result)
            {
                h.Runner.Click(result.m_btn_again.gameObject);
                Games++;
                if (rd.Next(4) == 0) h.Gm.DieThree = 0; // a new app run now and then, so revives keep coming
                h.Gm.AddDiamond(rd.Next(0, 120), false);
            }
            else if (top.GetComponent<Pause>() is { } pause)
            {
                int pick = rd.Next(100);
                var button = pick < 70 ? pause.m_btn_continue : pick < 90 ? pause.m_btn_refresh : pause.m_btn_home;
                h.Runner.Click(button.gameObject);
                if (button == pause.m_btn_home) Games++;
            }
            else if (top.Find("btn_ok") is { } ok)
            {
                h.Runner.Click(ok);
            }
            else
            {
                h.Dialogs.Close();
            }
            return true;
        }

        public readonly List<string> Trail = new();

        public string State() => string.Join(" | ", Trail) + " || " +
            $"games {Games} shots {Shots} start {M.m_isStart} pause {M.m_isPaused} over {M.m_isGameOver} playing {M.isPlaying} prop {M.m_curPropId} " +
            $"top {h.Dialogs.Top?.name} active {S.gameObject.activeInHierarchy} h {S.BoardHeight} back {S.m_isBack} board {h.Picture}";

        public void Check()
        {
            Assert.Equal(0, h.World.errorCount);
            CheckStore();
            if (M.m_isGameOver && !h.Dialogs.IsShow() && !h.Network.isInterstitialShowing && !h.Network.isVideoShowing)
                throw new InvalidOperationException("over without a dialog: " + State());
            if (!S.gameObject.activeInHierarchy || !h.Idle || h.Dialogs.IsShow()) return;
            var m = M;
            Assert.False(m.Board.HasGroup(), "two equal numbers touch while idle: " + h.Picture);
            Assert.True(m.Board.IsHanging(), "a column has a gap: " + h.Picture);
            if (m.m_curPropId == 0)
                for (int i = 0; i < G2Board.CellCount; i++)
                    Assert.Equal(m.GetNumber(i), S.BlockAt(i)?.number ?? 0);
            Assert.True(G2Board.IsBlockNumber(m.GetNextLife()));
            Assert.Equal(m.GetNextLife(), S.NextPiece.number);
        }

        /// <summary>
        /// What a kill now would bring back. A live game (its screen shows and it is not over, under
        /// the pause dialog too) is the saved game with the model's score and best, and once settled
        /// its board and next number; its height once no push-back runs. Where the store may differ,
        /// the reason:
        /// - over (the finish dialog, the ads after it, the result screen): the game has ended and the
        ///   finish dialog has ended the saved game; a revive stores it again before it runs;
        /// - a shot in flight, a merge sliding, a close-up: a shot is stored when it lands and a merge as
        ///   it will stand closed up, so until the chain settles the store holds the game before the
        ///   shot or after the merge (board and next number together), not the board on screen;
        /// - a push-back: the height it ends at is stored when it starts, so the store is ahead of the board.
        /// </summary>
        private void CheckStore()
        {
            var m = M;
            if (!S.gameObject.activeInHierarchy || m.m_isGameOver) return;
            string at = $"at step {Steps}: score {m.m_score} best {m.m_maxScore} board {h.Picture} stored {h.Store.GetString(GM.KEY_OLD_GAME)}";
            Assert.True(h.Gm.GetSavedGameID() == G2BoardGenerator.GAME_ID, "a live game is not the saved game " + at);
            Assert.True(m.m_score == h.Gm.GetScore(2), $"stored score {h.Gm.GetScore(2)} " + at);
            Assert.True(m.m_maxScore == h.Gm.GetScoreRecord(2), $"stored best {h.Gm.GetScoreRecord(2)} " + at);
            if (!S.m_isBack)
                Assert.True(Math.Abs(S.BoardHeight - h.Store.GetFloat(GM.KEY_OLD_POS_Y, 1f)) < 0.01f,
                    $"height {S.BoardHeight}, stored {h.Store.GetFloat(GM.KEY_OLD_POS_Y, 1f)} " + at);
            if (m.isPlaying || Tweens.IsTweening(S)) return;
            Assert.True(m.Board.ToText() == h.Store.GetString(GM.KEY_OLD_GAME), "stored board differs " + at);
            Assert.True(m.GetLifeText() == h.Store.GetString(GM.KEY_OLD_LIFE), $"stored next number {h.Store.GetString(GM.KEY_OLD_LIFE)} " + at);
        }
    }
}

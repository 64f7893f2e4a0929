using System.Diagnostics;
using System.Numerics;
using Quillora.Engine;
using Quillora.Games.Game1;
using Quillora.Screens.Dialogs;
using Quillora.State;
using Xunit;
using Xunit.Abstractions;

namespace Quillora.Tests.Game1;

/// <summary>
/// A bot plays Game 1 through the screen for hundreds of games: random taps and drags of the front
/// life, props when the diamonds allow, revives from the finish dialog, "again" on the result
/// screen. Animations are completed on demand. After every settled step nothing has failed, no
/// group of three stands, the lives are packed at the front, the views show the model, and the
/// store holds the model's board, lives and score.
/// </summary>
public class ScreenSoakTests
{
    private readonly ITestOutputHelper m_out;

    public ScreenSoakTests(ITestOutputHelper output) => m_out = output;

    [Fact]
    public void A_bot_plays_two_hundred_games_without_a_fault()
    {
        const int games = 200;
        var watch = Stopwatch.StartNew();
        using var host = new ScreenHost(guideDone: true, diamonds: 600, seed: 20261222).UntilGame();
        var bot = new Bot(host, new Random(4242));
        while (bot.Games < games)
        {
            bot.Act();
            bot.Check();
            if (bot.Steps > 200_000) throw new InvalidOperationException("the bot stopped making progress");
        }
        m_out.WriteLine($"{bot.Games} games, {bot.Steps} steps, {bot.Placed} lives placed, {bot.Merges} merges, " +
                        $"{bot.Props} props, {bot.Pauses} pauses, {bot.Revives} revives, {bot.Hearts} hearts, best {host.Gm.GetScoreRecord(1)}, {watch.Elapsed.TotalSeconds:0.0} s");
        Assert.True(bot.Merges > games, "merges happen");
        Assert.True(bot.Props > 0 && bot.Revives > 0 && bot.Hearts > 0 && bot.Pauses > 0, "props, revives, hearts and pauses all came up");
    }

    private sealed class Bot
    {
        private readonly ScreenHost h;
        private readonly Random rd;
        public int Pauses, Games, Steps, Placed, Merges, Props, Revives, Hearts;

        public Bot(ScreenHost host, Random random)
        {
            h = host;
            rd = random;
            h.Model.DoDeleteHandle += (_, _) => Merges++;
            h.Model.OnRandomHeartHandle += () => Hearts++;
        }

        private Game1Manager S => h.Screen;
        private Game1DataLoader M => h.Model;

        /// <summary>One move, then every animation jumped to its end, dialogs and ads answered on the way.</summary>
        public void Act()
        {
            Steps++;
            if (HandleInterruptions()) return;
            if (!S.gameObject.activeInHierarchy)
            {
                // Home from the pause dialog: the game list shows; the next game starts from it.
                Quillora.Frame.GlobalEventHandle.EmitClickPageButtonHandle("Game01", 0);
                h.Runner.Frames(30);
                return;
            }
            if (!h.Idle)
            {
                Settle();
                return;
            }

            if (M.m_curPropId != 0)
            {
                // The overlay is up: the prop goes on a random cell.
                h.TapCell(rd.Next(25));
                Props++;
            }
            else
            {
                int roll = rd.Next(100);
                int prop = rd.Next(1, 4);
                if (roll < 8 && h.Gm.isFullGEM(Game1DataLoader.GetPropPrice(prop)))
                {
                    // (An interstitial asked for by an earlier return may cover the bar by now.)
                    h.Runner.Click(S.PropButton(prop));
                }
                else if (roll < 10)
                {
                    h.Runner.Click(Quillora.Screens.GameList.Instance.m_btn_return.gameObject);
                    Pauses++;
                }
                else if (!M.IsGameOver())
                {
                    int cell = rd.Next(25);
                    if (roll < 30) h.DragLifeTo(cell, steps: 3);
                    else h.TapCell(cell);
                    Placed++;
                }
            }
            Settle();
        }

        private void Settle()
        {
            for (int i = 0; i < 400; i++)
            {
                if (h.Dialogs.IsShow() || h.Network.isInterstitialShowing || h.Network.isVideoShowing) return;
                if (h.Idle) return;
                Tweens.CompleteAll();
                h.World.Step(0.1f);
            }
            throw new InvalidOperationException("the board did not settle");
        }

        /// <summary>Ads, dialogs and panels over the board, answered as a player would; true when one was.</summary>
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
            if (S.DontMoney.activeInHierarchy)
            {
                h.Runner.Click(S.DontMoney.Find("btn_close"));
                return true;
            }
            var top = h.Dialogs.Top;
            if (top == null) return false;

            h.Runner.Frames(20); // the dialog's pop-in
            if (top.GetComponent<Finish>() is { } finish)
            {
                if (finish.m_btn_continue.activeInHierarchy && rd.Next(100) < 40)
                {
                    h.Runner.Click(finish.m_btn_continue);
                    Revives++;
                }
                else
                {
                    // Let the ring run out: the interstitial and the result screen follow.
                    Tweens.Complete(finish.m_progress);
                    h.Runner.Frame();
                }
            }
            else if (top.GetComponent<G1UIManager>() is { } result)
            {
                if (rd.Next(100) < 15 && h.Gm.Diamond >= (int)result.m_needGEM)
                {
                    h.Runner.Click(top.Find("btn_diamond"));
                    Revives++;
                }
                else
                {
                    h.Runner.Click(top.Find("btn_again"));
                    Games++;
                    h.Gm.AddDiamond(rd.Next(0, 150), false); // a little income between games keeps props in play
                }
            }
            else if (top.GetComponent<Pause>() is { } pause)
            {
                int pick = rd.Next(100);
                var button = pick < 70 ? pause.m_btn_continue : pick < 90 ? pause.m_btn_refresh : pause.m_btn_home;
                h.Runner.Click(button.gameObject);
                if (button == pause.m_btn_home) Games++;
            }
            else if (top.GetComponent<G1Dialog>() is { } hint)
            {
                h.Runner.Click(top.Find(rd.Next(2) == 0 ? "btn_close" : "btn_use"));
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

        /// <summary>The invariants of a settled board.</summary>
        public void Check()
        {
            Assert.Equal(0, h.World.errorCount);
            if (!h.Idle) return;
            var m = M;
            Assert.Equal(-1, m.Board.FindChainTarget(out _));

            int lives = 0;
            bool gap = false;
            for (int i = 0; i < 5; i++)
            {
                if (m.lifeSlots[i] == 1)
                {
                    Assert.False(gap, "lives are packed at the front: " + m.GetLifeText());
                    lives++;
                }
                else gap = true;
            }
            Assert.Equal(lives, h.PieceCount);

            if (m.m_curPropId == 0)
            {
                for (int i = 0; i < 25; i++)
                {
                    var view = S.blocks[i];
                    Assert.NotNull(view);
                    Assert.Equal(m.GetNumber(i), view.number);
                    Assert.True(m.GetNumber(i) > 0);
                }
            }

            if (h.Gm.isSavedGame())
            {
                Assert.Equal(m.Board.ToText(), h.Store.GetString(GM.KEY_OLD_GAME));
                Assert.Equal(m.GetLifeText(), h.Store.GetString(GM.KEY_OLD_LIFE));
                Assert.Equal(m.m_score, h.Gm.GetScore(1));
            }
        }
    }
}

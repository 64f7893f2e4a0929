using Quillora.Engine;
using Quillora.Games.Game2;
using Quillora.Monetisation;
using Quillora.Platform;
using Quillora.State;
using Xunit;

namespace Quillora.Tests.Game2;

/// <summary>Game 2 in the two faces: the speed steps, the coin's dollars and the coin diagnostic belong to the cash face alone.</summary>
public class G2CashFaceTests
{
    private const string Coin4 = "4 . . . . / . . . . . / . . . . . / . . . . . / . . . . . / . . . . . / . . . . .";

    /// <summary>Game 2 on screen once the (organic) attribution answer is in; then the face is set as the receiver would.</summary>
    private static G2ScreenHost Open(bool cash, string board = G2Picture.Empty, int next = 2)
    {
        var h = new G2ScreenHost(board: board, next: next).UntilGame();
        h.Runner.Seconds(SimulatedAttributionSdk.AnswerSeconds + 0.3f);
        GM.IsBpackage1 = !cash;
        h.Runner.Frame();
        return h;
    }

    private static CashFaceController Gem => CashFaceController.Instance;

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_speed_step_comes_once_a_round_of_the_cash_timer_while_the_board_sinks_and_only_in_the_cash_face(bool cash)
    {
        using var h = Open(cash);
        h.TapSlot(2);
        h.PlayUntilIdle();
        float own = h.Screen.downSpeed;
        float step = Gem.DownSpeedADD;
        Assert.True(step > 0);

        // The timer close to its low window: no step before it.
        Gem.speedDownTime = 1.0f;
        int guard = 0;
        while (Gem.SpeedDownTime >= 0.5f)
        {
            Assert.Equal(own, h.Screen.downSpeed);
            h.Runner.Frame();
            Assert.True(++guard < 100);
        }
        h.Runner.Frame();
        float after = cash ? own + step : own;
        Assert.Equal(after, h.Screen.downSpeed);

        // The window lasts several fixed steps and frames: still one step; the board sinks at the new speed.
        h.Runner.Seconds(0.5f);
        Assert.Equal(after, h.Screen.downSpeed);
        float y = h.Screen.BoardHeight;
        h.Runner.Seconds(1f);
        Assert.InRange(y - h.Screen.BoardHeight, after - 1f, after + 1f);

        // A paused window: the round passes without a step.
        h.World.SendApplicationPause(true);
        Gem.speedDownTime = 1.0f;
        h.Runner.Seconds(0.5f);
        h.World.SendApplicationPause(false);
        Assert.Equal(after, h.Screen.downSpeed);

        // A new game sinks at the board's own speed.
        h.Model.StartNewGame();
        h.Runner.Frame();
        Assert.Equal(own, h.Screen.downSpeed);
    }

    [Fact]
    public void The_steps_stop_at_100_units_a_second()
    {
        using var h = Open(cash: true);
        h.TapSlot(2);
        h.PlayUntilIdle();
        h.Screen.downSpeed = 99.5f;
        for (int round = 0; round < 3; round++)
        {
            Gem.speedDownTime = 0.7f;
            h.Runner.Seconds(0.3f);
        }
        Assert.Equal(99.5f + Gem.DownSpeedADD, h.Screen.downSpeed);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_coin_paid_out_adds_the_box_dollars_once_in_the_cash_face_and_none_in_the_ordinary_face(bool cash)
    {
        using var h = Open(cash, board: Coin4, next: 4);
        long before = Gem.DollarCents;
        int diamonds = h.Gm.Diamond;
        h.Model.m_coinIndex = 25;
        h.Screen.OnRandomCoin();

        h.TapSlot(0); // the 4 lands on the coin cell and merges with the 4 above it
        h.PlayUntilIdle();
        h.Runner.Seconds(0.5f);

        long paid = cash ? 10 : 0; // 0.10 below a balance of 90
        Assert.Equal(before + paid, Gem.DollarCents);
        Assert.Equal(diamonds + 1, h.Gm.Diamond);
        if (cash) Assert.Equal(Dollars.ToFloat(before + paid), h.Store.GetFloat(CashFaceController.KEY_GEM));
        else Assert.False(h.Store.HasKey(CashFaceController.KEY_GEM));

        // A shot that lands on no coin pays nothing more.
        h.Model.m_coinIndex = -1;
        h.Screen.OnRandomCoin();
        h.TapSlot(4);
        h.PlayUntilIdle();
        h.Runner.Seconds(0.5f);
        Assert.Equal(before + paid, Gem.DollarCents);
    }

    [Fact]
    public void In_the_ordinary_face_no_cash_object_shows_or_runs_during_Game_2()
    {
        using var h = Open(cash: false, board: Coin4, next: 4);
        h.Model.m_coinIndex = 25;
        h.Screen.OnRandomCoin();
        h.TapSlot(0);
        h.PlayUntilIdle();
        h.Runner.Seconds(6f); // a full round of the speed timer and the badge's first period

        foreach (var obj in Gem.bSetActive) Assert.False(obj.activeInHierarchy, obj.name);
        foreach (var obj in Gem.cashScreens) Assert.False(obj.activeInHierarchy, obj.name);
        var showData = h.World.Root.GetComponentsInChildren<ModShowData>(true).Single();
        Assert.False(showData.gameObject.activeInHierarchy);
        Assert.Equal(-1, showData.coinNumber); // never updated
        Assert.Equal(0, Gem.DollarCents);
        Assert.Equal(10f, h.Screen.downSpeed);
    }

    [Theory]
    [InlineData(32, true)]   // an empty column's landing cell is in row 6
    [InlineData(-1, true)]   // the coin taken away
    [InlineData(27, false)]  // below an empty cell of its column: no shot reaches it
    [InlineData(30, false)]  // the 4 stands there
    [InlineData(35, false)]
    [InlineData(-2, false)]
    public void The_coin_diagnostic_follows_the_coin_and_places_it_only_on_a_landing_cell(int index, bool placed)
    {
        using var h = Open(cash: true, board: "4 . . . . / . . . . . / . . . . . / . . . . . / . . . . . / . . . . . / . . . . .");
        var showData = h.World.Root.GetComponentsInChildren<ModShowData>(true).Single();
        Assert.True(showData.gameObject.activeInHierarchy);
        h.Model.m_coinIndex = 25; // column 0's landing cell, under the 4
        h.Screen.OnRandomCoin();
        h.Runner.Frame();
        Assert.Equal(25, showData.coinNumber);

        Assert.Equal(placed, showData.setCoinNumber(index));
        h.Runner.Frame();
        int expected = placed ? index : 25;
        Assert.Equal(expected, h.Model.CoinIndex);
        Assert.Equal(expected, showData.coinNumber);
        Assert.Equal(expected >= 0, h.Screen.m_img_coin.activeSelf);
    }

    [Theory]
    [InlineData(false)] // the header's video button opens the ad panel over the board
    [InlineData(true)]  // the coin box, reached at a diamond threshold
    public void The_board_waits_while_a_screen_of_the_layer_above_covers_it(bool cash)
    {
        using var h = Open(cash);
        h.TapSlot(2);
        h.PlayUntilIdle();
        h.Runner.Seconds(0.5f);
        Assert.True(h.Screen.IsSinking);

        SceneObject screen;
        if (cash)
        {
            screen = Gem.coinBoxUI;
            screen.SetActive(true);
        }
        else
        {
            h.Runner.Click(Quillora.Screens.MainScene.Instance.m_btn_video.gameObject);
            screen = Gem.adsUI;
        }
        Assert.True(screen.activeInHierarchy);
        float held = h.Screen.BoardHeight;
        h.Runner.Seconds(2f);
        Assert.Equal(held, h.Screen.BoardHeight);
        // Keys shoot nothing under it either.
        h.World.FeedKey(Key.D1);
        h.Runner.Seconds(2f);
        Assert.Equal(0, h.Model.GetNumber(30));
        Assert.Equal(held, h.Screen.BoardHeight);

        screen.SetActive(false);
        h.Runner.Seconds(1f);
        Assert.InRange(h.Screen.BoardHeight, held - 11f, held - 9f);
    }
}

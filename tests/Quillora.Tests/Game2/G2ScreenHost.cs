using System.Numerics;
using Quillora.Engine;
using Quillora.Frame;
using Quillora.Games.Game1;
using Quillora.Games.Game2;
using Quillora.Platform;
using Quillora.Screens;
using Quillora.Screens.Dialogs;
using Quillora.State;

namespace Quillora.Tests.Game2;

/// <summary>
/// The real game built headless with Game 2 on screen. With a board the store holds it as the
/// saved Game 2 game and the game list reopens it at start-up; without one the player opens
/// Game 2 from its page of the carousel, as a player does.
/// </summary>
public sealed class G2ScreenHost : IDisposable
{
    public readonly HeadlessRunner Runner;
    public readonly ISettingsStore Store;
    private readonly bool m_resumes;

    public World World => Runner.World;
    private Game2Manager m_screen;
    /// <summary>The Game 2 screen of this build once it has been made, else null.</summary>
    public Game2Manager Screen => m_screen != null && !m_screen.gameObject.isDestroyed ? m_screen
        : m_screen = World.Root.GetComponentInChildren<Game2Manager>(true);
    public G2BoardGenerator Model => G2BoardGenerator.GetInstance();
    public DialogManager Dialogs => DialogManager.GetInstance();
    public GM Gm => GM.GetInstance();
    public SimulatedAdNetwork Network => (SimulatedAdNetwork)Quillora.Monetisation.AdMediationManager.Instance.sdk;

    /// <param name="board">A board picture (<see cref="G2Picture"/>) stored as the saved game, or null.</param>
    public G2ScreenHost(string board = null, int next = 2, int score = 0, bool guideDone = true, int diamonds = 0,
        ISettingsStore store = null, int seed = 7, bool prefill = true, float posY = 0)
    {
        Store = store ?? new MemorySettingsStore();
        m_resumes = board != null || (!prefill && Store.GetInt(GM.KEY_GAME_ID, 0) == G2BoardGenerator.GAME_ID);
        if (prefill)
        {
            Store.SetInt(GM.KEY_FIRST_GAME, 1);
            Store.SetInt(G1BoardManager.KEY_GUIDE_GAME01, 1);
            Store.SetInt(Game1DataLoader.KEY_GUIDE, 1);
            if (guideDone) Store.SetInt(G2BoardGenerator.KEY_GUIDE, 1);
            if (diamonds > 0) Store.SetInt(GM.KEY_DIAMOND, diamonds);
            if (board != null)
            {
                Store.SetString(GM.KEY_OLD_GAME, G2Picture.Text(board));
                Store.SetString(GM.KEY_OLD_LIFE, $"0,0,{next},0,0");
                Store.SetString(GM.KEY_OLD_SCORE, $"0,{score},0");
                Store.SetFloat(GM.KEY_OLD_POS_Y, posY);
                Store.SetInt(GM.KEY_GAME_ID, G2BoardGenerator.GAME_ID);
            }
        }
        Runner = HeadlessRunner.Create(seed: seed, now: TestGame.Today);
        QuilloraGame.Start(World, TestGame.Services(Store, adsAvailable: true));
        TestGame.UntilMainScene(Runner);
    }

    /// <summary>Runs until the Game 2 screen is up: a saved game opens by itself, else through the carousel.</summary>
    public G2ScreenHost UntilGame()
    {
        if (!m_resumes)
        {
            Runner.Frames(10);
            OpenFromCarousel();
        }
        if (!Runner.RunUntil(() => Screen != null && Screen.blocks.Count == G2Board.CellCount && Screen.gameObject.activeInHierarchy, 5f))
            throw new InvalidOperationException("Game 2 did not open");
        Runner.Frames(30); // the game area's pop-in
        return this;
    }

    /// <summary>The list's left arrow to Game 2's page, then a tap on its card.</summary>
    public void OpenFromCarousel()
    {
        var list = GameList.Instance.gameObject;
        Runner.Click(list.FindDeep("btn_prev"));
        Runner.Seconds(1f);
        Runner.Click(list.Find("list/view"));
    }

    /// <summary>Nothing animates and the controller has nothing scheduled.</summary>
    public bool Idle => !Model.isPlaying && !Tweens.IsTweening(Screen);

    public void PlayUntilIdle(float maxSeconds = 20f)
    {
        if (!Runner.RunUntil(() => Idle, maxSeconds)) throw new InvalidOperationException("the board did not settle");
    }

    /// <summary>Jumps every animation to its end until idle.</summary>
    public void Settle(int maxRounds = 500)
    {
        for (int i = 0; i < maxRounds; i++)
        {
            if (Idle && !Tweens.IsTweening(Screen.m_map.transform)) return;
            Tweens.CompleteAll();
            World.Step(0.02f);
        }
        throw new InvalidOperationException("the board did not settle");
    }

    public Vector2 SlotWorld(int col)
    {
        var p = Screen.lifeSlotMarkers[col].position;
        return new Vector2(p.X, p.Y);
    }

    /// <summary>A tap on a launcher slot (down and up on it).</summary>
    public void TapSlot(int col) => Runner.Click(SlotWorld(col));

    public int[] ModelNumbers() => Enumerable.Range(0, G2Board.CellCount).Select(i => Model.GetNumber(i)).ToArray();

    public string Picture => G2Picture.Of(Model.Board);

    public Finish FinishDialog => Dialogs.Top?.GetComponent<Finish>();

    public G2UIManager ResultScreen => Dialogs.Top?.GetComponent<G2UIManager>();

    public Pause PauseDialog => Dialogs.Top?.GetComponent<Pause>();

    /// <summary>Closes every interstitial and lets every video play out.</summary>
    public void UntilNoAd(float maxSeconds = 40f)
    {
        float end = Time.time + maxSeconds;
        while (Time.time < end)
        {
            if (Network.isInterstitialShowing) Runner.Click(Network.InterstitialOverlay.FindDeep("btn_close"));
            else if (Network.isVideoShowing) Runner.Frame();
            else
            {
                Runner.Frames(2);
                if (!Network.isVideoShowing && !Network.isInterstitialShowing) return;
            }
        }
        throw new InvalidOperationException("an ad stays on the screen");
    }

    /// <summary>After the game area's return button: its interstitial (0.7 s later) is closed, the pause dialog has popped in.</summary>
    public void AfterReturn()
    {
        Runner.Seconds(0.8f);
        UntilNoAd();
        Runner.Frames(20);
    }

    public void Dispose()
    {
        TestGame.Reset();
        (Store as IDisposable)?.Dispose();
    }
}

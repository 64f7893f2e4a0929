using System.Numerics;
using Quillora.Engine;
using Quillora.Frame;
using Quillora.Games.Game1;
using Quillora.Platform;
using Quillora.Screens.Dialogs;
using Quillora.State;

namespace Quillora.Tests.Game1;

/// <summary>
/// The real game built headless (splash, main scene, menu, dialogs, simulated ads) with Game 1 on
/// screen. Without a board the run is a new player's: the first launch drops into Game 1 by
/// itself. With a board, the store holds that board as the saved game and Game 1 resumes it.
/// </summary>
public sealed class ScreenHost : IDisposable
{
    public static readonly DateTime Today = TestGame.Today;

    public readonly HeadlessRunner Runner;
    public readonly ISettingsStore Store;
    /// <summary>A saved game opens at once and the list (with the launch jump) stays hidden.</summary>
    private readonly bool m_resumes;

    public World World => Runner.World;
    private Game1Manager m_screen;
    /// <summary>The Game 1 screen of this build once it has been made, else null.</summary>
    public Game1Manager Screen => m_screen != null && !m_screen.gameObject.isDestroyed ? m_screen
        : m_screen = World.Root.GetComponentInChildren<Game1Manager>(true);
    public Game1DataLoader Model => Game1DataLoader.GetInstance();
    public DialogManager Dialogs => DialogManager.GetInstance();
    public GM Gm => GM.GetInstance();
    public SimulatedAdNetwork Network => (SimulatedAdNetwork)Quillora.Monetisation.AdMediationManager.Instance.sdk;

    /// <param name="board">A board picture (rows top first, "/" between rows), or null for a new player.</param>
    public ScreenHost(string board = null, int lives = 5, int score = 0, int diamonds = 0, bool guideDone = true,
        ISettingsStore store = null, bool? adsAvailable = true, int seed = 7, bool prefill = true)
    {
        Store = store ?? new MemorySettingsStore();
        m_resumes = board != null || Store.GetInt(GM.KEY_GAME_ID, 0) != 0;
        if (board != null && prefill)
        {
            var cells = BoardText.Cells(board);
            Store.SetString(GM.KEY_OLD_GAME, string.Join(",", cells));
            Store.SetString(GM.KEY_OLD_LIFE, string.Join(",", Enumerable.Range(0, 5).Select(i => i < lives ? 1 : 0)));
            Store.SetString(GM.KEY_OLD_SCORE, $"{score},0,0");
            Store.SetInt(GM.KEY_GAME_ID, 1);
        }
        if (prefill)
        {
            if (board != null || guideDone) Store.SetInt(GM.KEY_FIRST_GAME, 1);
            if (guideDone)
            {
                Store.SetInt(G1BoardManager.KEY_GUIDE_GAME01, 1);
                Store.SetInt(Game1DataLoader.KEY_GUIDE, 1);
            }
            if (diamonds > 0) Store.SetInt(GM.KEY_DIAMOND, diamonds);
        }

        Runner = HeadlessRunner.Create(seed: seed, now: Today);
        QuilloraGame.Start(World, TestGame.Services(Store, adsAvailable: adsAvailable));
        TestGame.UntilMainScene(Runner);
    }

    /// <summary>Seconds after start-up by which the menu's launch jump into Game 1 has happened.</summary>
    public const float LAUNCH_JUMP_DONE = 2.3f;

    /// <summary>
    /// Runs until the Game 1 screen has started: a saved game opens at once, otherwise the menu's
    /// launch jump (1.9 s after start-up) brings it up; then past that jump, so a test's moves are
    /// not followed by it.
    /// </summary>
    public ScreenHost UntilGame(float maxSeconds = 5f)
    {
        if (!Runner.RunUntil(() => Screen != null && Screen.blocks.Count == 25 && (m_resumes || Time.time > LAUNCH_JUMP_DONE), maxSeconds))
            throw new InvalidOperationException("Game 1 did not open");
        Runner.Frame();
        return this;
    }

    /// <summary>No animation runs, no heart is pending and the controller has nothing scheduled.</summary>
    public bool Idle => !Model.isPlaying && Model.m_heartIndex == -1 && !Tweens.IsTweening(Screen);

    /// <summary>Runs whole frames until idle (animations play in game time).</summary>
    public void PlayUntilIdle(float maxSeconds = 20f)
    {
        if (!Runner.RunUntil(() => Idle, maxSeconds)) throw new InvalidOperationException("the board did not settle");
    }

    /// <summary>Jumps every animation to its end until the board is idle (a few frames for callbacks to chain).</summary>
    public void Settle(int maxRounds = 500)
    {
        for (int i = 0; i < maxRounds; i++)
        {
            if (Idle) return;
            Tweens.CompleteAll();
            World.Step(0.1f);
        }
        throw new InvalidOperationException("the board did not settle");
    }

    public Vector2 CellWorld(int index)
    {
        var p = Screen.CellWorldPosition(index);
        return new Vector2(p.X, p.Y);
    }

    public Vector2 FrontLifeWorld()
    {
        var p = Screen.lifeSlots[0].transform.position;
        return new Vector2(p.X, p.Y);
    }

    /// <summary>Drags the front life so that it is released over a cell (it rides 100 units above the pointer).</summary>
    /// <summary>A finger drags the front life onto a cell (the finger stops 100 below it, the piece rides above).</summary>
    public void DragLifeTo(int index, int steps = 8)
    {
        var to = CellWorld(index) - new Vector2(0, 100);
        Runner.Drag(FrontLifeWorld(), to, steps);
    }

    /// <summary>A mouse drags the front life with the pointer ending at <paramref name="to"/>.</summary>
    public void MouseDragLifeTo(Vector2 to, int steps = 8)
    {
        World.pointerDevice = PointerDevice.Mouse;
        Runner.Drag(FrontLifeWorld(), to, steps);
    }

    public void TapCell(int index) => Runner.Click(CellWorld(index));

    /// <summary>The numbers the views show, in cell order (−1 for a cell without a view).</summary>
    public int[] ShownNumbers() => Screen.blocks.Select(b => b == null ? -1 : b.number).ToArray();

    public int[] ModelNumbers() => Enumerable.Range(0, 25).Select(i => Model.GetNumber(i)).ToArray();

    public int PieceCount => Screen.lifeSlots.Count(p => p != null);

    /// <summary>Closes every interstitial and lets every video play out, until no simulated ad covers the screen.</summary>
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

    public Finish FinishDialog => Dialogs.Top?.GetComponent<Finish>();

    public G1UIManager ResultScreen => Dialogs.Top?.GetComponent<G1UIManager>();

    public void Dispose()
    {
        TestGame.Reset();
        (Store as IDisposable)?.Dispose();
    }
}

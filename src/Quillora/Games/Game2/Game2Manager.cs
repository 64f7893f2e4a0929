using System.Globalization;
using System.Numerics;
using Quillora.Engine;
using Quillora.Frame;
using Quillora.Monetisation;
using Quillora.Screens.Dialogs;
using Quillora.State;
using Serilog;

namespace Quillora.Games.Game2;

/// <summary>
/// The play controller of the Game 2 screen ("Prefabs/G002"): turns taps and keys into shots on
/// the rule model and animates what it decides: the shot flying up its column, merged cells
/// sliding into their target, the close-up toward the top. It sinks the board every frame, pushes
/// it back after landings and merges, ends the game at the danger line, revives it after a video,
/// runs the three-shot guide, opens the pause dialog and lets the player select a prop.
/// </summary>
public sealed partial class Game2Manager : Component, IPausableGame, IMergeScreen
{
    public const string RESULT_TEMPLATE = "Prefabs/G00203";
    public const string NEW_NUMBER_TEMPLATE = "Prefabs/G00204";
    public const string SOUND_CLEAR = "sound_eff_clear_2";
    public const string TXT_TIP = Game2Templates.TXT_TIP_KEYS;
    /// <summary>How far below the danger marker's centre a cell may reach (world units) before the game ends.</summary>
    public const float DANGER_MARGIN = 0.55f;
    public const float BACK_SECONDS = 0.1f;
    public const float SLIDE_STEP_SECONDS = 0.1f;
    public const int REVIVE_BACK = 770;
    public static readonly int[] GUIDE_COLUMNS = { 2, 2, 3 };

    public Game2Manager() => m_kit = new(this, this, () => txt_score, new(NEW_NUMBER_TEMPLATE, 0.1f, 0.5f, 0f), logChain: true);

    public G2BoardGenerator model => m_model ??= GetComponent<G2BoardGenerator>();

    // ---- set on the scene object ----
    public CashFaceController cashFace;
    /// <summary>Five launcher-slot markers, one under each column; slot 2 holds the next number.</summary>
    public List<Transform> lifeSlotMarkers = new();
    public float downSpeed = 10f;
    public int m_backLength = 50;
    public float m_backTotal;
    public int m_deleteBackLength = 100;
    public SceneObject m_img_coin;
    public SceneObject m_img_double;
    public SceneObject m_img_finger;
    public bool m_isBack;
    /// <summary>The board rectangle (550 × 770): cell views are its children and it moves as a whole.</summary>
    public SceneObject m_map;
    /// <summary>Moves with the board one board height above it; its height 0 or below ends the game.</summary>
    public SceneObject m_mask;
    public SceneObject m_objEndPos;
    public SceneObject m_panel_props;
    public LanguageComponent m_txt_tips;
    public float m_upSpeed = 500f;
    public Label txt_score;
    public Games.ParticlesControl m_particles;

    // ---- state ----
    public readonly List<G2Block> blocks = new();
    public readonly List<SceneObject> lifeSlots = new() { null, null, null, null, null };
    public readonly string[] m_data_tiptxts = { "TXT_NO_50011", "TXT_NO_50033", "TXT_NO_50034", "TXT_NO_50035" };
    /// <summary>Merges since the last shot.</summary>
    public int ChainCount { get => m_kit.Chain.Count; set => m_kit.Chain.Count = value; }
    public Vector3 m_saveFingerPos;
    public int m_step;
    public readonly List<SceneObject> m_transformObjs = new();

    /// <summary>The column Left/Right have chosen for Space and Enter.</summary>
    public int m_keyColumn = G2BoardGenerator.NEXT_SLOT;

    private G2BoardGenerator m_model;
    private readonly MergeScreenKit<G2Block> m_kit;
    private SceneObject m_finishDialog;
    private bool m_pausedByDialog;
    private bool m_appPaused;
    private bool m_appUnfocused;
    private bool m_videoShows;
    private bool m_interstitialShows;
    private Quillora.Platform.IAdNetwork m_ads;
    /// <summary>What the speed steps have added to <see cref="downSpeed"/> in this game.</summary>
    private float m_speedAdded;
    /// <summary>The cash controller's speed timer was below its step threshold at the last frame.</summary>
    private bool m_speedWindow;
    private bool m_fingerHomeSet;
    private Action m_onBackDone;

    public float DownSpeed { get => downSpeed; set => downSpeed = value; }

    /// <summary>The next-number piece (a cell view), or null.</summary>
    public G2Block NextPiece => lifeSlots[G2BoardGenerator.NEXT_SLOT]?.GetComponent<G2Block>();

    protected override void Awake()
    {
        m_onBackDone = OnBackDone;
        m_kit.UseBoard(model, blocks, G2Board.CONSTANT_MAP_COL, view => model.FreeBlock(view), OnMergeShown,
            SLIDE_STEP_SECONDS, 0f, SOUND_CLEAR, () => m_img_double);
        m_kit.Merges.SetFallShown(OnFallShown);
    }

    protected override void OnDestroy()
    {
        WatchAds(false);
    }

    protected override void OnEnable()
    {
        m_kit.Enter(G2BoardGenerator.GAME_ID);
    }

    protected override void OnDisable()
    {
        // Game 2 is the running game only while its screen shows.
        var gm = GM.GetInstance();
        if (gm.GameId == G2BoardGenerator.GAME_ID) gm.GameId = 0;
    }

    protected override void Start()
    {
        cashFace = World.Current.Find(SceneTemplates.PSCRIPTS)?.GetComponent<CashFaceController>();
        LoadUI();
        LoadBlock();
        InitEvent();
        m_kit.NewNumber.Prewarm(gameObject);
        m_kit.Chain.Prewarm(m_img_double);
        WatchAds(true);
        // A game stopped between a close-up and the next merge of its chain resumes with a group
        // standing: the chain goes on now.
        if (model.Board.HasGroup()) model.AutoDelete();
    }

    private void InitEvent()
    {
        var m = model;
        if (!m_kit.Listen(m, this)) return;
        m.DoClickBlock = OnClickBlock;
        m.DoNullDelete += OnNullDelete;
        m.DoVideoRefresh = UseVideoRefresh;
        m.OnRandomCoinHandle = OnRandomCoin;
    }


    /// <summary>
    /// The board sinks only while the game runs, nothing pauses it, the guide is done and no
    /// push-back runs; a screen of the layer above the pages (the ad panel, a money box, the coin
    /// box, the withdraw screen, the wheel) covers the board like a dialog, and it waits meanwhile.
    /// </summary>
    public bool IsSinking
    {
        get
        {
            var m = model;
            return m.m_isStart && !m.m_isPaused && !m.m_isGameOver && m.m_isFinishGuide && !m_isBack
                && !m_appPaused && !m_appUnfocused && !m_videoShows && !m_interstitialShows
                && !(cashFace != null && cashFace.ScreenShows);
        }
    }

    protected override void Update(float dt)
    {
        WatchPauseDialog();
        StepSpeed();
        if (IsSinking) DownMap(dt);
        ReadKeys();
    }

    /// <summary>A minimised or unfocused window stops the board as the pause dialog would.</summary>
    protected override void OnApplicationPause(bool pauseStatus)
    {
        bool was = IsSinking;
        m_appPaused = pauseStatus;
        LogWindowHold(was);
    }

    protected override void OnApplicationFocus(bool hasFocus)
    {
        bool was = IsSinking;
        m_appUnfocused = !hasFocus;
        LogWindowHold(was);
    }

    /// <summary>One line when the window stops a sinking board or lets it go on, with the board's height then.</summary>
    private void LogWindowHold(bool wasSinking)
    {
        if (m_map == null || wasSinking == IsSinking) return;
        if (wasSinking) Log.Information("Game 2: the window is away; the board holds at y {Height}", BoardHeight.ToString("0.00", CultureInfo.InvariantCulture));
        else Log.Information("Game 2: the window is back; the board sinks on from y {Height}", BoardHeight.ToString("0.00", CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// A full-screen ad (a rewarded video, an interstitial) covers the board like a paused app
    /// would: the board waits behind it instead of sinking unseen.
    /// </summary>
    private void WatchAds(bool on)
    {
        if (on)
        {
            if (m_ads != null) return;
            m_ads = AdMediationManager.Instance?.sdk;
            if (m_ads == null) return;
            m_ads.OnRewardedVideoAdOpened += OnVideoOpened;
            m_ads.OnRewardedVideoAdClosed += OnVideoClosed;
            m_ads.OnRewardedVideoAdShowFailed += OnVideoFailed;
            m_ads.OnInterstitialAdOpened += OnInterstitialOpened;
            m_ads.OnInterstitialAdClosed += OnInterstitialClosed;
            m_ads.OnInterstitialAdShowFailed += OnInterstitialFailed;
            return;
        }
        if (m_ads == null) return;
        m_ads.OnRewardedVideoAdOpened -= OnVideoOpened;
        m_ads.OnRewardedVideoAdClosed -= OnVideoClosed;
        m_ads.OnRewardedVideoAdShowFailed -= OnVideoFailed;
        m_ads.OnInterstitialAdOpened -= OnInterstitialOpened;
        m_ads.OnInterstitialAdClosed -= OnInterstitialClosed;
        m_ads.OnInterstitialAdShowFailed -= OnInterstitialFailed;
        m_ads = null;
    }

    private void OnVideoOpened() => m_videoShows = true;
    private void OnVideoClosed() => m_videoShows = false;
    private void OnVideoFailed(Quillora.Platform.AdError e) => m_videoShows = false;
    private void OnInterstitialOpened() => m_interstitialShows = true;
    private void OnInterstitialClosed() => m_interstitialShows = false;
    private void OnInterstitialFailed(Quillora.Platform.AdError e) => m_interstitialShows = false;

    // ---------------------------------------------------------------- views

    public void LoadUI()
    {
        RefreshScore(false);
        InitLife();
        ShowTxtTips();
        var pos = GM.GetInstance().GetSavedPos();
        SetBoardHeight(pos.Y, pos.X);
        if (m_img_finger != null && !m_fingerHomeSet)
        {
            m_saveFingerPos = m_img_finger.transform.localPosition;
            m_fingerHomeSet = true;
        }
        if (!model.m_isFinishGuide)
        {
            m_step = 0;
            if (m_img_finger != null) m_img_finger.transform.localPosition = m_saveFingerPos;
            m_homeFinger = m_saveFingerPos;
            PlayFingerAni();
            m_txt_tips?.SetText(m_data_tiptxts[m_step]);
        }
        else
        {
            StopFingerAni();
        }
    }

    private Vector3 m_homeFinger;

    /// <summary>The board at a height (its anchored y, 0 when unsunk) and the mask one board height above it.</summary>
    private void SetBoardHeight(float y, float x = 0)
    {
        if (m_map == null) return;
        if (!float.IsFinite(y) || y > 0) y = 0;
        if (!float.IsFinite(x)) x = 0;
        Tweens.Kill(m_map.transform);
        m_map.transform.localPosition = new Vector3(x, y, 0);
        if (m_mask != null)
        {
            Tweens.Kill(m_mask.transform);
            m_mask.transform.localPosition = new Vector3(x, y + m_map.transform.size.Y, 0);
        }
        m_isBack = false;
        m_backTotal = 0;
    }

    public void LoadBlock()
    {
        var m = model;
        blocks.Clear();
        for (int i = 0; i < G2Board.CellCount; i++)
        {
            int n = m.GetNumber(i);
            blocks.Add(n == 0 ? null : m.CreateBlock(n, i, m_map));
        }
    }

    public void InitLife()
    {
        var m = model;
        for (int i = 0; i < G2BoardGenerator.LIFE_SLOTS; i++)
        {
            int n = m.lifeSlots[i];
            if (n == 0 || i >= lifeSlotMarkers.Count) continue;
            if (lifeSlots[i] != null)
            {
                lifeSlots[i].GetComponent<G2Block>().setNum(n);
                continue;
            }
            var piece = CreateNewLife(n, lifeSlotMarkers[i].gameObject, i);
            piece.transform.localPosition = Vector3.Zero;
        }
    }

    public G2Block CreateNewLife(int number, SceneObject parent, int idx)
    {
        var piece = model.CreateBlock(number, 0, parent);
        piece.transform.localPosition = Vector3.Zero;
        lifeSlots[idx] = piece.gameObject;
        return piece;
    }

    /// <summary>A new game: every view back to the pool, then the board, the piece and the position anew.</summary>
    public void RefreshMap()
    {
        if (m_transformObjs.Count > 0) ControlPropsPanel(true);
        var m = model;
        // Every animation of the old board stops here, so nothing is left animating.
        Tweens.Kill(this);
        m.isPlaying = false;
        m_kit.Merges.ClearBoard();
        MergeChoreography<G2Block>.ClearSlots(lifeSlots, m.FreeBlock);
        // Cells still in flight or sliding belong to the old board.
        if (m_map != null)
        {
            for (int i = m_map.childCount - 1; i >= 0; i--)
            {
                var child = m_map.GetChild(i);
                if (child.activeSelf && child.GetComponent<G2Block>() != null) m.FreeBlock(child);
            }
        }
        ChainCount = 0;
        m_keyColumn = G2BoardGenerator.NEXT_SLOT;
        ResetSpeed();
        LoadBlock();
        LoadUI();
        OnRandomCoin();
    }

    public G2Block BlockAt(int index) => index >= 0 && index < blocks.Count ? blocks[index] : null;

    // ---------------------------------------------------------------- score

    public void RefreshScore(bool isAni)
    {
        if (isAni) m_kit.Score.RollTo(model.m_score);
        else m_kit.Score.Set(model.m_score);
    }

    // ---------------------------------------------------------------- sinking, push-back, game over

    public void DownMap() => DownMap(Time.deltaTime);

    private void DownMap(float dt)
    {
        float d = downSpeed * dt;
        var t = m_map.transform;
        t.localPosition = new Vector3(t.localPosition.X, t.localPosition.Y - d, t.localPosition.Z);
        var mask = m_mask.transform;
        mask.localPosition = new Vector3(mask.localPosition.X, mask.localPosition.Y - d, mask.localPosition.Z);
        SavePosition();
        GameOver();
    }

    private void SavePosition()
    {
        var p = m_map.transform.localPosition;
        GM.GetInstance().SaveGame("", "", p.X, p.Y);
    }

    /// <summary>Pushes the board up: 50 after a landing (1), 770 after a revive (3), 100 after a merge (other types); never above 0.</summary>
    public void BackMap(int type)
    {
        int amount = type == 1 ? m_backLength : type == 3 ? REVIVE_BACK : m_deleteBackLength;
        m_backTotal += amount;
        float y = m_map.transform.localPosition.Y;
        if (y + m_backTotal > 0) m_backTotal = -y;
        m_isBack = true;
        // The height the push ends at is stored now: a game killed during the push comes back
        // where it was going (after a revive, a board height up), not at the height it left.
        var p = m_map.transform.localPosition;
        GM.GetInstance().SaveGame("", "", p.X, y + m_backTotal);
        var by = new Vector3(0, m_backTotal, 0);
        Tweens.Kill(m_map.transform);
        m_map.transform.DoBlendableLocalMove(by, BACK_SECONDS).OnComplete(m_onBackDone);
        Tweens.Kill(m_mask.transform);
        m_mask.transform.DoBlendableLocalMove(by, BACK_SECONDS);
    }

    private void OnBackDone()
    {
        m_isBack = false;
        m_backTotal = 0;
        SavePosition();
    }

    /// <summary>The height the board has sunk to (its local y; 0 unsunk).</summary>
    public float BoardHeight => m_map.transform.localPosition.Y;

    /// <summary>Ends the game when idle and a cell reaches the danger line, or when the board has sunk by its whole height.</summary>
    public void GameOver()
    {
        var m = model;
        if (m.isPlaying || m.m_isGameOver) return;
        if (!ReachedDanger()) return;

        m.m_isStart = false;
        m.m_isGameOver = true;
        m_finishDialog = GameEnd.Open(m_kit.Session, G2BoardGenerator.GAME_ID, ref m.m_finishCount, RESULT_TEMPLATE, m.m_score, m.m_maxScore, m.GetMapMaxNumber());
    }

    private bool ReachedDanger()
    {
        if (m_mask.transform.localPosition.Y <= 0) return true;
        return LowestAtDanger() >= 0;
    }

    /// <summary>The lowest index whose view stands at or below the danger line, or −1.</summary>
    public int LowestAtDanger()
    {
        if (m_objEndPos == null) return -1;
        float limit = m_objEndPos.transform.position.Y + DANGER_MARGIN;
        for (int i = 0; i < blocks.Count; i++)
        {
            var b = blocks[i];
            if (b != null && b.transform.position.Y <= limit) return i;
        }
        return -1;
    }

    // ---------------------------------------------------------------- revive

    /// <summary>
    /// After a rewarded video: with the board above its last height, the row that reached the line
    /// and the two above it burst; then the board rises by a board height (never above 0) and runs.
    /// The finish dialog cleared the stored game and its score when the game ended, so the revived
    /// game is stored again here, also when nothing burst (an empty board that sank by its height).
    /// </summary>
    public void UseVideoRefresh()
    {
        var m = model;
        bool stored = false;
        if (m_mask.transform.localPosition.Y > 0)
        {
            int i = LowestAtDanger();
            if (i >= 0)
            {
                var cleared = m.Use(i, 2); // stores the game
                stored = true;
                for (int k = 0; k < cleared.Count; k++)
                {
                    int c = cleared[k];
                    var view = blocks[c];
                    blocks[c] = null;
                    if (view == null) continue;
                    m_particles?.PlayExplodeEffic(view.transform.position, view.GetCurrentColor());
                    m.FreeBlock(view.gameObject);
                }
                if (m.m_coinIndex >= 0 && m.GetNumber(m.m_coinIndex) == 0 && !IsLandingCell(m.m_coinIndex)) MoveCoinToLanding();
            }
            else
            {
                // A revive the player has paid for still lifts the board, even with no cell on the line.
                Log.Information("Game 2: revive with no cell on the danger line; the board only rises");
            }
        }
        if (!stored) m.SaveGame();
        BackMap(3);
        m.m_isStart = true;
        m.m_isGameOver = false;
    }

    private bool IsLandingCell(int index) => model.Board.LandingRow(G2Board.GetCol(index)) == G2Board.GetRow(index);

    // ---------------------------------------------------------------- pause

    /// <summary>The return button: the pause dialog, unless something animates.</summary>
    public void OnClickReturn()
    {
        var m = model;
        if (m.isPlaying) return;
        if (m.m_isGameOver) return;
        // A selected prop is put down first: its overlay must not outlive the board (Home from the
        // pause would leave the lifted cells over the menu).
        if (m.m_curPropId != 0)
        {
            m.m_curPropId = 0;
            ControlPropsPanel(true);
        }
        m.m_isPaused = true;
        m_pausedByDialog = true;
        m_kit.Pause.Open(m.m_score);
    }

    /// <summary>
    /// The board must not stay paused once the pause dialog has gone whichever way it went (the
    /// back key closes it without an action), or every tap would be ignored from then on.
    /// </summary>
    private void WatchPauseDialog()
    {
        if (!m_pausedByDialog || m_kit.Pause.Dialog != null) return;
        m_pausedByDialog = false;
        if (model.m_curPropId == 0) model.m_isPaused = false;
    }

    int IPausableGame.GameId => G2BoardGenerator.GAME_ID;

    void IPausableGame.DropScore() => model.m_score = 0;

    void IPausableGame.Restart() => model.StartNewGame();

    void IPausableGame.Resume() => model.m_isPaused = false;

    /// <summary>Speed step: faster by the cash controller's step while its timer is low, up to 100.</summary>
    public void DownSpeedPlus()
    {
        if (cashFace == null || downSpeed >= 100 || cashFace.SpeedDownTime >= 0.5f) return;
        downSpeed += cashFace.DownSpeedADD;
        m_speedAdded += cashFace.DownSpeedADD;
        Log.Debug("增加难度");
    }

    /// <summary>
    /// The speed steps of the cash face: one step each time the cash controller's speed timer
    /// enters its low window (once a round of the timer), counted only while the board sinks. The
    /// ordinary face has none, and a board that was sped up goes back to its own speed there.
    /// </summary>
    private void StepSpeed()
    {
        var gem = cashFace;
        if (gem == null || GM.IsBpackage1)
        {
            m_speedWindow = false;
            if (m_speedAdded != 0) ResetSpeed();
            return;
        }
        bool inWindow = gem.SpeedDownTime < 0.5f;
        if (inWindow && !m_speedWindow && IsSinking) DownSpeedPlus();
        m_speedWindow = inWindow;
    }

    /// <summary>A new game sinks at the board's own speed again.</summary>
    private void ResetSpeed()
    {
        downSpeed -= m_speedAdded;
        m_speedAdded = 0;
    }
}

using System.Numerics;
using Quillora.Engine;
using Quillora.Frame;
using Quillora.Monetisation;
using Quillora.Screens;
using Quillora.State;

namespace Quillora.Games.Game1;

/// <summary>
/// The play controller of the Game 1 screen ("Prefabs/G001"): turns drags and taps into calls on
/// the rule model and animates what the model decides, one step at a time: a life flying to its
/// cell, merged cells sliding into their target, the fall and refill, the lives moving up, the
/// chain, the score, the double counter, the new-number popup, the props, the heart, game over,
/// the pause dialog, the idle hint and the one-time tutorial on the first board. Every wait is a
/// tween, so a test (or a bot) can complete the animations on demand.
/// </summary>
public sealed partial class Game1Manager : Component, IPausableGame, IMergeScreen
{
    public const string LIFE_TEMPLATE = "Prefabs/G00105";
    public const string HINT_TEMPLATE = "Prefabs/G00106";
    public const string RESULT_TEMPLATE = "Prefabs/G00102";
    public const string NEW_NUMBER_TEMPLATE = "Prefabs/G00104";
    public const string SOUND_CLEAR = "sound_eff_clear_1";

    /// <summary>Seconds with one life or none, and no input, before the hint dialog opens.</summary>
    public const float HINT_SECONDS = 30f;

    // ---- set on the scene object ----
    public SceneObject gameBox;
    public SceneObject lifeBox;
    /// <summary>Five slot markers: local position and scale of each life slot (0 is the front).</summary>
    public List<Transform> lifeSlotMarkers = new();
    /// <summary>The prop button bar ("img_pros").</summary>
    public SceneObject m_panel_props;
    public SceneObject bgPs;
    public Label txt_score;
    /// <summary>The double counter, with a text child "txt".</summary>
    public SceneObject m_img_double;
    /// <summary>Prop images, entry id − 1.</summary>
    public List<SceneObject> m_img_props = new();
    public SceneObject m_line;
    public SceneObject m_finger;
    public SceneObject m_mask;
    public SceneObject m_img_heart;
    public ParticlesControl m_particles;
    /// <summary>The not-enough-diamonds panel of this screen, used when the scene has none under "modifyUI".</summary>
    public SceneObject m_ownDontMoney;
    /// <summary>Screen-local height from which a prop image drops onto its cell.</summary>
    public float m_propDropY = 420f;
    /// <summary>Height of the heart's hop from its cell to the smallest number.</summary>
    public float m_heartJumpPower = 40f;

    // ---- state ----
    public readonly List<G1Block> blocks = new();
    public readonly List<SceneObject> lifeSlots = new() { null, null, null, null, null };
    public readonly List<SceneObject> m_transformObjs = new();
    /// <summary>Merges since the last life or prop.</summary>
    public int ChainCount { get => m_kit.Chain.Count; set => m_kit.Chain.Count = value; }
    public readonly List<TransformControl> m_transformList = new();
    public Vector3 m_fingerRect2 = new(100, -70, 0);
    public float m_tips_time;
    public bool m_markTips = true;
    public int m_guideStatus;
    /// <summary>The value the score text shows this frame.</summary>
    public float score;

    public CashFaceController cashFace;
    public List<SceneObject> lifeIcons = new();
    public SceneObject DontMoney;
    public SceneObject modifyUI;
    public SceneObject panel_mask;

    private Game1DataLoader m_model;
    private readonly MergeScreenKit<G1Block> m_kit;
    private SceneObject m_finishDialog;
    private SceneObject m_hintDialog;
    private bool m_started;

    public Game1DataLoader model => m_model ??= GetComponent<Game1DataLoader>();

    public Game1Manager() => m_kit = new(this, this, () => txt_score, new(NEW_NUMBER_TEMPLATE, 0.5f, 1f, 0.5f), logChain: false);

    // The callbacks the screen hands to tweens and life pieces, made once with it (Awake), so that
    // no merge, fall, heart or drag makes a delegate.
    private Action m_onPropFall, m_pulseHeart, m_onHeartLanded, m_onHeartCopyFaded;
    private Action<SceneObject, PointerEventData> m_onBeginDragLife, m_onDragLife, m_onEndDragLife;

    protected override void Awake()
    {
        m_kit.UseBoard(model, blocks, Game1DataLoader.CONSTANT_MAP_COL, view => model.FreeBlock(view), OnMergeShown,
            SLIDE_STEP_SECONDS, MERGE_TAIL_SECONDS, SOUND_CLEAR, () => m_img_double);
        m_kit.Merges.SetFallShown(GameOver);
        m_onPropFall = OnPropFall;
        m_pulseHeart = PulseHeart;
        m_onHeartLanded = OnHeartLanded;
        m_onHeartCopyFaded = OnHeartCopyFaded;
        m_onBeginDragLife = OnBeginDragLife;
        m_onDragLife = OnDragLife;
        m_onEndDragLife = OnEndDragLife;
    }

    protected override void OnDestroy()
    {
    }

    protected override void OnEnable()
    {
        // The game being played: the list's back key and return button, and the prop tips, read it.
        m_kit.Enter(Game1DataLoader.GAME_ID);
        // Back on the screen after the game list: the tutorial mask stays only while its pieces are lifted.
        if (!GM.GetInstance().isFirstGame() && m_transformList.Count == 0) m_mask?.SetActive(false);
    }

    protected override void OnDisable()
    {
        // Game 1 is the running game only while its screen shows: showing the game area for
        // another game enables this screen for a moment before the list hides it.
        var gm = GM.GetInstance();
        if (gm.GameId == Game1DataLoader.GAME_ID) gm.GameId = 0;
    }

    protected override void Start()
    {
        panel_mask = PropOverlay.Find()?.Find("panel_mask");
        cashFace = World.Current.Find(SceneTemplates.PSCRIPTS)?.GetComponent<CashFaceController>();
        CashTemplates.JoinLifeIcons(gameObject, cashFace);
        lifeIcons = cashFace?.LifeIcons ?? new List<SceneObject>();
        modifyUI = World.Current.Find(CashFaceController.PAGE_MODIFY_UI);
        DontMoney = modifyUI?.Find("DontMoney") ?? m_ownDontMoney;

        LoadUI();
        LoadBlock();
        PrewarmPools();
        InitEvent();
        runGuide();
        DontMoney?.SetActive(false);
        m_started = true;

        // A game stopped between a fall and the next merge resumes with a group standing: merge it now.
        if (m_guideStatus != 0) model.AutoDelete();
    }

    protected override void Update(float dt)
    {
        if (panel_mask == null || !panel_mask.activeInHierarchy) EventCenter.GetInstance().EventTrigger(G1Block.EVT_STOP_PROP);

        score = ReadShownScore();

        if (model.lifeSlots[1] == 0 && m_markTips)
        {
            m_tips_time += dt;
            if (m_tips_time >= HINT_SECONDS)
            {
                m_tips_time = 0;
                m_markTips = false;
                ShowHint();
            }
        }

        if (cashFace != null) cashFace.IsDollarNum = score > 0 ? 1 : 0;
        UpdateKeyboard();
    }

    /// <summary>The number the score text shows (digits only: thousands separators are skipped).</summary>
    private float ReadShownScore()
    {
        if (txt_score == null) return 0;
        var text = txt_score.textChars;
        long v = 0;
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (c >= '0' && c <= '9') v = v * 10 + (c - '0');
        }
        return v;
    }

    private void ShowHint()
    {
        var obj = Utils.Create(HINT_TEMPLATE);
        var dialog = obj.GetComponent<G1Dialog>();
        dialog.OnClickAdsHandle = OnHintAccept;
        dialog.OnClickCloseHandle = OnHintClose;
        m_hintDialog = obj;
        DialogManager.GetInstance().show(obj, false);
    }

    private void OnHintAccept()
    {
        OnClickProp(1);
        m_markTips = false;
    }

    private void OnHintClose() => m_markTips = true;

    /// <summary>The hint dialog while it is open (tests read it).</summary>
    public SceneObject HintDialog => m_hintDialog != null && !m_hintDialog.isDestroyed && !m_hintDialog.isDestroyQueued ? m_hintDialog : null;

    private void InitEvent()
    {
        var m = model;
        if (!m_kit.Listen(m, this)) return;
        m.DoClickBlock = OnClickBlockHandle;
        m.DoFillLife = InitLife;
        m.OnRandomHeartHandle = OnRandomHeart;
        m.OnUseHeartHandle = UseHeart;
    }

    /// <summary>
    /// The pieces a chain shows are built now, while the board opens, rather than at the first
    /// merge: score popups for a large group, the lives, the new-number banner and a few bursts.
    /// </summary>
    private void PrewarmPools()
    {
        if (Templates.IsRegistered(Game1Templates.SCORE_POPUP)) TemplatePool.Prewarm(Game1Templates.SCORE_POPUP, gameBox?.parent ?? gameObject, 12);
        if (Templates.IsRegistered(LIFE_TEMPLATE) && lifeBox != null) TemplatePool.Prewarm(LIFE_TEMPLATE, lifeBox, Game1DataLoader.LIFE_SLOTS + 2);
        m_kit.NewNumber.Prewarm(gameObject);
        // The copy that swells and fades over a cell the heart raised.
        if (Templates.IsRegistered(Game1DataLoader.BLOCK_TEMPLATE)) TemplatePool.Prewarm(Game1DataLoader.BLOCK_TEMPLATE, gameObject, 1, start: true);
        // The double counter shows only from the second merge on: its parts start now rather than then.
        m_kit.Chain.Prewarm(m_img_double);
        if (m_particles is { } particles && Templates.IsRegistered(ParticlesControl.EFFECT))
            TemplatePool.Prewarm(ParticlesControl.EFFECT, particles.gameObject.parent ?? particles.gameObject, 4);
    }

    private void OnClickBlockHandle(IG1Block block) => OnClickBlock((G1Block)block);


    // ---------------------------------------------------------------- board views

    public void LoadUI()
    {
        RefreshScore(false);
        InitLife();
        if (m_img_heart != null)
        {
            Tweens.Kill(m_img_heart.transform);
            m_img_heart.SetActive(false);
        }
    }

    public void LoadBlock()
    {
        var m = model;
        for (int i = 0; i < Game1Board.CellCount; i++)
            blocks.Add(m.CreateBlock<G1Block>(m.GetNumber(i), i, gameBox));
    }

    /// <summary>A new game: every view back to the pool, every life piece gone, then the new board and lives.</summary>
    public void RefreshMap()
    {
        // The tutorial's lifted pieces go home first, so none of them is left under the mask.
        if (m_transformList.Count > 0) ToMask(m_transformList, null, true, Vector3.Zero);
        if (m_transformObjs.Count > 0) ControlPropsPanel(true);

        // Views dropped with the old board are not cleared by the player: the dollar gate closes
        // so that they pay nothing; the next frame reopens it from the score.
        if (cashFace != null) cashFace.IsDollarNum = 0;
        m_kit.Merges.ClearBoard();
        MergeChoreography<G1Block>.ClearSlots(lifeSlots, TemplatePool.Return);
        LoadBlock();
        LoadUI();
        if (m_started && Services.Store.GetInt(Game1DataLoader.KEY_GUIDE, 0) == 0) runGuide();
    }

    // ---------------------------------------------------------------- score

    public void RefreshScore(bool isAni)
    {
        int value = model.m_score;
        if (isAni)
        {
            m_kit.Score.RollTo(value);
            if (cashFace != null) cashFace.ShowLifeIcon(lifeIcons);
            return;
        }
        m_kit.Score.Set(value);
    }

    /// <summary>The score grouped by three in the language's way.</summary>
    public static string FormatScore(int value) => Language.FormatNumber(value);

    // ---------------------------------------------------------------- game over and back

    /// <summary>After every landing, fall and heart: the game ends once it is idle with no heart and no life.</summary>
    public void GameOver()
    {
        var m = model;
        if (!m.ShouldEndGame()) return;
        // One offer at a time: a second call while it is open changes nothing.
        if (m_finishDialog != null && !m_finishDialog.isDestroyed && !m_finishDialog.isDestroyQueued) return;

        m_finishDialog = GameEnd.Open(m_kit.Session, Game1DataLoader.GAME_ID, ref m.m_finishCount, RESULT_TEMPLATE, m.m_score, m.m_maxScore, m.GetMapMaxNumber());
        m_markTips = false;
    }

    /// <summary>The game area's return button: the pause dialog, unless something is animating or a heart is pending.</summary>
    public void OnClickReturn()
    {
        var m = model;
        if (m.isPlaying || m.m_heartIndex != -1) return;
        m_markTips = false;
        m_kit.Pause.Open(m.m_score);
    }

    int IPausableGame.GameId => Game1DataLoader.GAME_ID;

    void IPausableGame.DropScore() => model.m_score = 0;

    void IPausableGame.Restart()
    {
        model.StartNewGame();
        m_tips_time = 0;
        m_markTips = true;
    }

    void IPausableGame.Resume() => m_markTips = true;

    /// <summary>The view of a cell, or null.</summary>
    public G1Block BlockAt(int index) => index >= 0 && index < blocks.Count ? blocks[index] : null;
}

using System.Globalization;
using System.Numerics;
using Quillora.Engine;
using Quillora.Frame;
using Quillora.Monetisation;
using Quillora.State;

namespace Quillora.Games.Game1;

/// <summary>
/// The view of one Game 1 cell ("Prefabs/G00101"): a rounded tile in the number's colour with a
/// white numeral, a frame for multiples of five, the prop symbols, and the cash-face decoration
/// that pays out when the cell leaves the board. Views are pooled by the rule model.
/// </summary>
public sealed class G1Block : Component, IG1Block, IMergeCell
{
    public const string SOUND_CLICK = "sound_eff_click_1";
    public const string EVT_SUB_ONE = "道具-1被触发";
    public const string EVT_ADD_TWO = "道具+2被触发";
    public const string EVT_STOP_PROP = "停止使用道具";
    public const string EVT_SHAKE_ONE = "抖动1";
    public const string EVT_SHAKE_TWO = "抖动2";
    public const string EVT_STOP_SHAKE = "停止抖动";

    public const float MOVE_SECONDS = 0.3f;
    public const float SLIDE_SECONDS = 0.1f;
    public const float FADE_SECONDS = 0.8f;
    public const int COIN_DIAMONDS = 2;
    public const int LEAVE_EXP = 15;

    // ---- set on the template ----
    /// <summary>Frame styles for 10, 15, 20 and 25 and up (5 has none).</summary>
    public string[] boxSprite = new string[4];
    /// <summary>Tile colours, entry number mod 10.</summary>
    public Color[] colors = new Color[10];
    public Image img_block;
    public Label txt_number;
    /// <summary>The "+score" popup template (a text child "txt").</summary>
    public string scorePrefab;
    public G1Frame img_mask;
    public SceneObject gem;
    public SceneObject Coin;
    public SceneObject oneSub;
    public SceneObject twoAdd;
    public Button button;

    // ---- state ----
    public int number = 1;
    public int index = -1;

    /// <summary>The scene's cash-reward controller (on "PScripts"), looked up at start and again while missing.</summary>
    public CashFaceController modGem;
    public SceneObject PScript;

    private bool m_listening;
    private Action m_disOne, m_disTwo, m_stopDis, m_shakeOne, m_shakeTwo, m_stopShake, m_returnToPool;
    private Action m_onClick;
    private bool m_shaking;

    public int Index
    {
        get => index;
        set => index = value;
    }

    protected override void Awake()
    {
        m_returnToPool = ReturnToPool;
        m_disOne = DisOne;
        m_disTwo = Distwo;
        m_stopDis = StopDis;
        m_shakeOne = StartShakeOne;
        m_shakeTwo = StartShakeTwo;
        m_stopShake = StopShake;
        m_onClick = OnClick;
        if (button != null) button.pressScale = 1f;
    }

    protected override void Start() => FindCashController();

    protected override void Update(float dt)
    {
        if (modGem == null || PScript == null || PScript.isDestroyed) FindCashController();
        if (m_entering) FadeInAtTheEdge();
    }

    // ---------------------------------------------------------------- entering from above

    /// <summary>Local y of the board's top edge (the top row's centre plus half a cell).</summary>
    public const float BOARD_TOP = 240f + Game1DataLoader.CONSTANT_CELL_HEIGHT / 2f;

    private bool m_entering;
    private bool m_gemWaiting, m_coinWaiting;

    /// <summary>
    /// A new number placed above the board: it stays unseen up there and fades in as it crosses
    /// the board's top edge, so the numbers that drop in never cover the score above the board.
    /// </summary>
    public void EnterFromAbove()
    {
        m_entering = true;
        m_gemWaiting = gem != null && gem.activeSelf;
        m_coinWaiting = Coin != null && Coin.activeSelf;
        gem?.SetActive(false);
        Coin?.SetActive(false);
        FadeInAtTheEdge();
    }

    private void FadeInAtTheEdge()
    {
        // Unseen until its centre passes the edge, fully there half a cell later.
        float half = Game1DataLoader.CONSTANT_CELL_HEIGHT * 0.5f;
        float a = Math.Clamp((BOARD_TOP - transform.localPosition.Y) / half, 0f, 1f);
        SetAlpha(a);
        if (a < 1f) return;
        m_entering = false;
        gem?.SetActive(m_gemWaiting);
        Coin?.SetActive(m_coinWaiting);
    }

    private void FindCashController()
    {
        PScript = World.Current?.Find(SceneTemplates.PSCRIPTS);
        modGem = PScript?.GetComponent<CashFaceController>();
    }

    protected override void OnDestroy() => RemoveListeners();

    /// <summary>
    /// Sets a fresh or reused view up for a cell: listeners, number, decoration, place, tap.
    /// </summary>
    public void Init(int number, int idx)
    {
        AddListeners();
        m_entering = false;
        index = idx;
        setNum(number);
        DrawDecoration();
        SetPosition(idx);
        transform.localScale = Vector3.One;
        transform.localRotationZ = 0;
        if (button != null)
        {
            button.onClick.RemoveListener(m_onClick);
            button.onClick.AddListener(m_onClick);
        }
        SetAlpha(1f);
        img_block.gameObject.SetActive(true);
        txt_number.gameObject.SetActive(true);
        FindCashController();
    }

    /// <summary>
    /// The symbol listeners are registered once per view and dropped when it is destroyed, so
    /// pooled views that are set up again and again do not pile up listeners.
    /// </summary>
    private void AddListeners()
    {
        if (m_listening) return;
        m_listening = true;
        var ec = EventCenter.GetInstance();
        ec.AddEventListener(EVT_SUB_ONE, m_disOne);
        ec.AddEventListener(EVT_ADD_TWO, m_disTwo);
        ec.AddEventListener(EVT_STOP_PROP, m_stopDis);
        ec.AddEventListener(EVT_SHAKE_ONE, m_shakeOne);
        ec.AddEventListener(EVT_SHAKE_TWO, m_shakeTwo);
        ec.AddEventListener(EVT_STOP_SHAKE, m_stopShake);
    }

    private void RemoveListeners()
    {
        if (!m_listening) return;
        m_listening = false;
        var ec = EventCenter.GetInstance();
        ec.RemoveEventListener(EVT_SUB_ONE, m_disOne);
        ec.RemoveEventListener(EVT_ADD_TWO, m_disTwo);
        ec.RemoveEventListener(EVT_STOP_PROP, m_stopDis);
        ec.RemoveEventListener(EVT_SHAKE_ONE, m_shakeOne);
        ec.RemoveEventListener(EVT_SHAKE_TWO, m_shakeTwo);
        ec.RemoveEventListener(EVT_STOP_SHAKE, m_stopShake);
    }

    // ---------------------------------------------------------------- number

    /// <summary>Shows a number: its colour, and a frame for the multiples of five from 10 on.</summary>
    public void setNum(int number)
    {
        this.number = number;
        txt_number.text = NumberText(number);
        txt_number.gameObject.SetActive(true);
        img_mask.gameObject.SetActive(false);

        int c = ColorIndex(number);
        var tint = colors[c];
        img_block.color = tint.WithAlpha(img_block.color.a);

        if (number % 5 != 0) return;
        int frame = number / 5;
        if (frame == 1) return;
        img_mask.color = tint;
        img_mask.style = frame switch
        {
            2 => boxSprite[0],
            3 => boxSprite[1],
            4 => boxSprite[2],
            _ => boxSprite[3],
        };
        img_mask.gameObject.SetActive(true);
    }

    /// <summary>Colour entry of a number: its remainder by 10, negative numbers wrapped.</summary>
    public static int ColorIndex(int number)
    {
        int c = number % 10;
        if (c < 0) c += 10;
        return c;
    }

    // Small numbers are the common case; their texts are made once.
    private static readonly string[] s_numberTexts = MakeNumberTexts(200);

    private static string[] MakeNumberTexts(int n)
    {
        var texts = new string[n];
        for (int i = 0; i < n; i++) texts[i] = i.ToString(CultureInfo.InvariantCulture);
        return texts;
    }

    internal static string NumberText(int number) =>
        number >= 0 && number < s_numberTexts.Length ? s_numberTexts[number] : number.ToString(CultureInfo.InvariantCulture);

    public Color GetCurrentColor() => img_block.color;

    // ---------------------------------------------------------------- place and move

    /// <summary>Local position of a cell on the board container: (col × 120 − 240, row × 120 − 240).</summary>
    public static Vector3 GetToPosition(int index)
    {
        int row = index / Game1DataLoader.CONSTANT_MAP_COL, col = index % Game1DataLoader.CONSTANT_MAP_COL;
        return CellPosition(row, col);
    }

    public static Vector3 CellPosition(int row, int col) =>
        new(col * Game1DataLoader.CONSTANT_CELL_WIDTH - 240, row * Game1DataLoader.CONSTANT_CELL_HEIGHT - 240, 0);

    public void SetPosition(int index) => transform.localPosition = GetToPosition(index);

    /// <summary>Moves to a cell in 0.3 s.</summary>
    public Tween Move(int index) => transform.DoLocalMove(GetToPosition(index), MOVE_SECONDS);

    /// <summary>After time seconds, one step toward a cell in 0.1 s, then back to the pool.</summary>
    public Tween DelayMove(int index, float time) =>
        transform.DoLocalMove(GetToPosition(index), SLIDE_SECONDS)
            .SetDelay(time)
            .OnComplete(m_returnToPool);

    private void ReturnToPool()
    {
        var model = Game1DataLoader.GetInstance();
        if (model != null) model.FreeBlock(gameObject);
        else gameObject.SetActive(false);
    }

    // ---------------------------------------------------------------- fades

    /// <summary>The numeral goes, then tile and text fade out in 0.8 s (tween target: this view).</summary>
    public Sequence FadeOut()
    {
        txt_number.gameObject.SetActive(false);
        return Tweens.Sequence()
            .Append(img_block.DoFade(0f, FADE_SECONDS))
            .Join(txt_number.DoFade(0f, FADE_SECONDS))
            .SetTarget(this);
    }

    public void StopFade() => Tweens.Kill(this);

    private void SetAlpha(float a)
    {
        img_block.color = img_block.color.WithAlpha(a);
        txt_number.color = txt_number.color.WithAlpha(a);
    }

    // ---------------------------------------------------------------- score popup

    /// <summary>Whole life of a score popup: it is gone before the cells of the next fall arrive under it.</summary>
    public const float SCORE_POPUP_SECONDS = 0.6f;

    /// <summary>
    /// "+10 × number" pops up over the cell it was scored on (the cell is sliding away, so its well
    /// is empty), rises a little and fades within <see cref="SCORE_POPUP_SECONDS"/>. It is drawn
    /// just below the cells, so a cell falling into that well covers it rather than the other way.
    /// </summary>
    public void ShowScore()
    {
        var popup = ScorePopup.Place(scorePrefab, gameObject, number * 10, belowBoard: true, out var txt);
        var t = popup.transform;
        t.localScale = new Vector3(0.6f, 0.6f, 0.6f);
        Tweens.Sequence()
            .Append(t.DoScale(1.05f, 0.12f))
            .Append(t.DoScale(1f, 0.08f))
            .Append(t.DoBlendableLocalMove(new Vector3(0, 24, 0), SCORE_POPUP_SECONDS - 0.2f).SetEase(Ease.OutCubic).OnComplete(TemplatePool.ReturnAction(popup)))
            .Insert(0.3f, txt.DoFade(0f, SCORE_POPUP_SECONDS - 0.3f))
            .SetTarget(popup);
    }

    // ---------------------------------------------------------------- cash-face decoration

    /// <summary>
    /// At most one decoration on a new cell, drawn as the cash controller draws it: in the cash face
    /// a gem when the draw (0..999) is within the gem limit of the player's dollar balance (the
    /// richer, the rarer), and in both faces a coin from 850 on. One generator serves every cell,
    /// so cells differ under a seed.
    /// </summary>
    private void DrawDecoration()
    {
        gem?.SetActive(false);
        Coin?.SetActive(false);
        int r = DecorationRandom().Next(0, 1000);
        bool gemShows = false;
        if (!GM.IsBpackage1)
        {
            if (modGem == null) FindCashController();
            gemShows = r < CashFaceController.GemLimit(modGem?.DollarNum ?? 0f);
        }
        gem?.SetActive(gemShows);
        if (!gemShows && r >= 850) Coin?.SetActive(true);
    }

    private static Random s_decoration;
    private static World s_decorationWorld;

    private static Random DecorationRandom()
    {
        if (s_decoration == null || s_decorationWorld != World.Current)
        {
            s_decoration = Services.CreateRandom();
            s_decorationWorld = World.Current;
        }
        return s_decoration;
    }

    // ---------------------------------------------------------------- tap

    /// <summary>A tap places a life or applies the selected prop, only while the board is idle.</summary>
    public void OnClick()
    {
        var model = Game1DataLoader.GetInstance();
        if (model == null) return;
        if (model.isPlaying || model.m_heartIndex != -1 || model.IsGameOver()) return;
        AudioManager.Play(SOUND_CLICK);
        model.DoClickBlock?.Invoke(this);
    }

    /// <summary>The cell leaves the board: its decoration pays while the dollar gate is open, and the tap goes.</summary>
    public void RemoveClick()
    {
        if (modGem == null) FindCashController();
        int gate = modGem?.IsDollarNum ?? 0;
        if (gem != null && gem.activeSelf && gate >= 1) modGem.AddDollarsGame2();
        button?.onClick.RemoveAllListeners();
        if (gate >= 1 && Coin != null && Coin.activeSelf)
        {
            // The gems fly from this coin to the header counter.
            RewardFlights.Origin = Coin.transform.position;
            GM.GetInstance().AddDiamond(COIN_DIAMONDS, true);
        }
        if (gate >= 1) GM.GetInstance().AddExp(LEAVE_EXP);
    }

    /// <summary>Takes another view's look (the fading copy of the heart's cell); it takes no taps.</summary>
    public void CopyFrom(G1Block other)
    {
        index = other.index;
        setNum(other.number);
        gem?.SetActive(other.gem != null && other.gem.activeSelf);
        Coin?.SetActive(other.Coin != null && other.Coin.activeSelf);
        SetAlpha(1f);
        if (button != null) button.enabled = false;
        img_block.raycastTarget = false;
    }

    // ---------------------------------------------------------------- prop symbols

    public void DisOne()
    {
        oneSub?.SetActive(true);
        twoAdd?.SetActive(false);
        StartShakeOne();
    }

    public void Distwo()
    {
        twoAdd?.SetActive(true);
        oneSub?.SetActive(false);
        StartShakeTwo();
    }

    /// <summary>Runs every frame while no prop overlay shows: cheap when nothing is shown.</summary>
    public void StopDis()
    {
        if (oneSub != null && oneSub.activeSelf) oneSub.SetActive(false);
        if (twoAdd != null && twoAdd.activeSelf) twoAdd.SetActive(false);
        StopShake();
    }

    public void StartShakeOne() => Shake(oneSub);

    public void StartShakeTwo() => Shake(twoAdd);

    private void Shake(SceneObject symbol)
    {
        if (symbol == null) return;
        StopShake();
        m_shaking = true;
        symbol.transform.DoShakePosition(0.1f, 2f, 10, 90f, true).SetLoops(-1);
    }

    /// <summary>Both symbols stop (a shake of the plus-two symbol would otherwise run on hidden).</summary>
    public void StopShake()
    {
        if (!m_shaking) return;
        m_shaking = false;
        if (oneSub != null) { Tweens.Kill(oneSub.transform); oneSub.transform.localPosition = SymbolHome; }
        if (twoAdd != null) { Tweens.Kill(twoAdd.transform); twoAdd.transform.localPosition = SymbolHome; }
    }

    /// <summary>Where the prop symbols rest on the tile (set by the template).</summary>
    public Vector3 SymbolHome;
}

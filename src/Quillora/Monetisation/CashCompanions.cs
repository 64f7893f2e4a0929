using Quillora.Engine;
using Quillora.State;
using Serilog;

namespace Quillora.Monetisation;

/// <summary>
/// Opens the money box page and the coin box when the dollar balance and the diamonds reach their
/// thresholds, once per threshold and in order. Thresholds already reached when it starts (after a
/// restart, for instance) are not opened again. It sits on a cash-face object, so it only runs
/// while the cash face shows.
/// </summary>
public sealed class SaveMoneyAndCoin : Component
{
    /// <summary>Dollar thresholds of the money box, ascending (set on the scene object).</summary>
    public List<float> SaveMoneyDis = new() { 5f, 10f, 20f, 40f, 60f, 80f, 95f };
    /// <summary>Diamond thresholds of the coin box, ascending (set on the scene object).</summary>
    public List<int> coinBoxDis = new() { 1500, 3000, 5000, 8000, 12000, 20000 };
    public CashFaceController cashFace;
    public SceneObject saveMoney;
    public SceneObject coinBox;

    private int m_moneyIndex;
    private int m_coinIndex;

    public int MoneyIndex => m_moneyIndex;
    public int CoinIndex => m_coinIndex;

    protected override void Start()
    {
        cashFace ??= CashFaceController.Instance;
        long saved = Dollars.ReadStored(CashFaceController.KEY_GEM);
        m_moneyIndex = 0;
        while (m_moneyIndex < SaveMoneyDis.Count && Dollars.ToCents(SaveMoneyDis[m_moneyIndex]) <= saved) m_moneyIndex++;
        // Thresholds at or below the diamonds held now count as passed: a box opened at exactly
        // its threshold must not open again after a restart.
        int diamonds = GM.GetInstance().Diamond;
        m_coinIndex = 0;
        while (m_coinIndex < coinBoxDis.Count && coinBoxDis[m_coinIndex] <= diamonds) m_coinIndex++;
    }

    protected override void Update(float dt)
    {
        if (m_coinIndex < coinBoxDis.Count && GM.GetInstance().Diamond >= coinBoxDis[m_coinIndex])
        {
            m_coinIndex++;
            coinBox?.SetActive(true);
        }
        var gem = cashFace ?? CashFaceController.Instance;
        if (gem != null && m_moneyIndex < SaveMoneyDis.Count && gem.DollarCents >= Dollars.ToCents(SaveMoneyDis[m_moneyIndex]))
        {
            m_moneyIndex++;
            saveMoney?.SetActive(true);
        }
    }
}

/// <summary>
/// The sliding badge at the bottom right ("btn_FreeVideoPo"): it slides in showing either the
/// free-video button or, one time in four, the coin-box button, and slides out again.
/// </summary>
public sealed class ModFreeVideoMove : Component
{
    public const float SHOWN_X = 264f;
    public const float HIDDEN_X = 500f;
    public const float SLIDE_SECONDS = 1f;

    public SceneObject btn_FreeVideo;
    public SceneObject btn_CoinBox;

    private Random m_random;

    protected override void Awake()
    {
        m_random = Services.CreateRandom();
        btn_FreeVideo ??= gameObject.Find("btn_FreeVideo");
        btn_CoinBox ??= gameObject.Find("btn_CoinBox");
    }

    public void FreeVideoMove()
    {
        bool box = m_random.Next(1, 5) == 4;
        Log.Debug(box ? "出宝箱" : "出RV");
        btn_CoinBox?.SetActive(box);
        btn_FreeVideo?.SetActive(!box);
        transform.DoKill();
        transform.DoLocalMoveX(SHOWN_X, SLIDE_SECONDS);
    }

    public void FreeVideoMoveBack()
    {
        transform.DoKill();
        transform.DoLocalMoveX(HIDDEN_X, SLIDE_SECONDS);
    }
}

/// <summary>The withdraw screen's balance text: "$" and the number of the dollar text. It asks for and keeps nothing else.</summary>
public sealed class WithDraw : Component
{
    public Label m_text;
    public CashFaceController cashFace;

    private string m_source;

    protected override void Update(float dt)
    {
        var gem = cashFace ?? CashFaceController.Instance;
        if (m_text == null || gem == null) return;
        var shown = gem.dollar != null ? gem.dollar.text : Dollars.Format(gem.DollarCents);
        if (ReferenceEquals(shown, m_source)) return;
        m_source = shown;
        m_text.text = "$" + shown;
    }
}

/// <summary>A timed loading bar: each time its screen opens, the bar fills over loadTime and its panel then hides.</summary>
public sealed class ModLoading : Component
{
    public SceneObject panel;
    public Image fill;
    public float loadTime = 1.2f;

    private float m_total;
    private float m_left;

    public bool isLoading => panel != null && panel.activeSelf;

    protected override void OnEnable()
    {
        panel?.SetActive(true);
        m_total = loadTime + 0.01f;
        m_left = m_total;
        if (fill != null) fill.fillAmount = 0f;
    }

    protected override void Update(float dt)
    {
        if (panel == null || !panel.activeSelf) return;
        m_left -= dt;
        if (fill != null) fill.fillAmount = Math.Clamp(1f - m_left / m_total, 0f, 1f);
        if (m_left <= 0.02f)
        {
            panel.SetActive(false);
            Log.Debug("加载成功");
        }
    }
}

using System.Globalization;
using Quillora.Engine;
using Quillora.Frame;
using Quillora.State;
using Serilog;

namespace Quillora.Monetisation;

/// <summary>
/// The controller of the cash face (the B package): the dollar balance and its display, the
/// dollar gate that lets play pay dollars, the dollar gem and coin drawn on new Game 1 cells, the
/// cash face's life icons and Game 2's speed-up timer. It shows the cash-face objects only while
/// <see cref="GM.IsBpackage1"/> is false. A component of the main scene's "PScripts" object.
/// </summary>
public sealed class ModADDgem : Component
{
    public const string KEY_GEM = "LocalData_gem";
    public const string PAGE_MODIFY_UI = "modifyUI";
    public const string PAGE_SAVE_MONEY = "SaveMoney";

    public static ModADDgem Instance;

    /// <summary>The dollar balance display (a cash-face label; none in the ordinary face).</summary>
    public Label dollar;
    /// <summary>The Game 2 box increment.</summary>
    public float dollarAddG1 = 0.1f;
    /// <summary>The current video increment, drawn again every frame.</summary>
    public float dollarAddG2;
    public SceneObject coinBoxUI;
    public SceneObject withdrawUI;
    public SceneObject adsUI;
    /// <summary>Everything that belongs to the cash face (set on the scene object).</summary>
    public List<SceneObject> bSetActive = new();
    /// <summary>The gem panel shown only in the cash face.</summary>
    public SceneObject gemUI;
    /// <summary>Game 2's speed step (set on the scene object).</summary>
    public float downSpeedADD = 5f;
    public float speedTimeTarget;
    public float speedDownTime = 30f;
    public ModAdvertisement modAdvertisement;
    /// <summary>Life icons of the cash face; the visible ones are always the tail of the list.</summary>
    public List<SceneObject> blood = new();
    /// <summary>The money box page ("modifyUI/SaveMoney"), when the cash screens are in the scene.</summary>
    public SceneObject saveMoney;

    private float dollarNum;
    private int isDollarNum;
    private Random m_random;

    // The display and the stored value follow the balance; both are rewritten only when it changes.
    private float m_shownDollar = float.NaN;
    private float m_savedDollar = float.NaN;

    public float DollarNum { get => dollarNum; set => dollarNum = value; }
    public float DollarAddG2 => dollarAddG2;
    /// <summary>The dollar gate: 1 while play may pay dollars.</summary>
    public int IsDollarNum { get => isDollarNum; set => isDollarNum = value; }
    public List<SceneObject> Blood => blood;
    public float DownSpeedADD => downSpeedADD;
    public float SpeedDownTime => speedDownTime;

    protected override void Awake()
    {
        Instance = this;
        m_random = Services.CreateRandom();
        GM.OnBpackageChanged = ApplyPackage;
    }

    protected override void OnDestroy()
    {
        if (Instance != this) return;
        Instance = null;
        if (GM.OnBpackageChanged == ApplyPackage) GM.OnBpackageChanged = null;
    }

    private static void ApplyPackage() => Instance?.IsBpackage();

    protected override void Start()
    {
        saveMoney ??= World.Current?.Find(PAGE_MODIFY_UI)?.Find(PAGE_SAVE_MONEY);
        modAdvertisement ??= ModAdvertisement.Instacnes;

        dollarNum = Services.Store.GetFloat(KEY_GEM, 0f);
        if (!float.IsFinite(dollarNum)) dollarNum = 0;

        SetGemUI();
        IsBpackage();

        isDollarNum = 0;
        speedTimeTarget = speedDownTime;
    }

    protected override void Update(float dt)
    {
        ADDdollarGame1Logic();
        SetDollar(dollarNum);
    }

    protected override void FixedUpdate(float dt) => SpeedTime(dt);

    // ---------------------------------------------------------------- the two faces

    /// <summary>Shows every cash-face object in the B package and hides them in the A package.</summary>
    public void IsBpackage()
    {
        Log.Debug("调用A/B判断");
        bool b = !GM.IsBpackage1;
        Log.Debug(b ? "bdisplay" : "Adisplay");
        foreach (var obj in bSetActive) obj?.SetActive(b);
    }

    public void SetGemUI()
    {
        if (GM.IsBpackage1)
        {
            Log.Debug("package1");
            gemUI?.SetActive(false);
        }
        else
        {
            Log.Debug("package2");
            gemUI?.SetActive(true);
        }
    }

    // ---------------------------------------------------------------- the dollar balance

    /// <summary>The number shown in the dollar text (the balance itself while no text is shown).</summary>
    public float GetDollar()
    {
        if (dollar == null) return dollarNum;
        return float.TryParse(dollar.text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) ? v : 0f;
    }

    /// <summary>Shows the balance with two decimals and stores it.</summary>
    public void SetDollar(float money)
    {
        if (dollar != null && money != m_shownDollar)
        {
            dollar.text = money.ToString("f2", CultureInfo.InvariantCulture);
            m_shownDollar = money;
        }
        Savegem(money);
    }

    private void Savegem(float money)
    {
        if (money == m_savedDollar) return;
        Services.Store.SetFloat(KEY_GEM, money);
        m_savedDollar = money;
    }

    /// <summary>Draws the video increment from the band of the current balance.</summary>
    public void ADDdollarGame1Logic()
    {
        var (lo, hi) = VideoIncrementRange(dollarNum);
        dollarAddG2 = Range(lo, hi);
    }

    /// <summary>The band the video increment is drawn from: the richer the player, the smaller.</summary>
    public static (float lo, float hi) VideoIncrementRange(float balance) => balance switch
    {
        <= 10f => (2.0f, 2.5f),
        <= 40f => (1.0f, 1.2f),
        <= 50f => (0.5f, 0.6f),
        <= 60f => (0.3f, 0.36f),
        <= 70f => (0.15f, 0.18f),
        <= 75f => (0.05f, 0.06f),
        _ => (0.01f, 0.02f),
    };

    /// <summary>Game 2's coin box: 0.1 dollars below a balance of 90, 0.01 from 90 on.</summary>
    public void ADDdolarGame1()
    {
        dollarAddG1 = dollarNum < 90f ? 0.1f : 0.01f;
        dollarNum += dollarAddG1;
        Log.Debug("ADDmoney");
    }

    /// <summary>A Game 1 cell left the board with a showing gem: opens the money box page.</summary>
    public void ADDdolarGame2()
    {
        Log.Debug("弹出加钱页面");
        saveMoney?.SetActive(true);
    }

    public void IsAddDollar() => isDollarNum = 1;

    public void isNoAddDollar() => isDollarNum = 0;

    /// <summary>Shows the ad panel (the main menu's video button).</summary>
    public void Ads() => adsUI?.SetActive(true);

    public void GameStar() => GlobalEventHandle.EmitClickPageButtonHandle("Game01", 0);

    public void ADDMoney() => Log.Debug("--------加钱");

    public void DelayAddMonet() { }

    // ---------------------------------------------------------------- Game 1 cells

    /// <summary>
    /// Decorates a new Game 1 cell: in the B package a dollar gem, rarer the richer the player;
    /// in both packages a coin on about 15% of the cells that show no gem.
    /// </summary>
    public void Game2RandomGem(SceneObject gem, SceneObject coin)
    {
        gem?.SetActive(false);
        coin?.SetActive(false);
        int r = m_random.Next(0, 1000);

        bool gemShows = false;
        if (!GM.IsBpackage1)
        {
            int limit = GemLimit(dollarNum);
            gemShows = r < limit;
            Log.Debug(limit switch { 101 => "出现宝石1/10", 51 => "出现宝石1/20", 11 => "出现宝石1/100", _ => "出现宝石1/400" });
            gem?.SetActive(gemShows);
        }

        if (r >= 850 && !gemShows)
        {
            coin?.SetActive(true);
            Log.Debug("出现金币");
        }
    }

    /// <summary>A gem shows when the draw (0..999) is below this limit.</summary>
    public static int GemLimit(float balance) => balance switch
    {
        <= 40f => 101,
        <= 75f => 51,
        <= 90f => 11,
        _ => 3,
    };

    // ---------------------------------------------------------------- life icons

    /// <summary>Hides every life icon, then shows the last num of them.</summary>
    public void BloodNum(int num)
    {
        for (int i = 0; i < blood.Count; i++) blood[i].SetActive(false);
        for (int i = Math.Max(0, blood.Count - num); i < blood.Count; i++) blood[i].SetActive(true);
    }

    /// <summary>Hides the first visible icon of the list.</summary>
    public void BloodSub(List<SceneObject> list)
    {
        Log.Debug("Mod扣血");
        for (int i = 0; i < list.Count; i++)
        {
            if (!list[i].activeSelf) continue;
            list[i].SetActive(false);
            return;
        }
    }

    /// <summary>Shows the hidden icon just before the visible run (the last one when none shows).</summary>
    public void BloodAdd(List<SceneObject> list)
    {
        Log.Debug("Mod加血");
        int first = list.Count;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i].activeSelf) { first = i; break; }
        }
        if (first > 0) list[first - 1].SetActive(true);
    }

    // ---------------------------------------------------------------- Game 2 speed-up timer

    /// <summary>One fixed step of Game 2's speed-up timer: it falls by the step plus 0.1 and starts over at 0.1.</summary>
    public void SpeedTime(float dt)
    {
        speedDownTime -= dt + 0.1f;
        if (speedDownTime <= 0.1f) speedDownTime = speedTimeTarget;
    }

    private float Range(float lo, float hi) => lo + (float)m_random.NextDouble() * (hi - lo);
}

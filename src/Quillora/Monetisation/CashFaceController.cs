using System.Globalization;
using Quillora.Engine;
using Quillora.Frame;
using Quillora.State;
using Serilog;

namespace Quillora.Monetisation;

/// <summary>
/// The controller of the cash face (the B package): the dollar balance and its display, the
/// dollar gate that lets play pay dollars, the dollar gem and coin drawn on new Game 1 cells, the
/// coin box and its badge, the withdraw screen, the cash face's life icons and Game 2's speed-up
/// timer. It shows the cash-face objects only while <see cref="GM.IsBpackage1"/> is false. A
/// component of the main scene's "PScripts" object.
/// <para>The balance is kept in whole cents (<see cref="Dollars"/>); <see cref="DollarNum"/> is
/// its float face, and every write rounds to the cent.</para>
/// </summary>
public sealed partial class CashFaceController : Component
{
    public const string KEY_GEM = "LocalData_gem";
    public const string PAGE_MODIFY_UI = "modifyUI";
    public const string PAGE_SAVE_MONEY = "SaveMoney";

    /// <summary>Seconds between opening the withdraw screen and its video request.</summary>
    public const float WITHDRAW_VIDEO_DELAY = 0.7f;

    public static CashFaceController Instance;

    /// <summary>The dollar balance display (a cash-face label; none in the ordinary face).</summary>
    public Label dollar;
    /// <summary>The Game 2 box increment.</summary>
    public float dollarAddG1 = 0.1f;
    /// <summary>The current video increment, drawn again every frame.</summary>
    public float dollarAddG2;
    public SceneObject coinBoxUI;
    public SceneObject withdrawUI;
    public SceneObject adsUI;
    /// <summary>Diamonds in the coin box (set on the scene object).</summary>
    public int coinBoxAdd = 100;
    /// <summary>Coin box timer: its range and current value, in seconds.</summary>
    public float boxDisMintime = 60f, boxDisMaxtime = 120f, boxDisTime;
    /// <summary>Box-blocking objects: the box timer runs only while every one of them is hidden.</summary>
    public SceneObject GameBoxDis;
    public List<SceneObject> gameBoxDis2 = new();
    /// <summary>Everything that belongs to the cash face (set on the scene object).</summary>
    public List<SceneObject> bSetActive = new();
    /// <summary>Ordinary-face pieces whose place the cash face takes (the game list's title gives way to the dollar pill).</summary>
    public List<SceneObject> aSetActive = new();
    /// <summary>The cash face's screens (money box, coin box, withdraw, wheel): closed when the ordinary face takes over.</summary>
    public List<SceneObject> cashScreens = new();
    /// <summary>The dollar gem display.</summary>
    public SceneObject gem;
    public Image gemImg;
    /// <summary>The gem panel shown only in the cash face.</summary>
    public SceneObject gemUI;
    /// <summary>Game 2's speed step in units per second (set on the scene object): one step a round of the speed timer, about every 5 s of sinking.</summary>
    public float downSpeedADD = 1f;
    public float speedTimeTarget;
    public float speedDownTime = 30f;
    public ModAdvertisement modAdvertisement;
    /// <summary>Life icons of the cash face; the visible ones are always the tail of the list.</summary>
    public List<SceneObject> lifeIcons = new();
    /// <summary>Free badge timer: period, its reset value, seconds shown and the initial delay (set on the scene object).</summary>
    public float rVTime = 25f, rvTatget, rvState = 10f, waitTime = 5f;
    /// <summary>The sliding free-video / coin-box badge.</summary>
    public ModFreeVideoMove modFreeVideoMove;
    /// <summary>The money box page ("modifyUI/SaveMoney"), when the cash screens are in the scene.</summary>
    public SceneObject saveMoney;
    /// <summary>The layer of the cash screens and the ad panel ("modifyUI"); its later children draw over the earlier ones.</summary>
    public SceneObject modifyUI;
    private Func<bool> m_backLayer;

    private long m_cents;
    private long m_addG2Cents;
    private int isDollarNum;
    private Random m_random;

    // The display and the stored value follow the balance; both are rewritten only when it changes.
    private long m_shownCents = -1;
    private long m_savedCents = -1;

    /// <summary>The dollar balance; a write is rounded to the cent (never below 0).</summary>
    public float DollarNum { get => Dollars.ToFloat(m_cents); set => m_cents = Math.Max(0, Dollars.ToCents(value)); }
    /// <summary>The dollar balance in cents.</summary>
    public long DollarCents => m_cents;
    /// <summary>The current video increment (whole cents, redrawn every frame).</summary>
    public float DollarAddG2 => Dollars.ToFloat(m_addG2Cents);
    public long DollarAddG2Cents => m_addG2Cents;
    /// <summary>The dollar gate: 1 while play may pay dollars.</summary>
    public int IsDollarNum { get => isDollarNum; set => isDollarNum = value; }
    public List<SceneObject> LifeIcons => lifeIcons;
    public float DownSpeedADD => downSpeedADD;
    public float SpeedDownTime => speedDownTime;

    /// <summary>One of the screens of the "modifyUI" layer (the cash screens, the ad panel) shows, over whatever page is under it.</summary>
    public bool ScreenShows
    {
        get
        {
            if (adsUI != null && adsUI.activeInHierarchy) return true;
            for (int i = 0; i < cashScreens.Count; i++)
                if (cashScreens[i] != null && cashScreens[i].activeInHierarchy) return true;
            return false;
        }
    }

    /// <summary>Raised after the balance changed through one of the add operations (cents added, may be negative).</summary>
    public event Action<long> DollarsAdded;

    protected override void Awake()
    {
        Instance = this;
        m_random = Services.CreateRandom();
        GM.OnBpackageChanged = ApplyPackage;
        Utils.BackLayer = m_backLayer = CloseTopScreen;
        m_freeMoveBack = FreeMoveBack;
    }

    protected override void OnDestroy()
    {
        if (Instance != this) return;
        Instance = null;
        if (GM.OnBpackageChanged == ApplyPackage) GM.OnBpackageChanged = null;
        if (Utils.BackLayer == m_backLayer) Utils.BackLayer = null;
    }

    /// <summary>
    /// The back key with no dialog open: closes the topmost showing screen of "modifyUI" the way
    /// its own close button does and returns true; false when none shows.
    /// </summary>
    public bool CloseTopScreen()
    {
        // A controller left behind by a world that is no longer stepped holds no screen of this one.
        if (modifyUI == null || modifyUI.world != World.Current || !modifyUI.activeInHierarchy) return false;
        for (int i = modifyUI.childCount - 1; i >= 0; i--)
        {
            var child = modifyUI.GetChild(i);
            if (!child.activeSelf) continue;
            var screen = child.GetComponent<CashScreen>();
            if (screen == null) continue;
            // A screen that has just opened by itself (the money box) keeps the back key off it.
            if (!DialogInputGuard.Guards(child)) screen.Close();
            return true;
        }
        return false;
    }

    private static void ApplyPackage() => Instance?.IsBpackage();

    protected override void Start()
    {
        saveMoney ??= World.Current?.Find(PAGE_MODIFY_UI)?.Find(PAGE_SAVE_MONEY);
        modAdvertisement ??= ModAdvertisement.Instance;
        rvTatget = rVTime;
        CashTemplates.JoinHeader(Quillora.Screens.MainScene.Instance?.Money, this);

        m_cents = Dollars.ReadStored(KEY_GEM);
        m_savedCents = m_cents;

        SetGemUI();
        IsBpackage();

        boxDisTime = Range(boxDisMintime, boxDisMaxtime) + 0.1f;
        isDollarNum = 0;
        speedTimeTarget = speedDownTime;

        // A lucky-wheel spin cut short by the end of the last run is settled once, now.
        LuckyWheelSpins.SettleInterrupted(this);
    }

    protected override void Update(float dt)
    {
        ADDdollarGame1Logic();
        ShowAndSave();
    }

    protected override void FixedUpdate(float dt)
    {
        waitTime -= dt;
        SpeedTime(dt);
        if (waitTime <= 0f) FreeMove(dt);
    }

    // ---------------------------------------------------------------- the two faces

    /// <summary>Shows every cash-face object in the B package and hides them in the A package.</summary>
    public void IsBpackage()
    {
        Log.Debug("调用A/B判断");
        bool b = !GM.IsBpackage1;
        Log.Debug(b ? "bdisplay" : "Adisplay");
        foreach (var obj in bSetActive) obj?.SetActive(b);
        foreach (var obj in aSetActive) obj?.SetActive(!b);
        if (b) return;
        foreach (var obj in cashScreens) obj?.SetActive(false);
        // The withdraw screen's pending video request goes with it.
        Timers.CancelAll(gameObject);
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
        if (dollar == null) return DollarNum;
        return float.TryParse(dollar.text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) ? v : 0f;
    }

    /// <summary>Shows money with two decimals and stores it as the balance.</summary>
    public void SetDollar(float money)
    {
        m_cents = Math.Max(0, Dollars.ToCents(money));
        ShowAndSave();
    }

    /// <summary>Adds cents to the balance (a negative amount takes them; the balance stops at 0) and stores it at once.</summary>
    public void AddDollarCents(long cents)
    {
        long before = m_cents;
        m_cents = Math.Clamp(m_cents + cents, 0, Dollars.MAX_CENTS);
        ShowAndSave();
        DollarsAdded?.Invoke(m_cents - before);
    }

    /// <summary>The current video increment, added once (the dollar reward of an earned video).</summary>
    public void AddVideoIncrement() => AddDollarCents(m_addG2Cents);

    private void ShowAndSave()
    {
        if (dollar != null && m_cents != m_shownCents)
        {
            dollar.text = Dollars.Format(m_cents);
            m_shownCents = m_cents;
        }
        Savegem();
    }

    private void Savegem()
    {
        if (m_cents == m_savedCents) return;
        Services.Store.SetFloat(KEY_GEM, Dollars.ToFloat(m_cents));
        m_savedCents = m_cents;
    }

    /// <summary>Draws the video increment (whole cents) from the band of the current balance.</summary>
    public void ADDdollarGame1Logic()
    {
        var (lo, hi) = VideoIncrementRange(DollarNum);
        m_addG2Cents = m_random.Next((int)Dollars.ToCents(lo), (int)Dollars.ToCents(hi) + 1);
        dollarAddG2 = Dollars.ToFloat(m_addG2Cents);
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
    public void AddDollarsGame1()
    {
        long add = m_cents < 9000 ? 10 : 1;
        dollarAddG1 = Dollars.ToFloat(add);
        AddDollarCents(add);
        Log.Debug("ADDmoney");
    }

    /// <summary>
    /// A Game 1 cell left the board with a showing gem: opens the money box page. It opens by
    /// itself during play, so it ignores presses at first (a tap meant for the board).
    /// </summary>
    public void AddDollarsGame2()
    {
        Log.Debug("弹出加钱页面");
        if (saveMoney == null) return;
        saveMoney.SetActive(true);
        DialogInputGuard.Over(saveMoney);
    }

    public void IsAddDollar() => isDollarNum = 1;

    public void isNoAddDollar() => isDollarNum = 0;

    /// <summary>Shows the ad panel (the main menu's video button).</summary>
    public void Ads() => adsUI?.SetActive(true);

    public void GameStar() => GlobalEventHandle.EmitClickPageButtonHandle("Game01", 0);

    public void ADDMoney() => Log.Debug("--------加钱");

    public void DelayAddMonet() { }

    // ---------------------------------------------------------------- coin box, withdraw

    /// <summary>The coin box's claim button: its diamonds, a new box time, the box and the badge go.</summary>
    public void CoinBoxAdd()
    {
        GM.GetInstance().AddDiamond(coinBoxAdd, true);
        boxDisTime = Range(boxDisMintime, boxDisMaxtime) + 0.1f;
        coinBoxUI?.SetActive(false);
        modFreeVideoMove?.FreeVideoMoveBack();
    }

    /// <summary>The coin box's triple button: a rewarded video for the diamond reward (asked for twice), then the box and the badge go.</summary>
    public void CoinBoxAddX3()
    {
        modAdvertisement ??= ModAdvertisement.Instance;
        modAdvertisement?.AdRV2(coinBoxAdd * 3);
        modAdvertisement?.EliminateGifts();
        coinBoxUI?.SetActive(false);
        modFreeVideoMove?.FreeVideoMoveBack();
    }

    /// <summary>Counts the box time down while nothing blocks the box (no screen runs it).</summary>
    public void RandomDisBox(float dt)
    {
        foreach (var o in gameBoxDis2)
            if (o != null && o.activeSelf) return;
        boxDisTime -= dt;
        if (boxDisTime <= 0.1f) Log.Debug("计时出箱子");
    }

    /// <summary>Shows the withdraw screen; a rewarded video is asked for 0.7 s later. No money leaves the balance.</summary>
    public void WithdrawUI()
    {
        withdrawUI?.SetActive(true);
        Timers.DelayCall(WITHDRAW_VIDEO_DELAY, WithDrawDelay, gameObject);
    }

    /// <summary>The withdraw screen's video; a screen closed before it comes asks for none (nor touches another placement's reward).</summary>
    public void WithDrawDelay()
    {
        if (withdrawUI == null || !withdrawUI.activeInHierarchy) return;
        modAdvertisement ??= ModAdvertisement.Instance;
        modAdvertisement?.WithdrawMoney();
    }

    // ---------------------------------------------------------------- free badge

    /// <summary>One fixed step of the badge timer: at the end of each period the badge slides in, and out again after rvState seconds.</summary>
    public void FreeMove(float dt)
    {
        if (rVTime > 0f)
        {
            rVTime -= dt;
            if (rVTime > 0f) return;
        }
        rVTime = rvTatget;
        modFreeVideoMove?.FreeVideoMove();
        Timers.After(rvState, m_freeMoveBack, gameObject);
    }

    private Action m_freeMoveBack;

    public void FreeMoveBack()
    {
        Log.Debug("右下角图标回去");
        modFreeVideoMove?.FreeVideoMoveBack();
    }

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
            int limit = GemLimit(DollarNum);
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
    public void ShowLifeIcons(int num)
    {
        for (int i = 0; i < lifeIcons.Count; i++) lifeIcons[i].SetActive(false);
        for (int i = Math.Max(0, lifeIcons.Count - num); i < lifeIcons.Count; i++) lifeIcons[i].SetActive(true);
    }

    /// <summary>Hides the first visible icon of the list.</summary>
    public void HideLifeIcon(List<SceneObject> list)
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
    public void ShowLifeIcon(List<SceneObject> list)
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

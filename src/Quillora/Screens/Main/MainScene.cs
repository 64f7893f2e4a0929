using System.Numerics;
using Quillora.Engine;
using Quillora.Frame;
using Quillora.Games.Game1;
using Quillora.Monetisation;
using Quillora.Screens.Common;
using Quillora.Screens.Dialogs;
using Quillora.State;
using Serilog;

namespace Quillora.Screens;

/// <summary>
/// Controller of the main menu: the header (diamond counter, level and experience bar, gem and
/// video icons), the bottom bar and the page area, in which one page at a time is shown. It
/// switches pages, starts games from the carousel, follows the hub's counter events with fly-in
/// animations, opens the level-up dialog and lifts Game 1's pieces above the prop overlay.
/// Sits on "Canvas"; widget references are set by the template.
/// </summary>
public sealed partial class MainScene : Component
{
    public const string PAGE_MAIN = "main";
    public const string PAGE_G00103 = "G00103";
    public const string PAGE_G003 = "G003";
    public const string PREFABS = "Prefabs/";
    public const string EFF_GEM = "Prefabs/effect/eff_gem";
    public const string EFF_GEM2 = "Prefabs/effect/eff_gem2";
    public const string EFF_LEVELUP = "Prefabs/effect/eff_levelup";
    public const string SETTING = "Prefabs/setting";
    public const string SUBSCRIPTION_AWARDS = "Prefabs/subscriptionAwards";
    public const string KEY_GUIDE_GAME01 = "LocalData_guide_game01";
    public const string SOUND_BUTTON = "sound_eff_button";
    public const string SOUND_COIN = "sound_eff_coin";
    public const string SOUND_LEVEL_UP = "sound_eff_levelUp";
    public const int GEM_FLIGHTS = 10;
    public const float LEVEL_UP_EFFECT_SECONDS = 5f;
    public const float GEM_FLIGHT_SECONDS = 0.6f;

    /// <summary>Game of each carousel page: 0 Game 2, 1 Game 1, 2 Game 3, 3 none.</summary>
    public static readonly int[] PageGames = { 2, 1, 3, 0 };

    /// <summary>The video buttons' captions (header and game area): centred at x 282 and up to 150
    /// wide, they end 3 units inside the canvas's right edge.</summary>
    public const float VIDEO_CAPTION_X = 282, VIDEO_CAPTION_WIDTH = 150;

    public static MainScene Instance;

    // ---- set on the scene object ----
    public Label txt_lv;
    public Image img_exp;
    public SceneObject icon_gem;
    public SceneObject icon_ads;
    public Label txt_ads_timer;
    public SceneObject txt_diamond;
    public SceneObject panel_content;
    public SceneObject panel_handle;
    public SceneObject panel_top;
    public SceneObject panel_maxTop;
    public Transform m_btn_achievement, m_btn_task, m_btn_activity, m_btn_start, m_btn_shop, m_btn_skin;
    public Transform m_btn_video, m_txt_videoTimer, m_img_buttons;
    public SceneObject gamelist;
    public SceneObject content;
    public PageView gameview;
    public GameList gameListPage;
    public SceneObject Money;
    /// <summary>The cash-face controller, found on "PScripts" when the screen starts.</summary>
    public CashFaceController cashFace;
    /// <summary>Address of the app's store page, followed by the package identifier.</summary>
    public string m_storePage = "https://play.google.com/store/apps/details?id=";
    public string m_packageId = "com.quillora.puzzles";
    public string m_supportMail = "support@quillora.app";

    // ---- state ----
    public readonly Dictionary<string, SceneObject> nodes = new(StringComparer.Ordinal);
    public string curBtnType = PAGE_MAIN;
    public readonly Dictionary<string, Vector2> m_nodesPositions = new(StringComparer.Ordinal);

    private OverlayNumber m_diamond;
    private Random m_random;
    private bool m_subscribed;

    protected override void Awake()
    {
        Instance = this;
        ResetLevel();
    }

    protected override void Start()
    {
        cashFace ??= World.Current.Find(SceneTemplates.PSCRIPTS)?.GetComponent<CashFaceController>();
        JoinCashFace();
        nodes.Clear();
        nodes[PAGE_MAIN] = gameObject.Find("panel_content/gamelist");
        RecordHomePositions();
        InitUI();
        Subscribe();
        // The flights are built now, so a reward does not build them as it plays: gems for three
        // rewards at once (a merge that clears coins pays several), dollar coins for one.
        if (panel_maxTop != null)
        {
            if (Templates.IsRegistered(EFF_GEM)) TemplatePool.Prewarm(EFF_GEM, panel_maxTop, 3 * GEM_FLIGHTS);
            if (Templates.IsRegistered(EFF_GEM2)) TemplatePool.Prewarm(EFF_GEM2, panel_maxTop, GEM_FLIGHTS);
            while (m_flightBatches.Count < 4) m_flightBatches.Push(new GemFlights(this));
        }
        if (DialogManager.GetInstance() is { } stack) GameHolds.AddTo(stack);
        // The level-up dialog, its mask and its burst, so that the first level-up builds nothing either;
        // the pause dialog too.
        if (DialogManager.GetInstance() is { } dialogs && Templates.IsRegistered(LevelUp.TEMPLATE) && Templates.IsRegistered(dialogs.m_maskTemplate))
        {
            TemplatePool.Prewarm(LevelUp.TEMPLATE, dialogs.m_parent, 1, start: true);
            LevelUp.PrepareTexts();
            s_levelUpRequests ??= MakeLevelUpRequests();
            TemplatePool.Prewarm(dialogs.m_maskTemplate, dialogs.m_parent, 1, start: true);
            // The games' pause dialog, which the back key opens again and again.
            if (Templates.IsRegistered(Pause.TEMPLATE)) TemplatePool.Prewarm(Pause.TEMPLATE, dialogs.m_parent, 1, start: true);
        }
        // One burst: it goes back when its dialog closes (or after LEVEL_UP_EFFECT_SECONDS), and
        // one level-up dialog is open at a time. Not started here, so that the burst's generator,
        // made here, is still seeded when it first plays.
        if (Templates.IsRegistered(EFF_LEVELUP)) TemplatePool.Prewarm(EFF_LEVELUP, null, 1, beforeStart: LevelUpEffect.ReserveParticles);
    }

    /// <summary>Play time is reported when the application pauses and when it ends.</summary>
    protected override void OnApplicationQuit() => TrackPlayTime();

    private static void TrackPlayTime()
    {
        var timer = GlobalTimer.GetInstance();
        timer.TrackTotalTime();
        timer.TrackMiniTime();
    }

    protected override void OnDestroy()
    {
        Unsubscribe();
        if (Instance == this) Instance = null;
    }

    /// <summary>
    /// Stores level 1 and experience 0; the profile in memory keeps its values. Runs when the main
    /// scene is created (before the start-up sequence loads the profile) and on Game 1's restart.
    /// </summary>
    public static void ResetLevel() => MainMenuSlot.ResetLevel();

    /// <summary>The dollar balance in the header belongs to the cash face: it shows and hides with it.</summary>
    private void JoinCashFace()
    {
        if (cashFace == null || Money == null) return;
        if (!cashFace.bSetActive.Contains(Money)) cashFace.bSetActive.Add(Money);
        cashFace.dollar ??= Money.Find("txt_dollar")?.GetComponent<Label>();
    }

    private void RecordHomePositions()
    {
        m_nodesPositions.Clear();
        Home("buttons", m_img_buttons);
        Home("shop", m_btn_shop);
        Home("start", m_btn_start);
        Home("skin", m_btn_skin);
        Home("task", m_btn_task);
        Home("activity", m_btn_activity);
        Home("achiev", m_btn_achievement);
        Home("video", m_btn_video);
        Home("videoTime", m_txt_videoTimer);
    }

    private void Home(string key, Transform t)
    {
        if (t != null) m_nodesPositions[key] = new Vector2(t.localPosition.X, t.localPosition.Y);
    }

    // ---- header ----

    public void InitUI()
    {
        LoadDiamondUI();
        LoadExpUI();
        PlayGENTipAni();
        PlayAdsTipAni();
        if (GameList.HasShowableSavedGame()) HideOther();
    }

    private OverlayNumber Diamond => m_diamond ??= txt_diamond?.GetComponent<OverlayNumber>();

    /// <summary>The counter shows the balance at once, without rolling.</summary>
    public void LoadDiamondUI() => Diamond?.SetStartNumber(GM.GetInstance().Diamond);

    /// <summary>Level number and experience bar; a level without a player-table row leaves the bar as it is.</summary>
    public void LoadExpUI()
    {
        var gm = GM.GetInstance();
        if (txt_lv != null) txt_lv.SetText(gm.Lv);
        if (img_exp == null || !Configs.TPlayers.TryGetValue(StoredValues.Id(gm.Lv), out var row)) return;
        // A row without a size is a full bar rather than a division by zero.
        img_exp.fillAmount = row.Exp > 0 ? Math.Min(1f, gm.Exp / (float)row.Exp) : 1f;
    }

    // ---- pages ----

    /// <summary>Switches to page type; the page shown already only reacts when it is the visible game list.</summary>
    public void onClickBottom(string type)
    {
        gameListPage?.StopGuideAni();
        if (type != curBtnType)
        {
            // The page is made before anything is hidden: a page whose template is missing
            // (logged) leaves the player where they were instead of on an empty area.
            bool created = !TryGetPage(type, out var page);
            if (created) page = Templates.Instantiate(PREFABS + type, panel_content);
            curBtnType = type;
            HideAllPages();
            if (created)
            {
                page.name = type;
                nodes[type] = page;
            }
            page.SetActive(true);
            ShowMoneyFor(type);

            if (type != PAGE_MAIN) DoPageOutAni();
            else if (GM.GetInstance().GameId == 0) DoPageInAni();
            AudioManager.Play(SOUND_BUTTON);
            return;
        }

        if (type == PAGE_MAIN && TryGetPage(PAGE_MAIN, out var main) && main.activeSelf)
        {
            GlobalEventHandle.EmitDoGoHome();
            ShowMoneyFor(PAGE_MAIN);
            DoPageInAni();
        }
    }

    /// <summary>
    /// The cash face's dollar balance shares its row with the other pages' titles and with Game 3's
    /// level caption: it shows on the main page (the list, Games 1 and 2) only.
    /// </summary>
    private void ShowMoneyFor(string type)
    {
        if (Money != null) Money.SetActive(!GM.IsBpackage1 && type == PAGE_MAIN && GM.GetInstance().GameId != 3);
    }

    /// <summary>A page that was created and still exists (a page may remove itself, like the tutorial hand-over).</summary>
    private bool TryGetPage(string type, out SceneObject page) =>
        nodes.TryGetValue(type, out page) && page != null && !page.isDestroyed && !page.isDestroyQueued;

    private void HideAllPages()
    {
        foreach (var page in nodes.Values)
            if (page != null && !page.isDestroyed) page.SetActive(false);
    }

    /// <summary>Makes the game list the page shown, hiding every other page.</summary>
    private void ShowMainPage()
    {
        foreach (var (name, page) in nodes)
            if (page != null && !page.isDestroyed) page.SetActive(name == PAGE_MAIN);
    }

    /// <summary>Starts the game of the carousel's current page; id is the Game 3 level (or a carousel tap).</summary>
    public void OnClickStartGame(int id)
    {
        gameListPage?.StopGuideAni();
        var idx = gameview != null ? gameview.PageIdx : 1;
        StartGame(idx >= 0 && idx < PageGames.Length ? PageGames[idx] : 0, id);
    }

    private void StartGame(int game, int id)
    {
        if (game == 0) return;
        if (game == 3 && !IsGame3Level(id))
        {
            GlobalEventHandle.EmitClickPageButtonHandle(PAGE_G003, 0);
            return;
        }
        if (game == 1 && Services.Store.GetInt(KEY_GUIDE_GAME01, 0) == 0)
        {
            GlobalEventHandle.EmitClickPageButtonHandle(PAGE_G00103, 0);
            return;
        }
        // The list goes only once the game's board can take its place.
        if (gameListPage != null && !gameListPage.CanShowGame(game)) return;
        gamelist?.SetActive(false);
        content?.SetActive(true);
        gameListPage?.gameObject.SetActive(true);
        gameListPage?.LoadGame(game, id, true);
        // The list's back key and return button read the game in play.
        GM.GetInstance().GameId = game;
        DoPageOutAni();
        AudioManager.Play(SOUND_BUTTON);
    }

    /// <summary>Whether id names a row of the Game 3 level table or the daily puzzle in play; anything else opens the level selection.</summary>
    public static bool IsGame3Level(int id) =>
        id != 0 && (Configs.TG00301.ContainsKey(StoredValues.Int(id)) || Games.Game3.G3Daily.CanOpen(id));

    // ---- dialogs, links, reset ----

    public void OnClickSetting()
    {
        var obj = Utils.Create(SETTING);
        DialogManager.GetInstance().show(obj, false);
    }

    public void onClickAds() => (cashFace ?? CashFaceController.Instance)?.Ads();

    public void OnClickStorePage() => QuilloraGame.OpenUrl(m_storePage + m_packageId);

    public void OnClickMail() => QuilloraGame.OpenUrl("mailto:" + m_supportMail + "?subject=" + "Quillora");

    /// <summary>Erases the whole settings store, starts the profile over and redraws the header.</summary>
    public void ClearLocalData()
    {
        Services.Store.DeleteAll();
        GM.GetInstance().Init();
        InitUI();
    }

    /// <summary>Erases the whole settings store only.</summary>
    public void OnClickExpButton(int value) => Services.Store.DeleteAll();

    /// <summary>
    /// The level-up dialog for the profile's level, through the dialog queue: now, or once the
    /// dialog that opened by itself before it has closed and Game 1's board is still; lowest level
    /// first, each level once.
    /// </summary>
    public void ShowLevelUp()
    {
        int level = GM.GetInstance().Lv;
        DialogManager.GetInstance()?.Queue(LevelUpRequest(level));
    }

    // Every level's request, made when the menu starts: a level-up queues its own without making
    // a callback or boxing its level (the request's key).
    private static DialogRequest[] s_levelUpRequests;

    private static DialogRequest LevelUpRequest(int level)
    {
        var requests = s_levelUpRequests ??= MakeLevelUpRequests();
        return (uint)level < (uint)requests.Length ? requests[level] : MakeLevelUpRequest(level);
    }

    private static DialogRequest[] MakeLevelUpRequests()
    {
        var requests = new DialogRequest[GM.CONSTANT_MAXLV + 1];
        for (int level = 0; level < requests.Length; level++) requests[level] = MakeLevelUpRequest(level);
        return requests;
    }

    private static DialogRequest MakeLevelUpRequest(int level) => new(() => OpenLevelUp(level).gameObject, level, level);

    /// <summary>Opens the dialog of a level with its burst (which goes with the dialog, or after 5 s) and its sound.</summary>
    public static LevelUp OpenLevelUp(int level)
    {
        var dialog = LevelUp.Open(level);
        var effect = TemplatePool.Rent(EFF_LEVELUP, null);
        // Above a burst still playing out from the level before, as a new one would be.
        effect.SetAsLastSibling();
        dialog.m_effect = effect;
        Timers.After(LEVEL_UP_EFFECT_SECONDS, TemplatePool.ReturnAction(effect), effect);
        AudioManager.Play(SOUND_LEVEL_UP);
        return dialog;
    }

    /// <summary>Nothing in the game calls it; the template's dialog takes the day and value.</summary>
    public void ShowSubscriptionAwards(int day, int value)
    {
        var dialog = Utils.Create(SUBSCRIPTION_AWARDS);
        dialog.GetComponent<ISubscriptionAwards>()?.Load(day, value);
        DialogManager.GetInstance().show(dialog, false);
        AudioManager.Play(SOUND_BUTTON);
    }

    // ---- hub events ----

    private void Subscribe()
    {
        if (m_subscribed) return;
        m_subscribed = true;
        GlobalEventHandle.GetDiamondHandle += OnGetDiamond;
        GlobalEventHandle.GetDiamondHandle2 += OnGetMoney;
        GlobalEventHandle.ConsumeDiamondHandle += OnConsumeGEM;
        GlobalEventHandle.AddExpHandle += OnAddExp;
        GlobalEventHandle.DoClickBottom += OnDoClickBottomButton;
        GlobalEventHandle.OnClickPageButtonHandle += OnClickPageButton;
        GlobalEventHandle.DoUseProps += OnDoUseProps;
        GlobalEventHandle.AdsHandle += OnRefreshAdsTimer;
        if (gameview != null) gameview.OnClickHandle = OnClickStartGame;
    }

    private void Unsubscribe()
    {
        if (!m_subscribed) return;
        m_subscribed = false;
        GlobalEventHandle.GetDiamondHandle -= OnGetDiamond;
        GlobalEventHandle.GetDiamondHandle2 -= OnGetMoney;
        GlobalEventHandle.ConsumeDiamondHandle -= OnConsumeGEM;
        GlobalEventHandle.AddExpHandle -= OnAddExp;
        GlobalEventHandle.DoClickBottom -= OnDoClickBottomButton;
        GlobalEventHandle.OnClickPageButtonHandle -= OnClickPageButton;
        GlobalEventHandle.DoUseProps -= OnDoUseProps;
        GlobalEventHandle.AdsHandle -= OnRefreshAdsTimer;
    }

    public void OnGetDiamond(int number, bool isPlayAni)
    {
        var balance = GM.GetInstance().Diamond;
        // The counter rolls to the balance of this reward when its gems land (the batch keeps it).
        if (isPlayAni) PlayFlights(EFF_GEM, icon_gem, null, balance);
        else Diamond?.setNum(balance);
        AudioManager.Play(SOUND_COIN);
    }

    public void OnGetMoney(int number, bool isPlayAni)
    {
        if (isPlayAni) PlayGEMAni2(null);
        AudioManager.Play(SOUND_COIN);
    }

    public void OnConsumeGEM(int number)
    {
        Diamond?.setNum(GM.GetInstance().Diamond);
        AudioManager.Play(SOUND_COIN);
    }

    public void OnAddExp(bool isLevelUp)
    {
        LoadExpUI();
        if (!isLevelUp) return;
        if (GM.GetInstance().GameId == 2 && GameLinks.Game2 != null) GameLinks.Game2.IsPaused = true;
        ShowLevelUp();
    }

    public void OnDoClickBottomButton() => onClickBottom(PAGE_MAIN);

    public void OnClickPageButton(string name, int value)
    {
        switch (name)
        {
            case "Game01":
                ShowMainPage();
                curBtnType = PAGE_MAIN;
                ShowMoneyFor(PAGE_MAIN);
                gameListPage?.StopGuideAni();
                StartGame(1, 1);
                break;
            case "Game03":
                ShowMainPage();
                curBtnType = PAGE_MAIN;
                gameListPage?.StopGuideAni();
                StartGame(3, value);
                // A level that is not in the table opens the level selection instead.
                ShowMoneyFor(curBtnType);
                break;
            default:
                onClickBottom(name);
                break;
        }
    }

    public void OnRefreshAdsTimer(string timer, bool isWatch)
    {
        if (txt_ads_timer != null) txt_ads_timer.text = timer;
        if (isWatch) PlayAdsTipAni();
        else StopAdsTipsAni();
    }

    // ---- prop overlay ----

    public void OnDoUseProps(bool isDel, List<SceneObject> objs)
    {
        if (panel_handle == null) return;
        panel_handle.SetActive(!isDel);
        var tips = panel_handle.Find("txt_tips");
        var tipsLabel = tips?.GetComponent<Label>();
        if (isDel)
        {
            if (tipsLabel != null) Tweens.Kill(tipsLabel);
            return;
        }

        if (objs != null)
            foreach (var obj in objs)
                obj?.SetParent(panel_handle, true);
        if (tipsLabel == null) return;

        Tweens.Kill(tipsLabel);
        Tweens.Sequence()
            .Append(tipsLabel.DoFade(1f, 0f))
            .Append(tipsLabel.DoFade(0.5f, 1f))
            .Append(tipsLabel.DoFade(1f, 1f))
            .SetLoops(-1)
            .SetTarget(tipsLabel);

        if (GM.GetInstance().GameId != 1) return;
        var key = (Game1DataLoader.GetInstance()?.m_curPropId ?? 0) switch
        {
            1 => "TXT_NO_50039",
            2 => "TXT_NO_50040",
            3 => "TXT_NO_50041",
            _ => null,
        };
        if (key == null) return;
        var local = tips.GetComponent<LanguageComponent>() ?? tips.AddComponent<LanguageComponent>();
        local.m_text ??= tipsLabel;
        local.SetText(key);
    }

    // ---- flights and idle animations ----

    /// <summary>Ten gems fly from where they were won to the diamond icon; callback runs when the last one lands.</summary>
    public void PlayGEMAni(Action callback) => PlayFlights(EFF_GEM, icon_gem, callback);

    /// <summary>The same flight of dollar coins to the dollar icon.</summary>
    public void PlayGEMAni2(Action callback) => PlayFlights(EFF_GEM2, Money, callback);

    private void PlayFlights(string template, SceneObject target, Action callback, int balance = -1)
    {
        if (!Templates.IsRegistered(template))
            throw new MissingResourceException(template, $"Template \"{template}\" is not registered");
        if (target == null || panel_maxTop == null)
        {
            if (balance >= 0) Diamond?.setNum(balance);
            callback?.Invoke();
            return;
        }
        m_random ??= RandomFactory.Create();
        var origin = panel_maxTop.transform.WorldToLocal(RewardFlights.Origin ?? panel_maxTop.transform.position);
        RewardFlights.Origin = null;
        var batch = m_flightBatches.Count > 0 ? m_flightBatches.Pop() : new GemFlights(this);
        batch.Start(template, target, callback, new Vector2(origin.X, origin.Y), balance);
        Tweens.Sequence()
            .AppendCallback(batch.launch)
            .AppendInterval(0.03f)
            .SetLoops(GEM_FLIGHTS)
            .SetTarget(panel_maxTop);
    }

    readonly Stack<GemFlights> m_flightBatches = new();

    /// <summary>
    /// One burst of flying gems: each launch sends the next gem from around the origin to the
    /// counter; the callback runs when the last has landed. Batches and their gems are reused, so a
    /// burst allocates nothing once the pools are warm.
    /// </summary>
    private sealed class GemFlights
    {
        readonly MainScene m_owner;
        public readonly Action launch;
        readonly Action m_landed;
        string m_template = "";
        SceneObject m_target;
        Action m_callback;
        Vector2 m_origin;
        int m_landedCount;
        // The diamond balance the counter rolls to when the batch has landed (-1: none).
        int m_balance = -1;

        public GemFlights(MainScene owner)
        {
            m_owner = owner;
            launch = Launch;
            m_landed = Landed;
        }

        public void Start(string template, SceneObject target, Action callback, Vector2 origin, int balance)
        {
            m_template = template; m_target = target; m_callback = callback; m_origin = origin; m_landedCount = 0;
            m_balance = balance;
        }

        void Launch()
        {
            var rnd = m_owner.m_random;
            var gem = TemplatePool.Rent(m_template, m_owner.panel_maxTop);
            gem.transform.localPosition = new Vector3(m_origin.X + rnd.Next(-30, 30), m_origin.Y + rnd.Next(-30, 30), 0);
            gem.transform.localScale = new Vector3(0.8f, 0.8f, 0.8f);
            gem.transform.DoMove(m_target.transform.position, GEM_FLIGHT_SECONDS).SetEase(Ease.InQuad)
                .OnComplete(TemplatePool.ReturnAction(gem));
            // Landings come in launch order (same flight time), so one counter serves the batch.
            Tweens.Sequence().AppendInterval(GEM_FLIGHT_SECONDS).AppendCallback(m_landed).SetTarget(m_owner.panel_maxTop);
        }

        void Landed()
        {
            if (++m_landedCount < GEM_FLIGHTS) return;
            var callback = m_callback;
            int balance = m_balance;
            m_callback = null;
            m_target = null;
            m_balance = -1;
            m_owner.m_flightBatches.Push(this);
            if (balance >= 0) m_owner.Diamond?.setNum(balance);
            callback?.Invoke();
        }
    }

    public void PlayGENTipAni()
    {
        if (icon_gem == null) return;
        Tweens.Kill(icon_gem.transform);
        icon_gem.transform.localScale = Vector3.One;
        IdleAnimations.Breathe(icon_gem.transform);
    }

    public void PlayAdsTipAni()
    {
        if (icon_ads == null) return;
        StopAdsTipsAni();
        IdleAnimations.Wiggle(icon_ads.transform);
    }

    public void StopAdsTipsAni()
    {
        if (icon_ads != null) IdleAnimations.StopWiggle(icon_ads.transform);
    }

    // ---- slide out and in ----

    /// <summary>Moves the bar left, the video button and its timer right and the shop and skin buttons down, at once.</summary>
    public void DoPageOutAni() => PlaceOut();

    /// <summary>The same positions as <see cref="DoPageOutAni"/>, set directly.</summary>
    public void HideOther() => PlaceOut();

    private void PlaceOut()
    {
        Place(m_img_buttons, "buttons", -500, 0);
        Place(m_btn_video, "video", 300, 0);
        Place(m_txt_videoTimer, "videoTime", 300, 0);
        Place(m_btn_skin, "skin", 0, -300);
        Place(m_btn_shop, "shop", 0, -300);
    }

    private void Place(Transform t, string key, float dx, float dy)
    {
        if (t == null || !m_nodesPositions.TryGetValue(key, out var home)) return;
        Tweens.Kill(t);
        t.localPosition = new Vector3(home.X + dx, home.Y + dy, t.localPosition.Z);
    }

    /// <summary>Slides the five elements home at 1000 units a second.</summary>
    public void DoPageInAni()
    {
        SlideHome(m_img_buttons, "buttons", true);
        SlideHome(m_btn_video, "video", true);
        SlideHome(m_txt_videoTimer, "videoTime", true);
        SlideHome(m_btn_skin, "skin", false);
        SlideHome(m_btn_shop, "shop", false);
    }

    private void SlideHome(Transform t, string key, bool alongX)
    {
        if (t == null || !m_nodesPositions.TryGetValue(key, out var home)) return;
        Tweens.Kill(t);
        var distance = alongX ? Math.Abs(t.localPosition.X - home.X) : Math.Abs(t.localPosition.Y - home.Y);
        t.DoLocalMove(new Vector3(home.X, home.Y, t.localPosition.Z), distance / 1000f);
    }
}

/// <summary>The dialog of "Prefabs/subscriptionAwards" takes the day and the value it shows.</summary>
public interface ISubscriptionAwards
{
    void Load(int day, int value);
}

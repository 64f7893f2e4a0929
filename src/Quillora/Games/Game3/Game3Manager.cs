using System.Globalization;
using System.Numerics;
using Quillora.Engine;
using Quillora.Frame;
using Quillora.State;

namespace Quillora.Games.Game3;

/// <summary>
/// Controller of the "G003" page: the category list, and the level list of one category whose
/// buttons are made on demand and reused between categories. A level tap hides the page and starts
/// the level on the board; the return button and the back key go from the levels to the categories
/// and from there to the main page.
/// </summary>
public sealed class Game3Manager : Component
{
    public const string PAGE = "G003";
    public const string CATEGORY_TEMPLATE = "Prefabs/G00305";
    public const string LEVEL_TEMPLATE = "Prefabs/G00300";
    public const string TXT_CHOOSE_CATEGORY = "TXT_NO_30051";
    public const string TXT_CHOOSE_LEVEL = "TXT_NO_30052";

    public static Game3Manager Instance;

    // ---- set on the page ----
    public ScrollView ScrollView;
    public ScrollView ScrollViewLv;
    public SceneObject gamebox;
    public SceneObject gamebox_LV;
    public Transform m_video;
    public Label m_videoTimer;
    public LanguageComponent m_title;
    public LanguageComponent m_subtitle;

    // ---- state ----
    public G3MapData m_model;
    public readonly List<G3Category> m_lvs = new();
    public readonly List<G3LevelItem> m_checkPoints = new();
    /// <summary>The daily puzzle's row at the top of the category list.</summary>
    public G3DailyEntry m_daily;
    /// <summary>The category whose levels are listed (0 before any).</summary>
    public int m_shownLv;

    public G3MapData Model => m_model;
    public List<G3Category> Lvs => m_lvs;
    public List<G3LevelItem> CheckPoints => m_checkPoints;

    bool m_subscribed;
    /// <summary>
    /// Holds the delegate so that Update does not create a new one each frame.
    /// </summary>
    Action m_onReturn;

    protected override void Awake() => Instance = this;

    protected override void Start()
    {
        m_model = G3MapData.GetInstance() ?? gameObject.GetComponent<G3MapData>();
        // Must come before InitUI, which reads the category and level tables.
        m_model.EnsureLoaded();
        InitUI();
        InitEvent();
    }

    protected override void OnDestroy()
    {
        // The hub's events are static and would otherwise keep calling this page after it is
        // destroyed.
        if (m_subscribed)
        {
            GlobalEventHandle.AdsHandle -= OnRefreshAdsTimer;
            GlobalEventHandle.DoRefreshCheckPoint -= UpdateCheckPoint;
        }
        // Leaves the field alone when another page has already taken it over.
        if (Instance == this) Instance = null;
    }

    /// <summary>Arrows, Enter and Space over the shown list (Escape is the back key, as the return button).</summary>
    public G3KeyFocus m_focus;
    bool m_keysOpen;

    protected override void Update(float dt)
    {
        Utils.BackListener(gameObject, m_onReturn ??= OnClickReturn);
        // Keys wait for the frame after the last dialog closed, so a key that closed it does not also act here.
        var dialogs = DialogManager.GetInstance();
        bool open = gameObject.activeInHierarchy && (dialogs == null || dialogs.Count == 0);
        bool wasOpen = m_keysOpen;
        m_keysOpen = open;
        if (open && wasOpen && m_focus != null) m_focus.HandleKeys();
    }

    void InitFocus()
    {
        m_focus = gameObject.GetComponent<G3KeyFocus>() ?? gameObject.AddComponent<G3KeyFocus>();
        // On the category list the daily puzzle's row comes first, as it is drawn.
        m_focus.Count = () => IsLevelListShown ? m_checkPoints.Count : m_lvs.Count + DailyRows;
        m_focus.Item = i => IsLevelListShown ? m_checkPoints[i].gameObject
            : i < DailyRows ? m_daily.gameObject : m_lvs[i - DailyRows].gameObject;
    }

    /// <summary>The focus starts over on the list that shows now.</summary>
    void ResetFocus(bool levels)
    {
        if (m_focus == null) return;
        m_focus.Hide();
        m_focus.focused = 0;
        m_focus.columns = levels ? G3MapData.CHECK_POINT_ROW : 1;
        m_focus.scroll = levels ? ScrollView : ScrollViewLv;
    }

    int DailyRows => m_daily != null ? 1 : 0;

    public bool IsLevelListShown => ScrollView != null && ScrollView.gameObject.activeSelf;

    public void InitUI()
    {
        InitLv();
        UpdateCheckPoint(G3MapData.FIRST_CATEGORY);
        InitFocus();
        ShowCategories();
    }

    public void InitLv()
    {
        if (m_model.GetLvCount() > 0)
        {
            var content = gamebox_LV.transform;
            // The daily puzzle's row comes first, above the categories.
            float height = m_model.GetLvBoxHeight() + G3MapData.LV_CELL_HEIGHT + 240;
            content.size = new Vector2(content.size.X, height);
            m_daily = G3DailyEntry.Build(gamebox_LV);
            m_daily.transform.localPosition = new Vector3(0, height / 2 - 110, 0);
            int i = 1;
            foreach (var row in m_model.modelConfig.Values)
            {
                var btn = Templates.Instantiate<G3Category>(CATEGORY_TEMPLATE, gamebox_LV);
                btn.Init(row.ID, row.Star, 0, row.Count, row.Lang);
                var keys = m_model.GetcheckPointByLv(row.ID);
                if (keys.Count > 0 && m_model.levelConfig.TryGetValue(keys[0], out var first)) btn.SetSize(first.Row, first.Col);
                btn.gameObject.SetActive(true);
                btn.transform.localPosition = new Vector3(0, height / 2 - 110 - i * G3MapData.LV_CELL_HEIGHT, 0);
                m_lvs.Add(btn);
                i++;
            }
        }
        UpdateLv();
    }

    public void UpdateLv()
    {
        foreach (var btn in m_lvs)
        {
            // A record of -1 means the category is locked; 0 means it is open with no level won
            // yet.
            int rec = m_model.GetRecord(btn.Id);
            btn.SetIsUnLock(rec != -1);
            btn.SetLabel(0);
            btn.SetProgress(0);
            var keys = m_model.GetcheckPointByLv(btn.Id);
            string recKey = rec.ToString(CultureInfo.InvariantCulture);
            for (int count = 1; count <= keys.Count; count++)
            {
                // Progress is the place of the record level within its category, not its ID. If
                // the record matches the 5th of 20 keys, the label gets 5 and the progress 0.25;
                // with no match both stay 0 as set above.
                if (keys[count - 1] != recKey) continue;
                btn.SetLabel(count);
                btn.SetProgress((float)count / keys.Count);
            }
        }
    }

    public void UpdateCheckPoint(int lv)
    {
        m_model.LoadScore();
        foreach (var item in m_checkPoints) item.gameObject.SetActive(false);
        var keys = m_model.GetcheckPointByLv(lv);
        if (keys.Count > 0)
        {
            m_shownLv = lv;
            var content = gamebox.transform;
            float height = m_model.GetGameBoxHeightEx(lv) + 280;
            content.size = new Vector2(content.size.X, height);
            int rec = m_model.GetRecord(lv);
            for (int i = 0; i < keys.Count; i++)
            {
                var level = m_model.levelConfig[keys[i]];
                if (m_checkPoints.Count <= i)
                {
                    var created = Templates.Instantiate<G3LevelItem>(LEVEL_TEMPLATE, gamebox);
                    created.gameObject.SetActive(true);
                    m_checkPoints.Add(created);
                }
                var item = m_checkPoints[i];
                item.gameObject.SetActive(true);
                item.transform.localPosition = new Vector3(
                    (G3MapData.GetCol(i) - 1.5f) * G3MapData.CHECK_POINT_CELL_WIDTH,
                    height / 2 - 120 - G3MapData.GetRow(i) * G3MapData.CHECK_POINT_CELL_HEIGHT, 0);
                // A level is known by one number everywhere: the button shows the number its board,
                // pause and win dialog show.
                item.Init(level.Level, i, keys[i]);
                item.SetCheckpointStatus(level.ID <= rec + 1);
                item.SetDone(rec > 0 && level.ID <= rec);
                item.SetPerfect(G3LevelProgress.IsPerfect(level.ID, level.Target));
            }
            if (rec == 0) m_checkPoints[0].SetCheckpointStatus(true);
        }
        UpdateLv();
    }

    public void InitEvent()
    {
        // Keeps a second call from subscribing twice, which would run each handler twice per
        // event.
        if (m_subscribed) return;
        m_subscribed = true;
        m_model.DoClickLvHandler = DoClickLv;
        m_model.DoClickCheckPointHandler = DoClickCheckPoint;
        GlobalEventHandle.AdsHandle += OnRefreshAdsTimer;
        GlobalEventHandle.DoRefreshCheckPoint += UpdateCheckPoint;
    }

    public void DoClickLv(G3Category btn)
    {
        ScrollView.gameObject.SetActive(true);
        ScrollViewLv.gameObject.SetActive(false);
        UpdateCheckPoint(btn.Id);
        ScrollView.verticalNormalizedPosition = 1f;
        ResetFocus(true);
        m_title?.SetText(TXT_CHOOSE_LEVEL);
        if (m_subtitle != null && m_model.modelConfig.TryGetValue(btn.Id.ToString(CultureInfo.InvariantCulture), out var row))
        {
            m_subtitle.gameObject.SetActive(true);
            m_subtitle.SetText(row.Lang);
        }
    }

    public void DoClickCheckPoint(G3LevelItem btn)
    {
        // Hidden first: a level the board refuses brings this page back, and must find it shown.
        gameObject.SetActive(false);
        m_model.StartNewGame(btn.Key);
    }

    void ShowCategories()
    {
        ScrollView.gameObject.SetActive(false);
        ScrollViewLv.gameObject.SetActive(true);
        ResetFocus(false);
        m_title?.SetText(TXT_CHOOSE_CATEGORY);
        m_subtitle?.gameObject.SetActive(false);
    }

    public void OnClickReturn()
    {
        // From the category list the way back is the main page; from a level list it is the
        // categories.
        if (ScrollViewLv.gameObject.activeSelf)
        {
            GlobalEventHandle.EmitClickPageButtonHandle("main", 0);
            return;
        }
        if (ScrollView.gameObject.activeSelf) ShowCategories();
    }

    public void OnRefreshAdsTimer(string timer, bool isWatch)
    {
        if (m_videoTimer != null) m_videoTimer.text = timer;
        if (m_video == null) return;
        // Stops the icon's tweens before resetting its angle and scale, since a running tween
        // would overwrite them.
        Tweens.Kill(m_video);
        m_video.localRotationZ = 0;
        m_video.localScale = Vector3.One;
    }

    public void OnClickAds() { }
}

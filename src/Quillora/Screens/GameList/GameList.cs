using System.Globalization;
using System.Numerics;
using Quillora.Engine;
using Quillora.Frame;
using Quillora.Games.Game1;
using Quillora.Games.Game2;
using Quillora.Games.Game3;
using Quillora.Monetisation;
using Quillora.Screens.Common;
using Quillora.State;
using Serilog;

namespace Quillora.Screens;

/// <summary>
/// Controller of the "main" page: the list of the three games with their records and best
/// scores, and the game area in which one game runs at a time. Boards are created from their
/// templates on first use and afterwards only hidden, shown and restarted. Handles the back key
/// on this page and, on the very first launch, sends the player into Game 1.
/// </summary>
public sealed class GameList : Component
{
    public const string SOUND_BUTTON = "sound_eff_button";
    public const string TXT_QUIT = "TXT_NO_50052";
    public const int RECORD_MIN_GAME1 = 5;
    public const int RECORD_MIN_GAME2 = 64;

    /// <summary>Board template of each game id.</summary>
    public static readonly IReadOnlyDictionary<int, string> GameTemplates = new Dictionary<int, string>
    {
        [1] = "Prefabs/G001",
        [2] = "Prefabs/G002",
        [3] = "Prefabs/G00301",
    };

    public static GameList Instance;

    // ---- set on the scene object ----
    public SceneObject gamelist;
    public SceneObject content;
    public Transform m_video;
    public Label m_videoTimer;
    public Transform m_btn_return;
    public RecordCell m_maxNumber01;
    public RecordCell m_maxNumber02, m_maxNumber03;
    public Label m_txt_maxScore01, m_txt_maxScore02, m_txt_maxScore03;
    public SceneObject m_node001, m_node002;
    public AlphaGroup m_arrow;
    public Transform m_img_finger, m_img_arrow;
    public SceneObject Help;
    /// <summary>The reward placements, found on "Advertisement" when the screen starts.</summary>
    public ModAdvertisement modAdvertisement;

    // ---- state ----
    public readonly Dictionary<int, SceneObject> m_gameDict = new();
    public int m_record_number;
    public Vector3 m_savePage2Block;
    private bool m_subscribed;

    protected override void Awake() => Instance = this;

    protected override void Start()
    {
        modAdvertisement ??= World.Current.Find(SceneTemplates.ADVERTISEMENT)?.GetComponent<ModAdvertisement>();
        if (m_node002 != null) m_savePage2Block = m_node002.transform.localPosition;
        Init();
        PlayRecordAni();
        Subscribe();
        var gm = GM.GetInstance();
        if (gm.isFirstGame())
        {
            Log.Debug("第一次进入游戏");
            Invoke(GameStar, 1.9f);
            gm.SetFristGame();
            var view = gameObject.Find("list/view")?.GetComponent<PageView>();
            if (view != null) view.OnDragHandle = StopGuideAni;
        }
    }

    protected override void OnDestroy()
    {
        Unsubscribe();
        if (Instance == this) Instance = null;
    }

    private Action m_onBack;

    protected override void Update(float dt)
    {
        if (m_scoresWaiting && gamelist != null && gamelist.activeInHierarchy)
        {
            m_scoresWaiting = false;
            ShowMaxScores(m_waitingScores);
        }
        Utils.BackListener(gameObject, m_onBack ??= OnBack);
    }

    /// <summary>
    /// The back key with no dialog open: on the list (no game running) it asks to quit, with OK
    /// and Cancel (a mouse player has no back key to change their mind with); on the board of Game 1
    /// or 2 it opens that game's pause, as the return button does (without the return button's
    /// interstitial: a key that pauses should show the pause). With the pause dialog up the same key
    /// closes it and the game goes on. Game 3's screen listens for itself.
    /// </summary>
    private void OnBack()
    {
        switch (GM.GetInstance().GameId)
        {
            case 0: Utils.ShowConfirmOrCancel(Utils.ExitGame, null, TXT_QUIT); break;
            case 1: Game1DataLoader.GetInstance()?.OnClickReturnHandle?.Invoke(this); break;
            case 2: G2BoardGenerator.GetInstance()?.OnClickReturnHandle?.Invoke(this); break;
        }
    }

    private void Subscribe()
    {
        if (m_subscribed) return;
        m_subscribed = true;
        GlobalEventHandle.DoGoHome += Init;
        GlobalEventHandle.OnRefreshAchievementHandle += RefreshRecord;
        GlobalEventHandle.OnRefreshMaxScoreHandle += RefreshMaxScore;
        GlobalEventHandle.AdsHandle += OnRefreshAdsTimer;
    }

    private void Unsubscribe()
    {
        if (!m_subscribed) return;
        m_subscribed = false;
        GlobalEventHandle.DoGoHome -= Init;
        GlobalEventHandle.OnRefreshAchievementHandle -= RefreshRecord;
        GlobalEventHandle.OnRefreshMaxScoreHandle -= RefreshMaxScore;
        GlobalEventHandle.AdsHandle -= OnRefreshAdsTimer;
    }

    /// <summary>Lays the page out from the saved game: its board in the game area, or the list.</summary>
    public void Init()
    {
        var gm = GM.GetInstance();
        int savedId = gm.GetSavedGameID();
        // A saved game this build has no screen for (an unknown id, a game not built in) opens the
        // list instead of an empty game area; the stored id is kept for a build that has it.
        var saved = savedId != 0 && CanShow(savedId);
        if (savedId != 0 && !saved)
            Log.Warning("Saved game {Id} has no screen to show; the game list is shown instead", savedId);
        // A Game 3 level in progress that cannot be read back names no board: the level selection
        // opens instead, as it does for a Game 3 start without a level.
        bool unreadableLevel = saved && savedId == 3 && !MainScene.IsGame3Level(gm.GetScore(3));
        if (unreadableLevel)
        {
            Log.Warning("The Game 3 level in progress ({Level}) is not a level; the level selection is shown instead", gm.GetScore(3));
            saved = false;
        }
        ShowArea(saved);
        try
        {
            LoadGame(saved ? savedId : 0, gm.GetScore(3), false);
        }
        catch (Exception e) when (saved)
        {
            Log.Error(e, "The screen of saved game {Id} could not be built; the game list is shown instead", savedId);
            ShowArea(false);
            HideTopBtn();
            // The menu moved its bar out for the game; it comes back for the list.
            MainScene.Instance?.DoPageInAni();
        }
        if (unreadableLevel) GlobalEventHandle.EmitClickPageButtonHandle(Quillora.Games.Game3.Game3Manager.PAGE, 0);
        RefreshRecord(AchievementData.CONSTANT_ACHIEVEMENT_TYPE_3);
        // Game 2's card reads its record here too, so it is right before Game 2 is ever played.
        RefreshRecord(AchievementData.CONSTANT_ACHIEVEMENT_TYPE_6);
        RefreshMaxScore(new[]
        {
            StoredValues.Int(gm.GetScoreRecord(1)),
            StoredValues.Int(gm.GetScoreRecord(2)),
            StoredValues.Int(gm.GetScoreRecord(3)),
        });
    }

    private void ShowArea(bool game)
    {
        gamelist?.SetActive(!game);
        content?.SetActive(game);
    }

    /// <summary>Whether game id has a registered screen template.</summary>
    public static bool CanShow(int id) => GameTemplates.TryGetValue(id, out var path) && Templates.IsRegistered(path);

    /// <summary>The profile's saved game, when this build can show it (the menu hides its bar for it).</summary>
    public static bool HasShowableSavedGame()
    {
        var gm = GM.GetInstance();
        int id = gm.GetSavedGameID();
        return gm.isSavedGame() && CanShow(id) && (id != 3 || MainScene.IsGame3Level(gm.GetScore(3)));
    }

    public void OnClickStartGame(int id)
    {
        AudioManager.Play(SOUND_BUTTON);
        // The list goes only once the game's board can take its place.
        if (!CanShowGame(id)) return;
        gamelist?.SetActive(false);
        content?.SetActive(true);
        LoadGame(id, 0, true);
        GM.GetInstance().GameId = id;
    }

    /// <summary>Whether game id has a board, or a board template to create it from (a missing one is logged).</summary>
    public bool CanShowGame(int id)
    {
        if (m_gameDict.TryGetValue(id, out var board) && board != null && !board.isDestroyed) return true;
        if (GameTemplates.TryGetValue(id, out var path) && Templates.IsRegistered(path)) return true;
        Log.Warning("GameList: game {Game} has no board template; the list stays", id);
        return false;
    }

    /// <summary>Shows game id in the game area, creating its board the first time; value is the Game 3 level.</summary>
    public void LoadGame(int id, int value, bool isPageIn)
    {
        PlayRecordAni();
        if (content != null && content.activeSelf) ShowTopBtn();
        else HideTopBtn();
        if (id == 0) return;
        m_gameShown = true;

        foreach (var board in m_gameDict.Values)
            if (board != null && !board.isDestroyed) board.SetActive(false);

        if (!m_gameDict.TryGetValue(id, out var existing) || existing == null || existing.isDestroyed)
        {
            if (!GameTemplates.TryGetValue(id, out var path)) return;
            var created = Templates.Instantiate(path, content);
            // The game area's own buttons stay above the board.
            created.SetAsFirstSibling();
            if (id == 3 && value != 0) G3BoardGenerator.GetInstance()?.StartNewGame(value);
            m_gameDict[id] = created;
        }
        else
        {
            existing.SetActive(true);
            switch (id)
            {
                case 3: G3BoardGenerator.GetInstance()?.StartNewGame(value); break;
                case 2: G2BoardGenerator.GetInstance()?.StartNewGame(); break;
                case 1: Game1DataLoader.GetInstance()?.StartNewGame(); break;
            }
        }
        if (isPageIn) PlayGameIn();
    }

    /// <summary>The game area's return button: the interstitial 0.7 s later, and the game decides what return means.</summary>
    public void OnClickReturn()
    {
        Log.Debug("return Pause");
        var gameId = GM.GetInstance().GameId;
        // Game 1's board waits while a move still plays out: a return it does not take brings no
        // interstitial either (a player tapping it through a long chain saw one ad after another).
        bool waits = gameId == 1 && Quillora.Screens.Dialogs.GameLinks.Game1?.IsBusy == true;
        if (!waits) Invoke(Ads, 0.7f);
        if (gameId == 0)
        {
            HideTopBtn();
            // A board left on screen with no game in play has nothing to pause: the button goes home.
            if (IsGameOpen) MainScene.Instance?.GoHome();
            return;
        }
        switch (gameId)
        {
            case 1: Game1DataLoader.GetInstance()?.OnClickReturnHandle?.Invoke(this); break;
            case 2: G2BoardGenerator.GetInstance()?.OnClickReturnHandle?.Invoke(this); break;
            case 3: G3BoardGenerator.GetInstance()?.OnClickReturnHandle?.Invoke(this); break;
        }
    }

    public void Ads() => modAdvertisement?.ExitToAnyInterface();

    /// <summary>
    /// The game area's "Free video": the free-video placement, which pays 150 diamonds (flying from
    /// the button) when the video is watched to the end; with no video ready the toast says so.
    /// </summary>
    public void OnClickAds()
    {
        Log.Debug("GameList.OnClickAds");
        if (!Rewarded.Ready()) return;
        var ads = modAdvertisement ?? ModAdvertisement.Instance;
        if (ads == null) return;
        if (m_video != null) ads.NextRewardOrigin = m_video.position;
        ads.GetChest();
    }

    /// <summary>Record cards follow achievements 3 (highest Game 1 number) and 6 (highest Game 2 number).</summary>
    public void RefreshRecord(int id)
    {
        if (id != AchievementData.CONSTANT_ACHIEVEMENT_TYPE_3 && id != AchievementData.CONSTANT_ACHIEVEMENT_TYPE_6) return;
        var data = AchievementData.GetInstance();
        var value = data.TryGet(id, out var record) ? record.value : 0;
        if (id == AchievementData.CONSTANT_ACHIEVEMENT_TYPE_3)
        {
            m_maxNumber01?.SetNumber(Math.Max(value, RECORD_MIN_GAME1));
            return;
        }
        m_record_number = Math.Max(value, RECORD_MIN_GAME2);
        m_maxNumber02?.SetNumber(m_record_number);
        m_maxNumber03?.SetNumber(m_record_number);
    }

    /// <summary>Best scores of Games 1 and 2, and Game 3's best level as "n/300".</summary>
    public void RefreshMaxScore(string[] scores)
    {
        if (scores == null) return;
        // While a game covers the list, a new best only marks the texts: they are formatted when
        // the list shows again, so a best score rising at every merge makes no text meanwhile.
        if (gamelist != null && !gamelist.activeInHierarchy)
        {
            for (int i = 0; i < m_waitingScores.Length; i++) m_waitingScores[i] = i < scores.Length ? scores[i] : null;
            m_scoresWaiting = true;
            return;
        }
        m_scoresWaiting = false;
        ShowMaxScores(scores);
    }

    private readonly string[] m_waitingScores = new string[3];
    private bool m_scoresWaiting;

    private void ShowMaxScores(string[] scores)
    {
        if (m_txt_maxScore01 != null && scores.Length > 0) m_txt_maxScore01.text = ScoreText(scores[0]);
        if (m_txt_maxScore02 != null && scores.Length > 1) m_txt_maxScore02.text = ScoreText(scores[1]);
        if (m_txt_maxScore03 == null || scores.Length < 3) return;
        var level = scores[2] != null && Configs.TG00301.TryGetValue(scores[2], out var row) ? row.Level : 0;
        m_txt_maxScore03.text = string.Format(CultureInfo.InvariantCulture, "{0}/300", level);
    }

    /// <summary>A stored best score as the games show scores (grouped by three); text that is no number stays as it is.</summary>
    public static string ScoreText(string stored) =>
        int.TryParse(stored, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? Language.FormatNumber(n) : stored;

    public void ShowTopBtn() => m_video?.gameObject.SetActive(true);

    public void HideTopBtn() => m_video?.gameObject.SetActive(false);

    /// <summary>The game area pops in: scale 0.3, to 1.1 in 0.3 s, to 1 in 0.1 s.</summary>
    public void PlayGameIn()
    {
        if (content == null) return;
        var t = content.transform;
        Tweens.Kill(t);
        t.localScale = new Vector3(0.3f, 0.3f, 0.3f);
        Tweens.Sequence()
            .Append(t.DoScale(1.1f, 0.3f))
            .Append(t.DoScale(1f, 0.1f))
            .SetTarget(t);
    }

    public void PlayGuideAni()
    {
        if (m_img_finger == null) return;
        StopGuideAni();
        m_img_finger.gameObject.SetActive(true);
        m_img_finger.DoLocalMoveX(m_img_finger.localPosition.X + 200f, 1.5f).SetLoops(-1, LoopType.Restart);
    }

    public void StopGuideAni()
    {
        if (m_img_finger == null) return;
        Tweens.Kill(m_img_finger);
        m_img_finger.gameObject.SetActive(false);
    }

    // ---- record cards ----

    public void PlayRecordAni()
    {
        if (gamelist == null || !gamelist.activeSelf) return;
        if (m_node001 != null) Tweens.Kill(m_node001.transform);
        if (m_node002 != null) Tweens.Kill(m_node002.transform);
        PlayGame1Record();
        PlayGame2Record();
    }

    /// <summary>Game 1's record rocks: +5°, −10°, +5° in 0.5, 1 and 0.5 s, linear, forever.</summary>
    private void PlayGame1Record()
    {
        if (m_node001 == null) return;
        var t = m_node001.transform;
        Tweens.Sequence()
            .AppendCallback(() => t.localRotationZ = 0)
            .Append(t.DoRotate(5f, 0.5f, RotateMode.Add).SetEase(Ease.Linear))
            .Append(t.DoRotate(-10f, 1f, RotateMode.Add).SetEase(Ease.Linear))
            .Append(t.DoRotate(5f, 0.5f, RotateMode.Add).SetEase(Ease.Linear))
            .SetLoops(-1)
            .SetTarget(t);
    }

    /// <summary>
    /// Game 2's record merges with its twin: the arrow blinks, the twin slides onto the record, both
    /// show the doubled number and the twin puffs up and fades; then a pause, and again.
    /// </summary>
    private void PlayGame2Record()
    {
        if (m_node002 == null || m_maxNumber02 == null || m_maxNumber03 == null) return;
        var node = m_node002.transform;
        var seq = Tweens.Sequence().AppendCallback(ResetGame2Record);
        if (m_arrow != null)
            seq.Append(m_arrow.DoFade(0.5f, 0.5f))
                .Append(m_arrow.DoFade(1f, 0.5f))
                .Append(m_arrow.DoFade(0.5f, 0.5f))
                .Append(m_arrow.DoFade(1f, 0.5f))
                .Append(m_arrow.DoFade(0f, 0.5f));
        seq.Append(node.DoLocalMove(m_maxNumber02.transform.localPosition, 0.5f))
            .AppendCallback(OnGame2RecordMerged);
        var merged = seq.Duration(false);
        seq.Append(m_maxNumber03.FadeOut(0.5f))
            .Insert(merged, m_maxNumber03.transform.DoScale(1.5f, 0.5f))
            .AppendInterval(1f)
            .SetLoops(-1)
            .SetTarget(node);
    }

    private void ResetGame2Record()
    {
        m_node002.transform.localPosition = m_savePage2Block;
        SetWhite(m_node002.GetComponent<Image>(), 1f);
        SetWhite(m_node002.Find("img_02")?.GetComponent<Image>(), 1f);
        m_maxNumber03.FadeIn();
        m_maxNumber03.transform.localScale = Vector3.One;
        m_maxNumber03.ShowNumber(true);
        m_maxNumber02.SetNumber(m_record_number);
        m_maxNumber03.SetNumber(m_record_number);
        if (m_arrow != null) m_arrow.alpha = 1f;
    }

    private void OnGame2RecordMerged()
    {
        SetWhite(m_node002.GetComponent<Image>(), 0f);
        SetWhite(m_node002.Find("img_02")?.GetComponent<Image>(), 0f);
        m_maxNumber03.ShowNumber(false);
        m_maxNumber02.SetNumber(m_record_number * 2);
        m_maxNumber03.SetNumber(m_record_number * 2);
    }

    private static void SetWhite(Image image, float alpha)
    {
        if (image != null) image.color = new Color(1f, 1f, 1f, alpha);
    }

    // ---- video button of the game area ----

    public void OnRefreshAdsTimer(string timer, bool isWatch)
    {
        if (content == null || !content.activeSelf) return;
        if (m_videoTimer != null) m_videoTimer.text = timer;
        if (isWatch) PlayAdsTipAni();
        else StopAdsTipsAni();
    }

    public void PlayAdsTipAni()
    {
        var icon = m_video?.gameObject.Find("icon");
        if (icon == null) return;
        StopAdsTipsAni();
        IdleAnimations.Wiggle(icon.transform);
    }

    public void StopAdsTipsAni()
    {
        var icon = m_video?.gameObject.Find("icon");
        if (icon != null) IdleAnimations.StopWiggle(icon.transform);
    }

    // ---- first launch ----

    /// <summary>Whether a game's board shows in the game area (the list is hidden).</summary>
    public bool IsGameOpen => content != null && content.activeSelf;

    private bool m_gameShown;

    /// <summary>
    /// Whether a launch jump into Game 1 is still wanted: only while no game has been shown in
    /// this run, and only while the list is the page shown. The carousel starts when the list is
    /// first shown, which after a resumed game is the player's own way home; a jump then would
    /// throw them back into a new game, and one from another page (the Game 3 level selection)
    /// would pull them off the page they chose.
    /// </summary>
    public bool WantsLaunchJump => !m_gameShown && !IsGameOpen && gameObject.activeInHierarchy;

    /// <summary>Starts Game 1 (or its tutorial) unless the player already opened a game; the dollar gate opens 0.3 s later.</summary>
    public void GameStar()
    {
        // A launch jump is only a way off the list: a game the player already opened stays as it is.
        if (WantsLaunchJump) GlobalEventHandle.EmitClickPageButtonHandle("Game01", 0);
        Invoke(AddMoney, 0.3f);
    }

    public void AddMoney()
    {
        if (CashFaceController.Instance != null) CashFaceController.Instance.IsDollarNum = 1;
    }
}

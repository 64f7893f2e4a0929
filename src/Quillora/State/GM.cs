using System.Globalization;
using System.Numerics;
using Quillora.Engine;
using Quillora.Frame;
using Serilog;

namespace Quillora.State;

/// <summary>
/// The player profile: diamonds, level and experience, the saved game, scores, Game 3 progress,
/// first-run flags, the install date and skins. Every change is written through to the settings
/// store (<see cref="Services.Store"/>) at once under its fixed key.
/// </summary>
public sealed class GM
{
    public const int CONSTANT_MAXLV = 120;

    public const string KEY_DIAMOND = "LocalData_Diamond";
    public const string KEY_LV = "LocalData_Lv";
    public const string KEY_EXP = "LocalData_Exp";
    public const string KEY_INIT_TIME = "LocalData_InitTime";
    public const string KEY_GAME_ID = "LocalData_GameId";
    public const string KEY_OLD_GAME = "LocalData_OldGame";
    public const string KEY_OLD_LIFE = "LocalData_OldLife";
    public const string KEY_OLD_POS_X = "LocalData_OldPosX";
    public const string KEY_OLD_POS_Y = "LocalData_OldPosY";
    public const string KEY_OLD_SCORE = "LocalData_OldScore";
    public const string KEY_RECORD_SCORE = "LocalData_Record_Score";
    public const string KEY_G003_RECORD_SCORE = "LocalData_G003_Record_Score_";
    public const string KEY_FIRST_GAME = "LocalData_FirstGame";
    public const string KEY_IS_FIRST_FINISH = "LocalData_IsFirstFinish";
    public const string KEY_SKIN_ID = "LocalData_SkinID";
    public const string KEY_SKIN_DATA = "LocalData_SkinData";
    public const string KEY_SKIN_FREE_TIME = "LocalData_SkinFreeTime";
    /// <summary>The skin in use when a free period began: the one worn again when it ends.</summary>
    public const string KEY_SKIN_BEFORE_FREE = "LocalData_SkinBeforeFree";
    public const string KEY_FIRST_SHARE = "LocalData_FirstShare";

    /// <summary>Sentinel of <see cref="SaveGame"/>: a position equal to it is not stored.</summary>
    public const float NO_POSITION = -9999999f;

    private const string DefaultScores = "0,0,0";
    private static readonly int[] DefaultScoreList = { 0, 0, 0 };
    /// <summary>Number of skins; skin 1 is always owned, the others start locked.</summary>
    public const int SKIN_COUNT = 3;
    /// <summary>Days a skin unlocked by a video stays after the day of the video (taken back at the next day change after them).</summary>
    public const int SKIN_FREE_DAYS = 4;
    public const int SKIN_OWNED = 0;
    public const int SKIN_LOCKED = 1;
    public const int SKIN_FREE = 2;
    private const string DefaultSkinData = "0,1,1";
    private static readonly int[] DefaultSkinList = { 0, 1, 1 };
    private const string DefaultSkinFreeTime = "-1,-1,-1";

    private int dieThree;
    private int diamond = 800;
    private int lv = 1;
    private int exp;
    private int m_consumeCount;
    private int m_gameId;
    private int m_skinID = 1;
    internal Random m_random;

    private static GM s_instance;
    private static bool isBpackage1 = true;

    /// <summary>
    /// Called after <see cref="IsBpackage1"/> is set; the cash-reward controller plugs its
    /// show/hide of the cash-mode objects in here.
    /// </summary>
    public static Action OnBpackageChanged;

    private GM()
    {
        m_random = Services.CreateRandom();
    }

    public static GM GetInstance() => s_instance ??= new GM();

    /// <summary>Forgets the profile and the package flag; the next GetInstance() creates a fresh one.</summary>
    public static void ResetForTests()
    {
        s_instance = null;
        isBpackage1 = true;
        OnBpackageChanged = null;
    }

    public int DieThree { get => dieThree; set => dieThree = value; }
    public int Diamond { get => diamond; set => diamond = value; }
    public int Lv { get => lv; set => lv = value; }
    public int Exp { get => exp; set => exp = value; }
    public int ConsumeCount { get => m_consumeCount; set => m_consumeCount = value; }
    public int GameId { get => m_gameId; set => m_gameId = value; }
    public int SkinID { get => m_skinID; set => m_skinID = value; }

    /// <summary>True: the ordinary face (A package); false: the cash-reward face. Not stored.</summary>
    public static bool IsBpackage1
    {
        get => isBpackage1;
        set
        {
            isBpackage1 = value;
            Log.Debug(value ? "---------------GM被修改-----A包！！！！！" : "---------------GM被修改-----B包！！！！！");
            OnBpackageChanged?.Invoke();
        }
    }

    private static Quillora.Engine.ISettingsStore Store => Services.Store;

    public bool Init()
    {
        SaveInstallTime();
        LoadLocalData();
        return true;
    }

    public void LoadLocalData()
    {
        diamond = Store.GetInt(KEY_DIAMOND, 0);
        if (diamond < 0)
        {
            // Spending is always checked against the balance, so a negative one was never written
            // by play: the damaged balance starts again from 0 (stored) rather than owing diamonds.
            StoredValues.Warn(KEY_DIAMOND, StoredValues.Int(diamond), "0, which is stored");
            diamond = 0;
            Store.SetInt(KEY_DIAMOND, 0);
        }
        lv = Store.GetInt(KEY_LV, 1);
        exp = Store.GetInt(KEY_EXP, 0);
        m_gameId = GetSavedGameID();
        m_skinID = GetLocalSkinID();
    }

    // ---- install date ----

    public void SaveInstallTime()
    {
        var text = Store.GetString(KEY_INIT_TIME, "-1");
        if (text == "-1")
        {
            Store.SetString(KEY_INIT_TIME, StoredValues.Today);
        }
        else if (!StoredValues.TryParseDate(text, out _))
        {
            // An unreadable install date would read as "now" for ever (a new user every day):
            // the install is dated today instead.
            StoredValues.Warn(KEY_INIT_TIME, text, "today's date, which is stored");
            Store.SetString(KEY_INIT_TIME, StoredValues.Today);
        }
    }

    public DateTime GetInstallTime() => StoredValues.ReadDate(KEY_INIT_TIME);

    public bool IsNewUser() => (Services.Now - GetInstallTime()).Days == 0;

    // ---- diamonds and money ----

    public int AddDiamond(int value, bool isPlayAni)
    {
        diamond = StoredValues.Sum(KEY_DIAMOND, diamond, value);
        Store.SetInt(KEY_DIAMOND, diamond);
        GlobalEventHandle.EmitGetDiamondHandle(value, isPlayAni);
        return diamond;
    }

    /// <summary>Only announces a money gain; the dollar balance is changed by its owners first.</summary>
    public void Addmoney(int value, bool isPlayAni) => GlobalEventHandle.EmitGetDiamondHandle2(value, isPlayAni);

    /// <summary>Subtracts without checking; callers test <see cref="isFullGEM"/> first.</summary>
    public int ConsumeGEM(int value)
    {
        diamond -= value;
        Store.SetInt(KEY_DIAMOND, diamond);
        GlobalEventHandle.EmitConsumeDiamondHandle(value);
        return diamond;
    }

    public bool isFullGEM(int value) => value <= diamond;

    // ---- level and experience ----

    /// <summary>
    /// Adds experience and levels up while it exceeds the current level's threshold (a bar that
    /// is exactly full does not level up). Raises AddExpHandle(false) after the gain and, when at
    /// least one level was gained, AddExpHandle(true) at the end. Returns true on a level-up.
    /// </summary>
    public bool AddExp(int value)
    {
        // Level, experience and the level-up achievement are stored together.
        using var batch = Services.Batch();
        exp = StoredValues.Sum(KEY_EXP, exp, value);
        if (lv >= CONSTANT_MAXLV)
        {
            lv = CONSTANT_MAXLV;
            ClampExpAtMaxLevel();
        }
        Store.SetInt(KEY_EXP, exp);
        GlobalEventHandle.EmitAddExpHandle(false);

        if (!Configs.TPlayers.TryGetValue(StoredValues.Id(lv), out var row)) return false;
        if (exp <= row.Exp) return false;

        while (lv < CONSTANT_MAXLV && exp > row.Exp)
        {
            exp -= row.Exp;
            lv++;
            AchievementData.GetInstance().Add(AchievementData.CONSTANT_ACHIEVEMENT_TYPE_1, 1, true);
            if (Configs.TPlayers.TryGetValue(StoredValues.Id(lv), out var next)) row = next;
        }
        if (lv >= CONSTANT_MAXLV) ClampExpAtMaxLevel();

        Store.SetInt(KEY_EXP, exp);
        Store.SetInt(KEY_LV, lv);
        GlobalEventHandle.EmitAddExpHandle(true);
        return true;
    }

    private void ClampExpAtMaxLevel()
    {
        if (Configs.TPlayers.TryGetValue(StoredValues.Id(CONSTANT_MAXLV), out var top))
        {
            if (exp > top.Exp) exp = top.Exp;
        }
        else
        {
            Log.Warning("The Player table has no row {Level}; experience at the top level is not capped", CONSTANT_MAXLV);
        }
    }

    public void ResetConsumeCount() => m_consumeCount = 0;
    public void AddConsumeCount() => m_consumeCount++;

    // ---- saved game ----

    public int GetSavedGameID() => Store.GetInt(KEY_GAME_ID, 0);

    public void SetSavedGameID(int value)
    {
        m_gameId = value;
        Store.SetInt(KEY_GAME_ID, value);
    }

    public bool isSavedGame() => GetSavedGameID() != 0;

    public string GetSavedGameMap() => Store.GetString(KEY_OLD_GAME, "");

    public string GetSavedLife() => Store.GetString(KEY_OLD_LIFE, "");

    public Vector2 GetSavedPos() => new(Store.GetFloat(KEY_OLD_POS_X, 0f), Store.GetFloat(KEY_OLD_POS_Y, 0f));

    /// <summary>Stores each part unless it is empty (texts) or <see cref="NO_POSITION"/> (positions).</summary>
    public void SaveGame(string value, string life, float x, float y) => SaveGame(value.AsSpan(), life.AsSpan(), x, y);

    /// <summary>The same save from characters (a board's own text buffer): no string is made.</summary>
    public void SaveGame(ReadOnlySpan<char> value, ReadOnlySpan<char> life, float x, float y)
    {
        using var batch = Services.Batch();
        if (!value.IsEmpty) Store.SetChars(KEY_OLD_GAME, value);
        if (!life.IsEmpty) Store.SetChars(KEY_OLD_LIFE, life);
        if (x != NO_POSITION) Store.SetFloat(KEY_OLD_POS_X, x);
        if (y != NO_POSITION) Store.SetFloat(KEY_OLD_POS_Y, y);
    }

    // ---- scores ----

    /// <summary>Last score of a game (slot 1 to 3), always replaced.</summary>
    public void SaveScore(int gameID, int score) => WriteScoreSlot(KEY_OLD_SCORE, gameID, score, stackalloc int[3]);

    /// <summary>A game has ended or was left: no saved game, and its last score 0, stored together.</summary>
    public void ClearSavedGame(int gameID)
    {
        using var batch = Services.Batch();
        SetSavedGameID(0);
        SaveScore(gameID, 0);
    }

    public int GetScore(int gameID) => ReadScoreSlot(KEY_OLD_SCORE, gameID);

    /// <summary>Stores a best score only when strictly higher, then announces the three best scores.</summary>
    public void SaveScoreRecord(int gameID, int score)
    {
        if (score <= GetScoreRecord(gameID)) return;
        Span<int> list = stackalloc int[3];
        if (!WriteScoreSlot(KEY_RECORD_SCORE, gameID, score, list)) return;
        // One array, refilled for every announcement (listeners read it during the call); the texts
        // of numbers below NumberText.CachedLimit are shared ones.
        for (int i = 0; i < 3; i++)
            if (m_bestTexts[i] == null || m_bestValues[i] != list[i])
            {
                m_bestValues[i] = list[i];
                // Game 3's record is a level id, one of a fixed set whose texts are kept.
                m_bestTexts[i] = i == 2 ? StoredValues.Id(list[i]) : NumberText.Get(list[i]);
            }
        GlobalEventHandle.EmitRefreshMaxScoreHandle(m_bestTexts);
    }

    private readonly string[] m_bestTexts = new string[3];
    private readonly int[] m_bestValues = new int[3];

    public int GetScoreRecord(int gameID) => ReadScoreSlot(KEY_RECORD_SCORE, gameID);

    private static int ReadScoreSlot(string key, int gameID)
    {
        // A sound text (every game's turn) is read in place; a faulty one takes the logging path.
        Span<int> three = stackalloc int[3];
        if (gameID >= 1 && gameID <= 3 && StoredValues.TryReadInts(Store.GetChars(key, DefaultScores), three))
            return three[gameID - 1];
        var list = StoredValues.ReadIntList(key, DefaultScores, DefaultScoreList);
        return gameID >= 1 && gameID <= list.Length ? list[gameID - 1] : 0;
    }

    /// <summary>Sets slot gameID of key; list (three long) is left holding the three slots written.</summary>
    private static bool WriteScoreSlot(string key, int gameID, int score, Span<int> list)
    {
        // The written form holds exactly the three games; other game numbers are ignored.
        if (gameID < 1 || gameID > 3) return false;
        if (!StoredValues.TryReadInts(Store.GetChars(key, DefaultScores), list))
            StoredValues.ReadIntList(key, DefaultScores, DefaultScoreList).AsSpan(0, 3).CopyTo(list);
        list[gameID - 1] = score;
        Span<char> text = stackalloc char[3 * 12];
        int n = 0;
        for (int i = 0; i < 3; i++)
        {
            if (i > 0) text[n++] = ',';
            list[i].TryFormat(text[n..], out int w, default, CultureInfo.InvariantCulture);
            n += w;
        }
        // The same text again (a save that did not change this score) is no write.
        Store.SetChars(key, text[..n]);
        return true;
    }

    /// <summary>Game 3 progress of a category: stores the level id when it is above the stored one.</summary>
    public void SaveG003ScoreRecord(int LvID, int CheckPoint)
    {
        if (CheckPoint <= GetG003ScoreRecord(LvID)) return;
        Span<char> text = stackalloc char[12];
        CheckPoint.TryFormat(text, out int n, default, CultureInfo.InvariantCulture);
        Store.SetChars(G003RecordKey(LvID), text[..n]);
    }

    /// <summary>A category's record key, made once per category.</summary>
    private static string G003RecordKey(int category) => StoredValues.Key(s_g003RecordKeys, KEY_G003_RECORD_SCORE + "{0}", category);

    private static readonly System.Collections.Concurrent.ConcurrentDictionary<int, string> s_g003RecordKeys = new();

    /// <summary>The largest completed level id of a category; −1 locked (also when absent), 0 unlocked.</summary>
    public int GetG003ScoreRecord(int LvID)
    {
        var key = G003RecordKey(LvID);
        // A sound record is read in place; a faulty one takes the logging path.
        if (int.TryParse(Store.GetChars(key, "-1"), NumberStyles.AllowLeadingSign | NumberStyles.AllowLeadingWhite | NumberStyles.AllowTrailingWhite,
                CultureInfo.InvariantCulture, out var value)) return value;
        var text = Store.GetString(key, "-1");
        StoredValues.Warn(key, text, "-1");
        return -1;
    }

    // ---- first-run flags ----

    public bool isFirstGame() => Store.GetInt(KEY_FIRST_GAME, 0) == 0;

    public void SetFristGame() => Store.SetInt(KEY_FIRST_GAME, 1);

    /// <summary>Counts finished games, stopping at 10.</summary>
    public void SetFirstFinishGame()
    {
        var count = Store.GetInt(KEY_IS_FIRST_FINISH, 0);
        if (count > 9) return;
        Store.SetInt(KEY_IS_FIRST_FINISH, count + 1);
    }

    // ---- skins ----

    /// <summary>The selected skin; an id that is not a skin, or names a locked one, is logged and read as 1.</summary>
    public int GetLocalSkinID()
    {
        var id = StoredInt.Read(KEY_SKIN_ID, 1, v => v >= 1 && v <= SKIN_COUNT);
        if (GetSkinData()[id - 1] != SKIN_LOCKED) return id;
        StoredValues.Warn(KEY_SKIN_ID, StoredValues.Int(id), "1 (the first skin)");
        return 1;
    }

    public void SetLocalSkinID(int id)
    {
        m_skinID = id;
        Store.SetInt(KEY_SKIN_ID, id);
        GlobalEventHandle.DoApplySkin?.Invoke();
    }

    /// <summary>
    /// One status per skin in id order: 0 owned, 1 locked, 2 owned until its free period ends.
    /// Always <see cref="SKIN_COUNT"/> entries: a shorter list is completed with the defaults,
    /// entries beyond the skins are ignored, an entry that is not a status is logged and read as
    /// its default, and skin 1 is always owned.
    /// </summary>
    public int[] GetSkinData()
    {
        var text = Store.GetString(KEY_SKIN_DATA, DefaultSkinData);
        var parts = text.Split(',');
        var list = (int[])DefaultSkinList.Clone();
        var faulty = false;
        for (var i = 0; i < parts.Length && i < SKIN_COUNT; i++)
        {
            if (StoredValues.TryParseInt(parts[i], out var v) && v >= SKIN_OWNED && v <= SKIN_FREE) list[i] = v;
            else faulty = true;
        }
        if (list[0] != SKIN_OWNED)
        {
            list[0] = SKIN_OWNED;
            faulty = true;
        }
        if (faulty) StoredValues.Warn(KEY_SKIN_DATA, text, DefaultSkinData + " for the unreadable entries");
        return list;
    }

    /// <summary>Sets the status of skin skinID (from 1); skins beyond the list are ignored.</summary>
    public void SetSkinData(int skinID, int status)
    {
        var list = GetSkinData();
        if (skinID < 1 || skinID > list.Length) return;
        list[skinID - 1] = status;
        Store.SetString(KEY_SKIN_DATA, string.Join(",", Array.ConvertAll(list, StoredValues.Int)));
    }

    /// <summary>Unlocks a skin for its free period, which starts today, and stores both.</summary>
    public void SetSkinFree(int skinID)
    {
        if (skinID < 1 || skinID > SKIN_COUNT) return;
        var parts = Store.GetString(KEY_SKIN_FREE_TIME, DefaultSkinFreeTime).Split(',');
        var list = DefaultSkinFreeTime.Split(',');
        for (var i = 0; i < parts.Length && i < list.Length; i++) list[i] = parts[i];
        list[skinID - 1] = StoredValues.Today;
        // The skin worn now is the one to go back to, unless it is itself on a free period.
        if (m_skinID >= 1 && m_skinID <= SKIN_COUNT && m_skinID != skinID && GetSkinData()[m_skinID - 1] == SKIN_OWNED)
            Store.SetInt(KEY_SKIN_BEFORE_FREE, m_skinID);
        Store.SetString(KEY_SKIN_FREE_TIME, string.Join(",", list));
        SetSkinData(skinID, SKIN_FREE);
    }

    /// <summary>When a skin's free period ends: the first day change after <see cref="ResetSkinFreeTime"/> takes it back.</summary>
    public DateTime GetSkinFreeUntil(int skinID) => GetSkinFreeTime(skinID).Date.AddDays(SKIN_FREE_DAYS);

    /// <summary>The free-period start of a skin; "-1" (no free period) reads as the current moment.</summary>
    public DateTime GetSkinFreeTime(int skinID)
    {
        var text = Store.GetString(KEY_SKIN_FREE_TIME, DefaultSkinFreeTime);
        var parts = text.Split(',');
        if (skinID < 1 || skinID > parts.Length || parts[skinID - 1] == "-1") return Services.Now;
        if (StoredValues.TryParseDate(parts[skinID - 1], out var date)) return date;
        StoredValues.Warn(KEY_SKIN_FREE_TIME, text, "-1 (the current moment) for skin " + skinID);
        return Services.Now;
    }

    /// <summary>Takes back free skins whose three-day free period has passed by a whole day.</summary>
    public void ResetSkinFreeTime()
    {
        var skins = GetSkinData();
        for (var i = 1; i <= skins.Length; i++)
        {
            if (skins[i - 1] != 2) continue;
            var t = GetSkinFreeTime(i);
            if ((Services.Now - t.AddDays(3)).Days < 1) continue;
            SetSkinData(i, 1);
            if (i == m_skinID) SetLocalSkinID(SkinAfterFree());
        }
    }

    /// <summary>The skin worn before the free period, when it is still owned; else the first skin.</summary>
    private int SkinAfterFree()
    {
        int before = Store.GetInt(KEY_SKIN_BEFORE_FREE, 1);
        if (before < 1 || before > SKIN_COUNT) return 1;
        return GetSkinData()[before - 1] == SKIN_OWNED ? before : 1;
    }

    // ---- share ----

    public bool isFirstShare() => Store.GetInt(KEY_FIRST_SHARE, 0) == 0;

    public void ResetFirstShare(int value) => Store.SetInt(KEY_FIRST_SHARE, value);

    // ---- chance ----

    /// <summary>Draws 1 to 99; true when the draw is below value.</summary>
    public bool IsRandomStatus(int value) => m_random.Next(1, 100) < value;
}

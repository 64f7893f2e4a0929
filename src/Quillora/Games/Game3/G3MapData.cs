using System.Globalization;
using Quillora.Engine;
using Quillora.Frame;
using Quillora.State;
using Serilog;

namespace Quillora.Games.Game3;

/// <summary>
/// The selection data of the "G003" page: both Game 3 tables and the progress record of every
/// category. A stored record that cannot stand is logged with its key and read as the nearest sound
/// state (see <see cref="SoundRecord"/>); the stored text itself is left for the next win to replace.
/// </summary>
public sealed class G3MapData : Component
{
    public const int CHECK_POINT_ROW = 4;
    public const int CHECK_POINT_CELL_HEIGHT = 150;
    public const int CHECK_POINT_CELL_WIDTH = 150;
    public const int LV_CELL_HEIGHT = 150;
    public const int FIRST_CATEGORY = 301;

    static G3MapData s_instance;

    public Action<G3LevelItem> DoClickCheckPointHandler;
    public Action<G3Category> DoClickLvHandler;

    readonly Dictionary<string, int> m_lv_score = new();
    int m_lv, m_checkPoint, m_topCheckPoint;
    IReadOnlyDictionary<string, G3CateroryModel> mConfig = Configs._G3CateroryModel;
    IReadOnlyDictionary<string, LevelModel> m_config_G00301 = Configs.TG00301;
    int m_gamebox_height = 113;
    bool m_loaded;
    /// <summary>Faults already logged, so a bad record is named once per run, not on every refresh.</summary>
    readonly HashSet<string> m_warned = new();

    public G3MapData() => s_instance = this;

    public static G3MapData GetInstance() => s_instance;

    /// <summary>Forgets the registered instance (a new game build).</summary>
    public static void ForgetInstance() => s_instance = null;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(s_instance, this)) s_instance = null;
    }

    public IReadOnlyDictionary<string, G3CateroryModel> modelConfig => mConfig;
    public IReadOnlyDictionary<string, LevelModel> levelConfig => m_config_G00301;
    public IReadOnlyDictionary<string, int> Lv_score => m_lv_score;
    public int Lv { get => m_lv; set => m_lv = value; }
    public int CheckPoint { get => m_checkPoint; set => m_checkPoint = value; }
    public int Gamebox_height { get => m_gamebox_height; set => m_gamebox_height = value; }
    public int TopCheckPoint => m_topCheckPoint;

    protected override void Start() => EnsureLoaded();

    /// <summary>The page start: category 301 is open, then both tables and the records are read.</summary>
    public void EnsureLoaded()
    {
        if (m_loaded) return;
        m_loaded = true;
        // An unreadable record of the first category is left to LoadScore's reading of it, which
        // keeps it at least open, instead of being overwritten with 0 and its progress lost.
        if (ReadRecord(FIRST_CATEGORY) != null) GM.GetInstance().SaveG003ScoreRecord(FIRST_CATEGORY, 0);
        LoadConfig();
        LoadScore();
    }

    public void LoadConfig()
    {
        mConfig = Configs._G3CateroryModel;
        m_config_G00301 = Configs.TG00301;
    }

    public void LoadScore()
    {
        m_lv_score.Clear();
        int top = GM.GetInstance().GetScoreRecord(3);
        m_topCheckPoint = top == 0 ? 30000 : top;
        var categories = mConfig.Values.ToList();
        var raw = new int?[categories.Count];
        for (int i = 0; i < categories.Count; i++) raw[i] = ReadRecord(categories[i].ID);
        for (int i = 0; i < categories.Count; i++)
            m_lv_score[Key(categories[i].ID)] = SoundRecord(categories, raw, i);
    }

    /// <summary>The stored record of a category; null when its text is not a whole number.</summary>
    int? ReadRecord(int category)
    {
        string key = GM.KEY_G003_RECORD_SCORE + Key(category);
        string text = Services.Store.GetString(key, "-1");
        if (StoredValues.TryParseInt(text, out int value)) return value;
        Warn(key, text, "is not a whole number");
        return null;
    }

    /// <summary>
    /// The record of category i as the page can stand it: −1 locked, 0 open with nothing done, or a
    /// level id of the category. A record past the category's last level reads as that last level; a
    /// record between or below its level ids as the largest level id under it (or 0); an unreadable
    /// record as done when a later category is open (categories open in order), as open when the
    /// category before it is done, else as locked.
    /// </summary>
    int SoundRecord(List<G3CateroryModel> categories, int?[] raw, int i)
    {
        var cat = categories[i];
        var keys = GetcheckPointByLv(cat.ID);
        int first = keys.Count > 0 ? int.Parse(keys[0], CultureInfo.InvariantCulture) : 0;
        int last = keys.Count > 0 ? int.Parse(keys[^1], CultureInfo.InvariantCulture) : 0;
        string storeKey = GM.KEY_G003_RECORD_SCORE + Key(cat.ID);
        if (raw[i] is not int rec)
        {
            for (int j = i + 1; j < raw.Length; j++)
                if (raw[j] is int later && later >= 0) return keys.Count > 0 ? last : 0;
            if (i > 0 && raw[i - 1] is int before && before > 0)
            {
                var prevKeys = GetcheckPointByLv(categories[i - 1].ID);
                if (prevKeys.Count > 0 && Key(before) == prevKeys[^1]) return 0;
            }
            // The first category is always open.
            return cat.ID == FIRST_CATEGORY ? 0 : -1;
        }
        if (rec == -1 || rec == 0) return rec;
        if (rec < -1)
        {
            Warn(storeKey, Key(rec), "is below -1; read as locked");
            return -1;
        }
        if (keys.Count == 0)
        {
            Warn(storeKey, Key(rec), "names a level of a category without levels; read as open");
            return 0;
        }
        if (keys.Contains(Key(rec))) return rec;
        if (rec > last)
        {
            Warn(storeKey, Key(rec), $"points past the category's last level {last}; read as {last}");
            return last;
        }
        int best = 0;
        foreach (var k in keys)
        {
            int id = int.Parse(k, CultureInfo.InvariantCulture);
            if (id < rec && id > best) best = id;
        }
        Warn(storeKey, Key(rec), rec < first
            ? "is below the category's first level; read as open"
            : $"is not a level of the table; read as {best}");
        return best;
    }

    void Warn(string key, string text, string what)
    {
        if (!m_warned.Add(key + "=" + text)) return;
        Log.Warning("Game 3 progress record {Key} = \"{Text}\" {What}", key, text, what);
    }

    static string Key(int id) => id.ToString(CultureInfo.InvariantCulture);

    /// <summary>The record the page uses for a category (−1 when the category is unknown).</summary>
    public int GetRecord(int lv) => m_lv_score.TryGetValue(Key(lv), out int v) ? v : -1;

    /// <summary>Keys of the level rows of category lv, in table order.</summary>
    public List<string> GetcheckPointByLv(int lv)
    {
        var keys = new List<string>();
        foreach (var (key, row) in m_config_G00301)
            if (row.G003 == lv) keys.Add(key);
        return keys;
    }

    public void StartNewGame(string idx)
    {
        if (!m_config_G00301.TryGetValue(idx, out var level))
        {
            Log.Warning("Game 3 level {Key} is not in the level table \"Config/G00301\"; staying on the level list", idx);
            return;
        }
        GlobalEventHandle.EmitClickPageButtonHandle("Game03", level.ID);
    }

    public int GetCheckPointCount(int lv) => lv == 0 ? m_config_G00301.Count : GetcheckPointByLv(lv).Count;

    public int GetLvCount() => mConfig.Count;

    public int GetGameBoxHeightEx(int lv)
    {
        int n = GetCheckPointCount(lv);
        int e = GetCheckPointCount(0) % CHECK_POINT_ROW != 0 ? 2 : 1;
        return (n / CHECK_POINT_ROW + e) * CHECK_POINT_CELL_HEIGHT;
    }

    public int GetLvBoxHeight() => GetLvCount() * LV_CELL_HEIGHT;

    public static int GetRow(int index) => index / CHECK_POINT_ROW;

    public static int GetCol(int index) => index % CHECK_POINT_ROW;
}

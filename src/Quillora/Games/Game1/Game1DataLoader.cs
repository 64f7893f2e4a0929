using System.Globalization;
using System.Text;
using Quillora.Engine;
using Quillora.Frame;
using Quillora.Screens.Dialogs;
using Quillora.State;
using Serilog;

namespace Quillora.Games.Game1;

/// <summary>
/// The rule model of Game 1: the board, the five lives, the score, the selected prop and the
/// heart. It decides every merge, fall and refill, writes the game to the profile after every
/// change and tells the play controller what to animate through its callbacks; the controller
/// asks for the next step when an animation ends. A scene component of "Prefabs/G001".
/// </summary>
public sealed partial class Game1DataLoader : Component, IMergeModel, IGame1Board
{
    public const int CONSTANT_MAP_ROW = Game1Board.CONSTANT_MAP_ROW;
    public const int CONSTANT_MAP_COL = Game1Board.CONSTANT_MAP_COL;
    public const int CONSTANT_CELL_WIDTH = 120;
    public const int CONSTANT_CELL_HEIGHT = 120;
    public const int LIFE_SLOTS = 5;
    public const int GAME_ID = 1;

    public const string KEY_GUIDE = "LocalData_guide_game0102";
    public const int TASK_CLEAR_CELLS = 100101;
    public const int TASK_MAX_NUMBER = 100103;
    public const string SOUND_HAMMER = "sound_eff_item_hammer";
    public const string SOUND_STAR = "sound_eff_item_star";

    /// <summary>Heart draw: rd.Next(1, 100) at or above this puts the heart on the merge target.</summary>
    public const int HEART_THRESHOLD = 97;
    /// <summary>A new all-time highest number from this value on gets the new-number popup.</summary>
    public const int NEW_NUMBER_POPUP_MIN = 6;

    private static Game1DataLoader? s_instance;

    /// <summary>The model of the Game 1 screen that was created last.</summary>
    public static Game1DataLoader GetInstance() => s_instance;

    /// <summary>A new game build starts with no model (the last one belongs to a world that is gone).</summary>
    internal static void ForgetInstance() => s_instance = null;

    /// <summary>Draws refills and the heart; replaced by a fresh one for every random new board.</summary>
    public Random rd;

    /// <summary>A merge, fall or prop sequence is running; input is ignored while it is set.</summary>
    public bool isPlaying;
    public bool IsPlaying { get => isPlaying; set => isPlaying = value; }

    /// <summary>Game-overs shown by this screen (counted by the controller, not stored).</summary>
    public int m_finishCount;
    public int m_score;
    public int m_maxScore;

    // Callbacks set by the controller.
    public Action<IG1Block>? DoClickBlock;
    public Action? DoFillLife;
    public Action? OnRandomHeartHandle;
    public Action<int>? OnUseHeartHandle;
    /// <summary>Back from the game list (its argument is the game list component).</summary>
    public Action<Component>? OnClickReturnHandle { get; set; }

    /// <summary>A new game was set up: rebuild every view.</summary>
    public event Action? DoRefreshHandle;
    /// <summary>
    /// A group merged into index: the numbers have changed already (others 0, index raised).
    /// The group list is the model's own and is refilled by the next merge: read it during the call.
    /// </summary>
    public event Action<List<int>, int>? DoDeleteHandle;
    /// <summary>
    /// Columns fell (drops) and empty cells were refilled (newCells). Both lists are the model's
    /// own and are refilled by the next fall: read them during the call.
    /// </summary>
    public event Action<List<CellMove>, List<int>>? DoDropHandle;
    /// <summary>A new all-time highest number of at least 6.</summary>
    public event Action<int>? DoCompMaxNumber;

    private readonly Game1Board m_board = new();

    /// <summary>The numbers, [row, col], row 0 at the bottom.</summary>
    public int[,] map => m_board.map;

    /// <summary>Board rules without the profile (tests and tools read it).</summary>
    public Game1Board Board => m_board;

    /// <summary>Five life slots, 1 = a life; lives are always packed at the front (slot 0).</summary>
    public readonly List<int> lifeSlots = new() { 0, 0, 0, 0, 0 };

    /// <summary>Selected prop: 0 none, 1 bomb, 2 hammer, 3 star.</summary>
    public int m_curPropId;

    /// <summary>Cell carrying the heart, −1 when there is none.</summary>
    public int m_heartIndex = -1;

    public Game1DataLoader()
    {
        rd = Services.CreateRandom();
    }

    protected override void Awake()
    {
        s_instance = this;
        GameLinks.Game1 = this;
    }

    int IGame1Board.Score => m_score;
    int IGame1Board.MaxScore => m_maxScore;
    bool IGame1Board.IsBusy => !gameObject.isDestroyed && gameObject.activeInHierarchy && isPlaying;

    void IGame1Board.Revive()
    {
        FillLife(false);
        DoFillLife?.Invoke();
    }

    protected override void Start() => StartScreen();

    protected override void OnDestroy()
    {
        if (s_instance == this) s_instance = null;
        if (GameLinks.Game1 == this) GameLinks.Game1 = null;
    }

    /// <summary>
    /// Screen start: resume the saved game or set up a new one, then write it back and mark
    /// Game 1 as the saved game.
    /// </summary>
    private void StartScreen()
    {
        var gm = GM.GetInstance();
        using var batch = Services.Batch();
        m_score = gm.GetScore(GAME_ID);
        m_maxScore = gm.GetScoreRecord(GAME_ID);
        bool resumed = LoadMapData();
        LoadLives(resumed);
        SaveGame();
        gm.SetSavedGameID(GAME_ID);
    }

    // ---------------------------------------------------------------- set-up and persistence

    /// <summary>
    /// Clears the board, then loads the saved board when the profile holds a saved game whose text
    /// is a Game 1 board, else builds a new board. Returns true when the saved board was taken.
    /// </summary>
    public bool LoadMapData()
    {
        InitMap();
        if (GM.GetInstance().isSavedGame() && LoadLocalData()) return true;
        InitNewGame();
        return false;
    }

    /// <summary>Lives of a resumed game from the lives text, else five new lives.</summary>
    public void LoadLives() => LoadLives(GM.GetInstance().isSavedGame());

    private void LoadLives(bool resumed)
    {
        if (resumed)
        {
            InitLives();
            if (LoadLocalLife()) return;
        }
        FillLife(true);
    }

    /// <summary>
    /// Reads the saved board. A text that is not 25 non-negative integers (another game's board
    /// shares the slot, or it was damaged) is refused. Empty cells mean the game was stopped
    /// between a merge and its fall: the fall is completed here, before any view is built.
    /// </summary>
    public bool LoadLocalData()
    {
        var text = GM.GetInstance().GetSavedGameMap();
        if (!m_board.TryLoadText(text))
        {
            if (!string.IsNullOrEmpty(text)) Log.Warning("Game 1: saved board {Text} is not a Game 1 board; a new game starts", StoredValues.ForLog(text));
            InitMap();
            return false;
        }
        if (m_board.HasEmptyCell()) m_board.Down(rd, new List<CellMove>(), new List<int>());
        return true;
    }

    /// <summary>
    /// Reads the saved lives: entry i sets slot i (extra entries ignored, missing ones stay 0).
    /// Entries must be 0 or 1; the lives are packed to the front as the game always keeps them.
    /// </summary>
    public bool LoadLocalLife()
    {
        var text = GM.GetInstance().GetSavedLife();
        if (!TryParseLives(text, lifeSlots))
        {
            Log.Warning("Game 1: saved lives {Text} are malformed; five lives are given", StoredValues.ForLog(text));
            InitLives();
            return false;
        }
        return true;
    }

    internal static bool TryParseLives(string? text, List<int> slots)
    {
        if (string.IsNullOrEmpty(text)) return false;
        var parts = text.Split(',');
        int lives = 0;
        for (int i = 0; i < parts.Length; i++)
        {
            if (!int.TryParse(parts[i], NumberStyles.None, CultureInfo.InvariantCulture, out int v) || v > 1) return false;
            if (i < LIFE_SLOTS) lives += v;
        }
        for (int i = 0; i < LIFE_SLOTS; i++) slots[i] = i < lives ? 1 : 0;
        return true;
    }

    public void InitMap() => m_board.Clear();

    public void InitLives()
    {
        for (int i = 0; i < LIFE_SLOTS; i++) lifeSlots[i] = 0;
    }

    /// <summary>
    /// The first board while the in-game guide has not been done, else a random board from a
    /// fresh generator with no group of three.
    /// </summary>
    public void InitNewGame()
    {
        if (Services.Store.GetInt(KEY_GUIDE, 0) == 0)
        {
            m_board.SetFirstBoard();
            return;
        }
        rd = Services.CreateRandom();
        m_board.FillRandom(rd);
    }

    /// <summary>
    /// A new game on the existing screen: new board, five lives, score 0, then DoRefreshHandle.
    /// isPlaying, the selected prop and the finish count are left as they are.
    /// </summary>
    public void StartNewGame()
    {
        var gm = GM.GetInstance();
        using var batch = Services.Batch();
        gm.SetSavedGameID(GAME_ID);
        m_heartIndex = -1;
        m_score = 0;
        m_maxScore = gm.GetScoreRecord(GAME_ID);
        InitMap();
        InitNewGame();
        FillLife(true);
        SaveGame();
        DoRefreshHandle?.Invoke();
    }

    /// <summary>Five lives. With false (a revive) the caller raises DoFillLife itself.</summary>
    public void FillLife(bool isNewGame)
    {
        for (int i = 0; i < LIFE_SLOTS; i++) lifeSlots[i] = 1;
        SaveGame();
    }

    /// <summary>Board text, lives text and score to the profile.</summary>
    public void SaveGame() => SaveGame(GetLifeText());

    private void SaveGame(string lifeText)
    {
        // Board, lives and score are one save: a kill never keeps a board with another board's score.
        using var batch = Services.Batch();
        var gm = GM.GetInstance();
        gm.SaveGame(m_board.TextChars(), lifeText, GM.NO_POSITION, GM.NO_POSITION);
        gm.SaveScore(GAME_ID, m_score);
    }

    /// <summary>The lives text: the five slots joined by ",".</summary>
    public string GetLifeText() => GetLifeText(0);

    /// <summary>The lives text with pendingLives more lives in the first empty slots (as AddLife fills them).</summary>
    private string GetLifeText(int pendingLives)
    {
        int mask = 0;
        for (int i = 0; i < LIFE_SLOTS; i++)
        {
            bool life = lifeSlots[i] == 1;
            if (!life && pendingLives > 0) { life = true; pendingLives--; }
            if (life) mask |= 1 << i;
        }
        return s_lifeTexts[mask];
    }

    // Every lives text by its slots (bit i = slot i holds a life), all 32 made up front.
    private static readonly string[] s_lifeTexts = MakeLifeTexts();

    private static string[] MakeLifeTexts()
    {
        var texts = new string[1 << LIFE_SLOTS];
        for (int mask = 0; mask < texts.Length; mask++) texts[mask] = LifeText(mask);
        return texts;
    }

    private static string LifeText(int mask)
    {
        var sb = new StringBuilder(LIFE_SLOTS * 2);
        for (int i = 0; i < LIFE_SLOTS; i++)
        {
            if (i > 0) sb.Append(',');
            sb.Append((mask & (1 << i)) != 0 ? '1' : '0');
        }
        return sb.ToString();
    }

    // ---------------------------------------------------------------- board access

    public static int GetRow(int index) => Game1Board.GetRow(index);
    public static int GetCol(int index) => Game1Board.GetCol(index);
    public static int GetIndex(int row, int col) => Game1Board.GetIndex(row, col);
    public static int GetLeftIdx(int row, int col) => Game1Board.GetLeftIdx(row, col);
    public static int GetRightIdx(int row, int col) => Game1Board.GetRightIdx(row, col);
    public static int GetUpIdx(int row, int col) => Game1Board.GetUpIdx(row, col);
    public static int GetDownIdx(int row, int col) => Game1Board.GetDownIdx(row, col);

    public int GetNumber(int row, int col) => m_board.GetNumber(row, col);
    public int GetNumber(int index) => m_board.GetNumber(index);
    public void setNumber(int row, int col, int value) => m_board.setNumber(row, col, value);
    public void setNumber(int index, int value) => m_board.setNumber(index, value);
    public void AddNumber(int index, int value) => m_board.AddNumber(index, value);
    public void AddNumber(int row, int col, int value) => m_board.AddNumber(row, col, value);
    public int GetMapMaxNumber() => m_board.GetMapMaxNumber();

    // ---------------------------------------------------------------- lives

    /// <summary>Takes the front life (1), or 0 when none is left; the others move up one slot.</summary>
    public int GetNextLife()
    {
        if (IsGameOver()) return 0;
        int v = lifeSlots[0];
        for (int i = 0; i < LIFE_SLOTS - 1; i++) lifeSlots[i] = lifeSlots[i + 1];
        lifeSlots[LIFE_SLOTS - 1] = 0;
        return v;
    }

    /// <summary>Gives back one life after a merge: the slot it went to, or −1 when all five are held.</summary>
    public int AddLife()
    {
        for (int i = 0; i < LIFE_SLOTS; i++)
        {
            if (lifeSlots[i] != 0) continue;
            lifeSlots[i] = 1;
            SaveGame();
            return i;
        }
        return -1;
    }

    /// <summary>No life is left.</summary>
    public bool IsGameOver()
    {
        for (int i = 0; i < LIFE_SLOTS; i++) if (lifeSlots[i] != 0) return false;
        return true;
    }

    /// <summary>The game ends now: nothing animates, no heart is pending and no life is left.</summary>
    public bool ShouldEndGame() => !isPlaying && m_heartIndex == -1 && IsGameOver();

    // ---------------------------------------------------------------- merge, fall, chain

    /// <summary>Resolves the cell a placed life just changed: a merge, a fall for an empty cell, or nothing.</summary>
    public void Delete(int index)
    {
        if (GetNumber(index) <= 0) Down();
        else
        {
            m_group.Clear();
            FillDeleteList(m_group, index);
            Delete(m_group, index);
        }
    }

    // The lists handed to DoDeleteHandle and DoDropHandle are these, refilled for every event:
    // a listener reads them during the call and keeps a copy if it needs one later.
    private readonly List<int> m_group = new(Game1Board.CellCount);
    private readonly List<CellMove> m_drops = new(Game1Board.CellCount);
    private readonly List<int> m_newCells = new(Game1Board.CellCount);

    public List<int> GetDeletList(int index) => m_board.GetDeletList(index);

    public void FillDeleteList(List<int> list, int index) => m_board.FillDeleteList(list, index);

    /// <summary>
    /// Merges a group of 3 or more into index: the target goes up by 1, every other cell empties
    /// and scores 10 x its number; a smaller group only saves the game.
    /// </summary>
    public void Delete(List<int> group, int index)
    {
        // The merge's best score, experience, level, tasks and achievements are stored with its
        // board, lives and score in one transaction.
        using var batch = Services.Batch();
        if (group.Count <= 2)
        {
            SaveGame();
            return;
        }
        isPlaying = true;
        m_board.AddNumber(index, 1);

        var gm = GM.GetInstance();
        var tasks = TaskData.GetInstance();
        var achives = AchievementData.GetInstance();
        foreach (int c in group)
        {
            int n = GetNumber(c);
            if (c == index)
            {
                if (tasks.TryGet(TASK_MAX_NUMBER, out var task) && n > task.value)
                    tasks.Add(TASK_MAX_NUMBER, n, false);
                if (achives.TryGet(AchievementData.CONSTANT_ACHIEVEMENT_TYPE_3, out var top) && n > top.value)
                {
                    achives.Add(AchievementData.CONSTANT_ACHIEVEMENT_TYPE_3, n, false);
                    if (n >= NEW_NUMBER_POPUP_MIN) DoCompMaxNumber?.Invoke(n);
                }
            }
            else
            {
                AddScore(n);
                gm.AddExp(n);
                achives.Add(AchievementData.CONSTANT_ACHIEVEMENT_TYPE_2, 1, true);
                tasks.Add(TASK_CLEAR_CELLS, 1, true);
                setNumber(c, 0);
            }
        }

        OnRandomHeart(index);
        // The merge's life comes back only when its slide ends (AddLife); it is stored with the
        // merge, so a game killed during the slide does not lose it.
        SaveGame(GetLifeText(pendingLives: 1));
        DoDeleteHandle?.Invoke(group, index);
    }

    /// <summary>10 x number; a running score above the best becomes the best at once.</summary>
    public void AddScore(int number)
    {
        m_score = StoredValues.Sum("Game 1 score", m_score, 10L * number);
        if (m_score <= m_maxScore) return;
        m_maxScore = m_score;
        AchievementData.GetInstance().Add(AchievementData.CONSTANT_ACHIEVEMENT_TYPE_5, m_maxScore, false);
        GM.GetInstance().SaveScoreRecord(GAME_ID, m_maxScore);
    }

    /// <summary>Columns fall, empty cells get new numbers 1..5; saved, then DoDropHandle.</summary>
    public void Down()
    {
        m_drops.Clear();
        m_newCells.Clear();
        m_board.Down(rd, m_drops, m_newCells);
        SaveGame();
        DoDropHandle?.Invoke(m_drops, m_newCells);
    }

    /// <summary>
    /// After a fall or a heart: the next chained merge (the first group of 3+ scanning from cell 24
    /// down, merged into that cell), else the pending heart.
    /// </summary>
    public void AutoDelete()
    {
        int target = m_board.FindChainTarget(m_group);
        if (target >= 0) Delete(m_group, target);
        else UseHeart();
    }

    // ---------------------------------------------------------------- heart

    /// <summary>After a merge, with no heart on the board: a 3 in 99 chance to put it on the target.</summary>
    public void OnRandomHeart(int index)
    {
        if (m_heartIndex != -1) return;
        if (rd.Next(1, 100) < HEART_THRESHOLD) return;
        m_heartIndex = index;
        OnRandomHeartHandle?.Invoke();
    }

    /// <summary>
    /// A chain has ended with a heart pending: the smallest number (lowest index among equals) goes
    /// up by 1. The controller clears m_heartIndex and calls AutoDelete when its animation ends.
    /// </summary>
    public void UseHeart()
    {
        if (m_heartIndex == -1) return;
        int idx = m_board.GetSmallestIndex();
        m_board.AddNumber(idx, 1);
        SaveGame();
        OnUseHeartHandle?.Invoke(idx);
    }

    // ---------------------------------------------------------------- props

    /// <summary>Diamond price of a prop id (1..3), or −1 for any other id.</summary>
    public static int GetPropPrice(int propId) => Constant.PropPrice(propId);

    /// <summary>
    /// Applies the selected prop to a cell and returns the changed cells. The price is charged
    /// here; with no prop selected, or too few diamonds left by now, nothing is charged or
    /// changed and the list is empty. The controller then lets the board fall (Down).
    /// </summary>
    public List<int> Use(int index)
    {
        var result = new List<int>();
        int price = GetPropPrice(m_curPropId);
        if (price < 0) return result;
        var gm = GM.GetInstance();
        // The diamonds paid and the board they changed are stored together.
        using var batch = Services.Batch();
        if (!gm.isFullGEM(price))
        {
            Log.Warning("Game 1: prop {Prop} needs {Price} diamonds, {Diamond} held; not used", m_curPropId, price, gm.Diamond);
            return result;
        }
        gm.ConsumeGEM(price);

        switch (m_curPropId)
        {
            case 3:
                AddNumber(index, 2);
                result.Add(index);
                AudioManager.Play(SOUND_STAR);
                break;
            case 2:
                setNumber(index, 0);
                result.Add(index);
                AudioManager.Play(SOUND_HAMMER);
                break;
            case 1:
                AddNumber(index, -1);
                result.Add(index);
                break;
        }

        AchievementData.GetInstance().Add(AchievementData.CONSTANT_ACHIEVEMENT_TYPE_4, 1, true);
        SaveGame();
        return result;
    }
}

using System.Globalization;
using System.Text;
using Quillora.Engine;
using Quillora.Frame;
using Quillora.Screens;
using Quillora.Screens.Dialogs;
using Quillora.State;
using Serilog;

namespace Quillora.Games.Game2;

/// <summary>
/// The rule model of Game 2: the sinking 7 × 5 board of powers of two, the next number, the score,
/// the guide flag, the coin cell and the run state. It decides every landing, merge and close-up,
/// writes the game to the profile after every change and tells the play controller what to animate
/// through its callbacks. A scene component of "Prefabs/G002".
/// </summary>
public sealed partial class G2BoardGenerator : Component, IGame2Board, ICoinBoard, IMergeModel
{
    public const int CONSTANT_MAP_ROW = G2Board.CONSTANT_MAP_ROW;
    public const int CONSTANT_MAP_COL = G2Board.CONSTANT_MAP_COL;
    public const int CONSTANT_CELL_WIDTH = 110;
    public const int CONSTANT_CELL_HEIGHT = 110;
    public const int LIFE_SLOTS = 5;
    /// <summary>The slot of the lives text that holds the next number.</summary>
    public const int NEXT_SLOT = 2;
    public const int GAME_ID = 2;

    public const string KEY_GUIDE = "LocalData_guide_game02";
    public const int TASK_CLEAR_CELLS = 100101;
    public const int TASK_MAX_NUMBER = 100104;
    /// <summary>A new highest number from this value on gets the new-number popup (so 128 and up).</summary>
    public const int NEW_NUMBER_POPUP_MIN = 65;
    /// <summary>Coin draw: rd.Next(1, 100) below this places no coin.</summary>
    public const int COIN_THRESHOLD = 70;

    private static G2BoardGenerator? m_instance;

    /// <summary>The model of the Game 2 screen that was created last.</summary>
    public static G2BoardGenerator GetInstance() => m_instance!;

    internal static void ForgetInstance() => m_instance = null;

    public int m_score;
    public int m_maxScore;
    public Random rd;
    public bool isPlaying;
    public bool m_isStart;
    public bool m_isPaused;
    public bool m_isGameOver;
    public bool m_isFinishGuide;
    public int m_coinIndex = -1;
    public int m_finishCount;

    // Callbacks set by the controller.
    public Action<G2Block>? DoClickBlock;
    public Action? DoVideoRefresh;
    public Action<Component>? OnClickReturnHandle { get; set; }
    public Action? OnRandomCoinHandle;

    private readonly G2Board m_board = new();

    public int[,] map => m_board.map;
    public G2Board Board => m_board;

    /// <summary>Five slots in the shape of Game 1's lives; only slot 2 is used: the next number.</summary>
    public readonly List<int> lifeSlots = new() { 0, 0, 0, 0, 0 };
    public int m_curPropId;
    public readonly List<int> m_vedioLife = new() { 2, 8, 32, 64 };

    public event Action? DoRefreshHandle;
    /// <summary>A group merged into index (the numbers have changed already).</summary>
    public event Action<List<int>, int>? DoDeleteHandle;
    /// <summary>The columns closed up; newCells stays empty (the board never refills).</summary>
    public event Action<List<CellMove>, List<int>>? DoDropHandle;
    /// <summary>A landing that touched no equal number.</summary>
    public event Action? DoNullDelete;
    /// <summary>A new highest Game 2 number of 128 or more.</summary>
    public event Action<int>? DoCompMaxNumber;

    public int[,] Map => m_board.map;
    public bool IsPlaying { get => isPlaying; set => isPlaying = value; }
    public List<int> LifeSlots => lifeSlots;
    public int CurPropId { get => m_curPropId; set => m_curPropId = value; }
    public bool IsStart { get => m_isStart; set => m_isStart = value; }
    public bool IsPaused { get => m_isPaused; set => m_isPaused = value; }
    public bool IsGameOver { get => m_isGameOver; set => m_isGameOver = value; }
    public int Score { get => m_score; set => m_score = value; }
    public int MaxScore { get => m_maxScore; set => m_maxScore = value; }
    public bool IsFinishGuide { get => m_isFinishGuide; set => m_isFinishGuide = value; }
    public int CoinIndex { get => m_coinIndex; set => m_coinIndex = value; }

    /// <summary>
    /// Puts the coin on a cell (−1 takes it away) and shows it there. Only a landing cell can hold
    /// a coin (a shot must be able to reach it): any other cell, or one off the board, is refused
    /// with a warning and the coin stays where it was.
    /// </summary>
    public bool PlaceCoin(int index)
    {
        bool ok = index == -1
            || (index >= 0 && index < G2Board.CellCount
                && Board.LandingRow(G2Board.GetCol(index)) == G2Board.GetRow(index));
        if (!ok)
        {
            Log.Warning("Game 2 coin cell {Index} refused: not a landing cell of the board", index);
            return false;
        }
        CoinIndex = index;
        OnRandomCoinHandle?.Invoke();
        return true;
    }
    public int FinishCount { get => m_finishCount; set => m_finishCount = value; }
    Action IGame2Board.DoVideoRefresh => DoVideoRefresh!;

    public G2BoardGenerator()
    {
        rd = Services.CreateRandom();
    }

    protected override void Awake()
    {
        m_instance = this;
        GameLinks.Game2 = this;
    }

    protected override void Start() => StartScreen();

    protected override void OnDestroy()
    {
        if (m_instance != this) return;
        m_instance = null;
        if (GameLinks.Game2 == this) GameLinks.Game2 = null;
    }

    // ---------------------------------------------------------------- set-up and persistence

    private bool GuideStored => Services.Store.GetInt(KEY_GUIDE, 0) == 1;

    /// <summary>
    /// A saved game of this game is resumed only once the guide is done; the saved slot is shared
    /// with Game 1, so a slot marked for another game is not read as a Game 2 board.
    /// </summary>
    private bool HasOwnSavedGame => m_isFinishGuide && GM.GetInstance().GetSavedGameID() == GAME_ID;

    private void StartScreen()
    {
        var gm = GM.GetInstance();
        // The game read (or set up anew) is written back with its mark in one transaction.
        using var batch = Services.Batch();
        m_score = gm.GetScore(GAME_ID);
        m_maxScore = gm.GetScoreRecord(GAME_ID);
        m_isFinishGuide = GuideStored;
        if (!LoadMapData() || !LoadLives() || !StoredHeightPlayable())
        {
            // A stored game that is not in its written form is logged (above) and replaced by a new one.
            m_board.Clear();
            m_score = 0;
            InitNewGame();
            FillLife();
        }
        SaveGame();
        gm.SetSavedGameID(GAME_ID);
    }

    /// <summary>Empties the board, then reads the saved board or sets up a new game; false when the saved text is refused.</summary>
    public bool LoadMapData()
    {
        m_board.Clear();
        if (HasOwnSavedGame) return LoadLocalData();
        InitNewGame();
        return true;
    }

    /// <summary>The next number of a resumed game, else a new one; false when the saved text is refused.</summary>
    public bool LoadLives()
    {
        if (HasOwnSavedGame)
        {
            InitLives();
            return LoadLocalLife();
        }
        FillLife();
        return true;
    }

    /// <summary>Reads the board text; a text not in its written form is logged with its key and refused.</summary>
    public bool LoadLocalData()
    {
        var text = GM.GetInstance().GetSavedGameMap();
        if (m_board.TryLoadText(text, out var reason)) return true;
        Log.Warning("Game 2: stored {Key} \"{Text}\" is not a Game 2 board ({Reason}); a new game starts", GM.KEY_OLD_GAME, text, reason);
        return false;
    }

    /// <summary>
    /// The lowest height play stores: the game ends once the board has sunk by its own height, and
    /// the last frame before that may sink it by one step of the fastest speed (100 and a step's
    /// addition, over the longest frame the world steps).
    /// </summary>
    public const float LowestStoredHeight = -(Game2Templates.BOARD_H + 101f * World.MaxDeltaTime);

    /// <summary>
    /// False (logged) when a resumed game's stored height is below <see cref="LowestStoredHeight"/>:
    /// no play left it there, and the first step would end the game. A height that is not a finite
    /// number or above 0 reads as 0 and is kept.
    /// </summary>
    public bool StoredHeightPlayable()
    {
        if (!HasOwnSavedGame) return true;
        float y = GM.GetInstance().GetSavedPos().Y;
        if (!float.IsFinite(y) || y >= LowestStoredHeight) return true;
        Log.Warning("Game 2: stored {Key} {Height} is below where play stops the board ({Lowest}); a new game starts",
            GM.KEY_OLD_POS_Y, y, LowestStoredHeight);
        return false;
    }

    /// <summary>Reads the next-number text: five entries, slot 2 a power of two, the others 0.</summary>
    public bool LoadLocalLife()
    {
        var text = GM.GetInstance().GetSavedLife();
        if (TryParseLife(text, lifeSlots, out var reason)) return true;
        Log.Warning("Game 2: stored {Key} \"{Text}\" is not a next number ({Reason}); a new game starts", GM.KEY_OLD_LIFE, text, reason);
        InitLives();
        return false;
    }

    internal static bool TryParseLife(string? text, List<int> slots, out string reason)
    {
        if (string.IsNullOrEmpty(text)) { reason = "empty"; return false; }
        var parts = text.Split(',');
        if (parts.Length != LIFE_SLOTS) { reason = $"{parts.Length} entries, not {LIFE_SLOTS}"; return false; }
        Span<int> values = stackalloc int[LIFE_SLOTS];
        for (int i = 0; i < LIFE_SLOTS; i++)
        {
            if (!int.TryParse(parts[i], NumberStyles.None, CultureInfo.InvariantCulture, out values[i]))
            {
                reason = $"entry {i} is not a number";
                return false;
            }
            bool ok = i == NEXT_SLOT ? G2Board.IsBlockNumber(values[i]) : values[i] == 0;
            if (!ok)
            {
                reason = i == NEXT_SLOT ? $"the next number {values[i]} is not a power of two" : $"entry {i} is not 0";
                return false;
            }
        }
        for (int i = 0; i < LIFE_SLOTS; i++) slots[i] = values[i];
        reason = "";
        return true;
    }

    /// <summary>A new game starts on an empty board from a fresh generator, at height 0.</summary>
    public void InitNewGame()
    {
        rd = Services.CreateRandom();
        GM.GetInstance().SaveGame("", "", 0, 0);
    }

    /// <summary>
    /// A new game on the existing screen (restart, again, the list reopening Game 2): empty board,
    /// a new next number, score 0, run flags cleared; then DoRefreshHandle.
    /// </summary>
    public void StartNewGame()
    {
        var gm = GM.GetInstance();
        // The mark, the empty board, the next number, score 0 and height 0 in one transaction: a
        // kill never leaves the ended board marked as the game to resume.
        using (Services.Batch())
            SetUpNewGame(gm);
        DoRefreshHandle?.Invoke();
    }

    private void SetUpNewGame(GM gm)
    {
        gm.SetSavedGameID(GAME_ID);
        m_isStart = false;
        m_isPaused = false;
        m_isGameOver = false;
        m_coinIndex = -1;
        m_isFinishGuide = GuideStored;
        m_score = 0;
        m_maxScore = gm.GetScoreRecord(GAME_ID);
        m_board.Clear();
        InitNewGame();
        FillLife();
        SaveGame();
    }

    public void InitLives()
    {
        for (int i = 0; i < LIFE_SLOTS; i++) lifeSlots[i] = 0;
    }

    /// <summary>The slots emptied and a new next number in slot 2.</summary>
    public void FillLife()
    {
        InitLives();
        lifeSlots[NEXT_SLOT] = DrawNext();
    }

    /// <summary>While the guide runs every next number is 2; then a weighted draw from the table.</summary>
    private int DrawNext()
    {
        if (!m_isFinishGuide) return 2;
        int n;
        do n = RandomLife(); while (n == 0);
        return n;
    }

    /// <summary>A shot has left: a new next number (the slot it went to, 2).</summary>
    public int AddLife()
    {
        lifeSlots[NEXT_SLOT] = DrawNext();
        return NEXT_SLOT;
    }

    public int GetNextLife() => lifeSlots[NEXT_SLOT];

    /// <summary>Weighted draw: the first row of "Config/Life2" whose running total of Percent reaches r in 1..total.</summary>
    public int RandomLife()
    {
        int total = 0;
        foreach (var row in Configs.TLifes2.Values) total += row.Percent;
        int r = rd.Next(1, total + 1);
        int sum = 0;
        foreach (var row in Configs.TLifes2.Values)
        {
            sum += row.Percent;
            if (sum >= r) return row.Number;
        }
        return r;
    }

    public int GetNewLifeNumber()
    {
        int n;
        do n = RandomLife(); while (n == 0);
        return n;
    }

    public void FinishGuide()
    {
        m_isFinishGuide = true;
        Services.Store.SetInt(KEY_GUIDE, 1);
    }

    /// <summary>Board text, next-number text and score to the profile.</summary>
    public void SaveGame() => SaveGame(m_board.TextChars());

    private void SaveGame(ReadOnlySpan<char> boardText)
    {
        // Board, next number and score are one save: a kill never keeps a board with another board's score.
        using var batch = Services.Batch();
        var gm = GM.GetInstance();
        gm.SaveGame(boardText, LifeChars(), GM.NO_POSITION, GM.NO_POSITION);
        gm.SaveScore(GAME_ID, m_score);
    }

    /// <summary>The five slots joined by ",", e.g. 0,0,8,0,0.</summary>
    public string GetLifeText() => new string(LifeChars());

    private ReadOnlySpan<char> LifeChars()
    {
        var text = m_lifeText.AsSpan();
        int n = 0;
        for (int i = 0; i < LIFE_SLOTS; i++)
        {
            if (i > 0) text[n++] = ',';
            lifeSlots[i].TryFormat(text[n..], out int written, default, CultureInfo.InvariantCulture);
            n += written;
        }
        return text[..n];
    }

    private readonly char[] m_lifeText = new char[LIFE_SLOTS * 12];

    // ---------------------------------------------------------------- board access

    public static int GetRow(int index) => G2Board.GetRow(index);
    public static int GetCol(int index) => G2Board.GetCol(index);
    public static int GetIndex(int row, int col) => G2Board.GetIndex(row, col);
    public static int GetLeftIdx(int row, int col) => G2Board.GetLeftIdx(row, col);
    public static int GetRightIdx(int row, int col) => G2Board.GetRightIdx(row, col);
    public static int GetUpIdx(int row, int col) => G2Board.GetUpIdx(row, col);
    public static int GetDownIdx(int row, int col) => G2Board.GetDownIdx(row, col);

    public int GetNumber(int row, int col) => m_board.GetNumber(row, col);
    public int GetNumber(int index) => m_board.GetNumber(index);
    public void setNumber(int row, int col, int value) => m_board.setNumber(row, col, value);
    public void setNumber(int index, int value) => m_board.setNumber(index, value);
    public void AddNumber(int index, int value) => m_board.setNumber(index, m_board.GetNumber(index) + value);
    public void AddNumber(int row, int col, int value) => m_board.setNumber(row, col, m_board.GetNumber(row, col) + value);
    public void InitMap() => m_board.Clear();
    public int GetMapMaxNumber() => m_board.GetMapMaxNumber();

    /// <summary>The Game 1 start rule, kept for completeness: a number 1..5 that makes no group of three.</summary>
    public int RandomNewGameNumber(int row, int col)
    {
        int n;
        do
        {
            n = rd.Next(1, 6);
            m_board.setNumber(row, col, n);
        } while (m_board.GetDeletList(GetIndex(row, col)).Count > 2);
        return n;
    }

    /// <summary>A debug dump of the board, top row first.</summary>
    public void PrintMap(string tag)
    {
        var sb = new StringBuilder();
        for (int r = CONSTANT_MAP_ROW - 1; r >= 0; r--)
        {
            for (int c = 0; c < CONSTANT_MAP_COL; c++) sb.Append(GetNumber(r, c)).Append(' ');
            sb.Append('/');
        }
        Log.Debug("{Tag} {Board}", tag, sb.ToString());
    }

    // ---------------------------------------------------------------- play

    /// <summary>The next number sticks in column col under its lowest block: the row, or −1 for a full column.</summary>
    public int AddBlock(int col)
    {
        if (col < 0 || col >= CONSTANT_MAP_COL) return -1;
        int row = m_board.LandingRow(col);
        if (row < 0) return -1;
        m_board.setNumber(row, col, GetNextLife());
        return row;
    }

    /// <summary>A shot has landed at index: its merge, or for an empty cell the close-up.</summary>
    public void Delete(int index)
    {
        if (GetNumber(index) > 0) Delete(GetDeletList(index), index);
        else Down();
    }

    public List<int> GetDeletList(int index) => m_board.GetDeletList(index);

    public void FillDeleteList(List<int> list, int index) => m_board.FillDeleteList(list, index);

    /// <summary>
    /// Merges a group of two or more into index: its number is multiplied by 2^⌈k / 2⌉, every other
    /// cell empties and scores 10 × log₂ of its number. A single cell only saves the game and
    /// raises DoNullDelete. The stored board is the board as it stands once the columns have
    /// closed up, so a game stopped before the close-up resumes in its written form.
    /// </summary>
    public void Delete(List<int> group, int index)
    {
        // The merge's best score, experience, level, tasks and achievements are stored with its
        // board, next number and score in one transaction.
        using var batch = Services.Batch();
        if (group.Count <= 1)
        {
            SaveGame();
            DoNullDelete?.Invoke();
            return;
        }
        isPlaying = true;
        int v = GetNumber(index);
        // A merge of the largest blocks stays the largest block rather than wrapping negative.
        int w = (int)Math.Min((long)v * G2Board.MergeFactor(group.Count), G2Board.MaxBlockNumber);
        setNumber(index, w);

        var gm = GM.GetInstance();
        var tasks = TaskData.GetInstance();
        var achives = AchievementData.GetInstance();
        int n = G2Board.Log2(v);
        foreach (int c in group)
        {
            if (c == index)
            {
                if (tasks.TryGet(TASK_MAX_NUMBER, out var task) && w > task.value)
                    tasks.Add(TASK_MAX_NUMBER, w, false);
                if (achives.TryGet(AchievementData.CONSTANT_ACHIEVEMENT_TYPE_6, out var top) && w > top.value)
                {
                    achives.Add(AchievementData.CONSTANT_ACHIEVEMENT_TYPE_6, w, false);
                    if (w >= NEW_NUMBER_POPUP_MIN) DoCompMaxNumber?.Invoke(w);
                }
                continue;
            }
            AddScore(n);
            gm.AddExp(StoredValues.Sum("Game 2 experience", 0, 2L * n));
            achives.Add(AchievementData.CONSTANT_ACHIEVEMENT_TYPE_2, 1, true);
            tasks.Add(TASK_CLEAR_CELLS, 1, true);
            setNumber(c, 0);
        }

        SaveGame(m_board.ClosedUpTextChars());
        DoDeleteHandle?.Invoke(group, index);
    }

    /// <summary>10 × n; a running score above the best becomes the best at once.</summary>
    public void AddScore(int n)
    {
        m_score = StoredValues.Sum("Game 2 score", m_score, 10L * n);
        if (m_score <= m_maxScore) return;
        m_maxScore = m_score;
        AchievementData.GetInstance().Add(AchievementData.CONSTANT_ACHIEVEMENT_TYPE_5, m_maxScore, false);
        GM.GetInstance().SaveScoreRecord(GAME_ID, m_maxScore);
    }

    /// <summary>Columns close up toward the top; saved, then DoDropHandle.</summary>
    public void Down()
    {
        var drops = new List<CellMove>();
        var newCells = new List<int>();
        m_board.Down(drops);
        SaveGame();
        DoDropHandle?.Invoke(drops, newCells);
    }

    /// <summary>After a close-up: the next chained merge (scanned from cell 34 down), else the coin draw.</summary>
    public void AutoDelete()
    {
        int target = m_board.FindChainTarget(out var group);
        if (target >= 0) Delete(group!, target);
        else RandomCoinPosition();
    }

    /// <summary>A chain has ended: with no coin on the board, a 30 in 99 chance of a coin in one column's landing cell.</summary>
    public void RandomCoinPosition()
    {
        if (m_coinIndex >= 0) return;
        if (rd.Next(1, 100) < COIN_THRESHOLD) return;
        Span<int> candidates = stackalloc int[CONSTANT_MAP_COL];
        int count = 0;
        for (int c = 0; c < CONSTANT_MAP_COL; c++)
        {
            int row = m_board.LandingRow(c);
            if (row >= 0) candidates[count++] = GetIndex(row, c);
        }
        if (count == 0) return;
        m_coinIndex = candidates[rd.Next(0, count)];
        OnRandomCoinHandle?.Invoke();
    }

    /// <summary>Clears cells (the revive uses id 2: a row and the two above it) and saves; returns the cleared indices.</summary>
    public List<int> Use(int index, int id)
    {
        var cleared = m_board.Use(index, id);
        SaveGame();
        return cleared;
    }
}

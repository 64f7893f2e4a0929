using System.Globalization;
using System.Numerics;
using Quillora.Engine;
using Quillora.Games.Pathfinding;
using Quillora.State;
using Serilog;

namespace Quillora.Games.Game3;

/// <summary>
/// Model of the Game 3 level being played: the cell grid and the lines on it, the press / drag step /
/// release rules, the win test, the paid hint, the tutorial of level 30001 and the progress records.
/// It draws nothing; the board view follows the four notifications and is called for the victory
/// sequence and the tutorial hand.
/// </summary>
public sealed partial class G3BoardGenerator : Component
{
    public const float MAP_WIDTH = 565.0f;
    public const float MAP_HEIGHT = 565.0f;
    const float HALF_WIDTH = MAP_WIDTH / 2f;
    const float HALF_HEIGHT = MAP_HEIGHT / 2f;

    public const int GAME_ID = 3;
    public const int TUTORIAL_LEVEL = 30001;
    public const int HINT_COST = 100;
    public const string RECORD_KEY_PREFIX = "LocalData_G003_Record_Score_";

    /// <summary>Cells allowed in each tutorial step of level 30001.</summary>
    public static readonly int[][] GUIDE_CELLS =
    {
        new[] { 15, 19, 20, 21, 22, 23, 24 },
        new[] { 6, 7, 8, 11, 16 },
        new[] { 0, 1, 2, 3, 4, 5, 9, 10, 13, 14 },
        new[] { 12, 17, 18 },
    };

    static G3BoardGenerator? s_instance;

    int m_map_row = 5;
    int m_map_col = 5;
    /// <summary>Set by the board view; the game list's return button invokes it with itself.</summary>
    public Action<Component>? OnClickReturnHandle;
    int m_checkPoint;
    int m_topCheckPoint;
    float m_cell_width = MAP_WIDTH / 5f;
    float m_cell_height = MAP_HEIGHT / 5f;
    LevelModel? m_map_config;
    Color_Node[,]? m_maps;
    List<int[]> m_node_config = new();
    List<int[]>[]? m_path;
    Grid? m_grid;
    bool mask_tips_click;
#pragma warning disable CS0414 // kept as state: cleared after each drag step, read nowhere
    bool mask_click;
#pragma warning restore CS0414
    bool mask_isVictory;
    int mask_isInGuide = -1;
    /// <summary>The cells the current tutorial step allows; room for the longest step, so a step allocates nothing.</summary>
    readonly List<int> l_guides = new(GUIDE_CELLS.Max(static cells => cells.Length));

    /// <summary>A level was loaded: rebuild the whole board view.</summary>
    public event Action? DoReloadMapsHandle;
    /// <summary>A batch of changes is done: redraw colours and directions of the line pieces.</summary>
    public event Action? DoRefreshHandle;
    /// <summary>The cell joined a line.</summary>
    public event Action<int>? DoAddBlockHandle;
    /// <summary>The cell left a line.</summary>
    public event Action<int>? DoRemoveBlockHandle;

    IG3BoardView? m_view;

    /// <summary>Player profile; the game's profile unless a test gives another.</summary>
    public IG3Profile Profile { get; set; } = G3Services.DefaultProfile();
    /// <summary>Event hub; the game's hub unless a test gives another.</summary>
    public IG3Events Events { get; set; } = G3Services.DefaultEvents();
    /// <summary>Level table by decimal id; the loaded configuration unless a test gives another.</summary>
    public IReadOnlyDictionary<string, LevelModel> LevelTable { get; set; } = G3Services.DefaultLevelTable();

    /// <summary>The board view: the one given, else the view on the same scene object.</summary>
    public IG3BoardView? View
    {
        get => m_view ?? gameObject?.GetComponent<IG3BoardView>();
        set => m_view = value;
    }

    public G3BoardGenerator()
    {
        // The single instance registers itself as its scene object creates it.
        s_instance = this;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(s_instance, this)) s_instance = null;
    }

    public static G3BoardGenerator? GetInstance() => s_instance;

    /// <summary>Forgets the registered instance (a new game build).</summary>
    public static void ForgetInstance() => s_instance = null;

    // ---- properties over the state ----

    public int CheckPoint { get => m_checkPoint; set => m_checkPoint = value; }
    public int TopCheckPoint { get => m_topCheckPoint; set => m_topCheckPoint = value; }
    public float Cell_width { get => m_cell_width; set => m_cell_width = value; }
    public float Cell_height { get => m_cell_height; set => m_cell_height = value; }
    public LevelModel? Map_config { get => m_map_config; set => m_map_config = value; }
    public Color_Node[,]? Maps { get => m_maps; set => m_maps = value; }
    public List<int[]> Node_config { get => m_node_config; set => m_node_config = value; }
    public List<int[]>[]? Path { get => m_path; set => m_path = value; }
    public Grid? Grid { get => m_grid; set => m_grid = value; }
    public bool Mask_isVictory { get => mask_isVictory; set => mask_isVictory = value; }

    public int Row => m_map_row;
    public int Col => m_map_col;
    /// <summary>Current tutorial step, −1 when no tutorial runs.</summary>
    public int GuideStep => mask_isInGuide;
    public IReadOnlyList<int> Guides => l_guides;
    public bool TipsPathBuilt => mask_tips_click;

    // ---- loading ----

    /// <summary>A level was refused at load (missing or malformed); nothing of the board changed.</summary>
    public event Action<int>? DoRefuseLevelHandle;

    /// <summary>The one line logged for the last refused level, or null after a load that worked.</summary>
    public string? LastRefusal { get; private set; }

    /// <summary>
    /// Loads and starts level idx. A level missing from the table or whose map breaks the format's
    /// rules is refused before anything changes: one logged line names it, the grid, size, saved
    /// game and records stay as they were, and <see cref="DoRefuseLevelHandle"/> fires.
    /// </summary>
    public void StartNewGame(int idx)
    {
        string key = idx.ToString(CultureInfo.InvariantCulture);
        string? fault = TryGetLevel(idx, key, out var row)
            ? G3LevelCheck.Check(row, out _)
            : "it is not in the level table \"Config/G00301\"";
        if (fault != null)
        {
            LastRefusal = $"Game 3 level {key} refused: {fault}";
            Log.Warning("{Refusal}", LastRefusal);
            DoRefuseLevelHandle?.Invoke(idx);
            return;
        }
        LastRefusal = null;
        mask_isVictory = false;
        // The daily puzzle is not the saved game: the pack's level in progress stays.
        if (G3Daily.IsDaily(row)) m_checkPoint = idx;
        else SaveGame(idx);
        RelodConfig(idx);
        InitMap();
        ReloadNodes();
        InitGrid();
        ResetSteps();
        DoReloadMapsHandle?.Invoke();
        if (idx == TUTORIAL_LEVEL) StartNoviceGuide(0);
        else StopNoviceGuide();
        RestoreProgress();
        DoStepHandle?.Invoke();
    }

    /// <summary>Level idx's row: the level table's, or the daily puzzle's.</summary>
    bool TryGetLevel(int idx, string key, out LevelModel row) =>
        G3Daily.TryGetLevel(idx, LevelTable, out row) || LevelTable.TryGetValue(key, out row!);

    /// <summary>Remembers idx as the Game 3 level in progress.</summary>
    public void SaveGame(int idx)
    {
        m_checkPoint = idx;
        Profile.SetSavedGameID(GAME_ID);
        Profile.SaveScore(GAME_ID, idx);
    }

    public void RelodConfig(int idx)
    {
        string key = idx.ToString(CultureInfo.InvariantCulture);
        if (!TryGetLevel(idx, key, out var row))
            throw new KeyNotFoundException($"Game 3 level {key} is not in the level table \"Config/G00301\"");
        if (row.Row <= 0 || row.Col <= 0)
            throw new FormatException($"Game 3 level {key}: grid size {row.Row} x {row.Col} is not usable");
        m_map_config = row;
        m_map_row = row.Row;
        m_map_col = row.Col;
        m_cell_width = MAP_WIDTH / m_map_col;
        m_cell_height = MAP_HEIGHT / m_map_row;
        m_maps = new Color_Node[m_map_row, m_map_col];
    }

    public void InitMap()
    {
        for (int r = 0; r < m_map_row; r++)
            for (int c = 0; c < m_map_col; c++)
                m_maps![r, c] = new Color_Node(r * m_map_col + c, 0);
    }

    /// <summary>
    /// Reads the map string into the node-configuration list and marks the endpoints. Malformed level
    /// data is rejected with a message naming the level rather than half loaded.
    /// </summary>
    public void ReloadNodes()
    {
        m_node_config.Clear();
        var config = m_map_config!;
        List<int[]> pairs;
        try
        {
            pairs = G3MapFormat.Parse(config.Maps);
        }
        catch (FormatException e)
        {
            throw new FormatException($"Game 3 level {config.ID}: {e.Message}", e);
        }
        int cells = m_map_row * m_map_col;
        if (pairs.Count != cells)
            throw new FormatException($"Game 3 level {config.ID}: the map has {pairs.Count} cells, the grid {cells}");
        for (int i = 0; i < pairs.Count; i++)
        {
            int c = pairs[i][0], o = pairs[i][1];
            if (c < 1 || c > config.Target)
                throw new FormatException($"Game 3 level {config.ID}: cell {i} has colour {c}, outside 1 … {config.Target}");
            m_node_config.Add(pairs[i]);
            if (o == 0)
            {
                var node = GetNode(i)!;
                node.color = c;
                node.type = Node_type.TARGET;
            }
        }
    }

    /// <summary>Walkability grid: x runs over the rows, y over the columns; endpoints are blocked.</summary>
    public void InitGrid()
    {
        m_grid = new Grid(m_map_row, m_map_col);
        for (int r = 0; r < m_map_row; r++)
            for (int c = 0; c < m_map_col; c++)
                m_grid.setWalk(r, c, m_maps![r, c].type != Node_type.TARGET);
    }

    // ---- geometry ----

    public int GetRow(int index) => m_map_col == 0 ? 0 : index / m_map_col;

    public int GetCol(int index) => m_map_col == 0 ? 0 : index - GetRow(index) * m_map_col;

    public int GetIndex(int row, int col) => col + m_map_col * row;

    /// <summary>(row, col) under a board-local position, as floats.</summary>
    public Vector2 GetMousePosRowCol(Vector2 pos)
    {
        var d = pos - new Vector2(-HALF_WIDTH, HALF_HEIGHT);
        float row = MathF.Truncate(MathF.Abs(d.Y) / m_cell_height);
        float col = MathF.Truncate(MathF.Abs(d.X) / m_cell_width);
        return new Vector2(row, col);
    }

    static bool IsOnBoard(Vector2 pos) =>
        pos.X > -HALF_WIDTH && pos.X < HALF_WIDTH && pos.Y > -HALF_HEIGHT && pos.Y < HALF_HEIGHT;

    /// <summary>Cell under an on-board position, or null (off the board, or no level loaded).</summary>
    Color_Node? CellAt(Vector2 pos)
    {
        if (!IsOnBoard(pos) || m_maps == null) return null;
        var rc = GetMousePosRowCol(pos);
        // Float rounding at the far edges can land one past the last row or column.
        int row = Math.Min((int)rc.X, m_map_row - 1);
        int col = Math.Min((int)rc.Y, m_map_col - 1);
        return GetNode(row, col);
    }

    public Color_Node? GetNode(int index)
    {
        if (m_maps == null || index < 0 || index >= m_map_row * m_map_col) return null;
        return m_maps[index / m_map_col, index % m_map_col];
    }

    public Color_Node? GetNode(int row, int col)
    {
        if (m_maps == null || row < 0 || col < 0 || row >= m_map_row || col >= m_map_col) return null;
        return m_maps[row, col];
    }

    public void SetNode(int index, int color, Node_type type)
    {
        var node = GetNode(index);
        if (node == null) return;
        node.color = color;
        node.type = type;
    }

    public void SetNode(int row, int col, int color, Node_type type) => SetNode(GetIndex(row, col), color, type);

    /// <summary>Follows <see cref="Color_Node.per"/> to the line's first cell.</summary>
    public Color_Node GetHeadQueue(Color_Node node)
    {
        int guard = m_map_row * m_map_col;
        while (node.per != node.index)
        {
            node = GetNode(node.per) ?? throw new InvalidOperationException($"cell {node.index} links to a cell outside the grid");
            if (--guard < 0) throw new InvalidOperationException($"the line through cell {node.index} is a loop");
        }
        return node;
    }

    /// <summary>Follows <see cref="Color_Node.next"/> to the line's last cell.</summary>
    public Color_Node GetEndQueue(Color_Node node)
    {
        int guard = m_map_row * m_map_col;
        while (node.next != node.index)
        {
            node = GetNode(node.next) ?? throw new InvalidOperationException($"cell {node.index} links to a cell outside the grid");
            if (--guard < 0) throw new InvalidOperationException($"the line through cell {node.index} is a loop");
        }
        return node;
    }

    /// <summary>Neighbours in the order up, right, down, left.</summary>
    public List<int> GetAroundNode(int idx)
    {
        var result = new List<int>(4);
        int cells = m_map_row * m_map_col;
        if (idx >= m_map_col) result.Add(idx - m_map_col);
        if ((idx + 1) % m_map_col != 0) result.Add(idx + 1);
        if (idx < cells - m_map_col) result.Add(idx + m_map_col);
        if (idx % m_map_col != 0) result.Add(idx - 1);
        return result;
    }

    /// <summary>Shortest orthogonal path between two cells, both included, around the endpoints.</summary>
    public List<int> GetPathNode(int from, int to) => new(FindRoute(from, to, GetNode(from)?.color ?? 0, false));

    // Scratch of the route search, sized to the grid.
    int[] m_routeDist = Array.Empty<int>();
    int[] m_routeCost = Array.Empty<int>();
    int[] m_routeParent = Array.Empty<int>();
    int[] m_routeQueue = Array.Empty<int>();
    readonly List<int> m_route = new();

    /// <summary>
    /// Shortest orthogonal route from one cell to another (both included) that passes no endpoint
    /// but the two ends; empty when there is none. Among routes of equal length it takes the one
    /// through the fewest cells held by lines of other colours than <paramref name="color"/>, so a fast
    /// diagonal flick fills free cells (and the line's own) before it cuts a neighbour. With
    /// <paramref name="guided"/> the route keeps to the current tutorial step's cells. The list is
    /// reused by the next search.
    /// </summary>
    /// <summary>Sizes the route search's scratch and result, and the list of cells a drag step
    /// crosses, to the board (done as a board opens, so that drawing on it allocates nothing).</summary>
    public void PrepareRouteSearch()
    {
        SizeRouteSearch(m_map_row * m_map_col);
        PrepareCrossedCells();
    }

    void SizeRouteSearch(int cells)
    {
        if (m_routeDist.Length != cells)
        {
            m_routeDist = new int[cells];
            m_routeCost = new int[cells];
            m_routeParent = new int[cells];
            m_routeQueue = new int[cells];
        }
        m_route.EnsureCapacity(cells);
    }

    List<int> FindRoute(int from, int to, int color, bool guided)
    {
        m_route.Clear();
        int cells = m_map_row * m_map_col;
        if (from < 0 || to < 0 || from >= cells || to >= cells) return m_route;
        SizeRouteSearch(cells);
        Array.Fill(m_routeDist, -1);
        int head = 0, tail = 0;
        m_routeDist[from] = 0;
        m_routeCost[from] = 0;
        m_routeParent[from] = from;
        m_routeQueue[tail++] = from;
        while (head < tail)
        {
            int u = m_routeQueue[head++];
            if (u == to) break;
            int col = u % m_map_col;
            // Up, right, down, left, as GetAroundNode orders them.
            for (int d = 0; d < 4; d++)
            {
                int nb;
                switch (d)
                {
                    case 0: if (u < m_map_col) continue; nb = u - m_map_col; break;
                    case 1: if (col == m_map_col - 1) continue; nb = u + 1; break;
                    case 2: if (u >= cells - m_map_col) continue; nb = u + m_map_col; break;
                    default: if (col == 0) continue; nb = u - 1; break;
                }
                var node = m_maps![nb / m_map_col, nb % m_map_col];
                if (nb != to && node.type == Node_type.TARGET) continue;
                if (guided && nb != to && !l_guides.Contains(nb)) continue;
                int cost = m_routeCost[u] + StepCost(node, color);
                if (m_routeDist[nb] == -1)
                {
                    m_routeDist[nb] = m_routeDist[u] + 1;
                    m_routeCost[nb] = cost;
                    m_routeParent[nb] = u;
                    m_routeQueue[tail++] = nb;
                }
                else if (m_routeDist[nb] == m_routeDist[u] + 1 && cost < m_routeCost[nb])
                {
                    // Same length, fewer foreign cells: the cell is not expanded yet (breadth first).
                    m_routeCost[nb] = cost;
                    m_routeParent[nb] = u;
                }
            }
        }
        if (m_routeDist[to] == -1) return m_route;
        for (int c = to; ; c = m_routeParent[c])
        {
            m_route.Add(c);
            if (c == from) break;
        }
        m_route.Reverse();
        return m_route;
    }

    /// <summary>
    /// Tie-break weight of a cell on a route: a cell of another line (cut) weighs most, a cell of the
    /// line itself (taking it back) a little, a free cell nothing. So among equally short routes a
    /// flick fills free cells before it takes the line back, and takes the line back before it cuts.
    /// </summary>
    static int StepCost(Color_Node node, int color)
    {
        if (node.type != Node_type.SEGMENT) return 0;
        return node.color == color ? 1 : FOREIGN_CELL_COST;
    }

    const int FOREIGN_CELL_COST = 1 << 16;

    // ---- input ----

    /// <summary>Press: the cell whose line the finger now holds, or −1.</summary>
    public int CheckClickPos(Vector2 pos)
    {
        var cell = CellAt(pos);
        if (cell == null) return -1;
        if (!HandelGuideClick(cell.index)) return -1;

        // The stroke that starts here is one step of the undo history.
        if (cell.type != Node_type.NONE) BeginStep(cell.color);
        switch (cell.type)
        {
            case Node_type.SEGMENT:
                CleanRestColor(cell);
                break;
            case Node_type.TARGET:
                CleanAllColor(cell.color);
                break;
            default:
                return -1;
        }
        return cell.index;
    }

    /// <summary>Drag step onto the cell under pos: the new held cell when the line was pulled back, else −1.</summary>
    public int CheckDropPos(int click, Vector2 pos)
    {
        var target = CellAt(pos);
        return target == null ? -1 : DropOnCell(click, target.index);
    }

    /// <summary>
    /// Drag step that follows the pointer from where it was in the last frame to pos: the line is
    /// taken through the cells the pointer crossed, in order, so a fast flick fills in the cells
    /// the hand went over rather than any shortest route to where it stopped, and a line that meets
    /// its partner on the way is complete there. The new held cell when the line was pulled back,
    /// else −1.
    /// </summary>
    public int CheckDropPos(int click, Vector2 from, Vector2 pos)
    {
        if (CellAt(pos) == null) return -1;
        CollectCrossedCells(from, pos);
        int result = -1;
        for (int i = 0; i < m_crossed.Count; i++)
        {
            int r = DropOnCell(click, m_crossed[i]);
            if (r != -1) click = result = r;
        }
        return result;
    }

    /// <summary>One drag step onto cell t, by the system's rules.</summary>
    int DropOnCell(int click, int t)
    {
        var target = GetNode(t);
        var held = GetNode(click);
        // A held index on an empty cell (the board view resets its index to 0 on release) holds no line.
        if (target == null || held == null || held.type == Node_type.NONE) return -1;

        var head = GetHeadQueue(held);
        var end = GetEndQueue(held);
        if (end.index == t) return -1;
        if (head != end && head.color == end.color && end.type == Node_type.TARGET) return -1;
        if (!HandelGuideClick(t)) return -1;

        // During the tutorial the whole route must lie on the step's cells, not only the cell under
        // the finger: a route through a finished line would cut it and leave the tutorial unwinnable.
        var path = FindRoute(end.index, t, end.color, mask_isInGuide != -1);
        if (path.Count > 0)
        {
            if (target.type == Node_type.TARGET && target.color != end.color) path.RemoveAt(path.Count - 1);
            if (path.Count > 0) path.RemoveAt(0);
        }

        bool retracted = false;
        int previous = -1;
        int last = -1;
        foreach (int idx in path)
        {
            if (retracted) click = previous;
            head = GetHeadQueue(GetNode(click)!);
            end = GetEndQueue(GetNode(click)!);
            var cur = GetNode(idx)!;

            if (cur.type == Node_type.NONE)
            {
                Append(end, cur);
            }
            else if (cur.type == Node_type.SEGMENT && cur.color == end.color)
            {
                // The finger went back over its own line: shorten it to this cell.
                var n = end;
                while (n != cur)
                {
                    if (n.per == n.index)
                        throw new InvalidOperationException($"cell {cur.index} is not on the line it has the colour of");
                    var before = GetNode(n.per)!;
                    ResetNode(n);
                    DoRemoveBlockHandle?.Invoke(n.index);
                    n = before;
                }
                cur.next = cur.index;
                retracted = true;
            }
            else if (cur.type == Node_type.SEGMENT)
            {
                CrossOver(end, cur);
            }
            else if (cur.type == Node_type.TARGET && cur.color == end.color && cur != head)
            {
                Join(end, cur);
            }

            previous = idx;
            last = idx;
        }

        DoRefreshHandle?.Invoke();
        mask_click = false;
        return retracted ? last : -1;
    }

    /// <summary>Release: beside the partner endpoint, the line's last cell completes the line.</summary>
    public void CheckUpPos(Vector2 pos)
    {
        JoinOnRelease(pos);
        // The stroke ends with the release: it goes on the history and the lines are saved.
        CommitStep();
    }

    void JoinOnRelease(Vector2 pos)
    {
        var cell = CellAt(pos);
        if (cell == null || cell.type != Node_type.SEGMENT) return;
        // Only the line's last cell may be joined; a middle cell would cut the rest of its line
        // loose while leaving it coloured.
        if (cell.next != cell.index) return;

        var head = GetHeadQueue(cell);
        foreach (int n in GetAroundNode(cell.index))
        {
            var node = GetNode(n)!;
            if (node.type == Node_type.TARGET && node.color == cell.color && node != head)
            {
                cell.next = node.index;
                node.per = cell.index;
                DoAddBlockHandle?.Invoke(node.index);
                AdvanceGuide();
                DoRefreshHandle?.Invoke();
                CheckIsVictory();
                return;
            }
        }
    }

    void Append(Color_Node end, Color_Node cur)
    {
        end.next = cur.index;
        cur.per = end.index;
        cur.type = Node_type.SEGMENT;
        cur.color = end.color;
        DoAddBlockHandle?.Invoke(cur.index);
    }

    /// <summary>Cuts the other colour's line just before cur and takes cur over.</summary>
    void CrossOver(Color_Node end, Color_Node cur)
    {
        var before = GetNode(cur.per)!;
        before.next = before.index;
        CleanRestColor(cur);
        end.next = cur.index;
        cur.per = end.index;
        cur.color = end.color;
    }

    void Join(Color_Node end, Color_Node cur)
    {
        end.next = cur.index;
        cur.per = end.index;
        DoAddBlockHandle?.Invoke(cur.index);
        AdvanceGuide();
        CheckIsVictory();
    }

    void AdvanceGuide()
    {
        if (mask_isInGuide != -1) StartNoviceGuide(mask_isInGuide + 1);
    }

    // ---- win ----

    public bool CheckIsVictory()
    {
        for (int r = 0; r < m_map_row; r++)
        {
            for (int c = 0; c < m_map_col; c++)
            {
                var node = m_maps![r, c];
                if (node.type == Node_type.NONE) return false;
                if (node.type == Node_type.TARGET && !CheckIsConnected(node)) return false;
            }
        }
        Log.Debug("Congratulations on your victory");
        // The winning stroke counts before the win is shown, even while the finger is still down.
        CommitStep();
        View?.ShowVictory();
        return true;
    }

    /// <summary>Whether the endpoint is joined to its partner.</summary>
    public bool CheckIsConnected(Color_Node node)
    {
        Color_Node other;
        if (node.next == node.index)
        {
            if (node.per == node.index) return false;
            other = GetHeadQueue(node);
        }
        else
        {
            other = GetEndQueue(node);
        }
        return other.type == Node_type.TARGET && other.color == node.color;
    }

    // ---- hint ----

    /// <summary>Per colour, its solution line from the endpoint beside o = 1 to the other endpoint.</summary>
    public void InitTipsPath()
    {
        int target = m_map_config!.Target;
        m_path = new List<int[]>[target];
        for (int k = 0; k < target; k++) m_path[k] = new List<int[]>();
        for (int i = 0; i < m_node_config.Count; i++)
        {
            int c = m_node_config[i][0], o = m_node_config[i][1];
            m_path[c - 1].Add(new[] { i, c, o });
        }
        for (int k = 0; k < target; k++)
        {
            var list = m_path[k];
            var sorted = list.OrderBy(e => e[2]).ToList();
            list.Clear();
            list.AddRange(sorted);
            if (list.Count < 3) continue;
            foreach (int n in GetAroundNode(list[2][0]))
            {
                if (n == list[0][0])
                {
                    var second = list[1];
                    list.RemoveAt(1);
                    list.Add(second);
                    break;
                }
                if (n == list[1][0])
                {
                    var first = list[0];
                    list.RemoveAt(0);
                    list.Add(first);
                    break;
                }
            }
        }
    }

    /// <summary>First colour whose cells differ from its solution, or 0.</summary>
    public int GetNeedTipsColor()
    {
        var paths = m_path!;
        for (int k = 1; k <= paths.Length; k++)
        {
            var path = paths[k - 1];
            for (int r = 0; r < m_map_row; r++)
            {
                for (int c = 0; c < m_map_col; c++)
                {
                    var node = m_maps![r, c];
                    bool onPath = false;
                    foreach (var entry in path)
                        if (entry[0] == node.index) { onPath = true; break; }
                    if (onPath && node.color != k) return k;
                    if (!onPath && node.color == k) return k;
                }
            }
        }
        return 0;
    }

    /// <summary>
    /// The colour the hint redraws: the first whose cells differ from its solution, else the first
    /// whose cells are right but whose endpoints are not joined (two halves meeting), else 0.
    /// </summary>
    public int GetHintColor()
    {
        int color = GetNeedTipsColor();
        if (color != 0) return color;
        var paths = m_path!;
        for (int k = 1; k <= paths.Length; k++)
        {
            if (paths[k - 1].Count == 0) continue;
            var end = GetNode(paths[k - 1][0][0]);
            if (end != null && !CheckIsConnected(end)) return k;
        }
        return 0;
    }

    /// <summary>
    /// The paid hint: redraws one colour along its solution (<see cref="GetHintColor"/>). It is paid
    /// only when it changes the board: with every line right and joined it costs nothing.
    /// </summary>
    public void GetPrompted()
    {
        if (!mask_tips_click)
        {
            InitTipsPath();
            mask_tips_click = true;
        }

        if (!Profile.isFullGEM(HINT_COST))
        {
            Events.EmitClickPageButtonHandle("shop", 0);
            return;
        }
        int color = GetHintColor();
        if (color == 0) return;
        Profile.ConsumeGEM(HINT_COST);

        BeginStep(color);
        CleanAllColor(color);
        var path = m_path![color - 1];
        var prev = GetNode(path[0][0])!;
        for (int i = 1; i < path.Count; i++)
        {
            var cur = GetNode(path[i][0])!;
            switch (cur.type)
            {
                case Node_type.NONE:
                    Append(prev, cur);
                    break;
                case Node_type.TARGET:
                    Join(prev, cur);
                    break;
                case Node_type.SEGMENT:
                    if (cur.color != prev.color) CrossOver(prev, cur);
                    break;
            }
            prev = cur;
        }
        DoRefreshHandle?.Invoke();
        CommitStep();
    }

    // ---- tutorial ----

    public void StartNoviceGuide(int step)
    {
        Log.Debug("Begin Novice guide");
        mask_isInGuide = step;
        l_guides.Clear();
        int handStep = step;
        if (step >= 0 && step < GUIDE_CELLS.Length)
        {
            l_guides.AddRange(GUIDE_CELLS[step]);
        }
        else
        {
            StopNoviceGuide();
            handStep = -1;
        }
        View?.PlayHandAnimation(handStep);
    }

    public void StopNoviceGuide()
    {
        mask_isInGuide = -1;
        l_guides.Clear();
        View?.StopHandAnimation();
    }

    /// <summary>Whether the cell may be touched now: always outside the tutorial, else only the step's cells.</summary>
    public bool HandelGuideClick(int idx)
    {
        if (mask_isInGuide == -1) return true;
        return l_guides.Contains(idx);
    }

    // ---- progress ----

    /// <summary>
    /// Records the level as completed; records only ever grow. Winning a category's last level
    /// unlocks the category its next level belongs to, whichever button the player takes next.
    /// </summary>
    public void SaveScore()
    {
        m_topCheckPoint = m_checkPoint;
        Profile.SaveScoreRecord(GAME_ID, m_topCheckPoint);
        var level = m_map_config!;
        Profile.SaveG003ScoreRecord(level.G003, m_topCheckPoint);
        if (LevelTable.TryGetValue(StoredValues.Id(level.Next), out var next) && next.G003 != level.G003)
            Profile.SaveG003ScoreRecord(next.G003, 0);
        RecordWin();
    }

    /// <summary>Forgets the solution paths and tears the board view down.</summary>
    public void DestroyMap()
    {
        mask_tips_click = false;
        View?.DestroyMap();
    }

    // ---- clearing ----

    public void ResetNode(Color_Node node)
    {
        node.color = 0;
        node.per = node.index;
        node.next = node.index;
        node.type = Node_type.NONE;
    }

    /// <summary>Cuts the line after node; the cells after it leave the line (endpoints stay endpoints).</summary>
    public void CleanRestColor(Color_Node node)
    {
        if (node.next == node.index) return;
        var n = GetNode(node.next)!;
        node.next = node.index;
        int guard = m_map_row * m_map_col;
        while (!(n.per == n.index && n.next == n.index))
        {
            var following = GetNode(n.next)!;
            n.per = n.index;
            n.next = n.index;
            if (n.type == Node_type.SEGMENT)
            {
                n.type = Node_type.NONE;
                n.color = 0;
            }
            DoRemoveBlockHandle?.Invoke(n.index);
            n = following;
            if (--guard < 0) throw new InvalidOperationException($"the line after cell {node.index} is a loop");
        }
    }

    public void CleanAllColor()
    {
        for (int r = 0; r < m_map_row; r++)
            for (int c = 0; c < m_map_col; c++)
                Unlink(m_maps![r, c]);
    }

    public void CleanAllColor(int color)
    {
        for (int r = 0; r < m_map_row; r++)
            for (int c = 0; c < m_map_col; c++)
                if (m_maps![r, c].color == color) Unlink(m_maps[r, c]);
    }

    void Unlink(Color_Node node)
    {
        if (node.type != Node_type.TARGET)
        {
            node.type = Node_type.NONE;
            node.color = 0;
        }
        node.per = node.index;
        node.next = node.index;
        DoRemoveBlockHandle?.Invoke(node.index);
    }
}

using Serilog;

namespace Quillora.Games.Game3;

/// <summary>
/// Steps of play on top of the drawing rules: the move counter (a move starts each time the player
/// draws another line than the last one), the undo history (one entry per stroke, cut, cleared line,
/// hint or restart, as many as the level has had), the restart on the board, the filled share of
/// the board, and the lines of the level in progress, saved after every step and restored when the
/// level is opened again.
/// </summary>
public sealed partial class G3BoardGenerator
{
    /// <summary>Snapshot layout: moves, last colour, then per cell its previous cell, next cell and colour.</summary>
    const int SNAPSHOT_HEAD = 2;

    int m_moves;
    int m_lastColor;
    int m_stepColor;
    bool m_stepOpen;
    int[] m_stepBefore = Array.Empty<int>();
    // The history is one buffer of snapshots, made ahead for HISTORY_AHEAD steps and doubled when
    // a level has more; it is kept when steps are undone or the level changes, and reused.
    const int HISTORY_AHEAD = 64;
    int[] m_history = Array.Empty<int>();
    int m_historyCount;
    char[] m_linesText = Array.Empty<char>();

    /// <summary>Moves so far: one each time a stroke changes another line than the stroke before.</summary>
    public int Moves => m_moves;

    /// <summary>Pairs of the level: the fewest moves it can be won in.</summary>
    public int Pairs => m_map_config?.Target ?? 0;

    /// <summary>Steps the undo can take back now.</summary>
    public int UndoCount => m_historyCount + (m_stepOpen && !SameAsBoard(m_stepBefore) ? 1 : 0);

    /// <summary>True while a step is being undone or the saved lines are put back (the view stays quiet).</summary>
    public bool Restoring { get; private set; }

    /// <summary>Moves, the filled share or the undo count may have changed.</summary>
    public event Action? DoStepHandle;

    /// <summary>Saved lines were put back on a level just opened: the view tints the wells and stars as after a release.</summary>
    public event Action? DoRestoredHandle;

    int SnapshotLength => SNAPSHOT_HEAD + 3 * m_map_row * m_map_col;

    /// <summary>Undo and restart are kept out of the scripted tutorial, whose steps follow its lines.</summary>
    bool StepsAllowed => m_maps != null && mask_isInGuide == -1 && !mask_isVictory;

    void ResetSteps()
    {
        if (m_history.Length < HISTORY_AHEAD * SnapshotLength) m_history = new int[HISTORY_AHEAD * SnapshotLength];
        if (m_stepBefore.Length != SnapshotLength) m_stepBefore = new int[SnapshotLength];
        m_moves = 0;
        m_lastColor = 0;
        m_stepColor = 0;
        m_stepOpen = false;
        m_historyCount = 0;
    }

    void Capture(int[] into)
    {
        into[0] = m_moves;
        into[1] = m_lastColor;
        int k = SNAPSHOT_HEAD;
        for (int r = 0; r < m_map_row; r++)
            for (int c = 0; c < m_map_col; c++)
            {
                var n = m_maps![r, c];
                into[k++] = n.per;
                into[k++] = n.next;
                into[k++] = n.color;
            }
    }

    bool SameAsBoard(int[] snapshot)
    {
        if (m_maps == null || snapshot.Length != SnapshotLength) return false;
        if (snapshot[0] != m_moves || snapshot[1] != m_lastColor) return false;
        int k = SNAPSHOT_HEAD;
        for (int r = 0; r < m_map_row; r++)
            for (int c = 0; c < m_map_col; c++)
            {
                var n = m_maps[r, c];
                if (snapshot[k] != n.per || snapshot[k + 1] != n.next || snapshot[k + 2] != n.color) return false;
                k += 3;
            }
        return true;
    }

    /// <summary>Opens a step before the board changes; a step left open (a press a dialog cut short) is closed first.</summary>
    void BeginStep(int color)
    {
        if (m_maps == null) return;
        if (m_stepOpen) CommitStep();
        if (m_stepBefore.Length != SnapshotLength) m_stepBefore = new int[SnapshotLength];
        Capture(m_stepBefore);
        m_stepColor = color;
        m_stepOpen = true;
    }

    /// <summary>
    /// Closes the open step: when the board changed it goes on the undo history, a stroke of another
    /// line than the last counts a move, and the lines are saved. True when something changed.
    /// </summary>
    bool CommitStep()
    {
        if (!m_stepOpen) return false;
        m_stepOpen = false;
        if (SameAsBoard(m_stepBefore)) return false;
        if (m_stepColor != 0 && m_stepColor != m_lastColor)
        {
            m_moves++;
            m_lastColor = m_stepColor;
        }
        int length = SnapshotLength;
        if ((m_historyCount + 1) * length > m_history.Length)
            Array.Resize(ref m_history, Math.Max(HISTORY_AHEAD * length, m_history.Length * 2));
        Array.Copy(m_stepBefore, 0, m_history, m_historyCount * length, length);
        m_historyCount++;
        SaveProgress();
        DoStepHandle?.Invoke();
        return true;
    }

    /// <summary>Takes the last step back (moves included); false when there is none.</summary>
    public bool Undo()
    {
        if (!StepsAllowed) return false;
        if (m_stepOpen) CommitStep();
        if (m_historyCount == 0) return false;
        m_historyCount--;
        Apply(m_history.AsSpan(m_historyCount * SnapshotLength, SnapshotLength));
        SaveProgress();
        DoStepHandle?.Invoke();
        return true;
    }

    /// <summary>The board's restart: every line is cleared and the moves start again, as one step undo takes back.</summary>
    public bool ClearLines()
    {
        if (!StepsAllowed) return false;
        BeginStep(0);
        CleanAllColor();
        m_moves = 0;
        m_lastColor = 0;
        DoRefreshHandle?.Invoke();
        return CommitStep();
    }

    /// <summary>Puts a snapshot on the board and tells the view: every piece goes, then each linked cell's comes back.</summary>
    void Apply(ReadOnlySpan<int> snapshot)
    {
        Restoring = true;
        try
        {
            int cells = m_map_row * m_map_col;
            for (int i = 0; i < cells; i++)
            {
                var n = GetNode(i)!;
                if (n.per != n.index || n.next != n.index) DoRemoveBlockHandle?.Invoke(i);
            }
            m_moves = snapshot[0];
            m_lastColor = snapshot[1];
            for (int i = 0; i < cells; i++)
            {
                var n = GetNode(i)!;
                int k = SNAPSHOT_HEAD + 3 * i;
                n.per = snapshot[k];
                n.next = snapshot[k + 1];
                if (n.type == Node_type.TARGET) continue;
                n.color = snapshot[k + 2];
                n.type = n.color > 0 ? Node_type.SEGMENT : Node_type.NONE;
            }
            for (int i = 0; i < cells; i++)
            {
                var n = GetNode(i)!;
                if (n.per != n.index) DoAddBlockHandle?.Invoke(i);
            }
            DoRefreshHandle?.Invoke();
        }
        finally
        {
            Restoring = false;
        }
    }

    // ---- filled share ----

    /// <summary>Cells covered by lines (a lone endpoint is not), in whole percent; 100 only when every cell is.</summary>
    public int FilledPercent
    {
        get
        {
            if (m_maps == null) return 0;
            int cells = m_map_row * m_map_col, covered = 0;
            foreach (var n in m_maps)
                if (n.type == Node_type.SEGMENT || (n.type == Node_type.TARGET && (n.per != n.index || n.next != n.index))) covered++;
            return cells == 0 ? 0 : covered * 100 / cells;
        }
    }

    /// <summary>Every pair is joined but some cells are still empty: the board must be filled to win.</summary>
    public bool AllJoinedButEmpty
    {
        get
        {
            if (m_maps == null) return false;
            bool empty = false;
            foreach (var n in m_maps)
            {
                if (n.type == Node_type.NONE) empty = true;
                else if (n.type == Node_type.TARGET && !CheckIsConnected(n)) return false;
            }
            return empty;
        }
    }

    // ---- the level in progress ----

    // The daily puzzle keeps none: its id stands for another board every day.
    bool KeepsProgress => m_map_config != null && m_checkPoint != TUTORIAL_LEVEL && m_checkPoint != G3DailyPuzzle.LEVEL_ID;

    /// <summary>
    /// Saves the moves and the lines under the level's key as "moves;last colour;line;line…", each
    /// line its cells from its first endpoint, joined by ","; an empty board with no moves has no key.
    /// </summary>
    void SaveProgress()
    {
        if (!KeepsProgress) return;
        int cells = m_map_row * m_map_col;
        if (m_moves == 0 && FilledPercent == 0)
        {
            G3LevelProgress.ForgetLines(m_checkPoint);
            return;
        }
        int need = 24 + cells * 5;
        if (m_linesText.Length < need) m_linesText = new char[need];
        var text = m_linesText.AsSpan();
        int at = 0;
        Write(text, ref at, m_moves);
        text[at++] = ';';
        Write(text, ref at, m_lastColor);
        for (int i = 0; i < cells; i++)
        {
            var n = GetNode(i)!;
            if (n.type != Node_type.TARGET || n.per != n.index || n.next == n.index) continue;
            text[at++] = ';';
            Write(text, ref at, n.index);
            for (var c = n; c.next != c.index;)
            {
                c = GetNode(c.next)!;
                text[at++] = ',';
                Write(text, ref at, c.index);
            }
        }
        G3LevelProgress.SaveLines(m_checkPoint, text[..at]);
    }

    static void Write(Span<char> text, ref int at, int value)
    {
        value.TryFormat(text[at..], out int written, default, System.Globalization.CultureInfo.InvariantCulture);
        at += written;
    }

    /// <summary>
    /// Puts the saved lines of the level back. A saved text that does not fit the level (not numbers,
    /// a line not starting at an endpoint, cells not side by side or used twice, a line through an
    /// endpoint) is logged and left out: the level opens empty, and the next step overwrites it.
    /// A saved board that is already won is won again.
    /// </summary>
    void RestoreProgress()
    {
        if (!KeepsProgress) return;
        var text = G3LevelProgress.Lines(m_checkPoint);
        if (text.IsEmpty) return;
        int cells = m_map_row * m_map_col;
        if (m_stepBefore.Length != SnapshotLength) m_stepBefore = new int[SnapshotLength];
        var plan = m_stepBefore;
        string? fault = Plan(text, plan, cells);
        if (fault != null)
        {
            Log.Warning("Game 3 level {Level}: the saved lines under {Key} are left out: {Fault}",
                m_checkPoint, G3LevelProgress.LinesKey(m_checkPoint), fault);
            return;
        }
        Apply(plan);
        DoStepHandle?.Invoke();
        DoRestoredHandle?.Invoke();
        CheckIsVictory();
    }

    /// <summary>Reads the saved text into a snapshot of the fresh board; the fault when it does not fit.</summary>
    string? Plan(ReadOnlySpan<char> text, int[] plan, int cells)
    {
        Capture(plan);
        int part = 0;
        int color = 0, previous = -1, head = -1;
        Span<bool> used = cells <= 512 ? stackalloc bool[cells] : new bool[cells];
        Span<bool> colorDone = stackalloc bool[Math.Min(Pairs + 1, 512)];
        while (!text.IsEmpty)
        {
            int end = text.IndexOfAny(';', ',');
            var piece = end < 0 ? text : text[..end];
            char sep = end < 0 ? ';' : text[end];
            text = end < 0 ? ReadOnlySpan<char>.Empty : text[(end + 1)..];
            if (!int.TryParse(piece, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int value))
                return $"\"{piece.ToString()}\" is not a number";
            if (part == 0) { plan[0] = value; part++; if (sep != ';') return "the moves are not followed by \";\""; continue; }
            if (part == 1)
            {
                if (value > Pairs) return $"last colour {value} is not on the level";
                plan[1] = value;
                part++;
                if (sep != ';' && !text.IsEmpty) return "the last colour is not followed by \";\"";
                continue;
            }
            if (value >= cells) return $"cell {value} is outside the grid";
            var node = GetNode(value)!;
            if (used[value]) return $"cell {value} is used twice";
            used[value] = true;
            if (head == -1)
            {
                if (node.type != Node_type.TARGET) return $"the line from cell {value} does not start at an endpoint";
                if (colorDone[node.color]) return $"colour {node.color} has two lines";
                colorDone[node.color] = true;
                head = value;
                color = node.color;
            }
            else
            {
                if (!Beside(previous, value)) return $"cells {previous} and {value} are not side by side";
                if (node.type == Node_type.TARGET && (node.color != color || sep == ','))
                    return $"the line of colour {color} runs through the endpoint at cell {value}";
                plan[SNAPSHOT_HEAD + 3 * previous + 1] = value;
                plan[SNAPSHOT_HEAD + 3 * value] = previous;
                plan[SNAPSHOT_HEAD + 3 * value + 2] = color;
            }
            previous = value;
            if (sep == ';' || text.IsEmpty)
            {
                if (previous == head) return $"the line from cell {head} has no second cell";
                head = -1;
            }
        }
        if (part < 2) return "the moves or the last colour are missing";
        return null;
    }

    bool Beside(int a, int b)
    {
        int ra = GetRow(a), ca = GetCol(a), rb = GetRow(b), cb = GetCol(b);
        return Math.Abs(ra - rb) + Math.Abs(ca - cb) == 1;
    }

    /// <summary>Forgets the saved lines of the level on the board (the pause dialog's restart starts it afresh).</summary>
    public void ForgetProgress()
    {
        if (m_map_config != null) G3LevelProgress.ForgetLines(m_checkPoint);
    }

    /// <summary>A won level keeps its fewest moves and no longer has lines in progress.</summary>
    void RecordWin()
    {
        G3LevelProgress.RecordMoves(m_checkPoint, m_moves);
        G3LevelProgress.ForgetLines(m_checkPoint);
    }
}

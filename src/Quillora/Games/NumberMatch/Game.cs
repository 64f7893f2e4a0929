using System.Collections;
using System.Numerics;
using Quillora.Engine;
using Serilog;

namespace Quillora.Games.NumberMatch;

/// <summary>
/// The number match board: 5 x 5 numbered pieces and a queue of up to five adders. A tap sends the
/// first adder flying onto a piece, which gains its value (at most 20); three or more equal numbers
/// in a row or a column clear, the pieces above fall, new ones drop in from the top, and each
/// cleared group earns an adder while fewer than five wait. The game is lost when the last adder is
/// used. Positions are in the board's own units: cell (x, y) stands at (x - 2, y - 1).
/// </summary>
public sealed class Game : Component
{
    public const int xColum = 5;
    public const int yRow = 5;
    public const int MAX_LENGTH = 5;
    public const float FLIGHT_SECONDS = 0.3f;
    public const float FIRST_SCALE = 2f;
    public const float QUEUE_SECONDS = 0.2f;
    public const int MAX_VALUE = 20;
    public static readonly Vector2 FIRST_POS = new(1.1f, -2.2f);

    // Set on the scene object.
    /// <summary>Seconds of one fall step, and of the pause between fill steps.</summary>
    public float filleTime = 0.12f;
    /// <summary>New board pieces get a random digit in [0, RandMaxNum): values 1 to RandMaxNum.</summary>
    public int RandMaxNum = 6;
    public int MinNum;
    public int MaxNum;
    /// <summary>The template of each piece type; the first entry of a type wins.</summary>
    public List<NumTemplate> templates = new();

    public readonly Dictionary<NumType, string> templateMap = new();
    public NumberObj[,] numberArry;
    /// <summary>The queued adders; the first flies next.</summary>
    public readonly List<NumberObj> sybomList = new();
    public Vector2 movingValue = FIRST_POS;
    public NumberObj currentChooseObj;
    public bool actionControl;
    /// <summary>Groups cleared since the last adder landed.</summary>
    public int clearTimes;
    /// <summary>Set when the last adder has been used; a lost board takes no more taps.</summary>
    public bool isLost;
    /// <summary>Points of this board: every piece cleared before the loss earns <see cref="POINTS_PER_VALUE"/> times its value.</summary>
    public int score;
    public const int POINTS_PER_VALUE = 10;

    /// <summary>Raised when the score has grown (the new score).</summary>
    public event Action<int> ScoreChanged;

    /// <summary>Raised once, when the last adder lands.</summary>
    public event Action Lost;
    /// <summary>Raised for every piece that starts to clear.</summary>
    public event Action<NumberObj> PieceCleared;
    /// <summary>Raised when an adder lands on a piece (the piece, the value it now shows).</summary>
    public event Action<NumberObj, int> AdderLanded;

    SceneObject m_box;
    SceneObject m_nums;
    Random m_random;
    Tween m_flight;
    Coroutine m_fill;
    WaitForSeconds m_wait;
    readonly List<NumberObj> m_match = new();
    readonly List<NumberObj> m_run = new();
    Func<Vector2> m_getMoving;
    Action<Vector2> m_setMoving;
    Action m_onLanded;
    int m_targetUse;
    SceneObject[] m_slots = new SceneObject[MAX_LENGTH + 2];

    /// <summary>Where the piece of cell (x, y) stands.</summary>
    public static Vector3 GetNumPos(int x, int y) => new(x - 2, y - 1, 0);

    protected override void Awake()
    {
        m_getMoving = () => movingValue;
        m_setMoving = v => movingValue = v;
        m_onLanded = OnComplete1;
    }

    protected override void Start()
    {
        foreach (var t in templates) templateMap.TryAdd(t.type, t.template);
        m_box = gameObject.Find("img_box");
        m_nums = gameObject.Find("img_nums");
        m_random = RandomFactory.Create();
        m_wait = new WaitForSeconds(filleTime);
        numberArry = new NumberObj[xColum, yRow];
        for (int x = 0; x < xColum; x++)
            for (int y = 0; y < yRow; y++)
                CreateNewNumber(x, y, NumType.EMPTY);
        for (int k = 1; k <= MAX_LENGTH; k++)
        {
            var slot = SlotPosition(k);
            var adder = RentPiece(NumType.SYBOM, m_nums);
            adder.transform.localPosition = new Vector3(slot, 0);
            adder.Init((int)MathF.Round(slot.X), (int)MathF.Round(slot.Y), this, NumType.SYBOM);
            adder.numberComponent.SetNumber(RandomAdder());
            sybomList.Add(adder);
            if (k == 1) adder.transform.localScale = new Vector3(FIRST_SCALE, FIRST_SCALE, 1);
        }
        m_fill = StartCoroutine(FillRoutine());
    }

    protected override void Update(float dt)
    {
        if (actionControl && sybomList.Count > 0)
            sybomList[0].transform.localPosition = new Vector3(movingValue, 0);
    }

    /// <summary>Position of the queue slot "img_nums/item" + k.</summary>
    public Vector2 SlotPosition(int k)
    {
        // The slots are looked up once each (a name made per lookup would be garbage at every move).
        if (k >= m_slots.Length) Array.Resize(ref m_slots, k + 1);
        var slot = m_slots[k] ??= m_nums.Find("item" + k);
        var p = slot.transform.localPosition;
        return new Vector2(p.X, p.Y);
    }

    NmberDigit RandomAdder() => (NmberDigit)m_random.Next((int)NmberDigit.ADD_ONE, (int)NmberDigit.ADD_THREE + 1);

    public NumberObj CreateNewNumber(int x, int y, NumType type)
    {
        var piece = RentPiece(type, m_box);
        piece.transform.localPosition = GetNumPos(x, y);
        numberArry[x, y] = piece;
        piece.Init(x, y, this, type);
        if (piece.CanSetNumber()) piece.numberComponent.SetNumber((NmberDigit)m_random.Next(0, RandMaxNum));
        return piece;
    }

    /// <summary>
    /// A piece of the type under parent, drawn above its siblings as a new one would be. Pieces
    /// and adders that leave go back to their pool (<see cref="ReleasePiece"/>) and come back
    /// from it as built, so falls, clears and flights build nothing once the board has played.
    /// </summary>
    NumberObj RentPiece(NumType type, SceneObject parent)
    {
        var obj = TemplatePool.Rent(templateMap[type], parent);
        obj.SetAsLastSibling();
        return obj.GetComponent<NumberObj>();
    }

    /// <summary>Takes a piece or adder off the board into its pool.</summary>
    public static void ReleasePiece(NumberObj piece) => TemplatePool.Return(piece.gameObject);

    IEnumerator FillRoutine()
    {
        yield return m_wait;
        while (true)
        {
            if (!Fill()) ClearALLMatch();
            yield return m_wait;
        }
    }

    /// <summary>One fall step: pieces over an empty cell drop one cell, empty top cells get a new piece.</summary>
    public bool Fill()
    {
        bool changed = false;
        for (int y = 1; y < yRow; y++)
        {
            for (int x = 0; x < xColum; x++)
            {
                var piece = numberArry[x, y];
                var below = numberArry[x, y - 1];
                if (!piece.CanMove() || below.type != NumType.EMPTY) continue;
                numberArry[x, y - 1] = piece;
                numberArry[x, y] = below;
                piece.Move(x, y - 1, filleTime);
                below.Move(x, y, 0);
                changed = true;
            }
        }
        for (int x = 0; x < xColum; x++)
        {
            if (numberArry[x, yRow - 1].type != NumType.EMPTY) continue;
            ReleasePiece(numberArry[x, yRow - 1]);
            var piece = CreateNewNumber(x, yRow - 1, NumType.NORMAL);
            piece.transform.localPosition = GetNumPos(x, yRow);
            piece.Move(x, yRow - 1, filleTime);
            changed = true;
        }
        return changed;
    }

    /// <summary>Clears every group of three or more equal numbers in a line; each group may earn an adder.</summary>
    public bool ClearALLMatch()
    {
        bool cleared = false;
        for (int x = 0; x < xColum; x++)
        {
            for (int y = 0; y < yRow; y++)
            {
                var piece = numberArry[x, y];
                if (!piece.CanClear() || !MatchNumber(piece, x, y)) continue;
                foreach (var m in m_match) cleared |= ClearNumber(m.x, m.y);
                clearTimes++;
                if (sybomList.Count < MAX_LENGTH && !isLost) AddAdder();
            }
        }
        return cleared;
    }

    /// <summary>
    /// Whether the piece at (x, y) has two equal neighbours in a straight line through it; the group
    /// (the line, and the first perpendicular run of two or more found from one of its members) is
    /// left in <see cref="matched"/>.
    /// </summary>
    public bool MatchNumber(NumberObj piece, int x, int y)
    {
        m_match.Clear();
        if (piece.type != NumType.NORMAL || !piece.CanSetNumber()) return false;
        var v = piece.numberComponent.number;
        bool found = CollectLine(x, y, 1, 0, v);
        found |= CollectLine(x, y, 0, 1, v);
        return found;
    }

    /// <summary>The group found by the last <see cref="MatchNumber"/>.</summary>
    public IReadOnlyList<NumberObj> matched => m_match;

    bool CollectLine(int x, int y, int dx, int dy, NmberDigit v)
    {
        m_run.Clear();
        m_run.Add(numberArry[x, y]);
        Run(x, y, -dx, -dy, v, m_run);
        Run(x, y, dx, dy, v, m_run);
        if (m_run.Count < 3) return false;
        foreach (var p in m_run) AddMatch(p);
        // An L or T: the first member with two or more equal pieces across the line.
        int count = m_run.Count;
        for (int i = 0; i < count; i++)
        {
            var member = m_run[i];
            int before = m_run.Count;
            Run(member.x, member.y, -dy, -dx, v, m_run);
            Run(member.x, member.y, dy, dx, v, m_run);
            if (m_run.Count - before >= 2)
            {
                for (int j = before; j < m_run.Count; j++) AddMatch(m_run[j]);
                break;
            }
            m_run.RemoveRange(before, m_run.Count - before);
        }
        return true;
    }

    void AddMatch(NumberObj p)
    {
        if (!m_match.Contains(p)) m_match.Add(p);
    }

    /// <summary>Adds the pieces showing v from (x, y) outwards in one direction, up to four cells.</summary>
    void Run(int x, int y, int dx, int dy, NmberDigit v, List<NumberObj> into)
    {
        for (int step = 1; step < MAX_LENGTH; step++)
        {
            int cx = x + dx * step, cy = y + dy * step;
            if (cx < 0 || cy < 0 || cx >= xColum || cy >= yRow) return;
            var p = numberArry[cx, cy];
            if (!p.CanSetNumber() || p.numberComponent.number != v) return;
            into.Add(p);
        }
    }

    public bool ClearNumber(int x, int y)
    {
        var piece = numberArry[x, y];
        if (!piece.CanClear() || piece.clearCompoent.isClearing) return false;
        if (piece.CanSetNumber() && !isLost)
        {
            score += POINTS_PER_VALUE * piece.numberComponent.GetNumber();
            ScoreChanged?.Invoke(score);
        }
        piece.clearCompoent.Clear();
        CreateNewNumber(x, y, NumType.EMPTY);
        PieceCleared?.Invoke(piece);
        return true;
    }

    void AddAdder()
    {
        int k = sybomList.Count + 1;
        var adder = RentPiece(NumType.SYBOM, m_nums);
        var slot = SlotPosition(k);
        adder.transform.localPosition = new Vector3(slot, 0);
        adder.Init((int)MathF.Round(slot.X), (int)MathF.Round(slot.Y), this, NumType.SYBOM);
        adder.numberComponent.SetNumber(RandomAdder());
        sybomList.Add(adder);
        adder.transform.localScale = Vector3.Zero;
        ArrangeQueue(from: actionControl ? 1 : 0);
    }

    /// <summary>The first adder to its place at double scale, the others to slots 2, 3, ...</summary>
    void ArrangeQueue(int from)
    {
        for (int i = from; i < sybomList.Count; i++)
        {
            var t = sybomList[i].transform;
            var to = i == 0 ? FIRST_POS : SlotPosition(i + 1);
            float scale = i == 0 ? FIRST_SCALE : 1f;
            t.DoKill();
            t.DoLocalMove(new Vector3(to, 0), QUEUE_SECONDS).SetEase(Ease.OutQuad);
            t.DoScale(scale, QUEUE_SECONDS).SetEase(Ease.OutBack);
        }
    }

    /// <summary>A tap at a board position: the first adder flies to the piece standing there.</summary>
    public void AddNumber(float px, float py)
    {
        if (sybomList.Count == 0 || isLost)
        {
            Log.Debug("游戏已经失败！！！");
            return;
        }
        NumberObj target = null;
        for (int x = 0; x < xColum && target == null; x++)
        {
            for (int y = 0; y < yRow; y++)
            {
                var p = numberArry[x, y];
                var at = p.transform.localPosition;
                if (at.X == px && at.Y == py && p.CanSetNumber()) { target = p; break; }
            }
        }
        if (target == null) return;
        target.gameObject.SetAsFirstSibling();
        currentChooseObj = target;
        moveSybomNumber(target);
    }

    /// <summary>Flies the first adder from its place to the target; a new tap redirects a flight.</summary>
    public void moveSybomNumber(NumberObj target)
    {
        actionControl = true;
        m_targetUse = target.use;
        m_flight.Kill();
        movingValue = FIRST_POS;
        var to = target.transform.localPosition;
        m_flight = Tweens.To(m_getMoving, m_setMoving, new Vector2(to.X, to.Y), FLIGHT_SECONDS)
            .SetEase(Ease.InQuad).OnComplete(m_onLanded);
    }

    void OnComplete1()
    {
        m_flight = default;
        var target = currentChooseObj;
        var adder = sybomList[0];
        actionControl = false;
        // A cleared target is back in its pool, or already out again as another piece (a new use).
        if (target == null || target.gameObject.isDestroyed || target.gameObject.isDestroyQueued || !target.gameObject.activeSelf
            || target.use != m_targetUse || target.isClearing || numberArry[target.x, target.y] != target)
        {
            // The piece cleared while the adder was on its way: the adder goes back, unused.
            ArrangeQueue(from: 0);
            return;
        }
        int sum = Math.Min(MAX_VALUE, target.numberComponent.GetNumber() + adder.numberComponent.GetNumber());
        target.numberComponent.SetNumber((NmberDigit)(sum - 1));
        var face = target.numberComponent.sprite.transform;
        face.DoKill(complete: true);
        face.DoPunchScale(new Vector3(0.22f, 0.22f, 0), 0.3f, 6);
        AdderLanded?.Invoke(target, sum);
        sybomList.RemoveAt(0);
        ReleasePiece(adder);
        if (sybomList.Count == 0)
        {
            Log.Debug("游戏失败！！！！");
            isLost = true;
            Lost?.Invoke();
            return;
        }
        clearTimes = 0;
        ArrangeQueue(from: 0);
        if (m_fill == null || !m_fill.isRunning) m_fill = StartCoroutine(FillRoutine());
    }
}

using System.Globalization;
using System.Numerics;
using Quillora.Engine;
using Quillora.Frame;
using Quillora.Screens;
using Quillora.State;

namespace Quillora.Games.Game3;

/// <summary>
/// View and touch input of the Game 3 board screen ("Prefabs/G00301"): turns the pointer (and, on
/// the desktop, a keyboard cursor) into board positions for the level model, mirrors every cell
/// change the model announces, tints the wells after each release, stars joined endpoints, plays
/// the victory wave and opens the win dialog, shows the pause dialog, runs the hint button and the
/// tutorial hand.
/// </summary>
public sealed partial class G3BoardManager : Component, IG3BoardView
{
    public const string LINE_TEMPLATE = "Prefabs/G00302";
    public const string BLOCK_TEMPLATE = "Prefabs/G00304";
    public const string WIN_TEMPLATE = "Prefabs/G00303";
    public const string SOUND_CLICK = "sound_eff_click_2";
    public const string SOUND_STAR = "sound_eff_star_2";
    public const string TXT_LEVEL = "TXT_NO_10007";

    // ---- set on the board screen ----
    public SceneObject guide_finger;
    public SceneObject gameBox;
    public SceneObject game_board, game_block, game_line;
    /// <summary>The line pieces' glyphs, drawn above every piece and below the endpoint discs.</summary>
    public SceneObject game_glyph;
    /// <summary>The keyboard cursor's frame (hidden until a key moves it).</summary>
    public SceneObject cursor;
    public Label txt_level;
    /// <summary>The tutorial's instruction under the board, shown while the hand plays.</summary>
    public SceneObject txt_guide;

    // ---- state ----
    public Vector2 mousePosition, mouseClickPosition;
    public bool m_isCanClick = true;
    public readonly List<G3Block> m_boards = new();
    public readonly List<G3Line> m_maps = new();
    public readonly Queue<SceneObject> m_recovery = new();
    public readonly List<G3Line> m_blocks = new();
    public G3BoardGenerator Model;
    public int isDragTarget = -1;
    /// <summary>Where the pointer was in the last frame of the hold, board-local.</summary>
    public Vector2 m_dragFrom;

    /// <summary>Keyboard play: the cursor's cell, whether it shows, and whether Space/Enter holds a press.</summary>
    public int m_cursorCell;
    public bool m_cursorShown;
    public bool m_keyPressed;

    bool m_subscribed;
    bool m_blocked;
    Action m_onGlyphs;
    Action m_openWinDialog;
    /// <summary>The tutorial hand's loop: where each round starts, and the cached step that puts it there.</summary>
    Vector3 m_handStart;
    Action m_placeHand;

    protected override void Awake()
    {
        Model = G3BoardGenerator.GetInstance() ?? gameObject.GetComponent<G3BoardGenerator>();
        m_openWinDialog = OpenWinDialog;
        m_placeHand = PlaceHandAtStart;
        InitEvent();
    }

    protected override void Start() => m_isCanClick = true;

    protected override void OnEnable()
    {
        // The settings dialog may have switched the glyphs while the board was hidden.
        if (G3Glyphs.Reload()) RefreshGlyphs();
    }

    protected override void OnDestroy()
    {
        if (m_onGlyphs != null) G3Glyphs.Changed -= m_onGlyphs;
    }

    public void InitEvent()
    {
        if (m_subscribed || Model == null) return;
        m_subscribed = true;
        Model.DoReloadMapsHandle += ReloadMaps;
        Model.DoRefreshHandle += RefreshMaps;
        Model.DoAddBlockHandle += AddBlock;
        Model.DoRemoveBlockHandle += RemoveBlock;
        Model.DoRefuseLevelHandle += OnRefuseLevel;
        Model.DoStepHandle += RefreshStats;
        Model.DoRestoredHandle += RefreshBoard;
        // The filled share follows the drawing as it goes.
        Model.DoRefreshHandle += RefreshStats;
        Model.OnClickReturnHandle = _ => OnClickReturn();
        G3Glyphs.Changed += m_onGlyphs = RefreshGlyphs;
    }

    /// <summary>Whether a press or key reaches the board now: no win pending and no dialog above it.</summary>
    bool InputOpen
    {
        get
        {
            if (Model == null || Model.Mask_isVictory || Model.Maps == null) return false;
            var dialogs = DialogManager.GetInstance();
            return dialogs == null || dialogs.Count == 0;
        }
    }

    protected override void Update(float dt)
    {
        ShowHintOpen(m_isCanClick && !(Model?.Mask_isVictory ?? false));
        if (!InputOpen)
        {
            // A dialog opened under a held finger: that press ends here.
            isDragTarget = -1;
            m_keyPressed = false;
            m_blocked = true;
            return;
        }
        if (m_blocked)
        {
            // A dialog (the settings dialog among them) just closed: it may have switched the glyphs.
            m_blocked = false;
            if (G3Glyphs.Reload()) RefreshGlyphs();
        }
        UpdatePointer();
        if (m_cursorShown && !Input.keyboardFocusVisible)
        {
            // A pointer press hides the cursor (it keeps its cell); the next key shows it again.
            m_cursorShown = false;
            PlaceCursor();
        }
        UpdateKeys();
        UpdateStepKeys();
    }

    void UpdatePointer()
    {
        if (Input.GetMouseButtonDown(0))
        {
            m_keyPressed = false;
            mouseClickPosition = InputPosTransformToLocalPos(Input.mousePosition, gameBox);
            isDragTarget = m_isCanClick ? CheckMouseClick(mouseClickPosition) : -1;
            m_dragFrom = mouseClickPosition;
        }
        if (Input.GetMouseButton(0))
        {
            mousePosition = InputPosTransformToLocalPos(Input.mousePosition, gameBox);
            // The line follows the pointer's way since the last frame, not only where it is now.
            if (isDragTarget != -1) CheckMouseDrop(m_dragFrom, mousePosition);
            m_dragFrom = mousePosition;
        }
        if (Input.GetMouseButtonUp(0))
        {
            CheckMouseUp(InputPosTransformToLocalPos(Input.mousePosition, gameBox));
            RefreshBoard();
            isDragTarget = 0;
        }
    }

    void UpdateKeys()
    {
        int dr = 0, dc = 0;
        if (Input.GetKeyDown(Key.Up)) dr = -1;
        else if (Input.GetKeyDown(Key.Down)) dr = 1;
        else if (Input.GetKeyDown(Key.Left)) dc = -1;
        else if (Input.GetKeyDown(Key.Right)) dc = 1;
        bool action = Input.GetKeyDown(Key.Space) || Input.GetKeyDown(Key.Enter);
        if (dr == 0 && dc == 0 && !action) return;

        if (!m_cursorShown)
        {
            // The first key shows the cursor where it was last, and does nothing else.
            m_cursorShown = true;
            m_cursorCell = Math.Clamp(m_cursorCell, 0, Model.Row * Model.Col - 1);
            PlaceCursor();
            return;
        }
        if (dr != 0 || dc != 0)
        {
            int row = Math.Clamp(Model.GetRow(m_cursorCell) + dr, 0, Model.Row - 1);
            int col = Math.Clamp(Model.GetCol(m_cursorCell) + dc, 0, Model.Col - 1);
            m_cursorCell = Model.GetIndex(row, col);
            PlaceCursor();
            if (m_keyPressed && isDragTarget != -1) CheckMouseDrop(CellLocal(m_cursorCell));
        }
        if (!action) return;
        if (!m_keyPressed)
        {
            m_keyPressed = true;
            mouseClickPosition = CellLocal(m_cursorCell);
            isDragTarget = m_isCanClick ? CheckMouseClick(mouseClickPosition) : -1;
        }
        else
        {
            m_keyPressed = false;
            CheckMouseUp(CellLocal(m_cursorCell));
            RefreshBoard();
            isDragTarget = 0;
        }
        PlaceCursor();
    }

    /// <summary>Board-local centre of a cell, as the model reads positions.</summary>
    public Vector2 CellLocal(int index)
    {
        int row = Model.GetRow(index), col = Model.GetCol(index);
        return new Vector2(-G3BoardGenerator.MAP_WIDTH / 2 + Model.Cell_width * (col + 0.5f),
            G3BoardGenerator.MAP_HEIGHT / 2 - Model.Cell_height * (row + 0.5f));
    }

    void PlaceCursor()
    {
        if (cursor == null) return;
        cursor.SetActive(m_cursorShown);
        if (!m_cursorShown) return;
        var p = CellLocal(m_cursorCell);
        cursor.transform.localPosition = new Vector3(p.X, p.Y, 0);
        float w = Model.Cell_width, h = Model.Cell_height;
        cursor.transform.size = new Vector2(w, h);
        float bar = MathF.Max(3f, MathF.Min(w, h) * 0.07f);
        // Four bars make the frame; a held press draws it thicker.
        if (m_keyPressed) bar *= 1.8f;
        SetBar("top", 0, h / 2 - bar / 2, w, bar);
        SetBar("bottom", 0, -h / 2 + bar / 2, w, bar);
        SetBar("left", -w / 2 + bar / 2, 0, bar, h);
        SetBar("right", w / 2 - bar / 2, 0, bar, h);
    }

    void SetBar(string name, float x, float y, float w, float h)
    {
        var t = cursor.Find(name)?.transform;
        if (t == null) return;
        t.localPosition = new Vector3(x, y, 0);
        t.size = new Vector2(w, h);
    }

    public int CheckMouseClick(Vector2 pos) => Model.CheckClickPos(pos);

    public void CheckMouseDrop(Vector2 pos)
    {
        int r = Model.CheckDropPos(isDragTarget, pos);
        if (r != -1) isDragTarget = r;
    }

    /// <summary>A hold that moved from <paramref name="from"/> (last frame) to pos.</summary>
    public void CheckMouseDrop(Vector2 from, Vector2 pos)
    {
        int r = Model.CheckDropPos(isDragTarget, from, pos);
        if (r != -1) isDragTarget = r;
    }

    public void CheckMouseUp(Vector2 pos) => Model.CheckUpPos(pos);

    /// <summary>Canvas position to obj's local coordinates (the canvas is the world here).</summary>
    public static Vector2 InputPosTransformToLocalPos(Vector3 screenPos, SceneObject obj)
    {
        if (obj == null) return new Vector2(screenPos.X, screenPos.Y);
        return obj.transform.WorldToLocal(new Vector2(screenPos.X, screenPos.Y));
    }

    // ---- level view ----

    public void ReloadMaps()
    {
        // A level loaded over another (the game list restarts a shown board directly) replaces it.
        if (m_boards.Count > 0 || m_maps.Count > 0 || m_blocks.Count > 0 || m_recovery.Count > 0) ClearViews();
        Tweens.Kill(this);
        m_isCanClick = true;
        isDragTarget = -1;
        m_keyPressed = false;
        m_cursorShown = false;
        m_cursorCell = 0;
        PlaceCursor();
        LoadBoard();
        int cells = Model.Row * Model.Col;
        for (int i = 0; i < cells; i++)
        {
            var node = Model.GetNode(i)!;
            var line = Templates.Instantiate<G3Line>(LINE_TEMPLATE, game_block);
            line.gameObject.SetActive(true);
            line.model = Model;
            line.SetContentSize(Model.Cell_width, Model.Cell_height);
            line.Init(i, node.color, node.type);
            m_maps.Add(line);
        }
        FillPiecePool();
        if (txt_level != null && Model.Map_config != null)
            txt_level.text = Model.Map_config.Level.ToString(CultureInfo.InvariantCulture);
        G3DailyView.Caption(gameObject, txt_level, Model.Map_config);
    }

    public void LoadBoard()
    {
        int cells = Model.Row * Model.Col;
        for (int i = 0; i < cells; i++)
        {
            var block = Templates.Instantiate<G3Block>(BLOCK_TEMPLATE, game_board);
            block.gameObject.SetActive(true);
            block.model = Model;
            block.SetContentSize(Model.Cell_width, Model.Cell_height);
            block.index = i;
            block.color = 0;
            block.SetPosition(i);
            block.SetColor(0);
            m_boards.Add(block);
        }
    }

    public void RefreshMaps()
    {
        for (int i = 0; i < m_blocks.Count; i++)
        {
            var piece = m_blocks[i];
            var node = Model.GetNode(piece.index);
            if (node == null) continue;
            ResetDirection(piece, node);
            piece.SetColor(node.color);
        }
    }

    /// <summary>Every well takes its cell's colour (a lone endpoint none); joined endpoints show their star.</summary>
    public void RefreshBoard()
    {
        for (int i = 0; i < m_boards.Count; i++)
        {
            var node = Model.GetNode(i);
            if (node == null) continue;
            bool lone = node.type == Node_type.TARGET && node.per == node.index && node.next == node.index;
            m_boards[i].SetColor(lone ? 0 : node.color);
        }
        for (int i = 0; i < m_maps.Count; i++)
        {
            var node = Model.GetNode(i);
            if (node == null || node.type != Node_type.TARGET) continue;
            if (Model.CheckIsConnected(node)) m_maps[i].ShowStar();
            else m_maps[i].HideStar();
        }
    }

    public void AddBlock(int index)
    {
        if (ExistInBlocks(index) != -1) return;
        var node = Model.GetNode(index);
        if (node == null) return;
        var piece = CreateBlock();
        piece.model = Model;
        piece.SetContentSize(Model.Cell_width, Model.Cell_height);
        piece.Init(index, node.color, Node_type.SEGMENT);
        m_blocks.Add(piece);
        // An undone step or restored lines put many pieces back at once: no click for each.
        if (!Model.Restoring) AudioManager.Play(SOUND_CLICK);
    }

    public G3Line CreateBlock()
    {
        SceneObject obj;
        if (m_recovery.Count > 0)
        {
            obj = m_recovery.Dequeue();
            obj.SetParent(game_line);
        }
        else
        {
            obj = Templates.Instantiate(LINE_TEMPLATE, game_line);
            obj.GetComponent<G3Line>()!.LiftGlyph(game_glyph);
        }
        obj.SetActive(true);
        return obj.GetComponent<G3Line>()!;
    }

    /// <summary>
    /// Makes the board's line pieces while it opens, so that drawing builds none: one for every
    /// cell (a cell holds one piece at most), hidden in the recovery queue as a piece handed back is;
    /// the route search is sized to the board too.
    /// </summary>
    void FillPiecePool()
    {
        Model.PrepareRouteSearch();
        // The victory wave: three scale steps a well and the dialog's callback, in one sequence.
        Tweens.ReserveSequenceItems(3 * Model.Row * Model.Col + 1);
        G3WinDialog.Prewarm();
        // The moves texts a game on this board shows (a move per cell is more than any line needs).
        for (int moves = 0; moves <= Model.Row * Model.Col; moves++) MovesText(moves, Model.Pairs);
        m_blocks.EnsureCapacity(Model.Row * Model.Col);
        int wanted = Model.Row * Model.Col - m_blocks.Count;
        while (m_recovery.Count < wanted)
        {
            var obj = Templates.Instantiate(LINE_TEMPLATE, game_line);
            obj.GetComponent<G3Line>()!.LiftGlyph(game_glyph);
            RecoveryBlock(obj);
        }
    }

    public void RemoveBlock(int index)
    {
        int at = ExistInBlocks(index);
        if (at == -1) return;
        var piece = m_blocks[at];
        m_blocks.RemoveAt(at);
        RecoveryBlock(piece.gameObject);
    }

    public void RecoveryBlock(SceneObject obj)
    {
        obj.SetActive(false);
        obj.GetComponent<G3Line>()?.RefreshGlyph();
        Tweens.Kill(obj.transform);
        m_recovery.Enqueue(obj);
    }

    public int ExistInBlocks(int index)
    {
        for (int i = 0; i < m_blocks.Count; i++)
            if (m_blocks[i].index == index) return i;
        return -1;
    }

    public void ResetDirection(G3Line line, Color_Node node)
    {
        int per = node.per, idx = node.index, col = Model.Col;
        Direction d;
        if (per == idx - col) d = Direction.DOWN;
        else if (per == idx + 1 && Model.GetRow(per) == Model.GetRow(idx)) d = Direction.LEFT;
        else if (per == idx + col) d = Direction.UP;
        else if (per == idx - 1 && Model.GetRow(per) == Model.GetRow(idx)) d = Direction.RIGHT;
        else d = Direction.NONE;
        line.SetDirection(d);
    }

    void RefreshGlyphs()
    {
        foreach (var v in m_maps) v.RefreshGlyph();
        foreach (var v in m_blocks) v.RefreshGlyph();
    }

    // ---- victory ----

    public void ShowVictory()
    {
        m_isCanClick = false;
        isDragTarget = -1;
        m_keyPressed = false;
        AudioManager.Play(SOUND_STAR);
        Tweens.Kill(this);
        var seq = Tweens.Sequence().SetTarget(this);
        for (int i = 0; i < m_boards.Count; i++)
        {
            var t = m_boards[i].transform;
            float at = (Model.GetRow(i) + Model.GetCol(i)) / 10f;
            seq.Insert(at, t.DoScale(0.95f, 0.04f));
            seq.Insert(at + 0.2f, t.DoScale(1.05f, 0.04f));
            seq.Insert(at + 0.4f, t.DoScale(1.0f, 0.04f));
        }
        seq.AppendCallback(m_openWinDialog);
    }

    /// <summary>
    /// The win dialog after the wave. The reward, the record and the end of the saved game are all
    /// written here, in one step, so a kill while the dialog shows keeps them together.
    /// </summary>
    public void OpenWinDialog()
    {
        var level = Model.Map_config;
        if (level == null) return;
        var dialog = G3WinDialog.Rent();
        dialog.Load(level.ID, level.Next, level.G003, level.Award, level.Target * 10);
        G3DailyView.WinCaption(dialog, level);
        if (G3Daily.IsDaily(level))
        {
            // The daily puzzle keeps its own record (its fewest moves among it) and pays once per date.
            dialog.IsShowAward(G3Daily.RecordWin(Model.Moves));
            dialog.ShowMoves(Model.Moves, Model.Pairs, G3DailyRecord.Read().BestMoves);
        }
        else
        {
            dialog.IsShowAward(GM.GetInstance().GetScoreRecord(3) + 1 <= level.ID);
            Model.SaveScore();
            dialog.ShowMoves(Model.Moves, Model.Pairs, G3LevelProgress.BestMoves(level.ID));
        }
        Model.Mask_isVictory = true;
        DialogManager.GetInstance().show(dialog.gameObject, true);
        // Paid after the dialog is on the stack, so a level-up the reward brings opens above it.
        dialog.Pay();
    }

    // ---- buttons ----

    public void OnClickPrompted()
    {
        if (m_isCanClick && InputOpen) Model.GetPrompted();
    }

    public void OnClickReturn()
    {
        // While the victory wave plays the level is won: the pause waits for the win dialog.
        if (!m_isCanClick && !Model.Mask_isVictory && Tweens.IsTweening(this)) return;
        var level = Model.Map_config;
        if (level == null)
        {
            // No level on the board (every load was refused): nothing to pause, go home.
            GoHome();
            return;
        }
        var pause = Utils.ShowPause(level.Level, GoHome, OnPauseRestart, OnPauseResume);
        pause.SetTitle(TXT_LEVEL);
        G3DailyView.Pause(pause, level);
    }

    void GoHome()
    {
        int category = Model.Map_config?.G003 ?? 0;
        Model.DestroyMap();
        GlobalEventHandle.EmitDoRefreshCheckPoint(category);
        var gm = GM.GetInstance();
        gm.SetSavedGameID(0);
        gm.ResetConsumeCount();
        GameSessions.Of(this)?.GoHome();
    }

    void OnPauseRestart()
    {
        int id = Model.CheckPoint;
        // The pause dialog's restart opens the level afresh, without its saved lines.
        Model.ForgetProgress();
        GM.GetInstance().SetSavedGameID(3);
        Model.DestroyMap();
        Model.StartNewGame(id);
    }

    static void OnPauseResume() { }

    /// <summary>A refused level leaves the board as it was and the player on the level list.</summary>
    void OnRefuseLevel(int idx) => GlobalEventHandle.EmitClickPageButtonHandle(Game3Manager.PAGE, 0);

    // ---- teardown ----

    public void DestroyMap()
    {
        ClearViews();
        m_isCanClick = true;
    }

    void ClearViews()
    {
        while (m_recovery.Count > 0) DestroyPiece(m_recovery.Dequeue().GetComponent<G3Line>());
        foreach (var v in m_blocks) DestroyPiece(v);
        foreach (var v in m_maps) v.gameObject.Destroy();
        foreach (var v in m_boards) v.gameObject.Destroy();
        m_blocks.Clear();
        m_maps.Clear();
        m_boards.Clear();
    }

    static void DestroyPiece(G3Line piece)
    {
        if (piece == null) return;
        if (piece.img_glyph != null && piece.img_glyph.transform.parent != piece.transform) piece.img_glyph.gameObject.Destroy();
        piece.gameObject.Destroy();
    }

    public Vector3 GetBlockPosition(int index) =>
        index >= 0 && index < m_maps.Count ? m_maps[index].transform.localPosition : Vector3.Zero;

    // ---- tutorial hand ----

    public void PlayHandAnimation(int idx)
    {
        if (guide_finger == null) return;
        if (idx < 0 || idx >= G3GuideHand.START.Length)
        {
            StopHandAnimation();
            return;
        }
        var hand = guide_finger.transform;
        Tweens.Kill(hand);
        guide_finger.SetActive(true);
        txt_guide?.SetActive(true);
        // The hand rides above the line pieces and endpoints.
        guide_finger.SetAsLastSibling();
        m_handStart = GetBlockPosition(G3GuideHand.START[idx]);
        var seq = Tweens.Sequence().AppendCallback(m_placeHand);
        foreach (var move in G3GuideHand.MOVES[idx])
            seq.Append(hand.DoLocalMove(GetBlockPosition(move.cell), move.seconds));
        seq.SetLoops(-1).SetTarget(hand);
    }

    void PlaceHandAtStart() => guide_finger.transform.localPosition = m_handStart;

    public void StopHandAnimation()
    {
        if (guide_finger == null) return;
        Tweens.Kill(guide_finger.transform);
        guide_finger.SetActive(false);
        txt_guide?.SetActive(false);
    }
}

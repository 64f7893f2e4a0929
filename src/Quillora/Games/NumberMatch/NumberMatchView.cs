using System.Globalization;
using System.Numerics;
using Quillora.Engine;
using Quillora.Frame;
using Quillora.State;
using Serilog;

namespace Quillora.Games.NumberMatch;

/// <summary>
/// What the number match scene shows around its board: a burst for every cleared piece, the score
/// and the stored best, the keyboard cursor, the pause panel and, once the last adder has landed,
/// the loss panel, whose button (or Enter / Space) starts a fresh board.
/// Keys: arrows move the cursor over the board, Enter / Space send the adder to its cell; Escape
/// on the board pauses (the game's time stops) and Escape again continues; on the loss panel the
/// back key ends the run.
/// </summary>
public sealed class NumberMatchView : Component
{
    public const float LOST_DELAY = 0.6f;
    /// <summary>The best score of all boards, in the settings store.</summary>
    public const string KEY_BEST = "NumberMatch_Best";

    Game m_game;
    ParticleBurst m_burst;
    SceneObject m_lost;
    SceneObject m_pause;
    KeyCursor m_cursor;
    Label m_score, m_best, m_lostScore, m_lostBest;
    bool m_lostShown;
    int m_bestValue;
    int m_cursorX = 2, m_cursorY = 2;

    public bool Paused => m_pause.activeSelf;
    /// <summary>The cursor's cell (x, y); shown once a key has moved or used it.</summary>
    public (int X, int Y) Cursor => (m_cursorX, m_cursorY);
    public bool CursorShown => m_cursor.gameObject.activeSelf;

    protected override void Start()
    {
        m_game = gameObject.Find("Game").GetComponent<Game>();
        m_burst = gameObject.Find("burst").GetComponent<ParticleBurst>();
        m_lost = gameObject.Find("lost");
        m_pause = gameObject.Find("pause");
        m_cursor = gameObject.Find(KeyCursor.NAME).GetComponent<KeyCursor>();
        m_lost.Find("panel/btn_again").GetComponent<Button>().onClick.AddListener(Restart);
        m_pause.Find("panel/btn_continue").GetComponent<Button>().onClick.AddListener(Continue);
        m_pause.Find("panel/btn_restart").GetComponent<Button>().onClick.AddListener(Restart);
        m_score = gameObject.Find("scores/score/value").GetComponent<Label>();
        m_best = gameObject.Find("scores/best/value").GetComponent<Label>();
        m_lostScore = m_lost.Find("panel/scores/score/value").GetComponent<Label>();
        m_lostBest = m_lost.Find("panel/scores/best/value").GetComponent<Label>();
        m_bestValue = Services.HasStore ? Math.Max(0, Services.Store.GetInt(KEY_BEST)) : 0;
        ShowScores(0);
        m_game.PieceCleared += OnPieceCleared;
        m_game.ScoreChanged += OnScoreChanged;
        m_game.Lost += OnLost;
    }

    protected override void Update(float dt)
    {
        // A pointer press hides the cursor (it keeps its cell); the next key shows it again.
        if (CursorShown && !Input.keyboardFocusVisible) m_cursor.gameObject.SetActive(false);
        if (m_lostShown)
        {
            if (Input.BackPressed) QuilloraGame.Quit();
            else if (Input.GetKeyDown(Key.Enter) || Input.GetKeyDown(Key.Space)) Restart();
            return;
        }
        if (Paused)
        {
            if (Input.BackPressed) Continue();
            return;
        }
        if (Input.BackPressed) { Pause(); return; }
        if (m_game.isLost) return;
        int dx = (Input.GetKeyDown(Key.Right) ? 1 : 0) - (Input.GetKeyDown(Key.Left) ? 1 : 0);
        int dy = (Input.GetKeyDown(Key.Up) ? 1 : 0) - (Input.GetKeyDown(Key.Down) ? 1 : 0);
        bool place = Input.GetKeyDown(Key.Enter) || Input.GetKeyDown(Key.Space);
        if (dx == 0 && dy == 0 && !place) return;
        bool first = !CursorShown;
        if (first) m_cursor.Show(true, CellWorld(m_cursorX, m_cursorY));
        else if (dx != 0 || dy != 0)
        {
            // The cursor stops at the edges.
            int x = Math.Clamp(m_cursorX + dx, 0, Game.xColum - 1), y = Math.Clamp(m_cursorY + dy, 0, Game.yRow - 1);
            if (x != m_cursorX || y != m_cursorY)
            {
                m_cursorX = x;
                m_cursorY = y;
                m_cursor.MoveTo(CellWorld(x, y));
            }
        }
        if (place)
        {
            m_cursor.Press();
            var at = Game.GetNumPos(m_cursorX, m_cursorY);
            m_game.AddNumber(at.X, at.Y);
        }
    }

    Vector3 CellWorld(int x, int y) => m_game.transform.LocalToWorld(Game.GetNumPos(x, y));

    void Pause()
    {
        m_pause.SetActive(true);
        Time.timeScale = 0f;
    }

    public void Continue()
    {
        m_pause.SetActive(false);
        Time.timeScale = 1f;
    }

    void OnPieceCleared(NumberObj piece)
    {
        var p = piece.transform.position;
        m_burst.PlayAt(new Vector3(p.X, p.Y, 0), NumberMatchTemplates.ColorOf(piece.numberComponent.GetNumber()));
    }

    void OnScoreChanged(int score)
    {
        if (score > m_bestValue)
        {
            // Stored as it is beaten, so a board left by closing the window keeps it.
            m_bestValue = score;
            if (Services.HasStore) Services.Store.SetInt(KEY_BEST, score);
        }
        ShowScores(score);
    }

    /// <summary>The numbers are written from characters: a clear during play makes no string.</summary>
    void ShowScores(int score)
    {
        Span<char> digits = stackalloc char[12];
        score.TryFormat(digits, out int n, default, CultureInfo.InvariantCulture);
        m_score.SetChars(digits[..n]);
        m_lostScore.SetChars(digits[..n]);
        m_bestValue.TryFormat(digits, out n, default, CultureInfo.InvariantCulture);
        m_best.SetChars(digits[..n]);
        m_lostBest.SetChars(digits[..n]);
    }

    void OnLost()
    {
        Log.Information("Number match: the last adder is used and the game is lost (score {Score}, best {Best})", m_game.score, m_bestValue);
        m_cursor.gameObject.SetActive(false);
        Timers.DelayCall(LOST_DELAY, ShowLost, gameObject);
    }

    void ShowLost()
    {
        m_lostShown = true;
        m_lost.SetActive(true);
        var panel = m_lost.Find("panel").transform;
        panel.localScale = new Vector3(0.6f, 0.6f, 1);
        panel.DoScale(1f, 0.35f).SetEase(Ease.OutBack);
        var mask = m_lost.Find("mask").GetComponent<Image>();
        float alpha = mask.color.a;
        mask.color = new Color(mask.color.r, mask.color.g, mask.color.b, 0);
        mask.DoFade(alpha, 0.3f);
    }

    /// <summary>A fresh board: the scene is built again.</summary>
    public void Restart()
    {
        m_lostShown = false;
        Time.timeScale = 1f;
        SceneFlow.LoadScene(NumberMatchTemplates.SCENE);
    }
}

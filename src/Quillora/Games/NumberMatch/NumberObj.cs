using System.Numerics;
using Quillora.Engine;

namespace Quillora.Games.NumberMatch;

/// <summary>
/// One piece of the number match board or of its adder queue: its cell, its type and the parts it
/// has (a number display, a clear). A board piece shrinks while pressed and, on release, asks the
/// board to send the next adder onto it.
/// </summary>
public sealed class NumberObj : Component, IPointerDownHandler, IPointerUpHandler, IPoolRestored
{
    public const float PRESSED_SCALE = 0.9f;
    public const float PRESS_SECONDS = 0.06f;

    public int x;
    public int y;
    public NumType type;
    public int tagNumber;
    public Game game;
    public NumberControl numberComponent;
    public NumberClear clearCompoent;
    Tween m_move;
    bool m_pressed;

    /// <summary>How many times the piece has come back from its pool: a flight aimed at an earlier use lands nowhere.</summary>
    public int use;

    public void OnRestoredFromPool()
    {
        use++;
        m_move = default;
        m_pressed = false;
    }

    protected override void Awake()
    {
        numberComponent = GetComponent<NumberControl>();
        clearCompoent = GetComponent<NumberClear>();
        if (clearCompoent != null) clearCompoent.numberObj = this;
    }

    public void Init(int x, int y, Game game, NumType type)
    {
        this.x = x;
        this.y = y;
        this.game = game;
        this.type = type;
    }

    public bool CanSetNumber() => numberComponent != null;
    public bool CanClear() => clearCompoent != null;
    public bool CanMove() => type != NumType.EMPTY;
    public void ChangeNewType(NumType t) => type = t;

    /// <summary>True while the piece is on its way out.</summary>
    public bool isClearing => clearCompoent != null && clearCompoent.isClearing;

    /// <summary>Moves the piece to cell (x, y) in a straight line over time seconds (at once for 0 or less).</summary>
    public void Move(int x, int y, float time)
    {
        m_move.Kill();
        m_move = default;
        this.x = x;
        this.y = y;
        var to = Game.GetNumPos(x, y);
        if (time <= 0) transform.localPosition = to;
        else m_move = transform.DoLocalMove(to, time).SetEase(Ease.Linear);
    }

    /// <summary>True while a move started by <see cref="Move"/> is under way.</summary>
    public bool isMoving => m_move.IsActive();

    bool TakesTaps => game != null && type == NumType.NORMAL && !isClearing;

    public void OnPointerDown(PointerEventData eventData)
    {
        if (!TakesTaps) return;
        m_pressed = true;
        transform.DoScale(PRESSED_SCALE, PRESS_SECONDS).SetEase(Ease.OutQuad);
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (!m_pressed) return;
        m_pressed = false;
        transform.DoScale(1f, PRESS_SECONDS).SetEase(Ease.OutBack);
        if (!TakesTaps) return;
        var p = transform.localPosition;
        game.AddNumber(p.X, p.Y);
    }
}

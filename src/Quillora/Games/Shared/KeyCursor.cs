using System.Numerics;
using Quillora.Engine;
using Quillora.Frame;

namespace Quillora.Games;

/// <summary>
/// The keyboard cursor of a board (Game 1's, the number match's): a gold frame around one cell,
/// drawn above the board, the tutorial mask and the prop overlay (below the dialogs). It glides from cell to cell, breathes
/// while it rests and dips when its cell is played.
/// </summary>
public sealed class KeyCursor : Component
{
    public const string NAME = "key_cursor";
    public const int SORTING = 55;
    public const float MOVE_SECONDS = 0.08f;
    static readonly Color Gold = Color.FromHex("#FFD24A");

    private Transform m_frame;
    private bool m_placed;

    public static KeyCursor Create(SceneObject screen, float cell)
    {
        var root = UiKit.Node(screen, NAME, 0, 0, cell, cell);
        root.AddComponent<SortingOverride>().sortingOrder = SORTING;
        var frame = UiKit.Node(root, "frame", 0, 0, cell, cell);
        float outer = cell + 6, bar = 8, half = (outer - bar) / 2;
        UiKit.Rect(frame, "top", 0, half, outer, bar, Gold, bar / 2);
        UiKit.Rect(frame, "bottom", 0, -half, outer, bar, Gold, bar / 2);
        UiKit.Rect(frame, "left", -half, 0, bar, outer, Gold, bar / 2);
        UiKit.Rect(frame, "right", half, 0, bar, outer, Gold, bar / 2);
        var cursor = root.AddComponent<KeyCursor>();
        cursor.m_frame = frame.transform;
        frame.transform.DoScale(1.05f, 0.6f).SetEase(Ease.InOutQuad).SetLoops(-1, LoopType.Yoyo);
        return cursor;
    }

    /// <summary>Shown over the game (false while a dialog is up); the first call places it at once.</summary>
    public void Show(bool visible, Vector3 cellWorld)
    {
        if (gameObject.activeSelf != visible) gameObject.SetActive(visible);
        if (!m_placed)
        {
            transform.position = cellWorld;
            m_placed = true;
        }
    }

    public void MoveTo(Vector3 cellWorld)
    {
        transform.DoKill();
        transform.DoMove(cellWorld, MOVE_SECONDS).SetEase(Ease.OutQuad);
    }

    public void Press()
    {
        m_frame.DoKill();
        m_frame.localScale = Vector3.One;
        Tweens.Sequence()
            .Append(m_frame.DoScale(0.9f, 0.06f))
            .Append(m_frame.DoScale(1f, 0.12f).SetEase(Ease.OutBack))
            .AppendCallback(m_breathe ??= Breathe)
            .SetTarget(m_frame);
    }

    // Made once, not at every move.
    private Action m_breathe;

    void Breathe() => m_frame.DoScale(1.05f, 0.6f).SetEase(Ease.InOutQuad).SetLoops(-1, LoopType.Yoyo);

    /// <summary>The world position the cursor stands at or glides to (tests read it).</summary>
    public Vector3 position => transform.position;
}

using System.Numerics;
using Quillora.Engine;
using Quillora.Frame;
using Quillora.Monetisation;

namespace Quillora.Screens;

/// <summary>
/// The game carousel: a row of equal pages (0 Game 2, 1 Game 1, 2 Game 3, 3 none) on a content
/// strip; a tap starts the game of the current page. The centred page is drawn largest while the
/// strip moves. The strip's x is measured at its left edge, relative to the view's centre.
/// </summary>
public sealed class PageView : Component, IPointerClickHandler
{
    public float m_scrollSpeed = 800f;
    /// <summary>The strip holding the pages (set on the scene object).</summary>
    public Transform m_content;
    public GridLayout m_grid;
    public int pageIdx = 1;
    public bool m_isMove;
    public bool m_isDrag;
    public Vector2 m_startPosition;
    public float m_edge;
    public Action OnDragHandle;
    public Action<int> OnClickHandle;
    /// <summary>The cash-face controller, found on "PScripts" when the carousel starts.</summary>
    public CashFaceController cashFace;
    /// <summary>Page markers under the carousel (set on the scene object): the current one is lit.</summary>
    public Image[] m_dots = Array.Empty<Image>();
    public Color m_dotOn = Color.white;
    public Color m_dotOff = new(1f, 1f, 1f, 0.3f);

    public int PageIdx
    {
        get => pageIdx;
        set => pageIdx = value;
    }

    private float CellWidth => m_grid != null ? m_grid.cellSize.X : 0f;
    private int Count => m_grid != null ? m_grid.columns : 0;

    /// <summary>The strip's left edge, relative to the view's centre.</summary>
    public float ContentX
    {
        get => m_content.localPosition.X - m_content.size.X * 0.5f;
        set => m_content.localPosition = new Vector3(value + m_content.size.X * 0.5f, m_content.localPosition.Y, m_content.localPosition.Z);
    }

    protected override void Start()
    {
        Invoke(GameoneIn, 1.9f);
        cashFace ??= World.Current.Find(SceneTemplates.PSCRIPTS)?.GetComponent<CashFaceController>();
        if (m_content != null && m_grid != null)
            m_edge = (m_content.size.X - CellWidth * Count) / 2f;
        // The pages start laid out and sized for where the strip stands.
        m_grid?.Rebuild();
        ScalePages();
        RefreshDots();
    }

    /// <summary>Every launch drops the player from the list into Game 1 (or its tutorial); the dollar gate opens 0.3 s later.</summary>
    public void GameoneIn()
    {
        if (cashFace != null) cashFace.IsDollarNum = 0;
        // A game the player opened in the meantime (or the first launch's own jump) is left as it
        // is, and a carousel first shown by going home from a resumed game does not jump.
        if (GameList.Instance == null || GameList.Instance.WantsLaunchJump)
            GlobalEventHandle.EmitClickPageButtonHandle("Game01", 0);
        Invoke(AddMoney, 0.3f);
    }

    public void AddMoney()
    {
        if (cashFace != null) cashFace.IsDollarNum = 1;
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (m_isDrag) return;
        OnClickHandle?.Invoke(1);
    }

    /// <summary>Centres page idx, at once or at <see cref="m_scrollSpeed"/> units a second.</summary>
    public void ScrollToPage(int idx, Action callFunc, bool isAni)
    {
        m_isMove = true;
        var target = -(m_edge + CellWidth * idx + CellWidth / 2f);
        if (!isAni)
        {
            ContentX = target;
        }
        else
        {
            Tweens.Kill(m_content);
            var duration = Math.Abs(ContentX - target) / m_scrollSpeed;
            m_content.DoLocalMoveX(target + m_content.size.X * 0.5f, duration).OnComplete(() =>
            {
                ScalePages();
                m_isMove = false;
                callFunc?.Invoke();
            });
        }
        pageIdx = idx;
        RefreshDots();
    }

    /// <summary>The arrows beside the carousel: one page left (-1) or right (+1), within the row.</summary>
    public void ScrollBy(int delta)
    {
        var idx = Math.Clamp(pageIdx + delta, 0, Math.Max(0, Count - 1));
        if (idx != pageIdx) ScrollToPage(idx, null, true);
    }

    protected override void Update(float dt)
    {
        if (m_isMove) ScalePages();
    }

    /// <summary>Each page shrinks by up to a fifth with its distance from the view's centre.</summary>
    public void ScalePages()
    {
        if (m_content == null) return;
        var half = transform.size.X * 0.5f;
        if (half <= 0) return;
        var children = m_content.gameObject.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].transform;
            var x = m_content.localPosition.X + child.localPosition.X;
            var s = 1f - 0.2f * (Math.Min(Math.Abs(x), half) / half);
            child.localScale = new Vector3(s, s, 1f);
        }
    }

    public int ConvertToIdx(float position)
    {
        if (position >= 0) return 0;
        if (position <= -m_content.size.X) return Count - 1;
        return (int)(Math.Abs(position + m_edge) / CellWidth);
    }

    public bool isOutLeftEdge(float x) => x > -(CellWidth / 2f + m_edge);

    public bool isOutRightEdge(float x) => x < -(m_edge + CellWidth * Count - CellWidth / 2f);

    private void RefreshDots()
    {
        for (int i = 0; i < m_dots.Length; i++)
            if (m_dots[i] != null) m_dots[i].color = i == pageIdx ? m_dotOn : m_dotOff;
    }
}

using Quillora.Engine;

namespace Quillora.Games;

/// <summary>
/// How a merge game shows a merge and the fall after it: every other cell of the group shows its
/// score and takes one step along its path toward the target, the farthest first; once the slides
/// (and a tail) are over the target is shown. Falls move every view to its new cell at once. The
/// views stand in the board list the screen owns; the callbacks that end a merge are pooled, so a
/// chain makes no delegate.
/// </summary>
public sealed class MergeChoreography<TCell> where TCell : Component, IMergeCell
{
    private readonly IMergeModel m_model;
    private readonly List<TCell> m_cells;
    private readonly int m_cols;
    private readonly Action<SceneObject> m_free;
    private readonly Action<int> m_onMergeShown;
    private readonly object m_target;
    private readonly float m_slideStep;
    private readonly float m_mergeTail;
    private readonly string m_clearSound;
    private readonly ChainCounter m_chain;
    private readonly Func<SceneObject> m_chainView;
    private readonly Stack<MergeShown> m_freeShown = new();

    /// <param name="model">The rule model: it is playing while a merge or fall shows, and goes on with its chain after a fall.</param>
    /// <param name="cells">The screen's board of views by cell index (null where no view stands).</param>
    /// <param name="cols">Columns of the board.</param>
    /// <param name="free">Hands a view that leaves the board back to its pool.</param>
    /// <param name="onMergeShown">Runs with the target's cell once the slides are over.</param>
    /// <param name="target">What the sequences are tweens of (the screen), so they stop with it.</param>
    /// <param name="slideStep">Seconds each step of path length delays a slide.</param>
    /// <param name="mergeTail">Seconds after the last slide before the target is shown.</param>
    /// <param name="clearSound">The sound of a merge.</param>
    /// <param name="chain">Counts the merges; it shows (over chainView) as each target is shown.</param>
    public MergeChoreography(IMergeModel model, List<TCell> cells, int cols, Action<SceneObject> free, Action<int> onMergeShown,
        object target, float slideStep, float mergeTail, string clearSound, ChainCounter chain, Func<SceneObject> chainView)
    {
        m_model = model;
        m_clearSound = clearSound;
        m_chain = chain;
        m_chainView = chainView;
        m_cells = cells;
        m_cols = cols;
        m_free = free;
        m_onMergeShown = onMergeShown;
        m_target = target;
        m_slideStep = slideStep;
        m_mergeTail = mergeTail;
    }

    /// <summary>The sound, the count and the slides of a merge into the cell index along paths (longest first).</summary>
    public void ShowMerge(List<MergePath> paths, int index)
    {
        Quillora.Frame.AudioManager.Play(m_clearSound);
        m_chain.Count++;
        int maxLen = paths.Count > 0 ? paths[0].paths.Count : 0;
        var seq = Tweens.Sequence();
        for (int i = 0; i < paths.Count; i++)
        {
            var entry = paths[i];
            int cell = entry.index;
            var view = m_cells[cell];
            m_cells[cell] = null;
            if (view == null) continue;
            view.ShowScore();
            var nodes = entry.paths;
            if (nodes.Count >= 2)
            {
                int dx = nodes[1].x - nodes[0].x, dy = nodes[1].y - nodes[0].y;
                int next = (cell / m_cols + dy) * m_cols + cell % m_cols + dx;
                seq.Insert(0, view.DelayMove(next, (maxLen - nodes.Count) * m_slideStep));
            }
            else
            {
                m_free(view.gameObject);
            }
        }
        if (m_mergeTail > 0) seq.AppendInterval(m_mergeTail);
        seq.OnComplete(RentMergeShown(index)).SetTarget(m_target);
        m_model.IsPlaying = true;
    }

    /// <summary>
    /// Every view of a fall moves to its new cell; the sequence is handed back so the screen can
    /// add what else falls (new cells) before <see cref="EndFall"/>.
    /// </summary>
    public Sequence ShowFall(List<CellMove> drops)
    {
        var seq = Tweens.Sequence();
        for (int i = 0; i < drops.Count; i++)
        {
            var d = drops[i];
            var view = m_cells[d.srcIdx];
            m_cells[d.srcIdx] = null;
            if (view == null) continue;
            m_cells[d.dstIdx] = view;
            view.Index = d.dstIdx;
            seq.Insert(0, view.Move(d.dstIdx));
        }
        return seq;
    }

    /// <summary>
    /// The fall ends tail seconds after its last move: the model goes on with its chain, then
    /// the screen's own step (<see cref="SetFallShown"/>).
    /// </summary>
    public void EndFall(Sequence seq, float tail)
    {
        if (tail > 0) seq.AppendInterval(tail);
        seq.OnComplete(m_fallShown ??= FallShown).SetTarget(m_target);
        m_model.IsPlaying = true;
    }

    private Action m_fallShown;
    private Action m_afterFall;

    /// <summary>What the screen does once a fall is over and the model has gone on.</summary>
    public void SetFallShown(Action afterFall) => m_afterFall = afterFall;

    private void FallShown()
    {
        m_model.IsPlaying = false;
        m_model.AutoDelete();
        m_afterFall?.Invoke();
    }

    /// <summary>A new board: every view of the old one goes back to its pool and the board list is emptied.</summary>
    public void ClearBoard()
    {
        for (int i = 0; i < m_cells.Count; i++)
            if (m_cells[i] != null) m_free(m_cells[i].gameObject);
        m_cells.Clear();
    }

    /// <summary>Every piece standing in slots goes by free and its slot is emptied.</summary>
    public static void ClearSlots(List<SceneObject> slots, Action<SceneObject> free)
    {
        for (int i = 0; i < slots.Count; i++)
        {
            if (slots[i] != null) free(slots[i]);
            slots[i] = null;
        }
    }

    /// <summary>The end of one merge's slides: its target, with a cached callback that goes back to the free list when run.</summary>
    private sealed class MergeShown
    {
        private readonly MergeChoreography<TCell> m_owner;
        public int index;
        public readonly Action run;

        public MergeShown(MergeChoreography<TCell> owner)
        {
            m_owner = owner;
            run = Run;
        }

        private void Run()
        {
            m_owner.m_freeShown.Push(this);
            m_owner.m_chain.Show(m_owner.m_chainView());
            m_owner.m_onMergeShown(index);
        }
    }

    private Action RentMergeShown(int index)
    {
        var s = m_freeShown.Count > 0 ? m_freeShown.Pop() : new MergeShown(this);
        s.index = index;
        return s.run;
    }
}

using System.Globalization;
using System.Numerics;
using Quillora.Engine;
using Quillora.Frame;
using Quillora.Games.Pathfinding;

namespace Quillora.Games.Game1;

// The chain: merge slides, fall and refill, the double counter and the new-number popup.
public sealed partial class Game1Manager
{
    public const float SLIDE_STEP_SECONDS = 0.1f;
    public const float MERGE_TAIL_SECONDS = 0.1f;
    public const float FALL_TAIL_SECONDS = 0.2f;

    private static readonly Comparison<PathRDM> s_longestFirst = (a, b) => b.paths.Count.CompareTo(a.paths.Count);

    /// <summary>
    /// A group merged (the model has changed the numbers): every other cell of the group shows its
    /// score and takes one step along its path toward the target, the farthest first; then the
    /// target shows its new number, a life comes back and the columns fall.
    /// </summary>
    public void Delete(List<int> group, int index)
    {
        AudioManager.Play(SOUND_CLEAR);
        var paths = FindPath(group, index);
        m_dobleTotal++;
        int maxLen = paths.Count > 0 ? paths[0].paths.Count : 0;

        var seq = Tweens.Sequence();
        for (int i = 0; i < paths.Count; i++)
        {
            var entry = paths[i];
            int cell = entry.index;
            var view = blocks[cell];
            if (view == null) continue;
            view.ShowScore();
            blocks[cell] = null;
            var nodes = entry.paths;
            if (nodes.Count >= 2)
            {
                int dx = nodes[1].x - nodes[0].x, dy = nodes[1].y - nodes[0].y;
                int next = (Game1Board.GetRow(cell) + dy) * Game1DataLoader.CONSTANT_MAP_COL + Game1Board.GetCol(cell) + dx;
                seq.Insert(0, view.DelayMove(next, (maxLen - nodes.Count) * SLIDE_STEP_SECONDS));
            }
            else
            {
                model.FreeBlock(view.gameObject);
            }
        }
        seq.AppendInterval(MERGE_TAIL_SECONDS)
            .OnComplete(RentMergeShown(index))
            .SetTarget(this);

        model.isPlaying = true;
        RefreshScore(true);
    }

    /// <summary>The end of one merge's slide: its target, with a cached callback that goes back to the screen's free list when run.</summary>
    private sealed class MergeShown
    {
        private readonly Game1Manager m_owner;
        public int index;
        public readonly Action run;

        public MergeShown(Game1Manager owner)
        {
            m_owner = owner;
            run = Run;
        }

        private void Run()
        {
            m_owner.m_freeMergeShown.Push(this);
            m_owner.OnMergeShown(index);
        }
    }

    private readonly Stack<MergeShown> m_freeMergeShown = new();

    private Action RentMergeShown(int index)
    {
        var s = m_freeMergeShown.Count > 0 ? m_freeMergeShown.Pop() : new MergeShown(this);
        s.index = index;
        return s.run;
    }

    private void OnMergeShown(int index)
    {
        PlayDoubleAni();
        var target = blocks[index];
        var m = model;
        if (target != null)
        {
            target.setNum(m.GetNumber(index));
            AddNewLife(target);
        }
        else
        {
            m.AddLife();
        }
        m.Down();
    }

    /// <summary>
    /// The paths from every other cell of a group to its target through the group's own cells,
    /// longest first (cells of equal length in the order of the sort over a row-by-row scan of
    /// the group's bounding box). Only group cells are walkable. The list, its entries and their
    /// node lists are this screen's own and are refilled by the next merge.
    /// </summary>
    public List<PathRDM> FindPath(List<int> group, int index)
    {
        int minRow = int.MaxValue, maxRow = int.MinValue, minCol = int.MaxValue, maxCol = int.MinValue;
        for (int i = 0; i < group.Count; i++)
        {
            int r = Game1Board.GetRow(group[i]), c = Game1Board.GetCol(group[i]);
            if (r < minRow) minRow = r;
            if (r > maxRow) maxRow = r;
            if (c < minCol) minCol = c;
            if (c > maxCol) maxCol = c;
        }
        var finder = m_mergePaths;
        var result = finder.Paths;
        finder.Begin(group, index);
        if (group.Count == 0) return result;
        for (int y = minRow; y <= maxRow; y++)
        {
            for (int x = minCol; x <= maxCol; x++)
            {
                if (!finder.IsGroupCell(x, y)) continue;
                int cell = y * Game1DataLoader.CONSTANT_MAP_COL + x;
                if (cell != index) finder.Add(cell);
            }
        }
        result.Sort(s_longestFirst);
        return result;
    }

    // Made with the screen, so that the first merge allocates nothing.
    private readonly MergePaths m_mergePaths = new(Game1DataLoader.CONSTANT_MAP_COL, Game1DataLoader.CONSTANT_MAP_ROW);

    /// <summary>Columns fall and new numbers drop in from just above the board; then the next chain step.</summary>
    public void Drop(List<sDropData> drops, List<int> newCells)
    {
        var seq = Tweens.Sequence();
        for (int i = 0; i < drops.Count; i++)
        {
            var d = drops[i];
            var view = blocks[d.srcIdx];
            blocks[d.srcIdx] = null;
            if (view == null) continue;
            blocks[d.dstIdx] = view;
            view.Index = d.dstIdx;
            seq.Insert(0, view.Move(d.dstIdx));
        }

        var m = model;
        for (int c = 0; c < Game1DataLoader.CONSTANT_MAP_COL; c++)
        {
            int k = 0;
            for (int i = 0; i < newCells.Count; i++)
            {
                int cell = newCells[i];
                if (Game1Board.GetCol(cell) != c) continue;
                var view = m.CreateBlock<G1Block>(m.GetNumber(cell), cell, gameBox);
                view.transform.localPosition = G1Block.CellPosition(Game1DataLoader.CONSTANT_MAP_ROW + k, c);
                view.EnterFromAbove();
                blocks[cell] = view;
                seq.Insert(0, view.Move(cell));
                k++;
            }
        }

        seq.AppendInterval(FALL_TAIL_SECONDS)
            .OnComplete(m_onFallShown)
            .SetTarget(this);
        m.isPlaying = true;
    }

    private void OnFallShown()
    {
        var m = model;
        m.isPlaying = false;
        m.AutoDelete();
        GameOver();
    }

    /// <summary>From the second merge after a life or prop: the counter pops up with the count for a moment.</summary>
    public void PlayDoubleAni()
    {
        if (m_dobleTotal < 2 || m_img_double == null) return;
        var label = m_img_double.Find("txt")?.GetComponent<Label>();
        if (label != null) label.text = G1Block.NumberText(m_dobleTotal);
        var t = m_img_double.transform;
        Tweens.Kill(t);
        m_img_double.SetActive(true);
        t.localScale = new Vector3(0.5f, 0.5f, 0.5f);
        Tweens.Sequence()
            .Append(t.DoScale(1f, 0.2f).SetEase(Ease.OutBack))
            .AppendInterval(0.5f)
            .AppendCallback(m_hideDouble)
            .SetTarget(t);
    }

    private void HideDouble() => m_img_double.SetActive(false);

    /// <summary>A new all-time highest number (6 or more): a banner with the number opens and closes.</summary>
    public void PlayNewNumber(int number)
    {
        var popup = TemplatePool.Rent(NEW_NUMBER_TEMPLATE, gameObject);
        popup.Find("prefab_max")?.GetComponent<G1Block>()?.setNum(number);
        var t = popup.transform;
        t.localScale = new Vector3(1, 0, 0);
        Tweens.Sequence()
            .Append(t.DoScaleY(1f, 0.5f))
            .AppendInterval(1f)
            .Append(t.DoScaleY(0f, 0.5f))
            .OnComplete(TemplatePool.ReturnAction(popup))
            .SetTarget(popup);
        AudioManager.Play(SOUND_NEW_NUMBER);
    }
}

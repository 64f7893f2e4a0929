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

    /// <summary>
    /// A group merged (the model has changed the numbers): every other cell of the group shows its
    /// score and takes one step along its path toward the target, the farthest first; then the
    /// target shows its new number, a life comes back and the columns fall.
    /// </summary>
    public void Delete(List<int> group, int index)
    {
        m_kit.Merges.ShowMerge(FindPath(group, index), index);
        RefreshScore(true);
    }

    private void OnMergeShown(int index)
    {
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
    public List<MergePath> FindPath(List<int> group, int index) => m_mergePaths.FindInBoxOrder(group, index);

    // Made with the screen, so that the first merge allocates nothing.
    private readonly MergePaths m_mergePaths = new(Game1DataLoader.CONSTANT_MAP_COL, Game1DataLoader.CONSTANT_MAP_ROW);

    /// <summary>Columns fall and new numbers drop in from just above the board; then the next chain step.</summary>
    public void Drop(List<CellMove> drops, List<int> newCells)
    {
        var seq = m_kit.Merges.ShowFall(drops);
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

        m_kit.Merges.EndFall(seq, FALL_TAIL_SECONDS);
    }

    /// <summary>From the second merge after a life or prop: the counter pops up with the count for a moment.</summary>
    public void PlayDoubleAni() => m_kit.Chain.Show(m_img_double);

    /// <summary>A new all-time highest number (6 or more): a banner with the number opens and closes.</summary>
    public void PlayNewNumber(int number) => m_kit.NewNumber.Show(gameObject, number);
}

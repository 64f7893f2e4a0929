using Quillora.Engine;

namespace Quillora.Games;

/// <summary>
/// What the merge choreography needs from a cell view of a merge game: its cell, its number, its
/// score popup and its two moves (a fall to a cell, a one-step slide after a delay that ends with
/// the view back in its pool).
/// </summary>
public interface IMergeCell
{
    int Index { get; set; }
    void setNum(int number);
    /// <summary>The score of this cell pops up where the cell stands.</summary>
    void ShowScore();
    Tween Move(int index);
    Tween DelayMove(int index, float time);
}

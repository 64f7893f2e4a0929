using Quillora.Engine;

namespace Quillora.Games;

/// <summary>What a merge game's rule model tells its screen: a new board, a merge, a fall, a new highest number, and the return button pressed.</summary>
public interface IMergeModel
{
    event Action? DoRefreshHandle;
    /// <summary>A group (cells) merged into a target cell; the numbers have changed already.</summary>
    event Action<List<int>, int>? DoDeleteHandle;
    /// <summary>Views move (from, to) and new cells come in.</summary>
    event Action<List<CellMove>, List<int>>? DoDropHandle;
    event Action<int>? DoCompMaxNumber;
    /// <summary>The game area's return button, with the list it stands on.</summary>
    Action<Component>? OnClickReturnHandle { get; set; }
    /// <summary>A merge or fall is being shown: the board takes no move meanwhile.</summary>
    bool IsPlaying { get; set; }
    /// <summary>The next step of a chain: merges a group standing on the board, if any.</summary>
    void AutoDelete();
}

/// <summary>What a merge game's screen shows of its model's news.</summary>
public interface IMergeScreen
{
    void RefreshMap();
    void Delete(List<int> group, int index);
    void Drop(List<CellMove> drops, List<int> newCells);
    void PlayNewNumber(int number);
    void OnClickReturn();
}

namespace Quillora.Games;

/// <summary>One number moved from cell <c>srcIdx</c> to cell <c>dstIdx</c> by a fall (Games 1 and 2).</summary>
public readonly record struct CellMove(int srcIdx, int dstIdx);

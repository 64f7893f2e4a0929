namespace Quillora.Games.Game1;

/// <summary>A cell and its number; the heart looks for the smallest one.</summary>
public readonly record struct SortMap(int idx, int number);

namespace Quillora.Games.NumberMatch;

/// <summary>What a piece of the number match board is.</summary>
public enum NumType
{
    EMPTY = 0,
    NORMAL = 1,
    /// <summary>An adder waiting in the queue (+1, +2 or +3).</summary>
    SYBOM = 2,
    ROW_CLEAR = 3,
    COLUM_CLEAR = 4,
    COUNT = 5,
}

/// <summary>The digit a piece shows: ONE to TEN_TEN are the values 1 to 20, then the three adders.</summary>
public enum NmberDigit
{
    ONE = 0, TWO, THREE, FOUR, FIVE, SIX, SEVEN, EIGHT, NINE, TEN,
    TEN_ONE, TEN_TWO, TEN_THREE, TEN_FOUR, TEN_FIVE, TEN_SIX, TEN_SEVEN, TEN_EIGHT, TEN_NINE, TEN_TEN = 19,
    ADD_ONE = 20,
    ADD_TWO = 21,
    ADD_THREE = 22,
}

/// <summary>One entry of the board's template list: the template a piece of that type is built from.</summary>
public sealed record NumTemplate(NumType type, string template);

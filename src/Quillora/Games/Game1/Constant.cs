namespace Quillora.Games;

/// <summary>Shared game constants; other games add their own members in their own files.</summary>
public static partial class Constant
{
    /// <summary>Diamond price of the Game 1 props, entry id − 1: bomb, hammer, star.</summary>
    public static readonly int[] COMMON_CONFIG_PROP = { 100, 300, 200 };
}

namespace Quillora.Games;

/// <summary>Shared game constants; other games add their own members in their own files.</summary>
public static partial class Constant
{
    /// <summary>Diamond price of the merge games' props, entry id − 1: bomb, hammer, star.</summary>
    public static readonly int[] COMMON_CONFIG_PROP = { 100, 300, 200 };

    /// <summary>The diamond price of prop 1 to 3 (bomb, hammer, star), −1 for any other id.</summary>
    public static int PropPrice(int propId) =>
        propId >= 1 && propId <= COMMON_CONFIG_PROP.Length ? COMMON_CONFIG_PROP[propId - 1] : -1;
}

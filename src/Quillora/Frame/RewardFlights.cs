using System.Numerics;

namespace Quillora.Frame;

/// <summary>Where the next reward flight of gems or dollar coins starts.</summary>
public static class RewardFlights
{
    /// <summary>
    /// World position the next gem flight starts from (the coin cell or the dialog's award icon
    /// that paid); taken by that flight. Unset, flights start at the screen's centre.
    /// </summary>
    public static Vector3? Origin;
}

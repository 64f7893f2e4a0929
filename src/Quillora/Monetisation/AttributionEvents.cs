using Quillora.Engine;

namespace Quillora.Monetisation;

/// <summary>
/// Named hooks that screens call at moments worth tracking. Only the end of a game does anything:
/// it asks for an interstitial.
/// </summary>
public sealed class AttributionEvents : Component
{
    public static AttributionEvents Instance;

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>Game 1's result screen opened.</summary>
    public static void EndGame()
    {
        ModAdvertisement.Instance?.AdvCP();
    }

    public static void EnterResurrection() { }
    public static void Play_1() { }
    public static void Play_2() { }
    public static void PlayHammer() { }
    public static void EnterTask() { }
    public static void EnterOfferWall() { }
    public static void EnterTurntable() { }
    public static void EnterWithdraw() { }
    public static void Enter_BoxCoin() { }
    public static void EnterFreeVideo() { }
    public static void EnterClickTurntable() { }
}

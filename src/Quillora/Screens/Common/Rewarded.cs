using Quillora.Frame;
using Quillora.Monetisation;

namespace Quillora.Screens.Common;

/// <summary>
/// The pages' rewarded videos whose reward is not diamonds (a skin's free period): the reward
/// runs only when the video is earned. Without a video ready the player is told so.
/// </summary>
public static class Rewarded
{
    public const string TXT_NOT_READY = "TXT_NO_50002";

    /// <summary>Whether a rewarded video can be shown now; otherwise the "not ready" toast shows.</summary>
    public static bool Ready()
    {
        var ads = AdMediationManager.Instance;
        if (ads != null && ads.IsRewardedVideoAvailable()) return true;
        ToastManager.Show(TXT_NOT_READY, true);
        return false;
    }

    /// <summary>Shows a rewarded video that runs onEarned when it is earned; false when none was ready.</summary>
    public static bool Show(Action onEarned)
    {
        if (!Ready()) return false;
        var ads = AdMediationManager.Instance;
        ads.rvCallback = onEarned;
        ads.ShowRewardedVideo();
        return true;
    }
}

using Quillora.Monetisation;
using Quillora.State;
using Serilog;

namespace Quillora.Screens;

// The app going to the background and coming back: the play-time counters are reported when it
// pauses, and the rewarded videos are loaded again when it resumes.
public sealed partial class MainScene
{
    protected override void OnApplicationPause(bool pauseStatus)
    {
        if (pauseStatus)
        {
            Log.Debug("App paused: play time reported");
            TrackPlayTime();
            return;
        }
        Log.Debug("App resumed: rewarded videos load again");
        AdsUtil.LoadRewardAds();
    }
}

/*
 * Steps a simulated game to the main scene and checks the two play-time counters of the shared
 * GlobalTimer: they grow with stepped time, drop to zero on a pause or quit signal, and survive a
 * resume signal.
 */
using Quillora.State;
using Xunit;

namespace Quillora.Tests.Frame;

public sealed class PlayTimeTests
{
    [Theory]
    [InlineData(true)]     // the application is sent to the background
    [InlineData(false)]    // the application ends
    public void Play_time_is_reported_and_cleared_when_the_application_pauses_or_ends(bool pause)
    {
        using var host = new FrameHost().UntilMainScene();
        GM.GetInstance().GameId = 1;
        host.Runner.Seconds(1f);
        var timer = GlobalTimer.GetInstance();
        Assert.InRange(timer.GameTotalTime, 0.9f, 3f);
        // One second was stepped after GameId was set, so this counter must lie within 0.1 of it.
        Assert.InRange(timer.GameMiniTime, 0.9f, 1.1f);

        if (pause) host.World.SendApplicationPause(true);
        else host.World.SendApplicationQuit();

        Assert.Equal(0f, timer.GameTotalTime);
        Assert.Equal(0f, timer.GameMiniTime);
    }

    [Fact]
    public void Coming_back_from_the_background_keeps_counting()
    {
        using var host = new FrameHost().UntilMainScene();
        host.Runner.Seconds(0.5f);
        host.World.SendApplicationPause(false);
        Assert.True(GlobalTimer.GetInstance().GameTotalTime > 0.4f);
    }
}

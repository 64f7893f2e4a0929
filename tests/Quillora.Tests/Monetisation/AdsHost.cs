using Quillora.Engine;
using Quillora.Frame;
using Quillora.Monetisation;
using Quillora.Platform;
using Quillora.State;

namespace Quillora.Tests.Monetisation;

/// <summary>
/// The real game built headless through its composition root (memory store, silent audio, manual
/// clock, seed 7), with the host's ads option as given, brought up to its main scene. It records
/// the attribution events and gives short ways to the ad pieces and to watching a video. The
/// carousel's launch jump into Game 1 is called off, so the tests start from the main menu.
/// </summary>
public sealed class AdsHost : IDisposable
{
    public static readonly DateTime Today = TestGame.Today;
    public const int SEED = 7;

    public readonly HeadlessRunner Runner;
    public readonly MemorySettingsStore Store = new();
    public readonly SilentAudio Audio = new();
    public readonly List<string> Events = new();
    public readonly List<(int amount, bool ani)> DiamondGains = new();

    public World World => Runner.World;
    public SimulatedAdNetwork Network => (SimulatedAdNetwork)AdMediationManager.Instance.sdk;
    public AdMediationManager Ads => AdMediationManager.Instance;
    public ModAdvertisement Placements => ModAdvertisement.Instance;
    public DialogManager Dialogs => DialogManager.GetInstance();
    public GM Gm => GM.GetInstance();

    public AdsHost(bool? adsAvailable = null, bool waitForAds = true)
    {
        Runner = HeadlessRunner.Create(seed: SEED, now: Today);
        AttributionManager.InAppEventSent += OnEvent;
        QuilloraGame.Start(World, TestGame.Services(Store, Audio, adsAvailable: adsAvailable));
        TestGame.UntilMainScene(Runner);
        Runner.Frame();
        // The carousel (every launch) and the game list (first launch) drop the player into Game 1
        // after a moment; these tests stay on the menu.
        foreach (var page in World.Root.GetComponentsInChildren<Quillora.Screens.PageView>(true))
            Timers.CancelAll(page.gameObject);
        foreach (var list in World.Root.GetComponentsInChildren<Quillora.Screens.GameList>(true))
            Timers.CancelAll(list.gameObject);
        GlobalEventHandle.GetDiamondHandle += OnDiamond;
        // The network's first loads (video, interstitial, banner) finish.
        if (waitForAds) Runner.Seconds(SimulatedAdNetwork.DEFAULT_LOAD_SECONDS + 0.1f);
    }

    private void OnEvent(string name, IReadOnlyDictionary<string, string> values) => Events.Add(name);

    private void OnDiamond(int amount, bool ani) => DiamondGains.Add((amount, ani));

    public int Count(string eventName) => Events.Count(e => e == eventName);

    /// <summary>Runs frames until the showing video has played and closed (or was never shown).</summary>
    public void WatchVideo()
    {
        if (!Runner.RunUntil(() => !Network.isVideoShowing, SimulatedAdNetwork.DEFAULT_VIDEO_SECONDS + 3f))
            throw new InvalidOperationException("The video did not end");
        Runner.Frame(); // the closed event
    }

    /// <summary>Waits until a new video has loaded after the last one.</summary>
    public void UntilVideoLoaded()
    {
        if (!Runner.RunUntil(() => Network.IsRewardedVideoAvailable(), 3f))
            throw new InvalidOperationException("No video loaded");
    }

    /// <summary>The text of an object's label (the object or its "txt" child).</summary>
    public static string TextOf(SceneObject obj) =>
        (obj.GetComponent<Label>() ?? obj.Find("txt")?.GetComponent<Label>())?.text;

    public void Dispose()
    {
        AttributionManager.InAppEventSent -= OnEvent;
        GlobalEventHandle.GetDiamondHandle -= OnDiamond;
        TestGame.Reset();
    }
}

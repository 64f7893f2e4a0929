using Quillora.Engine;
using Quillora.Platform;
using Serilog;

namespace Quillora.Monetisation;

/// <summary>
/// The only code that talks to the ad network: it starts it, loads the banner and the
/// interstitial, shows rewarded videos and interstitials on request, forwards app pause and
/// resume, reports ad milestones as attribution events and runs the reward action when a
/// rewarded video is earned. A component of the main scene's "Advertisement" object.
/// </summary>
public sealed class AdMediationManager : Component
{
    public const string EVENT_SHOW_RV = "ad-show-rv";
    public const string EVENT_REQUEST_RV = "ad-request-rv";
    public const string EVENT_SHOW_INTERSTITIAL = "ad-show-interstitial";
    public const string EVENT_REQUEST_INTERSTITIAL = "ad-request-inerstitial";
    public const string EVENT_SHOW_BANNER = "ad-show-banner";
    public const string EVENT_REQUEST_BANNER = "ad-request-banner";

    public static AdMediationManager Instance;

    /// <summary>The network's application key (set on the scene object).</summary>
    public string appKeyAndroid = "quillora-desktop";
    /// <summary>The key for the other phone platform (set on the scene object; not read).</summary>
    public string appKeyIos = "quillora-desktop-ios";

    /// <summary>What to do when the current rewarded video is earned; null: no reward. Written by the placements only.</summary>
    public Action rvCallback;

    /// <summary>The ad network (set on the scene object).</summary>
    public IAdNetwork sdk;

    private bool m_interstitialHandlers;
    private bool m_offerwallHandlers;

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    protected override void OnEnable()
    {
        AddInterstitialEventHandler();
        AddOfferWallHandler();
    }

    protected override void OnDisable()
    {
        // Subscribed again at the next enable: leaving them would run every handler twice.
        RemoveInterstitialEventHandler();
        RemoveOfferWallHandler();
    }

    protected override void Start()
    {
        InitSdk();
        ValidateIntegration();
        AddRvEventHandler();
        AddBannerHandler();
        LoadBanner();
        sdk?.LoadInterstitial();
    }

    public void InitSdk() =>
        sdk?.Init(appKeyAndroid, AdUnit.RewardedVideo, AdUnit.Interstitial, AdUnit.Offerwall, AdUnit.Banner);

    public static void ValidateIntegration() => Instance?.sdk?.ValidateIntegration();

    public bool IsRewardedVideoAvailable() => sdk != null && sdk.IsRewardedVideoAvailable();

    /// <summary>Shows a rewarded video when one is available; otherwise does nothing at all.</summary>
    public void ShowRewardedVideo()
    {
        if (!IsRewardedVideoAvailable()) return;
        sdk.ShowRewardedVideo();
        AttributionManager.Log(EVENT_SHOW_RV);
    }

    public bool IsInterstitialReady() => sdk != null && sdk.IsInterstitialReady();

    /// <summary>Shows an interstitial when one is ready; never asks for a load.</summary>
    public void ShowInterstitial()
    {
        var ready = IsInterstitialReady();
        if (ready)
        {
            sdk.ShowInterstitial();
            return;
        }
        // Asked only when debug lines are written: the native build resolves a generic log call
        // the first time it runs, which allocates (in the middle of a level-up, say).
        if (Log.IsEnabled(Serilog.Events.LogEventLevel.Debug)) Log.Debug("Interstitial asked for while none is ready ({Ready})", ready);
    }

    public void LoadBanner()
    {
        sdk?.LoadBanner(BannerSize.Smart, BannerPosition.Bottom);
        AttributionManager.Log(EVENT_SHOW_BANNER);
    }

    public void ShowOfferWall() => sdk?.ShowOfferwall();

    /// <summary>Height of the banner strip at the bottom of the canvas (0 while none shows): screens keep their bottom edge above it.</summary>
    public float BannerHeight => sdk?.BannerHeight ?? 0f;

    /// <summary>The app was paused or resumed: the network is told.</summary>
    protected override void OnApplicationPause(bool isPaused) => sdk?.OnApplicationPause(isPaused);

    // ---------------------------------------------------------------- subscriptions

    public void AddRvEventHandler()
    {
        if (sdk == null) return;
        sdk.OnRewardedVideoAdOpened += RewardedVideoAdOpenedEvent;
        sdk.OnRewardedVideoAdClosed += RewardedVideoAdClosedEvent;
        sdk.OnRewardedVideoAvailabilityChanged += RewardedVideoAvailabilityChangedEvent;
        sdk.OnRewardedVideoAdStarted += RewardedVideoAdStartedEvent;
        sdk.OnRewardedVideoAdRewarded += RewardedVideoAdRewardedEvent;
        sdk.OnRewardedVideoAdShowFailed += RewardedVideoAdShowFailedEvent;
    }

    public void AddBannerHandler()
    {
        if (sdk == null) return;
        sdk.OnBannerAdLoaded += BannerAdLoadedEvent;
        sdk.OnBannerAdLoadFailed += BannerAdLoadFailedEvent;
    }

    public void AddInterstitialEventHandler()
    {
        if (sdk == null || m_interstitialHandlers) return;
        m_interstitialHandlers = true;
        sdk.OnInterstitialAdReady += InterstitialAdReadyEvent;
        sdk.OnInterstitialAdLoadFailed += InterstitialAdLoadFailedEvent;
        sdk.OnInterstitialAdShowSucceeded += InterstitialAdShowSucceededEvent;
        sdk.OnInterstitialAdShowFailed += InterstitialAdShowFailedEvent;
        sdk.OnInterstitialAdClicked += InterstitialAdClickedEvent;
        sdk.OnInterstitialAdOpened += InterstitialAdOpenedEvent;
        sdk.OnInterstitialAdClosed += InterstitialAdClosedEvent;
    }

    public void AddOfferWallHandler()
    {
        if (sdk == null || m_offerwallHandlers) return;
        m_offerwallHandlers = true;
        sdk.OnOfferwallClosed += OfferwallClosedEvent;
        sdk.OnOfferwallOpened += OfferwallOpenedEvent;
        sdk.OnOfferwallShowFailed += OfferwallShowFailedEvent;
        sdk.OnOfferwallAdCredited += OfferwallAdCreditedEvent;
        sdk.OnGetOfferwallCreditsFailed += GetOfferwallCreditsFailedEvent;
        sdk.OnOfferwallAvailable += OfferwallAvailableEvent;
    }

    private void RemoveInterstitialEventHandler()
    {
        if (sdk == null || !m_interstitialHandlers) return;
        m_interstitialHandlers = false;
        sdk.OnInterstitialAdReady -= InterstitialAdReadyEvent;
        sdk.OnInterstitialAdLoadFailed -= InterstitialAdLoadFailedEvent;
        sdk.OnInterstitialAdShowSucceeded -= InterstitialAdShowSucceededEvent;
        sdk.OnInterstitialAdShowFailed -= InterstitialAdShowFailedEvent;
        sdk.OnInterstitialAdClicked -= InterstitialAdClickedEvent;
        sdk.OnInterstitialAdOpened -= InterstitialAdOpenedEvent;
        sdk.OnInterstitialAdClosed -= InterstitialAdClosedEvent;
    }

    private void RemoveOfferWallHandler()
    {
        if (sdk == null || !m_offerwallHandlers) return;
        m_offerwallHandlers = false;
        sdk.OnOfferwallClosed -= OfferwallClosedEvent;
        sdk.OnOfferwallOpened -= OfferwallOpenedEvent;
        sdk.OnOfferwallShowFailed -= OfferwallShowFailedEvent;
        sdk.OnOfferwallAdCredited -= OfferwallAdCreditedEvent;
        sdk.OnGetOfferwallCreditsFailed -= GetOfferwallCreditsFailedEvent;
        sdk.OnOfferwallAvailable -= OfferwallAvailableEvent;
    }

    // ---------------------------------------------------------------- network events

    public void RewardedVideoAdOpenedEvent() { }
    public void RewardedVideoAdClosedEvent() { }
    public void RewardedVideoAvailabilityChangedEvent(bool available) { }
    public void RewardedVideoAdStartedEvent() => AttributionManager.Log(EVENT_REQUEST_RV);

    /// <summary>Runs whatever reward action is armed now; it stays armed for a later video.</summary>
    public void RewardedVideoAdRewardedEvent(string placement) => rvCallback?.Invoke();

    public void RewardedVideoAdShowFailedEvent(AdError error) { }

    /// <summary>Not subscribed.</summary>
    public void RewardedVideoAdEndedEvent(string adUnitId, string label, int amount) { }

    public void BannerAdLoadedEvent() => AttributionManager.Log(EVENT_REQUEST_BANNER);
    public void BannerAdLoadFailedEvent(AdError error) { }

    public void InterstitialAdReadyEvent() => AttributionManager.Log(EVENT_REQUEST_INTERSTITIAL);
    public void InterstitialAdLoadFailedEvent(AdError error) { }
    public void InterstitialAdShowSucceededEvent() => AttributionManager.Log(EVENT_SHOW_INTERSTITIAL);
    public void InterstitialAdShowFailedEvent(AdError error) { }
    public void InterstitialAdClickedEvent() { }
    public void InterstitialAdOpenedEvent() { }
    /// <summary>One interstitial is kept loaded: the next is asked for when one closes.</summary>
    public void InterstitialAdClosedEvent() => sdk?.LoadInterstitial();

    public void OfferwallClosedEvent() { }
    public void OfferwallOpenedEvent() { }
    public void OfferwallShowFailedEvent(AdError error) { }

    /// <summary>Offer-wall credits are logged and never turned into game currency.</summary>
    public void OfferwallAdCreditedEvent(IReadOnlyDictionary<string, object> dict)
    {
        dict.TryGetValue("credits", out var credits);
        dict.TryGetValue("totalCredits", out var total);
        Log.Debug("I got OfferwallAdCreditedEvent, current credits = {Credits} totalCredits = {Total}", credits, total);
    }

    public void GetOfferwallCreditsFailedEvent(AdError error) { }
    public void OfferwallAvailableEvent(bool canShow) { }
}

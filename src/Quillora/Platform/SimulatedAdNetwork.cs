using System.Globalization;
using Quillora.Engine;
using Quillora.Frame;
using Serilog;

namespace Quillora.Platform;

/// <summary>
/// Our own ad network for the desktop: it "plays" ads as overlays drawn above everything else.
/// A rewarded video is a full-screen overlay with a countdown that ends in the rewarded event (a
/// skip closes it without reward); an interstitial is an overlay with a close button; the banner is
/// a strip at the bottom of the canvas. Loads take <see cref="loadSeconds"/>; with
/// <see cref="available"/> false (the host's "--ads none") every load fails and no video is ever
/// available. Time runs on the unscaled frame clock, so a paused game still sees its ads finish.
/// </summary>
public sealed class SimulatedAdNetwork : IAdNetwork
{
    /// <summary>
    /// The language key of the note the next video shows when watched to the end, for a placement
    /// with a note of its own (null: the note follows <see cref="RewardArmed"/>); taken by that video.
    /// </summary>
    public string NextVideoNote;
    private string m_note;

    /// <summary>
    /// Whether a reward is armed for the video about to show (the wrapper's reward action). A video
    /// shown with none pays nothing when it ends, so it never says a reward was earned. Unset: armed.
    /// </summary>
    public Func<bool> RewardArmed;
    private bool m_armed;

    public const float DEFAULT_LOAD_SECONDS = 0.5f;
    public const int DEFAULT_VIDEO_SECONDS = 5;
    /// <summary>How long the "reward earned" note stays before the video closes.</summary>
    public const float REWARD_NOTE_SECONDS = 0.8f;
    public const string PLACEMENT = "DefaultRewardedVideo";
    public const string ROOT_NAME = "AdNetwork";
    /// <summary>Above dialogs (100) and toasts (200).</summary>
    public const int SORTING_ORDER = 1000;

    public const int ERROR_NO_FILL = 509;
    public const int ERROR_NOT_READY = 520;

    /// <summary>Whether the network has ads to give (the host's "--ads" option).</summary>
    public bool available;
    public float loadSeconds;
    public int videoSeconds;

    /// <summary>Counts of ads actually shown, for diagnostics and tests.</summary>
    public int rewardedShown;
    public int interstitialsShown;
    public int bannersShown;

    public bool isInitialised { get; private set; }
    public bool isPaused { get; private set; }

    public SimulatedAdNetwork(bool available, float loadSeconds = DEFAULT_LOAD_SECONDS, int videoSeconds = DEFAULT_VIDEO_SECONDS)
    {
        this.available = available;
        this.loadSeconds = loadSeconds;
        this.videoSeconds = videoSeconds;
    }

    private enum Phase { Idle, Loading, Ready, Showing }

    private readonly Queue<Action> m_pending = new();
    private SceneObject m_root;

    private Phase m_video;
    private float m_videoLoadLeft;
    private VideoOverlay m_videoView;
    private float m_videoLeft;
    private int m_videoShownSecond;
    private float m_noteLeft;

    private Phase m_interstitial;
    private float m_interstitialLoadLeft;
    private InterstitialOverlay m_interstitialView;

    private bool m_bannerLoading;
    private float m_bannerLoadLeft;
    private SceneObject m_banner;

    /// <summary>The overlay layer; null before the first call.</summary>
    public SceneObject Root => m_root;
    public SceneObject VideoOverlay => m_videoView?.root;
    public SceneObject InterstitialOverlay => m_interstitialView?.root;
    public SceneObject Banner => m_banner;
    public float BannerHeight => m_banner != null && !m_banner.isDestroyed ? AdOverlays.BANNER_HEIGHT : 0f;
    public bool isVideoShowing => m_videoView != null;
    public bool isInterstitialShowing => m_interstitialView != null;

    // ---------------------------------------------------------------- IAdNetwork

    public event Action OnRewardedVideoAdOpened;
    public event Action OnRewardedVideoAdClosed;
    public event Action<bool> OnRewardedVideoAvailabilityChanged;
    public event Action OnRewardedVideoAdStarted;
    public event Action OnRewardedVideoAdEnded;
    public event Action<string> OnRewardedVideoAdRewarded;
    public event Action<AdError> OnRewardedVideoAdShowFailed;
    public event Action OnBannerAdLoaded;
    public event Action<AdError> OnBannerAdLoadFailed;
    public event Action OnInterstitialAdReady;
    public event Action<AdError> OnInterstitialAdLoadFailed;
    public event Action OnInterstitialAdShowSucceeded;
    public event Action<AdError> OnInterstitialAdShowFailed;
    public event Action OnInterstitialAdClicked;
    public event Action OnInterstitialAdOpened;
    public event Action OnInterstitialAdClosed;
    // The simulated network has no offer wall: it only ever reports that none can be shown.
#pragma warning disable CS0067
    public event Action OnOfferwallClosed;
    public event Action OnOfferwallOpened;
    public event Action<AdError> OnOfferwallShowFailed;
    public event Action<IReadOnlyDictionary<string, object>> OnOfferwallAdCredited;
    public event Action<AdError> OnGetOfferwallCreditsFailed;
#pragma warning restore CS0067
    public event Action<bool> OnOfferwallAvailable;

    public void Init(string appKey, params AdUnit[] units)
    {
        EnsureRoot();
        isInitialised = true;
        Log.Information("Ad network: started with app key {AppKey}, units {Units}, ads {Availability}",
            appKey, string.Join(", ", units), available ? "available" : "none");
        if (Array.IndexOf(units, AdUnit.RewardedVideo) >= 0) StartVideoLoad();
        if (Array.IndexOf(units, AdUnit.Offerwall) >= 0) Post(() => OnOfferwallAvailable?.Invoke(false));
    }

    public void ValidateIntegration() =>
        Log.Debug("Ad network: integration check: simulated network, no adapters needed");

    public bool IsRewardedVideoAvailable() => m_video == Phase.Ready;

    public void ShowRewardedVideo()
    {
        EnsureRoot();
        m_note = NextVideoNote;
        NextVideoNote = null;
        m_armed = RewardArmed?.Invoke() ?? true;
        if (m_video != Phase.Ready)
        {
            Post(() => OnRewardedVideoAdShowFailed?.Invoke(new AdError(ERROR_NOT_READY, "No rewarded video is loaded")));
            return;
        }
        m_video = Phase.Showing;
        rewardedShown++;
        m_videoLeft = videoSeconds;
        m_videoShownSecond = -1;
        m_noteLeft = -1;
        m_videoView = AdOverlays.BuildVideo(m_root, SkipVideo);
        ShowVideoSecond(videoSeconds);
        Post(() => OnRewardedVideoAvailabilityChanged?.Invoke(false));
        Post(() => OnRewardedVideoAdOpened?.Invoke());
        Post(() => OnRewardedVideoAdStarted?.Invoke());
    }

    public bool IsInterstitialReady() => m_interstitial == Phase.Ready;

    public void LoadInterstitial()
    {
        EnsureRoot();
        if (m_interstitial != Phase.Idle) return;
        m_interstitial = Phase.Loading;
        m_interstitialLoadLeft = loadSeconds;
    }

    public void ShowInterstitial()
    {
        EnsureRoot();
        if (m_interstitial != Phase.Ready)
        {
            Post(() => OnInterstitialAdShowFailed?.Invoke(new AdError(ERROR_NOT_READY, "No interstitial is loaded")));
            return;
        }
        m_interstitial = Phase.Showing;
        interstitialsShown++;
        m_interstitialView = AdOverlays.BuildInterstitial(m_root, CloseInterstitial, ClickInterstitial);
        Post(() => OnInterstitialAdOpened?.Invoke());
        Post(() => OnInterstitialAdShowSucceeded?.Invoke());
    }

    public void LoadBanner(BannerSize size, BannerPosition position)
    {
        EnsureRoot();
        m_bannerLoading = true;
        m_bannerLoadLeft = loadSeconds;
    }

    public void ShowOfferwall() =>
        Post(() => OnOfferwallShowFailed?.Invoke(new AdError(ERROR_NO_FILL, "The simulated network has no offer wall")));

    public void OnApplicationPause(bool isPaused)
    {
        this.isPaused = isPaused;
        Log.Debug("Ad network: app {State}", isPaused ? "paused" : "resumed");
    }

    // ---------------------------------------------------------------- frame step

    /// <summary>One frame of the network: loads progress, the video counts down, events are delivered.</summary>
    public void Tick(float dt)
    {
        if (!isPaused)
        {
            if (m_video == Phase.Loading && (m_videoLoadLeft -= dt) <= 0) FinishVideoLoad();
            if (m_interstitial == Phase.Loading && (m_interstitialLoadLeft -= dt) <= 0) FinishInterstitialLoad();
            if (m_bannerLoading && (m_bannerLoadLeft -= dt) <= 0) FinishBannerLoad();
            if (m_videoView != null) StepVideo(dt);
        }

        // Events posted by a handler run in the next frame, so one handler cannot starve the queue.
        for (int n = m_pending.Count; n > 0; n--) m_pending.Dequeue().Invoke();
    }

    private void StepVideo(float dt)
    {
        if (m_noteLeft >= 0)
        {
            if ((m_noteLeft -= dt) <= 0) CloseVideo();
            return;
        }
        m_videoLeft -= dt;
        m_videoView.progress.fillAmount = videoSeconds > 0 ? Math.Clamp(1f - m_videoLeft / videoSeconds, 0f, 1f) : 1f;
        ShowVideoSecond(Math.Max(0, (int)MathF.Ceiling(m_videoLeft)));
        if (m_videoLeft > 0) return;

        // Watched to the end: the reward is earned now; the note shows briefly, then the video closes.
        Log.Debug("Ad network: rewarded video watched to the end");
        m_videoView.ShowRewarded(EndNote());
        m_noteLeft = REWARD_NOTE_SECONDS;
        Post(() => OnRewardedVideoAdEnded?.Invoke());
        Post(() => OnRewardedVideoAdRewarded?.Invoke(PLACEMENT));
    }

    /// <summary>
    /// The note a video watched to the end shows: its placement's own, else "Reward earned!" when a
    /// reward is armed for it, else "Video watched".
    /// </summary>
    private string EndNote() => m_note ?? (m_armed ? AdOverlays.TXT_REWARD_EARNED : AdOverlays.TXT_VIDEO_WATCHED);

    private void ShowVideoSecond(int second)
    {
        if (second == m_videoShownSecond) return;
        m_videoShownSecond = second;
        m_videoView.countdown.text = string.Format(CultureInfo.InvariantCulture, Language.GetText(AdOverlays.TXT_REWARD_IN), second);
    }

    private void SkipVideo()
    {
        if (m_videoView == null || m_noteLeft >= 0) return;
        Log.Debug("Ad network: rewarded video skipped with {Seconds:0.0} s left; no reward", m_videoLeft);
        CloseVideo();
    }

    private void CloseVideo()
    {
        m_videoView.root.Destroy();
        m_videoView = null;
        Post(() => OnRewardedVideoAdClosed?.Invoke());
        StartVideoLoad();
    }

    private void StartVideoLoad()
    {
        m_video = Phase.Loading;
        m_videoLoadLeft = loadSeconds;
    }

    private void FinishVideoLoad()
    {
        if (available)
        {
            m_video = Phase.Ready;
            OnRewardedVideoAvailabilityChanged?.Invoke(true);
        }
        else
        {
            // No fill: the video stays unavailable for the whole run.
            m_video = Phase.Idle;
            OnRewardedVideoAvailabilityChanged?.Invoke(false);
        }
    }

    private void FinishInterstitialLoad()
    {
        if (available)
        {
            m_interstitial = Phase.Ready;
            OnInterstitialAdReady?.Invoke();
        }
        else
        {
            m_interstitial = Phase.Idle;
            OnInterstitialAdLoadFailed?.Invoke(new AdError(ERROR_NO_FILL, "No interstitial to serve"));
        }
    }

    private void FinishBannerLoad()
    {
        m_bannerLoading = false;
        if (!available)
        {
            OnBannerAdLoadFailed?.Invoke(new AdError(ERROR_NO_FILL, "No banner to serve"));
            return;
        }
        if (m_banner == null || m_banner.isDestroyed)
        {
            m_banner = AdOverlays.BuildBanner(m_root);
            bannersShown++;
        }
        OnBannerAdLoaded?.Invoke();
    }

    private void CloseInterstitial()
    {
        if (m_interstitialView == null) return;
        m_interstitialView.root.Destroy();
        m_interstitialView = null;
        m_interstitial = Phase.Idle;
        Post(() => OnInterstitialAdClosed?.Invoke());
    }

    private void ClickInterstitial() => Post(() => OnInterstitialAdClicked?.Invoke());

    /// <summary>Closes a showing video or interstitial as the player would (skip / close).</summary>
    public void CloseShowing()
    {
        if (m_videoView != null) SkipVideo();
        CloseInterstitial();
    }

    // ---------------------------------------------------------------- scene

    private void Post(Action e) => m_pending.Enqueue(e);

    private void EnsureRoot()
    {
        if (m_root != null && !m_root.isDestroyed) return;
        m_root = new SceneObject(ROOT_NAME);
        m_root.transform.size = new System.Numerics.Vector2(720, 1280);
        m_root.AddComponent<SortingOverride>().sortingOrder = SORTING_ORDER;
        m_root.AddComponent<AdNetworkDriver>().network = this;
    }
}

/// <summary>Drives the simulated network from the frame loop.</summary>
public sealed class AdNetworkDriver : Component
{
    public SimulatedAdNetwork network;

    protected override void Update(float dt) => network?.Tick(Time.unscaledDeltaTime);
}

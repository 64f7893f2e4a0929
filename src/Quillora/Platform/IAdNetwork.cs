namespace Quillora.Platform;

/// <summary>The ad units the mediation network is started with.</summary>
public enum AdUnit { RewardedVideo, Interstitial, Offerwall, Banner }

/// <summary>Banner sizes; the game asks only for the adaptive strip.</summary>
public enum BannerSize { Smart }

public enum BannerPosition { Bottom, Top }

/// <summary>Why a load or show failed.</summary>
public sealed record AdError(int code, string description);

/// <summary>
/// The ad-mediation network as the game sees it: start-up, rewarded videos, interstitials, the
/// banner and the offer wall, plus the events it posts back. Events arrive on the main thread,
/// from the network's own frame step, never from inside the call that caused them.
/// </summary>
public interface IAdNetwork
{
    void Init(string appKey, params AdUnit[] units);
    /// <summary>Runs the integration self-check (diagnostic log only).</summary>
    void ValidateIntegration();

    bool IsRewardedVideoAvailable();
    void ShowRewardedVideo();

    bool IsInterstitialReady();
    void LoadInterstitial();
    void ShowInterstitial();

    void LoadBanner(BannerSize size, BannerPosition position);

    void ShowOfferwall();

    /// <summary>Height of the banner strip on screen, in canvas units; 0 while none shows.</summary>
    float BannerHeight { get; }

    /// <summary>The app was paused (true) or resumed (false).</summary>
    void OnApplicationPause(bool isPaused);

    // Rewarded video.
    event Action OnRewardedVideoAdOpened;
    event Action OnRewardedVideoAdClosed;
    event Action<bool> OnRewardedVideoAvailabilityChanged;
    event Action OnRewardedVideoAdStarted;
    event Action OnRewardedVideoAdEnded;
    /// <summary>The player earned the reward; the argument names the placement.</summary>
    event Action<string> OnRewardedVideoAdRewarded;
    event Action<AdError> OnRewardedVideoAdShowFailed;

    // Banner.
    event Action OnBannerAdLoaded;
    event Action<AdError> OnBannerAdLoadFailed;

    // Interstitial.
    event Action OnInterstitialAdReady;
    event Action<AdError> OnInterstitialAdLoadFailed;
    event Action OnInterstitialAdShowSucceeded;
    event Action<AdError> OnInterstitialAdShowFailed;
    event Action OnInterstitialAdClicked;
    event Action OnInterstitialAdOpened;
    event Action OnInterstitialAdClosed;

    // Offer wall.
    event Action OnOfferwallClosed;
    event Action OnOfferwallOpened;
    event Action<AdError> OnOfferwallShowFailed;
    event Action<IReadOnlyDictionary<string, object>> OnOfferwallAdCredited;
    event Action<AdError> OnGetOfferwallCreditsFailed;
    event Action<bool> OnOfferwallAvailable;
}

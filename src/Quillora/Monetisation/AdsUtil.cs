/*
 * Turns each ad request into a bridge class and a native method name; Show, Load and
 * IsRewardLoaded hold the platform choice they share. Native calls are made on Android alone:
 * elsewhere a load returns 0 and the insert checks return false. Show starts the ad or the
 * simulator first and then puts both callbacks in the receiver's one pair of handlers, so a later
 * show replaces the pair of an earlier one.
 */
using Quillora.Frame;
using Quillora.Platform;
using Serilog;

namespace Quillora.Monetisation;

/// <summary>
/// The second route to ads: named methods of the native layer's bridge classes. Off the phone
/// platforms the show operations open the ad simulator instead. Every show stores its callbacks
/// in <see cref="NativeCallbackReceiver"/>, on every platform.
/// </summary>
public static class AdsUtil
{
    public const string MEDIATION_BRIDGE = "MediationAdsBridge";
    public const string SOCIAL_BRIDGE = "SocialAdsBridge";

    private static DevicePlatform Platform => NativeBridge.Platform;

    public static int showInsertAds(Action finishCallback, Action cancelCallback) =>
        Show(SOCIAL_BRIDGE, "showInsertAds", finishCallback, cancelCallback);

    public static bool isInsertAdsLoaded() =>
        Platform == DevicePlatform.Android && NativeBridge.Call<bool>(SOCIAL_BRIDGE, "isInsertAdLoaded");

    public static int LoadInsertAds() => Load(SOCIAL_BRIDGE, "loadInsertAds");

    public static int showRewardAds(Action finishCallback, Action cancelCallback) =>
        Show(SOCIAL_BRIDGE, "showRewardVideoAds", finishCallback, cancelCallback);

    public static bool isRewardAdsLoaded() => IsRewardLoaded(SOCIAL_BRIDGE);

    public static int LoadRewardAds() => Load(SOCIAL_BRIDGE, "loadRewardVedioAds");

    public static int showInsertISAds(Action finishCallback, Action cancelCallback) =>
        Show(MEDIATION_BRIDGE, "showInsertAds", finishCallback, cancelCallback);

    public static bool isInsertISAdsLoaded() =>
        Platform == DevicePlatform.Android && NativeBridge.Call<bool>(MEDIATION_BRIDGE, "isInsertAdLoaded");

    public static int showRewardISAds(Action finishCallback, Action cancelCallback) =>
        Show(MEDIATION_BRIDGE, "showRewardVideoAds", finishCallback, cancelCallback);

    public static bool isRewardISAdsLoaded() => IsRewardLoaded(MEDIATION_BRIDGE);

    /// <summary>
    /// The desktop has nothing to load, so the default arm answers true and a caller that checks
    /// first can still open the simulator. An iPhone answers false, in step with Show, which starts
    /// nothing there.
    /// </summary>
    private static bool IsRewardLoaded(string bridge) => Platform switch
    {
        DevicePlatform.Android => NativeBridge.Call<bool>(bridge, "isRewardVedioAdLoaded"),
        DevicePlatform.IPhone => false,
        _ => true,
    };

    private static int Load(string bridge, string method) =>
        Platform == DevicePlatform.Android ? NativeBridge.Call<int>(bridge, method) : 0;

    private static int Show(string bridge, string method, Action finishCallback, Action cancelCallback)
    {
        // Stays 0 wherever no native call is made, so a 0 from the desktop does not tell whether
        // the simulator opened.
        int result = 0;
        switch (Platform)
        {
            case DevicePlatform.Android:
                result = NativeBridge.Call<int>(bridge, method);
                break;
            case DevicePlatform.IPhone:
                break;
            default:
                Utils.ShowWinAds();
                break;
        }

        // By now the ad or the simulator has been started, so a missing receiver costs the
        // callbacks but not the native result.
        var receiver = NativeCallbackReceiver.GetInstance();
        if (receiver == null)
        {
            Log.Warning("No native callback receiver in the scene: the callbacks of {Method} are dropped", method);
            return result;
        }
        receiver.OnAdsComplateHandle = finishCallback;
        receiver.OnAdsCancelHandle = cancelCallback;
        return result;
    }
}

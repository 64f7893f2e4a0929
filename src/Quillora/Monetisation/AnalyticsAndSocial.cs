using Quillora.Engine;
using Quillora.Platform;
using Serilog;

namespace Quillora.Monetisation;

/// <summary>Starts the analytics service when the screen starts (the Android key and the channel id are settings).</summary>
public sealed class AnalyticsStartup : Component
{
    public static IAnalyticsSdk Sdk = new LoggingAnalyticsSdk();

    public string analyticsAppKeyAndroid = "quillora-analytics-android";
    /// <summary>Set on the scene object; not read.</summary>
    public string analyticsAppKeyIos = "quillora-analytics-ios";
    /// <summary>The distribution channel id.</summary>
    public string channelId = "default";

    protected override void Start() => Sdk.Start(analyticsAppKeyAndroid, channelId);
}

/// <summary>
/// Starts the social service when created and reports app activations; while the service covers
/// the game, the game's clock stands still.
/// </summary>
public sealed class SocialSdkManager : Component
{
    public const string LOCALE = "en_US";

    public static ISocialSdk Sdk = new LoggingSocialSdk();

    /// <summary>The app's social settings (values set outside the code).</summary>
    public static SocialSettings Settings = new("quillora-social", "quillora-client-token", true, true, true, false, true);

    protected override void Awake()
    {
        if (!Sdk.IsInitialized) Sdk.Init(Settings, LOCALE, OnHideGame, InitCallback);
        else Sdk.ActivateApp();
    }

    public void InitCallback()
    {
        if (Sdk.IsInitialized) Sdk.ActivateApp();
        else Log.Warning("Failed to Initialize the social SDK");
    }

    /// <summary>The game's time runs while it is shown and stops while the service hides it.</summary>
    public void OnHideGame(bool isGameShown) => Time.timeScale = isGameShown ? 1f : 0f;
}

/// <summary>
/// Sharing through the native layer. On the desktop there is no share sheet: the share succeeds at
/// once through the same native callback path a phone would use, and nothing leaves the machine.
/// </summary>
public static class ShareUtil
{
    public const string BRIDGE = "SocialAdsBridge";
    public const string METHOD = "share";

    public static int Share(Action finishCallback, Action cancelCallback)
    {
        int result = 0;
        if (NativeBridge.Platform == DevicePlatform.Android) result = NativeBridge.Call<int>(BRIDGE, METHOD);
        var receiver = NativeCallbackReceiver.GetInstance();
        if (receiver != null)
        {
            receiver.OnShareHandle = finishCallback;
            // No native layer answers on the desktop: the success message is delivered next frame.
            if (NativeBridge.Platform == DevicePlatform.Desktop)
                Timers.DelayCall(0f, () => receiver.ReceiveMessage(nameof(NativeCallbackReceiver.OnShareSuccess), "desktop"), receiver.gameObject);
        }
        return result;
    }
}

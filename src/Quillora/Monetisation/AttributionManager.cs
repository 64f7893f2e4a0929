using Quillora.Engine;
using Quillora.Platform;

namespace Quillora.Monetisation;

/// <summary>
/// The install-attribution front end: when the screen starts it asks the attribution service for
/// the install's conversion data, naming the receiver object the answer must go to, and it sends
/// the game's in-app events (the ad milestones) to the service.
/// </summary>
public sealed class AttributionManager : Component
{
    public const string DEV_KEY = "quillora-desktop-dev";
    public const string APP_ID = "com.quillora.puzzles";

    public static AttributionManager Instance;

    /// <summary>The attribution service every event goes to (the desktop stand-in unless replaced).</summary>
    public static IAttributionSdk Sdk = new SimulatedAttributionSdk(InstallSource.Organic);

    /// <summary>The scene object carrying the conversion-data receiver.</summary>
    public SceneObject conversionDataReceiver;

    /// <summary>Each in-app event as sent: its name and its value map.</summary>
    public static event Action<string, IReadOnlyDictionary<string, string>> InAppEventSent;

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    protected override void Start()
    {
        Sdk.InitSdk(DEV_KEY, APP_ID);
        Sdk.GetConversionData(conversionDataReceiver?.name);
    }

    /// <summary>The service's answers arrive on the main thread, from this frame step.</summary>
    protected override void Update(float dt) => Sdk.Step(dt);

    /// <summary>Sends the in-app event eventName with the one-entry map {eventName: eventName}.</summary>
    public static void Log(string eventName)
    {
        var values = new Dictionary<string, string>(1) { [eventName] = eventName };
        Sdk.SendEvent(eventName, values);
        InAppEventSent?.Invoke(eventName, values);
    }

    /// <summary>Forgets the listeners and the service (a fresh game build).</summary>
    public static void ResetListeners()
    {
        InAppEventSent = null;
        Sdk = new SimulatedAttributionSdk(InstallSource.Organic);
    }
}

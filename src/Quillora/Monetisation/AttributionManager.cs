using Quillora.Engine;

namespace Quillora.Monetisation;

/// <summary>
/// The install-attribution front end. For now its in-app events go to the log only; the
/// attribution stand-in listens on <see cref="InAppEventSent"/> when it arrives.
/// </summary>
public sealed class AttributionManager : Component
{
    public static AttributionManager Instance;

    /// <summary>The scene object carrying the conversion-data receiver.</summary>
    public SceneObject conversionDataReceiver;

    /// <summary>Each in-app event as sent: its name and its value map.</summary>
    public static event Action<string, IReadOnlyDictionary<string, string>> InAppEventSent;

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>Sends the in-app event eventName with the one-entry map {eventName: eventName}.</summary>
    public static void Log(string eventName)
    {
        var values = new Dictionary<string, string>(1) { [eventName] = eventName };
        Serilog.Log.Information("Attribution event {EventName} {@Values}", eventName, values);
        InAppEventSent?.Invoke(eventName, values);
    }

    /// <summary>Forgets the listeners (a fresh game build).</summary>
    public static void ResetListeners() => InAppEventSent = null;
}

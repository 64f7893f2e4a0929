using System.Globalization;
using Quillora.Engine;
using Serilog;

namespace Quillora.Platform;

/// <summary>The callbacks the attribution service delivers to the receiver object it was given.</summary>
public interface IConversionDataListener
{
    void onConversionDataSuccess(string conversionData);
    void onConversionDataFail(string error);
    void onAppOpenAttribution(string attributionData);
    void onAppOpenAttributionFailure(string error);
}

/// <summary>
/// The install-attribution service as the game sees it: start-up with the developer key and app
/// id, one request for the install's conversion data (answered later, on the main thread, to the
/// named receiver object) and in-app events with a text map.
/// </summary>
public interface IAttributionSdk
{
    void InitSdk(string devKey, string appId);
    /// <summary>Asks for the conversion data; the answer goes to the receiver found under that object name.</summary>
    void GetConversionData(string receiverObjectName);
    void SendEvent(string eventName, IReadOnlyDictionary<string, string> values);
    /// <summary>Advances the service's own clock by one frame; answers due now are delivered.</summary>
    void Step(float dt);
}

/// <summary>
/// Our own attribution service for the desktop. Nothing leaves the machine: the answer is the one
/// the host was asked to give (--install-source), delivered after a network-like delay, and every
/// in-app event is written to the log as one structured line.
/// <list type="bullet">
/// <item>organic / non-organic: conversion data after <see cref="AnswerSeconds"/>;</item>
/// <item>fail: the service answers with a failure after <see cref="AnswerSeconds"/>;</item>
/// <item>unavailable: the service cannot be reached; the request fails after <see cref="TimeoutSeconds"/>;</item>
/// <item>none: no answer ever comes.</item>
/// </list>
/// </summary>
public sealed class SimulatedAttributionSdk : IAttributionSdk
{
    public const string STATUS_FIELD = "install_status";
    public const float AnswerSeconds = 1.2f;
    public const float TimeoutSeconds = 4f;
    public const string UNAVAILABLE_ERROR = "attribution service unavailable (request timed out)";
    public const string FAIL_ERROR = "conversion data not found for this install";

    /// <summary>Where the receiver named in a request is looked up; the main scene's world by default.</summary>
    public Func<string, IConversionDataListener> FindReceiver = DefaultFindReceiver;

    public readonly InstallSource Source;
    public bool IsInitialised { get; private set; }

    private string m_receiver;
    private float m_answerLeft = -1f;

    public SimulatedAttributionSdk(InstallSource source) => Source = source;

    /// <summary>The raw conversion data the service reports for an install of this source.</summary>
    public static string ConversionDataFor(InstallSource source) => source == InstallSource.Organic
        ? "{\"" + STATUS_FIELD + "\":\"Organic\",\"is_first_launch\":true}"
        : "{\"" + STATUS_FIELD + "\":\"Non-organic\",\"media_source\":\"desktop_campaign\",\"campaign\":\"quillora_cash\",\"is_first_launch\":true}";

    public void InitSdk(string devKey, string appId)
    {
        IsInitialised = true;
        Log.Information("Attribution service started (app {AppId}, answer: {Source})", appId, Source);
    }

    public void GetConversionData(string receiverObjectName)
    {
        m_receiver = receiverObjectName;
        m_answerLeft = Source switch
        {
            InstallSource.None => -1f,
            InstallSource.Unavailable => TimeoutSeconds,
            _ => AnswerSeconds,
        };
        Log.Debug("Attribution: conversion data requested for {Receiver}", receiverObjectName);
    }

    public void SendEvent(string eventName, IReadOnlyDictionary<string, string> values)
    {
        Log.Information("In-app event {EventName} {@Values}", eventName, values);
    }

    public void Step(float dt)
    {
        if (m_answerLeft < 0f) return;
        m_answerLeft -= dt;
        if (m_answerLeft > 0f) return;
        m_answerLeft = -1f;
        var receiver = FindReceiver(m_receiver);
        if (receiver == null)
        {
            Log.Warning("Attribution: no receiver named {Receiver}; the answer is dropped", m_receiver);
            return;
        }
        switch (Source)
        {
            case InstallSource.Organic:
            case InstallSource.NonOrganic:
                receiver.onConversionDataSuccess(ConversionDataFor(Source));
                break;
            case InstallSource.Fail:
                receiver.onConversionDataFail(FAIL_ERROR);
                break;
            case InstallSource.Unavailable:
                receiver.onConversionDataFail(UNAVAILABLE_ERROR);
                break;
        }
    }

    private static IConversionDataListener DefaultFindReceiver(string name)
    {
        var root = World.Current?.Root;
        if (root == null || name == null) return null;
        return FindNamed(root, name);
    }

    private static IConversionDataListener FindNamed(SceneObject o, string name)
    {
        foreach (var c in o.Children)
        {
            if (c.name == name)
            {
                foreach (var comp in c.Components)
                    if (comp is IConversionDataListener l) return l;
            }
            var d = FindNamed(c, name);
            if (d != null) return d;
        }
        return null;
    }
}

/// <summary>The analytics service: started once with an app key and a channel id. Our stand-in only logs.</summary>
public interface IAnalyticsSdk
{
    void Start(string appKey, string channelId);
}

public sealed class LoggingAnalyticsSdk : IAnalyticsSdk
{
    public string StartedWithKey { get; private set; }
    public string StartedWithChannel { get; private set; }

    public void Start(string appKey, string channelId)
    {
        StartedWithKey = appKey;
        StartedWithChannel = channelId;
        Log.Information("Analytics started (key {Key}, channel {Channel})", appKey, channelId);
    }
}

/// <summary>The social service's settings (values set outside the code).</summary>
public sealed record SocialSettings(string AppId, string ClientToken, bool Cookie, bool Logging, bool Status, bool Xfbml, bool FrictionlessRequests);

/// <summary>The social service: initialise once, then report app activations.</summary>
public interface ISocialSdk
{
    bool IsInitialized { get; }
    void Init(SocialSettings settings, string locale, Action<bool> onHideUnity, Action onInitComplete);
    void ActivateApp();
}

/// <summary>Our social stand-in: initialisation succeeds at once (unless told to fail) and activations are logged.</summary>
public sealed class LoggingSocialSdk : ISocialSdk
{
    public bool FailInit;
    public int Activations { get; private set; }
    public bool IsInitialized { get; private set; }

    public void Init(SocialSettings settings, string locale, Action<bool> onHideUnity, Action onInitComplete)
    {
        IsInitialized = !FailInit;
        Log.Information("Social service initialised: {Ok} (app {AppId}, locale {Locale})", IsInitialized, settings.AppId, locale);
        onInitComplete?.Invoke();
    }

    public void ActivateApp()
    {
        Activations++;
        Log.Information("Social service: app activation {Count}", Activations.ToString(CultureInfo.InvariantCulture));
    }
}

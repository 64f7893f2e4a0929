using Quillora.Engine;
using Quillora.Frame;
using Quillora.Platform;

namespace Quillora.Monetisation;

/// <summary>
/// The main scene's "PScripts" and "Advertisement" objects and the ad simulator dialog.
/// </summary>
public static class MonetisationTemplates
{
    public const string TXT_AD = "TXT_NO_60001";
    public const string TXT_SIMULATED_VIDEO = "TXT_NO_60002";
    public const string TXT_REWARD_NOTE = "TXT_NO_60003";
    public const string TXT_SKIP = "TXT_NO_60004";

    public const string RECEIVER = "ConversionDataReceiver";

    // The module announces itself when the assembly loads; every build registers it (GameModules).
#pragma warning disable CA2255
    [System.Runtime.CompilerServices.ModuleInitializer]
#pragma warning restore CA2255
    internal static void Announce() => GameModules.Announce(GameModules.ORDER_ADS, nameof(MonetisationTemplates), Register);

    public static void Register()
    {
        Templates.Register(FrameTemplates.AD_SIMULATOR, BuildADSimulator);
    }

    /// <summary>Forgets the registered instances of an earlier game build and the native route's settings.</summary>
    public static void ResetStatics()
    {
        AdMediationManager.Instance = null;
        ModAdvertisement.Instance = null;
        CashFaceController.Instance = null;
        NativeCallbackReceiver.m_instance = null;
        AttributionManager.Instance = null;
        AttributionEvents.Instance = null;
        Quillora.Screens.Dialogs.GameLinks.Game1 = null;
        Quillora.Screens.Dialogs.GameLinks.Game2 = null;
        NativeBridge.Reset();
        AttributionManager.Sdk = new SimulatedAttributionSdk(InstallSource.Organic);
        AnalyticsStartup.Sdk = new LoggingAnalyticsSdk();
        SocialSdkManager.Sdk = new LoggingSocialSdk();
    }

    /// <summary>"PScripts": the cash-face controller, with the cash face's screens built into the canvas.</summary>
    public static SceneObject BuildPScripts(SceneObject parent)
    {
        var obj = new SceneObject(SceneTemplates.PSCRIPTS, parent);
        var gem = obj.AddComponent<CashFaceController>();
        // Game 2's coin-counter diagnostic belongs to the cash face: it runs only while that face shows.
        var showData = new SceneObject(ModShowData.OBJECT_NAME, obj);
        showData.AddComponent<ModShowData>();
        showData.SetActive(false);
        gem.bSetActive.Add(showData);
        var world = obj.world ?? World.Current;
        if (world != null) CashTemplates.Build(world, gem);
        return obj;
    }

    /// <summary>
    /// "Advertisement": the ad wrapper over the simulated network (its availability from the
    /// host's "--ads" option, available when not given), the native-message receiver and the
    /// placements. The wrapper comes first so that the network is started before the placements
    /// ask for their banner.
    /// </summary>
    public static SceneObject BuildAdvertisement(SceneObject parent)
    {
        var obj = new SceneObject(SceneTemplates.ADVERTISEMENT, parent);
        var ads = obj.AddComponent<AdMediationManager>();
        ads.sdk = new SimulatedAdNetwork(QuilloraGame.Host?.AdsAvailable ?? true) { RewardArmed = () => ads.rvCallback != null };
        obj.AddComponent<NativeCallbackReceiver>();
        obj.AddComponent<ModAdvertisement>();
        BuildAttribution(obj);
        return obj;
    }

    /// <summary>
    /// The attribution, analytics and social start-up objects. The attribution answer is the
    /// host's "--install-source" (organic when not given); it goes to the receiver object
    /// "ConversionDataReceiver".
    /// </summary>
    public static void BuildAttribution(SceneObject parent)
    {
        AttributionManager.Sdk = new SimulatedAttributionSdk(QuilloraGame.Host?.InstallSource ?? InstallSource.Organic);
        var receiver = new SceneObject(RECEIVER, parent);
        receiver.AddComponent<ConversionDataReceiver>();
        var obj = new SceneObject("Attribution", parent);
        obj.AddComponent<AttributionManager>().conversionDataReceiver = receiver;
        obj.AddComponent<AttributionEvents>();
        obj.AddComponent<AnalyticsStartup>();
        obj.AddComponent<SocialSdkManager>();
    }

    /// <summary>"Prefabs/ADSimulator": a countdown from 5 and a skip button.</summary>
    public static SceneObject BuildADSimulator(SceneObject parent)
    {
        const float w = 560, h = 680;
        var root = UiKit.Node(parent, "ADSimulator", 0, 0, w, h);
        var sim = root.AddComponent<ADSimulator>();
        UiKit.Panel(root, "bg", 0, 0, w, h, Theme.Panel);

        UiKit.Rect(root, "title_bg", 0, h / 2 - 6, 360, 92, Theme.Orange, 46);
        UiKit.LocalText(root, "txt_title", TXT_AD, 0, h / 2 - 4, 340, 92, 40, Color.white);

        UiKit.LocalText(root, "txt_body", TXT_SIMULATED_VIDEO, 0, 190, w - 80, 70, 38, Theme.Ink);

        // The countdown in a ring.
        UiKit.Circle(root, "timer_ring", 0, 40, 190, Theme.Blue);
        UiKit.Circle(root, "timer_bg", 0, 40, 160, Theme.Panel);
        sim.m_timer = UiKit.Text(root, "txt_timer", "5", 0, 40, 160, 160, 96, Theme.Ink);

        UiKit.LocalText(root, "txt_note", TXT_REWARD_NOTE, 0, -110, w - 80, 80, 30, Theme.InkSoft);

        UiKit.Button(root, "btn_close", TXT_SKIP, 0, -h / 2 + 90, 300, 100, Theme.Grey, sim.OnClickClose);
        return root;
    }
}

using Quillora.Engine;
using Quillora.State;

namespace Quillora.Frame;

/// <summary>
/// The two scenes as root templates. The main scene's roots are built in this order, and the
/// order matters: the main menu on "Canvas" takes its creation step (which stores level 1 and
/// experience 0) before <see cref="Main"/> runs the start-up sequence that loads the profile, so
/// the level shown and the level stored agree.
/// </summary>
public static class SceneTemplates
{
    public const string SPLASH_ROOT = "Scenes/Splash";
    public const string MAIN_CANVAS = "MainScene/Canvas";
    public const string MAIN_PSCRIPTS = "MainScene/PScripts";
    public const string MAIN_ADVERTISEMENT = "MainScene/Advertisement";
    public const string MAIN_MAIN = "MainScene/Main";

    public const string CANVAS = "Canvas";
    public const string PSCRIPTS = "PScripts";
    public const string ADVERTISEMENT = "Advertisement";
    public const string PANEL_DIALOG = "panel_dialog";
    public const string PANEL_TOAST = "panel_toast";

    // Dialogs draw above every page, toasts above the dialogs.
    public const int DIALOG_SORTING = 100;
    public const int TOAST_SORTING = 200;
    /// <summary>Local y of the toast container: toasts stand in slots above it, in the lower half.</summary>
    public const float TOAST_BASE_Y = -480;

    public static void Register()
    {
        Templates.Register(SPLASH_ROOT, BuildSplash);
        Templates.Register(MAIN_CANVAS, BuildCanvas);
        Templates.Register(MAIN_PSCRIPTS, Quillora.Monetisation.MonetisationTemplates.BuildPScripts);
        Templates.Register(MAIN_ADVERTISEMENT, Quillora.Monetisation.MonetisationTemplates.BuildAdvertisement);
        Templates.Register(MAIN_MAIN, BuildMain);

        SceneFlow.Register(SceneFlow.SPLASH, SPLASH_ROOT);
        SceneFlow.Register(SceneFlow.MAIN_SCENE, MAIN_CANVAS, MAIN_PSCRIPTS, MAIN_ADVERTISEMENT, MAIN_MAIN);
    }

    public static SceneObject BuildSplash(SceneObject parent)
    {
        var root = UiKit.Node(parent, "Splash", 0, 0, 720, 1280);
        var bg = root.AddComponent<Image>();
        bg.color = Theme.Navy;
        bg.raycastTarget = false;
        root.AddComponent<CanvasScaler>();

        // First logo: a white tile holding four number tiles, and the word mark below it.
        var logo = UiKit.Rect(root, "logo", 0, 150, 240, 240, Color.white, 56);
        Color[] tiles = { Color.FromHex("#FF6B5B"), Color.FromHex("#3E8BFF"), Color.FromHex("#35C27A"), Color.FromHex("#FFC23E") };
        string[] numbers = { "1", "2", "3", "4" };
        for (var i = 0; i < 4; i++)
        {
            float x = i % 2 == 0 ? -52 : 52, y = i < 2 ? 52 : -52;
            Follow(UiKit.Rect(logo.gameObject, "tile" + (i + 1), x, y, 92, 92, tiles[i], 22).gameObject, logo);
            Follow(UiKit.Text(logo.gameObject, "num" + (i + 1), numbers[i], x, y, 92, 92, 56, Color.white).gameObject, logo);
        }
        // The word mark is art: language texts are not loaded while the splash shows.
        Follow(UiKit.Text(logo.gameObject, "wordmark", "Quillora", 0, -220, 600, 120, 96, Color.white).gameObject, logo);

        // Second logo: a rule with the three games' colours.
        var logo2 = UiKit.Rect(root, "logo2", 0, -170, 260, 10, Color.white, 5);
        for (var i = 0; i < 3; i++)
            Follow(UiKit.Circle(logo2.gameObject, "dot" + (i + 1), (i - 1) * 48, -44, 26, tiles[i]).gameObject, logo2);

        var splash = root.AddComponent<Splash>();
        splash.m_logo = logo;
        splash.m_logo2 = logo2;
        return root;
    }

    private static void Follow(SceneObject part, Image source) => part.AddComponent<AlphaFollow>().m_source = source;

    public static SceneObject BuildCanvas(SceneObject parent)
    {
        var canvas = UiKit.Node(parent, CANVAS, 0, 0, 720, 1280);
        canvas.AddComponent<CanvasScaler>();
        var bg = canvas.AddComponent<Image>();
        bg.color = Theme.Navy;
        bg.raycastTarget = false;
        canvas.AddComponent<Quillora.Screens.DotManager>();

        MainMenuSlot.Create(canvas);

        var dialogs = UiKit.Node(canvas, PANEL_DIALOG, 0, 0, 720, 1280);
        dialogs.AddComponent<SortingOverride>().sortingOrder = DIALOG_SORTING;
        dialogs.AddComponent<DialogManager>().m_parent = dialogs;

        var toasts = UiKit.Node(canvas, PANEL_TOAST, 0, TOAST_BASE_Y, 720, 0);
        toasts.AddComponent<SortingOverride>().sortingOrder = TOAST_SORTING;
        toasts.AddComponent<ToastManager>().m_parent = toasts;
        return canvas;
    }

    public static SceneObject BuildMain(SceneObject parent)
    {
        var main = new SceneObject("Main", parent);
        main.AddComponent<AudioManager>();
        main.AddComponent<Main>();
        return main;
    }
}

/// <summary>
/// The main menu's place in the main scene. Its creation step (the menu component's Awake, when
/// "Canvas" has been built) runs before <see cref="Main"/>'s start-up sequence.
/// </summary>
public static class MainMenuSlot
{
    public static void Create(SceneObject canvas) => Quillora.Screens.MainSceneTemplate.Build(canvas);

    /// <summary>The main menu's creation step: stores level 1 and experience 0; the profile in memory is not touched.</summary>
    public static void ResetLevel()
    {
        Serilog.Log.Debug("重置等级和经验");
        Services.Store.SetInt(GM.KEY_EXP, 0);
        Services.Store.SetInt(GM.KEY_LV, 1);
    }
}

using Quillora.Engine;
using Quillora.State;

namespace Quillora.Frame;

/// <summary>
/// What a window shows when start-up stopped (a configuration file could not be read): a plain
/// screen with a title, the one-line message and a close button that ends the run. Everything
/// else of the scene is hidden, so no half-built menu runs behind it. The language table may be
/// the file that failed, so the two captions fall back to English when their keys are missing.
/// </summary>
public static class StartupErrorScreen
{
    public const string ROOT = "StartupError";
    public const string TXT_TITLE = "TXT_NO_50121";
    public const string TXT_CLOSE = "TXT_NO_10003";
    public const int SORTING = 1000;

    static readonly Color Ground = Color.FromHex("#0E1733");

    /// <summary>Shows the screen in the current world (once); returns its root.</summary>
    public static SceneObject Show(string message)
    {
        var world = World.Current;
        var existing = world.Find(ROOT);
        if (existing != null) return existing;
        foreach (var root in world.Root.Children.ToArray()) root.SetActive(false);

        var screen = UiKit.Node(null, ROOT, 0, 0, 720, 1280);
        screen.AddComponent<CanvasScaler>();
        screen.AddComponent<SortingOverride>().sortingOrder = SORTING;
        UiKit.Rect(screen, "bg", 0, 0, 760, 1320, Ground, 0, raycast: true);
        UiKit.Panel(screen, "panel", 0, 40, 640, 620, Theme.Panel);
        var title = UiKit.Text(screen, "txt_title", Text(TXT_TITLE, "The game could not start"), 0, 270, 0, 70, 44, Theme.Ink);
        title.gameObject.AddComponent<LabelFit>().m_maxWidth = 580;
        UiKit.Text(screen, "txt_message", message ?? "", 0, 70, 580, 300, 26, Theme.InkSoft);
        var close = UiKit.Button(screen, "btn_close", null, 0, -170, 360, 104, Theme.Orange, QuilloraGame.Quit);
        close.gameObject.Find("txt").GetComponent<Label>().text = Text(TXT_CLOSE, "Close");
        var loc = close.gameObject.Find("txt").GetComponent<LanguageComponent>();
        if (loc != null) loc.m_id = null;
        return screen;
    }

    static string Text(string key, string english)
    {
        if (!Configs.TLanguages.TryGetValue(key, out var row)) return english;
        int code = Services.HasStore ? Language.StoredCode() : Language.CODE_ENGLISH;
        var text = Language.Column(row, Language.NormaliseStored(code));
        return string.IsNullOrEmpty(text) ? english : text;
    }
}

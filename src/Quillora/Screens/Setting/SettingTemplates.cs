/*
 * Builds the settings screen and the language dialog out of UI nodes and registers each builder
 * under its template key. Announce runs at assembly load and hands Register to MenuPages; Register
 * then ties the keys to the builders. A builder creates the nodes, adds the component that holds
 * the behaviour (Setting or SettingLanguage) and fills its fields. The component's Start later
 * puts the stored switches and the current language into those nodes, so the looks set while
 * building are starting values.
 */
using Quillora.Engine;
using Quillora.Frame;
using Quillora.Screens.Common;
using Quillora.Screens.Skin;

namespace Quillora.Screens.Setting;

/// <summary>The settings screen ("Prefabs/setting", page and dialog) and the language dialog ("Prefabs/setting_language").</summary>
public static class SettingTemplates
{
    public const string PAGE = MainScene.SETTING;
    public const string TXT_TITLE = "TXT_NO_10208";
    public const string TXT_MUSIC = "TXT_NO_10601";
    public const string TXT_SOUND = "TXT_NO_10602";
    public const string TXT_LANGUAGE = "TXT_NO_10603";
    public const string TXT_CONTACT = "TXT_NO_10606";
    public const string TXT_GLYPHS = "TXT_NO_10618";

    // The page announces itself when the assembly loads; the main menu registers it (MenuPages).
#pragma warning disable CA2255
    [System.Runtime.CompilerServices.ModuleInitializer]
#pragma warning restore CA2255
    internal static void Announce() => MenuPages.Announce(5, nameof(SettingTemplates), Register);

    public static void Register()
    {
        Templates.Register(PAGE, BuildSetting);
        Templates.Register(Setting.SETTING_LANGUAGE, BuildLanguage);
    }

    public static SceneObject BuildSetting(SceneObject parent)
    {
        // Declared before the root exists because the return handler needs it. The lambdas capture
        // the variable, not its value, so they see the component assigned two lines below; a click
        // before that would meet null.
        Setting page = null;
        var root = PageKit.Page(parent, "setting", TXT_TITLE, () => page.OnClickReturn());
        page = root.AddComponent<Setting>();
        // These three come with PageKit.Page and are looked up by name, before the panel adds its
        // own "bg" and "txt_title".
        var ground = root.Find("bg");
        var back = root.Find("btn_return");
        var title = root.Find("txt_title");

        const float w = 620, h = 680;
        var panel = UiKit.Node(root, "panel", 0, 20, w, h);
        PageKit.Panel(panel, "bg", 0, 0, w, h, Skins.Panel, Theme.PanelRadius);
        UiKit.Rect(panel, "title_bg", 0, h / 2 - 6, 420, 96, Theme.Blue, 48);
        var dialogTitle = PageKit.Caption(panel, "txt_title", TXT_TITLE, 0, h / 2 - 4, 42, 390, Color.white);
        var close = PageKit.CloseButton(panel, "btn_close", w / 2 - 50, h / 2 - 60, () => page.OnClickClose());

        // Rows are 100 high and their centres 120 apart, which leaves 20 units between neighbours.
        page.m_img_music_switch = SwitchRow(panel, "music", TXT_MUSIC, 240, () => page.OnClickMusicBtn(), p => Icons.Play(p, "icon", 0, 0, 40, Color.white));
        page.m_img_effect_switch = SwitchRow(panel, "effect", TXT_SOUND, 120, () => page.OnClickEffectBtn(), p => Icons.Star(p, "icon", 0, 0, 44));
        page.m_img_glyphs_switch = SwitchRow(panel, "glyphs", TXT_GLYPHS, 0, () => page.OnClickGlyphsBtn(), p => Icons.Games(p, "icon", 0, 0, 44));

        // The pill holds two texts side by side. The caption, centred at -120 and at most 220
        // wide, ends at -10; the language name at 120 starts at 10.
        var lang = PageKit.Pill(panel, "btn_language", TXT_LANGUAGE, 0, -130, 520, 92, Theme.Blue, () => page.OnClickLanguage(), 30);
        lang.caption.transform.localPosition = new System.Numerics.Vector3(-120, 2, 0);
        lang.caption.GetComponent<LabelFit>().m_maxWidth = 220;
        // The first name is a placeholder: Setting.InitUI sets the current language's key through
        // m_txt_language, at start and after each change.
        var current = PageKit.Caption(lang.button.gameObject, "txt_current", SettingLanguage.NameKeys[0], 120, 2, 30, 220, Color.white);
        page.m_txt_language = current.GetComponent<LanguageComponent>();

        PageKit.Pill(panel, "btn_mail", TXT_CONTACT, 0, -246, 520, 80, Theme.Grey, () => page.OnClickMail(), 28);

        // Setting.Start shows one of these sets and hides the other, depending on whether the
        // template was opened in a dialog.
        page.m_pageOnly = new[] { ground, back, title };
        page.m_dialogOnly = new[] { close.gameObject, dialogTitle.gameObject, panel.Find("title_bg") };
        return root;
    }

    static SwitchLook SwitchRow(SceneObject panel, string name, string key, float y, Action onClick, Action<SceneObject> icon)
    {
        // The button covers the whole row, so a tap on the caption or badge side also flips the
        // switch.
        var row = UiKit.Node(panel, "row_" + name, 0, y, 560, 100);
        var hit = UiKit.IconButton(row, "btn_" + name, 0, 0, 560, 100, onClick);
        hit.pressScale = 1f;
        var soft = UiKit.Rect(row, "bg", 0, 0, 560, 100, Skins.Colour(Skins.PanelSoft), 26);
        SkinComponent.Role(soft, Skins.PanelSoft);
        var badge = UiKit.Circle(row, "icon_bg", -226, 0, 68, Theme.Blue);
        icon(badge.gameObject);
        // Between the badge (its edge at -192) and the switch (from 140), with room on both sides
        // for a bold face that runs wider than its estimate.
        var caption = PageKit.Caption(row, "txt", key, -30, 0, 32, 290, Skins.Colour(Skins.Ink));
        SkinComponent.Role(caption, Skins.Ink);

        var sw = UiKit.Node(row, "img_switch", 200, 0, 120, 60);
        var look = sw.AddComponent<SwitchLook>();
        // Green with the knob at +30 is the "on" look, matching SwitchLook's default travel of 30;
        // Show(false) moves the knob to -30. At either end the 50-wide knob keeps 5 units from the
        // track's edge.
        look.m_track = UiKit.Rect(sw, "track", 0, 0, 120, 60, Theme.Green, 30);
        look.m_knob = UiKit.Circle(sw, "knob", 30, 0, 50, Color.white).transform;
        return look;
    }

    public static SceneObject BuildLanguage(SceneObject parent)
    {
        const float w = 600, h = 900;
        var root = UiKit.Node(parent, "setting_language", 0, 0, w, h);
        var dialog = root.AddComponent<SettingLanguage>();
        var group = root.AddComponent<ToggleGroup>();
        PageKit.Panel(root, "bg", 0, 0, w, h, Skins.Panel, Theme.PanelRadius);
        UiKit.Rect(root, "title_bg", 0, h / 2 - 6, 420, 96, Theme.Blue, 48);
        PageKit.Caption(root, "txt_title", TXT_LANGUAGE, 0, h / 2 - 4, 42, 390, Color.white);
        PageKit.CloseButton(root, "btn_close", w / 2 - 50, h / 2 - 60, dialog.OnClickClose);

        // The index ties a toggle to Codes, NameKeys and the numbers in SettingLanguage.ToggleOf,
        // so a new language must take the same position in all three.
        for (var i = 0; i < SettingLanguage.Codes.Length; i++)
        {
            // Seven rows run from 310 down to -338, 12 units apart; the last ends at -386, inside
            // the panel's edge at -450. An eighth would reach -494 and stick out.
            var y = 310 - i * 108;
            var node = UiKit.Node(root, "toggle" + i, 0, y, 520, 96);
            var hit = node.AddComponent<Image>();
            hit.color = Skins.Colour(Skins.PanelSoft);
            hit.cornerRadius = 26;
            SkinComponent.Role(hit, Skins.PanelSoft);
            var caption = PageKit.Caption(node, "txt", SettingLanguage.NameKeys[i], -40, 0, 34, 360, Skins.Colour(Skins.Ink));
            SkinComponent.Role(caption, Skins.Ink);
            UiKit.Circle(node, "ring", 210, 0, 52, Theme.Grey);
            UiKit.Circle(node, "ring_inner", 210, 0, 40, Color.white);
            var check = UiKit.Circle(node, "checkmark", 210, 0, 30, Theme.Green).gameObject;
            var toggle = node.AddComponent<Toggle>();
            toggle.graphic = check;
            toggle.group = group;
            // OnClickToggle ignores which toggle called and scans m_toggles for the one that is
            // on, so a toggle left out of that list would select nothing.
            toggle.onValueChanged.AddListener(dialog.OnClickToggle);
            dialog.m_toggles.Add(toggle);
        }
        return root;
    }
}

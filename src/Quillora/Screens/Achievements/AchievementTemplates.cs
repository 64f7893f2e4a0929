/*
 * Builds the achievement page's scene tree and registers it as a template. When the module loads,
 * Announce hands Register to MenuPages, and Register ties PAGE to BuildPage. BuildPage creates the
 * root, attaches AchievementPage and fills its m_items through Row. Row lays out one panel and
 * stores its parts in an AchiveItem, whose BindDataToUI later replaces the placeholder texts and
 * colours. No achievement data is read while building.
 */
using Quillora.Engine;
using Quillora.Frame;
using Quillora.Screens.Common;
using Quillora.Screens.Skin;

namespace Quillora.Screens.Achievements;

/// <summary>The achievement page ("Prefabs/achive"): six rows, one per achievement type, with stage medals.</summary>
public static class AchievementTemplates
{
    public const string PAGE = "Prefabs/achive";
    public const string TXT_TITLE = "TXT_NO_10204";
    /// <summary>
    /// The step exceeds the row height by 8, which is the gap between neighbouring rows.
    /// </summary>
    public const float ROW_W = 640, ROW_H = 148, ROW_STEP = 156, FIRST_Y = 350;

    /// <summary>Medal colours of the stages, first stage first.</summary>
    public static readonly Color[] StageColors =
    {
        Color.FromHex("#C98B55"), Color.FromHex("#B8C4DC"), Color.FromHex("#FFC23E"), Color.FromHex("#39C6F4"),
        Color.FromHex("#7B61FF"), Color.FromHex("#FF5C8A"), Color.FromHex("#FF4D3D"),
    };

    // The page announces itself when the assembly loads; the main menu registers it (MenuPages).
#pragma warning disable CA2255
    [System.Runtime.CompilerServices.ModuleInitializer]
#pragma warning restore CA2255
    internal static void Announce() => MenuPages.Announce(3, nameof(AchievementTemplates), Register);

    public static void Register() => Templates.Register(PAGE, BuildPage);

    public static SceneObject BuildPage(SceneObject parent)
    {
        // Declared before the root because the return handler captures the variable, not its
        // value; it is filled on the next step, before anyone can press the button.
        AchievementPage page = null;
        var root = PageKit.Page(parent, "achive", TXT_TITLE, () => page.OnClickReturn());
        page = root.AddComponent<AchievementPage>();
        page.m_items = new AchiveItem[6];
        // Types count from 1 while the array counts from 0: index 0 is item1 with type 1 at height
        // 350, index 5 is item6 with type 6 at -430.
        for (var i = 0; i < 6; i++)
            page.m_items[i] = Row(root, "item" + (i + 1), FIRST_Y - i * ROW_STEP, i + 1);
        return root;
    }

    static AchiveItem Row(SceneObject root, string name, float y, int type)
    {
        var row = UiKit.Node(root, name, 0, y, ROW_W, ROW_H);
        PageKit.Panel(row, "bg", 0, 0, ROW_W, ROW_H).raycastTarget = false;
        var item = row.AddComponent<AchiveItem>();
        // This is the key the row passes to AchievementData.Get and Finish, for drawing and for
        // claiming.
        item.type = type;

        item.img_icon = UiKit.Node(row, "img_icon", -260, 0, 96, 96);
        // One medal per entry of StageColors, in the same order. BindDataToUI limits its index by
        // this array's length, so a colour added there brings its medal along.
        item.sprites = new SceneObject[StageColors.Length];
        for (var s = 0; s < StageColors.Length; s++)
        {
            var medal = UiKit.Node(item.img_icon, "stage" + (s + 1), 0, 0, 96, 96);
            UiKit.Circle(medal, "ring", 0, 0, 92, StageColors[s]);
            UiKit.Circle(medal, "face", 0, 0, 74, new Color(1, 1, 1, 0.28f));
            Icons.Star(medal, "star", 0, 4, 50, Color.white, StageColors[s]);
            PageKit.Value(medal, "txt_stage", (s + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), 0, -30, 20, 40, Theme.Ink);
            // Every medal starts hidden; BindDataToUI shows the one that matches the stage.
            medal.SetActive(false);
            item.sprites[s] = medal;
        }

        // The text starts empty, and BindDataToUI sets title and description through the
        // LanguageComponent on each label.
        item.txt_title = PageKit.Caption(row, "txt_title", "", -46, 54, 28, 340, Skins.Colour(Skins.Ink));
        SkinComponent.Role(item.txt_title, Skins.Ink);
        // Up to three lines at the smallest size: some languages describe a stage at length.
        item.txt_desc = PageKit.Block(row, "txt_desc", "", -46, 4, 350, 70, 22, Skins.Colour(Skins.InkSoft));
        SkinComponent.Role(item.txt_desc, Skins.InkSoft);
        item.img_progress = PageKit.Bar(row, "img_progress", -46, -48, 330, 26);
        // Shares the bar's centre and is created after it, so the count lies over the fill.
        item.txt_src = PageKit.Value(row, "txt_src", "0/0", -46, -48, Theme.MinTextSize, 310, Skins.Colour(Skins.Ink));
        SkinComponent.Role(item.txt_src, Skins.Ink);

        Icons.Diamond(row, "icon_gem", 196, 34, 40);
        item.txt_awards = PageKit.Value(row, "txt_awards", "0", 250, 34, 28, 80, Skins.Colour(Skins.Ink));
        SkinComponent.Role(item.txt_awards, Skins.Ink);

        // Caption and grey ground are only a starting state; BindDataToUI sets both from the
        // record's status. The item already exists here, so its handler can be passed directly.
        var pill = PageKit.Pill(row, "button", AchiveItem.TXT_CLAIM, 226, -28, 160, 62, Theme.Grey, item.OnClickButton, 28);
        item.btn_bg = pill.ground;
        item.btn_key = pill.caption.GetComponent<LanguageComponent>();
        return item;
    }
}

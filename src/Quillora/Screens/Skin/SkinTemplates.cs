/*
 * Builds the object trees of the skin page and the purchase dialog in code and registers both
 * builders with Templates, each under its path. BuildPage makes one row per entry of Skins.All,
 * with a Preview, the three looks of StatusLooks and a SkinRow holding references to the parts
 * that change; BuildBuy stacks one hidden Preview per skin in the dialog. The arrays handed to
 * Skin and SkinUnLock follow the order of Skins.All, so one index means the same skin in each.
 * Colours that follow the skin in use get a SkinComponent role, while previews keep the colours of
 * the skin they show.
 */
using Quillora.Engine;
using Quillora.Frame;
using Quillora.Screens.Common;
using Quillora.State;

namespace Quillora.Screens.Skin;

/// <summary>The skin page ("Prefabs/skin") and the purchase dialog ("Prefabs/skinBuy").</summary>
public static class SkinTemplates
{
    public const string PAGE = "Prefabs/skin";
    public const string TXT_TITLE = "TXT_NO_10206";
    public const string TXT_SELECTED = "TXT_NO_10508";
    public const string TXT_SELECT = "TXT_NO_10509";
    public const string TXT_UNLOCK_TITLE = "TXT_NO_10510";
    public const string TXT_BUY = "TXT_NO_10511";
    public const string TXT_LOCKED = "TXT_NO_10024";
    public const string TXT_TRY_FREE = "TXT_NO_10514";
    public const string TXT_OWNED = "TXT_NO_10515";
    public const string TXT_TRIAL_LEFT = "TXT_NO_10516";
    public const string TXT_IN_USE = "TXT_NO_10517";

    public const float ROW_W = 640, ROW_H = 250;
    /// <summary>
    /// Row centres, one row height plus a gap of 30 apart: 250 - 280 = -30, and -30 - 280 = -310.
    /// </summary>
    public static readonly float[] RowY = { 250, -30, -310 };

    // The page announces itself when the assembly loads; the main menu registers it (MenuPages).
#pragma warning disable CA2255
    [System.Runtime.CompilerServices.ModuleInitializer]
#pragma warning restore CA2255
    internal static void Announce() => MenuPages.Announce(1, nameof(SkinTemplates), Register);

    public static void Register()
    {
        Templates.Register(PAGE, BuildPage);
        Templates.Register(Skin.SKIN_BUY, BuildBuy);
    }

    public static SceneObject BuildPage(SceneObject parent)
    {
        // PageKit.Page needs the return handler before the component can exist, because the
        // component is added to the root that Page returns. The lambda captures the variable, not
        // its present null, so a later click finds the page assigned below.
        Skin page = null;
        var root = PageKit.Page(parent, "skin", TXT_TITLE, () => page.OnClickReturn());
        page = root.AddComponent<Skin>();
        // Filled in the order of Skins.All, whose ids run from 1, so the row of skin id sits at
        // index id - 1.
        page.m_items = new SceneObject[Skins.All.Length];
        for (var i = 0; i < Skins.All.Length; i++)
        {
            var skin = Skins.All[i];
            // Both click handlers of the row capture this variable, which is new in each pass of
            // the loop; capturing i instead would give them all its final value.
            var id = skin.Id;
            // Rows beyond the table go on at the same step of 280: a fourth skin (i = 3) would
            // land at -310 - 1 * 280 = -590.
            var y = i < RowY.Length ? RowY[i] : RowY[^1] - (i - RowY.Length + 1) * (ROW_H + 30);
            var row = UiKit.Node(root, "item" + id, 0, y, ROW_W, ROW_H);
            var rowButton = UiKit.IconButton(row, "hit", 0, 0, ROW_W, ROW_H, () => page.OnClickSkin(id));
            rowButton.pressScale = 1f;
            PageKit.Panel(row, "bg", 0, 0, ROW_W, ROW_H);
            Preview(row, "preview", -178, 0, 236, 200, skin);

            var info = row.AddComponent<SkinRow>();
            info.m_skinID = id;
            var name = PageKit.Caption(row, "txt_name", skin.NameKey, 122, 62, 40, 330, Skins.Colour(Skins.Ink));
            SkinComponent.Role(name, Skins.Ink);
            info.txt_state = PageKit.Caption(row, "txt_state", TXT_OWNED, 122, 12, 26, 330, Skins.Colour(Skins.InkSoft));
            SkinComponent.Role(info.txt_state, Skins.InkSoft);
            // The language component is kept beside the label so the state text can be switched by
            // key.
            info.txt_state_key = info.txt_state.GetComponent<LanguageComponent>();

            // Calls the same handler with the same id as the button spanning the row, so a tap on
            // either does the same.
            var pill = PageKit.Pill(row, "button", TXT_SELECT, 122, -62, 270, 84, Theme.Green, () => page.OnClickSkin(id));
            info.btn_bg = pill.ground;
            info.btn_txt = pill.caption;
            info.btn_key = pill.caption.GetComponent<LanguageComponent>();
            // Gem and price are children of the pill, like its caption, and move with it. The
            // price starts as "0"; the skin's real price is not filled in here.
            info.btn_gem = Icons.Diamond(pill.button.gameObject, "icon_gem", -46, 2, 50);
            info.btn_price = PageKit.Value(pill.button.gameObject, "txt_price", "0", 22, 2, 36, 130, Color.white);

            info.img_status = UiKit.Node(row, "img_status", 280, 86, 56, 56);
            // All three looks come back active and on the same spot, so one must be picked before
            // the row reads correctly.
            info.m_looks = StatusLooks(info.img_status);
            page.m_items[i] = row;
        }
        root.SetActive(true);
        return root;
    }

    /// <summary>The three status looks under "img_status": available (an open ring), selected (a tick), locked (a padlock).</summary>
    static SceneObject[] StatusLooks(SceneObject status)
    {
        var available = UiKit.Node(status, "available", 0, 0, 56, 56);
        UiKit.Circle(available, "ring", 0, 0, 48, Theme.Grey);
        // A 36 disc on the 48 circle leaves a ring 6 wide. Its white is replaced at once by the
        // panel colour, and again on a skin change, so the ring looks hollow on a dark panel too.
        var inner = UiKit.Circle(available, "inner", 0, 0, 36, Color.white);
        SkinComponent.Role(inner, Skins.Panel);

        var selected = UiKit.Node(status, "selected", 0, 0, 56, 56);
        UiKit.Circle(selected, "bg", 0, 0, 52, Theme.Green);
        var a = UiKit.Rect(selected, "tick1", -8, -4, 18, 8, Color.white, 4);
        a.transform.localRotationZ = -45;
        var b = UiKit.Rect(selected, "tick2", 6, 2, 30, 8, Color.white, 4);
        b.transform.localRotationZ = 50;

        var locked = UiKit.Node(status, "locked", 0, 0, 56, 56);
        UiKit.Circle(locked, "bg", 0, 0, 52, Theme.Orange);
        UiKit.Circle(locked, "shackle", 0, 8, 26, Color.white);
        // Painted in the badge's own orange over the white disc, which turns the disc into a
        // shackle; it must keep the colour of "bg". The body then covers the lower part.
        UiKit.Circle(locked, "shackle_hole", 0, 8, 14, Theme.Orange);
        UiKit.Rect(locked, "body", 0, -6, 30, 22, Color.white, 5);
        // The position in the array is the only thing that tells the looks apart: 0 available, 1
        // selected, 2 locked.
        return new[] { available, selected, locked };
    }

    /// <summary>A small board in a skin's own colours: its ground and four tiles in its cell style.</summary>
    public static SceneObject Preview(SceneObject parent, string name, float x, float y, float w, float h, SkinDef skin)
    {
        var root = UiKit.Node(parent, name, x, y, w, h);
        UiKit.Rect(root, "ground", 0, 0, w, h, skin.Get(Skins.Background), 24);
        UiKit.Rect(root, "bar", 0, h / 2 - 22, w - 24, 24, skin.Get(Skins.Header), 12);
        // The largest square that fits three columns and two rows. At 236 by 200 the width
        // decides: min(176 / 3, 130 / 2) = 58.7; at 380 by 270 the height does: min(106.7, 100) =
        // 100.
        var cell = MathF.Min((w - 60) / 3f, (h - 70) / 2f);
        int[] numbers = { 1, 2, 3, 4, 5, 6 };
        for (var k = 0; k < numbers.Length; k++)
        {
            // Columns -1, 0 and 1 and two rows, with gaps of 10 between tiles. With a cell of 100,
            // x is -110, 0 or 110 and y is -12 + 55 = 43 or -12 - 55 = -67, the -12 leaving room
            // for the bar above.
            var cx = (k % 3 - 1) * (cell + 10);
            var cy = -12 + (k < 3 ? 1 : -1) * (cell / 2 + 5);
            UiKit.Rect(root, "cell" + k, cx, cy, cell, cell, skin.ForNumber(numbers[k]), cell * skin.CellRounding);
            UiKit.Text(root, "num" + k, numbers[k].ToString(System.Globalization.CultureInfo.InvariantCulture), cx, cy, 0, cell,
                cell * 0.5f, Color.white);
        }
        return root;
    }

    public static SceneObject BuildBuy(SceneObject parent)
    {
        const float w = 600, h = 780;
        var root = UiKit.Node(parent, "skinBuy", 0, 0, w, h);
        // Added before the buttons are made, since their handlers are bound to this instance
        // directly rather than through a lambda.
        var dialog = root.AddComponent<SkinUnLock>();
        // Same order as m_skins below, so a price and its preview share an index.
        dialog.prices = Array.ConvertAll(Skins.All, s => s.Price);
        PageKit.Panel(root, "bg", 0, 0, w, h, Skins.Panel, Theme.PanelRadius);
        UiKit.Rect(root, "title_bg", 0, h / 2 - 6, 420, 96, Theme.Orange, 48);
        PageKit.Caption(root, "txt_title", TXT_UNLOCK_TITLE, 0, h / 2 - 4, 42, 390, Color.white);
        PageKit.CloseButton(root, "btn_close", w / 2 - 50, h / 2 - 60, dialog.OnClickClose);

        dialog.m_skins = new SceneObject[Skins.All.Length];
        for (var i = 0; i < Skins.All.Length; i++)
        {
            dialog.m_skins[i] = Preview(root, "preview" + (i + 1), 0, 160, 380, 270, Skins.All[i]);
            // The previews overlap at one position, so all start hidden and the dialog has to show
            // the one it is opened for.
            dialog.m_skins[i].SetActive(false);
        }
        var name = PageKit.Caption(root, "txt_name", Skins.All[0].NameKey, 0, -20, 44, w - 80, Skins.Colour(Skins.Ink));
        SkinComponent.Role(name, Skins.Ink);
        dialog.m_skinName = name.GetComponent<LanguageComponent>();

        var buy = PageKit.Pill(root, "btn_buy", TXT_BUY, 0, -130, 420, 100, Theme.Green, dialog.OnClickBuy, 36);
        // Moves the caption left to make room for gem and price. Capped at 170 wide around -90 it
        // ends near -5, before the gem's left edge at 40 - 28 = 12; a longer translation needs
        // that cap.
        buy.caption.transform.localPosition = new System.Numerics.Vector3(-90, 2, 0);
        buy.caption.GetComponent<LabelFit>().m_maxWidth = 170;
        Icons.Diamond(buy.button.gameObject, "icon_gem", 40, 2, 56);
        dialog.m_skinPrice = PageKit.Value(buy.button.gameObject, "txt_price", "0", 120, 2, 40, 120, Color.white);

        var video = PageKit.Pill(root, "btn_video", TXT_TRY_FREE, 0, -262, 520, 100, Theme.Blue, dialog.OnClickVideo, 30);
        // Shifted right for the icon: 400 wide around 34 starts at -166, clear of the icon's right
        // edge at -188.
        video.caption.transform.localPosition = new System.Numerics.Vector3(34, 2, 0);
        video.caption.GetComponent<LabelFit>().m_maxWidth = 400;
        Icons.Video(video.button.gameObject, "icon_video", -214, 2, 52);
        return root;
    }
}

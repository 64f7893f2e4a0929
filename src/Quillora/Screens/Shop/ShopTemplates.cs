/*
 * Builds the object tree of the shop page and wires its taps to the Shop component. Announce runs
 * at assembly load and hands Register to MenuPages; Register then files BuildPage under PAGE.
 * BuildPage makes the frame, adds Shop, and has Card lay out each offer. Shop looks up child names
 * given here, such as "item_coin150/icon_gem", when it picks where the diamonds fly from, so a
 * renamed node loses that starting point.
 */
using System.Numerics;
using Quillora.Engine;
using Quillora.Frame;
using Quillora.Screens.Common;
using Quillora.Screens.Skin;

namespace Quillora.Screens.Shop;

/// <summary>The shop page ("Prefabs/shop"): three offer cards and a line saying nothing costs money.</summary>
public static class ShopTemplates
{
    public const string PAGE = "Prefabs/shop";
    public const string TXT_TITLE = "TXT_NO_10203";
    public const string TXT_FREE_DIAMONDS = "TXT_NO_10501";
    public const string TXT_FREE_DIAMONDS_DESC = "TXT_NO_10502";
    public const string TXT_FREE_CHEST = "TXT_NO_10503";
    public const string TXT_WATCH = "TXT_NO_10015";
    public const string TXT_PRICE_VIDEO = "TXT_NO_10518";
    public const string TXT_VIDEO_CHEST = "TXT_NO_10519";
    /// <summary>
    /// Holds a slot for minutes, which Shop.Redraw fills with freeTimeTarget / 60 rounded half to
    /// even: 150 seconds gives 2.5 and shows 2.
    /// </summary>
    public const string TXT_EVERY = "TXT_NO_10521";
    public const string TXT_NO_MONEY = "TXT_NO_10522";
    public const string TXT_NOT_YET = "TXT_NO_10523";

    /// <summary>
    /// The cards stand 270 apart (258, -12, -282), so a height of 250 leaves a gap of 20; a taller
    /// card needs new positions.
    /// </summary>
    public const float CARD_W = 640, CARD_H = 250;

    // The page announces itself when the assembly loads; the main menu registers it (MenuPages).
#pragma warning disable CA2255
    [System.Runtime.CompilerServices.ModuleInitializer]
#pragma warning restore CA2255
    internal static void Announce() => MenuPages.Announce(6, nameof(ShopTemplates), Register);

    public static void Register() => Templates.Register(PAGE, BuildPage);

    public static SceneObject BuildPage(SceneObject parent)
    {
        // The click lambdas capture this variable rather than its value, so the frame can be built
        // before the component exists; it must be set before the first tap.
        Shop page = null;
        var root = PageKit.Page(parent, "shop", TXT_TITLE, () => page.OnClickReturn());
        page = root.AddComponent<Shop>();

        var coin = Card(root, "item_coin150", 258, TXT_FREE_DIAMONDS, TXT_PRICE_VIDEO, "150", Theme.Orange, TXT_WATCH, () => page.OnClickCoin150(), true);
        Icons.Diamond(coin, "icon_gem", -222, 10, 110);

        var chest = Card(root, "item_video_chest", -12, TXT_VIDEO_CHEST, TXT_PRICE_VIDEO, "150", Theme.Orange, TXT_WATCH, () => page.OnClickVideoChest(), true);
        Icons.Gift(chest, "icon_chest", -222, 10, 110);

        // "50", the grey and the "Open" caption only hold until Shop draws: Redraw writes the ad
        // layer's amount, and DrawChest sets colour and caption from the time left.
        var free = Card(root, "item_free_chest", -282, TXT_FREE_CHEST, null, "50", Theme.Grey, Shop.TXT_OPEN, () => page.OnClickFreeChest(), false);
        Icons.Gift(free, "icon_chest", -222, 10, 110);
        page.m_txt_chest_timer = free.Find("button/txt").GetComponent<Label>();
        // Taken from the timer label itself, because DrawChest clears this component's m_id before
        // writing the countdown into that same label.
        page.m_txt_chest_key = page.m_txt_chest_timer.GetComponent<LanguageComponent>();
        page.m_chest_button = free.Find("button/bg").GetComponent<Image>();
        page.m_txt_chest_amount = free.Find("txt_amount").GetComponent<Label>();
        page.m_txt_chest_every = free.Find("txt_price").GetComponent<Label>();

        var note = PageKit.Caption(root, "txt_note", TXT_NO_MONEY, 0, -470, 24, 640, Skins.Colour(Skins.Title));
        SkinComponent.Role(note, Skins.Title);
        return root;
    }

    /// <summary>
    /// A null priceKey leaves "txt_price" empty and without a text key, for the caller to fill.
    /// </summary>
    static SceneObject Card(SceneObject root, string name, float y, string titleKey, string priceKey, string amount, Color buttonColor,
        string buttonKey, Action onClick, bool videoIcon)
    {
        var card = UiKit.Node(root, name, 0, y, CARD_W, CARD_H);
        PageKit.Panel(card, "bg", 0, 0, CARD_W, CARD_H).raycastTarget = false;
        var halo = UiKit.Circle(card, "halo", -222, 10, 170, Skins.Colour(Skins.PanelSoft));
        SkinComponent.Role(halo, Skins.PanelSoft);

        var title = PageKit.Caption(card, "txt_title", titleKey, 80, 76, 36, 400, Skins.Colour(Skins.Ink));
        SkinComponent.Role(title, Skins.Ink);
        var gemRow = UiKit.Node(card, "amount", 80, 22, 300, 60);
        Icons.Diamond(gemRow, "icon", -46, 0, 48);
        var value = PageKit.Value(card, "txt_amount", amount, 120, 22, 44, 140, Skins.Colour(Skins.Ink));
        SkinComponent.Role(value, Skins.Ink);
        // The free chest's line is written by the page (its minutes come from the ad layer).
        var price = priceKey != null
            ? PageKit.Caption(card, "txt_price", priceKey, 80, -28, 24, 400, Skins.Colour(Skins.InkSoft))
            : PageKit.Value(card, "txt_price", "", 80, -28, 24, 400, Skins.Colour(Skins.InkSoft));
        SkinComponent.Role(price, Skins.InkSoft);

        var pill = PageKit.Pill(card, "button", buttonKey, 80, -82, 360, 76, buttonColor, onClick, 28);
        if (videoIcon)
        {
            // Makes room for the icon: centred at 26 and at most 260 wide, the caption starts at
            // -104, while the icon ends at -118.
            pill.caption.transform.localPosition = new Vector3(26, 2, 0);
            pill.caption.GetComponent<LabelFit>().m_maxWidth = 260;
            Icons.Video(pill.button.gameObject, "icon_video", -140, 2, 44);
        }
        return card;
    }
}

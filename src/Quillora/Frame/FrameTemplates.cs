using Quillora.Engine;

namespace Quillora.Frame;

/// <summary>
/// Template paths of the frame and the builders of the mask, the toast and the two
/// confirmation boxes. Dialog templates of later screens ("Prefabs/pause", "Prefabs/activity",
/// "Prefabs/ADSimulator") are registered by those screens.
/// </summary>
public static class FrameTemplates
{
    public const string MASK = "Prefabs/mask";
    public const string TOAST = "Prefabs/toast";
    public const string CONFIRM = "Prefabs/confirm";
    public const string CONFIRM02 = "Prefabs/confirm02";
    public const string PAUSE = "Prefabs/pause";
    public const string ACTIVITY = "Prefabs/activity";
    public const string AD_SIMULATOR = "Prefabs/ADSimulator";

    // Captions (language keys).
    public const string TXT_OK = "TXT_NO_10001";
    public const string TXT_CANCEL = "TXT_NO_10002";
    public const string TXT_WATCH_VIDEO = "TXT_NO_10015";
    public const string TXT_NO_THANKS = "TXT_NO_10017";
    public const string TXT_REWARD = "TXT_NO_10025";

    public static void Register()
    {
        Templates.Register(MASK, BuildMask);
        Templates.Register(TOAST, BuildToast);
        Templates.Register(CONFIRM, BuildConfirm);
        Templates.Register(CONFIRM02, BuildConfirm02);
    }

    /// <summary>The dimming layer behind a dialog; it also keeps touches from the screen below.</summary>
    public static SceneObject BuildMask(SceneObject parent)
    {
        var mask = UiKit.Node(parent, "mask", 0, 0, 760, 1320);
        var img = mask.AddComponent<Image>();
        img.color = Theme.Mask;
        img.raycastTarget = true;
        return mask;
    }

    public static SceneObject BuildToast(SceneObject parent)
    {
        var root = UiKit.Node(parent, "toast", 0, 0, 560, 84);
        var image = root.AddComponent<Image>();
        image.color = Theme.ToastBg;
        image.cornerRadius = 42;
        image.raycastTarget = false;
        var text = UiKit.Text(root, "txt", "", 0, 0, 520, 84, 32, Color.white);
        var toast = root.AddComponent<Toast>();
        toast.image = image;
        toast.text = text;
        return root;
    }

    /// <summary>"Prefabs/confirm": a message with confirm, OK/cancel or video/cancel buttons.</summary>
    public static SceneObject BuildConfirm(SceneObject parent)
    {
        const float w = 600, h = 460;
        var root = UiKit.Node(parent, "confirm", 0, 0, w, h);
        var confirm = root.AddComponent<Confirm>();
        UiKit.Panel(root, "bg", 0, 0, w, h, Theme.Panel);

        // Badge half above the panel.
        UiKit.Circle(root, "badge_ring", 0, h / 2, 132, Theme.Panel);
        UiKit.Circle(root, "badge", 0, h / 2, 108, Theme.Blue);
        UiKit.Text(root, "badge_mark", "!", 0, h / 2 + 2, 108, 108, 72, Color.white);

        confirm.m_txt_content = UiKit.Text(root, "txt_content", "", 0, 40, w - 80, 220, 40, Theme.Ink);
        // The amount paid by OnClickOk: nothing for a plain confirmation.
        confirm.m_txt_value = UiKit.Text(root, "txt_value", "0", 0, 0, 10, 10, 10, Theme.Ink);
        confirm.m_txt_value.gameObject.SetActive(false);

        AddButtons(root, confirm, -h / 2 + 90, TXT_OK, TXT_CANCEL);
        return root;
    }

    /// <summary>"Prefabs/confirm02": a diamond amount offered for watching a video.</summary>
    public static SceneObject BuildConfirm02(SceneObject parent)
    {
        const float w = 620, h = 580;
        var root = UiKit.Node(parent, "confirm02", 0, 0, w, h);
        var confirm = root.AddComponent<Confirm>();
        UiKit.Panel(root, "bg", 0, 0, w, h, Theme.Panel);

        // Title ribbon.
        UiKit.Rect(root, "title_bg", 0, h / 2 - 6, 380, 96, Theme.Orange, 48);
        UiKit.LocalText(root, "txt_title", TXT_REWARD, 0, h / 2 - 4, 360, 96, 48, Color.white);

        // Amount: diamond icon, "x", the number.
        UiKit.Rect(root, "amount_bg", 0, 120, 360, 130, Theme.PanelSoft, 30);
        UiKit.DiamondIcon(root, "icon_gem", -110, 120, 96);
        UiKit.Text(root, "txt_x", "x", -40, 116, 40, 80, 44, Theme.InkSoft);
        confirm.m_txt_value = UiKit.Text(root, "txt_value", "0", 60, 120, 160, 110, 72, Theme.Ink, TextAlign.Left);

        confirm.m_txt_content = UiKit.Text(root, "txt_content", "", 0, -40, w - 80, 130, 36, Theme.InkSoft);

        AddButtons(root, confirm, -h / 2 + 90, TXT_WATCH_VIDEO, TXT_NO_THANKS);
        return root;
    }

    // Four buttons on one row; the box's type decides which are shown when it starts.
    private static void AddButtons(SceneObject root, Confirm confirm, float y, string okCaption, string cancelCaption)
    {
        confirm.m_btn_cancel = UiKit.Button(root, "btn_cancel", cancelCaption, -140, y, 260, 104, Theme.Grey, confirm.OnClickCancel).gameObject;
        confirm.m_btn_ok = UiKit.Button(root, "btn_ok", okCaption, 140, y, 260, 104, Theme.Green, confirm.OnClickOk).gameObject;
        confirm.m_btn_confirm = UiKit.Button(root, "btn_confirm", TXT_OK, 0, y, 360, 104, Theme.Green, confirm.OnClickOk).gameObject;
        confirm.m_btn_video = UiKit.Button(root, "btn_video", TXT_WATCH_VIDEO, 140, y, 260, 104, Theme.Orange, confirm.OnClickOk).gameObject;
    }
}

/*
 * Registers the builder of the daily task page and lays out its rows. BuildPage makes the frame
 * and subtitle, then one Row per id in TaskIds; Row creates the visible parts and hands TaskItem
 * the references it later writes to. The texts, button colour and bar built here are only starting
 * values, which TaskItem.BindDataToUI replaces from the task table and the stored record.
 */
using Quillora.Engine;
using Quillora.Frame;
using Quillora.Screens.Common;
using Quillora.Screens.Skin;
using Quillora.State;

namespace Quillora.Screens.Task;

/// <summary>The daily task page ("Prefabs/task"): a subtitle and five task rows.</summary>
public static class TaskTemplates
{
    public const string PAGE = "Prefabs/task";
    public const string TXT_TITLE = "TXT_NO_40001";
    public const string TXT_SUBTITLE = "TXT_NO_40003";
    /// <summary>
    /// The step is the row height plus a gap of 18, so five rows are centred at 300, 132, -36, -204
    /// and -372.
    /// </summary>
    public const float ROW_W = 640, ROW_H = 150, ROW_STEP = 168, FIRST_Y = 300;

    /// <summary>
    /// Display order from the top. An id missing from the task table leaves its row with the
    /// starting values.
    /// </summary>
    public static readonly int[] TaskIds = { 100101, 100102, 100103, 100104, 100105 };

    // The page announces itself when the assembly loads; the main menu registers it (MenuPages).
#pragma warning disable CA2255
    [System.Runtime.CompilerServices.ModuleInitializer]
#pragma warning restore CA2255
    internal static void Announce() => MenuPages.Announce(2, nameof(TaskTemplates), Register);

    public static void Register() => Templates.Register(PAGE, BuildPage);

    public static SceneObject BuildPage(SceneObject parent)
    {
        // Captured by the return handler while still null; it is assigned on the next line, before
        // a click can read it.
        Task page = null;
        var root = PageKit.Page(parent, "task", TXT_TITLE, () => page.OnClickReturn());
        page = root.AddComponent<Task>();
        var sub = PageKit.Caption(root, "txt_subtitle", TXT_SUBTITLE, 0, 392, 28, 600, Skins.Colour(Skins.Title));
        SkinComponent.Role(sub, Skins.Title);

        page.items = new TaskItem[TaskIds.Length];
        for (var i = 0; i < TaskIds.Length; i++)
            page.items[i] = Row(root, "item" + (i + 1), FIRST_Y - i * ROW_STEP, TaskIds[i]);
        return root;
    }

    static TaskItem Row(SceneObject root, string name, float y, int id)
    {
        var row = UiKit.Node(root, name, 0, y, ROW_W, ROW_H);
        // The panel is only a background and is kept from catching touches.
        PageKit.Panel(row, "bg", 0, 0, ROW_W, ROW_H).raycastTarget = false;
        var item = row.AddComponent<TaskItem>();
        item.id = id;

        var badge = UiKit.Circle(row, "icon_bg", -262, 0, 84, Skins.Colour(Skins.PanelSoft));
        SkinComponent.Role(badge, Skins.PanelSoft);
        Icons.Tasks(row, "icon", -262, 0, 50);

        // Two lines before it shrinks: some languages describe a task at length.
        item.txt_desc = PageKit.Block(row, "txt_desc", "", -40, 32, 390, 60, 26, Skins.Colour(Skins.Ink));
        SkinComponent.Role(item.txt_desc, Skins.Ink);
        // The name is part of a contract: TaskItem finds the bar's track in the row as
        // "img_pregress_track" to hide it on a note.
        item.img_pregress = PageKit.Bar(row, "img_pregress", -40, -26, 360, 30);
        // Same centre as the bar, so the count lies on it.
        item.txt_progress = PageKit.Value(row, "txt_progress", "0/0", -40, -26, 22, 340, Skins.Colour(Skins.Ink));
        SkinComponent.Role(item.txt_progress, Skins.Ink);

        item.img_gem = Icons.Diamond(row, "icon_gem", 196, 36, 40);
        item.txt_awards = PageKit.Value(row, "txt_awards", "0", 246, 36, 30, 70, Skins.Colour(Skins.Ink));
        SkinComponent.Role(item.txt_awards, Skins.Ink);

        var pill = PageKit.Pill(row, "button", TaskItem.TXT_GO, 226, -26, 160, 66, Theme.Blue, item.OnClickButton, 28);
        item.btn_bg = pill.ground;
        // TaskItem writes both the button's language keys and a note's countdown through this
        // component.
        item.btn_key = pill.caption.GetComponent<LanguageComponent>();
        return item;
    }
}

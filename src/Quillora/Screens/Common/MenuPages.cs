namespace Quillora.Screens.Common;

/// <summary>Registers the templates of the menu's pages and their dialogs.</summary>
public static class MenuPages
{
    public static void Register()
    {
        Skin.SkinTemplates.Register();
        Task.TaskTemplates.Register();
        Achievements.AchievementTemplates.Register();
        Activity.ActivityTemplates.Register();
        Setting.SettingTemplates.Register();
        Shop.ShopTemplates.Register();
    }
}

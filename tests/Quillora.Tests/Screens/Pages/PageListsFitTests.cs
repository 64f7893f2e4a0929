using Quillora.Engine;
using Quillora.Frame;
using Xunit;
using static Quillora.Tests.Screens.Pages.PageTestKit;

namespace Quillora.Tests.Screens.Pages;

/// <summary>
/// The lists of the task, achievement, skin and shop pages and of the language dialog show every
/// row whole between the header and the banner, in every language: none of them needs scrolling,
/// so the mouse wheel has nothing to move there (Game 3's level lists scroll, and take the wheel).
/// </summary>
public class PageListsFitTests : IDisposable
{
    /// <summary>The header's bottom and the banner's top, in canvas units.</summary>
    const float Top = 513f, Bottom = -540f;

    public void Dispose() => Language.ResetInstance();

    [Theory]
    [MemberData(nameof(TextFitsTests.Languages), MemberType = typeof(TextFitsTests))]
    public void Every_row_of_the_menus_lists_shows_whole_between_the_header_and_the_banner(int language)
    {
        using var host = MenuInLanguage(language);
        var faults = new List<string>();
        foreach (var page in new[] { "task", "achive", "skin", "shop" })
        {
            var root = Open(host, page);
            host.Runner.Seconds(1f); // the rows' entrance
            Check(root, page, faults);
        }
        var dialog = Utils.Create("Prefabs/setting_language");
        DialogManager.GetInstance().show(dialog, false);
        host.Runner.Seconds(1f);
        Check(dialog, "languages", faults);
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    static void Check(SceneObject root, string where, List<string> faults)
    {
        int seen = 0;
        foreach (var image in root.GetComponentsInChildren<Image>())
        {
            var t = image.transform;
            float h = t.size.Y * MathF.Abs(t.lossyScale.Y);
            if (h <= 0 || h >= 1000 || image.color.a <= 0.01f) continue; // the page's own ground and masks
            seen++;
            float top = t.position.Y + h / 2, bottom = t.position.Y - h / 2;
            if (top > Top + 1 || bottom < Bottom - 1)
                faults.Add($"{where}: {image.gameObject.GetPath()} spans {bottom:0} to {top:0}");
        }
        if (seen == 0) faults.Add(where + ": nothing drawn");
    }
}

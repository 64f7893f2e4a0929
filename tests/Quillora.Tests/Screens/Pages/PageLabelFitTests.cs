using Quillora.Engine;
using Quillora.Frame;
using Quillora.Screens.Common;
using Quillora.State;
using Xunit;
using static Quillora.Tests.Screens.Pages.PageTestKit;

namespace Quillora.Tests.Screens.Pages;

/// <summary>
/// Every label of the menu's pages and dialogs, in every language column of the table, fits its
/// box once its fit has run: a one-line caption within its width, a wrapped text within its box.
/// The widths are measured with the game's own font chain, as the window draws them.
/// </summary>
public class PageLabelFitTests : IDisposable
{
    private static readonly string[] Columns = { "L_ZH_CN", "L_ZH_TW", "L_EN", "L_ID", "L_HI", "L_PT", "L_JP", "L_RU" };
    private readonly MenuHost m_host = new(InstalledDaysAgo(1));

    public void Dispose() => m_host.Dispose();

    private List<SceneObject> BuildAll()
    {
        m_host.Runner.Frames(30); // the sign-in dialog of the new day
        var roots = new List<SceneObject>();
        foreach (var page in new[] { "skin", "task", "achive", "activity", "setting", "shop" }) roots.Add(Open(m_host, page));
        roots.Add(DialogManager.GetInstance().Top);
        Utils.Create("Prefabs/skinBuy").GetComponent<Quillora.Screens.Skin.SkinUnLock>().Load(3);
        foreach (var dialog in new[] { "Prefabs/skinBuy", "Prefabs/setting_language", "Prefabs/activityDialog", "Prefabs/subscriptionAwards", "Prefabs/setting" })
        {
            var obj = Utils.Create(dialog);
            DialogManager.GetInstance().show(obj, false);
            roots.Add(obj);
        }
        // Hidden pages fit their labels when shown: every one is shown for the measurement.
        foreach (var root in roots) root.SetActive(true);
        m_host.Runner.Frames(30);
        return roots;
    }

    private static string Column(TLanguage row, string column) => column switch
    {
        "L_ZH_CN" => row.L_ZH_CN, "L_ZH_TW" => row.L_ZH_TW, "L_EN" => row.L_EN, "L_ID" => row.L_ID,
        "L_HI" => row.L_HI, "L_PT" => row.L_PT, "L_JP" => row.L_JP, _ => row.L_RU,
    };

    [Fact]
    public void Every_label_fits_its_box_in_every_language_column()
    {
        var roots = BuildAll();
        var labels = new List<(Label label, string key)>();
        foreach (var root in roots)
            foreach (var label in root.GetComponentsInChildren<Label>(true))
            {
                var key = label.GetComponent<LanguageComponent>()?.m_id;
                if (!string.IsNullOrEmpty(key) && Configs.TLanguages.ContainsKey(key)) labels.Add((label, key));
            }
        Assert.True(labels.Count > 100, "found only " + labels.Count + " localised labels");

        var faults = new List<string>();
        foreach (var column in Columns)
        {
            foreach (var (label, key) in labels) label.text = Column(Configs.TLanguages[key], column) ?? "";
            m_host.Runner.Frame();
            foreach (var (label, key) in labels)
            {
                var fault = Fault(label);
                if (fault != null) faults.Add($"{column} {key} \"{label.text}\" at {label.gameObject.GetPath()}: {fault}");
            }
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    /// <summary>At the window's default size on a 1080-line monitor no label of a page or dialog is
    /// drawn under 14 pixels in any language: long texts take more lines before they shrink.</summary>
    [Fact]
    public void No_label_of_a_page_or_dialog_is_drawn_under_14_pixels_in_any_language()
    {
        var roots = BuildAll();
        var labels = new List<(Label label, string key)>();
        foreach (var root in roots)
            foreach (var label in root.GetComponentsInChildren<Label>(true))
                labels.Add((label, label.GetComponent<LanguageComponent>()?.m_id));
        var faults = new List<string>();
        foreach (var column in Columns)
        {
            foreach (var (label, key) in labels)
                if (!string.IsNullOrEmpty(key) && Configs.TLanguages.TryGetValue(key, out var row)) label.text = Column(row, column) ?? "";
            m_host.Runner.Frame();
            foreach (var (label, key) in labels)
                if (TextSize.Fault(label) is { } why) faults.Add($"{column} {key} \"{label.text}\" at {label.gameObject.GetPath()}: {why}");
        }
        Assert.True(faults.Count == 0, faults.Count + " labels too small:\n" + string.Join("\n", faults.Distinct()));
    }

    [Fact]
    public void Texts_made_from_patterns_fit_in_every_language()
    {
        var roots = BuildAll();
        var faults = new List<string>();
        foreach (var code in SettingCodes)
        {
            Language.GetInstance().Set(code);
            // The longest texts the patterns make: a trial of 3 days 23 h 59 min, a chest 4:59 away.
            foreach (var root in roots)
            {
                foreach (var row in root.GetComponentsInChildren<Quillora.Screens.Skin.SkinRow>(true))
                    row.ShowTrial(new TimeSpan(3, 23, 59, 0));
                var shop = root.GetComponent<Quillora.Screens.Shop.Shop>();
                if (shop != null)
                {
                    shop.m_txt_chest_key.m_id = null;
                    shop.m_txt_chest_timer.text = string.Format(Language.GetText("TXT_NO_10504"), "4:59");
                }
            }
            m_host.Runner.Frame();
            foreach (var root in roots)
                foreach (var label in root.GetComponentsInChildren<Label>(true))
                {
                    var fault = Fault(label);
                    if (fault != null) faults.Add($"{code} \"{label.text}\" at {label.gameObject.GetPath()}: {fault}");
                }
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    private static readonly int[] SettingCodes = Quillora.Screens.Setting.SettingLanguage.Codes;

    /// <summary>Why a label does not fit, or null: measured with the game's fonts as the window draws them.</summary>
    private static string Fault(Label label)
    {
        // A label its screen keeps hidden (a dialog's buttons on the page) is measured where it shows.
        if (string.IsNullOrEmpty(label.text) || !label.gameObject.activeInHierarchy) return null;
        Assert.True(Label.IsMeasured, "the test host measures with the real fonts");
        if (TextFit.Check(label, l => l.GetComponent<LabelFit>()?.m_maxWidth ?? 0) is { } why) return why;
        if (label.GetComponent<LabelFit>() == null && label.GetComponent<BoxFit>() == null && label.GetComponent<LanguageComponent>() != null)
            return "a localised label without a fit";
        return null;
    }
}

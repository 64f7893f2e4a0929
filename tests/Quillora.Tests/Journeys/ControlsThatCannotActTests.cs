using Quillora.Engine;
using Quillora.Frame;
using Quillora.Screens.Achievements;
using Quillora.Screens.Activity;
using Quillora.Screens.Task;
using Quillora.State;
using Quillora.Tests.Screens;
using Xunit;
using TaskPage = Quillora.Screens.Task.Task;
using static Quillora.Tests.Screens.Pages.PageTestKit;

namespace Quillora.Tests.Journeys;

/// <summary>
/// A control that cannot act looks disabled and says why, instead of offering what it cannot do:
/// the daily page's days to come, achievements under way, the task list's note for tomorrow.
/// </summary>
public class ControlsThatCannotActTests
{
    static readonly string[] Offers = { "Claim", "Go" };

    [Fact]
    public void On_the_install_day_no_day_of_the_daily_page_offers_a_claim()
    {
        using var host = new MenuHost(InstalledDaysAgo(0));
        var page = Open(host, "activity").GetComponent<Activity>();
        Assert.Equal(7, page.m_items.Length);
        foreach (var day in page.m_items)
        {
            var caption = day.Find("button/txt").GetComponent<Label>().text;
            Assert.DoesNotContain(caption, Offers);
            Assert.Equal(Language.GetText(Activity.TXT_LOCKED), caption);
            Assert.False(day.Find("button").GetComponent<Button>().interactable);
        }
    }

    [Fact]
    public void The_waiting_day_offers_its_claim_and_the_days_to_come_do_not()
    {
        using var host = new MenuHost(InstalledDaysAgo(1));
        var page = Open(host, "activity").GetComponent<Activity>();
        var captions = page.m_items.Select(d => d.Find("button/txt").GetComponent<Label>().text).ToArray();
        Assert.Equal("Claim", captions[0]);
        Assert.All(captions.Skip(1), c => Assert.Equal(Language.GetText(Activity.TXT_LOCKED), c));
    }

    [Fact]
    public void An_achievement_under_way_shows_its_progress_on_its_button_and_a_finished_one_offers_its_claim()
    {
        using var host = new MenuHost(InstalledDaysAgo(0));
        var page = Open(host, "achive");
        var rows = page.GetComponent<AchievementPage>().m_items;
        foreach (var row in rows)
        {
            var r = AchievementData.GetInstance().Get(row.type);
            if (r.status != AchievementData.ACHIEVEMENT_STATUS_FINISHING) continue;
            Assert.DoesNotContain(row.btn_key.m_text.text, Offers);
            Assert.Matches(@"^\d+/\d+$", row.btn_key.m_text.text);
        }
        // Reaching the stage turns the button into the claim.
        var row4 = Array.Find(rows, i => i.type == 4);
        var stage = Configs.TAchives[AchievementData.GetInstance().Get(4).key.ToString()];
        AchievementData.GetInstance().Add(4, stage.Value, false);
        row4.BindDataToUI();
        Assert.Equal("Claim", row4.btn_key.m_text.text);
    }

    [Fact]
    public void The_task_lists_note_for_tomorrow_shows_no_progress_and_counts_down_to_the_next_day_on_a_greyed_button()
    {
        using var host = new MenuHost(InstalledDaysAgo(0));
        var page = Open(host, "task");
        var note = Array.Find(page.GetComponent<TaskPage>().items, i => i.id == 100105);
        Assert.True(note.IsNote);
        Assert.False(note.txt_progress.gameObject.activeInHierarchy);
        Assert.False(note.img_pregress.gameObject.activeInHierarchy);
        Assert.False(note.txt_awards.gameObject.activeInHierarchy);
        // The clock started at 09:00 and runs with the frames: 15 hours to midnight, less a few seconds.
        Assert.Matches(@"^(15:00:00|14:59:[45]\d)$", note.btn_key.m_text.text);
        var shown = note.btn_key.m_text.text;
        host.Runner.Seconds(2f);
        Assert.Matches(@"^14:59:[45]\d$", note.btn_key.m_text.text);
        Assert.NotEqual(shown, note.btn_key.m_text.text);

        // A tap on it neither leaves the page nor changes anything.
        var button = note.gameObject.Find("button");
        Assert.False(button.GetComponent<Button>().interactable);
        host.Runner.Click(button);
        host.Runner.Frames(2);
        Assert.True(page.activeInHierarchy);

        // The other rows keep their progress and their "Go".
        var other = Array.Find(page.GetComponent<TaskPage>().items, i => i.id == 100103);
        Assert.True(other.txt_progress.gameObject.activeInHierarchy);
        Assert.Equal("Go", other.btn_key.m_text.text);
    }
}

/*
 * Plays the task and achievement pages in a simulated menu and checks rows, header dots, diamonds
 * and navigation together. Progress is added straight to the TaskData and AchievementData
 * singletons, frames are run so that the open page catches up, and the row buttons are then
 * clicked as a player would. Both pages share the host built in the constructor and the diamond
 * balance in GM, so payouts are compared with a balance read just before the click.
 */
using Quillora.Engine;
using Quillora.Frame;
using Quillora.Platform;
using Quillora.Screens.Achievements;
using Quillora.Screens.Task;
using Quillora.State;
using Xunit;
using TaskPage = Quillora.Screens.Task.Task;
using static Quillora.Tests.Screens.Pages.PageTestKit;

namespace Quillora.Tests.Screens.Pages;

public class TaskAchiveTests : IDisposable
{
    private readonly MenuHost m_host;

    /// <summary>
    /// xUnit creates the class anew for each test, so every test starts from its own host and a
    /// profile installed today.
    /// </summary>
    public TaskAchiveTests() => m_host = new MenuHost(InstalledDaysAgo(0));

    public void Dispose() => m_host.Dispose();

    private SceneObject TaskDot => m_host.Get("Canvas/panel_top/img_buttons/btn_task/dot");
    private SceneObject AchievDot => m_host.Get("Canvas/panel_top/img_buttons/btn_achiev/dot");

    /// <summary>
    /// Looks a row up by its task id, not by its place in the list; an id without a row gives null.
    /// </summary>
    private static TaskItem TaskRow(SceneObject page, int id) =>
        Array.Find(page.GetComponent<TaskPage>().items, i => i.id == id);

    [Fact]
    public void A_task_shows_its_goal_when_passed_and_its_dot_follows_progress_a_collect_and_a_new_day()
    {
        var page = Open(m_host, "task");
        var row = TaskRow(page, 100103);
        Assert.False(TaskDot.activeSelf);
        Assert.Equal("Go", row.btn_key.m_text.text);

        // Eleven is past the goal on purpose: the row must show 8/8 and a bar filled to exactly 1,
        // not 11/8.
        TaskData.GetInstance().Add(100103, 11, false); // goal 8
        m_host.Runner.Frame();
        Assert.True(TaskDot.activeSelf);
        Assert.Equal("8/8", row.txt_progress.text);
        Assert.Equal(1f, row.img_pregress.fillAmount);
        Assert.Equal("Claim", row.btn_key.m_text.text);

        var before = GM.GetInstance().Diamond;
        m_host.Runner.Click(row.gameObject.Find("button"));
        // Claiming pays 30 once; the second click further down must leave the balance at this same
        // value.
        Assert.Equal(before + 30, GM.GetInstance().Diamond);
        Assert.False(TaskDot.activeSelf);
        Assert.Equal("Done", row.btn_key.m_text.text);
        // Collected: the button only says so until the next day.
        m_host.Runner.Click(row.gameObject.Find("button"));
        m_host.Runner.Frame();
        Assert.Equal(before + 30, GM.GetInstance().Diamond);
        Assert.Contains(Language.GetText(TaskItem.TXT_CLAIMED), Toasts(m_host));

        // Midnight while the page is open: every row is drawn again from the reset records.
        ((ManualClock)Clock.Current).Set(Today.Date.AddDays(1).AddSeconds(1));
        // The clock was moved by hand, so frames have to run before the page can notice the new
        // day.
        m_host.Runner.Frames(2);
        Assert.Equal("0/8", row.txt_progress.text);
        Assert.Equal("Go", row.btn_key.m_text.text);
        Assert.False(TaskDot.activeSelf);
    }

    [Fact]
    public void A_task_in_progress_sends_the_player_to_the_games()
    {
        var page = Open(m_host, "task");
        // This task has no progress yet, so its button leads to the games instead of paying.
        m_host.Runner.Click(TaskRow(page, 100101).gameObject.Find("button"));
        m_host.Runner.Frames(2);
        Assert.Equal("main", m_host.Scene.curBtnType);
        Assert.False(page.activeSelf);
    }

    [Fact]
    public void Collecting_a_stage_whose_next_stage_is_reached_pays_offers_the_double_and_keeps_the_dot()
    {
        var page = Open(m_host, "achive");
        var row = Array.Find(page.GetComponent<AchievementPage>().m_items, i => i.type == 2); // stages of 50, then 200
        // 250 passes both the stage of 50 and the stage of 200, so a second reward is waiting once
        // the first is collected.
        AchievementData.GetInstance().Add(2, 250, false);
        m_host.Runner.Frame();
        row.BindDataToUI();
        Assert.True(AchievDot.activeSelf);
        // Unlike a task row, an achievement row does not cap its progress: 250 is shown against
        // the goal of 50.
        Assert.Equal("250/50", row.txt_src.text);
        Assert.Equal(0, row.IconIndex);

        var before = GM.GetInstance().Diamond;
        m_host.Runner.Click(row.gameObject.Find("button"));
        m_host.Runner.Frames(20);
        Assert.Equal(before + 20, GM.GetInstance().Diamond);
        Assert.NotNull(Top<Confirm>());
        // The dialog offers the amount that was just paid, 20.
        Assert.Equal("20", Top<Confirm>().m_txt_value.text);
        Assert.Equal("250/200", row.txt_src.text);
        Assert.Equal(1, row.IconIndex);
        // The dot stays lit because 250 also covers the new goal of 200, which leaves the status
        // at finished.
        Assert.True(AchievDot.activeSelf);
        Assert.Equal(AchievementData.ACHIEVEMENT_STATUS_FINISHED, AchievementData.GetInstance().Get(2).status);
    }

    [Fact]
    public void An_unfinished_achievement_only_says_so()
    {
        var page = Open(m_host, "achive");
        var row = Array.Find(page.GetComponent<AchievementPage>().m_items, i => i.type == 4);
        var before = GM.GetInstance().Diamond;
        m_host.Runner.Click(row.gameObject.Find("button"));
        m_host.Runner.Frame();
        Assert.Equal(before, GM.GetInstance().Diamond);
        Assert.Contains(Language.GetText(AchiveItem.TXT_NOT_FINISHED), Toasts(m_host));
    }

    [Fact]
    public void Leaving_the_achievement_page_by_its_button_or_the_back_key_returns_home_with_an_interstitial()
    {
        var network = (SimulatedAdNetwork)Quillora.Monetisation.AdMediationManager.Instance.sdk;
        // The interstitial has to be loaded before the page is left, otherwise the count below
        // could stay unchanged.
        m_host.Runner.RunUntil(() => network.IsInterstitialReady(), 3f);
        var page = Open(m_host, "achive");
        // Counted after the page is open, so that only an ad shown on leaving makes the difference
        // of one.
        var shown = network.interstitialsShown;
        m_host.Runner.Click(page.Find("btn_return"));
        m_host.Runner.Frames(5);
        Assert.Equal("main", m_host.Scene.curBtnType);
        Assert.Equal(shown + 1, network.interstitialsShown);

        // The task page goes back with the back key.
        var tasks = Open(m_host, "task");
        m_host.Runner.PressBack();
        m_host.Runner.Frames(2);
        Assert.False(tasks.activeSelf);
        Assert.Equal("main", m_host.Scene.curBtnType);
    }

    [Fact]
    public void Rows_drop_in_one_after_another()
    {
        var page = Open(m_host, "task");
        // Leaving and entering again restarts the entrance, so the rows can be watched from its
        // first frame.
        m_host.Scene.onClickBottom("main");
        m_host.Scene.onClickBottom("task");
        var rows = page.GetComponent<TaskPage>().items;
        m_host.Runner.Frame();
        Assert.True(rows[0].gameObject.activeSelf);
        Assert.False(rows[4].gameObject.activeSelf);
        m_host.Runner.Seconds(0.21f);
        Assert.True(rows[4].gameObject.activeSelf);
        m_host.Runner.Seconds(0.3f);
        // By now the fifth row has landed: index 4 lies four row steps below the first.
        Assert.Equal(TaskTemplates.FIRST_Y - 4 * TaskTemplates.ROW_STEP, rows[4].transform.localPosition.Y, 2);
    }
}

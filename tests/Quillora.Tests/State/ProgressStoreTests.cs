/*
 * Pins down how achievement and task progress is saved, finished, collected and restarted, and how
 * the red dots follow it. Tests that need special records or tables put them in place before
 * StartUp, which reads both; they then report progress with Add, collect with Finish and compare
 * the saved text. An achievement record holds type, progress, stage ID and status; a task record
 * has -1 in place of the type and its own ID third. Status goes from -1 (in progress) to -2
 * (finished) to -3 (collected), but collecting an achievement that has a next stage moves the
 * record to that stage instead.
 */
using Quillora.Screens;
using Quillora.Engine;
using Quillora.Frame;
using Quillora.State;
using Xunit;

namespace Quillora.Tests.State;

public sealed class ProgressStoreTests : StateTestBase
{
    private AchievementData achives => AchievementData.GetInstance();
    private TaskData tasks => TaskData.GetInstance();

    [Fact]
    public void First_start_creates_one_record_per_type_at_its_first_stage_and_every_task_fresh()
    {
        StartUp();

        Assert.Equal(new[] { "1", "2", "3", "4", "5", "6" }, achives.achives.Keys);
        // Type 1 already has progress 1 and stage 101 needs only 1, yet the status is still -1:
        // creating a record does not judge it.
        Assert.Equal("1,1,101,-1", store.GetString("LocalData_Achive_1"));
        Assert.Equal("2,0,201,-1", store.GetString("LocalData_Achive_2"));
        Assert.Equal("6,0,601,-1", store.GetString("LocalData_Achive_6"));
        Assert.Equal(new[] { "100101", "100102", "100103", "100104", "100105" }, tasks.tasks.Keys);
        Assert.Equal("-1,0,100101,-1", store.GetString("LocalData_Task_100101"));
    }

    [Fact]
    public void A_first_stage_already_reached_finishes_only_at_the_next_report()
    {
        StartUp();
        Assert.Equal(-1, achives.Get(1).status);

        // Adding 0 leaves the progress at 1 but makes the record compare itself with its goal, so
        // this report finishes it.
        achives.Add(1, 0, true);

        Assert.True(achives.isFinised(1));
    }

    [Fact]
    public void Add_counts_or_replaces_and_raises_a_refresh_per_store_and_one_more_on_finishing()
    {
        StartUp();
        var refreshed = new List<int>();
        GlobalEventHandle.OnRefreshAchievementHandle += refreshed.Add;

        // The four refreshes are one for this report, two for the next (saved, then finished at 6
        // of 5) and one for the replacement. Type 9 has no record and raises none.
        achives.Add(2, 3, true);
        achives.Add(2, 3, true);   // 6 >= 5: finished
        achives.Add(2, 1, false);  // replaced, even lower; stays finished
        achives.Add(9, 1, true);   // no record: nothing

        Assert.Equal(new[] { 2, 2, 2, 2 }, refreshed);
        Assert.Equal("2,1,201,-2", store.GetString("LocalData_Achive_2"));
    }

    /// <summary>
    /// Finish keeps the progress and follows the stage's Next. With 25, stage 202 (goal 20) is
    /// already met, so the new record starts at -2; stage 301 has Next 0, so it ends at -3.
    /// </summary>
    [Theory]
    // type, progress before collecting -> stored record after Finish
    [InlineData(2, 6, "2,6,202,-1")]     // next stage needs 20
    [InlineData(2, 25, "2,25,202,-2")]   // next stage already reached: finished at once
    [InlineData(3, 9, "3,9,301,-3")]     // last stage: chain complete
    public void Finish_collects_and_moves_along_the_chain(int type, int value, string expected)
    {
        StartUp();
        achives.Add(type, value, false);
        Assert.True(achives.Finish(type));
        Assert.Equal(expected, store.GetString($"LocalData_Achive_{type}"));
        Assert.Equal(expected, achives.Get(type).ToString());
    }

    [Fact]
    public void Finish_refuses_a_stage_that_is_not_finished_and_a_collected_chain()
    {
        StartUp();
        Assert.False(achives.Finish(2));
        achives.Add(3, 5, false);
        Assert.True(achives.Finish(3));
        Assert.False(achives.Finish(3));
        // Type 42 has no record, and Finish answers false rather than throwing.
        Assert.False(achives.Finish(42));
    }

    [Fact]
    public void A_completed_chain_reopens_when_the_table_gains_a_later_stage()
    {
        store.SetString("LocalData_Achive_3", "3,9,301,-3");
        store.SetString("LocalData_Achive_5", "5,2,501,-3");
        // Gives stages 301 and 501 a successor with goal 8. The last Replace appends the new rows
        // and relies on the table text holding a single closing bracket. Progress 9 then meets the
        // goal at once (-2), while 2 does not (-1).
        configFiles["Config/Achive"] = AchiveTable
            .Replace("""{"ID":301,"Type":3,"Next":0,""", """{"ID":301,"Type":3,"Next":302,""")
            .Replace("""{"ID":501,"Type":5,"Next":0,""", """{"ID":501,"Type":5,"Next":502,""")
            .Replace("]", """,{"ID":302,"Type":3,"Next":0,"Value":8},{"ID":502,"Type":5,"Next":0,"Value":8}]""");

        StartUp();

        Assert.Equal("3,9,302,-2", store.GetString("LocalData_Achive_3"));
        Assert.Equal("5,2,502,-1", store.GetString("LocalData_Achive_5"));
    }

    [Fact]
    public void A_record_naming_a_stage_missing_from_the_table_does_not_fail_progress_reports()
    {
        // No table row has ID 299, so there is no goal to compare with. Progress still adds up (3
        // + 10 = 13), the status stays -1 and nothing can be collected.
        store.SetString("LocalData_Achive_2", "2,3,299,-1");
        StartUp();

        achives.Add(2, 10, true);

        Assert.Equal("2,13,299,-1", store.GetString("LocalData_Achive_2"));
        Assert.False(achives.Finish(2));
        Assert.Contains(Warnings, w => w.RenderMessage().Contains("299"));
    }

    [Fact]
    public void An_achievement_type_outside_1_to_6_stops_start_up_with_a_clear_message()
    {
        configFiles["Config/Achive"] = """[{"ID":701,"Type":7,"Next":0,"Value":1}]""";
        // Loading stands outside the Throws check, so the exception has to come from
        // AchievementData.Initialize and not from reading the table.
        Configs.LoadConfig();
        var e = Assert.Throws<ConfigLoadException>(AchievementData.Initialize);
        Assert.Contains("type 7", e.Message);
    }

    /// <summary>
    /// The bad records cover text that is no number, three fields instead of four, and one
    /// unreadable field among four. Each is replaced by the record a first start would create.
    /// </summary>
    [Theory]
    [InlineData("LocalData_Achive_4", "a,b", "4,0,401,-1")]
    [InlineData("LocalData_Achive_4", "4,1,401", "4,0,401,-1")]
    [InlineData("LocalData_Task_100102", "1,2,x,4", "-1,0,100102,-1")]
    public void A_malformed_record_is_logged_and_started_over(string key, string bad, string expected)
    {
        store.SetString(key, bad);
        StartUp();
        Assert.Equal(expected, store.GetString(key));
        Assert.Contains(Warnings, w => w.RenderMessage().Contains(key));
    }

    [Fact]
    public void A_task_finishes_at_its_goal_is_collected_once_and_keeps_counting()
    {
        StartUp();
        var refreshed = new List<int>();
        GlobalEventHandle.OnRefreshTaskHandle += refreshed.Add;

        tasks.Add(100101, 2, true);
        Assert.False(tasks.Finish(100101));
        tasks.Add(100101, 1, true);   // 3 of 3: finished
        tasks.Add(100101, 4, true);   // keeps counting
        // The reports raise one, two and one refresh; the middle one is doubled because it also
        // finishes the task. The refused Finish raises none.
        Assert.Equal(new[] { 100101, 100101, 100101, 100101 }, refreshed);
        Assert.Equal("-1,7,100101,-2", store.GetString("LocalData_Task_100101"));

        Assert.True(tasks.Finish(100101));
        Assert.False(tasks.Finish(100101));
        Assert.Equal("-1,7,100101,-3", store.GetString("LocalData_Task_100101"));
        // An unknown task ID is ignored by Add, whereas Get throws for it.
        tasks.Add(999, 1, true);
        Assert.Throws<KeyNotFoundException>(() => tasks.Get(999));
    }

    [Fact]
    public void Reset_returns_every_task_to_zero_in_progress_even_an_uncollected_one()
    {
        StartUp();
        // Task 100103 is left finished but uncollected and 100104 is collected, so Reset meets
        // statuses -1, -2 and -3 in one pass.
        tasks.Add(100103, 5, false);
        tasks.Add(100104, 5, false);
        tasks.Finish(100104);

        tasks.Reset();

        foreach (var id in new[] { 100101, 100102, 100103, 100104, 100105 })
        {
            Assert.Equal($"-1,0,{id},-1", store.GetString($"LocalData_Task_{id}"));
            Assert.Equal(-1, tasks.Get(id).status);
        }
    }

    [Fact]
    public void Red_dots_follow_the_records()
    {
        StartUp();
        var world = new World();
        var root = new SceneObject("menu");
        // Kept inactive while the three dot objects are assigned, because Start reads them on the
        // first step after activation. Instance is already set before that.
        root.SetActive(false);
        var dots = root.AddComponent<DotManager>();
        Assert.Same(dots, DotManager.Instance);
        dots.m_achievementDot = new SceneObject("achiev", root);
        dots.m_taskDot = new SceneObject("task", root);
        dots.m_loginDot = new SceneObject("login", root);
        root.SetActive(true);
        world.Step(1 / 60f);   // Start runs all three checks
        Assert.False(dots.m_achievementDot.activeSelf || dots.m_taskDot.activeSelf || dots.m_loginDot.activeSelf);

        achives.Add(4, 5, true);          // finished: dot on
        Assert.True(dots.m_achievementDot.activeSelf);
        achives.Finish(4);                // next stage needs 6, value 5: dot off
        Assert.False(dots.m_achievementDot.activeSelf);
        // Brings the progress from 5 to 6, exactly the goal of stage 402; reaching the goal is
        // enough, it need not be passed.
        achives.Add(4, 1, true);
        Assert.True(dots.m_achievementDot.activeSelf);

        tasks.Add(100105, 3, true);
        Assert.True(dots.m_taskDot.activeSelf);
        tasks.Finish(100105);
        Assert.False(dots.m_taskDot.activeSelf);

        LoginData.GetInstance().SetSignInData(2, 1);
        dots.Check();
        Assert.True(dots.m_loginDot.activeSelf);

        root.Destroy();
        world.Step(1 / 60f);
        Assert.Null(DotManager.Instance);
        achives.Add(4, 1, true);   // no red-dot manager: the checks are skipped
    }

    [Fact]
    public void Red_dot_checks_treat_a_task_missing_from_the_table_as_nothing_to_collect()
    {
        // Only one of the five task IDs stays in the table, so the dot check must cope with the
        // absent ones even though Get throws for an unknown ID.
        configFiles["Config/Task"] = """[{"ID":100101,"Value":1}]""";
        StartUp();
        tasks.Add(100101, 1, true);
        Assert.True(DotManager.HasTaskDot());
        tasks.Finish(100101);
        Assert.False(DotManager.HasTaskDot());
    }
}

/*
 * Checks the seven-day sign-in streak kept by LoginData and the day change that GlobalTimer runs
 * from Update. The calendar has one value per streak day: 0 not reached, 1 reward waiting, 2
 * collected; beside it the store keeps the streak day and the date of the last sign-in. Streak
 * tests call RunSerialDay directly on a prepared store, while timer tests call StartUp, move the
 * test clock and call Update once per simulated frame. Stored values have to be written before
 * StartUp reads them, and the handlers that record the outcome are attached after it.
 */
using Quillora.State;
using Xunit;

namespace Quillora.Tests.State;

public sealed class SignInAndDayTimerTests : StateTestBase
{
    private LoginData login => LoginData.GetInstance();

    /// <summary>
    /// Makes the player look like a returning one: with an install date in the past StartUp signs
    /// in day 1, without it a first run signs in nothing.
    /// </summary>
    private void InstalledDaysAgo(int days) => store.SetString("LocalData_InitTime", Date(Start.AddDays(-days)));

    /// <summary>
    /// A streak goes on only when the last sign-in was exactly one day ago. Day 3 with its reward
    /// collected becomes day 4, but with a 1 still in the calendar it stays on 3. Gaps of two days
    /// or more, and negative ones, restart at day 1 with a new calendar.
    /// </summary>
    [Theory]
    // streak day, days since the last sign-in (negative: clock set back), calendar -> streak day, calendar
    [InlineData(0, 0, "-1", 1, "1,0,0,0,0,0,0")]                         // first sign-in
    [InlineData(3, 1, "2,2,2,0,0,0,0", 4, "2,2,2,1,0,0,0")]             // next consecutive day
    [InlineData(7, 1, "2,2,2,2,2,2,2", 1, "1,0,0,0,0,0,0")]             // day 7 collected: new calendar
    [InlineData(3, 1, "2,2,1,0,0,0,0", 3, "2,2,1,0,0,0,0")]             // day 3 still waiting: held (signed in today)
    [InlineData(3, 2, "2,2,1,0,0,0,0", 1, "1,0,0,0,0,0,0")]             // held, then a further day: over
    [InlineData(4, 3, "2,2,2,2,0,0,0", 1, "1,0,0,0,0,0,0")]             // three days missed
    [InlineData(4, -2, "2,2,2,2,0,0,0", 1, "1,0,0,0,0,0,0")]            // clock set back two days
    [InlineData(4, 0, "2,2,2,1,0,0,0", 4, "2,2,2,1,0,0,0")]             // same day: nothing
    [InlineData(2, 1, "2,2,0,0,0,0,0,9", 3, "2,2,1,0,0,0,0")]           // values beyond the seventh ignored
    [InlineData(-4, 1, "0,0,0,0,0,0,0", 1, "1,0,0,0,0,0,0")]            // a streak day outside 0..7 starts over
    [InlineData(12, 0, "0,0,0,0,0,0,0", 1, "1,0,0,0,0,0,0")]
    public void RunSerialDay_follows_the_streak_rules(int day, int daysSince, string calendar, int expectDay, string expectCalendar)
    {
        store.SetInt("LocalData_SerialLogin", day);
        // Rows with a streak day of 0 or below get no last sign-in date, so they also cover a
        // store without that key.
        if (day > 0) store.SetString("LocalData_LastLogin", Date(Start.AddDays(-daysSince)));
        store.SetString("LocalData_SignData", calendar);

        login.RunSerialDay();

        Assert.Equal(expectDay, login.GetSerialLoginCount());
        Assert.Equal(expectCalendar, string.Join(",", login.GetSignInData()));
        // A new day signs in (moved on, or held by a waiting reward); the same day does not.
        var signedIn = expectCalendar != calendar || (daysSince == 1 && calendar.Contains('1'));
        Assert.Equal(signedIn ? "2026-12-22" : (day > 0 ? Date(Start.AddDays(-daysSince)) : "-1"),
            store.GetString("LocalData_LastLogin", "-1"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_player_who_opens_the_game_every_day_keeps_the_streak_when_a_reward_is_claimed_a_day_late(bool claimTheSameDay)
    {
        // Day 3 reached yesterday with its reward left waiting (a video taken instead).
        store.SetInt("LocalData_SerialLogin", 3);
        store.SetString("LocalData_LastLogin", Date(Start.AddDays(-1)));
        store.SetString("LocalData_SignData", "2,2,1,0,0,0,0");

        // Today: the calendar holds on day 3; the player claims it today or leaves it for tomorrow.
        login.RunSerialDay();
        // Holding still records today as the last sign-in. Without that, tomorrow would count as a
        // gap of two days and the streak would fall back to day 1.
        Assert.Equal(3, login.GetSerialLoginCount());
        if (claimTheSameDay) login.SetSignInData(3, LoginData.SIGN_COLLECTED);

        // Tomorrow (the player comes again): the streak goes on, never back to day 1.
        clock.Now = Start.AddDays(1);
        login.RunSerialDay();
        // Unclaimed, the calendar holds for a second day as well. Claiming on that day lets the
        // following one move on, so day 4 is reached one day later than in the other case.
        if (!claimTheSameDay)
        {
            Assert.Equal("2,2,1,0,0,0,0", string.Join(",", login.GetSignInData()));
            login.SetSignInData(3, LoginData.SIGN_COLLECTED);
            clock.Now = Start.AddDays(2);
            login.RunSerialDay();
        }
        Assert.Equal(4, login.GetSerialLoginCount());
        Assert.Equal("2,2,2,1,0,0,0", string.Join(",", login.GetSignInData()));
    }

    /// <summary>
    /// Missing values are filled with zeros up to seven, and unreadable ones become zero. Both
    /// cases must log a warning that names the key.
    /// </summary>
    [Theory]
    [InlineData("LocalData_SignData", "1,2", "1,2,0,0,0,0,0")]
    [InlineData("LocalData_SignData", "a,b", "0,0,0,0,0,0,0")]
    public void A_short_or_unreadable_calendar_is_logged_and_read_with_zeros(string key, string bad, string expect)
    {
        store.SetString(key, bad);
        Assert.Equal(expect, string.Join(",", login.GetSignInData()));
        Assert.Contains(Warnings, w => w.RenderMessage().Contains(key));
    }

    [Fact]
    public void An_unreadable_last_sign_in_date_starts_the_streak_over_instead_of_holding_it_for_ever()
    {
        store.SetInt("LocalData_SerialLogin", 5);
        store.SetString("LocalData_LastLogin", "yesterday");

        login.RunSerialDay();

        // The date is rewritten along with the restart, so the next run has a readable date to
        // count from.
        Assert.Equal(1, login.GetSerialLoginCount());
        Assert.Equal("2026-12-22", store.GetString("LocalData_LastLogin"));
        Assert.Contains(Warnings, w => w.RenderMessage().Contains("LocalData_LastLogin"));
    }

    [Fact]
    public void SetSignInData_ignores_days_outside_1_to_7()
    {
        login.SetSignInData(8, 1);
        login.SetSignInData(0, 1);
        // Ignored days must not even create the key. The valid call that follows builds the whole
        // calendar from nothing, with zeros for the other six days.
        Assert.False(store.HasKey("LocalData_SignData"));
        login.SetSignInData(7, 2);
        Assert.Equal("0,0,0,0,0,0,2", store.GetString("LocalData_SignData"));
    }

    [Fact]
    public void First_run_signs_nothing_in_and_runs_no_daily_reset_on_the_first_frame()
    {
        var shown = 0;
        // No install date is stored beforehand, which is what makes this a first run.
        StartUp();
        GlobalTimer.ShowLoginRewardsHandler = () => shown++;

        GlobalTimer.GetInstance().Update(1 / 60f);

        Assert.Equal(0, login.GetSerialLoginCount());
        Assert.False(store.HasKey("LocalData_SignData"));
        Assert.Equal("2026-12-22", store.GetString("LocalData_Timer"));
        Assert.Equal(0, shown);

        // The first midnight passed while running is a day change and signs in day 1.
        clock.Now = new DateTime(2026, 12, 23, 0, 0, 5);
        GlobalTimer.GetInstance().Update(1 / 60f);
        Assert.Equal(1, shown);
        Assert.Equal("1,0,0,0,0,0,0", string.Join(",", login.GetSignInData()));
    }

    [Fact]
    public void A_start_on_a_later_day_signs_in_at_start_and_runs_the_daily_reset_on_the_first_frame()
    {
        InstalledDaysAgo(5);
        // Yesterday's timer date makes the first Update a day change, although StartUp has already
        // signed the player in for today.
        store.SetString("LocalData_Timer", Date(Start.AddDays(-1)));
        store.SetString("LocalData_Task_100101", "-1,3,100101,-2");
        store.SetInt("LocalData_FirstShare", 1);
        store.SetString("LocalData_SkinData", "0,2");
        store.SetString("LocalData_SkinFreeTime", "-1," + Date(Start.AddDays(-5)));
        store.SetInt("LocalData_SkinID", 2);
        var steps = new List<string>();
        StartUp();
        Assert.Equal("1,0,0,0,0,0,0", string.Join(",", login.GetSignInData()));   // signed in at start
        Assert.Equal(Start.Date.AddDays(-1), GlobalTimer.GetInstance().SaveTimer);
        // Recording the task value inside the handler proves the order: it reads 0 instead of the
        // stored 3 only if the tasks were reset before the refresh.
        GlobalTimer.GetInstance().AddRefreshHandle(() => steps.Add("refresh:" + TaskData.GetInstance().Get(100101).value));
        GlobalTimer.ShowLoginRewardsHandler = () => steps.Add("login:" + LoginData.GetInstance().GetSerialLoginCount());

        GlobalTimer.GetInstance().Update(1 / 60f);

        Assert.Equal(new[] { "refresh:0", "login:1" }, steps);
        Assert.Equal("-1,0,100101,-1", store.GetString("LocalData_Task_100101"));
        Assert.Equal(1, login.GetSerialLoginCount());                               // no second sign-in
        Assert.Equal(0, store.GetInt("LocalData_FirstShare"));
        Assert.Equal("0,1,1", store.GetString("LocalData_SkinData"));
        Assert.Equal(1, GM.GetInstance().SkinID);
        // A date read from the store has no time of day, as the check before Update shows; after a
        // day change SaveTimer holds the full current time, 09:00 included.
        Assert.Equal(Start, GlobalTimer.GetInstance().SaveTimer);

        steps.Clear();
        GlobalTimer.GetInstance().Update(1 / 60f);
        Assert.Empty(steps);
    }

    [Fact]
    public void Starting_twice_on_the_same_day_changes_no_day_and_signs_nothing_in()
    {
        InstalledDaysAgo(5);
        StartUp();
        GlobalTimer.GetInstance().Update(0.1f);
        // Copied, because the second start works on the same store and the comparison needs the
        // contents as they were.
        var before = new Dictionary<string, object>(store.Values);

        clock.Now = Start.AddHours(3);
        // Imitates a restart of the game: the services are dropped and set up again over the same
        // store, three hours later on the same date. The configuration loader is assigned again
        // before StartUp needs it.
        Services.Reset();
        Services.Configure(store, clock);
        Configs.Loader = p => configFiles[p];
        var shown = 0;
        StartUp();
        GlobalTimer.ShowLoginRewardsHandler = () => shown++;
        GlobalTimer.GetInstance().Update(0.1f);

        Assert.Equal(0, shown);
        Assert.Equal(before, store.Values);
    }

    [Fact]
    public void Midnight_passed_while_running_resets_on_the_first_frame_at_or_after_midnight()
    {
        InstalledDaysAgo(5);
        StartUp();
        // A waiting reward would hold the calendar on day 1; collecting it lets midnight move the
        // streak to day 2.
        login.SetSignInData(1, 2);   // today's reward collected
        TaskData.GetInstance().Add(100102, 3, true);
        var shown = 0;
        GlobalTimer.ShowLoginRewardsHandler = () => shown++;
        var timer = GlobalTimer.GetInstance();

        clock.Now = new DateTime(2026, 12, 22, 23, 59, 59);
        timer.Update(1 / 60f);
        Assert.Equal(0, shown);

        // Exactly 00:00:00 already counts as the new day, while one second earlier did not.
        clock.Now = new DateTime(2026, 12, 23, 0, 0, 0);
        timer.Update(1 / 60f);

        Assert.Equal(1, shown);
        Assert.Equal("2026-12-23", store.GetString("LocalData_Timer"));
        Assert.Equal(0, TaskData.GetInstance().Get(100102).value);
        Assert.Equal("2,1,0,0,0,0,0", string.Join(",", login.GetSignInData()));
        Assert.Equal(2, login.GetSerialLoginCount());

        // The next day change comes one whole day after this one.
        clock.Now = new DateTime(2026, 12, 23, 23, 59, 59);
        timer.Update(1 / 60f);
        Assert.Equal(1, shown);
    }

    [Fact]
    public void The_clock_set_back_two_days_performs_a_day_change()
    {
        InstalledDaysAgo(5);
        StartUp();
        var shown = 0;
        GlobalTimer.ShowLoginRewardsHandler = () => shown++;
        // A date earlier than the saved one is a day change too, and the saved date follows the
        // clock back to 2026-12-20.
        clock.Now = Start.AddDays(-2);

        GlobalTimer.GetInstance().Update(1 / 60f);

        Assert.Equal(1, shown);
        Assert.Equal(Date(Start.AddDays(-2)), store.GetString("LocalData_Timer"));
    }

    [Fact]
    public void A_failing_step_of_the_daily_reset_does_not_stop_the_later_steps_nor_repeat()
    {
        InstalledDaysAgo(5);
        store.SetString("LocalData_Timer", Date(Start.AddDays(-1)));
        store.SetInt("LocalData_FirstShare", 1);
        StartUp();
        var calls = 0;
        // The handler throws in the fifth step. FirstShare is cleared in the seventh, so its 0
        // shows that the reset carried on, and the second Update shows that the day is not tried
        // again.
        GlobalTimer.ShowLoginRewardsHandler = () => { calls++; throw new InvalidOperationException("Prefabs/activity is not registered"); };

        GlobalTimer.GetInstance().Update(1 / 60f);
        GlobalTimer.GetInstance().Update(1 / 60f);

        Assert.Equal(1, calls);
        Assert.Equal(0, store.GetInt("LocalData_FirstShare"));
        Assert.Contains(logEvents, e => e.Exception?.Message.Contains("Prefabs/activity") == true);
    }

    [Fact]
    public void The_daily_reset_runs_its_steps_in_order()
    {
        // The order matters: refresh handlers read tasks that are already reset, and the dot check
        // and the reward display come after the sign-in so that they see the new day.
        Assert.Equal(new[] { "TaskData.Reset", "RefreshHandle", "LoginData.RunSerialDay", "DotManager.Check",
            "ShowLoginRewards", "GM.ResetSkinFreeTime", "GM.ResetFirstShare" }, GlobalTimer.DayChangeStepNames);
    }

    [Fact]
    public void An_unreadable_stored_timer_date_reads_as_now_and_is_rewritten()
    {
        // The stored form is yyyy-MM-dd, so this text cannot be read. It is taken as the current
        // date at midnight, and the store is corrected during start-up.
        store.SetString("LocalData_Timer", "12/21/2026");
        InstalledDaysAgo(5);
        StartUp();
        Assert.Equal(Start.Date, GlobalTimer.GetInstance().SaveTimer);
        Assert.Equal("2026-12-22", store.GetString("LocalData_Timer"));
        Assert.Contains(Warnings, w => w.RenderMessage().Contains("LocalData_Timer"));
    }

    [Fact]
    public void Play_time_counts_all_frames_and_game_frames_and_is_cleared_when_reported()
    {
        StartUp();
        var timer = GlobalTimer.GetInstance();
        // Counts towards the total only, as no game is running yet. The next frame, with GameId 1,
        // counts towards both: 0.5 + 0.25 = 0.75 in total and 0.25 in the game.
        timer.Update(0.5f);
        GM.GetInstance().GameId = 1;
        timer.Update(0.25f);
        Assert.Equal((0.75f, 0.25f), (timer.GameTotalTime, timer.GameMiniTime));

        timer.TrackTotalTime();
        timer.TrackMiniTime();
        // The second report finds the time already cleared to 0 and writes no log line, which is
        // why a single entry is expected.
        timer.TrackMiniTime();

        Assert.Equal((0f, 0f), (timer.GameTotalTime, timer.GameMiniTime));
        Assert.Single(logEvents, e => e.RenderMessage().StartsWith("Total Time:"));
        Assert.Single(logEvents, e => e.RenderMessage().StartsWith("Mini Time:"));
    }
}

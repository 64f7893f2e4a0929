/*
 * Drives the whole start-up through FrameHost and checks what it leaves in the store, the profile
 * and the dialog stack. The cases cover a first run, a return on the same or a later day, midnight
 * passing during play, a missing sign-in template and broken configuration. Most prepare a store
 * as an earlier session would have left it, start the game with the clock at 2026-12-22 and step
 * frames. Order matters throughout: configuration loads first, creating the main scene updates the
 * stored dates, and the daily reset follows on the scene's first frame.
 */
using Quillora.Screens;
using Quillora.Engine;
using Quillora.Frame;
using Quillora.State;
using Xunit;

namespace Quillora.Tests.Frame;

public class StartupTests
{
    /// <summary>
    /// The second number of this record is the progress: 12 in the prepared store, 0 after a daily
    /// reset.
    /// </summary>
    private const string TaskKey = "LocalData_Task_100101";

    /// <summary>A store as a player left it on an earlier day: install date, last start, streak day 2 collected, task progress.</summary>
    private static MemorySettingsStore EarlierPlayer(string lastStart)
    {
        var store = new MemorySettingsStore();
        store.SetString(GM.KEY_INIT_TIME, "2026-12-01");
        // The same date goes into the timer and the last login, so one argument decides whether
        // today counts as a new day for both.
        store.SetString(GlobalTimer.KEY_TIMER, lastStart);
        store.SetInt(LoginData.KEY_SERIAL_LOGIN, 2);
        store.SetString(LoginData.KEY_LAST_LOGIN, lastStart);
        // One entry per day of the seven-day streak: 2 is collected, 1 is marked but not yet
        // collected, 0 is still to come.
        store.SetString(LoginData.KEY_SIGN_DATA, "2,2,0,0,0,0,0");
        store.SetString(TaskKey, "-1,12,100101,-1");
        // Stored as 1 so that the daily reset, which puts it back to 0, leaves a visible change.
        store.SetInt(GM.KEY_FIRST_SHARE, 1);
        store.SetInt(GM.KEY_DIAMOND, 345);
        return store;
    }

    /// <summary>Registers a bare sign-in dialog so the daily reset has one to open.</summary>
    private static void RegisterActivityDialog() =>
        Templates.Register(FrameTemplates.ACTIVITY, p => UiKit.Node(p, "activity", 0, 0, 600, 800));

    /// <summary>
    /// The template registry outlives a test, so tests that register the dialog call this in a
    /// finally block; otherwise the template would remain after a failed assertion.
    /// </summary>
    private static void Unregister() => Templates.Unregister(FrameTemplates.ACTIVITY);

    [Fact]
    public void First_run_starts_from_the_defaults_and_runs_no_daily_reset()
    {
        // No store is passed, so the game starts on an empty one, and the later checks read what
        // start-up itself wrote.
        using var host = new FrameHost().UntilMainScene();
        var store = host.Store;

        Assert.True(host.World.Find("Main").GetComponent<Main>().isStarted);
        Assert.Null(QuilloraGame.Failure);
        Assert.Equal(60, AppSettings.targetFrameRate);
        Assert.False(AppSettings.multiTouchEnabled);
        Assert.True(Configs.TLanguages.Count > 0);

        var gm = GM.GetInstance();
        Assert.Equal((0, 1, 0, 1), (gm.Diamond, gm.Lv, gm.Exp, gm.SkinID));
        Assert.Equal("2026-12-22", store.GetString(GM.KEY_INIT_TIME));
        Assert.Equal("2026-12-22", store.GetString(GlobalTimer.KEY_TIMER));
        Assert.True(gm.IsNewUser());

        // No sign-in on the install day, no reset on the first frame.
        Assert.False(store.HasKey(LoginData.KEY_SIGN_DATA));
        // GetInt gives 0 for a key that is absent as well as for a stored 0, so only HasKey above
        // proves that nothing was written.
        Assert.Equal(0, store.GetInt(LoginData.KEY_SERIAL_LOGIN));
        Assert.Equal(0, host.Dialogs.Count);
        Assert.Equal("-1,0,100101,-1", store.GetString(TaskKey));

        // Audio and widget switches start on; the music plays.
        Assert.Equal((1, 1), (AudioManager.GetInstance().Switch_bg, AudioManager.GetInstance().Switch_eff));
        Assert.Equal((1, 1), (store.GetInt(WidgetAudio.KEY_MUSIC_ON), store.GetInt(WidgetAudio.KEY_SOUND_ON)));
        Assert.True(host.Audio.IsMusicPlaying);

        // Objects later screens find by name.
        Assert.NotNull(host.World.Find("Canvas").GetComponent<CanvasScaler>());
        Assert.NotNull(host.World.Find("PScripts"));
        Assert.NotNull(host.World.Find("Advertisement"));
        Assert.NotNull(DotManager.Instance);
        Assert.Same(host.World.Find("Canvas"), DotManager.Instance.gameObject);
    }

    // The main menu stores level 1 and experience 0 when it is created, before the profile is
    // loaded, so the level shown while running is the stored one: 1 at every start.
    [Fact]
    public void Level_reset_of_the_main_menu_runs_before_the_profile_loads()
    {
        // The last start is today, so no daily reset can interfere with the result.
        var store = EarlierPlayer("2026-12-22");
        store.SetInt(GM.KEY_LV, 7);
        store.SetInt(GM.KEY_EXP, 33);
        using var host = new FrameHost(store: store).UntilMainScene();

        var gm = GM.GetInstance();
        // The stored 7 and 33 are overwritten with 1 and 0 before they are read, while the 345
        // diamonds come through. That shows that the profile really was loaded from this store.
        Assert.Equal((1, 0), (gm.Lv, gm.Exp));
        Assert.Equal((1, 0), (store.GetInt(GM.KEY_LV), store.GetInt(GM.KEY_EXP)));
        Assert.Equal(345, gm.Diamond);
    }

    [Fact]
    public void A_start_on_a_later_day_runs_the_daily_reset_on_the_first_frame()
    {
        RegisterActivityDialog();
        try
        {
            var store = EarlierPlayer("2026-12-21");
            using var host = new FrameHost(store: store);
            // UntilMainScene would also run the scene's first frame. Stopping here makes the state
            // between creation and first frame visible.
            host.Runner.RunUntil(() => SceneFlow.ActiveScene == SceneFlow.MAIN_SCENE);

            // Created, not yet stepped: the sign-in store has already marked today (day 3).
            Assert.Equal("2,2,1,0,0,0,0", store.GetString(LoginData.KEY_SIGN_DATA));
            // The stored date is already today although the tasks still hold 12, so the reset on
            // the coming frame cannot be decided from that date any more.
            Assert.Equal("2026-12-22", store.GetString(GlobalTimer.KEY_TIMER));
            Assert.Equal("-1,12,100101,-1", store.GetString(TaskKey));
            Assert.Equal(0, host.Dialogs.Count);

            // This one frame performs the reset: progress falls from 12 to 0, the share flag is
            // cleared and the sign-in dialog opens.
            host.Runner.Frame();

            Assert.Equal("-1,0,100101,-1", store.GetString(TaskKey));
            Assert.Equal(0, store.GetInt(GM.KEY_FIRST_SHARE));
            // Unchanged from before the frame: day 3 was marked at creation, and the reset must
            // not mark day 4 as well.
            Assert.Equal("2,2,1,0,0,0,0", store.GetString(LoginData.KEY_SIGN_DATA));
            Assert.Equal(3, store.GetInt(LoginData.KEY_SERIAL_LOGIN));
            Assert.Equal(1, host.Dialogs.Count);
            Assert.Equal("activity", host.Dialogs.Top.name);
            // The back key cannot dismiss the sign-in dialog.
            Assert.True(host.Dialogs.isIgnoreBack());

            // One reset only.
            host.Runner.Seconds(1f);
            Assert.Equal(1, host.Dialogs.Count);
        }
        finally { Unregister(); }
    }

    [Fact]
    public void Starting_twice_on_the_same_day_runs_no_reset()
    {
        RegisterActivityDialog();
        try
        {
            var store = EarlierPlayer("2026-12-22");
            using var host = new FrameHost(store: store).UntilMainScene();
            host.Runner.Seconds(0.5f);
            Assert.Equal("-1,12,100101,-1", store.GetString(TaskKey));
            // Day 3 stays 0, since a second start on the same day does not move the streak on.
            Assert.Equal("2,2,0,0,0,0,0", store.GetString(LoginData.KEY_SIGN_DATA));
            Assert.Equal(0, host.Dialogs.Count);
        }
        finally { Unregister(); }
    }

    [Fact]
    public void Midnight_passed_while_running_resets_tasks_and_offers_the_sign_in()
    {
        RegisterActivityDialog();
        try
        {
            var store = EarlierPlayer("2026-12-22");
            // Starts ten seconds before midnight. Five seconds of play stay within the day, and
            // six more bring the total to eleven and cross into the 23rd.
            using var host = new FrameHost(now: new DateTime(2026, 12, 22, 23, 59, 50), store: store).UntilMainScene();
            host.Runner.Seconds(5f);
            Assert.Equal("-1,12,100101,-1", store.GetString(TaskKey));
            Assert.Equal(0, host.Dialogs.Count);

            host.Runner.Seconds(6f);
            Assert.Equal(new DateTime(2026, 12, 23), host.Clock.Now.Date);
            Assert.Equal("-1,0,100101,-1", store.GetString(TaskKey));
            Assert.Equal("2026-12-23", store.GetString(GlobalTimer.KEY_TIMER));
            // The running game marks day 3 itself here, as no new start takes place to do it.
            Assert.Equal("2,2,1,0,0,0,0", store.GetString(LoginData.KEY_SIGN_DATA));
            Assert.Equal(1, host.Dialogs.Count);
        }
        finally { Unregister(); }
    }

    // Without the sign-in dialog's template (taken away as soon as the menu has registered it)
    // its absence is one logged missing resource and the rest of the daily reset still runs.
    [Fact]
    public void A_day_change_without_the_sign_in_template_still_resets_the_tasks()
    {
        var store = EarlierPlayer("2026-12-21");
        using var host = new FrameHost(store: store);
        // The handler must be attached before the scene loads. It removes the template between the
        // scene's creation and its first frame, just before the daily reset needs it.
        SceneFlow.SceneLoaded += scene => { if (scene == SceneFlow.MAIN_SCENE) Unregister(); };
        host.UntilMainScene();

        Assert.Equal("-1,0,100101,-1", store.GetString(TaskKey));
        Assert.Equal(0, store.GetInt(GM.KEY_FIRST_SHARE));
        Assert.Equal(0, host.Dialogs.Count);

        // The frame goes on: the game keeps running and keeps its dialog stack usable.
        host.Runner.Seconds(0.5f);
        Utils.ShowConfirm(null, "TXT_NO_50052");
        Assert.Equal(1, host.Dialogs.Count);
        // A direct call still throws for the missing template, whereas the daily reset above got
        // past the same failure and finished its other work.
        Assert.Throws<MissingResourceException>(() => Utils.ShowLoginRewards());
    }

    /// <summary>
    /// Each row holds the resource path, its replacement text and the start of the expected
    /// message; a null text makes the resource missing. The last row is well-formed JSON and is
    /// still rejected, so the shape of the content counts as well as its syntax.
    /// </summary>
    public static TheoryData<string, string, string> BrokenConfigs => new()
    {
        { "Config/Task", null, "Configuration file Config/Task.json: could not be read" },
        { "Config/Sound", "[{\"ID\": \"a\", \"Type\": 1,,}]", "Configuration file Config/Sound.json at line 1" },
        { "Config/Player", "{\"ID\": 1}", "Configuration file Config/Player.json at line 1" },
    };

    [Theory]
    [MemberData(nameof(BrokenConfigs))]
    public void A_missing_or_malformed_configuration_stops_start_up_with_one_line(string path, string text, string expectedStart)
    {
        using var host = new FrameHost();
        // The replacement is in time because configuration is read while frames run, not in the
        // host's constructor.
        host.Config[path] = text;
        // The main scene still becomes active after a failure; what stays undone is the start of
        // Main, as checked below.
        host.Runner.RunUntil(() => SceneFlow.ActiveScene == SceneFlow.MAIN_SCENE);
        host.Runner.Seconds(0.5f);

        // A single failure must arrive by three routes with the same message: the event, the
        // Failure property and the host's callback. The extra half second gives a repeated report
        // the chance to show up.
        var failure = Assert.Single(host.Failures);
        Assert.Same(failure, QuilloraGame.Failure);
        Assert.Equal(failure.Message, Assert.Single(host.HostFailures));
        Assert.StartsWith(expectedStart, failure.Message);
        Assert.DoesNotContain('\n', failure.Message);
        Assert.IsType<ConfigLoadException>(failure.Exception);

        // Nothing after the configuration step ran.
        Assert.False(host.World.Find("Main").GetComponent<Main>().isStarted);
        Assert.False(host.Store.HasKey(GM.KEY_INIT_TIME));
        Assert.False(host.Store.HasKey(GlobalTimer.KEY_TIMER));
        Assert.Empty(Configs.TG00301);
    }
}

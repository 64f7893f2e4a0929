/*
 * Pins down the rules of GM, the player's profile: defaults, levels, diamonds, scores, saved
 * games, skins and the repair of damaged settings. The base class supplies the settings store, the
 * clock, the config files and the captured warnings, and StartUp brings the state up on them.
 * Values that should be loaded are stored before StartUp, while rules of single calls are tested
 * after it. Most checks look at the value in memory and at the raw stored text under its key,
 * because other sessions depend on that written form.
 */
using Quillora.Frame;
using Quillora.State;
using Xunit;

namespace Quillora.Tests.State;

public sealed class GMTests : StateTestBase
{
    /// <summary>
    /// Fetches the singleton on each use, so no test holds on to an instance from before StartUp.
    /// </summary>
    private GM gm => GM.GetInstance();

    [Fact]
    public void A_new_profile_before_Init_holds_800_diamonds_level_1_skin_1()
    {
        // The 800 diamonds belong to the object before anything is loaded; after start-up an empty
        // store gives 0, as the next test shows.
        Assert.Equal((800, 1, 1), (gm.Diamond, gm.Lv, gm.SkinID));
        Assert.True(GM.IsBpackage1);
    }

    [Fact]
    public void First_run_reads_the_documented_defaults_and_dates_the_install_today()
    {
        StartUp();

        Assert.Equal((0, 1, 0, 1, 0), (gm.Diamond, gm.Lv, gm.Exp, gm.SkinID, gm.GameId));
        Assert.False(gm.isSavedGame());
        Assert.Equal("", gm.GetSavedGameMap());
        Assert.Equal("", gm.GetSavedLife());
        Assert.Equal(System.Numerics.Vector2.Zero, gm.GetSavedPos());
        Assert.Equal(new[] { 0, 0, 0 }, new[] { gm.GetScore(1), gm.GetScore(2), gm.GetScore(3) });
        Assert.Equal(new[] { 0, 0, 0 }, new[] { gm.GetScoreRecord(1), gm.GetScoreRecord(2), gm.GetScoreRecord(3) });
        // -1 stands for no record yet, which keeps it apart from a real record of 0.
        Assert.Equal(-1, gm.GetG003ScoreRecord(1));
        Assert.True(gm.isFirstGame());
        Assert.True(gm.isFirstShare());
        Assert.Equal(new[] { 0, 1, 1 }, gm.GetSkinData());
        Assert.Equal("2026-12-22", store.GetString("LocalData_InitTime"));
        Assert.Equal("2026-12-22", store.GetString("LocalData_Timer"));
        Assert.Equal(new DateTime(2026, 12, 22), gm.GetInstallTime());
        Assert.True(gm.IsNewUser());
        Assert.Empty(Warnings);

        // New means the calendar day of the install, not 24 hours: one second before midnight
        // still counts and one second after it does not.
        clock.Now = new DateTime(2026, 12, 22, 23, 59, 59);
        Assert.True(gm.IsNewUser());
        clock.Now = new DateTime(2026, 12, 23, 0, 0, 1);
        Assert.False(gm.IsNewUser());
    }

    [Fact]
    public void Init_keeps_an_existing_install_date_and_loads_stored_values()
    {
        store.SetString("LocalData_InitTime", "2026-01-05");
        store.SetInt("LocalData_Diamond", 250);
        store.SetInt("LocalData_Lv", 7);
        store.SetInt("LocalData_Exp", 33);
        store.SetInt("LocalData_GameId", 2);
        // Skin 2 can be loaded as the one in use because the list stored below marks it as owned
        // with 0.
        store.SetInt("LocalData_SkinID", 2);
        store.SetString("LocalData_SkinData", "0,0,1");

        gm.Init();

        Assert.Equal("2026-01-05", store.GetString("LocalData_InitTime"));
        Assert.Equal((250, 7, 33, 2, 2), (gm.Diamond, gm.Lv, gm.Exp, gm.GameId, gm.SkinID));
        Assert.False(gm.IsNewUser());
    }

    /// <summary>
    /// A level is passed when the experience exceeds its threshold, not when it meets it. The rows
    /// use 10, 20 and 30 for levels 1 to 3, so 65 leaves 65 - 60 = 5 at level 4. Level 120 is the
    /// cap, and experience there is held at 1200.
    /// </summary>
    [Theory]
    // start level, start exp, gain -> level, exp, returned, AddExpHandle calls, achievement type 1 value
    [InlineData(1, 0, 10, 1, 10, false, "F", 1)]          // exactly full: no level-up
    [InlineData(1, 0, 11, 2, 1, true, "FT", 2)]           // one more: level 2 with 1 left
    [InlineData(1, 0, 65, 4, 5, true, "FT", 4)]           // 10 + 20 + 30 passed, 5 left
    [InlineData(1, 5, 5, 1, 10, false, "F", 1)]
    [InlineData(119, 0, 100000, 120, 1200, true, "FT", 2)] // reaches the cap, exp lowered to row 120
    [InlineData(120, 1200, 50, 120, 1200, false, "F", 1)]  // at the cap nothing more
    [InlineData(125, 0, 5000, 120, 1200, false, "F", 1)]   // a stored level above the cap is pulled down
    public void AddExp_levels_up_once_per_threshold_passed(int lv, int exp, int gain, int expectLv, int expectExp,
        bool expectUp, string expectEvents, int expectAchive)
    {
        StartUp();
        gm.Lv = lv;
        gm.Exp = exp;
        var events = "";
        // Records the order of the calls: F for the gain itself, then a single T for levelling up,
        // even when three levels are passed at once.
        GlobalEventHandle.AddExpHandle += up => events += up ? "T" : "F";

        var up = gm.AddExp(gain);

        Assert.Equal((expectLv, expectExp, expectUp, expectEvents), (gm.Lv, gm.Exp, up, events));
        Assert.Equal(expectExp, store.GetInt("LocalData_Exp"));
        // The level is written when one is gained. Otherwise the key is missing and the default 1
        // comes back, also in the row where 125 is pulled down to 120 in memory.
        Assert.Equal(expectUp ? expectLv : 1, store.GetInt("LocalData_Lv", 1));
        // The achievement counts levels gained on top of its start at 1: three levels give 4, and
        // the step from 119 to 120 gives 2.
        Assert.Equal(expectAchive, AchievementData.GetInstance().Get(1).value);
    }

    [Fact]
    public void AddExp_keeps_the_previous_threshold_where_the_table_has_no_row()
    {
        // The table ends at level 2, so levels 3 and 4 go on using its 20. Of the 73 points, 10 +
        // 20 + 20 + 20 are spent on four levels, which leaves level 5 with 3 points.
        configFiles["Config/Player"] = """[{"ID":1,"Exp":10},{"ID":2,"Exp":20}]""";
        StartUp();

        Assert.True(gm.AddExp(10 + 20 + 20 + 20 + 3));

        Assert.Equal((5, 3), (gm.Lv, gm.Exp));
    }

    [Fact]
    public void Diamonds_add_and_consume_write_through_and_raise_their_events()
    {
        StartUp();
        var seen = new List<string>();
        GlobalEventHandle.GetDiamondHandle += (n, ani) => seen.Add($"+{n}{ani}");
        GlobalEventHandle.ConsumeDiamondHandle += n => seen.Add($"-{n}");
        GlobalEventHandle.GetDiamondHandle2 += (n, ani) => seen.Add($"${n}");

        Assert.Equal(30, gm.AddDiamond(30, true));
        // Having exactly the amount is enough; one more is not.
        Assert.True(gm.isFullGEM(30));
        Assert.False(gm.isFullGEM(31));
        // Spending does not stop at zero: 30 - 100 gives -70, which is also what gets stored.
        Assert.Equal(-70, gm.ConsumeGEM(100));
        // Raises the second event alone; the diamond balance checked below stays at -70.
        gm.Addmoney(3, false);

        Assert.Equal(-70, store.GetInt("LocalData_Diamond"));
        Assert.Equal(new[] { "+30True", "-100", "$3" }, seen);
    }

    [Fact]
    public void Score_records_store_only_strictly_higher_scores_and_announce_all_three()
    {
        StartUp();
        string[] announced = null;
        var count = 0;
        GlobalEventHandle.OnRefreshMaxScoreHandle += a => { announced = a; count++; };

        // Of these four calls the first one alone counts: an equal score, a lower one and a game
        // id outside 1 to 3 are neither stored nor announced.
        gm.SaveScoreRecord(2, 40);
        gm.SaveScoreRecord(2, 40);
        gm.SaveScoreRecord(2, 39);
        gm.SaveScoreRecord(4, 99);

        Assert.Equal(1, count);
        Assert.Equal(new[] { "0", "40", "0" }, announced);
        Assert.Equal("0,40,0", store.GetString("LocalData_Record_Score"));
        Assert.Equal(0, gm.GetScoreRecord(4));

        // The last score is plainly overwritten, so the lower 5 replaces 12, unlike a record.
        gm.SaveScore(3, 12);
        gm.SaveScore(3, 5);
        Assert.Equal("0,0,5", store.GetString("LocalData_OldScore"));
    }

    [Fact]
    public void SaveGame_stores_only_the_parts_given()
    {
        StartUp();
        // Empty texts and NO_POSITION mean "leave as it is", so a single key is written here.
        gm.SaveGame("", "", 12.5f, GM.NO_POSITION);
        Assert.Equal(new[] { "LocalData_OldPosX" }, store.Values.Keys.Where(k => k.StartsWith("LocalData_Old")));

        gm.SaveGame("1,2,3", "4,5", GM.NO_POSITION, -3f);
        Assert.Equal(("1,2,3", "4,5"), (gm.GetSavedGameMap(), gm.GetSavedLife()));
        // X still comes from the first save and Y from the second, which shows that a skipped part
        // keeps its older value.
        Assert.Equal(new System.Numerics.Vector2(12.5f, -3f), gm.GetSavedPos());
    }

    [Fact]
    public void Counters_and_flags_follow_their_rules()
    {
        StartUp();
        // Twelve calls, but the counter stops at 10.
        for (var i = 0; i < 12; i++) gm.SetFirstFinishGame();
        Assert.Equal(10, store.GetInt("LocalData_IsFirstFinish"));

        // A first result of 0 beats the -1 of no record; 5 then replaces it and the lower 3 is
        // ignored.
        gm.SaveG003ScoreRecord(2, 0);
        gm.SaveG003ScoreRecord(2, 5);
        gm.SaveG003ScoreRecord(2, 3);
        Assert.Equal("5", store.GetString("LocalData_G003_Record_Score_2"));
        Assert.Equal(-1, gm.GetG003ScoreRecord(3));

        gm.SetFristGame();
        Assert.False(gm.isFirstGame());
        gm.ResetFirstShare(1);
        Assert.False(gm.isFirstShare());
        gm.SetSavedGameID(3);
        Assert.Equal((3, true), (gm.GameId, gm.isSavedGame()));
    }

    /// <summary>
    /// A free skin is kept for three days after its start date and taken back on the fourth. Status
    /// 2 is free, 1 is locked and 0 is owned, and an owned skin keeps its status however old the
    /// date is.
    /// </summary>
    [Theory]
    // status of skin 2, its free-period start (days before now, or null for "-1"), skin in use -> status after, skin in use after
    [InlineData(2, 4, 2, 1, 1)]    // 3-day free period passed by a whole day: taken back, in-use skin falls back
    [InlineData(2, 4, 1, 1, 1)]
    [InlineData(2, 3, 2, 2, 2)]    // still inside the period
    [InlineData(0, 10, 2, 0, 2)]   // owned for good
    [InlineData(2, null, 2, 2, 2)] // no free-period date: reads as now, never expires
    public void ResetSkinFreeTime_takes_back_expired_free_skins(int status, int? daysAgo, int inUse, int expectStatus, int expectInUse)
    {
        StartUp();
        gm.SetSkinData(2, status);
        // The dates form a list with one entry per skin, so the second entry belongs to skin 2; -1
        // means that no date is set.
        store.SetString("LocalData_SkinFreeTime", "-1," + (daysAgo is { } d ? Date(Start.AddDays(-d)) : "-1"));
        gm.SetLocalSkinID(inUse);
        // Subscribed after the skin was chosen, so the count covers ResetSkinFreeTime alone.
        var skinEvents = 0;
        GlobalEventHandle.DoApplySkin += () => skinEvents++;

        gm.ResetSkinFreeTime();

        Assert.Equal(expectStatus, gm.GetSkinData()[1]);
        Assert.Equal(expectInUse, gm.SkinID);
        Assert.Equal(expectInUse, store.GetInt("LocalData_SkinID"));
        // The skin is applied again when the one in use changes, not when a skin that is not worn
        // expires.
        Assert.Equal(inUse != expectInUse ? 1 : 0, skinEvents);
    }

    [Fact]
    public void IsRandomStatus_draws_from_1_to_99()
    {
        // A hit is a draw below the given chance. With draws from 1 to 99, a chance of 1 cannot
        // hit and a chance of 100 cannot miss.
        Assert.All(Enumerable.Range(0, 200), _ => Assert.False(gm.IsRandomStatus(1)));
        Assert.All(Enumerable.Range(0, 200), _ => Assert.True(gm.IsRandomStatus(100)));
        var hits = Enumerable.Range(0, 2000).Count(_ => gm.IsRandomStatus(50));
        // 49 of the 99 draws lie below 50, so about 990 hits are expected in 2000; the range
        // leaves 140 on either side so that chance does not fail the test.
        Assert.InRange(hits, 850, 1130);
    }

    [Fact]
    public void Setting_the_package_flag_calls_the_cash_mode_hook()
    {
        var calls = new List<bool>();
        // Reads the flag inside the hook, which shows that the new value is already set when the
        // hook runs.
        GM.OnBpackageChanged = () => calls.Add(GM.IsBpackage1);
        GM.IsBpackage1 = false;
        GM.IsBpackage1 = true;
        Assert.Equal(new[] { false, true }, calls);
    }

    /// <summary>
    /// Each row holds a key, a damaged value and the checks for it. Damage is repaired per entry:
    /// in "4,x,6" only the x becomes 0, so saving 7 for game 2 gives "4,7,6". Dates are checked as
    /// real days, which is why 2026-02-30 falls back to the current time.
    /// </summary>
    public static TheoryData<string, string, Action<GM, TestSettingsStore>> MalformedValues => new()
    {
        { "LocalData_OldScore", "a,b", (gm, st) => { Assert.Equal(0, gm.GetScore(1)); gm.SaveScore(2, 7); Assert.Equal("0,7,0", st.GetString("LocalData_OldScore")); } },
        { "LocalData_OldScore", "4", (gm, st) => { Assert.Equal(4, gm.GetScore(1)); gm.SaveScore(2, 7); Assert.Equal("4,7,0", st.GetString("LocalData_OldScore")); } },
        { "LocalData_OldScore", "4,x,6", (gm, st) => { Assert.Equal(6, gm.GetScore(3)); gm.SaveScore(2, 7); Assert.Equal("4,7,6", st.GetString("LocalData_OldScore")); } },
        { "LocalData_Record_Score", "", (gm, st) => { Assert.Equal(0, gm.GetScoreRecord(1)); gm.SaveScoreRecord(1, 3); Assert.Equal("3,0,0", st.GetString("LocalData_Record_Score")); } },
        { "LocalData_SkinData", "a,b", (gm, st) => Assert.Equal(new[] { 0, 1, 1 }, gm.GetSkinData()) },
        // Skin 1 is always owned; the missing third entry takes its default.
        { "LocalData_SkinData", "1", (gm, st) => { gm.SetSkinData(2, 0); Assert.Equal("0,0,1", st.GetString("LocalData_SkinData")); } },
        { "LocalData_SkinFreeTime", "2026-xx-01,-1", (gm, st) => Assert.Equal(Start, gm.GetSkinFreeTime(1)) },
        { "LocalData_SkinFreeTime", "2026-02-30,-1", (gm, st) => Assert.Equal(Start, gm.GetSkinFreeTime(1)) },
        { "LocalData_G003_Record_Score_1", "abc", (gm, st) => { Assert.Equal(-1, gm.GetG003ScoreRecord(1)); gm.SaveG003ScoreRecord(1, 0); Assert.Equal("0", st.GetString("LocalData_G003_Record_Score_1")); } },
        { "LocalData_InitTime", "garbage", (gm, st) => { Assert.Equal("2026-12-22", st.GetString("LocalData_InitTime")); Assert.True(gm.IsNewUser()); } },
    };

    [Theory]
    [MemberData(nameof(MalformedValues))]
    public void A_stored_value_not_in_its_written_form_is_logged_and_read_as_its_default(string key, string bad,
        Action<GM, TestSettingsStore> check)
    {
        store.SetString(key, bad);
        StartUp();

        check(gm, store);

        // Checked after the row's own reads, because some values are first parsed there and not
        // during start-up.
        Assert.Contains(Warnings, w => w.RenderMessage().Contains(key));
    }

    [Theory]
    [InlineData(-50, 0)]
    [InlineData(int.MinValue, 0)]
    [InlineData(0, 0)]
    [InlineData(35, 35)]
    public void A_negative_stored_balance_is_read_and_stored_as_zero(int stored, int expected)
    {
        store.SetInt(GM.KEY_DIAMOND, stored);
        StartUp();
        Assert.Equal(expected, GM.GetInstance().Diamond);
        // The default of -1 tells a stored 0 from a missing key, so the repaired balance must
        // really have been written.
        Assert.Equal(expected, store.GetInt(GM.KEY_DIAMOND, -1));
        // A text property of a log event is rendered with its quotation marks, hence the escaped
        // quotes in the comparison. Zero is a valid balance and gives no warning.
        Assert.Equal(stored < 0 ? 1 : 0, Warnings.Count(w => w.Properties["Key"].ToString() == "\"LocalData_Diamond\""));
    }

    [Fact]
    public void A_huge_bad_stored_value_is_logged_once_and_cut_short()
    {
        StartUp();
        // One good entry, then a million characters and an escape character, to test the length
        // and the content of what is logged.
        var huge = "9," + new string('x', 1_000_000) + "\u001b[2J";
        store.SetString(GM.KEY_RECORD_SCORE, huge);
        var gm = GM.GetInstance();
        for (int i = 0; i < 3; i++)
        {
            // The good first entry survives beside the damaged rest, and six reads in all lead to
            // one warning.
            Assert.Equal(9, gm.GetScoreRecord(1));
            Assert.Equal(0, gm.GetScoreRecord(2));
        }
        var warning = Assert.Single(Warnings, w => w.Properties["Key"].ToString() == "\"LocalData_Record_Score\"");
        var logged = warning.RenderMessage();
        Assert.True(logged.Length < 400, $"{logged.Length} characters logged");
        // 27 is the code of the escape character, which must not reach the log as it stands.
        Assert.False(logged.Contains((char)27), logged);

        // Replaced by a write, then damaged again: that is a new fault.
        gm.SaveScoreRecord(1, 10);
        store.SetString(GM.KEY_RECORD_SCORE, "a,b,c");
        gm.GetScoreRecord(1);
        // The save between the two faults ends the silence for this key, so the second damage adds
        // one warning to the first.
        Assert.Equal(2, Warnings.Count(w => w.Properties["Key"].ToString() == "\"LocalData_Record_Score\""));
    }
}

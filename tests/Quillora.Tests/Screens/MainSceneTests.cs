/*
 * Drives the main menu through a headless MenuHost and checks page switching, the sliding bar, the
 * header's counters, the prop overlay and the icon animations. Input arrives as taps, direct calls
 * on the scene or static events from GlobalEventHandle; the test then steps frames or seconds and
 * compares positions, texts, sounds or logged errors. StandIn supplies a prefab before the page or
 * game that needs it is opened. Much of the state is reached through singletons such as GM and
 * DialogManager, so tests set it through them. PauseProbe takes the place of Game 2's board in the
 * level-up test.
 */
using System.Numerics;
using Quillora.Engine;
using Quillora.Frame;
using Quillora.Games.Game1;
using Quillora.Monetisation;
using Quillora.Screens.Dialogs;
using Quillora.Screens;
using Quillora.State;
using Xunit;

namespace Quillora.Tests.Screens;

/// <summary>
/// xUnit creates a new instance for every test case, theory rows included, so each case starts with
/// its own store and menu and ends with Dispose.
/// </summary>
public sealed class MainSceneTests : IDisposable
{
    private readonly MenuHost host;

    public MainSceneTests()
    {
        var store = new MemorySettingsStore();
        // Not a first launch, tutorial seen: the carousel's start-up jump goes straight to Game 1.
        store.SetInt(GM.KEY_FIRST_GAME, 1);
        store.SetInt(MainScene.KEY_GUIDE_GAME01, 1);
        // Built last, because the menu reads the two flags while it starts.
        host = new MenuHost(store);
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Looked up by path on each use, so it reflects the scene as it is at that moment.
    /// </summary>
    private SceneObject MainPage => host.Get("Canvas/panel_content/gamelist");
    private Transform Bar => host.Scene.m_img_buttons;

    /// <summary>
    /// Each row pairs a button's path with its page key. The key forms the prefab path, the new
    /// object's name and the entry in nodes, so a spelling such as "achive" has to match the
    /// scene's own.
    /// </summary>
    [Theory]
    [InlineData("Canvas/panel_top/img_buttons/btn_task", "task")]
    [InlineData("Canvas/panel_top/img_buttons/btn_achiev", "achive")]
    [InlineData("Canvas/panel_top/img_buttons/btn_activity", "activity")]
    [InlineData("Canvas/panel_top/btn_shop", "shop")]
    [InlineData("Canvas/panel_top/btn_skin", "skin")]
    [InlineData("Canvas/panel_top/header/btn_setting", "setting")]
    public void A_bottom_button_opens_its_page_once_and_the_bar_slides_out(string button, string page)
    {
        host.StandIn("Prefabs/" + page);
        // Drops earlier sounds, so the click sound found below must come from this tap.
        host.Audio.ClearPlayed();

        host.Tap(button);

        var created = host.Get("Canvas/panel_content/" + page);
        Assert.True(created.activeInHierarchy);
        Assert.False(MainPage.activeSelf);
        Assert.Equal(page, host.Scene.curBtnType);
        Assert.Same(created, host.Scene.nodes[page]);
        // No time is stepped after the tap, so the slide out has to be a jump: the bar 500 units
        // to the left, the shop button 300 down.
        Assert.Equal(host.HomeOf("buttons") + new Vector2(-500, 0), MenuHost.XY(Bar));
        Assert.Equal(host.HomeOf("shop") + new Vector2(0, -300), MenuHost.XY(host.Scene.m_btn_shop));
        Assert.Contains("sounds/sound_eff_button", host.Audio.PlayedSfx);

        // Back to the list: the page is hidden, not destroyed, and the bar slides home.
        host.Scene.onClickBottom(MainScene.PAGE_MAIN);
        Assert.True(MainPage.activeSelf);
        Assert.False(created.activeSelf);
        // The bar travels 500 units at 1000 a second, which takes 0.5 s; the rest is margin.
        host.Runner.Seconds(0.6f);
        Assert.Equal(host.HomeOf("buttons"), MenuHost.XY(Bar));

        // The page is created on the first visit only.
        host.Scene.onClickBottom(page);
        Assert.Same(created, host.Scene.nodes[page]);
        Assert.True(created.activeSelf);
        // Finding the same object in nodes would not reveal a second copy left in the scene, so
        // the children are counted by name too.
        Assert.Single(host.Get("Canvas/panel_content").Children, c => c.name == page);
    }

    [Fact]
    public void The_hub_page_event_switches_pages_and_the_shown_page_ignores_its_own_button()
    {
        host.StandIn("Prefabs/task");
        // Counts home events, to tell a return to the list from a press on "main" while the list
        // is already shown.
        var goHome = 0;
        Action onHome = () => goHome++;
        GlobalEventHandle.DoGoHome += onHome;
        try
        {
            GlobalEventHandle.EmitClickPageButtonHandle("task", 0);
            var task = host.Get("Canvas/panel_content/task");
            Assert.True(task.activeSelf);
            Assert.Equal("task", host.Scene.curBtnType);

            host.Audio.ClearPlayed();
            // The second event names the page already shown: it must stay open, with no click
            // sound and no home event.
            GlobalEventHandle.EmitClickPageButtonHandle("task", 0);
            Assert.True(task.activeSelf);
            Assert.Empty(host.Audio.PlayedSfx);
            Assert.Equal(0, goHome);

            GlobalEventHandle.EmitClickPageButtonHandle(MainScene.PAGE_MAIN, 0);
            Assert.True(MainPage.activeSelf);
            // Coming back from another page only switches pages; the home event is not raised for
            // it.
            Assert.Equal(0, goHome);

            // "main" again while the list is shown: home event and the bar slides back.
            Bar.localPosition = new Vector3(-615, Bar.localPosition.Y, 0);
            host.Tap("Canvas/panel_top/img_buttons/btn_start");
            Assert.Equal(1, goHome);
            host.Runner.Seconds(0.6f);
            Assert.Equal(host.HomeOf("buttons"), MenuHost.XY(Bar));
        }
        finally
        {
            // The event is static, so the handler is detached even when an assertion above throws.
            GlobalEventHandle.DoGoHome -= onHome;
        }
    }

    [Fact]
    public void A_game_started_through_the_hub_replaces_the_page_shown()
    {
        host.StandIn("Prefabs/task");
        host.StandIn("Prefabs/G001");
        host.Scene.onClickBottom("task");

        // A game is not a page of its own: it is created inside the list page's content. The task
        // page therefore closes, the current page becomes the main one, and only the inner list is
        // hidden.
        GlobalEventHandle.EmitClickPageButtonHandle("Game01", 0);

        Assert.False(host.Get("Canvas/panel_content/task").activeSelf);
        Assert.True(MainPage.activeSelf);
        Assert.Equal(MainScene.PAGE_MAIN, host.Scene.curBtnType);
        Assert.True(host.Get("Canvas/panel_content/gamelist/content/G001").activeInHierarchy);
        Assert.False(host.Get("Canvas/panel_content/gamelist/list").activeSelf);
    }

    [Fact]
    public void A_page_without_a_template_is_logged_and_the_menu_keeps_working()
    {
        // Errors are compared with this starting count, so anything logged while the menu was
        // starting does not matter.
        var errors = host.World.errorCount;
        // Takes the template away, so opening the shop has nothing to instantiate.
        Templates.Unregister("Prefabs/shop");

        host.Tap("Canvas/panel_top/btn_shop");

        Assert.Equal(errors + 1, host.World.errorCount);
        // The exception is read from the world's log: the tap itself returns normally, which is
        // what lets the test go on.
        var missing = Assert.IsType<MissingResourceException>(host.World.lastError);
        Assert.Contains("Prefabs/shop", missing.Message);
        Assert.Null(host.World.Find("Canvas/panel_content/shop"));
        // The player stays on the page they were on, not on an empty area.
        Assert.True(MainPage.activeSelf);
        Assert.Equal(MainScene.PAGE_MAIN, host.Scene.curBtnType);

        host.StandIn("Prefabs/task");
        host.Tap("Canvas/panel_top/img_buttons/btn_task");
        Assert.True(host.Get("Canvas/panel_content/task").activeSelf);
        host.Tap("Canvas/panel_top/img_buttons/btn_start");
        Assert.True(MainPage.activeSelf);
        // Still one error, so the failed page left nothing behind that makes the later switches
        // fail.
        Assert.Equal(errors + 1, host.World.errorCount);
    }

    [Fact]
    public void Main_while_a_game_runs_leaves_the_bar_and_side_buttons_out()
    {
        host.StandIn("Prefabs/task");
        host.Scene.onClickBottom("task");
        GM.GetInstance().GameId = 2;

        // With a game's id set, returning to the list must not start the slide in. The 0.6 s that
        // follow would be enough for the bar's 500 units, so a slide started by mistake would
        // show.
        host.Scene.onClickBottom(MainScene.PAGE_MAIN);
        host.Runner.Seconds(0.6f);

        Assert.Equal(host.HomeOf("buttons") + new Vector2(-500, 0), MenuHost.XY(Bar));
        Assert.Equal(host.HomeOf("video") + new Vector2(300, 0), MenuHost.XY(host.Scene.m_btn_video));
    }

    [Fact]
    public void Slide_out_moves_the_five_elements_at_once_and_slide_in_brings_them_home_at_1000_units_a_second()
    {
        // Offsets are measured from each element's home: the bar leaves to the left, the video
        // button and its timer to the right, the skin and shop buttons downwards.
        var s = host.Scene;
        (Transform t, string key, Vector2 offset)[] moved =
        {
            (s.m_img_buttons, "buttons", new(-500, 0)),
            (s.m_btn_video, "video", new(300, 0)),
            (s.m_txt_videoTimer, "videoTime", new(300, 0)),
            (s.m_btn_skin, "skin", new(0, -300)),
            (s.m_btn_shop, "shop", new(0, -300)),
        };

        // Checked without stepping a frame, since the way out is immediate and only the way in is
        // animated.
        s.DoPageOutAni();
        foreach (var (t, key, offset) in moved) Assert.Equal(host.HomeOf(key) + offset, MenuHost.XY(t));

        s.DoPageInAni();
        host.Runner.Seconds(0.35f);
        // 300 units take 0.3 s, 500 units 0.5 s.
        Assert.Equal(host.HomeOf("skin"), MenuHost.XY(s.m_btn_skin));
        Assert.Equal(host.HomeOf("video"), MenuHost.XY(s.m_btn_video));
        Assert.NotEqual(host.HomeOf("buttons"), MenuHost.XY(s.m_img_buttons));
        // Makes 0.55 s in total, past the 0.5 s that the bar, the longest way, needs.
        host.Runner.Seconds(0.2f);
        foreach (var (t, key, _) in moved) Assert.Equal(host.HomeOf(key), MenuHost.XY(t));

        // Must end in the same positions as DoPageOutAni, starting from home.
        s.HideOther();
        foreach (var (t, key, offset) in moved) Assert.Equal(host.HomeOf(key) + offset, MenuHost.XY(t));
        // A slide kills the running one first: out in the middle of an in leaves them out.
        s.DoPageInAni();
        host.Runner.Frames(5);
        s.DoPageOutAni();
        // Long enough for the interrupted slide in to have reached home, had it not been killed.
        host.Runner.Seconds(0.6f);
        foreach (var (t, key, offset) in moved) Assert.Equal(host.HomeOf(key) + offset, MenuHost.XY(t));
    }

    [Theory]
    [InlineData(999)]
    [InlineData(12_345)]
    [InlineData(1_234_567)]
    public void The_diamond_counter_keeps_between_the_diamond_and_the_plus_however_many_digits(int diamonds)
    {
        var counter = host.Get("Canvas/panel_top/header/btn_diamond/txt_diamond").GetComponent<Label>();
        var gm = GM.GetInstance();
        gm.AddDiamond(diamonds, false);
        // The counter rolls to its new value over a number of frames; the text is compared only
        // once the roll is over.
        host.Runner.Frames(OverlayNumber.MAX_STEP + 2);
        Assert.Equal(Language.FormatNumber(diamonds), counter.text);
        var measure = TextMeasure.Current;
        Assert.NotNull(measure);
        // The limit below is 124 units: 68 is about half of the 137 free units, less the 4 the
        // label sits off centre and 2 more, doubled because the text grows equally to both sides.
        float width = measure.Width(counter.text, counter.font, counter.fontSize);
        // The diamond's right edge and the plus's left edge leave 137 units; the label is centred 4 right.
        Assert.True(width <= 2 * (68 - 4 - 2), $"\"{counter.text}\" is {width:0} wide at size {counter.fontSize:0.#}");
    }

    [Fact]
    public void Diamond_events_roll_the_counter_and_a_gain_with_animation_waits_for_the_flights()
    {
        var counter = host.Get("Canvas/panel_top/header/btn_diamond/txt_diamond").GetComponent<Label>();
        var gm = GM.GetInstance();
        Assert.Equal("0", counter.text);

        gm.AddDiamond(300, false);
        // The change is spread over 30 frames: 300 goes up by 10 a frame, so 15 frames show 150
        // and the next 15 complete it.
        host.Runner.Frames(15);
        Assert.Equal("150", counter.text);
        host.Runner.Frames(15);
        Assert.Equal("300", counter.text);

        host.Audio.ClearPlayed();
        // The coin sound plays at once, but the counter must stay at 300 while the gems fly and
        // start rolling only after they land.
        gm.AddDiamond(1000, true);
        Assert.Contains("sounds/sound_eff_coin", host.Audio.PlayedSfx);
        host.Runner.Seconds(0.35f);
        // The pool keeps hidden gems under this panel as well, so only the active ones count as
        // flights.
        var maxTop = host.Get("Canvas/panel_maxTop");
        Assert.Equal(MainScene.GEM_FLIGHTS, maxTop.Children.Count(c => c.name == "eff_gem" && c.activeSelf && !c.isDestroyQueued));
        Assert.Equal("300", counter.text);
        host.Runner.Seconds(0.6f);
        // Landed gems are off the screen (kept for the next flight).
        Assert.DoesNotContain(maxTop.Children, c => c.name == "eff_gem" && !c.isDestroyed && c.activeSelf);
        host.Runner.Frames(OverlayNumber.MAX_STEP);
        Assert.Equal("1,300", counter.text);

        // A fall of 100 goes by 3 a frame (the step rounds up toward zero): 34 frames.
        gm.ConsumeGEM(100);
        host.Runner.Frames(33);
        Assert.Equal("1,201", counter.text);
        // After 33 frames 99 of the 100 are gone. The last frame takes just the remaining 1, since
        // a full step of 3 would overshoot to 1,198.
        host.Runner.Frame();
        Assert.Equal("1,200", counter.text);
    }

    [Theory]
    [InlineData(false, 0f, 0f)]          // nobody said where: the centre of the screen
    [InlineData(true, -240f, 156f)]      // a coin cell of the board
    public void Gems_start_where_they_were_won_and_land_on_the_diamond_icon(bool fromCell, float x, float y)
    {
        // Left unset in the first row, which makes the flights fall back to the centre, (0, 0).
        if (fromCell) RewardFlights.Origin = new Vector3(x, y, 0);
        var landed = false;
        var starts = new Dictionary<SceneObject, Vector3>();
        host.Scene.PlayGEMAni(() => landed = true);
        var maxTop = host.Get("Canvas/panel_maxTop");
        // Samples every frame because a gem's start can only be read when it first becomes active;
        // later frames would give a point along its flight.
        for (int f = 0; f < 30; f++)
        {
            host.Runner.Frame();
            // The flights are pooled: the gems waiting hidden in the pool have not flown.
            foreach (var gem in maxTop.Children)
                if (gem.activeSelf && !starts.ContainsKey(gem)) starts[gem] = gem.transform.position;
        }
        Assert.Equal(MainScene.GEM_FLIGHTS, starts.Count);
        // Gems are scattered around the origin, so each may start up to 32 units away on either
        // axis.
        Assert.All(starts.Values, p => Assert.True(MathF.Abs(p.X - x) <= 32 && MathF.Abs(p.Y - y) <= 32, $"started at {p}"));
        // The origin serves one flight only. If it stayed set, the next gain without a place would
        // start from this cell.
        Assert.Null(RewardFlights.Origin);
        Assert.False(landed);

        var gemToWatch = starts.Keys.First();
        host.Runner.Seconds(0.6f);
        Assert.True(landed);
        // A landed gem may be destroyed or returned hidden to the pool; either way it is off the
        // screen.
        Assert.True(gemToWatch.isDestroyed || !gemToWatch.activeSelf);
    }

    [Theory]
    [InlineData(1, 0, 0f)]
    [InlineData(1, 25, 0.5f)]      // level 1 needs 50
    [InlineData(2, 95, 1f)]        // exactly full
    [InlineData(10, 345, 0.5f)]    // level 10 needs 690
    public void The_level_bar_shows_experience_over_the_level_size(int lv, int exp, float fill)
    {
        var gm = GM.GetInstance();
        gm.Lv = lv;
        gm.Exp = exp;
        // Level and experience are assigned directly here, so the redraw is called by hand instead
        // of coming from an experience event.
        host.Scene.LoadExpUI();

        Assert.Equal(lv.ToString(), host.Scene.txt_lv.text);
        Assert.Equal(fill, host.Scene.img_exp.fillAmount, 4);
    }

    [Fact]
    public void A_level_without_a_table_row_leaves_the_bar_unchanged()
    {
        // First draws a known fill, 25 of 50, so that an unchanged bar can be recognised
        // afterwards.
        var gm = GM.GetInstance();
        gm.Exp = 25;
        host.Scene.LoadExpUI();
        gm.Lv = 500;
        gm.Exp = 1;
        host.Scene.LoadExpUI();

        // The level number still follows the new value; only the fill, which needs the level's
        // size from the table, keeps its last 0.5.
        Assert.Equal("500", host.Scene.txt_lv.text);
        Assert.Equal(0.5f, host.Scene.img_exp.fillAmount, 4);
    }

    [Fact]
    public void Experience_events_redraw_the_header_and_a_level_up_pauses_Game_2_then_opens_the_dialog()
    {
        var game2 = new PauseProbe();
        GameLinks.Game2 = game2;
        var gm = GM.GetInstance();

        // 20 of the 50 that level 1 needs: the bar shows 0.4 and no dialog opens.
        gm.AddExp(20);
        Assert.Equal(0.4f, host.Scene.img_exp.fillAmount, 4);
        Assert.False(DialogManager.GetInstance().IsShow());

        // Game 2 must be the running game for the level-up to pause it.
        gm.GameId = 2;
        host.Audio.ClearPlayed();
        gm.AddExp(40);   // 60 > 50: level 2 with 10 of 95

        Assert.True(game2.IsPaused);
        // Zero dialogs at the moment of the pause proves the order: the game is paused first, the
        // dialog opens after.
        Assert.Equal(0, game2.dialogsWhenPaused);
        Assert.NotNull(DialogManager.GetInstance().Top.GetComponent<LevelUp>());
        Assert.Equal("2", host.Scene.txt_lv.text);
        Assert.Equal(10f / 95f, host.Scene.img_exp.fillAmount, 4);
        Assert.Equal(1, DialogManager.GetInstance().Count);
        Assert.Contains("sounds/sound_eff_levelUp", host.Audio.PlayedSfx);
        // The dialog's burst (the menu keeps more than one, hidden, ahead).
        var effect = DialogManager.GetInstance().Top.GetComponent<LevelUp>().m_effect;
        Assert.NotNull(effect);
        Assert.Equal("eff_levelup", effect.name);
        Assert.True(effect.activeInHierarchy);
        // The two waits bracket the burst's end: still visible at 4.9 s, gone by 5.1 s.
        host.Runner.Seconds(4.9f);
        Assert.True(effect.activeInHierarchy);
        host.Runner.Seconds(0.2f);
        Assert.False(effect.activeInHierarchy);   // back in its pool
    }

    [Fact]
    public void The_prop_overlay_lifts_the_pieces_and_shows_the_tip_of_Game_1s_prop()
    {
        // Board and piece both sit away from the origin, so a lift that kept the local position
        // instead of the world position would move the piece visibly.
        var board = new SceneObject("board", host.Get("Canvas/panel_content"));
        board.transform.localPosition = new Vector3(40, -100, 0);
        var piece = new SceneObject("cell", board);
        piece.transform.localPosition = new Vector3(120, 0, 0);
        var model = board.AddComponent<Game1DataLoader>();
        // Gives the new component a frame to start before its prop id is set.
        host.Runner.Frame();
        model.m_curPropId = 2;
        GM.GetInstance().GameId = 1;
        var handle = host.Get("Canvas/panel_handle");
        var world = piece.transform.position;

        // False raises the overlay and moves the pieces onto it; true, further down, puts it away.
        GlobalEventHandle.EmitDoUseProps(false, new List<SceneObject> { piece });
        host.Runner.Frame();

        Assert.True(handle.activeSelf);
        Assert.Same(handle, piece.parent);
        Assert.Equal(world, piece.transform.position);
        var tips = host.Get("Canvas/panel_handle/txt_tips").GetComponent<Label>();
        Assert.Equal(Language.GetText("TXT_NO_50040"), tips.text);
        host.Runner.Seconds(1f);
        // The tip's opacity is animated and is near one half after a second; the range leaves room
        // for the frame step.
        Assert.InRange(tips.color.a, 0.49f, 0.56f);

        GlobalEventHandle.EmitDoUseProps(true, new List<SceneObject> { piece });
        Assert.False(handle.activeSelf);
    }

    [Theory]
    [InlineData(Language.CODE_ENGLISH, 1)]
    [InlineData(Language.CODE_ENGLISH, 3)]
    [InlineData(Language.CODE_RUSSIAN, 1)]
    [InlineData(Language.CODE_RUSSIAN, 3)]
    [InlineData(Language.CODE_JAPANESE, 2)]
    public void The_prop_tip_stays_on_one_line_within_the_buttons_in_every_language(int language, int prop)
    {
        var board = new SceneObject("board", host.Get("Canvas/panel_content"));
        var model = board.AddComponent<Game1DataLoader>();
        host.Runner.Frame();
        // Chosen before the event, so the tip is written and sized in this language.
        Language.GetInstance().Set(language);
        model.m_curPropId = prop;
        GM.GetInstance().GameId = 1;

        // The list is empty because only the tip matters here; the overlay must show it without
        // any piece to lift.
        GlobalEventHandle.EmitDoUseProps(false, new List<SceneObject>());
        host.Runner.Frames(2);

        var tips = host.Get("Canvas/panel_handle/txt_tips").GetComponent<Label>();
        Assert.Equal(1, tips.LineCount(tips.transform.size.X));
        Assert.True(tips.preferredWidth <= MainSceneTemplate.TIP_WIDTH, $"{tips.text} at {tips.fontSize}: {tips.preferredWidth}");
        // The tip may shrink to stay on one line, but not below size 20.
        Assert.True(tips.fontSize >= 20);
    }

    [Fact]
    public void The_gem_icon_breathes_and_the_video_icon_wiggles_until_stopped()
    {
        var gem = host.Scene.icon_gem.transform;
        var ads = host.Scene.icon_ads.transform;
        host.Runner.Seconds(1f);
        // After one second both icons are close to their largest size, about 1.1 for the gem and
        // 1.2 for the video icon.
        Assert.InRange(gem.localScale.X, 1.09f, 1.1f);
        Assert.InRange(ads.localScale.X, 1.18f, 1.2f);
        host.Runner.Seconds(1.1f);
        Assert.NotEqual(0f, ads.localRotationZ);

        // Shows the timer text and stops the video icon, which must return to no rotation and full
        // scale at once.
        GlobalEventHandle.EmitAdsHandle("00:30", false);
        Assert.Equal("00:30", host.Scene.txt_ads_timer.text);
        Assert.Equal((0f, Vector3.One), (ads.localRotationZ, ads.localScale));
        // Repeats the check after half a second, because an animation still running would
        // overwrite the reset values.
        host.Runner.Seconds(0.5f);
        Assert.Equal((0f, Vector3.One), (ads.localRotationZ, ads.localScale));
    }

    [Fact]
    public void The_dollar_balance_in_the_header_shows_with_the_cash_face_only()
    {
        var money = host.Scene.Money;
        Assert.False(money.activeSelf);

        CashFaceController.Instance.DollarNum = 12.5f;
        GM.IsBpackage1 = false;
        // Showing the balance is checked after a frame, whereas setting the flag back hides it
        // with no frame in between.
        host.Runner.Frame();
        Assert.True(money.activeSelf);
        Assert.Equal("12.50", host.Get("Canvas/panel_top/header/Money/txt_dollar").GetComponent<Label>().text);

        GM.IsBpackage1 = true;
        Assert.False(money.activeSelf);
    }

    [Fact]
    public void The_store_page_and_the_mail_open_with_the_desktop_opener()
    {
        host.Scene.OnClickStorePage();
        host.Scene.OnClickMail();

        // Compares the whole list, so both the order and the absence of further openings are
        // checked.
        Assert.Equal(new[]
        {
            host.Scene.m_storePage + host.Scene.m_packageId,
            "mailto:" + host.Scene.m_supportMail + "?subject=Quillora",
        }, host.urls);
    }

    [Fact]
    public void Clearing_local_data_erases_the_store_and_redraws_the_header_from_a_fresh_profile()
    {
        GM.GetInstance().AddDiamond(250, false);
        // Lets the roll finish, so the header really shows 250 before the data is cleared.
        host.Runner.Frames(OverlayNumber.MAX_STEP);

        host.Scene.ClearLocalData();

        // The profile is fetched again instead of being kept in a variable, since clearing
        // replaces it. The counter must read 0 without a frame being stepped, so it is redrawn
        // directly and not rolled down.
        Assert.Equal(0, GM.GetInstance().Diamond);
        Assert.False(host.Store.HasKey(GM.KEY_DIAMOND));
        Assert.Equal("0", host.Get("Canvas/panel_top/header/btn_diamond/txt_diamond").GetComponent<Label>().text);
    }
}

/// <summary>Game 2's model as the level-up sees it: records how many dialogs were open when it was paused.</summary>
public sealed class PauseProbe : IGame2Board
{
    private bool m_paused;
    /// <summary>
    /// Starts at -1 to tell "never paused" from "paused with no dialog open", which is 0.
    /// </summary>
    public int dialogsWhenPaused = -1;
    public int Score => 0;
    public int MaxScore => 0;
    public Action DoVideoRefresh => null;

    public bool IsPaused
    {
        get => m_paused;
        set
        {
            m_paused = value;
            // Recorded on pausing only, so a later resume does not overwrite the count the test
            // reads.
            if (value) dialogsWhenPaused = DialogManager.GetInstance().Count;
        }
    }
}

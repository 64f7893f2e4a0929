/*
 * Plays the shop's free chest and reward flights, and the setting screen's switches and language
 * choice, through the headless menu. What must outlast a restart is checked by starting a second
 * menu on the same store, with a later clock where time matters. Bad stored values are written
 * before the start, because the game reads them as it comes up or when the screen opens. Results
 * are read from the singletons, the store and the labels, so a test covers both the state and what
 * the player sees.
 */
using Quillora.Engine;
using Quillora.Frame;
using Quillora.Monetisation;
using Quillora.Screens;
using Quillora.Screens.Setting;
using Quillora.Screens.Shop;
using Quillora.State;
using Xunit;
using static Quillora.Tests.Screens.Pages.PageTestKit;

namespace Quillora.Tests.Screens.Pages;

public class ShopAndSettingTests : IDisposable
{
    /// <summary>
    /// The menu of the current run; null before the first Start and replaced by each restart.
    /// </summary>
    private MenuHost m_host;

    public void Dispose() => m_host?.Dispose();

    private MenuHost Start(MemorySettingsStore store, DateTime? now = null)
    {
        // Disposing resets static game state, so it has to happen before the next menu is built on
        // that state.
        m_host?.Dispose();
        return m_host = new MenuHost(store, now: now);
    }

    [Fact]
    public void The_free_chest_pays_only_when_its_time_is_up_across_restarts()
    {
        // On the install day no sign-in dialog opens, so nothing lies over the shop and no sign-in
        // reward disturbs the balance.
        var store = InstalledDaysAgo(0);
        var host = Start(store);
        var page = Open(host, "shop").GetComponent<Shop>();
        var chest = page.gameObject.Find("item_free_chest/button");
        // Taken from the game's own setting, so the test holds whatever the chest is set to pay.
        var paid = ModAdvertisement.Instance.freeTimeMoney;
        var before = GM.GetInstance().Diamond;

        host.Runner.Click(chest); // a new player's first chest is ready
        Assert.Equal(before + paid, GM.GetInstance().Diamond);
        // Long enough for the countdown to drop below its full five minutes, from 5:00 to 4:59.
        host.Runner.Frames(70);
        Assert.Equal("Ready in 4:59", page.m_txt_chest_timer.text);
        host.Runner.Click(chest);
        Assert.Equal(before + paid, GM.GetInstance().Diamond);

        // A restart does not start the chest over, nor open it early.
        host = Start(store, Today.AddMinutes(4));
        page = Open(host, "shop").GetComponent<Shop>();
        host.Runner.Click(page.gameObject.Find("item_free_chest/button"));
        Assert.Equal(before + paid, GM.GetInstance().Diamond);
        // Four of the five minutes have passed, so about 60 seconds are left; the range allows for
        // the frames each run spends before its chest is reached.
        Assert.InRange(FreeChest.Left().TotalSeconds, 1, 70);
        Assert.StartsWith("Ready in ", page.m_txt_chest_timer.text);

        // Two seconds over the five-minute wait, counted from the first run's start, so the chest
        // is ready again.
        host = Start(store, Today.AddMinutes(5).AddSeconds(2));
        page = Open(host, "shop").GetComponent<Shop>();
        Assert.Equal("Open", page.m_txt_chest_timer.text);
        host.Runner.Click(page.gameObject.Find("item_free_chest/button"));
        Assert.Equal(before + 2 * paid, GM.GetInstance().Diamond);
    }

    [Theory]
    [InlineData("garbage")]
    [InlineData("2027-01-05T10:00:00")] // after now: the clock was set back
    public void A_free_chest_time_that_cannot_be_right_starts_the_wait_now(string stored)
    {
        var store = InstalledDaysAgo(0);
        store.SetString(FreeChest.KEY_LAST_OPEN, stored);
        // Created before the start, because it records only events logged after its construction;
        // leaving the test puts the former logger back.
        using var log = new LogCapture();
        var host = Start(store);
        var before = GM.GetInstance().Diamond;
        Open(host, "shop");
        Assert.False(FreeChest.Open());
        Assert.Equal(before, GM.GetInstance().Diamond);
        // The full wait is 300 seconds and begins when the stored time is rejected; the lower
        // bound leaves ten seconds for the frames run since.
        Assert.InRange(FreeChest.Left().TotalSeconds, 290, 300);
        if (stored == "garbage") Assert.Contains(log.Warnings(), w => w.Contains(FreeChest.KEY_LAST_OPEN));
    }

    [Theory]
    [InlineData("item_free_chest", "icon_chest")]
    [InlineData("item_coin150", "icon_gem")]
    [InlineData("item_video_chest", "icon_chest")]
    public void The_shops_diamonds_fly_from_the_row_that_paid(string row, string icon)
    {
        var host = Start(InstalledDaysAgo(0));
        var page = Open(host, "shop");
        // Read before the click, while the row is as the player sees it when tapping.
        var from = page.Find(row + "/" + icon).transform.position;
        var before = GM.GetInstance().Diamond;
        host.Runner.Click(page.Find(row + "/button"));
        // A video pays when it is earned, five seconds on.
        Assert.True(host.Runner.RunUntil(() => GM.GetInstance().Diamond > before, 8f));
        host.Runner.Frame();

        var gems = new List<SceneObject>();
        foreach (var child in host.Get("Canvas/panel_maxTop").Children)
            if (child.name == "eff_gem") gems.Add(child);
        // Checked before the minimum is taken, since Min throws on an empty sequence and would
        // hide the real failure.
        Assert.NotEmpty(gems);
        // Only the closest diamond has to be near the picture; the others may start spread out or
        // have moved on already.
        var nearest = gems.Min(g => System.Numerics.Vector2.Distance(new(g.transform.position.X, g.transform.position.Y), new(from.X, from.Y)));
        Assert.True(nearest < 50, $"the first diamond starts {nearest:0} units from the row's picture");

        // A later video elsewhere (the header's) flies from the centre again, not from this row.
        Assert.Null(RewardFlights.Origin);
    }

    [Fact]
    public void Switches_take_effect_at_once_and_survive_a_restart()
    {
        var store = InstalledDaysAgo(0);
        var host = Start(store);
        // The header's button opens the setting screen as a page; OnClickSetting further down
        // opens the same component as a dialog.
        host.Tap("Canvas/panel_top/header/btn_setting");
        host.Runner.Frames(5);
        var page = host.Get("Canvas/panel_content/setting").GetComponent<Setting>();
        Assert.False(page.IsDialog);
        Assert.True(host.Audio.IsMusicPlaying);

        host.Runner.Click(page.gameObject.Find("panel/row_music/btn_music"));
        host.Runner.Click(page.gameObject.Find("panel/row_effect/btn_effect"));
        host.Runner.Click(page.gameObject.Find("panel/row_glyphs/btn_glyphs"));
        Assert.False(host.Audio.IsMusicPlaying);
        Assert.False(page.m_img_music_switch.IsOn);
        Assert.False(page.m_img_effect_switch.IsOn);
        Assert.False(page.m_img_glyphs_switch.IsOn);
        // Each click writes its switch to the store straight away, 0 meaning off, which is what
        // the restart below relies on.
        Assert.Equal((0, 0, 0), (store.GetInt(AudioManager.KEY_MUSIC), store.GetInt(AudioManager.KEY_EFFECT), store.GetInt(Setting.KEY_G003_GLYPHS)));

        host = Start(store);
        Assert.False(host.Audio.IsMusicPlaying);
        Assert.Equal((0, 0), (AudioManager.GetInstance().Switch_bg, AudioManager.GetInstance().Switch_eff));
        // As a dialog the same screen shows the stored switches; music back on plays at once.
        host.Scene.OnClickSetting();
        host.Runner.Frames(5);
        var dialog = Top<Setting>();
        Assert.True(dialog.IsDialog);
        Assert.False(dialog.m_img_music_switch.IsOn);
        dialog.OnClickMusicBtn();
        Assert.True(host.Audio.IsMusicPlaying);
        dialog.OnClickClose();
        Assert.Equal(0, DialogManager.GetInstance().Count);
    }

    [Fact]
    public void A_language_toggle_redraws_built_pages_and_survives_a_restart()
    {
        var store = InstalledDaysAgo(0);
        var host = Start(store);
        // The task and skin pages are built before the language changes, so their labels show the
        // new language only if the change reaches pages that already exist.
        var tasks = Open(host, "task");
        var skins = Open(host, "skin");
        var setting = Open(host, "setting").GetComponent<Setting>();
        setting.OnClickLanguage();
        host.Runner.Frames(5);
        var dialog = Top<SettingLanguage>();
        Assert.True(dialog.m_toggles[0].isOn);

        // The toggle's index is its place in the list, not the language code: place 6 gives
        // CODE_RUSSIAN.
        host.Runner.Click(dialog.m_toggles[6].gameObject); // Russian
        Assert.Equal(Language.CODE_RUSSIAN, Language.GetInstance().Id);
        Assert.Single(dialog.m_toggles, t => t.isOn);
        Assert.Equal("Ежедневные задания", tasks.Find("txt_title").GetComponent<Label>().text);
        Assert.Equal(Language.GetText("TXT_NO_10617"), setting.m_txt_language.m_text.text);
        Assert.Contains("Ежедневн", Language.GetText("TXT_NO_40001"));
        Assert.Equal(Language.GetText("TXT_NO_10024"), skins.Find("item2/txt_state").GetComponent<Label>().text);

        host = Start(store);
        Assert.Equal(Language.CODE_RUSSIAN, Language.GetInstance().Id);
    }

    /// <summary>
    /// Two codes for Chinese share toggle 1, and a stored 0 selects toggle 0.
    /// </summary>
    [Theory]
    [InlineData(Language.CODE_CHINESE_SIMPLIFIED, 1)]
    [InlineData(Language.CODE_CHINESE, 1)]
    [InlineData(Language.CODE_CHINESE_TRADITIONAL, 2)]
    [InlineData(Language.CODE_PORTUGUESE, 4)]
    [InlineData(0, 0)]
    public void The_language_dialog_opens_on_the_current_language(int code, int toggle)
    {
        var store = InstalledDaysAgo(0);
        store.SetInt(Language.KEY_LANGUAGE_ID, code);
        var host = Start(store);
        Open(host, "setting").GetComponent<Setting>().OnClickLanguage();
        host.Runner.Frames(5);
        var dialog = Top<SettingLanguage>();
        // Comparing each toggle with the expected index proves both that the right one is on and
        // that the rest are off.
        for (var i = 0; i < dialog.m_toggles.Count; i++) Assert.Equal(i == toggle, dialog.m_toggles[i].isOn);
    }

    /// <summary>
    /// Two kinds of bad value: numbers outside the known ones, and text under a key that is read as
    /// a number.
    /// </summary>
    [Theory]
    [InlineData(AudioManager.KEY_MUSIC, 7)]
    [InlineData(AudioManager.KEY_MUSIC, "on")]
    [InlineData(AudioManager.KEY_EFFECT, -1)]
    [InlineData(Language.KEY_LANGUAGE_ID, 99)]
    [InlineData(Language.KEY_LANGUAGE_ID, "ru")]
    public void A_bad_stored_switch_or_language_is_logged_with_its_key_and_read_as_its_default(string key, object value)
    {
        var store = InstalledDaysAgo(0);
        // The parameter is an object so that one theory can carry both kinds; the value's type
        // decides how it is stored.
        if (value is int i) store.SetInt(key, i);
        else store.SetString(key, (string)value);
        using var log = new LogCapture();
        var host = Start(store);
        // Only one key is bad in each case, yet all three settings are checked: the bad one falls
        // back to its default and the unset ones have theirs, 1 for both switches and English.
        Assert.Equal((1, 1), (AudioManager.GetInstance().Switch_bg, AudioManager.GetInstance().Switch_eff));
        Assert.Equal(Language.CODE_ENGLISH, Language.GetInstance().Id);
        Assert.Contains(log.Warnings(), w => w.Contains(key));
        // A bad value is worth a warning, but it must not raise an error in the running game.
        Assert.Equal(0, host.Runner.errorCount);
    }
}

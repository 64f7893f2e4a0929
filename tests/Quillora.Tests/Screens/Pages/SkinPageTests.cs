/*
 * Drives the skin page through a simulated menu host and checks what the player sees, what GM
 * holds in memory and what reaches the settings store. Each test fills a store, builds a host on
 * it through Start, opens the page and then clicks rows or calls the unlock code directly. Handing
 * the same store to Start again with a later date plays an app restart, which is how trials are
 * followed over several days. GM, the dialog manager and the clock are reached through static
 * accessors, so one host has to be gone before the next is built, and a page has to be opened
 * again after a restart.
 */
using Quillora.Engine;
using Quillora.Frame;
using Quillora.Games.Game1;
using Quillora.Screens.Skin;
using Quillora.State;
using Xunit;
using static Quillora.Tests.Screens.Pages.PageTestKit;
using SkinPage = Quillora.Screens.Skin.Skin;

namespace Quillora.Tests.Screens.Pages;

public class SkinPageTests : IDisposable
{
    private MenuHost m_host;

    public void Dispose() => m_host?.Dispose();

    /// <summary>
    /// The store outlives the host: passing one that was used before gives a restart on the same
    /// saved data, with the clock at the given time.
    /// </summary>
    private MenuHost Start(MemorySettingsStore store, DateTime? now = null)
    {
        // The earlier host goes first, since both would work on the same static game state.
        m_host?.Dispose();
        return m_host = new MenuHost(store, now: now);
    }

    /// <summary>
    /// Skin ids count from 1 while GetSkinData is indexed from 0, so item2 belongs to entry 1 of
    /// the list.
    /// </summary>
    private static SkinRow Row(SceneObject page, int id) => page.Find("item" + id).GetComponent<SkinRow>();

    [Theory]
    [InlineData(500, true)]  // exactly the price: bought, balance 0
    [InlineData(499, false)] // one too few: the toast, still locked
    public void A_locked_skin_is_bought_only_with_enough_diamonds(int diamonds, bool bought)
    {
        var store = new MemorySettingsStore();
        store.SetInt(GM.KEY_DIAMOND, diamonds);
        var host = Start(store);
        var page = Open(host, "skin");

        host.Runner.Click(page.Find("item2/button"));
        // Gives the unlock dialog time to come up before it is read and clicked.
        host.Runner.Frames(30);
        var dialog = Top<SkinUnLock>();
        Assert.NotNull(dialog);
        Assert.Equal("500", dialog.m_skinPrice.text);
        host.Runner.Click(dialog.gameObject.Find("btn_buy"));
        host.Runner.Frames(5);

        var gm = GM.GetInstance();
        // With 500 the price of 500 leaves 0; with 499 nothing is taken, in memory or in the
        // store.
        Assert.Equal(bought ? 0 : 499, gm.Diamond);
        Assert.Equal(bought ? 0 : 499, store.GetInt(GM.KEY_DIAMOND));
        Assert.Equal(bought ? GM.SKIN_OWNED : GM.SKIN_LOCKED, gm.GetSkinData()[1]);
        Assert.Equal(bought ? 2 : 1, gm.SkinID);
        // Look tells the row's state: 2 is locked, 1 is in use and 0 is owned but not worn. A
        // purchase also puts the skin on, so row 2 goes from 2 to 1 and row 1 from 1 to 0.
        Assert.Equal(bought ? 1 : 2, Row(page, 2).Look);
        Assert.Equal(bought ? 0 : 1, Row(page, 1).Look);
        // A refused purchase leaves the dialog open; a successful one closes it.
        Assert.Equal(bought ? 0 : 1, DialogManager.GetInstance().Count);
        Assert.Contains(Language.GetText(bought ? SkinUnLock.TXT_UNLOCKED : SkinUnLock.TXT_NOT_ENOUGH), Toasts(host));
    }

    [Fact]
    public void Selecting_a_skin_reskins_every_live_object_and_a_game1_cell_at_once()
    {
        var store = new MemorySettingsStore();
        // All three skins are owned here, so the click on row 3 applies the skin without an unlock
        // dialog.
        store.SetString(GM.KEY_SKIN_DATA, "0,0,0");
        var host = Start(store);
        var page = Open(host, "skin");
        var cell = Templates.Instantiate(Game1Templates.G00101, host.Get("Canvas/panel_content")).GetComponent<G1Block>();
        host.Runner.Frame();
        cell.setNum(3);
        var canvas = host.Get("Canvas").GetComponent<Image>();
        var band = host.Get("Canvas/panel_top/header/band").GetComponent<Image>();
        var pageGround = page.Find("bg").GetComponent<Image>();
        Assert.Equal(Skins.Get(1).Get(Skins.Background), canvas.color);

        // No frame is run by the test between this click and the checks, so the reskin may not
        // wait for a later update.
        host.Runner.Click(page.Find("item3/button"));

        var ocean = Skins.Get(3);
        Assert.Equal(3, GM.GetInstance().SkinID);
        Assert.Equal(3, store.GetInt(GM.KEY_SKIN_ID));
        Assert.Equal(ocean.Get(Skins.Background), canvas.color);
        Assert.Equal(ocean.Get(Skins.Header), band.color);
        Assert.Equal(ocean.Get(Skins.Background), pageGround.color);
        // Alpha is set to 1 on the cell's colour because the comparison is about the skin's colour
        // and not the cell's current fade.
        Assert.Equal(ocean.ForNumber(3), cell.img_block.color.WithAlpha(1));
        Assert.Equal(Game1Templates.CELL_SIZE / 2, cell.img_block.cornerRadius, 3);
        Assert.Equal(1, Row(page, 3).Look);
        Assert.Equal(0, Row(page, 1).Look);
        // A cell made after the change starts in the new skin.
        var later = Templates.Instantiate(Game1Templates.G00101, host.Get("Canvas/panel_content")).GetComponent<G1Block>();
        host.Runner.Frame();
        later.setNum(4);
        Assert.Equal(ocean.ForNumber(4), later.img_block.color.WithAlpha(1));
    }

    [Fact]
    public void A_video_trial_lasts_across_restarts_and_is_taken_back_when_its_days_are_over()
    {
        var store = InstalledDaysAgo(3);
        var host = Start(store);
        var page = Open(host, "skin");
        SkinUnLock.UnlockForFree(2, id => GM.GetInstance().SetLocalSkinID(id));
        // The skin was unlocked behind the page's back, so its rows are redrawn by hand.
        page.GetComponent<SkinPage>().InitUI();
        Assert.Equal(GM.SKIN_FREE, GM.GetInstance().GetSkinData()[1]);
        Assert.Equal(2, GM.GetInstance().SkinID);
        // Bought with nothing: a second reward for the same skin changes nothing.
        SkinUnLock.UnlockForFree(2, _ => throw new InvalidOperationException("paid twice"));

        // Two days later, the trial and the choice are still there, with the time left shown.
        host = Start(store, Today.AddDays(2));
        page = Open(host, "skin");
        host.Runner.Seconds(1.1f);
        Assert.Equal(GM.SKIN_FREE, GM.GetInstance().GetSkinData()[1]);
        Assert.Equal(2, GM.GetInstance().SkinID);
        var left = GM.GetInstance().GetSkinFreeUntil(2) - Services.Now;
        Assert.Equal(1, left.Days);
        Assert.Equal(SkinPage.TrialText(left), Row(page, 2).txt_state.text);
        // The line above compares with the page's own formatter; this literal pins the wording and
        // the numbers too. Two days in, 1d 14h remain, and a day later 0d 14h.
        Assert.StartsWith("Trial: 1d 14h", Row(page, 2).txt_state.text);

        // Four days after the video the first day change takes it back and skin 1 is in use again.
        host = Start(store, Today.AddDays(4));
        // The skin page is not opened after this restart: the trial has to be taken back without
        // it.
        host.Runner.Frames(3);
        Assert.Equal(GM.SKIN_LOCKED, GM.GetInstance().GetSkinData()[1]);
        Assert.Equal(1, GM.GetInstance().SkinID);
        Assert.Equal(Skins.Get(1).Get(Skins.Background), host.Get("Canvas").GetComponent<Image>().color);
    }

    [Theory]
    // skin worn before the trial, whether it is still owned when the trial ends -> skin worn after
    [InlineData(3, true, 3)]
    [InlineData(3, false, 1)]
    [InlineData(1, true, 1)]
    public void The_end_of_a_trial_goes_back_to_the_skin_worn_before_it_when_still_owned(int before, bool stillOwned, int after)
    {
        var store = InstalledDaysAgo(3);
        // Skins 1 and 3 are owned and skin 2 is locked, so skin 3 can be worn before the trial of
        // skin 2 starts.
        store.SetString(GM.KEY_SKIN_DATA, "0,1,0");
        store.SetInt(GM.KEY_SKIN_ID, before);
        var host = Start(store);
        var page = Open(host, "skin");
        Assert.Equal(before, GM.GetInstance().SkinID);
        host.Runner.Click(page.Find("item2/button"));
        host.Runner.Frames(30);
        SkinUnLock.UnlockForFree(2, id => GM.GetInstance().SetLocalSkinID(id));
        Assert.Equal(2, GM.GetInstance().SkinID);
        // Takes skin 3 away during the trial, which leaves the remembered skin unusable and forces
        // the fall back to skin 1.
        if (!stillOwned) GM.GetInstance().SetSkinData(3, GM.SKIN_LOCKED);

        host = Start(store, Today.AddDays(4));
        host.Runner.Frames(3);
        Assert.Equal(GM.SKIN_LOCKED, GM.GetInstance().GetSkinData()[1]);
        Assert.Equal(after, GM.GetInstance().SkinID);
        Assert.Equal(Skins.Get(after).Get(Skins.Background), host.Get("Canvas").GetComponent<Image>().color);
    }

    [Fact]
    public void A_trial_that_ends_while_the_page_is_open_stops_counting_and_shows_the_skin_locked()
    {
        var store = InstalledDaysAgo(3);
        var host = Start(store);
        var page = Open(host, "skin");
        SkinUnLock.UnlockForFree(2, id => GM.GetInstance().SetLocalSkinID(id));
        page.GetComponent<SkinPage>().InitUI();

        // The last day of the trial, the page open, then the midnight that ends it.
        host = Start(store, Today.AddDays(3));
        page = Open(host, "skin");
        host.Runner.Seconds(1.1f);
        Assert.StartsWith("Trial: 0d 14h", Row(page, 2).txt_state.text);
        ((ManualClock)Clock.Current).Set(Today.Date.AddDays(4).AddSeconds(1));
        // The same host runs on across midnight, so the open page has to notice the end without a
        // restart or an InitUI call.
        host.Runner.Seconds(1.1f);

        Assert.Equal(GM.SKIN_LOCKED, GM.GetInstance().GetSkinData()[1]);
        Assert.DoesNotContain("left", Row(page, 2).txt_state.text);
        Assert.Equal(Language.GetText(SkinTemplates.TXT_LOCKED), Row(page, 2).txt_state.text);
        Assert.Equal(2, Row(page, 2).Look);
    }

    /// <summary>
    /// Entries are repaired one by one. In "0,x,7" both x and 7 turn into the default 1, and in
    /// "1,0" the first entry is forced to 0, the second is kept and the missing third becomes 1.
    /// </summary>
    public static TheoryData<string, object, int[], int> BadSkinValues => new()
    {
        // key, stored value, skin list read, skin in use read
        { GM.KEY_SKIN_DATA, "0,x,7", new[] { 0, 1, 1 }, 1 },
        { GM.KEY_SKIN_DATA, "1,0", new[] { 0, 0, 1 }, 1 },
        { GM.KEY_SKIN_ID, 9, new[] { 0, 1, 1 }, 1 },
        { GM.KEY_SKIN_ID, 2, new[] { 0, 1, 1 }, 1 }, // a locked skin cannot be in use
        { GM.KEY_SKIN_ID, "two", new[] { 0, 1, 1 }, 1 },
    };

    [Theory]
    [MemberData(nameof(BadSkinValues))]
    public void A_bad_stored_skin_value_is_logged_with_its_key_and_read_as_its_default(string key, object value, int[] list, int inUse)
    {
        var store = new MemorySettingsStore();
        // The value's type picks the setter, so "two" ends up as text under a key that is read as
        // a number.
        if (value is int i) store.SetInt(key, i);
        else store.SetString(key, (string)value);
        // Capturing starts before the host is built, so warnings raised while the stored values
        // are loaded are caught as well.
        using var log = new LogCapture();
        var host = Start(store);
        var page = Open(host, "skin");

        Assert.Equal(list, GM.GetInstance().GetSkinData());
        Assert.Equal(inUse, GM.GetInstance().SkinID);
        Assert.Equal(1, Row(page, inUse).Look);
        Assert.Contains(log.Warnings(), w => w.Contains(key));
        Assert.Equal(0, host.Runner.errorCount);
    }
}

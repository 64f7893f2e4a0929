/*
 * Drives the sign-in calendar through the headless menu, both as the dialog that opens by itself
 * on a new day and as the page opened from the bottom bar, and ends with the subscription award
 * dialog. A test seeds a store, starts a menu on it, runs frames until the screens have opened,
 * then clicks nodes or calls the component and compares the diamond balance. Starting again on the
 * same store plays a restart, since the store is what carries over. Game state is read through
 * singletons, so the class keeps one host alive at a time.
 */
using Quillora.Engine;
using Quillora.Frame;
using Quillora.Screens.Activity;
using Quillora.State;
using Xunit;
using static Quillora.Tests.Screens.Pages.PageTestKit;

namespace Quillora.Tests.Screens.Pages;

public class ActivityTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so this is null until the test's
    /// first Start.
    /// </summary>
    private MenuHost m_host;

    public void Dispose() => m_host?.Dispose();

    private MenuHost Start(MemorySettingsStore store, DateTime? now = null)
    {
        // The old host goes first: its Dispose resets static game state, and run after the new
        // menu's start-up it would act on the new game instead.
        m_host?.Dispose();
        return m_host = new MenuHost(store, now: now);
    }

    /// <summary>
    /// Looked up on each read, so after a restart it finds the new menu's dot and not the disposed
    /// one.
    /// </summary>
    private SceneObject LoginDot => m_host.Get("Canvas/panel_top/img_buttons/btn_activity/dot");

    [Fact]
    public void On_a_new_day_the_sign_in_dialog_opens_by_itself_once_and_a_collected_day_is_never_paid_twice()
    {
        // Installed and last run yesterday, so today counts as a new day and day 1 is waiting to
        // be collected.
        var store = InstalledDaysAgo(1);
        var host = Start(store);
        host.Runner.Frames(30);
        Assert.Equal(1, CountDialogs("activity"));
        var dialog = Top<Activity>();
        Assert.True(dialog.IsDialog);
        Assert.False(dialog.gameObject.Find("btn_return").activeSelf);
        Assert.True(LoginDot.activeSelf);
        // Another day-change call the same day adds no second dialog.
        Assert.Null(Utils.ShowLoginRewards());
        host.Runner.Frames(30);
        Assert.Equal(1, CountDialogs("activity"));
        // The back key does not dismiss it.
        host.Runner.PressBack();
        host.Runner.Frames(2);
        Assert.Equal(1, CountDialogs("activity"));

        var before = GM.GetInstance().Diamond;
        host.Runner.Click(dialog.gameObject.Find("btn_claim"));
        host.Runner.Frames(30);
        Assert.Equal(before + 20, GM.GetInstance().Diamond);
        Assert.Equal(LoginData.SIGN_COLLECTED, LoginData.GetInstance().GetSignInData()[0]);
        Assert.Equal(0, CountDialogs("activity"));
        Assert.NotNull(Top<ActivityDialog>());
        Assert.Equal("+20", Top<ActivityDialog>().m_txt_awards.text);
        Assert.False(LoginDot.activeSelf);

        // Killed and started again the same day: no dialog, nothing paid again, the day shows collected.
        host = Start(store);
        host.Runner.Frames(30);
        Assert.Equal(0, CountDialogs("activity"));
        Assert.Equal(before + 20, GM.GetInstance().Diamond);
        var page = Open(host, "activity").GetComponent<Activity>();
        Assert.False(page.IsDialog);
        Assert.True(page.m_items[0].Find("img_finish").activeSelf);
        // Days are passed counting from 1 while m_items counts from 0, so day 1 is m_items[0]. The
        // false result goes with a day that is already collected.
        Assert.False(page.OnClickButton(1));
        host.Runner.Click(page.m_items[0].Find("button"));
        Assert.Equal(before + 20, GM.GetInstance().Diamond);

        // The next day day 2 is waiting: the dialog opens again, once.
        host = Start(store, Today.AddDays(1));
        host.Runner.Frames(30);
        Assert.Equal(1, CountDialogs("activity"));
        // One state per day: 2 is collected (day 1, claimed above), 1 is waiting, 0 is not yet
        // due.
        Assert.Equal(new[] { 2, 1, 0, 0, 0, 0, 0 }, LoginData.GetInstance().GetSignInData());
        // The page is open under the dialog: the claim made in the dialog shows on it at once.
        page = Open(host, "activity").GetComponent<Activity>();
        Assert.False(page.m_items[1].Find("img_finish").activeSelf);
        // Top reads the dialog stack, so this is the dialog and not the page under it. OnClickNo
        // collects the waiting day 2 for 30, which makes 20 + 30 = 50 over the starting balance.
        Top<Activity>().OnClickNo();
        Assert.Equal(before + 20 + 30, GM.GetInstance().Diamond);
        Assert.True(page.m_items[1].Find("img_finish").activeSelf);
    }

    [Fact]
    public void The_calendar_dialog_claimed_with_the_days_own_button_closes_and_pays_once()
    {
        var host = Start(InstalledDaysAgo(1));
        host.Runner.Frames(30);
        var dialog = Top<Activity>();
        Assert.True(dialog.IsDialog);
        var before = GM.GetInstance().Diamond;

        host.Runner.Click(dialog.m_items[0].Find("button"));
        host.Runner.Frames(30);
        Assert.Equal(before + 20, GM.GetInstance().Diamond);
        Assert.Equal(0, CountDialogs("activity"));
        Assert.NotNull(Top<ActivityDialog>());

        // The award closes and nothing is left on the stack: the menu takes input again.
        host.Runner.Click(Top<ActivityDialog>().m_button);
        host.Runner.Frames(5);
        Assert.Equal(0, DialogManager.GetInstance().Count);
        Assert.Equal(before + 20, GM.GetInstance().Diamond);
    }

    [Theory]
    [InlineData("btn_claim")]
    [InlineData("btn_video")]
    public void The_calendar_dialog_with_its_day_collected_elsewhere_closes_on_claim_or_video_and_pays_nothing(string button)
    {
        var host = Start(InstalledDaysAgo(1));
        host.Runner.Frames(30);
        var dialog = Top<Activity>();
        // Collected on the page under the dialog (both are alive together).
        dialog.OnClickButton(1);
        // Read after day 1 has paid, so a second payment by either button would show as a
        // difference.
        var before = GM.GetInstance().Diamond;
        host.Runner.Click(dialog.gameObject.Find(button));
        host.Runner.Frames(30);
        // The whole stack is counted, not just the calendar: no award dialog may open in its place
        // either.
        Assert.Equal(0, DialogManager.GetInstance().Count);
        Assert.Equal(before, GM.GetInstance().Diamond);
    }

    [Fact]
    public void The_install_day_opens_no_dialog_and_with_no_day_waiting_the_claim_and_video_do_nothing()
    {
        var host = Start(InstalledDaysAgo(0));
        host.Runner.Frames(30);
        Assert.Equal(0, CountDialogs("activity"));
        var page = Open(host, "activity").GetComponent<Activity>();
        var before = GM.GetInstance().Diamond;
        // The handlers are called directly, so they run whatever state their buttons are in.
        page.OnClickNo();
        page.OnClickVideo();
        host.Runner.Frames(5);
        Assert.Equal(before, GM.GetInstance().Diamond);
        Assert.Equal(0, DialogManager.GetInstance().Count);
        Assert.All(page.m_items, d => Assert.False(d.Find("button").GetComponent<Button>().interactable));
    }

    [Fact]
    public void With_the_second_skin_the_days_use_the_second_palette()
    {
        var store = InstalledDaysAgo(1);
        store.SetString(GM.KEY_SKIN_DATA, "0,0,1");
        store.SetInt(GM.KEY_SKIN_ID, 2);
        var host = Start(store);
        host.Runner.Frames(30);
        var dialog = Top<Activity>();
        var ground = dialog.m_items[0].Find("img_item_bg").GetComponent<Image>();
        // The palette index follows the day's state: 1 while it waits, 2 once it is collected.
        Assert.Equal(dialog.m_colors2[1], ground.color);
        dialog.OnClickButton(1);
        Assert.Equal(dialog.m_colors2[2], ground.color);
        // Changing the skin repaints the open dialog at once: the day keeps state 2, but its
        // colour now comes from m_colors.
        GM.GetInstance().SetLocalSkinID(1);
        Assert.Equal(dialog.m_colors[2], ground.color);
    }

    [Fact]
    public void The_subscription_dialog_shows_its_day_and_amount_and_plays_the_flight_without_paying()
    {
        var host = Start(InstalledDaysAgo(0));
        host.Scene.ShowSubscriptionAwards(3, 120);
        host.Runner.Frames(5);
        var dialog = Top<SubscriptionDialog>();
        Assert.Equal("+120", dialog.m_txt_awards.text);
        Assert.Equal(Language.GetText("TXT_NO_20013"), dialog.m_txt_day.m_text.text);
        var before = GM.GetInstance().Diamond;
        host.Runner.Click(dialog.m_button);
        Assert.Equal(before, GM.GetInstance().Diamond);
        Assert.Equal(0, DialogManager.GetInstance().Count);
    }
}

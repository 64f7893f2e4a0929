/*
 * Checks which of two faces the player sees, and that everything belonging to the cash face
 * follows that choice. A CashHost is started with a simulated install source, the runner's clock
 * is moved past the answer or the timeout, and AssertFace compares the scene with the expected
 * face. Some tests call the ConversionDataReceiver directly to change the decision after the
 * start. The remaining tests cover event logging, sharing, and where the dollar balance must give
 * way to other captions.
 */
using Quillora.Engine;
using Quillora.Frame;
using Quillora.Monetisation;
using Quillora.Platform;
using Quillora.State;
using Xunit;

namespace Quillora.Tests.Monetisation;

/// <summary>The attribution answer picks the face; the ordinary face shows no cash piece at all.</summary>
public class FaceSwitchingTests
{
    /// <summary>Every cash-face piece the player could see or touch, by path from the canvas.</summary>
    private static readonly string[] CashPieces =
    {
        "panel_top/header/Money",
        "panel_content/gamelist/list/btn_wheel",
        "panel_content/gamelist/list/btn_FreeVideoPo",
        "modifyUI/cash_boxes",
    };

    private static SceneObject Canvas(CashHost h) => h.World.Root.Find(SceneTemplates.CANVAS);

    /// <summary>
    /// Checks both directions at once: the cash pieces must match the flag, while the list title
    /// and GM.IsBpackage1 must be its opposite. A half-finished switch, with pieces of both faces
    /// on screen, therefore fails.
    /// </summary>
    private static void AssertFace(CashHost h, bool cash)
    {
        foreach (var path in CashPieces)
        {
            var obj = Canvas(h).Find(path);
            // The path is checked first, so a renamed or removed piece fails by name and cannot
            // pass as merely hidden.
            Assert.True(obj != null, path + " is missing");
            // activeInHierarchy also takes account of the parents, so a piece that is switched on
            // under a hidden panel counts as hidden.
            Assert.True(cash == obj.activeInHierarchy, path + (cash ? " should show" : " should be hidden"));
        }
        Assert.Equal(!cash, Canvas(h).Find("panel_content/gamelist/list/txt_title").activeInHierarchy);
        Assert.Equal(!cash, GM.IsBpackage1);
    }

    [Theory]
    [InlineData(null, false)]
    [InlineData(InstallSource.Organic, false)]
    [InlineData(InstallSource.NonOrganic, true)]
    [InlineData(InstallSource.Unavailable, false)]
    [InlineData(InstallSource.Fail, false)]
    [InlineData(InstallSource.None, false)]
    public void The_install_source_picks_the_face_once_the_answer_is_in(InstallSource? source, bool cash)
    {
        // The host must return before the answer is in, or the ordinary face shown during the wait
        // could not be observed.
        using var h = new CashHost(source, waitForAnswer: false);
        // Until the answer arrives every launch shows the ordinary face.
        AssertFace(h, cash: false);
        // Waiting for the full timeout covers the slowest row, where the service never answers.
        h.Runner.Seconds(SimulatedAttributionSdk.TimeoutSeconds + 0.2f);
        AssertFace(h, cash);
        // No screen of the cash face opened by itself.
        foreach (var screen in new[] { "SaveMoney", "CoinBox", "Ads", "Withdraw", "Dial" })
            Assert.False(h.ModifyUI.Find(screen).activeSelf, screen);
    }

    [Fact]
    public void An_unreachable_service_keeps_the_ordinary_face_until_its_timeout_and_after()
    {
        using var h = new CashHost(InstallSource.Unavailable, waitForAnswer: false);
        // This moment lies after a normal answer but before the timeout, so no failure may have
        // been logged yet. The second wait then takes the clock past the timeout.
        h.Runner.Seconds(SimulatedAttributionSdk.AnswerSeconds + 0.5f);
        Assert.DoesNotContain(h.Logs, e => e.RenderMessage().Contains("request failed"));
        h.Runner.Seconds(SimulatedAttributionSdk.TimeoutSeconds);
        Assert.Contains(h.Logs, e => e.RenderMessage().Contains("request failed") && e.RenderMessage().Contains("unavailable"));
        AssertFace(h, cash: false);
    }

    /// <summary>
    /// The match is on exact text. A space after the colon or a lower-case "organic" is enough to
    /// give the cash face, and so is empty data.
    /// </summary>
    [Theory]
    [InlineData("{\"install_status\":\"Organic\",\"is_first_launch\":true}", true)]
    [InlineData("{\"install_status\": \"Organic\",\"is_first_launch\":true}", false)]
    [InlineData("{\"install_status\":\"Non-organic\",\"media_source\":\"x\"}", false)]
    [InlineData("{\"install_status\":\"organic\"}", false)]
    [InlineData("", false)]
    public void Conversion_data_is_organic_only_with_the_exact_status_text(string data, bool organic)
    {
        // A None source leaves the ordinary face up, so a cash face after the callback can only
        // come from the data passed to it.
        using var h = new CashHost(InstallSource.None);
        var receiver = h.World.Root.GetComponentInChildren<ConversionDataReceiver>(true);
        receiver.onConversionDataSuccess(data);
        AssertFace(h, cash: !organic);
    }

    [Fact]
    public void A_failure_after_a_cash_decision_switches_back_to_the_ordinary_face_at_once()
    {
        using var h = new CashHost(InstallSource.NonOrganic);
        AssertFace(h, cash: true);
        // Two cash screens are opened in different ways, so the test shows that the switch closes
        // both and not just the one opened last.
        h.Gem.WithdrawUI();
        h.ModifyUI.Find(CashFaceController.PAGE_SAVE_MONEY).SetActive(true);
        // No frame runs between this call and the checks, so the face and its screens must change
        // inside the callback.
        h.World.Root.GetComponentInChildren<ConversionDataReceiver>(true).onConversionDataFail("gone");
        AssertFace(h, cash: false);
        // Open cash screens close with the face.
        Assert.False(h.ModifyUI.Find("Withdraw").activeSelf);
        Assert.False(h.ModifyUI.Find(CashFaceController.PAGE_SAVE_MONEY).activeSelf);
        // Attribution-link callbacks change nothing.
        h.World.Root.GetComponentInChildren<ConversionDataReceiver>(true).onAppOpenAttribution("{}");
        AssertFace(h, cash: false);
    }

    [Fact]
    public void In_app_events_reach_the_service_as_one_log_line_with_their_one_entry_map()
    {
        using var h = new CashHost(InstallSource.Organic);
        // Start-up writes its own lines, which must be cleared before exactly one event line can
        // be demanded.
        h.Logs.Clear();
        AttributionManager.Log(AdMediationManager.EVENT_SHOW_RV);
        var line = Assert.Single(h.Logs, e => e.MessageTemplate.Text.StartsWith("In-app event"));
        Assert.Contains("ad-show-rv", line.RenderMessage());
        Assert.Equal(Serilog.Events.LogEventLevel.Information, line.Level);
    }

    [Fact]
    public void A_desktop_share_succeeds_through_the_native_callback_once()
    {
        using var h = new CashHost(InstallSource.Organic);
        int shared = 0;
        // Share returns 0 before either callback has run. The success callback arrives within the
        // next three frames, and the throwing cancel callback would expose a wrong route.
        Assert.Equal(0, ShareUtil.Share(() => shared++, () => throw new InvalidOperationException("cancel is not used")));
        Assert.Equal(0, shared);
        h.Runner.Frames(3);
        Assert.Equal(1, shared);
    }

    [Theory]
    [InlineData("setting")]
    [InlineData("shop")]
    [InlineData("task")]
    [InlineData("activity")]
    [InlineData("achive")]
    [InlineData("skin")]
    public void The_dollar_balance_leaves_the_pages_titles_alone_and_comes_back_on_the_main_page(string page)
    {
        using var h = new CashHost(InstallSource.NonOrganic);
        var money = Canvas(h).Find("panel_top/header/Money");
        Assert.True(money.activeInHierarchy);

        Quillora.Screens.MainScene.Instance.onClickBottom(page);
        // Thirty frames give the page change time to finish before visibility is read.
        h.Runner.Frames(30);
        Assert.True(Canvas(h).Find("panel_content/" + page).activeInHierarchy);
        Assert.False(money.activeInHierarchy, "the dollar pill is drawn over the " + page + " page's title");

        Quillora.Screens.MainScene.Instance.onClickBottom(Quillora.Screens.MainScene.PAGE_MAIN);
        h.Runner.Frames(30);
        Assert.True(money.activeInHierarchy);
    }

    [Fact]
    public void The_dollar_balance_leaves_game_3s_level_caption_alone()
    {
        using var h = new CashHost(InstallSource.NonOrganic, Quillora.Tests.Screens.Pages.PageTestKit.InstalledDaysAgo(0));
        var money = Canvas(h).Find("panel_top/header/Money");
        Assert.True(money.activeInHierarchy);
        // Opening this level sets GameId to 3, which the next check confirms so that the hidden
        // balance is not credited to some other screen.
        GlobalEventHandle.EmitClickPageButtonHandle("Game03", 30001);
        h.Runner.Frames(30);
        Assert.Equal(3, h.Gm.GameId);
        Assert.False(money.activeInHierarchy, "the dollar pill is drawn over Game 3's level caption");

        // Home through the board's pause: the list, with the balance.
        var list = Quillora.Screens.GameList.Instance.gameObject;
        h.Runner.Click(list.Find("content/btn_return"));
        // The pause dialog needs time to open, because the next click looks for its home button on
        // the topmost dialog.
        h.Runner.Seconds(0.5f);
        h.Runner.Click(DialogManager.GetInstance().Top.Find("btn_home"));
        h.Runner.Seconds(1f);
        Assert.False(Quillora.Screens.GameList.Instance.IsGameOpen);
        h.Runner.Frames(30);
        // The message gives the pill's own state, the current page and the game id, to tell which
        // of them kept it hidden.
        Assert.True(money.activeInHierarchy, $"self {money.activeSelf}, page {Quillora.Screens.MainScene.Instance.curBtnType}, game {h.Gm.GameId}");
    }
}


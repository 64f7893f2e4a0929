/*
 * Verifies how Language turns a device or stored code into a text column, a font and a number
 * format, and how live labels follow a change. Each test starts a FrameHost, some with a given
 * device language or a prefilled settings store, and runs it to the main scene before reading
 * Language or the rows in Configs.TLanguages. The host has to exist first, because it installs the
 * loader those tables come from. A stored code wins over the device's, and Set saves the new code
 * and updates labels and listeners before it returns.
 */
using Quillora.Engine;
using Quillora.Frame;
using Quillora.State;
using Xunit;

namespace Quillora.Tests.Frame;

public class LanguageTests
{
    private const string Key = "TXT_NO_10001";

    /// <summary>
    /// Expected texts taken this way follow Language's own mapping from code to column; the mapping
    /// itself is checked where tests name L_ZH_CN or L_ZH_TW.
    /// </summary>
    private static string Column(string key, int code) => Language.Column(Configs.TLanguages[key], code);

    // Device codes: either simplified-Chinese code reads Chinese, Japanese and Russian stay,
    // everything else (German 15, Arabic 1, traditional Chinese 41, unknown 42) is English.
    [Theory]
    [InlineData(6, 40, Language.FONT_COMMON)]
    [InlineData(40, 40, Language.FONT_COMMON)]
    [InlineData(22, 22, Language.FONT_COMMON)]
    [InlineData(30, 30, Language.FONT_RU)]
    [InlineData(10, 10, Language.FONT_COMMON)]
    [InlineData(15, 10, Language.FONT_COMMON)]
    [InlineData(1, 10, Language.FONT_COMMON)]
    [InlineData(41, 10, Language.FONT_COMMON)]
    [InlineData(42, 10, Language.FONT_COMMON)]
    public void The_device_language_picks_the_code_column_and_font(int device, int code, string font)
    {
        using var host = new FrameHost(systemLanguage: device).UntilMainScene();
        Assert.Equal(code, Language.GetInstance().Id);
        Assert.Equal(font, Language.GetFont());
        Assert.Equal(Column(Key, code), Language.GetText(Key));
        // The code derived from the device is not saved, so the key stays absent until a language
        // is set.
        Assert.False(host.Store.HasKey(Language.KEY_LANGUAGE_ID));
    }

    [Fact]
    public void Chinese_device_reads_the_simplified_chinese_column()
    {
        using var host = new FrameHost(systemLanguage: 6).UntilMainScene();
        Assert.Equal(Configs.TLanguages[Key].L_ZH_CN, Language.GetText(Key));
        // Guards the check above: if both columns held the same text, reading the English one
        // would pass unnoticed.
        Assert.NotEqual(Configs.TLanguages[Key].L_EN, Language.GetText(Key));
    }

    // A choice made in the language dialog is kept across a restart.
    [Theory]
    [InlineData(20, 20)]
    [InlineData(28, 28)]
    [InlineData(41, 41)]
    [InlineData(30, 30)]
    [InlineData(6, 40)]
    [InlineData(0, 10)]
    public void A_stored_choice_is_read_at_start(int stored, int code)
    {
        var store = new MemorySettingsStore();
        // Stored codes are normalised too: 6 becomes 40 and 0 becomes 10. Code 41 is kept here,
        // although the same code from the device gives English.
        store.SetInt(Language.KEY_LANGUAGE_ID, stored);
        // The device says Russian, so every row except 30 can pass only if the stored value wins.
        using var host = new FrameHost(store: store, systemLanguage: 30).UntilMainScene();
        Assert.Equal(code, Language.GetInstance().Id);
        Assert.Equal(Column(Key, code), Language.GetText(Key));
    }

    [Theory]
    [InlineData(10, "1,770")]
    [InlineData(30, "1 770")]
    [InlineData(28, "1.770")]
    [InlineData(40, "1,770")]
    public void Numbers_are_grouped_the_languages_way_on_the_game_list_and_in_the_game(int code, string shown)
    {
        var store = new MemorySettingsStore();
        store.SetInt(Language.KEY_LANGUAGE_ID, code);
        // The record is a comma-separated list whose first number feeds the first score label; its
        // commas have nothing to do with digit grouping.
        store.SetString(GM.KEY_RECORD_SCORE, "1770,0,0");
        using var host = new FrameHost(store: store).UntilMainScene();
        Assert.Equal(shown, Language.FormatNumber(1770));
        Assert.Equal(shown, Quillora.Games.Game1.Game1Manager.FormatScore(1770));
        Assert.Equal(shown, Quillora.Screens.GameList.Instance.m_txt_maxScore01.text);
        // Below 1000 there is nothing to group, so the result is the same for all the languages
        // listed.
        Assert.Equal("999", Language.FormatNumber(999));
    }

    [Fact]
    public void Traditional_chinese_shows_the_traditional_column_and_keeps_its_code()
    {
        var store = new MemorySettingsStore();
        store.SetInt(Language.KEY_LANGUAGE_ID, Language.CODE_CHINESE_TRADITIONAL);
        using var host = new FrameHost(store: store).UntilMainScene();
        var row = Configs.TLanguages["TXT_NO_10202"];
        // The row must differ between the two columns, or the checks below could not tell them
        // apart.
        Assert.NotEqual(row.L_ZH_CN, row.L_ZH_TW);
        Assert.Equal(row.L_ZH_TW, Language.GetText("TXT_NO_10202"));
        Assert.Equal(row.L_ZH_TW, host.Runner.Text("Canvas/panel_top/img_buttons/btn_start/txt"));
        // The code stays 41 in the store and is not folded into the simplified 40.
        Assert.Equal(Language.CODE_CHINESE_TRADITIONAL, host.Store.GetInt(Language.KEY_LANGUAGE_ID));

        // A row without a traditional text shows the simplified one rather than an empty label.
        Configs.TLanguages["TXT_NO_10201"] = new TLanguage { ID = "TXT_NO_10201", L_ZH_CN = "简体", L_ZH_TW = "" };
        // The replaced row shows up without a reload, because GetText looks the key up in the
        // table on each call.
        Assert.Equal("简体", Language.GetText("TXT_NO_10201"));
    }

    [Fact]
    public void A_missing_key_reads_as_error_no_and_the_key()
    {
        using var host = new FrameHost().UntilMainScene();
        Assert.Equal("ERROR NO TXT_NO_99999", Language.GetText("TXT_NO_99999"));

        // A label with an unknown key shows the same marker instead of failing, which makes the
        // gap visible on screen.
        var label = UiKit.LocalText(host.World.Find("Canvas"), "missing", "TXT_NO_99999", 0, 0, 300, 60, 30, Color.white);
        host.Runner.Frame();
        Assert.Equal("ERROR NO TXT_NO_99999", label.text);
    }

    [Fact]
    public void Changing_the_language_redraws_every_live_label_at_once()
    {
        using var host = new FrameHost().UntilMainScene();
        var canvas = host.World.Find("Canvas");
        var plain = UiKit.LocalText(canvas, "plain", "TXT_NO_10002", 0, 0, 300, 60, 30, Color.white);
        var spaced = UiKit.LocalText(canvas, "spaced", "TXT_NO_10218", 0, 100, 300, 200, 30, Color.white);
        var spacedLoc = spaced.GetComponent<LanguageComponent>();
        // Spacing and suffix are set before the first frame, so the first text drawn already has
        // them. Russian uses the 1.4 and English the default 1.1.
        spacedLoc.m_linespace_ru = 1.4f;
        spacedLoc.m_linespace_default = 1.1f;
        plain.GetComponent<LanguageComponent>().m_suffix = ":";
        var gone = UiKit.LocalText(canvas, "gone", "TXT_NO_10003", 0, 200, 300, 60, 30, Color.white);
        host.Runner.Frame();
        Assert.Equal("Cancel:", plain.text);
        Assert.Equal(1.1f, spaced.lineSpacing);

        // A destroyed label must drop out of language updates: its text is still "Close" after the
        // switch to Russian.
        gone.gameObject.Destroy();
        host.Runner.Frame();

        Language.GetInstance().Set(Language.CODE_RUSSIAN);
        // No frame has run since Set, so labels are redrawn within the call. The suffix is added
        // after the translated text.
        Assert.Equal(Column("TXT_NO_10002", 30) + ":", plain.text);
        Assert.Equal(Column("TXT_NO_10218", 30), spaced.text);
        Assert.Equal(Language.FONT_RU, plain.font);
        Assert.Equal(1.4f, spaced.lineSpacing);
        Assert.Equal("Close", gone.text);
        // The main menu's title follows too.
        Assert.Equal(Column("TXT_NO_10201", 30), host.Runner.Text("Canvas/panel_content/gamelist/list/txt_title"));
        Assert.Equal(30, host.Store.GetInt(Language.KEY_LANGUAGE_ID));

        Language.GetInstance().Set(Language.CODE_ENGLISH);
        // The suffix is joined to a fresh translation each time; adding it to the shown text would
        // give "Cancel::" by now.
        Assert.Equal("Cancel:", plain.text);
        Assert.Equal(Language.FONT_COMMON, plain.font);
        Assert.Equal(1.1f, spaced.lineSpacing);
    }

    [Fact]
    public void Listeners_are_called_in_attach_order_and_can_be_removed()
    {
        using var host = new FrameHost().UntilMainScene();
        var calls = new List<string>();
        // The delegates are kept in variables because RemoveEvent has to be given the same one
        // that was added.
        Action a = () => calls.Add("a"), b = () => calls.Add("b");
        var lang = Language.GetInstance();
        lang.AddEvent(a);
        lang.AddEvent(b);
        // The game starts in English, so both calls change the language. Set(22) runs a and b, and
        // after a is removed Set(10) runs only b, giving a, b, b.
        lang.Set(22);
        lang.RemoveEvent(a);
        lang.Set(10);
        Assert.Equal(new[] { "a", "b", "b" }, calls);
    }
}

/*
 * Exercises Configs.LoadConfig on JSON text that the tests place in configFiles under resource
 * names. Each test replaces only the files it cares about, loads, and then reads the static
 * tables, the thrown ConfigLoadException or the collected warnings; the remaining tables come from
 * the base class's files. Because the tables are static, the last tests also pin what a failed
 * load leaves behind and what a second load clears.
 */
using Quillora.State;
using Xunit;

namespace Quillora.Tests.State;

public sealed class ConfigsTests : StateTestBase
{
    /// <summary>
    /// ID 3 comes first and third: the later row takes over the first position with Number 8 and
    /// Percent 20, giving the order 3, 1, 2. A property the row type lacks is ignored, and a
    /// missing number reads as 0.
    /// </summary>
    [Fact]
    public void Tables_keep_file_order_keyed_by_decimal_id_and_a_repeated_id_replaces_in_place()
    {
        configFiles["Config/Life2"] = """
            [ {"ID":3,"Number":2,"Percent":50},
              {"ID":1,"Number":4,"Percent":30},
              {"ID":3,"Number":8,"Percent":20,"Unknown":"ignored"},
              {"ID":2,"Number":16} ]
            """;
        configFiles["Config/Language"] = """
            [ {"ID":"TXT_NO_50001","L_EN":"Play","L_ZH_CN":"玩"}, {"ID":"TXT_NO_50002","L_EN":"Back"} ]
            """;

        Configs.LoadConfig();

        Assert.Equal(new[] { "3", "1", "2" }, Configs.TLifes2.Keys);
        Assert.Equal(new[] { 8, 4, 16 }, Configs.TLifes2.Values.Select(r => r.Number));
        Assert.Equal(20, Configs.TLifes2["3"].Percent);
        Assert.Equal(0, Configs.TLifes2["2"].Percent);
        Assert.Equal("玩", Configs.TLanguages["TXT_NO_50001"].L_ZH_CN);
        // A text column left out of a row reads as an empty string, not null.
        Assert.Equal("", Configs.TLanguages["TXT_NO_50002"].L_RU);
        Assert.Equal(120, Configs.TPlayers.Count);
        Assert.Equal(70, Configs.TPlayers["7"].Exp);
        Assert.Equal("", Configs.TAchives["201"].Desc);
        // An empty Sound table loads without error, unlike an empty Player table, which stops
        // loading.
        Assert.Empty(Configs.TSounds);
    }

    [Theory]
    // resource, text, expected message fragments
    [InlineData("Config/Task", null, "Config/Task.json", "could not be read")]
    [InlineData("Config/Task", "[ {\"ID\":1,\n  \"Value\": }]", "Config/Task.json at line 2, byte 12", "TTask")]
    [InlineData("Config/Task", "{\"ID\":1}", "Config/Task.json at line 1, byte 2", "not a valid JSON array")]
    [InlineData("Config/Task", "[{\"ID\":\"abc\"}]", "Config/Task.json at line 1", "not a valid JSON array")]
    [InlineData("Config/Task", "[{\"ID\":1}", "Config/Task.json at line 1", "not a valid JSON array")]
    [InlineData("Config/Task", "[null]", "Config/Task.json", "element 0 of the array is null")]
    [InlineData("Config/Sound", "[{\"ID\":null}]", "Config/Sound.json", "null ID")]
    [InlineData("Config/Player", "[]", "Config/Player.json", "holds no rows")]
    [InlineData("Config/Player", "[{\"ID\":1,\"Lv\":1,\"Item\":5}]", "Config/Player.json at line 1, byte 2", "element 0 has no \"Exp\"")]
    [InlineData("Config/Sound", "[{\"ID\":\"a\",\"Path\":\"sounds/a\"},\n {\"ID\":\"b\",\"Type\":1,\"Extra\":{\"Path\":\"x\"}}]",
        "Config/Sound.json at line 2, byte 2", "element 1 has no \"Path\"")]
    [InlineData("Config/Task", "[{\"Value\":3,\"Item\":5}]", "Config/Task.json at line 1", "element 0 has no \"ID\"")]
    public void A_missing_or_malformed_file_stops_loading_with_one_message_naming_file_and_position(
        string resource, string text, string where, string fault)
    {
        // A null text removes the resource, which produces the missing-file case.
        if (text == null) configFiles.Remove(resource); else configFiles[resource] = text;

        var e = Assert.Throws<ConfigLoadException>(Configs.LoadConfig);

        Assert.Equal(resource, e.Resource);
        Assert.Contains(where, e.Message);
        Assert.Contains(fault, e.Message);
        // The message has to stay on one line even though some of the inputs contain a line break.
        Assert.DoesNotContain("\n", e.Message);
    }

    /// <summary>
    /// Rows two and four repeat ID 1, so the single warning carries a count of 2, and the last of
    /// them leaves Value 5.
    /// </summary>
    [Fact]
    public void Repeated_ids_are_warned_about_once_per_table()
    {
        configFiles["Config/Task"] = """
            [ {"ID":1,"Value":3}, {"ID":1,"Value":4}, {"ID":2,"Value":1}, {"ID":1,"Value":5} ]
            """;
        Configs.LoadConfig();
        Assert.Equal(5, Configs.TTasks["1"].Value);
        var warning = Assert.Single(Warnings, w => w.MessageTemplate.Text.Contains("repeat an earlier ID"));
        Assert.Equal("2", warning.Properties["Count"].ToString());
        // The logged string property renders with its quotes, which is why they are part of the
        // expected text; the number above has none.
        Assert.Equal("\"Config/Task\"", warning.Properties["Path"].ToString());
    }

    /// <summary>
    /// Player and Achive are read before Task, and Activity after it. Activity is given a valid row
    /// here, so its empty table shows that loading stopped and not that the file was empty.
    /// </summary>
    [Fact]
    public void Tables_before_a_failing_one_keep_their_rows_and_later_ones_are_not_loaded()
    {
        configFiles["Config/Task"] = "not json";
        configFiles["Config/Activity"] = """[{"ID":1,"Item":5}]""";

        Assert.Throws<ConfigLoadException>(Configs.LoadConfig);

        Assert.Equal(120, Configs.TPlayers.Count);
        Assert.Equal(9, Configs.TAchives.Count);
        Assert.Empty(Configs.TTasks);
        Assert.Empty(Configs.TActivitys);
    }

    /// <summary>
    /// The second file holds only ID 1. Without the clearing, that row would replace the old one in
    /// place and the other 119 would remain.
    /// </summary>
    [Fact]
    public void Reloading_empties_a_table_first()
    {
        Configs.LoadConfig();
        configFiles["Config/Player"] = """[{"ID":1,"Exp":5}]""";
        Configs.LoadConfig();
        Assert.Single(Configs.TPlayers);
    }
}

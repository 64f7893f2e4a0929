/*
 * Runs the level model against the real profile and a small level table to check what reaches the
 * settings store: the level in progress, the records and the diamonds. The constructor prepares
 * the table, the profile and the model, in that order; each test then starts a level and reads the
 * stored keys back.
 */
using Quillora.Frame;
using Quillora.Games.Game3;
using Quillora.State;
using Quillora.Tests.State;
using Xunit;

namespace Quillora.Tests.Game3;

/// <summary>The level model on its default collaborators: the real profile, hub and level table.</summary>
public class G3ProgressTests : StateTestBase
{
    readonly G3BoardGenerator m_model;
    readonly FakeView m_view = new();

    public G3ProgressTests()
    {
        // Two levels of category 302 (the example board) and one of 303.
        configFiles["Config/G00301"] = "[" + string.Join(",", new[] { (30031, 302), (30032, 302), (30061, 303) }.Select(p =>
            $"{{\"ID\":{p.Item1},\"Next\":{p.Item1 + 1},\"Level\":1,\"G003\":{p.Item2},\"Row\":3,\"Col\":3,\"Target\":2," +
            $"\"Maps\":\"{G3Fixture.Example3x3}\",\"Award\":10}}")) + "]";
        // The table text must be in configFiles before this call, which reads it.
        Configs.LoadConfig();
        GM.GetInstance().Init();
        m_model = new G3BoardGenerator { View = m_view };
    }

    [Fact]
    public void Starting_a_level_stores_it_as_the_game_3_level_in_progress()
    {
        store.SetString("LocalData_OldScore", "120,64,0");
        m_model.StartNewGame(30032);
        Assert.Equal(3, store.GetInt("LocalData_GameId"));
        // Only the third number, game 3's slot, changes; the other two games' values survive.
        Assert.Equal("120,64,30032", store.GetString("LocalData_OldScore"));
    }

    [Fact]
    public void SaveScore_never_lowers_a_record()
    {
        m_model.StartNewGame(30032);
        m_model.SaveScore();
        Assert.Equal("30032", store.GetString("LocalData_G003_Record_Score_302"));
        // The record is the level id itself, kept once per category and once as the third number
        // of the overall best.
        Assert.Equal("0,0,30032", store.GetString("LocalData_Record_Score"));
        Assert.Equal(30032, m_model.TopCheckPoint);

        m_model.StartNewGame(30031);
        // 30031 is below the stored 30032, so saving it leaves both records alone.
        m_model.SaveScore();
        Assert.Equal("30032", store.GetString("LocalData_G003_Record_Score_302"));
        Assert.Equal("0,0,30032", store.GetString("LocalData_Record_Score"));

        // A level of another category unlocks that category and raises the overall best.
        m_model.StartNewGame(30061);
        m_model.SaveScore();
        Assert.Equal("30061", store.GetString("LocalData_G003_Record_Score_303"));
        // Category 302 keeps its own record while the overall best rises to 30061.
        Assert.Equal("30032", store.GetString("LocalData_G003_Record_Score_302"));
        Assert.Equal("0,0,30061", store.GetString("LocalData_Record_Score"));
    }

    [Fact]
    public void The_hint_spends_the_players_diamonds_and_sends_a_poor_player_to_the_shop()
    {
        var pages = new List<string>();
        GlobalEventHandle.OnClickPageButtonHandle += (name, value) => pages.Add($"{name} {value}");
        GM.GetInstance().AddDiamond(150, false);
        m_model.StartNewGame(30032);

        m_model.GetPrompted();
        Assert.Equal(50, store.GetInt("LocalData_Diamond"));
        Assert.Empty(pages);

        // The 50 diamonds left from 150 do not cover a second hint, so the balance stays and the
        // shop opens instead.
        m_model.GetPrompted();
        Assert.Equal(50, store.GetInt("LocalData_Diamond"));
        Assert.Equal(new[] { "shop 0" }, pages);
    }
}

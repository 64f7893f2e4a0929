/*
 * Tests the three props: their prices, their effect on one cell and the fall that follows. The
 * first test calls Use directly with a prop already selected; the others go through
 * Game1Driver.UseProp, which checks the diamonds at selection and queues the fall. Use checks them
 * again and charges, because the balance may have changed in between. Sounds go to a silent
 * backend that lists what was played, swapped in by the constructor and put back by Dispose.
 */
using Quillora.Engine;
using Quillora.Frame;
using Quillora.Games.Game1;
using Quillora.State;
using Xunit;

namespace Quillora.Tests.Game1;

/// <summary>
/// Naming IDisposable again makes a call through the interface reach this class's Dispose, which
/// hides the base method. Without it the audio backend might not be restored.
/// </summary>
public class Game1PropTests : Game1TestBase, IDisposable
{
    // no group anywhere; cell 12 holds 2, cell 2 holds 1, cell 0 holds 4
    private const string Stable = "1 2 3 4 5 / 3 4 5 1 2 / 5 1 2 3 4 / 2 3 4 5 1 / 4 5 1 2 3";

    private readonly IAudioBackend savedBackend = AudioManager.Backend;
    private readonly SilentAudio audio = new(checkFiles: false);

    public Game1PropTests()
    {
        AudioManager.Backend = audio;
        // The two prop sounds are registered by name, so that playing them reaches the backend and
        // shows up in PlayedSfx.
        foreach (var name in new[] { Game1DataLoader.SOUND_HAMMER, Game1DataLoader.SOUND_STAR })
            Configs.TSounds[name] = new TSound { ID = name, Path = name };
        new SceneObject("audio", world.Root).AddComponent<AudioManager>();
        world.Step(0);
    }

    public new void Dispose()
    {
        // The backend is static, so leaving the silent one in place would affect later tests.
        AudioManager.Backend = savedBackend;
        base.Dispose();
    }

    [Theory]
    // prop, cell, diamonds, number after, diamonds after, applied, sound
    [InlineData(1, 12, 1000, 1, 900, true, null)]                       // bomb: -1
    [InlineData(1, 2, 100, 0, 0, true, null)]                           // bomb on a 1 empties it; exactly enough
    [InlineData(2, 12, 300, 0, 0, true, "sound_eff_item_hammer")]       // hammer empties the cell
    [InlineData(3, 12, 1000, 4, 800, true, "sound_eff_item_star")]      // star: +2
    [InlineData(2, 0, 1000, 0, 700, true, "sound_eff_item_hammer")]     // cell 0 is charged like any other
    [InlineData(3, 12, 199, 2, 199, false, null)]                       // too few diamonds by now: refused
    [InlineData(1, 12, 0, 2, 0, false, null)]
    [InlineData(0, 12, 1000, 2, 1000, false, null)]                     // nothing selected
    [InlineData(4, 12, 1000, 2, 1000, false, null)]                     // no such prop
    public void Use_charges_then_changes_one_cell(int prop, int cell, int diamonds, int number, int diamondsAfter, bool applied, string? sound)
    {
        var model = ModelOn(Stable);
        GM.GetInstance().AddDiamond(diamonds, false);
        // Taken before the use, so the check below measures the change: one for an applied prop,
        // none for a refused one.
        int propsUsed = AchievementData.GetInstance().Get(4).value;

        model.m_curPropId = prop;
        var cells = model.Use(cell);

        // A refused use returns an empty list and leaves number, diamonds and progress alone.
        Assert.Equal(applied ? new[] { cell } : Array.Empty<int>(), cells);
        Assert.Equal(number, model.GetNumber(cell));
        Assert.Equal(diamondsAfter, GM.GetInstance().Diamond);
        Assert.Equal(diamondsAfter, store.GetInt(GM.KEY_DIAMOND));
        Assert.Equal(propsUsed + (applied ? 1 : 0), AchievementData.GetInstance().Get(4).value);
        Assert.Equal(sound == null ? Array.Empty<string>() : new[] { sound }, audio.PlayedSfx);
        Assert.Equal(model.Board.ToText(), StoredBoard);
    }

    [Fact]
    public void A_hammered_cell_falls_and_is_refilled()
    {
        var model = ModelOn(Stable, rd: new ScriptedRandom(new[] { 1 }));
        GM.GetInstance().AddDiamond(300, false);
        var d = new Game1Driver(model);

        Assert.True(d.UseProp(2, 12));
        Assert.True(model.isPlaying);
        // The fall runs before the prop is deselected. Cells 17 and 22 drop by one, and cell 22
        // gets the scripted 1.
        d.Step();
        Assert.Equal("drop 2 new [22]", d.Log.Last());
        Assert.Equal(0, model.m_curPropId);
        d.Settle();
        Assert.Equal("1 2 1 4 5 / 3 4 3 1 2 / 5 1 5 3 4 / 2 3 4 5 1 / 4 5 1 2 3", BoardText.Picture(model.Board));
        Assert.False(model.isPlaying);
        Assert.Equal(0, model.m_score); // props score nothing themselves
    }

    [Fact]
    public void A_star_that_completes_a_group_merges_after_the_fall()
    {
        // The star lifts cell 12 from 3 to 5, beside the 5s on 13 and 14.
        var model = ModelOn("1 2 3 4 5 / 3 4 2 1 2 / 4 1 3 5 5 / 2 3 4 1 2 / 4 5 1 2 3",
            rd: new ScriptedRandom(new[] { 1, 2 }));
        GM.GetInstance().AddDiamond(200, false);
        var d = new Game1Driver(model);

        Assert.True(d.UseProp(3, 12));
        Assert.Equal(5, model.GetNumber(12));
        d.Step();
        // The drop callback comes even for a full board. The search for groups starts at the end
        // of that fall, so without the callback the three 5s would stay unmerged.
        Assert.Equal("drop 0 new []", d.Log.Last()); // nothing moves
        d.Step();
        Assert.True(d.Log.Contains("merge [14,13,12] into 14 -> 6"), string.Join("\n", d.Log));
        d.Settle();
        Assert.Equal(100, model.m_score);
        Assert.Equal(0, GM.GetInstance().Diamond);
    }

    [Fact]
    public void Too_few_diamonds_at_selection_selects_nothing()
    {
        var model = ModelOn(Stable);
        GM.GetInstance().AddDiamond(99, false);
        var d = new Game1Driver(model);
        // 99 does not cover the price of 100, so the driver returns before it sets the prop or the
        // playing flag.
        Assert.False(d.UseProp(1, 12));
        Assert.Equal(0, model.m_curPropId);
        Assert.False(model.isPlaying);
        Assert.Equal(99, GM.GetInstance().Diamond);
    }

    /// <summary>
    /// Ids outside 1 to 3 have no price and give -1.
    /// </summary>
    [Theory]
    [InlineData(1, 100)]
    [InlineData(2, 300)]
    [InlineData(3, 200)]
    [InlineData(0, -1)]
    [InlineData(4, -1)]
    public void Prop_prices(int prop, int price) => Assert.Equal(price, Game1DataLoader.GetPropPrice(prop));
}

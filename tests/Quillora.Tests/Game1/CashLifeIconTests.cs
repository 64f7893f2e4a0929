/*
 * Plays the Game 1 screen through ScreenHost and compares the icon row held by the
 * CashFaceController singleton with the model's lifeSlots. CashGame builds the host, sets the
 * static GM.IsBpackage1 to false and runs one frame, after which the row shows; the tests then tap
 * cells and play until idle before they count. Shown also checks the row's shape while counting,
 * so a right number with a gap still fails. The icons come from a singleton, so they belong to the
 * screen built last.
 */
using Quillora.Engine;
using Quillora.Monetisation;
using Quillora.State;
using Xunit;

namespace Quillora.Tests.Game1;

/// <summary>The cash face's life icons on the Game 1 screen: they follow the life pieces, and only the cash face shows them.</summary>
public class CashLifeIconTests
{
    private const string Board = "1 2 3 4 1 / 3 4 1 2 3 / 2 1 2 3 4 / 4 2 4 1 2 / 5 3 5 2 1";

    private static List<SceneObject> Icons => CashFaceController.Instance.LifeIcons;

    /// <summary>How many icons show; asserts that the showing ones are the tail of the row.</summary>
    private static int Shown()
    {
        // With 3 lives, first is 2: icons 2 to 4 must be active and the result is 5 - 2 = 3.
        int first = Icons.FindIndex(i => i.activeSelf);
        if (first < 0) return 0;
        for (int i = first; i < Icons.Count; i++) Assert.True(Icons[i].activeSelf, "a gap in the shown icons at " + i);
        Assert.All(Icons, i => Assert.Equal(Icons.IndexOf(i) >= first, i.activeInHierarchy));
        return Icons.Count - first;
    }

    private static ScreenHost CashGame(int lives)
    {
        var host = new ScreenHost(Board, lives: lives).UntilGame();
        // What the attribution answer for a non-organic install does.
        GM.IsBpackage1 = false;
        host.Runner.Frame();
        return host;
    }

    private int Lives(ScreenHost host) => host.Model.lifeSlots.Count(v => v == 1);

    [Theory]
    [InlineData(5)]
    [InlineData(3)]
    [InlineData(1)]
    public void The_row_on_the_game_1_screen_shows_one_heart_per_life(int lives)
    {
        using var host = CashGame(lives);
        Assert.Equal(5, Icons.Count);
        Assert.All(Icons, i => Assert.True(i.parent.parent == host.Screen.gameObject));
        Assert.Equal(lives, Shown());
    }

    [Fact]
    public void A_placed_life_takes_a_heart_and_a_merge_gives_one_back()
    {
        using var host = CashGame(3);
        host.TapCell(7);          // 4 + 1 next to one 5: no merge
        host.PlayUntilIdle();
        Assert.Equal(2, Lives(host));
        Assert.Equal(2, Shown());

        // The merge empties cells 3 and 9. Their refills, 7 and 9, match nothing on the board, so
        // no second merge can add another life: 2 - 1 + 1 = 2.
        host.Model.rd = new ScriptedRandom(new[] { 7, 9 });
        host.TapCell(8);          // 1 + 1 joins the two 2s beside it: a merge
        host.PlayUntilIdle();
        Assert.True(host.Screen.txt_score.text != "0");
        Assert.Equal(Lives(host), Shown());
        Assert.Equal(2, Shown());
    }

    [Fact]
    public void The_ordinary_face_shows_no_heart_and_the_row_appears_when_the_cash_face_takes_over()
    {
        using var host = new ScreenHost(Board, lives: 4).UntilGame();
        Assert.Equal(5, Icons.Count);
        Assert.All(Icons, i => Assert.False(i.activeInHierarchy));

        GM.IsBpackage1 = false;
        host.Runner.Frame();
        Assert.Equal(4, Shown());
    }

    [Fact]
    public void A_new_game_1_screen_builds_its_own_row_and_drops_the_old_one()
    {
        using var host = CashGame(3);
        // A copy, so old[0] stays the first screen's icon even if the controller refills the same
        // list.
        var old = Icons.ToList();
        var second = Quillora.Games.Game1.Game1Templates.BuildScreen(host.Screen.gameObject.parent);
        host.Runner.Frames(3);
        Assert.Equal(5, Icons.Count);
        Assert.All(Icons, i => Assert.True(i.parent.parent == second));
        Assert.DoesNotContain(old[0], Icons);
        Assert.Equal(1, CashFaceController.Instance.bSetActive.Count(o => o.name == CashTemplates.LIFE_ICONS));
    }
}

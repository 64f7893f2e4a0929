using Quillora.Engine;
using Quillora.Games.Game3;
using Quillora.State;
using Quillora.Games.Game3.Generation;
using Quillora.Tools.LevelTool;
using Xunit;

namespace Quillora.Tests.Game3;

/// <summary>
/// Every level of the committed table won through the board's touch handling: the press, drag and
/// release of each solution line in canvas coordinates, through the same input path as the
/// window, then the victory wave and the win dialog. One theory row per category (a few hundred
/// milliseconds each); `dotnet run -c Release --project bench/Quillora.Bench -- g3-levels` does the
/// same in one run from the level table the game loaded.
/// </summary>
public class G3AllLevelsTests
{
    public static IEnumerable<object[]> Categories() =>
        LevelSetTests.Levels().GroupBy(l => l.G003).Select(g => new object[] { g.Key, g.Select(l => l.ID).ToArray() });

    [Theory]
    [MemberData(nameof(Categories))]
    public void Every_level_is_won_by_drawing_its_solution_with_the_pointer(int category, int[] ids)
    {
        using var h = new G3ScreenHost();
        h.OpenPageFromMenu();
        h.TapCategory(G3MapData.FIRST_CATEGORY);
        h.TapLevel(1);
        foreach (int id in ids)
        {
            var level = Configs.TG00301[id.ToString(System.Globalization.CultureInfo.InvariantCulture)];
            Assert.Equal(category, level.G003);
            Assert.Null(G3LevelCheck.Check(level, out _));
            h.Model.DestroyMap();
            h.Model.StartNewGame(id);
            foreach (var line in LevelBoard.Read(level, new List<string>())!.Lines) h.Draw(line);
            // The win stopped the input and started the wave; it is played to its end at once,
            // and its closing call opens the dialog.
            Assert.False(h.Board.m_isCanClick, $"level {id} is not won");
            Assert.True(Tweens.IsTweening(h.Board), $"level {id}: no victory wave");
            Tweens.Complete(h.Board);
            h.Runner.Frame();
            Assert.True(h.WinDialog != null || h.Dialogs.Dialogs.Any(d => d.child.GetComponent<G3WinDialog>() != null), $"level {id}: no win dialog");
            Assert.True(h.Record(level.G003) >= id, $"level {id}: no record");
            while (h.Dialogs.Count > 0) h.Dialogs.Close();
            h.CloseAds();
        }
        Assert.Equal(0, h.World.errorCount);
    }
}

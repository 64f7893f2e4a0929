using Quillora.Engine;
using Quillora.Games.Game3;
using Quillora.State;
using Quillora.Tools.LevelTool;
using Xunit;

namespace Quillora.Tests.Game3;

/// <summary>
/// Levels of the committed table won through the board's touch handling: the press, drag and
/// release of each solution line in canvas coordinates, through the same input path as the
/// window. The suite plays a spread sample (every category's first and last level and every
/// fifth one); `dotnet run -c Release --project bench/Quillora.Bench -- g3-levels` plays them all.
/// </summary>
public class G3AllLevelsTests
{
    public static IEnumerable<object[]> Sample()
    {
        var levels = LevelSetTests.Levels();
        var picked = new SortedSet<int>();
        for (int i = 0; i < levels.Count; i += 5) picked.Add(levels[i].ID);
        foreach (var group in levels.GroupBy(l => l.G003))
        {
            picked.Add(group.First().ID);
            picked.Add(group.Last().ID);
        }
        picked.Add(levels[^1].ID);
        // One theory row per category keeps each row's host start-up shared by its levels.
        return picked.GroupBy(id => levels.First(l => l.ID == id).G003).Select(g => new object[] { g.Key, g.ToArray() });
    }

    [Theory]
    [MemberData(nameof(Sample))]
    public void Sampled_levels_are_won_by_drawing_their_solutions_with_the_pointer(int category, int[] ids)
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

using System.Globalization;
using System.Numerics;
using Quillora.Engine;
using Quillora.Games.Game3;
using Quillora.State;

namespace Quillora.Tests.Game3;

/// <summary>Records what the level model asks of the profile.</summary>
public sealed class FakeProfile : IG3Profile
{
    public int Diamonds = 1000;
    public readonly List<string> Calls = new();
    public void SetSavedGameID(int value) => Calls.Add($"SetSavedGameID {value}");
    public void SaveScore(int gameID, int score) => Calls.Add($"SaveScore {gameID} {score}");
    public void SaveScoreRecord(int gameID, int score) => Calls.Add($"SaveScoreRecord {gameID} {score}");
    public void SaveG003ScoreRecord(int LvID, int CheckPoint) => Calls.Add($"SaveG003ScoreRecord {LvID} {CheckPoint}");
    public bool isFullGEM(int value) => value <= Diamonds;
    public void ConsumeGEM(int value)
    {
        Diamonds -= value;
        Calls.Add($"ConsumeGEM {value}");
    }
}

public sealed class FakeEvents : IG3Events
{
    public readonly List<string> Pages = new();
    public void EmitClickPageButtonHandle(string name, int value) => Pages.Add($"{name} {value}");
}

/// <summary>Records the calls into the board view.</summary>
public sealed class FakeView : IG3BoardView
{
    public readonly List<string> Calls = new();
    public int Victories => Calls.Count(c => c == "ShowVictory");
    public void ShowVictory() => Calls.Add("ShowVictory");
    public void PlayHandAnimation(int step) => Calls.Add($"Hand {step}");
    public void StopHandAnimation() => Calls.Add("StopHand");
    public void DestroyMap() => Calls.Add("DestroyMap");
}

/// <summary>
/// Base of the tests that play levels on <see cref="G3Fixture"/> models. The model saves the lines of
/// the level in progress after every step in the process-wide settings store and restores them when
/// the level opens, so each test gets an empty store of its own: lines drawn by one test (or left by
/// any test that ran earlier) are never put back on the next board with the same level id. The store
/// configured before is put back after the test.
/// </summary>
public abstract class G3StoreTests : IDisposable
{
    readonly ISettingsStore? m_before = Services.HasStore ? Services.Store : null;

    /// <summary>This test's store, the one the models save their lines in.</summary>
    protected readonly MemorySettingsStore Store = new();

    protected G3StoreTests() => Services.Store = Store;

    public void Dispose()
    {
        Services.Store = m_before!;
        GC.SuppressFinalize(this);
    }
}

/// <summary>A level model over one or more fixture levels, with fakes and a log of its notifications.</summary>
public sealed class G3Fixture
{
    public readonly G3BoardGenerator Model = new();
    public readonly FakeProfile Profile = new();
    public readonly FakeEvents Events = new();
    public readonly FakeView View = new();
    public readonly List<string> Notes = new();
    public readonly Dictionary<string, LevelModel> Levels = new();

    /// <summary>The data model's 3 x 3 example: colour 1 runs 0 3 6 7 8, colour 2 runs 1 2 5 4.</summary>
    public const string Example3x3 = "[[1,0],[2,0],[2,1],[1,1],[2,0],[2,2],[1,2],[1,3],[1,0]]";

    public G3Fixture(params LevelModel[] levels)
    {
        foreach (var level in levels) Levels[level.ID.ToString(CultureInfo.InvariantCulture)] = level;
        Model.Profile = Profile;
        Model.Events = Events;
        Model.View = View;
        Model.LevelTable = Levels;
        Model.DoReloadMapsHandle += () => Notes.Add("reload");
        Model.DoRefreshHandle += () => Notes.Add("refresh");
        Model.DoAddBlockHandle += i => Notes.Add($"add {i}");
        Model.DoRemoveBlockHandle += i => Notes.Add($"remove {i}");
    }

    public static LevelModel Level(int id, int row, int col, int target, string maps, int category = 301) => new()
    {
        ID = id, Next = id + 1, Level = 1, G003 = category, Row = row, Col = col, Target = target, Maps = maps, Award = 10,
    };

    /// <summary>A fixture level from its solution lines, each running from one endpoint to the other.</summary>
    public static LevelModel FromLines(int id, int row, int col, params int[][] lines) =>
        Level(id, row, col, lines.Length, G3MapFormat.FromLines(row * col, lines));

    public static G3Fixture Started(LevelModel level)
    {
        var f = new G3Fixture(level);
        f.Model.StartNewGame(level.ID);
        f.Notes.Clear();
        f.View.Calls.Clear();
        f.Profile.Calls.Clear();
        return f;
    }

    /// <summary>Centre of a cell in board-local units.</summary>
    public Vector2 Pos(int index)
    {
        int row = index / Model.Col, col = index % Model.Col;
        return new Vector2(-282.5f + Model.Cell_width * (col + 0.5f), 282.5f - Model.Cell_height * (row + 0.5f));
    }

    public int Press(int index) => Model.CheckClickPos(Pos(index));

    /// <summary>Press on the first cell and drag through the others one step each, as the board view does.</summary>
    public int Draw(params int[] cells)
    {
        int held = Press(cells[0]);
        for (int i = 1; i < cells.Length && held != -1; i++)
        {
            int r = Model.CheckDropPos(held, Pos(cells[i]));
            if (r != -1) held = r;
        }
        return held;
    }

    public int Drag(int held, int index)
    {
        int r = Model.CheckDropPos(held, Pos(index));
        return r != -1 ? r : held;
    }

    public Color_Node Node(int index) => Model.GetNode(index)!;

    public int[] Colours() => Enumerable.Range(0, Model.Row * Model.Col).Select(i => Node(i).color).ToArray();

    /// <summary>The cells of the line starting at a cell, following next.</summary>
    public List<int> LineFrom(int index)
    {
        var cells = new List<int> { index };
        var node = Node(index);
        while (node.next != node.index)
        {
            node = Node(node.next);
            cells.Add(node.index);
        }
        return cells;
    }
}

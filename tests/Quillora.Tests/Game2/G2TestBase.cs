using Quillora.Engine;
using Quillora.Games;
using Quillora.Games.Game2;
using Quillora.State;
using Quillora.Tests.State;

namespace Quillora.Tests.Game2;

/// <summary>
/// Player state on an empty store with Game 2's guide done and the game's own next-number table,
/// and helpers to build a Game 2 model (a scene component created and started by the engine).
/// </summary>
public abstract class G2TestBase : StateTestBase
{
    public const string Life2Table = """
        [
          {"ID": 1, "Number": 2, "Percent": 40},
          {"ID": 2, "Number": 4, "Percent": 28},
          {"ID": 3, "Number": 8, "Percent": 16},
          {"ID": 4, "Number": 16, "Percent": 9},
          {"ID": 5, "Number": 32, "Percent": 5},
          {"ID": 6, "Number": 64, "Percent": 2}
        ]
        """;

    protected readonly World world = new();

    protected G2TestBase()
    {
        configFiles["Config/Life2"] = Life2Table;
        StartUp();
        store.SetInt(G2BoardGenerator.KEY_GUIDE, 1);
    }

    /// <summary>A Game 2 screen model created and started: it resumes what the store holds.</summary>
    internal G2BoardGenerator StartModel(Random? rd = null)
    {
        var model = new SceneObject("G002").AddComponent<G2BoardGenerator>();
        world.Step(0);
        if (rd != null) model.rd = rd;
        return model;
    }

    /// <summary>A started model whose board and next number are then set and saved as given.</summary>
    internal G2BoardGenerator ModelOn(string picture, int next = 2, Random? rd = null)
    {
        var model = StartModel(rd);
        model.Board.SetCells(G2Picture.Cells(picture));
        model.lifeSlots[G2BoardGenerator.NEXT_SLOT] = next;
        model.SaveGame();
        return model;
    }

    /// <summary>Stores a Game 2 game as the saved game, as a running game leaves it.</summary>
    protected void StoreGame(string boardText, string lifeText, int score = 0)
    {
        store.SetString(GM.KEY_OLD_GAME, boardText);
        store.SetString(GM.KEY_OLD_LIFE, lifeText);
        GM.GetInstance().SaveScore(2, score);
        GM.GetInstance().SetSavedGameID(2);
    }

    protected string StoredBoard => store.GetString(GM.KEY_OLD_GAME);
    protected string StoredLife => store.GetString(GM.KEY_OLD_LIFE);
}

/// <summary>
/// Stands in for the Game 2 controller: it makes the model calls the controller makes, in the
/// same order, and runs each animation end from a queue, so a test steps through a chain.
/// </summary>
internal sealed class G2Driver
{
    public readonly G2BoardGenerator model;
    public readonly List<string> Log = new();
    private readonly Queue<Action> pending = new();

    public G2Driver(G2BoardGenerator model)
    {
        this.model = model;
        model.DoDeleteHandle += (group, index) =>
        {
            Log.Add($"merge [{string.Join(",", group)}] into {index} -> {model.GetNumber(index)}");
            pending.Enqueue(model.Down);
        };
        model.DoDropHandle += (drops, _) =>
        {
            Log.Add("close-up " + string.Join(" ", drops.Select(d => $"{d.srcIdx}>{d.dstIdx}")));
            model.isPlaying = true;
            pending.Enqueue(() =>
            {
                model.isPlaying = false;
                model.AutoDelete();
            });
        };
        model.DoNullDelete += () => Log.Add("no merge");
        model.DoCompMaxNumber += n => Log.Add($"new number {n}");
        model.OnRandomCoinHandle = () => Log.Add($"coin on {model.m_coinIndex}");
    }

    /// <summary>A shot up col: −1 for a full column, else the landed index (the landing resolved at once).</summary>
    public int Shoot(int col)
    {
        if (model.isPlaying || pending.Count > 0) throw new InvalidOperationException("input while busy");
        int row = model.AddBlock(col);
        if (row < 0) return -1;
        int index = row * 5 + col;
        Log.Add($"shot {col} -> {index} = {model.GetNumber(index)}");
        model.AddLife();
        model.isPlaying = false;
        model.Delete(index);
        return index;
    }

    public bool Step()
    {
        if (pending.Count == 0) return false;
        pending.Dequeue()();
        return true;
    }

    public void Settle()
    {
        int limit = 10_000;
        while (Step())
            if (--limit == 0) throw new InvalidOperationException("the chain does not end");
    }
}

/// <summary>A generator whose draws come from a script (then 1 for everything).</summary>
internal sealed class G2ScriptedRandom(params int[] draws) : Random
{
    private readonly Queue<int> m_draws = new(draws);
    public readonly List<(int min, int max)> Asked = new();

    public override int Next(int minValue, int maxValue)
    {
        Asked.Add((minValue, maxValue));
        return m_draws.Count > 0 ? m_draws.Dequeue() : minValue;
    }
}

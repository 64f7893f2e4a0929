using Quillora.Engine;
using Quillora.Games.Game1;
using Quillora.State;
using Quillora.Tests.State;

namespace Quillora.Tests.Game1;

/// <summary>
/// Player state started up on an empty store (see <see cref="StateTestBase"/>) with the in-game
/// guide done, and helpers to build a Game 1 model on a board drawn as text.
/// </summary>
public abstract class Game1TestBase : StateTestBase
{
    protected readonly World world = new();

    protected Game1TestBase()
    {
        StartUp();
        store.SetInt(Game1DataLoader.KEY_GUIDE, 1);
    }

    /// <summary>Everything back to a fresh install (empty store, guide done), for a second run in one test.</summary>
    protected void FreshState()
    {
        Services.Reset();
        store.DeleteAll();
        Services.Configure(store, clock, () => new Random(1234));
        Configs.Loader = path => configFiles[path];
        StartUp();
        store.SetInt(Game1DataLoader.KEY_GUIDE, 1);
    }

    /// <summary>A started model (new game), its generator from the factory seam.</summary>
    internal Game1DataLoader NewModel(Func<Random> createRandom)
    {
        Services.CreateRandom = createRandom;
        return StartScreen();
    }

    /// <summary>A Game 1 screen created and started by the engine: it resumes what the store holds.</summary>
    internal Game1DataLoader StartScreen(Random? rd = null)
    {
        var model = new SceneObject("G001").AddComponent<Game1DataLoader>();
        if (rd != null) model.rd = rd;
        world.Step(0);
        return model;
    }

    internal Game1DataLoader NewModel(int seed) => NewModel(() => new Random(seed));

    /// <summary>A started model whose board and lives are then set and saved as given.</summary>
    internal Game1DataLoader ModelOn(string picture, int lives = 5, Random? rd = null)
    {
        var model = NewModel(1);
        if (rd != null) model.rd = rd;
        model.Board.SetCells(BoardText.Cells(picture));
        for (int i = 0; i < Game1DataLoader.LIFE_SLOTS; i++) model.lifeSlots[i] = i < lives ? 1 : 0;
        model.SaveGame();
        return model;
    }

    protected string StoredBoard => store.GetString(GM.KEY_OLD_GAME);
    protected string StoredLives => store.GetString(GM.KEY_OLD_LIFE);
    protected int StoredScore => GM.GetInstance().GetScore(1);
    protected int StoredBest => GM.GetInstance().GetScoreRecord(1);

    internal static int Lives(Game1DataLoader model) => model.lifeSlots.Count(v => v == 1);
}

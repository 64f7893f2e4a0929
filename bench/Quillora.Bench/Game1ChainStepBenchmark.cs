using BenchmarkDotNet.Attributes;
using Quillora.Engine;
using Quillora.Games.Game1;
using Quillora.State;

namespace Quillora.Bench;

/// <summary>
/// The rule cost of one step of a Game 1 chain: the first board with six 2s about to merge into
/// cell 12. One operation is the merge (group walk, scoring, progress, save), the life given
/// back, the fall and refill (save) and the scan for the next merge; then the board is put back.
/// The profile writes go to an in-memory store, so the figure is the rules and the bookkeeping
/// without the disk. The path search the controller runs for the same merge is measured beside it.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class Game1ChainStepBenchmark
{
    private World m_world = null!;
    private Game1DataLoader m_model = null!;
    private Game1Manager m_screen = null!;
    private readonly int[] m_start = (int[])Game1Board.FirstBoard.Clone();
    private readonly Game1Board m_board = new();
    private readonly List<int> m_group = new();
    private readonly List<Quillora.Games.CellMove> m_drops = new();
    private readonly List<int> m_newCells = new();
    private readonly CyclingRandom m_rd = new(3, 1, 4, 1, 5, 9, 2, 6, 5, 3, 5, 8, 9, 7, 9);

    [GlobalSetup]
    public void Setup()
    {
        m_world = new World();
        Services.Configure(new MemorySettingsStore());
        Configs.LoadConfig();
        GM.GetInstance().Init();
        AchievementData.Initialize();
        TaskData.Initialize();
        Services.Store.SetInt(Game1DataLoader.KEY_GUIDE, 1);

        var screen = new SceneObject("G001");
        m_model = screen.AddComponent<Game1DataLoader>();
        m_world.Step(0);
        m_model.rd = m_rd;
        m_start[12] = 2;
        m_screen = new SceneObject("G001 controller").AddComponent<Game1Manager>();
        m_group.AddRange(new[] { 12, 11, 16, 13, 18, 7 });
    }

    [Benchmark(Description = "model: merge, life, fall and refill, next scan (with saves)")]
    public int ModelStep()
    {
        m_model.Board.SetCells(m_start);
        m_model.lifeSlots[4] = 0;
        m_model.m_heartIndex = 0; // a heart already on the board: no heart draw
        m_model.Delete(12);
        m_model.AddLife();
        m_model.Down();
        return m_model.Board.FindChainTarget(out _);
    }

    [Benchmark(Description = "board rules only: group walk, fall and refill, next scan")]
    public int BoardStep()
    {
        m_board.SetCells(m_start);
        var group = m_board.GetDeletList(12);
        for (int i = 1; i < group.Count; i++) m_board.setNumber(group[i], 0);
        m_drops.Clear();
        m_newCells.Clear();
        m_board.Down(m_rd, m_drops, m_newCells);
        return m_board.FindChainTarget(out _);
    }

    [Benchmark(Description = "controller: slide paths of the six-cell merge (grid path search)")]
    public int ControllerPaths() => m_screen.FindPath(m_group, 12).Count;
}

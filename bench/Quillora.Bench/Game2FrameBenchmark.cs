using BenchmarkDotNet.Attributes;
using Quillora.Engine;
using Quillora.Frame;
using Quillora.Games.Game2;
using Quillora.State;

namespace Quillora.Bench;

/// <summary>
/// Frame cost of the whole game (menu, Game 2 screen, dialogs layer) while Game 2's board sinks and
/// while a chain animates. One operation is one 1/60 s frame, so the allocation column reads as
/// bytes per frame. The board's position is written to the settings store every frame it moves;
/// the store is the in-memory one or the SQLite file the desktop uses, and "the position write
/// alone" measures that write by itself, so its share of a sinking frame can be read off.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class Game2FrameBenchmark
{
    const float Dt = 1f / 60f;
    // The top row holds 4 2 8 16 32: a 2 shot into column 1 merges five times in a row.
    static readonly int[] s_chain = MakeChainBoard();

    static int[] MakeChainBoard()
    {
        var cells = new int[35];
        int[] top = { 4, 2, 8, 16, 32 };
        for (int c = 0; c < 5; c++) cells[30 + c] = top[c];
        return cells;
    }

    [Params("memory", "sqlite")]
    public string Store = "memory";

    private World m_world = null!;
    private Game2Manager m_screen = null!;
    private G2BoardGenerator m_model = null!;
    private ISettingsStore m_store = null!;
    private string m_dir = "";

    [GlobalSetup]
    public void Setup()
    {
        RandomFactory.Seed = 5;
        if (Store == "sqlite")
        {
            m_dir = Directory.CreateTempSubdirectory("quillora-bench-g2-").FullName;
            m_store = new SqliteSettingsStore(Path.Combine(m_dir, "settings.db"));
        }
        else
        {
            m_store = new MemorySettingsStore();
        }
        m_store.SetString(GM.KEY_OLD_GAME, string.Join(",", new int[35]));
        m_store.SetString(GM.KEY_OLD_LIFE, "0,0,2,0,0");
        m_store.SetString(GM.KEY_OLD_SCORE, "0,0,0");
        m_store.SetInt(GM.KEY_GAME_ID, 2);
        m_store.SetInt(GM.KEY_FIRST_GAME, 1);
        m_store.SetInt("LocalData_guide_game01", 1);
        m_store.SetInt("LocalData_guide_game0102", 1);
        m_store.SetInt(G2BoardGenerator.KEY_GUIDE, 1);
        m_world = new World();
        QuilloraGame.Start(m_world, new HostServices
        {
            Store = m_store,
            Audio = new SilentAudio(),
            Fonts = null,
            DataDirectory = Path.GetTempPath(),
            SystemLanguage = Language.CODE_ENGLISH,
            AdsAvailable = false,
            Headless = true,
        });
        for (int i = 0; i < 600 && m_world.Root.GetComponentInChildren<Game2Manager>(true) == null; i++) m_world.Step(Dt);
        m_screen = m_world.Root.GetComponentInChildren<Game2Manager>(true) ?? throw new InvalidOperationException("Game 2 did not open");
        m_model = m_screen.model;
        GM.GetInstance().Lv = GM.CONSTANT_MAXLV;
        for (int i = 0; i < 120; i++) m_world.Step(Dt);
        m_model.m_isStart = true;
        // Warm up: a few chains and a while of sinking.
        for (int i = 0; i < 5; i++)
        {
            StartChain();
            for (int f = 0; f < 300; f++) m_world.Step(Dt);
        }
        for (int i = 0; i < 600; i++) SinkingFrame();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        TestReset();
        (m_store as IDisposable)?.Dispose();
        if (m_dir.Length > 0) Directory.Delete(m_dir, true);
    }

    private static void TestReset()
    {
        Tweens.KillAll();
        RandomFactory.Seed = null;
    }

    /// <summary>Keeps the board in its upper half so the game never ends while it sinks.</summary>
    private void LiftWhenLow()
    {
        var map = m_screen.m_map.transform;
        if (map.localPosition.Y > -300f) return;
        map.localPosition = new System.Numerics.Vector3(0, 0, 0);
        m_screen.m_mask.transform.localPosition = new System.Numerics.Vector3(0, 770, 0);
    }

    [Benchmark(Description = "sinking: one idle frame (the position written)")]
    public void SinkingFrame()
    {
        LiftWhenLow();
        m_world.Step(Dt);
    }

    private float m_y;

    [Benchmark(Description = "the position write alone")]
    public void PositionWrite()
    {
        m_y -= 0.1667f;
        if (m_y < -300f) m_y = 0;
        GM.GetInstance().SaveGame("", "", 0, m_y);
    }

    /// <summary>The chain board, a 2 up column 1, and the flight stepped through until the first merge slides.</summary>
    private void StartChain()
    {
        for (int i = 0; i < 600 && m_model.isPlaying; i++) m_world.Step(Dt);
        m_model.Board.SetCells(s_chain);
        m_model.lifeSlots[G2BoardGenerator.NEXT_SLOT] = 2;
        m_model.m_coinIndex = -1;
        m_screen.RefreshMap();
        m_screen.m_map.transform.localPosition = System.Numerics.Vector3.Zero;
        m_screen.m_mask.transform.localPosition = new System.Numerics.Vector3(0, 770, 0);
        m_model.m_isStart = true;
        m_screen.OnClickBox(1);
        for (int i = 0; i < 600 && !Tweens.IsTweening(m_screen); i++) m_world.Step(Dt);
        if (!Tweens.IsTweening(m_screen)) throw new InvalidOperationException("no merge is animating");
    }

    [IterationSetup(Target = nameof(ChainFrame))]
    public void BeforeChain() => StartChain();

    [Benchmark(Description = "during a chain: one frame")]
    [InvocationCount(48)]
    public void ChainFrame() => m_world.Step(Dt);
}

using System.Numerics;
using BenchmarkDotNet.Attributes;
using Quillora.Engine;
using Quillora.Frame;
using Quillora.Games.Game1;
using Quillora.Games.Game3;
using Quillora.State;

namespace Quillora.Bench;

/// <summary>
/// Frame cost of the whole game (menu, Game 3 board, dialog layer, simulated banner) while a finger
/// draws a long line on a 10 x 10 board: a 50-cell snake, the pointer moving a quarter of a cell
/// per frame, so a new cell joins the line every fourth frame. At the snake's end the finger lifts
/// and presses the first endpoint again (which erases the line) and draws it anew. One operation
/// is one 1/60 s frame, so the allocation column reads as bytes per frame.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class Game3DrawBenchmark
{
    const float Dt = 1f / 60f;
    const int LEVEL = 39901;
    const int STEPS_PER_CELL = 4;

    private World m_world = null!;
    private G3BoardManager m_board = null!;
    private int[] m_snake = null!;
    private int m_step;

    /// <summary>Two snakes: colour 1 over rows 0 to 4, colour 2 over rows 5 to 9.</summary>
    public static LevelModel SnakeLevel(int id)
    {
        var lines = new List<IReadOnlyList<int>>();
        for (int k = 0; k < 2; k++)
        {
            var line = new List<int>();
            for (int r = k * 5; r < k * 5 + 5; r++)
                for (int c = 0; c < 10; c++)
                    line.Add(r * 10 + ((r - k * 5) % 2 == 0 ? c : 9 - c));
            lines.Add(line);
        }
        return new LevelModel
        {
            ID = id, Next = id, Level = 300, G003 = 310, Row = 10, Col = 10, Target = 2, Award = 0,
            Maps = G3MapFormat.FromLines(100, lines),
        };
    }

    /// <summary>The real game, headless, on the main menu (first launch and Game 1's tutorial done).</summary>
    public static World StartGame()
    {
        RandomFactory.Seed = 5;
        var store = new MemorySettingsStore();
        store.SetInt(GM.KEY_FIRST_GAME, 1);
        store.SetInt(G1BoardManager.KEY_GUIDE_GAME01, 1);
        store.SetInt(Game1DataLoader.KEY_GUIDE, 1);
        var world = new World();
        QuilloraGame.Start(world, new HostServices
        {
            Store = store,
            Audio = new SilentAudio(),
            Fonts = null,
            DataDirectory = Path.GetTempPath(),
            SystemLanguage = Language.CODE_ENGLISH,
            AdsAvailable = false,
            Headless = true,
        });
        for (int i = 0; i < 600 && SceneFlow.ActiveScene != SceneFlow.MAIN_SCENE; i++) world.Step(Dt);
        for (int i = 0; i < 30; i++) world.Step(Dt);
        return world;
    }

    /// <summary>Opens Game 3 on a level through the page event the level list raises.</summary>
    public static G3BoardManager OpenLevel(World world, int id)
    {
        GlobalEventHandle.EmitClickPageButtonHandle("Game03", id);
        for (int i = 0; i < 60; i++) world.Step(Dt);
        var model = G3BoardGenerator.GetInstance() ?? throw new InvalidOperationException("Game 3 did not open");
        return model.gameObject.GetComponent<G3BoardManager>()!;
    }

    public static Vector2 CellWorld(G3BoardManager board, int index) =>
        board.gameBox.transform.LocalToWorld(board.CellLocal(index));

    [GlobalSetup]
    public void Setup()
    {
        m_world = StartGame();
        var level = SnakeLevel(LEVEL);
        Configs.TG00301[LEVEL.ToString(System.Globalization.CultureInfo.InvariantCulture)] = level;
        m_board = OpenLevel(m_world, LEVEL);
        var lines = new List<int>();
        for (int r = 0; r < 5; r++)
            for (int c = 0; c < 10; c++)
                lines.Add(r * 10 + (r % 2 == 0 ? c : 9 - c));
        m_snake = lines.ToArray();
        // Warm the piece pool and the search's scratch: a few lines before measuring.
        for (int i = 0; i < m_snake.Length * STEPS_PER_CELL * 3; i++) DrawingFrame();
    }

    [IterationSetup(Target = nameof(HoldingFrame))]
    public void PressAndHold()
    {
        // A finished drawing is lifted, then the finger presses the first endpoint, draws half the
        // snake and rests there.
        if (m_step != 0)
        {
            m_world.FeedPointer(PointerPhase.Up, CellWorld(m_board, m_snake[0]));
            m_world.Step(Dt);
            m_step = 0;
        }
        for (int i = 0; i < m_snake.Length / 2 * STEPS_PER_CELL; i++) DrawingFrame();
    }

    [Benchmark(Description = "the finger resting mid-line (a drag step onto the line's end)")]
    public void HoldingFrame()
    {
        m_world.FeedPointer(PointerPhase.Move, CellWorld(m_board, m_snake[m_snake.Length / 2 - 1]));
        m_world.Step(Dt);
    }

    [Benchmark(Description = "drawing a 50-cell line on 10 x 10, a quarter cell a frame")]
    public void DrawingFrame()
    {
        int total = (m_snake.Length - 1) * STEPS_PER_CELL;
        if (m_step == 0)
        {
            var p = CellWorld(m_board, m_snake[0]);
            m_world.FeedPointer(PointerPhase.Down, p);
        }
        else if (m_step > total)
        {
            var p = CellWorld(m_board, m_snake[^1]);
            m_world.FeedPointer(PointerPhase.Up, p);
            m_step = -1;
        }
        else
        {
            int seg = (m_step - 1) / STEPS_PER_CELL;
            float t = ((m_step - 1) % STEPS_PER_CELL + 1) / (float)STEPS_PER_CELL;
            var a = CellWorld(m_board, m_snake[seg]);
            var b = CellWorld(m_board, m_snake[seg + 1]);
            m_world.FeedPointer(PointerPhase.Move, Vector2.Lerp(a, b, t));
        }
        m_step++;
        m_world.Step(Dt);
    }
}

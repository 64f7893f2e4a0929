using BenchmarkDotNet.Attributes;
using Quillora.Engine;
using Quillora.Frame;
using Quillora.Games.Game1;
using Quillora.State;

namespace Quillora.Bench;

/// <summary>
/// Frame cost of the whole game (menu, Game 1 screen, dialogs layer, simulated banner) while a
/// Game 1 chain animates: cells sliding into their target, score popups rising, columns falling,
/// the score rolling. One operation is one 1/60 s frame, so the allocation column reads as bytes
/// per frame. "inside a merge's slide" measures eight frames in the middle of a slide (each
/// iteration places a life first and steps past its flight); "continuous play" places the next
/// life whenever the board comes to rest, so the frames in which the model decides a step and the
/// views for it are set up (about 7 KB each) are averaged in.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class Game1FrameBenchmark
{
    const float Dt = 1f / 60f;
    // A board where most lives start a merge, so chains keep coming.
    static readonly int[] s_board =
    {
        1, 2, 2, 3, 3,
        4, 1, 5, 2, 4,
        3, 4, 1, 5, 1,
        5, 3, 4, 2, 2,
        2, 5, 3, 4, 1,
    };

    private World m_world = null!;
    private Game1Manager m_screen = null!;
    private Game1DataLoader m_model = null!;
    private readonly CyclingRandom m_rd = new(3, 1, 4, 1, 5, 9, 2, 6, 5, 3, 5, 8, 9, 7, 9, 3, 2, 3, 8, 4, 6, 2, 6, 4, 3);
    private int m_frames;

    [GlobalSetup]
    public void Setup()
    {
        RandomFactory.Seed = 5;
        var store = new MemorySettingsStore();
        store.SetString(GM.KEY_OLD_GAME, string.Join(",", s_board));
        store.SetString(GM.KEY_OLD_LIFE, "1,1,1,1,1");
        store.SetString(GM.KEY_OLD_SCORE, "0,0,0");
        store.SetInt(GM.KEY_GAME_ID, 1);
        store.SetInt(GM.KEY_FIRST_GAME, 1);
        store.SetInt("LocalData_guide_game01", 1);
        store.SetInt(Game1DataLoader.KEY_GUIDE, 1);
        m_world = new World();
        QuilloraGame.Start(m_world, new HostServices
        {
            Store = store,
            Audio = new SilentAudio(),
            Fonts = null,
            DataDirectory = Path.GetTempPath(),
            SystemLanguage = Language.CODE_ENGLISH,
            AdsAvailable = false,
            Headless = true,
        });
        for (int i = 0; i < 600 && m_world.Root.GetComponentInChildren<Game1Manager>(true) == null; i++) m_world.Step(Dt);
        m_screen = m_world.Root.GetComponentInChildren<Game1Manager>(true) ?? throw new InvalidOperationException("Game 1 did not open");
        m_model = m_screen.model;
        m_model.rd = m_rd;
        // Level-up dialogs would pile up over a long run; the top level has none.
        GM.GetInstance().Lv = GM.CONSTANT_MAXLV;
        for (int i = 0; i < 120; i++) m_world.Step(Dt);
        // Warm the pools: a few chains before measuring.
        for (int i = 0; i < 3000; i++) ContinuousFrame();
    }

    public World World => m_world;

    private bool Idle => !m_model.isPlaying && m_model.m_heartIndex == -1 && !Tweens.IsTweening(m_screen);

    /// <summary>The next life onto a cell that merges; lives topped up.</summary>
    private void PlaceNext()
    {
        if (m_model.lifeSlots[1] == 0)
        {
            m_model.FillLife(false);
            m_model.DoFillLife?.Invoke();
        }
        int cell = MergingCell();
        if (cell < 0 && PlayOn)
        {
            // As a player would: the life goes onto the lowest cell without a merge, and play goes on.
            cell = 0;
            for (int i = 1; i < 25; i++)
                if (m_model.GetNumber(i) < m_model.GetNumber(cell)) cell = i;
        }
        if (cell < 0)
        {
            // No life merges anywhere: the board starts over from the chain-rich one.
            m_model.Board.SetCells(s_board);
            m_screen.RefreshMap();
            cell = MergingCell();
        }
        m_screen.OnClickBlock(m_screen.blocks[cell]);
    }

    /// <summary>When no life merges, place it anyway instead of starting the board over (a session
    /// as a player plays it: landings without merges as well as chains).</summary>
    public bool PlayOn;

    // The driver's own look-ahead reuses one list, so that the session measures the game alone.
    private readonly List<int> m_probe = new(25);

    private int MergingCell()
    {
        for (int i = 0; i < 25; i++)
        {
            m_model.AddNumber(i, 1);
            m_probe.Clear();
            m_model.FillDeleteList(m_probe, i);
            bool merges = m_probe.Count >= 3;
            m_model.AddNumber(i, -1);
            if (merges) return i;
        }
        return -1;
    }

    [Benchmark(Description = "continuous play: a frame, the next life when the board rests")]
    public void ContinuousFrame()
    {
        m_frames++;
        if (Idle) PlaceNext();
        m_world.Step(Dt);
    }

    [IterationSetup(Target = nameof(AnimatingFrame))]
    public void StartAnimation()
    {
        for (int i = 0; i < 600 && !Idle; i++) m_world.Step(Dt);
        PlaceNext();
        // Past the 0.2 s flight: the merge's slide has begun.
        for (int i = 0; i < 14; i++) m_world.Step(Dt);
        if (!m_model.isPlaying) throw new InvalidOperationException("no merge is animating");
        m_animating++;
    }

    private int m_animating;

    [GlobalCleanup(Target = nameof(AnimatingFrame))]
    public void Report() => Console.WriteLine($"// {m_animating} iterations measured inside an animation");

    [Benchmark(Description = "inside a merge's slide: one frame")]
    [InvocationCount(8)]
    public void AnimatingFrame() => m_world.Step(Dt);
}

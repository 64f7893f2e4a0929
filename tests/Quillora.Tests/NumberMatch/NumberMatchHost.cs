using System.Numerics;
using Quillora.Engine;
using Xunit;
using Quillora.Frame;
using Quillora.Games.NumberMatch;

namespace Quillora.Tests.NumberMatch;

/// <summary>
/// The game built headless with the number match scene, as --scene numbermatch opens it, run until
/// the first board has settled. <see cref="SetQuiet"/> paints a board on which nothing matches and
/// refills (values 1 to 6) can never join the painted numbers (11 to 15).
/// </summary>
public sealed class NumberMatchHost : IDisposable
{
    public readonly HeadlessRunner Runner;

    public readonly ISettingsStore Store;

    public NumberMatchHost(int seed = 5, ISettingsStore store = null)
    {
        Runner = HeadlessRunner.Create(seed: seed, now: TestGame.Today);
        Store = store ?? new MemorySettingsStore();
        var services = new HostServices
        {
            Store = Store,
            Audio = new SilentAudio(),
            Fonts = TestGame.Fonts.Value,
            DataDirectory = Path.GetTempPath(),
            SystemLanguage = Language.CODE_ENGLISH,
            Headless = true,
            Scene = NumberMatchTemplates.SCENE,
        };
        QuilloraGame.Start(Runner.World, services);
        if (!Runner.RunUntil(() => Board?.numberArry != null && Settled, 30f))
            throw new InvalidOperationException("The number match board did not settle");
    }

    public NumberMatchView View => Runner.World.Find("NumberMatch")?.GetComponent<NumberMatchView>();
    public Game Board => Runner.World.Find("NumberMatch/Game")?.GetComponent<Game>();
    public NumberObj At(int x, int y) => Board.numberArry[x, y];
    public int Value(int x, int y) => At(x, y).numberComponent.GetNumber();

    /// <summary>Every cell holds a resting numbered piece, nothing clears and no adder flies.</summary>
    public bool Settled
    {
        get
        {
            var b = Board;
            if (b.actionControl) return false;
            for (int x = 0; x < Game.xColum; x++)
                for (int y = 0; y < Game.yRow; y++)
                {
                    var p = b.numberArry[x, y];
                    if (p.type != NumType.NORMAL || p.isMoving || b.MatchNumber(p, x, y)) return false;
                }
            // Pieces that left the board wait hidden in their pool.
            return b.m_box().Children.Count(c => c.activeSelf) == Game.xColum * Game.yRow;
        }
    }

    public void Set(int x, int y, int value) => At(x, y).numberComponent.SetNumber((NmberDigit)(value - 1));

    public void SetQuiet()
    {
        for (int x = 0; x < Game.xColum; x++)
            for (int y = 0; y < Game.yRow; y++)
                Set(x, y, (x + 2 * y) % 5 + 11);
    }

    public void SetAdder(int index, int plus) =>
        Board.sybomList[index].numberComponent.SetNumber(NmberDigit.ADD_ONE + (plus - 1));

    public static Vector2 CanvasOf(int x, int y)
    {
        var p = Game.GetNumPos(x, y);
        return new Vector2(p.X * NumberMatchTemplates.UNIT, NumberMatchTemplates.ORIGIN_Y + p.Y * NumberMatchTemplates.UNIT);
    }

    public void Tap(int x, int y)
    {
        var c = CanvasOf(x, y);
        Runner.Click(c.X, c.Y);
    }

    /// <summary>Taps a cell and runs until that adder has landed.</summary>
    public void TapAndLand(int x, int y)
    {
        Tap(x, y);
        if (!Runner.RunUntil(() => !Board.actionControl, 2f)) throw new InvalidOperationException("The adder did not land");
    }

    /// <summary>A key in one frame.</summary>
    public void Key(Key key)
    {
        Runner.World.FeedKey(key);
        Runner.Frame();
    }

    public void RunUntilSettled(float seconds = 10f)
    {
        if (!Runner.RunUntil(() => Settled, seconds)) throw new InvalidOperationException("The board did not settle");
    }

    public void Dispose()
    {
        // The game is dropped even when it logged errors, so the next test starts clean.
        try { Assert.Equal(0, Runner.World.errorCount); }
        finally { TestGame.Reset(); }
    }
}

internal static class GameTestExtensions
{
    public static SceneObject m_box(this Game game) => game.gameObject.Find("img_box");
}

using Quillora.Engine;
using Quillora.Games.Game3;
using Quillora.Tests.Game1;
using Quillora.Tests.Game3;
using Quillora.Tests.NumberMatch;
using Xunit;

namespace Quillora.Tests.Games;

/// <summary>
/// Every keyboard focus mark (the boards' cursors, the Game 3 lists' and win dialog's frames) keeps
/// one habit: a player who uses the pointer never sees it; a key shows it, a pointer press on the
/// screen hides it again (the focus keeps its place), and the next key shows it where it was.
/// </summary>
public sealed class FocusMarkTests
{
    /// <summary>One screen with a focus mark, reached by pointer play.</summary>
    sealed class Screen : IDisposable
    {
        public HeadlessRunner Runner;
        public Func<bool> Shown;
        /// <summary>Where the focus is (compared before and after the pointer hid it).</summary>
        public Func<object> Place;
        /// <summary>Something on the screen that takes no press.</summary>
        public Func<SceneObject> Plain;
        public IDisposable Host;
        public void Dispose() => Host.Dispose();
    }

    static Label LabelNamed(SceneObject root, string name) =>
        root.GetComponentsInChildren<Label>().First(l => l.gameObject.name == name);

    /// <summary>Level 1 of the first category, opened with the pointer.</summary>
    static G3ScreenHost Game3Board()
    {
        var h = new G3ScreenHost();
        h.OpenPageFromMenu();
        h.TapCategory(301);
        h.TapLevel(1);
        Assert.True(h.Runner.RunUntil(() => h.Model != null && h.Board.gameObject.activeInHierarchy, 3f));
        h.Runner.Seconds(0.5f);
        return h;
    }

    static Screen Open(string screen)
    {
        switch (screen)
        {
            case "Game 3 win dialog":
            {
                var h = Game3Board();
                foreach (var line in G3ScreenFlowTests.Solution(h.Model.CheckPoint)) h.Draw(line);
                Assert.True(h.UntilWinDialog());
                h.Runner.Seconds(1f);
                var win = h.WinDialog;
                return new Screen
                {
                    Host = h, Runner = h.Runner, Shown = () => win.m_focus.FrameShown,
                    Place = () => win.m_focus.frame?.parent, Plain = () => win.m_txt_moves.gameObject,
                };
            }
            case "Game 3 categories":
            {
                var h = new G3ScreenHost();
                h.OpenPageFromMenu();
                var page = h.Page;
                return new Screen
                {
                    Host = h, Runner = h.Runner, Shown = () => page.m_focus.FrameShown,
                    Place = () => page.m_focus.frame?.parent, Plain = () => LabelNamed(page.gameObject, "txt_title").gameObject,
                };
            }
            case "Game 3 board":
            {
                var h = Game3Board();
                var board = h.Board;
                return new Screen
                {
                    Host = h, Runner = h.Runner, Shown = () => board.cursor.activeInHierarchy,
                    Place = () => board.m_cursorCell, Plain = () => board.txt_moves.gameObject,
                };
            }
            case "Game 1 board":
            {
                var h = new ScreenHost().UntilGame();
                h.Runner.Seconds(0.5f);
                return new Screen
                {
                    Host = h, Runner = h.Runner, Shown = () => h.Screen.KeyCursor?.gameObject.activeInHierarchy ?? false,
                    Place = () => h.Screen.m_keyCell, Plain = () => LabelNamed(h.Screen.gameObject, "txt_score").gameObject,
                };
            }
            case "number match board":
            {
                var h = new NumberMatchHost();
                h.SetQuiet();
                return new Screen
                {
                    Host = h, Runner = h.Runner, Shown = () => h.View.CursorShown,
                    Place = () => h.View.Cursor, Plain = () => LabelNamed(h.View.gameObject, "value").gameObject,
                };
            }
        }
        throw new ArgumentException(screen);
    }

    static void Key(HeadlessRunner runner, Key key)
    {
        runner.World.FeedKey(key);
        runner.Frame();
    }

    [Theory]
    [InlineData("Game 3 win dialog")]
    [InlineData("Game 3 categories")]
    [InlineData("Game 3 board")]
    [InlineData("Game 1 board")]
    [InlineData("number match board")]
    public void A_focus_mark_shows_only_after_a_key_and_goes_with_a_pointer_press(string screen)
    {
        using var s = Open(screen);
        s.Runner.Click(s.Plain());
        s.Runner.Frames(2);
        Assert.False(s.Shown(), "shown to a pointer player");

        Key(s.Runner, Engine.Key.Down);
        Assert.True(s.Shown(), "a key shows it");
        var place = s.Place();

        s.Runner.Click(s.Plain());
        s.Runner.Frames(2);
        Assert.False(s.Shown(), "a pointer press hides it");

        Key(s.Runner, Engine.Key.Up);
        Assert.True(s.Shown(), "the next key shows it again");
        if (screen != "Game 1 board") Assert.Equal(place, s.Place());   // shown where it was; Game 1's keys move at once
        Assert.Equal(0, s.Runner.World.errorCount);
    }
}

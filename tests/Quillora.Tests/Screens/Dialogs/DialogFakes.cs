/*
 * Stands in for the result screens and for game 2's board, so the finish dialog can be tested
 * without either. Tests call Register before a dialog needs a result screen and Unregister
 * afterwards, since the templates and the Loads list are static.
 */
using Quillora.Engine;
using Quillora.Frame;
using Quillora.Screens.Dialogs;

namespace Quillora.Tests.Screens.Dialogs;

/// <summary>A result screen stand-in: records what the finish dialog loads into it.</summary>
public sealed class FakeResult : Component, IResultScreen
{
    /// <summary>
    /// Static because the dialog creates the screen itself; tests read what was loaded here without
    /// holding the instance.
    /// </summary>
    public static readonly List<(string template, int score, int best)> Loads = new();
    public string template;

    public void Load(int score, int maxScore) => Loads.Add((template, score, maxScore));

    public static void Register()
    {
        Loads.Clear();
        // Both paths build the same panel, and the template name kept in each tells a test which
        // one was opened.
        foreach (var path in new[] { Finish.RESULT_GAME1, Finish.RESULT_GAME2 })
        {
            var p = path;
            Templates.Register(p, parent =>
            {
                var root = UiKit.Node(parent, "result", 0, 0, 600, 800);
                UiKit.Rect(root, "bg", 0, 0, 600, 800, Theme.Panel, raycast: true);
                root.AddComponent<FakeResult>().template = p;
                return root;
            });
        }
    }

    public static void Unregister()
    {
        Templates.Unregister(Finish.RESULT_GAME1);
        Templates.Unregister(Finish.RESULT_GAME2);
        Loads.Clear();
    }
}

/// <summary>Game 2's model as the dialogs see it.</summary>
public sealed class FakeGame2 : IGame2Board
{
    public int revives;
    public int Score { get; set; }
    public int MaxScore { get; set; }
    /// <summary>
    /// Reading the property changes nothing; a revive is counted when the returned action is
    /// invoked.
    /// </summary>
    public Action DoVideoRefresh => () => revives++;
    public bool IsPaused { get; set; }
}

using Quillora.Engine;

namespace Quillora.Explorer;

/// <summary>
/// The way home a player would take: close, cancel, home, back or return (in the top dialog when
/// one is open, on an ad first), and the back key when the pointer finds nothing.
/// </summary>
public static class HomePolicy
{
    /// <summary>Inputs the policy may use.</summary>
    public const int Budget = 24;

    /// <summary>
    /// Game time the policy may spend, all told, waiting for Game 1's board to finish a move
    /// before it presses the board's return button (a minute: far longer than any chain the
    /// board should play, so a chain that never ends still fails the way home).
    /// </summary>
    public const int BoardWaitFrames = 60 * 60;

    static readonly (string word, int rank)[] s_words =
    {
        ("close", 1), ("cancel", 1), ("home", 1), ("back", 2), ("return", 2), ("no", 3), ("skip", 3),
        ("continue", 4), ("ok", 5), ("mask", 6), ("claim", 7),
    };

    /// <summary>Goes home; false when not home within the budget, when the game was quit, or when stop() says so.</summary>
    public static bool GoHome(GameSession g, bool pointerOnly, List<string> trail, Action? afterInput = null, Func<bool>? stop = null)
    {
        var tried = new Dictionary<SceneObject, int>(ReferenceEqualityComparer.Instance);
        string state = Fingerprint(g);
        int boardWait = BoardWaitFrames;
        for (int i = 0; i < Budget; i++)
        {
            if (SceneReader.AtHome(g.World)) return true;
            // Game 1's board ignores its return button while a move plays out, and a chain of
            // merges can run for many seconds (with level-ups shown on the way): a player waits
            // for the board to come to rest, or for a dialog or an ad to ask for a tap, instead
            // of pressing again, so the wait costs no input.
            if (WaitForBoard(g, ref boardWait)) trail.Add("wait for the board");
            if (SceneReader.AtHome(g.World)) return true;
            // A dialog that comes back from its pool is the same object in a new state: try it again.
            var now = Fingerprint(g);
            if (now != state) { tried.Clear(); state = now; }
            var pick = Pick(g.World, SceneReader.Controls(g.World), tried);
            if (pick != null)
            {
                tried[pick.Object] = tried.GetValueOrDefault(pick.Object) + 1;
                trail.Add(pick.ToString());
                g.Tap(pick.Point);
            }
            else if (!pointerOnly)
            {
                trail.Add("escape");
                g.Key(Key.Escape);
            }
            else
            {
                // Nothing to press: an ad or an animation may still be running.
                trail.Add("wait");
                g.Steps(180);
            }
            g.Steps(60);
            // A board still moving ignores its return button: give it time before the next try.
            if (Fingerprint(g) == now) g.Steps(120);
            if (g.QuitRequested) return false;
            afterInput?.Invoke();
            if (stop?.Invoke() == true) return false;
        }
        return SceneReader.AtHome(g.World);
    }

    /// <summary>Steps while Game 1's board moves with nothing on top of it; true when it waited at all.</summary>
    static bool WaitForBoard(GameSession g, ref int framesLeft)
    {
        bool waited = false;
        while (framesLeft > 0 && BoardMovingUncovered(g))
        {
            g.Steps(30);
            framesLeft -= 30;
            waited = true;
        }
        return waited;
    }

    static bool BoardMovingUncovered(GameSession g) =>
        Quillora.Screens.Dialogs.GameLinks.Game1?.IsBusy == true && SceneReader.TopDialog() == null
        && !SceneReader.AdShowing(g.World, SceneReader.Controls(g.World));

    static string Fingerprint(GameSession g)
    {
        var hash = new HashCode();
        foreach (var e in g.Store.ListEntries()) { hash.Add(e.Key); hash.Add(e.ValueText); }
        return $"{SceneReader.Where(g.World)}|{SceneReader.DialogCount}|{hash.ToHashCode()}";
    }

    /// <summary>The control that most looks like a way out: on an ad, else in the top dialog, else anywhere.</summary>
    static Control? Pick(World world, List<Control> controls, Dictionary<SceneObject, int> tried)
    {
        var within = SceneReader.AdShowing(world, controls) ? SceneReader.AdRoot(world) : SceneReader.TopDialog();
        // A top dialog that takes no input leaves the player to tap whatever else is shown.
        if (within != null && !controls.Any(c => c.Object == within || c.Object.IsChildOf(within) || c.Object == within.parent)) within = null;
        Control? best = null;
        int bestRank = int.MaxValue;
        foreach (var c in controls)
        {
            if (within != null && !(c.Object == within || c.Object.IsChildOf(within) || c.Object == within.parent)) continue;
            if (tried.GetValueOrDefault(c.Object) >= 2) continue;
            int rank = Rank(c.Object.name.ToLowerInvariant(), c.Caption.ToLowerInvariant());
            // Outside a dialog, "anything else" is only the prop overlay (the chosen prop tapped again puts it back).
            if (rank == 9 && within == null && !c.Path.StartsWith("Canvas/panel_handle/", StringComparison.Ordinal)) continue;
            if (rank < bestRank) { best = c; bestRank = rank; }
        }
        return best;
    }

    static int Rank(string name, string caption)
    {
        foreach (var (word, rank) in s_words)
            if (name.Contains(word) || caption == word || caption.StartsWith(word + " ", StringComparison.Ordinal)) return rank;
        // Anything else in a dialog is a last resort, still better than no way out.
        return 9;
    }
}

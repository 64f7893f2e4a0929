using Quillora.Engine;

namespace Quillora.Explorer;

/// <summary>Scripted play for the profiles: what a player would press to get there, found in the scene by name or caption.</summary>
public static class Scripts
{
    public static Control? Find(GameSession g, Func<Control, bool> match) =>
        SceneReader.Controls(g.World).FirstOrDefault(match);

    /// <summary>Waits up to the given frames for a control and taps it; false when none came.</summary>
    public static bool TapWhen(GameSession g, Func<Control, bool> match, int maxFrames = 300)
    {
        for (int i = 0; i < maxFrames; i += 10)
        {
            if (Find(g, match) is { } c) { g.Tap(c.Point); g.Steps(60); return true; }
            g.Steps(10);
        }
        return false;
    }

    public static bool Named(Control c, string name) => c.Object.name == name;
    public static bool Captioned(Control c, string caption) => c.Caption.Equals(caption, StringComparison.OrdinalIgnoreCase);

    /// <summary>Claims the day on the sign-in dialog when it is up, and closes the award.</summary>
    public static void ClaimSignIn(GameSession g)
    {
        if (TapWhen(g, c => Named(c, "btn_claim") && c.Object.parent?.name == "activity", 240))
            TapWhen(g, c => Named(c, "btn_ok") && c.Object.parent?.name == "activityDialog", 240);
    }

    /// <summary>The first board's lesson: the front life dragged onto the middle cell, then OK on the level-up it brings.</summary>
    public static void FinishTutorial(GameSession g)
    {
        if (!SceneReader.Where(g.World).Contains("(tutorial)")) return;
        g.Drag(new Vector2(-200, -350), new Vector2(0, -64), 10);
        g.Steps(180);
        TapWhen(g, c => Named(c, "btn_ok") && c.Object.parent?.name == "LevelUp", 300);
    }

    /// <summary>From the main page to a game's board: the carousel's arrow as often as needed, then its card.</summary>
    public static bool OpenGame(GameSession g, int card)
    {
        if (!HomePolicy.GoHome(g, pointerOnly: false, new List<string>())) return false;
        for (int i = 0; i < card; i++) { if (!TapWhen(g, c => Named(c, "btn_next"), 60)) return false; g.Steps(30); }
        return TapWhen(g, c => Named(c, "view"), 60);
    }

    /// <summary>A new player's first launch, then a game opened and played for a while with a fixed seed.</summary>
    public static void PlayBoard(GameSession g, int card)
    {
        ClaimSignIn(g);
        FinishTutorial(g);
        if (!OpenGame(g, card)) throw new InvalidOperationException($"card {card} of the carousel could not be opened: {SceneReader.Where(g.World)}");
        g.Steps(120);
        var rng = new Random(card);
        for (int i = 0; i < 40; i++)
        {
            var controls = SceneReader.Controls(g.World).Where(c => !c.Object.name.Contains("return")).ToList();
            if (controls.Count == 0) { g.Steps(60); continue; }
            var c = controls[rng.Next(controls.Count)];
            if (c.Drags) g.Drag(c.Point, c.Point + new Vector2(rng.Next(-200, 201), rng.Next(-200, 201)), 6);
            else g.Tap(c.Point);
            g.Steps(45);
        }
    }
}

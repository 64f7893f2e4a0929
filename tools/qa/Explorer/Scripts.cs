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

    /// <summary>From the main page to a game's board (1, 2 or 3): the carousel's arrow to its card (Game 2 left of
    /// Game 1, Game 3 right of it), then a tap on the card.</summary>
    public static bool OpenGame(GameSession g, int game)
    {
        if (!HomePolicy.GoHome(g, pointerOnly: false, new List<string>())) return false;
        string? arrow = game switch { 2 => "btn_prev", 3 => "btn_next", _ => null };
        if (arrow != null) { if (!TapWhen(g, c => Named(c, arrow), 60)) return false; g.Steps(40); }
        return TapWhen(g, c => Named(c, "view"), 60);
    }

    /// <summary>On Game 3's page, a level that is open (the newest one half the time), else a category; false when none is shown.</summary>
    public static bool PickGame3Level(GameSession g, Random rng)
    {
        var controls = SceneReader.Controls(g.World);
        var levels = controls.Where(c => c.Object.GetComponent<Quillora.Games.Game3.G3LevelItem>() is { activity: true }).ToList();
        var open = levels.Count > 0 ? levels : controls.Where(c => c.Object.GetComponent<Quillora.Games.Game3.G3Category>() != null).ToList();
        if (open.Count == 0) return false;
        var pick = rng.Next(2) == 0 ? (levels.Count > 0 ? NewestOpenLevel(g) ?? open[^1] : open[0]) : open[rng.Next(open.Count)];
        g.Tap(pick.Point);
        return true;
    }

    /// <summary>
    /// Draws the shown Game 3 level's solution (from its level table row) with the pointer, one
    /// line a drag from endpoint to endpoint through each cell's centre, as a player would; lines
    /// in a random order, the last one stopped two cells short when asked. False when no Game 3 board is up.
    /// </summary>
    public static bool SolveGame3(GameSession g, Random rng, bool stopShort = false)
    {
        var model = Quillora.Games.Game3.G3BoardGenerator.GetInstance();
        if (model?.Map_config is not { } level || model.gameObject.isDestroyed || !model.gameObject.activeInHierarchy) return false;
        var centres = new Dictionary<int, Vector2>();
        foreach (var block in model.gameObject.GetComponentsInChildren<Quillora.Games.Game3.G3Block>())
        {
            var p = block.transform.position;
            centres[block.index] = new Vector2(p.X, p.Y);
        }
        var pairs = Quillora.Games.Game3.G3MapFormat.Parse(level.Maps);
        if (centres.Count < pairs.Count) return false;
        var lines = Lines(pairs, level.Col);
        var order = lines.Keys.OrderBy(_ => rng.Next()).ToList();
        // The first level is a lesson: its hand allows one line at a time, in its own order.
        if (level.ID == Quillora.Games.Game3.G3BoardGenerator.TUTORIAL_LEVEL)
            order = Quillora.Games.Game3.G3BoardGenerator.GUIDE_CELLS
                .Select(step => lines.FirstOrDefault(l => step.Contains(l.Value[0])).Key).Where(k => k != 0).ToList();
        foreach (var colour in order)
        {
            var cells = lines[colour];
            // Every line drawn but the last, left two cells short of its endpoint: a line let go
            // beside its endpoint joins it, so one cell short would win the board; two short leave
            // a cell empty and the line unjoined for the hint to finish.
            if (stopShort && colour == order[^1] && cells.Count > 3) cells = cells.Take(cells.Count - 2).ToList();
            g.Feed(new Quillora.Desktop.InputEvent(0, Quillora.Desktop.InputEventKind.Down, centres[cells[0]]));
            g.Step();
            for (int i = 1; i < cells.Count; i++)
            {
                var from = centres[cells[i - 1]];
                var to = centres[cells[i]];
                g.Feed(new Quillora.Desktop.InputEvent(0, Quillora.Desktop.InputEventKind.Move, Vector2.Lerp(from, to, 0.5f)));
                g.Step();
                g.Feed(new Quillora.Desktop.InputEvent(0, Quillora.Desktop.InputEventKind.Move, to));
                g.Step();
            }
            g.Feed(new Quillora.Desktop.InputEvent(0, Quillora.Desktop.InputEventKind.Up, centres[cells[^1]]));
            g.Step();
            g.Steps(6);
        }
        return true;
    }

    /// <summary>Each colour's cells from one endpoint to the other: an endpoint (position 0) next to the cell at position 1, then 1, 2, ..., then the other endpoint.</summary>
    static Dictionary<int, List<int>> Lines(List<int[]> pairs, int columns)
    {
        var byColour = new Dictionary<int, List<(int cell, int pos)>>();
        for (int i = 0; i < pairs.Count; i++)
        {
            int colour = pairs[i][0], pos = pairs[i].Length > 1 ? pairs[i][1] : 0;
            if (colour <= 0) continue;
            if (!byColour.TryGetValue(colour, out var list)) byColour[colour] = list = new();
            list.Add((i, pos));
        }
        bool Next(int a, int b) => Math.Abs(a / columns - b / columns) + Math.Abs(a % columns - b % columns) == 1;
        var lines = new Dictionary<int, List<int>>();
        foreach (var (colour, cells) in byColour)
        {
            var ends = cells.Where(c => c.pos == 0).Select(c => c.cell).ToList();
            var inner = cells.Where(c => c.pos > 0).OrderBy(c => c.pos).Select(c => c.cell).ToList();
            if (ends.Count != 2) continue;
            int first = inner.Count == 0 || Next(ends[0], inner[0]) ? ends[0] : ends[1];
            var line = new List<int> { first };
            line.AddRange(inner);
            line.Add(first == ends[0] ? ends[1] : ends[0]);
            lines[colour] = line;
        }
        return lines;
    }

    /// <summary>The newest open level of Game 3's level list; the list scrolled with the wheel to it when it is further down.</summary>
    public static Control? NewestOpenLevel(GameSession g)
    {
        Control? OpenLevel() => SceneReader.Controls(g.World).LastOrDefault(c => c.Object.GetComponent<Quillora.Games.Game3.G3LevelItem>() is { activity: true });
        var level = OpenLevel();
        // The level list shows about twenty levels: the wheel brings the later ones up, and back when none of those is open.
        if (level != null && Find(g, c => Named(c, "ScrollView")) is { } list)
        {
            g.Feed(new Quillora.Desktop.InputEvent(0, Quillora.Desktop.InputEventKind.Wheel, list.Point, Key.Other, -10));
            g.Steps(30);
            if (OpenLevel() is { } later) level = later;
            else
            {
                g.Feed(new Quillora.Desktop.InputEvent(0, Quillora.Desktop.InputEventKind.Wheel, list.Point, Key.Other, 10));
                g.Steps(30);
                level = OpenLevel();
            }
        }
        return level;
    }

    /// <summary>One Game 3 level won in this launch: the newest open level of the page, drawn to its end.</summary>
    public static void WinNextGame3Level(GameSession g)
    {
        ClaimSignIn(g);
        FinishTutorial(g);
        if (!OpenGame(g, 3)) return;
        for (int i = 0; i < 3 && Quillora.Games.Game3.G3BoardGenerator.GetInstance() is not { gameObject.activeInHierarchy: true }; i++)
        {
            var level = NewestOpenLevel(g);
            var pick = level ?? SceneReader.Controls(g.World).FirstOrDefault(c => c.Object.GetComponent<Quillora.Games.Game3.G3Category>() != null);
            if (pick == null) return;
            g.Tap(pick.Point);
            g.Steps(60);
        }
        if (SolveGame3(g, new Random(1))) g.Steps(240);
    }

    /// <summary>A new player's first launch, then a game opened and played for a while with a fixed seed.</summary>
    public static void PlayBoard(GameSession g, int game)
    {
        ClaimSignIn(g);
        FinishTutorial(g);
        if (!OpenGame(g, game)) throw new InvalidOperationException($"Game {game} could not be opened: {SceneReader.Where(g.World)}");
        g.Steps(120);
        var rng = new Random(game);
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

/*
 * Serves as the command line of the game explorer. Run picks one of three commands by the first
 * argument: probe drives one session through scripted steps and lists what is on screen, replay
 * plays recorded files and prints the state they end in, and run explores many journeys and can
 * save a Markdown report built by Report. Output goes to the writers passed in, and the returned
 * number is the exit code.
 */
using System.Globalization;
using Quillora.Engine;

namespace Quillora.Explorer;

public static class Cli
{
    /// <summary>
    /// Returns 2 for a missing or unknown command, 1 when run finds failures not already known, and
    /// 0 otherwise. Probe and replay return 0 even if they printed errors, so a script has to read
    /// their output. Exceptions, such as those from a malformed number, pass to the caller.
    /// </summary>
    public static int Run(string[] args, TextWriter stdout, TextWriter stderr)
    {
        if (args.Length == 0) { stderr.WriteLine(Usage); return 2; }
        var opts = new Dictionary<string, string>(StringComparer.Ordinal);
        // Reads the words after the command strictly as name and value pairs. A flag therefore
        // takes a word too, as in `--quiet x`, whose value is ignored. A last word without a
        // partner is not stored, and a repeated name keeps its last value.
        for (int i = 1; i + 1 < args.Length; i += 2) opts[args[i]] = args[i + 1];
        // The default applies only when the option is absent; a value that is not a whole number
        // throws.
        int Int(string k, int d) => opts.TryGetValue(k, out var v) ? int.Parse(v, CultureInfo.InvariantCulture) : d;
        switch (args[0])
        {
            case "probe":
            {
                var errors = ErrorSink.Install();
                var built = Profiles.Named(opts.GetValueOrDefault("--profile", "fresh")).Build();
                var store = built.NewStore();
                // The session starts nine hours after the profile's NextDay. Only the profile
                // named cash launches as a non-organic install.
                using var g = new GameSession(store, new LaunchSettings(built.NextDay.AddHours(9), 1, opts.GetValueOrDefault("--profile") == "cash" ? InstallSource.NonOrganic : InstallSource.Organic), errors);
                g.UntilMainScene();
                // Steps run from left to right, for example `open2,w120,#3`; empty entries are
                // dropped.
                foreach (var part in opts.GetValueOrDefault("--do", "").Split(',', StringSplitOptions.RemoveEmptyEntries))
                {
                    // The order of these tests matters where names share a beginning: wheel has to
                    // come before the bare w, or `wheel5` would be parsed as a wait of "heel5" and
                    // throw. A `#n` step looks up the control list afresh, so its number refers to
                    // the screen at that moment.
                    if (part == "esc") g.Key(Key.Escape);
                    else if (part == "home") HomePolicy.GoHome(g, false, new List<string>());
                    else if (part.StartsWith("open")) Scripts.OpenGame(g, int.Parse(part[4..]));
                    else if (part == "claim") Scripts.ClaimSignIn(g);
                    else if (part.StartsWith("wheel")) { g.Feed(new Quillora.Desktop.InputEvent(0, Quillora.Desktop.InputEventKind.Wheel, new Vector2(0, -94), Key.Other, float.Parse(part[5..], CultureInfo.InvariantCulture))); g.Step(); }
                    else if (part == "pick") Scripts.PickGame3Level(g, new Random(1));
                    else if (part == "solve") Scripts.SolveGame3(g, new Random(1));
                    else if (part == "cells")
                    {
                        var m = Quillora.Games.Game3.G3BoardGenerator.GetInstance();
                        stdout.WriteLine($"level {m?.Map_config?.ID} {m?.Map_config?.Row}x{m?.Map_config?.Col} {m?.Map_config?.Maps}");
                        foreach (var b in m!.gameObject.GetComponentsInChildren<Quillora.Games.Game3.G3Block>().Take(6)) stdout.WriteLine($"block {b.index} at {b.transform.position}");
                    }
                    else if (part.StartsWith("w")) g.Steps(int.Parse(part[1..]));
                    else if (part.StartsWith("#")) { var c = SceneReader.Controls(g.World)[int.Parse(part[1..])]; stdout.WriteLine("tap " + c); g.Tap(c.Point); }
                    // Runs after each entry, including one that matched nothing, so the next entry
                    // acts on a later state. `w120` therefore advances 180 steps in total.
                    g.Steps(60);
                }
                stdout.WriteLine("where: " + SceneReader.Where(g.World) + " home=" + SceneReader.AtHome(g.World));
                if (opts.ContainsKey("--key")) stdout.WriteLine($"{opts["--key"]} = {g.Store.GetString(opts["--key"], "(none)")}");
                int n = 0;
                // These numbers come from the same list that `#n` indexes, so a control shown here
                // can be tapped by appending its number to the same --do list in the next probe.
                foreach (var c in SceneReader.Controls(g.World)) stdout.WriteLine($"#{n++} {c} at {c.Point} drags={c.Drags}");
                foreach (var e in g.Errors) stdout.WriteLine("error: " + e);
                return 0;
            }
            case "replay":
            {
                // Replay reads the raw arguments instead of the pairs, because its file names have
                // no option before them. The flag may stand anywhere among them, and the files
                // keep their given order.
                bool printStore = args.Contains("--print-store");
                var files = args.Skip(1).Where(a => a != "--print-store").ToList();
                var errors = ErrorSink.Install();
                using var g = Replayer.Play(files, errors);
                stdout.WriteLine("where: " + SceneReader.Where(g.World) + " home=" + SceneReader.AtHome(g.World) + " frame " + g.Frame);
                foreach (var d in Quillora.Frame.DialogManager.GetInstance()?.Dialogs ?? Array.Empty<Quillora.Frame.DialogData>()) stdout.WriteLine("dialog " + d.child.GetPath());
                int n = 0;
                foreach (var c in SceneReader.Controls(g.World)) stdout.WriteLine($"#{n++} {c} at {c.Point} drags={c.Drags}");
                foreach (var e in g.Errors) stdout.WriteLine("error: " + e);
                // Ordinal order by key makes the dump independent of culture and of the store's
                // own order, so two dumps can be compared line by line.
                if (printStore)
                    foreach (var e in g.Store.ListEntries().OrderBy(e => e.Key, StringComparer.Ordinal)) stdout.WriteLine($"{e.Key}\t{e.TypeName}\t{e.ValueText}");
                return 0;
            }
            case "run":
            {
                // The long run: ten journeys from each profile, five launches each (at least ten days of clock).
                bool longRun = opts.ContainsKey("--long");
                // Explicit numbers win over the long defaults: with --long in force and
                // `--journeys 3`, the run has 3 journeys of 5 launches at 60 steps.
                var options = new ExplorerOptions
                {
                    Seed = Int("--seed", 1),
                    Journeys = Int("--journeys", longRun ? 10 * Profiles.All.Count : 14),
                    StepsPerLaunch = Int("--steps", longRun ? 60 : 40),
                    LaunchesPerJourney = Int("--launches", longRun ? 5 : 3),
                    OnlyJourney = opts.ContainsKey("--journey") ? Int("--journey", 0) : null,
                    ReplayDirectory = opts.GetValueOrDefault("--out"),
                    Log = opts.ContainsKey("--quiet") ? null : stdout,
                };
                var x = new Explorer(options, RuleList.Load("no-ops.txt"), RuleList.Load("known-failures.txt"));
                x.Run();
                stdout.WriteLine("covered: " + x.Coverage.Summary());
                // False sorts before true, so new failures are printed ahead of known ones; within
                // each group the explorer's order is kept.
                foreach (var f in x.Failures.OrderBy(f => f.KnownAs != null))
                    stdout.WriteLine($"{(f.KnownAs != null ? "known (" + f.KnownAs + ")" : "FAILURE")}: {f.Signature} x{f.Seen}\n    {f.Message}\n    journey {f.Journey} ({f.Profile}) launch {f.Launch} frame {f.Frame}; replays: {string.Join(" ", f.ReplayFiles)}");
                // The path is made absolute first because a bare file name has an empty directory
                // part, which cannot be created.
                if (opts.GetValueOrDefault("--report") is { } report)
                {
                    // A run without failures writes no replays, so the report's folder may not exist yet.
                    if (Path.GetDirectoryName(Path.GetFullPath(report)) is { } folder) Directory.CreateDirectory(folder);
                    File.WriteAllText(report, Report(options, x));
                }
                // Decided after the report is written, so a run that fails still leaves its
                // report. Known failures do not affect the code.
                return x.NewFailures.Any() ? 1 : 0;
            }
            default:
                stderr.WriteLine(Usage);
                return 2;
        }
    }

    /// <summary>The run's figures and failures as Markdown, for docs/explorer.md.</summary>
    static string Report(ExplorerOptions o, Explorer x)
    {
        var c = x.Coverage;
        var sb = new System.Text.StringBuilder();
        // Prints the numbers actually used, so the line repeats a long run's settings without
        // needing --long.
        sb.Append($"Run: `run --seed {o.Seed} --journeys {o.Journeys} --launches {o.LaunchesPerJourney} --steps {o.StepsPerLaunch}`\n\n");
        sb.Append("| figure | value |\n|---|---|\n");
        sb.Append($"| journeys | {c.Journeys} |\n| launches | {c.Launches} |\n| steps (inputs chosen) | {c.Steps} |\n| taps among them | {c.Taps} |\n");
        // 3600 frames make a game minute, that is 60 per second: 5400 frames show as 1.5 minutes.
        sb.Append($"| go-home checks | {c.GoHomeChecks} |\n| frames | {c.Frames} ({c.Frames / 3600.0:0.#} game minutes) |\n");
        sb.Append($"| days of clock | {c.Days.Count} ({c.Days.Min} to {c.Days.Max}) |\n| profiles | {string.Join(", ", c.Profiles)} |\n");
        sb.Append($"| faces | {string.Join(", ", c.Faces)} |\n| boards | {string.Join(", ", c.Games)} |\n| places | {c.Places.Count}: {string.Join("; ", c.Places)} |\n\n");
        sb.Append("| failure | new or known | times | first seen | replays |\n|---|---|---|---|---|\n");
        // New failures come first, then signatures in ordinal order, so the rows do not depend on
        // which failure was met first.
        foreach (var f in x.Failures.OrderBy(f => f.KnownAs != null).ThenBy(f => f.Signature, StringComparer.Ordinal))
            sb.Append($"| `{f.Signature}` | {(f.KnownAs == null ? "**new**" : "known: " + f.KnownAs)} | {f.Seen} | journey {f.Journey} ({f.Profile}), launch {f.Launch}, frame {f.Frame} | {string.Join(" ", f.ReplayFiles)} |\n");
        // Fills the five columns, so the table is never left with only a header.
        if (x.Failures.Count == 0) sb.Append("| none | | | | |\n");
        return sb.ToString();
    }

    /// <summary>
    /// Kept by hand, so a new command or option must be added here as well as in Run. The
    /// indentation of the closing quotes is stripped from each line, and no line may be indented
    /// less than they are.
    /// </summary>
    public const string Usage = """
        usage: explorer run [--seed N] [--journeys N] [--launches N] [--steps N] [--long] [--out DIR] [--report FILE.md] [--quiet x]
               explorer replay FILE... [--print-store]
               explorer probe [--profile NAME] [--do STEP,STEP,...]
        """;
}

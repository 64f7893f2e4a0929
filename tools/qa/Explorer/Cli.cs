using System.Globalization;
using Quillora.Engine;

namespace Quillora.Explorer;

public static class Cli
{
    public static int Main(string[] args, TextWriter stdout, TextWriter stderr)
    {
        if (args.Length == 0) { stderr.WriteLine(Usage); return 2; }
        var opts = new Dictionary<string, string>(StringComparer.Ordinal);
        for (int i = 1; i + 1 < args.Length; i += 2) opts[args[i]] = args[i + 1];
        int Int(string k, int d) => opts.TryGetValue(k, out var v) ? int.Parse(v, CultureInfo.InvariantCulture) : d;
        switch (args[0])
        {
            case "probe":
            {
                var errors = ErrorSink.Install();
                var built = Profiles.Named(opts.GetValueOrDefault("--profile", "fresh")).Build();
                var store = built.NewStore();
                using var g = new GameSession(store, new LaunchSettings(built.NextDay.AddHours(9), 1, opts.GetValueOrDefault("--profile") == "cash" ? InstallSource.NonOrganic : InstallSource.Organic), errors);
                g.UntilMainScene();
                foreach (var part in opts.GetValueOrDefault("--do", "").Split(',', StringSplitOptions.RemoveEmptyEntries))
                {
                    if (part == "esc") g.Key(Key.Escape);
                    else if (part == "home") HomePolicy.GoHome(g, false, new List<string>());
                    else if (part.StartsWith("open")) Scripts.OpenGame(g, int.Parse(part[4..]));
                    else if (part == "claim") Scripts.ClaimSignIn(g);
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
                    g.Steps(60);
                }
                stdout.WriteLine("where: " + SceneReader.Where(g.World) + " home=" + SceneReader.AtHome(g.World));
                int n = 0;
                foreach (var c in SceneReader.Controls(g.World)) stdout.WriteLine($"#{n++} {c} at {c.Point} drags={c.Drags}");
                foreach (var e in g.Errors) stdout.WriteLine("error: " + e);
                return 0;
            }
            case "replay":
            {
                bool printStore = args.Contains("--print-store");
                var files = args.Skip(1).Where(a => a != "--print-store").ToList();
                var errors = ErrorSink.Install();
                using var g = Replayer.Play(files, errors);
                stdout.WriteLine("where: " + SceneReader.Where(g.World) + " home=" + SceneReader.AtHome(g.World) + " frame " + g.Frame);
                foreach (var d in Quillora.Frame.DialogManager.GetInstance()?.Dialogs ?? Array.Empty<Quillora.Frame.DialogData>()) stdout.WriteLine("dialog " + d.child.GetPath());
                int n = 0;
                foreach (var c in SceneReader.Controls(g.World)) stdout.WriteLine($"#{n++} {c} at {c.Point} drags={c.Drags}");
                foreach (var e in g.Errors) stdout.WriteLine("error: " + e);
                if (printStore)
                    foreach (var e in g.Store.ListEntries().OrderBy(e => e.Key, StringComparer.Ordinal)) stdout.WriteLine($"{e.Key}\t{e.TypeName}\t{e.ValueText}");
                return 0;
            }
            case "run":
            {
                var options = new ExplorerOptions
                {
                    Seed = Int("--seed", 1),
                    Journeys = Int("--journeys", 14),
                    StepsPerLaunch = Int("--steps", 40),
                    LaunchesPerJourney = Int("--launches", 3),
                    OnlyJourney = opts.ContainsKey("--journey") ? Int("--journey", 0) : null,
                    ReplayDirectory = opts.GetValueOrDefault("--out"),
                    Log = opts.ContainsKey("--quiet") ? null : stdout,
                };
                var x = new Explorer(options, RuleList.Load("no-ops.txt"), RuleList.Load("known-failures.txt"));
                x.Run();
                stdout.WriteLine("covered: " + x.Coverage.Summary());
                foreach (var f in x.Failures.OrderBy(f => f.KnownAs != null))
                    stdout.WriteLine($"{(f.KnownAs != null ? "known (" + f.KnownAs + ")" : "FAILURE")}: {f.Signature} x{f.Seen}\n    {f.Message}\n    journey {f.Journey} ({f.Profile}) launch {f.Launch} frame {f.Frame}; replays: {string.Join(" ", f.ReplayFiles)}");
                return x.NewFailures.Any() ? 1 : 0;
            }
            default:
                stderr.WriteLine(Usage);
                return 2;
        }
    }

    public const string Usage = "usage: explorer run|replay|probe [options]";
}

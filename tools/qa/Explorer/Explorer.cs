using System.Globalization;
using Quillora.Desktop;
using Quillora.Engine;

namespace Quillora.Explorer;

public sealed record ExplorerOptions
{
    public int Seed { get; init; } = 1;
    public int Journeys { get; init; } = 12;
    /// <summary>Inputs per launch of the game.</summary>
    public int StepsPerLaunch { get; init; } = 40;
    /// <summary>Launches per journey: one a day, now and then a second one later the same day.</summary>
    public int LaunchesPerJourney { get; init; } = 3;
    /// <summary>Where replay files of failures go; none are written when null.</summary>
    public string? ReplayDirectory { get; init; }
    /// <summary>Only this journey (for reproducing one); all when null.</summary>
    public int? OnlyJourney { get; init; }
    public TextWriter? Log { get; init; }
}

/// <summary>
/// Plays the real game headless through its input path, choosing with a seed among the controls a
/// player can use, across launches and days, and checks after each input that nothing failed,
/// that the top dialog takes input, that a tapped control did something, that the way home is
/// there and that the balances shown are the stored ones.
/// </summary>
public sealed class Explorer
{
    /// <summary>Frames left to run after an input before its effect is read.</summary>
    public const int SettleFrames = 45;
    /// <summary>Frames watched with no input before one, to learn what changes on its own.</summary>
    public const int IdleFrames = 12;

    readonly ExplorerOptions m_options;
    readonly RuleList m_noOps;
    readonly RuleList m_known;
    readonly ErrorSink m_errors;
    readonly Dictionary<string, Failure> m_failures = new(StringComparer.Ordinal);
    public readonly Coverage Coverage = new();

    public IReadOnlyCollection<Failure> Failures => m_failures.Values;
    public IEnumerable<Failure> NewFailures => m_failures.Values.Where(f => f.KnownAs == null);

    public Explorer(ExplorerOptions options, RuleList noOps, RuleList known)
    {
        m_options = options;
        m_noOps = noOps;
        m_known = known;
        m_errors = ErrorSink.Install();
    }

    public void Run()
    {
        var profiles = Profiles.All;
        // Every profile is made before the first journey, so a journey's run does not depend on
        // which journeys ran before it in this process.
        foreach (var p in profiles) p.Build();
        for (int j = 0; j < m_options.Journeys; j++)
        {
            if (m_options.OnlyJourney is { } only && only != j) continue;
            var profile = profiles[j % profiles.Count];
            new Journey(this, profile, j, new Random(JourneySeed(m_options.Seed, j))).Run();
            Coverage.Journeys++;
        }
    }

    /// <summary>A journey's own seed from the run's seed and its number (no per-process hashing: the same on every machine).</summary>
    public static int JourneySeed(int seed, int journey) => unchecked(seed * 1_000_003 + journey * 7_919) & 0x7fffffff;

    void Say(string line) => m_options.Log?.WriteLine(line);

    /// <summary>One journey: a profile, then launches of the game on its store across days.</summary>
    sealed class Journey
    {
        readonly Explorer m_x;
        readonly Profile m_profile;
        readonly int m_index;
        readonly Random m_rng;
        readonly List<string> m_chain = new();
        readonly List<LaunchSettings> m_launches = new();
        GameSession m_session;
        Drift m_drift;
        bool m_stopped;
        /// <summary>The launch is stuck in a known trap: a player would quit and start again.</summary>
        bool m_launchOver;
        /// <summary>Set by a step whose state must be left by pointer at once.</summary>
        bool m_wayHomeNow;
        int m_launch;
        int m_reportedErrors;

        public Journey(Explorer x, Profile profile, int index, Random rng)
        {
            m_x = x; m_profile = profile; m_index = index; m_rng = rng;
        }

        World World => m_session.World;

        public void Run()
        {
            var built = m_profile.Build();
            var store = built.NewStore();
            m_chain.AddRange(built.Replays);
            m_launches.AddRange(built.Launches);
            m_x.Coverage.Profiles.Add(m_profile.Name);
            var day = built.NextDay;
            int hour = 9;
            for (m_launch = 0; m_launch < m_x.m_options.LaunchesPerJourney && !m_stopped; m_launch++)
            {
                var launch = new LaunchSettings(day.AddHours(hour).AddMinutes(m_rng.Next(0, 50)), m_rng.Next(1, 1_000_000), m_profile.Source);
                m_x.Coverage.Days.Add(day.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture));
                using (m_session = new GameSession(store, launch, m_x.m_errors))
                {
                    m_drift = new Drift();
                    m_reportedErrors = 0;
                    m_x.Say($"journey {m_index} ({m_profile.Name}) launch {m_launch + 1}: {launch.CommandLine(0)}");
                    RunLaunch();
                    m_x.Coverage.Launches++;
                    m_x.Coverage.Frames += m_session.Frame;
                    m_chain.Add(m_session.ReplayText(Header(launch)));
                    m_launches.Add(launch);
                }
                // Mostly the next day; now and then again later the same day.
                if (hour == 9 && m_rng.Next(4) == 0) hour = 15;
                else { day = day.AddDays(1); hour = 9; }
            }
        }

        IEnumerable<string> Header(LaunchSettings launch)
        {
            yield return $"Explorer journey {m_index} (seed {m_x.m_options.Seed}, profile {m_profile.Name}), launch {m_launch + 1}";
        }

        void RunLaunch()
        {
            if (!m_session.UntilMainScene()) { Fail("no-main-scene", "the main scene did not come up"); return; }
            m_session.Steps(120);
            CheckErrors();
            m_launchOver = false;
            bool Going() => !m_stopped && !m_launchOver && !m_session.QuitRequested;
            for (int step = 0; step < m_x.m_options.StepsPerLaunch && Going(); step++)
            {
                StepOnce();
                m_x.Coverage.Steps++;
                if (Going() && (m_wayHomeNow || m_rng.Next(10) == 0)) CheckWayHome();
                m_wayHomeNow = false;
            }
            if (Going()) CheckWayHome();
        }

        Snapshot Snap(List<Control> controls) => Snapshot.Take(World, m_session.Store, m_session.Audio, controls);

        void StepOnce()
        {
            var before0 = Snap(SceneReader.Controls(World));
            int before0Dialogs = SceneReader.DialogCount;
            m_session.Steps(IdleFrames);
            var controls = SceneReader.Controls(World, withDisabled: true);
            var before = Snap(controls);
            before.LearnDrift(before0, m_drift);
            m_x.Coverage.Places.Add(Place());

            int roll = m_rng.Next(100);
            Control? tapped = null;
            // Now and then a player's intent instead of a random input: a game from the main page,
            // a Game 3 level drawn to its end (the board reads the pointer itself, so it has no controls to pick).
            if (controls.Count == 0 || roll < 6)
            {
                m_session.Key(Key.Escape);
                // A dialog the back key opened (the quit question) must close by pointer too.
                if (SceneReader.DialogCount > before0Dialogs) m_wayHomeNow = true;
            }
            else if (SceneReader.AtHome(World) && roll < 40) Scripts.OpenGame(m_session, 1 + m_rng.Next(3));
            else if (SceneReader.TopDialog() == null && Quillora.Games.Game3.G3BoardGenerator.GetInstance() is { gameObject.activeInHierarchy: true } && roll < 45)
            {
                // Now and then the last line is left two cells short and the hint is asked for.
                bool stopShort = m_rng.Next(4) == 0;
                Scripts.SolveGame3(m_session, m_rng, stopShort);
                if (stopShort && Scripts.Find(m_session, c => Scripts.Named(c, "btn_hint")) is { } hint)
                {
                    m_session.Steps(IdleFrames);
                    controls = SceneReader.Controls(World, withDisabled: true);
                    before = Snap(controls);
                    m_session.Tap(hint.Point);
                    tapped = hint;
                }
            }
            else if (SceneReader.ShownPage(World)?.name == "G003" && SceneReader.TopDialog() == null && roll < 50 && Scripts.PickGame3Level(m_session, m_rng)) { }
            else if (roll < 11) m_session.Steps(60 * (2 + m_rng.Next(7)));
            else if (roll < 15) m_session.Key(s_keys[m_rng.Next(s_keys.Length)]);
            else
            {
                var c = controls[m_rng.Next(controls.Count)];
                if (c.Drags)
                {
                    var to = c.Point + new Vector2(m_rng.Next(-240, 241), m_rng.Next(-240, 241));
                    m_session.Drag(c.Point, to, 6);
                }
                else
                {
                    m_session.Tap(c.Point);
                    tapped = c;
                    m_x.Coverage.Taps++;
                }
            }
            bool wasOn = tapped?.Object.GetComponent<Toggle>() is { isOn: true };
            m_session.Steps(SettleFrames);
            if (m_session.QuitRequested) return;
            CheckErrors();
            if (m_stopped) return;
            var after = Snap(SceneReader.Controls(World));
            if (tapped != null && after.PaidForNothing(before, m_drift) is { } paid)
                Fail($"paid-for-nothing {Normalise(tapped.Path)} on {Place()}", $"tapped {tapped} on {Place()}: {paid} diamonds were taken and nothing else changed");
            if (m_stopped) return;
            if (tapped != null && after.ChangesSince(before, m_drift).Count == 0)
            {
                var sig = $"no-effect {Normalise(tapped.Path)} on {Place()}" + (wasOn ? " (already on)" : "")
                    + (tapped.Object.GetComponent<Quillora.Screens.PageView>() is { } pages ? $" (card {pages.pageIdx})" : "")
                    + (tapped.Disabled ? " (disabled)" : "")
                    + (tapped.CaptionKey.StartsWith("TXT_", StringComparison.Ordinal) ? $" [{tapped.CaptionKey}]" : "");
                if (m_x.m_noOps.Match(sig) == null)
                    Fail(sig, $"tapped {tapped} on {Place()}: nothing a player can see or that is stored changed");
            }
            if (m_stopped) return;
            CheckTopDialog();
            if (!m_stopped && Oracles.SignInDate(m_session.Store) is { } broken) Fail(broken.Signature, broken.Message);
            if (!m_stopped && Oracles.Game3NextCategory(m_session.Store) is { } locked) Fail(locked.Signature, locked.Message);
        }

        static readonly Key[] s_keys = { Key.Up, Key.Down, Key.Left, Key.Right, Key.Enter, Key.Space, Key.D1, Key.D2, Key.D3 };

        string Place() => Normalise(SceneReader.Where(World));

        /// <summary>Paths and places without the running numbers of repeated objects, so one fault has one signature.</summary>
        static string Normalise(string path) => System.Text.RegularExpressions.Regex.Replace(path, @"\(\d+\)", "");

        void CheckErrors()
        {
            var errors = m_session.Errors;
            for (; m_reportedErrors < errors.Count && !m_stopped; m_reportedErrors++)
                Fail("error " + System.Text.RegularExpressions.Regex.Replace(errors[m_reportedErrors], @"\d+", "N"), errors[m_reportedErrors] + " on " + Place());
        }

        void CheckTopDialog()
        {
            var top = SceneReader.TopDialog();
            if (top == null || !top.activeInHierarchy) return;
            // A dialog popping in or coming back from under an ad gets two seconds to take input.
            for (int wait = 0; wait < 6; wait++)
            {
                top = SceneReader.TopDialog();
                if (top == null || !top.activeInHierarchy) return;
                var mask = top.parent;
                var controls = SceneReader.Controls(World);
                foreach (var c in controls)
                    if (c.Object == top || c.Object.IsChildOf(top) || c.Object == mask) return;
                // A simulated ad over everything takes the input while it plays; the dialog is checked once it is gone.
                if (SceneReader.AdShowing(World, controls)) return;
                m_session.Steps(20);
            }
            Fail($"dead-dialog {top.name}", $"the top dialog {top.GetPath()} has no control that takes input, on {Place()}");
        }

        /// <summary>The go-home policy: pointer first (close, cancel, back, return, home), then the back key.</summary>
        void CheckWayHome()
        {
            string from = Place();
            if (m_x.m_noOps.Match("way-home " + from) != null) return;
            m_x.Coverage.GoHomeChecks++;
            var trail = new List<string>();
            if (!GoHome(pointerOnly: true, trail))
            {
                // The signature names where the way home starts and where it got stuck.
                string stuck = $"{Normalise(from)} > {Place()}";
                if (m_session.QuitRequested)
                {
                    Fail($"no-pointer-way-home {stuck}", $"from {from} the only way out by pointer quit the game: {string.Join(" > ", trail)}");
                    return;
                }
                if (m_stopped) return;
                Fail($"no-pointer-way-home {stuck}", $"from {from} no pointer way home: {string.Join(" > ", trail)}");
                if (m_stopped) return;
                if (!GoHome(pointerOnly: false, trail))
                {
                    if (!m_stopped) Fail($"no-way-home {Normalise(from)} > {Place()}", $"from {from} not home within {HomePolicy.Budget} inputs: {string.Join(" > ", trail)}");
                    m_launchOver = true;
                    return;
                }
            }
            CheckBalances();
        }

        bool GoHome(bool pointerOnly, List<string> trail)
        {
            bool home = HomePolicy.GoHome(m_session, pointerOnly, trail, CheckErrors, () => m_stopped);
            return home && !m_stopped;
        }

        /// <summary>Shown balances equal the stored ones once flights and rolling counters are done (at most ten seconds).</summary>
        void CheckBalances()
        {
            bool Settled() =>
                (SceneReader.Diamonds(World) is not { } d || d.Shown == d.Stored) && (SceneReader.Dollars(World) is not { } m || m.Shown == m.Stored);
            for (int i = 0; i < 10 && !Settled(); i++) m_session.Steps(60);
            m_x.Coverage.Faces.Add(SceneReader.Dollars(World) != null ? "cash" : "ordinary");
            if (SceneReader.Diamonds(World) is { } d && d.Shown != d.Stored)
                Fail("balance diamonds", $"the header shows {d.Shown} diamonds, {d.Stored} are stored");
            if (!m_stopped && SceneReader.Dollars(World) is { } m && m.Shown != m.Stored)
                Fail("balance dollars", $"the header shows {m.Shown} (cents), {m.Stored} are stored");
        }

        void Fail(string signature, string message)
        {
            var known = m_x.m_known.Match(signature);
            if (m_x.m_failures.TryGetValue(signature, out var seen))
            {
                seen.Seen++;
                if (known == null) m_stopped = true;
                return;
            }
            var failure = new Failure(signature, message, Place(), m_profile.Name, m_index, m_launch + 1, m_session.Frame)
            {
                KnownAs = known?.Reason,
            };
            if (m_x.m_options.ReplayDirectory is { } dir)
                failure = failure with { ReplayFiles = WriteReplays(dir, failure) };
            m_x.m_failures[signature] = failure;
            m_x.Say($"  {(known != null ? "known" : "FAILURE")} {signature}: {message}");
            // A new fault leaves the game in a state nobody reasoned about: this journey ends here.
            if (known == null) m_stopped = true;
        }

        List<string> WriteReplays(string dir, Failure failure)
        {
            Directory.CreateDirectory(dir);
            int number = m_x.m_failures.Count + 1;
            var texts = new List<string>(m_chain) { m_session.ReplayText(Header(m_session.Launch)) };
            var names = new List<string>();
            for (int i = 0; i < texts.Count; i++) names.Add($"explorer-{number:00}-{i + 1}.txt");
            for (int i = 0; i < texts.Count; i++)
            {
                var sb = new System.Text.StringBuilder();
                sb.Append($"# Finds: {failure.Signature}\n");
                sb.Append($"# {failure.Message}\n");
                sb.Append($"# Launch {i + 1} of {texts.Count} on one fresh data directory: {string.Join(", ", names)}; the fault shows at the end of the last.\n");
                sb.Append(texts[i]);
                File.WriteAllText(Path.Combine(dir, names[i]), sb.ToString());
            }
            return names;
        }
    }
}

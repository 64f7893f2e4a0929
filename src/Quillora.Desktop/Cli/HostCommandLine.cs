/*
 * Turns the argument array into a HostOptions record, or into an exit code when the run should end
 * at once. Parse builds an OptionSet, whose constructor gives options their parsers and
 * validators, lets System.CommandLine do the parsing, and then examines the result in a fixed
 * order: help, errors, version, options. A custom parser reports a bad value by adding an error
 * and returning a default, so parsed values count only once the error list has been found empty.
 * WriteHelp prints from the same option objects, so the help text follows the descriptions and the
 * two group arrays set in the constructor.
 */
using System.CommandLine;
using System.CommandLine.Help;
using System.CommandLine.Parsing;
using System.Globalization;
using Quillora.Engine;
using Serilog.Events;

namespace Quillora.Desktop;

/// <summary>
/// The desktop command line. A usage error prints one line on stderr and exits with code 2;
/// --help and --version print and exit 0; otherwise the parsed <see cref="HostOptions"/> come back.
/// </summary>
public static class HostCommandLine
{
    /// <summary>
    /// DesktopHost.Run returns the same code for an output path that fails its check and for a
    /// replay script that raises InputScriptException, so bad input has one exit code.
    /// </summary>
    public const int UsageError = 2;

    /// <summary>
    /// Null Options means the process should end now with ExitCode. When Options is set, ExitCode
    /// is 0 and the real exit code comes from running the session.
    /// </summary>
    public readonly record struct Outcome(HostOptions? Options, int ExitCode);

    /// <summary>
    /// Tried as exact patterns, so an offset or a trailing Z is refused. The F digits are optional,
    /// up to seven of them, and a date alone means midnight.
    /// </summary>
    static readonly string[] s_nowFormats =
    {
        "yyyy-MM-dd'T'HH:mm:ss", "yyyy-MM-dd'T'HH:mm:ss.FFFFFFF", "yyyy-MM-dd'T'HH:mm", "yyyy-MM-dd HH:mm:ss", "yyyy-MM-dd",
    };

    /// <summary>
    /// Values are looked up by option object, so the set that parsed the arguments must also be the
    /// one used to read the result.
    /// </summary>
    sealed class OptionSet
    {
        public readonly Option<string> DataDir = new("--data-dir") { Description = "Where the settings database and the log live (default: $QUILLORA_DATA_DIR, else ~/.local/share/quillora)", HelpName = "DIR" };
        /// <summary>
        /// Nullable, so that an omitted option (null) can be told from --seed 0.
        /// </summary>
        public readonly Option<int?> Seed = new("--seed") { Description = "Start every random generator from N; with it a run is repeatable", HelpName = "N" };
        public readonly Option<DateTime?> Now = new("--now") { Description = "Start the wall clock at this moment (e.g. 2026-12-22T09:00:00); it advances with frames", HelpName = "TIME" };
        public readonly Option<bool> Headless = new("--headless") { Description = "No window and no audio; fixed 1/60 s frames as fast as possible" };
        public readonly Option<int?> Frames = new("--frames") { Description = "Stop after N frames (exit 0; 1 when the progress could not be saved)", HelpName = "N" };
        public readonly Option<string> Screenshot = new("--screenshot") { Description = "Save the last frame as PNG before exit (window mode)", HelpName = "FILE" };
        public readonly Option<string> Replay = new("--replay") { Description = "Feed recorded input from FILE", HelpName = "FILE" };
        public readonly Option<string> Record = new("--record") { Description = "Write the input of this run to FILE", HelpName = "FILE" };
        public readonly Option<InstallSource?> InstallSource = new("--install-source") { Description = "The simulated attribution answer (default organic): organic, non-organic, unavailable, fail or none", HelpName = "SOURCE" };
        public readonly Option<string> Ads = new("--ads") { Description = "Whether simulated rewarded videos and interstitials are available: available or none", HelpName = "MODE" };
        /// <summary>
        /// Typed as a number although a name may be given: ParseLanguage turns both forms into the
        /// device language number.
        /// </summary>
        public readonly Option<int?> SystemLanguage = new("--system-language") { Description = "The language to play in instead of the environment's: a name or code (en, ru, ja, zh-Hans, zh-Hant, Russian, ...) or a device language number (0-42; 10 English, 22 Japanese, 30 Russian, 40/41 Chinese simplified/traditional)", HelpName = "LANGUAGE" };
        public readonly Option<string> Scene = new("--scene") { Description = "Open a scene instead of the main menu: numbermatch (the standalone number match board) or demo (the engine demo)", HelpName = "NAME" };
        public readonly Option<string> DumpScene = new("--dump-scene") { Description = "At exit, write the live scene as JSON to FILE", HelpName = "FILE" };
        public readonly Option<bool> PrintSettings = new("--print-settings") { Description = "Print every stored setting (key, type, value), one a line, sorted by key, and exit" };
        public readonly Option<int?> BenchFrames = new("--bench-frames") { Description = "Diagnostics: at exit print start-up times (process start to the first frame, by phase) and, for the last N frames, step and render times and managed bytes allocated per frame; the frame cap is off, the run lasts --frames frames (2 N unless given)", HelpName = "N" };
        public readonly Option<LogEventLevel> LogLevel = new("--log-level") { Description = "Least level written to the log: verbose, debug, information, warning or error", HelpName = "LEVEL", DefaultValueFactory = _ => LogEventLevel.Information };
        public readonly RootCommand Root = new("Quillora, a casual puzzle-game collection.");
        /// <summary>What a player sets, listed first by --help; then what tests, replays and measurements use.</summary>
        public readonly Option[] PlayerOptions, TestingOptions;

        /// <summary>
        /// The two group arrays at the end decide what is registered: an option declared above but
        /// put in neither array does not reach Root and would be rejected as unknown.
        /// </summary>
        public OptionSet()
        {
            Seed.CustomParser = r => ParseInt(r, int.MinValue, int.MaxValue, "a whole number");
            Frames.CustomParser = r => ParseInt(r, 1, int.MaxValue, "a whole number of 1 or more");
            // The upper bound is halved because Parse doubles this value for the default frame
            // count: 1073741823 * 2 = 2147483646 still fits an int, one more would overflow.
            BenchFrames.CustomParser = r => ParseInt(r, 1, int.MaxValue / 2, "a whole number of 1 or more");
            SystemLanguage.CustomParser = ParseLanguage;
            Now.CustomParser = ParseNow;
            // The enum is written as Engine.InstallSource because the plain name means the option
            // field inside this class.
            InstallSource.CustomParser = r => ParseChoice(r, new Dictionary<string, InstallSource?>
            {
                ["organic"] = Engine.InstallSource.Organic, ["non-organic"] = Engine.InstallSource.NonOrganic,
                ["unavailable"] = Engine.InstallSource.Unavailable, ["fail"] = Engine.InstallSource.Fail,
                ["none"] = Engine.InstallSource.None,
            });
            // Kept as text: a bool-typed option would be taken for a flag.
            Ads.CustomParser = r => ParseChoice(r, new Dictionary<string, string> { ["available"] = "available", ["none"] = "none" });
            // ParseChoice returns the lower-case value from the map, so "Demo" arrives as "demo",
            // which DesktopHost compares by exact case.
            Scene.CustomParser = r => ParseChoice(r, new Dictionary<string, string> { ["numbermatch"] = "numbermatch", ["demo"] = "demo" });
            LogLevel.CustomParser = r => ParseChoice(r, new Dictionary<string, LogEventLevel>
            {
                ["verbose"] = LogEventLevel.Verbose, ["debug"] = LogEventLevel.Debug, ["information"] = LogEventLevel.Information,
                ["info"] = LogEventLevel.Information, ["warning"] = LogEventLevel.Warning, ["error"] = LogEventLevel.Error,
            });
            // The blank test comes first, which also keeps EndsWith from being called on null.
            Screenshot.Validators.Add(r =>
            {
                var v = r.GetValueOrDefault<string>();
                if (string.IsNullOrWhiteSpace(v) || !v.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
                    r.AddError($"--screenshot: '{v}' is not a .png file name");
            });
            // File.Exists is false for a directory, so that is refused here too.
            Replay.Validators.Add(r =>
            {
                var v = r.GetValueOrDefault<string>();
                if (string.IsNullOrWhiteSpace(v) || !File.Exists(v)) r.AddError($"--replay: file '{Excerpt(v ?? "")}' not found");
            });
            DataDir.Validators.Add(r =>
            {
                // An empty --data-dir would silently fall back to the real profile.
                if (string.IsNullOrWhiteSpace(r.GetValueOrDefault<string>())) r.AddError("--data-dir: an empty path names no directory");
            });
            // One rule for both output files; the option name is read from the result so that the
            // message names the right one.
            foreach (var file in new[] { Record, DumpScene })
                file.Validators.Add(r =>
                {
                    if (string.IsNullOrWhiteSpace(r.GetValueOrDefault<string>())) r.AddError($"{r.Option.Name}: an empty path names no file");
                });

            PlayerOptions = new Option[] { SystemLanguage, DataDir, Scene, PrintSettings, LogLevel };
            TestingOptions = new Option[] { Seed, Now, InstallSource, Ads, Headless, Frames, Screenshot, Replay, Record, DumpScene, BenchFrames };
            foreach (var o in PlayerOptions.Concat(TestingOptions)) Root.Options.Add(o);
            // An implicit result stands for a default, not for something typed, so the conflict is
            // reported just when both options were written on the command line.
            Root.Validators.Add(r =>
            {
                if (r.GetResult(Headless) is { Implicit: false } && r.GetResult(Screenshot) is { Implicit: false })
                    r.AddError("--screenshot needs a window and cannot be used with --headless");
            });
        }
    }

    /// <summary>
    /// Accepts a sign and surrounding spaces but no digit grouping, whatever the system culture. A
    /// number too large for an int fails TryParse and one outside min..max fails the comparison,
    /// both with the same message: for --frames, "3000000000" and "0" are each "not a whole number
    /// of 1 or more". The null returned then is covered by the added error.
    /// </summary>
    static int? ParseInt(ArgumentResult r, int min, int max, string what)
    {
        var text = r.Tokens.Count > 0 ? r.Tokens[0].Value : "";
        if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) && v >= min && v <= max) return v;
        r.AddError($"{OptionName(r)}: '{Excerpt(text)}' is not {what}");
        return null;
    }

    /// <summary>
    /// Just null counts as failure, so language number 0 passes the pattern and is returned.
    /// </summary>
    static int? ParseLanguage(ArgumentResult r)
    {
        var text = r.Tokens.Count > 0 ? r.Tokens[0].Value : "";
        if (SystemLanguageCodes.Parse(text) is { } code) return code;
        r.AddError($"--system-language: '{Excerpt(text)}' is not a language name or code (en, ru, zh-Hant, Russian, ...) nor a number from 0 to 42");
        return null;
    }

    /// <summary>
    /// Two checks with separate messages: the text must match one of s_nowFormats, then the moment
    /// must lie within NowEarliest and NowLatest. No time zone conversion takes place.
    /// </summary>
    static DateTime? ParseNow(ArgumentResult r)
    {
        var text = r.Tokens.Count > 0 ? r.Tokens[0].Value : "";
        if (!DateTime.TryParseExact(text, s_nowFormats, CultureInfo.InvariantCulture, DateTimeStyles.None, out var v))
        {
            r.AddError($"--now: '{Excerpt(text)}' is not a local date and time like 2026-12-22T09:00:00");
            return null;
        }
        // The game adds days and years to the clock (day changes, free periods): leave room at both ends.
        if (v < NowEarliest || v > NowLatest)
        {
            // The text has already matched a date format here, so it is echoed without Excerpt.
            r.AddError($"--now: '{text}' is outside the supported range {NowEarliest:yyyy-MM-dd} to {NowLatest:yyyy-MM-dd}");
            return null;
        }
        return v;
    }

    /// <summary>
    /// Both bounds are themselves allowed. The later one leaves the whole year 9999 before DateTime
    /// runs out; 9998-12-31T23:59:59.5 is already half a second too late.
    /// </summary>
    public static readonly DateTime NowEarliest = new(1970, 1, 1);
    public static readonly DateTime NowLatest = new(9998, 12, 31, 23, 59, 59);

    /// <summary>A value as it may be echoed in a message: control characters escaped, at most 60 characters.</summary>
    public static string Excerpt(string text) => InputScript.Excerpt(text, 60);

    /// <summary>
    /// The typed text is lowered before the lookup, so the keys must be lower case: "--ads NONE"
    /// finds "none". On failure the default of T is returned, which for LogEventLevel is a real
    /// level (Verbose), so the added error is what marks the value as bad. The message lists the
    /// keys, synonyms such as "info" included.
    /// </summary>
    static T? ParseChoice<T>(ArgumentResult r, Dictionary<string, T> choices)
    {
        var text = r.Tokens.Count > 0 ? r.Tokens[0].Value : "";
        if (choices.TryGetValue(text.ToLowerInvariant(), out var v)) return v;
        r.AddError($"{OptionName(r)}: '{Excerpt(text)}' is not one of {string.Join(", ", choices.Keys)}");
        return default;
    }

    /// <summary>
    /// The argument's parent is the option it belongs to; the fallback word covers an argument with
    /// another kind of parent.
    /// </summary>
    static string OptionName(ArgumentResult r) => (r.Parent as OptionResult)?.Option.Name ?? "option";

    /// <summary>The options in the order --help lists them (for tests and documentation).</summary>
    public static IReadOnlyList<string> OptionNames => new OptionSet().Root.Options.Select(o => o.Name).ToArray();

    /// <summary>
    /// Help and version text go to stdout, a usage error to stderr. The environment is read through
    /// getEnv, so a caller can supply its own values.
    /// </summary>
    public static Outcome Parse(string[] args, TextWriter stdout, TextWriter stderr, Func<string, string?> getEnv)
    {
        var set = new OptionSet();
        // No response files: an "@name" argument is an argument like any other, never a file to read
        // (a pipe would hang the start, a device never ends, and a line of any file would be echoed).
        var result = set.Root.Parse(args, new ParserConfiguration { ResponseFileTokenReplacer = null });

        // --help and --version win over everything else, as is usual.
        if (result.Action is HelpAction)
        {
            // The library's help action is recognised but not invoked; WriteHelp prints the
            // grouped layout instead.
            WriteHelp(set, stdout);
            return new Outcome(null, 0);
        }
        // Must come before the test of result.Action: after a failed parse the library sets an
        // error action of its own there, which would print its own report. Just the first error is
        // shown, to keep to one line.
        if (result.Errors.Count > 0)
        {
            stderr.WriteLine("quillora: " + TextExcerpt.Message(OneLine(result.Errors[0].Message)) + " (see --help)");
            return new Outcome(null, UsageError);
        }
        // --version (the only other action the root carries).
        if (result.Action != null)
            return new Outcome(null, result.Invoke(new InvocationConfiguration { Output = stdout, Error = stderr }));

        // Read ahead of the record because both Frames and BenchFrames depend on it.
        var benchFrames = result.GetValue(set.BenchFrames);
        // An omitted path stays null. A relative one is resolved against the current directory
        // now, so a later change of directory does not move the file.
        string Full(Option<string> o) => result.GetValue(o) is { } p ? Path.GetFullPath(p) : null!;
        // With --bench-frames 300 alone Frames becomes 600; with --frames 1000 as well it stays
        // 1000; with neither, null * 2 is null and the run has no frame limit. AdsAvailable
        // likewise stays null when --ads is omitted, which differs from an explicit "none".
        var options = new HostOptions
        {
            DataDirectory = DataDirectory.Resolve(result.GetValue(set.DataDir), getEnv),
            Seed = result.GetValue(set.Seed),
            Now = result.GetValue(set.Now),
            Headless = result.GetValue(set.Headless),
            Frames = result.GetValue(set.Frames) ?? benchFrames * 2,
            BenchFrames = benchFrames,
            ScreenshotPath = Full(set.Screenshot),
            ReplayPath = Full(set.Replay),
            RecordPath = Full(set.Record),
            InstallSource = result.GetValue(set.InstallSource),
            AdsAvailable = result.GetValue(set.Ads) switch { "available" => true, "none" => false, _ => null },
            SystemLanguage = result.GetValue(set.SystemLanguage),
            Scene = result.GetValue(set.Scene),
            DumpScenePath = Full(set.DumpScene),
            PrintSettings = result.GetValue(set.PrintSettings),
            LogLevel = result.GetValue(set.LogLevel),
        };
        return new Outcome(options, 0);
    }

    /// <summary>The usage text: the player's options, then the testing options under their own heading.</summary>
    static void WriteHelp(OptionSet set, TextWriter w)
    {
        // Whatever Root holds beyond the two groups, namely the help and version options the
        // library adds itself; they are listed after the player's options.
        var general = set.Root.Options.Where(o => !set.PlayerOptions.Contains(o) && !set.TestingOptions.Contains(o)).ToArray();
        var all = set.PlayerOptions.Concat(general).Concat(set.TestingOptions).ToArray();
        // Measured over both sections so that their descriptions start in the same column, at
        // least two spaces after the longest label.
        int width = all.Max(o => Label(o).Length) + 2;
        w.WriteLine("Quillora, a casual puzzle-game collection.");
        w.WriteLine();
        w.WriteLine("Usage:");
        w.WriteLine("  quillora [options]");
        Section(w, "Options:", set.PlayerOptions.Concat(general), width);
        Section(w, "Testing and diagnostics (repeatable runs, replays, simulated services, dumps):", set.TestingOptions, width);
    }

    /// <summary>
    /// The width comes from the caller, since one section alone cannot know the longest label of
    /// the other. An option without a description still gets its line.
    /// </summary>
    static void Section(TextWriter w, string heading, IEnumerable<Option> options, int width)
    {
        w.WriteLine();
        w.WriteLine(heading);
        foreach (var o in options)
        {
            var label = Label(o);
            w.WriteLine("  " + label.PadRight(width) + (o.Description ?? ""));
        }
    }

    /// <summary>
    /// Aliases that start with a dash come first, shortest first, then the name, so slash forms
    /// such as "/h" are left out. An option with a HelpName gets it in angle brackets:
    /// "--system-language &lt;LANGUAGE&gt;".
    /// </summary>
    static string Label(Option o)
    {
        var names = string.Join(", ", o.Aliases.Where(a => a.StartsWith('-')).OrderBy(a => a.Length).Append(o.Name).Distinct());
        return o.HelpName is { } h ? $"{names} <{h}>" : names;
    }

    /// <summary>
    /// Breaks and tabs become single spaces: "a\r\n\tb" gives "a b", because the empty pieces
    /// between separators are dropped.
    /// </summary>
    static string OneLine(string message) =>
        string.Join(' ', message.Split(new[] { '\r', '\n', '\t' }, StringSplitOptions.RemoveEmptyEntries).Select(s => s.Trim()));
}

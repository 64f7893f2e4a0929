/*
 * Checks how a command line becomes host options, or an exit code with text, by calling the parser
 * in-process with string writers and a stubbed environment. The private Parse helper captures the
 * outcome and both outputs, and Good builds on it for input that must succeed. Tables of arguments
 * feed the theories for good values, bad values and language names. Two further theories bypass
 * the parser and test the data directory order and the culture mapping directly. Only the version
 * test starts the real executable.
 */
using System.Globalization;
using Quillora.Engine;
using Serilog.Events;
using Xunit;

namespace Quillora.Desktop.Tests.Cli;

public sealed class HostCommandLineTests
{
    /// <summary>
    /// Stands in for the process environment so that results don't depend on the machine running
    /// the tests. Only HOME has a value, which makes the default data directory predictable; a
    /// lookup of another name yields null.
    /// </summary>
    static readonly Func<string, string?> NoEnv = name => name == "HOME" ? "/home/tester" : null;

    /// <summary>
    /// Makes new writers for each call, so text from one parse can't show up in the assertions of
    /// another. Tests that expect a refusal or a printed text use this directly, because Good fails
    /// when there are no options.
    /// </summary>
    static (HostCommandLine.Outcome outcome, string stdout, string stderr) Parse(params string[] args)
    {
        var o = new StringWriter();
        var e = new StringWriter();
        var r = HostCommandLine.Parse(args, o, e, NoEnv);
        return (r, o.ToString(), e.ToString());
    }

    static HostOptions Good(params string[] args)
    {
        var (r, _, err) = Parse(args);
        // The parser's own error text is the assertion message, so an unexpected refusal shows its
        // reason in the test log.
        Assert.True(r.Options != null, err);
        return r.Options!;
    }

    [Fact]
    public void No_arguments_gives_the_defaults()
    {
        var o = Good();
        Assert.Equal("/home/tester/.local/share/quillora", o.DataDirectory);
        Assert.Null(o.Seed);
        Assert.Null(o.Now);
        Assert.False(o.Headless);
        Assert.Null(o.Frames);
        Assert.Null(o.ScreenshotPath);
        Assert.Null(o.InstallSource);
        Assert.Null(o.AdsAvailable);
        Assert.Null(o.SystemLanguage);
        Assert.Null(o.Scene);
        Assert.False(o.PrintSettings);
        Assert.Equal(LogEventLevel.Information, o.LogLevel);
        Assert.False(o.FixedStep);
    }

    /// <summary>
    /// Each row holds the arguments, a reader that picks out what to compare, and the expected
    /// value. Some rows pin side effects: --headless and --frames both turn on FixedStep, and
    /// --bench-frames 300 alone gives 600 frames, while an explicit --frames 400 beside it wins.
    /// The .PNG row shows that the extension check ignores case.
    /// </summary>
    public static TheoryData<string[], Func<HostOptions, object?>, object?> GoodCases => new()
    {
        { new[] { "--data-dir", "/tmp/q" }, o => o.DataDirectory, "/tmp/q" },
        { new[] { "--seed", "42" }, o => o.Seed, 42 },
        { new[] { "--seed", "-7" }, o => o.Seed, -7 },
        { new[] { "--now", "2026-12-22T09:00:00" }, o => o.Now, new DateTime(2026, 12, 22, 9, 0, 0) },
        { new[] { "--now", "2026-12-31T23:59" }, o => o.Now, new DateTime(2026, 12, 31, 23, 59, 0) },
        { new[] { "--now", "2027-01-01" }, o => o.Now, new DateTime(2027, 1, 1) },
        { new[] { "--headless" }, o => o.Headless && o.FixedStep, true },
        { new[] { "--frames", "120" }, o => o.Frames, 120 },
        { new[] { "--frames", "1" }, o => o.FixedStep, true },
        { new[] { "--screenshot", "/tmp/shot.PNG" }, o => o.ScreenshotPath, "/tmp/shot.PNG" },
        { new[] { "--record", "/tmp/in.txt" }, o => o.RecordPath, "/tmp/in.txt" },
        { new[] { "--install-source", "organic" }, o => o.InstallSource, InstallSource.Organic },
        { new[] { "--install-source", "non-organic" }, o => o.InstallSource, InstallSource.NonOrganic },
        { new[] { "--install-source", "fail" }, o => o.InstallSource, InstallSource.Fail },
        { new[] { "--install-source", "none" }, o => o.InstallSource, InstallSource.None },
        { new[] { "--install-source", "unavailable" }, o => o.InstallSource, InstallSource.Unavailable },
        { new[] { "--ads", "available" }, o => o.AdsAvailable, true },
        { new[] { "--ads", "none" }, o => o.AdsAvailable, false },
        { new[] { "--system-language", "0" }, o => o.SystemLanguage, 0 },
        { new[] { "--system-language", "42" }, o => o.SystemLanguage, 42 },
        { new[] { "--scene", "numbermatch" }, o => o.Scene, "numbermatch" },
        { new[] { "--scene", "demo" }, o => o.Scene, "demo" },
        { new[] { "--dump-scene", "/tmp/scene.json" }, o => o.DumpScenePath, "/tmp/scene.json" },
        { new[] { "--print-settings" }, o => o.PrintSettings, true },
        { new[] { "--log-level", "debug" }, o => o.LogLevel, LogEventLevel.Debug },
        { new[] { "--data-dir=/tmp/eq" }, o => o.DataDirectory, "/tmp/eq" },
        { new[] { "--bench-frames", "300" }, o => $"{o.BenchFrames} {o.Frames} {o.FixedStep}", "300 600 True" },
        { new[] { "--bench-frames", "300", "--frames", "400" }, o => $"{o.BenchFrames} {o.Frames}", "300 400" },
    };

    [Theory, MemberData(nameof(GoodCases))]
    public void Good_values_are_parsed(string[] args, Func<HostOptions, object?> read, object? expected)
    {
        // Both sides are compared as objects. A nullable that has a value boxes as the plain
        // value, so a Seed of 42 equals the int 42 in the table.
        Assert.Equal(expected, read(Good(args)));
    }

    [Fact]
    public void Relative_paths_become_absolute()
    {
        // The expected paths come from Path.GetFullPath in the test process, so they follow its
        // current directory, which must not change between the parse and the assertions.
        var o = Good("--data-dir", "rel/data", "--screenshot", "shot.png", "--dump-scene", "d.json");
        Assert.Equal(Path.GetFullPath("rel/data"), o.DataDirectory);
        Assert.Equal(Path.GetFullPath("shot.png"), o.ScreenshotPath);
        Assert.Equal(Path.GetFullPath("d.json"), o.DumpScenePath);
    }

    /// <summary>
    /// Each row pairs refused arguments with the text the error line must contain. Several rows sit
    /// just outside a limit: 0 frames where 1 is accepted, and language 43 where 42 is accepted.
    /// The years 9999 and 0001 are refused although DateTime can hold them. In the --headless row
    /// both options are valid alone, and it is the combination that fails.
    /// </summary>
    public static TheoryData<string[], string> BadCases => new()
    {
        { new[] { "--bogus" }, "--bogus" },
        { new[] { "extra-argument" }, "extra-argument" },
        { new[] { "--seed", "abc" }, "--seed" },
        { new[] { "--seed" }, "--seed" },
        { new[] { "--frames", "0" }, "--frames" },
        { new[] { "--frames", "-3" }, "--frames" },
        { new[] { "--frames", "1.5" }, "--frames" },
        { new[] { "--now", "yesterday" }, "--now" },
        { new[] { "--now", "2026-13-01T00:00:00" }, "--now" },
        { new[] { "--install-source", "maybe" }, "--install-source" },
        { new[] { "--ads", "sometimes" }, "--ads" },
        { new[] { "--system-language", "43" }, "--system-language" },
        { new[] { "--system-language", "-1" }, "--system-language" },
        { new[] { "--scene", "nowhere" }, "--scene" },
        { new[] { "--screenshot", "shot.jpg" }, "--screenshot" },
        { new[] { "--replay", "/nonexistent/replay.txt" }, "--replay" },
        { new[] { "--headless", "--screenshot", "a.png" }, "--screenshot" },
        { new[] { "--log-level", "loud" }, "--log-level" },
        { new[] { "--bench-frames", "0" }, "--bench-frames" },
        { new[] { "--now", "9999-12-31T23:59:59" }, "--now" },
        { new[] { "--now", "0001-01-01T00:00:00" }, "--now" },
        { new[] { "--data-dir", "" }, "--data-dir" },
        { new[] { "--data-dir", "  " }, "--data-dir" },
        { new[] { "--record", "" }, "--record" },
        { new[] { "--dump-scene", "" }, "--dump-scene" },
        { new[] { "--seed", "\u001b[2J" + new string('9', 5000) }, "--seed" },
        { new[] { "--bogus\u001b]0;title\u0007" + new string('x', 5000) }, "--bogus" },
    };

    [Theory, MemberData(nameof(BadCases))]
    public void Bad_input_prints_one_line_naming_the_fault_and_exits_2(string[] args, string mentioned)
    {
        var (r, stdout, stderr) = Parse(args);
        Assert.Null(r.Options);
        // The literal pins the number a calling script sees, so changing the exit code fails here
        // even where other tests compare with the UsageError constant.
        Assert.Equal(2, r.ExitCode);
        Assert.Equal("", stdout);
        // Dropping empty entries removes the piece after the final newline, so Single fails only
        // if there is no message or more than one line of it.
        var lines = stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        var line = Assert.Single(lines);
        Assert.StartsWith("quillora: ", line);
        Assert.Contains(mentioned, line);
        // Outside text is echoed escaped and short.
        Assert.True(line.Length < 300, line);
        // Character 27 is the escape that starts terminal control sequences. The last two rows put
        // it in front of or inside 5000 characters of padding, so echoing the argument raw would
        // break this check and the length limit above.
        Assert.False(line.Contains((char)27), line);
    }

    [Fact]
    public void Help_lists_every_option_and_exits_0()
    {
        var (r, stdout, stderr) = Parse("--help");
        Assert.Null(r.Options);
        Assert.Equal(0, r.ExitCode);
        Assert.Equal("", stderr);
        // Follows the parser's own list, so an option added there without help text fails here.
        foreach (var name in HostCommandLine.OptionNames)
            Assert.Contains(name, stdout);
        // This list is written out by hand because the loop above would still pass if a name
        // vanished from both OptionNames and the help.
        foreach (var name in new[] { "--data-dir", "--seed", "--now", "--headless", "--frames", "--screenshot", "--replay", "--record",
                     "--install-source", "--ads", "--system-language", "--scene", "--dump-scene", "--print-settings", "--help", "--version" })
            Assert.Contains(name, stdout);
    }

    [Fact]
    public void Help_lists_the_players_options_first_and_the_testing_options_under_their_own_heading()
    {
        var (_, stdout, _) = Parse("--help");
        // IndexOf gives -1 when the heading is missing, and the next assertion rejects that. It
        // rejects 0 too, since the player's options have to come before the heading.
        int heading = stdout.IndexOf("Testing and diagnostics", StringComparison.Ordinal);
        Assert.True(heading > 0, stdout);
        // The leading spaces match an option at the start of its help entry and not a mention
        // inside a sentence. --help is looked up after a comma because another spelling precedes
        // it on its line.
        foreach (var name in new[] { "  --system-language", "  --data-dir", "  --scene", ", --help", "  --version" })
            Assert.True(stdout.IndexOf(name, StringComparison.Ordinal) is > 0 and var at && at < heading, name + " is not among the player's options");
        // The first match has to lie after the heading. A missing option gives -1 and fails as
        // well, and the two spaces keep --frames from matching inside --bench-frames.
        foreach (var name in new[] { "--install-source", "--ads", "--now", "--seed", "--replay", "--record", "--dump-scene", "--bench-frames", "--headless", "--frames", "--screenshot" })
            Assert.True(stdout.IndexOf("  " + name, StringComparison.Ordinal) > heading, name + " is not under the testing heading");
    }

    /// <summary>
    /// Names and codes match in either case, and pt_BR works like pt-BR. For Chinese the script or
    /// region decides: zh and zh-Hans give 40, while zh-Hant and zh-TW give 41. The word "unknown"
    /// is itself a valid name, for 42.
    /// </summary>
    [Theory]
    [InlineData("en", 10)]
    [InlineData("EN", 10)]
    [InlineData("ru", 30)]
    [InlineData("ja", 22)]
    [InlineData("zh", 40)]
    [InlineData("zh-Hans", 40)]
    [InlineData("zh-Hant", 41)]
    [InlineData("zh-TW", 41)]
    [InlineData("pt-BR", 28)]
    [InlineData("pt_BR", 28)]
    [InlineData("English", 10)]
    [InlineData("russian", 30)]
    [InlineData("Chinese (traditional)", 41)]
    [InlineData("Serbo-Croatian", 31)]
    [InlineData("unknown", 42)]
    [InlineData("30", 30)]
    public void The_language_is_taken_by_name_or_code_as_well_as_by_number(string text, int code)
    {
        Assert.Equal(code, Good("--system-language", text).SystemLanguage);
    }

    /// <summary>
    /// On the command line an unmatched language is an error, unlike the environment culture, where
    /// sw-KE quietly becomes 42. The 1e1 row shows that exponent notation isn't read as the number
    /// 10.
    /// </summary>
    [Theory]
    [InlineData("klingon")]
    [InlineData("xx-YY")]
    [InlineData("sw-KE")] // a real culture the game has no code for
    [InlineData("1e1")]
    public void A_language_that_names_nothing_is_a_usage_error(string text)
    {
        var (r, _, err) = Parse("--system-language", text);
        Assert.Equal(HostCommandLine.UsageError, r.ExitCode);
        Assert.Contains("--system-language", err);
    }

    [Fact]
    public void Version_prints_the_version_and_exits_0()
    {
        // The version is the entry assembly's, so this one runs the real executable.
        var r = DesktopProcess.Run(new[] { "--version" });
        Assert.Equal(0, r.ExitCode);
        // Only the start is compared, so a suffix after the version number doesn't fail the test.
        Assert.StartsWith("0.1.0", r.Stdout.Trim());
        Assert.Equal("", r.Stderr);
    }

    /// <summary>
    /// The first usable source wins. A directory given by option or by QUILLORA_DATA_DIR is used as
    /// it stands, while XDG_DATA_HOME gets "quillora" appended, as in /c/quillora. A relative
    /// XDG_DATA_HOME is passed over and HOME decides.
    /// </summary>
    public static TheoryData<string?, string?, string?, string?, string> DataDirCases => new()
    {
        // --data-dir, QUILLORA_DATA_DIR, XDG_DATA_HOME, HOME -> result
        { "/a", "/b", "/c", "/h", "/a" },
        { null, "/b", "/c", "/h", "/b" },
        { null, "", "/c", "/h", "/c/quillora" },
        { null, null, "relative/xdg", "/h", "/h/.local/share/quillora" },
        { null, null, null, "/h", "/h/.local/share/quillora" },
    };

    [Theory, MemberData(nameof(DataDirCases))]
    public void Data_directory_is_chosen_in_order(string? cli, string? env, string? xdg, string? home, string expected)
    {
        // The expected results are Unix paths. On Windows the cases return early and count as
        // passed, not as skipped.
        if (OperatingSystem.IsWindows()) return;
        var vars = new Dictionary<string, string?> { ["QUILLORA_DATA_DIR"] = env, ["XDG_DATA_HOME"] = xdg, ["HOME"] = home };
        // Calls the resolver with a dictionary in place of the environment, so the order is tested
        // without changing variables that other tests in the process share.
        Assert.Equal(expected, DataDirectory.Resolve(cli, n => vars.GetValueOrDefault(n)));
    }

    /// <summary>
    /// These cases start from a culture instead of typed text. Regions of one language share a
    /// code, as en-US and en-GB do with 10, but zh-TW and zh-Hant-HK give 41 where zh-CN gives 40.
    /// A culture with no code of its own falls back to 42.
    /// </summary>
    [Theory]
    [InlineData("en-US", 10)]
    [InlineData("en-GB", 10)]
    [InlineData("ru-RU", 30)]
    [InlineData("zh-CN", 40)]
    [InlineData("zh-Hans", 40)]
    [InlineData("zh-TW", 41)]
    [InlineData("zh-Hant-HK", 41)]
    [InlineData("ja-JP", 22)]
    [InlineData("de-DE", 15)]
    [InlineData("pt-BR", 28)]
    [InlineData("id-ID", 20)]
    [InlineData("nb-NO", 26)]
    [InlineData("uk-UA", 38)]
    [InlineData("sw-KE", 42)]
    [InlineData("", 42)]
    public void Environment_culture_maps_onto_language_codes(string culture, int code)
    {
        Assert.Equal(code, SystemLanguageCodes.FromCulture(CultureInfo.GetCultureInfo(culture)));
    }
}

using Quillora.Engine;
using Quillora.Explorer;
using Xunit;

namespace Quillora.Explorer.Tests;

public sealed class ExplorerTests : IDisposable
{
    readonly string m_dir = Path.Combine(Path.GetTempPath(), "quillora-explorer-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(m_dir)) Directory.Delete(m_dir, recursive: true);
    }

    static Explorer Make(ExplorerOptions options, RuleList? known = null) =>
        new(options, RuleList.Load("no-ops.txt"), known ?? RuleList.Load("known-failures.txt"));

    /// <summary>The short budget: every profile once, over two launches on two days; a new fault fails it, with its replays named.</summary>
    [Fact]
    public void A_short_run_over_every_profile_finds_no_new_fault()
    {
        var x = Make(new ExplorerOptions { Seed = 1, Journeys = Profiles.All.Count, StepsPerLaunch = 8, LaunchesPerJourney = 2, ReplayDirectory = m_dir });
        x.Run();
        var report = string.Join("\n", x.NewFailures.Select(f => $"{f.Signature}: {f.Message} (replays in {m_dir}: {string.Join(" ", f.ReplayFiles)})"));
        Assert.True(report.Length == 0, report);
        Assert.Equal(Profiles.All.Select(p => p.Name).OrderBy(n => n), x.Coverage.Profiles);
        Assert.True(x.Coverage.Steps > 0 && x.Coverage.GoHomeChecks > 0);
    }

    [Fact]
    public void The_same_seed_plays_the_same_run()
    {
        Explorer RunOnce()
        {
            var x = Make(new ExplorerOptions { Seed = 5, Journeys = 3, StepsPerLaunch = 10, LaunchesPerJourney = 2 });
            x.Run();
            return x;
        }
        var a = RunOnce();
        var b = RunOnce();
        Assert.Equal(a.Coverage.Frames, b.Coverage.Frames);
        Assert.Equal(a.Coverage.Summary(), b.Coverage.Summary());
        Assert.Equal(a.Failures.Select(f => f.Signature + "@" + f.Frame), b.Failures.Select(f => f.Signature + "@" + f.Frame));
    }

    /// <summary>With both lists empty, a deliberate no-op (the button of the page already shown, say) is a failure too,
    /// so the run meets one; its replays lead to the place it was seen, at the frame it was seen.</summary>
    [Fact]
    public void A_failures_replay_files_lead_back_to_where_it_was_seen()
    {
        var none = RuleList.Parse("", "none");
        var x = new Explorer(new ExplorerOptions { Seed = 1, Journeys = 4, StepsPerLaunch = 30, LaunchesPerJourney = 2, ReplayDirectory = m_dir }, none, none);
        x.Run();
        var failure = Assert.Single(x.Failures.Take(1));
        Assert.NotEmpty(failure.ReplayFiles);
        var errors = ErrorSink.Install();
        using var end = Replayer.Play(failure.ReplayFiles.Select(f => Path.Combine(m_dir, f)).ToList(), errors);
        Assert.Equal(failure.Where, System.Text.RegularExpressions.Regex.Replace(SceneReader.Where(end.World), @"\(\d+\)", ""));
        Assert.Equal(failure.Frame, end.Frame);
    }

    /// <summary>A player past the first lesson, later on a day whose sign-in is claimed, taken home by pointer from
    /// the board every launch opens (through its pause): the main page, nothing in the way.</summary>
    static GameSession AtHome(ErrorSink errors)
    {
        var profile = Profiles.Named("day6").Build();
        var g = new GameSession(profile.NewStore(), new LaunchSettings(profile.NextDay.AddDays(-1).AddHours(15), 1, InstallSource.Organic), errors);
        Assert.True(g.UntilMainScene());
        g.Steps(180);
        var trail = new List<string>();
        Assert.True(HomePolicy.GoHome(g, pointerOnly: true, trail), SceneReader.Where(g.World) + ": " + string.Join(" > ", trail));
        g.Steps(120);
        return g;
    }

    /// <summary>The change detector, on the main page: the button of the page already shown does nothing, the carousel's arrow moves the cards, a page button opens its page.</summary>
    [Theory]
    [InlineData("btn_start", false)]
    [InlineData("btn_next", true)]
    [InlineData("btn_setting", true)]
    public void A_tap_counts_as_doing_something_only_when_something_shown_or_stored_changed(string button, bool changes)
    {
        var errors = ErrorSink.Install();
        using var g = AtHome(errors);
        // Six seconds of watching, as a journey watches before each input: the cards' idle loops are learnt.
        var drift = new Drift();
        var before = Snapshot.Take(g.World, g.Store, g.Audio, SceneReader.Controls(g.World));
        for (int i = 0; i < 30; i++)
        {
            g.Steps(Explorer.IdleFrames);
            var next = Snapshot.Take(g.World, g.Store, g.Audio, SceneReader.Controls(g.World));
            next.LearnDrift(before, drift);
            before = next;
        }
        var controls = SceneReader.Controls(g.World);
        var target = controls.Single(c => c.Object.name == button);
        g.Tap(target.Point);
        g.Steps(Explorer.SettleFrames);
        var changed = Snapshot.Take(g.World, g.Store, g.Audio, SceneReader.Controls(g.World)).ChangesSince(before, drift);
        Assert.True(changes == changed.Count > 0, string.Join("; ", changed));
    }

    /// <summary>
    /// An interstitial that comes by itself while the explorer watches before an input (as one
    /// asked for 0.7 s after a return does): its close or cross still counts as doing something.
    /// </summary>
    [Theory]
    [InlineData("btn_close")]
    [InlineData("btn_x")]
    public void Closing_an_interstitial_that_came_while_watching_counts_as_doing_something(string button)
    {
        var errors = ErrorSink.Install();
        using var g = AtHome(errors);
        var network = (Quillora.Platform.SimulatedAdNetwork)Quillora.Monetisation.AdMediationManager.Instance.sdk;
        network.LoadInterstitial();
        g.Steps(60);
        Assert.True(network.IsInterstitialReady());
        var drift = new Drift();
        var before = Snapshot.Take(g.World, g.Store, g.Audio, SceneReader.Controls(g.World));
        network.ShowInterstitial();
        g.Steps(Explorer.IdleFrames);
        var next = Snapshot.Take(g.World, g.Store, g.Audio, SceneReader.Controls(g.World));
        next.LearnDrift(before, drift);
        before = next;
        Assert.True(network.isInterstitialShowing);

        var target = SceneReader.Controls(g.World).Single(c => c.Object.name == button);
        g.Tap(target.Point);
        g.Steps(Explorer.SettleFrames);
        Assert.False(network.isInterstitialShowing);
        var changed = Snapshot.Take(g.World, g.Store, g.Audio, SceneReader.Controls(g.World)).ChangesSince(before, drift);
        Assert.NotEmpty(changed);
    }

    /// <summary>The go-home policy from a page, a page's dialog and a board's pause, by pointer alone.</summary>
    [Theory]
    [InlineData("btn_setting")]
    [InlineData("btn_shop")]
    [InlineData("btn_skin")]
    public void The_pointer_way_home_gets_back_from_a_page(string button)
    {
        var errors = ErrorSink.Install();
        using var g = AtHome(errors);
        var target = SceneReader.Controls(g.World).Single(c => c.Object.name == button);
        g.Tap(target.Point);
        g.Steps(60);
        Assert.False(SceneReader.AtHome(g.World));
        var trail = new List<string>();
        Assert.True(HomePolicy.GoHome(g, pointerOnly: true, trail), string.Join(" > ", trail));
        Assert.Empty(g.Errors);
    }

    /// <summary>
    /// A Game 1 chain of some forty merges (about 22 s, six level-ups shown on the way, each
    /// closed with its OK) has just begun when the way home starts: the return button, which the
    /// moving board ignores, is pressed once the board rests, and the pause it brings leads home
    /// well within the budget.
    /// </summary>
    [Fact]
    public void The_pointer_way_home_waits_out_a_long_game1_chain_and_its_level_ups()
    {
        var errors = ErrorSink.Install();
        var files = Enumerable.Range(1, 6).Select(i => Path.Combine(AppContext.BaseDirectory, "replays", $"explorer-game1-long-chain-{i}.txt")).ToList();
        using var g = Replayer.Play(files, errors);
        Assert.Equal("board G001", SceneReader.Where(g.World));
        Assert.True(Quillora.Screens.Dialogs.GameLinks.Game1?.IsBusy);
        var trail = new List<string>();
        Assert.True(HomePolicy.GoHome(g, pointerOnly: true, trail), SceneReader.Where(g.World) + ": " + string.Join(" > ", trail));
        Assert.Equal(6, trail.Count(t => t.Contains("/LevelUp/btn_ok", StringComparison.Ordinal)));
        Assert.Single(trail, t => t.EndsWith("gamelist/content/btn_return", StringComparison.Ordinal));
        Assert.Empty(g.Errors);
    }

    /// <summary>A run that meets no failure writes no replays, yet its report still lands in the folder asked for.</summary>
    [Fact]
    public void A_runs_report_is_written_into_a_folder_not_made_yet()
    {
        var report = Path.Combine(m_dir, "new", "report.md");
        var output = new StringWriter();
        int rc = Cli.Run(["run", "--seed", "2", "--journeys", "1", "--launches", "1", "--steps", "2", "--out", Path.Combine(m_dir, "new"), "--report", report, "--quiet", "x"], output, output);
        Assert.True(rc == 0, output.ToString());
        Assert.Contains("| journeys | 1 |", File.ReadAllText(report));
    }

    [Theory]
    [InlineData("^a b$ | why", "a b", true)]
    [InlineData("^a b$ | why", "a bc", false)]
    [InlineData("# a comment\n\nx | because", "box", true)]
    public void A_rule_list_matches_signatures_by_its_patterns(string text, string signature, bool matches)
    {
        Assert.Equal(matches, RuleList.Parse(text, "test").Match(signature) != null);
    }

    [Theory]
    [InlineData("pattern without a reason")]
    [InlineData("pattern | ")]
    public void A_rule_without_its_reason_is_refused(string line)
    {
        Assert.Throws<FormatException>(() => RuleList.Parse(line, "test"));
    }
}

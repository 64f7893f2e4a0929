using Quillora.Engine;

namespace Quillora.Explorer;

/// <summary>A profile built: its stored values, and the launches (replay texts) that made it from a fresh data directory.</summary>
public sealed record BuiltProfile(IReadOnlyList<SettingsEntry> Entries, IReadOnlyList<string> Replays, IReadOnlyList<LaunchSettings> Launches, DateTime NextDay)
{
    public MemorySettingsStore NewStore()
    {
        var store = new MemorySettingsStore();
        foreach (var e in Entries)
        {
            switch (e.Type)
            {
                case SettingsValueType.Int: store.SetInt(e.Key, (int)e.IntValue); break;
                case SettingsValueType.Float: store.SetFloat(e.Key, e.FloatValue); break;
                default: store.SetString(e.Key, e.TextValue ?? ""); break;
            }
        }
        return store;
    }
}

/// <summary>
/// Where a journey starts. Every profile is made by the game itself from a fresh data directory,
/// through the same input path as play, so its replays lead there on any machine.
/// </summary>
public sealed class Profile
{
    public static readonly DateTime FirstDay = new(2026, 12, 22);

    public string Name { get; }
    public InstallSource Source { get; }
    readonly Action<ProfileScript> m_script;
    BuiltProfile? m_built;

    public Profile(string name, InstallSource source, Action<ProfileScript> script)
    {
        Name = name; Source = source; m_script = script;
    }

    /// <summary>Built once per process; each journey gets a copy of the store.</summary>
    public BuiltProfile Build()
    {
        if (m_built != null) return m_built;
        var script = new ProfileScript(this);
        m_script(script);
        return m_built = script.Result();
    }
}

/// <summary>The launches that make a profile: each one plays a few scripted inputs through the real input path.</summary>
public sealed class ProfileScript
{
    readonly Profile m_profile;
    readonly MemorySettingsStore m_store = new();
    readonly List<string> m_replays = new();
    readonly List<LaunchSettings> m_launches = new();
    readonly ErrorSink m_errors = new();
    DateTime m_day = Profile.FirstDay;

    public ProfileScript(Profile profile) { m_profile = profile; }

    public ISettingsStore Store => m_store;

    /// <summary>One launch on the profile's day at 09:00, then the day moves on.</summary>
    public void Launch(Action<GameSession> play)
    {
        var launch = new LaunchSettings(m_day.AddHours(9), 1000 + m_launches.Count, m_profile.Source);
        using (var session = new GameSession(m_store, launch, m_errors))
        {
            if (!session.UntilMainScene()) throw new InvalidOperationException($"profile {m_profile.Name}: the main scene did not come up");
            session.Steps(180);
            play(session);
            m_replays.Add(session.ReplayText(new[] { $"Profile {m_profile.Name}, launch {m_launches.Count + 1}" }));
            m_launches.Add(launch);
        }
        m_day = m_day.AddDays(1);
    }

    public BuiltProfile Result() => new(m_store.ListEntries().ToList(), m_replays, m_launches, m_day);
}

/// <summary>The profiles journeys start from, in turn.</summary>
public static class Profiles
{
    public static readonly IReadOnlyList<Profile> All = new[]
    {
        new Profile("fresh", InstallSource.Organic, _ => { }),
        new Profile("cash", InstallSource.NonOrganic, _ => { }),
        new Profile("day6", InstallSource.Organic, s =>
        {
            s.Launch(g => { Scripts.ClaimSignIn(g); Scripts.FinishTutorial(g); });
            for (int d = 1; d < 5; d++) s.Launch(Scripts.ClaimSignIn);
        }),
        new Profile("game1-mid", InstallSource.Organic, s => s.Launch(g => Scripts.PlayBoard(g, 1))),
        new Profile("game2-mid", InstallSource.Organic, s => s.Launch(g => Scripts.PlayBoard(g, 2))),
        new Profile("game3-mid", InstallSource.Organic, s => s.Launch(g => Scripts.PlayBoard(g, 3))),
        // One Game 3 win a launch (a launch's first wins bring level-ups) up to the last level of the first category.
        new Profile("game3-late", InstallSource.Organic, s =>
        {
            for (int d = 0; d < 60 && s.Store.GetString("LocalData_G003_Record_Score_301", "0") != "30029"; d++) s.Launch(Scripts.WinNextGame3Level);
        }),
        new Profile("cash-game1", InstallSource.NonOrganic, s => s.Launch(g => Scripts.PlayBoard(g, 1))),
    };

    public static Profile Named(string name) => All.FirstOrDefault(p => p.Name == name) ?? throw new ArgumentException($"no profile {name}");
}

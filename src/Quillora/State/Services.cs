using Quillora.Engine;
using Quillora.Frame;

namespace Quillora.State;

/// <summary>
/// Composition point of the player state: the settings store, the wall clock and the random
/// generator factory that GM and the stores use. The host (start-up, or a test) calls
/// <see cref="Configure"/> before <c>Configs.LoadConfig()</c> and <c>GM.GetInstance().Init()</c>.
/// </summary>
public static class Services
{
    private static ISettingsStore store;

    /// <summary>The settings store; throws until a host has configured one.</summary>
    public static ISettingsStore Store
    {
        get => store ?? throw new InvalidOperationException(
            "No settings store: call Services.Configure(store, clock) before using the player state.");
        set => store = value;
    }

    public static bool HasStore => store != null;

    /// <summary>
    /// One logical save: every store write inside <c>using (Services.Batch()) { ... }</c> reaches the
    /// file in one transaction (all of them survive a kill, or none). Batches nest.
    /// </summary>
    public static SettingsBatch Batch() => Store.Batch();

    private static IClock s_clock;

    /// <summary>Wall clock for dates, sign-in and the day timer; unless set, the engine's <c>Clock.Current</c>.</summary>
    public static IClock Clock
    {
        get => s_clock ?? Quillora.Engine.Clock.Current;
        set => s_clock = value;
    }

    /// <summary>Creates the random generators of the state layer (GM's IsRandomStatus); unless set, the engine's RandomFactory.</summary>
    public static Func<Random> CreateRandom { get; set; } = DefaultRandom;

    public static DateTime Now => Clock.Now;

    /// <summary>Sets the store; a null clock or factory means the engine's clock and RandomFactory.</summary>
    public static void Configure(ISettingsStore settingsStore, IClock clock = null, Func<Random> createRandom = null)
    {
        Store = settingsStore ?? throw new ArgumentNullException(nameof(settingsStore));
        s_clock = clock;
        CreateRandom = createRandom ?? DefaultRandom;
    }

    /// <summary>
    /// Drops every singleton of the state layer and every hub listener, empties the tables and
    /// restores the default services, so that the next use starts from nothing.
    /// </summary>
    public static void Reset()
    {
        store = null;
        s_clock = null;
        CreateRandom = DefaultRandom;
        GM.ResetForTests();
        AchievementData.ResetForTests();
        TaskData.ResetForTests();
        LoginData.ResetForTests();
        GlobalTimer.ResetForTests();
        ProgressSignals.Reset();
        Configs.ResetForTests();
        StoredValues.ResetWarnings();
        GlobalEventHandle.ResetForTests();
        EventCenter.ResetInstance();
    }

    private static Random DefaultRandom() => RandomFactory.Create();
}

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

    /// <summary>Wall clock for dates, sign-in and the day timer.</summary>
    public static IClock Clock { get; set; } = SystemClock.Instance;

    /// <summary>Creates the random generators of the state layer (GM's IsRandomStatus).</summary>
    public static Func<Random> CreateRandom { get; set; } = DefaultRandom;

    public static DateTime Now => Clock.Now;

    public static void Configure(ISettingsStore settingsStore, IClock clock = null, Func<Random> createRandom = null)
    {
        Store = settingsStore ?? throw new ArgumentNullException(nameof(settingsStore));
        Clock = clock ?? SystemClock.Instance;
        CreateRandom = createRandom ?? DefaultRandom;
    }

    /// <summary>
    /// Drops every singleton of the state layer and every hub listener, empties the tables and
    /// restores the default services, so that the next use starts from nothing.
    /// </summary>
    public static void Reset()
    {
        store = null;
        Clock = SystemClock.Instance;
        CreateRandom = DefaultRandom;
        GM.ResetForTests();
        AchiveData.ResetForTests();
        TaskData.ResetForTests();
        LoginData.ResetForTests();
        GlobalTimer.ResetForTests();
        DotManager.Instance = null;
        Configs.ResetForTests();
        GlobalEventHandle.ResetForTests();
        EventCenter.ResetInstance();
    }

    private static Random DefaultRandom() => new Random();

    private sealed class SystemClock : IClock
    {
        public static readonly SystemClock Instance = new();
        public DateTime Now => DateTime.Now;
    }
}

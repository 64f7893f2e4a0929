namespace Quillora.Engine;

/// <summary>Wall clock, injectable so that day changes and dates can be tested.</summary>
public interface IClock
{
    DateTime Now { get; }
}

/// <summary>The machine's local time.</summary>
public sealed class SystemClock : IClock
{
    public static readonly SystemClock Instance = new();
    public DateTime Now => DateTime.Now;
}

/// <summary>
/// A clock that starts at a given moment and moves only when told: the world advances it by each
/// frame's (unclamped) time, and tests can jump it forward.
/// </summary>
public sealed class ManualClock : IClock
{
    public ManualClock(DateTime start) { Now = start; }
    public DateTime Now { get; private set; }

    public void Advance(TimeSpan span)
    {
        if (span > TimeSpan.Zero) Now += span;
    }

    public void Advance(double seconds)
    {
        if (seconds > 0) Now = Now.AddTicks((long)(seconds * TimeSpan.TicksPerSecond));
    }

    public void Set(DateTime moment) => Now = moment;
}

/// <summary>The wall clock game code reads (<c>Clock.Now</c>); the host or a test swaps it.</summary>
public static class Clock
{
    public static IClock Current { get; set; } = SystemClock.Instance;
    public static DateTime Now => Current.Now;

    /// <summary>Back to the machine's clock.</summary>
    public static void Reset() => Current = SystemClock.Instance;
}

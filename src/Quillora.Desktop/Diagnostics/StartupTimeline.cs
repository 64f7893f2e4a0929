using System.Diagnostics;

namespace Quillora.Desktop;

/// <summary>
/// Named moments of start-up (options read, store open, fonts, window, game built, first frame),
/// timed from the entry of Main; --bench-frames prints them and every mark goes to the debug log.
/// </summary>
public static class StartupTimeline
{
    static long s_main;
    static readonly List<(string name, long at)> s_marks = new();

    /// <summary>The marks so far, in time order (worker threads mark too).</summary>
    public static IReadOnlyList<(string name, long at)> Marks
    {
        get
        {
            lock (s_marks) return s_marks.OrderBy(m => m.at).ToArray();
        }
    }

    /// <summary>Called first thing in Main: the origin of every mark. Only takes a timestamp, so
    /// that measuring costs start-up nothing.</summary>
    public static void Begin()
    {
        s_main = Stopwatch.GetTimestamp();
        s_marks.Clear();
    }

    /// <summary>Milliseconds from process start to Main (the runtime's own start-up), or NaN when
    /// the system does not say. Worked out when asked, from the process start time.</summary>
    public static double ProcessToMainMs
    {
        get
        {
            try
            {
                using var self = Process.GetCurrentProcess();
                double sinceStart = (DateTime.UtcNow - self.StartTime.ToUniversalTime()).TotalMilliseconds;
                return sinceStart - Stopwatch.GetElapsedTime(s_main).TotalMilliseconds;
            }
            catch (Exception ex) when (ex is InvalidOperationException or NotSupportedException or System.ComponentModel.Win32Exception)
            {
                return double.NaN;
            }
        }
    }

    public static void Mark(string name)
    {
        if (s_main == 0) s_main = Stopwatch.GetTimestamp();
        var now = Stopwatch.GetTimestamp();
        lock (s_marks) s_marks.Add((name, now));
        Log.Debug("Start-up: {Phase} at {Ms:0.0} ms", name, MsSinceMain(now));
    }

    public static double MsSinceMain(long timestamp) => Stopwatch.GetElapsedTime(s_main, timestamp).TotalMilliseconds;
}

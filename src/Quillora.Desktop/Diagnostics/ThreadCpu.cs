using System.Globalization;

namespace Quillora.Desktop;

/// <summary>
/// The process CPU by thread (Linux: /proc/self/task), taken at the start and the end of a
/// measured stretch, grouped by thread name: which part of a frame's CPU is the rasteriser's
/// worker threads, the main thread, the runtime's compiler and collector. Elsewhere it is empty.
/// </summary>
public sealed class ThreadCpu
{
    readonly Dictionary<int, (string name, long ticks)> m_start = new();
    readonly Dictionary<int, (string name, long ticks)> m_end = new();

    public void Start() => Snapshot(m_start);
    public void Stop() => Snapshot(m_end);

    static void Snapshot(Dictionary<int, (string, long)> into)
    {
        into.Clear();
        const string dir = "/proc/self/task";
        if (!Directory.Exists(dir)) return;
        foreach (var task in Directory.EnumerateDirectories(dir))
        {
            try
            {
                var stat = File.ReadAllText(Path.Combine(task, "stat"));
                int close = stat.LastIndexOf(')');
                int open = stat.IndexOf('(');
                string name = stat[(open + 1)..close];
                var fields = stat[(close + 2)..].Split(' ');
                // After the name: state is field 3; utime and stime are fields 14 and 15.
                long ticks = long.Parse(fields[11], CultureInfo.InvariantCulture) + long.Parse(fields[12], CultureInfo.InvariantCulture);
                into[int.Parse(Path.GetFileName(task), CultureInfo.InvariantCulture)] = (name, ticks);
            }
            catch (IOException) { }
        }
    }

    /// <summary>One line: milliseconds per frame by thread group, largest first.</summary>
    public string Describe(int frames)
    {
        const double msPerTick = 10.0;   // USER_HZ is 100 on Linux
        var byName = new Dictionary<string, long>(StringComparer.Ordinal);
        foreach (var (tid, (name, ticks)) in m_end)
        {
            long before = m_start.TryGetValue(tid, out var s) ? s.ticks : 0;
            string group = name.Length > 0 && char.IsDigit(name[^1]) ? name.TrimEnd('0', '1', '2', '3', '4', '5', '6', '7', '8', '9') + "*" : name;
            byName[group] = byName.GetValueOrDefault(group) + ticks - before;
        }
        var parts = new List<string>();
        foreach (var (name, ticks) in byName.OrderByDescending(p => p.Value))
            if (ticks > 0) parts.Add(string.Create(CultureInfo.InvariantCulture, $"{name} {ticks * msPerTick / Math.Max(1, frames):0.00}"));
        return "CPU by thread, ms per frame: " + string.Join(", ", parts);
    }
}

namespace Quillora.Engine;

/// <summary>
/// Diagnostics: when on, the world counts the managed bytes each part of a frame allocates (each
/// component type's Update, pointer dispatch, delayed calls, routines, the tween step, drawing),
/// so a frame that allocates can be traced to its source. Off, it costs one test per part.
/// </summary>
public static class AllocationProbe
{
    public static bool Enabled;
    public static readonly Dictionary<string, long> Bytes = new();

    public static long Start() => Enabled ? GC.GetAllocatedBytesForCurrentThread() : 0;

    public static void Stop(long start, string what)
    {
        if (!Enabled) return;
        long n = GC.GetAllocatedBytesForCurrentThread() - start;
        if (n > 0) Bytes[what] = Bytes.GetValueOrDefault(what) + n;
    }

    // A callback's name is made once per method, so that the probe's own bookkeeping allocates nothing
    // after the first time (it would otherwise be counted in the part that called it).
    static readonly Dictionary<System.Reflection.MethodInfo, string> s_callbackNames = new();

    internal static void Stop(long start, Delegate callback)
    {
        if (!Enabled) return;
        long n = GC.GetAllocatedBytesForCurrentThread() - start;
        if (n <= 0) return;
        var method = callback.Method;
        if (!s_callbackNames.TryGetValue(method, out var key))
            s_callbackNames[method] = key = "tween callback " + method.DeclaringType?.Name + "." + method.Name;
        Bytes[key] = Bytes.GetValueOrDefault(key) + n;
    }

    internal static void Stop(long start, Type what)
    {
        if (!Enabled) return;
        long n = GC.GetAllocatedBytesForCurrentThread() - start;
        if (n > 0) { var key = what.Name; Bytes[key] = Bytes.GetValueOrDefault(key) + n; }
    }
}

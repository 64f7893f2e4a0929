/*
 * Plays a Game 1 session frame by frame on one thread and reports what it allocates in three ways:
 * that thread's byte counter, the runtime's samples by type, and the tallies in AllocationProbe.
 * The listener subscribes as soon as it is constructed but counts only while Run holds its flag
 * up, so setup and warm-up stay out of the samples. Run lowers both switches before it prints,
 * which keeps the report's own strings out.
 */
using System.Diagnostics.Tracing;
using Quillora.Engine;

namespace Quillora.Bench;

/// <summary>
/// Where a long Game 1 chain session allocates: the runtime's allocation samples (one per about
/// 100 KB allocated) by type, after warm-up. A tool for finding what to pool, not a figure.
/// </summary>
public static class AllocTypes
{
    sealed class Listener : EventListener
    {
        public readonly Dictionary<string, int> Types = new();
        public bool on;
        protected override void OnEventSourceCreated(EventSource source)
        {
            if (source.Name == "Microsoft-Windows-DotNETRuntime")
                EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1);
        }
        protected override void OnEventWritten(EventWrittenEventArgs e)
        {
            if (!on || e.EventName != "GCAllocationTick_V4" || e.Payload == null) return;
            // Payload and PayloadNames run in parallel, so the index of the name finds the value;
            // a missing name or a non-string value is tallied as "?".
            int i = e.PayloadNames!.IndexOf("TypeName");
            var t = i >= 0 ? e.Payload[i] as string ?? "?" : "?";
            // Other threads allocate too and may deliver events at the same time, hence the lock.
            lock (Types) Types[t] = Types.GetValueOrDefault(t) + 1;
        }
    }

    public static int Run(string[] args)
    {
        int frames = args.Length > 0 && int.TryParse(args[0], out var f) ? f : 30000;
        using var listener = new Listener();
        var session = new Game1FrameBenchmark { PlayOn = args.Contains("play-on") };
        session.Setup();
        var renderer = new NullRenderer();
        // This counter covers the calling thread only, while the samples can come from any thread,
        // so the two need not agree.
        long before = GC.GetAllocatedBytesForCurrentThread();
        listener.on = true;
        AllocationProbe.Enabled = true;
        int allocating = 0;
        long most = 0;
        for (int i = 0; i < frames; i++)
        {
            long at = GC.GetAllocatedBytesForCurrentThread();
            session.ContinuousFrame();
            session.World.Render(renderer);
            long n = GC.GetAllocatedBytesForCurrentThread() - at;
            if (n > 0) { allocating++; most = Math.Max(most, n); }
        }
        listener.on = false;
        AllocationProbe.Enabled = false;
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Console.WriteLine($"{frames} frames, {bytes} B allocated ({bytes / (double)frames:0.0} B a frame), {allocating} frames allocating, {most} B at most; samples by type:");
        foreach (var (t, n) in listener.Types.OrderByDescending(kv => kv.Value)) Console.WriteLine($"  {n,5}  {t}");
        Console.WriteLine("bytes by part of the frame:");
        foreach (var (t, n) in AllocationProbe.Bytes.OrderByDescending(kv => kv.Value)) Console.WriteLine($"  {n,10}  {t}");
        return 0;
    }
}

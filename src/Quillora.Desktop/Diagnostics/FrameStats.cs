/*
 * Collects per-frame costs over the last frames of a run and prints them as a report. The host
 * calls BeginFrame, StepDone and EndFrame in that order with the same frame number, and Write at
 * the end. Start values live in fields between those calls, and EndFrame turns them into one entry
 * at index m_count of each parallel array, then advances it. Process and per-thread CPU are taken
 * just twice, at the first measured frame and when the arrays are full.
 */
using System.Diagnostics;
using System.Globalization;

namespace Quillora.Desktop;

/// <summary>
/// What --bench-frames measures of each frame: managed bytes allocated on the main thread, the
/// time of World.Step and of drawing (presenting included), and gen-0 collections. Storage is
/// allocated up front so that measuring allocates nothing itself.
/// </summary>
public sealed class FrameStats
{
    readonly long[] m_bytes;
    readonly long[] m_step;
    readonly long[] m_render;
    readonly float[] m_fill;
    readonly int[] m_items;
    int m_layerFrames, m_culled;
    /// <summary>
    /// Indexed by the numeric value of FrameChange; the report reads 0 as not drawn, 1 as drawn in
    /// part and 2 as drawn whole.
    /// </summary>
    readonly int[] m_changes = new int[3];
    readonly int m_first;
    int m_count;
    /// <summary>
    /// -1 means that no measured frame has begun yet, which makes BeginFrame take the starting
    /// values once.
    /// </summary>
    int m_gen0AtFirst = -1, m_gen0AtEnd;
    long m_frameStart, m_stepEnd, m_allocStart;

    /// <param name="totalFrames">Frames the run lasts.</param>
    /// <param name="measured">How many of the last frames to measure.</param>
    public FrameStats(int totalFrames, int measured)
    {
        // Keeps at least one slot and no more than the run has frames. With 1000 frames and 300
        // measured, m_first is 700 and frames 700 to 999 are stored; asking for 500 of 100
        // measures all 100.
        measured = Math.Clamp(measured, 1, Math.Max(1, totalFrames));
        m_first = Math.Max(0, totalFrames - measured);
        m_bytes = new long[measured];
        m_step = new long[measured];
        m_render = new long[measured];
        m_fill = new float[measured];
        m_items = new int[measured];
    }

    /// <summary>
    /// Frames stored so far, fewer than asked for when the run stops early.
    /// </summary>
    public int Measured => m_count;

    // QUILLORA_ALLOC_TRACE=FILE: every measured frame that allocates is written there with the
    // bytes of each part of the frame (the world's allocation probe), to trace what still allocates.
    // The probe's own book-keeping can show up in a frame that has more parts than any before;
    // QUILLORA_ALLOC_TRACE_PARTS=0 leaves the probe off and writes the frames and their bytes alone.
    readonly TextWriter? m_trace = Environment.GetEnvironmentVariable("QUILLORA_ALLOC_TRACE") is { Length: > 0 } tracePath
        ? new StreamWriter(tracePath) { AutoFlush = true } : null;
    /// <summary>
    /// Unset counts as on; only the exact value 0 turns the parts off.
    /// </summary>
    readonly bool m_traceParts = Environment.GetEnvironmentVariable("QUILLORA_ALLOC_TRACE_PARTS") != "0";

    /// <summary>
    /// The second test ends measuring once the arrays are full, so a run that goes on longer cannot
    /// write past them. m_count moves only in EndFrame, so all three calls of a frame get the same
    /// answer.
    /// </summary>
    bool Measuring(int frame) => frame >= m_first && m_count < m_bytes.Length;

    TimeSpan m_cpuAtFirst, m_cpuAtEnd;
    readonly Process m_process = Process.GetCurrentProcess();
    readonly ThreadCpu m_threads = new();

    public void BeginFrame(int frame)
    {
        if (!Measuring(frame)) return;
        if (m_gen0AtFirst < 0)
        {
            m_gen0AtFirst = GC.CollectionCount(0);
            // Process keeps the values it has read; Refresh drops them so that the next read is
            // current.
            m_process.Refresh();
            m_cpuAtFirst = m_process.TotalProcessorTime;
            m_threads.Start();
        }
        if (m_trace != null && m_traceParts) { Quillora.Engine.AllocationProbe.Enabled = true; Quillora.Engine.AllocationProbe.Bytes.Clear(); }
        // Taken after the set-up above, so that the snapshots and the clearing of the probe are
        // not charged to the frame. The clock is read last, right before the frame's work.
        m_allocStart = GC.GetAllocatedBytesForCurrentThread();
        m_frameStart = Stopwatch.GetTimestamp();
    }

    public void StepDone(int frame)
    {
        // Splits the frame in two: with a start at 100, this at 160 and the end at 400, the step
        // gets 60 ticks and drawing 240.
        if (Measuring(frame)) m_stepEnd = Stopwatch.GetTimestamp();
    }

    /// <param name="drawn">How the window drew the frame: whole, the part that changed, or not at all (the same as the one on the screen).</param>
    public void EndFrame(int frame, in Quillora.Engine.DrawStats draw, Quillora.Engine.FrameChange drawn = Quillora.Engine.FrameChange.All)
    {
        if (!Measuring(frame)) return;
        m_changes[(int)drawn]++;
        m_fill[m_count] = draw.fill;
        m_items[m_count] = draw.items;
        m_culled += draw.culled;
        if (draw.layersCached > 0) m_layerFrames++;
        // Time and bytes are both read before the trace is written, since formatting its line
        // takes time and allocates.
        long end = Stopwatch.GetTimestamp();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - m_allocStart;
        m_bytes[m_count] = bytes;
        if (m_trace != null && bytes > 0)
        {
            m_trace.Write(string.Create(CultureInfo.InvariantCulture, $"frame {frame}: {bytes} B"));
            foreach (var (part, n) in Quillora.Engine.AllocationProbe.Bytes) m_trace.Write(string.Create(CultureInfo.InvariantCulture, $"; {part} {n}"));
            m_trace.WriteLine();
        }
        m_step[m_count] = m_stepEnd - m_frameStart;
        m_render[m_count] = end - m_stepEnd;
        m_count++;
        // Updated every frame, so the collection count also holds for a run that stops early,
        // unlike the CPU figures below, which need the arrays full.
        m_gen0AtEnd = GC.CollectionCount(0);
        if (m_count == m_bytes.Length) { m_process.Refresh(); m_cpuAtEnd = m_process.TotalProcessorTime; m_threads.Stop(); }
    }

    /// <summary>The report --bench-frames prints on stdout.</summary>
    public void Write(TextWriter w, int framesRun, bool window)
    {
        var ci = CultureInfo.InvariantCulture;
        double toMain = StartupTimeline.ProcessToMainMs;
        w.WriteLine(string.Create(ci, $"startup: {Ms(toMain)} from process start to Main (runtime start-up)"));
        double firstFrame = double.NaN;
        var phases = new List<string>();
        foreach (var (name, at) in StartupTimeline.Marks)
        {
            double ms = StartupTimeline.MsSinceMain(at);
            phases.Add(string.Create(ci, $"{name} {ms:0.0}"));
            // Matches the mark by its exact name and keeps the earliest, as Marks is in time
            // order. Without such a mark the value stays NaN and the first-frame line is left out.
            if (name == "first frame" && double.IsNaN(firstFrame)) firstFrame = ms;
        }
        w.WriteLine("startup: ms after Main: " + string.Join(", ", phases));
        if (!double.IsNaN(firstFrame))
            w.WriteLine(string.Create(ci, $"startup: first frame {(window ? "presented" : "rendered")} {Ms(firstFrame + (double.IsNaN(toMain) ? 0 : toMain))} after process start"));
        w.WriteLine(string.Create(ci, $"frames: {framesRun} run, the last {m_count} measured ({(window ? "window, frame cap off" : "headless")})"));
        // Everything below divides by m_count or reads the last sorted entry, so an empty
        // measurement stops here.
        if (m_count == 0) return;
        w.WriteLine("frames: step   " + Times(m_step));
        // The closing CPU snapshots exist only when every slot was filled; otherwise the
        // difference would be meaningless.
        if (m_count == m_bytes.Length)
        {
            // Sums all threads, so it can exceed the time a frame takes: 600 ms of CPU over 300
            // frames prints 2.000.
            w.WriteLine(string.Create(ci, $"frames: process CPU {(m_cpuAtEnd - m_cpuAtFirst).TotalMilliseconds / m_count:0.000} ms per frame (every thread, the rasteriser's included)"));
            w.WriteLine("frames: " + m_threads.Describe(m_count));
        }
        w.WriteLine("frames: render " + Times(m_render) + (window ? " (drawing and buffer swap)" : ""));
        if (window) w.WriteLine(string.Create(ci, $"frames: drawn whole {m_changes[2]}, in part {m_changes[1]}, not drawn (the same as on the screen) {m_changes[0]}, of {m_count}"));
        long total = 0, max = 0; int allocating = 0;
        for (int i = 0; i < m_count; i++)
        {
            total += m_bytes[i];
            max = Math.Max(max, m_bytes[i]);
            if (m_bytes[i] > 0) allocating++;
        }
        w.WriteLine(string.Create(ci, $"frames: allocated {total / (double)m_count:0.#} B per frame on average, {max} B at most, {allocating} of {m_count} frames allocated, {total} B in all"));
        float fillSum = 0, fillMax = 0; long itemSum = 0; int itemMax = 0;
        for (int i = 0; i < m_count; i++)
        {
            fillSum += m_fill[i]; fillMax = MathF.Max(fillMax, m_fill[i]);
            itemSum += m_items[i]; itemMax = Math.Max(itemMax, m_items[i]);
        }
        w.WriteLine(string.Create(ci, $"frames: fill {fillSum / m_count:0.00} canvas areas per frame on average, {fillMax:0.00} at most; draw items {itemSum / (double)m_count:0.0} on average, {itemMax} at most; {m_culled / (double)m_count:0.0} culled per frame; static layers drawn from their picture in {m_layerFrames} of {m_count} frames"));
        // Read while reporting and for the whole process, so the peak includes start-up and
        // unmeasured frames.
        w.WriteLine(string.Create(ci, $"frames: peak working set {Environment.WorkingSet / 1048576.0:0.0} MiB now, {System.Diagnostics.Process.GetCurrentProcess().PeakWorkingSet64 / 1048576.0:0.0} MiB at peak"));
        w.WriteLine(string.Create(ci, $"frames: gen-0 collections while measuring: {Math.Max(0, m_gen0AtEnd - m_gen0AtFirst)}"));
    }

    /// <summary>
    /// Sorts a copy in milliseconds, so the stored ticks stay in frame order, and takes only the
    /// m_count entries that were filled.
    /// </summary>
    string Times(long[] ticks)
    {
        var ms = new double[m_count];
        for (int i = 0; i < m_count; i++) ms[i] = ticks[i] * 1000.0 / Stopwatch.Frequency;
        Array.Sort(ms);
        double sum = 0;
        foreach (var v in ms) sum += v;
        // Nearest rank, with no interpolation. For 5 frames the median is Ceiling(2.5) - 1 = index
        // 2, and the 99th percentile is Ceiling(4.95) - 1 = index 4, the maximum; for 4 frames the
        // median is index 1, the lower of the middle two.
        double P(double q) => ms[Math.Min(m_count - 1, (int)Math.Ceiling(q * m_count) - 1)];
        return string.Create(CultureInfo.InvariantCulture,
            $"mean {sum / m_count:0.000} ms, median {P(0.5):0.000} ms, 99th percentile {P(0.99):0.000} ms, max {ms[^1]:0.000} ms");
    }

    static string Ms(double ms) => double.IsNaN(ms) ? "unknown" : string.Create(CultureInfo.InvariantCulture, $"{ms:0} ms");
}

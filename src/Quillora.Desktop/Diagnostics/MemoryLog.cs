using System.Globalization;

namespace Quillora.Desktop;

/// <summary>
/// Diagnostics: QUILLORA_MEMORY_LOG=FILE writes one line every 600 frames (10 s of play) with the
/// process's resident memory and where it lies: the managed heap (what it holds now, live and not
/// yet collected; what it has committed), all bytes allocated so far and the collections, native
/// memory outside it, and what the renderer keeps (sprites, layer pictures,
/// glyphs, atlas pages). bench/memory-session.sh reads it.
/// </summary>
internal sealed class MemoryLog : IDisposable
{
    public const int EveryFrames = 600;
    readonly TextWriter m_out;
    readonly System.Diagnostics.Stopwatch m_clock = System.Diagnostics.Stopwatch.StartNew();

    MemoryLog(TextWriter output) { m_out = output; }

    public static MemoryLog? FromEnvironment() =>
        Environment.GetEnvironmentVariable("QUILLORA_MEMORY_LOG") is { Length: > 0 } path
            ? new MemoryLog(new StreamWriter(path, append: false) { AutoFlush = true, NewLine = "\n" }) : null;

    public void Frame(int frame, RaylibWindow? window)
    {
        if (frame % EveryFrames != 0) return;
        var gc = GC.GetGCMemoryInfo();
        using var self = System.Diagnostics.Process.GetCurrentProcess();
        var (sprites, layers, glyphs, pages) = window?.Renderer.CacheSizes ?? default;
        var ci = CultureInfo.InvariantCulture;
        if (frame == 0)
            m_out.WriteLine("seconds frame rss_mib managed_heap_mib managed_committed_mib allocated_mib gen0 gen1 gen2 sprites layers glyphs atlas_pages");
        m_out.WriteLine(string.Create(ci, $"{m_clock.Elapsed.TotalSeconds:0} {frame} {self.WorkingSet64 / 1048576.0:0.0} {GC.GetTotalMemory(false) / 1048576.0:0.0} {gc.TotalCommittedBytes / 1048576.0:0.0} {GC.GetTotalAllocatedBytes() / 1048576.0:0.0} {GC.CollectionCount(0)} {GC.CollectionCount(1)} {GC.CollectionCount(2)} {sprites} {layers} {glyphs} {pages}"));
    }

    public void Dispose() => m_out.Dispose();
}

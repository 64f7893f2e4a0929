using System.Runtime;

namespace Quillora.Engine.Tests;

/// <summary>
/// Holds garbage collections off while a test counts what its thread allocates: a collection that
/// another thread of the test process sets off in the middle of the count can throw it off by part
/// of an allocation context, so a path that allocates nothing would now and then seem to allocate
/// a few kilobytes. With room for 16 MB; a count that allocates more ends the hold early.
/// </summary>
public readonly struct CollectionsHeld : IDisposable
{
    readonly bool m_held;

    public CollectionsHeld()
    {
        try { m_held = GC.TryStartNoGCRegion(16 << 20); }
        catch (InvalidOperationException) { m_held = false; } // already held
    }

    public void Dispose()
    {
        if (m_held && GCSettings.LatencyMode == GCLatencyMode.NoGCRegion) GC.EndNoGCRegion();
    }
}

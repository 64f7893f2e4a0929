namespace Quillora.Engine;

/// <summary>
/// Drawing for a renderer that keeps pictures. The opaque full-canvas rectangle a screen starts
/// with becomes a clear. After it, a run of consecutive operations that all stood still for a
/// while, lie in one place and overlap each other (a board with its shadow and wells, a dialog
/// over its dimming mask) is kept as one picture and drawn as one quad, so the rasteriser blends
/// each of its pixels once instead of once per layer. Order never changes, so what is seen is
/// what direct drawing shows; a run is drawn afresh when anything in it changes.
/// </summary>
public sealed partial class DrawList
{
    // Per operation index: frames it has stayed the same (matched with the last frame by key).
    int[] m_same = new int[OpsCapacity], m_samePrev = new int[OpsCapacity];
    // Units of this frame: one operation, or a whole clip group or static layer.
    int[] m_unitStart = new int[OpsCapacity / 2], m_unitEnd = new int[OpsCapacity / 2];
    Vector2[] m_unitMin = new Vector2[OpsCapacity / 2], m_unitMax = new Vector2[OpsCapacity / 2];
    bool[] m_unitEmpty = new bool[OpsCapacity / 2];
    int m_units;

    /// <summary>Draws the whole frame from first on: an opaque full-canvas rectangle first is a clear
    /// (no blending at all), and runs of still operations that overlap are kept as pictures.
    /// Returns where direct drawing goes on (m_count: all is drawn).</summary>
    int ReplayWithPictures(IRenderer target, ILayerRenderer layers, int first, ref DrawStats stats)
    {
        CountSameness(first);
        ReleaseStaleRuns(layers);
        int start = first;
        if (first < m_count && CoversCanvas(ref m_ops[first]))
        {
            layers.ClearCanvas(m_ops[first].color);
            stats.items++;
            stats.cleared = true;
            start = first + 1;
        }
        BuildUnits(start);
        DrawRest(target, layers, ref stats);
        return m_count;
    }

    /// <summary>The units in order; runs of still, overlapping ones as pictures.</summary>
    void DrawRest(IRenderer target, ILayerRenderer layers, ref DrawStats stats)
    {
        int u = 0;
        while (u < m_units)
        {
            if (m_unitEmpty[u]) { stats.culled += m_unitEnd[u] - m_unitStart[u]; u++; continue; }
            int end = u, ops = 0;
            float area = 0;
            var min = new Vector2(float.MaxValue); var max = new Vector2(float.MinValue);
            while (end < m_units && (m_unitEmpty[end] || UnitSameFor(end, RunSettledFrames)))
            {
                if (!m_unitEmpty[end])
                {
                    float unitArea = 0;
                    for (int k = m_unitStart[end]; k < m_unitEnd[end]; k++) unitArea += m_ops[k].visibleArea;
                    var nmin = Vector2.Min(min, m_unitMin[end]); var nmax = Vector2.Max(max, m_unitMax[end]);
                    // A run keeps to one place: a unit far from it (the bounds would grow by much more
                    // than it paints) starts the next run instead of stretching this one's picture.
                    if (ops > 0 && Area(nmin, nmax) - Area(min, max) > 2f * unitArea + CanvasArea / 100f) break;
                    ops += m_unitEnd[end] - m_unitStart[end];
                    area += unitArea;
                    min = nmin; max = nmax;
                }
                end++;
            }
            // Worth a picture when its parts overlap: one quad then paints less than they would.
            if (ops >= 2 && area - (max.X - min.X) * (max.Y - min.Y) >= MinRunSaving)
            {
                DrawRun(target, layers, u, end, min, max, ref stats);
                u = end;
                continue;
            }
            if (end == u) end = u + 1;
            for (; u < end; u++)
            {
                if (m_unitEmpty[u]) stats.culled += m_unitEnd[u] - m_unitStart[u];
                else DrawUnit(target, layers, u, ref stats);
            }
        }
    }

    static float Area(Vector2 min, Vector2 max) => max.X > min.X && max.Y > min.Y ? (max.X - min.X) * (max.Y - min.Y) : 0f;

    /// <summary>A run becomes a picture when one quad paints at least this much less than its parts.</summary>
    const float MinRunSaving = CanvasArea / 50f;
    /// <summary>A run joins a picture once it stood still this long (a dialog after its pop-in).</summary>
    const int RunSettledFrames = 20;

    /// <summary>A kept run: the keys it was drawn from, in order.</summary>
    sealed class RunPicture
    {
        public long[] keys = new long[128];
        public int count, version, lastFrame;
        public readonly int id = Interlocked.Decrement(ref s_nextRunId);
    }

    static int s_nextRunId;   // run pictures take negative ids, static layers positive ones
    readonly Dictionary<long, RunPicture> m_runs = new();
    // Room for what a screen releases at once, so that the first release during play grows nothing.
    readonly List<long> m_staleRuns = new(64);
    // Runs whose pictures were released, kept for the next run (a dialog shown again): their id's
    // picture is gone from the renderer, so a reused one is drawn afresh before it is shown.
    readonly Stack<RunPicture> m_freeRuns = new(64);

    void DrawRun(IRenderer target, ILayerRenderer layers, int from, int to, Vector2 min, Vector2 max, ref DrawStats stats)
    {
        var half = new Vector2(CanvasWidth, CanvasHeight) * 0.5f;
        min = Vector2.Max(min, -half); max = Vector2.Min(max, half);
        var center = (min + max) * 0.5f;
        var size = max - min;
        long first = m_ops[m_unitStart[from]].key;
        if (!m_runs.TryGetValue(first, out var run))
        {
            m_runs[first] = run = m_freeRuns.Count > 0 ? m_freeRuns.Pop() : new RunPicture();
            run.count = 0;
        }
        // The picture holds what its operations drew when it was last put on the screen. Each of
        // them is the same as in the last frame, so it still does if that was the last frame; a run
        // that was not drawn for a while (broken up while a part of it changed, then still again)
        // may come back with the same operations drawing something else, and is drawn afresh.
        bool same = run.lastFrame == m_frame - 1 && layers.HasLayer(run.id, run.version, center, size);
        run.lastFrame = m_frame;
        int n = 0;
        for (int u = from; u < to && same; u++)
            for (int k = m_unitStart[u]; k < m_unitEnd[u] && same; k++)
                same = n < run.count && run.keys[n++] == m_ops[k].key;
        same &= n == run.count;
        if (!same)
        {
            run.version++;
            run.count = 0;
            var scratch = new DrawStats();
            layers.BeginLayer(run.id, run.version, center, size);
            for (int u = from; u < to; u++)
            {
                for (int k = m_unitStart[u]; k < m_unitEnd[u]; k++)
                {
                    Grow(ref run.keys, run.count + 1);
                    run.keys[run.count++] = m_ops[k].key;
                }
                if (!m_unitEmpty[u]) DrawUnit(target, layers, u, ref scratch);
            }
            layers.EndLayer();
            stats.layersRedrawn++;
            stats.fill += scratch.fill;
        }
        layers.DrawLayer(run.id, center, size, opaque: false);
        stats.items++;
        stats.layersCached++;
        stats.fill += size.X * size.Y / CanvasArea;
    }

    void ReleaseStaleRuns(ILayerRenderer layers)
    {
        if (m_runs.Count == 0) return;
        m_staleRuns.Clear();
        foreach (var (key, run) in m_runs)
            if (m_frame - run.lastFrame > 60) m_staleRuns.Add(key);
        foreach (var key in m_staleRuns)
        {
            var run = m_runs[key];
            layers.ReleaseLayer(run.id);
            m_runs.Remove(key);
            m_freeRuns.Push(run);
        }
    }

    // The last frame's operations by key (index into m_prev), and this frame's.
    Dictionary<long, int> m_prevByKey = new(OpsCapacity), m_byKey = new(OpsCapacity);

    void CountSameness(int first)
    {
        Grow(ref m_same, m_count);
        m_byKey.Clear();
        for (int j = 0; j < m_count; j++)
        {
            ref var op = ref m_ops[j];
            m_byKey.TryAdd(op.key, j);
            int count = 0;
            if (j >= first && m_prevByKey.TryGetValue(op.key, out int pj) && pj >= m_prevFirst
                && Same(ref op, m_fan, m_chars, ref m_prev[pj], m_prevFan, m_prevChars))
                count = (pj < m_samePrev.Length ? m_samePrev[pj] : 0) + 1;
            m_same[j] = count;
        }
        (m_same, m_samePrev) = (m_samePrev, m_same);   // m_samePrev now holds this frame's counts
        (m_byKey, m_prevByKey) = (m_prevByKey, m_byKey);
    }

    int SameFrames(int j) => m_samePrev[j];

    static void Grow<T>(ref T[] a, int n)
    {
        if (a.Length < n) Array.Resize(ref a, Math.Max(n, a.Length * 2));
    }

    void BuildUnits(int first)
    {
        m_units = 0;
        int j = first;
        while (j < m_count)
        {
            int start = j, depth = 0;
            do
            {
                switch (m_ops[j].kind)
                {
                    case OpKind.PushClip or OpKind.LayerBegin: depth++; break;
                    case OpKind.PopClip or OpKind.LayerEnd: depth--; break;
                }
                j++;
            } while (j < m_count && depth > 0);
            if (m_units == m_unitStart.Length)
            {
                int n = m_units * 2;
                Array.Resize(ref m_unitStart, n); Array.Resize(ref m_unitEnd, n);
                Array.Resize(ref m_unitMin, n); Array.Resize(ref m_unitMax, n);
                Array.Resize(ref m_unitEmpty, n);
            }
            var min = new Vector2(float.MaxValue); var max = new Vector2(float.MinValue);
            bool empty = true;
            for (int k = start; k < j; k++)
            {
                ref var op = ref m_ops[k];
                if (!op.visible || op.kind is OpKind.PushClip or OpKind.PopClip or OpKind.LayerBegin or OpKind.LayerEnd) continue;
                min = Vector2.Min(min, op.vmin); max = Vector2.Max(max, op.vmax);
                empty = false;
            }
            m_unitStart[m_units] = start; m_unitEnd[m_units] = j;
            m_unitMin[m_units] = min; m_unitMax[m_units] = max; m_unitEmpty[m_units] = empty;
            m_units++;
        }
    }

    static bool Overlaps(Vector2 amin, Vector2 amax, Vector2 bmin, Vector2 bmax) =>
        amin.X < bmax.X && bmin.X < amax.X && amin.Y < bmax.Y && bmin.Y < amax.Y;

    bool UnitSameFor(int u, int frames)
    {
        for (int k = m_unitStart[u]; k < m_unitEnd[u]; k++)
            if (SameFrames(k) < frames) return false;
        return true;
    }




    void DrawUnit(IRenderer target, ILayerRenderer layers, int u, ref DrawStats stats)
    {
        for (int k = m_unitStart[u]; k < m_unitEnd[u]; k++)
        {
            ref var op = ref m_ops[k];
            if (op.kind == OpKind.LayerBegin) { k = ReplayLayer(target, layers, k, LayerEnd(k), ref stats); continue; }
            if (op.kind == OpKind.LayerEnd) continue;
            Draw(target, ref op, ref stats);
        }
    }
}

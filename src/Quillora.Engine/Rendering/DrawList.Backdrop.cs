namespace Quillora.Engine;

/// <summary>
/// The backdrop: everything of the frame that stayed the same, from an opaque full-canvas
/// rectangle on, kept as one opaque picture. What changed is drawn over it in order. An unchanged
/// operation joins the picture only when nothing that changed before it lies under it, so moving
/// the changed ones after the picture cannot change what is seen. The picture is drawn afresh
/// when something in it changes, or when more of the frame has stayed still for a while.
/// </summary>
public sealed partial class DrawList
{
    /// <summary>Id of the backdrop picture; static layers count up from 1.</summary>
    public const int BackdropId = 0;
    const int MinBackdropOps = 4;
    /// <summary>After the picture had to be redrawn because part of it moved, only what stood still
    /// this long joins the new one, so busy parts (cells of a chain) stay out of it.</summary>
    static readonly int SettledFrames = EnvInt("QUILLORA_SETTLED", 60);
    /// <summary>What stood still this long joins the picture even while it is valid.</summary>
    static readonly int GrowAfterFrames = EnvInt("QUILLORA_GROW", 300);
    static int EnvInt(string n, int d) => int.TryParse(Environment.GetEnvironmentVariable(n), out var v) ? v : d;

    // Per operation index (aligned with the last frame's): frames it has stayed the same, and
    // whether it is drawn in the picture.
    int[] m_same = new int[256], m_samePrev = new int[256];
    bool[] m_inPicture = new bool[256];
    // Units of this frame: one operation, or a whole clip group or static layer.
    int[] m_unitStart = new int[64], m_unitEnd = new int[64];
    Vector2[] m_unitMin = new Vector2[64], m_unitMax = new Vector2[64];
    bool[] m_unitEmpty = new bool[64], m_unitPick = new bool[64];
    int m_units;
    Vector2[] m_deferMin = new Vector2[64], m_deferMax = new Vector2[64];
    long m_pictureFirst = -1;
    int m_pictureVersion, m_pictureOps;
    bool m_pictureValid;

    /// <summary>Draws the whole frame from first on, through the backdrop when there is one worth
    /// keeping; returns where direct drawing goes on (m_count when all is drawn).</summary>
    int ReplayBackdrop(IRenderer target, ILayerRenderer layers, int first, ref DrawStats stats)
    {
        CountSameness(first);
        ReleaseStaleRuns(layers);
        if (first >= m_count || !CoversCanvas(ref m_ops[first])) { m_pictureValid = false; return first; }
        BuildUnits(first);

        var full = new Vector2(CanvasWidth, CanvasHeight);
        bool sameScreen = m_pictureValid && m_pictureFirst == m_ops[first].key
                          && layers.HasLayer(BackdropId, m_pictureVersion, Vector2.Zero, full);
        bool valid = sameScreen && PictureStillHolds();
        int threshold = framesBeforeCaching;
        if (valid && Pick(GrowAfterFrames) > m_pictureOps) { valid = false; threshold = GrowAfterFrames; }
        else if (!valid && sameScreen) threshold = SettledFrames;
        if (!valid)
        {
            int picked = Pick(threshold);
            // Nothing has settled that long yet: the screen is busy, keep what is steady now.
            if (threshold > framesBeforeCaching && !m_unitPick[0]) picked = Pick(framesBeforeCaching);
            if (picked < MinBackdropOps || !m_unitPick[0]) { m_pictureValid = false; return first; }
            RedrawPicture(target, layers, picked, ref stats);
            m_pictureFirst = m_ops[first].key;
        }

        layers.DrawLayer(BackdropId, Vector2.Zero, full, opaque: true);
        stats.items++;
        stats.layersCached++;
        stats.fill += 1f;
        stats.opaqueFill += 1f;
        DrawRest(target, layers, ref stats);
        return m_count;
    }

    /// <summary>What is not in the backdrop, in order; a long run of it that stood still (a dialog
    /// and its dimming mask) is kept as a picture of its own.</summary>
    void DrawRest(IRenderer target, ILayerRenderer layers, ref DrawStats stats)
    {
        int u = 0;
        while (u < m_units)
        {
            if (m_unitEmpty[u]) { stats.culled += m_unitEnd[u] - m_unitStart[u]; u++; continue; }
            if (m_inPicture[m_unitStart[u]]) { u++; continue; }
            int end = u, ops = 0;
            float area = 0;
            var min = new Vector2(float.MaxValue); var max = new Vector2(float.MinValue);
            while (end < m_units && !m_inPicture[m_unitStart[end]]
                   && (m_unitEmpty[end] || UnitSameFor(end, RunSettledFrames)))
            {
                if (!m_unitEmpty[end])
                {
                    ops += m_unitEnd[end] - m_unitStart[end];
                    for (int k = m_unitStart[end]; k < m_unitEnd[end]; k++) area += m_ops[k].visibleArea;
                    min = Vector2.Min(min, m_unitMin[end]); max = Vector2.Max(max, m_unitMax[end]);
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

    const float MinRunSaving = CanvasArea / 10f;
    /// <summary>A run joins a picture once it stood still this long (a dialog after its pop-in).</summary>
    const int RunSettledFrames = 10;

    /// <summary>A kept run: the keys it was drawn from, in order.</summary>
    sealed class RunPicture
    {
        public long[] keys = new long[16];
        public int count, version, lastFrame;
        public readonly int id = Interlocked.Decrement(ref s_nextRunId);
    }

    static int s_nextRunId;   // run pictures take negative ids, static layers positive ones
    readonly Dictionary<long, RunPicture> m_runs = new();
    readonly List<long> m_staleRuns = new();

    void DrawRun(IRenderer target, ILayerRenderer layers, int from, int to, Vector2 min, Vector2 max, ref DrawStats stats)
    {
        var half = new Vector2(CanvasWidth, CanvasHeight) * 0.5f;
        min = Vector2.Max(min, -half); max = Vector2.Min(max, half);
        var center = (min + max) * 0.5f;
        var size = max - min;
        long first = m_ops[m_unitStart[from]].key;
        if (!m_runs.TryGetValue(first, out var run)) m_runs[first] = run = new RunPicture();
        run.lastFrame = m_frame;
        bool same = layers.HasLayer(run.id, run.version, center, size);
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
            layers.ReleaseLayer(m_runs[key].id);
            m_runs.Remove(key);
        }
    }

    // The last frame's operations by key (index into m_prev), and this frame's.
    Dictionary<long, int> m_prevByKey = new(), m_byKey = new();
    readonly HashSet<long> m_pictureKeys = new();
    long[] m_pictureOrder = new long[64];

    void CountSameness(int first)
    {
        Grow(ref m_same, m_count);
        Grow(ref m_inPicture, m_count);
        m_byKey.Clear();
        for (int j = 0; j < m_count; j++)
        {
            ref var op = ref m_ops[j];
            m_byKey.TryAdd(op.key, j);
            int count = 0;
            if (j >= first && m_prevByKey.TryGetValue(op.key, out int pj) && pj >= m_prevFirst
                && Same(ref op, m_fan, ref m_prev[pj], m_prevFan))
                count = (pj < m_samePrev.Length ? m_samePrev[pj] : 0) + 1;
            m_same[j] = count;
            m_inPicture[j] = m_pictureValid && m_pictureKeys.Contains(op.key);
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
                Array.Resize(ref m_unitEmpty, n); Array.Resize(ref m_unitPick, n);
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

    /// <summary>The picture made in an earlier frame can still be used: nothing in it changed, and
    /// nothing drawn after it lies under a later part of it.</summary>
    bool PictureStillHolds()
    {
        int count = 0;
        for (int u = 0; u < m_units; u++)
        {
            bool inPic = m_inPicture[m_unitStart[u]];
            for (int k = m_unitStart[u] + 1; k < m_unitEnd[u]; k++)
                if (m_inPicture[k] != inPic) return false;
            if (!inPic) continue;
            if (!UnitSameFor(u, 1)) return false;
            for (int k = m_unitStart[u]; k < m_unitEnd[u]; k++)
                if (count >= m_pictureOps || m_pictureOrder[count++] != m_ops[k].key) return false;
        }
        if (count != m_pictureOps) return false;
        for (int d = 0; d < m_units; d++)
        {
            if (m_inPicture[m_unitStart[d]] || m_unitEmpty[d]) continue;
            for (int p = d + 1; p < m_units; p++)
                if (m_inPicture[m_unitStart[p]] && !m_unitEmpty[p]
                    && Overlaps(m_unitMin[d], m_unitMax[d], m_unitMin[p], m_unitMax[p])) return false;
        }
        return true;
    }

    /// <summary>Chooses the units of a picture: those unchanged for the given frames with nothing
    /// left out before them underneath. Returns how many operations they hold.</summary>
    int Pick(int frames)
    {
        int deferred = 0, ops = 0;
        for (int u = 0; u < m_units; u++)
        {
            bool pick = UnitSameFor(u, frames);
            if (pick && !m_unitEmpty[u])
                for (int d = 0; d < deferred && pick; d++)
                    if (Overlaps(m_unitMin[u], m_unitMax[u], m_deferMin[d], m_deferMax[d])) pick = false;
            m_unitPick[u] = pick;
            if (pick) { ops += m_unitEnd[u] - m_unitStart[u]; continue; }
            if (m_unitEmpty[u]) continue;
            if (deferred == m_deferMin.Length)
            {
                Array.Resize(ref m_deferMin, deferred * 2);
                Array.Resize(ref m_deferMax, deferred * 2);
            }
            m_deferMin[deferred] = m_unitMin[u]; m_deferMax[deferred] = m_unitMax[u];
            deferred++;
        }
        return ops;
    }

    void RedrawPicture(IRenderer target, ILayerRenderer layers, int ops, ref DrawStats stats)
    {
        Array.Clear(m_inPicture);
        m_pictureKeys.Clear();
        Grow(ref m_pictureOrder, ops);
        int n = 0;
        m_pictureVersion++;
        var scratch = new DrawStats();
        layers.BeginLayer(BackdropId, m_pictureVersion, Vector2.Zero, new Vector2(CanvasWidth, CanvasHeight));
        for (int u = 0; u < m_units; u++)
        {
            if (!m_unitPick[u]) continue;
            for (int k = m_unitStart[u]; k < m_unitEnd[u]; k++)
            {
                m_inPicture[k] = true;
                ref var op = ref m_ops[k];
                m_pictureKeys.Add(op.key);
                m_pictureOrder[n++] = op.key;
                if (op.kind is OpKind.LayerBegin or OpKind.LayerEnd) continue;
                Draw(target, ref op, ref scratch);
            }
        }
        layers.EndLayer();
        m_pictureOps = ops;
        m_pictureValid = true;
        stats.layersRedrawn++;
        stats.fill += scratch.fill;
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

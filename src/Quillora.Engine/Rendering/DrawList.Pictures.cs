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
    bool[] m_unitEmpty = new bool[OpsCapacity / 2], m_unitLifted = new bool[OpsCapacity / 2];
    int m_units;

    /// <summary>Draws the whole frame from first on: an opaque full-canvas rectangle first is a clear
    /// (no blending at all), and runs of still operations that overlap are kept as pictures.
    /// Returns where direct drawing goes on (m_count: all is drawn).</summary>
    int ReplayWithPictures(IRenderer target, ILayerRenderer layers, int first, ref DrawStats stats)
    {
        CountSameness(first);
        ReleaseStaleRuns(layers);
        int start = first;
        bool clear = first < m_count && CoversCanvas(ref m_ops[first]);
        if (clear) start = first + 1;
        BuildUnits(start);
        if (clear)
        {
            // Kept under a backdrop picture too: at a letterbox edge that falls inside a pixel, the
            // clear paints the whole pixel and the picture may leave it out.
            layers.ClearCanvas(m_ops[first].color);
            stats.items++;
            stats.cleared = true;
        }
        if (!clear) m_lastPatches = 0;
        int from = clear ? DrawBackdrop(target, layers, first, ref stats) : 0;
        DrawRest(target, layers, from, ref stats);
        return m_count;
    }

    /// <summary>
    /// A screen dimmed under a dialog: a translucent rectangle over the whole canvas with nothing
    /// under it moving. The canvas colour, everything still up to the dimming and the still parts
    /// right after it (the dialog) become one picture that is opaque everywhere, put on the screen
    /// without blending, instead of a clear and a full-canvas blend on top of the pictures under it.
    /// A few small parts that keep moving (an icon breathing in the top bar, a glow turning behind
    /// the dialog's stars) are left out of the picture: each frame the patch of screen they lie in
    /// is painted again from the canvas colour up, with everything that lies there, in order,
    /// clipped to the patch. Returns the first unit left to draw (0: no such backdrop in this frame).
    /// </summary>
    int DrawBackdrop(IRenderer target, ILayerRenderer layers, int clear, ref DrawStats stats)
    {
        if (SameFrames(clear) < RunSettledFrames) { m_lastPatches = 0; return 0; }
        int end = 0, lastStill = 0;
        bool dimmed = false;
        m_patches = 0;
        while (end < m_units)
        {
            if (m_unitEmpty[end]) { end++; continue; }
            if (!UnitSameFor(end, RunSettledFrames))
            {
                if (!Patchable(end)) break;
                m_unitLifted[end++] = true;
                continue;
            }
            if (!dimmed)
                for (int k = m_unitStart[end]; k < m_unitEnd[end] && !dimmed; k++)
                    dimmed = m_ops[k].visible && m_ops[k].kind == OpKind.Rect && CoversCanvasShape(ref m_ops[k]);
            lastStill = ++end;
        }
        // Moving parts after the last still one are drawn as usual, after the picture.
        for (int u = lastStill; u < end; u++) m_unitLifted[u] = false;
        end = lastStill;
        bool patched = true;
        for (int u = 0; u < end && patched; u++)
            if (m_unitLifted[u])
            {
                // Whole canvas units outward, so that the patch's pixel edges hold everything in the box.
                var lo = new Vector2(MathF.Floor(m_unitMin[u].X) - 1f, MathF.Floor(m_unitMin[u].Y) - 1f);
                var hi = new Vector2(MathF.Ceiling(m_unitMax[u].X) + 1f, MathF.Ceiling(m_unitMax[u].Y) + 1f);
                patched = AddPatch(lo, hi);
            }
        // A patch keeps what it held in the last frame: a part that breathes or turns soon lies in
        // the same patch every frame, so the frame's calls stay those of the last frame but for the
        // moving part itself (what the window compares to redraw only what changed).
        for (int q = 0; q < m_lastPatches && patched; q++)
            for (int p = 0; p < m_patches; p++)
                if (Overlaps(m_lastPatchMin[q], m_lastPatchMax[q], m_patchMin[p], m_patchMax[p]))
                {
                    patched = AddPatch(m_lastPatchMin[q], m_lastPatchMax[q]);
                    break;
                }
        for (int p = 0; p < m_patches && patched; p++)
            for (int u = 0; u < end && patched; u++)
                if (!m_unitEmpty[u] && Overlaps(m_patchMin[p], m_patchMax[p], m_unitMin[u], m_unitMax[u]))
                    patched = !HasClipOrLayer(u);
        if (!dimmed || !patched)
        {
            for (int u = 0; u < end; u++) m_unitLifted[u] = false;
            m_lastPatches = 0;
            return 0;
        }
        Array.Copy(m_patchMin, m_lastPatchMin, m_patches);
        Array.Copy(m_patchMax, m_lastPatchMax, m_patches);
        m_lastPatches = m_patches;
        var half = new Vector2(CanvasWidth, CanvasHeight) * 0.5f;
        DrawRun(target, layers, 0, end, -half, half, ref stats, clear);
        stats.opaqueFill += 1f;
        for (int p = 0; p < m_patches; p++)
        {
            var pmin = m_patchMin[p]; var pmax = m_patchMax[p];
            target.PushClip((pmin + pmax) * 0.5f, pmax - pmin);
            ref var canvas = ref m_ops[clear];
            target.DrawRect(canvas.center, canvas.size, 0f, 0f, canvas.color);
            stats.items++;
            stats.opaqueFill += Area(pmin, pmax) / CanvasArea;
            stats.fill += Area(pmin, pmax) / CanvasArea;
            for (int u = 0; u < end; u++)
            {
                if (m_unitEmpty[u] || !Overlaps(pmin, pmax, m_unitMin[u], m_unitMax[u])) continue;
                for (int k = m_unitStart[u]; k < m_unitEnd[u]; k++)
                {
                    ref var op = ref m_ops[k];
                    if (!op.visible) continue;
                    // Counted by the part that falls in the patch.
                    var lo = Vector2.Max(op.vmin, pmin); var hi = Vector2.Min(op.vmax, pmax);
                    float whole = Area(op.vmin, op.vmax);
                    float area = op.visibleArea;
                    op.visibleArea = whole > 0f ? area * Area(lo, hi) / whole : 0f;
                    Draw(target, ref op, ref stats);
                    op.visibleArea = area;
                }
            }
            target.PopClip();
        }
        for (int u = 0; u < end; u++) m_unitLifted[u] = false;
        return end;
    }

    // Patches of a backdrop painted again every frame (see DrawBackdrop), disjoint, in canvas units.
    const int MaxPatches = 4;
    /// <summary>Patches together may cover at most this much of the canvas.</summary>
    const float MaxPatchArea = CanvasArea / 8f;
    readonly Vector2[] m_patchMin = new Vector2[MaxPatches], m_patchMax = new Vector2[MaxPatches];
    readonly Vector2[] m_lastPatchMin = new Vector2[MaxPatches], m_lastPatchMax = new Vector2[MaxPatches];
    int m_patches, m_lastPatches;

    /// <summary>A moving part a backdrop can leave to a patch: shapes only, no clip, layer or text
    /// (a text's box is only an estimate of where its glyphs fall).</summary>
    bool Patchable(int u)
    {
        for (int k = m_unitStart[u]; k < m_unitEnd[u]; k++)
            if (m_ops[k].kind is not (OpKind.Rect or OpKind.Fan or OpKind.Sprite)) return false;
        return Area(m_unitMin[u], m_unitMax[u]) <= MaxPatchArea;
    }

    bool HasClipOrLayer(int u)
    {
        for (int k = m_unitStart[u]; k < m_unitEnd[u]; k++)
            if (m_ops[k].kind is OpKind.PushClip or OpKind.PopClip or OpKind.LayerBegin or OpKind.LayerEnd) return true;
        return false;
    }

    /// <summary>Adds a box to the patches, merging it with those it overlaps so that they stay
    /// disjoint (a pixel painted twice would blend twice); false when they grow beyond the bounds.</summary>
    bool AddPatch(Vector2 min, Vector2 max)
    {
        for (int p = 0; p < m_patches; p++)
        {
            if (!Overlaps(min, max, m_patchMin[p], m_patchMax[p])) continue;
            min = Vector2.Min(min, m_patchMin[p]); max = Vector2.Max(max, m_patchMax[p]);
            m_patchMin[p] = m_patchMin[m_patches - 1]; m_patchMax[p] = m_patchMax[m_patches - 1];
            m_patches--;
            p = -1;   // the grown box may now overlap one checked before
        }
        if (m_patches == MaxPatches) return false;
        m_patchMin[m_patches] = min; m_patchMax[m_patches] = max;
        m_patches++;
        float total = 0;
        for (int p = 0; p < m_patches; p++) total += Area(m_patchMin[p], m_patchMax[p]);
        return total <= MaxPatchArea;
    }

    /// <summary>Whether a rectangle's shape covers the whole canvas, whatever its colour.</summary>
    static bool CoversCanvasShape(ref Op op) =>
        op.rotation == 0f && op.radius <= 0f
        && op.center.X - op.size.X * 0.5f <= -CanvasWidth * 0.5f && op.center.X + op.size.X * 0.5f >= CanvasWidth * 0.5f
        && op.center.Y - op.size.Y * 0.5f <= -CanvasHeight * 0.5f && op.center.Y + op.size.Y * 0.5f >= CanvasHeight * 0.5f;

    /// <summary>The units in order; runs of still, overlapping ones as pictures.</summary>
    void DrawRest(IRenderer target, ILayerRenderer layers, int u, ref DrawStats stats)
    {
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

    /// <summary>Units from..to as one picture; with clear (an operation's index), the picture
    /// starts with that operation's colour over the whole canvas.</summary>
    void DrawRun(IRenderer target, ILayerRenderer layers, int from, int to, Vector2 min, Vector2 max, ref DrawStats stats, int clear = -1)
    {
        var half = new Vector2(CanvasWidth, CanvasHeight) * 0.5f;
        min = Vector2.Max(min, -half); max = Vector2.Min(max, half);
        var center = (min + max) * 0.5f;
        var size = max - min;
        long first = m_ops[clear >= 0 ? clear : m_unitStart[from]].key;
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
        if (clear >= 0) same = same && run.count > 0 && run.keys[n++] == m_ops[clear].key;
        for (int u = from; u < to && same; u++)
            for (int k = m_unitStart[u]; k < m_unitEnd[u] && same && !m_unitLifted[u]; k++)
                same = n < run.count && run.keys[n++] == m_ops[k].key;
        same &= n == run.count;
        if (!same)
        {
            run.version++;
            run.count = 0;
            var scratch = new DrawStats();
            layers.BeginLayer(run.id, run.version, center, size);
            if (clear >= 0)
            {
                Grow(ref run.keys, 1);
                run.keys[run.count++] = m_ops[clear].key;
                layers.ClearCanvas(m_ops[clear].color);
                scratch.fill += 1f;
            }
            for (int u = from; u < to; u++)
            {
                if (m_unitLifted[u]) continue;   // left to a patch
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
                Array.Resize(ref m_unitEmpty, n); Array.Resize(ref m_unitLifted, n);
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

namespace Quillora.Engine;

/// <summary>
/// One frame's drawing as a list of operations, recorded from the scene and then replayed onto
/// the real renderer. Between the two it drops what cannot be seen (operations wholly outside the
/// canvas or their clip, everything under the last opaque full-canvas rectangle) and hands static
/// layers to a renderer that can keep them as pictures. Its storage grows to the busiest frame
/// and is reused, so a frame allocates nothing.
/// </summary>
public sealed partial class DrawList : IRenderer
{
    public const float CanvasWidth = 720f, CanvasHeight = 1280f;
    internal const float CanvasArea = CanvasWidth * CanvasHeight;

    internal enum OpKind : byte { Rect, Text, Sprite, Fan, PushClip, PopClip, LayerBegin, LayerEnd }

    internal struct Op
    {
        public OpKind kind;
        public Vector2 center, size;
        public float rotation, radius, fontSize, lineSpacing;
        public Color color;
        public TextAlign align;
        public string? text, font, sprite;
        public Vector4 uv;
        public int fanStart, fanCount;   // into m_fan; for LayerBegin: the layer's id
        public int charStart, charCount; // a text without a string (text null): into m_chars
        public long key;             // who drew it and its place among that one's operations
        public float visibleArea;
        public Vector2 vmin, vmax;   // the part of the bounds inside the canvas and the clip
        public bool visible;
    }

    /// <summary>What a static layer kept between frames: its operations of the last frame and
    /// how many frames in a row they stayed the same.</summary>
    sealed class LayerState
    {
        // Room for a board or a dialog from the start, so that keeping it grows nothing.
        public Op[] ops = new Op[128];
        public Vector2[] fan = new Vector2[256];
        public char[] chars = new char[256];
        public int count, fanCount, charCount, stableFrames, version, lastFrame;
    }

    // Sized for the busiest screens up front (a chain with its popups and a gem burst over a
    // dialog), so that a frame busier than the ones before does not grow them while playing.
    const int OpsCapacity = 1024, PointsCapacity = 4096;
    Op[] m_ops = new Op[OpsCapacity];
    int m_count;
    Vector2[] m_fan = new Vector2[PointsCapacity];
    int m_fanCount;
    char[] m_chars = new char[PointsCapacity];
    int m_charCount;
    // The last frame's operations, to find how much of the frame stayed the same.
    Op[] m_prev = new Op[OpsCapacity];
    Vector2[] m_prevFan = new Vector2[PointsCapacity];
    char[] m_prevChars = new char[PointsCapacity];
    int m_prevCount, m_prevFirst;

    readonly Dictionary<int, LayerState> m_layers = new();
    // Room for what a screen releases at once, so that the first release during play grows nothing.
    readonly List<int> m_staleLayers = new(64);
    // States of layers that went away, reused (with their arrays) by the next layer that shows.
    readonly Stack<LayerState> m_freeLayers = new(64);
    int m_frame;
    int m_layerDepth;

    /// <summary>Off: every operation is drawn as recorded (no culling, no pictures); for comparisons.</summary>
    public bool optimise = true;

    /// <summary>Frames a layer must stay unchanged before it is drawn from its picture.</summary>
    public int framesBeforeCaching = 2;

    /// <summary>Figures of the last replay: operations drawn, layers drawn from their picture, and
    /// the area covered, in canvas areas (what a software rasteriser has to blend).</summary>
    public DrawStats Stats { get; private set; }

    public int Count => m_count;

    public void Clear()
    {
        m_count = 0;
        m_fanCount = 0;
        m_charCount = 0;
        m_layerDepth = 0;
    }

    long m_source;
    int m_sub;

    /// <summary>The operations that follow are drawn by this source (a component's draw id); they
    /// are matched with the same source's operations of the last frame.</summary>
    public void SetSource(int source)
    {
        m_source = (long)source << 16;
        m_sub = 0;
    }

    ref Op Add(OpKind kind)
    {
        if (m_count == m_ops.Length) Array.Resize(ref m_ops, m_ops.Length * 2);
        ref var op = ref m_ops[m_count++];
        op = default;
        op.kind = kind;
        op.visible = true;
        op.key = m_source | (uint)(m_sub++ & 0xFFFF);
        return ref op;
    }

    // ---- recording (IRenderer) ---------------------------------------------------------------

    public void DrawRect(Vector2 center, Vector2 size, float rotationDeg, float cornerRadius, Color color)
    {
        ref var op = ref Add(OpKind.Rect);
        op.center = center; op.size = size; op.rotation = rotationDeg; op.radius = cornerRadius; op.color = color;
    }

    public void DrawText(string text, Vector2 center, Vector2 box, float rotationDeg, string font, float fontSize,
        Color color, TextAlign align, float lineSpacing)
    {
        ref var op = ref Add(OpKind.Text);
        op.text = text; op.center = center; op.size = box; op.rotation = rotationDeg; op.font = font;
        op.fontSize = fontSize; op.color = color; op.align = align; op.lineSpacing = lineSpacing;
    }

    /// <summary>Text given as characters: they are copied into the list's own buffer, so a label
    /// that formats into a reused buffer draws without making a string.</summary>
    public void DrawText(ReadOnlySpan<char> text, Vector2 center, Vector2 box, float rotationDeg, string font, float fontSize,
        Color color, TextAlign align, float lineSpacing)
    {
        while (m_charCount + text.Length > m_chars.Length) Array.Resize(ref m_chars, m_chars.Length * 2);
        ref var op = ref Add(OpKind.Text);
        op.charStart = m_charCount; op.charCount = text.Length;
        text.CopyTo(m_chars.AsSpan(m_charCount));
        m_charCount += text.Length;
        op.center = center; op.size = box; op.rotation = rotationDeg; op.font = font;
        op.fontSize = fontSize; op.color = color; op.align = align; op.lineSpacing = lineSpacing;
    }

    /// <summary>An operation's text, whether recorded as a string or as characters.</summary>
    static ReadOnlySpan<char> TextOf(ref Op op, char[] chars) =>
        op.text != null ? op.text.AsSpan() : chars.AsSpan(op.charStart, op.charCount);

    public void DrawSprite(string sprite, Vector2 center, Vector2 size, float rotationDeg, Color tint, Vector4 uv)
    {
        ref var op = ref Add(OpKind.Sprite);
        op.sprite = sprite; op.center = center; op.size = size; op.rotation = rotationDeg; op.color = tint; op.uv = uv;
    }

    public void DrawTriangleFan(ReadOnlySpan<Vector2> points, Color color)
    {
        while (m_fanCount + points.Length > m_fan.Length) Array.Resize(ref m_fan, m_fan.Length * 2);
        ref var op = ref Add(OpKind.Fan);
        op.color = color;
        op.fanStart = m_fanCount;
        op.fanCount = points.Length;
        points.CopyTo(m_fan.AsSpan(m_fanCount));
        m_fanCount += points.Length;
    }

    public void PushClip(Vector2 center, Vector2 size)
    {
        ref var op = ref Add(OpKind.PushClip);
        op.center = center; op.size = size;
    }

    public void PopClip() => Add(OpKind.PopClip);

    /// <summary>Opens a static layer: what is drawn until EndLayer is one picture that rarely changes.
    /// Layers do not nest; an inner one is drawn as part of the outer.</summary>
    public void BeginLayer(int id)
    {
        if (m_layerDepth++ > 0) return;
        ref var op = ref Add(OpKind.LayerBegin);
        op.fanStart = id;
    }

    public void EndLayer()
    {
        if (m_layerDepth == 0) return;
        if (--m_layerDepth > 0) return;
        Add(OpKind.LayerEnd);
    }

    // ---- what is seen ------------------------------------------------------------------------

    /// <summary>Marks operations that cannot be seen; then draws the rest onto target.</summary>
    public void Replay(IRenderer target)
    {
        m_frame++;
        if (optimise) TrimShadows();
        Cull();
        var layerTarget = optimise && target is ILayerRenderer { KeepsPictures: true } lr ? lr : null;
        var stats = new DrawStats();
        int i = optimise ? FirstVisible() : 0;
        m_lastFirst = i;
        if (layerTarget != null) i = ReplayWithPictures(target, layerTarget, i, ref stats);
        for (; i < m_count; i++)
        {
            ref var op = ref m_ops[i];
            if (op.kind == OpKind.LayerBegin)
            {
                int end = LayerEnd(i);
                i = ReplayLayer(target, layerTarget, i, end, ref stats);
                continue;
            }
            if (op.kind == OpKind.LayerEnd) continue;
            Draw(target, ref op, ref stats);
        }
        ReleaseStaleLayers(layerTarget);
        Stats = stats;
        KeepAsLast();
    }

    /// <summary>Swaps this frame's operations into the last frame's place.</summary>
    void KeepAsLast()
    {
        (m_prev, m_ops) = (m_ops, m_prev);
        (m_prevFan, m_fan) = (m_fan, m_prevFan);
        (m_prevChars, m_chars) = (m_chars, m_prevChars);
        m_prevCount = m_count;
        m_prevFirst = m_lastFirst;
    }

    int m_lastFirst;


    int LayerEnd(int begin)
    {
        for (int j = begin + 1; j < m_count; j++)
            if (m_ops[j].kind == OpKind.LayerEnd) return j;
        return m_count;
    }

    /// <summary>Draws the layer between begin and end: from its picture when its operations are the
    /// same as in the last frames, else directly. Returns the index of the layer's end.</summary>
    int ReplayLayer(IRenderer target, ILayerRenderer? layerTarget, int begin, int end, ref DrawStats stats)
    {
        int id = m_ops[begin].fanStart;
        if (layerTarget == null)
        {
            for (int j = begin + 1; j < end; j++) Draw(target, ref m_ops[j], ref stats);
            return end;
        }
        if (!m_layers.TryGetValue(id, out var state))
        {
            m_layers[id] = state = m_freeLayers.Count > 0 ? m_freeLayers.Pop() : new LayerState();
            state.count = state.fanCount = state.charCount = state.stableFrames = 0;
        }
        state.lastFrame = m_frame;
        bool same = SameAsLast(state, begin + 1, end);
        if (!same)
        {
            Remember(state, begin + 1, end);
            state.stableFrames = 0;
            state.version++;
        }
        else state.stableFrames++;

        if (state.stableFrames < framesBeforeCaching || !Bounds(begin + 1, end, out var bmin, out var bmax))
        {
            for (int j = begin + 1; j < end; j++) Draw(target, ref m_ops[j], ref stats);
            return end;
        }
        var center = (bmin + bmax) * 0.5f;
        var size = bmax - bmin;
        if (!layerTarget.HasLayer(id, state.version, center, size))
        {
            var scratch = new DrawStats();
            layerTarget.BeginLayer(id, state.version, center, size);
            for (int j = begin + 1; j < end; j++) Draw(target, ref m_ops[j], ref scratch);
            layerTarget.EndLayer();
            stats.layersRedrawn++;
            stats.fill += scratch.fill;
        }
        layerTarget.DrawLayer(id, center, size, opaque: false);
        stats.layersCached++;
        stats.items++;
        stats.fill += size.X * size.Y / CanvasArea;
        return end;
    }

    bool SameAsLast(LayerState s, int from, int to)
    {
        if (s.count != to - from) return false;
        for (int j = 0; j < s.count; j++)
            if (!Same(ref s.ops[j], s.fan, s.chars, ref m_ops[from + j], m_fan, m_chars)) return false;
        return true;
    }

    static bool Same(ref Op a, Vector2[] aFan, char[] aChars, ref Op b, Vector2[] bFan, char[] bChars)
    {
        if (a.kind != b.kind || a.visible != b.visible || a.center != b.center || a.size != b.size
            || a.rotation != b.rotation || a.radius != b.radius || a.color != b.color
            || a.fontSize != b.fontSize || a.lineSpacing != b.lineSpacing || a.align != b.align
            || a.uv != b.uv || a.fanCount != b.fanCount
            || (a.kind == OpKind.Text && !TextOf(ref a, aChars).SequenceEqual(TextOf(ref b, bChars)))
            || !string.Equals(a.font, b.font, StringComparison.Ordinal)
            || !string.Equals(a.sprite, b.sprite, StringComparison.Ordinal))
            return false;
        if (a.kind == OpKind.LayerBegin) return a.fanStart == b.fanStart;
        return a.kind != OpKind.Fan || aFan.AsSpan(a.fanStart, a.fanCount).SequenceEqual(bFan.AsSpan(b.fanStart, b.fanCount));
    }

    void Remember(LayerState s, int from, int to)
    {
        int n = to - from;
        if (s.ops.Length < n) s.ops = new Op[Math.Max(n, s.ops.Length * 2)];
        s.fanCount = 0;
        s.charCount = 0;
        for (int j = 0; j < n; j++)
        {
            s.ops[j] = m_ops[from + j];
            if (s.ops[j].kind == OpKind.Text && s.ops[j].text == null)
            {
                int k = s.ops[j].charCount;
                if (s.chars.Length < s.charCount + k) Array.Resize(ref s.chars, Math.Max(s.charCount + k, s.chars.Length * 2));
                m_chars.AsSpan(s.ops[j].charStart, k).CopyTo(s.chars.AsSpan(s.charCount));
                s.ops[j].charStart = s.charCount;
                s.charCount += k;
                continue;
            }
            if (s.ops[j].kind != OpKind.Fan) continue;
            int c = s.ops[j].fanCount;
            if (s.fan.Length < s.fanCount + c) Array.Resize(ref s.fan, Math.Max(s.fanCount + c, s.fan.Length * 2));
            m_fan.AsSpan(s.ops[j].fanStart, c).CopyTo(s.fan.AsSpan(s.fanCount));
            s.ops[j].fanStart = s.fanCount;
            s.fanCount += c;
        }
        s.count = n;
    }

    void ReleaseStaleLayers(ILayerRenderer? layerTarget)
    {
        if (m_layers.Count == 0) return;
        m_staleLayers.Clear();
        foreach (var (id, s) in m_layers)
            if (m_frame - s.lastFrame > 60) m_staleLayers.Add(id);
        foreach (var id in m_staleLayers)
        {
            m_freeLayers.Push(m_layers[id]);
            m_layers.Remove(id);
            layerTarget?.ReleaseLayer(id);
        }
    }

    /// <summary>The visible drawing's bounds between from and to, within the canvas.</summary>
    bool Bounds(int from, int to, out Vector2 min, out Vector2 max)
    {
        min = new Vector2(float.MaxValue); max = new Vector2(float.MinValue);
        for (int j = from; j < to; j++)
        {
            ref var op = ref m_ops[j];
            if (!op.visible || op.kind is OpKind.PushClip or OpKind.PopClip or OpKind.LayerBegin or OpKind.LayerEnd) continue;
            OpBounds(ref op, out var a, out var b);
            min = Vector2.Min(min, a); max = Vector2.Max(max, b);
        }
        var half = new Vector2(CanvasWidth, CanvasHeight) * 0.5f;
        min = Vector2.Max(min, -half); max = Vector2.Min(max, half);
        return max.X > min.X && max.Y > min.Y;
    }

    internal void Draw(IRenderer target, ref Op op, ref DrawStats stats)
    {
        switch (op.kind)
        {
            case OpKind.PushClip: target.PushClip(op.center, op.size); return;
            case OpKind.PopClip: target.PopClip(); return;
        }
        if (!op.visible) { stats.culled++; return; }
        stats.items++;
        stats.fill += op.visibleArea / CanvasArea;
        switch (op.kind)
        {
            case OpKind.Rect: target.DrawRect(op.center, op.size, op.rotation, op.radius, op.color); break;
            case OpKind.Text when op.text == null: target.DrawText(m_chars.AsSpan(op.charStart, op.charCount), op.center, op.size, op.rotation, op.font!, op.fontSize, op.color, op.align, op.lineSpacing); break;
            case OpKind.Text: target.DrawText(op.text, op.center, op.size, op.rotation, op.font!, op.fontSize, op.color, op.align, op.lineSpacing); break;
            case OpKind.Sprite: target.DrawSprite(op.sprite!, op.center, op.size, op.rotation, op.color, op.uv); break;
            case OpKind.Fan: target.DrawTriangleFan(m_fan.AsSpan(op.fanStart, op.fanCount), op.color); break;
        }
    }

    /// <summary>Index from which drawing starts: the last opaque, unrotated, square-cornered rectangle
    /// that covers the whole canvas outside any clip or layer hides everything before it.</summary>
    int FirstVisible()
    {
        int clipDepth = 0, layerDepth = 0, first = 0;
        for (int i = 0; i < m_count; i++)
        {
            ref var op = ref m_ops[i];
            switch (op.kind)
            {
                case OpKind.PushClip: clipDepth++; break;
                case OpKind.PopClip: clipDepth--; break;
                case OpKind.LayerBegin: layerDepth++; break;
                case OpKind.LayerEnd: layerDepth--; break;
                case OpKind.Rect when clipDepth == 0 && layerDepth == 0 && CoversCanvas(ref op): first = i; break;
            }
        }
        return first;
    }

    static bool CoversCanvas(ref Op op) =>
        op.color.a >= 1f && op.rotation == 0f && op.radius <= 0f
        && op.center.X - op.size.X * 0.5f <= -CanvasWidth * 0.5f && op.center.X + op.size.X * 0.5f >= CanvasWidth * 0.5f
        && op.center.Y - op.size.Y * 0.5f <= -CanvasHeight * 0.5f && op.center.Y + op.size.Y * 0.5f >= CanvasHeight * 0.5f;

    /// <summary>One line per operation of the last frame (kind, where, size, colour alpha, area in
    /// canvas areas, whether it was seen): what a fill figure is made of.</summary>
    public void WriteOps(TextWriter w)
    {
        // After a replay the frame's operations sit in the last-frame buffer.
        var ci = System.Globalization.CultureInfo.InvariantCulture;
        for (int i = 0; i < m_prevCount; i++)
        {
            ref var op = ref m_prev[i];
            string state = i < m_prevFirst ? "hidden" : !op.visible ? "culled" : "drawn";
            w.WriteLine(string.Create(ci, $"{i} {op.kind} c=({op.center.X:0},{op.center.Y:0}) s=({op.size.X:0},{op.size.Y:0}) r={op.radius:0} a={op.color.a:0.00} area={op.visibleArea / CanvasArea:0.0000} {state} same={(i < m_samePrev.Length ? m_samePrev[i] : 0)} {(op.kind == OpKind.Text ? TextOf(ref op, m_chars).ToString() : op.sprite)}"));
        }
    }

    /// <summary>
    /// A drop shadow is a rounded rectangle drawn just under an opaque copy of itself moved up a
    /// little: all of it but a band along the bottom is covered. The shadow is cut down to a rounded
    /// rectangle from two radii above the top copy's bottom edge to its own bottom. Its top corners
    /// then lie where the top copy covers the full width, and its bottom corners are the same arcs
    /// as before, so the pixels seen do not change while far fewer are blended.
    /// </summary>
    void TrimShadows()
    {
        for (int i = 0; i + 1 < m_count; i++)
        {
            ref var shadow = ref m_ops[i];
            ref var top = ref m_ops[i + 1];
            if (shadow.kind != OpKind.Rect || top.kind != OpKind.Rect || top.color.a < 1f
                || shadow.rotation != 0f || top.rotation != 0f || shadow.size != top.size
                || shadow.center.X != top.center.X || shadow.radius != top.radius)
                continue;
            float r = MathF.Min(shadow.radius, MathF.Min(shadow.size.X, shadow.size.Y) * 0.5f);
            float drop = top.center.Y - shadow.center.Y;
            if (drop <= 0f || r <= 0f || shadow.size.Y < 3f * r + drop) continue;
            float bottom = shadow.center.Y - shadow.size.Y * 0.5f;
            float upper = top.center.Y - top.size.Y * 0.5f + 2f * r;
            shadow.center.Y = (bottom + upper) * 0.5f;
            shadow.size.Y = upper - bottom;
            i++;
        }
    }

    // ---- culling -----------------------------------------------------------------------------

    /// <summary>Marks each drawing operation visible or not against the canvas and the clip it is
    /// in, and works out the area it covers there.</summary>
    void Cull()
    {
        Span<Vector2> clipMin = stackalloc Vector2[32];
        Span<Vector2> clipMax = stackalloc Vector2[32];
        int depth = 0;
        clipMin[0] = new Vector2(-CanvasWidth, -CanvasHeight) * 0.5f;
        clipMax[0] = new Vector2(CanvasWidth, CanvasHeight) * 0.5f;
        for (int i = 0; i < m_count; i++)
        {
            ref var op = ref m_ops[i];
            switch (op.kind)
            {
                case OpKind.PushClip:
                    if (depth < clipMin.Length - 1)
                    {
                        depth++;
                        clipMin[depth] = Vector2.Max(clipMin[depth - 1], op.center - op.size * 0.5f);
                        clipMax[depth] = Vector2.Min(clipMax[depth - 1], op.center + op.size * 0.5f);
                    }
                    continue;
                case OpKind.PopClip:
                    if (depth > 0) depth--;
                    continue;
                case OpKind.LayerBegin or OpKind.LayerEnd:
                    continue;
            }
            OpBounds(ref op, out var bmin, out var bmax);
            var lo = Vector2.Max(bmin, clipMin[depth]);
            var hi = Vector2.Min(bmax, clipMax[depth]);
            op.vmin = lo; op.vmax = hi;
            op.visible = op.color.a > 0f && hi.X > lo.X && hi.Y > lo.Y && HasContent(ref op);
            if (!optimise && !op.visible && HasContent(ref op)) { op.visible = true; op.visibleArea = 0; continue; }
            if (!op.visible) { op.visibleArea = 0; continue; }
            float boxArea = MathF.Max(1e-6f, (bmax.X - bmin.X) * (bmax.Y - bmin.Y));
            op.visibleArea = CoveredArea(ref op) * ((hi.X - lo.X) * (hi.Y - lo.Y) / boxArea);
        }
    }

    static bool HasContent(ref Op op) => op.kind switch
    {
        OpKind.Rect or OpKind.Sprite => op.size.X > 0 && op.size.Y > 0,
        OpKind.Text => (op.text != null ? op.text.Length : op.charCount) > 0 && op.fontSize > 0,
        OpKind.Fan => op.fanCount >= 3,
        _ => true,
    };

    /// <summary>An axis-aligned box that holds everything the operation can touch.</summary>
    internal void OpBounds(ref Op op, out Vector2 min, out Vector2 max)
    {
        if (op.kind == OpKind.Fan)
        {
            min = new Vector2(float.MaxValue); max = new Vector2(float.MinValue);
            for (int k = 0; k < op.fanCount; k++)
            {
                var p = m_fan[op.fanStart + k];
                min = Vector2.Min(min, p); max = Vector2.Max(max, p);
            }
            return;
        }
        var half = op.size * 0.5f;
        if (op.kind == OpKind.Text)
        {
            // Text wraps at its box width (none when it is 0) and is centred on the box, so more
            // lines than fit run out above and below it.
            int lines = 1;
            var text = TextOf(ref op, m_chars);
            foreach (var ch in text) if (ch == '\n') lines++;
            float width = op.size.X > 0 ? op.size.X : text.Length * op.fontSize;
            half = new Vector2(MathF.Max(width, op.fontSize) * 0.5f + op.fontSize * 0.25f,
                               MathF.Max(op.size.Y, lines * op.fontSize * 1.3f) * 0.5f);
        }
        if (op.rotation != 0f)
        {
            float r = half.Length();
            half = new Vector2(r, r);
        }
        min = op.center - half;
        max = op.center + half;
    }

    /// <summary>The area the operation paints, in canvas units, before clipping.</summary>
    float CoveredArea(ref Op op)
    {
        switch (op.kind)
        {
            case OpKind.Rect:
            {
                float r = MathF.Min(op.radius, MathF.Min(op.size.X, op.size.Y) * 0.5f);
                return op.size.X * op.size.Y - (4f - MathF.PI) * r * r;
            }
            case OpKind.Sprite:
                return op.size.X * op.size.Y;
            case OpKind.Text:
                // Glyph quads: about 0.6 em wide and 1.2 em tall each, spaces drawn as nothing.
                int glyphs = 0;
                foreach (var ch in TextOf(ref op, m_chars)) if (ch != ' ' && ch != '\n') glyphs++;
                return glyphs * op.fontSize * op.fontSize * 0.72f;
            case OpKind.Fan:
            {
                float a = 0;
                var c = m_fan[op.fanStart];
                for (int k = op.fanStart + 1; k < op.fanStart + op.fanCount - 1; k++)
                {
                    var p = m_fan[k] - c; var q = m_fan[k + 1] - c;
                    a += MathF.Abs(p.X * q.Y - p.Y * q.X) * 0.5f;
                }
                return a;
            }
        }
        return 0;
    }
}

/// <summary>Figures of one replayed frame.</summary>
public struct DrawStats
{
    /// <summary>Drawing operations sent to the renderer (a layer drawn from its picture counts one).</summary>
    public int items;
    /// <summary>Operations dropped because nothing of them could be seen.</summary>
    public int culled;
    public int layersCached;
    public int layersRedrawn;
    /// <summary>Area painted, in canvas areas (720 x 1280); text counted by its glyph boxes.</summary>
    public float fill;
    /// <summary>The part of fill painted without blending (an opaque backdrop picture copied in).</summary>
    public float opaqueFill;
    /// <summary>The frame began with a clear to the canvas colour instead of a full-canvas fill.</summary>
    public bool cleared;
    public float blendedFill => fill - opaqueFill;
}

/// <summary>A renderer that can keep a static layer as a picture and draw it as one quad.</summary>
public interface ILayerRenderer
{
    /// <summary>Whether pictures are kept at all (a renderer may offer them only on request).</summary>
    bool KeepsPictures { get; }
    /// <summary>Whether a picture of the layer at this version and bounds is held and still valid
    /// (the renderer forgets pictures when its own resolution changes).</summary>
    bool HasLayer(int id, int version, Vector2 center, Vector2 size);
    /// <summary>Drawing until EndLayer goes into the layer's picture.</summary>
    void BeginLayer(int id, int version, Vector2 center, Vector2 size);
    void EndLayer();
    /// <summary>Paints the whole canvas one colour, as a clear: no blending, under everything drawn next.</summary>
    void ClearCanvas(Color color);
    /// <summary>Draws the picture; opaque pictures (wholly covered) may be copied without blending.</summary>
    void DrawLayer(int id, Vector2 center, Vector2 size, bool opaque);
    void ReleaseLayer(int id);
}

namespace Quillora.Engine;

/// <summary>How a frame's drawing compares with the frame on the screen.</summary>
public enum FrameChange
{
    /// <summary>Call for call the same: the frame on the screen is this one.</summary>
    None,
    /// <summary>Only the pixels inside the damage rectangle can differ.</summary>
    Part,
    /// <summary>Anything may differ: a picture was drawn afresh or released, or there is nothing to compare with.</summary>
    All,
}

/// <summary>
/// Stands in front of a window's renderer for a frame: keeps the frame's calls, compares them with
/// the calls of the frame on the screen and says which part of the canvas can have changed, then
/// hands them on (<see cref="Replay"/>) once the window has decided how to draw.
/// <para>
/// The calls are matched by their place in the frame. A pixel that no differing call (of this frame
/// or of the one on the screen) can touch is painted by the very same calls in the same order in
/// both frames, so it keeps its colour: the damage is the box around every call that differs,
/// on either side, and around every call past the end of the shorter frame. A call is the same only
/// if the clip it is drawn under is the same too. A frame that draws a picture afresh or releases one
/// changes what the renderer keeps and counts as changed everywhere.
/// </para>
/// Storage is sized up front and reused; a frame allocates nothing.
/// </summary>
public sealed class FrameDamage : IRenderer, ILayerRenderer, ITextPrefetch
{
    enum Kind : byte { Rect, Text, Sprite, Fan, PushClip, PopClip, Clear, Layer, LayerBegin, LayerEnd, LayerRelease }

    struct Call
    {
        public Kind kind;
        public bool opaque, inLayer;
        public TextAlign align;
        public Vector2 center, size, clipCenter, clipSize;
        public float rotation, radius, fontSize, lineSpacing;
        public Color color;
        public Vector4 uv;
        public string? text, font, sprite;
        public int start, count; // characters of a text given as characters, or a fan's points
        public int id, version;
    }

    const float CanvasWidth = DrawList.CanvasWidth, CanvasHeight = DrawList.CanvasHeight;

    readonly IRenderer m_target;
    readonly ILayerRenderer? m_layers;
    readonly ITextPrefetch? m_prefetch;

    Call[] m_calls = new Call[1024], m_shown = new Call[1024];
    Vector2[] m_points = new Vector2[4096], m_shownPoints = new Vector2[4096];
    char[] m_chars = new char[4096], m_shownChars = new char[4096];
    int m_count, m_pointCount, m_charCount, m_shownCount;
    bool m_hasShown, m_changesPictures, m_inLayer;
    // The clip the next call is drawn under (size 0: none).
    Vector2 m_clipCenter, m_clipSize;

    public FrameDamage(IRenderer target)
    {
        m_target = target;
        m_layers = target as ILayerRenderer;
        m_prefetch = target as ITextPrefetch;
    }

    /// <summary>Starts keeping a frame's calls.</summary>
    public void BeginFrame()
    {
        m_count = m_pointCount = m_charCount = 0;
        m_changesPictures = m_inLayer = false;
        m_clipCenter = m_clipSize = default;
    }

    /// <summary>Forgets the frame on the screen: the next frame compares as changed everywhere.</summary>
    public void Invalidate() => m_hasShown = false;

    /// <summary>
    /// Compares the kept frame with the frame on the screen. For <see cref="FrameChange.Part"/>,
    /// min and max bound (in canvas units, y up, within the canvas) every pixel that can differ;
    /// the renderer's own rounding and edge smoothing reach a little past a shape's outline, so the
    /// caller widens the box by a pixel or two.
    /// </summary>
    public FrameChange Compare(out Vector2 min, out Vector2 max)
    {
        min = new Vector2(float.MaxValue);
        max = new Vector2(float.MinValue);
        if (!m_hasShown || m_changesPictures) return FrameChange.All;
        int n = Math.Max(m_count, m_shownCount);
        for (int i = 0; i < n; i++)
        {
            if (i < m_count && i < m_shownCount && Same(ref m_calls[i], m_chars, m_points, ref m_shown[i], m_shownChars, m_shownPoints)) continue;
            if (i < m_count) Grow(ref m_calls[i], m_points, m_chars, ref min, ref max);
            if (i < m_shownCount) Grow(ref m_shown[i], m_shownPoints, m_shownChars, ref min, ref max);
        }
        var half = new Vector2(CanvasWidth, CanvasHeight) * 0.5f;
        min = Vector2.Max(min, -half);
        max = Vector2.Min(max, half);
        return max.X > min.X && max.Y > min.Y ? FrameChange.Part : FrameChange.None;
    }

    /// <summary>Hands the kept calls to the renderer, in order; the frame becomes the one on the screen.</summary>
    public void Replay()
    {
        for (int i = 0; i < m_count; i++) Forward(ref m_calls[i]);
        Keep();
    }

    /// <summary>The kept frame becomes the one on the screen without being handed on (it is the same).</summary>
    public void Keep()
    {
        (m_shown, m_calls) = (m_calls, m_shown);
        (m_shownPoints, m_points) = (m_points, m_shownPoints);
        (m_shownChars, m_chars) = (m_chars, m_shownChars);
        m_shownCount = m_count;
        m_hasShown = true;
        m_count = m_pointCount = m_charCount = 0;
    }

    /// <summary>Widens min-max by everything the call can paint on the screen.</summary>
    static void Grow(ref Call c, Vector2[] points, char[] chars, ref Vector2 min, ref Vector2 max)
    {
        if (c.inLayer) return; // drawn into a picture, not the screen; such a frame compares as changed everywhere
        Vector2 lo, hi;
        switch (c.kind)
        {
            case Kind.Rect or Kind.Sprite or Kind.Layer or Kind.PushClip:
                Box(c.center, c.size * 0.5f, c.rotation, out lo, out hi);
                break;
            case Kind.Text:
            {
                // Generous: a text may wrap into more lines than its box holds and runs out above and
                // below it (it is centred on the box), and glyphs may be wider than the em.
                float em = c.fontSize * MathF.Max(1f, c.lineSpacing);
                float width = MathF.Max(c.size.X, c.count * c.fontSize * 1.2f);
                int lines = 1 + (c.size.X > 0 ? (int)MathF.Ceiling(c.count * c.fontSize * 1.2f / c.size.X) : 0);
                foreach (char ch in TextOf(ref c, chars)) if (ch == '\n') lines++;
                var half = new Vector2(width * 0.5f + c.fontSize, MathF.Max(c.size.Y, (lines + 1) * em * 1.5f) * 0.5f + c.fontSize);
                Box(c.center, half, c.rotation, out lo, out hi);
                break;
            }
            case Kind.Fan:
                lo = new Vector2(float.MaxValue); hi = new Vector2(float.MinValue);
                for (int k = 0; k < c.count; k++)
                {
                    lo = Vector2.Min(lo, points[c.start + k]);
                    hi = Vector2.Max(hi, points[c.start + k]);
                }
                break;
            case Kind.Clear:
                lo = new Vector2(-CanvasWidth, -CanvasHeight) * 0.5f;
                hi = -lo;
                break;
            default:
                return; // PopClip: what it changes shows in the calls after it, which then differ
        }
        min = Vector2.Min(min, lo);
        max = Vector2.Max(max, hi);
    }

    static void Box(Vector2 center, Vector2 half, float rotation, out Vector2 lo, out Vector2 hi)
    {
        if (rotation != 0f) half = new Vector2(half.Length());
        lo = center - half;
        hi = center + half;
    }

    void Forward(ref Call c)
    {
        switch (c.kind)
        {
            case Kind.Rect: m_target.DrawRect(c.center, c.size, c.rotation, c.radius, c.color); break;
            case Kind.Text when c.text != null: m_target.DrawText(c.text, c.center, c.size, c.rotation, c.font!, c.fontSize, c.color, c.align, c.lineSpacing); break;
            case Kind.Text: m_target.DrawText(m_chars.AsSpan(c.start, c.count), c.center, c.size, c.rotation, c.font!, c.fontSize, c.color, c.align, c.lineSpacing); break;
            case Kind.Sprite: m_target.DrawSprite(c.sprite!, c.center, c.size, c.rotation, c.color, c.uv); break;
            case Kind.Fan: m_target.DrawTriangleFan(m_points.AsSpan(c.start, c.count), c.color); break;
            case Kind.PushClip: m_target.PushClip(c.center, c.size); break;
            case Kind.PopClip: m_target.PopClip(); break;
            case Kind.Clear: m_layers?.ClearCanvas(c.color); break;
            case Kind.Layer: m_layers?.DrawLayer(c.id, c.center, c.size, c.opaque); break;
            case Kind.LayerBegin: m_layers?.BeginLayer(c.id, c.version, c.center, c.size); break;
            case Kind.LayerEnd: m_layers?.EndLayer(); break;
            case Kind.LayerRelease: m_layers?.ReleaseLayer(c.id); break;
        }
    }

    static bool Same(ref Call a, char[] aChars, Vector2[] aPoints, ref Call b, char[] bChars, Vector2[] bPoints)
    {
        if (a.kind != b.kind || a.center != b.center || a.size != b.size || a.rotation != b.rotation
            || a.radius != b.radius || a.color != b.color || a.uv != b.uv || a.id != b.id || a.version != b.version
            || a.opaque != b.opaque || a.inLayer != b.inLayer || a.clipCenter != b.clipCenter || a.clipSize != b.clipSize
            || a.fontSize != b.fontSize || a.lineSpacing != b.lineSpacing || a.align != b.align
            || a.count != b.count || !string.Equals(a.font, b.font, StringComparison.Ordinal)
            || !string.Equals(a.sprite, b.sprite, StringComparison.Ordinal))
            return false;
        switch (a.kind)
        {
            case Kind.Text:
                if (a.text != null && b.text != null) return string.Equals(a.text, b.text, StringComparison.Ordinal);
                return TextOf(ref a, aChars).SequenceEqual(TextOf(ref b, bChars));
            case Kind.Fan:
                return aPoints.AsSpan(a.start, a.count).SequenceEqual(bPoints.AsSpan(b.start, b.count));
            default:
                return true;
        }
    }

    static ReadOnlySpan<char> TextOf(ref Call c, char[] chars) => c.text != null ? c.text.AsSpan() : chars.AsSpan(c.start, c.count);

    ref Call Add(Kind kind)
    {
        if (m_count == m_calls.Length)
        {
            Array.Resize(ref m_calls, m_calls.Length * 2);
            Array.Resize(ref m_shown, m_calls.Length);
        }
        ref var c = ref m_calls[m_count++];
        c = default;
        c.kind = kind;
        c.inLayer = m_inLayer;
        c.clipCenter = m_clipCenter;
        c.clipSize = m_clipSize;
        return ref c;
    }

    // ---- IRenderer ---------------------------------------------------------------------------

    public void DrawRect(Vector2 center, Vector2 size, float rotationDeg, float cornerRadius, Color color)
    {
        ref var c = ref Add(Kind.Rect);
        c.center = center; c.size = size; c.rotation = rotationDeg; c.radius = cornerRadius; c.color = color;
    }

    public void DrawText(string text, Vector2 center, Vector2 box, float rotationDeg, string font, float fontSize,
        Color color, TextAlign align, float lineSpacing)
    {
        ref var c = ref Add(Kind.Text);
        c.text = text; c.count = text.Length;
        SetText(ref c, center, box, rotationDeg, font, fontSize, color, align, lineSpacing);
    }

    public void DrawText(ReadOnlySpan<char> text, Vector2 center, Vector2 box, float rotationDeg, string font, float fontSize,
        Color color, TextAlign align, float lineSpacing)
    {
        if (m_charCount + text.Length > m_chars.Length)
        {
            int size = Math.Max(m_chars.Length * 2, m_charCount + text.Length);
            Array.Resize(ref m_chars, size);
            Array.Resize(ref m_shownChars, size);
        }
        ref var c = ref Add(Kind.Text);
        c.start = m_charCount; c.count = text.Length;
        text.CopyTo(m_chars.AsSpan(m_charCount));
        m_charCount += text.Length;
        SetText(ref c, center, box, rotationDeg, font, fontSize, color, align, lineSpacing);
    }

    static void SetText(ref Call c, Vector2 center, Vector2 box, float rotationDeg, string font, float fontSize,
        Color color, TextAlign align, float lineSpacing)
    {
        c.center = center; c.size = box; c.rotation = rotationDeg; c.font = font; c.fontSize = fontSize;
        c.color = color; c.align = align; c.lineSpacing = lineSpacing;
    }

    public void DrawSprite(string sprite, Vector2 center, Vector2 size, float rotationDeg, Color tint, Vector4 uv)
    {
        ref var c = ref Add(Kind.Sprite);
        c.sprite = sprite; c.center = center; c.size = size; c.rotation = rotationDeg; c.color = tint; c.uv = uv;
    }

    public void DrawTriangleFan(ReadOnlySpan<Vector2> points, Color color)
    {
        if (m_pointCount + points.Length > m_points.Length)
        {
            int size = Math.Max(m_points.Length * 2, m_pointCount + points.Length);
            Array.Resize(ref m_points, size);
            Array.Resize(ref m_shownPoints, size);
        }
        ref var c = ref Add(Kind.Fan);
        c.start = m_pointCount; c.count = points.Length; c.color = color;
        points.CopyTo(m_points.AsSpan(m_pointCount));
        m_pointCount += points.Length;
    }

    // The engine pushes clips already intersected with the one around them, one at a time.
    public void PushClip(Vector2 center, Vector2 size)
    {
        ref var c = ref Add(Kind.PushClip);
        c.center = center; c.size = size;
        m_clipCenter = center; m_clipSize = size;
    }

    public void PopClip()
    {
        Add(Kind.PopClip);
        m_clipCenter = m_clipSize = default;
    }

    // ---- ILayerRenderer and ITextPrefetch ----------------------------------------------------

    public bool KeepsPictures => m_layers?.KeepsPictures ?? false;

    // The draw list asks once for each picture of a frame, before drawing it afresh if need be.
    public bool HasLayer(int id, int version, Vector2 center, Vector2 size) => m_layers?.HasLayer(id, version, center, size) ?? false;

    public void BeginLayer(int id, int version, Vector2 center, Vector2 size)
    {
        ref var c = ref Add(Kind.LayerBegin);
        c.id = id; c.version = version; c.center = center; c.size = size;
        m_changesPictures = true;
        m_inLayer = true;
    }

    public void EndLayer()
    {
        m_inLayer = false;
        Add(Kind.LayerEnd);
    }

    public void ReleaseLayer(int id)
    {
        ref var c = ref Add(Kind.LayerRelease);
        c.id = id;
        m_changesPictures = true;
    }

    public void ClearCanvas(Color color)
    {
        ref var c = ref Add(Kind.Clear);
        c.color = color;
    }

    public void DrawLayer(int id, Vector2 center, Vector2 size, bool opaque)
    {
        ref var c = ref Add(Kind.Layer);
        c.id = id; c.center = center; c.size = size; c.opaque = opaque;
    }

    // Glyphs are only noted here; they are added when text is drawn, so this changes no picture.
    public void PrefetchText(string text, string font) => m_prefetch?.PrefetchText(text, font);

    public void PrefetchText(ReadOnlySpan<char> text, string font) => m_prefetch?.PrefetchText(text, font);
}

/*
 * Flattens the scene tree into a list of items and a list of clip rectangles that the items refer
 * to by index. Build collects the sorting layers with Discover, sorts them and lets Emit write out
 * their subtrees. Render and Raycast then read those lists in opposite directions, so both see the
 * tree order and clips of the last Build; later changes to them need another Build.
 */
namespace Quillora.Engine;

/// <summary>A component whose object's rectangle clips its children (a scroll view's viewport).</summary>
internal interface IChildClipper
{
    bool clipsChildren { get; }
}

/// <summary>
/// An axis-aligned rectangle with inclusive edges. When an intersection is empty, min exceeds max:
/// Contains is then false for any point and size is held at zero.
/// </summary>
internal struct ClipRect
{
    public Vector2 min, max;
    public bool Contains(Vector2 p) => p.X >= min.X && p.X <= max.X && p.Y >= min.Y && p.Y <= max.Y;
    public Vector2 center => (min + max) * 0.5f;
    public Vector2 size => Vector2.Max(Vector2.Zero, max - min);
}

internal struct DisplayItem
{
    public Component component;
    public int clip;   // index into clips, -1 for none
    public byte layer; // 1 opens a static layer (component is its StaticLayer), 2 closes it
}

/// <summary>
/// The live scene flattened into draw order: the main tree first, then every subtree with an
/// active sorting override, by sorting order (ties in tree order). Rendering walks it forwards;
/// raycasts walk it backwards, so what is drawn on top takes the touch.
/// </summary>
internal sealed class DisplayList
{
    struct Layer
    {
        public SceneObject obj;
        public int order;
        public int seq;
    }

    // Sized for a busy screen up front, so that a frame with more on it than any before does not
    // grow them during play.
    readonly List<DisplayItem> items = new(2048);
    readonly List<ClipRect> clips = new(64);
    readonly List<Layer> layers = new(32);
    /// <summary>
    /// seq decides ties because List.Sort does not keep equal elements in order.
    /// </summary>
    static readonly Comparison<Layer> s_layerOrder = static (a, b) =>
        a.order != b.order ? a.order.CompareTo(b.order) : a.seq.CompareTo(b.seq);

    public int Count => items.Count;

    public void Build(SceneObject root)
    {
        items.Clear();
        clips.Clear();
        layers.Clear();
        // The lists are already cleared, so an inactive root draws nothing and takes no touches.
        if (!root.activeSelf) return;
        // The main tree sorts as order 0 and before any override of the same order.
        layers.Add(new Layer { obj = root, order = 0, seq = -1 });
        int seq = 0;
        Discover(root, root, ref seq);
        // With overrides of order 0 and -1 the result is -1, the main tree, then 0: a negative
        // order lies beneath the main tree.
        layers.Sort(s_layerOrder);
        foreach (var layer in layers) Emit(layer.obj, layer.obj, -1);
    }

    void Discover(SceneObject o, SceneObject root, ref int seq)
    {
        var ch = o.children;
        for (int i = 0; i < ch.Count; i++)
        {
            var c = ch[i];
            if (!c.activeSelf || c.isDestroyed) continue;
            var so = ActiveOverride(c);
            // Numbered before its children are searched, so on equal order a nested override comes
            // after, and thus above, the one around it.
            if (so != null) layers.Add(new Layer { obj = c, order = so.sortingOrder, seq = seq++ });
            Discover(c, root, ref seq);
        }
    }

    static SortingOverride? ActiveOverride(SceneObject o)
    {
        var comps = o.components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is SortingOverride s && s.enabledState && s.overrideSorting) return s;
        return null;
    }

    void Emit(SceneObject o, SceneObject layerRoot, int clip)
    {
        if (!o.activeSelf || o.isDestroyed) return;
        // The layer's own root is exempt, or an override would never be emitted at all. Layers
        // start with clip -1, so an override inside a scroll view is not cut by its viewport.
        if (o != layerRoot && ActiveOverride(o) != null) return;   // drawn in its own layer
        var comps = o.components;
        // Opened only where no clip applies; under a clip the content is listed as ordinary items.
        var staticLayer = clip < 0 ? ActiveStaticLayer(o) : null;
        if (staticLayer != null) items.Add(new DisplayItem { component = staticLayer, clip = -1, layer = 1 });
        bool clipsChildren = false;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.enabledState) continue;
            // Components that only take raycasts are listed too; Render passes over them.
            if (c is IDrawable || c is IRaycastTarget) items.Add(new DisplayItem { component = c, clip = clip });
            if (c is IChildClipper cc && cc.clipsChildren) clipsChildren = true;
        }
        if (o.children.Count > 0)
        {
            int childClip = clip;
            // The new clip holds for the children only; the object's own components keep the outer
            // one.
            if (clipsChildren) childClip = PushClip(o.transform, clip);
            var ch = o.children;
            for (int i = 0; i < ch.Count; i++) Emit(ch[i], layerRoot, childClip);
        }
        if (staticLayer != null) items.Add(new DisplayItem { component = staticLayer, clip = -1, layer = 2 });
    }

    static StaticLayer? ActiveStaticLayer(SceneObject o)
    {
        var comps = o.components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is StaticLayer s && s.enabledState) return s;
        return null;
    }

    /// <summary>
    /// Uses the bounding box of the four corners, so a rotated rectangle clips by its upright box.
    /// Intersecting with the outer clip makes the result complete in itself: 60..150 inside 0..100
    /// is stored as 60..100.
    /// </summary>
    int PushClip(Transform t, int outer)
    {
        Span<Vector2> corners = stackalloc Vector2[4];
        t.GetWorldCorners(corners);
        var r = new ClipRect { min = corners[0], max = corners[0] };
        for (int i = 1; i < 4; i++) { r.min = Vector2.Min(r.min, corners[i]); r.max = Vector2.Max(r.max, corners[i]); }
        if (outer >= 0)
        {
            var o = clips[outer];
            r.min = Vector2.Max(r.min, o.min);
            r.max = Vector2.Min(r.max, o.max);
        }
        clips.Add(r);
        return clips.Count - 1;
    }

    public void Render(DrawList renderer, World world, ITextPrefetch? prefetch)
    {
        // Labels are prefetched in a pass of their own, before the first draw call of the frame.
        if (prefetch != null)
        {
            for (int i = 0; i < items.Count; i++)
                if (items[i].component is Label label)
                {
                    try { label.Prefetch(prefetch); }
                    catch (Exception ex) { world.ReportException(ex, "Draw", label); }
                }
        }
        int current = -1;
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            if (item.layer != 0)
            {
                // An open clip is closed before a layer marker, so a push and its pop do not
                // straddle a layer's edge.
                if (current >= 0) { renderer.PopClip(); current = -1; }
                // Opening and closing get different numbers: drawId 5 gives 10 for the opening and
                // 11 for the closing.
                renderer.SetSource(item.component.drawId * 2 + item.layer - 1);
                if (item.layer == 1) renderer.BeginLayer(((StaticLayer)item.component).id);
                else renderer.EndLayer();
                continue;
            }
            if (item.component is not IDrawable d) continue;
            renderer.SetSource(item.component.drawId * 2);
            if (item.clip != current)
            {
                // One clip is open at a time, which suffices because PushClip already merged the
                // outer ones. Neighbouring items with the same clip share one push.
                if (current >= 0) renderer.PopClip();
                current = item.clip;
                if (current >= 0) renderer.PushClip(clips[current].center, clips[current].size);
            }
            if (current >= 0 && (clips[current].size.X <= 0 || clips[current].size.Y <= 0)) continue;
            try { d.Draw(renderer); }
            catch (Exception ex) { world.ReportException(ex, "Draw", item.component); }
        }
        if (current >= 0) renderer.PopClip();
    }

    /// <summary>The topmost raycast target under the world point, or null.</summary>
    public Component? Raycast(Vector2 p)
    {
        for (int i = items.Count - 1; i >= 0; i--)
        {
            var item = items[i];
            // raycastTarget is read at the time of the cast, so switching it off works without
            // another Build.
            if (item.layer != 0 || item.component is not IRaycastTarget t || !t.raycastTarget) continue;
            // Content scrolled out of its viewport cannot be hit, and the search goes on to what
            // lies below.
            if (item.clip >= 0 && !clips[item.clip].Contains(p)) continue;
            if (t.HitTest(p)) return item.component;
        }
        return null;
    }

    /// <summary>
    /// Appends without clearing the list, and includes raycast-only components and those outside
    /// their clip.
    /// </summary>
    public void ForEachDrawn(List<Component> into)
    {
        foreach (var item in items) if (item.layer == 0) into.Add(item.component);
    }
}

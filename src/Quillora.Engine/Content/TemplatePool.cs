namespace Quillora.Engine;

/// <summary>
/// Reuses short-lived template instances (score popups, bursts, flying gems) instead of building
/// and destroying one each time: a frame that shows one then allocates nothing. An instance comes
/// back exactly as it was built (every object's active flag, placement and size, every image's
/// colour and fill, every label's text and colour); state of other components is the caller's.
/// Pools belong to their world, one per template path.
/// </summary>
public static class TemplatePool
{
    /// <summary>An instance of the template under parent: a returned one when there is one, else a new one.</summary>
    public static SceneObject Rent(string path, SceneObject? parent)
    {
        var world = parent?.world ?? World.Current ?? throw new InvalidOperationException("No current world.");
        if (world.templatePools.TryGetValue(path, out var free))
        {
            while (free.Count > 0)
            {
                var pooled = free.Pop();
                if (pooled.isDestroyed || pooled.GetComponent<PooledInstance>() is not { } p) continue;
                if (pooled.parent != parent) pooled.SetParent(parent);
                p.Restore();
                p.rented = true;
                pooled.SetActive(true);
                p.NotifyRestored();
                return pooled;
            }
        }
        var obj = Templates.Instantiate(path, parent);
        var marker = obj.AddComponent<PooledInstance>();
        marker.path = path;
        marker.Capture();
        marker.rented = true;
        return obj;
    }

    /// <summary>Hands an instance back: its tweens and delayed calls stop, it is hidden and kept.
    /// An object that did not come from a pool is destroyed.</summary>
    public static void Return(SceneObject obj)
    {
        if (obj.isDestroyed) return;
        var p = obj.GetComponent<PooledInstance>();
        if (p == null) { obj.Destroy(); return; }
        if (!p.rented) return;
        p.rented = false;
        p.StopAll();
        obj.SetActive(false);
        var world = obj.world;
        if (!world.templatePools.TryGetValue(p.path, out var free)) world.templatePools[p.path] = free = new Stack<SceneObject>();
        free.Push(obj);
    }

    /// <summary>
    /// Builds instances of the template under parent until its pool holds count free ones, so the
    /// first busy moment that shows them (a burst of gems, the popups of a big merge) builds nothing.
    /// With start, their components also start now (for templates whose Start only sets
    /// themselves up), so the first show does not do that either. beforeStart, when given, sees each
    /// new instance before it starts (to show parts the template keeps hidden, so they start too);
    /// the instance comes back from the pool as it was built all the same.
    /// </summary>
    public static void Prewarm(string path, SceneObject? parent, int count, bool start = false, Action<SceneObject>? beforeStart = null)
    {
        var world = parent?.world ?? World.Current ?? throw new InvalidOperationException("No current world.");
        int free = world.templatePools.TryGetValue(path, out var pool) ? pool.Count : 0;
        if (free >= count) return;
        var built = new SceneObject[count - free];
        for (int i = 0; i < built.Length; i++)
        {
            built[i] = Rent(path, parent);
            beforeStart?.Invoke(built[i]);
            if (start) world.StartNow(built[i]);
        }
        for (int i = 0; i < built.Length; i++) Return(built[i]);
        // Room for every instance that may come back at once, so a return never grows the stack.
        world.templatePools[path].EnsureCapacity(count * 2);
    }

    /// <summary>The cached action that returns obj (for OnComplete and delayed calls, no closure).</summary>
    public static Action ReturnAction(SceneObject obj) =>
        obj.GetComponent<PooledInstance>()?.returnAction ?? obj.Destroy;
}

/// <summary>
/// A component of a pooled template that sets itself up in Start (which runs once, for the first
/// use) and must do it again each time the instance comes back from the pool: a localised label,
/// an effect that plays when it shows. Called after the instance is restored and shown again.
/// </summary>
public interface IPoolRestored
{
    void OnRestoredFromPool();
}

/// <summary>Marks a pooled instance and keeps the state it was built with.</summary>
public sealed class PooledInstance : Component
{
    internal string path = "";
    internal bool rented;
    internal Action? returnAction;

    SceneObject[] m_objects = Array.Empty<SceneObject>();
    bool[] m_active = Array.Empty<bool>();
    Vector3[] m_pos = Array.Empty<Vector3>(), m_scale = Array.Empty<Vector3>();
    float[] m_rot = Array.Empty<float>();
    Vector2[] m_size = Array.Empty<Vector2>();
    Image[] m_images = Array.Empty<Image>();
    Color[] m_imageColor = Array.Empty<Color>();
    float[] m_fill = Array.Empty<float>();
    Label[] m_labels = Array.Empty<Label>();
    string[] m_text = Array.Empty<string>();
    Color[] m_labelColor = Array.Empty<Color>();
    IPoolRestored[] m_restored = Array.Empty<IPoolRestored>();

    internal void Capture()
    {
        returnAction = () => TemplatePool.Return(gameObject);
        var objects = new List<SceneObject>();
        Collect(gameObject, objects);
        m_objects = objects.ToArray();
        int n = m_objects.Length;
        m_active = new bool[n]; m_pos = new Vector3[n]; m_scale = new Vector3[n]; m_rot = new float[n]; m_size = new Vector2[n];
        var images = new List<Image>();
        var labels = new List<Label>();
        var restored = new List<IPoolRestored>();
        for (int i = 0; i < n; i++)
        {
            var o = m_objects[i];
            var t = o.transform;
            m_active[i] = o.activeSelf; m_pos[i] = t.localPosition; m_scale[i] = t.localScale; m_rot[i] = t.localRotationZ; m_size[i] = t.size;
            var comps = o.Components;
            for (int k = 0; k < comps.Count; k++)
            {
                if (comps[k] is Image img) images.Add(img);
                else if (comps[k] is Label lbl) labels.Add(lbl);
                if (comps[k] is IPoolRestored r) restored.Add(r);
            }
        }
        m_restored = restored.ToArray();
        m_images = images.ToArray();
        m_imageColor = new Color[m_images.Length]; m_fill = new float[m_images.Length];
        for (int i = 0; i < m_images.Length; i++) { m_imageColor[i] = m_images[i].color; m_fill[i] = m_images[i].fillAmount; }
        m_labels = labels.ToArray();
        m_text = new string[m_labels.Length]; m_labelColor = new Color[m_labels.Length];
        for (int i = 0; i < m_labels.Length; i++) { m_text[i] = m_labels[i].text; m_labelColor[i] = m_labels[i].color; }
    }

    static void Collect(SceneObject o, List<SceneObject> into)
    {
        into.Add(o);
        var ch = o.Children;
        for (int i = 0; i < ch.Count; i++) Collect(ch[i], into);
    }

    internal void Restore()
    {
        for (int i = 0; i < m_objects.Length; i++)
        {
            var o = m_objects[i];
            if (o.isDestroyed) continue;
            var t = o.transform;
            t.localPosition = m_pos[i]; t.localScale = m_scale[i]; t.localRotationZ = m_rot[i]; t.size = m_size[i];
            if (i > 0) o.SetActive(m_active[i]);
        }
        for (int i = 0; i < m_images.Length; i++) { m_images[i].color = m_imageColor[i]; m_images[i].fillAmount = m_fill[i]; }
        for (int i = 0; i < m_labels.Length; i++) { m_labels[i].text = m_text[i]; m_labels[i].color = m_labelColor[i]; }
    }

    internal void NotifyRestored()
    {
        for (int i = 0; i < m_restored.Length; i++)
        {
            if (m_restored[i] is Component { gameObject.isDestroyed: true }) continue;
            try { m_restored[i].OnRestoredFromPool(); }
            catch (Exception ex) { gameObject.world.ReportException(ex, "OnRestoredFromPool", m_restored[i] as Component); }
        }
    }

    internal void StopAll()
    {
        for (int i = 0; i < m_objects.Length; i++)
        {
            var o = m_objects[i];
            if (o.isDestroyed) continue;
            Tweens.Kill(o);
            Tweens.Kill(o.transform);
            var comps = o.Components;
            for (int k = 0; k < comps.Count; k++) Tweens.Kill(comps[k]);
            Timers.CancelAll(o);
        }
    }
}

using System.Numerics;
using Quillora.Engine;

namespace Quillora.Games.Game3;

/// <summary>
/// Keyboard focus over a row-major grid of buttons (the category list, the level list, the win
/// dialog's buttons): arrows move a gold frame between the shown items, Enter or Space presses the
/// focused one as a tap would. The owner decides when keys reach it and handles Escape itself.
/// The frame shows only while <see cref="Input.keyboardFocusVisible"/>: a pointer press hides it
/// (the focus keeps its place), and the next key shows it again and does nothing else.
/// </summary>
public sealed class G3KeyFocus : Component, IPoolRestored
{
    /// <summary>Items per row.</summary>
    public int columns = 1;
    /// <summary>The items in order; hidden ones are passed over.</summary>
    public Func<int> Count = () => 0;
    public Func<int, SceneObject> Item = _ => null;
    /// <summary>The list that scrolls the focused item into view, when the items are in one.</summary>
    public ScrollView scroll;

    public int focused;
    public bool shown;
    public SceneObject frame;

    /// <summary>Focus over the named children of root, in that order, shown from the start.</summary>
    public static G3KeyFocus Attach(SceneObject root, int columns, params string[] names)
    {
        var focus = root.AddComponent<G3KeyFocus>();
        focus.columns = columns;
        var items = new SceneObject[names.Length];
        for (int i = 0; i < names.Length; i++) items[i] = root.Find(names[i]);
        focus.Count = () => items.Length;
        focus.Item = i => items[i];
        focus.shown = true;
        return focus;
    }

    int m_builtFocused;
    bool m_builtShown;

    protected override void Awake()
    {
        m_builtFocused = focused;
        m_builtShown = shown;
    }

    protected override void Start()
    {
        if (shown) Place();
    }

    protected override void Update(float dt)
    {
        if (frame != null && frame.activeSelf && !Input.keyboardFocusVisible) frame.SetActive(false);
    }

    /// <summary>Whether the frame is on screen.</summary>
    public bool FrameShown => frame != null && frame.activeInHierarchy;

    /// <summary>Back from the template pool: the focus is where it was when built.</summary>
    void IPoolRestored.OnRestoredFromPool()
    {
        focused = m_builtFocused;
        if (m_builtShown)
        {
            shown = true;
            Place();
        }
        else Hide();
    }

    /// <summary>Reads this frame's keys; true when one of them was used.</summary>
    public bool HandleKeys()
    {
        int step = 0;
        if (Input.GetKeyDown(Key.Left)) step = -1;
        else if (Input.GetKeyDown(Key.Right)) step = 1;
        else if (Input.GetKeyDown(Key.Up)) step = -columns;
        else if (Input.GetKeyDown(Key.Down)) step = columns;
        bool press = Input.GetKeyDown(Key.Enter) || Input.GetKeyDown(Key.Space);
        if (step == 0 && !press) return false;

        if (!shown || !Usable(focused))
        {
            // The first key shows the focus (on the first shown item) and does nothing else.
            shown = true;
            focused = Next(-1, 1);
            Place();
            return true;
        }
        if (frame == null || !frame.activeSelf)
        {
            // Hidden by the pointer: the first key shows it where it was, and does nothing else.
            Place();
            return true;
        }
        if (step != 0)
        {
            int to = focused + step;
            // Up and down keep the column; left and right pass over hidden items.
            if (Math.Abs(step) == 1) to = Next(focused, step);
            if (Usable(to)) focused = to;
            Place();
            return true;
        }
        Place();
        Item(focused)?.GetComponent<Button>()?.onClick.Invoke();
        return true;
    }

    /// <summary>Hides the frame; the next key shows it again.</summary>
    public void Hide()
    {
        shown = false;
        frame?.SetActive(false);
    }

    bool Usable(int i) => i >= 0 && i < Count() && Item(i) is { } o && o.activeSelf;

    int Next(int from, int dir)
    {
        int n = Count();
        for (int i = from + dir; i >= 0 && i < n; i += dir)
            if (Usable(i)) return i;
        return Usable(from) ? from : -1;
    }

    void Place()
    {
        var item = focused >= 0 && focused < Count() ? Item(focused) : null;
        if (item == null)
        {
            frame?.SetActive(false);
            return;
        }
        frame ??= BuildFrame();
        frame.SetParent(item);
        frame.SetAsLastSibling();
        frame.SetActive(Input.keyboardFocusVisible);
        var size = item.transform.size;
        frame.transform.localPosition = Vector3.Zero;
        frame.transform.size = size;
        float bar = 6f;
        SetBar("top", 0, size.Y / 2 + bar / 2, size.X + 2 * bar, bar);
        SetBar("bottom", 0, -size.Y / 2 - bar / 2, size.X + 2 * bar, bar);
        SetBar("left", -size.X / 2 - bar / 2, 0, bar, size.Y);
        SetBar("right", size.X / 2 + bar / 2, 0, bar, size.Y);
        KeepInView(item);
    }

    SceneObject BuildFrame()
    {
        var f = new SceneObject("key_focus", gameObject);
        foreach (var name in new[] { "top", "bottom", "left", "right" })
        {
            var bar = new SceneObject(name, f).AddComponent<Image>();
            bar.color = G3Palette.Focus;
            bar.cornerRadius = 3;
        }
        return f;
    }

    void SetBar(string name, float x, float y, float w, float h)
    {
        var t = frame.Find(name)?.transform;
        if (t == null) return;
        t.localPosition = new Vector3(x, y, 0);
        t.size = new Vector2(w, h);
    }

    /// <summary>Scrolls the list just far enough that the item is wholly inside it.</summary>
    void KeepInView(SceneObject item)
    {
        if (scroll?.content == null) return;
        var view = scroll.transform;
        var local = view.WorldToLocal(new Vector2(item.transform.position.X, item.transform.position.Y));
        float half = view.size.Y / 2, reach = item.transform.size.Y / 2 + 16;
        float shift = 0;
        if (local.Y + reach > half) shift = half - (local.Y + reach);
        else if (local.Y - reach < -half) shift = -half - (local.Y - reach);
        if (shift == 0) return;
        var content = scroll.content.transform;
        float y = Math.Clamp(content.localPosition.Y + shift, scroll.minContentY, scroll.maxContentY);
        content.localPosition = new Vector3(content.localPosition.X, y, content.localPosition.Z);
        scroll.StopMovement();
    }
}

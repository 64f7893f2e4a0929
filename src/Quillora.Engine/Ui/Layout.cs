namespace Quillora.Engine;

/// <summary>A component that places its object's children (and may size the object to fit).</summary>
public interface ILayoutController
{
    void Rebuild();
}

/// <summary>
/// Stacks the active children from the top down by their heights (size times scale), centred
/// horizontally, and with fitHeight sets this object's height to the stack's. Runs every frame;
/// call Rebuild after adding children to read positions at once.
/// </summary>
public class VerticalLayout : Component, ILayoutController
{
    public float spacing;
    public float paddingTop, paddingBottom;
    public bool fitHeight = true;

    public void Rebuild()
    {
        var t = transform;
        float total = paddingTop + paddingBottom;
        int n = 0;
        foreach (var c in gameObject.children)
        {
            if (!c.activeSelf || c.isDestroyQueued) continue;
            total += c.transform.size.Y * MathF.Abs(c.transform.localScale.Y);
            n++;
        }
        if (n > 1) total += spacing * (n - 1);
        if (fitHeight) t.size = new Vector2(t.size.X, total);
        float y = t.size.Y * 0.5f - paddingTop;
        foreach (var c in gameObject.children)
        {
            if (!c.activeSelf || c.isDestroyQueued) continue;
            float h = c.transform.size.Y * MathF.Abs(c.transform.localScale.Y);
            var p = c.transform.localPosition;
            c.transform.localPosition = new Vector3(0, y - h * 0.5f, p.Z);
            y -= h + spacing;
        }
    }

    protected internal override void Start() => Rebuild();
    protected internal override void Update(float dt) => Rebuild();
}

/// <summary>
/// Places the active children in rows of <see cref="columns"/> equal cells from the top left,
/// the grid centred horizontally, and with fitHeight sets this object's height to the rows'.
/// </summary>
public class GridLayout : Component, ILayoutController
{
    public Vector2 cellSize = new(100, 100);
    public Vector2 spacing;
    public int columns = 4;
    public float paddingTop, paddingBottom;
    public bool fitHeight = true;

    public void Rebuild()
    {
        int cols = Math.Max(1, columns);
        int n = 0;
        foreach (var c in gameObject.children) if (c.activeSelf && !c.isDestroyQueued) n++;
        int rows = (n + cols - 1) / cols;
        var t = transform;
        if (fitHeight)
        {
            float h = paddingTop + paddingBottom + rows * cellSize.Y + Math.Max(0, rows - 1) * spacing.Y;
            t.size = new Vector2(t.size.X, h);
        }
        int used = Math.Min(cols, n);
        float gridW = used * cellSize.X + Math.Max(0, used - 1) * spacing.X;
        float x0 = -gridW * 0.5f + cellSize.X * 0.5f;
        float y0 = t.size.Y * 0.5f - paddingTop - cellSize.Y * 0.5f;
        int i = 0;
        foreach (var c in gameObject.children)
        {
            if (!c.activeSelf || c.isDestroyQueued) continue;
            int row = i / cols, col = i % cols;
            var p = c.transform.localPosition;
            c.transform.localPosition = new Vector3(x0 + col * (cellSize.X + spacing.X), y0 - row * (cellSize.Y + spacing.Y), p.Z);
            i++;
        }
    }

    protected internal override void Start() => Rebuild();
    protected internal override void Update(float dt) => Rebuild();
}

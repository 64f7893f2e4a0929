namespace Quillora.Engine;

public enum FillMethod { Horizontal, Radial360 }
public enum ImageShape { Rect, Circle, Sprite }

/// <summary>A rectangle of colour, a vector shape or a sprite, with an optional fill amount.</summary>
public class Image : Component, IDrawable, IRaycastTarget
{
    const int MaxFanPoints = 66;

    public Color color = Color.white;
    public float cornerRadius;
    public ImageShape shape = ImageShape.Rect;
    /// <summary>Resource name of a sprite, drawn instead of the shape when set.</summary>
    public string? sprite;
    public float fillAmount = 1f;
    public FillMethod fillMethod = FillMethod.Horizontal;
    /// <summary>Horizontal: 0 fills from the left, 1 from the right. Radial: 0 bottom, 1 right,
    /// 2 top, 3 left.</summary>
    public int fillOrigin;
    public bool fillClockwise = true;
    /// <summary>Whether pointer raycasts stop at this image (transparent images too).</summary>
    public bool raycastTarget = true;

    bool IRaycastTarget.raycastTarget => raycastTarget;

    public bool HitTest(Vector2 worldPoint) => transform.ContainsWorldPoint(worldPoint);

    public virtual void Draw(IRenderer r)
    {
        if (color.a <= 0) return;
        var t = transform;
        float fill = Math.Clamp(fillAmount, 0f, 1f);
        if (fill <= 0 || t.size.X <= 0 || t.size.Y <= 0) return;
        var scale = t.lossyScale;
        if (scale.X == 0 || scale.Y == 0) return;

        if (fill < 1 && fillMethod == FillMethod.Radial360) { DrawRadial(r, t, fill); return; }

        // Horizontal fill: the kept part of the local rectangle, anchored at the fill origin.
        float w = t.size.X, h = t.size.Y;
        float keptW = w * fill;
        float offsetX = fillOrigin == 1 ? (w - keptW) * 0.5f : -(w - keptW) * 0.5f;
        var center = t.LocalToWorld(new Vector2(offsetX, 0));
        var size = new Vector2(MathF.Abs(keptW * scale.X), MathF.Abs(h * scale.Y));
        float rot = t.rotationZ;

        if (shape != ImageShape.Circle && !string.IsNullOrEmpty(sprite))
        {
            var uv = fillOrigin == 1 ? new Vector4(1 - fill, 0, 1, 1) : new Vector4(0, 0, fill, 1);
            r.DrawSprite(sprite, center, size, rot, color, uv);
            return;
        }
        float minScale = MathF.Min(MathF.Abs(scale.X), MathF.Abs(scale.Y));
        float radius = shape == ImageShape.Circle
            ? MathF.Min(size.X, size.Y) * 0.5f
            : MathF.Min(cornerRadius * minScale, MathF.Min(size.X, size.Y) * 0.5f);
        r.DrawRect(center, size, rot, radius, color);
    }

    /// <summary>A pie of the shape's outline (ellipse for circles, the rectangle otherwise) from
    /// the fill origin, sweeping fill x 360 degrees.</summary>
    void DrawRadial(IRenderer r, Transform t, float fill)
    {
        float hw = t.size.X * 0.5f, hh = t.size.Y * 0.5f;
        float start = fillOrigin switch { 1 => 0f, 2 => 90f, 3 => 180f, _ => 270f } * (MathF.PI / 180f);
        float sweep = fill * MathF.Tau * (fillClockwise ? -1 : 1);
        int segments = Math.Max(2, (int)MathF.Ceiling(fill * (MaxFanPoints - 2)));
        Span<Vector2> pts = stackalloc Vector2[segments + 2];
        pts[0] = t.LocalToWorld(Vector2.Zero);
        bool ellipse = shape == ImageShape.Circle;
        for (int i = 0; i <= segments; i++)
        {
            float a = start + sweep * i / segments;
            var (sin, cos) = MathF.SinCos(a);
            Vector2 p;
            if (ellipse) p = new Vector2(cos * hw, sin * hh);
            else
            {
                // Project the ray onto the rectangle's border.
                float k = MathF.Min(MathF.Abs(cos) > 1e-6f ? hw / MathF.Abs(cos) : float.MaxValue,
                                    MathF.Abs(sin) > 1e-6f ? hh / MathF.Abs(sin) : float.MaxValue);
                p = new Vector2(cos * k, sin * k);
            }
            pts[i + 1] = t.LocalToWorld(p);
        }
        // Clockwise sweeps are reversed so the fan always winds counter-clockwise.
        if (fillClockwise) pts[1..].Reverse();
        r.DrawTriangleFan(pts, color);
    }
}

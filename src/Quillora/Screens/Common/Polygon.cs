using System.Numerics;
using Quillora.Engine;

namespace Quillora.Screens.Common;

/// <summary>
/// A filled polygon in the object's rectangle: points are fractions of the size (-0.5..0.5 on each
/// axis), counter-clockwise, and every point must be visible from the rectangle's centre (convex
/// shapes and stars). It draws as one triangle fan, so icons need no image files.
/// </summary>
public sealed class Polygon : Component, IDrawable
{
    const int MaxPoints = 32;

    public Color color = Color.white;
    public Vector2[] points = Array.Empty<Vector2>();

    public void Draw(IRenderer r)
    {
        if (color.a <= 0 || points.Length < 3 || points.Length > MaxPoints) return;
        var t = transform;
        var s = t.size;
        if (s.X <= 0 || s.Y <= 0) return;
        Span<Vector2> fan = stackalloc Vector2[points.Length + 2];
        fan[0] = t.LocalToWorld(Vector2.Zero);
        for (int i = 0; i < points.Length; i++)
            fan[i + 1] = t.LocalToWorld(new Vector2(points[i].X * s.X, points[i].Y * s.Y));
        fan[^1] = fan[1];
        r.DrawTriangleFan(fan, color);
    }

    /// <summary>A regular star of n points, outer radius 0.5 and the given inner radius, first point up.</summary>
    public static Vector2[] Star(int n, float inner)
    {
        var pts = new Vector2[n * 2];
        for (int i = 0; i < n * 2; i++)
        {
            float a = MathF.PI / 2 + i * MathF.PI / n;
            float rad = i % 2 == 0 ? 0.5f : inner;
            pts[i] = new Vector2(MathF.Cos(a) * rad, MathF.Sin(a) * rad);
        }
        return pts;
    }
}

using System.Numerics;
using Quillora.Engine;
using Quillora.Frame;

namespace Quillora.Screens.Dialogs;

/// <summary>
/// A filled shape in the object's rectangle: points are fractions of the size (-0.5..0.5),
/// counter-clockwise, each visible from the centre (convex shapes and stars); drawn as one fan.
/// </summary>
public sealed class FanShape : Component, IDrawable
{
    private const int MaxPoints = 24;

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

    /// <summary>A regular star of n points, outer radius 0.5, first point up.</summary>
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

/// <summary>
/// The small icons of the dialogs and the simulated ads, built from vector shapes in the frame's
/// flat style (a body colour and a white shine). Each builder makes a size x size node at (x, y);
/// no part takes touches.
/// </summary>
public static class DialogIcons
{
    public static readonly Color VideoRed = Color.FromHex("#FF4F5E");
    public static readonly Color Gold = Color.FromHex("#FFC23E");
    public static readonly Color GoldDeep = Color.FromHex("#F39A1E");
    private static readonly Color Shine = new(1f, 1f, 1f, 0.45f);

    public static SceneObject Play(SceneObject parent, string name, float x, float y, float size, Color color)
    {
        var root = UiKit.Node(parent, name, x, y, size, size);
        Fan(root, "play", 0.06f * size, 0, size * 0.8f, size * 0.9f, color,
            new Vector2(-0.5f, -0.5f), new Vector2(0.5f, 0f), new Vector2(-0.5f, 0.5f));
        return root;
    }

    /// <summary>A red screen with a white play mark: "watch a video".</summary>
    public static SceneObject Video(SceneObject parent, string name, float x, float y, float size)
    {
        var root = UiKit.Node(parent, name, x, y, size, size);
        UiKit.Rect(root, "body", 0, 0, 0.9f * size, 0.66f * size, VideoRed, 0.16f * size);
        UiKit.Rect(root, "shine", -0.18f * size, 0.22f * size, 0.36f * size, 0.07f * size, Shine, 0.035f * size);
        Play(root, "mark", 0.02f * size, 0, 0.34f * size, Color.white);
        return root;
    }

    public static SceneObject Home(SceneObject parent, string name, float x, float y, float size, Color color)
    {
        var root = UiKit.Node(parent, name, x, y, size, size);
        Fan(root, "roof", 0, 0.2f * size, size * 0.9f, size * 0.5f, color,
            new Vector2(-0.5f, -0.5f), new Vector2(0.5f, -0.5f), new Vector2(0f, 0.5f));
        UiKit.Rect(root, "walls", 0, -0.2f * size, 0.62f * size, 0.46f * size, color, 0.05f * size);
        return root;
    }

    /// <summary>A circular arrow: a ring with a gap and an arrow head.</summary>
    public static SceneObject Restart(SceneObject parent, string name, float x, float y, float size, Color color, Color ground)
    {
        var root = UiKit.Node(parent, name, x, y, size, size);
        var ring = UiKit.Circle(root, "ring", 0, 0, 0.8f * size, color);
        ring.fillMethod = FillMethod.Radial360;
        ring.fillOrigin = 2;
        ring.fillAmount = 0.8f;
        UiKit.Circle(root, "hole", 0, 0, 0.46f * size, ground);
        Fan(root, "head", -0.1f * size, 0.33f * size, 0.34f * size, 0.34f * size, color,
            new Vector2(-0.3f, -0.5f), new Vector2(0.5f, 0f), new Vector2(-0.3f, 0.5f));
        return root;
    }

    public static SceneObject Star(SceneObject parent, string name, float x, float y, float size)
    {
        var root = UiKit.Node(parent, name, x, y, size, size);
        Fan(root, "body", 0, 0, size, size, Gold, FanShape.Star(5, 0.22f));
        Fan(root, "inner", 0, -0.01f * size, size * 0.5f, size * 0.5f, Color.FromHex("#FFE38C"), FanShape.Star(5, 0.22f));
        return root;
    }

    /// <summary>An "x" of two crossed bars.</summary>
    public static SceneObject Cross(SceneObject parent, string name, float x, float y, float size, Color color)
    {
        var root = UiKit.Node(parent, name, x, y, size, size);
        UiKit.Rect(root, "bar1", 0, 0, 0.9f * size, 0.16f * size, color, 0.08f * size).transform.localRotationZ = 45;
        UiKit.Rect(root, "bar2", 0, 0, 0.9f * size, 0.16f * size, color, 0.08f * size).transform.localRotationZ = -45;
        return root;
    }

    public static SceneObject Diamond(SceneObject parent, string name, float x, float y, float size) =>
        UiKit.DiamondIcon(parent, name, x, y, size);

    private static FanShape Fan(SceneObject parent, string name, float x, float y, float w, float h, Color color,
        params Vector2[] points)
    {
        var shape = UiKit.Node(parent, name, x, y, w, h).AddComponent<FanShape>();
        shape.color = color;
        shape.points = points;
        return shape;
    }
}

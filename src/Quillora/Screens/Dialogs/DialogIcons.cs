using System.Numerics;
using Quillora.Engine;
using Quillora.Frame;
using Quillora.Screens.Common;

namespace Quillora.Screens.Dialogs;

/// <summary>
/// The icons of the dialogs and the simulated ads: the game's own icons (<see cref="Icons"/>) and
/// the few only the dialogs need (home, restart, close), in the same flat style. Each builder makes
/// a size x size node at (x, y); no part takes touches.
/// </summary>
public static class DialogIcons
{
    public static SceneObject Play(SceneObject parent, string name, float x, float y, float size, Color color) =>
        Icons.Play(parent, name, x, y, size, color);

    /// <summary>A red screen with a white play mark: "watch a video".</summary>
    public static SceneObject Video(SceneObject parent, string name, float x, float y, float size) =>
        Icons.Video(parent, name, x, y, size);

    public static SceneObject Star(SceneObject parent, string name, float x, float y, float size) =>
        Icons.Star(parent, name, x, y, size);

    public static SceneObject Diamond(SceneObject parent, string name, float x, float y, float size) =>
        Icons.Diamond(parent, name, x, y, size);

    public static SceneObject Home(SceneObject parent, string name, float x, float y, float size, Color color)
    {
        var root = UiKit.Node(parent, name, x, y, size, size);
        Poly(root, "roof", 0, 0.2f * size, size * 0.9f, size * 0.5f, color,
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
        Poly(root, "head", -0.1f * size, 0.33f * size, 0.34f * size, 0.34f * size, color,
            new Vector2(-0.3f, -0.5f), new Vector2(0.5f, 0f), new Vector2(-0.3f, 0.5f));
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

    private static void Poly(SceneObject parent, string name, float x, float y, float w, float h, Color color,
        params Vector2[] points)
    {
        var shape = UiKit.Node(parent, name, x, y, w, h).AddComponent<Polygon>();
        shape.color = color;
        shape.points = points;
    }
}

/*
 * Draws icons as small trees of coloured shapes, with no image files and no state kept between
 * calls. A builder makes a root node through Node, then adds parts through Rect, Circle, Poly and
 * Shape, and returns the root to the caller. Parts are created from back to front, so the order of
 * the calls decides what covers what. Rect, Circle and Poly take finished lengths, which is why
 * builders multiply fractions by size, while Shape takes the bare fractions and does the scaling
 * itself.
 */
using System.Numerics;
using Quillora.Engine;

namespace Quillora.Screens.Common;

/// <summary>
/// The game's icons, composed from vector shapes (rectangles, rounded rectangles, circles and
/// polygons) in one style: a saturated body, a lighter facet or a darker detail, and a small white
/// shine at the upper left. Each builder makes a node of size x size at (x, y) under parent; the
/// parts are children of that node, so scaling or rotating the node moves the whole icon, and no
/// part takes touches.
/// </summary>
public static class Icons
{
    public static SceneObject Diamond(SceneObject parent, string name, float x, float y, float size)
    {
        var root = Node(parent, name, x, y, size);
        // The outline runs from the bottom tip round the right side, the flat top and the left
        // side. The three parts below reuse its corners, so moving a corner here means moving it
        // there too, or the edges no longer meet.
        Shape(root, "body", size, Palette.DiamondCyan, (0, -0.46f), (0.5f, 0.16f), (0.27f, 0.42f), (-0.27f, 0.42f), (-0.5f, 0.16f));
        Shape(root, "top", size, Color.FromHex("#9BE6FF"), (-0.5f, 0.16f), (0.5f, 0.16f), (0.27f, 0.42f), (-0.27f, 0.42f));
        Shape(root, "facet", size, Palette.DiamondDeep, (0.2f, 0.16f), (0.5f, 0.16f), (0, -0.46f));
        Shape(root, "shine", size, Palette.Shine, (-0.2f, 0.16f), (0, -0.46f), (-0.5f, 0.16f));
        return root;
    }

    public static SceneObject Heart(SceneObject parent, string name, float x, float y, float size)
    {
        var root = Node(parent, name, x, y, size);
        const float a = 0.56f;
        // Half the diagonal of the square that forms the tip: 0.56 / 1.414 is about 0.396. Once
        // the square is turned by 45 degrees, the midpoints of its upper edges lie at (±h / 2, h /
        // 2) from its centre.
        float h = a / MathF.Sqrt(2f);
        var tip = Rect(root, "body", 0, -0.04f * size, a * size, a * size, Palette.HeartRed, 0.06f * size);
        tip.transform.localRotationZ = 45;
        // The circle's diameter equals the side of the square and its centre is the midpoint of an
        // upper edge, so lobe and square join without a step. The shift of -0.04 centres the
        // heart: it reaches from about -0.44 to 0.44 of size.
        Circle(root, "left", -h / 2 * size, (h / 2 - 0.04f) * size, a * size, Palette.HeartRed);
        Circle(root, "right", h / 2 * size, (h / 2 - 0.04f) * size, a * size, Palette.HeartRed);
        Circle(root, "shine", -0.2f * size, 0.2f * size, 0.14f * size, Palette.Shine);
        return root;
    }

    public static SceneObject Star(SceneObject parent, string name, float x, float y, float size) =>
        Star(parent, name, x, y, size, Palette.Gold, Color.FromHex("#FFE38C"));

    public static SceneObject Star(SceneObject parent, string name, float x, float y, float size, Color body, Color inner)
    {
        var root = Node(parent, name, x, y, size);
        Poly(root, "body", 0, 0, size, size, body, Polygon.Star(5, 0.22f));
        // Same outline at half the size, laid over the body as a lighter core.
        Poly(root, "inner", 0, -0.01f * size, size * 0.5f, size * 0.5f, inner, Polygon.Star(5, 0.22f));
        return root;
    }

    public static SceneObject Hammer(SceneObject parent, string name, float x, float y, float size)
    {
        var root = Node(parent, name, x, y, size);
        // The tilt sits on an inner node, so the root keeps rotation 0 and a caller can turn the
        // whole icon without losing the 35 degrees.
        var tool = Node(root, "tool", 0, 0, size);
        tool.transform.localRotationZ = 35;
        // Reaches up to 0.21 of size, while the head starts at 0.115, so the head hides the
        // handle's upper end.
        Rect(tool, "handle", 0, -0.12f * size, 0.14f * size, 0.66f * size, Palette.Wood, 0.07f * size);
        Rect(tool, "head", 0, 0.25f * size, 0.6f * size, 0.27f * size, Palette.Steel, 0.06f * size);
        Rect(tool, "face", 0.25f * size, 0.25f * size, 0.1f * size, 0.27f * size, Palette.SteelDeep, 0.04f * size);
        Rect(tool, "shine", -0.1f * size, 0.31f * size, 0.3f * size, 0.06f * size, Palette.Shine, 0.03f * size);
        return root;
    }

    public static SceneObject Bomb(SceneObject parent, string name, float x, float y, float size)
    {
        var root = Node(parent, name, x, y, size);
        // Made before the body, which covers its inner end. The turn of -40 degrees points it
        // roughly away from the body's centre, towards the spark.
        var cap = Rect(root, "cap", 0.18f * size, 0.22f * size, 0.22f * size, 0.16f * size, Palette.SteelDeep, 0.03f * size);
        cap.transform.localRotationZ = -40;
        Circle(root, "body", -0.05f * size, -0.08f * size, 0.72f * size, Palette.BombInk);
        Poly(root, "spark", 0.33f * size, 0.36f * size, 0.3f * size, 0.3f * size, Palette.Gold, Polygon.Star(6, 0.22f));
        Circle(root, "shine", -0.22f * size, 0.06f * size, 0.16f * size, new Color(1, 1, 1, 0.3f));
        return root;
    }

    public static SceneObject Coin(SceneObject parent, string name, float x, float y, float size)
    {
        var root = Node(parent, name, x, y, size);
        Circle(root, "rim", 0, 0, 0.9f * size, Palette.GoldDeep);
        // Raised by 0.02 of size, which leaves the rim thicker below (0.11) than above (0.07) and
        // gives the coin an edge.
        Circle(root, "face", 0, 0.02f * size, 0.72f * size, Palette.Gold);
        Rect(root, "mark", 0, 0.02f * size, 0.14f * size, 0.4f * size, Palette.GoldDeep, 0.07f * size);
        Circle(root, "shine", -0.2f * size, 0.2f * size, 0.12f * size, Palette.Shine);
        return root;
    }

    public static SceneObject Gift(SceneObject parent, string name, float x, float y, float size)
    {
        var root = Node(parent, name, x, y, size);
        // The loops come first so that lid and knot cover their inner ends; their angles mirror
        // each other.
        var loopL = Rect(root, "bow_left", -0.13f * size, 0.3f * size, 0.28f * size, 0.16f * size, Palette.Gold, 0.08f * size);
        loopL.transform.localRotationZ = 28;
        var loopR = Rect(root, "bow_right", 0.13f * size, 0.3f * size, 0.28f * size, 0.16f * size, Palette.Gold, 0.08f * size);
        loopR.transform.localRotationZ = -28;
        Rect(root, "box", 0, -0.2f * size, 0.72f * size, 0.5f * size, Palette.GiftRed, 0.06f * size);
        Rect(root, "lid", 0, 0.1f * size, 0.84f * size, 0.2f * size, Color.FromHex("#FF7D95"), 0.05f * size);
        // Runs from the bottom of the box at -0.45 to 0.25, just above the lid's top at 0.2, where
        // the knot covers its end.
        Rect(root, "ribbon", 0, -0.1f * size, 0.14f * size, 0.7f * size, Palette.Gold, 0);
        Circle(root, "knot", 0, 0.23f * size, 0.13f * size, Palette.GoldDeep);
        return root;
    }

    public static SceneObject Gear(SceneObject parent, string name, float x, float y, float size)
    {
        var root = Node(parent, name, x, y, size);
        // Each bar crosses the centre and shows at both ends, so four bars make eight teeth. The
        // body then hides the middle and leaves 0.11 of size standing out.
        for (int i = 0; i < 4; i++)
        {
            var tooth = Rect(root, "tooth" + i, 0, 0, 0.22f * size, 0.92f * size, Palette.Steel, 0.05f * size);
            tooth.transform.localRotationZ = i * 45;
        }
        Circle(root, "body", 0, 0, 0.7f * size, Palette.Steel);
        Circle(root, "hub", 0, 0, 0.3f * size, Palette.SteelDeep);
        return root;
    }

    public static SceneObject Video(SceneObject parent, string name, float x, float y, float size)
    {
        var root = Node(parent, name, x, y, size);
        Rect(root, "body", 0, 0, 0.9f * size, 0.66f * size, Palette.VideoRed, 0.16f * size);
        Rect(root, "shine", -0.18f * size, 0.22f * size, 0.36f * size, 0.07f * size, Palette.Shine, 0.035f * size);
        Shape(root, "play", size, Color.white, (-0.12f, -0.18f), (0.2f, 0), (-0.12f, 0.18f));
        return root;
    }

    public static SceneObject Tasks(SceneObject parent, string name, float x, float y, float size)
    {
        var root = Node(parent, name, x, y, size);
        Rect(root, "board", 0, -0.04f * size, 0.68f * size, 0.86f * size, Color.FromHex("#EEF2FA"), 0.09f * size);
        // Straddles the board's upper edge, which lies at 0.39 of size: the clip covers 0.31 to
        // 0.45.
        Rect(root, "clip", 0, 0.38f * size, 0.32f * size, 0.14f * size, Palette.SteelDeep, 0.05f * size);
        Color[] marks = { Color.FromHex("#35C27A"), Color.FromHex("#35C27A"), Color.FromHex("#C5CDE0") };
        for (int i = 0; i < 3; i++)
        {
            // Rows go downwards at 0.14, -0.06 and -0.26 of size; marks needs one colour for each
            // row.
            float row = (0.14f - i * 0.2f) * size;
            Circle(root, "mark" + i, -0.16f * size, row, 0.12f * size, marks[i]);
            Rect(root, "line" + i, 0.07f * size, row, 0.26f * size, 0.07f * size, Color.FromHex("#9AA6C2"), 0.035f * size);
        }
        return root;
    }

    /// <summary>A painter's palette with four paint dots (the skins).</summary>
    public static SceneObject PaintPalette(SceneObject parent, string name, float x, float y, float size)
    {
        var root = Node(parent, name, x, y, size);
        Circle(root, "board", 0, 0, 0.9f * size, Color.FromHex("#FFE2B8"));
        Circle(root, "hole", 0.16f * size, -0.2f * size, 0.18f * size, Color.FromHex("#E8B97C"));
        // Paired by index with the positions below, so both arrays must keep the same length as
        // the loop count.
        Color[] paints = { Palette.ForNumber(1), Palette.ForNumber(6), Palette.ForNumber(4), Palette.ForNumber(3) };
        (float, float)[] at = { (-0.22f, 0.12f), (-0.02f, 0.27f), (0.21f, 0.18f), (-0.2f, -0.14f) };
        for (int i = 0; i < 4; i++)
            Circle(root, "paint" + i, at[i].Item1 * size, at[i].Item2 * size, 0.19f * size, paints[i]);
        return root;
    }

    /// <summary>Four number tiles in a square (the game list).</summary>
    public static SceneObject Games(SceneObject parent, string name, float x, float y, float size)
    {
        var root = Node(parent, name, x, y, size);
        for (int i = 0; i < 4; i++)
        {
            // Even indexes go left and odd ones right, the first two on top. Centres 0.44 apart
            // with tiles of 0.4 leave a gap of 0.04 of size.
            float tx = (i % 2 == 0 ? -0.22f : 0.22f) * size, ty = (i < 2 ? 0.22f : -0.22f) * size;
            Rect(root, "tile" + i, tx, ty, 0.4f * size, 0.4f * size, Palette.ForNumber(new[] { 1, 6, 4, 3 }[i]), 0.1f * size);
        }
        return root;
    }

    /// <summary>A white play triangle.</summary>
    public static SceneObject Play(SceneObject parent, string name, float x, float y, float size, Color color)
    {
        var root = Node(parent, name, x, y, size);
        // The colour is the caller's. The triangle reaches further right (0.42) than left (-0.3),
        // since its bulk lies towards the flat left side.
        Shape(root, "play", size, color, (-0.3f, -0.4f), (0.42f, 0), (-0.3f, 0.4f));
        return root;
    }

    /// <summary>A chevron pointing left (dir -1) or right (dir 1).</summary>
    public static SceneObject Chevron(SceneObject parent, string name, float x, float y, float size, int dir, Color color)
    {
        var root = Node(parent, name, x, y, size);
        // Only the sign counts, so 5 acts like 1. With 0 both arms stay upright and form a plain
        // vertical bar.
        float d = Math.Sign(dir);
        var upper = Rect(root, "upper", 0.02f * d * size, 0.14f * size, 0.14f * size, 0.44f * size, color, 0.07f * size);
        // A positive angle turns counter-clockwise. For dir 1 the upper arm's lower end swings
        // right to meet the lower arm's upper end there; for -1 both signs flip and the point is
        // on the left.
        upper.transform.localRotationZ = 40 * d;
        var lower = Rect(root, "lower", 0.02f * d * size, -0.14f * size, 0.14f * size, 0.44f * size, color, 0.07f * size);
        lower.transform.localRotationZ = -40 * d;
        return root;
    }

    /// <summary>An arrow pointing left: a shaft and a triangular head.</summary>
    public static SceneObject ArrowLeft(SceneObject parent, string name, float x, float y, float size, Color color)
    {
        var root = Node(parent, name, x, y, size);
        // Its left end at -0.13 passes the head's base at -0.08, so no gap shows between them.
        Rect(root, "shaft", 0.12f * size, 0, 0.5f * size, 0.16f * size, color, 0.08f * size);
        Shape(root, "head", size, color, (-0.42f, 0), (-0.08f, -0.3f), (-0.08f, 0.3f));
        return root;
    }

    // ---- parts ------------------------------------------------------------------------------

    public static SceneObject Node(SceneObject parent, string name, float x, float y, float size) =>
        Node(parent, name, x, y, size, size);

    /// <summary>
    /// The position is relative to the parent's origin and marks the node's centre in these
    /// layouts. The node draws nothing until a component is added.
    /// </summary>
    public static SceneObject Node(SceneObject parent, string name, float x, float y, float w, float h)
    {
        var o = new SceneObject(name, parent);
        o.transform.localPosition = new Vector3(x, y, 0);
        o.transform.size = new Vector2(w, h);
        return o;
    }

    public static Image Rect(SceneObject parent, string name, float x, float y, float w, float h, Color color, float radius)
    {
        var img = Node(parent, name, x, y, w, h).AddComponent<Image>();
        img.color = color;
        img.cornerRadius = radius;
        // Icons are laid over buttons, and an image that took the touch could keep the press from
        // the button beneath.
        img.raycastTarget = false;
        return img;
    }

    public static Image Circle(SceneObject parent, string name, float x, float y, float d, Color color)
    {
        // Goes through Rect to get the same colour and touch settings, then swaps the shape; d is
        // the diameter.
        var img = Rect(parent, name, x, y, d, d, color, 0);
        img.shape = ImageShape.Circle;
        return img;
    }

    /// <summary>
    /// Points are fractions of the node's w and h around its centre, not lengths, as Shape's use of
    /// it shows.
    /// </summary>
    public static Polygon Poly(SceneObject parent, string name, float x, float y, float w, float h, Color color, Vector2[] points)
    {
        var p = Node(parent, name, x, y, w, h).AddComponent<Polygon>();
        p.color = color;
        p.points = points;
        return p;
    }

    /// <summary>A convex polygon given in icon units (fractions of size about the icon centre); it is
    /// placed at its own centroid so the fan is drawn from inside it.</summary>
    public static Polygon Shape(SceneObject parent, string name, float size, Color color, params (float x, float y)[] pts)
    {
        // The mean of the corners, which lies inside any convex polygon. At least three points are
        // needed for an area; with none the division gives NaN.
        float cx = 0, cy = 0;
        foreach (var (px, py) in pts) { cx += px; cy += py; }
        cx /= pts.Length; cy /= pts.Length;
        var local = new Vector2[pts.Length];
        // Moving the node to the mean and taking the mean off each point cancel out, so the shape
        // stays where it was given. For Play the mean is (-0.06, 0): at size 100 the node sits at
        // x = -6 and the right corner becomes 0.48, which is 48 - 6 = 42 again.
        for (int i = 0; i < pts.Length; i++) local[i] = new Vector2(pts[i].x - cx, pts[i].y - cy);
        return Poly(parent, name, cx * size, cy * size, size, size, color, local);
    }
}

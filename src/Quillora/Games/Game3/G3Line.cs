using System.Numerics;
using Quillora.Engine;
using Quillora.Screens.Common;

namespace Quillora.Games.Game3;

/// <summary>
/// One endpoint view or one line piece. An endpoint is a disc of its colour with its glyph; a piece
/// is a round joint on its cell's centre with a bar reaching half a cell back to the previous cell
/// of the line (overlapping it by 15 % of a cell), and a small glyph on the joint.
/// </summary>
public sealed class G3Line : Component
{
    /// <summary>Drawn thickness of a line as a share of the cell (the piece's image spans the cell).</summary>
    public const float THICKNESS = 0.36f;
    public const float DISC = 0.8f;
    public const float DISC_GLYPH = 0.44f;
    public const float PIECE_GLYPH = 0.24f;

    // ---- set on the template ----
    public Image img_block;
    public Image img_joint;
    public Polygon img_glyph;
    public SceneObject img_star;
    /// <summary>Colour palette by colour number, entry 0 for cells without colour.</summary>
    public Func<int, Color> colors = static c => G3Palette.LineColor(c);
    public G3BoardGenerator model;

    // ---- state ----
    public int index;
    public int color;
    public Node_type type;
    public Direction direction;
    public float width, height;

    public void Init(int idx, int color, Node_type type)
    {
        index = idx;
        this.color = color;
        this.type = type;
        direction = Direction.NONE;
        SetPosition(idx);
        SetColor(color);
        SetType(type);
        HideStar();
    }

    public void SetContentSize(float x, float y)
    {
        width = x;
        height = y;
        transform.size = new Vector2(x, y);
        ApplyLook();
    }

    public void SetContentSize(Vector2 size) => SetContentSize(size.X, size.Y);

    public void SetPosition(int index)
    {
        int cols = model?.Col ?? 5;
        SetPosition(index / cols, index % cols);
    }

    public void SetPosition(int row, int col)
    {
        float w = model?.Cell_width ?? width, h = model?.Cell_height ?? height;
        transform.localPosition = new Vector3(-282 + w * (col + 0.5f), 281 - h * (row + 0.5f), 0);
        // A piece's glyph lives in the board's glyph layer (above every piece, so the next piece's
        // bar cannot cover it); it stands on the same spot there.
        if (img_glyph != null && img_glyph.transform.parent != transform)
            img_glyph.transform.localPosition = transform.localPosition;
    }

    /// <summary>Moves the glyph into a layer of its own that shares this view's parent space.</summary>
    public void LiftGlyph(SceneObject layer)
    {
        if (img_glyph == null || layer == null) return;
        img_glyph.gameObject.SetParent(layer);
        img_glyph.transform.localPosition = transform.localPosition;
    }

    public Vector3 GetPosition() => transform.localPosition;

    public void SetType(Node_type t)
    {
        type = t;
        ApplyLook();
        ReloadBlock();
    }

    public void SetColor(int c)
    {
        color = c;
        var tint = colors(c);
        if (img_block != null) img_block.color = tint;
        if (img_joint != null) img_joint.color = tint;
        RefreshGlyph();
    }

    public void SetDirection(Direction d)
    {
        direction = d;
        ReloadBlock();
    }

    /// <summary>Shows or hides the glyph as the colour-blind setting says.</summary>
    public void RefreshGlyph()
    {
        if (img_glyph == null) return;
        bool show = G3Glyphs.On && color > 0 && type != Node_type.NONE && gameObject.activeSelf;
        img_glyph.gameObject.SetActive(show);
        if (show) img_glyph.points = G3Palette.Glyph(color);
    }

    /// <summary>Endpoint disc, line piece or nothing, sized to the cell.</summary>
    void ApplyLook()
    {
        if (img_block == null) return;
        float s = MathF.Min(width, height);
        bool target = type == Node_type.TARGET;
        img_block.gameObject.SetActive(type != Node_type.NONE);
        if (img_joint != null)
        {
            img_joint.gameObject.SetActive(type == Node_type.SEGMENT);
            img_joint.transform.size = new Vector2(s * THICKNESS, s * THICKNESS);
            img_joint.cornerRadius = s * THICKNESS / 2;
        }
        if (target)
        {
            img_block.shape = ImageShape.Circle;
            img_block.transform.localPosition = Vector3.Zero;
            img_block.transform.size = new Vector2(s * DISC, s * DISC);
        }
        else
        {
            img_block.shape = ImageShape.Rect;
            img_block.cornerRadius = s * THICKNESS / 2;
        }
        if (img_glyph != null)
        {
            float g = s * (target ? DISC_GLYPH : PIECE_GLYPH);
            img_glyph.transform.size = new Vector2(g, g);
            img_glyph.color = G3Palette.GlyphInk;
        }
        if (img_star != null)
        {
            img_star.transform.localPosition = new Vector3(s * 0.3f, s * 0.3f, 0);
            img_star.transform.size = new Vector2(s * 0.4f, s * 0.4f);
        }
        RefreshGlyph();
    }

    /// <summary>Points the piece at its previous cell (only line pieces).</summary>
    public void ReloadBlock()
    {
        if (type != Node_type.SEGMENT || img_block == null) return;
        float w = width, h = height, t = MathF.Min(w, h) * THICKNESS;
        var img = img_block.transform;
        switch (direction)
        {
            case Direction.DOWN:
                img.size = new Vector2(t, h + h / 100 * 15);
                img.localPosition = new Vector3(0, h / 2, -1);
                break;
            case Direction.UP:
                img.size = new Vector2(t, h + h / 100 * 15);
                img.localPosition = new Vector3(0, -h / 2, -1);
                break;
            case Direction.LEFT:
                img.size = new Vector2(w + w / 100 * 15, t);
                img.localPosition = new Vector3(w / 2, 0, -1);
                break;
            case Direction.RIGHT:
                img.size = new Vector2(w + w / 100 * 15, t);
                img.localPosition = new Vector3(-w / 2, 0, -1);
                break;
            default:
                img.size = new Vector2(t, t);
                img.localPosition = Vector3.Zero;
                break;
        }
    }

    public void ShowStar() => img_star?.SetActive(true);

    public void HideStar() => img_star?.SetActive(false);

    /// <summary>The view's parts: a piece image, a joint, a glyph and (endpoints) a star.</summary>
    public static G3Line Build(SceneObject root)
    {
        var line = root.AddComponent<G3Line>();
        line.img_block = Quillora.Frame.UiKit.Rect(root, "img_block", 0, 0, 10, 10, Color.white);
        line.img_joint = Quillora.Frame.UiKit.Rect(root, "img_joint", 0, 0, 10, 10, Color.white);
        line.img_glyph = Icons.Poly(root, "img_glyph", 0, 0, 10, 10, G3Palette.GlyphInk, G3Palette.Glyph(1));
        line.img_star = Icons.Poly(root, "img_star", 0, 0, 10, 10, G3Palette.Star, Polygon.Star(5, 0.22f)).gameObject;
        line.img_star.SetActive(false);
        return line;
    }
}

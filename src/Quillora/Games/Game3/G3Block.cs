using System.Numerics;
using Quillora.Engine;
using Quillora.State;

namespace Quillora.Games.Game3;

/// <summary>One background cell of the board: a well that takes the colour of the line over it.</summary>
public sealed class G3Block : Component
{
    public Image img_block;
    /// <summary>The two palettes by colour number; the second is used with skin 2.</summary>
    public Func<int, Color> colors = static c => G3Palette.CellTint(c);
    public Func<int, Color> colors2 = static c => G3Palette.CellTint2(c);
    public G3BoardGenerator model;

    public int index, row, col, color;
    public float width, height;

    public void Init(int idx, int color)
    {
        index = idx;
        this.color = color;
        SetPosition(idx);
        SetColor(color);
    }

    public void SetContentSize(float w, float h)
    {
        width = w;
        height = h;
        // A small gap between the wells.
        float gap = MathF.Max(1.5f, MathF.Min(w, h) * 0.05f);
        if (img_block != null)
        {
            img_block.transform.size = new Vector2(w - gap, h - gap);
            img_block.cornerRadius = MathF.Min(w, h) * 0.16f;
        }
        transform.size = new Vector2(w, h);
    }

    public void SetPosition(int index)
    {
        int cols = model?.Col ?? 5;
        SetPosition(index / cols, index % cols);
    }

    public void SetPosition(int row, int col)
    {
        this.row = row;
        this.col = col;
        float w = model?.Cell_width ?? width, h = model?.Cell_height ?? height;
        transform.localPosition = new Vector3(-282 + w * (col + 0.5f), 281 - h * (row + 0.5f), 0);
    }

    public void SetColor(int c)
    {
        color = c;
        if (img_block == null) return;
        bool skin2 = GM.GetInstance().SkinID == 2;
        img_block.color = (skin2 ? colors2 : colors)(c);
    }
}

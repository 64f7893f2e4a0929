using Quillora.Engine;
using Quillora.Games.Game1;

namespace Quillora.Screens.Skin;

/// <summary>
/// Game 1's number cells follow the skin: the skin's number colours become the cell's colour
/// table and its cell style rounds the tile, its shadow and its frame; a cell on the board
/// re-tints at once when the skin changes.
/// </summary>
public static class SkinCells
{
    /// <summary>The ten-entry colour table of Game 1's cells (entry number mod 10) in a skin's colours.</summary>
    public static Color[] Game1Colors(SkinDef skin)
    {
        var colors = new Color[10];
        for (var c = 1; c <= 9; c++) colors[c] = skin.ForNumber(c);
        colors[0] = skin.ForNumber(10);
        return colors;
    }

    public static SkinComponent Attach(G1Block block, Image shadow) => SkinComponent.Attach(block.gameObject, skin =>
    {
        block.colors = Game1Colors(skin);
        var radius = block.img_block.transform.size.X * skin.CellRounding;
        block.img_block.cornerRadius = radius;
        if (shadow != null) shadow.cornerRadius = radius;
        if (block.img_mask != null) block.img_mask.cornerRadius = radius;
        var tint = block.colors[G1Block.ColorIndex(block.number)];
        block.img_block.color = tint.WithAlpha(block.img_block.color.a);
        if (block.img_mask != null && block.img_mask.gameObject.activeSelf) block.img_mask.color = tint;
    });
}

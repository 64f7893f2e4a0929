using System.Numerics;
using Quillora.Engine;
using Quillora.Games.Game2;
using Quillora.Games.Game3;

namespace Quillora.Screens.Skin;

/// <summary>
/// The games' own palettes (<see cref="G2Palette"/>, <see cref="G3Palette"/>) follow the skin in
/// use: <see cref="Sync"/> copies the skin's board colours into them, and the games' views re-read
/// them when their <see cref="SkinComponent"/> runs. Line colours of Game 3 are the same twenty in
/// every skin (their grounds are chosen so that each stays apart from them), so a player's
/// colour-and-glyph pairs never change with the skin.
/// </summary>
public static class GameSkins
{
    private static SkinDef s_synced;
    private static readonly Color[][] s_cells = new Color[Skins.All.Length][];

    /// <summary>Game 2's tile colours in a skin: entry k colours 2^k, one entry for every power a cell holds.</summary>
    public static Color[] Game2Cells(SkinDef skin)
    {
        int i = Math.Clamp(skin.Id - 1, 0, s_cells.Length - 1);
        if (s_cells[i] != null) return s_cells[i];
        return s_cells[i] = G2Palette.MakeCells(G2Palette.CellCount, skin.ForNumber);
    }

    /// <summary>Puts the skin's colours into the games' palettes; nothing when they already hold it.</summary>
    public static void Sync(SkinDef skin)
    {
        if (ReferenceEquals(s_synced, skin)) return;
        s_synced = skin;
        G2Palette.Cells = Game2Cells(skin);
        G2Palette.Ground = skin.Get(Skins.BoardGround);
        G2Palette.Ceiling = skin.Get(Skins.Ceiling);
        G2Palette.Column = skin.Get(Skins.Well);
        G2Palette.Launcher = skin.Get(Skins.Well).WithAlpha(skin.Get(Skins.Well).a + 0.03f);
        G3Palette.BoardGround = skin.Get(Skins.BoardGround);
        G3Palette.Well = skin.Get(Skins.Well);
        G3Palette.Well2 = skin.Get(Skins.Well).WithAlpha(skin.Get(Skins.Well).a * 2f);
        G3Palette.CategoryOpen = skin.Get(Skins.ButtonGround);
        G3Palette.CategoryLocked = skin.Get(Skins.Locked);
        G3Palette.LevelClosed = skin.Get(Skins.LevelTile);
    }

    /// <summary>Syncs the palettes with the skin in use (templates call it before they read them).</summary>
    public static void SyncCurrent() => Sync(Skins.Current);

    /// <summary>Forgets what was synced (a new game world starts with the stored skin).</summary>
    public static void Reset() => s_synced = null;

    /// <summary>
    /// A Game 2 cell follows the skin: its colour from the skin's table, the tile, its shadow and
    /// its gloss rounded by the skin's cell style.
    /// </summary>
    public static SkinComponent AttachGame2Cell(G2Block block, Image shadow, Image gloss, float size)
    {
        var skinned = SkinComponent.Attach(block.gameObject, skin =>
        {
            Sync(skin);
            float radius = size * skin.CellRounding;
            block.img_block.cornerRadius = radius;
            if (shadow != null) shadow.cornerRadius = radius;
            if (gloss != null) FitGloss(gloss, size, radius);
            block.setNum(block.number);
        });
        // A pooled copy (the new-number banner's cell) is fitted again each time it is shown.
        skinned.m_applyWhenRestored = true;
        return skinned;
    }

    /// <summary>The gloss band near a tile's top stays inside the tile's rounded corners.</summary>
    public static void FitGloss(Image gloss, float size, float radius)
    {
        float half = size / 2, h = gloss.transform.size.Y;
        float depth = half - (gloss.transform.localPosition.Y + h / 2); // from the tile's top to the band's top
        float inset = depth < radius ? radius - MathF.Sqrt(radius * radius - (radius - depth) * (radius - depth)) : 0f;
        float width = MathF.Min(size - 20, size - 2 * inset - 12);
        gloss.transform.size = new Vector2(MathF.Max(h, width), h);
    }

    /// <summary>Game 2's board grounds follow the skin.</summary>
    public static SkinComponent AttachGame2Board(SceneObject board) => SkinComponent.Attach(board, skin =>
    {
        Sync(skin);
        Paint(board, "ground", G2Palette.Ground);
        Paint(board, "ceiling", G2Palette.Ceiling);
        for (int col = 0; col < G2Board.CONSTANT_MAP_COL; col++)
        {
            Paint(board, "lane" + col, G2Palette.Column);
            Paint(board, "launcher/well" + col, col == G2BoardGenerator.NEXT_SLOT ? G2Palette.LauncherChosen : G2Palette.Launcher);
        }
    });

    /// <summary>Game 3's board ground, wells and lines follow the skin (the lines keep their colours and glyphs).</summary>
    public static SkinComponent AttachGame3Board(SceneObject screen) => SkinComponent.Attach(screen, skin =>
    {
        Sync(skin);
        Paint(screen, "board_bg", G3Palette.BoardGround);
        foreach (var block in screen.GetComponentsInChildren<G3Block>(true)) block.SetColor(block.color);
        foreach (var line in screen.GetComponentsInChildren<G3Line>(true)) line.SetColor(line.color);
    });

    /// <summary>A Game 3 category row follows the skin, open or locked.</summary>
    public static SkinComponent AttachGame3Category(G3Category category) => SkinComponent.Attach(category.gameObject, skin =>
    {
        Sync(skin);
        category.colors = new[] { G3Palette.CategoryOpen, G3Palette.CategoryLocked };
        if (category.Img_bg != null) category.Img_bg.color = category.colors[category.IsActivity ? 0 : 1];
        foreach (var name in new[] { "Img_lock/shackle_hole", "Img_lock/keyhole" }) Paint(category.gameObject, name, G3Palette.CategoryLocked);
    });

    /// <summary>A Game 3 level tile follows the skin while it is closed.</summary>
    public static SkinComponent AttachGame3Level(G3LevelItem item) => SkinComponent.Attach(item.gameObject, skin =>
    {
        Sync(skin);
        item.m_colors = new[] { G3Palette.LevelOpen, G3Palette.LevelClosed };
        if (item.m_image != null) item.m_image.color = item.activity ? (item.done ? G3Palette.LevelDone : item.m_colors[0]) : item.m_colors[1];
    });

    /// <summary>A result or win dialog takes the skin's panel, soft panel and ink colours.</summary>
    public static void AttachDialog(SceneObject root, string[] panels, string[] softPanels, string[] inks, string[] softInks)
    {
        foreach (var name in panels) Role(root, name, Skins.Panel);
        foreach (var name in softPanels) Role(root, name, Skins.PanelSoft);
        foreach (var name in inks) if (root.Find(name)?.GetComponent<Label>() is { } l) SkinComponent.Role(l, Skins.Ink);
        foreach (var name in softInks) if (root.Find(name)?.GetComponent<Label>() is { } l) SkinComponent.Role(l, Skins.InkSoft);
    }

    static void Role(SceneObject root, string name, string role)
    {
        if (root.Find(name)?.GetComponent<Image>() is { } img) SkinComponent.Role(img, role);
    }

    static void Paint(SceneObject root, string path, Color color)
    {
        if (root.Find(path)?.GetComponent<Image>() is { } img) img.color = color;
    }
}

using System.Numerics;
using Quillora.Engine;
using Quillora.Screens.Common;

namespace Quillora.Games.Game3;

/// <summary>
/// Every colour and glyph of Game 3 in one place, so a skin can swap them: the line colours by
/// colour number (entry 0 for cells without colour), the two background-cell palettes (the second
/// for skin 2), the board ground, the page and button colours, and one glyph shape per colour for
/// players who tell colours apart badly.
/// </summary>
public static class G3Palette
{
    /// <summary>Distinct line colours; colour numbers beyond them repeat the colours with another glyph.</summary>
    public const int LINE_COLORS = 20;

    static readonly Color[] s_lines =
    {
        Color.FromHex("#3A4A74"), // 0: no colour
        // Each at least 3:1 against the board ground, and chosen so that under protanopia,
        // deuteranopia and tritanopia the first ten stay clearly apart and all twenty apart;
        // the glyphs carry what colour alone cannot.
        Color.FromHex("#FF2879"), // 1 rose red
        Color.FromHex("#1E6CFF"), // 2 blue
        Color.FromHex("#12DF68"), // 3 green
        Color.FromHex("#FFE329"), // 4 yellow
        Color.FromHex("#FE8A1C"), // 5 orange
        Color.FromHex("#45ACDB"), // 6 sky
        Color.FromHex("#9D3EBE"), // 7 purple
        Color.FromHex("#FF3DBB"), // 8 pink
        Color.FromHex("#C3FF6D"), // 9 lime
        Color.FromHex("#876436"), // 10 brown
        Color.FromHex("#F7F8E8"), // 11 white
        Color.FromHex("#36876F"), // 12 teal
        Color.FromHex("#8D91FD"), // 13 periwinkle
        Color.FromHex("#FF1A45"), // 14 scarlet
        Color.FromHex("#C4AC49"), // 15 gold
        Color.FromHex("#777C9B"), // 16 slate
        Color.FromHex("#9DF0FF"), // 17 ice
        Color.FromHex("#FFB393"), // 18 peach
        Color.FromHex("#5A811E"), // 19 olive
        Color.FromHex("#895799"), // 20 plum
    };

    /// <summary>Swappable by a skin: line colours, then the two background palettes.</summary>
    public static Func<int, Color> LineColor = DefaultLineColor;
    public static Func<int, Color> CellTint = DefaultCellTint;
    public static Func<int, Color> CellTint2 = DefaultCellTint2;

    public static Color DefaultLineColor(int c) => s_lines[c <= 0 ? 0 : (c - 1) % LINE_COLORS + 1];

    /// <summary>The cell well; a cell under a line takes a dim wash of the line's colour.</summary>
    public static Color DefaultCellTint(int c) => c <= 0 ? Well : Wash(DefaultLineColor(c), 0.30f);

    /// <summary>Skin 2's wells: lighter, with a stronger wash.</summary>
    public static Color DefaultCellTint2(int c) => c <= 0 ? Well2 : Wash(DefaultLineColor(c), 0.45f);

    static Color Wash(Color c, float alpha) => new(c.r, c.g, c.b, alpha);

    public static Color BoardGround = Color.FromHex("#0E1733");
    public static Color Well = new(1f, 1f, 1f, 0.07f);
    public static Color Well2 = new(1f, 1f, 1f, 0.16f);
    /// <summary>Ink of the glyphs on the coloured endpoints and pieces.</summary>
    public static Color GlyphInk = new(0.05f, 0.07f, 0.14f, 0.78f);
    public static Color Star = Color.FromHex("#FFF3B0");
    public static Color Cursor = Color.FromHex("#FFFFFF");
    public static Color Hand = Color.FromHex("#FFE2C6");
    public static Color HintButton = Color.FromHex("#7B61FF");
    /// <summary>Undo and restart beside the hint; dimmed while there is nothing to take back.</summary>
    public static Color ToolButton = Color.FromHex("#4A5D9A");
    public static Color ToolButtonOff = new(0.29f, 0.36f, 0.6f, 0.4f);
    public static Color FillCue = Color.FromHex("#FFD23A");
    /// <summary>The keyboard focus frame on the pages and the win dialog.</summary>
    public static Color Focus = Color.FromHex("#FFD23A");
    /// <summary>A level won in one move per pair: gold tile behind its star.</summary>
    public static Color LevelPerfect = Color.FromHex("#C98A12");
    public static Color CategoryOpen = Color.FromHex("#2A3B6B");
    public static Color CategoryLocked = Color.FromHex("#222B45");
    /// <summary>The daily puzzle's row above the categories, and its mark once solved.</summary>
    public static Color DailyEntry = Color.FromHex("#4A2F7A");
    public static Color DailySolved = Color.FromHex("#7CE3A1");
    public static Color LevelOpen = Palette.Game3;
    public static Color LevelDone = Color.FromHex("#1F8F5E");
    public static Color LevelClosed = Color.FromHex("#3A4666");
    public static Color Progress = Palette.Game3;
    public static Color ProgressTrack = new(0f, 0f, 0f, 0.35f);

    // ---- glyphs ----

    static Vector2[] Regular(int n, float rotation = 0)
    {
        var pts = new Vector2[n];
        for (int i = 0; i < n; i++)
        {
            float a = MathF.PI / 2 + rotation + i * 2 * MathF.PI / n;
            pts[i] = new Vector2(MathF.Cos(a) * 0.5f, MathF.Sin(a) * 0.5f);
        }
        return pts;
    }

    static Vector2[] Cross(float arm, float rotation)
    {
        // A plus sign of arm half-width `arm`, counter-clockwise from the right arm's lower corner.
        (float x, float y)[] raw =
        {
            (0.5f, -arm), (0.5f, arm), (arm, arm), (arm, 0.5f), (-arm, 0.5f), (-arm, arm),
            (-0.5f, arm), (-0.5f, -arm), (-arm, -arm), (-arm, -0.5f), (arm, -0.5f), (arm, -arm),
        };
        var pts = new Vector2[raw.Length];
        float cos = MathF.Cos(rotation), sin = MathF.Sin(rotation);
        for (int i = 0; i < raw.Length; i++)
            pts[i] = new Vector2(raw[i].x * cos - raw[i].y * sin, raw[i].x * sin + raw[i].y * cos);
        return pts;
    }

    static Vector2[] Box(float w, float h) =>
        new[] { new Vector2(w / 2, -h / 2), new Vector2(w / 2, h / 2), new Vector2(-w / 2, h / 2), new Vector2(-w / 2, -h / 2) };

    /// <summary>One shape per colour number 1 … <see cref="LINE_COLORS"/>; all different at a glance.</summary>
    static readonly Vector2[][] s_glyphs =
    {
        Regular(20),                        // 1 circle
        Box(0.84f, 0.84f),                  // 2 square
        Regular(3),                         // 3 triangle
        Regular(4),                         // 4 diamond
        Polygon.Star(5, 0.22f),             // 5 star
        Cross(0.16f, 0),                    // 6 plus
        Regular(6, MathF.PI / 6),           // 7 hexagon
        Regular(3, MathF.PI),               // 8 triangle pointing down
        Polygon.Star(4, 0.16f),             // 9 four-point star
        Cross(0.14f, MathF.PI / 4),         // 10 cross
        Regular(5),                         // 11 pentagon
        Box(0.92f, 0.36f),                  // 12 bar
        Polygon.Star(6, 0.3f),              // 13 six-point star
        Box(0.36f, 0.92f),                  // 14 pillar
        Polygon.Star(8, 0.36f),             // 15 sun
        Regular(8, MathF.PI / 8),           // 16 octagon
        Regular(3, MathF.PI / 2),           // 17 triangle pointing left
        Regular(3, -MathF.PI / 2),          // 18 triangle pointing right
        Polygon.Star(3, 0.14f),             // 19 three-point star
        Polygon.Star(7, 0.3f),              // 20 seven-point star
    };

    /// <summary>
    /// The glyph of a colour number. Past the twentieth colour the glyphs shift by one for each
    /// round of the colours, so colour and glyph together stay unique for 400 colours.
    /// </summary>
    public static Vector2[] Glyph(int c)
    {
        if (c <= 0) return s_glyphs[0];
        int i = c - 1;
        return s_glyphs[(i % LINE_COLORS + i / LINE_COLORS) % s_glyphs.Length];
    }
}

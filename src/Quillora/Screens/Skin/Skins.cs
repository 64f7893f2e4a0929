using Quillora.Engine;
using Quillora.State;

namespace Quillora.Screens.Skin;

/// <summary>
/// One skin: a palette of named colours (grounds, panels, ink, accents), the twelve number
/// colours of the games' cells, and the cells' style (their corner rounding as a share of the
/// cell's side: 0 square, 0.5 round).
/// </summary>
public sealed class SkinDef
{
    public int Id;
    /// <summary>Language key of the skin's name.</summary>
    public string NameKey;
    /// <summary>Diamonds the skin costs; 0 for the first, which every player owns.</summary>
    public int Price;
    public float CellRounding;
    public Color[] Numbers;
    readonly Dictionary<string, Color> m_colors = new(StringComparer.Ordinal);

    public SkinDef Set(string role, string hex)
    {
        m_colors[role] = Color.FromHex(hex);
        return this;
    }

    public SkinDef Set(string role, Color color)
    {
        m_colors[role] = color;
        return this;
    }

    /// <summary>The colour of a role; a role the skin lacks takes the first skin's.</summary>
    public Color Get(string role)
    {
        if (m_colors.TryGetValue(role, out var c)) return c;
        if (this != Skins.All[0] && Skins.All[0].m_colors.TryGetValue(role, out c)) return c;
        return Color.white;
    }

    public bool Has(string role) => m_colors.ContainsKey(role);

    /// <summary>Colour of a small number (1, 2, 3, ...); the colours repeat after twelve.</summary>
    public Color ForNumber(int n) => Numbers[(Math.Max(1, n) - 1) % Numbers.Length];
}

/// <summary>The game's skins, in id order, and the roles their palettes name.</summary>
public static class Skins
{
    // Roles of the palettes.
    public const string Background = "Background";
    public const string Header = "Header";
    public const string Bar = "Bar";
    public const string ButtonGround = "ButtonGround";
    public const string Panel = "Panel";
    public const string PanelSoft = "PanelSoft";
    public const string Ink = "Ink";
    public const string InkSoft = "InkSoft";
    public const string Title = "Title";
    public const string Accent = "Accent";
    public const string Accent2 = "Accent2";
    public const string Track = "Track";
    public const string Fill = "Fill";
    public const string DayOpen = "DayOpen";
    public const string DayDone = "DayDone";
    /// <summary>Prop buttons and raised grounds of the game screens.</summary>
    public const string Board = "Board";
    /// <summary>The deep ground a game board lies on.</summary>
    public const string BoardGround = "BoardGround";
    /// <summary>The band at the top of Game 2's board.</summary>
    public const string Ceiling = "Ceiling";
    /// <summary>A board's empty wells and lanes: a faint light over the board ground.</summary>
    public const string Well = "Well";
    /// <summary>A locked entry of a list (Game 3's closed categories).</summary>
    public const string Locked = "Locked";
    /// <summary>A level tile not yet open.</summary>
    public const string LevelTile = "LevelTile";

    public static readonly SkinDef[] All =
    {
        // Today's look: deep navy grounds, white panels, saturated rounded tiles.
        new SkinDef { Id = 1, NameKey = "TXT_NO_10506", Price = 0, CellRounding = 24f / 110f, Numbers = Hex(
                "#FF6B5B", "#FF9F2E", "#FFC23E", "#35C27A", "#22B8CF", "#3E8BFF",
                "#7B61FF", "#D957C8", "#FF5C8A", "#8CC63F", "#F25F3A", "#1FA38A") }
            .Set(Background, "#16213E").Set(Header, "#1B2850").Set(Bar, "#1F2E57").Set(ButtonGround, "#2A3B6B")
            .Set(Panel, "#FFFFFF").Set(PanelSoft, "#EEF2FA").Set(Ink, "#22304F").Set(InkSoft, "#5B6785")
            .Set(Title, "#FFFFFF").Set(Accent, "#35C27A").Set(Accent2, "#FF9F2E").Set(Track, "#DCE3F0")
            .Set(Fill, "#35C27A").Set(DayOpen, "#EEF2FA").Set(DayDone, "#D7F3E4").Set(Board, "#1F2E57")
            .Set(BoardGround, "#0E1733").Set(Ceiling, "#2A3A66").Set(Well, new Color(1f, 1f, 1f, 0.06f))
            .Set(Locked, "#222B45").Set(LevelTile, "#3A4666"),

        // Night: near-black grounds, dark panels with light ink, neon square-cut tiles.
        new SkinDef { Id = 2, NameKey = "TXT_NO_10507", Price = 500, CellRounding = 10f / 110f, Numbers = Hex(
                "#FF4F81", "#FF8A3D", "#FFD23F", "#3DDC97", "#28C7FA", "#5B8CFF",
                "#A06CFF", "#F45DE2", "#FF6F91", "#B5E655", "#FF5E3A", "#2EE6C5") }
            .Set(Background, "#0B0D17").Set(Header, "#141726").Set(Bar, "#1A1E33").Set(ButtonGround, "#262B45")
            .Set(Panel, "#1E2338").Set(PanelSoft, "#2A3050").Set(Ink, "#EEF1FA").Set(InkSoft, "#A3ACC8")
            .Set(Title, "#FFFFFF").Set(Accent, "#00C9A7").Set(Accent2, "#FF5FA2").Set(Track, "#333A5C")
            .Set(Fill, "#00C9A7").Set(DayOpen, "#2A3050").Set(DayDone, "#114D46").Set(Board, "#1E2440")
            .Set(BoardGround, "#121629").Set(Ceiling, "#00C9A7").Set(Well, new Color(0.62f, 0.7f, 1f, 0.07f))
            .Set(Locked, "#151827").Set(LevelTile, "#2A3050"),

        // Ocean: deep teal grounds, foam-white panels, round bubble tiles in coral and sea colours.
        new SkinDef { Id = 3, NameKey = "TXT_NO_10513", Price = 800, CellRounding = 0.5f, Numbers = Hex(
                "#FF7F6B", "#FFA94D", "#FFD166", "#06D6A0", "#1BC6D4", "#4D96FF",
                "#8C7CFF", "#E36BAE", "#FF8FAB", "#A7D676", "#F4845F", "#2A9D8F") }
            .Set(Background, "#0E3B43").Set(Header, "#0F4A54").Set(Bar, "#135761").Set(ButtonGround, "#1B6B75")
            .Set(Panel, "#F4FBF8").Set(PanelSoft, "#DDF1EC").Set(Ink, "#14373D").Set(InkSoft, "#4D7379")
            .Set(Title, "#FFFFFF").Set(Accent, "#F2A541").Set(Accent2, "#F25C54").Set(Track, "#C9E4DE")
            .Set(Fill, "#2EC4B6").Set(DayOpen, "#DDF1EC").Set(DayDone, "#FFE9C7").Set(Board, "#135761")
            .Set(BoardGround, "#082A30").Set(Ceiling, "#F2A541").Set(Well, new Color(0.8f, 1f, 0.97f, 0.07f))
            .Set(Locked, "#0B3238").Set(LevelTile, "#22606A"),
    };

    static Color[] Hex(params string[] hex) => Array.ConvertAll(hex, Color.FromHex);

    /// <summary>The skin of an id; ids beyond the list give the first skin.</summary>
    public static SkinDef Get(int id) => id >= 1 && id <= All.Length ? All[id - 1] : All[0];

    /// <summary>The skin in use.</summary>
    public static SkinDef Current => Get(GM.GetInstance().SkinID);

    /// <summary>A colour of the skin in use.</summary>
    public static Color Colour(string role) => Current.Get(role);
}

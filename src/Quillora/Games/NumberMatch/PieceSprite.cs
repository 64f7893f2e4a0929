using Quillora.Engine;

namespace Quillora.Games.NumberMatch;

/// <summary>How one digit looks: the tile colour and the numeral drawn on it.</summary>
public sealed record PieceLook(Color color, string caption);

/// <summary>
/// The image of a piece: a rounded tile with a darker lip and a gloss, and a white numeral. Showing a
/// look recolours the tile and changes the numeral; nothing is created.
/// </summary>
public sealed class PieceSprite : Component
{
    public Image body;
    public Image lip;
    public Label numeral;

    public void Show(PieceLook look)
    {
        body.color = WithAlpha(look.color, body.color.a);
        lip.color = WithAlpha(Darker(look.color), lip.color.a);
        numeral.text = look.caption;
    }

    /// <summary>Fades the tile and its numeral together (the clear of a piece).</summary>
    public void FadeOut(float duration)
    {
        body.DoFade(0f, duration);
        lip.DoFade(0f, duration);
        numeral.DoFade(0f, duration);
        var gloss = gameObject.Find("gloss")?.GetComponent<Image>();
        gloss?.DoFade(0f, duration);
    }

    static Color WithAlpha(Color c, float a) => new(c.r, c.g, c.b, a);
    static Color Darker(Color c) => new(c.r * 0.72f, c.g * 0.72f, c.b * 0.72f, c.a);
}

using Quillora.Engine;

namespace Quillora.Games.NumberMatch;

/// <summary>One entry of a piece's digit images: the look shown for that digit.</summary>
public sealed record DigitSprite(NmberDigit digit, PieceLook sprite);

/// <summary>The number a piece shows, and the image of the child "number" that draws it.</summary>
public sealed class NumberControl : Component
{
    /// <summary>Digit images, set on the template; the first entry of a digit wins.</summary>
    public List<DigitSprite> numberSpriteArry = new();
    public readonly Dictionary<NmberDigit, PieceLook> numberSpriteDict = new();
    public PieceSprite sprite;
    public NmberDigit number;

    protected override void Awake()
    {
        foreach (var pair in numberSpriteArry) numberSpriteDict.TryAdd(pair.digit, pair.sprite);
        sprite = gameObject.Find("number")?.GetComponent<PieceSprite>();
    }

    public void SetNumber(NmberDigit d)
    {
        number = d;
        if (sprite != null && numberSpriteDict.TryGetValue(d, out var look)) sprite.Show(look);
    }

    public int GetNumber() => ValueOf(number);

    /// <summary>1 to 20 for the board digits, 1 to 3 for the adders, 0 for anything else.</summary>
    public static int ValueOf(NmberDigit d) => d switch
    {
        >= NmberDigit.ONE and <= NmberDigit.TEN_TEN => (int)d + 1,
        NmberDigit.ADD_ONE => 1,
        NmberDigit.ADD_TWO => 2,
        NmberDigit.ADD_THREE => 3,
        _ => 0,
    };
}

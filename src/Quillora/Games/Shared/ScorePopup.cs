using System.Globalization;
using Quillora.Engine;

namespace Quillora.Games;

/// <summary>
/// The "+N" popups of the merge games' cells ("Prefabs/effect/eff_score"): a pooled copy placed
/// over its cell on the screen above the board, its text and shadow set. The game animates it and
/// hands it back to the pool at the end.
/// </summary>
public static class ScorePopup
{
    public const string TEMPLATE = "Prefabs/effect/eff_score";

    // "+10" to "+2000" and beyond, made once per value: popups come by the dozen in a chain.
    private static readonly Dictionary<int, string> s_texts = MakeTexts(200);

    private static Dictionary<int, string> MakeTexts(int numbers)
    {
        var texts = new Dictionary<int, string>(numbers * 2);
        for (int n = 1; n <= numbers; n++) texts[n * 10] = "+" + (n * 10).ToString(CultureInfo.InvariantCulture);
        return texts;
    }

    /// <summary>"+value", made once per value.</summary>
    public static string Text(int value)
    {
        if (!s_texts.TryGetValue(value, out var text))
            s_texts[value] = text = "+" + value.ToString(CultureInfo.InvariantCulture);
        return text;
    }

    /// <summary>
    /// A popup of template with "+value" over cell, under the screen that holds the cell's board
    /// (drawn just below the board when belowBoard). Its text label comes back in text.
    /// </summary>
    public static SceneObject Place(string template, SceneObject cell, int value, bool belowBoard, out Label text)
    {
        var box = cell.parent;
        var screen = box?.parent ?? box;
        var popup = TemplatePool.Rent(template, screen);
        if (belowBoard && box != null && box.parent == screen) popup.SetSiblingIndex(box.GetSiblingIndex());
        popup.transform.position = cell.transform.position;
        text = popup.Find("txt").GetComponent<Label>();
        text.text = Text(value);
        popup.GetComponentInChildren<LabelShadow>(true)?.Follow();
        return popup;
    }
}

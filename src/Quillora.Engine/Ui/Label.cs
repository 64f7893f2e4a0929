namespace Quillora.Engine;

/// <summary>A line or block of text drawn in the object's rectangle.</summary>
public class Label : Component
{
    public string text = "";
    public string font = "font_common";
    public float fontSize = 32f;
    public Color color = Color.white;
    public TextAlign alignment = TextAlign.Center;
    public float lineSpacing = 1f;
}

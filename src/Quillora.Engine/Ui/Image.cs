namespace Quillora.Engine;

public enum FillMethod { Horizontal, Radial360 }
public enum ImageShape { Rect, Circle, Sprite }

/// <summary>A rectangle of colour, a vector shape or a sprite, with an optional fill amount.</summary>
public class Image : Component
{
    public Color color = Color.white;
    public float cornerRadius;
    public ImageShape shape = ImageShape.Rect;
    /// <summary>Resource name of a sprite, drawn instead of the shape when set.</summary>
    public string? sprite;
    public float fillAmount = 1f;
    public FillMethod fillMethod = FillMethod.Horizontal;
    /// <summary>Whether pointer raycasts stop at this image.</summary>
    public bool raycastTarget = true;
}

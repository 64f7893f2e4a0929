using System.Numerics;
using Quillora.Engine;

namespace Quillora.Frame;

/// <summary>Colours of the game's look: a deep navy ground, light rounded panels, saturated buttons.</summary>
public static class Theme
{
    /// <summary>
    /// The smallest text size, in canvas units: 14 pixels in the window's default size on a
    /// 1080-line monitor (912 pixels for the 1280-unit canvas). Texts that run long take more
    /// lines, then shrink, but never below this.
    /// </summary>
    public const float MinTextSize = 20f;

    public static readonly Color Navy = Color.FromHex("#16213E");
    public static readonly Color NavyLight = Color.FromHex("#1F2E57");
    public static readonly Color Panel = Color.FromHex("#FFFFFF");
    public static readonly Color PanelSoft = Color.FromHex("#EEF2FA");
    public static readonly Color Ink = Color.FromHex("#22304F");
    public static readonly Color InkSoft = Color.FromHex("#5B6785");
    public static readonly Color Green = Color.FromHex("#35C27A");
    public static readonly Color Orange = Color.FromHex("#FF9F2E");
    public static readonly Color Blue = Color.FromHex("#3E8BFF");
    public static readonly Color Grey = Color.FromHex("#A3ADC2");
    public static readonly Color Diamond = Color.FromHex("#39C6F4");
    /// <summary>
    /// Translucent black, laid as an offset copy behind panels and buttons.
    /// </summary>
    public static readonly Color Shadow = new(0f, 0f, 0f, 0.28f);
    public static readonly Color Mask = new(0.02f, 0.04f, 0.1f, 0.72f);
    public static readonly Color ToastBg = new(0.08f, 0.11f, 0.2f, 0.92f);

    /// <summary>
    /// Must stay const, because Panel uses it as a default argument.
    /// </summary>
    public const float PanelRadius = 36f;
    /// <summary>
    /// An upper limit: Button lowers it to half the height for low buttons.
    /// </summary>
    public const float ButtonRadius = 40f;
}

/// <summary>Small builders for the parts templates are made of.</summary>
public static class UiKit
{
    public static SceneObject Node(SceneObject parent, string name, float x = 0, float y = 0, float w = 0, float h = 0)
    {
        var o = new SceneObject(name, parent);
        o.transform.localPosition = new Vector3(x, y, 0);
        o.transform.size = new Vector2(w, h);
        return o;
    }

    public static Image Rect(SceneObject parent, string name, float x, float y, float w, float h, Color color,
        float radius = 0, bool raycast = false)
    {
        var img = Node(parent, name, x, y, w, h).AddComponent<Image>();
        img.color = color;
        img.cornerRadius = radius;
        // Off unless asked for, so decorative shapes do not catch taps meant for what lies beneath
        // them.
        img.raycastTarget = raycast;
        return img;
    }

    public static Image Circle(SceneObject parent, string name, float x, float y, float d, Color color)
    {
        var img = Rect(parent, name, x, y, d, d, color);
        // The equal width and height from d keep the shape round.
        img.shape = ImageShape.Circle;
        return img;
    }

    public static Label Text(SceneObject parent, string name, string text, float x, float y, float w, float h,
        float size, Color color, TextAlign align = TextAlign.Center)
    {
        var label = Node(parent, name, x, y, w, h).AddComponent<Label>();
        label.text = text;
        label.font = Language.FONT_COMMON;
        label.fontSize = size;
        label.color = color;
        label.alignment = align;
        return label;
    }

    /// <summary>A label that shows a language key's text and follows language changes.</summary>
    public static Label LocalText(SceneObject parent, string name, string key, float x, float y, float w, float h,
        float size, Color color, TextAlign align = TextAlign.Center)
    {
        // Starts empty; the language component supplies the text from the key.
        var label = Text(parent, name, "", x, y, w, h, size, color, align);
        var loc = label.gameObject.AddComponent<LanguageComponent>();
        // Both fields are assigned after AddComponent returns, so code run during that call cannot
        // read them yet.
        loc.m_text = label;
        loc.m_id = key;
        return label;
    }

    /// <summary>A rounded panel with a soft shadow below it; returns the panel's image.</summary>
    public static Image Panel(SceneObject parent, string name, float x, float y, float w, float h, Color color,
        float radius = Theme.PanelRadius)
    {
        // The shadow is a sibling of the panel, not a child: moving, hiding or destroying the
        // returned image leaves the shadow as it was.
        Rect(parent, name + "_shadow", x, y - 10, w, h, Theme.Shadow, radius);
        return Rect(parent, name, x, y, w, h, color, radius, raycast: true);
    }

    /// <summary>A big rounded button with a localised caption; the click runs onClick.</summary>
    public static Button Button(SceneObject parent, string name, string captionKey, float x, float y, float w, float h,
        Color color, Action onClick, float captionSize = 34)
    {
        var root = Node(parent, name, x, y, w, h);
        // The radius stops at half the height, so the ends become at most semicircles: h = 60
        // gives 30, h = 100 gives 40.
        Rect(root, "shadow", 0, -7, w, h, Theme.Shadow, MathF.Min(Theme.ButtonRadius, h / 2));
        // The root has no image of its own, so this background is the part that receives taps.
        Rect(root, "bg", 0, 0, w, h, color, MathF.Min(Theme.ButtonRadius, h / 2), raycast: true);
        // One line, shrunk to fit when a language's caption runs long.
        var caption = LocalText(root, "txt", captionKey, 0, 2, 0, h, captionSize, Color.white);
        // Leaves 16 units free on each side of the centred caption: a 300 wide button allows 268.
        caption.gameObject.AddComponent<LabelFit>().m_maxWidth = w - 32;
        var button = root.AddComponent<Button>();
        // A null onClick gives a button with no listener; one can be added later through the
        // returned component.
        if (onClick != null) button.onClick.AddListener(onClick);
        return button;
    }

    /// <summary>A diamond drawn from two rotated squares.</summary>
    public static SceneObject DiamondIcon(SceneObject parent, string name, float x, float y, float size)
    {
        var root = Node(parent, name, x, y, size, size);
        // Turned by 45 degrees, a square's diagonal becomes its width: 0.72 × 1.414 is about 1.02,
        // so the diamond roughly fills size before its corners are rounded.
        var outer = Rect(root, "outer", 0, 0, size * 0.72f, size * 0.72f, Theme.Diamond, size * 0.08f);
        outer.transform.localRotationZ = 45;
        // The highlight sits up and left of the centre, and is built second so it draws over the
        // outer square.
        var inner = Rect(root, "shine", -size * 0.1f, size * 0.1f, size * 0.22f, size * 0.22f, new Color(1, 1, 1, 0.7f), size * 0.04f);
        inner.transform.localRotationZ = 45;
        return root;
    }

    /// <summary>An invisible button over the given box (its picture is drawn by children).</summary>
    public static Button IconButton(SceneObject parent, string name, float x, float y, float w, float h, Action onClick)
    {
        var node = UiKit.Node(parent, name, x, y, w, h);
        var hit = node.AddComponent<Image>();
        hit.color = Color.clear;
        var button = node.AddComponent<Button>();
        if (onClick != null) button.onClick.AddListener(onClick);
        return button;
    }
}

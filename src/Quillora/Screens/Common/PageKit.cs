using Quillora.Engine;
using Quillora.Frame;
using Quillora.Screens.Skin;

namespace Quillora.Screens.Common;

/// <summary>
/// The parts the menu's pages are made of: a full-screen skinned ground with a title and a
/// return button below the header, skinned panels, captions that shrink to fit, progress bars
/// and the pill buttons of the rows. Pages use the area from just below the header (y 520)
/// down to the ad banner strip (y −540).
/// </summary>
public static class PageKit
{
    public const float TITLE_Y = 456;
    public const float BODY_TOP = 400;
    public const float BODY_BOTTOM = -530;

    /// <summary>A page root with its ground (it keeps touches from the list below), return button and title.</summary>
    public static SceneObject Page(SceneObject parent, string name, string titleKey, Action onReturn)
    {
        var root = UiKit.Node(parent, name, 0, 0, 720, 1280);
        var bg = UiKit.Rect(root, "bg", 0, 0, 720, 1280, Skins.Colour(Skins.Background), 0, raycast: true);
        SkinComponent.Role(bg, Skins.Background);
        ReturnButton(root, "btn_return", -300, TITLE_Y, onReturn);
        var title = Caption(root, "txt_title", titleKey, 0, TITLE_Y, 46, 440, Skins.Colour(Skins.Title));
        SkinComponent.Role(title, Skins.Title);
        return root;
    }

    /// <summary>A round button with a left arrow.</summary>
    public static Button ReturnButton(SceneObject parent, string name, float x, float y, Action onClick)
    {
        var button = UiKit.IconButton(parent, name, x, y, 88, 88, onClick);
        var ground = UiKit.Circle(button.gameObject, "bg", 0, 0, 84, Skins.Colour(Skins.ButtonGround));
        SkinComponent.Role(ground, Skins.ButtonGround);
        Icons.ArrowLeft(button.gameObject, "icon", 0, 0, 46, Color.white);
        return button;
    }

    /// <summary>A round close button with a cross.</summary>
    public static Button CloseButton(SceneObject parent, string name, float x, float y, Action onClick)
    {
        var button = UiKit.IconButton(parent, name, x, y, 80, 80, onClick);
        UiKit.Circle(button.gameObject, "bg", 0, 0, 72, Theme.Grey);
        var a = UiKit.Rect(button.gameObject, "bar1", 0, 0, 40, 9, Color.white, 4);
        a.transform.localRotationZ = 45;
        var b = UiKit.Rect(button.gameObject, "bar2", 0, 0, 40, 9, Color.white, 4);
        b.transform.localRotationZ = -45;
        return button;
    }

    /// <summary>A rounded panel in a palette role (with its soft shadow).</summary>
    public static Image Panel(SceneObject parent, string name, float x, float y, float w, float h, string role = Skins.Panel,
        float radius = 28)
    {
        var shadow = UiKit.Rect(parent, name + "_shadow", x, y - 8, w, h, Theme.Shadow, radius);
        shadow.raycastTarget = false;
        var panel = UiKit.Rect(parent, name, x, y, w, h, Skins.Colour(role), radius, raycast: true);
        SkinComponent.Role(panel, role);
        return panel;
    }

    /// <summary>A one-line localised caption that shrinks to stay within maxWidth.</summary>
    public static Label Caption(SceneObject parent, string name, string key, float x, float y, float size, float maxWidth,
        Color color, TextAlign align = TextAlign.Center, float minSize = Theme.MinTextSize)
    {
        var label = UiKit.LocalText(parent, name, key, x, y, 0, size * 1.3f, size, color, align);
        var fit = label.gameObject.AddComponent<LabelFit>();
        fit.m_maxWidth = maxWidth;
        fit.m_minSize = minSize;
        return label;
    }

    /// <summary>A one-line plain caption (numbers, amounts) that shrinks to stay within maxWidth.</summary>
    public static Label Value(SceneObject parent, string name, string text, float x, float y, float size, float maxWidth,
        Color color, TextAlign align = TextAlign.Center)
    {
        var label = UiKit.Text(parent, name, text, x, y, 0, size * 1.3f, size, color, align);
        var fit = label.gameObject.AddComponent<LabelFit>();
        fit.m_maxWidth = maxWidth;
        return label;
    }

    /// <summary>A localised text wrapped in a box, shrinking until it fits the box.</summary>
    public static Label Block(SceneObject parent, string name, string key, float x, float y, float w, float h, float size,
        Color color, TextAlign align = TextAlign.Center)
    {
        var label = UiKit.LocalText(parent, name, key, x, y, w, h, size, color, align);
        label.gameObject.AddComponent<BoxFit>();
        return label;
    }

    /// <summary>A progress bar: a track and a horizontal fill (returned) in palette roles.</summary>
    public static Image Bar(SceneObject parent, string name, float x, float y, float w, float h)
    {
        var track = UiKit.Rect(parent, name + "_track", x, y, w, h, Skins.Colour(Skins.Track), h / 2);
        SkinComponent.Role(track, Skins.Track);
        var fill = UiKit.Rect(parent, name, x, y, w, h, Skins.Colour(Skins.Fill), h / 2);
        fill.fillMethod = FillMethod.Horizontal;
        fill.fillAmount = 0;
        SkinComponent.Role(fill, Skins.Fill);
        return fill;
    }

    /// <summary>A pill button whose ground and caption the caller changes with the row's state.</summary>
    public static (Button button, Image ground, Label caption) Pill(SceneObject parent, string name, string key, float x, float y,
        float w, float h, Color color, Action onClick, float size = 30)
    {
        var root = UiKit.Node(parent, name, x, y, w, h);
        UiKit.Rect(root, "shadow", 0, -6, w, h, Theme.Shadow, h / 2);
        var ground = UiKit.Rect(root, "bg", 0, 0, w, h, color, h / 2, raycast: true);
        var caption = Caption(root, "txt", key, 0, 2, size, w - 24, Color.white);
        var button = root.AddComponent<Button>();
        if (onClick != null) button.onClick.AddListener(onClick);
        return (button, ground, caption);
    }

    /// <summary>Whether obj is shown on the dialog stack (a template serving as page and dialog asks this).</summary>
    public static bool InDialog(SceneObject obj)
    {
        var dialogs = DialogManager.GetInstance();
        if (dialogs == null) return false;
        foreach (var d in dialogs.Dialogs)
            if (d.child == obj) return true;
        return false;
    }
}

/// <summary>
/// Keeps a wrapped label (a box with a width) inside its box: when the text needs more lines than
/// the box holds, or a single word is wider than the box, the font shrinks, down to a floor.
/// </summary>
public sealed class BoxFit : Component
{
    public float m_minSize = Theme.MinTextSize;
    /// <summary>Bold faces run wider than the label's estimate.</summary>
    public float m_widthFactor = 1.25f;

    private Label m_label;
    private float m_baseSize;
    private string m_fitted;

    protected override void Awake()
    {
        m_label = GetComponent<Label>();
        if (m_label != null) m_baseSize = m_label.fontSize;
    }

    protected override void Update(float dt)
    {
        if (m_label == null || ReferenceEquals(m_label.text, m_fitted)) return;
        m_fitted = m_label.text;
        Fit();
    }

    /// <summary>Fits the label's current text now.</summary>
    public void Fit()
    {
        if (m_label == null) return;
        var box = m_label.transform.size;
        m_label.fontSize = m_baseSize;
        while (m_label.fontSize > m_minSize && !Fits(m_label, box, m_widthFactor))
            m_label.fontSize = MathF.Max(m_minSize, m_label.fontSize - 1);
    }

    /// <summary>Whether the text, wrapped at the box's width (allowing for bold faces), fits the box's height.</summary>
    public static bool Fits(Label label, System.Numerics.Vector2 box, float widthFactor)
    {
        if (box.X <= 0) return true;
        var lines = label.LineCount(box.X / widthFactor);
        var height = lines * label.fontSize * Label.LineHeightFactor * label.lineSpacing;
        return height <= box.Y + 0.5f && LongestWord(label) * widthFactor <= box.X;
    }

    private static float LongestWord(Label label)
    {
        // CJK text breaks between any two characters; other scripts at spaces.
        float best = 0, cur = 0;
        foreach (var ch in label.text)
        {
            if (ch == ' ' || ch == '\n' || ch >= 0x2E80) { best = MathF.Max(best, cur); cur = 0; continue; }
            cur += label.fontSize * 0.55f;
        }
        return MathF.Max(best, cur);
    }
}

/// <summary>The staggered entrance of a page's rows: each drops in from below, 0.05 s after the one before.</summary>
public static class RowEntrance
{
    public const float FROM_Y = -568f;
    public const float SECONDS = 0.2f;
    public const float STAGGER = 0.05f;

    /// <summary>Moves every row to the bottom, hidden, and brings each back to its home y in one sequence.</summary>
    public static Sequence Play(SceneObject[] rows, float[] homeY, object target)
    {
        Tweens.Kill(target);
        var seq = Tweens.Sequence().SetTarget(target);
        for (var i = 0; i < rows.Length; i++)
        {
            var row = rows[i];
            if (row == null) continue;
            Tweens.Kill(row.transform);
            var p = row.transform.localPosition;
            row.transform.localPosition = new System.Numerics.Vector3(p.X, FROM_Y, p.Z);
            row.SetActive(false);
            seq.InsertCallback(i * STAGGER, () => row.SetActive(true));
            seq.Insert(i * STAGGER, row.transform.DoLocalMoveY(homeY[i], SECONDS).SetEase(Ease.OutCubic));
        }
        return seq;
    }
}

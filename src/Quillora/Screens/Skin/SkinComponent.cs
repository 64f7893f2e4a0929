using Quillora.Engine;
using Quillora.Frame;
using Quillora.State;

namespace Quillora.Screens.Skin;

/// <summary>
/// Re-applies the current skin to its object when it starts and whenever the skin changes
/// (<see cref="GlobalEventHandle.DoApplySkin"/>), for as long as it lives. What it changes:
/// the label's colour (<see cref="m_isFont"/>), the image's colour (<see cref="m_isColor"/>), the
/// image's sprite (<see cref="m_isSprite"/>), each from the entry of the skin in use; or, with a
/// role, the colour the skin's palette names; or, with an apply action, whatever that action does
/// with the skin (cells re-tint and re-shape themselves this way).
/// </summary>
public sealed class SkinComponent : Component, IPoolRestored
{
    public bool m_isFont;
    public bool m_isColor;
    public bool m_isSprite;
    /// <summary>Colours by skin, index skin id − 1.</summary>
    public Color[] m_colors;
    /// <summary>Sprites by skin, index skin id − 1.</summary>
    public string[] m_sprites;
    /// <summary>A colour role of the skins' palettes (<see cref="Skins"/>); set, it is used instead of <see cref="m_colors"/>.</summary>
    public string m_role;
    /// <summary>Alpha kept from the target instead of the palette's (a faded panel stays faded).</summary>
    public bool m_keepAlpha;
    /// <summary>Runs with the skin in use, after the colour steps.</summary>
    public Action<SkinDef> m_apply;

    private bool m_listening;

    /// <summary>How many times the current skin was applied (the change's reach is measured with it).</summary>
    public int AppliedCount { get; private set; }

    protected override void Start()
    {
        ApplySkin();
        if (m_listening) return;
        GlobalEventHandle.DoApplySkin += ApplySkin;
        m_listening = true;
    }

    protected override void OnDestroy()
    {
        if (!m_listening) return;
        GlobalEventHandle.DoApplySkin -= ApplySkin;
        m_listening = false;
    }

    /// <summary>Whether a pooled copy applies the skin again when it comes back from its pool.</summary>
    public bool m_applyWhenRestored;

    /// <summary>
    /// A pooled copy comes back as it was built, before its first skin; with
    /// <see cref="m_applyWhenRestored"/> the skin in use is applied again, so it shows as a fresh
    /// copy would (a tile whose gloss is fitted to the skin's corners).
    /// </summary>
    public void OnRestoredFromPool()
    {
        if (m_applyWhenRestored) ApplySkin();
    }

    /// <summary>Applies the skin in use.</summary>
    public void ApplySkin()
    {
        if (gameObject == null || gameObject.isDestroyed) return;
        AppliedCount++;
        var skin = Skins.Current;
        GameSkins.Sync(skin);
        var s = GM.GetInstance().SkinID - 1;
        var label = GetComponent<Label>();
        var image = GetComponent<Image>();
        if (m_isFont || m_isColor)
        {
            Color color;
            if (m_role != null) color = skin.Get(m_role);
            else if (m_colors == null || m_colors.Length == 0) { m_apply?.Invoke(skin); return; }
            else color = m_colors[Math.Clamp(s, 0, m_colors.Length - 1)];
            if (m_isFont && label != null) label.color = m_keepAlpha ? color.WithAlpha(label.color.a) : color;
            if (m_isColor && image != null) image.color = m_keepAlpha ? color.WithAlpha(image.color.a) : color;
        }
        if (m_isSprite && image != null && m_sprites != null && m_sprites.Length > 0)
            image.sprite = m_sprites[Math.Clamp(s, 0, m_sprites.Length - 1)];
        m_apply?.Invoke(skin);
    }

    /// <summary>The image takes the colour of a palette role of the skin in use, now and on every change.</summary>
    public static SkinComponent Role(Image image, string role, bool keepAlpha = false)
    {
        var c = image.gameObject.AddComponent<SkinComponent>();
        c.m_isColor = true;
        c.m_role = role;
        c.m_keepAlpha = keepAlpha;
        image.color = keepAlpha ? Skins.Colour(role).WithAlpha(image.color.a) : Skins.Colour(role);
        return c;
    }

    /// <summary>The label's text takes the colour of a palette role of the skin in use.</summary>
    public static SkinComponent Role(Label label, string role)
    {
        var c = label.gameObject.AddComponent<SkinComponent>();
        c.m_isFont = true;
        c.m_role = role;
        label.color = Skins.Colour(role);
        return c;
    }

    /// <summary>
    /// Any object re-skins itself: apply runs with the skin in use when the object starts and on
    /// every skin change. This is how a cell view opts in.
    /// </summary>
    public static SkinComponent Attach(SceneObject obj, Action<SkinDef> apply)
    {
        var c = obj.AddComponent<SkinComponent>();
        c.m_apply = apply;
        return c;
    }
}

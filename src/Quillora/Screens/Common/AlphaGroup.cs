using Quillora.Engine;

namespace Quillora.Screens.Common;

/// <summary>
/// One alpha for a whole composed graphic (an icon of several shapes, a card): setting
/// <see cref="alpha"/> scales the alpha every image, label and polygon below it had when the group
/// first looked at them. Graphics added later are picked up by <see cref="Refresh"/>.
/// </summary>
public sealed class AlphaGroup : Component
{
    private readonly List<Image> m_images = new();
    private readonly List<float> m_imageAlpha = new();
    private readonly List<Label> m_labels = new();
    private readonly List<float> m_labelAlpha = new();
    private readonly List<Polygon> m_polygons = new();
    private readonly List<float> m_polygonAlpha = new();
    private float m_alpha = 1f;
    private bool m_collected;

    public float alpha
    {
        get => m_alpha;
        set
        {
            if (!m_collected) Refresh();
            m_alpha = Math.Clamp(value, 0f, 1f);
            for (int i = 0; i < m_images.Count; i++) m_images[i].color.a = m_imageAlpha[i] * m_alpha;
            for (int i = 0; i < m_labels.Count; i++) m_labels[i].color.a = m_labelAlpha[i] * m_alpha;
            for (int i = 0; i < m_polygons.Count; i++) m_polygons[i].color.a = m_polygonAlpha[i] * m_alpha;
        }
    }

    /// <summary>Takes the graphics below as they are now (at the current group alpha) as full strength.</summary>
    public void Refresh()
    {
        m_collected = true;
        float scale = m_alpha > 0 ? 1f / m_alpha : 1f;
        Collect(m_images, m_imageAlpha, static i => i.color.a, scale);
        Collect(m_labels, m_labelAlpha, static l => l.color.a, scale);
        Collect(m_polygons, m_polygonAlpha, static p => p.color.a, scale);
    }

    private void Collect<T>(List<T> list, List<float> alphas, Func<T, float> read, float scale) where T : class
    {
        list.Clear();
        alphas.Clear();
        foreach (var g in gameObject.GetComponentsInChildren<T>(includeInactive: true))
        {
            list.Add(g);
            alphas.Add(Math.Min(1f, read(g) * scale));
        }
    }

    /// <summary>Tweens the group alpha; the tween's target is this group.</summary>
    public Tween DoFade(float endAlpha, float duration) =>
        Tweens.To(() => alpha, a => alpha = a, endAlpha, duration).SetTarget(this);
}

using System.Globalization;
using Quillora.Engine;
using Quillora.Screens.Common;

namespace Quillora.Screens;

/// <summary>
/// A number tile on a game card: a rounded square in the number's colour with the number in
/// white. Game 1's card shows small numbers, Game 2's powers of two (<see cref="m_isPower"/>).
/// </summary>
public sealed class RecordCell : Component
{
    public Image m_bg;
    public Label m_txt;
    public AlphaGroup m_group;
    public bool m_isPower;

    private int m_number = -1;

    public int Number => m_number;

    public void SetNumber(int n)
    {
        if (n == m_number) return;
        m_number = n;
        m_txt?.SetText(n);
        if (m_bg != null)
        {
            var c = m_isPower ? Palette.ForPower(n) : Palette.ForNumber(n);
            c.a = m_bg.color.a;
            m_bg.color = c;
        }
    }

    public void ShowNumber(bool show) => m_txt?.gameObject.SetActive(show);

    /// <summary>Fully visible at once.</summary>
    public void FadeIn()
    {
        if (m_group != null) { Tweens.Kill(m_group); m_group.alpha = 1f; }
    }

    /// <summary>Fades the whole tile out; the tween's target is the tile's alpha group.</summary>
    public Tween FadeOut(float duration) => m_group != null ? m_group.DoFade(0f, duration) : default;
}

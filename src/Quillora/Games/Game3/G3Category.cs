/*
 * Draws one category entry from values its caller pushes in, and keeps only the id, the total and
 * the unlocked flag. Init fills stars, label, description and bar in one go; SetIsUnLock and
 * SetSize are separate calls that Init does not make. A click goes to the handler held by
 * G3MapData, with this component as argument, or is answered with a toast while locked.
 */
using System.Globalization;
using System.Numerics;
using Quillora.Engine;
using Quillora.Frame;

namespace Quillora.Games.Game3;

/// <summary>A category button of the "G003" page: stars, description, "done/count" label and bar.</summary>
public sealed class G3Category : Component
{
    public const int STAR_WIDTH = 35;
    public const string TXT_LOCKED = "TXT_NO_50055";
    public const string SOUND_BUTTON = "sound_eff_button";

    // ---- set on the template ----
    public SceneObject Img_Star;
    public Image Img_bg;
    public Image Progress;
    public Label Desc;
    public Label Label;
    public SceneObject Img_lock;
    public Label Size;
    /// <summary>Entry 0 unlocked, entry 1 locked.</summary>
    public Color[] colors = { G3Palette.CategoryOpen, G3Palette.CategoryLocked };

    // ---- state ----
    public int m_id;
    public int m_fullNum;
    public bool m_isActivity = true;

    public int Id => m_id;
    public int FullNum => m_fullNum;
    public bool IsActivity => m_isActivity;

    /// <summary>
    /// The total is stored before SetLabel runs, because the label reads it from m_fullNum.
    /// </summary>
    public void Init(int id, int lv, int num, int maxnum, string desc)
    {
        m_id = id;
        m_fullNum = maxnum;
        SetImgStar(lv);
        SetLabel(num);
        SetDesc(desc);
        // A total of zero gives an empty bar instead of a division by zero; 3 of 12 gives 0.25.
        SetProgress(maxnum > 0 ? (float)num / maxnum : 0f);
    }

    /// <summary>Shows the first star stars (0 … 5), centred as one row.</summary>
    public void SetImgStar(int star)
    {
        if (star < 0 || star > 5 || Img_Star == null) return;
        for (int i = 1; i <= 5; i++)
        {
            var img = Img_Star.Find("img_star_" + i.ToString(CultureInfo.InvariantCulture));
            if (img == null) continue;
            img.SetActive(i <= star);
            // The half width is an integer division, 35 / 2 = 17, so three stars stand at x = -34,
            // 1 and 36.
            if (i <= star)
                img.transform.localPosition = new Vector3((i - 1) * STAR_WIDTH - (star - 1) * (STAR_WIDTH / 2), 0, 0);
        }
    }

    public void SetLabel(int num)
    {
        if (Label != null)
            Label.text = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", num, m_fullNum);
    }

    public void SetDesc(string lang)
    {
        if (Desc == null) return;
        // An existing LanguageComponent is reused, so repeated calls do not stack up components.
        var loc = Desc.GetComponent<LanguageComponent>() ?? Desc.gameObject.AddComponent<LanguageComponent>();
        loc.m_text = Desc;
        loc.SetText(lang);
    }

    public void SetProgress(float perc)
    {
        if (Progress != null) Progress.fillAmount = Math.Clamp(perc, 0f, 1f);
    }

    public void SetIsUnLock(bool isUnlock)
    {
        m_isActivity = isUnlock;
        if (Img_bg != null) Img_bg.color = colors[isUnlock ? 0 : 1];
        Img_lock?.SetActive(!isUnlock);
        // Switching the fill image's parent takes the whole bar away, not just its filled part.
        Progress?.transform.parent?.gameObject.SetActive(isUnlock);
        Label?.gameObject.SetActive(isUnlock);
    }

    /// <summary>
    /// Stores the total only; label and bar keep what they show until SetLabel and SetProgress are
    /// called.
    /// </summary>
    public void SetMaxNum(int max) => m_fullNum = max;

    /// <summary>The grid size of the category's levels, as a hint beside the name.</summary>
    public void SetSize(int row, int col)
    {
        if (Size != null)
            Size.text = row > 0 ? string.Format(CultureInfo.InvariantCulture, "{0}×{1}", row, col) : "";
    }

    public void OnClick()
    {
        if (!m_isActivity) ToastManager.Show(TXT_LOCKED, true);
        else G3MapData.GetInstance()?.DoClickLvHandler?.Invoke(this);
        AudioManager.Play(SOUND_BUTTON);
    }
}

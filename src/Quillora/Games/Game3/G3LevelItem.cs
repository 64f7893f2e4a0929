/*
 * Keeps a level button's number and its open, done and perfect flags, and paints them. Each setter
 * stores its value and repaints everything through UpdateUI, so the setters may come in any order;
 * a field written directly shows only at the next repaint. A tap hands the item itself to the
 * handler on G3MapData, which can read Number, Index and Key from it.
 */
using System.Globalization;
using Quillora.Engine;

namespace Quillora.Games.Game3;

/// <summary>A level button of the "G003" page: its number, open or closed, with a star once done.</summary>
public sealed class G3LevelItem : Component
{
    // ---- set on the template ----
    public Label m_text;
    public Image m_image;
    public SceneObject m_done;
    /// <summary>The badge of a level won in one move per pair.</summary>
    public SceneObject m_perfect;
    /// <summary>Entry 0 open, entry 1 closed.</summary>
    public Color[] m_colors = { G3Palette.LevelOpen, G3Palette.LevelClosed };

    // ---- state ----
    public int number;
    public int index;
    public string key = "";
    public bool activity;
    public bool done;
    public bool perfect;

    public int Number => number;
    public int Index => index;
    public string Key => key;

    protected override void Start()
    {
        var button = gameObject.GetComponent<Button>() ?? gameObject.AddComponent<Button>();
        button.onClick.AddListener(OnClick);
    }

    /// <summary>
    /// Leaves activity, done and perfect as they were, so an item used again keeps its old flags
    /// until their setters run.
    /// </summary>
    public void Init(int num, int idx, string key)
    {
        number = num;
        index = idx;
        this.key = key;
        UpdateUI();
    }

    public void SetNumber(int num)
    {
        number = num;
        UpdateUI();
    }

    public void SetCheckpointStatus(bool activity)
    {
        this.activity = activity;
        UpdateUI();
    }

    public void SetDone(bool done)
    {
        this.done = done;
        UpdateUI();
    }

    public void SetPerfect(bool perfect)
    {
        this.perfect = perfect;
        UpdateUI();
    }

    public void UpdateUI()
    {
        if (m_text != null)
        {
            m_text.text = number.ToString(CultureInfo.InvariantCulture);
            m_text.color = activity ? Color.white : new Color(1f, 1f, 1f, 0.45f);
        }
        // Closed outranks perfect, and perfect outranks done: with done and perfect set but
        // activity false, the button takes the closed colour and shows neither badge.
        bool isPerfect = activity && done && perfect;
        if (m_image != null) m_image.color = activity ? (isPerfect ? G3Palette.LevelPerfect : done ? G3Palette.LevelDone : m_colors[0]) : m_colors[1];
        m_done?.SetActive(activity && done && !isPerfect);
        m_perfect?.SetActive(isPerfect);
    }

    public void OnClick()
    {
        // A tap on a closed level, or one made while no handler is set, does nothing.
        if (activity) G3MapData.GetInstance()?.DoClickCheckPointHandler?.Invoke(this);
    }
}

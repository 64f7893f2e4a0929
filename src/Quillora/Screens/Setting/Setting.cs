using Quillora.Engine;
using Quillora.Frame;
using Quillora.Screens.Common;
using Quillora.State;

namespace Quillora.Screens.Setting;

/// <summary>
/// The settings screen: music and sound-effect switches, Game 3's "colour shapes on lines"
/// switch, the entry to the language choice and the support mail. Every switch takes effect at
/// once and is stored. The same template is the menu's "setting" page and the settings dialog.
/// </summary>
public sealed class Setting : Component
{
    public const string SETTING_LANGUAGE = "Prefabs/setting_language";
    /// <summary>Game 3 draws a shape on each coloured line while this is 1 (the default).</summary>
    public const string KEY_G003_GLYPHS = "LocalData_G003_Glyphs";

    public AudioManager audioManager;
    public SwitchLook m_img_music_switch;
    public SwitchLook m_img_effect_switch;
    public SwitchLook m_img_glyphs_switch;
    public LanguageComponent m_txt_language;
    public SceneObject[] m_pageOnly;
    public SceneObject[] m_dialogOnly;

    public bool IsDialog { get; private set; }

    protected override void Start()
    {
        IsDialog = PageKit.InDialog(gameObject);
        if (m_pageOnly != null) foreach (var o in m_pageOnly) o?.SetActive(!IsDialog);
        if (m_dialogOnly != null) foreach (var o in m_dialogOnly) o?.SetActive(IsDialog);
        Init();
    }

    protected override void OnEnable()
    {
        if (audioManager != null) InitUI();
    }

    protected override void Update(float dt)
    {
        if (!IsDialog) Utils.BackListener(gameObject, OnClickReturn);
    }

    public void Init()
    {
        audioManager = AudioManager.GetInstance();
        InitUI();
    }

    public void InitUI()
    {
        m_img_music_switch?.Show(audioManager?.Switch_bg == 1);
        m_img_effect_switch?.Show(audioManager?.Switch_eff == 1);
        m_img_glyphs_switch?.Show(GlyphsOn());
        m_txt_language?.SetText(SettingLanguage.NameKey(Language.GetInstance().Id));
    }

    public static bool GlyphsOn() => StoredInt.Switch(KEY_G003_GLYPHS) == 1;

    public void OnClickMusicBtn()
    {
        if (audioManager == null) return;
        if (audioManager.Switch_bg == 1)
        {
            audioManager.SetMusicSwitch(0);
            audioManager.StopBgMusic();
        }
        else
        {
            audioManager.SetMusicSwitch(1);
            audioManager.PlayBgMusic();
        }
        InitUI();
    }

    public void OnClickEffectBtn()
    {
        if (audioManager == null) return;
        audioManager.SetEffectSwitch(audioManager.Switch_eff != 1 ? 1 : 0);
        AudioManager.Play(MainScene.SOUND_BUTTON);
        InitUI();
    }

    public void OnClickGlyphsBtn()
    {
        Services.Store.SetInt(KEY_G003_GLYPHS, GlyphsOn() ? 0 : 1);
        InitUI();
    }

    public void OnClickLanguage()
    {
        var dialog = Utils.Create(SETTING_LANGUAGE);
        dialog.GetComponent<SettingLanguage>().m_onChanged = InitUI;
        DialogManager.GetInstance().show(dialog, false);
    }

    public void OnClickMail() => MainScene.Instance?.OnClickMail();

    public void OnClickClose()
    {
        if (IsDialog) DialogManager.GetInstance().Close();
        else OnClickReturn();
        AudioManager.Play(MainScene.SOUND_BUTTON);
    }

    public void OnClickReturn() => GlobalEventHandle.EmitClickPageButtonHandle(MainScene.PAGE_MAIN, 0);
}

/// <summary>An on/off switch's look: a track that turns green and a knob that slides to the on side.</summary>
public sealed class SwitchLook : Component
{
    public Image m_track;
    public Transform m_knob;
    public float m_travel = 30;

    public bool IsOn { get; private set; }

    public void Show(bool on)
    {
        IsOn = on;
        if (m_track != null) m_track.color = on ? Theme.Green : Theme.Grey;
        if (m_knob != null)
        {
            var p = m_knob.localPosition;
            m_knob.localPosition = new System.Numerics.Vector3(on ? m_travel : -m_travel, p.Y, p.Z);
        }
    }
}

/// <summary>The language choice: one toggle per language in an exclusive group.</summary>
public sealed class SettingLanguage : Component
{
    /// <summary>Language codes of the toggles, in toggle order.</summary>
    public static readonly int[] Codes =
    {
        Language.CODE_ENGLISH, Language.CODE_CHINESE, Language.CODE_CHINESE_TRADITIONAL, Language.CODE_INDONESIAN,
        Language.CODE_PORTUGUESE, Language.CODE_JAPANESE, Language.CODE_RUSSIAN,
    };

    /// <summary>Each language's own name, in toggle order.</summary>
    public static readonly string[] NameKeys =
        { "TXT_NO_10611", "TXT_NO_10612", "TXT_NO_10613", "TXT_NO_10614", "TXT_NO_10615", "TXT_NO_10616", "TXT_NO_10617" };

    public List<Toggle> m_toggles = new();
    public readonly Dictionary<int, int> m_dicts = new();
    /// <summary>Runs after the language changed (the settings screen redraws its language name).</summary>
    public Action m_onChanged;

    protected override void Start()
    {
        m_dicts.Clear();
        for (var i = 0; i < Codes.Length; i++) m_dicts[i] = Codes[i];
        SelectLanguage();
    }

    protected override void Update(float dt) { }

    /// <summary>The toggle of a language code: either simplified-Chinese code gives 1; an unknown code English.</summary>
    public static int ToggleOf(int code) => code switch
    {
        Language.CODE_CHINESE or Language.CODE_CHINESE_SIMPLIFIED => 1,
        Language.CODE_CHINESE_TRADITIONAL => 2,
        Language.CODE_INDONESIAN => 3,
        Language.CODE_PORTUGUESE => 4,
        Language.CODE_JAPANESE => 5,
        Language.CODE_RUSSIAN => 6,
        _ => 0,
    };

    public static string NameKey(int code) => NameKeys[ToggleOf(code)];

    public void SelectLanguage()
    {
        Hide();
        var t = ToggleOf(Language.GetInstance().Id);
        if (t < m_toggles.Count) m_toggles[t].SetIsOnWithoutNotify(true);
    }

    /// <summary>The toggle that is on sets its language (once: the switch-off events of the others change nothing).</summary>
    public void OnClickToggle(bool isOn)
    {
        for (var i = 0; i < m_toggles.Count; i++)
        {
            if (!m_toggles[i].isOn || !m_dicts.TryGetValue(i, out var code)) continue;
            var lang = Language.GetInstance();
            if (lang.Id == code) continue;
            lang.Set(code);
            m_onChanged?.Invoke();
        }
    }

    public void Hide()
    {
        foreach (var t in m_toggles) t.SetIsOnWithoutNotify(false);
    }

    public void OnClickClose() => DialogManager.GetInstance().Close();
}

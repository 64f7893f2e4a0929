namespace Quillora.Engine;

/// <summary>
/// An on/off switch. A click flips it (in a group without switch-off, a click on the toggle that
/// is on does nothing). onValueChanged fires on every change, also from code; turning a grouped
/// toggle on first turns the others off (their events fire first).
/// </summary>
public class Toggle : Component, IPointerClickHandler
{
    public readonly UiEvent<bool> onValueChanged = new();
    public bool interactable = true;
    /// <summary>Shown while the toggle is on (a checkmark, a highlight), hidden while off.</summary>
    public SceneObject? graphic;

    bool m_isOn;
    ToggleGroup? m_group;

    public bool isOn
    {
        get => m_isOn;
        set => Set(value, true);
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, false);

    public ToggleGroup? group
    {
        get => m_group;
        set
        {
            if (m_group == value) return;
            m_group?.Unregister(this);
            m_group = value;
            if (value == null) return;
            value.Register(this);
            if (m_isOn) value.NotifyToggleOn(this, true);
        }
    }

    void Set(bool value, bool notify)
    {
        if (m_isOn == value) { UpdateGraphic(); return; }
        m_isOn = value;
        if (value) m_group?.NotifyToggleOn(this, notify);
        UpdateGraphic();
        if (notify) onValueChanged.Invoke(m_isOn);
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (!interactable) return;
        if (m_isOn && m_group != null && !m_group.allowSwitchOff) return;
        isOn = !m_isOn;
    }

    protected internal override void Awake() => UpdateGraphic();
    protected internal override void Start() => UpdateGraphic();

    protected internal override void OnDestroy() => m_group?.Unregister(this);

    void UpdateGraphic() => graphic?.SetActive(m_isOn);
}

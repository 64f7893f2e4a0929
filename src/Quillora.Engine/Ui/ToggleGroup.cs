/*
 * Holds the toggles that joined through Toggle.group. A toggle turning on calls NotifyToggleOn,
 * which turns the others off before that toggle raises its own event. Toggle reads allowSwitchOff
 * only for clicks, so code can still turn the last one off.
 */
namespace Quillora.Engine;

/// <summary>Keeps at most one of its toggles on.</summary>
public class ToggleGroup : Component
{
    /// <summary>Whether a click may turn the only toggle that is on off.</summary>
    public bool allowSwitchOff;

    readonly List<Toggle> m_toggles = new();

    public IReadOnlyList<Toggle> toggles => m_toggles;

    internal void Register(Toggle t) { if (!m_toggles.Contains(t)) m_toggles.Add(t); }
    internal void Unregister(Toggle t) => m_toggles.Remove(t);

    internal void NotifyToggleOn(Toggle on, bool notify)
    {
        // Loops over a copy because listeners run by these changes may join or leave the group.
        foreach (var t in m_toggles.ToArray())
        {
            if (t == on || !t.isOn) continue;
            if (notify) t.isOn = false; else t.SetIsOnWithoutNotify(false);
        }
    }

    public bool AnyTogglesOn()
    {
        foreach (var t in m_toggles) if (t.isOn) return true;
        return false;
    }

    public Toggle? ActiveToggle()
    {
        foreach (var t in m_toggles) if (t.isOn) return t;
        return null;
    }

    public void SetAllTogglesOff(bool sendCallback = true)
    {
        foreach (var t in m_toggles.ToArray())
            if (sendCallback) t.isOn = false; else t.SetIsOnWithoutNotify(false);
    }
}

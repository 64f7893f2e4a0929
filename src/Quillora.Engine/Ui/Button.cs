namespace Quillora.Engine;

/// <summary>
/// Calls onClick when a press and release land on it without a drag. While pressed the button
/// shrinks slightly (pressScale) for feedback. A button needs a raycast target (an Image) on its
/// object or below it to be hit.
/// </summary>
public class Button : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    public readonly UiEvent onClick = new();
    public bool interactable = true;
    /// <summary>Scale factor while pressed; 1 for none.</summary>
    public float pressScale = 0.95f;

    bool m_pressed;
    Vector3 m_restScale;

    public bool isPressed => m_pressed;

    public void OnPointerDown(PointerEventData eventData)
    {
        if (!interactable || m_pressed) return;
        m_pressed = true;
        m_restScale = transform.localScale;
        if (pressScale != 1f) transform.localScale = m_restScale * pressScale;
    }

    public void OnPointerUp(PointerEventData eventData) => Release();

    public void OnPointerClick(PointerEventData eventData)
    {
        if (!interactable) return;
        onClick.Invoke();
    }

    protected internal override void OnDisable() => Release();

    void Release()
    {
        if (!m_pressed) return;
        m_pressed = false;
        if (pressScale != 1f) transform.localScale = m_restScale;
    }
}

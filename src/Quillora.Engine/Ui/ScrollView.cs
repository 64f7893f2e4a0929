namespace Quillora.Engine;

/// <summary>
/// A vertical scroll view. This object is the viewport (give it an Image as the touch surface);
/// <see cref="content"/> is a child whose height is the scrollable length. The viewport clips
/// drawing and touches of its children. At verticalNormalizedPosition 1 the content's top edge
/// sits at the viewport's top, at 0 its bottom edge at the viewport's bottom; content shorter
/// than the viewport stays top-aligned. Drag moves the content with the finger, release keeps
/// the fling going with deceleration, and the position is clamped to the ends.
/// </summary>
public class ScrollView : Component, IChildClipper, IInitializePotentialDragHandler, IBeginDragHandler,
    IDragHandler, IEndDragHandler, IScrollHandler
{
    public SceneObject? content;
    public bool inertia = true;
    /// <summary>Fraction of the fling speed left after one second.</summary>
    public float decelerationRate = 0.135f;
    /// <summary>Canvas units per wheel notch.</summary>
    public float scrollSensitivity = 60f;
    public bool clipChildren = true;
    /// <summary>Put the content at its top end when the view starts.</summary>
    public bool startAtTop = true;
    /// <summary>Called with the normalized position whenever the content moved.</summary>
    public readonly UiEvent<float> onValueChanged = new();

    /// <summary>Content speed in viewport units per second (y; positive moves the content up).</summary>
    public float velocity;

    bool m_dragging;
    float m_dragStartY;
    float m_prevY;
    float m_lastReportedY = float.NaN;

    bool IChildClipper.clipsChildren => clipChildren;

    public bool isDragging => m_dragging;

    /// <summary>Lowest content y (top of the list visible).</summary>
    public float minContentY
    {
        get
        {
            float v = transform.size.Y, h = ContentHeight();
            return v * 0.5f - h * 0.5f;
        }
    }

    /// <summary>Highest content y (bottom of the list visible).</summary>
    public float maxContentY
    {
        get
        {
            float v = transform.size.Y, h = ContentHeight();
            return minContentY + MathF.Max(0, h - v);
        }
    }

    public float verticalNormalizedPosition
    {
        get
        {
            if (content == null) return 1f;
            float range = maxContentY - minContentY;
            if (range <= 0) return 1f;
            return 1f - (content.transform.localPosition.Y - minContentY) / range;
        }
        set
        {
            if (content == null) return;
            float range = maxContentY - minContentY;
            SetContentY(minContentY + (1f - Math.Clamp(value, 0f, 1f)) * range);
            velocity = 0;
        }
    }

    public void StopMovement() => velocity = 0;

    float ContentHeight() => content == null ? 0 : content.transform.size.Y * MathF.Abs(content.transform.localScale.Y);

    void SetContentY(float y)
    {
        if (content == null) return;
        float clamped = Math.Clamp(y, minContentY, MathF.Max(minContentY, maxContentY));
        var p = content.transform.localPosition;
        if (p.Y == clamped) return;
        content.transform.localPosition = new Vector3(p.X, clamped, p.Z);
    }

    float ContentY => content?.transform.localPosition.Y ?? 0;

    /// <summary>The pointer's movement since the press, in viewport units.</summary>
    float PointerDeltaY(PointerEventData e)
    {
        var now = transform.WorldToLocal(e.position);
        var press = transform.WorldToLocal(e.pressPosition);
        float d = now.Y - press.Y;
        return float.IsFinite(d) ? d : 0;
    }

    public void OnInitializePotentialDrag(PointerEventData eventData)
    {
        velocity = 0;
        m_dragStartY = ContentY;
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
        m_dragging = true;
        m_prevY = ContentY;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!m_dragging) return;
        SetContentY(m_dragStartY + PointerDeltaY(eventData));
    }

    public void OnEndDrag(PointerEventData eventData) => m_dragging = false;

    public void OnScroll(PointerEventData eventData)
    {
        velocity = 0;
        SetContentY(ContentY - eventData.scrollDelta.Y * scrollSensitivity);
        Report();
    }

    protected internal override void Start()
    {
        RebuildContentLayout();
        if (startAtTop) verticalNormalizedPosition = 1f;
        m_prevY = ContentY;
    }

    protected internal override void OnDisable()
    {
        m_dragging = false;
        velocity = 0;
    }

    void RebuildContentLayout()
    {
        if (content != null && content.activeSelf) content.GetComponent<ILayoutController>()?.Rebuild();
    }

    protected internal override void Update(float dt)
    {
        if (content == null) return;
        RebuildContentLayout();   // the content's size must be current before clamping
        float y = ContentY;
        if (m_dragging)
        {
            if (dt > 0)
            {
                float v = (y - m_prevY) / dt;
                velocity += (v - velocity) * MathF.Min(1f, dt * 10f);
            }
        }
        else if (inertia && velocity != 0 && dt > 0)
        {
            velocity *= MathF.Pow(decelerationRate, dt);
            if (MathF.Abs(velocity) < 1f) velocity = 0;
            SetContentY(y + velocity * dt);
            float after = ContentY;
            if (after <= minContentY || after >= maxContentY) velocity = 0;
        }
        else if (!inertia) velocity = 0;
        // Content resized or moved by code: keep it inside the ends.
        SetContentY(ContentY);
        m_prevY = ContentY;
        Report();
    }

    void Report()
    {
        float y = ContentY;
        if (y == m_lastReportedY) return;
        m_lastReportedY = y;
        onValueChanged.Invoke(verticalNormalizedPosition);
    }
}

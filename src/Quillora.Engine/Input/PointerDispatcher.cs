/*
 * Queues the host's pointer and key events and plays them back in arrival order in DispatchQueued,
 * updating the world's polled InputState and calling component handlers in the same pass. Down
 * picks the press and drag targets, Move turns the press into a drag at the threshold, and Up
 * finishes it. Handlers share one PointerEventData, which later events overwrite. The per-frame
 * flags are only set here; InputState.BeginFrame clears them, so running it after the dispatch
 * would wipe them.
 */
namespace Quillora.Engine;

internal enum PointerEventKind { Down, Move, Up, Wheel, Key }

internal struct QueuedInput
{
    public PointerEventKind kind;
    public Vector2 position;
    public float wheel;
    public Key key;
}

/// <summary>
/// Each value needs an arm in Handles, or the lookup finds no object for it, and a case in Execute,
/// or the call silently does nothing.
/// </summary>
internal enum HandlerKind { Down, Up, Click, Move, InitDrag, BeginDrag, Drag, EndDrag, Scroll }

/// <summary>
/// Turns the host's raw pointer events into handler calls, the way a UI event system does:
/// the press goes to the first object up from the hit that handles pointer-down (else click);
/// drags go to the first object up from the hit that handles drag, once the pointer moved past
/// <see cref="Input.dragThreshold"/>; a click needs down and up on the same handler and no drag.
/// </summary>
internal sealed class PointerDispatcher
{
    readonly World world;
    List<QueuedInput> queue = new(16);
    List<QueuedInput> processing = new(16);
    readonly PointerEventData data = new();
    bool pressed;
    /// <summary>
    /// Position of the latest down or move, from which Move takes its delta; Wheel leaves it alone.
    /// </summary>
    Vector2 lastPos;

    public PointerDispatcher(World world) { this.world = world; }

    public PointerEventData eventData => data;
    public bool isPressed => pressed;

    public void Enqueue(PointerEventKind kind, Vector2 pos, float wheel) =>
        queue.Add(new QueuedInput { kind = kind, position = pos, wheel = wheel });

    public void EnqueueKey(Key key) => queue.Add(new QueuedInput { kind = PointerEventKind.Key, key = key });

    public void DispatchQueued()
    {
        if (queue.Count == 0) return;
        // Events fed by handlers wait for the next frame.
        (queue, processing) = (processing, queue);
        for (int i = 0; i < processing.Count; i++)
        {
            var e = processing[i];
            switch (e.kind)
            {
                case PointerEventKind.Down:
                    // Cleared before Down runs, so handlers of this press already read the focus
                    // mark as hidden.
                    world.input.keyboardFocus = false;
                    Down(e.position);
                    break;
                case PointerEventKind.Move: Move(e.position); break;
                case PointerEventKind.Up: Up(e.position); break;
                case PointerEventKind.Wheel:
                    world.input.keyboardFocus = false;
                    Wheel(e.position, e.wheel);
                    break;
                case PointerEventKind.Key:
                    // Keys only set a flag and call no handler; two presses of one key in a frame
                    // count as one.
                    world.input.keysThisFrame[(int)e.key] = true;
                    if (Input.MovesFocus(e.key)) world.input.keyboardFocus = true;
                    break;
            }
        }
        processing.Clear();
    }

    void Down(Vector2 pos)
    {
        // A second press without a release ends the first one, so its handlers still get their up
        // and end-drag calls.
        if (pressed) Up(pos);
        var input = world.input;
        input.buttonDown = true;
        input.buttonHeld = true;
        input.position = pos;
        pressed = true;

        var hit = world.Raycast(pos);
        data.position = pos;
        data.pressPosition = pos;
        data.delta = Vector2.Zero;
        data.dragging = false;
        data.eligibleForClick = true;
        data.scrollDelta = Vector2.Zero;
        data.pointerEnter = hit;
        data.rawPointerPress = hit;
        data.pointerPress = null;
        // Fixed for the whole press, so the drag stays with this object when the pointer leaves
        // it.
        data.pointerDrag = GetHandler(hit, HandlerKind.Drag);
        lastPos = pos;

        if (data.pointerDrag != null) Execute(data.pointerDrag, HandlerKind.InitDrag);
        // A pointer-down handler is called at once; a click handler is only remembered for the
        // release. During these calls pointerPress is still null.
        var press = ExecuteHierarchy(hit, HandlerKind.Down) ?? GetHandler(hit, HandlerKind.Click);
        data.pointerPress = press;
    }

    void Move(Vector2 pos)
    {
        world.input.position = pos;
        data.delta = pos - lastPos;
        data.position = pos;
        lastPos = pos;
        // Without a press only the positions and delta are updated; hovering calls no handler.
        if (!pressed) return;

        var hit = world.Raycast(pos);
        data.pointerEnter = hit;
        ExecuteHierarchy(hit, HandlerKind.Move);

        var drag = data.pointerDrag;
        if (drag == null) return;
        // Straight distance from the press, not path length: with a threshold of 8, a press at
        // (0,0) moved to (5,5) is 7.07 away and waits, while (6,6) is 8.49 and begins the drag.
        // Moving back does not restore the click.
        if (!data.dragging && Vector2.Distance(pos, data.pressPosition) >= Input.dragThreshold)
        {
            data.dragging = true;
            data.eligibleForClick = false;
            var press = data.pointerPress;
            if (press != null && press != drag)
            {
                // The press turned into a drag of something else: the pressed object is let go.
                Execute(press, HandlerKind.Up);
                data.pointerPress = null;
            }
            Execute(drag, HandlerKind.BeginDrag);
        }
        // The field is read again because a begin-drag handler may have cleared it. The move that
        // begins a drag also delivers its first drag call.
        if (data.dragging && data.pointerDrag != null) Execute(data.pointerDrag, HandlerKind.Drag);
    }

    void Up(Vector2 pos)
    {
        // A release away from the last position is played as a move first, so a fast swipe from
        // (0,0) to (0,20) with no move between still gets begin-drag and drag before end-drag.
        if (pressed && pos != lastPos) Move(pos);
        var input = world.input;
        input.buttonUp = true;
        input.buttonHeld = false;
        input.position = pos;
        if (!pressed) return;
        pressed = false;

        data.position = pos;
        data.delta = Vector2.Zero;
        var hit = world.Raycast(pos);
        data.pointerEnter = hit;

        var press = data.pointerPress;
        if (press != null) Execute(press, HandlerKind.Up);
        // Compares the nearest click handler above the release point, so releasing on a child of
        // the pressed object still clicks.
        if (press != null && data.eligibleForClick && !data.dragging && GetHandler(hit, HandlerKind.Click) == press)
            Execute(press, HandlerKind.Click);
        if (data.dragging && data.pointerDrag != null) Execute(data.pointerDrag, HandlerKind.EndDrag);

        // Cleared only after the up, click and end-drag calls, which still read these fields.
        data.pointerPress = null;
        data.pointerDrag = null;
        data.rawPointerPress = null;
        data.dragging = false;
        data.eligibleForClick = false;
    }

    void Wheel(Vector2 pos, float delta)
    {
        // Notches add up for polling, while scrollDelta carries this event's alone.
        world.input.wheel += delta;
        world.input.position = pos;
        var saved = data.scrollDelta;
        data.scrollDelta = new Vector2(0, delta);
        var savedPos = data.position;
        data.position = pos;
        ExecuteHierarchy(world.Raycast(pos), HandlerKind.Scroll);
        data.scrollDelta = saved;
        if (pressed) data.position = savedPos;
    }

    // ---- handler lookup and calls -------------------------------------------------------------

    static bool Handles(Component c, HandlerKind kind) => kind switch
    {
        HandlerKind.Down => c is IPointerDownHandler,
        HandlerKind.Up => c is IPointerUpHandler,
        HandlerKind.Click => c is IPointerClickHandler,
        HandlerKind.Move => c is IPointerMoveHandler,
        HandlerKind.InitDrag => c is IInitializePotentialDragHandler,
        HandlerKind.BeginDrag => c is IBeginDragHandler,
        HandlerKind.Drag => c is IDragHandler,
        HandlerKind.EndDrag => c is IEndDragHandler,
        HandlerKind.Scroll => c is IScrollHandler,
        _ => false,
    };

    static bool HasHandler(SceneObject o, HandlerKind kind)
    {
        // An inactive object is passed over, but GetHandler goes on to its parent.
        if (!o.activeInHierarchy) return false;
        var comps = o.components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i].enabledState && Handles(comps[i], kind)) return true;
        return false;
    }

    /// <summary>The first object from o up to the root that handles kind.</summary>
    static SceneObject? GetHandler(SceneObject? o, HandlerKind kind)
    {
        for (; o != null; o = o.parent)
            if (HasHandler(o, kind)) return o;
        return null;
    }

    SceneObject? ExecuteHierarchy(SceneObject? o, HandlerKind kind)
    {
        var h = GetHandler(o, kind);
        if (h != null) Execute(h, kind);
        return h;
    }

    /// <summary>Calls every enabled component of o that handles kind.</summary>
    void Execute(SceneObject o, HandlerKind kind)
    {
        if (!o.activeInHierarchy) return;
        var comps = o.components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            // Checked just before each call, so a component disabled by an earlier handler is
            // skipped.
            if (!c.enabledState || !Handles(c, kind)) continue;
            try
            {
                switch (kind)
                {
                    case HandlerKind.Down: ((IPointerDownHandler)c).OnPointerDown(data); break;
                    case HandlerKind.Up: ((IPointerUpHandler)c).OnPointerUp(data); break;
                    case HandlerKind.Click: ((IPointerClickHandler)c).OnPointerClick(data); break;
                    case HandlerKind.Move: ((IPointerMoveHandler)c).OnPointerMove(data); break;
                    case HandlerKind.InitDrag: ((IInitializePotentialDragHandler)c).OnInitializePotentialDrag(data); break;
                    case HandlerKind.BeginDrag: ((IBeginDragHandler)c).OnBeginDrag(data); break;
                    case HandlerKind.Drag: ((IDragHandler)c).OnDrag(data); break;
                    case HandlerKind.EndDrag: ((IEndDragHandler)c).OnEndDrag(data); break;
                    case HandlerKind.Scroll: ((IScrollHandler)c).OnScroll(data); break;
                }
            }
            catch (Exception ex)
            {
                // Caught per component, so after the report the remaining components still get the
                // event.
                world.ReportException(ex, kind.ToString(), c);
            }
        }
    }
}

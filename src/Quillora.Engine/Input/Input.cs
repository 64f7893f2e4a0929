namespace Quillora.Engine;

/// <summary>
/// Polling of the single pointer and the keys for the current frame, for screens that read
/// input globally. Positions are canvas units (y up, origin at the canvas centre).
/// </summary>
public static class Input
{
    /// <summary>Canvas units the pointer must travel from the press before a drag begins.</summary>
    public static float dragThreshold = 8f;

    static InputState? State => World.Current?.input;

    /// <summary>True in the frame the button went down (only button 0, the left button, exists).</summary>
    public static bool GetMouseButtonDown(int button) => button == 0 && (State?.buttonDown ?? false);
    /// <summary>True while the button is held (after this frame's events).</summary>
    public static bool GetMouseButton(int button) => button == 0 && (State?.buttonHeld ?? false);
    public static bool GetMouseButtonUp(int button) => button == 0 && (State?.buttonUp ?? false);

    public static Vector3 mousePosition
    {
        get
        {
            var p = State?.position ?? Vector2.Zero;
            return new Vector3(p, 0);
        }
    }

    /// <summary>Wheel notches this frame (y; positive scrolls content down).</summary>
    public static Vector2 mouseScrollDelta => new(0, State?.wheel ?? 0);

    public static int touchCount => GetMouseButton(0) || GetMouseButtonUp(0) ? 1 : 0;

    /// <summary>True in the frame a press of the key arrived. Keys arrive as presses, so down and
    /// up fall in the same frame.</summary>
    public static bool GetKeyDown(Key key) => State?.keysThisFrame[(int)key] ?? false;
    public static bool GetKeyUp(Key key) => GetKeyDown(key);

    /// <summary>Whether the pointer is a finger or a mouse (see <see cref="World.pointerDevice"/>).</summary>
    public static PointerDevice pointerDevice => World.Current?.pointerDevice ?? PointerDevice.Touch;

    /// <summary>
    /// Whether keyboard focus marks (a board's cursor, a list's or dialog's focus frame) are shown:
    /// from the first key that moves or uses a focus (arrows, Enter, Space) until the pointer is
    /// pressed or the wheel turned, so a player using the mouse or a finger never sees one. Every
    /// screen with a focus mark asks this; the next such key shows the mark again.
    /// </summary>
    public static bool keyboardFocusVisible => State?.keyboardFocus ?? false;

    /// <summary>The keys that move or use a keyboard focus, and so show its mark.</summary>
    public static bool MovesFocus(Key key) =>
        key is Key.Up or Key.Down or Key.Left or Key.Right or Key.Enter or Key.Space;

    /// <summary>The back key (Escape) arrived in this frame.</summary>
    public static bool BackPressed => GetKeyDown(Key.Escape);
}

/// <summary>What drives the single pointer.</summary>
public enum PointerDevice { Touch, Mouse }

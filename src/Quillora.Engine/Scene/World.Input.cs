namespace Quillora.Engine;

public sealed partial class World
{
    /// <summary>What drives the pointer: a finger (the default, as the game was first made for) or
    /// a mouse. Screens that lift what is dragged clear of the finger do not with a mouse.</summary>
    public PointerDevice pointerDevice = PointerDevice.Touch;

    /// <summary>Queue a pointer event at a canvas position (y up, origin at the canvas centre).
    /// Queued events are dispatched at the start of the next Step, in order.</summary>
    public void FeedPointer(PointerPhase phase, Vector2 canvasPos) => pointer.Enqueue((PointerEventKind)(int)phase, canvasPos, 0);

    /// <summary>Queue a key press (the Escape key is the back key).</summary>
    public void FeedKey(Key key) => pointer.EnqueueKey(key);

    /// <summary>Mouse-wheel notches at a canvas position (positive scrolls content down).</summary>
    public void FeedWheel(float delta, Vector2 canvasPos) => pointer.Enqueue(PointerEventKind.Wheel, canvasPos, delta);
}

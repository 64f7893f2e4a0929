namespace Quillora.Engine;

internal enum PointerEventKind
{
    Down, Move, Up, Wheel, Key,
}


internal struct QueuedInput
{
    public PointerEventKind kind;
    public Vector2 position;
    public float wheel;
    public Key key;
}

internal sealed class PointerDispatcher
{
    readonly World world;
    readonly List<QueuedInput> queue = new();

    public PointerDispatcher(World world) { this.world = world; }

    public void Enqueue(PointerEventKind kind, Vector2 pos, float wheel) =>
        queue.Add(new QueuedInput { kind = kind, position = pos, wheel = wheel });

    public void EnqueueKey(Key key) => queue.Add(new QueuedInput { kind = PointerEventKind.Key, key = key });

    public void DispatchQueued() { queue.Clear(); }
}

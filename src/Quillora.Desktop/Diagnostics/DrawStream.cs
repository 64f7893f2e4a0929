/*
 * Turns renderer calls into a flat binary stream and back. The writer stands in front of a
 * RaylibRenderer: each recorded method writes one opcode byte and its arguments, then forwards the
 * same call, so drawing goes on as usual. The reader loads the whole file into memory; Open gives
 * a cursor over it, and repeated ReplayFrame calls on that cursor decode one frame each. Records
 * carry no length of their own, so the writer, Skip and ReplayFrame must agree on the order and
 * width of every argument.
 */
using Quillora.Engine;

namespace Quillora.Desktop;

/// <summary>
/// The calls a frame makes on the window's renderer, written to a file as they pass through
/// (diagnostics: QUILLORA_RECORD_DRAWS=FILE), and read back to replay them onto a renderer with no
/// game behind it. The replay is the engine-free cost of the same drawing, to set the game against.
/// </summary>
public sealed class DrawStreamWriter : IRenderer, ILayerRenderer, ITextPrefetch, IDisposable
{
    /// <summary>
    /// The numeric values are the file format: Frame is 0, Rect is 1, and so on up to Clear at 11.
    /// Inserting or reordering members changes the meaning of files already recorded, so a new call
    /// belongs at the end.
    /// </summary>
    internal enum Call : byte { Frame, Rect, Text, Sprite, Fan, PushClip, PopClip, BeginLayer, EndLayer, DrawLayer, ReleaseLayer, Clear }

    readonly RaylibRenderer m_inner;
    readonly BinaryWriter m_w;

    public DrawStreamWriter(RaylibRenderer inner, string path)
    {
        m_inner = inner;
        m_w = new BinaryWriter(File.Create(path));
    }

    /// <summary>
    /// Writes just the mark and forwards nothing. It has to come before the frame's first drawing
    /// call, because ReplayFrame throws when a frame does not open with this byte.
    /// </summary>
    public void BeginFrame() => m_w.Write((byte)Call.Frame);

    void V(Vector2 v) { m_w.Write(v.X); m_w.Write(v.Y); }
    /// <summary>
    /// Takes 16 bytes in the order r, g, b, a; the reader takes them back as four floats.
    /// </summary>
    void C(Color c) { m_w.Write(c.r); m_w.Write(c.g); m_w.Write(c.b); m_w.Write(c.a); }

    public void DrawRect(Vector2 center, Vector2 size, float rotationDeg, float cornerRadius, Color color)
    {
        m_w.Write((byte)Call.Rect); V(center); V(size); m_w.Write(rotationDeg); m_w.Write(cornerRadius); C(color);
        m_inner.DrawRect(center, size, rotationDeg, cornerRadius, color);
    }

    public void DrawText(string text, Vector2 center, Vector2 box, float rotationDeg, string font, float fontSize,
        Color color, TextAlign align, float lineSpacing)
    {
        // BinaryWriter puts a length before each string, which is how the reader finds the end of
        // the text and of the font name.
        m_w.Write((byte)Call.Text); m_w.Write(text); V(center); V(box); m_w.Write(rotationDeg); m_w.Write(font);
        m_w.Write(fontSize); C(color); m_w.Write((byte)align); m_w.Write(lineSpacing);
        m_inner.DrawText(text, center, box, rotationDeg, font, fontSize, color, align, lineSpacing);
    }

    public void DrawSprite(string sprite, Vector2 center, Vector2 size, float rotationDeg, Color tint, Vector4 uv)
    {
        m_w.Write((byte)Call.Sprite); m_w.Write(sprite); V(center); V(size); m_w.Write(rotationDeg); C(tint);
        m_w.Write(uv.X); m_w.Write(uv.Y); m_w.Write(uv.Z); m_w.Write(uv.W);
        m_inner.DrawSprite(sprite, center, size, rotationDeg, tint, uv);
    }

    public void DrawTriangleFan(ReadOnlySpan<Vector2> points, Color color)
    {
        // The point count goes first because a fan has no fixed size: one of three points takes 1
        // + 4 + 3 * 8 + 16 = 45 bytes.
        m_w.Write((byte)Call.Fan); m_w.Write(points.Length);
        foreach (var p in points) V(p);
        C(color);
        m_inner.DrawTriangleFan(points, color);
    }

    public void PushClip(Vector2 center, Vector2 size)
    {
        m_w.Write((byte)Call.PushClip); V(center); V(size);
        m_inner.PushClip(center, size);
    }

    public void PopClip()
    {
        m_w.Write((byte)Call.PopClip);
        m_inner.PopClip();
    }

    public bool KeepsPictures => true;
    /// <summary>
    /// Answered by the inner renderer and not recorded, since a query draws nothing. A replay never
    /// asks its target either: it issues BeginLayer and DrawLayer as recorded, whatever layers the
    /// target already holds.
    /// </summary>
    public bool HasLayer(int id, int version, Vector2 center, Vector2 size) => m_inner.HasLayer(id, version, center, size);

    public void BeginLayer(int id, int version, Vector2 center, Vector2 size)
    {
        m_w.Write((byte)Call.BeginLayer); m_w.Write(id); m_w.Write(version); V(center); V(size);
        m_inner.BeginLayer(id, version, center, size);
    }

    public void ClearCanvas(Color color)
    {
        m_w.Write((byte)Call.Clear); C(color);
        m_inner.ClearCanvas(color);
    }

    public void EndLayer()
    {
        m_w.Write((byte)Call.EndLayer);
        m_inner.EndLayer();
    }

    public void DrawLayer(int id, Vector2 center, Vector2 size, bool opaque)
    {
        m_w.Write((byte)Call.DrawLayer); m_w.Write(id); V(center); V(size); m_w.Write(opaque);
        m_inner.DrawLayer(id, center, size, opaque);
    }

    public void ReleaseLayer(int id)
    {
        m_w.Write((byte)Call.ReleaseLayer); m_w.Write(id);
        m_inner.ReleaseLayer(id);
    }

    /// <summary>
    /// Both overloads pass through without a record, so a replay issues no prefetches and its
    /// target need not implement ITextPrefetch.
    /// </summary>
    public void PrefetchText(string text, string font) => m_inner.PrefetchText(text, font);
    public void PrefetchText(ReadOnlySpan<char> text, string font) => m_inner.PrefetchText(text, font);

    /// <summary>
    /// Flushes and closes the file, which completes the recording; the inner renderer is not
    /// disposed here.
    /// </summary>
    public void Dispose() => m_w.Dispose();
}

/// <summary>Reads a recorded draw stream and replays it, a frame at a time, onto a renderer.</summary>
public sealed class DrawStreamReader
{
    readonly byte[] m_data;
    /// <summary>
    /// One buffer reused for every fan, so that replaying allocates no array per call. The next fan
    /// overwrites it, so the span given to the renderer holds good only during that call.
    /// </summary>
    readonly Vector2[] m_fan = new Vector2[256];

    public DrawStreamReader(string path) => m_data = File.ReadAllBytes(path);

    /// <summary>Frames in the stream.</summary>
    public int CountFrames()
    {
        int n = 0;
        // A reader of its own, so counting does not move a cursor obtained from Open.
        var r = new BinaryReader(new MemoryStream(m_data));
        while (r.BaseStream.Position < m_data.Length) if (Skip(r)) n++;
        return n;
    }

    /// <summary>
    /// Steps over one record and tells whether it was a frame mark. Each width must equal what the
    /// writer puts after the opcode; one byte too few or too many and the next argument byte is
    /// taken for an opcode.
    /// </summary>
    static bool Skip(BinaryReader r)
    {
        var call = (DrawStreamWriter.Call)r.ReadByte();
        switch (call)
        {
            case DrawStreamWriter.Call.Frame: return true;
            // Centre and size are 16 bytes, rotation and corner radius 8, the colour 16: 40 in
            // all.
            case DrawStreamWriter.Call.Rect: r.ReadBytes(40); break;
            case DrawStreamWriter.Call.Text: r.ReadString(); r.ReadBytes(20); r.ReadString(); r.ReadBytes(4 + 16 + 1 + 4); break;
            case DrawStreamWriter.Call.Sprite: r.ReadString(); r.ReadBytes(20 + 16 + 16); break;
            case DrawStreamWriter.Call.Fan: { int n = r.ReadInt32(); r.ReadBytes(n * 8 + 16); break; }
            case DrawStreamWriter.Call.PushClip: r.ReadBytes(16); break;
            case DrawStreamWriter.Call.PopClip or DrawStreamWriter.Call.EndLayer: break;
            case DrawStreamWriter.Call.BeginLayer: r.ReadBytes(8 + 16); break;
            case DrawStreamWriter.Call.DrawLayer: r.ReadBytes(4 + 16 + 1); break;
            case DrawStreamWriter.Call.ReleaseLayer: r.ReadBytes(4); break;
            case DrawStreamWriter.Call.Clear: r.ReadBytes(16); break;
        }
        return false;
    }

    /// <summary>Replays frame after frame from the start; returns false past the last frame.</summary>
    public bool ReplayFrame<T>(BinaryReader r, T to) where T : IRenderer, ILayerRenderer
    {
        // The cursor belongs to the caller and alone holds the replay position; to start over,
        // take a new one from Open.
        if (r.BaseStream.Position >= m_data.Length) return false;
        if ((DrawStreamWriter.Call)r.ReadByte() != DrawStreamWriter.Call.Frame) throw new InvalidDataException("a draw stream frame must start with a frame mark");
        while (r.BaseStream.Position < m_data.Length)
        {
            var call = (DrawStreamWriter.Call)r.ReadByte();
            switch (call)
            {
                // This mark opens the next frame, so it is put back for the next call, which
                // checks for it first.
                case DrawStreamWriter.Call.Frame: r.BaseStream.Position--; return true;
                // C# evaluates arguments from left to right, so these reads follow the order in
                // which the fields were written. Swapping or naming arguments in another order
                // would swap the values.
                case DrawStreamWriter.Call.Rect: to.DrawRect(V(r), V(r), r.ReadSingle(), r.ReadSingle(), C(r)); break;
                case DrawStreamWriter.Call.Text:
                {
                    string text = r.ReadString(); var c = V(r); var box = V(r); float rot = r.ReadSingle(); string font = r.ReadString();
                    float size = r.ReadSingle(); var col = C(r); var align = (TextAlign)r.ReadByte(); float ls = r.ReadSingle();
                    to.DrawText(text, c, box, rot, font, size, col, align, ls);
                    break;
                }
                case DrawStreamWriter.Call.Sprite:
                {
                    string sprite = r.ReadString(); var c = V(r); var s = V(r); float rot = r.ReadSingle(); var col = C(r);
                    to.DrawSprite(sprite, c, s, rot, col, new Vector4(r.ReadSingle(), r.ReadSingle(), r.ReadSingle(), r.ReadSingle()));
                    break;
                }
                case DrawStreamWriter.Call.Fan:
                {
                    int n = r.ReadInt32();
                    for (int i = 0; i < n; i++) m_fan[i] = V(r);
                    to.DrawTriangleFan(m_fan.AsSpan(0, n), C(r));
                    break;
                }
                case DrawStreamWriter.Call.PushClip: to.PushClip(V(r), V(r)); break;
                case DrawStreamWriter.Call.PopClip: to.PopClip(); break;
                case DrawStreamWriter.Call.BeginLayer: to.BeginLayer(r.ReadInt32(), r.ReadInt32(), V(r), V(r)); break;
                case DrawStreamWriter.Call.EndLayer: to.EndLayer(); break;
                case DrawStreamWriter.Call.DrawLayer: to.DrawLayer(r.ReadInt32(), V(r), V(r), r.ReadBoolean()); break;
                case DrawStreamWriter.Call.ReleaseLayer: to.ReleaseLayer(r.ReadInt32()); break;
                case DrawStreamWriter.Call.Clear: to.ClearCanvas(C(r)); break;
            }
        }
        // The last frame has no mark after it and ends with the data; it still counts as replayed,
        // and the following call returns false.
        return true;
    }

    public BinaryReader Open() => new(new MemoryStream(m_data));

    static Vector2 V(BinaryReader r) => new(r.ReadSingle(), r.ReadSingle());
    static Color C(BinaryReader r) => new(r.ReadSingle(), r.ReadSingle(), r.ReadSingle(), r.ReadSingle());
}

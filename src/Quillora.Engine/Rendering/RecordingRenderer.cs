/*
 * Turns each drawing call into a DrawCommand appended to one list, so a test can check what was
 * drawn and in what order. Clips are recorded too, while a depth counter tracks how many are open.
 * Layer bookkeeping sits apart in a dictionary: BeginLayer and ReleaseLayer change it without
 * adding a command, and DrawLayer adds a Picture.
 */
namespace Quillora.Engine;

public enum DrawKind { Rect, Text, Sprite, TriangleFan, PushClip, PopClip, Picture }

/// <summary>One recorded draw call.</summary>
public readonly record struct DrawCommand(
    DrawKind kind, Vector2 center, Vector2 size, float rotation, Color color,
    float cornerRadius = 0, string? text = null, string? font = null, float fontSize = 0,
    TextAlign align = TextAlign.Center, string? sprite = null, Vector4 uv = default, Vector2[]? points = null);

/// <summary>Records every draw call in order, for tests.</summary>
public sealed class RecordingRenderer : IRenderer, ILayerRenderer
{
    /// <summary>When set, static layers and the backdrop are kept as pictures, as a window keeps them:
    /// what went into a picture is recorded once, and then a Picture command each frame.</summary>
    public bool KeepsPictures { get; set; }

    readonly Dictionary<int, (int version, Vector2 center, Vector2 size)> m_pictures = new();

    /// <summary>
    /// False for an unknown id or when version, centre or size differs from what BeginLayer stored
    /// last.
    /// </summary>
    public bool HasLayer(int id, int version, Vector2 center, Vector2 size) =>
        m_pictures.TryGetValue(id, out var p) && p == (version, center, size);

    public void BeginLayer(int id, int version, Vector2 center, Vector2 size) => m_pictures[id] = (version, center, size);
    public void EndLayer() { }
    /// <summary>
    /// Recorded as a Rect covering the whole canvas, so OfKind(DrawKind.Rect) returns clears as
    /// well.
    /// </summary>
    public void ClearCanvas(Color color) => Commands.Add(new DrawCommand(DrawKind.Rect, Vector2.Zero, new Vector2(DrawList.CanvasWidth, DrawList.CanvasHeight), 0, color));
    public void DrawLayer(int id, Vector2 center, Vector2 size, bool opaque) =>
        Commands.Add(new DrawCommand(DrawKind.Picture, center, size, 0, Color.white));
    public void ReleaseLayer(int id) => m_pictures.Remove(id);

    public readonly List<DrawCommand> Commands = new();
    int depth;

    public int ClipDepth => depth;

    /// <summary>
    /// Resets the depth along with the list, but keeps m_pictures, so layers begun earlier still
    /// count as held afterwards.
    /// </summary>
    public void Clear() { Commands.Clear(); depth = 0; }

    /// <summary>
    /// Evaluated lazily over the live list: commands added before enumeration are included, and
    /// adding one during it throws.
    /// </summary>
    public IEnumerable<DrawCommand> OfKind(DrawKind kind) => Commands.Where(c => c.kind == kind);

    public IEnumerable<string> Texts => Commands.Where(c => c.kind == DrawKind.Text).Select(c => c.text!);

    public void DrawRect(Vector2 center, Vector2 size, float rotationDeg, float cornerRadius, Color color) =>
        Commands.Add(new DrawCommand(DrawKind.Rect, center, size, rotationDeg, color, cornerRadius));

    /// <summary>
    /// The box is stored as the command's size, and lineSpacing is not recorded. Text passed as a
    /// span arrives here too, through the interface's default overload.
    /// </summary>
    public void DrawText(string text, Vector2 center, Vector2 box, float rotationDeg, string font, float fontSize,
        Color color, TextAlign align, float lineSpacing) =>
        Commands.Add(new DrawCommand(DrawKind.Text, center, box, rotationDeg, color, text: text, font: font,
            fontSize: fontSize, align: align));

    public void DrawSprite(string sprite, Vector2 center, Vector2 size, float rotationDeg, Color tint, Vector4 uv) =>
        Commands.Add(new DrawCommand(DrawKind.Sprite, center, size, rotationDeg, tint, sprite: sprite, uv: uv));

    /// <summary>
    /// The points are copied because a span cannot be kept after the call. The centre is points[0],
    /// or zero for an empty fan.
    /// </summary>
    public void DrawTriangleFan(ReadOnlySpan<Vector2> points, Color color) =>
        Commands.Add(new DrawCommand(DrawKind.TriangleFan, points.Length > 0 ? points[0] : default, default, 0, color,
            points: points.ToArray()));

    public void PushClip(Vector2 center, Vector2 size)
    {
        depth++;
        Commands.Add(new DrawCommand(DrawKind.PushClip, center, size, 0, default));
    }

    public void PopClip()
    {
        // Checked before anything changes, so depth never drops below zero and a failed pop
        // records no command.
        if (depth == 0) throw new InvalidOperationException("PopClip without PushClip");
        depth--;
        Commands.Add(new DrawCommand(DrawKind.PopClip, default, default, 0, default));
    }
}

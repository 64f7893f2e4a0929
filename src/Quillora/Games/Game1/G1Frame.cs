using System.Numerics;
using Quillora.Engine;

namespace Quillora.Games.Game1;

/// <summary>
/// The frame drawn over a cell tile for the multiples of five: a light rim whose weight grows with
/// the number (10, 15, 20), and a gold rim with corner studs from 25 on. Drawn from shapes, in
/// the tile's colour family, so no frame art is needed.
/// </summary>
public sealed class G1Frame : Image
{
    public const string FRAME_10 = "g1_frame_10";
    public const string FRAME_15 = "g1_frame_15";
    public const string FRAME_20 = "g1_frame_20";
    public const string FRAME_25 = "g1_frame_25";

    static readonly Color Gold = Color.FromHex("#FFD24A");

    /// <summary>Which frame to draw (one of the FRAME_ names).</summary>
    public string style = FRAME_10;

    public override void Draw(IRenderer r)
    {
        var t = transform;
        var scale = t.lossyScale;
        if (scale.X == 0 || scale.Y == 0 || color.a <= 0) return;
        var size = new Vector2(MathF.Abs(t.size.X * scale.X), MathF.Abs(t.size.Y * scale.Y));
        var center = t.LocalToWorld(Vector2.Zero);
        float rot = t.rotationZ;
        float s = MathF.Min(MathF.Abs(scale.X), MathF.Abs(scale.Y));
        float radius = cornerRadius * s;

        // The rim: a light ring, then the tile colour again inside it.
        float weight = style switch
        {
            FRAME_10 => 5f,
            FRAME_15 => 8f,
            FRAME_20 => 10f,
            _ => 10f,
        } * s;
        var rim = style == FRAME_25 ? Gold.WithAlpha(color.a) : Color.Lerp(color, Color.white, 0.65f).WithAlpha(color.a);
        r.DrawRect(center, size, rot, radius, rim);
        r.DrawRect(center, size - new Vector2(weight * 2, weight * 2), rot, MathF.Max(0, radius - weight), color);

        if (style == FRAME_20 || style == FRAME_25)
        {
            // Studs in the four corners.
            float stud = 12f * s, off = size.X * 0.5f - weight - stud * 0.2f;
            var studColor = style == FRAME_25 ? Gold.WithAlpha(color.a) : rim;
            for (int i = 0; i < 4; i++)
            {
                var local = new Vector2(i % 2 == 0 ? -off : off, i < 2 ? off : -off) / s;
                r.DrawRect(t.LocalToWorld(local), new Vector2(stud, stud), rot + 45, stud * 0.2f, studColor);
            }
        }
        if (style == FRAME_15 || style == FRAME_25)
        {
            // An inner hairline for the heavier frames.
            var line = Color.Lerp(color, Color.white, 0.35f).WithAlpha(color.a * 0.8f);
            var inner = size - new Vector2(weight * 2 + 8 * s, weight * 2 + 8 * s);
            r.DrawRect(center, inner, rot, MathF.Max(0, radius - weight - 4 * s), line);
            r.DrawRect(center, inner - new Vector2(4 * s, 4 * s), rot, MathF.Max(0, radius - weight - 6 * s), color);
        }
    }
}

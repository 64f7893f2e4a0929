/*
 * Tallies drawing work by replaying a recorded stream into a renderer that adds up numbers instead
 * of painting. Run steps through the frames in order and hands each to one Counter, whose
 * callbacks fill the Figures in Now. Now is reset before each frame and added to a running total
 * after it, while the clip stack and the layer depth carry on from callback to callback. Areas are
 * fractions of the canvas, so 1.000 means one full canvas painted.
 */
using System.Globalization;
using System.Numerics;
using Quillora.Desktop;
using Quillora.Engine;

namespace Quillora.Bench;

/// <summary>
/// What a recorded draw stream (QUILLORA_RECORD_DRAWS=FILE) asks the rasteriser to paint, per
/// frame and on average over a range of frames: calls by kind, the canvas area each kind covers
/// (pictures by their bounds, text by its glyph count, what is drawn under a clip by the share of
/// its box inside the clip), pictures drawn afresh and clears. No
/// window: it reads the stream only, so it is exact and repeatable.
///   draw-calls FILE [FROM [TO]] [--frames]   (--frames: one line per frame as well)
/// </summary>
public static class DrawCalls
{
    /// <summary>
    /// Returns 2 with a usage line when no file is given, otherwise 0. FROM is inclusive and TO
    /// exclusive, both counted from 0.
    /// </summary>
    public static int Run(string[] args)
    {
        if (args.Length < 1) { Console.Error.WriteLine("draw-calls FILE [FROM [TO]] [--frames]"); return 2; }
        var stream = new DrawStreamReader(args[0]);
        int frames = stream.CountFrames();
        // An argument that is not a number falls back to the default, so "FILE --frames" covers
        // the whole stream.
        int from = args.Length > 1 && int.TryParse(args[1], out var a) ? a : 0;
        int to = args.Length > 2 && int.TryParse(args[2], out var b) ? b : frames;
        bool perFrame = args.Contains("--frames");
        var counter = new Counter { ListPictures = perFrame };
        var total = new Counter.Figures();
        using var r = stream.Open();
        var ci = CultureInfo.InvariantCulture;
        // Replay starts at frame 0 even when FROM is later, because the reader moves through the
        // stream frame by frame; earlier frames are replayed but left out of the total.
        for (int f = 0; f < to && f < frames; f++)
        {
            counter.Now = default;
            stream.ReplayFrame(r, counter);
            if (f < from) continue;
            total.Add(counter.Now);
            if (perFrame) Console.WriteLine(string.Create(ci, $"{f}: {counter.Now}{counter.Pictures}"));
            counter.Pictures.Clear();
        }
        // With 10 frames, FROM 4 and TO 20, frames 4 to 9 are summed and n is 6. The floor of 1
        // avoids dividing by zero on an empty range.
        int n = Math.Max(1, Math.Min(to, frames) - from);
        Console.WriteLine(string.Create(ci, $"frames {from}-{Math.Min(to, frames) - 1}, a frame on average: {total.Scaled(1f / n)}"));
        return 0;
    }

    sealed class Counter : IRenderer, ILayerRenderer
    {
        public struct Figures
        {
            public float rects, rectArea, rounded, texts, glyphs, glyphArea, sprites, spriteArea, fans, fanArea,
                pictures, pictureArea, redraws, clears, clips;

            public void Add(Figures o)
            {
                rects += o.rects; rectArea += o.rectArea; rounded += o.rounded; texts += o.texts; glyphs += o.glyphs;
                glyphArea += o.glyphArea; sprites += o.sprites; spriteArea += o.spriteArea; fans += o.fans; fanArea += o.fanArea;
                pictures += o.pictures; pictureArea += o.pictureArea; redraws += o.redraws; clears += o.clears; clips += o.clips;
            }

            public Figures Scaled(float k)
            {
                // Add copies the values into a fresh struct, so scaling leaves the total
                // untouched. A new figure has to be listed in Add and in the products below, or it
                // drops out of the average.
                var s = new Figures();
                s.Add(this);
                s.rects *= k; s.rectArea *= k; s.rounded *= k; s.texts *= k; s.glyphs *= k; s.glyphArea *= k; s.sprites *= k;
                s.spriteArea *= k; s.fans *= k; s.fanArea *= k; s.pictures *= k; s.pictureArea *= k; s.redraws *= k; s.clears *= k; s.clips *= k;
                return s;
            }

            public override string ToString() => string.Create(CultureInfo.InvariantCulture,
                $"rects {rects:0.#} ({rounded:0.#} rounded) {rectArea:0.000}, texts {texts:0.#} glyphs {glyphs:0.#} {glyphArea:0.000}, sprites {sprites:0.#} {spriteArea:0.000}, fans {fans:0.#} {fanArea:0.000}, pictures {pictures:0.#} {pictureArea:0.000}, redrawn {redraws:0.##}, clears {clears:0.##}, clips {clips:0.#}; fill {rectArea + glyphArea + spriteArea + fanArea + pictureArea:0.000}");
        }

        /// <summary>
        /// This must stay a field: the callbacks increment its members in place, which a property
        /// returning a struct would not allow.
        /// </summary>
        public Figures Now;
        public bool ListPictures;
        public readonly System.Text.StringBuilder Pictures = new();
        int m_depth;   // inside BeginLayer/EndLayer: drawing into a picture, counted as a redraw only
        readonly Stack<(Vector2 min, Vector2 max)> m_clips = new();

        /// <summary>The share of a box that falls inside the current clip (1 with none).</summary>
        float Inside(Vector2 min, Vector2 max)
        {
            // A box from (0,0) to (10,10) under a clip from (5,0) to (20,20) overlaps by 5 x 10,
            // giving 0.5. Under a clip, a box without area gives 0, which also avoids dividing by
            // zero.
            if (m_clips.Count == 0) return 1f;
            var (cmin, cmax) = m_clips.Peek();
            var lo = Vector2.Max(min, cmin); var hi = Vector2.Min(max, cmax);
            float whole = (max.X - min.X) * (max.Y - min.Y);
            return hi.X > lo.X && hi.Y > lo.Y && whole > 0 ? (hi.X - lo.X) * (hi.Y - lo.Y) / whole : 0f;
        }
        const float Canvas = DrawList.CanvasWidth * DrawList.CanvasHeight;

        public void DrawRect(Vector2 center, Vector2 size, float rotationDeg, float cornerRadius, Color color)
        {
            if (m_depth > 0) return;
            Now.rects++;
            if (cornerRadius > 0) Now.rounded++;
            Now.rectArea += size.X * size.Y / Canvas * Inside(center - size / 2, center + size / 2);
        }

        public void DrawText(string text, Vector2 center, Vector2 box, float rotationDeg, string font, float fontSize, Color color, TextAlign align, float lineSpacing) =>
            DrawText(text.AsSpan(), center, box, rotationDeg, font, fontSize, color, align, lineSpacing);

        public void DrawText(ReadOnlySpan<char> text, Vector2 center, Vector2 box, float rotationDeg, string font, float fontSize, Color color, TextAlign align, float lineSpacing)
        {
            if (m_depth > 0) return;
            Now.texts++;
            int g = 0;
            // Spaces and line breaks paint nothing, so "a b" counts 2. The count is in UTF-16
            // units.
            foreach (var ch in text) if (ch != ' ' && ch != '\n') g++;
            Now.glyphs += g;
            // Each side is at least one font size, so text given a zero box still has an area for
            // Inside to measure.
            var half = new Vector2(MathF.Max(box.X, fontSize), MathF.Max(box.Y, fontSize)) / 2;
            // Ten glyphs at size 40 come to 10 x 1600 x 0.72 = 11520 square units before the
            // division by the canvas.
            Now.glyphArea += g * fontSize * fontSize * 0.72f / Canvas * Inside(center - half, center + half);
        }

        public void DrawSprite(string sprite, Vector2 center, Vector2 size, float rotationDeg, Color tint, Vector4 uv)
        {
            if (m_depth > 0) return;
            Now.sprites++;
            Now.spriteArea += size.X * size.Y / Canvas * Inside(center - size / 2, center + size / 2);
        }

        public void DrawTriangleFan(ReadOnlySpan<Vector2> points, Color color)
        {
            if (m_depth > 0) return;
            Now.fans++;
            float area = 0;
            var min = new Vector2(float.MaxValue); var max = new Vector2(float.MinValue);
            foreach (var pt in points) { min = Vector2.Min(min, pt); max = Vector2.Max(max, pt); }
            // Sums the triangles sharing point 0, each half the absolute cross product, so winding
            // does not matter. The square (0,0), (2,0), (2,2), (0,2) gives 2 + 2 = 4; fewer than
            // three points give 0.
            for (int k = 1; k + 1 < points.Length; k++)
            {
                var p = points[k] - points[0]; var q = points[k + 1] - points[0];
                area += MathF.Abs(p.X * q.Y - p.Y * q.X) * 0.5f;
            }
            Now.fanArea += area / Canvas * Inside(min, max);
        }

        public void PushClip(Vector2 center, Vector2 size)
        {
            if (m_depth == 0) Now.clips++;
            // Pushed at any depth, so that the matching PopClip removes this entry and not an
            // outer one.
            m_clips.Push((center - size / 2, center + size / 2));
        }

        public void PopClip() { if (m_clips.Count > 0) m_clips.Pop(); }
        public bool KeepsPictures => true;
        public bool HasLayer(int id, int version, Vector2 center, Vector2 size) => false;
        public void BeginLayer(int id, int version, Vector2 center, Vector2 size) { m_depth++; Now.redraws++; }
        public void EndLayer() { if (m_depth > 0) m_depth--; }
        public void ClearCanvas(Color color) { if (m_depth == 0) Now.clears++; }

        public void DrawLayer(int id, Vector2 center, Vector2 size, bool opaque)
        {
            Now.pictures++;
            if (ListPictures) Pictures.Append(CultureInfo.InvariantCulture, $" [{id} at ({center.X:0},{center.Y:0}) {size.X:0}x{size.Y:0}]");
            // Takes the full bounds without the clip share that the other kinds apply.
            Now.pictureArea += size.X * size.Y / Canvas;
        }

        public void ReleaseLayer(int id) { }
    }
}

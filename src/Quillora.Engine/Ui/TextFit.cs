namespace Quillora.Engine;

/// <summary>
/// Whether labels fit the room they are given, measured with <see cref="TextMeasure.Current"/> (the
/// real fonts) or the labels' estimate while none is installed. For tests and diagnostics:
///
///   TextFit.Overflows(root, maxWidthOf)  every active label under root whose text does not fit
///   TextFit.DrawnRect(label)             the world rectangle its text covers, for overlap checks
///
/// A label with a box width wraps there: its lines must fit the box height. (The leading below the
/// last line does not count.) A one-line label (box width 0) must fit the width <paramref name="maxWidthOf"/> gives it (for instance the shrink
/// component's width), else its parent's width; its line must fit its box height.
/// </summary>
public static class TextFit
{
    /// <summary>Rounding room, in local units.</summary>
    public const float Tolerance = 1f;

    /// <summary>One label that does not fit, with the numbers that say why.</summary>
    public readonly record struct Overflow(Label Label, string Path, string Text, string Why)
    {
        public override string ToString() => $"{Path} \"{Text}\": {Why}";
    }

    public static List<Overflow> Overflows(SceneObject root, Func<Label, float>? maxWidthOf = null)
    {
        var result = new List<Overflow>();
        foreach (var label in root.GetComponentsInChildren<Label>())
            if (Check(label, maxWidthOf) is { } why)
                result.Add(new Overflow(label, PathOf(label.gameObject, root), label.text, why));
        return result;
    }

    /// <summary>Null when the label fits, else what is too big.</summary>
    public static string? Check(Label label, Func<Label, float>? maxWidthOf = null)
    {
        if (string.IsNullOrEmpty(label.text) || label.fontSize <= 0) return null;
        var box = label.transform.size;
        float lineH = label.fontSize * Label.LineHeightFactor * (label.lineSpacing > 0 ? label.lineSpacing : 1f);
        if (box.X > 0)
        {
            int lines = label.LineCount(box.X);
            // The leading below the last line is not ink.
            float needed = (lines - 1) * lineH + label.fontSize;
            if (box.Y > 0 && needed > box.Y + Tolerance)
                return $"{lines} lines at {label.fontSize:0.#} need {needed:0} of a {box.X:0} x {box.Y:0} box";
            return null;
        }
        float width = label.preferredWidth;
        float room = maxWidthOf?.Invoke(label) ?? 0f;
        if (room <= 0) room = label.gameObject.parent?.transform.size.X ?? 0f;
        if (room > 0 && width > room + Tolerance)
            return $"one line at {label.fontSize:0.#} is {width:0} wide in {room:0}";
        int count = label.LineCount(0);
        float height = (count - 1) * lineH + label.fontSize;
        if (box.Y > 0 && height > box.Y + Tolerance)
            return $"{count} line(s) at {label.fontSize:0.#} need {height:0} of a {box.Y:0} high box";
        return null;
    }

    /// <summary>The world rectangle (centre, size) the label's text covers as drawn.</summary>
    public static (System.Numerics.Vector2 Center, System.Numerics.Vector2 Size) DrawnRect(Label label)
    {
        var t = label.transform;
        var scale = t.lossyScale;
        var box = t.size;
        float lineH = label.fontSize * Label.LineHeightFactor * (label.lineSpacing > 0 ? label.lineSpacing : 1f);
        float width = 0;
        if (TextMeasure.Current is { } m)
            foreach (var line in m.Lines(label.text, label.font, label.fontSize, box.X)) width = MathF.Max(width, line.Width);
        else width = box.X > 0 ? MathF.Min(box.X, label.preferredWidth) : label.preferredWidth;
        int lines = label.LineCount(box.X);
        float x = t.position.X;
        if (box.X > 0 && label.alignment == TextAlign.Left) x += (width - box.X) / 2 * MathF.Abs(scale.X);
        else if (box.X > 0 && label.alignment == TextAlign.Right) x += (box.X - width) / 2 * MathF.Abs(scale.X);
        return (new System.Numerics.Vector2(x, t.position.Y),
            new System.Numerics.Vector2(width * MathF.Abs(scale.X), lines * lineH * MathF.Abs(scale.Y)));
    }

    /// <summary>True when the drawn texts of two labels cover a common area.</summary>
    public static bool Overlap(Label a, Label b)
    {
        var (ca, sa) = DrawnRect(a);
        var (cb, sb) = DrawnRect(b);
        return MathF.Abs(ca.X - cb.X) * 2 < sa.X + sb.X && MathF.Abs(ca.Y - cb.Y) * 2 < sa.Y + sb.Y;
    }

    static string PathOf(SceneObject o, SceneObject root)
    {
        var parts = new List<string>();
        for (var p = o; p != null && p != root; p = p.parent) parts.Add(p.name);
        parts.Reverse();
        return string.Join("/", parts);
    }
}

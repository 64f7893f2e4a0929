using System.Globalization;
using Quillora.Engine;

namespace Quillora.Bench;

/// <summary>
/// A label showing a number that changes every few frames (a score, a counter): either the way
/// game code mostly does it, a new string each time the number changes, or through
/// <see cref="Label.SetText(int)"/>, whose small numbers come from a shared cache.
/// </summary>
public sealed class NumberTicker : Component
{
    public Label label = null!;
    /// <summary>Frames between changes (1: every frame).</summary>
    public int every = 1;
    public int value;
    public bool useSetText;
    int m_frames;

    protected internal override void Update(float dt)
    {
        if (++m_frames < every) return;
        m_frames = 0;
        value++;
        if (useSetText) label.SetText(value % NumberText.CachedLimit);
        else label.text = (value % NumberText.CachedLimit).ToString(CultureInfo.InvariantCulture);
    }
}

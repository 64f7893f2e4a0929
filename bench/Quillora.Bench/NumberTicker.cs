using System.Globalization;
using Quillora.Engine;

namespace Quillora.Bench;

/// <summary>
/// A label showing a number that changes every few frames (a score, a counter), set the way game
/// code does it: a new string each time the number changes.
/// </summary>
public sealed class NumberTicker : Component
{
    public Label label = null!;
    /// <summary>Frames between changes (1: every frame).</summary>
    public int every = 1;
    public int value;
    int m_frames;

    protected internal override void Update(float dt)
    {
        if (++m_frames < every) return;
        m_frames = 0;
        value++;
        label.text = value.ToString(CultureInfo.InvariantCulture);
    }
}

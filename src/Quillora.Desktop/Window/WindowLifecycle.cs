namespace Quillora.Desktop;

/// <summary>
/// Turns the window's state, read once a frame, into the application's lifecycle events: losing the
/// focus or being minimised pauses the application, getting both back resumes it. Going away the
/// focus change comes first (focus off, then pause on); coming back the pause ends first (pause off,
/// then focus on). The state seen at the first frame is where the run starts: a window that opens
/// without the focus is not reported as a pause, the run simply starts running.
/// </summary>
public sealed class WindowLifecycle
{
    public readonly record struct Change(InputEventKind Kind, bool On);

    readonly Change[] m_changes = new Change[2];
    bool m_started;
    bool m_minimised;
    bool m_focused;
    bool m_paused;

    public bool Paused => m_paused;
    public bool Focused => m_focused;

    /// <summary>The changes since the last frame (none, one or two), in the order to raise them.</summary>
    public ReadOnlySpan<Change> Update(bool minimised, bool focused)
    {
        if (!m_started)
        {
            m_started = true;
            m_minimised = minimised;
            m_focused = focused;
            return default;
        }
        if (minimised == m_minimised && focused == m_focused) return default;
        m_minimised = minimised;

        int n = 0;
        bool focusChanged = focused != m_focused;
        m_focused = focused;
        bool paused = minimised || !focused;
        bool pauseChanged = paused != m_paused;
        m_paused = paused;
        if (focusChanged && !focused) m_changes[n++] = new Change(InputEventKind.Focus, false);
        if (pauseChanged) m_changes[n++] = new Change(InputEventKind.Pause, paused);
        if (focusChanged && focused) m_changes[n++] = new Change(InputEventKind.Focus, true);
        return m_changes.AsSpan(0, n);
    }
}

using System.Globalization;
using Quillora.Engine;
using Quillora.Frame;

namespace Quillora.Monetisation;

/// <summary>
/// The fake ad dialog of the native route off the phone: it counts down from 5 once a second and
/// then reports the ad finished; the close button reports it cancelled. "Prefabs/ADSimulator".
/// </summary>
public sealed class ADSimulator : Component
{
    public const int START_COUNT = 5;

    public Label m_timer;
    public int m_count = START_COUNT;

    private bool m_closed;

    protected override void Start()
    {
        m_timer.text = m_count.ToString(CultureInfo.InvariantCulture);
        Tweens.Sequence()
            .SetTarget(m_timer)
            .AppendInterval(1f)
            .AppendCallback(Tick)
            .SetLoops(START_COUNT);
    }

    private void Tick()
    {
        if (m_closed) return;
        m_count--;
        m_timer.text = m_count.ToString(CultureInfo.InvariantCulture);
        if (m_count != 0) return;
        m_closed = true;
        DialogManager.GetInstance().Close();
        NativeCallbackReceiver.GetInstance()?.OnAdsComplateHandle?.Invoke();
    }

    public void OnClickClose()
    {
        // Closing stops the countdown at once: a tick later in this frame must not close the next dialog.
        if (m_closed) return;
        m_closed = true;
        Tweens.Kill(m_timer);
        DialogManager.GetInstance().Close();
        NativeCallbackReceiver.GetInstance()?.OnAdsCancelHandle?.Invoke();
    }

    // A closed simulator never completes.
    protected override void OnDestroy() => Tweens.Kill(m_timer);
}

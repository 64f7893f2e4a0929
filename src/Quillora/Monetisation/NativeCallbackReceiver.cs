using Quillora.Engine;
using Quillora.Frame;
using Serilog;

namespace Quillora.Monetisation;

/// <summary>
/// Receives the messages the native layer (or the ad simulator) sends when an ad finishes, is
/// cancelled, or a share succeeds, and runs the callbacks stored by the last request. The
/// callbacks are overwritten by each request and never cleared after they run.
/// </summary>
public sealed class NativeCallbackReceiver : Component
{
    public const string SHARE_SUCCESS_TEXT = "share sucess";

    public static NativeCallbackReceiver m_instance;

    public Action OnAdsComplateHandle;
    public Action OnAdsCancelHandle;
    public Action OnShareHandle;

    public static NativeCallbackReceiver GetInstance() => m_instance;

    protected override void Awake() => m_instance = this;

    protected override void OnDestroy()
    {
        if (m_instance == this) m_instance = null;
    }

    public void OnAdsComplateCallback(string channel) => OnAdsComplateHandle?.Invoke();

    public void OnAdsCancelCallback(string channel) => OnAdsCancelHandle?.Invoke();

    public void OnShareSuccess(string channel)
    {
        ToastManager.Show(SHARE_SUCCESS_TEXT, false);
        OnShareHandle?.Invoke();
    }

    /// <summary>A message from the native layer by method name, with its channel argument.</summary>
    public bool ReceiveMessage(string method, string channel)
    {
        switch (method)
        {
            case nameof(OnAdsComplateCallback): OnAdsComplateCallback(channel); return true;
            case nameof(OnAdsCancelCallback): OnAdsCancelCallback(channel); return true;
            case nameof(OnShareSuccess): OnShareSuccess(channel); return true;
            default:
                Log.Warning("Native message {Method} has no receiver", method);
                return false;
        }
    }
}

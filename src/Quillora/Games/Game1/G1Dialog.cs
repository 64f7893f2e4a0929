using Quillora.Engine;
using Quillora.Frame;

namespace Quillora.Games.Game1;

/// <summary>The hint dialog of Game 1 ("Prefabs/G00106"): accept selects the bomb, close re-arms the hint.</summary>
public sealed class G1Dialog : Component
{
    public Action OnClickAdsHandle;
    public Action OnClickCloseHandle;

    public void OnClickADS()
    {
        OnClickAdsHandle?.Invoke();
        DialogManager.GetInstance()?.Close();
    }

    public void OnClickClose()
    {
        OnClickCloseHandle?.Invoke();
        DialogManager.GetInstance()?.Close();
    }
}

using System.Globalization;
using Quillora.Engine;
using Quillora.State;

namespace Quillora.Frame;

public enum ConfirmType
{
    OK = 0,
    OkAndCancel = 1,
    VIDEO = 2,
    VIDEO2 = 3,
}

/// <summary>
/// The reward placements the confirmation box asks for a rewarded video; the ad layer's
/// component on the "Advertisement" object provides them.
/// </summary>
public interface IRewardPlacements
{
    /// <summary>A rewarded video whose reward the caller pays at once.</summary>
    void AdRV();
}

/// <summary>
/// The reusable confirmation box. It is configured after creation and before it is first on
/// screen; its button layout is fixed when it starts. The OK, confirm and video buttons call
/// <see cref="OnClickOk"/>, the cancel button <see cref="OnClickCancel"/>.
/// </summary>
public sealed class Confirm : Component
{
    public const string ADVERTISEMENT = "Advertisement";

    public Action m_onClickOkHandle;
    public Action m_onClickCancelHandle;

    public Label m_txt_content;
    public Label m_txt_value;
    public SceneObject m_btn_ok;
    public SceneObject m_btn_cancel;
    public SceneObject m_btn_confirm;
    public SceneObject m_btn_video;

    public ConfirmType m_type = ConfirmType.OkAndCancel;
    public IRewardPlacements modAdvertisement;

    protected override void Start()
    {
        modAdvertisement = World.Current?.Find(ADVERTISEMENT)?.GetComponent<IRewardPlacements>();
        var (ok, cancel, confirm, video) = m_type switch
        {
            ConfirmType.OK => (false, false, true, false),
            ConfirmType.OkAndCancel => (true, true, false, false),
            ConfirmType.VIDEO => (false, true, false, true),
            _ => (true, true, false, false), // VIDEO2
        };
        m_btn_ok?.SetActive(ok);
        m_btn_cancel?.SetActive(cancel);
        m_btn_confirm?.SetActive(confirm);
        m_btn_video?.SetActive(video);
    }

    public void SetType(ConfirmType type) => m_type = type;

    /// <summary>With isID the message label shows the text of key txt (and follows language changes); otherwise txt as it is.</summary>
    public void SetText(string txt, bool isID)
    {
        var localised = m_txt_content.GetComponent<LanguageComponent>();
        if (isID)
        {
            localised ??= m_txt_content.gameObject.AddComponent<LanguageComponent>();
            localised.m_text = m_txt_content;
            localised.SetText(txt);
        }
        else
        {
            // A key set earlier no longer applies; the label keeps the plain text.
            if (localised != null) localised.m_id = null;
            m_txt_content.text = txt;
        }
        m_txt_content.font = Language.GetFont();
    }

    /// <summary>The amount OK pays (0 unless set); the value label shows it.</summary>
    public int Value { get; private set; }

    public void SetValue(int value)
    {
        Value = value;
        m_txt_value.text = value.ToString(CultureInfo.InvariantCulture);
    }

    public void SetCallFunc(Action okCallFunc, Action cancelCallFunc)
    {
        m_onClickOkHandle = okCallFunc;
        m_onClickCancelHandle = cancelCallFunc;
    }

    /// <summary>
    /// Asks for a rewarded video, pays the amount the box was set up with (<see cref="SetValue"/>)
    /// at once with the gain animation, closes the top dialog and calls the OK callback. What the
    /// value label happens to read plays no part in the payment.
    /// </summary>
    public void OnClickOk()
    {
        modAdvertisement?.AdRV();
        GM.GetInstance().AddDiamond(Value, true);
        DialogManager.GetInstance().Close();
        m_onClickOkHandle?.Invoke();
    }

    public void OnClickCancel()
    {
        DialogManager.GetInstance().Close();
        m_onClickCancelHandle?.Invoke();
    }
}

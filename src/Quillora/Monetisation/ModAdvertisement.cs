using Quillora.Engine;
using Quillora.Frame;
using Quillora.State;
using Serilog;

namespace Quillora.Monetisation;

/// <summary>
/// The single front end through which screens ask for ads. Each public method is one placement:
/// it arms the wrapper's reward action (paid only when the video is earned), clears it (the
/// caller pays at once, whether or not a video played), or asks for an interstitial. A component
/// of the main scene's "Advertisement" object.
/// </summary>
public sealed class ModAdvertisement : Component, IRewardPlacements
{
    public const int VIDEO_DIAMONDS = 150;

    public static ModAdvertisement Instance;

    /// <summary>Seconds since the free chest last paid; grows every frame.</summary>
    public float freeTime;
    /// <summary>Waiting time of the free chest (set on the scene object).</summary>
    public float freeTimeTarget = 300f;
    /// <summary>Diamonds the free chest pays (set on the scene object).</summary>
    public int freeTimeMoney = 50;

    /// <summary>The last diamond and dollar reward actions handed to the wrapper.</summary>
    public Action successHandler;
    public Action successHandler2;

    // Created once, on first use, and reused for the whole run.
    private Action m_diamondReward;
    private Action m_dollarReward;

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    protected override void Start()
    {
        Log.Debug("开始界面的Banner");
        AdMediationManager.Instance?.LoadBanner();
    }

    protected override void Update(float dt) => freeTime += dt;

    private static AdMediationManager Ads => AdMediationManager.Instance;

    // ---------------------------------------------------------------- building blocks

    /// <summary>Arms the 150-diamond reward and asks for a rewarded video; the amount is not used.</summary>
    /// <summary>
    /// World position the diamonds of the next armed diamond reward fly from (the row that asked
    /// for the video); taken by the next <see cref="AdRV11"/>, so an unset one means the screen's centre.
    /// </summary>
    public System.Numerics.Vector3? NextRewardOrigin;
    private System.Numerics.Vector3? m_armedOrigin;

    public void AdRV11(int m)
    {
        m_armedOrigin = NextRewardOrigin;
        NextRewardOrigin = null;
        successHandler = m_diamondReward ??= ActionToFunc1;
        if (Ads == null) return;
        Ads.rvCallback = successHandler;
        Ads.ShowRewardedVideo();
    }

    /// <summary>Arms the dollar reward and asks for a rewarded video; the amount is not used.</summary>
    public void AdRV22(float m)
    {
        successHandler2 = m_dollarReward ??= ActionToFunc2;
        if (Ads == null) return;
        Ads.rvCallback = successHandler2;
        Ads.ShowRewardedVideo();
    }

    /// <summary>Clears the wrapper's reward action.</summary>
    public void ReAllAdRV()
    {
        Log.Debug("removeAll");
        if (Ads != null) Ads.rvCallback = null;
    }

    public void AdRV11Re(int m) => successHandler = () => Log.Debug("remove2Action");

    public void AdRV22Re(float m) => successHandler2 = () => Log.Debug("remove1Action");

    private static void ActionToFunc1()
    {
        Log.Debug("Action 触发 ActionToFunc1");
        if (Instance != null)
        {
            RewardFlights.Origin = Instance.m_armedOrigin;
            Instance.m_armedOrigin = null;
        }
        GM.GetInstance().AddDiamond(VIDEO_DIAMONDS, true);
    }

    private static void ActionToFunc2()
    {
        Log.Debug("Action 触发 ActionToFunc2");
        var gem = CashFaceController.Instance;
        gem?.AddVideoIncrement();
        GM.GetInstance().Addmoney(0, true);
    }

    /// <summary>A rewarded video whose reward the caller pays at once: no armed reward may be paid for it.</summary>
    private void RewardAtOnce()
    {
        ReAllAdRV();
        if (Ads == null) return;
        Ads.rvCallback = null;
        Ads.ShowRewardedVideo();
    }

    private static void Interstitial() => Ads?.ShowInterstitial();

    // ---------------------------------------------------------------- reward on completion

    /// <summary>Pays the fixed 150 diamonds when the video is earned; the amount passed in is not what is paid.</summary>
    public void AdRV2(int money)
    {
        AdRV11(money);
        Log.Information("有奖励的RV");
    }

    public void EliminateGifts()
    {
        Log.Debug("宝箱X3广告");
        AdRV11(0);
    }

    public void TasksVideoChest()
    {
        AdRV11(0);
        Log.Debug("task界面激励视频VideoChest");
    }

    public void Levelup3()
    {
        AdRV11(0);
        Log.Debug("升级时激励视频金币X3");
    }

    public void Coin150()
    {
        AdRV11(0);
        Log.Debug("金币150的RV");
    }

    public void GetChest()
    {
        Log.Debug("主界面freevideo");
        AdRV11(0);
    }

    /// <summary>Adds the cash-mode video increment to the dollar balance when the video is earned.</summary>
    public void SaveMoney()
    {
        Log.Debug("存钱广告");
        AdRV22(0);
    }

    // ---------------------------------------------------------------- reward at once

    /// <summary>The finish dialog's revive: the caller revives whether or not a video played.</summary>
    public void Reviviscence()
    {
        // The video itself pays nothing: its end note must not say a reward was earned.
        if (Ads?.sdk is Quillora.Platform.SimulatedAdNetwork simulated) simulated.NextVideoNote = Quillora.Platform.AdOverlays.TXT_PLAY_ON;
        RewardAtOnce();
        Log.Debug("死亡复活视频，（看完复活）RV");
    }

    /// <summary>The confirmation box's video: the box pays the diamonds it shows.</summary>
    public void AdRV()
    {
        RewardAtOnce();
        Log.Debug("RV");
    }

    /// <summary>The withdraw screen's video: it pays nothing (no reward armed), so its end says only that it was watched.</summary>
    public void WithdrawMoney()
    {
        RewardAtOnce();
        Log.Debug("钱激励视频");
    }

    public void StartNewGame()
    {
        Log.Debug("主动重新开始一局游戏，激励视频（不可跳过）");
        RewardAtOnce();
    }

    // ---------------------------------------------------------------- interstitials

    public void AdvCP()
    {
        Interstitial();
        Log.Debug("插屏");
    }

    public void ExitToAnyInterface()
    {
        Interstitial();
        Log.Debug("暂停Home，插屏广告");
    }

    public void levelUpOK()
    {
        Log.Debug("levelUpOK");
        Interstitial();
    }

    public void ExitTasks()
    {
        Interstitial();
        Log.Debug("coin task返回插屏");
    }

    public void Activity()
    {
        Interstitial();
        Log.Debug("签到广告");
    }

    // ---------------------------------------------------------------- no ad

    public void WheelofFortune() => Log.Debug("幸运转盘广告（可不做）");

    /// <summary>Pays the free chest once its waiting time is up, then starts the wait again.</summary>
    public void TasksFreeChest()
    {
        if (freeTime < freeTimeTarget) return;
        Log.Debug("taskFreeChest");
        freeTime = 0;
        GM.GetInstance().AddDiamond(freeTimeMoney, true);
    }
}

using System.Globalization;
using Quillora.Engine;
using Quillora.Frame;
using Quillora.State;
using Serilog;

namespace Quillora.Monetisation;

/// <summary>
/// The lucky wheel screen's controller: one spin costs 1 dollar, the wheel turns for rotateTime
/// and stops on one of eight slots drawn from a seeded generator, which pays dollars or diamonds,
/// takes 2 dollars, or pays nothing.
/// </summary>
public sealed class ModButton : Component
{
    public const long SPIN_CENTS = 100;
    public const string TXT_WON = "TXT_NO_60109";
    public const string TXT_NOTHING = "TXT_NO_60108";
    public const string TXT_LOST = "TXT_NO_60112";
    /// <summary>"Not enough balance": the toast of a spin with less than a dollar.</summary>
    public const string TXT_NOT_ENOUGH = "TXT_NO_60111";

    /// <summary>The rotating wheel.</summary>
    public SceneObject rotationDial;
    /// <summary>The wheel panel.</summary>
    public SceneObject dialUI;
    public CashFaceController cashFace;
    public bool isRotate;
    /// <summary>The wheel's resting z rotation for each slot, slot 0 to 7 (set on the scene object).</summary>
    public List<float> dialPosition = new();
    /// <summary>Spin duration in seconds (set on the scene object).</summary>
    public float rotateTime = 3f;
    /// <summary>The slot drawn by the last stop.</summary>
    public int ramDomPo = -1;
    /// <summary>Seconds since the last spin started.</summary>
    public float invokeTime = 100f;
    /// <summary>Least time between two spin starts (set on the scene object).</summary>
    public float invokeStoptime = 3.2f;
    public bool GemEnough = true;
    /// <summary>The current video increment, for display.</summary>
    public float saveMoneyNum;
    /// <summary>The result line under the wheel and the prize beside it.</summary>
    public Label txt_result;
    public Label txt_prize;
    public SceneObject prizeDiamond;
    /// <summary>The spin button: greyed (and taking no press) while a spin cannot start.</summary>
    public Button spinButton;
    private Image m_spinGround;
    private Color m_spinColour;
    private bool m_spinShownOpen = true;

    private Random m_random;

    private CashFaceController Gem => cashFace ??= CashFaceController.Instance;

    protected override void Awake()
    {
        m_random = Services.CreateRandom();
    }

    /// <summary>The row of buttons under the wheel (the spin button; Withdraw stands level with it).</summary>
    public Transform buttonRow;

    // A toast ("Not enough balance") stands above the buttons and the last spin's result while the
    // wheel is shown, so it covers neither a caption nor the result.
    protected override void OnEnable()
    {
        var toasts = ToastManager.Instance;
        if (toasts == null) return;
        toasts.KeepClear(buttonRow);
        toasts.KeepClear(txt_result?.transform);
        toasts.KeepClear(txt_prize?.transform);
    }

    protected override void OnDisable()
    {
        var toasts = ToastManager.Instance;
        toasts?.StopKeepingClear(buttonRow);
        toasts?.StopKeepingClear(txt_result?.transform);
        toasts?.StopKeepingClear(txt_prize?.transform);
        // The screen closed mid-spin: the spin is paid now rather than lost.
        if (isRotate) StopRotate();
    }

    protected override void Update(float dt)
    {
        var gem = Gem;
        if (gem != null) saveMoneyNum = gem.DollarAddG2;
        if (isRotate) DialRotate(3f);
        GemEnough = gem != null && gem.DollarCents >= SPIN_CENTS;
        invokeTime += dt;
        ShowSpinOpen(!isRotate && invokeTime >= invokeStoptime);
    }

    private void ShowSpinOpen(bool open)
    {
        if (spinButton == null || open == m_spinShownOpen) return;
        m_spinShownOpen = open;
        spinButton.interactable = open;
        if (m_spinGround == null)
        {
            m_spinGround = spinButton.gameObject.Find("bg")?.GetComponent<Image>();
            if (m_spinGround != null) m_spinColour = m_spinGround.color;
        }
        if (m_spinGround != null) m_spinGround.color = open ? m_spinColour : Theme.Grey;
    }

    /// <summary>
    /// The spin button. With less than a dollar the toast says so and nothing changes; while the
    /// last spin still turns (or within <see cref="invokeStoptime"/> of its start) nothing is
    /// charged and the spin under way goes on.
    /// </summary>
    public void Pointer()
    {
        var gem = Gem;
        if (isRotate || invokeTime < invokeStoptime) return;
        // Read again here, so two presses within one frame cannot spend the same dollar twice.
        GemEnough = gem != null && gem.DollarCents >= SPIN_CENTS;
        if (!GemEnough)
        {
            ToastManager.Show(TXT_NOT_ENOUGH, true);
            return;
        }
        Log.Debug("pointer");
        gem.AddDollarCents(-SPIN_CENTS);
        isRotate = true;
        LuckyWheelSpins.Begin();
        txt_result?.gameObject.SetActive(false);
        txt_prize?.gameObject.SetActive(false);
        prizeDiamond?.SetActive(false);
        Timers.DelayCall(rotateTime, StopRotate, gameObject);
        invokeTime = 0f;
    }

    /// <summary>Ends a spin: draws the slot, rests the wheel on it and pays its prize.</summary>
    public void StopRotate()
    {
        if (!isRotate) return;
        ShowSpinOpen(true);
        Log.Debug("StopRotate");
        Timers.CancelAll(gameObject);
        ramDomPo = LuckyWheelSpins.SlotOf(m_random.Next(0, 1000));
        Log.Information("Lucky wheel stops on slot {Slot}", ramDomPo);
        isRotate = false;
        if (rotationDial != null && ramDomPo < dialPosition.Count) rotationDial.transform.localRotationZ = dialPosition[ramDomPo];
        Pay(ramDomPo);
    }

    /// <summary>Turns the wheel by -1000 x roSpeed x frame time degrees.</summary>
    public void DialRotate(float roSpeed)
    {
        if (rotationDial == null) return;
        var t = rotationDial.transform;
        t.localRotationZ = (t.localRotationZ - 1000f * roSpeed * Time.deltaTime) % 360f;
    }

    public void dial()
    {
        Log.Debug("dial");
        dialUI?.SetActive(true);
    }

    public void Withdraw() => Gem?.WithdrawUI();

    /// <summary>Clears GemEnough when the number in the dollar text is below 1.</summary>
    public void DialSUB()
    {
        if (Gem == null || Gem.GetDollar() < 1f)
        {
            GemEnough = false;
            // A trail line, not a fault: a player short of dollars is a normal state.
            Log.Information("钻石不够了");
        }
    }

    // The player declining the money box is a choice, not a fault: written as a trail line.
    public void SaveMoneyNo() => Log.Information("点击No不加钱");

    public void AdvWall() { }
    public void reurn() { }

    public void PositionOne() => Pay(0);
    public void PositionTwo() => Pay(1);
    public void PositionThree() => Pay(2);
    public void PositionFour() => Pay(3);
    public void PositionFive() => Pay(4);
    public void PositionSix() => Pay(5);
    public void PositionSeven() => Pay(6);
    public void PositionEight() => Pay(7);

    private void Pay(int slot)
    {
        var gem = Gem;
        if (gem == null) return;
        if (slot == 4) Log.Debug("下次好运");
        LuckyWheelSpins.Settle(gem, slot);
        ShowResult(slot);
    }

    private void ShowResult(int slot)
    {
        var prize = LuckyWheelSpins.Slots[slot];
        if (txt_result != null)
        {
            txt_result.gameObject.SetActive(true);
            txt_result.text = Language.GetText(slot == 0 ? TXT_LOST : slot == 4 ? TXT_NOTHING : TXT_WON);
        }
        if (txt_prize != null)
        {
            bool show = slot != 4;
            txt_prize.gameObject.SetActive(show);
            txt_prize.text = prize.diamonds > 0
                ? "+" + prize.diamonds.ToString(CultureInfo.InvariantCulture)
                : (prize.cents < 0 ? "-$" : "+$") + Dollars.Format(Math.Abs(prize.cents));
        }
        prizeDiamond?.SetActive(prize.diamonds > 0);
    }
}

/// <summary>
/// The wheel's slot table and the record that makes a spin survive the end of the run. A spin is
/// charged when it starts; the record "LocalData_wheelSpin" then says a spin is under way. At the
/// stop the record is rewritten with the balance and diamonds the payout leads to, then those are
/// applied and the record goes. A run that ends in between is settled once at the next start: a
/// spin under way is drawn and paid, a payout under way is brought to its recorded totals, so the
/// player is neither charged twice nor paid twice.
/// </summary>
public static class LuckyWheelSpins
{
    public const string KEY_SPIN = "LocalData_wheelSpin";
    private const string SPINNING = "spin";

    /// <summary>One slot: the last draw (0..999) that lands on it and its prize in cents or diamonds.</summary>
    public readonly record struct Slot(int lastDraw, long cents, int diamonds);

    /// <summary>Slot 0 takes 2 dollars (down to 0), 1 pays 1000 diamonds, 2 three dollars, 3 two, 4 nothing, 5 five dollars, 6 3000 diamonds, 7 ten dollars.</summary>
    public static readonly Slot[] Slots =
    {
        new(150, -200, 0), new(400, 0, 1000), new(450, 300, 0), new(635, 200, 0),
        new(785, 0, 0), new(795, 500, 0), new(994, 0, 3000), new(999, 1000, 0),
    };

    public static int SlotOf(int r)
    {
        for (int i = 0; i < Slots.Length; i++)
            if (r <= Slots[i].lastDraw) return i;
        return Slots.Length - 1;
    }

    public static void Begin() => Services.Store.SetString(KEY_SPIN, SPINNING);

    /// <summary>Pays slot's prize once: the totals are recorded first, then applied, then the record goes.</summary>
    public static void Settle(CashFaceController gem, int slot)
    {
        var prize = Slots[slot];
        long cents = gem.DollarCents;
        long targetCents = prize.cents < 0 ? (cents >= -prize.cents ? cents + prize.cents : 0) : cents + prize.cents;
        int targetDiamonds = GM.GetInstance().Diamond + prize.diamonds;
        Services.Store.SetString(KEY_SPIN, string.Join(",",
            slot.ToString(CultureInfo.InvariantCulture), targetCents.ToString(CultureInfo.InvariantCulture),
            targetDiamonds.ToString(CultureInfo.InvariantCulture)));
        Apply(gem, slot, targetCents, targetDiamonds);
    }

    private static void Apply(CashFaceController gem, int slot, long targetCents, int targetDiamonds)
    {
        var prize = Slots[slot];
        var gm = GM.GetInstance();
        gem.AddDollarCents(targetCents - gem.DollarCents);
        if (gm.Diamond < targetDiamonds) gm.AddDiamond(targetDiamonds - gm.Diamond, true);
        if (prize.cents > 0) gm.Addmoney(0, true);
        Services.Store.DeleteKey(KEY_SPIN);
    }

    /// <summary>Settles a spin the last run left under way (at most once; the record is gone afterwards).</summary>
    public static void SettleInterrupted(CashFaceController gem)
    {
        var store = Services.Store;
        if (!store.HasKey(KEY_SPIN)) return;
        var text = store.GetString(KEY_SPIN, "");
        if (text == SPINNING)
        {
            var slot = SlotOf(Services.CreateRandom().Next(0, 1000));
            Log.Information("A lucky-wheel spin was under way when the last run ended: it stops on slot {Slot} now", slot);
            Settle(gem, slot);
            return;
        }
        var parts = text.Split(',');
        if (parts.Length == 3
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var s) && s >= 0 && s < Slots.Length
            && long.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var c) && c <= Dollars.MAX_CENTS
            && int.TryParse(parts[2], NumberStyles.None, CultureInfo.InvariantCulture, out var d))
        {
            Log.Information("A lucky-wheel payout was under way when the last run ended: it is completed now");
            Apply(gem, s, c, d);
            return;
        }
        StoredValues.Warn(KEY_SPIN, text, "no spin under way");
        store.DeleteKey(KEY_SPIN);
    }
}

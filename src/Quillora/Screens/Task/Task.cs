/*
 * Drives the daily task page and its rows. Task registers Refresh with the global timer and plays
 * the rows' entrance whenever it is enabled; each TaskItem redraws itself from the task table and
 * its stored record through BindDataToUI, on start, on enable, after a claim and when the refresh
 * event names its id. A click goes by the status of the record: go, claim the reward or show a
 * toast. Both classes subscribe once in Start and must unsubscribe in OnDestroy, as the timer and
 * the static event outlive them.
 */
using System.Globalization;
using Quillora.Engine;
using Quillora.Frame;
using Quillora.Screens.Common;
using Quillora.State;

namespace Quillora.Screens.Task;

/// <summary>The daily task page: one row per task; a new day redraws every row with the reset records.</summary>
public sealed class Task : Component
{
    /// <summary>The task rows, in display order.</summary>
    public TaskItem[] items;
    /// <summary>
    /// Resting heights of the rows, index for index with items; null until the first enable that
    /// finds items set.
    /// </summary>
    private float[] m_homeY;
    private bool m_listening;

    protected override void Start()
    {
        if (m_listening) return;
        GlobalTimer.GetInstance().AddRefreshHandle(Refresh);
        m_listening = true;
    }

    protected override void OnEnable()
    {
        // The template adds this component before it fills items, so an enable in between has
        // nothing to animate.
        if (items == null) return;
        var rows = Array.ConvertAll(items, i => i?.gameObject);
        // Read only once: a later enable could catch rows still displaced by an interrupted
        // entrance and would store those places as home. A null item keeps its slot with height 0,
        // so both arrays stay aligned.
        m_homeY ??= Array.ConvertAll(items, i => i == null ? 0f : i.transform.localPosition.Y);
        RowEntrance.Play(rows, m_homeY, this);
    }

    protected override void OnDestroy()
    {
        // The entrance was started with this page as its owner, so its tweens are stopped under
        // the same key before the rows go.
        Tweens.Kill(this);
        if (!m_listening) return;
        GlobalTimer.GetInstance().RemoveRefreshHandle(Refresh);
        m_listening = false;
    }

    protected override void Update(float dt) => Utils.BackListener(gameObject, OnClickReturn);

    /// <summary>Redraws every row.</summary>
    public void Refresh()
    {
        if (items == null) return;
        foreach (var item in items) item?.BindDataToUI();
    }

    public void OnClickReturn() => GlobalEventHandle.EmitClickPageButtonHandle(MainScene.PAGE_MAIN, 0);
}

/// <summary>One task row: description, progress bar and count, reward, and the button (go, claim, done).</summary>
public sealed class TaskItem : Component
{
    public const string SOUND_TASK = "sound_eff_task";
    public const string TXT_CLAIMED = "TXT_NO_50006";
    public const string TXT_GO = "TXT_NO_40002";
    public const string TXT_CLAIM = "TXT_NO_20001";
    public const string TXT_DONE = "TXT_NO_40004";

    public int id;
    public Label txt_desc;
    public Label txt_progress;
    public Label txt_awards;
    public Image img_pregress;
    public SceneObject img_gem;
    public Image btn_bg;
    public LanguageComponent btn_key;

    private bool m_listening;

    protected override void Start()
    {
        if (!m_listening)
        {
            // The event is static and would keep a destroyed row reachable and redrawing;
            // OnDestroy undoes this, guarded by the same flag.
            GlobalEventHandle.OnRefreshTaskHandle += DoRefresh;
            m_listening = true;
        }
        BindDataToUI();
    }

    protected override void OnEnable() => BindDataToUI();

    protected override void OnDestroy()
    {
        if (!m_listening) return;
        GlobalEventHandle.OnRefreshTaskHandle -= DoRefresh;
        m_listening = false;
    }

    public void DoRefresh(int taskId)
    {
        // Every row hears every task's refresh, so the id picks out the one concerned.
        if (taskId == id) BindDataToUI();
    }

    /// <summary>
    /// A task without a reward is the list's note that new tasks come tomorrow: it has no progress
    /// to show, and its button, greyed, counts down to the next day instead of offering "Go".
    /// </summary>
    public bool IsNote => m_isNote;

    /// <summary>The progress bar's track beside it in the row.</summary>
    public const string PROGRESS_TRACK = "img_pregress_track";

    /// <summary>
    /// Seconds last written to the button; -1 can never be a real count, so it forces the next
    /// write.
    /// </summary>
    private int m_shownSeconds = -1;
    private float m_tick;

    protected override void Update(float dt)
    {
        if (!m_isNote) return;
        m_tick -= dt;
        if (m_tick > 0) return;
        // Looking four times a second shows a new second at most about a quarter late without
        // formatting text every frame.
        m_tick = 0.25f;
        ShowCountdown();
    }

    private bool m_isNote;

    private void ShowCountdown()
    {
        var now = Services.Now;
        // Rounded up, so the count runs from 86400 at midnight down to 1 and does not reach 0
        // within the day. At 22:58:57.4 there are 3662.6 seconds left, giving 3663 and the text
        // 01:01:03.
        int left = (int)Math.Ceiling((now.Date.AddDays(1) - now).TotalSeconds);
        // Leaves before the count is stored, so a missing label is tried again on the next tick.
        if (left == m_shownSeconds || btn_key == null || btn_key.m_text == null) return;
        m_shownSeconds = left;
        // The label now holds a time, no longer the text of a language key.
        btn_key.m_id = null;
        btn_key.m_text.text = string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}:{2:00}", left / 3600, left / 60 % 60, left % 60);
    }

    public void BindDataToUI()
    {
        // An id of 0 means the row was enabled before the template set its id. Without a table
        // entry or a record the row keeps what it last showed.
        if (id == 0 || !Configs.TTasks.TryGetValue(StoredValues.Int(id), out var t)) return;
        if (!TaskData.GetInstance().TryGet(id, out var r)) return;
        m_isNote = t.Item <= 0;
        txt_progress?.gameObject.SetActive(!m_isNote);
        img_pregress?.gameObject.SetActive(!m_isNote);
        gameObject.Find(PROGRESS_TRACK)?.SetActive(!m_isNote);
        // The ground image is a child of the pill's button, so the button is found one level up.
        var button = btn_bg?.gameObject.parent?.GetComponent<Button>();
        if (button != null) button.interactable = !m_isNote;
        if (m_isNote)
        {
            txt_awards?.gameObject.SetActive(false);
            img_gem?.SetActive(false);
            txt_desc?.GetComponent<LanguageComponent>()?.SetText(t.Desc);
            if (btn_bg != null) btn_bg.color = Theme.Grey;
            // Clears the last count and the wait, so the countdown is written now even if the
            // second has not changed since the previous draw.
            m_shownSeconds = -1;
            m_tick = 0;
            ShowCountdown();
            return;
        }
        if (txt_awards != null) txt_awards.text = "+" + t.Item.ToString(CultureInfo.InvariantCulture);
        // A task without a reward shows none.
        txt_awards?.gameObject.SetActive(t.Item > 0);
        img_gem?.SetActive(t.Item > 0);
        txt_desc?.GetComponent<LanguageComponent>()?.SetText(t.Desc);
        // Progress past the goal is capped for display only: 7 of 5 reads "5/5", while the record
        // keeps 7.
        if (txt_progress != null)
            txt_progress.text = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", Math.Min(r.value, t.Value), t.Value);
        // The cast keeps the fraction, 3 of 5 giving 0.6 where whole numbers would give 0. A goal
        // of 0 shows a full bar and avoids the division.
        if (img_pregress != null) img_pregress.fillAmount = t.Value > 0 ? Math.Min(r.value / (float)t.Value, 1f) : 1f;
        var (key, color) = r.status switch
        {
            TaskData.TASK_STATUS_FINISHED => (TXT_CLAIM, Theme.Green),
            TaskData.TASK_STATUS_RECEIVED => (TXT_DONE, Theme.Grey),
            _ => (TXT_GO, Theme.Blue),
        };
        btn_key?.SetText(key);
        if (btn_bg != null) btn_bg.color = color;
    }

    public void OnClickButton()
    {
        // The status is read afresh at the click, not taken from what the button shows.
        if (!TaskData.GetInstance().TryGet(id, out var r)) return;
        switch (r.status)
        {
            case TaskData.TASK_STATUS_FINISHING:
                GlobalEventHandle.EmitDoClickBottom();
                break;
            case TaskData.TASK_STATUS_FINISHED:
                AudioManager.Play(SOUND_TASK);
                // Finish runs first, and diamonds are added only once it returns true; if it
                // refuses, the click acts like "go".
                if (TaskData.GetInstance().Finish(id) && Configs.TTasks.TryGetValue(StoredValues.Int(id), out var t))
                {
                    GM.GetInstance().AddDiamond(t.Item, true);
                    BindDataToUI();
                }
                else GlobalEventHandle.EmitDoClickBottom();
                break;
            case TaskData.TASK_STATUS_RECEIVED:
                ToastManager.Show(TXT_CLAIMED, true);
                break;
        }
    }
}

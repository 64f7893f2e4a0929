using System.Numerics;
using Quillora.Engine;
using Quillora.Frame;
using Quillora.State;

namespace Quillora.Games.Game2;

// Choosing a column (launcher slots, the board, keys), the guide and the prop bar.
public sealed partial class Game2Manager
{
    public const float FINGER_BOB = 10f;
    public static readonly Vector3 LAST_SLOT_FINGER_OFFSET = new(70, -70, 0);

    // ---------------------------------------------------------------- launcher and board

    /// <summary>The launcher slot whose rectangle holds a canvas point, or −1.</summary>
    public int SlotAt(Vector2 world)
    {
        for (int i = 0; i < lifeSlotMarkers.Count; i++)
            if (lifeSlotMarkers[i].ContainsWorldPoint(world)) return i;
        return -1;
    }

    public void OnTouchStartBox(PointerEventData data)
    {
        var m = model;
        if (m.m_isPaused || m.isPlaying) return;
        MovePieceTo(SlotAt(data.position));
    }

    public void OnTouchMoveBox(PointerEventData data) => MovePieceTo(SlotAt(data.position));

    public void onTouchEndBox(PointerEventData data)
    {
        int slot = SlotAt(data.position);
        MovePieceTo(G2BoardGenerator.NEXT_SLOT);
        m_keyColumn = G2BoardGenerator.NEXT_SLOT;
        if (slot >= 0) OnClickBox(slot);
    }

    /// <summary>The next-number piece jumps under a launcher slot (nothing for −1).</summary>
    private void MovePieceTo(int slot)
    {
        var piece = lifeSlots[G2BoardGenerator.NEXT_SLOT];
        if (piece == null || slot < 0 || slot >= lifeSlotMarkers.Count) return;
        piece.SetParent(lifeSlotMarkers[slot].gameObject, false);
        piece.transform.localPosition = Vector3.Zero;
    }

    /// <summary>A tap on the board shoots up the column under it.</summary>
    public void OnTouchMap(PointerEventData data)
    {
        if (m_map == null) return;
        var local = m_map.transform.WorldToLocal(data.position);
        int col = (int)MathF.Floor((local.X + m_map.transform.size.X * 0.5f) / G2BoardGenerator.CONSTANT_CELL_WIDTH);
        if (col >= 0 && col < G2BoardGenerator.CONSTANT_MAP_COL) OnClickBox(col);
    }

    /// <summary>
    /// Keys on the desktop: 1 to 5 shoot up that column as a tap on its launcher slot does; Left
    /// and Right move the piece to a column and Space or Enter shoot it there. Only while the
    /// game's screen is on top (no dialog, no prop overlay).
    /// </summary>
    private void ReadKeys()
    {
        if (!gameObject.activeInHierarchy) return;
        var dialogs = DialogManager.GetInstance();
        if (dialogs != null && dialogs.IsShow()) return;
        if (cashFace != null && cashFace.ScreenShows) return;
        if (m_transformObjs.Count > 0) return;

        for (int k = 0; k < G2BoardGenerator.CONSTANT_MAP_COL; k++)
        {
            if (!Input.GetKeyDown(Key.D1 + k)) continue;
            MovePieceTo(G2BoardGenerator.NEXT_SLOT);
            m_keyColumn = G2BoardGenerator.NEXT_SLOT;
            OnClickBox(k);
            return;
        }
        if (Input.GetKeyDown(Key.Left) && m_keyColumn > 0) MovePieceTo(--m_keyColumn);
        if (Input.GetKeyDown(Key.Right) && m_keyColumn < G2BoardGenerator.CONSTANT_MAP_COL - 1) MovePieceTo(++m_keyColumn);
        if (Input.GetKeyDown(Key.Space) || Input.GetKeyDown(Key.Enter)) OnClickBox(m_keyColumn);
    }

    // ---------------------------------------------------------------- guide

    /// <summary>After a settled shot during the guide: the tip of the step; the finger moves to column 3, then to the last slot.</summary>
    public void ShowGuide()
    {
        if (model.m_isFinishGuide) return;
        if (m_step < m_data_tiptxts.Length)
        {
            ShowTxtTips();
            m_txt_tips?.SetText(m_data_tiptxts[m_step]);
        }
        if (m_step == 2) m_homeFinger = m_saveFingerPos + new Vector3(G2BoardGenerator.CONSTANT_CELL_WIDTH, 0, 0);
        if (m_step == 3 && m_img_finger != null && lifeSlotMarkers.Count > 0)
        {
            var parent = m_img_finger.parent?.transform ?? transform;
            m_homeFinger = parent.WorldToLocal(lifeSlotMarkers[^1].position) + LAST_SLOT_FINGER_OFFSET;
        }
    }

    /// <summary>The finger bobs at its home while the guide runs.</summary>
    public void PlayFingerAni()
    {
        if (model.m_isFinishGuide || m_img_finger == null) return;
        var f = m_img_finger.transform;
        Tweens.Kill(f);
        f.localPosition = m_homeFinger;
        m_img_finger.SetActive(true);
        Tweens.Sequence()
            .Append(f.DoBlendableLocalMove(new Vector3(0, -FINGER_BOB, 0), 0.5f))
            .Append(f.DoBlendableLocalMove(new Vector3(0, FINGER_BOB, 0), 0.3f))
            .SetLoops(-1)
            .SetTarget(f);
    }

    public void StopFingerAni()
    {
        if (m_img_finger == null) return;
        Tweens.Kill(m_img_finger.transform);
        m_img_finger.SetActive(false);
    }

    /// <summary>The tip line shows and breathes.</summary>
    public void ShowTxtTips()
    {
        if (m_txt_tips == null) return;
        var t = m_txt_tips.transform;
        m_txt_tips.gameObject.SetActive(true);
        if (Tweens.IsTweening(t)) return;
        t.localScale = Vector3.One;
        Tweens.Sequence()
            .Append(t.DoScale(0.95f, 1f))
            .Append(t.DoScale(1f, 1f))
            .SetLoops(-1)
            .SetTarget(t);
    }

    public void HideTxtTips() => m_txt_tips?.gameObject.SetActive(false);

    // ---------------------------------------------------------------- props

    /// <summary>
    /// A prop button: once the game runs and nothing animates, with the diamonds for its price it is
    /// selected (the board pauses and the cells rise above the overlay) or, when one is selected,
    /// deselected. Game 2's props stop at the selection: no cell changes and nothing is charged.
    /// </summary>
    public void OnClickProp(int type)
    {
        var m = model;
        if (m.isPlaying || !m.m_isStart || m.m_isGameOver) return;
        int price = Constant.PropPrice(type);
        if (price < 0) return;
        if (!GM.GetInstance().isFullGEM(price))
        {
            ToastManager.Show(MergeGameTexts.NOT_ENOUGH_DIAMONDS, true);
            return;
        }
        if (m.m_curPropId != 0)
        {
            m.m_curPropId = 0;
            m.m_isPaused = false;
            ControlPropsPanel(true);
            return;
        }
        m.m_curPropId = type;
        m.m_isPaused = true;
        ControlPropsPanel(false);
    }

    /// <summary>Lifts the cells and the selected prop button above the overlay (false), or puts them back (true).</summary>
    public void ControlPropsPanel(bool isDel)
    {
        if (!isDel)
        {
            m_transformObjs.Clear();
            for (int i = 0; i < blocks.Count; i++)
            {
                var b = blocks[i];
                if (b == null) continue;
                b.AddClickListener();
                m_transformObjs.Add(b.gameObject);
            }
            var item = m_panel_props?.Find("item" + model.m_curPropId.ToString(System.Globalization.CultureInfo.InvariantCulture));
            if (item != null) m_transformObjs.Add(item);
            GlobalEventHandle.EmitDoUseProps(false, m_transformObjs);
            ShowPropTip();
            return;
        }
        for (int i = 0; i < m_transformObjs.Count; i++)
        {
            var obj = m_transformObjs[i];
            if (obj == null || obj.isDestroyed) continue;
            if (i == m_transformObjs.Count - 1 && obj.GetComponent<G2Block>() == null)
            {
                obj.SetParent(m_panel_props, true);
                continue;
            }
            obj.SetParent(m_map, true);
            obj.GetComponent<G2Block>()?.RemoveClick();
        }
        m_transformObjs.Clear();
        GlobalEventHandle.EmitDoUseProps(true, m_transformObjs);
    }

    /// <summary>The overlay's tip says what a selected prop does here: the board waits until the prop is tapped again.</summary>
    private static void ShowPropTip()
    {
        var tips = PropOverlay.Find()?.Find("txt_tips");
        if (tips == null) return;
        var local = tips.GetComponent<LanguageComponent>() ?? tips.AddComponent<LanguageComponent>();
        local.m_text ??= tips.GetComponent<Label>();
        local.SetText(Game2Templates.TXT_PROP_TIP);
    }

    /// <summary>A cell tapped while a prop is selected: Game 2's props do nothing to it.</summary>
    public void OnClickBlock(G2Block block) { }
}

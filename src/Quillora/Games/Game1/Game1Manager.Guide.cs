using System.Numerics;
using Quillora.Engine;
using Quillora.State;

namespace Quillora.Games.Game1;

// The one-time tutorial on the first board: the board dims, cells 11 to 13 and the front life
// stay bright, and a finger shows the move until the first life is placed: it presses on the
// front life, drags it to cell 12, bobs there, and starts over.
public sealed partial class Game1Manager
{
    public const int GUIDE_CELL = 12;
    public const int GUIDE_LIFE_SORTING = 13;
    public const float FINGER_BOB = 10f;
    public const float FINGER_BOB_SECONDS = 0.5f;
    public const float FINGER_DRAG_SECONDS = 0.9f;
    public const float FINGER_HOLD_SECONDS = 0.3f;

    public void runGuide()
    {
        m_guideStatus = Services.Store.GetInt(Game1DataLoader.KEY_GUIDE, 0);
        if (m_guideStatus != 0)
        {
            m_mask?.SetActive(false);
            return;
        }
        if (m_mask == null) return;

        m_transformList.Clear();
        for (int cell = 11; cell <= 13; cell++)
            if (blocks[cell] != null) m_transformList.Add(new TransformControl(gameBox.transform, blocks[cell].transform));
        if (lifeSlots[0] != null) m_transformList.Add(new TransformControl(lifeBox.transform, lifeSlots[0].transform));
        ToMask(m_transformList, null, false, Vector3.Zero);

        if (m_finger != null)
        {
            var f = m_finger.transform;
            Tweens.Kill(f);
            var cell = m_mask.transform.WorldToLocal(CellWorldPosition(GUIDE_CELL)) + m_fingerRect2;
            var start = lifeSlots[0] != null ? m_mask.transform.WorldToLocal(lifeSlots[0].transform.position) + m_fingerRect2 : cell;
            Tweens.Sequence()
                .AppendCallback(() =>
                {
                    f.localPosition = start;
                    m_finger.SetActive(true);
                })
                .AppendInterval(FINGER_HOLD_SECONDS)
                .Append(f.DoLocalMove(cell, FINGER_DRAG_SECONDS).SetEase(Ease.InOutQuad))
                .Append(f.DoBlendableLocalMove(new Vector3(0, -FINGER_BOB, 0), FINGER_BOB_SECONDS))
                .Append(f.DoBlendableLocalMove(new Vector3(0, FINGER_BOB, 0), FINGER_BOB_SECONDS))
                .AppendInterval(FINGER_HOLD_SECONDS)
                .SetLoops(-1)
                .SetTarget(f);
            // Set at once too: the sequence's first callback runs at the next tween step.
            f.localPosition = start;
            m_finger.SetActive(true);
        }

        // The front life draws and takes touches above the dimming.
        var front = lifeSlots[0];
        if (front != null)
        {
            var sorting = front.GetComponent<SortingOverride>() ?? front.AddComponent<SortingOverride>();
            sorting.overrideSorting = true;
            sorting.sortingOrder = GUIDE_LIFE_SORTING;
            sorting.enabled = true;
        }
    }

    /// <summary>The first life placed ends the tutorial for good.</summary>
    private void EndGuide()
    {
        m_guideStatus = 1;
        Services.Store.SetInt(Game1DataLoader.KEY_GUIDE, 1);
        if (m_finger != null) Tweens.Kill(m_finger.transform);
        ToMask(m_transformList, null, true, Vector3.Zero);
    }

    /// <summary>Shows the mask and lifts the listed objects onto it (isOut false), or hides it and puts them back.</summary>
    public void ToMask(List<TransformControl> list, string txt, bool isOut, Vector3 tipsPos)
    {
        m_mask?.SetActive(!isOut);
        if (!isOut)
        {
            for (int i = 0; i < list.Count; i++) list[i].self.gameObject.SetParent(m_mask, true);
            // The finger stays on top of the lifted pieces.
            m_finger?.SetAsLastSibling();
            return;
        }
        for (int i = 0; i < list.Count; i++)
        {
            var self = list[i].self.gameObject;
            if (self.isDestroyed) continue;
            self.SetParent(list[i].parent.gameObject, true);
            var sorting = self.GetComponent<SortingOverride>();
            if (sorting != null) sorting.enabled = false;
        }
        list.Clear();
    }
}

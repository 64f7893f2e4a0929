using System.Globalization;
using System.Numerics;
using Quillora.Engine;
using Quillora.Frame;
using Quillora.Monetisation;
using Quillora.State;

namespace Quillora.Games.Game1;

// The props (bomb −1, hammer, star +2) and the heart.
public sealed partial class Game1Manager
{
    public const string PROP_BUTTON_PATH = "img_pros/item{0}";
    public const string PROP_HIGHLIGHT = "img01";
    public const float PROP_DROP_SPEED = 800f;
    public const float PROP_FALL_DELAY = 0.5f;

    public const string EVT_SUB_ONE = G1Block.EVT_SUB_ONE;
    public const string EVT_ADD_TWO = G1Block.EVT_ADD_TWO;
    public const string EVT_SHAKE_ONE = G1Block.EVT_SHAKE_ONE;
    /// <summary>The bomb and star images start this much larger on their cell and shrink to their size.</summary>
    public const float PROP_POP_SCALE = 1.5f;
    public const string EVT_SHAKE_TWO = G1Block.EVT_SHAKE_TWO;

    /// <summary>A prop button: select the prop (the board is lifted above the overlay), or cancel the selection.</summary>
    public void OnClickProp(int type)
    {
        var ec = EventCenter.GetInstance();
        if (type == 3)
        {
            ec.EventTrigger(EVT_ADD_TWO);
            ec.EventTrigger(EVT_SHAKE_TWO);
        }
        else if (type == 1)
        {
            ec.EventTrigger(EVT_SUB_ONE);
            ec.EventTrigger(EVT_SHAKE_ONE);
        }
        m_markTips = true;

        var m = model;
        if (m.isPlaying || m.m_heartIndex != -1) return;
        int price = Game1DataLoader.GetPropPrice(type);
        if (price < 0) return;
        if (!GM.GetInstance().isFullGEM(price))
        {
            DontMoney?.SetActive(true);
            return;
        }

        if (m.m_curPropId != 0)
        {
            m.m_curPropId = 0;
            ControlPropsPanel(true);
        }
        else
        {
            m.m_curPropId = type;
            ControlPropsPanel(false);
        }
    }

    /// <summary>The prop button of an id ("img_pros/item{id}").</summary>
    public SceneObject PropButton(int id) =>
        gameObject.Find(string.Format(CultureInfo.InvariantCulture, PROP_BUTTON_PATH, id));

    /// <summary>Lifts the 25 cells and the selected prop's button above the overlay (false), or returns them (true).</summary>
    public void ControlPropsPanel(bool isDel)
    {
        if (!isDel)
        {
            m_transformObjs.Clear();
            for (int i = 0; i < blocks.Count; i++)
                if (blocks[i] != null) m_transformObjs.Add(blocks[i].gameObject);
            var button = PropButton(model.m_curPropId);
            if (button != null)
            {
                button.Find(PROP_HIGHLIGHT)?.SetActive(true);
                m_transformObjs.Add(button);
            }
            GlobalEventHandle.EmitDoUseProps(false, m_transformObjs);
            return;
        }

        int last = m_transformObjs.Count - 1;
        for (int i = 0; i < m_transformObjs.Count; i++)
        {
            var obj = m_transformObjs[i];
            if (obj == null || obj.isDestroyed) continue;
            bool isButton = i == last && obj.parent != gameBox && obj.GetComponent<G1Block>() == null;
            if (isButton)
            {
                obj.SetParent(m_panel_props, true);
                obj.Find(PROP_HIGHLIGHT)?.SetActive(false);
            }
            else
            {
                obj.SetParent(gameBox, true);
            }
        }
        m_transformObjs.Clear();
        GlobalEventHandle.EmitDoUseProps(true, m_transformObjs);
    }

    /// <summary>
    /// A tapped cell (the cell only reports taps while the board is idle with a life left): with a
    /// prop selected the prop is applied, otherwise the front life is placed there.
    /// </summary>
    public void OnClickBlock(G1Block block)
    {
        var m = model;
        if (m.m_curPropId == 0)
        {
            // The tutorial takes its one cell by tap as well as by drag.
            if (m_guideStatus == 0 && block.Index != GUIDE_CELL) return;
            MoveLifeToBoard(block);
            return;
        }

        ChainCount = 0;
        int propId = m.m_curPropId;
        m.isPlaying = true;
        ControlPropsPanel(true);
        UseProps(block);
        if (propId == 1) m_markTips = true;
    }

    public void UseProps(G1Block block) => PlayUseProp(block, model.m_curPropId, () => OnPropShown(block));

    /// <summary>The prop image drops over its cell (the hammer strikes it); then callfunc.</summary>
    public void PlayUseProp(G1Block toBlock, int propID, Action callfunc)
    {
        if (propID < 1 || propID > m_img_props.Count) return;
        var image = m_img_props[propID - 1];
        var it = image.transform;
        var local = transform.WorldToLocal(toBlock.transform.position);
        it.localPosition = new Vector3(local.X, m_propDropY, 0);
        image.SetActive(true);
        Tweens.Kill(it);
        float d = MathF.Abs(local.Y - m_propDropY) / PROP_DROP_SPEED;

        var seq = Tweens.Sequence();
        var target = toBlock.transform;
        if (propID != 2)
        {
            // The bomb and the star do not drop: they appear on their cell and settle there.
            it.localPosition = new Vector3(local.X, local.Y, 0);
            it.localScale = new Vector3(PROP_POP_SCALE, PROP_POP_SCALE, 1f);
            seq.Insert(0f, it.DoScale(1f, d).SetEase(Ease.OutBack));
        }
        switch (propID)
        {
            case 1:
                seq.Join(target.DoScale(0.9f, d));
                AttributionEvents.Play_1();
                break;
            case 2:
                AttributionEvents.PlayHammer();
                it.localRotationZ = 0;
                seq.Append(it.DoLocalMove(new Vector3(local.X + 80, local.Y, local.Z), d).SetEase(Ease.OutBounce))
                    .AppendInterval(0.2f)
                    .Append(it.DoRotate(-50f, 0.2f, RotateMode.Add))
                    .Append(it.DoRotate(90f, 0.1f, RotateMode.Add));
                break;
            case 3:
                AttributionEvents.Play_2();
                seq.Join(target.DoScale(1.1f, d));
                break;
        }
        seq.OnComplete(() =>
            {
                image.SetActive(false);
                callfunc?.Invoke();
            })
            .SetTarget(it);
    }

    /// <summary>The prop takes effect: the model charges and changes the cell, the cell bursts, and the board falls 0.5 s later.</summary>
    private void OnPropShown(G1Block block)
    {
        var m = model;
        block.transform.localScale = Vector3.One;
        int index = block.Index;
        var before = block.GetCurrentColor();
        var cells = m.Use(index);
        for (int i = 0; i < cells.Count; i++)
        {
            int cell = cells[i];
            var view = blocks[cell];
            if (view == null) continue;
            int number = m.GetNumber(cell);
            view.setNum(number);
            // An emptied cell bursts in the colour it had; a changed one in its new colour.
            var color = number == 0 ? before : view.GetCurrentColor();
            m_particles?.PlayExplodeEffic(view.transform.position, color);
            if (number == 0)
            {
                m.FreeBlock(view.gameObject);
                blocks[cell] = null;
            }
        }
        Tweens.Sequence()
            .AppendInterval(PROP_FALL_DELAY)
            .AppendCallback(m_onPropFall)
            .SetTarget(this);
    }

    private void OnPropFall()
    {
        var m = model;
        m.Down();
        m.m_curPropId = 0;
    }

    // ---------------------------------------------------------------- heart

    /// <summary>The model dropped the heart on a merge target: it pops up there and pulses.</summary>
    public void OnRandomHeart()
    {
        if (m_img_heart == null) return;
        var t = m_img_heart.transform;
        Tweens.Kill(t);
        m_img_heart.SetActive(true);
        t.localScale = new Vector3(0.2f, 0.2f, 0.2f);
        Tweens.Sequence()
            .Append(t.DoScale(1.1f, 0.5f))
            .Append(t.DoScale(1f, 0.3f))
            .OnComplete(m_pulseHeart)
            .SetTarget(t);
        t.position = CellWorldPosition(model.m_heartIndex);
    }

    private void PulseHeart()
    {
        var t = m_img_heart.transform;
        Tweens.Sequence()
            .Append(t.DoScale(1.1f, 0.5f))
            .Append(t.DoScale(1f, 0.5f))
            .SetLoops(-1)
            .SetTarget(t);
    }

    /// <summary>World position of a cell on the board.</summary>
    public Vector3 CellWorldPosition(int index) => gameBox.transform.LocalToWorld(G1Block.GetToPosition(index));

    /// <summary>The chain ended with a heart pending: it hops onto the smallest number, which goes up by 1.</summary>
    public void UseHeart(int idx)
    {
        if (m_img_heart == null)
        {
            FinishHeart(idx, null);
            return;
        }
        var t = m_img_heart.transform;
        Tweens.Kill(t);
        t.localScale = Vector3.One;
        m_heartCell = idx;
        t.DoJump(CellWorldPosition(idx), m_heartJumpPower, 1, 0.5f).OnComplete(m_onHeartLanded);
    }

    // One heart at a time: its cell and the copy that fades over it.
    private int m_heartCell;
    private SceneObject m_heartCopy;

    private void OnHeartLanded()
    {
        int idx = m_heartCell;
        var view = blocks[idx];
        m_img_heart.SetActive(false);
        if (view == null)
        {
            FinishHeart(idx, null);
            return;
        }
        view.setNum(model.GetNumber(idx));

        // A copy of the raised cell swells and fades above it (the copy comes from the template pool).
        var copyObj = TemplatePool.Rent(Game1DataLoader.BLOCK_TEMPLATE, gameObject);
        var copy = copyObj.GetComponent<G1Block>();
        copy.CopyFrom(view);
        copyObj.transform.position = view.transform.position;
        copyObj.transform.DoScale(1.5f, 0.5f);
        m_heartCopy = copyObj;
        copy.FadeOut().OnComplete(m_onHeartCopyFaded);
        AudioManager.Play(G1Block.SOUND_CLICK);
        GameOver();
    }

    private void OnHeartCopyFaded()
    {
        var copy = m_heartCopy;
        m_heartCopy = null;
        FinishHeart(m_heartCell, copy);
    }

    private void FinishHeart(int idx, SceneObject copy)
    {
        var m = model;
        m.m_heartIndex = -1;
        m.AutoDelete();
        if (copy != null) TemplatePool.Return(copy);
        GameOver();
    }
}

using System.Numerics;
using Quillora.Engine;
using Quillora.Frame;
using Quillora.State;

namespace Quillora.Games.Game1;

// The life pieces: their row, the drag of the front piece and its flight onto a cell.
public sealed partial class Game1Manager
{
    public const float LIFE_FLIGHT_SECONDS = 0.2f;
    public const float LIFE_DISSOLVE_SECONDS = 0.5f;
    public const float LIFE_SLOT_SECONDS = 0.2f;
    public const float LIFE_SNAP_SECONDS = 0.1f;
    public const float NEW_LIFE_SECONDS = 0.3f;
    /// <summary>The piece rides this far above a finger while dragged (under a mouse pointer it rides on the pointer).</summary>
    public static readonly Vector3 DRAG_OFFSET = new(0, 100, 0);
    public const int TASK_LIVES_USED = 100102;

    public G1BlockEvent CreateNewLife(int number, SceneObject parent, int idx)
    {
        // Pieces come from the template pool: a landed piece goes back when its dissolve ends.
        var obj = TemplatePool.Rent(LIFE_TEMPLATE, parent);
        var piece = obj.GetComponent<G1BlockEvent>();
        piece.DisableDrag = true;
        piece.Init(1, idx);
        piece.OnBeginDragHandle = m_onBeginDragLife;
        piece.OnDragHandle = m_onDragLife;
        piece.OnEndDragHandle = m_onEndDragLife;
        lifeSlots[idx] = obj;
        return piece;
    }

    /// <summary>A piece for every life the model holds, on its slot marker; the front one can be dragged.</summary>
    public void InitLife()
    {
        var m = model;
        int count = 0;
        for (int i = 0; i < Game1DataLoader.LIFE_SLOTS; i++)
        {
            // A revive refills the row: pieces still standing are replaced, not doubled.
            if (lifeSlots[i] != null)
            {
                TemplatePool.Return(lifeSlots[i]);
                lifeSlots[i] = null;
            }
            if (m.lifeSlots[i] != 1) continue;
            var piece = CreateNewLife(1, lifeBox, i);
            var marker = lifeSlotMarkers[i];
            piece.transform.localPosition = marker.localPosition;
            piece.transform.localScale = marker.localScale;
            if (i == 0) piece.DisableDrag = false;
            count++;
        }
        cashFace?.ShowLifeIcons(count);
        m_markTips = true;
    }

    /// <summary>Only the front piece answers, and only while the board is idle with no heart pending.</summary>
    private bool IsFrontPieceFree(SceneObject obj)
    {
        if (obj == null || obj != lifeSlots[0]) return false;
        var m = model;
        return !m.isPlaying && m.m_heartIndex == -1;
    }

    public void OnBeginDragLife(SceneObject obj, PointerEventData data)
    {
        if (!IsFrontPieceFree(obj)) return;
        Tweens.Kill(obj.transform);
        obj.transform.DoScale(1f, 0.1f);
    }

    public void OnDragLife(SceneObject obj, PointerEventData data)
    {
        if (!IsFrontPieceFree(obj)) return;
        m_markTips = false;
        var t = obj.transform;
        Tweens.Kill(t);
        t.DoScale(1f, 0.1f);
        if (m_guideStatus != 0 && obj.parent != gameObject) obj.SetParent(gameObject, true);
        // The pointer in this screen's space, lifted above a finger (a mouse pointer hides nothing,
        // so there the piece rides on it and lands on the cell under the pointer); set as a world
        // position so that a piece still on the tutorial layer lands at the same place.
        var local = transform.WorldToLocal(new Vector3(data.position, 0));
        if (Input.pointerDevice == PointerDevice.Touch) local += DRAG_OFFSET;
        t.position = transform.LocalToWorld(local);
    }

    public void OnEndDragLife(SceneObject obj, PointerEventData data)
    {
        if (!IsFrontPieceFree(obj)) return;
        m_markTips = true;
        var piece = obj.GetComponent<G1BlockEvent>();
        var t = obj.transform;

        if (!data.dragging)
        {
            piece.DisableDrag = true;
            Tweens.Kill(t);
            t.DoScale(lifeSlotMarkers[0].localScale, LIFE_SNAP_SECONDS).OnComplete(piece.EnableDrag);
            return;
        }

        var world = new Vector2(t.position.X, t.position.Y);
        if (gameBox.transform.ContainsWorldPoint(world))
        {
            var p = gameBox.transform.WorldToLocal(world);
            var size = gameBox.transform.size;
            int row = (int)MathF.Floor((p.Y + size.Y * 0.5f) / Game1DataLoader.CONSTANT_CELL_HEIGHT);
            int col = (int)MathF.Floor((p.X + size.X * 0.5f) / Game1DataLoader.CONSTANT_CELL_WIDTH);
            bool onGrid = row >= 0 && row < Game1DataLoader.CONSTANT_MAP_ROW && col >= 0 && col < Game1DataLoader.CONSTANT_MAP_COL;
            int idx = row * Game1DataLoader.CONSTANT_MAP_COL + col;
            if (onGrid && (m_guideStatus != 0 || idx == GUIDE_CELL) && blocks[idx] != null)
            {
                MoveLifeToBoard(blocks[idx]);
                AudioManager.Play(G1Block.SOUND_CLICK);
                return;
            }
            // Off the grid, on a cell the tutorial does not take, or on a cell on its way out.
            SnapBack(piece);
            if (onGrid) AudioManager.Play(G1Block.SOUND_CLICK);
            return;
        }
        SnapBack(piece);
    }

    /// <summary>The front piece flies back to its slot; it can be dragged again once it is there.</summary>
    private void SnapBack(G1BlockEvent piece)
    {
        var t = piece.transform;
        var marker = lifeSlotMarkers[0];
        piece.DisableDrag = true;
        Tweens.Kill(t);
        t.DoMove(marker.position, LIFE_SNAP_SECONDS);
        t.DoScale(marker.localScale, LIFE_SNAP_SECONDS).OnComplete(piece.EnableDrag);
    }

    /// <summary>The front life flies onto a cell, lands (+1) and the model resolves the cell; the row moves up.</summary>
    public void MoveLifeToBoard(G1Block target)
    {
        if (m_guideStatus == 0) EndGuide();

        var m = model;
        int v = m.GetNextLife();
        m.AddNumber(target.Index, v);
        int number = m.GetNumber(target.Index);

        var front = lifeSlots[0];
        if (front != null)
        {
            var piece = front.GetComponent<G1BlockEvent>();
            var t = front.transform;
            front.SetParent(gameObject, true);
            Tweens.Kill(t);
            piece.DisableDrag = true;
            var flight = m_freeFlights.Count > 0 ? m_freeFlights.Pop() : new LifeFlight(this);
            flight.Set(front, piece, target, number);
            var seq = Tweens.Sequence()
                .Append(t.DoMove(target.transform.position, LIFE_FLIGHT_SECONDS))
                .InsertCallback(LIFE_FLIGHT_SECONDS, flight.land);
            if (number >= 1)
                seq.AppendCallback(flight.fade)
                    .Append(t.DoScale(1.5f, LIFE_DISSOLVE_SECONDS));
            seq.OnComplete(flight.done).SetTarget(t);
        }
        else
        {
            // No piece to fly (cannot happen while the model holds a life): land after the flight's time.
            LandWithoutPiece(target, number);
        }

        for (int i = 0; i < Game1DataLoader.LIFE_SLOTS - 1; i++)
        {
            lifeSlots[i] = lifeSlots[i + 1];
            var obj = lifeSlots[i];
            if (obj == null) continue;
            var t = obj.transform;
            var marker = lifeSlotMarkers[i];
            Tweens.Kill(t);
            t.DoLocalMove(marker.localPosition, LIFE_SLOT_SECONDS);
            var scale = t.DoScale(marker.localScale, LIFE_SLOT_SECONDS);
            if (i == 0)
            {
                var piece = obj.GetComponent<G1BlockEvent>();
                piece.DisableDrag = true;
                scale.OnComplete(piece.EnableDrag);
            }
        }
        lifeSlots[Game1DataLoader.LIFE_SLOTS - 1] = null;

        m.isPlaying = true;
    }

    // Its own method, so that the closure is made only on this path and not at every flight.
    private void LandWithoutPiece(G1Block target, int number) =>
        Tweens.Sequence().AppendInterval(LIFE_FLIGHT_SECONDS).AppendCallback(() => Landing(target, number)).SetTarget(transform);

    /// <summary>
    /// One life's flight onto a cell, with cached callbacks for its landing, its dissolve and its
    /// end; the end gives the piece back to the template pool and the flight to the screen's free list.
    /// </summary>
    private sealed class LifeFlight
    {
        private readonly Game1Manager m_owner;
        private SceneObject m_front;
        private G1BlockEvent m_piece;
        private G1Block m_target;
        private int m_number;
        public readonly Action land, fade, done;

        public LifeFlight(Game1Manager owner)
        {
            m_owner = owner;
            land = Land;
            fade = Fade;
            done = Done;
        }

        public void Set(SceneObject front, G1BlockEvent piece, G1Block target, int number)
        {
            m_front = front;
            m_piece = piece;
            m_target = target;
            m_number = number;
        }

        private void Land() => m_owner.Landing(m_target, m_number);

        private void Fade() => m_piece.FadeOut(m_target.GetCurrentColor());

        private void Done()
        {
            var front = m_front;
            m_front = null;
            m_piece = null;
            m_target = null;
            m_owner.m_freeFlights.Push(this);
            TemplatePool.Return(front);
        }
    }

    private readonly Stack<LifeFlight> m_freeFlights = new();

    /// <summary>The life lands: the cell shows its number, then the model merges or leaves it.</summary>
    private void Landing(G1Block target, int number)
    {
        var m = model;
        if (number > 0)
        {
            target.setNum(number);
            if (cashFace != null) cashFace.HideLifeIcon(lifeIcons);
        }
        else
        {
            m.FreeBlock(target.gameObject);
            if (blocks[target.Index] == target) blocks[target.Index] = null;
        }
        ChainCount = 0;
        m.isPlaying = false;
        m.Delete(target.Index);
        TaskData.GetInstance().Add(TASK_LIVES_USED, 1, true);
        GameOver();
    }

    /// <summary>A merge gives a life back: a new piece pops up in the first empty slot (none when all five are held).</summary>
    public void AddNewLife(G1Block target)
    {
        int slot = model.AddLife();
        if (slot == -1) return;
        var piece = CreateNewLife(1, lifeBox, slot);
        var marker = lifeSlotMarkers[slot];
        var t = piece.transform;
        t.position = marker.position;
        t.localScale = Vector3.One;
        t.DoScale(marker.localScale, NEW_LIFE_SECONDS);
        if (slot == 0) piece.DisableDrag = false;
    }
}

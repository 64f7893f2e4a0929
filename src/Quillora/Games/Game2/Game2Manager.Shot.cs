using System.Numerics;
using Quillora.Engine;
using Quillora.Frame;
using Quillora.State;

namespace Quillora.Games.Game2;

// Shots, merges, the close-up, the coin, the chain counter and the new-number popup.
public sealed partial class Game2Manager
{
    /// <summary>
    /// A shot up column col: the first tap of a game starts the board; during the guide the first
    /// three shots go to columns 2, 2 and 3. The piece flies from its launcher slot to the landing cell.
    /// </summary>
    public void OnClickBox(int col)
    {
        var m = model;
        if (m.m_isGameOver) return;
        if (!m.m_isStart) m.m_isStart = true;
        if (m.m_isPaused || m.isPlaying) return;
        if (col < 0 || col >= G2BoardGenerator.CONSTANT_MAP_COL) return;

        if (!m.m_isFinishGuide)
        {
            if (m_step <= 2)
            {
                col = GUIDE_COLUMNS[m_step];
                m_step++;
            }
            else
            {
                m_step++;
                if (m_step >= 4)
                {
                    m.FinishGuide();
                    m_txt_tips?.SetText(TXT_TIP);
                    ChainCount = 0;
                }
            }
        }
        ChainCount = 0;

        int row = m.AddBlock(col);
        if (row < 0)
        {
            RefuseFullColumn(col);
            return;
        }
        int index = G2Board.GetIndex(row, col);
        var view = m.CreateBlock(m.GetNumber(index), index, m_map);
        var target = view.transform.localPosition;
        if (col < lifeSlotMarkers.Count) view.transform.position = lifeSlotMarkers[col].position;
        float duration = Math.Max(0f, (target.Y - view.transform.localPosition.Y) / m_upSpeed);

        m.AddLife();
        NextPiece?.setNum(m.GetNextLife());
        view.transform.DoLocalMove(target, duration).SetEase(Ease.Linear).OnComplete(() => OnLanded(view, index));

        m.isPlaying = true;
        HideTxtTips();
        StopFingerAni();
        AudioManager.Play(G2Block.SOUND_CLICK);
    }

    /// <summary>The shot has landed: pushed back, resolved by the model, the coin paid when it lay there.</summary>
    private void OnLanded(G2Block view, int index)
    {
        var m = model;
        blocks[index] = view;
        BackMap(1);
        m.isPlaying = false;
        m.Delete(index);
        if (index == m.m_coinIndex)
        {
            GM.GetInstance().AddDiamond(1, true);
            // Dollars only in the cash face: the ordinary face pays the diamond alone.
            if (!GM.IsBpackage1) cashFace?.AddDollarsGame1();
            Serilog.Log.Debug("Game 2: the coin at {Index} pays out", index);
            m.m_coinIndex = -1;
            m_img_coin?.SetActive(false);
        }
        TaskData.GetInstance().Add(100102, 1, true);
    }

    /// <summary>A group merged (the model has changed the numbers): the other cells slide one step toward the target, the farthest first.</summary>
    public void Delete(List<int> group, int index)
    {
        m_kit.Merges.ShowMerge(FindPath(group, index), index);
        RefreshScore(true);
    }

    private void OnMergeShown(int index)
    {
        BackMap(2);
        var m = model;
        blocks[index]?.setNum(m.GetNumber(index));
        m.Down();
    }

    /// <summary>
    /// Paths through the group's own cells from every other cell to the target, longest first
    /// (equal lengths in the order of the sort over the group's order). The list, its entries and
    /// their node lists are this screen's own and are refilled by the next merge.
    /// </summary>
    public List<MergePath> FindPath(List<int> group, int index) => m_mergePaths.FindInGroupOrder(group, index);

    // Made with the screen, so that the first merge allocates nothing.
    private readonly MergePaths m_mergePaths = new(G2Board.CONSTANT_MAP_COL, G2Board.CONSTANT_MAP_ROW);

    /// <summary>The columns close up toward the top in 0.3 s; the coin follows its column; then the next chain step.</summary>
    public void Drop(List<CellMove> drops, List<int> newCells)
    {
        m_kit.Merges.EndFall(m_kit.Merges.ShowFall(drops), 0f);
        MoveCoinToLanding();
    }

    /// <summary>After a close-up and the chain's next step: the guide's next step.</summary>
    private void OnFallShown()
    {
        ShowGuide();
        PlayFingerAni();
    }

    /// <summary>A coin left below its column's landing cell moves up to it.</summary>
    private void MoveCoinToLanding()
    {
        var m = model;
        if (m.m_coinIndex < 0) return;
        int r = G2Board.GetRow(m.m_coinIndex), c = G2Board.GetCol(m.m_coinIndex);
        if (r > G2Board.TOP_ROW - 1) return;
        for (int k = G2Board.TOP_ROW; k > r; k--)
        {
            if (m.GetNumber(k, c) != 0) continue;
            m.m_coinIndex = G2Board.GetIndex(k, c);
            if (m_img_coin != null)
            {
                Tweens.Kill(m_img_coin.transform);
                m_img_coin.transform.DoLocalMove(G2Block.GetToPosition(m.m_coinIndex), G2Block.MOVE_SECONDS);
            }
            return;
        }
    }

    /// <summary>A landing that merged nothing: the guide's next step (nothing once the guide is done).</summary>
    public void OnNullDelete()
    {
        ShowGuide();
        PlayFingerAni();
    }

    /// <summary>The coin image stands on the coin cell, or hides when there is none.</summary>
    public void OnRandomCoin()
    {
        if (m_img_coin == null) return;
        var m = model;
        Tweens.Kill(m_img_coin.transform);
        if (m.m_coinIndex == -1)
        {
            m_img_coin.SetActive(false);
            return;
        }
        m_img_coin.transform.localPosition = G2Block.GetToPosition(m.m_coinIndex);
        m_img_coin.SetActive(true);
        Serilog.Log.Debug("coin");
        m_img_coin.SetAsLastSibling();
    }

    /// <summary>From the second merge after a shot the chain counter pops up for a moment.</summary>
    public void PlayDoubleAni() => m_kit.Chain.Show(m_img_double);

    /// <summary>A new highest number (128 and up): a banner with the number grows in, holds and goes.</summary>
    public void PlayNewNumber(int number) => m_kit.NewNumber.Show(gameObject, number);
}

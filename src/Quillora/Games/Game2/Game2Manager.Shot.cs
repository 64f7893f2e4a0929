using System.Globalization;
using System.Numerics;
using Quillora.Engine;
using Quillora.Frame;
using Quillora.Games.Game1;
using Quillora.Games.Pathfinding;
using Quillora.State;

namespace Quillora.Games.Game2;

// Shots, merges, the close-up, the coin, the chain counter and the new-number popup.
public sealed partial class Game2Manager
{
    private static readonly Comparison<PathRDM> s_longestFirst = (a, b) => b.paths.Count.CompareTo(a.paths.Count);

    /// <summary>
    /// A shot up column col: the first tap of a game starts the board; during the guide the first
    /// three shots go to columns 2, 2 and 3. The piece flies from its launcher slot to the landing cell.
    /// </summary>
    public void OnClickBox(int col)
    {
        var m = model;
        if (m.m_isGameOver) return;
        if (!m.m_isStart) m.m_isStart = true;
        if (m.m_isPuase || m.isPlaying) return;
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
                    m_dobleTotal = 0;
                }
            }
        }
        m_dobleTotal = 0;

        int row = m.AddBock(col);
        if (row < 0)
        {
            RefuseFullColumn(col);
            return;
        }
        int index = G2Board.GetIndex(row, col);
        var view = m.CreateBlock(m.GetNumber(index), index, m_map);
        var target = view.transform.localPosition;
        if (col < bloodPosList.Count) view.transform.position = bloodPosList[col].position;
        float duration = Math.Max(0f, (target.Y - view.transform.localPosition.Y) / m_upSpeed);

        m.AddLife();
        NextPiece?.setNum(m.GetBlood());
        view.transform.DoLocalMove(target, duration).SetEase(Ease.Linear).OnComplete(() => OnLanded(view, index));

        m.isPlaying = true;
        HideTxtTips();
        StopFingerAni();
        AudioManager.Play(SOUND_CLICK);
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
            if (!GM.IsBpackage1) aDDgem?.ADDdolarGame1();
            Serilog.Log.Debug("Game 2: the coin at {Index} pays out", index);
            m.m_coinIndex = -1;
            m_img_coin?.SetActive(false);
        }
        TaskData.GetInstance().Add(100102, 1, true);
    }

    /// <summary>A group merged (the model has changed the numbers): the other cells slide one step toward the target, the farthest first.</summary>
    public void Delete(List<int> group, int index)
    {
        AudioManager.Play(SOUND_CLEAR);
        var paths = FindPath(group, index);
        m_dobleTotal++;
        int maxLen = paths.Count > 0 ? paths[0].paths.Count : 0;

        var seq = Tweens.Sequence();
        for (int i = 0; i < paths.Count; i++)
        {
            var entry = paths[i];
            int cell = entry.index;
            var view = blocks[cell];
            blocks[cell] = null;
            if (view == null) continue;
            view.ShowScore();
            var nodes = entry.paths;
            if (nodes.Count >= 2)
            {
                int dx = nodes[1].x - nodes[0].x, dy = nodes[1].y - nodes[0].y;
                int next = (G2Board.GetRow(cell) + dy) * G2Board.CONSTANT_MAP_COL + G2Board.GetCol(cell) + dx;
                seq.Insert(0, view.DelayMove(next, (maxLen - nodes.Count) * SLIDE_STEP_SECONDS));
            }
            else
            {
                model.FreeBlock(view.gameObject);
            }
        }
        seq.OnComplete(() => OnMergeShown(index)).SetTarget(this);

        model.isPlaying = true;
        RefreshScore(true);
    }

    private void OnMergeShown(int index)
    {
        PlayDoubleAni();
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
    public List<PathRDM> FindPath(List<int> group, int index)
    {
        var finder = m_mergePaths;
        var result = finder.Paths;
        finder.Begin(group, index);
        for (int i = 0; i < group.Count; i++)
            if (group[i] != index) finder.Add(group[i]);
        result.Sort(s_longestFirst);
        return result;
    }

    // Made with the screen, so that the first merge allocates nothing.
    private readonly MergePaths m_mergePaths = new(G2Board.CONSTANT_MAP_COL, G2Board.CONSTANT_MAP_ROW);

    /// <summary>The columns close up toward the top in 0.3 s; the coin follows its column; then the next chain step.</summary>
    public void Drop(List<sDropData> drops, List<int> newCells)
    {
        var seq = Tweens.Sequence();
        for (int i = 0; i < drops.Count; i++)
        {
            var d = drops[i];
            var view = blocks[d.srcIdx];
            blocks[d.srcIdx] = null;
            if (view == null) continue;
            blocks[d.dstIdx] = view;
            view.Index = d.dstIdx;
            seq.Insert(0, view.Move(d.dstIdx));
        }
        seq.OnComplete(m_onFallShown).SetTarget(this);
        MoveCoinToLanding();
        model.isPlaying = true;
    }

    private void OnFallShown()
    {
        var m = model;
        m.isPlaying = false;
        m.AutoDelete();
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
    public void PlayDoubleAni()
    {
        if (m_dobleTotal < 2 || m_img_double == null) return;
        Serilog.Log.Debug("Double: {Count}", m_dobleTotal);
        var label = m_img_double.Find("txt")?.GetComponent<Label>();
        if (label != null) label.text = ChainText(m_dobleTotal);
        var t = m_img_double.transform;
        Tweens.Kill(t);
        m_img_double.SetActive(true);
        t.localScale = new Vector3(0.5f, 0.5f, 0.5f);
        Tweens.Sequence()
            .Append(t.DoScale(1f, 0.2f).SetEase(Ease.OutBack))
            .AppendInterval(0.5f)
            .AppendCallback(m_hideDouble)
            .SetTarget(t);
    }

    private static readonly string[] s_chainTexts = MakeChainTexts();

    private static string[] MakeChainTexts()
    {
        var texts = new string[40];
        for (int i = 0; i < texts.Length; i++) texts[i] = i.ToString(CultureInfo.InvariantCulture);
        return texts;
    }

    private static string ChainText(int n) => n < s_chainTexts.Length ? s_chainTexts[n] : n.ToString(CultureInfo.InvariantCulture);

    private void HideDouble() => m_img_double.SetActive(false);

    /// <summary>A new highest number (128 and up): a banner with the number grows in, holds and goes.</summary>
    public void PlayNewNumber(int number)
    {
        var popup = Templates.Instantiate(NEW_NUMBER_TEMPLATE, gameObject);
        popup.Find("prefab_max")?.GetComponent<G2Block>()?.setNum(number);
        var t = popup.transform;
        t.localScale = new Vector3(1, 0, 0);
        Tweens.Sequence()
            .Append(t.DoScaleY(1f, 0.1f))
            .AppendInterval(0.5f)
            .OnComplete(popup.Destroy)
            .SetTarget(popup);
        AudioManager.Play(SOUND_NEW_NUMBER);
    }
}

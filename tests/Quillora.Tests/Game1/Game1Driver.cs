using Quillora.Games;
using Quillora.Games.Game1;
using Quillora.State;

namespace Quillora.Tests.Game1;

/// <summary>
/// Stands in for the Game 1 play controller: it makes the model calls the controller makes, in
/// the same order, and runs each "animation end" from a queue instead of a tween, so a test can
/// step through a chain or settle it at once. Every model callback is written to <see cref="Log"/>.
/// </summary>
internal sealed class Game1Driver
{
    public readonly Game1DataLoader model;
    public readonly List<string> Log = new();
    private readonly Queue<(string name, Action run)> pending = new();

    public Game1Driver(Game1DataLoader model)
    {
        this.model = model;
        model.DoDeleteHandle += OnDelete;
        model.DoDropHandle += OnDrop;
        model.DoRefreshHandle += () => Log.Add("refresh");
        model.DoCompMaxNumber += n => Log.Add($"new number {n}");
        model.OnRandomHeartHandle = () => Log.Add($"heart on {model.m_heartIndex}");
        model.OnUseHeartHandle = OnUseHeart;
        model.DoFillLife = () => Log.Add("fill life");
    }

    public int Pending => pending.Count;

    /// <summary>Input is taken only while idle and no heart is pending.</summary>
    public bool CanAct => !model.isPlaying && model.m_heartIndex == -1 && pending.Count == 0;

    /// <summary>The front life dropped on a cell (the landing runs at once).</summary>
    public void Place(int index)
    {
        if (!CanAct) throw new InvalidOperationException("input while the model is busy");
        int v = model.GetNextLife();
        model.AddNumber(index, v);
        model.isPlaying = true;
        Log.Add($"place {index} -> {model.GetNumber(index)}");
        // landing
        model.isPlaying = false;
        model.Delete(index);
        TaskData.GetInstance().Add(100102, 1, true);
    }

    /// <summary>A cell where the next life makes a merge, or −1 (the board is left as it was).</summary>
    public int MergingCell()
    {
        for (int i = 0; i < Game1Board.CellCount; i++)
        {
            model.AddNumber(i, 1);
            bool merges = model.GetDeletList(i).Count >= 3;
            model.AddNumber(i, -1);
            if (merges) return i;
        }
        return -1;
    }

    /// <summary>
    /// Select a prop and apply it to a cell, as the prop button and the tap do; false (nothing
    /// selected) when the diamonds do not cover the price at selection.
    /// </summary>
    public bool UseProp(int propId, int index)
    {
        if (!CanAct) throw new InvalidOperationException("input while the model is busy");
        if (!GM.GetInstance().isFullGEM(Game1DataLoader.GetPropPrice(propId))) return false;
        model.m_curPropId = propId;
        model.isPlaying = true;
        var cells = model.Use(index);
        Log.Add($"prop {propId} on {index}: [{string.Join(",", cells)}]");
        pending.Enqueue(("prop fall", () =>
        {
            model.Down();
            model.m_curPropId = 0;
        }));
        return true;
    }

    /// <summary>Runs the next animation end; false when nothing is pending.</summary>
    public bool Step()
    {
        if (pending.Count == 0) return false;
        pending.Dequeue().run();
        return true;
    }

    /// <summary>Runs animation ends until the chain is over.</summary>
    public void Settle(int limit = 10_000)
    {
        while (Step())
            if (--limit == 0) throw new InvalidOperationException("the chain does not end");
    }

    private void OnDelete(List<int> group, int index)
    {
        Log.Add($"merge [{string.Join(",", group)}] into {index} -> {model.GetNumber(index)}");
        model.isPlaying = true;
        pending.Enqueue(("merge", () =>
        {
            int slot = model.AddLife();
            Log.Add($"life {slot}");
            model.Down();
        }));
    }

    private void OnDrop(List<CellMove> drops, List<int> newCells)
    {
        Log.Add($"drop {drops.Count} new [{string.Join(",", newCells)}]");
        model.isPlaying = true;
        pending.Enqueue(("fall", () =>
        {
            model.isPlaying = false;
            model.AutoDelete();
        }));
    }

    private void OnUseHeart(int idx)
    {
        Log.Add($"use heart on {idx} -> {model.GetNumber(idx)}");
        pending.Enqueue(("heart", () =>
        {
            model.m_heartIndex = -1;
            model.AutoDelete();
        }));
    }
}

/// <summary>
/// A generator whose refill draws (Next(1, 6)) and heart draws (Next(1, 100)) come from scripts,
/// so a test knows every number that drops in. Past the end of a script: refills cycle the
/// script, hearts draw 1 (no heart).
/// </summary>
internal sealed class ScriptedRandom : Random
{
    private readonly int[] refills;
    private readonly Queue<int> hearts;
    private int next;

    public ScriptedRandom(int[] refills, params int[] hearts)
    {
        this.refills = refills.Length == 0 ? new[] { 1 } : refills;
        this.hearts = new Queue<int>(hearts);
    }

    public override int Next(int minValue, int maxValue)
    {
        if (maxValue == 100) return hearts.Count > 0 ? hearts.Dequeue() : 1;
        if (minValue != 1 || maxValue != 6) throw new InvalidOperationException($"unexpected draw {minValue}..{maxValue}");
        return refills[next++ % refills.Length];
    }
}

using System.Diagnostics;
using Quillora.Games.Game3;
using Quillora.State;

namespace Quillora.Tools.LevelTool;

/// <summary>
/// Generates the level set from a seed. Every level slot draws candidate boards from its own
/// generator (seeded by the run's seed, the slot and the attempt number), so the result does not
/// depend on how the slots are spread over threads. A candidate is kept when the exact solver proves
/// its solution unique within a node budget; within a category the levels are ordered by the size of
/// that proof, the easier first. Level 30001 is the tutorial, built from the tutorial hand's routes.
/// </summary>
public static class LevelSetGenerator
{
    /// <summary>Search nodes a candidate's proof may take; harder candidates are dropped.</summary>
    public const long CandidateBudget = 200_000;

    public sealed class Result
    {
        public List<G3CateroryModel> Categories { get; } = new();
        public List<LevelModel> Levels { get; } = new();
        /// <summary>Boards grown (some are dropped at once for a line under three cells).</summary>
        public long Boards { get; set; }
        /// <summary>Complete boards handed to the solver.</summary>
        public long Candidates { get; set; }
        public long ProofNodes { get; set; }
        public TimeSpan Elapsed { get; set; }
    }

    sealed class Slot
    {
        public int Index;
        public CategoryPlan Plan = null!;
        public int[][] Lines = null!;
        public long Nodes;
        public int Attempt;
        public long Boards;
        public long Candidates;
        public long SearchNodes;
    }

    public static Result Generate(int seed, IReadOnlyList<CategoryPlan>? plan = null)
    {
        plan ??= LevelPlan.Categories;
        var watch = Stopwatch.StartNew();

        var slots = new List<Slot>();
        foreach (var cat in plan)
        {
            for (int j = 0; j < cat.Count; j++)
            {
                bool tutorial = slots.Count == 0;
                var slot = new Slot { Index = slots.Count, Plan = cat };
                if (tutorial) slot.Lines = TutorialLines();
                slots.Add(slot);
            }
        }

        Parallel.For(1, slots.Count, i => Fill(seed, slots[i], 0));

        // Repeated boards: the later slot draws again, in slot order, so the run stays repeatable.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var slot in slots)
        {
            while (!seen.Add(LayoutKey(slot)))
                Fill(seed, slot, slot.Attempt + 1);
        }

        var result = new Result();
        int position = 0;
        foreach (var cat in plan)
        {
            var members = slots.Where(s => s.Plan == cat).ToList();
            var ordered = members.Take(position == 0 ? 1 : 0)
                .Concat(members.Skip(position == 0 ? 1 : 0).OrderBy(s => s.Nodes).ThenBy(s => s.Index))
                .ToList();
            result.Categories.Add(new G3CateroryModel
            {
                ID = cat.ID,
                Lv = result.Categories.Count + 1,
                Star = cat.Star,
                Count = ordered.Count,
                Lang = LevelPlan.LangFor(cat.ID),
            });
            foreach (var slot in ordered)
            {
                int id = LevelPlan.FirstLevel + position;
                result.Levels.Add(new LevelModel
                {
                    ID = id,
                    Next = id + 1,
                    Level = position + 1,
                    G003 = cat.ID,
                    Row = cat.Size,
                    Col = cat.Size,
                    Target = slot.Lines.Length,
                    Maps = G3MapFormat.FromLines(cat.Size * cat.Size, slot.Lines),
                    Award = LevelPlan.AwardFor(cat.Star),
                });
                position++;
            }
        }
        // The last level's next-level button replays it.
        result.Levels[^1].Next = result.Levels[^1].ID;

        result.Boards = slots.Sum(s => s.Boards);
        result.Candidates = slots.Sum(s => s.Candidates);
        result.ProofNodes = slots.Sum(s => s.SearchNodes);
        result.Elapsed = watch.Elapsed;
        return result;
    }

    /// <summary>Draws candidates for a slot from the given attempt on until one is proved unique.</summary>
    static void Fill(int seed, Slot slot, int firstAttempt)
    {
        int size = slot.Plan.Size;
        for (int attempt = firstAttempt; ; attempt++)
        {
            var rng = Rng.For(seed, slot.Index, attempt);
            var lines = BoardGenerator.TryGrow(rng, size, size, slot.Plan.MinLength, slot.Plan.MaxLength);
            slot.Boards++;
            if (lines == null) continue;
            slot.Candidates++;
            var solver = new FlowSolver(size, size, lines.Select(l => (l[0], l[^1])).ToList());
            int found = solver.Solve(2, CandidateBudget);
            slot.SearchNodes += solver.Nodes;
            if (found != 1 || solver.BudgetExceeded) continue;
            slot.Lines = lines;
            slot.Nodes = solver.Nodes;
            slot.Attempt = attempt;
            return;
        }
    }

    static string LayoutKey(Slot slot)
    {
        var pairs = slot.Lines.Select(l => Math.Min(l[0], l[^1]) + "-" + Math.Max(l[0], l[^1])).OrderBy(s => s, StringComparer.Ordinal);
        return slot.Plan.Size + "x" + slot.Plan.Size + ":" + string.Join(",", pairs);
    }

    /// <summary>The tutorial's four lines: step s's hand route is colour s + 1, numbered from the hand's start.</summary>
    public static int[][] TutorialLines()
    {
        var lines = new int[G3GuideHand.START.Length][];
        for (int s = 0; s < lines.Length; s++)
            lines[s] = (G3GuideHand.Route(s, 5) ?? throw new InvalidOperationException($"tutorial step {s}'s hand route is not straight")).ToArray();
        return lines;
    }
}

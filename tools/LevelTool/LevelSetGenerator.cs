using System.Collections.Concurrent;
using System.Diagnostics;
using Quillora.Games.Game3;
using Quillora.Games.Game3.Generation;
using Quillora.State;

namespace Quillora.Tools.LevelTool;

/// <summary>
/// Generates the level set from a seed. Each category first fills a pool of candidate boards: every
/// pool slot draws boards from its own generator (seeded by the run's seed, the category, the slot
/// and the attempt number), so the result does not depend on how the slots are spread over
/// threads. A board enters the pool when it does not look like nested frames and the grader solves
/// it with exactly one solution, using a technique the category allows. Then, category by category,
/// the levels are picked from the pool: clearly harder than the previous category (easiest
/// level and median), spread over the pool's range of difficulty, no board another one turned or mirrored or a
/// near-copy of one, and ordered by difficulty, easier first. Level 30001 is the tutorial, built
/// from the tutorial hand's routes.
/// </summary>
public static class LevelSetGenerator
{
    public sealed class Result
    {
        public List<G3CateroryModel> Categories { get; } = new();
        public List<LevelModel> Levels { get; } = new();
        /// <summary>Per level, in table order, its grade.</summary>
        public List<LevelGrade> Grades { get; } = new();
        /// <summary>Boards grown (some are dropped at once for a line under three cells).</summary>
        public long Boards { get; set; }
        /// <summary>Complete boards handed to the grader.</summary>
        public long Candidates { get; set; }
        /// <summary>Boards that entered a pool.</summary>
        public long Pooled { get; set; }
        public TimeSpan Elapsed { get; set; }
        /// <summary>Time spent filling the pools (the rest is picking and writing the levels).</summary>
        public TimeSpan PoolTime { get; set; }
    }

    sealed class Candidate
    {
        public int Category;
        public int Slot;
        public int Size;
        public int[][] Lines = null!;
        public LevelGrade Grade = null!;
        public HashSet<long> Links = null!;
        public HashSet<long>[] Turned = null!;
        public string Canonical = "";
        public long Boards;
        public long Candidates;
    }

    public static Result Generate(int seed, IReadOnlyList<CategoryPlan>? plan = null)
    {
        plan ??= LevelPlan.Categories;
        var watch = Stopwatch.StartNew();

        var jobs = new List<(int cat, int slot)>();
        for (int c = 0; c < plan.Count; c++)
            for (int j = 0; j < plan[c].PoolSize; j++) jobs.Add((c, j));
        var pool = new Candidate[jobs.Count];
        // The large boards first, one job at a time, so that no thread is left with a tail of them.
        Parallel.ForEach(Partitioner.Create(Enumerable.Range(0, jobs.Count).Reverse(), EnumerablePartitionerOptions.NoBuffering),
            i => pool[i] = Draw(seed, plan, jobs[i].cat, jobs[i].slot));

        var poolTime = watch.Elapsed;
        var tutorial = Describe(plan[0].Size, TutorialLines(), 0, -1);
        var chosen = new List<Candidate>();
        var result = new Result
        {
            Boards = pool.Sum(p => p.Boards),
            Candidates = pool.Sum(p => p.Candidates),
            Pooled = pool.Length,
        };
        long lowBefore = -1, highBefore = -1;
        int position = 0;
        for (int c = 0; c < plan.Count; c++)
        {
            var cat = plan[c];
            var members = new List<Candidate>();
            if (c == 0) members.Add(tutorial);
            var picked = Pick(pool.Where(p => p.Category == c).OrderBy(p => p.Grade.Score).ThenBy(p => p.Slot).ToList(),
                cat.Count - members.Count, chosen.Concat(members).ToList(), lowBefore, highBefore, cat);
            members.AddRange(picked.OrderBy(p => p.Grade.Score).ThenBy(p => p.Slot));
            chosen.AddRange(members);
            var scores = members.Select(m => m.Grade.Score).OrderBy(s => s).ToList();
            lowBefore = scores[(scores.Count - 1) / 4];
            highBefore = scores[(scores.Count - 1) * 3 / 4];

            result.Categories.Add(new G3CateroryModel
            {
                ID = cat.ID,
                Lv = c + 1,
                Star = cat.Star,
                Count = members.Count,
                Lang = LevelPlan.LangFor(cat.ID),
            });
            foreach (var m in members)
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
                    Target = m.Lines.Length,
                    Maps = G3MapFormat.FromLines(cat.Size * cat.Size, m.Lines),
                    Award = LevelPlan.AwardFor(cat.Star),
                });
                result.Grades.Add(m.Grade);
                position++;
            }
        }
        // The last level's next-level button replays it.
        result.Levels[^1].Next = result.Levels[^1].ID;
        result.Elapsed = watch.Elapsed;
        result.PoolTime = poolTime;
        return result;
    }

    /// <summary>
    /// Picks count boards of one category from its pool (sorted, easiest first): each harder than
    /// the previous category's lower quartile, none a copy (turned, mirrored or near) of a board
    /// picked before, spread evenly over what is left; the lowest are given up until the median is
    /// above the previous category's upper quartile. So each category's easiest level and median
    /// clearly exceed the previous category's.
    /// </summary>
    static List<Candidate> Pick(List<Candidate> sorted, int count, List<Candidate> before, long lowBefore, long highBefore, CategoryPlan cat)
    {
        var eligible = sorted.Where(p => p.Grade.Score > lowBefore).ToList();
        while (true)
        {
            var picked = new List<Candidate>();
            var taken = new HashSet<Candidate>();
            int n = eligible.Count;
            for (int j = 0; j < count && n > 0; j++)
            {
                int from = count == 1 ? 0 : (int)((long)j * (n - 1) / (count - 1));
                Candidate? pick = null;
                for (int k = 0; k < n && pick == null; k++)
                {
                    // From the target rank upwards first, then downwards.
                    int idx = from + k < n ? from + k : n - 1 - (from + k - n);
                    if (idx < 0) break;
                    var p = eligible[idx];
                    if (!taken.Contains(p) && Fits(p, before, picked)) pick = p;
                }
                if (pick == null) break;
                picked.Add(pick);
                taken.Add(pick);
            }
            if (picked.Count < count)
                throw new InvalidOperationException($"category {cat.ID}: only {picked.Count} of {count} levels found in a pool of {sorted.Count} ({eligible.Count} harder than the category before); grow the pool");
            var scores = picked.Select(p => p.Grade.Score).OrderBy(s => s).ToList();
            if (LevelGrading.Median(scores) > highBefore) return picked;
            eligible.RemoveAt(0);
        }
    }

    static bool Fits(Candidate p, List<Candidate> before, List<Candidate> picked)
    {
        foreach (var list in new[] { before, picked })
        {
            foreach (var o in list)
            {
                if (o.Size != p.Size) continue;
                if (o.Canonical == p.Canonical) return false;
                if (LevelVariety.SharedLinks(p.Links, o.Turned) > LevelVariety.MaxSharedLinks) return false;
            }
        }
        return true;
    }

    /// <summary>Draws boards for one pool slot until one qualifies.</summary>
    static Candidate Draw(int seed, IReadOnlyList<CategoryPlan> plan, int c, int slot)
    {
        var cat = plan[c];
        var shape = new BoardShape(cat.Size, cat.MinLength, cat.MaxLength, cat.Wander, cat.MinTechnique, cat.MaxTechnique);
        long boards = 0, candidates = 0;
        for (int attempt = 0; ; attempt++)
        {
            var outcome = BoardDraw.TryDraw(Rng.For(seed, c * 1000 + slot, attempt), shape, out var drawn);
            boards++;
            if (outcome == BoardDraw.Outcome.Incomplete) continue;
            candidates++;
            if (drawn == null) continue;
            var candidate = Describe(cat.Size, drawn.Lines, c, slot, drawn.Grade);
            candidate.Boards = boards;
            candidate.Candidates = candidates;
            return candidate;
        }
    }

    static Candidate Describe(int size, int[][] lines, int c, int slot, LevelGrade? grade = null) => new()
    {
        Category = c,
        Slot = slot,
        Size = size,
        Lines = lines,
        Grade = grade ?? new LevelGrader(size, size, lines.Select(l => (l[0], l[^1])).ToList()).Grade(),
        Links = LevelVariety.Links(size * size, lines),
        Turned = LevelVariety.TurnedLinks(size, size, lines),
        Canonical = LevelVariety.CanonicalLayout(size, size, lines),
    };

    /// <summary>The tutorial's four lines: step s's hand route is colour s + 1, numbered from the hand's start.</summary>
    public static int[][] TutorialLines()
    {
        var lines = new int[G3GuideHand.START.Length][];
        for (int s = 0; s < lines.Length; s++)
            lines[s] = (G3GuideHand.Route(s, 5) ?? throw new InvalidOperationException($"tutorial step {s}'s hand route is not straight")).ToArray();
        return lines;
    }
}

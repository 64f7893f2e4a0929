/*
 * Validates the category and level tables and gathers what is wrong as a list of faults instead of
 * stopping at the first. Check runs the table rules first, then reads, grades and proves the
 * levels in parallel, each iteration writing only its own array slots apart from one shared node
 * counter. The slots are then merged in table order, and the boards and grades left in them feed
 * the comparisons between levels and between categories. A level whose board can't be read leaves
 * null in its slot, and the later steps skip it.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Quillora.Games.Game3;
using Quillora.State;

namespace Quillora.Tools.LevelTool;

/// <summary>One fault of a level set; <see cref="LevelId"/> is 0 for a fault of the tables as a whole.</summary>
public sealed record LevelFault(int LevelId, string Message)
{
    public override string ToString() =>
        LevelId == 0 ? "tables: " + Message : "level " + LevelId.ToString(CultureInfo.InvariantCulture) + ": " + Message;
}

/// <summary>
/// Checks a category table and a level table against everything the game and the level selection
/// expect of them: numbering, links and rewards of the tables; per level the map grammar, the
/// solution lines, the 2 x 2 rule, the hint's walking order and, by the exact solver, that the
/// solution is the only one; and that level 30001 is the tutorial level.
/// </summary>
public static partial class LevelChecker
{
    public const int MinimumLevels = 300;
    /// <summary>Search nodes allowed for one uniqueness proof before the level is reported unproved.</summary>
    public const long ProofBudget = 50_000_000;
    /// <summary>Only the first categories may hold levels that pure forcing solves.</summary>
    public const int PureForcingCategories = 3;

    [GeneratedRegex(@"^TXT_NO_\d{5}$")]
    private static partial Regex LanguageKey();

    public sealed class Report
    {
        /// <summary>
        /// Empty when both tables pass. Table faults come first, then the faults of single levels,
        /// then those found by comparing levels and categories.
        /// </summary>
        public List<LevelFault> Faults { get; } = new();
        /// <summary>Search nodes of all uniqueness proofs.</summary>
        public long ProofNodes { get; set; }
        public int Levels { get; set; }
        public int Categories { get; set; }
        /// <summary>Per level, in table order, its grade (null when it has none).</summary>
        public LevelGrade?[] Grades { get; set; } = Array.Empty<LevelGrade?>();
    }

    /// <summary>
    /// Both lists are taken in table order, and positions matter: display numbers, category order
    /// and difficulty are judged by index as well as by id.
    /// </summary>
    public static Report Check(IReadOnlyList<G3CateroryModel> categories, IReadOnlyList<LevelModel> levels)
    {
        var report = new Report { Levels = levels.Count, Categories = categories.Count };
        var faults = report.Faults;
        void Table(string message) => faults.Add(new LevelFault(0, message));

        CheckCategories(categories, levels, Table);
        CheckOrder(categories, levels, faults, Table);

        // Per level: the board, its solution and the proof of uniqueness (in parallel; reported in table order).
        var perLevel = new List<LevelFault>[levels.Count];
        // A null in these three arrays means no readable board or no grade. The comparisons after
        // the loop rely on that to leave a level out.
        var layouts = new string?[levels.Count];
        var boards = new LevelBoard?[levels.Count];
        var grades = new LevelGrade?[levels.Count];
        long nodes = 0;
        Parallel.For(0, levels.Count, i =>
        {
            // The list belongs to one iteration because the shared fault list can't take adds from
            // several threads; it is merged after the loop.
            var found = new List<string>();
            var board = CheckLevel(levels[i], found, out long used, out grades[i]);
            // The counter is the one value that iterations share, so it needs an atomic add.
            Interlocked.Add(ref nodes, used);
            boards[i] = board;
            // A board can come back together with faults, for instance a 2 x 2 block, and still
            // takes part in the comparisons with other levels.
            if (board != null) layouts[i] = board.LayoutKey();
            // The tutorial level is exempt from the frame rule; CheckTutorial prescribes its lines
            // instead.
            if (board != null && levels[i].ID != G3BoardGenerator.TUTORIAL_LEVEL &&
                LevelVariety.FrameFault(board.Col, board.Row, board.Lines) is { } frame)
                found.Add("looks like nested frames: " + frame);
            if (levels[i].ID == G3BoardGenerator.TUTORIAL_LEVEL) CheckTutorial(levels[i], board, found);
            perLevel[i] = found.Select(m => new LevelFault(levels[i].ID, m)).ToList();
        });
        report.ProofNodes = nodes;
        foreach (var list in perLevel) faults.AddRange(list);

        var seen = new Dictionary<string, int>(StringComparer.Ordinal);
        for (int i = 0; i < levels.Count; i++)
        {
            if (layouts[i] == null) continue;
            if (seen.TryGetValue(layouts[i]!, out int earlier))
                faults.Add(new LevelFault(levels[i].ID, $"has the same board as level {earlier}"));
            else
                seen[layouts[i]!] = levels[i].ID;
        }
        // With no such level in the table there is no row to attach the fault to, so it goes to
        // the tables.
        if (!levels.Any(l => l.ID == G3BoardGenerator.TUTORIAL_LEVEL))
            Table($"there is no tutorial level {G3BoardGenerator.TUTORIAL_LEVEL}");

        CheckVariety(levels, boards, layouts, faults);
        CheckDifficulty(categories, levels, grades, faults, Table);
        report.Grades = grades;
        return report;
    }

    /// <summary>No board is another one turned or mirrored, and no two boards of one size share most of their solution links.</summary>
    static void CheckVariety(IReadOnlyList<LevelModel> levels, LevelBoard?[] boards, string?[] layouts, List<LevelFault> faults)
    {
        // Holds the index of the first level with each canonical layout, not its id, because the
        // layouts and levels are looked up by it.
        var canonical = new Dictionary<string, int>(StringComparer.Ordinal);
        // Stays null for an unreadable board and for a turned, mirrored or exact copy, which takes
        // both out of the near-copy search below.
        var links = new HashSet<long>?[levels.Count];
        for (int i = 0; i < levels.Count; i++)
        {
            var b = boards[i];
            if (b == null) continue;
            var key = LevelVariety.CanonicalLayout(b.Col, b.Row, b.Lines);
            if (canonical.TryGetValue(key, out int earlier))
            {
                // The same board exactly is reported above.
                if (layouts[i] != layouts[earlier])
                    faults.Add(new LevelFault(levels[i].ID, $"is level {levels[earlier].ID} turned or mirrored"));
                // Skipping the links here keeps a copy that is already reported from being
                // reported again as a near-copy.
                continue;
            }
            canonical[key] = i;
            links[i] = LevelVariety.Links(b.Cells, b.Lines);
        }

        // Filled completely before the pair search starts, since each level there reads the sets
        // of the levels before it.
        var turned = new HashSet<long>[]?[levels.Count];
        Parallel.For(0, levels.Count, i =>
        {
            if (boards[i] is { } b && links[i] != null) turned[i] = LevelVariety.TurnedLinks(b.Col, b.Row, b.Lines);
        });
        var nearCopies = new string?[levels.Count];
        Parallel.For(0, levels.Count, i =>
        {
            var b = boards[i];
            if (b == null || links[i] == null) return;
            // Looking only at earlier levels visits each pair once and puts the fault on the later
            // level. The search ends at the first earlier level over the limit.
            for (int j = 0; j < i; j++)
            {
                var o = boards[j];
                // Rows and columns must match as they stand, so a 5 x 6 board is not compared with
                // a 6 x 5 one. Links that are not null also mean that the turned sets exist, which
                // the next line depends on.
                if (o == null || links[j] == null || o.Row != b.Row || o.Col != b.Col) continue;
                double shared = LevelVariety.SharedLinks(links[i]!, turned[j]!);
                if (shared > LevelVariety.MaxSharedLinks)
                {
                    nearCopies[i] = FormattableString.Invariant(
                        $"is a near-copy of level {levels[j].ID}: {shared:P0} of its solution links are that level's, turned or mirrored (at most {LevelVariety.MaxSharedLinks:P0})");
                    return;
                }
            }
        });
        // Added one after another here, so that the order doesn't depend on which thread finished
        // first.
        for (int i = 0; i < levels.Count; i++)
            if (nearCopies[i] != null) faults.Add(new LevelFault(levels[i].ID, nearCopies[i]!));
    }

    /// <summary>
    /// By the grader: every category harder than the one before (its median and its easiest level),
    /// levels in rising order within a category, and no level after the third category that pure
    /// forcing solves.
    /// </summary>
    static void CheckDifficulty(IReadOnlyList<G3CateroryModel> categories, IReadOnlyList<LevelModel> levels,
        LevelGrade?[] grades, List<LevelFault> faults, Action<string> table)
    {
        // The summary is indexed like the category table; entry c belongs to categories[c].
        var summary = LevelGrading.Summarise(categories, levels, grades);
        for (int c = 0; c < categories.Count; c++)
        {
            int id = categories[c].ID;
            // Starts below zero so that a first score of zero or more is not called easier than a
            // level before it.
            long previous = -1;
            int previousLevel = 0;
            int easiestLevel = 0;
            long easiest = long.MaxValue;
            for (int i = 0; i < levels.Count; i++)
            {
                // Levels without a grade are passed over, so the next graded level is compared
                // with the last graded one before the gap.
                if (levels[i].G003 != id || grades[i] is not { } g) continue;
                // The index c counts from 0, so with a limit of 3 the rule begins at the fourth
                // category.
                if (c >= PureForcingCategories && g.PureForcing)
                    faults.Add(new LevelFault(levels[i].ID, $"is solved by pure forcing, in category {id}, past the first {PureForcingCategories}"));
                // The tutorial level is left out of the rising order, but still counts towards the
                // easiest level below.
                if (levels[i].ID != G3BoardGenerator.TUTORIAL_LEVEL)
                {
                    // Equal scores pass. The comparison is with the level just before, not the
                    // highest so far: scores 40, 35, 37 report only the second level.
                    if (g.Score < previous)
                        faults.Add(new LevelFault(levels[i].ID, $"is easier (score {g.Score}) than level {previousLevel} before it in category {id} (score {previous})"));
                    previous = g.Score;
                    previousLevel = levels[i].ID;
                }
                // On a tie the earlier level in the table is kept as the one to name.
                if (g.Score < easiest)
                {
                    easiest = g.Score;
                    easiestLevel = levels[i].ID;
                }
            }
            // The first category has nothing before it, and a pair with an empty summary has no
            // scores to compare.
            if (c == 0 || summary[c].Levels == 0 || summary[c - 1].Levels == 0) continue;
            var (now, before) = (summary[c], summary[c - 1]);
            if (now.Median <= before.Median)
                table($"category {now.ID} is not harder than category {before.ID}: its median score {now.Median} is not above {before.Median}");
            // Equal is not enough here either. The fault goes to the easiest level itself, since
            // that is the row to replace or move.
            if (now.Easiest <= before.Easiest)
                faults.Add(new LevelFault(easiestLevel, $"is the easiest of category {now.ID} (score {now.Easiest}) and not harder than category {before.ID}'s easiest (score {before.Easiest})"));
        }
    }

    static void CheckCategories(IReadOnlyList<G3CateroryModel> categories, IReadOnlyList<LevelModel> levels, Action<string> table)
    {
        // The checks of the first and last category further down need at least one entry.
        if (categories.Count == 0)
        {
            table("the category table is empty");
            return;
        }
        for (int c = 0; c < categories.Count; c++)
        {
            var cat = categories[c];
            if (cat.ID != LevelPlan.FirstCategory + c)
                table($"category {c + 1} has id {cat.ID}, expected {LevelPlan.FirstCategory + c} (ids run from {LevelPlan.FirstCategory})");
            if (cat.Star < 1 || cat.Star > 5)
                table($"category {cat.ID} has {cat.Star} stars, outside 1 … 5");
            // Neighbouring categories may have equal stars; only a drop is a fault.
            if (c > 0 && cat.Star < categories[c - 1].Star)
                table($"category {cat.ID} has fewer stars ({cat.Star}) than category {categories[c - 1].ID} ({categories[c - 1].Star})");
            // Counted from the levels' own G003 links, so the stored Count is checked against the
            // level table and not trusted.
            int count = levels.Count(l => l.G003 == cat.ID);
            if (count == 0) table($"category {cat.ID} has no levels");
            if (cat.Count != count) table($"category {cat.ID} has Count {cat.Count} but {count} levels");
            if (cat.Lang == null || !LanguageKey().IsMatch(cat.Lang))
                table($"category {cat.ID} has language key \"{cat.Lang}\", not TXT_NO_ and five digits");
        }
        if (categories[0].Star != 1) table($"the first category has {categories[0].Star} stars, not 1");
        if (categories[^1].Star != 5) table($"the last category has {categories[^1].Star} stars, not 5");
        var ids = new HashSet<int>();
        foreach (var cat in categories)
            if (!ids.Add(cat.ID)) table($"category {cat.ID} appears twice");
    }

    static void CheckOrder(IReadOnlyList<G3CateroryModel> categories, IReadOnlyList<LevelModel> levels,
        List<LevelFault> faults, Action<string> table)
    {
        if (levels.Count < MinimumLevels) table($"{levels.Count} levels, fewer than {MinimumLevels}");
        // A short table is reported and still checked, but an empty one has no first level to look
        // at.
        if (levels.Count == 0) return;

        // The first row with an id is kept and later ones are reported. The map serves the last
        // level's Next check.
        var byId = new Dictionary<int, LevelModel>();
        foreach (var l in levels)
            if (!byId.TryAdd(l.ID, l)) faults.Add(new LevelFault(l.ID, "appears twice in the level table"));
        // Grouping first lets a repeated category id through with its first row; building the
        // dictionary directly would throw. The repeat itself is reported by CheckCategories.
        var categoryOf = categories.GroupBy(c => c.ID).ToDictionary(g => g.Key, g => g.First());
        var categoryOrder = categories.Select((c, i) => (c.ID, i)).GroupBy(p => p.ID).ToDictionary(g => g.Key, g => g.First().i);

        if (levels[0].ID != LevelPlan.FirstLevel)
            faults.Add(new LevelFault(levels[0].ID, $"is the first level; level ids start at {LevelPlan.FirstLevel}"));
        if (levels[0].Row != 5 || levels[0].Col != 5)
            faults.Add(new LevelFault(levels[0].ID, $"is the first level and is {levels[0].Row} x {levels[0].Col}, not 5 x 5"));
        int maxRow = 0, maxCol = 0;
        // Categories that the walk has already left. Meeting one again means its levels are split.
        var finished = new HashSet<int>();

        for (int i = 0; i < levels.Count; i++)
        {
            var l = levels[i];
            void Fault(string m) => faults.Add(new LevelFault(l.ID, m));
            maxRow = Math.Max(maxRow, l.Row);
            maxCol = Math.Max(maxCol, l.Col);

            if (l.Level != i + 1) Fault($"has display number {l.Level}, expected {i + 1}");
            if (!categoryOf.TryGetValue(l.G003, out var cat))
            {
                Fault($"belongs to category {l.G003}, which is not in the category table");
                // The remaining rules need the category's stars and position, and the position
                // lookup below would throw for an unknown id. The next level is still compared
                // with this one.
                continue;
            }
            if (l.Award != LevelPlan.AwardFor(cat.Star))
                Fault($"awards {l.Award} diamonds; a level of a {cat.Star}-star category awards {LevelPlan.AwardFor(cat.Star)}");

            if (i > 0)
            {
                var prev = levels[i - 1];
                if (l.ID <= prev.ID) Fault($"follows level {prev.ID}; ids must rise through the table");
                // Ids may jump only where the category changes: 30005 followed by 30007 is a fault
                // inside one category and allowed at the start of the next.
                if (prev.G003 == l.G003 && l.ID != prev.ID + 1)
                    Fault($"follows level {prev.ID} in category {l.G003}; ids must be consecutive within a category");
                if (prev.G003 != l.G003)
                {
                    // For categories in the order A, B, A, the change to B marks A as finished, so
                    // the return to A is caught here.
                    if (finished.Contains(l.G003)) Fault($"category {l.G003}'s levels are not together in the table");
                    finished.Add(prev.G003);
                    // The previous level's category may be unknown, hence the guarded lookup; this
                    // level's was confirmed above. Only a step to the very next category passes.
                    if (categoryOrder.TryGetValue(prev.G003, out int po) && categoryOrder[l.G003] != po + 1)
                        Fault($"starts category {l.G003} after category {prev.G003}; categories must follow the category table's order");
                }
                // Neither side may shrink, even if the board grows overall: 6 x 6 after 5 x 7 is a
                // fault because the columns drop from 7 to 6.
                if (l.Row < prev.Row || l.Col < prev.Col)
                    Fault($"is {l.Row} x {l.Col}, smaller than level {prev.ID} before it ({prev.Row} x {prev.Col})");
            }
            else if (categoryOrder.TryGetValue(l.G003, out int first) && first != 0)
            {
                Fault($"starts with category {l.G003}, not the category table's first");
            }

            // Next: the following level of the category; the category's last names the next category's first.
            bool last = i == levels.Count - 1;
            if (!last)
            {
                var following = levels[i + 1];
                if (l.Next != following.ID)
                    Fault(following.G003 == l.G003
                        ? $"names {l.Next} as next; the next level of its category is {following.ID}"
                        : $"is the last of category {l.G003} and names {l.Next} as next, not {following.ID}, the first level of category {following.G003}");
            }
            else if (!byId.ContainsKey(l.Next))
            {
                // The last level has no follower, so it may name any level that exists in the
                // table.
                Fault($"is the last level and names {l.Next} as next, which is not in the level table");
            }
        }
        if (maxRow < 9 || maxCol < 9) table($"the largest grid is {maxRow} x {maxCol}; the set must reach 9 x 9");
    }

    /// <summary>The board of one level and every fault in it; the uniqueness proof included.</summary>
    public static LevelBoard? CheckLevel(LevelModel level, List<string> faults, out long proofNodes) =>
        CheckLevel(level, faults, out proofNodes, out _);

    /// <summary>As above, with the level's grade (null when the board is unreadable or not proved to have one solution).</summary>
    public static LevelBoard? CheckLevel(LevelModel level, List<string> faults, out long proofNodes, out LevelGrade? grade)
    {
        // Both outputs are set before the first return, so an unreadable board reports no nodes
        // and no grade.
        proofNodes = 0;
        grade = null;
        var board = LevelBoard.Read(level, faults);
        if (board == null) return null;

        // Stopping one row and one column early keeps the whole block on the board. Cells are
        // numbered row by row: on a width of 5, row 1 and column 2 give cell 7 and the block 7, 8,
        // 12, 13.
        for (int r = 0; r + 1 < board.Row; r++)
        {
            for (int c = 0; c + 1 < board.Col; c++)
            {
                int i = r * board.Col + c;
                int k = board.Colour[i];
                if (board.Colour[i + 1] == k && board.Colour[i + board.Col] == k && board.Colour[i + board.Col + 1] == k)
                    faults.Add($"colour {k} fills the 2 x 2 block at row {r}, column {c}");
            }
        }

        for (int k = 1; k <= board.Lines.Length; k++)
        {
            // The walk can differ from the solution line. If both endpoints touch the o = 1 cell,
            // the first one met going up, right, down, left is kept first; when that is the line's
            // far end, the other endpoint is placed last and may not touch the cell before it.
            var walk = board.HintOrder(k);
            for (int j = 1; j < walk.Count; j++)
            {
                if (!LevelBoard.Adjacent(walk[j - 1], walk[j], board.Col, board.Cells))
                {
                    faults.Add($"colour {k}: the hint would join cells {walk[j - 1]} and {walk[j]}, which are not neighbours");
                    // One break per colour is reported.
                    break;
                }
            }
        }

        // The grader's deductions hold in every solution: when it finishes with one solution, that
        // proves uniqueness; otherwise the exact solver decides and describes.
        if (board.Lines.Length > LevelGrader.MaxColours)
        {
            faults.Add($"has {board.Lines.Length} colours, more than {LevelGrader.MaxColours}");
            return board;
        }
        // The grader gets only the endpoints, never the solution from Maps, so its answer can be
        // compared with that solution.
        var grader = new LevelGrader(board.Col, board.Row, board.Endpoints);
        grade = grader.Grade();
        if (grade.Solutions == 1 && !grade.BudgetExceeded)
        {
            proofNodes = grade.Trials + grade.SearchNodes;
            // Asks for each step of every line whether the grader's solution joins the two cells:
            // a line of 4 cells gives the pairs (0,1), (1,2) and (2,3). The grade is kept even if
            // the answer is no.
            bool same = board.Lines.All(line => Enumerable.Range(1, line.Length - 1).All(j => grader.SolutionLinks(line[j - 1], line[j])));
            if (!same) faults.Add("its only solution is not the one in Maps");
            return board;
        }
        if (grade.BudgetExceeded)
            faults.Add($"the grader could not finish it within {LevelGrader.DefaultNodeBudget} search nodes");
        // From here the level counts as ungraded, even if the solver then proves it, and
        // CheckDifficulty leaves it out.
        grade = null;

        var solver = new LineJoinSolver(board.Col, board.Row, board.Endpoints);
        // Two solutions are enough to disprove uniqueness, so there is no need to look for more.
        int found = solver.Solve(2, ProofBudget);
        // Replaces the grader's work with the solver's; the nodes spent by the grader are not
        // added.
        proofNodes = solver.Nodes;
        // This must come before the count of zero: running out of budget with none or one found
        // decides nothing, while two found are a disproof even then.
        if (solver.BudgetExceeded && found < 2)
            faults.Add($"uniqueness could not be proved within {ProofBudget} search nodes");
        else if (found == 0)
            faults.Add("the solver finds no solution");
        else if (found > 1)
            faults.Add("has more than one solution: " + Describe(solver.Solutions[0], solver.Solutions[1], board));
        else if (!SameLines(solver.Solutions[0], board.Lines))
            faults.Add("its only solution is not the one in Maps");
        return board;
    }

    /// <summary>
    /// Colours are compared index by index, and a line also matches when it runs the other way,
    /// since a path is the same from either end.
    /// </summary>
    static bool SameLines(int[][] a, int[][] b)
    {
        if (a.Length != b.Length) return false;
        for (int k = 0; k < a.Length; k++)
            if (!a[k].SequenceEqual(b[k]) && !a[k].Reverse().SequenceEqual(b[k])) return false;
        return true;
    }

    /// <summary>
    /// Names only the first colour whose cells differ, which is enough to find the ambiguity on the
    /// board.
    /// </summary>
    static string Describe(int[][] first, int[][] second, LevelBoard board)
    {
        for (int k = 0; k < first.Length; k++)
            if (!first[k].SequenceEqual(second[k]))
                return $"colour {k + 1} can run {string.Join(" ", first[k])} or {string.Join(" ", second[k])}";
        return "two solutions";
    }

    /// <summary>Level 30001 carries the tutorial: 5 x 5, four lines, step s's line is colour s + 1, covers
    /// exactly the step's allowed cells and is the route of the step's hand, numbered from the hand's start.</summary>
    public static void CheckTutorial(LevelModel level, LevelBoard? board, List<string> faults)
    {
        // The size and colour count come first because the loop takes one line per step.
        // LevelBoard.Read rejects a map whose colours don't match Target, so a board read from
        // this level has a line for each step.
        if (level.Row != 5 || level.Col != 5 || level.Target != G3BoardGenerator.GUIDE_CELLS.Length)
        {
            faults.Add($"the tutorial level must be 5 x 5 with {G3BoardGenerator.GUIDE_CELLS.Length} colours");
            return;
        }
        // An unreadable board already has its reasons in the list from LevelBoard.Read.
        if (board == null) return;
        for (int s = 0; s < G3BoardGenerator.GUIDE_CELLS.Length; s++)
        {
            var line = board.Lines[s];
            var allowed = G3BoardGenerator.GUIDE_CELLS[s];
            // Both sides are sorted, so this compares only which cells are covered; the direction
            // is judged by the route below.
            if (!line.OrderBy(x => x).SequenceEqual(allowed.OrderBy(x => x)))
            {
                faults.Add($"tutorial step {s}: colour {s + 1} covers {string.Join(" ", line.OrderBy(x => x))}, not the step's cells {string.Join(" ", allowed.OrderBy(x => x))}");
                continue;
            }
            var route = G3GuideHand.Route(s, level.Col);
            // Here the direction counts, unlike in SameLines: the line starts at the endpoint
            // beside o = 1, and the hand must start there too. A null route is a fault as well.
            if (route == null || !route.SequenceEqual(line))
                faults.Add($"tutorial step {s}: colour {s + 1} runs {string.Join(" ", line)}, the hand {(route == null ? "not in straight moves" : string.Join(" ", route))}");
        }
    }
}

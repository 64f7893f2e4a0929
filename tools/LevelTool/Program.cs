/*
 * Runs the level tool from the command line: it hands the arguments to one entry method, which
 * reads the command and its name-value options and passes them to the matching handler. A handler
 * rejects options it does not know, then calls the generator, table reader, grader or daily puzzle
 * and prints the outcome. Generating and checking end in the same report step, which turns a list
 * of faults into an exit code. That code travels back through the return values to the process: 0
 * for success, 1 for faults in a level set, 2 for bad usage or a file error.
 */
using System.Diagnostics;
using System.Globalization;
using Quillora.Tools.LevelTool;

// The returned number becomes the process exit code, so scripts can tell a faulty level set from a
// mistyped command.
return LevelToolCommand.Run(args, Console.Out, Console.Error);

/// <summary>The command line of the Game 3 level tool.</summary>
public static class LevelToolCommand
{
    /// <summary>
    /// Plain text with no interpolation: the seed, file names, ids and limits in it are typed by
    /// hand and must be changed together with the constants they repeat, such as
    /// LevelPlan.DefaultSeed and LevelTables.LevelFile. The indentation of the closing quotes is
    /// stripped from the lines when the text is compiled.
    /// </summary>
    public const string Help = """
        LevelTool: generates and checks the Game 3 level set.

        Usage:
          LevelTool generate [--seed N] [--out DIR]
              Generates the category table G003.json and the level table G00301.json from the seed
              (default 20261222) and writes them to DIR (default: src/Quillora/Resources/Config of the
              repository around the working directory). The same seed always gives the same tables.
              The result is then checked as by "check"; faults make the exit code 1.

          LevelTool check [--dir DIR] [--categories FILE] [--levels FILE]
              Checks a level set (default: the tables in DIR, itself defaulting as above) and prints
              each fault on its own line with the level id ("level 30017: ..."), or "tables: ..." for
              a fault of the tables as a whole. Exit code 0 when there is no fault, 1 when there is,
              2 for a usage error or an unreadable file.

          LevelTool grade [--dir DIR] [--categories FILE] [--levels FILE]
              Grades every level of a set the way a person solves it and prints one line per level
              (deepest technique, forcing rounds, one-step trials, trial sweeps, search nodes, score)
              and a table per category (median, easiest and hardest score, share solved by pure
              forcing). Techniques, easiest first: forcing (cell rules), regions (reachability),
              trial (one-step trials), search (backtracking); the score sorts by technique, then effort.

          LevelTool daily [--date YYYY-MM-DD]
              Makes the daily puzzle of the date (default today) as the game does and prints its grid,
              grade, stars and reward, the boards drawn to find it, and its level row's Maps.

          LevelTool --help
              Prints this text.

        What "check" demands:
          - at least 300 levels; category ids 301, 302, ... in table order, 1 to 5 stars, rising from 1
            to 5, Count equal to the category's levels, Lang a key TXT_NO_ and five digits;
          - level ids from 30001, rising, consecutive within a category, a category's levels together
            and in the category table's order; Level numbers 1, 2, ... in table order; Next the
            following level, the category's last naming the next category's first, the very last
            naming a level that exists; grids never shrinking, from 5 x 5 to at least 9 x 9;
            Award 10 diamonds per star of the category; Target the number of colours;
          - every Maps string of the form [[c,o],[c,o],...] with one pair per cell, every colour
            1 ... Target with two endpoints (o = 0) and at least one cell between them, numbered
            1, 2, ... along a line of neighbouring cells from one endpoint to the other (so the
            solution covers the board); no colour filling a 2 x 2 block; the hint's walking order
            a line of neighbours; the solution the only one (proved by the grader, whose every
            deduction holds in all solutions, or else by the exact solver); no two
            levels with the same board;
          - level 30001 the 5 x 5 tutorial: colour s + 1 covers exactly tutorial step s's allowed
            cells and runs along the step's hand route, numbered from the hand's start cell;
          - variety: no board another one turned or mirrored (any of the eight symmetries of a square
            grid); no near-copies (two boards of one size of which, after some symmetry, more than
            85 % of the solution links agree); no nested frames (the tutorial aside): no line covers
            more than 34 % of the border cells, of a ring further in (from 5 cells a side) or more
            than 75 % of one side, at most 70 % of the endpoints on the border, and on
            boards from 6 x 6 an endpoint in every quarter;
          - difficulty, by the grader (see grade): every category's median and easiest level harder
            than the previous category's; within a category levels never get easier (the tutorial
            aside); from the fourth category on no level that pure forcing solves.
        """;

    /// <summary>
    /// Writes results to output and usage or file errors to error, and returns the exit code
    /// instead of ending the process. Exceptions outside the catch filter pass through, such as the
    /// generator's InvalidOperationException when a pool yields too few levels.
    /// </summary>
    public static int Run(string[] args, TextWriter output, TextWriter error)
    {
        // The length test must come first, since args[0] does not exist on an empty command line.
        if (args.Length == 0 || args[0] is "--help" or "-h" or "help")
        {
            output.WriteLine(Help);
            // Asking for help succeeds; giving no command prints the same text but counts as a
            // usage error.
            return args.Length == 0 ? 2 : 0;
        }

        // Option names are compared case-sensitively, so "--Seed" is stored as a different key and
        // the handler then rejects it.
        var options = new Dictionary<string, string>(StringComparer.Ordinal);
        // Starts at 1 because args[0] is the command, which is not looked at until the options are
        // parsed. So an unknown command followed by --help still prints the help and returns 0.
        for (int i = 1; i < args.Length; i++)
        {
            // Seen just where an option name is expected: in "generate --out --help" the second
            // word is taken as the folder name.
            if (args[i] is "--help" or "-h")
            {
                output.WriteLine(Help);
                return 0;
            }
            // Options come in pairs, so a name in last place has no value and is refused along
            // with words lacking the two dashes.
            if (!args[i].StartsWith("--", StringComparison.Ordinal) || i + 1 >= args.Length)
            {
                error.WriteLine($"LevelTool: unexpected argument \"{args[i]}\" (see --help)");
                return 2;
            }
            // The key is evaluated before the increment: for "generate --seed 7", i is 1 for the
            // key "--seed", then 2 for the value "7", and the loop moves on to 3. A repeated
            // option keeps its last value.
            options[args[i]] = args[++i];
        }

        // Covers the handlers too, so a missing table or malformed JSON ends as one message and
        // code 2.
        try
        {
            return args[0] switch
            {
                "generate" => Generate(options, output, error),
                "check" => Check(options, output, error),
                "grade" => Grade(options, output, error),
                "daily" => Daily(options, output, error),
                _ => Usage(error, $"unknown command \"{args[0]}\""),
            };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Text.Json.JsonException)
        {
            error.WriteLine("LevelTool: " + e.Message);
            return 2;
        }
    }

    /// <summary>
    /// Returns the code as well as printing, so callers can leave with a single return statement.
    /// </summary>
    static int Usage(TextWriter error, string message)
    {
        error.WriteLine($"LevelTool: {message} (see --help)");
        return 2;
    }

    static int Generate(Dictionary<string, string> options, TextWriter output, TextWriter error)
    {
        // Checked before the work starts, so a mistyped option cannot set off a long run that
        // overwrites the default tables.
        foreach (var key in options.Keys)
            if (key is not ("--seed" or "--out")) return Usage(error, $"unknown option {key} for generate");
        int seed = LevelPlan.DefaultSeed;
        // Without --seed the parse is skipped and the default stays. A failed parse sets seed to
        // 0, but the method returns before using it.
        if (options.TryGetValue("--seed", out var seedText) &&
            !int.TryParse(seedText, NumberStyles.Integer, CultureInfo.InvariantCulture, out seed))
            return Usage(error, $"--seed needs an integer, not \"{seedText}\"");
        // Without --out the working directory decides where the tables land: the repository's
        // resource folder when Quillora.slnx is found there or further up, else a Config folder
        // below it.
        string dir = options.TryGetValue("--out", out var outDir) ? outDir : LevelTables.DefaultDirectory();

        var result = LevelSetGenerator.Generate(seed);
        // Written before the check, so a set with faults is still on disk when the exit code is 1.
        LevelTables.Write(dir, result.Categories, result.Levels);
        // The pool time is part of the total, and the board counts leave out the tutorial, which
        // is not drawn.
        output.WriteLine($"generated {result.Levels.Count} levels in {result.Categories.Count} categories from seed {seed} " +
                         $"in {result.Elapsed.TotalSeconds:F2} s ({result.Boards} boards grown, {result.Candidates} complete, " +
                         $"{result.Pooled} pooled in {result.PoolTime.TotalSeconds:F2} s, {Environment.ProcessorCount} threads)");
        output.WriteLine($"wrote {Path.Combine(dir, LevelTables.CategoryFile)} and {Path.Combine(dir, LevelTables.LevelFile)}");
        // Checks the rows in memory, not the files read back.
        return Report(result.Categories, result.Levels, output);
    }

    static int Check(Dictionary<string, string> options, TextWriter output, TextWriter error)
    {
        foreach (var key in options.Keys)
            if (key is not ("--dir" or "--categories" or "--levels")) return Usage(error, $"unknown option {key} for check");
        string dir = options.TryGetValue("--dir", out var d) ? d : LevelTables.DefaultDirectory();
        // A path given here replaces just this table, and is relative to the working directory,
        // not to dir; the other table still comes from dir.
        string categoriesPath = options.TryGetValue("--categories", out var c) ? c : Path.Combine(dir, LevelTables.CategoryFile);
        string levelsPath = options.TryGetValue("--levels", out var l) ? l : Path.Combine(dir, LevelTables.LevelFile);
        var categories = LevelTables.ReadCategories(categoriesPath);
        var levels = LevelTables.ReadLevels(levelsPath);
        return Report(categories, levels, output);
    }

    static int Grade(Dictionary<string, string> options, TextWriter output, TextWriter error)
    {
        foreach (var key in options.Keys)
            if (key is not ("--dir" or "--categories" or "--levels")) return Usage(error, $"unknown option {key} for grade");
        string dir = options.TryGetValue("--dir", out var d) ? d : LevelTables.DefaultDirectory();
        string categoriesPath = options.TryGetValue("--categories", out var c) ? c : Path.Combine(dir, LevelTables.CategoryFile);
        string levelsPath = options.TryGetValue("--levels", out var l) ? l : Path.Combine(dir, LevelTables.LevelFile);
        var categories = LevelTables.ReadCategories(categoriesPath);
        var levels = LevelTables.ReadLevels(levelsPath);
        // Started after the tables are read, so the printed time covers grading and building the
        // summary but not file access.
        var watch = Stopwatch.StartNew();
        var grades = LevelGrading.GradeAll(levels);
        // Write, not WriteLine, because the description already ends with a line break.
        output.Write(LevelGrading.Describe(categories, levels, grades));
        output.WriteLine($"graded {levels.Count} levels in {watch.Elapsed.TotalSeconds:F2} s");
        // Grading judges nothing: a board that cannot be read shows up as a line in the text and
        // leaves the code at 0.
        return 0;
    }

    static int Daily(Dictionary<string, string> options, TextWriter output, TextWriter error)
    {
        foreach (var key in options.Keys)
            if (key is not "--date") return Usage(error, $"unknown option {key} for daily");
        // Today by the machine's local clock, replaced when --date is given.
        var date = DateOnly.FromDateTime(DateTime.Now);
        // The format is exact: "2027-01-05" passes, while "2027-1-5" is refused for its single
        // digits.
        if (options.TryGetValue("--date", out var text) &&
            !DateOnly.TryParseExact(text, "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out date))
            return Usage(error, $"--date needs a date YYYY-MM-DD, not \"{text}\"");
        var watch = Stopwatch.StartNew();
        var board = Quillora.Games.Game3.G3DailyPuzzle.Generate(date);
        var g = board.Grade;
        output.WriteLine(string.Format(CultureInfo.InvariantCulture,
            "daily {0:yyyy-MM-dd}: {1} x {2}, {3} colours, {4}, score {5}, {6} stars, {7} diamonds; {8} boards drawn in {9:F3} s",
            date, board.Level.Row, board.Level.Col, board.Level.Target, g.TechniqueName, g.Score, board.Stars, board.Level.Award,
            board.Boards, watch.Elapsed.TotalSeconds));
        output.WriteLine(board.Level.Maps);
        return 0;
    }

    /// <summary>
    /// Ends both generate and check, so the two print faults and choose their exit code alike.
    /// </summary>
    static int Report(IReadOnlyList<Quillora.State.G3CateroryModel> categories, IReadOnlyList<Quillora.State.LevelModel> levels, TextWriter output)
    {
        var watch = Stopwatch.StartNew();
        var report = LevelChecker.Check(categories, levels);
        foreach (var fault in report.Faults) output.WriteLine(fault);
        // The claim of unique solutions rests on the checker having returned no fault, so it
        // belongs to this branch alone.
        output.WriteLine(report.Faults.Count == 0
            ? $"ok: {report.Levels} levels in {report.Categories} categories, every solution proved unique ({report.ProofNodes} search nodes, {watch.Elapsed.TotalSeconds:F2} s)"
            : $"{report.Faults.Count} fault(s) in {report.Levels} levels ({watch.Elapsed.TotalSeconds:F2} s)");
        return report.Faults.Count == 0 ? 0 : 1;
    }
}

/*
 * Deals, verifies and times the sorting puzzle's level lists, one command per run. Generate turns
 * each plan in LevelPlan.All into a file through LevelFile.Write; solve and bench read those files
 * back, so they need generate's output or an equivalent list. All three rely on SortSolver, and
 * Replays plays its answers on a real SortBoard as an independent check. The exit code is 0 on
 * success, 1 for a content error or a failed level in solve, and 2 for an unknown command.
 */
using System.Diagnostics;
using Pinfall.Engine;
using SortLevels;
using Zeziro.soft;

// Sorting level tools: deal the shipped level lists, prove them solvable, time the solver.
//   generate [--content DIR]   deal both lists from fixed seeds, keep solvable levels, write content/levels/sort/
//   solve [--content DIR]      solve every shipped level again and check it against its recorded length
//   bench [--content DIR]      time the solver on every shipped level

const long ExactBudget = 4_000_000;
// Solve takes both budgets and may return a solution that is not proven shortest; Exact tells the
// two cases apart.
const long FallbackBudget = 4_000_000;
// The test suite re-proves each level by a depth-first search bounded by its recorded length;
// a level is shipped only if that search succeeds within this many positions.
const long CheckBudget = 200_000;
// Must stay at or below 1000: LevelPlan.Seed spaces levels 1000 seeds apart, so more attempts
// would reuse the next level's seeds.
const int MaxAttempts = 50;

var command = args.Length > 0 ? args[0] : "help";
// Starts after the command and stops before the last argument, so a trailing --content without a
// value is ignored.
for (int i = 1; i + 1 < args.Length; i++)
    if (args[i] == "--content") ContentLoader.Root = args[i + 1];

try
{
    switch (command)
    {
        case "generate": return Generate();
        case "solve": return Solve();
        case "bench": return Bench();
        default:
            Console.WriteLine("usage: SortLevels generate|solve|bench [--content DIR]");
            return command == "help" ? 0 : 2;
    }
}
catch (ContentException e)
{
    Console.Error.WriteLine(e.Message);
    return 1;
}

int Generate()
{
    // InitState seeds one shared generator, so seeding and dealing must happen as one step;
    // otherwise another thread could reseed midway and the deal would no longer follow from its
    // seed.
    var generateLock = new object();
    foreach (var plan in LevelPlan.All)
    {
        var entries = new LevelEntry[plan.Count];
        var notes = new string[plan.Count];
        var options = new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, Math.Min(8, Environment.ProcessorCount)) };
        // Each worker writes only slot k of the two arrays, so they need no lock and the file
        // order does not depend on which level finishes first.
        Parallel.For(0, plan.Count, options, k =>
        {
            var rejected = new List<string>();
            for (int attempt = 0; attempt < MaxAttempts; attempt++)
            {
                // Pillar carries the colour count here. For k = 10 in the first plan it is
                // MinColours + 2 (150 / 64 rounded down), with hidden rows since 10 % 4 is 2.
                var level = new LeveData { Pillar = plan.Colours(k), isStatus = plan.Hidden(k) };
                lock (generateLock)
                {
                    Pinfall.Engine.Random.InitState(plan.Seed(k, attempt));
                    level.GenerateLevel();
                }
                // Solving stays outside the lock, so the slow part runs in parallel.
                var result = SortSolver.Solve(level, ExactBudget, FallbackBudget);
                if (!result.Solved) { rejected.Add($"{attempt}:{result.Status}"); continue; }
                // A deal that is already won would give the player nothing to do.
                if (result.Moves.Count == 0) { rejected.Add($"{attempt}:sorted"); continue; }
                // This throws instead of trying another seed, because it means solver and board
                // disagree about the rules, not that the deal is bad.
                if (!Replays(level, result.Moves)) throw new InvalidOperationException($"{plan.Name} {k}: solution does not replay");
                var check = SortSolver.SolveWithin(level, result.Moves.Count, CheckBudget);
                if (!check.Solved) { rejected.Add($"{attempt}:slow check"); continue; }
                entries[k] = new LevelEntry(level, result.Moves.Count, result.Exact);
                notes[k] = $"{plan.Name} {k,2}: {level.Pillar,2} colours{(level.isStatus ? " hidden" : "       ")} {level.PillarUnits.Count,2} pillars"
                    + $"  moves {result.Moves.Count,2}{(result.Exact ? "" : $" (best found, at least {result.LowerBound})")}"
                    + $"  seed {plan.Seed(k, attempt)}{(rejected.Count > 0 ? "  rejected " + string.Join(' ', rejected) : "")}";
                // Leaves only the lambda for this k; the first accepted attempt wins, which keeps
                // the result repeatable.
                return;
            }
            // The exception surfaces from Parallel.For before this list is written, so its file
            // stays as it was.
            throw new InvalidOperationException($"{plan.Name} {k}: no solvable deal in {MaxAttempts} attempts");
        });
        foreach (var line in notes) Console.WriteLine(line);
        var path = ContentLoader.PathOf(plan.Path);
        LevelFile.Write(path, entries);
        Console.WriteLine($"wrote {path} ({new FileInfo(path).Length} bytes)");
    }
    return 0;
}

int Solve()
{
    int failures = 0;
    foreach (var plan in LevelPlan.All)
    {
        var entries = LevelFile.Read(plan.Path);
        for (int k = 0; k < entries.Count; k++)
        {
            var entry = entries[k];
            var result = SortSolver.Solve(entry.Level, ExactBudget, FallbackBudget);
            // A length recorded as exact must be met exactly, while any other is an upper bound:
            // with 30 recorded, 28 passes only if not exact. A missing "moves" is read as -1,
            // which no solution can meet.
            bool ok = result.Solved && Replays(entry.Level, result.Moves)
                && (entry.Exact ? result.Moves.Count == entry.Moves : result.Moves.Count <= entry.Moves);
            if (!ok) failures++;
            Console.WriteLine($"{plan.Name} {k,2}: {(ok ? "ok " : "BAD")} {result.Status} {result.Moves.Count} moves (recorded {entry.Moves}{(entry.Exact ? ", exact" : "")})"
                + (result.Solved ? "  " + string.Join(' ', result.Moves) : "  " + result.Reason));
        }
    }
    Console.WriteLine(failures == 0 ? "all levels solvable" : $"{failures} levels failed");
    return failures == 0 ? 0 : 1;
}

int Bench()
{
    Console.WriteLine("list        level colours pillars moves exact-ms positions  check-ms positions");
    var exactTimes = new List<double>();
    var checkTimes = new List<double>();
    // Warm up the code paths once so the first level is not charged for compilation.
    SortSolver.Solve(LevelFile.Read(LevelPlan.All[0].Path)[0].Level);
    foreach (var plan in LevelPlan.All)
    {
        var entries = LevelFile.Read(plan.Path);
        for (int k = 0; k < entries.Count; k++)
        {
            var level = entries[k].Level;
            var watch = Stopwatch.StartNew();
            var exact = SortSolver.Solve(level, ExactBudget, FallbackBudget);
            double exactMs = watch.Elapsed.TotalMilliseconds;
            watch.Restart();
            // Bounded by the recorded length, not by the one just found. A failure is flagged in
            // the row and does not change the exit code.
            var check = SortSolver.SolveWithin(level, entries[k].Moves, CheckBudget);
            double checkMs = watch.Elapsed.TotalMilliseconds;
            exactTimes.Add(exactMs);
            checkTimes.Add(checkMs);
            Console.WriteLine($"{plan.Name,-11} {k,5} {level.Pillar,7} {level.PillarUnits.Count,7} {exact.Moves.Count,5} {exactMs,8:F1} {exact.Expanded,9}  {checkMs,8:F1} {check.Expanded,9}{(check.Solved ? "" : "  CHECK FAILED")}");
        }
    }
    Console.WriteLine($"shortest-solution search: total {exactTimes.Sum() / 1000:F2} s, median {Median(exactTimes):F1} ms, max {exactTimes.Max():F1} ms");
    Console.WriteLine($"bounded check (as in the tests): total {checkTimes.Sum() / 1000:F2} s, median {Median(checkTimes):F1} ms, max {checkTimes.Max():F1} ms");
    return 0;
}

static double Median(List<double> values)
{
    // For an even count this takes the upper of the two middle values: 1, 2, 3, 10 gives 3. The
    // list must not be empty.
    var sorted = values.OrderBy(v => v).ToList();
    return sorted[sorted.Count / 2];
}

static bool Replays(LeveData level, IReadOnlyList<SortMove> moves)
{
    // A move after the win also counts as failure, so a solution with surplus moves is rejected.
    // With no moves the answer is whether the board starts out won.
    var board = SortBoard.FromLevel(level);
    foreach (var move in moves)
        if (board.Won || !board.Move(move)) return false;
    return board.Won;
}

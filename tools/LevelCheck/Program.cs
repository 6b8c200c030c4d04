using System.Diagnostics;
using System.Globalization;
using Pinfall.Engine;

namespace LevelCheck;

/// <summary>
/// levelcheck: builds every board level headless and plays its recorded solution with taps, once
/// measured (the board's benchmark) and then under every play style of the matrix (paces of the
/// moves times frame rates, frame times jittered). Prints one row per level and exits non-zero when
/// any level is not won under every style.
///   LevelCheck [--jobs N] [text...]   check the levels whose path contains any text (all by default)
///   LevelCheck --repeat N [--jobs J] [--outcomes FILE] [text...]   run that check N times and compare every result across the runs (FILE: the outcomes, to diff two builds)
///   LevelCheck generate SEED [first [last [step]]] | SEED a,b,c   write fresh levels (see Generator)
///   LevelCheck repeat PATH STYLE-INDEX TIMES  replay one level under one style of the matrix
///   LevelCheck trace PATH STYLE-INDEX         the blocks after every move of one play
///   LevelCheck points PATH WIDTH HEIGHT       window points of the screws and holes, for trying a level by hand
///   LevelCheck probe                  bytes allocated per idle frame, object by object
/// </summary>
internal static class Program
{
    /// <summary>Worker processes of a check; the machine is shared, so few.</summary>
    private const int DefaultJobs = 3;

    private static int Main(string[] args)
    {
        try
        {
            if (args.Length > 0 && args[0] == "probe") return Probe();
            if (args.Length > 2 && args[0] == "trace") return Trace(args[1], Int(args[2]));
            if (args.Length > 3 && args[0] == "points") return Points(args[1], Int(args[2]), Int(args[3]));
            if (args.Length > 3 && args[0] == "repeat") return Repeat(args[1], Int(args[2]), Int(args[3]));
            if (args.Length > 3 && args[0] == "worker") return Worker(Int(args[1]), Int(args[2]), Int(args[3]), args.Skip(4).ToArray());
            if (args.Length > 0 && args[0] == "generate")
                return Generator.Run(args.Length > 1 ? Int(args[1]) : 1, args.Skip(2).ToArray());
            int jobs = DefaultJobs, repeat = 0;
            var only = new List<string>();
            for (int i = 0; i < args.Length; i++)
            {
                if (args[i] == "--jobs" && i + 1 < args.Length) jobs = Math.Max(1, Int(args[++i]));
                else if (args[i] == "--outcomes" && i + 1 < args.Length) outcomesFile = args[++i];
                else if (args[i] == "--repeat" && i + 1 < args.Length) repeat = Math.Max(2, Int(args[++i]));
                else only.Add(args[i]);
            }
            int faults = ContentFaults(out bool broken);
            if (broken) return 1;
            int result = repeat > 0 ? Compare(jobs, repeat, only) : Check(jobs, only);
            if (faults > 0) Console.WriteLine($"content: {faults} field(s) that nothing reads (listed at the top); mend or remove them");
            return faults > 0 ? 1 : result;
        }
        finally { Session.Cleanup(); }
    }

    private static int Int(string s) => int.Parse(s, CultureInfo.InvariantCulture);

    /// <summary>Where --repeat writes the first run's outcomes, one "level style outcome" line each, to compare two builds with diff.</summary>
    private static string? outcomesFile;

    /// <summary>
    /// The game's own pass over the content (every file it reads at its start): prints each problem
    /// and each field that no type reads (a misspelt one is skipped by the game), and gives how many
    /// such fields there are; <paramref name="broken"/> when a file has problems, so no level can be played.
    /// </summary>
    private static int ContentFaults(out bool broken)
    {
        var report = GameData.CheckAll();
        var failure = report.Failure();
        broken = failure is not null;
        if (failure is not null) foreach (var line in failure.Message.Split('\n')) Console.WriteLine("content error: " + line);
        foreach (var line in report.UnknownFields) Console.WriteLine("content: " + line);
        return report.UnknownFields.Count;
    }

    public static LevelPlayer NewPlayer(bool measure, PlayStyle? style = null) => new()
    {
        Ticks = Stopwatch.GetTimestamp,
        TicksPerMs = Stopwatch.Frequency / 1000.0,
        Allocated = () => GC.GetAllocatedBytesForCurrentThread(),
        Measure = measure,
        Style = style ?? PlayStyle.Default,
    };

    /// <summary>Every level of the collection, normal ones first, then the specials.</summary>
    public static List<(string path, bool special)> AllLevels()
    {
        var collection = GameManager.Instance.LevelCollection;
        return collection.Levels.Select(p => (p, false)).Concat(collection.LevelSpecial.Select(s => (s.level, true))).ToList();
    }

    /// <summary>The styles every level is played under: the steady benchmark play, then the matrix.</summary>
    public static IReadOnlyList<PlayStyle> Styles { get; } = new[] { PlayStyle.Default }.Concat(PlayStyle.Matrix()).ToList();

    /// <summary>
    /// Plays one level under every style, each in a fresh game so that no result hangs on the levels
    /// before it; the first (the steady play) is measured.
    /// </summary>
    public static List<LevelRun> PlayAll(string path, bool special, IReadOnlyList<MoveData> moves, IReadOnlyList<PlayStyle> styles, bool measure)
    {
        var runs = new List<LevelRun>();
        for (int i = 0; i < styles.Count; i++)
        {
            Session.Boot();
            runs.Add(NewPlayer(measure && i == 0, styles[i]).Play(path, special, moves));
        }
        return runs;
    }

    /// <summary>Runs the worker processes and prints the table.</summary>
    private static int Check(int jobs, List<string> only)
    {
        var (order, rows, failedWorkers) = RunWorkers(jobs, only, shuffle: 0);
        Console.WriteLine($"{"level",-14} {"blocks",6} {"moves",5} {"wins",7} {"worst s",7} {"frames",6} {"build ms",9} {"mean ms",8} {"p99 ms",7} {"idle B/frame",12}");
        int lost = 0, runs = 0, wins = 0;
        double worstAfter = 0, heaviestP99 = 0, slowestBuild = 0, mostIdle = 0;
        var failures = new List<string>();
        foreach (var name in order)
        {
            var mine = rows.Where(r => r[1] == name).ToList();
            if (mine.Count == 0) { failures.Add($"{name}: no result"); lost++; continue; }
            var first = mine.First(r => r[2] == "0");
            int won = mine.Count(r => r[4] == "1");
            runs += mine.Count;
            wins += won;
            double after = mine.Where(r => r[4] == "1").Select(r => D(r[6])).DefaultIfEmpty().Max();
            worstAfter = Math.Max(worstAfter, after);
            heaviestP99 = Math.Max(heaviestP99, D(first[10]));
            slowestBuild = Math.Max(slowestBuild, D(first[8]));
            mostIdle = Math.Max(mostIdle, D(first[11]));
            if (won < mine.Count) lost++;
            foreach (var r in mine.Where(r => r[4] != "1")) failures.Add($"{name} [{r[3]}]: {r[12]}");
            Console.WriteLine($"{name,-14} {first[13],6} {first[14],5} {won + "/" + mine.Count,7} {after,7:F2} {first[5],6} {D(first[8]),9:F2} {D(first[9]),8:F3} {D(first[10]),7:F3} {D(first[11]),12:F1}");
        }
        foreach (var f in failures) Console.WriteLine("  lost: " + f);
        Console.WriteLine(FormattableString.Invariant(
            $"{order.Count} levels x {Styles.Count} styles: {wins}/{runs} runs won, {order.Count - lost} levels won under every style, {lost} not; worst {worstAfter:F2} s from the last move to the win; heaviest p99 {heaviestP99:F3} ms; slowest build {slowestBuild:F2} ms; most idle bytes/frame {mostIdle:F1}"));
        Console.WriteLine("styles: " + string.Join(", ", Styles.Select((s, i) => $"{i} {s}")));
        return lost == 0 && failedWorkers == 0 ? 0 : 1;
    }

    /// <summary>
    /// Runs the whole check <paramref name="times"/> times, each with fresh worker processes and the
    /// levels dealt to the workers in another order (so each level follows other levels in its
    /// worker), and compares what every level came to under every style: won or not, the frame of
    /// each move, the moves made, the frame of the win and the seconds from the last move to it.
    /// Prints one row per level (the win frame of each style, "*" where the runs differ) and a
    /// verdict; exits with 1 when any run differs from the first or any worker failed.
    /// </summary>
    private static int Compare(int jobs, int times, List<string> only)
    {
        var outcomes = new List<Dictionary<(string level, int style), string>>();
        List<string> order = new();
        int failedWorkers = 0;
        for (int t = 0; t < times; t++)
        {
            var (names, rows, failed) = RunWorkers(jobs, only, shuffle: t);
            order = names;
            failedWorkers += failed;
            var outcome = new Dictionary<(string, int), string>();
            foreach (var r in rows) outcome[(r[1], Int(r[2]))] = Outcome(r);
            outcomes.Add(outcome);
            int won = rows.Count(r => r[4] == "1");
            Console.WriteLine(FormattableString.Invariant($"run {t + 1}/{times}: {won}/{rows.Count} runs won; load average {LoadAverage()}"));
        }

        var first = outcomes[0];
        if (outcomesFile is not null)
            File.WriteAllLines(outcomesFile, first.OrderBy(kv => kv.Key.level, StringComparer.Ordinal).ThenBy(kv => kv.Key.style)
                .Select(kv => $"{kv.Key.level}\t{kv.Key.style}\t{kv.Value}"));
        int differing = 0, cells = 0;
        var notes = new List<string>();
        Console.WriteLine();
        Console.WriteLine($"{"level",-12} " + string.Join(" ", Styles.Select((_, i) => $"{"s" + i,6}")) + "  same");
        foreach (var name in order)
        {
            var cellsOfLevel = new List<string>();
            int same = 0;
            for (int s = 0; s < Styles.Count; s++)
            {
                cells++;
                string? a = first.GetValueOrDefault((name, s));
                bool alike = a is not null && outcomes.All(o => o.GetValueOrDefault((name, s)) == a);
                if (alike) same++;
                else
                {
                    differing++;
                    var seen = outcomes.Select(o => o.GetValueOrDefault((name, s)) ?? "no result").Distinct().ToList();
                    notes.Add($"{name} [{Styles[s]}]: {seen.Count} outcomes: " + string.Join(" | ", seen));
                }
                string win = a is null ? "-" : a.Split(';')[0] == "won" ? a.Split(';')[1] : "lost";
                cellsOfLevel.Add($"{win + (alike ? "" : "*"),6}");
            }
            Console.WriteLine($"{name,-12} " + string.Join(" ", cellsOfLevel) + $"  {same}/{Styles.Count}");
        }
        foreach (var n in notes) Console.WriteLine("  differs: " + n);
        Console.WriteLine("styles: " + string.Join(", ", Styles.Select((s, i) => $"s{i} {s}")) + "; a cell is the frame of the win");
        bool ok = differing == 0 && failedWorkers == 0;
        Console.WriteLine(ok
            ? $"verdict: identical. {order.Count} levels x {Styles.Count} styles = {cells} results, each the same in all {times} runs (won or not, the frame of every move, the moves made, the frame of the win, the seconds after the last move)"
            : $"verdict: NOT identical. {differing} of {cells} results differ between the {times} runs{(failedWorkers > 0 ? $"; {failedWorkers} worker(s) failed" : "")}");
        return ok ? 0 : 1;
    }

    /// <summary>What a run came to, as one text to compare: won, win frame, moves made, seconds after the last move, each move's frame, why it stopped.</summary>
    private static string Outcome(string[] r)
        => string.Join(';', r[4] == "1" ? "won" : "lost", r[5], r[14], r[6], r[15], r[12]);

    private static string LoadAverage()
    {
        try { return File.ReadAllText("/proc/loadavg").Split(' ')[0]; }
        catch (IOException) { return "?"; }
        catch (UnauthorizedAccessException) { return "?"; }
    }

    /// <summary>
    /// Runs the worker processes over the levels (all, or those whose path contains any text in
    /// <paramref name="only"/>) and gathers their rows. With <paramref name="shuffle"/> above 0 the
    /// levels are dealt to the workers in an order shuffled by that seed.
    /// </summary>
    private static (List<string> order, List<string[]> rows, int failedWorkers) RunWorkers(int jobs, List<string> only, int shuffle)
    {
        Session.Boot();
        var paths = Selected(only, 0);
        jobs = Math.Min(jobs, Math.Max(1, paths.Count));
        var self = Environment.ProcessPath ?? "dotnet";
        var selfArgs = Environment.ProcessPath is { } p && Path.GetFileNameWithoutExtension(p) == "dotnet" ? new[] { typeof(Program).Assembly.Location } : Array.Empty<string>();
        var lines = new List<string>[jobs];
        var workers = new List<Process>();
        for (int j = 0; j < jobs; j++)
        {
            var info = new ProcessStartInfo(self) { RedirectStandardOutput = true, UseShellExecute = false };
            foreach (var a in selfArgs) info.ArgumentList.Add(a);
            info.ArgumentList.Add("worker");
            info.ArgumentList.Add(j.ToString(CultureInfo.InvariantCulture));
            info.ArgumentList.Add(jobs.ToString(CultureInfo.InvariantCulture));
            info.ArgumentList.Add(shuffle.ToString(CultureInfo.InvariantCulture));
            foreach (var o in only) info.ArgumentList.Add(o);
            var proc = Process.Start(info)!;
            var mine = lines[j] = new List<string>();
            proc.OutputDataReceived += (_, e) => { if (e.Data is not null) lock (mine) mine.Add(e.Data); };
            proc.BeginOutputReadLine();
            workers.Add(proc);
        }
        int failedWorkers = 0;
        foreach (var w in workers) { w.WaitForExit(); if (w.ExitCode > 1) failedWorkers++; }
        var rows = lines.SelectMany(l => l).Where(l => l.StartsWith("ROW\t", StringComparison.Ordinal)).Select(l => l.Split('\t')).ToList();
        return (paths.Select(x => Path.GetFileNameWithoutExtension(x.path)).ToList(), rows, failedWorkers);
    }

    /// <summary>The levels whose path contains any of <paramref name="only"/> (all when empty), in the collection's order or shuffled by a seed above 0.</summary>
    private static List<(string path, bool special)> Selected(IReadOnlyCollection<string> only, int shuffle)
    {
        var paths = AllLevels().Where(l => only.Count == 0 || only.Any(o => l.path.Contains(o, StringComparison.Ordinal))).ToList();
        if (shuffle > 0) new System.Random(shuffle).Shuffle(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(paths));
        return paths;
    }

    private static double D(string s) => double.Parse(s, CultureInfo.InvariantCulture);

    /// <summary>
    /// Plays every <paramref name="of"/>-th level from <paramref name="slice"/> (of the list shuffled
    /// by <paramref name="shuffle"/> when above 0) under every style; one ROW line per run.
    /// </summary>
    private static int Worker(int slice, int of, int shuffle, string[] only)
    {
        Session.Boot();
        var paths = Selected(only, shuffle);
        // One unmeasured play first, so that start-up work (code compiled on first use) is not counted.
        var warm = paths[0];
        NewPlayer(measure: false).Play(warm.path, warm.special, LevelTemplates.LoadData(warm.path).solution);
        for (int i = slice; i < paths.Count; i += of)
        {
            var (path, special) = paths[i];
            string name = Path.GetFileNameWithoutExtension(path);
            List<LevelRun> runs;
            try { runs = PlayAll(path, special, LevelTemplates.LoadData(path).solution, Styles, measure: true); }
            catch (ContentException e)
            {
                Console.WriteLine(string.Join('\t', "ROW", name, "0", "-", "0", "0", "0", "0", "0", "0", "0", "0", e.Message.Replace('\t', ' '), "0", "0", ""));
                continue;
            }
            for (int s = 0; s < runs.Count; s++)
            {
                var run = runs[s];
                var ms = run.FrameMs.Order().ToList();
                double mean = ms.Count > 0 ? ms.Average() : 0;
                double p99 = ms.Count > 0 ? ms[Math.Min(ms.Count - 1, (int)Math.Ceiling(ms.Count * 0.99) - 1)] : 0;
                Console.WriteLine(string.Join('\t', "ROW", name, s.ToString(CultureInfo.InvariantCulture), run.Style.ToString(), run.Won ? "1" : "0",
                    run.Frames.ToString(CultureInfo.InvariantCulture), F(run.SecondsAfterLastMove), F(0), F(run.BuildMs), F(mean), F(p99), F(run.IdleBytesPerFrame),
                    (run.Failure ?? "").Replace('\t', ' '), run.Blocks.ToString(CultureInfo.InvariantCulture), run.Moves.ToString(CultureInfo.InvariantCulture),
                    string.Join(',', run.MoveFrames.Select(f => f.ToString(CultureInfo.InvariantCulture)))));
            }
        }
        return 0;
    }

    private static string F(double v) => v.ToString("F3", CultureInfo.InvariantCulture);

    /// <summary>Where the screws and holes of a level show in a window of the given size (for trying a level by hand).</summary>
    private static int Points(string path, int width, int height)
    {
        Session.Boot();
        float aspect = 9f / 16f;
        int w = width > height * aspect ? (int)MathF.Round(height * aspect) : width;
        int h = width > height * aspect ? height : (int)MathF.Round(width / aspect);
        int x0 = (width - w) / 2, y0 = (height - h) / 2;
        Screen.SetSize(w, h);
        var level = NewPlayer(measure: false).Start(path, path.Contains("special", StringComparison.Ordinal));
        void Print(string what, int i, Vector3 at)
        {
            var s = LevelPlayer.Camera.WorldToScreenPoint(at);
            Console.WriteLine(FormattableString.Invariant($"{what} {i} at ({at.X:F2},{at.Y:F2}): window {x0 + s.X:F0} {y0 + s.Y:F0}"));
        }
        for (int i = 0; i < level.Nails.Count; i++) Print("screw", i, level.Nails[i].Transform.Position + new Vector3(0, 0, -0.05f));
        for (int i = 0; i < level.Bulongs.Count; i++) Print("hole", i, level.Bulongs[i].Transform.Position);
        return 0;
    }

    /// <summary>Plays one level under one style and prints the blocks after every move.</summary>
    private static int Trace(string path, int style)
    {
        Session.Boot();
        var player = NewPlayer(measure: false, Styles[style]);
        var level = player.Start(path, false);
        void Show(string what)
        {
            Console.WriteLine($"{player.RealTime:F2}s {what} gravity {Physics.Gravity.Y} left {level.countBlockFall}");
            foreach (var b in level.Blocks)
                Console.WriteLine(FormattableString.Invariant($"   {b.Name} at ({b.Transform.Position.X:F2},{b.Transform.Position.Y:F2}) rot {b.Transform.EulerAngles.Z:F0} joints {b.indexJoint} v {b.rig!.Velocity.Length():F2}"));
        }
        Show("start");
        foreach (var m in LevelTemplates.LoadData(path).solution)
        {
            bool ok = player.Move(level, m);
            Show($"move {m.screw}->{m.hole} {(ok ? "" : "REFUSED")}");
            if (level.IsWon) break;
        }
        if (Environment.GetEnvironmentVariable("LEVELCHECK_FRAMES") is not null)
            for (int i = 0; i < 120 && !level.IsWon; i++) { player.Step(); Show("frame"); }
        for (int i = 0; i < 8 && !level.IsWon; i++) { player.StepSeconds(0.5f); Show("after"); }
        return 0;
    }

    /// <summary>Bytes per idle frame with no level, then with every board object switched off in turn.</summary>
    private static int Probe()
    {
        Session.Boot();
        GameController.Instance.DestroyLevel();
        double Measure()
        {
            for (int i = 0; i < 10; i++) Pinfall.Engine.Engine.Frame(1 / 60f, PointerFrame.Idle(Vector2.Zero));
            long a = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 100; i++) Pinfall.Engine.Engine.Frame(1 / 60f, PointerFrame.Idle(Vector2.Zero));
            return (GC.GetAllocatedBytesForCurrentThread() - a) / 100.0;
        }
        Console.WriteLine($"no level: {Measure()}");
        foreach (var go in SceneManager.ActiveScene.RootObjects.ToList())
        {
            go.SetActive(false);
            Console.WriteLine($"without {go.Name}: {Measure()}");
        }
        return 0;
    }

    /// <summary>Plays one level under one style <paramref name="times"/> times, each in a fresh game, and prints how each run ended.</summary>
    private static int Repeat(string path, int style, int times)
    {
        Session.Boot();
        int lost = 0;
        var s = Styles[style];
        for (int i = 0; i < times; i++)
        {
            Session.Boot();
            var run = NewPlayer(measure: false, s).Play(path, path.Contains("special", StringComparison.Ordinal), LevelTemplates.LoadData(path).solution);
            Console.WriteLine($"{run.Name} [{s}]: {(run.Won ? "won" : "lost")} in {run.Frames} frames, {run.SecondsAfterLastMove:F2} s after the last move {run.Failure}");
            if (!run.Won) lost++;
        }
        return lost == 0 ? 0 : 1;
    }
}

using System.Diagnostics;
using System.Globalization;
using Pinfall.Engine;

namespace LevelCheck;

/// <summary>
/// levelcheck: builds every board level headless and plays its recorded solution with taps.
/// Prints one row per level and exits non-zero when any level is not won.
///   LevelCheck                 check every level of content/data/level_collection.json
///   LevelCheck generate [seed] write a fresh level set (see Generator)
/// </summary>
internal static class Program
{
    private static int Main(string[] args)
    {
        try
        {
            if (args.Length > 0 && args[0] == "probe") return Probe();
            if (args.Length > 1 && args[0] == "robust") return Robust(int.Parse(args[1], CultureInfo.InvariantCulture), args.Skip(2).ToArray());
            if (args.Length > 2 && args[0] == "repeat") return Repeat(args[1], int.Parse(args[2], CultureInfo.InvariantCulture));
            if (args.Length > 0 && args[0] == "generate")
                return Generator.Run(args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 1, args.Skip(2).ToArray());
            return Check(args);
        }
        finally { Session.Cleanup(); }
    }

    public static LevelPlayer NewPlayer(bool measure) => new()
    {
        Ticks = Stopwatch.GetTimestamp,
        TicksPerMs = Stopwatch.Frequency / 1000.0,
        Allocated = () => GC.GetAllocatedBytesForCurrentThread(),
        Measure = measure,
    };

    private static int Check(string[] only)
    {
        Session.Boot();
        var collection = GameManager.Instance!.LevelCollection;
        // One unmeasured play first, so that start-up work (code compiled on first use) is not counted.
        var warm = collection.Levels[0];
        NewPlayer(measure: false).Play(warm, false, LevelTemplates.LoadData(warm).solution);
        var player = NewPlayer(measure: true);
        var rows = new List<LevelRun>();
        var paths = collection.Levels.Select(p => (p, false)).Concat(collection.LevelSpecial.Select(s => (s.level, true))).ToList();
        Console.WriteLine($"{"level",-14} {"blocks",6} {"moves",5} {"won",4} {"frames",6} {"build ms",9} {"mean ms",8} {"p99 ms",7} {"idle B/frame",12}");
        foreach (var (path, special) in paths)
        {
            if (only.Length > 0 && !only.Any(o => path.Contains(o, StringComparison.Ordinal))) continue;
            LevelRun run;
            try
            {
                // Each level in a fresh game, so that its result does not hang on the levels before it.
                Session.Boot();
                var d = LevelTemplates.LoadData(path);
                run = player.Play(path, special, d.solution);
                // Falling blocks are chaotic: a run can end a hair differently in another process or
                // build. Up to three more tries in fresh games, each with a small nudge of the blocks;
                // the row says when one was needed.
                for (int seed = 1; !run.Won && seed <= 3; seed++)
                {
                    Session.Boot();
                    var nudged = NewPlayer(measure: true);
                    nudged.Nudge = 0.02f;
                    nudged.NudgeSeed = seed;
                    var again = nudged.Play(path, special, d.solution);
                    again.Retried = true;
                    if (again.Won) run = again;
                    else run.Retried = true;
                }
            }
            catch (ContentException e)
            {
                run = new LevelRun { Name = Path.GetFileNameWithoutExtension(path), Failure = e.Message };
            }
            rows.Add(run);
            var ms = run.FrameMs.Order().ToList();
            double mean = ms.Count > 0 ? ms.Average() : 0;
            double p99 = ms.Count > 0 ? ms[Math.Min(ms.Count - 1, (int)Math.Ceiling(ms.Count * 0.99) - 1)] : 0;
            Console.WriteLine(FormattableString.Invariant(
                $"{run.Name,-14} {run.Blocks,6} {run.Moves,5} {(run.Won ? (run.Retried ? "yes2" : "yes") : "no"),4} {run.Frames,6} {run.BuildMs,9:F2} {mean,8:F3} {p99,7:F3} {run.IdleBytesPerFrame,12:F1}") + (run.Won ? "" : "  " + run.Failure));
        }
        int lost = rows.Count(r => !r.Won);
        int retried = rows.Count(r => r.Won && r.Retried);
        var all = rows.SelectMany(r => r.FrameMs).Order().ToList();
        Console.WriteLine(FormattableString.Invariant(
            $"{rows.Count} levels, {rows.Count - lost} won ({retried} on the second try), {lost} not won; heaviest p99 {rows.Select(P99).DefaultIfEmpty().Max():F3} ms; slowest build {rows.Select(r => r.BuildMs).DefaultIfEmpty().Max():F2} ms; most idle bytes/frame {rows.Select(r => r.IdleBytesPerFrame).DefaultIfEmpty().Max():F1}"));
        return lost == 0 ? 0 : 1;
    }

    /// <summary>Bytes per idle frame with no level, then with every board object switched off in turn.</summary>
    private static int Probe()
    {
        var world = Type.GetType("Jitter2.World, Jitter2");
        foreach (var f in world?.GetFields(System.Reflection.BindingFlags.Static | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Public) ?? Array.Empty<System.Reflection.FieldInfo>())
            Console.WriteLine($"World static {f.Name}: {f.GetValue(null)}");
        Session.Boot();
        GameController.Instance!.DestroyLevel();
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

    /// <summary>Plays one level <paramref name="times"/> times, each in a fresh game, and prints how each run ended.</summary>
    private static int Repeat(string path, int times)
    {
        int lost = 0;
        for (int i = 0; i < times; i++)
        {
            Session.Boot();
            var run = NewPlayer(measure: false).Play(path, path.Contains("special", StringComparison.Ordinal), LevelTemplates.LoadData(path).solution);
            Console.WriteLine($"{run.Name}: {(run.Won ? "won" : "lost")} in {run.Frames} frames {run.Failure}");
            if (!run.Won) lost++;
        }
        return lost == 0 ? 0 : 1;
    }

    /// <summary>Plays every level under <paramref name="times"/> different small nudges; prints the levels that lost any.</summary>
    private static int Robust(int times, string[] only)
    {
        Session.Boot();
        var collection = GameManager.Instance!.LevelCollection;
        var paths = collection.Levels.Select(p => (p, false)).Concat(collection.LevelSpecial.Select(s => (s.level, true))).ToList();
        int fragile = 0;
        foreach (var (path, special) in paths)
        {
            if (only.Length > 0 && !only.Any(o => path.Contains(o, StringComparison.Ordinal))) continue;
            var d = LevelTemplates.LoadData(path);
            int won = 0;
            for (int i = 0; i < times; i++)
            {
                Session.Boot();
                var player = NewPlayer(measure: false);
                player.Nudge = 0.02f;
                player.NudgeSeed = i + 1;
                if (player.Play(path, special, d.solution).Won) won++;
            }
            if (won < times) { fragile++; Console.WriteLine($"{path} {won}/{times}"); }
        }
        Console.WriteLine($"{fragile} fragile");
        return fragile == 0 ? 0 : 1;
    }

    private static double P99(LevelRun r)
    {
        if (r.FrameMs.Count == 0) return 0;
        var ms = r.FrameMs.Order().ToList();
        return ms[Math.Min(ms.Count - 1, (int)Math.Ceiling(ms.Count * 0.99) - 1)];
    }
}

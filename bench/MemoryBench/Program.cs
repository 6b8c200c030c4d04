using System.Diagnostics;
using System.Globalization;

// Memory of the real process over a long session: the game plays board levels one after another
// with --autoplay (each won by its recorded solution, Next pressed on the win screen), and at each
// saved level the process's resident set (VmRSS, /proc) is read, with its parts by the kind of
// mapping they sit in (/proc/PID/smaps: the C heap's main arena and its other arenas, the runtime's
// heap range, other private memory, shared memory, mapped files). Prints the curve and the growth
// after the first ten levels. Target: under 5 MiB of growth from level 10 to the last.
// Full-screen ads and the consent form are switched off for the run, and the screens that open
// themselves once are answered beforehand (they wait for a player).
//
// Needs a display: run it under a virtual screen where there is none.
//   xvfb-run -a dotnet run -c Release --project bench/MemoryBench [-- --levels N] [--game PATH] [--results FILE]

const double GrowthTargetMiB = 5;
const int StallSeconds = 600;

var (resultsPath, rest) = Results.Take(args);
int levels = 100;
string? game = null;
for (int i = 0; i < rest.Length; i++)
{
    switch (rest[i])
    {
        case "--levels" when i + 1 < rest.Length: levels = Math.Max(11, int.Parse(rest[++i], CultureInfo.InvariantCulture)); break;
        case "--game" when i + 1 < rest.Length: game = Path.GetFullPath(rest[++i]); break;
        default: Console.Error.WriteLine($"unknown argument {rest[i]}"); return 64;
    }
}
if (!OperatingSystem.IsLinux()) { Console.Error.WriteLine("The resident set is read from /proc: Linux only."); return 3; }
if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
{
    Console.Error.WriteLine("No display: run this under xvfb-run -a.");
    return 3;
}
var root = RepoRoot();
game ??= Path.Combine(root, "src/Pinfall/bin/Release/net10.0/Pinfall");
if (!File.Exists(game)) { Console.Error.WriteLine($"{game} is not built: dotnet build src/Pinfall -c Release"); return 3; }
var results = new Results("MemoryBench", root, resultsPath, args);

var work = Directory.CreateTempSubdirectory("pinfall-memory-");
var data = Directory.CreateDirectory(Path.Combine(work.FullName, "data"));
Directory.CreateDirectory(Path.Combine(work.FullName, "config", "pinfall"));
File.WriteAllText(Path.Combine(work.FullName, "config", "pinfall", "settings.json"), """
    {
      "consent": { "formRequired": false },
      "ads": { "shouldShowAppOpen": false, "shouldShowInter": false }
    }
    """);
// Answered already, as FrameBench does: the settings and shop screens open themselves once, at levels 7 and 9, and wait for a player.
File.WriteAllText(Path.Combine(data.FullName, "preferences.json"), """
    { "version": 1, "values": { "t_tutorial": { "int": 1 }, "shop": { "int": 1 } } }
    """);
var psi = new ProcessStartInfo(game.EndsWith(".dll", StringComparison.Ordinal) ? "dotnet" : game) { RedirectStandardOutput = true, RedirectStandardError = true };
if (game.EndsWith(".dll", StringComparison.Ordinal)) psi.ArgumentList.Add(game);
foreach (var a in new[] { "--data-dir", data.FullName, "--mode", "board", "--autoplay" }) psi.ArgumentList.Add(a);
psi.Environment["XDG_CONFIG_HOME"] = Path.Combine(work.FullName, "config");

var curve = new List<(int Played, int Level, double RssMiB, double Seconds)>();
var kinds = new List<Resident>();
var clock = Stopwatch.StartNew();
string? stopped = null;
using (var p = Process.Start(psi)!)
{
    var drainErr = p.StandardError.ReadToEndAsync();
    var lastSave = clock.Elapsed;
    var reader = Task.Run(() =>
    {
        string? line;
        while ((line = p.StandardOutput.ReadLine()) is not null)
        {
            if (!line.StartsWith("autoplay: ", StringComparison.Ordinal)) continue;
            if (!line.StartsWith("autoplay: saved level ", StringComparison.Ordinal))
            {
                Console.WriteLine("  " + line); // retries and the like, to see where a slow level went
                continue;
            }
            var words = line.Split(' ');
            int level = int.Parse(words[3], CultureInfo.InvariantCulture);
            lock (curve)
            {
                curve.Add((curve.Count + 1, level, ResidentMiB(p.Id), clock.Elapsed.TotalSeconds));
                kinds.Add(Resident.Of(p.Id));
            }
            if (curve.Count % 10 == 0) Console.WriteLine(FormattableString.Invariant($"  {curve.Count} levels, {curve[^1].RssMiB:F1} MiB, load average {Results.LoadAverage()}"));
            lastSave = clock.Elapsed;
            if (curve.Count >= levels) return;
        }
    });
    while (!reader.IsCompleted)
    {
        if (p.HasExited) { stopped = $"the game exited with {p.ExitCode}"; break; }
        if (clock.Elapsed - lastSave > TimeSpan.FromSeconds(StallSeconds)) { stopped = $"no level saved for {StallSeconds} s (autoplay stalled)"; break; }
        Thread.Sleep(200);
    }
    if (!p.HasExited)
    {
        Process.Start("kill", ["-TERM", p.Id.ToString(CultureInfo.InvariantCulture)])!.WaitForExit();
        if (!p.WaitForExit(10000)) p.Kill(entireProcessTree: true);
    }
    p.WaitForExit();
}
work.Delete(recursive: true);

results.Line($"resident memory of the game over {curve.Count} levels played with --autoplay ({game})");
results.Line("  by kind (MiB): malloc heap = the C allocator's main arena, arenas = its other threads' arenas, GC = the runtime's heap range,");
results.Line("  other anon = the rest of private anonymous memory (large allocations, other arenas, code, stacks), shared = shared memory and deleted files, files = mapped files");
foreach (var (played, level, rss, seconds) in curve)
    if (played <= 10 || played % 5 == 0 || played == curve.Count)
    {
        var k = kinds[played - 1];
        results.Line(FormattableString.Invariant(
            $"  level {played,4} (saved {level,4})  {rss,7:F1} MiB  at {seconds,6:F0} s   malloc heap {k.Heap,6:F1}  arenas {k.Arenas,6:F1}  GC {k.Gc,6:F1}  other anon {k.Anon,6:F1}  shared {k.Shared,6:F1}  files {k.Files,6:F1}"));
    }
if (stopped is not null) results.Line($"  stopped early: {stopped}");
bool ok = false;
if (curve.Count > 10)
{
    double at10 = curve[9].RssMiB, last = curve[^1].RssMiB, peak = curve.Skip(10).Max(c => c.RssMiB);
    var tail = curve.Skip(curve.Count / 2).ToList();
    double slope = Slope(tail.Select(c => (double)c.Played).ToList(), tail.Select(c => c.RssMiB).ToList());
    ok = stopped is null && peak - at10 < GrowthTargetMiB;
    results.Line(FormattableString.Invariant($"  level 10 {at10:F1} MiB, last {last:F1} MiB, highest after level 10 {peak:F1} MiB: growth {peak - at10:+0.0;-0.0} MiB (target under {GrowthTargetMiB} MiB) {(ok ? "met" : "MISSED")}"));
    results.Line(FormattableString.Invariant($"  slope over the second half: {slope * 1024:+0;-0} KiB per level"));
}
results.Save();
return ok ? 0 : 2;

static double ResidentMiB(int pid)
{
    try
    {
        foreach (var line in File.ReadLines($"/proc/{pid}/status"))
            if (line.StartsWith("VmRSS:", StringComparison.Ordinal))
                return double.Parse(line[6..].Trim().Split(' ')[0], CultureInfo.InvariantCulture) / 1024.0;
    }
    catch (IOException) { }
    return double.NaN;
}

static double Slope(List<double> x, List<double> y)
{
    double mx = x.Average(), my = y.Average(), num = 0, den = 0;
    for (int i = 0; i < x.Count; i++) { num += (x[i] - mx) * (y[i] - my); den += (x[i] - mx) * (x[i] - mx); }
    return den == 0 ? 0 : num / den;
}

static string RepoRoot()
{
    for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
        if (File.Exists(Path.Combine(d.FullName, "Pinfall.sln"))) return d.FullName;
    throw new InvalidOperationException("Pinfall.sln not found above " + AppContext.BaseDirectory);
}

/// <summary>The resident set of a process by the kind of mapping it sits in (MiB), from /proc/PID/smaps.</summary>
internal readonly record struct Resident(double Heap, double Arenas, double Gc, double Anon, double Shared, double Files)
{
    /// <summary>The runtime reserves its heap as one range far larger than any other: 8 GiB or more of neighbouring anonymous mappings.</summary>
    private const long GcRangeBytes = 8L << 30;

    /// <summary>The C allocator's arenas of other threads are mappings of their own, each starting at a multiple of 64 MiB.</summary>
    private const ulong ArenaAlignment = 64UL << 20;

    public static Resident Of(int pid)
    {
        var maps = new List<(ulong Start, ulong End, string Name, long RssKiB)>();
        try
        {
            ulong start = 0, end = 0;
            string name = "";
            foreach (var line in File.ReadLines($"/proc/{pid}/smaps"))
            {
                int dash = line.IndexOf('-');
                int space = line.IndexOf(' ');
                if (dash > 0 && space > dash && ulong.TryParse(line.AsSpan(0, dash), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var s)
                    && ulong.TryParse(line.AsSpan(dash + 1, space - dash - 1), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var e))
                {
                    start = s; end = e;
                    var parts = line.Split(' ', 6, StringSplitOptions.RemoveEmptyEntries);
                    name = parts.Length >= 6 ? parts[5].Trim() : "";
                }
                else if (line.StartsWith("Rss:", StringComparison.Ordinal))
                    maps.Add((start, end, name, long.Parse(line[4..].Trim().Split(' ')[0], CultureInfo.InvariantCulture)));
            }
        }
        catch (IOException) { return default; }
        // Neighbouring anonymous mappings, grouped: the group of the GC's reserved range is the huge one.
        var inGc = new bool[maps.Count];
        for (int i = 0; i < maps.Count;)
        {
            int j = i;
            ulong size = 0;
            while (j < maps.Count && maps[j].Name == "" && (j == i || maps[j].Start == maps[j - 1].End)) { size += maps[j].End - maps[j].Start; j++; }
            if (j == i) { i++; continue; }
            if (size >= GcRangeBytes) for (int k = i; k < j; k++) inGc[k] = true;
            i = j;
        }
        double heap = 0, arenas = 0, gc = 0, anon = 0, shared = 0, files = 0;
        for (int i = 0; i < maps.Count; i++)
        {
            var (start, _, name, rss) = maps[i];
            double mib = rss / 1024.0;
            if (name == "[heap]") heap += mib;
            else if (inGc[i]) gc += mib;
            else if (name == "" && start % ArenaAlignment == 0) arenas += mib;
            else if (name == "" || name.StartsWith("[", StringComparison.Ordinal)) anon += mib;
            else if (name.EndsWith("(deleted)", StringComparison.Ordinal) || name.StartsWith("/memfd:", StringComparison.Ordinal) || name.StartsWith("/SYSV", StringComparison.Ordinal) || name.StartsWith("/dev/shm", StringComparison.Ordinal)) shared += mib;
            else files += mib;
        }
        return new Resident(heap, arenas, gc, anon, shared, files);
    }
}

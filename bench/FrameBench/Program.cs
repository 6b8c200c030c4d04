using System.Diagnostics;
using System.Globalization;
using Pinfall.Engine;
using Pinfall.Engine.Desktop;

// Frame time in the real window, against a bare Raylib-cs window drawing its frames in the same run.
// Scenarios, each in its own process: the bare window; board level 40 played by its recorded
// solution (again and again); board level 40 at rest (built, nothing tapped); the 20-pillar sorting
// level played by the solver's moves (again and again); the home screen at rest; and the level
// changes of both puzzles as a player makes them (board levels from the 11th, sorting levels from the
// 21st, each played, won and left by tapping the win screen's Next once it shows), whose frames are
// also reported by the part of the change they fall in (the win, the win screen, the wait after Next,
// the frame that builds the next level, the seconds after it) with the worst ones taken apart. They alternate
// round by round (bare, board, ..., bare, board, ...), each round a share of the frames, so that a
// change in the machine's load falls on all of them alike. Each frame is timed whole, from the end
// of the one before to the end of its swap (the game's --frame-stats). Target: p99 at most 16.7 ms.
// The software renderer's threads follow LP_NUM_THREADS, passed on to every run.
// Writes the figures, with the load average before and after, to one results file.
//
// Needs a display: run it under a virtual screen where there is none.
//   xvfb-run -a dotnet run -c Release --project bench/FrameBench [-- --frames N] [--rounds R]
//       [--only bare,board,board-rest,sort,home,board-next,sort-next] [--changes C] [--results FILE]
// (--changes: level changes per round of each level-change scenario, 2 by default).
// Started as `dotnet FrameBench.dll` or as its own program alike. One scenario alone, with a
// picture of its last frame:
//   FrameBench --play board|board-rest|sort|home --frames N --stats FILE [--screenshot FILE]
//   FrameBench --play board-next|sort-next --changes C --stats FILE (phases in FILE.phases)

const double Budget = 1000.0 / 60.0;
var (resultsPath, rest) = Results.Take(args);
int frames = 1200, rounds = 3, changes = 2;
string? play = null, stats = null, shot = null, only = null;
for (int i = 0; i < rest.Length; i++)
{
    switch (rest[i])
    {
        case "--frames" when i + 1 < rest.Length: frames = int.Parse(rest[++i], CultureInfo.InvariantCulture); break;
        case "--rounds" when i + 1 < rest.Length: rounds = Math.Max(1, int.Parse(rest[++i], CultureInfo.InvariantCulture)); break;
        case "--only" when i + 1 < rest.Length: only = rest[++i]; break;
        case "--changes" when i + 1 < rest.Length: changes = Math.Max(1, int.Parse(rest[++i], CultureInfo.InvariantCulture)); break;
        case "--play" when i + 1 < rest.Length: play = rest[++i]; break;
        case "--stats" when i + 1 < rest.Length: stats = rest[++i]; break;
        case "--screenshot" when i + 1 < rest.Length: shot = Path.GetFullPath(rest[++i]); break;
        default: Console.Error.WriteLine($"unknown argument {rest[i]}"); return 64;
    }
}
if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
{
    Console.Error.WriteLine("No display: run this under xvfb-run -a.");
    return 3;
}
if (play is not null) return PlayScripts.Run(play, frames, stats!, shot, changes);

var root = RepoRoot();
var bare = Path.Combine(root, "bench", "BareWindow", "bin", "Release", "net10.0", OperatingSystem.IsWindows() ? "BareWindow.exe" : "BareWindow");
if (!File.Exists(bare) && RunChild("dotnet", ["build", "-c", "Release", Path.Combine(root, "bench", "BareWindow", "BareWindow.csproj")]) != 0) return 1;
// Under `dotnet FrameBench.dll` the process is the dotnet host: the runs go through it too.
var host = Environment.ProcessPath!;
string[] selfPrefix = Path.GetFileNameWithoutExtension(host) == "dotnet" ? [typeof(PlayScripts).Assembly.Location] : [];

var all = new (string Key, string Name)[]
{
    ("bare", "bare window"), ("board", "board level 40, play"), ("board-rest", "board level 40, at rest"),
    ("sort", "sorting 20 pillars, play"), ("home", "home screen, at rest"),
    ("board-next", "board levels, through Next"), ("sort-next", "sorting levels, through Next"),
};
static bool IsChange(string key) => key.EndsWith("-next", StringComparison.Ordinal);
var wanted = only?.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).ToHashSet() ?? all.Select(s => s.Key).ToHashSet();
if (!wanted.Contains("bare")) wanted.Add("bare"); // the reference is always measured
var scenarios = all.Where(s => wanted.Contains(s.Key)).ToList();
var times = scenarios.ToDictionary(s => s.Key, _ => new List<double>());
// The game's runs also give each frame's allocations and collections (the bare window does not).
var allocated = scenarios.ToDictionary(s => s.Key, _ => new List<long>());
var collections = scenarios.ToDictionary(s => s.Key, _ => new int[3]);
// The level-change runs' frames, whole, with the phase each fell in.
var changeFrames = scenarios.Where(s => IsChange(s.Key)).ToDictionary(s => s.Key, _ => new List<(string Phase, int Round, int Index, string[] Cols)>());
var renderer = "";
var dir = Directory.CreateTempSubdirectory("pinfall-frames-").FullName;
var results = new Results("FrameBench", root, resultsPath, args);
int perRound = Math.Max(60, frames / rounds);
for (int r = 0; r < rounds; r++)
{
    foreach (var (key, name) in scenarios)
    {
        var file = Path.Combine(dir, $"{key}-{r}.txt");
        string total = (perRound + PlayScripts.WarmFrames).ToString(CultureInfo.InvariantCulture);
        bool isBare = key == "bare";
        string exe = isBare ? bare : host;
        string[] a = isBare ? ["--frames", total, "--frame-stats", file]
            : IsChange(key) ? [.. selfPrefix, "--play", key, "--changes", changes.ToString(CultureInfo.InvariantCulture), "--stats", file]
            : [.. selfPrefix, "--play", key, "--frames", total, "--stats", file];
        if (RunChild(exe, a) != 0 || !File.Exists(file)) { Console.Error.WriteLine($"{name}: the run failed"); return 1; }
        var lines = File.ReadAllLines(file);
        var frameLines = lines.Where(l => !l.StartsWith('#')).Select(l => l.Split(' ')).ToList();
        if (IsChange(key))
        {
            var phases = File.ReadAllLines(file + ".phases");
            for (int k = PlayScripts.WarmFrames; k < frameLines.Count && k < phases.Length; k++)
                changeFrames[key].Add((phases[k], r, k, frameLines[k]));
        }
        // The first frames load fonts, textures and shaders: start-up, not play.
        foreach (var cols in frameLines.Skip(PlayScripts.WarmFrames))
        {
            times[key].Add(double.Parse(cols[0], CultureInfo.InvariantCulture));
            if (cols.Length < 9) continue;
            allocated[key].Add(long.Parse(cols[5], CultureInfo.InvariantCulture));
            for (int g = 0; g < 3; g++) collections[key][g] += int.Parse(cols[6 + g], CultureInfo.InvariantCulture);
        }
        var header = lines.FirstOrDefault(l => l.StartsWith('#')) ?? "";
        int at = header.IndexOf("renderer ", StringComparison.Ordinal);
        if (at >= 0) renderer = header[(at + 9)..];
    }
    Console.WriteLine($"round {r + 1} of {rounds} done, load average {Results.LoadAverage()}");
}
Directory.Delete(dir, recursive: true);

results.Line($"frame time in the window, {rounds} rounds of {perRound} frames each, alternating, whole frame including the swap; renderer {renderer}");
double bareMean = times["bare"].Average();
bool met = true;
foreach (var (key, name) in scenarios)
{
    var sorted = times[key].OrderBy(t => t).ToArray();
    double mean = sorted.Average(), p99 = FrameStats.Percentile(sorted, 0.99), max = sorted[^1];
    bool ok = key == "bare" || p99 <= Budget;
    met &= ok;
    results.Line($"  {name,-24} mean {mean,6:F2} ms  p99 {p99,6:F2} ms  max {max,6:F2} ms  mean/bare {mean / bareMean,5:F1}x  fps at p99 {1000 / p99,5:F0}  {(key == "bare" ? "" : ok ? "met" : "MISSED")}");
    if (allocated[key].Count > 0)
        results.Line($"  {"",-24} allocated per frame mean {allocated[key].Average(),8:F0} bytes, max {allocated[key].Max()}; collections gen0 {collections[key][0]} gen1 {collections[key][1]} gen2 {collections[key][2]} in {allocated[key].Count} frames");
}
foreach (var (key, list) in changeFrames)
    met &= ReportChanges(results, scenarios.First(s => s.Key == key).Name, list);
results.Save();
return met ? 0 : 2;

// The frames of the level changes by phase, the worst of them with where their time went, and every
// full collection wherever it fell. Met when no frame of a change is over the budget.
static bool ReportChanges(Results results, string name, List<(string Phase, int Round, int Index, string[] Cols)> frames)
{
    var c = CultureInfo.InvariantCulture;
    double T(string[] cols, int i) => double.Parse(cols[i], c);
    var change = frames.Where(f => LevelChanges.ChangePhases.Contains(f.Phase)).ToList();
    int builds = frames.Count(f => f.Phase == LevelChanges.Build);
    results.Line($"  {name}: {builds} level changes; frames by part of the change (won: blocks still falling; win: win screen; next: the wait after Next; build: the frame that builds the next level; start: the {LevelChanges.StartFrames} frames after it)");
    foreach (var phase in LevelChanges.ChangePhases.Append(LevelChanges.Play))
    {
        var t = frames.Where(f => f.Phase == phase).Select(f => T(f.Cols, 0)).OrderBy(x => x).ToArray();
        if (t.Length == 0) continue;
        // The game's own work (its frame and its drawing), without the swap, where the software renderer's rasterising waits for cores.
        var work = frames.Where(f => f.Phase == phase).Select(f => T(f.Cols, 1) + T(f.Cols, 2)).OrderBy(x => x).ToArray();
        results.Line(string.Create(c, $"    {phase,-6} {t.Length,6} frames  p99 {FrameStats.Percentile(t, 0.99),6:F2} ms  max {t[^1],6:F2} ms  over 16.7 ms {t.Count(x => x > Budget),4}  over 33 ms {t.Count(x => x > 2 * Budget),4}  update+draw p99 {FrameStats.Percentile(work, 0.99),6:F2} max {work[^1],6:F2} ms"));
    }
    results.Line("    worst frames of the changes: total, update, draw, swap ms; bytes allocated; collections gen0/1/2 and pause ms; methods compiled and ms");
    foreach (var f in change.OrderByDescending(f => T(f.Cols, 0)).Take(8))
        results.Line(Line(f));
    var full = frames.Where(f => f.Cols.Length > 8 && f.Cols[8] != "0").ToList();
    results.Line($"    full collections: {full.Count} (in {string.Join(", ", full.GroupBy(f => f.Phase).Select(g => $"{g.Key} {g.Count()}"))})");
    foreach (var f in full.OrderByDescending(f => T(f.Cols, 0)).Take(4))
        results.Line(Line(f));
    return change.All(f => T(f.Cols, 0) <= Budget);

    string Line((string Phase, int Round, int Index, string[] Cols) f)
    {
        var k = f.Cols;
        return string.Create(c, $"      {f.Phase,-6} round {f.Round + 1} frame {f.Index,5}: {T(k, 0),6:F2} = update {T(k, 1),6:F2} draw {T(k, 2),6:F2} swap {T(k, 3),6:F2}; {long.Parse(k[5], c) / 1024.0,7:F0} KiB; gc {k[6]}/{k[7]}/{k[8]} {T(k, 9),5:F2} ms; jit {k[10]} {T(k, 11),5:F1} ms");
    }
}

static int RunChild(string exe, string[] arguments)
{
    using var p = Process.Start(new ProcessStartInfo(exe, arguments) { RedirectStandardOutput = true })!;
    p.StandardOutput.ReadToEnd();
    p.WaitForExit();
    return p.ExitCode;
}

static string RepoRoot()
{
    for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
        if (File.Exists(Path.Combine(d.FullName, "Pinfall.sln"))) return d.FullName;
    throw new InvalidOperationException("Pinfall.sln not found above " + AppContext.BaseDirectory);
}

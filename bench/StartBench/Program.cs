using System.Diagnostics;
using System.Globalization;

// Start-up of the whole process against a bare Raylib-cs window, measured from the outside.
// Runs, alternately, the game with one smoke frame and a fresh data directory, and
// bench/BareWindow (open, draw one frame, exit), at least ten times each; prints both medians,
// their ratio, and the peak memory (largest resident set, read by /usr/bin/time) of both.
// Targets: start-up at most 3.5x the bare window, peak memory at most 1.3x.
//
// Needs a display: run it under a virtual screen where there is none.
//   xvfb-run -a dotnet run -c Release --project bench/StartBench [-- --runs N] [--game PATH]...
// --game may be given more than once (for example a ReadyToRun publish beside the plain build,
// or an older build); every game is timed in the same alternation. Default: the Release build of
// src/Pinfall, built first when missing.

const double TimeTarget = 3.5;
const double MemoryTarget = 1.3;

int runs = 10;
var games = new List<string>();
string? bare = null;
for (int i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--runs" when i + 1 < args.Length: runs = Math.Max(10, int.Parse(args[++i], CultureInfo.InvariantCulture)); break;
        case "--game" when i + 1 < args.Length: games.Add(Path.GetFullPath(args[++i])); break;
        case "--bare" when i + 1 < args.Length: bare = Path.GetFullPath(args[++i]); break;
        default: Console.Error.WriteLine($"unknown argument {args[i]}"); return 64;
    }
}
if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
{
    Console.Error.WriteLine("No display: run this under xvfb-run -a.");
    return 3;
}

var root = RepoRoot();
if (games.Count == 0) games.Add(Built(root, "src/Pinfall/Pinfall.csproj", "src/Pinfall/bin/Release/net10.0", "Pinfall"));
bare ??= Built(root, "bench/BareWindow/BareWindow.csproj", "bench/BareWindow/bin/Release/net10.0", "BareWindow");
var timeTool = File.Exists("/usr/bin/time") ? "/usr/bin/time" : null;
if (timeTool is null) Console.WriteLine("/usr/bin/time is missing: peak memory is not measured");

var bareRuns = new List<(double Ms, double MiB)>();
var gameRuns = games.Select(_ => new List<(double Ms, double MiB)>()).ToList();
// One of each untimed first, so that neither pays for a cold disk cache.
Measure(bare, []);
foreach (var g in games) WithDataDir(d => Measure(g, ["--data-dir", d, "--smoke", "1"]));
for (int r = 0; r < runs; r++)
{
    bareRuns.Add(Measure(bare, []));
    for (int k = 0; k < games.Count; k++)
    {
        var g = games[k];
        gameRuns[k].Add(WithDataDir(d => Measure(g, ["--data-dir", d, "--smoke", "1"])));
    }
}

double bareMs = Median(bareRuns.Select(x => x.Ms)), bareMiB = Median(bareRuns.Select(x => x.MiB));
Console.WriteLine($"start-up, whole process, {runs} runs each, alternating");
Console.WriteLine($"  bare window   {bare}");
Console.WriteLine($"      median {bareMs,7:F0} ms   peak memory {bareMiB,6:F1} MiB   runs: {string.Join(" ", bareRuns.Select(x => x.Ms.ToString("F0", CultureInfo.InvariantCulture)))}");
bool met = true;
for (int k = 0; k < games.Count; k++)
{
    double ms = Median(gameRuns[k].Select(x => x.Ms)), mib = Median(gameRuns[k].Select(x => x.MiB));
    double timeRatio = ms / bareMs, memRatio = bareMiB > 0 ? mib / bareMiB : double.NaN;
    bool ok = timeRatio <= TimeTarget && (timeTool is null || memRatio <= MemoryTarget);
    met &= ok;
    Console.WriteLine($"  game --smoke 1 {games[k]}");
    Console.WriteLine($"      median {ms,7:F0} ms   peak memory {mib,6:F1} MiB   runs: {string.Join(" ", gameRuns[k].Select(x => x.Ms.ToString("F0", CultureInfo.InvariantCulture)))}");
    Console.WriteLine($"      ratio to the bare window: time {timeRatio:F2}x (target {TimeTarget}x), memory {memRatio:F2}x (target {MemoryTarget}x) {(ok ? "met" : "MISSED")}");
}
return met ? 0 : 2;

(double Ms, double MiB) Measure(string exe, string[] arguments)
{
    var memFile = Path.GetTempFileName();
    try
    {
        var psi = timeTool is null ? Start(exe) : new ProcessStartInfo(timeTool) { ArgumentList = { "-f", "%M", "-o", memFile } };
        if (timeTool is not null) AddTarget(psi, exe);
        foreach (var a in arguments) psi.ArgumentList.Add(a);
        psi.RedirectStandardOutput = true;
        psi.RedirectStandardError = true;
        var clock = Stopwatch.StartNew();
        using var p = Process.Start(psi)!;
        var drainOut = p.StandardOutput.ReadToEndAsync();
        var drainErr = p.StandardError.ReadToEndAsync();
        p.WaitForExit();
        double ms = clock.Elapsed.TotalMilliseconds;
        Task.WaitAll(drainOut, drainErr);
        if (p.ExitCode != 0) throw new InvalidOperationException($"{exe} exited with {p.ExitCode}: {drainErr.Result}");
        double mib = 0;
        if (timeTool is not null && double.TryParse(File.ReadAllLines(memFile).LastOrDefault(), NumberStyles.Float, CultureInfo.InvariantCulture, out var kib))
            mib = kib / 1024.0;
        return (ms, mib);
    }
    finally { File.Delete(memFile); }
}

static ProcessStartInfo Start(string exe)
{
    var psi = new ProcessStartInfo(exe.EndsWith(".dll", StringComparison.Ordinal) ? "dotnet" : exe);
    if (exe.EndsWith(".dll", StringComparison.Ordinal)) psi.ArgumentList.Add(exe);
    return psi;
}

static void AddTarget(ProcessStartInfo psi, string exe)
{
    if (exe.EndsWith(".dll", StringComparison.Ordinal)) psi.ArgumentList.Add("dotnet");
    psi.ArgumentList.Add(exe);
}

static T WithDataDir<T>(Func<string, T> run)
{
    var dir = Directory.CreateTempSubdirectory("pinfall-start-");
    try { return run(dir.FullName); }
    finally { dir.Delete(recursive: true); }
}

static double Median(IEnumerable<double> values)
{
    var s = values.OrderBy(v => v).ToArray();
    return s.Length == 0 ? 0 : s.Length % 2 == 1 ? s[s.Length / 2] : (s[s.Length / 2 - 1] + s[s.Length / 2]) / 2;
}

static string Built(string root, string project, string binDir, string name)
{
    var exe = Path.Combine(root, binDir, OperatingSystem.IsWindows() ? name + ".exe" : name);
    if (File.Exists(exe)) return exe;
    Console.WriteLine($"{exe} missing: building {project} (Release)");
    using var p = Process.Start(new ProcessStartInfo("dotnet", ["build", "-c", "Release", Path.Combine(root, project)]))!;
    p.WaitForExit();
    if (p.ExitCode != 0 || !File.Exists(exe)) throw new InvalidOperationException($"the Release build of {project} failed");
    return exe;
}

static string RepoRoot()
{
    for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        if (File.Exists(Path.Combine(dir.FullName, "Pinfall.sln"))) return dir.FullName;
    throw new InvalidOperationException("Pinfall.sln not found above " + AppContext.BaseDirectory);
}

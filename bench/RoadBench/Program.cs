using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

// Start-up through the whole loading road, measured from the outside: from process start to the
// home screen's first frame on screen, for a returning player (the consent answer already kept)
// with the app-open ad switched off and every service stand-in's delay at 0 (--shipped-delays
// keeps the shipped ones instead). The game says when that frame has been swapped onto the screen
// (PINFALL_STARTUP_REPORT); the reference is a bare Raylib-cs window's first frame, built the same
// way, timed the same way, in the same alternation. Target: at most 3x the bare window.
// Writes the figures, with the load average before and after, to one results file.
//
// Needs a display: run it under a virtual screen where there is none.
//   xvfb-run -a dotnet run -c Release --project bench/RoadBench [-- --runs N] [--game PATH] [--bare PATH]
//       [--reference PATH] [--shipped-delays] [--results FILE]
// --reference times another build of the game too (for example one of an earlier commit:
// git worktree add /tmp/ref <commit> && dotnet build /tmp/ref/src/Pinfall -c Release).

const double RatioTarget = 3.0;

var (resultsPath, rest) = Results.Take(args);
int runs = 10;
bool shippedDelays = false;
string? game = null, bare = null, reference = null;
for (int i = 0; i < rest.Length; i++)
{
    switch (rest[i])
    {
        case "--runs" when i + 1 < rest.Length: runs = Math.Max(3, int.Parse(rest[++i], CultureInfo.InvariantCulture)); break;
        case "--game" when i + 1 < rest.Length: game = Path.GetFullPath(rest[++i]); break;
        case "--bare" when i + 1 < rest.Length: bare = Path.GetFullPath(rest[++i]); break;
        case "--reference" when i + 1 < rest.Length: reference = Path.GetFullPath(rest[++i]); break;
        case "--shipped-delays": shippedDelays = true; break;
        default: Console.Error.WriteLine($"unknown argument {rest[i]}"); return 64;
    }
}
if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
{
    Console.Error.WriteLine("No display: run this under xvfb-run -a.");
    return 3;
}

var root = RepoRoot();
game ??= Path.Combine(root, "src/Pinfall/bin/Release/net10.0/Pinfall");
bare ??= Path.Combine(root, "bench/BareWindow/bin/Release/net10.0/BareWindow");
foreach (var (exe, project) in new[] { (game, "src/Pinfall"), (bare, "bench/BareWindow") })
    if (!File.Exists(exe)) { Console.Error.WriteLine($"{exe} is not built: dotnet build {project} -c Release"); return 3; }

var config = Directory.CreateTempSubdirectory("pinfall-road-config-");
Directory.CreateDirectory(Path.Combine(config.FullName, "pinfall"));
File.WriteAllText(Path.Combine(config.FullName, "pinfall", "settings.json"), shippedDelays
    ? """{ "ads": { "shouldShowAppOpen": false } }"""
    : """
      {
        "ads": { "shouldShowAppOpen": false },
        "consent": { "infoUpdateDelaySeconds": 0, "formLoadDelaySeconds": 0 },
        "remoteConfig": { "fetchDelaySeconds": 0 }
      }
      """);

var results = new Results("RoadBench", root, resultsPath, args);
var targets = new List<Target> { new("bare window", bare, IsGame: false), new("game", game, IsGame: true) };
if (reference is not null) targets.Add(new("reference", reference, IsGame: true));
try
{
    foreach (var t in targets) Shown(t); // untimed: a warm disk cache for all
    for (int r = 0; r < runs; r++)
        foreach (var t in targets) t.Runs.Add(Shown(t));
}
finally { config.Delete(recursive: true); }

results.Line($"process start to the first frame on screen (the game: its home screen's), returning player, no app-open ad, "
    + $"{(shippedDelays ? "shipped stand-in delays" : "stand-in delays at 0")}, {runs} runs each, alternating");
double bareMedian = Median(targets[0].Runs);
bool ok = true;
foreach (var t in targets)
{
    double median = Median(t.Runs);
    results.Line($"  {t.Name,-11} median {median:F3} s   runs: {string.Join(" ", t.Runs.Select(x => x.ToString("F2", CultureInfo.InvariantCulture)))}   {t.Exe}");
    if (!t.IsGame) continue;
    bool met = median / bareMedian <= RatioTarget;
    if (t.Name == "game") ok = met;
    results.Line($"      ratio to the bare window {median / bareMedian:F2}x (target {RatioTarget}x) {(met ? "met" : "MISSED")}; JIT by the home frame: median {Median(t.Jit.Select(j => (double)j)):F0} methods");
    results.Line($"      of which to its first (loading) frame: median {Median(t.FirstFrame):F3} s");
}
results.Save();
return ok ? 0 : 2;

// One start: seconds until the process says its (home) frame is on screen; then it is closed.
double Shown(Target t)
{
    var data = Directory.CreateTempSubdirectory("pinfall-road-");
    try
    {
        File.WriteAllText(Path.Combine(data.FullName, "consent.json"), """{"Answer":"Accept","Utc":"2026-01-01T00:00:00Z"}""");
        var psi = new ProcessStartInfo(t.Exe.EndsWith(".dll", StringComparison.Ordinal) ? "dotnet" : t.Exe) { RedirectStandardOutput = true, RedirectStandardError = true };
        if (t.Exe.EndsWith(".dll", StringComparison.Ordinal)) psi.ArgumentList.Add(t.Exe);
        if (t.IsGame) { psi.ArgumentList.Add("--data-dir"); psi.ArgumentList.Add(data.FullName); }
        else { psi.ArgumentList.Add("--frames"); psi.ArgumentList.Add("100000"); }
        psi.Environment["XDG_CONFIG_HOME"] = config.FullName;
        psi.Environment["PINFALL_STARTUP_REPORT"] = "1";
        string wanted = t.IsGame ? "startup: home shown" : "startup: first frame shown";
        var clock = Stopwatch.StartNew();
        using var p = Process.Start(psi)!;
        var drainErr = p.StandardError.ReadToEndAsync();
        var seen = new TaskCompletionSource<(double Seconds, string Line)>();
        double firstFrame = double.NaN;
        var reader = Task.Run(() =>
        {
            string? line;
            while ((line = p.StandardOutput.ReadLine()) is not null)
            {
                if (line.StartsWith("startup: first frame shown", StringComparison.Ordinal) && double.IsNaN(firstFrame)) firstFrame = clock.Elapsed.TotalSeconds;
                if (line.StartsWith(wanted, StringComparison.Ordinal)) seen.TrySetResult((clock.Elapsed.TotalSeconds, line));
            }
            seen.TrySetResult((double.NaN, ""));
        });
        bool arrived = seen.Task.Wait(TimeSpan.FromSeconds(60));
        if (!p.HasExited)
        {
            Process.Start("kill", ["-TERM", p.Id.ToString(CultureInfo.InvariantCulture)])!.WaitForExit();
            if (!p.WaitForExit(10000)) p.Kill(entireProcessTree: true);
        }
        p.WaitForExit();
        reader.Wait(5000);
        if (!arrived || double.IsNaN(seen.Task.Result.Seconds)) throw new InvalidOperationException($"{t.Exe} never showed its frame: {drainErr.Result}");
        var m = Regex.Match(seen.Task.Result.Line, @"jit (\d+) methods");
        if (m.Success) t.Jit.Add(int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture));
        if (t.IsGame && !double.IsNaN(firstFrame)) t.FirstFrame.Add(firstFrame);
        return seen.Task.Result.Seconds;
    }
    finally { data.Delete(recursive: true); }
}

static double Median(IEnumerable<double> values)
{
    var s = values.OrderBy(v => v).ToArray();
    return s.Length == 0 ? double.NaN : s.Length % 2 == 1 ? s[s.Length / 2] : (s[s.Length / 2 - 1] + s[s.Length / 2]) / 2;
}

static string RepoRoot()
{
    var dir = new DirectoryInfo(AppContext.BaseDirectory);
    while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Pinfall.sln"))) dir = dir.Parent;
    return dir?.FullName ?? throw new InvalidOperationException("Pinfall.sln not found above the benchmark");
}

internal sealed record Target(string Name, string Exe, bool IsGame)
{
    public List<double> Runs { get; } = new();
    public List<int> Jit { get; } = new();
    /// <summary>The game's first frame (the loading screen's), for where the time goes.</summary>
    public List<double> FirstFrame { get; } = new();
}

using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

// Start-up of the whole process against a bare Raylib-cs window, measured from the outside, like
// with like: the game's build output against the bare window's build output (what `dotnet run`
// starts), and the game's ReadyToRun publish against the bare window's ReadyToRun publish (the
// README's ReadyToRun command). With --aot, a NativeAOT publish of both as well (the README's
// handout build; needs clang and zlib1g-dev), with its own target: at most 1.5x its bare window. With
// --composite, a self-contained composite ReadyToRun publish of both as well. Each game start is one smoke frame with a fresh data directory; each bare start
// opens, draws one frame and exits. All of them alternate, run after run, at least ten times each;
// prints the medians, their ratios, the peak memory (largest resident set, read by /usr/bin/time)
// and the methods the JIT had compiled by the game's first frame. Writes the figures, with the
// load average before and after, to one results file (bench/results/, or --results FILE).
// Targets: start-up at most 2x the bare window, peak memory at most 1.3x.
//
// Needs a display: run it under a virtual screen where there is none.
//   xvfb-run -a dotnet run -c Release --project bench/StartBench [-- --runs N] [--aot] [--composite] [--results FILE]
// The publishes are made (once, again when --publish is given) under out/startbench/.

const double TimeTarget = 2.0;
const double AotTimeTarget = 1.5;
const double MemoryTarget = 1.3;

var (resultsPath, rest) = Results.Take(args);
int runs = 10;
bool composite = false, publish = false, aot = false;
for (int i = 0; i < rest.Length; i++)
{
    switch (rest[i])
    {
        case "--runs" when i + 1 < rest.Length: runs = Math.Max(10, int.Parse(rest[++i], CultureInfo.InvariantCulture)); break;
        case "--composite": composite = true; break;
        case "--aot": aot = true; break;
        case "--publish": publish = true; break;
        default: Console.Error.WriteLine($"unknown argument {rest[i]}"); return 64;
    }
}
if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
{
    Console.Error.WriteLine("No display: run this under xvfb-run -a.");
    return 3;
}

var root = RepoRoot();
var rid = System.Runtime.InteropServices.RuntimeInformation.RuntimeIdentifier;
var outDir = Path.Combine(root, "out", "startbench");
const string GameProject = "src/Pinfall/Pinfall.csproj", BareProject = "bench/BareWindow/BareWindow.csproj";
var builds = new List<Build>
{
    new("build output", Built(root, GameProject, "src/Pinfall/bin/Release/net10.0", "Pinfall"), Built(root, BareProject, "bench/BareWindow/bin/Release/net10.0", "BareWindow"), TimeTarget),
    new("ReadyToRun publish", Published(GameProject, "r2r-game", "Pinfall", ["--self-contained", "false"]), Published(BareProject, "r2r-bare", "BareWindow", ["--self-contained", "false", "-p:PublishReadyToRun=true"]), TimeTarget),
};
if (aot)
    builds.Add(new("NativeAOT publish", Published(GameProject, "aot-game", "Pinfall", ["-p:PublishAot=true"]), Published(BareProject, "aot-bare", "BareWindow", ["-p:PublishAot=true"]), AotTimeTarget));
if (composite)
    builds.Add(new("self-contained composite ReadyToRun", Published(GameProject, "composite-game", "Pinfall", ["--self-contained", "true", "-p:PublishReadyToRunComposite=true"]),
        Published(BareProject, "composite-bare", "BareWindow", ["--self-contained", "true", "-p:PublishReadyToRun=true", "-p:PublishReadyToRunComposite=true"]), TimeTarget));

var timeTool = File.Exists("/usr/bin/time") ? "/usr/bin/time" : null;
var results = new Results("StartBench", root, resultsPath, args);
if (timeTool is null) results.Line("/usr/bin/time is missing: peak memory is not measured");

// One of each untimed first, so that none pays for a cold disk cache.
foreach (var b in builds)
{
    Measure(b.Bare, [], out _);
    WithDataDir(d => Measure(b.Game, ["--data-dir", d, "--smoke", "1"], out _));
}
for (int r = 0; r < runs; r++)
    foreach (var b in builds)
    {
        b.BareRuns.Add(Measure(b.Bare, [], out _));
        int jit = -1;
        b.GameRuns.Add(WithDataDir(d => Measure(b.Game, ["--data-dir", d, "--smoke", "1"], out jit)));
        b.Jit.Add(jit);
    }

results.Line($"start-up, whole process, {runs} runs each, all alternating; game --smoke 1 against the bare window built the same way");
bool met = true;
foreach (var b in builds)
{
    double bareMs = Median(b.BareRuns.Select(x => x.Ms)), bareMiB = Median(b.BareRuns.Select(x => x.MiB));
    double ms = Median(b.GameRuns.Select(x => x.Ms)), mib = Median(b.GameRuns.Select(x => x.MiB));
    double timeRatio = ms / bareMs, memRatio = bareMiB > 0 ? mib / bareMiB : double.NaN;
    bool ok = timeRatio <= b.Target && (timeTool is null || memRatio <= MemoryTarget);
    met &= ok;
    results.Line($"  {b.Name}: {Size(b.Game)} MiB on disk (bare window {Size(b.Bare)} MiB)");
    results.Line($"    bare window  median {bareMs,6:F0} ms   peak memory {bareMiB,6:F1} MiB   runs: {Join(b.BareRuns)}   {b.Bare}");
    results.Line($"    game         median {ms,6:F0} ms   peak memory {mib,6:F1} MiB   runs: {Join(b.GameRuns)}   {b.Game}");
    results.Line($"    JIT by the first frame: median {Median(b.Jit.Where(j => j >= 0).Select(j => (double)j)):F0} methods");
    results.Line($"    ratio: time {timeRatio:F2}x (target {b.Target}x), peak memory {memRatio:F2}x (target {MemoryTarget}x) {(ok ? "met" : "MISSED")}");
}
results.Save();
return met ? 0 : 2;

(double Ms, double MiB) Measure(string exe, string[] arguments, out int jit)
{
    var memFile = Path.GetTempFileName();
    try
    {
        var psi = new ProcessStartInfo(timeTool ?? Host(exe));
        if (timeTool is not null) { psi.ArgumentList.Add("-f"); psi.ArgumentList.Add("%M"); psi.ArgumentList.Add("-o"); psi.ArgumentList.Add(memFile); psi.ArgumentList.Add(Host(exe)); }
        if (exe.EndsWith(".dll", StringComparison.Ordinal)) psi.ArgumentList.Add(exe);
        foreach (var a in arguments) psi.ArgumentList.Add(a);
        psi.RedirectStandardOutput = true;
        psi.RedirectStandardError = true;
        psi.Environment["PINFALL_STARTUP_REPORT"] = "1";
        var clock = Stopwatch.StartNew();
        using var p = Process.Start(psi)!;
        var drainOut = p.StandardOutput.ReadToEndAsync();
        var drainErr = p.StandardError.ReadToEndAsync();
        p.WaitForExit();
        double ms = clock.Elapsed.TotalMilliseconds;
        Task.WaitAll(drainOut, drainErr);
        if (p.ExitCode != 0) throw new InvalidOperationException($"{exe} exited with {p.ExitCode}: {drainErr.Result}");
        var m = Regex.Match(drainOut.Result, @"startup: first frame shown, jit (\d+) methods");
        jit = m.Success ? int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture) : -1;
        double mib = 0;
        if (timeTool is not null && double.TryParse(File.ReadAllLines(memFile).LastOrDefault(), NumberStyles.Float, CultureInfo.InvariantCulture, out var kib))
            mib = kib / 1024.0;
        return (ms, mib);
    }
    finally { File.Delete(memFile); }
}

static string Host(string exe) => exe.EndsWith(".dll", StringComparison.Ordinal) ? "dotnet" : exe;

static T WithDataDir<T>(Func<string, T> run)
{
    var dir = Directory.CreateTempSubdirectory("pinfall-start-");
    try { return run(dir.FullName); }
    finally { dir.Delete(recursive: true); }
}

static double Median(IEnumerable<double> values)
{
    var s = values.OrderBy(v => v).ToArray();
    return s.Length == 0 ? double.NaN : s.Length % 2 == 1 ? s[s.Length / 2] : (s[s.Length / 2 - 1] + s[s.Length / 2]) / 2;
}

static string Join(List<(double Ms, double MiB)> runs) => string.Join(" ", runs.Select(x => x.Ms.ToString("F0", CultureInfo.InvariantCulture)));

static string Size(string exe)
{
    // The program's folder without content/ (the same in every build), a build's leftover folders or
    // the native program's symbols (Pinfall.dbg, kept beside it and never loaded).
    long bytes = new DirectoryInfo(Path.GetDirectoryName(exe)!).EnumerateFiles().Where(f => f.Extension != ".dbg").Sum(f => f.Length);
    return (bytes / 1048576.0).ToString("F1", CultureInfo.InvariantCulture);
}

static string Built(string root, string project, string binDir, string name)
{
    var exe = Path.Combine(root, binDir, OperatingSystem.IsWindows() ? name + ".exe" : name);
    if (File.Exists(exe)) return exe;
    Console.WriteLine($"{exe} missing: building {project} (Release)");
    Run("dotnet", ["build", "-c", "Release", Path.Combine(root, project)]);
    if (!File.Exists(exe)) throw new InvalidOperationException($"the Release build of {project} failed");
    return exe;
}

string Published(string project, string folder, string name, string[] extra)
{
    var dir = Path.Combine(outDir, folder);
    var exe = Path.Combine(dir, OperatingSystem.IsWindows() ? name + ".exe" : name);
    if (File.Exists(exe) && !publish) return exe;
    Console.WriteLine($"publishing {project} to {dir}");
    // The compiled images are kept between publishes under obj/.../<rid>/R2R, and a plain ReadyToRun
    // publish would take a composite one's stubs from there (and crash at start): start afresh.
    foreach (var obj in Directory.EnumerateDirectories(root, "obj", SearchOption.AllDirectories))
    {
        var cached = Path.Combine(obj, "Release", "net10.0", rid, "R2R");
        if (Directory.Exists(cached)) Directory.Delete(cached, recursive: true);
    }
    Run("dotnet", ["publish", Path.Combine(root, project), "-c", "Release", "-r", rid, "-o", dir, .. extra]);
    if (!File.Exists(exe)) throw new InvalidOperationException($"the publish of {project} failed");
    return exe;
}

static void Run(string exe, string[] arguments)
{
    using var p = Process.Start(new ProcessStartInfo(exe, arguments))!;
    p.WaitForExit();
    if (p.ExitCode != 0) throw new InvalidOperationException($"{exe} {string.Join(' ', arguments)} exited with {p.ExitCode}");
}

static string RepoRoot()
{
    for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        if (File.Exists(Path.Combine(dir.FullName, "Pinfall.sln"))) return dir.FullName;
    throw new InvalidOperationException("Pinfall.sln not found above " + AppContext.BaseDirectory);
}

internal sealed record Build(string Name, string Game, string Bare, double Target)
{
    public List<(double Ms, double MiB)> GameRuns { get; } = new();
    public List<(double Ms, double MiB)> BareRuns { get; } = new();
    public List<int> Jit { get; } = new();
}

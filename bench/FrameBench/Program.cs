using System.Diagnostics;
using System.Globalization;
using Pinfall.Engine;
using Pinfall.Engine.Desktop;

// Frame time in the real window, against a bare Raylib-cs window drawing its frames in the same run.
// Plays, each in its own process: board level 40 by its recorded solution (again and again), and
// the 20-pillar sorting level by the solver's moves (again and again), for a fixed number of frames,
// with the pointer scripted. Each frame is timed whole, from the end of the one before to the end of
// its swap (the game's --frame-stats). Target: 60 frames a second held, p99 at most 16.7 ms.
//
// Needs a display: run it under a virtual screen where there is none.
//   xvfb-run -a dotnet run -c Release --project bench/FrameBench [-- --frames N]
// One scenario alone, with a picture of its last frame:
//   FrameBench --play board|sort --frames N --stats FILE [--screenshot FILE]

const double Budget = 1000.0 / 60.0;
int frames = 1200;
string? play = null, stats = null, shot = null;
for (int i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--frames" when i + 1 < args.Length: frames = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
        case "--play" when i + 1 < args.Length: play = args[++i]; break;
        case "--stats" when i + 1 < args.Length: stats = args[++i]; break;
        case "--screenshot" when i + 1 < args.Length: shot = Path.GetFullPath(args[++i]); break;
        default: Console.Error.WriteLine($"unknown argument {args[i]}"); return 64;
    }
}
if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
{
    Console.Error.WriteLine("No display: run this under xvfb-run -a.");
    return 3;
}
if (play is not null) return PlayScripts.Run(play, frames, stats!, shot);

var root = RepoRoot();
var bare = Path.Combine(root, "bench", "BareWindow", "bin", "Release", "net10.0", OperatingSystem.IsWindows() ? "BareWindow.exe" : "BareWindow");
if (!File.Exists(bare) && RunChild("dotnet", ["build", "-c", "Release", Path.Combine(root, "bench", "BareWindow", "BareWindow.csproj")]) != 0) return 1;
var self = Environment.ProcessPath!;
var dir = Directory.CreateTempSubdirectory("pinfall-frames-").FullName;
var rows = new List<(string Name, double[] Times, string Renderer)>();
foreach (var (name, exe, extra) in new (string, string, string[])[]
{
    ("bare window", bare, []),
    ("board level 40", self, ["--play", "board"]),
    ("sorting, 20 pillars", self, ["--play", "sort"]),
})
{
    var file = Path.Combine(dir, name.Replace(' ', '-').Replace(",", "") + ".txt");
    string total = (frames + PlayScripts.WarmFrames).ToString(CultureInfo.InvariantCulture);
    string[] a = exe == bare ? ["--frames", total, "--frame-stats", file] : [.. extra, "--frames", total, "--stats", file];
    if (RunChild(exe, a) != 0 || !File.Exists(file)) { Console.Error.WriteLine($"{name}: the run failed"); return 1; }
    var lines = File.ReadAllLines(file);
    var times = lines.Where(l => !l.StartsWith('#')).Select(l => double.Parse(l, CultureInfo.InvariantCulture)).ToArray();
    // The first frames load fonts, textures and shaders: start-up, not play.
    times = times.Skip(PlayScripts.WarmFrames).ToArray();
    var header = lines.FirstOrDefault(l => l.StartsWith('#')) ?? "";
    int r = header.IndexOf("renderer ", StringComparison.Ordinal);
    rows.Add((name, times, r >= 0 ? header[(r + 9)..] : ""));
}

Console.WriteLine($"frame time in the window, {frames} frames each, whole frame including the swap");
double bareMean = rows[0].Times.Average();
bool met = true;
foreach (var (name, times, renderer) in rows)
{
    var sorted = times.OrderBy(t => t).ToArray();
    double mean = sorted.Average(), p99 = FrameStats.Percentile(sorted, 0.99), max = sorted[^1];
    bool ok = name == "bare window" || p99 <= Budget;
    met &= ok;
    Console.WriteLine($"  {name,-20} mean {mean,6:F2} ms  p99 {p99,6:F2} ms  max {max,6:F2} ms  mean/bare {mean / bareMean,5:F1}x  fps at p99 {1000 / p99,5:F0}  {(name == "bare window" ? "" : ok ? "met" : "MISSED")}  {renderer}");
}
Directory.Delete(dir, recursive: true);
return met ? 0 : 2;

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

using System.Diagnostics;
using System.Globalization;
using System.Text.Json;

// Start-up through the whole loading road, measured from the outside: from process start to the
// gameplay scene's first event in analytics.jsonl (the home screen comes up in that frame), for a
// returning player (the consent answer already kept) with the app-open ad switched off and every
// other service stand-in at its shipped delay (consent update, remote fetch). The stand-ins' own
// delays are taken off; what is left must not exceed the start of a reference build (one without
// the road, or an earlier commit) by more than 0.1 s.
//
// Needs a display: run it under a virtual screen where there is none.
//   xvfb-run -a dotnet run -c Release --project bench/RoadBench [-- --runs N] [--game PATH] [--reference PATH]
// --reference times another build in the same alternation (for example one of an earlier commit:
// git worktree add /tmp/ref <commit> && dotnet build /tmp/ref/src/Pinfall -c Release).

const double GrowthTarget = 0.1;

int runs = 10;
string? game = null, reference = null;
for (int i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--runs" when i + 1 < args.Length: runs = Math.Max(3, int.Parse(args[++i], CultureInfo.InvariantCulture)); break;
        case "--game" when i + 1 < args.Length: game = Path.GetFullPath(args[++i]); break;
        case "--reference" when i + 1 < args.Length: reference = Path.GetFullPath(args[++i]); break;
        default: Console.Error.WriteLine($"unknown argument {args[i]}"); return 64;
    }
}
if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
{
    Console.Error.WriteLine("No display: run this under xvfb-run -a.");
    return 3;
}

var root = RepoRoot();
game ??= Path.Combine(root, "src/Pinfall/bin/Release/net10.0/Pinfall");
if (!File.Exists(game)) { Console.Error.WriteLine($"{game} is not built: dotnet build src/Pinfall -c Release"); return 3; }
double delays = StandInDelays(Path.Combine(root, "content/settings.json"));

var config = Directory.CreateTempSubdirectory("pinfall-road-config-");
Directory.CreateDirectory(Path.Combine(config.FullName, "pinfall"));
File.WriteAllText(Path.Combine(config.FullName, "pinfall", "settings.json"), """{ "ads": { "shouldShowAppOpen": false } }""");

var targets = new List<(string Name, string Exe, List<double> Runs)> { ("game", game, new()) };
if (reference is not null) targets.Add(("reference", reference, new()));
try
{
    foreach (var t in targets) ToHome(t.Exe); // untimed: a warm disk cache for both
    for (int r = 0; r < runs; r++)
        foreach (var t in targets) t.Runs.Add(ToHome(t.Exe));
}
finally { config.Delete(recursive: true); }

Console.WriteLine($"process start to the home screen, returning player, no app-open ad, {runs} runs each, alternating");
Console.WriteLine($"  stand-in delays on the road (consent update + remote fetch): {delays:F2} s");
double gameOutside = Median(targets[0].Runs) - delays;
foreach (var (name, exe, list) in targets)
    Console.WriteLine($"  {name,-9} {exe}\n      median {Median(list):F3} s   runs: {string.Join(" ", list.Select(x => x.ToString("F2", CultureInfo.InvariantCulture)))}");
Console.WriteLine($"  game outside the stand-ins' delays: {gameOutside:F3} s");
if (reference is null) return 0;
double growth = gameOutside - Median(targets[1].Runs);
bool ok = growth <= GrowthTarget;
Console.WriteLine($"  growth over the reference: {growth:+0.000;-0.000} s (target at most +{GrowthTarget} s) {(ok ? "met" : "MISSED")}");
return ok ? 0 : 2;

// One start: seconds until the gameplay scene's "loaded" event reaches analytics.jsonl; then the game is closed.
double ToHome(string exe)
{
    var data = Directory.CreateTempSubdirectory("pinfall-road-");
    try
    {
        File.WriteAllText(Path.Combine(data.FullName, "consent.json"), """{"Answer":"Accept","Utc":"2026-01-01T00:00:00Z"}""");
        var psi = new ProcessStartInfo(exe.EndsWith(".dll", StringComparison.Ordinal) ? "dotnet" : exe) { RedirectStandardOutput = true, RedirectStandardError = true };
        if (exe.EndsWith(".dll", StringComparison.Ordinal)) psi.ArgumentList.Add(exe);
        psi.ArgumentList.Add("--data-dir");
        psi.ArgumentList.Add(data.FullName);
        psi.Environment["XDG_CONFIG_HOME"] = config.FullName;
        var analytics = Path.Combine(data.FullName, "analytics.jsonl");
        var clock = Stopwatch.StartNew();
        using var p = Process.Start(psi)!;
        var drainOut = p.StandardOutput.ReadToEndAsync();
        var drainErr = p.StandardError.ReadToEndAsync();
        double seconds = double.NaN;
        while (clock.Elapsed < TimeSpan.FromSeconds(60) && !p.HasExited)
        {
            if (File.Exists(analytics) && ReadShared(analytics).Contains("\"event\":\"loaded\"", StringComparison.Ordinal))
            {
                seconds = clock.Elapsed.TotalSeconds;
                break;
            }
            Thread.Sleep(5);
        }
        if (!p.HasExited)
        {
            Process.Start("kill", ["-TERM", p.Id.ToString(CultureInfo.InvariantCulture)])!.WaitForExit();
            if (!p.WaitForExit(10000)) p.Kill(entireProcessTree: true);
        }
        p.WaitForExit();
        if (double.IsNaN(seconds)) throw new InvalidOperationException($"{exe} never reached the home screen: {drainErr.Result}");
        return seconds;
    }
    finally { data.Delete(recursive: true); }
}

static string ReadShared(string path)
{
    try
    {
        using var f = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        using var r = new StreamReader(f);
        return r.ReadToEnd();
    }
    catch (IOException) { return ""; }
}

// The delays the road waits on by design, from the shipped settings.
static double StandInDelays(string settingsPath)
{
    using var doc = JsonDocument.Parse(File.ReadAllText(settingsPath), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
    double Get(string section, string field) => doc.RootElement.TryGetProperty(section, out var s) && s.TryGetProperty(field, out var v) ? v.GetDouble() : 0;
    return Get("consent", "infoUpdateDelaySeconds") + Get("remoteConfig", "fetchDelaySeconds");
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

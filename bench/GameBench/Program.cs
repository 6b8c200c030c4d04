/*
 * Measures start-up time and memory, then prints each figure beside its target. The steps run top
 * to bottom: the built game is timed as a child process, then booted repeatedly in this process,
 * then played for twenty levels here before memory is read, so the memory figures also carry
 * whatever those boots left behind. In-process play advances only by calls to Engine.Frame with a
 * fixed step, and taps are fed in as pointer frames. A missed target shows only in the ratio
 * column and the exit code stays 0; a step that cannot finish throws instead.
 */
using System.Diagnostics;
using Kelvaro.Tracking;
using Pinfall.Engine;
using Pinfall.Vendors.Ads;
using Pinfall.Vendors.Analytics;
using Pinfall.Vendors.Attribution;
using Zeziro.soft;

// Start-up time and memory in play, against their targets.
//  1. The built executable started as a child process (under the current DISPLAY: run this under
//     xvfb-run) with a fresh data directory and one smoke frame: wall time from start to exit, which
//     bounds start-up to the first frame of the home screen. Then, in this process and headless, the
//     same scene order timed from Engine.Boot to the first frame on which the home screen is visible.
//  2. Ten board levels in a row with their recorded solutions, then ten sorting levels solved by the
//     solver, each through the win screen's Next, then the working set and the GC heap.

const int Runs = 5;
const double StartupTargetMs = 1000;
const double MemoryTargetMb = 250;
const int Levels = 10;
const float Dt = 1f / 60f;

var rows = new List<(string What, double Value, string Unit, double Target)>();
var root = RepoRoot();

// ---------------------------------------------------------------- 1. start-up
var exe = Path.Combine(root, "src", "Pinfall", "bin", "Release", "net10.0", OperatingSystem.IsWindows() ? "Pinfall.exe" : "Pinfall");
// Only a missing executable is built. One that exists is timed as it stands, so rebuild it after
// changing the game.
if (!File.Exists(exe))
{
    Console.WriteLine($"{exe} missing: building it (Release)");
    if (Run("dotnet", ["build", "-c", "Release", Path.Combine(root, "src", "Pinfall", "Pinfall.csproj")], out _) != 0)
        throw new InvalidOperationException("the Release build of src/Pinfall failed");
}
var walls = new List<double>();
for (int i = 0; i < Runs; i++)
{
    // A new directory per run keeps one run's saved data from changing the next one's start.
    var dir = Directory.CreateTempSubdirectory("pinfall-bench-");
    try
    {
        int rc = Run(exe, ["--data-dir", dir.FullName, "--smoke", "1"], out double ms);
        if (rc != 0) throw new InvalidOperationException($"{exe} exited with {rc}");
        walls.Add(ms);
    }
    finally { dir.Delete(recursive: true); }
}
Console.WriteLine("child process runs (ms): " + string.Join(", ", walls.Select(w => w.ToString("F0"))));
// The 5 in the label is the value of Runs written out by hand; change the two together.
rows.Add(("start-up, process start to exit after 1 frame (median of 5)", Median(walls), "ms", StartupTargetMs));
// The runtime's own start and exit, no window and no scene: what no game change can remove.
var helps = new List<double>();
for (int i = 0; i < Runs; i++) { Run(exe, ["--help"], out double ms); helps.Add(ms); }
rows.Add(("  of which: process start to exit with --help (median of 5)", Median(helps), "ms", StartupTargetMs));

// In process: the first run pays the JIT like a real start; later runs are warm.
var inProcess = new List<double>();
var phases = new List<string>();
// Only the first, cold run gets the list, so the phase breakdown describes that run alone.
for (int i = 0; i < Runs; i++) inProcess.Add(BootToHome(i == 0 ? phases : null));
Console.WriteLine("cold in-process phases (ms): " + string.Join(", ", phases));
Console.WriteLine("in-process boot to home screen (ms): " + string.Join(", ", inProcess.Select(w => w.ToString("F0"))));
rows.Add(("start-up, in process, boot to home screen visible (cold)", inProcess[0], "ms", StartupTargetMs));
// Leaving out the cold run makes four values of five, so this median is the mean of the middle
// two. Runs has to be at least 2, since Median cannot take an empty list.
rows.Add(("start-up, in process, boot to home screen visible (warm median)", Median(inProcess.Skip(1).ToList()), "ms", StartupTargetMs));

// ---------------------------------------------------------------- 2. memory
var played = PlayTwentyLevels();
Console.WriteLine(played);
var proc = Process.GetCurrentProcess();
proc.Refresh();
double ws = proc.WorkingSet64 / 1048576.0, peak = proc.PeakWorkingSet64 / 1048576.0;
// Read before the next line, whose argument true forces a collection and would hide the garbage
// still on the heap. Dividing by 1048576 turns bytes into units of 2^20, so 262144000 bytes show
// as 250.
double heap = GC.GetTotalMemory(false) / 1048576.0;
double heapAfterGc = GC.GetTotalMemory(true) / 1048576.0;
rows.Add(("memory after 10 board + 10 sorting levels: working set", ws, "MB", MemoryTargetMb));
rows.Add(("memory: peak working set", peak, "MB", MemoryTargetMb));
rows.Add(("memory: GC heap", heap, "MB", MemoryTargetMb));
rows.Add(("memory: GC heap after a full collection", heapAfterGc, "MB", MemoryTargetMb));

Console.WriteLine();
Console.WriteLine($"{"measure",-66} {"value",10} {"target",10} {"ratio",7}");
// The ratio is value over target: 1200 ms against 1000 prints as 120 percent, and anything above
// 100 is over target.
foreach (var r in rows)
    Console.WriteLine($"{r.What,-66} {r.Value,7:F1} {r.Unit,-2} {r.Target,7:F0} {r.Unit,-2} {r.Value / r.Target,6:P0}");
return 0;

// ---------------------------------------------------------------- helpers

static double BootToHome(List<string>? phases)
{
    var dir = Directory.CreateTempSubdirectory("pinfall-bench-");
    try
    {
        var clock = Stopwatch.StartNew();
        HeadlessGame.Boot(new EngineOptions { DataPath = dir.FullName });
        Preferences.UseFile(dir.FullName);
        // The scene order of the executable: the start-up scene places the kept managers, then opens the gameplay scene.
        SceneManager.Register(StartupScene.BuildIndex, StartupScene.SceneName, () =>
        {
            StartupScene.Build();
            SceneManager.LoadScene(GameplayScene.BuildIndex);
        });
        // Both scenes are registered before the first load, because the start-up scene's builder
        // itself asks for the gameplay scene.
        GameplayScene.Register();
        phases?.Add($"boot and settings {clock.Elapsed.TotalMilliseconds:F0}");
        double mark = clock.Elapsed.TotalMilliseconds;
        SceneManager.LoadSceneNow(StartupScene.BuildIndex);
        phases?.Add($"start-up scene {clock.Elapsed.TotalMilliseconds - mark:F0}");
        for (int i = 0; i < 600; i++)
        {
            mark = clock.Elapsed.TotalMilliseconds;
            Engine.Frame(Dt, PointerFrame.Idle(Vector2.Zero));
            phases?.Add($"frame {i + 1}{(i == 0 ? " (builds the gameplay scene)" : "")} {clock.Elapsed.TotalMilliseconds - mark:F0}");
            // Until a UIManager and its panel exist the chain gives null, which counts as not
            // visible.
            if (UIManager.InstanceOrNull?.MainPanel?.IsVisible() == true) return clock.Elapsed.TotalMilliseconds;
        }
        throw new InvalidOperationException("the home screen did not show within 600 frames");
    }
    finally
    {
        // Runs after a failure too, and before the delete, so the engine is booted again without
        // this run's data path. A folder that cannot be removed is ignored and does not cost the
        // measurement.
        HeadlessGame.Boot();
        try { dir.Delete(recursive: true); } catch (IOException) { }
    }
}

static string PlayTwentyLevels()
{
    HeadlessGame.Boot();
    var start = new DateTime(2024, 3, 10, 12, 0, 0, DateTimeKind.Utc);
    Clock.Utc = new ManualClock(start);
    Clock.Local = new ManualClock(start);
    // The first level start would otherwise answer with the settings or shop pop-up.
    Preferences.SetInt("t_tutorial", 1);
    Preferences.SetInt("shop", 1);

    // No overlay: ads close themselves when their countdown ends.
    HeadlessGame.LoadScenes(GameType.Tarvenk, gameplayBuilt: () => SimulatedAdNetwork.Overlay = null);

    var ui = UIManager.Instance;
    var profile = GameManager.Instance.PlayerProfiler;
    // Kept so that the summary reports coins gained, not the total held.
    int coins0 = profile.coin;
    var player = new LevelPlayer();
    for (int n = 0; n < Levels; n++)
    {
        var gc = GameController.Instance;
        var data = LevelTemplates.LoadData(GameManager.Instance.LevelCollection.GetLevelProfiler());
        var level = gc.Level!;
        for (int i = 0; i < 40 && !level.IsBuilt; i++) Step();
        player.Settle(level);
        foreach (var m in data.solution)
        {
            // Stops at the win, so moves left in the recorded solution are not tried on a finished
            // level.
            if (level == null || level.IsWon) break;
            if (!player.Move(level, m)) throw new InvalidOperationException($"board level {profile.level + 1}: the move {m.screw} -> {m.hole} was refused");
        }
        Until(() => ui.Built<WinPanel>()?.IsVisible() == true, "the board win screen", 1200);
        Next(ui.WinPanel!.btNothanks!);
    }
    int boardLevel = profile.level;

    // Set before the load, so that the scene is built in sorting mode. The UI is fetched again
    // afterwards because the load replaces the scene.
    GameplayScene.StartMode = GameType.ZeziroSoft;
    SceneManager.LoadSceneNow(GameplayScene.BuildIndex);
    Step(3);
    ui = UIManager.Instance;
    var sort = SoftGameController.Instance;
    for (int n = 0; n < Levels; n++)
    {
        var solution = SortSolver.Solve(sort.LeveData!);
        if (!solution.Solved) throw new InvalidOperationException($"sorting level {profile.level_soft + 1} has no solution");
        foreach (var move in solution.Moves)
        {
            // A move is two taps, source then target. The pieces must come to rest before the next
            // pair; 240 frames allow 4 seconds of game time.
            TapPillar(sort, move.From);
            TapPillar(sort, move.To);
            Until(() => !sort.notes!.Any(p => p.notes.Any(x => x.IsMoving)), "the pieces to settle", 240);
        }
        Until(() => ui.Built<WinSoftPanel>()?.IsVisible() == true, "the sorting win screen", 300);
        Next(ui.WinSoftPanel!.btNothanks!);
    }
    return $"played: board level counter {boardLevel}, sorting level counter {profile.level_soft}, coins +{profile.coin - coins0}";
}

static void Next(GameObject next)
{
    Until(() => next.ActiveInHierarchy, "the win screen's Next button", 600);
    var rt = RectTransform.Of(next);
    var c = rt.GetCanvasCorners();
    // Halfway between corners 0 and 2: (100, 200) and (300, 260) give (200, 230).
    var p = rt.Canvas!.RootCanvas.CanvasToScreen((c[0] + c[2]) * 0.5f);
    Engine.Frame(Dt, new PointerFrame(true, true, false, p));
    Engine.Frame(Dt, new PointerFrame(false, false, true, p));
    // Waits out the delay before the next level plus half a second, which is 30 frames at 1/60.
    Step((int)MathF.Ceiling((WinPanel.NextLevelDelay + 0.5f) / Dt));
}

static void TapPillar(SoftGameController sort, int id)
{
    // Aims 1.2 units above the pillar's position and drops the depth from the projected point.
    var at = CameraController.Instance.camsoft!.WorldToScreenPoint(sort.tran_pillar[id].Position + new Vector3(0f, 1.2f, 0f));
    var p = new Vector2(at.X, at.Y);
    Engine.Frame(Dt, new PointerFrame(true, true, false, p));
    Engine.Frame(Dt, new PointerFrame(false, false, true, p));
}

static void Step(int frames = 1)
{
    for (int i = 0; i < frames; i++) Engine.Frame(Dt, PointerFrame.Idle(Vector2.Zero));
}

// Tests before each step, so a condition that already holds costs no frame. It is evaluated once
// more after the loop, so it must have no side effects.
static void Until(Func<bool> condition, string awaited, int maxFrames)
{
    for (int i = 0; i < maxFrames && !condition(); i++) Step();
    if (!condition()) throw new InvalidOperationException($"gave up after {maxFrames} frames waiting for {awaited}");
}

static int Run(string file, string[] args, out double ms)
{
    var info = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
    foreach (var a in args) info.ArgumentList.Add(a);
    var clock = Stopwatch.StartNew();
    using var p = Process.Start(info)!;
    // Both pipes are drained while the child runs; with a full pipe it would block on writing and
    // WaitForExit would never return. The output is shown only for a non-zero exit code.
    var stdout = p.StandardOutput.ReadToEndAsync();
    var stderr = p.StandardError.ReadToEndAsync();
    p.WaitForExit();
    ms = clock.Elapsed.TotalMilliseconds;
    if (p.ExitCode != 0) Console.Error.WriteLine(stdout.Result + stderr.Result);
    return p.ExitCode;
}

// Sorts a copy, leaving the caller's run order intact. An even count averages the middle two: 80,
// 90, 110, 300 gives 100.
static double Median(List<double> xs)
{
    var s = xs.OrderBy(x => x).ToList();
    return s.Count % 2 == 1 ? s[s.Count / 2] : (s[s.Count / 2 - 1] + s[s.Count / 2]) / 2;
}

static string RepoRoot()
{
    // Climbs from the benchmark's own binaries, so the working directory does not matter.
    for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        if (File.Exists(Path.Combine(dir.FullName, "Pinfall.sln"))) return dir.FullName;
    throw new InvalidOperationException("Pinfall.sln not found above " + AppContext.BaseDirectory);
}

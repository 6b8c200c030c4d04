using System.Diagnostics;
using Kelvaro.Tracking;
using Pinfall.Engine;
using Zeziro.soft;

// Headless frame cost of the sorting puzzle on its largest level (20 pillars): the real gameplay
// scene, played by taps along the solver's solution, the level built again each time it is won,
// so that pieces are moving for the whole run. Every frame is timed, taps and pieces in flight alike.
//
//   dotnet run -c Release --project tools/SortBench [-- --frames N]

int frames = 6000;
for (int i = 0; i < args.Length; i++)
    if (args[i] == "--frames" && i + 1 < args.Length && int.TryParse(args[++i], out var n) && n > 0) frames = n;

const float dt = 1f / 60f;
HeadlessGame.Boot();
Log.Enabled = false;
HeadlessGame.LoadGameplayOverManagers(GameType.ZeziroSoft);
HeadlessGame.Step();

var gm = GameManager.Instance;
var level = gm.LevelCollectionSoft.LeveDatas.Concat(gm.LevelCollectionSoft.LeveDatasB).First(l => l.PillarUnits.Count == SortRules.MaxPillars);
var solution = SortSolver.Solve(level);
if (!solution.Solved) { Console.Error.WriteLine("the 20-pillar level has no solution"); return 1; }
gm.LevelCollectionSoft = new Zeziro.soft.LevelCollection { LeveDatas = { level }, LeveDatasB = { level } };
gm.PlayerProfiler.index_level_soft = 0;

var controller = SoftGameController.Instance;
var camera = CameraController.Instance.camsoft!;
controller.CreateLevel();

// A tap every 12 frames (0.2 s): quicker than a leg, so pieces are often in flight together.
var plan = new List<int>();
foreach (var move in solution.Moves) { plan.Add(move.From); plan.Add(move.To); }
int step = 0, levels = 0, after = 0;

var times = new double[frames];
long allocated = 0;
var watch = new Stopwatch();
for (int f = -120; f < frames; f++)
{
    var pointer = PointerFrame.Idle(Vector2.Zero);
    if (f % 12 == 0)
    {
        if (step >= plan.Count)
        {
            // The last pieces land within a few taps' time; then the same level is built again, so
            // that pieces move for the whole run. A level not won by its solution is a fault.
            if (++after >= 8)
            {
                if (!controller.IsWon) { Console.Error.WriteLine("the solution did not win the level"); return 1; }
                levels++;
                // The win screen would take the taps of the next round: close it as its button does.
                if (UIManager.Instance.Built<WinSoftPanel>() is { } win && win.IsVisible()) win.Hide();
                gm.PlayerProfiler.index_level_soft = 0;
                controller.CreateLevel();
                step = 0;
                after = -10; // the new level settles in before the first tap, as at the start
            }
        }
        else if (after < 0)
        {
            after++;
            if (UIManager.Instance.Built<WinSoftPanel>() is { } win && win.IsVisible()) win.Hide();
        }
        else
        {
            var at = camera.WorldToScreenPoint(controller.tran_pillar[plan[step++]].Position + new Vector3(0f, 1.2f, 0f));
            pointer = new PointerFrame(true, true, false, new Vector2(at.X, at.Y));
        }
    }
    long before = GC.GetAllocatedBytesForCurrentThread();
    watch.Restart();
    Engine.Frame(dt, pointer);
    watch.Stop();
    if (f < 0) continue;
    allocated += GC.GetAllocatedBytesForCurrentThread() - before;
    times[f] = watch.Elapsed.TotalMilliseconds;
}

Array.Sort(times);
double P(double q) => times[Math.Min(times.Length - 1, (int)Math.Ceiling(q * times.Length) - 1)];
Console.WriteLine($"sorting frame cost, 20 pillars, {frames} frames, {levels} levels won, {solution.Moves.Count} moves a level");
Console.WriteLine($"  mean {times.Average():F4} ms   p50 {P(0.5):F4} ms   p99 {P(0.99):F4} ms   max {times[^1]:F4} ms");
Console.WriteLine($"  p99 / 16.7 ms frame budget: {P(0.99) / 16.7 * 100:F2} %   (goal: p99 at most 1 ms)");
Console.WriteLine($"  allocated {allocated / (double)frames:F0} bytes a frame on average");
return P(0.99) <= 1.0 ? 0 : 2;

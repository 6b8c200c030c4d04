using System.Diagnostics;
using System.Globalization;
using Raylib_cs;

// The reference for the start-up and frame benchmarks: a bare Raylib-cs window of the game's size
// that opens, clears and draws a line of text for N frames (default 1), then exits. With
// --frame-stats FILE it writes its frame times the way the game's --frame-stats does (each frame
// from the end of the one before to the end of its swap).
//
// With the environment variable PINFALL_STARTUP_REPORT set, it prints "startup: first frame shown"
// once its first frame is on screen, as the game does (RoadBench times that line's arrival).
//
//   BareWindow [--frames N] [--frame-stats FILE]

int frames = 1;
string? statsPath = null;
for (int i = 0; i < args.Length; i++)
{
    if (args[i] == "--frames" && i + 1 < args.Length) frames = Math.Max(1, int.Parse(args[++i], CultureInfo.InvariantCulture));
    else if (args[i] == "--frame-stats" && i + 1 < args.Length) statsPath = args[++i];
}

bool report = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("PINFALL_STARTUP_REPORT"));
Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
Raylib.InitWindow(540, 960, "bare window");
var times = new List<double>(frames);
long start = Stopwatch.GetTimestamp();
for (int f = 0; f < frames && !Raylib.WindowShouldClose(); f++)
{
    Raylib.BeginDrawing();
    Raylib.ClearBackground(new Color(20, 22, 28, 255));
    Raylib.DrawText("bare window", 20, 20, 20, Color.RayWhite);
    Raylib.EndDrawing();
    if (f == 0 && report) Console.Out.WriteLine("startup: first frame shown");
    long end = Stopwatch.GetTimestamp();
    times.Add((end - start) * 1000.0 / Stopwatch.Frequency);
    start = end;
}
Raylib.CloseWindow();

if (statsPath is not null)
{
    var c = CultureInfo.InvariantCulture;
    var sorted = times.OrderBy(t => t).ToArray();
    double p99 = sorted[Math.Clamp((int)Math.Ceiling(0.99 * sorted.Length) - 1, 0, sorted.Length - 1)];
    var lines = new List<string> { string.Create(c, $"# frames {times.Count} mean {times.Average():F3} p99 {p99:F3} max {sorted[^1]:F3} ms") };
    lines.AddRange(times.Select(t => t.ToString("F3", c)));
    File.WriteAllLines(statsPath, lines);
}
return 0;

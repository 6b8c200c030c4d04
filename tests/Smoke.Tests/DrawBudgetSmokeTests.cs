namespace Smoke.Tests;

/// <summary>
/// The work of drawing, counted by the graphics driver in the real window (--draw-stats): on every
/// frame of a run, the fragments shaded stay within 2.5 times the game area's pixels.
/// </summary>
public sealed class DrawBudgetSmokeTests : IDisposable
{
    private const double FragmentBudget = 2.5;

    private readonly string temp = Directory.CreateTempSubdirectory("pinfall-draw-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(temp, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    // what is played, the saved values that put the player there, the command line's mode
    public static TheoryData<string, string, string[]> Screens => new()
    {
        { "home screen", """{ "t_tutorial": { "int": 1 }, "shop": { "int": 1 } }""", [] },
        { "board level 40", """{ "lv": { "int": 39 }, "t_tutorial": { "int": 1 }, "shop": { "int": 1 } }""", ["--mode", "board"] },
        // A first start, straight into the board: the tutorial's hand over level 1.
        { "board level 1 with its tutorial", "{}", ["--mode", "board"] },
        { "sorting level of 20 pillars", """{ "i_lv_s": { "int": 60 }, "lv_s": { "int": 60 }, "t_tutorial": { "int": 1 }, "shop": { "int": 1 } }""", ["--mode", "sort"] },
    };

    [Theory]
    [MemberData(nameof(Screens))]
    public void EveryFrameShadesAtMostTwoAndAHalfTimesTheWindowsPixels(string screen, string values, string[] mode)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
            Assert.Fail("No display: run the smoke tests under a virtual screen (xvfb-run -a dotnet test ...).");
        var data = Path.Combine(temp, "data");
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "preferences.json"), $$"""{ "version": 1, "values": {{values}} }""");
        var stats = Path.Combine(temp, "work.txt");
        var env = new Dictionary<string, string?>();
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("ALSA_CONFIG_PATH"))) env["ALSA_CONFIG_PATH"] = GameProcess.NullAudioConfig(temp);

        var run = GameProcess.Run(["--data-dir", data, .. mode, "--smoke", "240", "--draw-stats", stats], env);

        Assert.True(run.ExitCode == 0, run.Printed);
        var lines = File.ReadAllLines(stats);
        Assert.True(lines.Any(l => l.StartsWith("# fragments per frame: mean", StringComparison.Ordinal)),
            $"{screen}: the driver counted no fragments\n{string.Join('\n', lines.Take(8))}");
        var frames = lines.Where(l => !l.StartsWith('#')).Select(l => l.Split(' ').Select(long.Parse).ToArray()).Where(f => f[0] >= 0).ToList();
        Assert.True(frames.Count >= 200, $"{screen}: only {frames.Count} frames counted");
        // columns: fragments primitives drawcalls scenedrawcalls scenetriangles pixels passed
        var worst = frames.Select((f, i) => (Frame: i, Shaded: f[6] / (double)f[5])).MaxBy(f => f.Shaded);
        Assert.True(worst.Shaded <= FragmentBudget,
            $"{screen}: frame {worst.Frame} shades {worst.Shaded:F2} times the window's pixels, over the budget of {FragmentBudget}\n{string.Join('\n', lines.Take(8))}");
    }
}

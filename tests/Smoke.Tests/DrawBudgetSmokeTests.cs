namespace Smoke.Tests;

/// <summary>
/// The work of drawing, counted by the graphics driver in the real window (--draw-stats): on a
/// screen once it has opened, the fragments shaded on a frame stay within 2.5 times the game area's
/// pixels. While a screen fades in or out, every part of it is see-through and hides nothing, so
/// those frames are left out.
/// </summary>
public sealed class DrawBudgetSmokeTests : IDisposable
{
    private const double FragmentBudget = 2.5;

    private readonly string temp = Directory.CreateTempSubdirectory("pinfall-draw-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(temp, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    private const string Answered = """ "t_tutorial": { "int": 1 }, "shop": { "int": 1 } """;

    // what is played, the saved values that put the player there, the command line's mode
    public static TheoryData<string, string, string[]> Screens => new()
    {
        { "home screen", Answered, [] },
        { "board level 40", Answered + """, "lv": { "int": 39 }""", ["--mode", "board"] },
        // A first start, straight into the board: the tutorial's hand over level 1.
        { "board level 1 with its tutorial", "", ["--mode", "board"] },
        { "sorting level of 20 pillars", Answered + """, "i_lv_s": { "int": 60 }, "lv_s": { "int": 60 }""", ["--mode", "sort"] },
    };

    [Theory]
    [MemberData(nameof(Screens))]
    public void AScreenShadesAtMostTwoAndAHalfTimesTheWindowsPixels(string screen, string values, string[] mode)
    {
        var (frames, header) = Run(values, [.. mode, "--smoke", "240"]);

        // From two seconds in: past the loading screen, and past an offer that a level start may fade in.
        Assert.True(frames.Count >= 200, $"{screen}: only {frames.Count} frames counted");
        AssertWithinBudget(screen, frames, 120, header);
    }

    // The home screen's menu (MORE, at the top left) and the screens it opens, in a 540 x 960 window.
    private const string MoreButton = "52,62";

    public static TheoryData<string, string> Panels => new()
    {
        { "shop", "58,167" },
        { "daily reward", "58,252" },
        { "lucky wheel", "58,343" },
        { "settings", "58,520" },
    };

    [Theory]
    [MemberData(nameof(Panels))]
    public void AScreenOpenOverTheHomeScreenShadesAtMostTwoAndAHalfTimesTheWindowsPixels(string panel, string button)
    {
        var (frames, header) = Run(Answered, ["--click", $"110:{MoreButton}", "--click", $"150:{button}", "--smoke", "240"]);

        // Once it has opened.
        Assert.True(frames.Count >= 200, $"{panel}: only {frames.Count} frames counted");
        AssertWithinBudget(panel, frames, 190, header);
    }

    private (List<long[]> Frames, string Header) Run(string values, string[] args)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
            Assert.Fail("No display: run the smoke tests under a virtual screen (xvfb-run -a dotnet test ...).");
        var data = Path.Combine(temp, "data");
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "preferences.json"), "{ \"version\": 1, \"values\": {" + values + "} }");
        var stats = Path.Combine(temp, "work.txt");
        var env = new Dictionary<string, string?>();
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("ALSA_CONFIG_PATH"))) env["ALSA_CONFIG_PATH"] = GameProcess.NullAudioConfig(temp);

        var run = GameProcess.Run(["--data-dir", data, .. args, "--draw-stats", stats], env);

        Assert.True(run.ExitCode == 0, run.Printed);
        var lines = File.ReadAllLines(stats);
        var header = string.Join('\n', lines.TakeWhile(l => l.StartsWith('#')));
        Assert.True(lines.Any(l => l.StartsWith("# fragments per frame: mean", StringComparison.Ordinal)), $"the driver counted no fragments\n{header}");
        // columns: fragments primitives drawcalls scenedrawcalls scenetriangles pixels passed
        var frames = lines.Where(l => !l.StartsWith('#')).Select(l => l.Split(' ').Select(long.Parse).ToArray()).Where(f => f[0] >= 0).ToList();
        return (frames, header);
    }

    private static void AssertWithinBudget(string screen, List<long[]> frames, int from, string header)
    {
        var worst = frames.Select((f, i) => (Frame: i, Shaded: f[6] / (double)f[5])).Skip(from).MaxBy(f => f.Shaded);
        Assert.True(worst.Shaded <= FragmentBudget,
            $"{screen}: frame {worst.Frame} shades {worst.Shaded:F2} times the window's pixels, over the budget of {FragmentBudget}\n{header}");
    }
}

/*
 * Starts the built game, or the engine demo, as a child process and checks exit codes, printed
 * lines, screenshots and the files it leaves. Each test puts together options and environment
 * variables, lets GameProcess.Run finish, and only then reads the results; --smoke with a number
 * keeps a run short. Tests that open a window call RequireDisplay first, while those about a
 * missing display or a wrong command line take the display variables away from the child. Data
 * directories and screenshots lie under a temp folder that belongs to one test case, because xUnit
 * makes a new instance for each.
 */
namespace Smoke.Tests;

/// <summary>The real window: these start the built game under the test's display (scripts/test runs them under xvfb-run).</summary>
public sealed class SmokeTests : IDisposable
{
    private readonly string temp = Directory.CreateTempSubdirectory("pinfall-smoke-").FullName;

    /// <summary>
    /// Errors while deleting are swallowed, so a folder that cannot be removed does not fail a
    /// finished test.
    /// </summary>
    public void Dispose()
    {
        try { Directory.Delete(temp, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    /// <summary>
    /// Either an X or a Wayland display will do. Checking here gives advice on how to run the
    /// tests, instead of a child process that fails for a reason unrelated to the test.
    /// </summary>
    private static void RequireDisplay()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
            Assert.Fail("No display: DISPLAY is not set. Run the smoke tests under a virtual screen, as scripts/test does (xvfb-run -a dotnet test ...).");
    }

    /// <summary>
    /// A fresh dictionary on each call, so a test can add its own variables. An ALSA configuration
    /// already set by the caller is respected; otherwise sound goes to the null configuration.
    /// </summary>
    private Dictionary<string, string?> WindowEnvironment()
    {
        var env = new Dictionary<string, string?>();
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("ALSA_CONFIG_PATH"))) env["ALSA_CONFIG_PATH"] = GameProcess.NullAudioConfig(temp);
        return env;
    }

    [Fact]
    public void AFirstRunLeavesTheProfileWithItsDefaultsOnDisk()
    {
        RequireDisplay();
        // This folder does not exist yet, so the game has to create it and write every default
        // itself.
        var data = Path.Combine(temp, "fresh");
        var run = GameProcess.Run(["--data-dir", data, "--smoke", "10"], WindowEnvironment());

        Assert.True(run.ExitCode == 0, run.Printed);
        var prefs = File.ReadAllText(Path.Combine(data, "preferences.json"));
        // The keys are searched for with their quotes, so a short one such as "lv" is not found
        // inside a longer name.
        foreach (var key in new[] { "\"coin\"", "\"lv\"", "\"nail\"", "\"boad\"", "\"bgs\"", "\"d_t\"", "\"f_time\"" })
            Assert.Contains(key, prefs);
    }

    [Fact]
    public void TheStartUpRoadGoesThroughTheLoadingScreenToTheHomeScreen()
    {
        RequireDisplay();
        var data = Path.Combine(temp, "road");
        // Long enough to pass the loading screen and reach the home screen, where the 10 used for
        // a first run need not be.
        var run = GameProcess.Run(["--data-dir", data, "--smoke", "300"], WindowEnvironment());

        Assert.True(run.ExitCode == 0, run.Printed);
        // The log holds one event per line in the order written, so comparing line numbers
        // compares times.
        var lines = File.ReadAllLines(Path.Combine(data, "analytics.jsonl"));
        int developer = Array.FindIndex(lines, l => l.Contains("\"user_property\":\"is_developer\"") && l.Contains("\"value\":\"false\""));
        int loaded = Array.FindIndex(lines, l => l.Contains("\"event\":\"loaded\""));
        Assert.True(developer >= 0, "the loading screen did not bring the ad layer up:\n" + string.Join("\n", lines));
        // Also fails when no "loaded" event exists: its index is then -1, and developer is known
        // to be at least 0 here.
        Assert.True(loaded > developer, "the gameplay scene did not follow the loading screen:\n" + string.Join("\n", lines));
    }

    [Fact]
    public void TheStartUpReportSaysItsCompileTimeIsSummedOverThreads()
    {
        RequireDisplay();
        var env = WindowEnvironment();
        // Switches on the report lines that this test reads.
        env["PINFALL_STARTUP_REPORT"] = "1";
        var run = GameProcess.Run(["--data-dir", Path.Combine(temp, "report"), "--smoke", "300"], env);

        Assert.True(run.ExitCode == 0, run.Printed);
        // The compiler's time is added up over every thread, so it may be longer than the whole start took.
        var pattern = new System.Text.RegularExpressions.Regex(@"^startup: (first frame shown|home shown at frame \d+), jit \d+ methods, \d+ ms compiling summed over threads$");
        // A carriage return at the end would keep the pattern's closing anchor from matching, so
        // it is trimmed. Asking for " jit " leaves other startup lines out of the count.
        var lines = run.Output.Split('\n').Select(l => l.TrimEnd('\r')).Where(l => l.StartsWith("startup: ", StringComparison.Ordinal) && l.Contains(" jit ")).ToList();
        Assert.True(lines.Count == 2 && lines.All(pattern.IsMatch), run.Printed);
    }

    [Fact]
    public void TheFirstFrameComesWithoutReadingLevelsOrPreparingPhysics()
    {
        RequireDisplay();
        // The runtime names every method it compiles: the start's own work, up to its one frame.
        var compiled = Path.Combine(temp, "compiled.txt");
        // These two runtime settings list each method as it is compiled and send the list to a
        // file, so the game's own output stays free of it.
        var env = WindowEnvironment();
        env["DOTNET_JitDisasmSummary"] = "1";
        env["DOTNET_JitStdOutFile"] = compiled;
        var run = GameProcess.Run(["--data-dir", Path.Combine(temp, "first-frame"), "--smoke", "1"], env);

        Assert.True(run.ExitCode == 0, run.Printed);
        var methods = File.ReadAllLines(compiled);
        // Shows that the list was written and covers the game's own methods. Without this check,
        // an empty list would pass the absence checks below.
        Assert.Contains(methods, m => m.Contains("GameData:ReadAssets", StringComparison.Ordinal));
        // A board level, a sorting list, the physics world and its warm-up wait for a screen that needs them.
        foreach (var later in new[] { "LevelTemplateData:Validate", "Zeziro.soft.LevelCollection:Validate", "Jitter2.World:.ctor", "SolverWarmUp:PrepareAll" })
            Assert.DoesNotContain(methods, m => m.Contains(later, StringComparison.Ordinal));
    }

    /// <summary>
    /// Sets the null configuration whatever the caller's environment says, unlike
    /// WindowEnvironment, because a real sound device would not show the behaviour tested.
    /// </summary>
    [Fact]
    public void ASoundDeviceThatTakesSamplesWithoutWaitingIsClosed()
    {
        RequireDisplay();
        // The null device of a machine without a sound card plays any length of sound at once: left
        // open, the audio thread would mix flat out for the whole run.
        var env = new Dictionary<string, string?> { ["ALSA_CONFIG_PATH"] = GameProcess.NullAudioConfig(temp) };
        var stats = Path.Combine(temp, "frames.txt");
        var run = GameProcess.Run(["--data-dir", Path.Combine(temp, "null-sound"), "--smoke", "90", "--frame-stats", stats], env);

        Assert.True(run.ExitCode == 0, run.Printed);
        // The reason for switching sound off stands in the first line of the statistics file, so
        // nothing after it is read.
        var header = File.ReadLines(stats).First();
        Assert.Contains("sound off: the device took its samples without waiting", header);
    }

    [Fact]
    public void AutoplayThatMakesNoProgressSavesAScreenshotAndSaysWhatIsOnScreen()
    {
        RequireDisplay();
        var env = WindowEnvironment();
        // Shortens the wait to 2 s, so that the stall is reported before the run ends.
        env["PINFALL_AUTOPLAY_STALL_SECONDS"] = "2";
        var data = Path.Combine(temp, "stall");
        // The board HUD's home button, pressed as the first level starts: autoplay plays boards, not the home screen.
        var run = GameProcess.Run(["--data-dir", data, "--mode", "board", "--autoplay", "--click", "60:42,830", "--smoke", "300"], env);

        Assert.True(run.ExitCode == 0, run.Printed);
        // Takes the first report only; if there is none the result is null, and the next check
        // prints the whole output.
        var stall = run.Output.Split('\n').Select(l => l.TrimEnd('\r')).FirstOrDefault(l => l.StartsWith("autoplay: no progress", StringComparison.Ordinal));
        Assert.True(stall is not null, run.Printed);
        Assert.StartsWith("autoplay: no progress for 2 s at level 0: panels shown: MainPanel; ", stall);
        Assert.Contains("no level built", stall);
        // The path is whatever follows the last "; screenshot ", so "...; screenshot /a/b.png"
        // gives "/a/b.png". If the marker were missing, the slice would start at a wrong place and
        // the folder check below would fail.
        var shot = stall[(stall.LastIndexOf("; screenshot ", StringComparison.Ordinal) + "; screenshot ".Length)..];
        Assert.StartsWith(Path.Combine(data, "screenshots"), shot);
        // The limit is well below the 2000 colours asked of full scenes: it only has to tell a
        // drawn screen from a blank one.
        Assert.True(PngImage.Load(shot).DistinctColours() > 200, "the stall's screenshot is blank");
    }

    [Fact]
    public void TheEngineDemoDrawsItsSceneAndSavesAScreenshot()
    {
        RequireDisplay();
        var data = Path.Combine(temp, "data");
        // The "shots" folder is not made here, so the run has to create it before saving.
        var shot = Path.Combine(temp, "shots", "smoke.png");

        var run = GameProcess.Run(["--data-dir", data, "--smoke", "30", "--screenshot", shot], WindowEnvironment(), assembly: GameProcess.DemoAssembly);

        Assert.True(run.ExitCode == 0, run.Printed);
        Assert.True(File.Exists(shot), $"no screenshot at {shot}\n{run.Printed}");
        var image = PngImage.Load(shot);
        // The default window is half the 1080 x 1920 reference size in each direction.
        Assert.Equal((540, 960), (image.Width, image.Height));
        // A blank, one-colour or flat-shaded frame has a handful of colours; the lit, textured scene thousands.
        Assert.True(image.DistinctColours() > 2000, $"only {image.DistinctColours()} colours in the screenshot");
        // Guards against a picture with many colours but hardly any light and shade.
        Assert.True(image.BrightnessDeviation() > 12, $"brightness barely varies ({image.BrightnessDeviation():0.0})");
        Assert.NotEmpty(Directory.GetFiles(Path.Combine(data, "logs"), "*.log"));
    }

    // opened at this size or resized to it later, window size, then the game area the window must show: x, y, width, height
    public static TheoryData<bool, int, int, int, int, int, int> WindowSizes => new()
    {
        { false, 800, 600, 231, 0, 338, 600 },     // wider than the picture: bars left and right
        { true, 450, 1000, 0, 100, 450, 800 },     // narrower: bars above and below
    };

    // The home screen's play button of the board puzzle, in the canvas's 1080 x 1920 reference pixels.
    private static readonly (float X, float Y) BoardPlayButton = (724f, 972f);
    /// <summary>
    /// Compared with a tolerance of 2 per channel in the window size test.
    /// </summary>
    private static readonly (byte R, byte G, byte B) LetterboxColour = (13, 13, 18);

    /// <summary>
    /// Checks scaling in two ways, with sizes given at start and by a later resize: pixels show
    /// where the picture lies, and one click shows that pointer positions are mapped the same way.
    /// </summary>
    [Theory]
    [MemberData(nameof(WindowSizes))]
    public void AnyWindowSizeShowsTheWholePictureLetterboxedAndClicksLandWhereButtonsAreDrawn(bool resized, int width, int height, int x, int y, int w, int h)
    {
        RequireDisplay();
        var data = Path.Combine(temp, "data");
        var shot = Path.Combine(temp, "window.png");
        // Maps the button from reference pixels into the game area. At 800 x 600 the area is 338
        // wide from x = 231, so X = 231 + 724 / 1080 * 338, cut to 457, and Y = 972 / 1920 * 600,
        // cut to 303.
        var click = (X: (int)(x + BoardPlayButton.X / 1080f * w), Y: (int)(y + BoardPlayButton.Y / 1920f * h));

        // The order of the frames matters: a resize comes at frame 5, the click at 75 and the end
        // at 100, so the click meets the new layout and still has time to take effect.
        var run = GameProcess.Run(["--data-dir", data, resized ? "--resize" : "--window", resized ? $"5:{width}x{height}" : $"{width}x{height}",
            "--click", $"75:{click.X},{click.Y}", "--smoke", "100", "--screenshot", shot], WindowEnvironment());

        Assert.True(run.ExitCode == 0, run.Printed);
        var image = PngImage.Load(shot);
        // The screenshot covers the whole window with its bars, not just the game area, so the
        // pixel positions below are window positions.
        Assert.Equal((width, height), (image.Width, image.Height));
        static bool IsLetterbox((byte R, byte G, byte B) c)
            => Math.Abs(c.R - LetterboxColour.R) <= 2 && Math.Abs(c.G - LetterboxColour.G) <= 2 && Math.Abs(c.B - LetterboxColour.B) <= 2;
        // Nine points per edge, kept off the corners. With w = 338 the offset i * 333 / 8 runs 0,
        // 41, 83 up to 333, so across goes from x + 2 to x + 335.
        for (int i = 0; i <= 8; i++)
        {
            // Along every edge of the game area: picture just inside, letterbox just outside where there is a bar.
            int across = x + 2 + i * (w - 5) / 8, down = y + 2 + i * (h - 5) / 8;
            // Looks one pixel in from each edge, leaving the outermost row and column untested,
            // where rounding of the area's size may show.
            foreach (var (px, py) in new[] { (x + 1, down), (x + w - 2, down), (across, y + 1), (across, y + h - 2) })
                Assert.False(IsLetterbox(image.Pixel(px, py)), $"{width}x{height}: ({px}, {py}) inside the game area is letterbox");
            // Without side bars x is 0, and x - 2 would lie outside the image. At 800 x 600 the
            // columns checked are 0, 229, 570 and 799.
            if (x > 0)
                foreach (var px in new[] { 0, x - 2, x + w + 1, width - 1 })
                    Assert.True(IsLetterbox(image.Pixel(px, down)), $"{width}x{height}: ({px}, {down}) should be letterbox, is {image.Pixel(px, down)}");
            // The same for bars above and below: at 450 x 1000 the rows are 0, 98, 901 and 999.
            if (y > 0)
                foreach (var py in new[] { 0, y - 2, y + h + 1, height - 1 })
                    Assert.True(IsLetterbox(image.Pixel(across, py)), $"{width}x{height}: ({across}, {py}) should be letterbox, is {image.Pixel(across, py)}");
        }

        // A pointer off by the letterbox or by the scale would miss the button.
        var started = File.ReadLines(Path.Combine(data, "analytics.jsonl")).Count(l => l.Contains("\"event\":\"play_level_normal\"", StringComparison.Ordinal));
        // Zero means that the click missed the button, and more than one that a single click was
        // taken several times.
        Assert.True(started == 1, $"{width}x{height}: the board's play button was pressed {started} times, not once (click at {click})\n{run.Printed}");
    }

    [Fact]
    public void AGameFolderMovedAwayFromTheSourcesFindsItsContent()
    {
        RequireDisplay();
        // The built folder copied elsewhere is what a published game is: no content/ above it but its own.
        var moved = Path.Combine(temp, "moved", "pinfall");
        // Everything beside the game's assembly is copied, subfolders included, since the copy
        // must run without the build folder.
        var built = Path.GetDirectoryName(GameProcess.GameAssembly)!;
        foreach (var file in Directory.EnumerateFiles(built, "*", SearchOption.AllDirectories))
        {
            var to = Path.Combine(moved, Path.GetRelativePath(built, file));
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            File.Copy(file, to);
        }
        // An empty working directory, apart from the moved game, so that content found through the
        // current directory would not hide a failure.
        var elsewhere = Directory.CreateDirectory(Path.Combine(temp, "elsewhere")).FullName;
        var shot = Path.Combine(temp, "moved.png");

        var run = GameProcess.Run(["--data-dir", Path.Combine(temp, "data"), "--mode", "board", "--smoke", "20", "--screenshot", shot],
            WindowEnvironment(), assembly: Path.Combine(moved, Path.GetFileName(GameProcess.GameAssembly)), workingDirectory: elsewhere);

        Assert.True(run.ExitCode == 0, run.Printed);
        Assert.DoesNotContain("ERROR", run.Output + run.Errors);
        // Many colours show that content was really loaded; an exit code of 0 alone would not
        // prove that.
        Assert.True(PngImage.Load(shot).DistinctColours() > 2000, "the board is not drawn");
        Assert.Empty(Directory.GetFileSystemEntries(elsewhere));   // nothing written into the working directory
    }

    [Fact]
    public void WithoutADisplayTheGameSaysSoAndFails()
    {
        // Null values take both variables away from the child, even when the test itself runs
        // under a display.
        var env = new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null };

        var run = GameProcess.Run(["--data-dir", Path.Combine(temp, "data"), "--smoke", "5"], env, TimeSpan.FromSeconds(60));

        // Any failure code is accepted here; the test of a missing screen below pins it to 3.
        Assert.NotEqual(0, run.ExitCode);
        Assert.Contains("needs a graphical display", run.Errors);
        Assert.Contains("DISPLAY", run.Errors);
        Assert.Contains("xvfb-run -a dotnet run --project src/Pinfall -c Release", run.Errors);   // the README's command
    }

    [Fact]
    public void ADisplayThatNamesAScreenTheServerLacksGetsTheNoDisplayMessage()
    {
        RequireDisplay();
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        // Only Wayland is present, so the test ends early and counts as passed.
        if (string.IsNullOrEmpty(display)) return; // a Wayland session: no X screen to name
        var env = WindowEnvironment();
        // Swaps the screen number and keeps the server: ":99" and ":99.0" both become ":99.9". The
        // server is reachable, so only the screen is missing.
        env["DISPLAY"] = display.Split('.')[0] + ".9";

        var run = GameProcess.Run(["--data-dir", Path.Combine(temp, "data"), "--smoke", "5"], env, TimeSpan.FromSeconds(60));

        Assert.True(run.ExitCode == 3, run.Printed);
        Assert.Contains("needs a graphical display", run.Errors);
        Assert.Contains(env["DISPLAY"]!, run.Errors);
    }

    /// <summary>
    /// Covers a size given at start, one given for a later frame, and one that is too large in
    /// height alone.
    /// </summary>
    [Theory]
    [InlineData("--window", "16384x16384")]
    [InlineData("--resize", "5:16384x16384")]
    [InlineData("--window", "600x9000")]
    public void AWindowLargerThanTheDisplayIsRefusedInOneLine(string option, string size)
    {
        RequireDisplay();
        var run = GameProcess.Run(["--data-dir", Path.Combine(temp, "data"), option, size, "--smoke", "5"], WindowEnvironment(), TimeSpan.FromSeconds(60));

        // The same exit code 2 as for a malformed option in CommandLines.
        Assert.True(run.ExitCode == 2, run.Printed);
        var said = run.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.True(said.Length == 1, run.Printed);
        Assert.Contains($"{option} {size} is larger than the largest window", said[0]);
        // The size must be refused before the data directory is created, also for --resize, which
        // would only act at frame 5.
        Assert.False(Directory.Exists(Path.Combine(temp, "data")), "nothing is started");
    }

    /// <summary>
    /// Each row holds the arguments, the exit code and a text to find in the output. Only --help
    /// succeeds; the others are refused with 2.
    /// </summary>
    public static TheoryData<string[], int, string> CommandLines() => new()
    {
        { ["--help"], 0, "Usage: pinfall" },
        { ["--smoke", "0"], 2, "--smoke needs a whole number" },
        { ["--smoke", "many"], 2, "--smoke needs a whole number" },
        { ["--data-dir"], 2, "--data-dir needs a value" },
        { ["--fullscreen"], 2, "Unknown option '--fullscreen'" },
        { ["--window", "800"], 2, "--window needs a size as WIDTHxHEIGHT" },
        { ["--window", "0x600"], 2, "--window needs a size as WIDTHxHEIGHT" },
        { ["--click", "5:100"], 2, "--click needs FRAME:X,Y" },
        { ["--resize", "800x600"], 2, "--resize needs FRAME:WIDTHxHEIGHT" },
    };

    [Theory]
    [MemberData(nameof(CommandLines))]
    public void CommandLineIsCheckedBeforeAnythingOpens(string[] args, int exitCode, string text)
    {
        // With no display to open, a run that reached the window would fail with the display
        // message instead, so the expected text proves that the options are checked first.
        var run = GameProcess.Run(args, new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null }, TimeSpan.FromSeconds(60));

        Assert.True(run.ExitCode == exitCode, run.Printed);
        // Help and complaints may go to different streams, so both are searched; a refused command
        // line must also print the usage on the error stream.
        Assert.Contains(text, run.Output + run.Errors);
        if (exitCode != 0) Assert.Contains("Usage: pinfall", run.Errors);
    }

    public static TheoryData<string, bool, string?, string?, string?, string> DataDirectories() => new()
    {
        // case, pass --data-dir, PINFALL_DATA_DIR, XDG_DATA_HOME, HOME, where the logs must land
        { "option wins", true, "env", "xdg", "home", "option" },
        { "variable next", false, "env", "xdg", "home", "env" },
        { "then the XDG data home", false, null, "xdg", "home", "xdg/pinfall" },
        { "a relative XDG data home is ignored", false, null, "relative/xdg", "home", "home/.local/share/pinfall" },
        { "else under home", false, null, null, "home", "home/.local/share/pinfall" },
    };

    /// <summary>
    /// Each row leaves out or spoils a source of higher rank, so the next one has to decide where
    /// the logs land.
    /// </summary>
    [Theory]
    [MemberData(nameof(DataDirectories))]
    public void DataDirectoryComesFromOptionThenVariableThenXdg(string name, bool option, string? env, string? xdg, string? home, string expected)
    {
        RequireDisplay();
        // Null stays null and leaves the variable unset. A value starting with "relative" is
        // passed on as it is, and others become absolute: "xdg" turns into the xdg folder under
        // temp.
        string? Under(string? sub) => sub is null ? null : sub.StartsWith("relative", StringComparison.Ordinal) ? sub : Path.Combine(temp, sub);
        var vars = WindowEnvironment();
        // All three are set in every case, if only to null, so that values from the tester's own
        // session cannot decide the result.
        vars["PINFALL_DATA_DIR"] = Under(env);
        vars["XDG_DATA_HOME"] = Under(xdg);
        vars["HOME"] = Under(home);
        var args = new List<string> { "--smoke", "1" };
        if (option) args.InsertRange(0, ["--data-dir", Path.Combine(temp, "option")]);

        var run = GameProcess.Run(args, vars);

        Assert.True(run.ExitCode == 0, $"{name}: {run.Printed}");
        var logs = Path.Combine(temp, expected, "logs");
        // The log shows which directory was chosen, as the game writes one there even in the
        // shortest run.
        Assert.True(Directory.Exists(logs) && Directory.GetFiles(logs, "*.log").Length > 0, $"{name}: no log under {logs}\n{run.Printed}");
    }
}

using System.Diagnostics;

namespace Smoke.Tests;

/// <summary>
/// The real window driven from outside as a desktop player's machine drives it: X events from xdotool
/// (a tap whose press and release arrive together), and a window manager (openbox) that minimises it.
/// </summary>
public sealed class DesktopWindowSmokeTests : IDisposable
{
    private readonly string temp = Directory.CreateTempSubdirectory("pinfall-desktop-").FullName;
    private readonly List<Process> started = new();

    public void Dispose()
    {
        // Only what this test started, newest first (the window manager, then the screen); the game ends with its own using.
        for (int i = started.Count - 1; i >= 0; i--)
        {
            try { if (!started[i].HasExited) started[i].Kill(entireProcessTree: true); started[i].WaitForExit(5000); }
            catch (InvalidOperationException) { }
            started[i].Dispose();
        }
        try { Directory.Delete(temp, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    private Dictionary<string, string?> Environment(string? display = null)
    {
        var env = new Dictionary<string, string?>();
        if (string.IsNullOrEmpty(System.Environment.GetEnvironmentVariable("ALSA_CONFIG_PATH"))) env["ALSA_CONFIG_PATH"] = GameProcess.NullAudioConfig(temp);
        if (display is not null) env["DISPLAY"] = display;
        return env;
    }

    private static string Display => System.Environment.GetEnvironmentVariable("DISPLAY") is { Length: > 0 } d
        ? d : throw new Xunit.Sdk.XunitException("No display: run under xvfb-run, as scripts/test does.");

    /// <summary>Runs xdotool on <paramref name="display"/> and gives what it printed.</summary>
    private static string XdoTool(string display, params string[] args)
    {
        var psi = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = display;
        Process process;
        try { process = Process.Start(psi)!; }
        catch (System.ComponentModel.Win32Exception) { throw new Xunit.Sdk.XunitException("xdotool is not installed (scripts/test installs it when run as root)."); }
        using (process)
        {
            var output = process.StandardOutput.ReadToEnd();
            process.WaitForExit();
            return output.Trim();
        }
    }

    /// <summary>The game's visible window, waiting for it to be mapped.</summary>
    private static string WindowOf(GameProcess.Running game, string display)
    {
        var waited = System.Diagnostics.Stopwatch.StartNew();
        while (waited.Elapsed < TimeSpan.FromSeconds(60))
        {
            var ids = XdoTool(display, "search", "--onlyvisible", "--pid", game.Id.ToString());
            if (ids.Length > 0) return ids.Split('\n')[0];
            Thread.Sleep(250);
        }
        throw new Xunit.Sdk.XunitException($"The game's window did not show within 60 s.\n{game.Printed}");
    }

    /// <summary>A user config folder whose settings keep the consent form of a first start.</summary>
    private string FormConfig()
    {
        var dir = Path.Combine(temp, "form-config");
        Directory.CreateDirectory(Path.Combine(dir, "pinfall"));
        File.WriteAllText(Path.Combine(dir, "pinfall", "settings.json"), """{ "ads": { "shouldShowAppOpen": false } }""");
        return dir;
    }

    [Fact]
    public void ATapWhosePressAndReleaseArriveTogetherAnswersTheConsentForm()
    {
        var display = Display;
        var data = Path.Combine(temp, "data");
        var env = Environment();
        env["XDG_CONFIG_HOME"] = FormConfig();
        using var game = GameProcess.Start(["--data-dir", data, "--window", "540x960"], env);
        var window = WindowOf(game, display);

        // DECLINE on the 540 x 960 window. Each tap is one press and its release sent back to back, as a
        // touchpad's tap-to-click sends them: the game sees both between two frames. Taps go on until the
        // form is up and answered (the loading screen before it has nothing there).
        var answer = Path.Combine(data, "consent.json");
        var waited = System.Diagnostics.Stopwatch.StartNew();
        int taps = 0;
        while (!File.Exists(answer) && waited.Elapsed < TimeSpan.FromSeconds(40))
        {
            // (xdotool's own click waits 12 ms between the two; chained, they go out together.)
            XdoTool(display, "mousemove", "--window", window, "270", "724", "mousedown", "1", "mouseup", "1");
            taps++;
            Thread.Sleep(500);
        }
        Assert.True(File.Exists(answer), $"{taps} taps on DECLINE over 40 s left the consent form unanswered.\n{game.Printed}");
        Assert.Contains("\"Answer\":\"Decline\"", File.ReadAllText(answer));
    }

    /// <summary>A virtual screen of its own with a window manager, so minimising is real and nothing else sees it.</summary>
    private string ScreenWithWindowManager()
    {
        var psi = new ProcessStartInfo("Xvfb") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", "1280x1024x24", "-nolisten", "tcp" }) psi.ArgumentList.Add(a);
        var xvfb = Process.Start(psi) ?? throw new InvalidOperationException("Xvfb did not start.");
        started.Add(xvfb);
        xvfb.ErrorDataReceived += (_, _) => { };
        xvfb.BeginErrorReadLine();
        var number = xvfb.StandardOutput.ReadLineAsync();
        Assert.True(number.Wait(TimeSpan.FromSeconds(20)) && int.TryParse(number.Result, out _), "Xvfb gave no display number.");
        var display = ":" + number.Result;

        var wm = new ProcessStartInfo("openbox") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        wm.Environment["DISPLAY"] = display;
        Process openbox;
        try { openbox = Process.Start(wm)!; }
        catch (System.ComponentModel.Win32Exception) { throw new Xunit.Sdk.XunitException("openbox is not installed (scripts/test installs it when run as root)."); }
        started.Add(openbox);
        openbox.OutputDataReceived += (_, _) => { };
        openbox.ErrorDataReceived += (_, _) => { };
        openbox.BeginOutputReadLine();
        openbox.BeginErrorReadLine();
        Thread.Sleep(500);
        return display;
    }

    /// <summary>Seconds of CPU (user and system) the process has used so far.</summary>
    private static double CpuSeconds(int pid)
    {
        var stat = File.ReadAllText($"/proc/{pid}/stat");
        var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
        // utime and stime, fields 14 and 15 of the line, in clock ticks (100 a second on Linux).
        return (long.Parse(fields[11]) + long.Parse(fields[12])) / 100.0;
    }

    private static double ShareOfACore(int pid, TimeSpan over)
    {
        double from = CpuSeconds(pid);
        Thread.Sleep(over);
        return (CpuSeconds(pid) - from) / over.TotalSeconds;
    }

    [Fact]
    public void AMinimisedWindowRestsAndComesBackWhole()
    {
        var display = ScreenWithWindowManager();
        var data = Path.Combine(temp, "data");
        using var game = GameProcess.Start(["--data-dir", data, "--mode", "board"], Environment(display));
        var window = WindowOf(game, display);
        Thread.Sleep(3000);

        XdoTool(display, "windowminimize", window);
        Thread.Sleep(1000);
        // Drawing frames takes a good part of a core (most of one on the software renderer); resting, well
        // under 2 %. The bound is generous, so that a busy machine does not fail it.
        double minimised = ShareOfACore(game.Id, TimeSpan.FromSeconds(4));
        Assert.True(minimised < 0.10, $"minimised, the game used {minimised:P0} of a core\n{game.Printed}");

        XdoTool(display, "windowmap", window);
        Thread.Sleep(1000);
        Assert.NotEqual("", XdoTool(display, "search", "--onlyvisible", "--pid", game.Id.ToString()));
        double shown = ShareOfACore(game.Id, TimeSpan.FromSeconds(2));
        Assert.True(shown > 0.20, $"restored, the game used {shown:P0} of a core: it does not draw again\n{game.Printed}");
    }
}

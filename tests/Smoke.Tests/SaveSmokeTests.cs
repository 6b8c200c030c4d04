/*
 * Runs the built game as a child process and checks what is left of its saves and what it prints
 * after kills, signals, a full disk, a second start and damaged content. Tests that must act in
 * the middle of a run use GameProcess.Start and wait for autoplay lines before they signal or
 * change files; the others use GameProcess.Run and judge the finished run by exit code, output and
 * files. xUnit makes a new instance for each test case, so cases do not share the temp folder that
 * holds their data directories, and Dispose deletes it afterwards.
 */
using System.Text.Json;

namespace Smoke.Tests;

/// <summary>Saves and damaged files through the real executable: kills, signals, broken content.</summary>
public sealed class SaveSmokeTests : IDisposable
{
    /// <summary>
    /// Covers a whole level played by autoplay up to its save line, so it is far longer than the 60
    /// s allowed for a start line.
    /// </summary>
    private static readonly TimeSpan WinTimeout = TimeSpan.FromSeconds(150);
    private readonly string temp = Directory.CreateTempSubdirectory("pinfall-saves-").FullName;

    /// <summary>
    /// Runs after the test method has returned, when its using variables have already released
    /// processes and locks. A folder that still cannot be deleted is left behind, so cleanup does
    /// not fail a test that passed.
    /// </summary>
    public void Dispose()
    {
        try { Directory.Delete(temp, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    /// <summary>
    /// The method's name hides System.Environment inside this class, which is why the framework's
    /// class is written out in full here. A missing DISPLAY fails at once with advice instead of as
    /// a timeout later.
    /// </summary>
    private Dictionary<string, string?> Environment()
    {
        Assert.False(string.IsNullOrEmpty(System.Environment.GetEnvironmentVariable("DISPLAY")), "No display: run under xvfb-run, as scripts/test does.");
        var env = new Dictionary<string, string?>();
        // An ALSA configuration chosen by the caller wins; otherwise the game gets a null audio
        // one made with the temp folder.
        if (string.IsNullOrEmpty(System.Environment.GetEnvironmentVariable("ALSA_CONFIG_PATH"))) env["ALSA_CONFIG_PATH"] = GameProcess.NullAudioConfig(temp);
        return env;
    }

    /// <summary>
    /// Reads values.lv.int and values.coin.int. A missing file, cut-off JSON or an absent key
    /// throws, so each call also checks that the save is whole.
    /// </summary>
    private static (int level, int coins) Saved(string dataDir)
    {
        using var doc = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(dataDir, "preferences.json")));
        var v = doc.RootElement.GetProperty("values");
        return (v.GetProperty("lv").GetProperty("int").GetInt32(), v.GetProperty("coin").GetProperty("int").GetInt32());
    }

    /// <summary>Set to a seed that a failed run printed to kill at the same moment again.</summary>
    private const string KillSeedVariable = "PINFALL_SMOKE_KILL_SEED";

    /// <summary>
    /// Kills the game at a random moment after its first save, so repeated runs try different
    /// moments; the seed makes a failing one repeatable.
    /// </summary>
    [Fact]
    public void AWinAndNextSurviveAKillAndSignalsCloseTheGameCleanly()
    {
        // An unset or non-numeric variable makes TryParse return false, and a random seed is
        // drawn.
        int seed = int.TryParse(System.Environment.GetEnvironmentVariable(KillSeedVariable), out var given) ? given : Random.Shared.Next();
        // The same seed gives the same delay; the upper bound is exclusive, so it lies between 0
        // and 799 ms.
        int delay = new Random(seed).Next(0, 800);
        try
        {
            KillThenSignals(delay);
        }
        catch (Exception e)
        {
            // Wrapping the failure puts the delay and seed in the message; the first exception
            // stays as the inner one.
            throw new Xunit.Sdk.XunitException($"killed {delay} ms after the save (seed {seed}; replay with {KillSeedVariable}={seed}): {e.Message}", e);
        }
    }

    private void KillThenSignals(int delay)
    {
        var data = Path.Combine(temp, "data");
        string[] args = ["--data-dir", data, "--mode", "board", "--autoplay"];
        // The block disposes the killed process before the same data directory is read and started
        // on again.
        using (var game = GameProcess.Start(args, Environment()))
        {
            Assert.Equal("autoplay: start level 0 coins 0", game.WaitForLine("autoplay: start", TimeSpan.FromSeconds(60)));
            // The first win takes level 0 with 0 coins to level 1 with 100 coins, the least the
            // file must hold from here on.
            Assert.Equal("autoplay: saved level 1 coins 100", game.WaitForLine("autoplay: saved", WinTimeout));
            Thread.Sleep(delay);
            // Signal 9 is SIGKILL, which a process cannot catch, so no shutdown code gets to
            // finish or repair the save.
            game.Signal(9);
            game.WaitForExit(TimeSpan.FromSeconds(30));
        }
        var afterKill = Saved(data);
        // At least, not exactly: the game runs on during the delay and may have saved more
        // progress.
        Assert.True(afterKill.level >= 1 && afterKill.coins >= 100, $"after the kill the file holds {afterKill}");
        Assert.Empty(Directory.GetFiles(data, "*.corrupt-*"));

        // The next start has the new level; SIGTERM, SIGINT and SIGHUP each end it as a closed window does.
        foreach (int signal in new[] { 15, 2, 1 })
        {
            using var game = GameProcess.Start(args, Environment());
            var start = game.WaitForLine("autoplay: start", TimeSpan.FromSeconds(60));
            // Exact this time, because the start must report just what the file held when the
            // previous process ended.
            Assert.Equal($"autoplay: start level {afterKill.level} coins {afterKill.coins}", start);
            game.Signal(signal);
            // An exit code of 0 shows that the game handled the signal; a process that dies from a
            // signal does not report 0.
            Assert.True(game.WaitForExit(TimeSpan.FromSeconds(30)) == 0, $"signal {signal}: {game.Printed}");
            var saved = Saved(data);
            Assert.True(saved.level >= afterKill.level && saved.coins >= afterKill.coins, $"signal {signal}: the file holds {saved}");
            // Each round is measured against what the one before left. If the SIGTERM run ends at
            // level 1 with 100 coins, the SIGINT run must start with those numbers.
            afterKill = saved;
        }
    }

    [Fact]
    public void AWinWhoseSaveFailsIsReportedAsNotSaved()
    {
        var data = Path.Combine(temp, "full");
        using var game = GameProcess.Start(["--data-dir", data, "--mode", "board", "--autoplay"], Environment());
        // Waiting for this line also makes sure that the data directory exists, as a link cannot
        // be made in a missing folder.
        Assert.Equal("autoplay: start level 0 coins 0", game.WaitForLine("autoplay: start", TimeSpan.FromSeconds(60)));
        // The disk fills up during play: every save's temp file now goes to a device that is always full.
        File.CreateSymbolicLink(Path.Combine(data, "preferences.json.tmp"), "/dev/full");

        // This shorter text fits both "autoplay: saved" and "autoplay: save failed", so a wrong
        // outcome fails on the next check instead of waiting out the timeout.
        var said = game.WaitForLine("autoplay: save", WinTimeout);

        Assert.StartsWith("autoplay: save failed level 1 coins 100: ", said);
        // Looks for the system's own reason, "No space left on device", in the reported line.
        Assert.Contains("space", said, StringComparison.OrdinalIgnoreCase);
        game.Signal(9);
        game.WaitForExit(TimeSpan.FromSeconds(30));
        Assert.DoesNotContain("autoplay: saved", game.Printed);
        using var doc = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(data, "preferences.json")));
        // A missing "lv" and a level of 0 both pass; only a level above 0 would mean that the
        // failed save reached the file.
        Assert.False(doc.RootElement.GetProperty("values").TryGetProperty("lv", out var lv) && lv.GetProperty("int").GetInt32() > 0,
            "the file holds the level the failed save was to write");
    }

    /// <summary>Every file under <paramref name="dir"/> with its bytes, by relative path (the lock file, locked, by its size and time).</summary>
    private static SortedDictionary<string, string> Files(string dir)
    {
        var files = new SortedDictionary<string, string>(StringComparer.Ordinal);
        // The default options skip hidden files, and on Unix a name with a leading dot counts as
        // hidden, so .lock would drop out without AttributesToSkip = 0.
        foreach (var f in Directory.GetFiles(dir, "*", new EnumerationOptions { RecurseSubdirectories = true, AttributesToSkip = 0 }))
        {
            var info = new FileInfo(f);
            // The test itself holds .lock with FileShare.None during the second snapshot, so
            // reading its bytes would fail; size and time come from the file's metadata.
            files[Path.GetRelativePath(dir, f)] = info.Name == ".lock"
                ? $"{info.Length} bytes, written {info.LastWriteTimeUtc:O}"
                : Convert.ToHexString(File.ReadAllBytes(f));
        }
        return files;
    }

    [Fact]
    public void ASecondStartOnADataDirectoryInUseSaysSoOnceAndWritesNothing()
    {
        var data = Path.Combine(temp, "held");
        // A short first run creates the directory and its .lock file, which FileMode.Open below
        // needs to find.
        Assert.True(GameProcess.Run(["--data-dir", data, "--smoke", "10"], Environment()).ExitCode == 0);
        var before = Files(data);
        // Held as a running game holds it (a game in the same folder would save on losing focus to the notice, as it should).
        using var held = new FileStream(Path.Combine(data, ".lock"), FileMode.Open, FileAccess.Read, FileShare.None);
        // Kept outside the data directory, so the screenshot does not show up as a change between
        // the snapshots.
        var shot = Path.Combine(temp, "notice.png");

        var second = GameProcess.Run(["--data-dir", data, "--mode", "board", "--autoplay", "--smoke", "5", "--screenshot", shot], Environment(), TimeSpan.FromSeconds(60));

        // Exit code 4 stands for a data directory in use, apart from the 1 that broken content
        // gives.
        Assert.True(second.ExitCode == 4, second.Printed);
        var said = second.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.True(said.Length == 1, second.Printed);
        Assert.StartsWith($"Pinfall is already running on the data directory {data}; this start ends without touching it", said[0]);
        Assert.DoesNotContain("autoplay:", second.Output);
        Assert.Equal(before, Files(data));
        // Said on screen too: the notice's orange band over its light page.
        var notice = PngImage.Load(shot);
        // Samples the top centre for the band and a point near the bottom right corner for the
        // page.
        Assert.True(Near(notice.Pixel(notice.Width / 2, 4), (255, 160, 40)) && Near(notice.Pixel(notice.Width - 6, notice.Height - 6), (255, 248, 236)),
            $"no notice on screen: {notice.Pixel(notice.Width / 2, 4)}, {notice.Pixel(notice.Width - 6, notice.Height - 6)}");
    }

    [Fact]
    public void TheFirstGamePlaysOnBesideASecondStartAndKilledWithNineBlocksNoStart()
    {
        var data = Path.Combine(temp, "shared");
        using var first = GameProcess.Start(["--data-dir", data, "--mode", "board", "--autoplay"], Environment());
        // The second start must come only after this line, when the first game already has the
        // directory.
        Assert.Equal("autoplay: start level 0 coins 0", first.WaitForLine("autoplay: start", TimeSpan.FromSeconds(60)));

        var second = GameProcess.Run(["--data-dir", data, "--mode", "board", "--autoplay", "--smoke", "5"], Environment(), TimeSpan.FromSeconds(60));

        Assert.True(second.ExitCode == 4, second.Printed);
        Assert.Contains("already running on the data directory", second.Errors);
        // The first plays on to its win and saves it.
        Assert.Equal("autoplay: saved level 1 coins 100", first.WaitForLine("autoplay: saved", WinTimeout));
        // The killed game cannot clean up. The system drops a dead process's lock, so a leftover
        // .lock file must not stop the next start.
        first.Signal(9);
        first.WaitForExit(TimeSpan.FromSeconds(30));

        var afterKill = GameProcess.Run(["--data-dir", data, "--mode", "board", "--autoplay", "--smoke", "60"], Environment(), TimeSpan.FromSeconds(60));

        Assert.True(afterKill.ExitCode == 0, afterKill.Printed);
        Assert.Contains("autoplay: start level 1 coins 100", afterKill.Output);
    }

    /// <summary>
    /// Allows 24 either way per channel, inclusive: for a wanted (255, 160, 40), red may be 231 to
    /// 255, green 136 to 184 and blue 16 to 64.
    /// </summary>
    private static bool Near((byte R, byte G, byte B) got, (int R, int G, int B) want)
        => Math.Abs(got.R - want.R) <= 24 && Math.Abs(got.G - want.G) <= 24 && Math.Abs(got.B - want.B) <= 24;

    /// <summary>
    /// Gives the test a copy of the content folder to damage, so the source tree stays as it is.
    /// </summary>
    private string CopyContent()
    {
        var from = Path.Combine(GameProcess.SourceRoot, "content");
        var to = Path.Combine(temp, "content");
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
        return to;
    }

    /// <summary>
    /// Each row holds the case name that the test's switch acts on, the file to damage and the text
    /// expected on the error stream. A row without its own case would leave the copy intact, and
    /// the exit code check would fail.
    /// </summary>
    public static TheoryData<string, string, string> BrokenContent() => new()
    {
        { "no content", "", "Pinfall cannot find its content folder: PINFALL_CONTENT_DIR=" },
        { "bad JSON", "data/game_config.json", "Content error: content/data/game_config.json: TimeMoveOBJ: invalid JSON at line 1" },
        { "short colour", "data/sprite_datas.json", "Content error: content/data/sprite_datas.json: colors: expected a colour text like \"#RRGGBB\", got \"#fff\"" },
        // A board level is read when it is first built, not by the start; the level list is the start's own.
        { "bad level list", "data/level_collection.json", "Content error: content/data/level_collection.json: Levels[0]: \"../outside.json\" must be a path inside the content folder" },
        { "duplicate settings key", "settings.json", "holds the key \"ads\" twice" },
    };

    [Theory]
    [MemberData(nameof(BrokenContent))]
    public void BrokenContentStopsTheStartWithOneClearLine(string name, string file, string expected)
    {
        var content = CopyContent();
        var path = Path.Combine(content, file);
        switch (name)
        {
            // The folder is made again, empty, so the variable names a folder that exists but has
            // no content in it.
            case "no content": Directory.Delete(content, recursive: true); Directory.CreateDirectory(content); break;
            case "bad JSON": File.WriteAllText(path, "{ \"TimeMoveOBJ\": "); break;
            case "short colour":
                var text = File.ReadAllText(path);
                int at = text.IndexOf("\"colors\"", StringComparison.Ordinal);
                // Finds the first colour after the "colors" key. Without that key the start index
                // is -1 and IndexOf throws, so a renamed key cannot pass unnoticed.
                int hash = text.IndexOf('#', at);
                // Replaces everything from the hash up to the closing quote, which is kept:
                // "#A1B2C3" becomes "#fff".
                File.WriteAllText(path, text[..hash] + "#fff" + text[text.IndexOf('"', hash)..]);
                break;
            case "bad level list":
                var levels = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(path))!;
                levels["Levels"]![0] = "../outside.json";
                File.WriteAllText(path, levels.ToJsonString());
                break;
            case "duplicate settings key":
                var settings = File.ReadAllText(path).TrimEnd();
                // Edited as text, since a JSON object node cannot hold a key twice. The closing
                // brace is cut off and a second "ads" added, so { "ads": {} } becomes { "ads": {},
                // "ads": {} }.
                File.WriteAllText(path, settings[..^1].TrimEnd() + ", \"ads\": {} }");
                break;
        }
        var env = Environment();
        env["PINFALL_CONTENT_DIR"] = content;

        var run = GameProcess.Run(["--data-dir", Path.Combine(temp, "data"), "--smoke", "5"], env, TimeSpan.FromSeconds(60));

        Assert.True(run.ExitCode == 1, $"{name}: {run.Printed}");
        Assert.Contains(expected, run.Errors);
        Assert.DoesNotContain("   at ", run.Errors); // the stack goes to the log file only
        Assert.DoesNotContain("Exception", run.Errors);
    }
}

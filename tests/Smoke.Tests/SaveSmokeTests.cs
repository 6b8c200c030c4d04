using System.Text.Json;

namespace Smoke.Tests;

/// <summary>Saves and damaged files through the real executable: kills, signals, broken content.</summary>
public sealed class SaveSmokeTests : IDisposable
{
    private static readonly TimeSpan WinTimeout = TimeSpan.FromSeconds(150);
    private readonly string temp = Directory.CreateTempSubdirectory("pinfall-saves-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(temp, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    private Dictionary<string, string?> Environment()
    {
        Assert.False(string.IsNullOrEmpty(System.Environment.GetEnvironmentVariable("DISPLAY")), "No display: run under xvfb-run, as scripts/test does.");
        var env = new Dictionary<string, string?>();
        if (string.IsNullOrEmpty(System.Environment.GetEnvironmentVariable("ALSA_CONFIG_PATH"))) env["ALSA_CONFIG_PATH"] = GameProcess.NullAudioConfig(temp);
        return env;
    }

    private static (int level, int coins) Saved(string dataDir)
    {
        using var doc = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(dataDir, "preferences.json")));
        var v = doc.RootElement.GetProperty("values");
        return (v.GetProperty("lv").GetProperty("int").GetInt32(), v.GetProperty("coin").GetProperty("int").GetInt32());
    }

    /// <summary>Set to a seed that a failed run printed to kill at the same moment again.</summary>
    private const string KillSeedVariable = "PINFALL_SMOKE_KILL_SEED";

    [Fact]
    public void AWinAndNextSurviveAKillAndSignalsCloseTheGameCleanly()
    {
        int seed = int.TryParse(System.Environment.GetEnvironmentVariable(KillSeedVariable), out var given) ? given : Random.Shared.Next();
        int delay = new Random(seed).Next(0, 800);
        try
        {
            KillThenSignals(delay);
        }
        catch (Exception e)
        {
            throw new Xunit.Sdk.XunitException($"killed {delay} ms after the save (seed {seed}; replay with {KillSeedVariable}={seed}): {e.Message}", e);
        }
    }

    private void KillThenSignals(int delay)
    {
        var data = Path.Combine(temp, "data");
        string[] args = ["--data-dir", data, "--mode", "board", "--autoplay"];
        using (var game = GameProcess.Start(args, Environment()))
        {
            Assert.Equal("autoplay: start level 0 coins 0", game.WaitForLine("autoplay: start", TimeSpan.FromSeconds(60)));
            Assert.Equal("autoplay: saved level 1 coins 100", game.WaitForLine("autoplay: saved", WinTimeout));
            Thread.Sleep(delay);
            game.Signal(9);
            game.WaitForExit(TimeSpan.FromSeconds(30));
        }
        var afterKill = Saved(data);
        Assert.True(afterKill.level >= 1 && afterKill.coins >= 100, $"after the kill the file holds {afterKill}");
        Assert.Empty(Directory.GetFiles(data, "*.corrupt-*"));

        // The next start has the new level; SIGTERM, SIGINT and SIGHUP each end it as a closed window does.
        foreach (int signal in new[] { 15, 2, 1 })
        {
            using var game = GameProcess.Start(args, Environment());
            var start = game.WaitForLine("autoplay: start", TimeSpan.FromSeconds(60));
            Assert.Equal($"autoplay: start level {afterKill.level} coins {afterKill.coins}", start);
            game.Signal(signal);
            Assert.True(game.WaitForExit(TimeSpan.FromSeconds(30)) == 0, $"signal {signal}: {game.Printed}");
            var saved = Saved(data);
            Assert.True(saved.level >= afterKill.level && saved.coins >= afterKill.coins, $"signal {signal}: the file holds {saved}");
            afterKill = saved;
        }
    }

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

    public static TheoryData<string, string, string> BrokenContent() => new()
    {
        { "no content", "", "Pinfall cannot find its content folder: PINFALL_CONTENT_DIR=" },
        { "bad JSON", "data/game_config.json", "Content error: content/data/game_config.json: TimeMoveOBJ: invalid JSON at line 1" },
        { "short colour", "data/sprite_datas.json", "Content error: content/data/sprite_datas.json: colors: expected a colour text like \"#RRGGBB\", got \"#fff\"" },
        { "bad board level", "levels/board/level_002.json", "Content error: content/levels/board/level_002.json: solution[0].hole:" },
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
            case "no content": Directory.Delete(content, recursive: true); Directory.CreateDirectory(content); break;
            case "bad JSON": File.WriteAllText(path, "{ \"TimeMoveOBJ\": "); break;
            case "short colour":
                var text = File.ReadAllText(path);
                int at = text.IndexOf("\"colors\"", StringComparison.Ordinal);
                int hash = text.IndexOf('#', at);
                File.WriteAllText(path, text[..hash] + "#fff" + text[text.IndexOf('"', hash)..]);
                break;
            case "bad board level":
                var level = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(path))!;
                level["solution"]![0]!["hole"] = 999;
                File.WriteAllText(path, level.ToJsonString());
                break;
            case "duplicate settings key":
                var settings = File.ReadAllText(path).TrimEnd();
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

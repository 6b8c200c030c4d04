/*
 * Boots a remote configuration manager in a small scene and checks how typed defaults, fetched
 * values and failures combine. A test writes remote.json into a temporary data folder and picks
 * the fetch outcome through settings, then Boot loads the manager and Seconds steps past the
 * simulated delay. Defaults can be read from the first frame, and a successful fetch replaces
 * them. The service and the settings are static, so Dispose puts them back for the next test.
 */
using Kelvaro.RemoteConfig;
using Pinfall.Engine;
using Pinfall.Vendors.Analytics;
using Pinfall.Vendors.RemoteConfig;

namespace Game.Tests.Startup;

public class RemoteConfigTests : TestGame
{
    /// <summary>
    /// Field initialisers run before the base constructor, so the folder exists even if the base
    /// reads DataPath while it is being built.
    /// </summary>
    private readonly DirectoryInfo dataDir = Directory.CreateTempSubdirectory("pinfall-rc-");
    private readonly LocalRemoteConfig service = new();

    public RemoteConfigTests()
    {
        // One simulated second leaves room to look at the state before the answer; the tests then
        // step 1.2 seconds to be past it.
        Settings.Set("remoteConfig.fetchDelaySeconds", 1f);
        Settings.Set("remoteConfig.remoteValuesFile", "remote.json");
        RemoteConfigSdk.Service = service;
    }

    protected override string? DataPath => dataDir.FullName;

    public override void Dispose()
    {
        RemoteConfigSdk.Service = new LocalRemoteConfig();
        Settings.Reset();
        dataDir.Delete(recursive: true);
        base.Dispose();
    }

    private void Remote(string json) => File.WriteAllText(Path.Combine(dataDir.FullName, "remote.json"), json);

    private static RemoteConfigData Data(bool fetch, params (string Key, RemoteConfigType Type, string Default)[] entries) => new()
    {
        isGetRemoteConfig = fetch,
        RemoteConfigList = entries.Select(e => new RemoteConfigEntry { key = e.Key, type = e.Type, defaultValue = e.Default }).ToList(),
    };

    /// <summary>
    /// The data is handed over while the scene is being built, and one frame is stepped, so the
    /// caller gets a manager that has parsed its defaults and, with the switch on, begun its fetch.
    /// </summary>
    private static RemoteConfigManager Boot(RemoteConfigData data)
    {
        SceneManager.Register(0, "Rc", () => StartupScene.Place<RemoteConfigManager>("RemoteConfigManager", r => r.remoteConfigData = data));
        SceneManager.LoadSceneNow(0);
        Step();
        return RemoteConfigManager.Instance;
    }

    /// <summary>
    /// Rounds up and adds a frame so that the time has surely passed: 1.2 s gives 72 + 1 = 73
    /// frames.
    /// </summary>
    private static void Seconds(float s) => Step((int)MathF.Ceiling(s * 60f) + 1);

    public static TheoryData<RemoteConfigType, string, object?, string> Defaults => new()
    {
        // type, default as typed, value in the dictionary (null: left out), the entry's value text
        { RemoteConfigType.BOOL, "  TRUE ", true, "True" },
        { RemoteConfigType.BOOL, "false", false, "False" },
        { RemoteConfigType.BOOL, "yes", null, "" },
        { RemoteConfigType.INT, " 42 ", 42, "42" },
        { RemoteConfigType.INT, "-7", -7, "-7" },
        { RemoteConfigType.INT, "4.5", null, "" },
        { RemoteConfigType.INT, "99999999999", null, "" },
        { RemoteConfigType.STRING, "  Word  ", "Word", "Word" },
    };

    /// <summary>
    /// Surrounding blanks and letter case do not matter for a BOOL, but only true and false are
    /// accepted. 99999999999 is beyond the int range of about 2.1 billion, so it is left out like
    /// 4.5.
    /// </summary>
    [Theory]
    [MemberData(nameof(Defaults))]
    public void DefaultsAreParsedByTypeAndUnparsableOnesLeftOut(RemoteConfigType type, string typed, object? stored, string valueText)
    {
        var rc = Boot(Data(false, ("k", type, typed)));
        var dict = rc.remoteConfigData.RemoteConfigDict;
        if (stored is null)
        {
            Assert.False(dict.ContainsKey("k"));
            Log.Enabled = true;
            // A key left out of the dictionary still gets an answer, false or 0, along with an
            // error line that names it.
            object neutral = type == RemoteConfigType.BOOL ? rc.GetBool("k") : rc.GetInt("k");
            Assert.Equal(type == RemoteConfigType.BOOL ? false : 0, neutral);
            Assert.True(Log.Contains("REMOTE CONFIG : cannot find parameter : k", LogLevel.Error));
        }
        else
        {
            Assert.Equal(stored, dict["k"]);
        }
        Assert.Equal(valueText, rc.remoteConfigData.RemoteConfigList[0].value);
    }

    [Fact]
    public void WithTheSwitchOffTheDefaultsRuleAndTheFetchCountsAsFinishedAtOnce()
    {
        var rc = Boot(Data(false, ("n", RemoteConfigType.INT, "3")));
        // No fetch is made, yet the flag is set, so code waiting for it goes on with the defaults.
        Assert.Equal(RemoteFetchStatus.FetchFinish, rc.FetchStatus);
        Assert.True(rc.isFetchSuccess);
        Assert.Equal(0, service.Fetches);
        Assert.Equal(3, rc.GetInt("n"));
    }

    [Fact]
    public void ASuccessfulFetchBringsTheRemoteValuesAndARestartDropsThem()
    {
        Remote("""{ "n": 9, "flag": true, "text": "remote" }""");
        var rc = Boot(Data(true, ("n", RemoteConfigType.INT, "3"), ("flag", RemoteConfigType.BOOL, "false"), ("text", RemoteConfigType.STRING, " local "), ("bad", RemoteConfigType.INT, "x")));
        Assert.Equal(RemoteFetchStatus.Fetching, rc.FetchStatus);
        Assert.False(rc.isFetchSuccess);
        // While the fetch runs the default is what callers get; 9 comes only with the answer.
        Assert.Equal(3, rc.GetInt("n"));
        Seconds(1.2f);
        Assert.True(rc.isFetchSuccess);
        Assert.Equal(RemoteFetchStatus.FetchFinish, rc.FetchStatus);
        Assert.Equal((9, true, "remote"), (rc.GetInt("n"), rc.GetBool("flag"), rc.GetString("text")));
        Assert.Equal("9", rc.remoteConfigData.RemoteConfigList[0].value);
        // A default that did not parse gets the service's answer: the default text handed over, read as an int.
        Assert.Equal(0, rc.GetInt("bad"));

        // Starts the cycle over: the flag is cleared and the defaults, trimmed as before, return
        // until the second answer arrives.
        rc.OnFetched();
        Assert.False(rc.isFetchSuccess);
        Assert.Equal((3, false, "local"), (rc.GetInt("n"), rc.GetBool("flag"), rc.GetString("text")));
        Seconds(1.2f);
        Assert.True(rc.isFetchSuccess);
        Assert.Equal(9, rc.GetInt("n"));
    }

    public static TheoryData<SimulatedFetchOutcome, string> Failures => new()
    {
        { SimulatedFetchOutcome.Failure, "Fetch failed for unknown reason" },
        { SimulatedFetchOutcome.Throttled, "Fetch throttled until " },
        { SimulatedFetchOutcome.Pending, "Latest Fetch call still pending." },
    };

    /// <summary>
    /// The flag isFetchSuccess says that the fetch has ended, not that it worked: it is set for
    /// each of these failures. The remote file holds 9, so reading 3 proves that nothing was taken
    /// from it.
    /// </summary>
    [Theory]
    [MemberData(nameof(Failures))]
    public void AFetchThatFailsKeepsTheDefaultsAndStillSetsTheFlag(SimulatedFetchOutcome outcome, string line)
    {
        Remote("""{ "n": 9 }""");
        Settings.Set("remoteConfig.fetchOutcome", outcome.ToString());
        var rc = Boot(Data(true, ("n", RemoteConfigType.INT, "3")));
        Log.Enabled = true;
        Seconds(1.2f);
        Assert.True(rc.isFetchSuccess);
        Assert.Equal(RemoteFetchStatus.FetchFinish, rc.FetchStatus);
        Assert.Equal(3, rc.GetInt("n"));
        Assert.True(Log.Contains(line));
    }

    [Fact]
    public void AFetchThatNeverAnswersLeavesTheFlagClear()
    {
        Settings.Set("remoteConfig.fetchOutcome", "Never");
        var rc = Boot(Data(true, ("n", RemoteConfigType.INT, "3")));
        // Ten seconds without an answer: the manager has no time limit of its own within that
        // span, so whoever waits for the flag must bring one.
        Seconds(10f);
        Assert.False(rc.isFetchSuccess);
        Assert.Equal(RemoteFetchStatus.Fetching, rc.FetchStatus);
        Assert.Equal(3, rc.GetInt("n"));
    }

    [Fact]
    public void MissingDependenciesAreLoggedAndEndTheFetchAtOnce()
    {
        Settings.Set("remoteConfig.dependencyStatus", "UnavailableMissing");
        var rc = Boot(Data(true, ("n", RemoteConfigType.INT, "3")));
        Step(2);
        Assert.True(Log.Contains("Could not resolve all Firebase dependencies: UnavailableMissing", LogLevel.Error));
        Assert.True(rc.isFetchSuccess);
        // The service is never asked when the dependencies are missing, so the wait ends without
        // the fetch delay.
        Assert.Equal(0, service.Fetches);
        Assert.Equal(3, rc.GetInt("n"));
    }

    [Fact]
    public void AnUnreadableRemoteFileFailsTheFetch()
    {
        Remote("{ not json");
        var rc = Boot(Data(true, ("n", RemoteConfigType.INT, "3")));
        // The bad file shows up only when the fetch ends, and then counts as a failed fetch with
        // the defaults kept.
        Seconds(1.2f);
        Assert.True(rc.isFetchSuccess);
        Assert.Equal(3, rc.GetInt("n"));
    }

    /// <summary>
    /// Creates a named pipe through the C library, which .NET file calls do not offer.
    /// </summary>
    [System.Runtime.InteropServices.DllImport("libc", SetLastError = true)]
    private static extern int mkfifo(string path, uint mode);

    [Fact]
    public void ANamedPipeInPlaceOfTheRemoteFileFailsTheFetchWithoutWaitingOnIt()
    {
        if (!OperatingSystem.IsLinux()) return;
        // The mode is 0644 written in binary: read and write for the owner, read for others.
        // Opening such a pipe for reading waits until somebody writes to it.
        Assert.Equal(0, mkfifo(Path.Combine(dataDir.FullName, "remote.json"), 0b110_100_100));
        var rc = Boot(Data(true, ("n", RemoteConfigType.INT, "3")));
        Seconds(1.2f); // would block for ever if the pipe were opened
        Assert.True(rc.isFetchSuccess);
        Assert.Equal(3, rc.GetInt("n"));
    }

    public static TheoryData<string, string[], bool, string> Lists => new()
    {
        // entries as key|type|default, valid, message
        { "empty", Array.Empty<string>(), true, "" },
        { "fine", new[] { "a|BOOL|true", "b|INT|2", "c|STRING|x" }, true, "" },
        { "blank default", new[] { "a|BOOL|true", "b|INT| " }, false, "element 1 : name or default value MUST NOT EMPTY" },
        { "bad int", new[] { "a|INT|4.5" }, false, "element 0 : default value IS INVALID" },
        { "twice", new[] { "a|INT|1", "a|INT|2" }, false, "element 1 : Key is already existed" },
    };

    /// <summary>
    /// The check stops at the first faulty element and names it by its zero-based index. Of two
    /// equal keys the later one is reported, and a default of blanks counts as empty.
    /// </summary>
    [Theory]
    [MemberData(nameof(Lists))]
    public void TheKeyListCheckNamesTheFirstFault(string _, string[] entries, bool valid, string message)
    {
        var list = entries.Select(e => e.Split('|')).Select(p => new RemoteConfigEntry { key = p[0], type = Enum.Parse<RemoteConfigType>(p[1]), defaultValue = p[2] }).ToList();
        Assert.Equal(valid, RemoteConfigData.IsValidRemoteConfigList(list, out var m));
        Assert.Equal(message, m);
    }

    [Fact]
    public void TheShippedDefaultsHoldEveryRemoteKeyOnceAndParse()
    {
        var data = RemoteConfigData.Load();
        Assert.True(RemoteConfigData.IsValidRemoteConfigList(data.RemoteConfigList, out var message), message);
        // Reads the key names from the public static fields by reflection, so a new key without a
        // shipped default fails here. Both sides are sorted lists, not sets, so a key listed twice
        // shows up as well.
        var keys = typeof(RemoteConfigParamater).GetFields().Select(f => (string)f.GetValue(null)!).Order();
        Assert.Equal(keys, data.RemoteConfigList.Select(e => e.key).Order());
    }
}

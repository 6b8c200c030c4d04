/*
 * Checks what the tracking hub hands to the recording analytics service. Most tests load a scene
 * holding a TrackingManager through BootHub, step so that the dependency check reports, call the
 * static TrackingManager methods and then read Analytics.Records from the base fixture. That order
 * matters, because a call made before the check has reported is lost. The collection gate is
 * static and outlives a test, so it is set to true both when the hub boots and on Dispose.
 */
using System.Text.Json;
using Kelvaro.Tracking;
using Pinfall.Engine;
using Pinfall.Vendors.Analytics;

namespace Game.Tests;

public class TrackingManagerTests : TestGame
{
    /// <summary>
    /// Loads the scene without stepping, so the dependency check is still pending on return and a
    /// test can act before it reports. The list is filled while the component is being placed, and
    /// a type given twice yields two trackers.
    /// </summary>
    private void BootHub(params TrackerType[] types)
    {
        TrackingManager.CanCollectUserData = true;
        SceneManager.Register(0, "Hub", () => StartupScene.Place<TrackingManager>("TrackingManager", t => t.trackerTypes.AddRange(types)));
        SceneManager.LoadSceneNow(0);
    }

    public override void Dispose()
    {
        TrackingManager.CanCollectUserData = true;
        base.Dispose();
    }

    /// <summary>
    /// Puts the parameter kind into the text, so a value sent with the wrong type fails the
    /// comparison too: the int 7 must show as n=7:Long and the float 0.5f as b=0.5:Double.
    /// </summary>
    private static string Show(AnalyticsRecord r)
        => r.IsUserProperty ? $"{r.Name}:={r.PropertyValue}" : r.Name + "(" + string.Join(", ", r.Parameters.Select(p => $"{p.Name}={p.Value}:{p.Kind}")) + ")";

    /// <summary>
    /// The first entry only labels the case. The actions run inside the test, once the hub is
    /// ready, not while the table is built. In the level completion the level travels as text but
    /// the play time as a number.
    /// </summary>
    public static TheoryData<string, Action, string> Calls => new()
    {
        { "no parameter", () => TrackingManager.TrackEvent("open_shop"), "open_shop()" },
        { "one text", () => TrackingManager.TrackEvent(FirebaseParamater.play_level, FirebaseParamater.level, "0"), "play_level(level=0:Text)" },
        { "one int", () => TrackingManager.TrackEvent("e", "n", 7), "e(n=7:Long)" },
        { "two texts", () => TrackingManager.TrackEvent("buy_shop", "item_type", "Nail", "id", "3"), "buy_shop(item_type=Nail:Text, id=3:Text)" },
        { "text and float", () => TrackingManager.TrackEvent("e", "a", "x", "b", 0.5f), "e(a=x:Text, b=0.5:Double)" },
        { "three pairs", () => TrackingManager.TrackEvent("e", "a", "1", "b", "2", "c", 3), "e(a=1:Text, b=2:Text, c=3:Long)" },
        { "a parameter array", () => TrackingManager.TrackEvent("custom_ad_impression", new[] { new Parameter("ad_platform", "AppLovin"), new Parameter("value", 0.01) }), "custom_ad_impression(ad_platform=AppLovin:Text, value=0.01:Double)" },
        { "an empty array", () => TrackingManager.TrackEvent("loaded", Array.Empty<Parameter>()), "loaded()" },
        { "a user property", () => TrackingManager.TrackUserProperty("is_developer", "false"), "is_developer:=false" },
        { "a level completion", () => TrackingManager.TrackLevelCompleted(4, 31), "finish_level(level=4:Text, play_time=31:Long)" },
        { "a screen view", () => TrackingManager.TrackScreen("home"), "screen_view(screen_name=home:Text)" },
    };

    [Theory]
    [MemberData(nameof(Calls))]
    public void ACallReachesTheServiceWithItsExactNameAndParameters(string _, Action call, string expected)
    {
        BootHub(TrackerType.Firebase);
        Step(); // the dependency check reports
        call();
        // Assert.Single also shows that booting the hub records nothing by itself and that the
        // call is not sent twice.
        Assert.Equal(expected, Show(Assert.Single(Analytics.Records)));
    }

    [Fact]
    public void CallsBeforeTheDependencyCheckAreLost()
    {
        BootHub(TrackerType.Firebase);
        // No step has run since the boot, so this event is dropped, not queued: the step that
        // follows does not bring it back.
        TrackingManager.TrackEvent("early");
        Step();
        TrackingManager.TrackEvent("late");
        Assert.Equal(new[] { "late" }, Analytics.Records.Select(r => r.Name));
    }

    [Fact]
    public void AFailedCheckDropsEverything()
    {
        // Must be set before the hub boots, so that the check finds it. Three steps are more than
        // the single one the other tests need, so the empty result is not just a check that has
        // yet to report.
        Analytics.Settings.CheckResult = DependencyStatus.UnavailableMissing;
        BootHub(TrackerType.Firebase);
        Step(3);
        TrackingManager.TrackEvent("lost");
        TrackingManager.TrackScreen("lost");
        Assert.Empty(Analytics.Records);
    }

    /// <summary>
    /// The count follows the Firebase entries: ByteBrew adds no record here, and two Firebase
    /// entries record the same event twice.
    /// </summary>
    [Theory]
    [InlineData(new TrackerType[0], 0)]
    [InlineData(new[] { TrackerType.ByteBrew }, 0)]
    [InlineData(new[] { TrackerType.Firebase, TrackerType.ByteBrew }, 1)]
    [InlineData(new[] { TrackerType.Firebase, TrackerType.Firebase }, 2)]
    public void EachServiceTrackerSendsOnce(TrackerType[] types, int copies)
    {
        BootHub(types);
        Step();
        TrackingManager.TrackEvent("win", "level", "2");
        Assert.Equal(copies, Analytics.Records.Count);
    }

    [Fact]
    public void TheGateStopsEverythingButScreenViews()
    {
        BootHub(TrackerType.Firebase);
        Step();
        // Closed after the check has passed, so the gate alone explains the two missing records.
        // The screen view still arrives.
        TrackingManager.SetEnableUserDataCollected(false);
        TrackingManager.TrackEvent("blocked");
        TrackingManager.TrackUserProperty("blocked", "1");
        TrackingManager.TrackScreen("home");
        Assert.Equal(new[] { AnalyticsSdk.EventScreenView }, Analytics.Records.Select(r => r.Name));
        Assert.False(((FirebaseTracker)TrackingManager.Trackers![0]).CanCollectData);
    }

    [Fact]
    public void TheHubSwitchesTheLogOff()
    {
        BootHub(TrackerType.Firebase);
        Log.Warning("after the hub");
        Log.Error("an error after the hub");
        Assert.False(Log.Enabled);
        // The error text contains these words as well, so the level argument is what tells the two
        // messages apart.
        Assert.False(Log.Contains("after the hub", LogLevel.Warning));
        Assert.True(Log.Contains("an error after the hub", LogLevel.Error));   // errors are always written
    }

    [Fact]
    public void EachEventIsOneJsonLineInTheDataFolderWithoutAByteOrderMark()
    {
        var dir = Directory.CreateTempSubdirectory("pinfall-analytics-");
        try
        {
            // The fixture booted with no data directory and with file writing off, so both are
            // switched on here before the first event is tracked.
            Application.DataPath = dir.FullName;
            Analytics.Settings.WriteFile = true;
            BootHub(TrackerType.Firebase);
            Step();
            TrackingManager.TrackEvent("win_level", "level", "12");
            TrackingManager.TrackEvent("custom_ad_impression", new[] { new Parameter("value", 0.25), new Parameter("n", 3L) });

            // A new instance is used because the fixture's own attribution service has WriteFile
            // off and would leave no file to read.
            new Pinfall.Vendors.Attribution.LocalAttribution().AdRevenue(new("local", "USD", 0.01, "unit", "net", "p"));

            // Strict JSON-lines readers take no byte-order mark: both files start with the first record.
            foreach (var name in new[] { "analytics.jsonl", Pinfall.Vendors.Attribution.LocalAttribution.FileName })
                Assert.Equal((byte)'{', File.ReadAllBytes(Path.Combine(dir.FullName, name))[0]);
            // Lines follow the order of sending. The text "12" must stay a JSON string, while 0.25
            // and 3 must be JSON numbers.
            var lines = File.ReadAllLines(Path.Combine(dir.FullName, "analytics.jsonl"));
            Assert.Equal(2, lines.Length);
            using var first = JsonDocument.Parse(lines[0]);
            Assert.Equal("win_level", first.RootElement.GetProperty("event").GetString());
            Assert.Equal("12", first.RootElement.GetProperty("params").GetProperty("level").GetString());
            using var second = JsonDocument.Parse(lines[1]);
            Assert.Equal(0.25, second.RootElement.GetProperty("params").GetProperty("value").GetDouble());
            Assert.Equal(3, second.RootElement.GetProperty("params").GetProperty("n").GetInt64());
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }
}

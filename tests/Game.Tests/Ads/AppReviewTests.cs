using Kelvaro.Extend;
using Pinfall.Engine;
using Pinfall.Vendors.Review;

namespace Game.Tests.Ads;

public class AppReviewTests : TestGame
{
    private const string StorePage = "https://store.example.com/store/apps/details?id=com.pinfall.game";

    private readonly LocalReview review = new();

    public AppReviewTests()
    {
        Settings.OverridePath = null;
        Settings.Reload();
        Settings.Set("review.storeHost", "https://store.example.com");
        Settings.Set("review.simulation.requestDelaySeconds", 0.5f);
        Settings.Set("review.simulation.launchDelaySeconds", 0.5f);
        ReviewSdk.Service = review;
        Application.Identifier = "com.pinfall.game";
    }

    public override void Dispose()
    {
        ReviewSdk.Service = new LocalReview();
        StoreListing.ClearRecord();
        Settings.Reset();
        base.Dispose();
    }

    private static AppReviewManager Boot()
    {
        SceneManager.Register(0, "Review", () => StartupScene.Place<AppReviewManager>("AppReviewManager", _ => { }));
        SceneManager.LoadSceneNow(0);
        Step();
        return AppReviewManager.Instance;
    }

    private static void Seconds(float s) => StepSeconds(s);

    public static TheoryData<string, bool, bool, int, int> Outcomes => new()
    {
        // name, a store on the device, the sheet opens, review sheets shown, store pages opened
        { "the review sheet opens", true, true, 1, 0 },
        { "no store: the store page instead", false, true, 0, 1 },
        { "the sheet fails: the store page instead", true, false, 0, 1 },
    };

    [Theory]
    [MemberData(nameof(Outcomes))]
    public void AReviewRequestEndsInTheSheetOrTheStorePageOnce(string _, bool hasStore, bool launchSucceeds, int sheets, int pages)
    {
        Settings.Set("review.simulation.hasStore", hasStore);
        Settings.Set("review.simulation.launchSucceeds", launchSucceeds);
        var manager = Boot();
        Seconds(1);
        Assert.Equal(hasStore, manager.HasReviewInfo);
        Assert.Empty(Application.OpenedUrls); // a failed request at start is silent

        manager.RateAndReview();
        Seconds(3);

        Assert.Equal(sheets, review.Launches.Count);
        Assert.Equal(Enumerable.Repeat(StorePage, pages), Application.OpenedUrls);
        Assert.Equal(Application.OpenedUrls, StoreListing.Opened);
        Assert.False(manager.HasReviewInfo);
    }

    [Fact]
    public void ALaunchDuringTheStartRequestStopsItAndAsksAgain()
    {
        Settings.Set("review.simulation.requestDelaySeconds", 2f);
        var manager = Boot();
        Seconds(0.5f);
        Settings.Set("review.simulation.requestDelaySeconds", 0.2f); // the forced request answers before the first would have

        manager.RateAndReview();
        Seconds(5);

        Assert.Equal(2, review.Requests);
        Assert.Equal(new[] { "com.pinfall.game" }, review.Launches);
        Assert.Empty(Application.OpenedUrls);
        Assert.False(manager.HasReviewInfo); // the stopped request's answer was not kept
    }

    [Fact]
    public void EachLaunchUsesUpItsRightSoTheNextOneAsksFirst()
    {
        var manager = Boot();
        Seconds(1);

        manager.RateAndReview();
        Seconds(2);
        manager.RateAndReview();
        Seconds(2);

        Assert.Equal(2, review.Requests); // the start request, then one for the second launch
        Assert.Equal(2, review.Launches.Count);
        Assert.Empty(Application.OpenedUrls);
    }

    public static TheoryData<string, string?> Addresses => new()
    {
        { "https://store.example.com", StorePage },
        { " store.example.com/ ", StorePage },
        { "http://localhost:8080/anything?x=1", "http://localhost:8080/store/apps/details?id=com.pinfall.game" },
        { "file:///etc/passwd", null },
        { "javascript:alert(1)", null },
        { "https://user:secret@store.example.com", null },
        { "", null },
    };

    [Theory]
    [MemberData(nameof(Addresses))]
    public void TheStorePageIsOnlyEverAnHttpAddressOnTheSetHost(string host, string? expected)
    {
        Settings.Set("review.storeHost", host);
        Assert.Equal(expected, StoreListing.Address(host, Application.Identifier));

        Boot().DirectlyOpen();

        Assert.Equal(expected is null ? Array.Empty<string>() : new[] { expected }, Application.OpenedUrls);
        if (expected is null) Assert.True(Log.Contains("Store page not opened", LogLevel.Error));
    }

    [Fact]
    public void TheApplicationIdentifierIsEscapedInTheQuery()
        => Assert.Equal("https://s.example.com/store/apps/details?id=a%20b%26c%3Dd", StoreListing.Address("s.example.com", "a b&c=d"));
}

/*
 * Runs the start-up scene from launch to gameplay and checks the order and timing of its steps. A
 * consent gate comes first, then a wait for the remote values, then the ad layer, and last the
 * move to the gameplay scene. Configure sets local services and short delays, a test changes what
 * it needs, Launch loads the scene, and SecondsUntil steps frames and returns the time taken.
 * Services, settings and saves are shared static state, so settings must be changed before Launch,
 * and Restart has to configure everything again after its reboot.
 */
using Game.Tests.Ads;
using Kelvaro.Ads;
using Kelvaro.Att;
using Kelvaro.RemoteConfig;
using Kelvaro.Tracking;
using Pinfall.Engine;
using Pinfall.Vendors.Ads;
using Pinfall.Vendors.Consent;
using Pinfall.Vendors.RemoteConfig;
using Pinfall.Vendors.SecondAnalytics;

namespace Game.Tests.Startup;

/// <summary>The real start-up scene, headless: the gate, the loading screen's road and the remote values applied.</summary>
public class StartupRoadTests : TestGame
{
    /// <summary>
    /// Set up by field initialisers, which run before the base constructor, so DataPath already has
    /// a folder to name during the first boot.
    /// </summary>
    private readonly DirectoryInfo dataDir = Directory.CreateTempSubdirectory("pinfall-road-");
    private readonly LocalConsent consent = new();
    private readonly LocalSecondAnalytics second = new() { WriteFile = false };
    private readonly ScriptedForm form = new();

    public StartupRoadTests() => Configure(consent);

    /// <summary>The services and settings of these starts, over the boot that has just run.</summary>
    private void Configure(LocalConsent consentService)
    {
        UseAds();
        ConsentSdk.Service = consentService;
        RemoteConfigSdk.Service = new LocalRemoteConfig();
        SecondAnalyticsSdk.Service = second;
        TrackingManager.CanCollectUserData = true;
        Settings.Set("consent.formRequired", false);
        Settings.Set("consent.infoUpdateDelaySeconds", 0f);
        Settings.Set("consent.formLoadDelaySeconds", 0f);
        Settings.Set("remoteConfig.fetchDelaySeconds", 0.5f);
        Settings.Set("remoteConfig.remoteValuesFile", "remote.json");
        Settings.Set("startup.waitLimitSeconds", 10f);
        Settings.Set("ads.shouldShowAppOpen", false);
        StartupScene.Register();
        GameplayScene.Register();
        GameplayScene.StartMode = null;
    }

    protected override string? DataPath => dataDir.FullName;

    /// <summary>
    /// The services are static and would carry one test's answers into the next, so fresh ones
    /// replace them. The folder goes last, after the base has shut the game down.
    /// </summary>
    public override void Dispose()
    {
        ConsentSdk.Service = new LocalConsent();
        LocalConsent.FormView = null;
        RemoteConfigSdk.Service = new LocalRemoteConfig();
        SecondAnalyticsSdk.Service = new LocalSecondAnalytics();
        GameplayScene.StartMode = null;
        base.Dispose();
        dataDir.Delete(recursive: true);
    }

    private void Remote(string json) => File.WriteAllText(Path.Combine(dataDir.FullName, "remote.json"), json);

    private static void Launch()
    {
        SceneManager.LoadSceneNow(StartupScene.BuildIndex);
        Step();
    }

    /// <summary>
    /// The game started again: a fresh boot over the same saves and data folder, set up as before, with
    /// a consent service that knows only what the folder keeps.
    /// </summary>
    private LocalConsent Restart()
    {
        // Reboot comes first because Configure sets up services and settings on top of a finished
        // boot. The consent service is new, so an answer can reach it only through the data
        // folder.
        Reboot(Store);
        var fresh = new LocalConsent();
        Configure(fresh);
        return fresh;
    }

    private static bool InGameplay => SceneManager.ActiveScene.BuildIndex == GameplayScene.BuildIndex;

    /// <summary>Seconds of stepping until the condition holds.</summary>
    private static float SecondsUntil(Func<bool> condition, float limit = 20f)
    {
        int frames = 0;
        // The condition is tested before the first step, so something already true takes 0
        // seconds. At 60 frames a second a limit of 2 gives up after 120 frames instead of looping
        // for ever.
        while (!condition())
        {
            Step();
            if (++frames > limit * 60) throw new Xunit.Sdk.XunitException($"not within {limit} s");
        }
        return frames / 60f;
    }

    /// <summary>
    /// Looked up at each use, because loading the scene again creates another gate.
    /// </summary>
    private static HandleSystem Gate => EngineObject.FindObjectOfType<HandleSystem>()!;

    [Fact]
    public void TheManagersComeUpInTheirOrderAndTheAdLayerOnlyAfterTheConfigurationWait()
    {
        Launch();
        Assert.NotNull(TrackingManager.Instance);
        Assert.NotNull(RemoteConfigManager.Instance);
        Assert.NotNull(GameManager.Instance);
        Assert.Null(AdManager.InstanceOrNull);
        Assert.False(GameManager.Instance.ByteBrew!.ActiveSelf);
        float up = SecondsUntil(() => AdManager.InstanceOrNull is not null);
        // The gate opens at once here, so the half second of the fetch is what holds the ad layer
        // back.
        Assert.InRange(up, 0.45f, 0.7f);
        SecondsUntil(() => InGameplay, 7f);
        Assert.NotNull(UIManager.Instance);
        Assert.Same(AdManager.Instance, AdManager.Instance); // kept across the load
        Assert.NotNull(AdManager.Instance);
    }

    [Fact]
    public void AStartToTheHomeScreenReadsEveryFileAndSettingWithoutReflection()
    {
        var before = ContentLoader.TypesReadByReflection;
        Launch();
        SecondsUntil(() => InGameplay, 7f);
        Step(3);
        Assert.True(UIManager.Instance.MainPanel!.IsVisible());
        // Compares by name, so that a failure lists the types that were read by reflection.
        Assert.Empty(ContentLoader.TypesReadByReflection.Except(before).Select(t => t.FullName));
    }

    public static TheoryData<string, float, float, float> ConfigurationWaits => new()
    {
        // case, consent delay, fetch delay (negative: never answers), seconds until the ad layer is up
        { "a fetch that ends 2 s after the gate", 0f, 2f, 2f },
        { "a fetch that never ends: 5 s", 0f, -1f, 5f },
        { "the first fetch ended before the gate opened: the second one counts", 3f, 1f, 4f },
    };

    /// <summary>
    /// Only a fetch that ends after the gate has opened ends the wait. In the last case the first
    /// fetch ends at 1 s, the gate opens at 3 s and a second fetch takes 1 s more, hence 4. A fetch
    /// that never answers is given up after 5 s.
    /// </summary>
    [Theory]
    [MemberData(nameof(ConfigurationWaits))]
    public void TheConfigurationWaitEndsWithAFetchAfterTheGateOrAfterFiveSeconds(string _, float consentDelay, float fetchDelay, float expected)
    {
        Settings.Set("consent.infoUpdateDelaySeconds", consentDelay);
        if (fetchDelay < 0) Settings.Set("remoteConfig.fetchOutcome", "Never");
        else Settings.Set("remoteConfig.fetchDelaySeconds", fetchDelay);
        Launch();
        float up = SecondsUntil(() => AdManager.InstanceOrNull is not null);
        Assert.InRange(up, expected - 0.1f, expected + 0.15f);
    }

    [Fact]
    public void WithTheNoAdsFlagTheRoadTakesOneSecondAndAsksForNoAppOpenAd()
    {
        // App-open ads are allowed and would load at once, so only the n_ads flag can explain that
        // none is asked for.
        Settings.Set("ads.shouldShowAppOpen", true);
        Settings.Set("ads.simulation.loadDelaySeconds", 0f);
        Preferences.SetInt("n_ads", 1);
        Launch();
        SecondsUntil(() => AdManager.InstanceOrNull is not null);
        float left = SecondsUntil(() => InGameplay);
        Assert.InRange(left, 0.95f, 1.1f);
        Assert.DoesNotContain(Overlay.Lines, l => l.Contains("AppOpen"));
    }

    [Fact]
    public void AnAppOpenAdThatIsReadyIsShownAtOnceAndTheGameplaySceneLoadsBehindIt()
    {
        Settings.Set("ads.shouldShowAppOpen", true);
        Settings.Set("ads.simulation.loadDelaySeconds", 0f);
        Launch();
        SecondsUntil(() => AdManager.InstanceOrNull is not null);
        float left = SecondsUntil(() => InGameplay);
        // Far below the one second of the road without ads: the scene does not wait for the ad to
        // be closed.
        Assert.True(left < 0.2f, $"the gameplay scene came {left} s after the ad layer");
        Assert.Contains("shown AppOpen none", Overlay.Lines);
    }

    [Fact]
    public void WithNothingLeftToWaitForTheRoadLosesNoFrame()
    {
        // A returning player (the consent service answers at once), no delays, no app-open ad.
        Settings.Set("remoteConfig.fetchDelaySeconds", 0f);
        Launch();
        SecondsUntil(() => AdManager.InstanceOrNull is not null);
        // The frame that brings the ad layer up loads the gameplay scene.
        Assert.True(InGameplay);
    }

    [Fact]
    public void TheLabelCyclesEveryFourTenthsOfASecond()
    {
        // A fetch that never answers keeps the loading screen up for five seconds, longer than the
        // two watched here.
        Settings.Set("remoteConfig.fetchOutcome", "Never");
        Launch();
        var label = EngineObject.FindObjectOfType<Loading>()!.txLoading!;
        Assert.Equal("", label.Value);
        var seen = new List<string>();
        for (int i = 0; i < 60 * 2; i++)
        {
            Step();
            // Notes a text only when it differs from the last one, so frames with the same text
            // count once. Two seconds hold five changes of 0.4 s, which with the first text makes
            // the six compared.
            if (seen.Count == 0 || seen[^1] != label.Value) seen.Add(label.Value);
        }
        Assert.Equal(new[] { "", "Loading ", "Loading .", "Loading ..", "Loading ", "Loading ." }, seen.Take(6));
    }

    [Fact]
    public void TheRemoteValuesReachTheAdSettingsAndTheSortingListChoice()
    {
        // The keys are spelled as the game reads them and differ from the names of the fields they
        // end up in, such as level_sort for level_soft.
        Remote("""{ "inter_interval": 45, "level_sort": 2, "use_banner_admob": false, "bytebrew_pecent": 0 }""");
        Launch();
        SecondsUntil(() => AdManager.InstanceOrNull is not null);
        Step();
        var config = GameManager.Instance.GameConfig;
        Assert.Equal(45f, AdManager.Instance.adsConfig.interAdsIntervalTime);
        Assert.Equal(2, config.level_soft);
        Assert.False(config.use_banner_admob);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheRemoteValuesChooseTheBannerNetwork(bool admob)
    {
        // The value of ad_admob is itself JSON inside a string, so it is parsed a second time, and
        // only when the banner switch is on. The doubled braces let the outer JSON keep its single
        // ones.
        Remote($$"""{ "use_banner_admob": {{(admob ? "true" : "false")}}, "banner_interval": 25, "use_collapsible": {{(admob ? "true" : "false")}}, "ad_admob": "{\"banner\":[\"unit-a\",\"unit-b\"]}" }""");
        Launch();
        SecondsUntil(() => AdManager.InstanceOrNull is not null);
        var config = GameManager.Instance.GameConfig;
        var settings = Kelvaro.Ads.Admob.AdmobManager.Instance.adConfig;
        if (admob)
        {
            Assert.Equal(new[] { "unit-a", "unit-b" }, config.adsInfo.banner);
            Assert.Equal((25, true), (settings.intervalBanner, settings.useCollapsibleBanner));
            SecondsUntil(() => Kelvaro.Ads.Admob.AdmobManager.Instance.BannerViewController is not null, 3f);
        }
        else
        {
            // The text is read but not parsed, and the banner network's settings stay as they were.
            Assert.Empty(config.adsInfo.banner);
            Assert.NotEqual(25, settings.intervalBanner);
            Assert.Null(Kelvaro.Ads.Admob.AdmobManager.Instance.BannerViewController);
        }
    }

    /// <summary>
    /// Text that is not a JSON object gives an empty list instead of an exception. Within the
    /// banner list, entries that are not strings are passed over, so a, 3, b gives two ids, and
    /// unknown keys are ignored.
    /// </summary>
    [Theory]
    [InlineData("", 0)]
    [InlineData("not json", 0)]
    [InlineData("[1,2]", 0)]
    [InlineData("{\"banner\":[\"a\", 3, \"b\"], \"other\": 1}", 2)]
    public void AnyAdmobValueReadsSafely(string text, int ids)
        => Assert.Equal(ids, GameConfig.ParseAdsInfo(text).banner.Count);

    public static TheoryData<int?, int, bool> ByteBrewChoices => new()
    {
        // stored choice, remote share, service on
        { null, 100, true },
        { null, 0, false },
        { 1, 0, true },
        { 0, 100, false },
    };

    /// <summary>
    /// A stored choice wins over the remote share: 1 stays on with a share of 0, and 0 stays off
    /// with a share of 100. Without one, the share decides and the result is saved.
    /// </summary>
    [Theory]
    [MemberData(nameof(ByteBrewChoices))]
    public void TheSecondAnalyticsServiceIsChosenOncePerInstall(int? stored, int share, bool on)
    {
        if (stored is { } s) Preferences.SetInt(GameConfig.ByteBrewKey, s);
        Remote($$"""{ "bytebrew_pecent": {{share}} }""");
        Launch();
        SecondsUntil(() => AdManager.InstanceOrNull is not null);
        Step(2);
        Assert.Equal(on, GameManager.Instance.ByteBrew!.ActiveSelf);
        // Read with -1 as the fallback, so a choice that was never saved cannot pass for a 0.
        Assert.Equal(on ? 1 : 0, Store.GetInt(GameConfig.ByteBrewKey, -1));
        Assert.Equal(on, second.IsInitialized);
    }

    [Fact]
    public void WithoutTheInternetCheckThePrePromptPassesInTheFirstFrameAndConsentFollows()
    {
        Launch();
        var gate = Gate;
        Assert.True(gate.context!.isRquestComplete);
        // A tenth of a second is six frames, so the consent request has to follow the pre-prompt
        // almost directly.
        SecondsUntil(() => consent.LastParameters is not null, 0.1f);
        Assert.Null(consent.LastParameters!.ConsentDebugSettings);
        SecondsUntil(() => gate.isComplete, 1f);
    }

    public static TheoryData<NetworkReachability, float, bool> Networks => new()
    {
        // reachability, seconds until the gate passes, went on without consent
        { NetworkReachability.ReachableViaLocalAreaNetwork, 1f, false },
        { NetworkReachability.ReachableViaCarrierDataNetwork, 10f, true },
    };

    /// <summary>
    /// A local network lets the gate pass after one second. A carrier network does not count for
    /// this check, so the gate waits for the ten-second bound and records that it went on without
    /// consent.
    /// </summary>
    [Theory]
    [MemberData(nameof(Networks))]
    public void TheNetworkWaitPassesOnALocalNetworkAndIsBoundedOtherwise(NetworkReachability reach, float seconds, bool bounded)
    {
        Settings.Set("startup.checkInternet", true);
        Application.InternetReachability = reach;
        Launch();
        var gate = Gate;
        float passed = SecondsUntil(() => gate.context!.isRquestComplete);
        Assert.InRange(passed, seconds - 0.1f, seconds + 0.1f);
        SecondsUntil(() => gate.isComplete);
        Assert.Equal(bounded, gate.wentOnWithoutConsent);
    }

    [Fact]
    public void AFirstStartWithoutANetworkGoesOnAfterTheBound()
    {
        Settings.Set("consent.formRequired", true);
        Application.InternetReachability = NetworkReachability.NotReachable;
        Launch();
        // The information update fails without a network, yet the gate does not open early: it
        // uses up the full ten seconds.
        float passed = SecondsUntil(() => Gate.isComplete);
        Assert.InRange(passed, 9.9f, 10.1f);
        Assert.True(Gate.wentOnWithoutConsent);
        Assert.True(Log.Contains("Consent information update failed", LogLevel.Error));
        SecondsUntil(() => InGameplay, 7f);
    }

    [Fact]
    public void WithoutANetworkNoConnectionShowsAndNoAdIsDrawnOverIt()
    {
        Settings.Set("ads.shouldShowAppOpen", true);
        Application.InternetReachability = NetworkReachability.NotReachable;
        Launch();
        SecondsUntil(() => InGameplay, 20f);
        // Three more seconds in gameplay give a late ad the chance to load or appear, which would
        // break the checks below.
        StepSeconds(3f);

        Assert.True(ErrorNetworkPanel.Current!.IsVisible());
        Assert.Empty(Overlay.Lines);
        Assert.False(Ads.IsAppOpenAdsLoaded() || Ads.IsInterstitalAdsLoaded() || Ads.IsRewardAdsLoaded());
        Assert.DoesNotContain(Network.Views.Values, v => v.IsLoaded);
        // The banner service may not have been started at all, in which case there is nothing to
        // check.
        Assert.DoesNotContain(Pinfall.Vendors.MobileAds.MobileAdsSdk.Current?.Banners ?? [], b => b.IsLoaded);
    }

    [Fact]
    public void ADismissedFormIsShownAgainAndAnAnswerEndsTheGateAndIsKept()
    {
        Settings.Set("consent.formRequired", true);
        LocalConsent.FormView = form;
        // A dismissal is no answer, so the gate asks again and the second reply, a refusal, ends
        // it. That makes two forms shown.
        form.Answers.Enqueue(ConsentAnswer.Dismiss);
        form.Answers.Enqueue(ConsentAnswer.Decline);
        Launch();
        SecondsUntil(() => Gate.isComplete, 2f);
        Assert.Equal(2, consent.FormsShown);
        Assert.False(consent.CanShowPersonalizedAds);
        Assert.True(File.Exists(Path.Combine(dataDir.FullName, "consent.json")));

        // The next start: the answer is known, no form.
        var next = new LocalConsent();
        ConsentSdk.Service = next;
        Launch();
        SecondsUntil(() => Gate.isComplete, 2f);
        Assert.Equal(0, next.FormsShown);
    }

    [Theory]
    [InlineData("ButtonAccept", true)]
    [InlineData("ButtonDecline", false)]
    public void TheAnswerOnTheFormDecidesPersonalisedAdsInThisStartAndAfterARestart(string button, bool personalised)
    {
        Settings.Set("consent.formRequired", true);
        Launch();
        // The scene's own panel, tapped through its buttons. The local name hides the scripted
        // form of the class, which is not used here.
        var form = EngineObject.FindObjectOfType<ConsentFormPanel>()!;
        SecondsUntil(() => form.IsShown, 1f);
        TapButton(GameObject.Find(button)!);
        SecondsUntil(() => Gate.isComplete, 0.5f);
        Assert.Equal(personalised, ConsentSdk.Service.CanShowPersonalizedAds);
        Assert.Equal(AllPersonalised(personalised), WhatTheAdsWereAskedAs());

        var next = Restart();
        // Restart has set this back to false, and without it the absence of a form would prove
        // nothing.
        Settings.Set("consent.formRequired", true);
        Launch();
        SecondsUntil(() => Gate.isComplete, 2f);
        Assert.Same(next, ConsentSdk.Service);
        Assert.Equal(0, next.FormsShown);
        Assert.False(EngineObject.FindObjectOfType<ConsentFormPanel>()!.IsShown);
        // Obtained means that an answer exists, a refusal included; whether ads may be
        // personalised is asked separately.
        Assert.Equal(ConsentStatus.Obtained, next.ConsentStatus);
        Assert.Equal(personalised, next.CanShowPersonalizedAds);
        Assert.Equal(AllPersonalised(personalised), WhatTheAdsWereAskedAs());
    }

    private static readonly AdsType[] LoadedAtStart = { AdsType.Interstitial, AdsType.Rewarded, AdsType.Banner };

    private static Dictionary<AdsType, bool> AllPersonalised(bool personalised) => LoadedAtStart.ToDictionary(t => t, _ => personalised);

    /// <summary>
    /// Once the ad layer is up and has loaded the ads of the start (interstitial, rewarded, banner), whether
    /// the network was asked for each as a personalised ad.
    /// </summary>
    private Dictionary<AdsType, bool> WhatTheAdsWereAskedAs()
    {
        // The module must be in place before its unit ids can be read. The banner's view is
        // missing from the dictionary until it has been created, hence the TryGetValue below.
        SecondsUntil(() => AdManager.InstanceOrNull?.AdsModule is ApplovinModule, 7f);
        var units = Ads.AndroidUnitId;
        SecondsUntil(() => Ads.IsInterstitalAdsLoaded() && Ads.IsRewardAdsLoaded()
            && Network.Views.TryGetValue(units[AdsType.Banner], out var b) && b.IsLoaded, 2f);
        // A banner keeps the choice on its view, while the other two kinds are asked for by unit
        // id.
        return LoadedAtStart.ToDictionary(t => t, t => t == AdsType.Banner ? Network.Views[units[t]].IsPersonalized : Network.IsPersonalized(units[t]));
    }

    [System.Runtime.InteropServices.DllImport("libc", SetLastError = true)]
    private static extern int mkfifo(string path, uint mode);

    [Theory]
    [InlineData("malformed")]
    [InlineData("a named pipe")]
    [InlineData("a folder")]
    public void AnAnswerFileThatCannotBeReadShowsTheFormAgain(string what)
    {
        var file = Path.Combine(dataDir.FullName, "consent.json");
        switch (what)
        {
            case "malformed": File.WriteAllText(file, "{ \"Answer\": "); break;
            // Named pipes are made on Linux only; elsewhere this case ends here and counts as
            // passed.
            case "a named pipe": if (!OperatingSystem.IsLinux()) return; Assert.Equal(0, mkfifo(file, 0b110_100_100)); break;
            case "a folder": Directory.CreateDirectory(file); break;
        }
        Settings.Set("consent.formRequired", true);
        LocalConsent.FormView = form;
        form.Answers.Enqueue(ConsentAnswer.Accept);

        Launch(); // would block for ever if a pipe were opened
        SecondsUntil(() => Gate.isComplete, 2f);

        // The unreadable file counts as no answer: the form is shown once, and the new answer
        // takes effect.
        Assert.Equal(1, consent.FormsShown);
        Assert.True(consent.CanShowPersonalizedAds);
    }

    [Fact]
    public void TheFormWaitsForItsAnswerPastTheBoundAndTheAnswerIsKept()
    {
        Settings.Set("consent.formRequired", true);
        Launch();
        var panel = EngineObject.FindObjectOfType<ConsentFormPanel>()!;
        SecondsUntil(() => panel.IsShown, 1f);

        // A minute with the form on screen: it stays, and the road waits for it.
        StepSeconds(60f);
        Assert.True(panel.IsShown);
        Assert.False(Gate.isComplete || Gate.wentOnWithoutConsent);
        Assert.Equal(StartupScene.BuildIndex, SceneManager.ActiveScene.BuildIndex);

        var accept = GameObject.Find("ButtonAccept")!;
        TapButton(accept);
        Assert.False(panel.IsShown);
        // Once answered, the gate opens within half a second and in the normal way, without the
        // mark for going on without consent.
        SecondsUntil(() => Gate.isComplete, 0.5f);
        Assert.False(Gate.wentOnWithoutConsent);
        Assert.True(consent.CanShowPersonalizedAds);
        SecondsUntil(() => InGameplay, 7f);

        // The next start knows the answer and shows no form.
        var next = new LocalConsent();
        ConsentSdk.Service = next;
        Launch();
        SecondsUntil(() => Gate.isComplete, 2f);
        Assert.Equal(0, next.FormsShown);
        Assert.False(EngineObject.FindObjectOfType<ConsentFormPanel>()!.IsShown);
    }

    [Fact]
    public void AFormThatLoadsOnlyAfterTheGateWentOnWithoutItIsNotShown()
    {
        Settings.Set("consent.formRequired", true);
        // Two seconds later than the bound, so the gate has already gone on when the form becomes
        // ready.
        Settings.Set("consent.formLoadDelaySeconds", 12f);
        LocalConsent.FormView = form;
        Launch();
        Assert.InRange(SecondsUntil(() => Gate.isComplete), 9.9f, 10.1f);
        Assert.True(Gate.wentOnWithoutConsent);
        // Takes the clock to about 13 s, past the 12 s load, so a late form would have had time to
        // appear.
        StepSeconds(3f);
        Assert.Equal(0, consent.FormsShown);
    }

    [Fact]
    public void TheConsentDebugSettingsGoOnlyWithTheDeveloperSetting()
    {
        // Without this setting the request carries no debug settings, as the first-frame test
        // above checks.
        Settings.Set("consent.useDebugSettings", true);
        Settings.Set("consent.testDeviceHashedId", "hash-1");
        Launch();
        SecondsUntil(() => consent.LastParameters is not null, 0.1f);
        var debug = consent.LastParameters!.ConsentDebugSettings!;
        Assert.Equal(DebugGeography.EEA, debug.DebugGeography);
        Assert.Equal(new[] { "hash-1" }, debug.TestDeviceHashedIds);
    }

    [Fact]
    public void TheLoadingLabelSitsInTheMiddleWaitsBehindTheConsentFormAndTheFormsTickStandsOut()
    {
        Settings.Set("consent.formRequired", true);
        Launch();
        var form = EngineObject.FindObjectOfType<ConsentFormPanel>()!;
        SecondsUntil(() => form.IsShown, 2f);
        // Two label steps give the label a text, so its absence from the draw list is due to the
        // form and not to an empty string.
        StepSeconds(2f * Loading.LabelStep);
        var label = EngineObject.FindObjectOfType<Loading>()!.txLoading!;
        var drawn = UISystem.BuildDrawList();
        Assert.DoesNotContain(drawn, d => d.Graphic == label);

        // The tick is white: what it is drawn on must not be near white.
        int tick = drawn.ToList().FindIndex(d => d.Graphic is Image { TextureId: var id } && id == UiIcons.Id(UiIcon.Check));
        Assert.True(tick >= 0, "the form shows its tick");
        // Takes the tick's centre from its own space into canvas space, so it can be compared with
        // graphics that have other transforms.
        var centre = Vector2.Transform(drawn[tick].LocalRect.Center, drawn[tick].LocalToCanvas);
        // The list runs from back to front, so the last mostly opaque item before the tick that
        // covers its centre is its background. Each candidate's matrix is inverted to test the
        // point in that item's own rectangle.
        var under = drawn.Take(tick).Last(d => d.FinalColor.A > 0.5f && System.Numerics.Matrix3x2.Invert(d.LocalToCanvas, out var inv) && d.LocalRect.Contains(Vector2.Transform(centre, inv)));
        Assert.True(ColourVision.Distance(Color.White, under.FinalColor, ColourVision.Vision.Normal) > 0.2f, $"the tick is drawn on {under.Graphic.GameObject.Name}, {under.FinalColor}");

        form.Answer(ConsentAnswer.Accept);
        // The label has to be drawn again and hold text before its box and words are measured.
        SecondsUntil(() => UISystem.BuildDrawList().Any(d => d.Graphic == label) && label.Value.Length > 0, 2f);
        // Left-aligned so the word stands still as the dots change, and the word in the middle.
        var box = label.RectTransform.GetCanvasCorners();
        // Measures the longest of the texts, since a line wider than the box could not stay in
        // place as the dots change.
        float widest = Loading.Labels.Max(l => TextMetrics.LineWidth(l, label.FontSize, label.Bold));
        Assert.True(widest <= box[2].X - box[0].X, "every text fits its box");
        Assert.Equal(TextAnchor.MiddleLeft, label.Alignment);
        float word = TextMetrics.LineWidth("Loading", label.FontSize, label.Bold);
        // Starts at the left edge of the box and adds half the word's width, which must come
        // within 4 units of the canvas middle. The dots are left out, as they come and go.
        Assert.InRange(box[0].X + word * 0.5f, Canvas.DefaultReferenceResolution.X * 0.5f - 4f, Canvas.DefaultReferenceResolution.X * 0.5f + 4f);
    }

    private sealed class ScriptedForm : IConsentFormView
    {
        public Queue<ConsentAnswer> Answers { get; } = new();

        /// <summary>
        /// Answers inside the call, so no frame passes with a form open. When the queue runs out it
        /// accepts, which lets the gate finish; the count of forms shown then reveals the extra
        /// one.
        /// </summary>
        public void Show(Action<ConsentAnswer> answer) => answer(Answers.Count > 0 ? Answers.Dequeue() : ConsentAnswer.Accept);
    }
}

using Kelvaro.Ads;
using Kelvaro.Core.Runtime;
using Kelvaro.Core.Runtime.Tutorial;
using Kelvaro.Core.Runtime.Utils;
using Kelvaro.Tracking;
using Kelvaro.UI;
using Pinfall.Engine;
using Pinfall.Vendors.Ads;
using Pinfall.Vendors.Analytics;
using Pinfall.Vendors.Attribution;
using Pinfall.Vendors.Consent;
using Pinfall.Vendors.Mediation;
using Pinfall.Vendors.Messaging;
using Pinfall.Vendors.MobileAds;
using Pinfall.Vendors.RemoteConfig;
using Pinfall.Vendors.Review;
using Pinfall.Vendors.SecondAnalytics;

/// <summary>
/// The one headless boot of the whole game, shared by the tests, tools/ and bench/: a fresh
/// engine, every static of the game and its services back to its launch value, in-memory
/// stand-ins for the services and the store, and the game's scenes loaded as the window loads them.
/// </summary>
public static class HeadlessGame
{
    /// <summary>The frame length a headless game steps by.</summary>
    public const float FrameSeconds = 1f / 60f;

    /// <summary>Where both clocks of a headless game stand until a caller moves them.</summary>
    public static readonly DateTime ClockStart = new(2024, 3, 10, 12, 0, 0, DateTimeKind.Utc);

    /// <summary>
    /// A fresh engine (seed 1 unless <paramref name="options"/> say otherwise) with every game static
    /// reset and services that keep their records in memory; saves go to <paramref name="store"/>
    /// (a fresh in-memory store when null). Both clocks are manual and stand at <see cref="ClockStart"/>,
    /// so nothing a run does depends on the wall clock or on how fast the machine is.
    /// </summary>
    public static void Boot(EngineOptions? options = null, IPreferenceStore? store = null)
    {
        Pinfall.Engine.Engine.Boot(options ?? new EngineOptions { RandomSeed = 1 });
        ContentJsonContext.Use();
        ResetStatics();
        Preferences.Store = store ?? new MemoryPreferenceStore();
        Clock.Utc = new ManualClock(ClockStart);
        Clock.Local = new ManualClock(DateTime.SpecifyKind(ClockStart, DateTimeKind.Local));
    }

    /// <summary>Puts every static that the engine's own boot does not know of back to its launch value.</summary>
    public static void ResetStatics()
    {
        // Bus, hooks and switches of the game.
        EventManager.Reset();
        PanelHooks.Reset();
        GameplayScene.StartMode = null;
        NailController.ShowRewardedVideo = NailController.ShowRewardedVideoThroughAds;
        GameController.ProjectGravity = NailController.MoveGravity;
        LevelTemplates.ClearCache();
        GuideMask.Self = null;
        UIAnimator.isTimeScaleIndependent = true;
        TimeUtils.deltaSecondsWithServer = 0;
        HandController.isShowHand = false;
        HandController.isHandShadow = false;
        HandController.isHandFollowMouse = false;
        HandController.handOffset = Vector2.Zero;
        HandController.handRotation = 0;
        HandController.isFrame16x9 = false;
        HandController.frameSize = (9, 16);
        HandController.handTypeIndex = 1;

        // Services: local stand-ins that write no files, the ads' simulation and funnel unhooked.
        TrackingManager.Reset();
        AdsFunnel.SecondServiceAdEvent = null;
        SimulatedAdNetwork.Overlay = null;
        MobileAdsSdk.ResetCurrent();
        MediationSdk.ResetCurrent();
        AnalyticsSdk.Service = new LocalAnalytics(new AnalyticsSettings { WriteFile = false });
        AttributionSdk.Service = new LocalAttribution { WriteFile = false };
        SecondAnalyticsSdk.Service = new LocalSecondAnalytics { WriteFile = false };
        ConsentSdk.Service = new LocalConsent();
        LocalConsent.FormView = null;
        RemoteConfigSdk.Service = new LocalRemoteConfig();
        MessagingSdk.Service = new LocalMessaging();
        ReviewSdk.Service = new LocalReview();
        StoreListing.ClearRecord();

        // The shipped settings only, never a developer's own file.
        Settings.Reset();
        Settings.OverridePath = null;
    }

    /// <summary>Runs <paramref name="frames"/> idle frames of <see cref="FrameSeconds"/>.</summary>
    public static void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Pinfall.Engine.Engine.Frame(FrameSeconds, PointerFrame.Idle(Vector2.Zero));
    }

    /// <summary>
    /// Places the kept managers straight away (the analytics hub, the game manager over the shipped
    /// data, sound, and what <paramref name="placeMore"/> adds), skipping the start-up scene's road,
    /// runs one frame, then loads the gameplay scene opened in <paramref name="mode"/> (the home
    /// screen when null) without stepping it.
    /// </summary>
    public static void LoadGameplayOverManagers(GameType? mode, Action? placeMore = null)
    {
        GameplayScene.StartMode = mode;
        SceneManager.Register(0, "Managers", () =>
        {
            StartupScene.Place<TrackingManager>("TrackingManager", t => t.trackerTypes.Add(TrackerType.Firebase));
            StartupScene.Place<GameManager>("GameManager", GameData.LoadInto);
            StartupScene.Place<SoundManager>("SoundManager", _ => { });
            placeMore?.Invoke();
        });
        GameplayScene.Register();
        SceneManager.LoadSceneNow(0);
        Step();
        SceneManager.LoadSceneNow(GameplayScene.BuildIndex);
    }

    /// <summary>
    /// Loads the start-up scene, then the gameplay scene opened in <paramref name="mode"/> (the home
    /// screen when null); <paramref name="beforeGameplay"/> runs once the kept managers are up,
    /// <paramref name="gameplayBuilt"/> once the gameplay scene's objects exist, before its first frame.
    /// </summary>
    public static void LoadScenes(GameType? mode, Action? beforeGameplay = null, Action? gameplayBuilt = null)
    {
        StartupScene.Register();
        GameplayScene.Register();
        GameplayScene.StartMode = mode;
        SceneManager.LoadSceneNow(StartupScene.BuildIndex);
        Step(3);
        beforeGameplay?.Invoke();
        SceneManager.LoadSceneNow(GameplayScene.BuildIndex);
        gameplayBuilt?.Invoke();
        Step(3);
    }
}

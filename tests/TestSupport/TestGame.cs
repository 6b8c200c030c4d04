using System.Text;
using Kelvaro.Ads;
using Kelvaro.Core.Runtime;
using Kelvaro.Tracking;
using Kelvaro.UI;
using Pinfall.Engine;
using Pinfall.Vendors.Ads;
using Pinfall.Vendors.Analytics;
using Pinfall.Vendors.Attribution;
using Pinfall.Vendors.Review;
using Game.Tests.Sorting;
using Zeziro.soft;

namespace Game.Tests;

/// <summary>
/// The one fixture of the game's tests: a fresh headless engine with an in-memory store, a manual
/// clock and recording services, the frame helpers (steps of <see cref="Dt"/>, waits, taps by screen
/// position), and the few scenes the tests build on it:
/// <list type="bullet">
/// <item><see cref="BootManager"/>: a scene holding only a game manager over small data;</item>
/// <item><see cref="UseAds"/> then <see cref="BootAds"/>: the game manager and the ad front door over the simulated network;</item>
/// <item><see cref="UseBoard"/>: the real start-up and gameplay scenes with the board's controllers, for hand-made levels;</item>
/// <item><see cref="LoadSort"/>: the gameplay scene opened into the sorting puzzle over the shipped data;</item>
/// <item><see cref="LoadHome"/>: the gameplay scene on the home screen, with the ads and the game's own ad overlay;</item>
/// <item><see cref="UseScreens"/> then <see cref="BootScreens"/>: the start-up road, then the gameplay scene, with self-closing ads;</item>
/// <item><see cref="BuildPanels"/>: a bare canvas with a panel manager and panels that fade and pop.</item>
/// </list>
/// Dispose puts back what any of them changed.
/// </summary>
public class TestGame : IDisposable
{
    public static readonly DateTime Start = new(2024, 3, 10, 12, 0, 0, DateTimeKind.Utc);

    /// <summary>The length of one stepped frame.</summary>
    public const float Dt = HeadlessGame.FrameSeconds;

    // The simulated network's timings that UseAds sets, in seconds.
    public const float LoadDelay = 0.5f;
    public const float CloseDelay = 1f;
    public const float RewardedLength = 2f;
    public const float Gap = 30f;
    public const float GapAfterReward = 10f;
    public const float AppOpenGap = 20f;

    // The win screens' numbers: a won level pays 100 coins, the next button shows after 3 s and
    // the next level follows 1.5 s after it is pressed (at once after a multiplied reward).
    public const int WinCoins = 100;
    public const float NextButtonSeconds = 3f;
    public const float NextLevelSeconds = 1.5f;

    /// <summary>Frames for the HUD to finish sliding in after a level start, before its buttons are tapped.</summary>
    public const int HudSlideFrames = 40;

    private DirectoryInfo? ownDataDir;
    private bool board, adsListening;

    public MemoryPreferenceStore Store { get; } = new();
    public ManualClock Utc { get; } = new(Start);
    public ManualClock Local { get; } = new(Start);
    public LocalAnalytics Analytics { get; } = new(new AnalyticsSettings { WriteFile = false });
    public LocalAttribution Attribution { get; } = new() { WriteFile = false };

    /// <summary>What went on and off screen, while <see cref="UseAds"/> has it stand in for the ad panel.</summary>
    public RecordingOverlay Overlay { get; } = new();

    /// <summary>The ad revenue events the bus sent, once <see cref="UseAds"/> listens.</summary>
    public List<AdsRevPaidEvent> Paid { get; } = new();

    /// <summary>The log's messages, once <see cref="UseBoard"/> listens.</summary>
    protected readonly List<string> Logged = new();

    /// <summary>Plays board levels as a player would (taps, recorded moves).</summary>
    protected readonly LevelPlayer Player = new();

    public TestGame() => Reboot(Store);

    /// <summary>
    /// The data directory of the engine (saves, logs, service records); null for none. Read by each
    /// boot, so an override may only return what the fixture's field initialisers made.
    /// </summary>
    protected virtual string? DataPath => ownDataDir?.FullName;

    /// <summary>A fresh headless game over <paramref name="store"/>, with this fixture's clock and recording services plugged in (and the board's scenes, after <see cref="UseBoard"/>).</summary>
    protected void Reboot(IPreferenceStore store)
    {
        HeadlessGame.Boot(new EngineOptions { RandomSeed = 1, DataPath = DataPath }, store);
        Clock.Utc = Utc;
        AnalyticsSdk.Service = Analytics;
        AttributionSdk.Service = Attribution;
        if (board) LevelPlayer.LoadBoardScenes();
    }

    public virtual void Dispose()
    {
        Log.Logged -= OnLog;
        if (adsListening) EventManager.Instance.RemoveListener<AdsRevPaidEvent>(OnPaid);
        LevelTemplates.ClearCache();
        SimulatedAdNetwork.Overlay = null;
        AdsFunnel.SecondServiceAdEvent = null;
        StoreListing.ClearRecord();
        ReviewSdk.Service = new LocalReview();
        Settings.Reset();
        GameplayScene.StartMode = null;
        Clock.Local = new SystemClock(utc: false);
        Clock.Utc = new SystemClock(utc: true);
        PanelHooks.Reset();
        ownDataDir?.Delete(recursive: true);
        GC.SuppressFinalize(this);
    }

    // ---- frames ----

    public static void Step(int frames = 1) => HeadlessGame.Step(frames);

    /// <summary>Steps this many seconds of game time, and one frame more.</summary>
    public static void StepSeconds(float seconds) => Step((int)MathF.Ceiling(seconds / Dt) + 1);

    /// <summary>Steps until <paramref name="condition"/> holds; fails the test naming what it <paramref name="awaited"/> after <paramref name="maxFrames"/>.</summary>
    public static void Until(Func<bool> condition, string awaited, int maxFrames = 1200)
    {
        for (int i = 0; i < maxFrames && !condition(); i++) Step();
        if (!condition()) throw new Xunit.Sdk.XunitException($"Gave up after {maxFrames} frames waiting for: {awaited}");
    }

    /// <summary>Steps until <paramref name="done"/> holds (at most <paramref name="frames"/>); whether it did.</summary>
    protected static bool StepUntil(Func<bool> done, int frames = 600)
    {
        for (int i = 0; i < frames; i++)
        {
            if (done()) return true;
            Step();
        }
        return done();
    }

    // ---- taps ----

    /// <summary>Presses and releases at a screen point.</summary>
    public static void TapScreen(Vector2 at)
    {
        Pinfall.Engine.Engine.Frame(Dt, new PointerFrame(true, true, false, at));
        Pinfall.Engine.Engine.Frame(Dt, new PointerFrame(false, false, true, at));
    }

    /// <summary>Taps the middle of the named button under <paramref name="root"/> (active buttons only).</summary>
    public static void Tap(Component root, string button)
    {
        var target = root.GameObject.GetComponentsInChildren<Button>().Where(b => b.GameObject.Name == button).ToList();
        var only = Assert.Single(target);
        var rt = only.GetComponent<RectTransform>()!;
        TapScreen(rt.Canvas!.RootCanvas.CanvasToScreen(rt.Rect.Center));
    }

    /// <summary>The screen point at the centre of a UI object.</summary>
    public static Vector2 ScreenOf(GameObject ui)
    {
        var rt = RectTransform.Of(ui);
        var c = rt.GetCanvasCorners();
        return rt.Canvas!.RootCanvas.CanvasToScreen((c[0] + c[2]) * 0.5f);
    }

    public static void TapButton(GameObject button)
    {
        Assert.True(button.ActiveInHierarchy, $"button {button.Name} is not on screen");
        TapScreen(ScreenOf(button));
    }

    /// <summary>The label of a kit button, from its object.</summary>
    public static string LabelOf(GameObject button) => button.GetComponent<UiKitButton>()!.label!.Value;

    // ---- the game's objects ----

    public static UIManager Ui => UIManager.Instance;
    public static PlayerProfiler Profile => GameManager.Instance.PlayerProfiler;
    public AdManager Ads => AdManager.Instance;
    public SimulatedAdNetwork Network => ((ApplovinModule)Ads.AdsModule!).Network;

    // ---- a game manager alone ----

    /// <summary>Three board templates and two special levels, offered from levels 5 and 8.</summary>
    public static LevelCollection SmallLevels() => new()
    {
        Levels = { "levels/a.json", "levels/b.json", "levels/c.json" },
        LevelSpecial =
        {
            new LevelSpecial { level_play = 5, Coin = 300, level = "levels/s1.json" },
            new LevelSpecial { level_play = 8, isADS = true, level = "levels/s2.json" },
        },
    };

    public static ShopData SmallShop() => new()
    {
        itemType =
        {
            [ItemType.Nail] = Enumerable.Range(0, 26).Select(i => new ItemInfor { coin = 100 * i }).ToList(),
            [ItemType.Board] = Enumerable.Range(0, 10).Select(i => new ItemInfor { coin = 100 * i }).ToList(),
            [ItemType.Background] = Enumerable.Range(0, 10).Select(i => new ItemInfor { coin = 100 * i }).ToList(),
        },
    };

    /// <summary>Loads a scene holding only a game manager with the given (or small) data; returns it after it woke.</summary>
    public GameManager BootManager(LevelCollection? levels = null, ShopData? shop = null, Action<GameManager>? setup = null)
    {
        SceneManager.Register(0, "Test", () => StartupScene.Place<GameManager>("GameManager", gm =>
        {
            gm.LevelCollection = levels ?? SmallLevels();
            gm.ShopData = shop ?? SmallShop();
            setup?.Invoke(gm);
        }));
        SceneManager.LoadSceneNow(0);
        Step();
        return GameManager.Instance;
    }

    // ---- the ad front door ----

    /// <summary>
    /// The simulated network with the short timings above on the manual local clock, the recording
    /// <see cref="Overlay"/> in place of the ad panel (a test closes each ad itself; set
    /// <see cref="SimulatedAdNetwork.Overlay"/> to null for self-closing ads), revenue events recorded.
    /// </summary>
    public void UseAds()
    {
        Clock.Local = Local;
        SimulatedAdNetwork.Overlay = Overlay;
        Settings.Set("ads.simulation.loadDelaySeconds", LoadDelay);
        Settings.Set("ads.simulation.closeButtonDelaySeconds", CloseDelay);
        Settings.Set("ads.simulation.rewardedDurationSeconds", RewardedLength);
        Settings.Set("ads.simulation.revenuePerImpression", 0.002);
        Settings.Set("ads.checkLoadAdsInterval", 1f);
        Settings.Set("ads.interAdsIntervalTime", Gap);
        Settings.Set("ads.interAfterRewardTime", GapAfterReward);
        Settings.Set("ads.appOpenAdsInterval", AppOpenGap);
        Settings.Set("ads.isShowOpenWhenShowInter", false);
        EventManager.Instance.AddListener<AdsRevPaidEvent>(OnPaid);
        adsListening = true;
    }

    // The bus reuses one event object; keep a copy of what it said.
    private void OnPaid(AdsRevPaidEvent e) => Paid.Add(new AdsRevPaidEvent { info = e.info, adsType = e.adsType, adUnitId = e.adUnitId });

    /// <summary>
    /// Loads a scene with the game manager and the front door (data from the settings, then <paramref name="setup"/>);
    /// with <paramref name="analytics"/> the analytics hub comes first, so every funnel event reaches <see cref="Analytics"/>.
    /// </summary>
    public AdManager BootAds(Action<AdManager>? setup = null, Action? alsoPlace = null, bool analytics = false)
    {
        SceneManager.Register(0, "Ads", () =>
        {
            if (analytics)
            {
                TrackingManager.CanCollectUserData = true;
                StartupScene.Place<TrackingManager>("TrackingManager", t => t.trackerTypes.Add(TrackerType.Firebase));
            }
            StartupScene.Place<GameManager>("GameManager", gm =>
            {
                gm.LevelCollection = SmallLevels();
                gm.ShopData = SmallShop();
            });
            StartupScene.Place<AdManager>("AdManger", ads =>
            {
                AdsSettings.LoadInto(ads);
                setup?.Invoke(ads);
            });
            alsoPlace?.Invoke();
        });
        SceneManager.LoadSceneNow(0);
        Step();
        return Ads;
    }

    /// <summary>Boots and waits until both full-screen formats that the requests use are loaded.</summary>
    public AdManager BootLoaded(Action<AdManager>? setup = null, bool analytics = false)
    {
        BootAds(setup, analytics: analytics);
        Until(() => Ads.IsInterstitalAdsLoaded() && Ads.IsRewardAdsLoaded(), "interstitial and rewarded ads loaded");
        return Ads;
    }

    /// <summary>The events that reached analytics, as "name" or "name param=value" (one parameter) lines.</summary>
    public List<string> Funnel() => Analytics.Events.Select(e => e.Parameters.Count == 1 ? $"{e.Name} {e.Parameters[0]}" : e.Name).ToList();

    /// <summary>Waits on the rewarded ad on screen until it has earned its reward, then closes it.</summary>
    public void WatchToTheEnd()
    {
        var ad = Network.Showing ?? throw new Xunit.Sdk.XunitException("no ad is on screen");
        Assert.Equal(SimulatedAdFormat.Rewarded, ad.Format);
        Until(() => ad.RewardEarned, "the reward");
        Assert.True(ad.Close());
    }

    /// <summary>Presses close on the ad on screen once its close button is there (a rewarded ad's at once: a skip).</summary>
    public void CloseWhenAllowed()
    {
        var ad = Network.Showing ?? throw new Xunit.Sdk.XunitException("no ad is on screen");
        Until(() => ad.CanClose, "the close button");
        Assert.True(ad.Close());
    }

    // ---- the board ----

    /// <summary>
    /// A fresh game with a data directory of its own and the board's scenes loaded, as levelcheck
    /// makes one for each level (and each <see cref="Reboot"/> after this loads them again); the log is recorded in <see cref="Logged"/>.
    /// </summary>
    public void UseBoard()
    {
        ownDataDir ??= Directory.CreateTempSubdirectory("pinfall-board-");
        board = true;
        Reboot(Store);
        Log.Enabled = true;
        Log.Logged += OnLog;
    }

    private void OnLog(LogEntry e) => Logged.Add(e.Message);

    protected static GameController Controller => GameController.Instance;
    protected static NailController Hand => NailController.Instance;

    /// <summary>A recording stand-in for one of the registry's panels.</summary>
    protected static T Panel<T>() where T : Behaviour, new() => new GameObject(typeof(T).Name).AddComponent<T>();

    /// <summary>Builds <paramref name="d"/> as a level and lets it settle; returns the live level.</summary>
    protected Level Build(LevelTemplateData d, string path = "levels/test/fixture.json")
    {
        LevelTemplates.Register(path, d, validate: false);
        return Player.Start(path, special: true);
    }

    public static BlockData Plank(float x, float y, float length, int layer = 0, float rot = 0, params float[] anchorsX) => new()
    {
        shape = BlockShape.Plank,
        width = length,
        height = 0.5f,
        pos = new PointData(x, y),
        rotZ = rot,
        layer = layer,
        anchors = anchorsX.Select(a => new AnchorData { x = a }).ToList(),
    };

    public static LevelTemplateData Level(IEnumerable<BlockData> blocks, IEnumerable<(float x, float y)> screws, IEnumerable<(float x, float y)> holes, int count = 0)
    {
        var list = blocks.ToList();
        return new LevelTemplateData
        {
            name = "fixture",
            countBlockFall = count > 0 ? count : list.Count,
            blocks = list,
            screws = screws.Select(s => new PointData(s.x, s.y)).ToList(),
            holes = holes.Select(h => new HoleData { x = h.x, y = h.y }).ToList(),
            solution = { new MoveData(0, 0) },
        };
    }

    // ---- the sorting puzzle ----

    /// <summary>The recording win screen of the sorting puzzle, after <see cref="LoadSort"/> or <see cref="LoadHome"/>.</summary>
    public RecordingWinPanel SortWin { get; private set; } = null!;

    /// <summary>The gameplay scene opened into the sorting puzzle over the shipped data, with a recording win screen.</summary>
    public void LoadSort()
    {
        HeadlessGame.LoadGameplayOverManagers(GameType.ZeziroSoft);
        Step();
        RecordSortWin();
    }

    private void RecordSortWin()
    {
        SortWin = new GameObject("RecordingWinPanel").AddComponent<RecordingWinPanel>();
        UIManager.Instance.WinSoftPanel = SortWin;
    }

    public static SoftGameController Sort => SoftGameController.Instance;
    public static MapController Taps => Sort.map!.GetComponent<MapController>()!;
    public static Camera SortCamera => CameraController.Instance.camsoft!;
    public static IReadOnlyList<Pillar> Pillars => Sort.notes!;

    /// <summary>Builds <paramref name="layout"/> (the letters of <see cref="SortLayout"/>) as the sorting level in play, complete marks included, through the real build.</summary>
    public static void BuildSort(string layout)
    {
        var gm = GameManager.Instance;
        gm.LevelCollectionSoft = new Zeziro.soft.LevelCollection { LeveDatas = { SortLayout.Level(layout) }, LeveDatasB = { SortLayout.Level(layout) } };
        gm.PlayerProfiler.index_level_soft = 0;
        Sort.CreateLevel();
        var texts = layout.Split('|');
        for (int i = 0; i < texts.Length; i++)
            if (texts[i].Trim().EndsWith('!')) Pillars[i].status = true;
    }

    /// <summary>A press on the screen point in the middle of pillar <paramref name="id"/>, then its release.</summary>
    public static void TapPillar(int id)
    {
        var at = SortCamera.WorldToScreenPoint(Sort.tran_pillar[id].Position + new Vector3(0f, 1.2f, 0f));
        TapScreen(new Vector2(at.X, at.Y));
    }

    public static void Tap(params int[] pillars)
    {
        foreach (var id in pillars) TapPillar(id);
    }

    /// <summary>Steps until no piece is carried by a tween, then one frame more for what the last landing started (the win screen).</summary>
    public static void Settle(int maxFrames = 240)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (!Pillars.Any(p => p.notes.Any(n => n.IsMoving)))
            {
                Step();
                return;
            }
            Step();
        }
        throw new Xunit.Sdk.XunitException("pieces still moving after " + maxFrames + " frames");
    }

    /// <summary>The sorting level in play as layout text.</summary>
    public static string Text()
    {
        const string letters = "ROBGIP";
        var text = new StringBuilder();
        for (int i = 0; i < Pillars.Count; i++)
        {
            if (i > 0) text.Append('|');
            foreach (var note in Pillars[i].notes)
            {
                char ch = letters[(int)note._noteUnit.ColorType];
                text.Append(note.status ? char.ToLowerInvariant(ch) : ch);
            }
            if (Pillars[i].status) text.Append('!');
        }
        return text.ToString();
    }

    /// <summary>Asserts every piece rests on its slot, except the lifted one, which hangs above its pillar.</summary>
    public static void AssertPiecesInPlace()
    {
        var lifted = Taps.noteSelect;
        for (int p = 0; p < Pillars.Count; p++)
            for (int r = 0; r < Pillars[p].notes.Count; r++)
            {
                var note = Pillars[p].notes[r];
                var expected = ReferenceEquals(note, lifted) ? Sort.GetPositionUp(p, r) : Sort.GetFor(p, r);
                Assert.True(Vector3.Distance(expected, note.Transform.Position) < 1e-3f, $"piece {r} of pillar {p} at {note.Transform.Position}, expected {expected}");
                Assert.Equal(p, note.colum);
                Assert.Equal(r, note.row);
            }
    }

    // ---- the home screen ----

    /// <summary>
    /// The gameplay scene opened on the home screen over the shipped data, with the ad front door over
    /// the simulated network (short countdowns) and the game's own ad overlay; every skin the level-start
    /// offer could draw is owned, so no offer covers the board.
    /// </summary>
    /// <param name="profile">Changes to the saved profile made before the game loads it.</param>
    /// <param name="fill">False: the simulated network never has an ad.</param>
    public void LoadHome(Action? profile = null, bool fill = true)
    {
        Clock.Local = Local;
        Screen.SetSize(540, 960);
        Settings.Set("ads.simulation.fill", fill);
        Settings.Set("ads.simulation.loadDelaySeconds", 0.2f);
        Settings.Set("ads.simulation.closeButtonDelaySeconds", CloseDelay);
        Settings.Set("ads.simulation.rewardedDurationSeconds", RewardedLength);
        Settings.Set("ads.checkLoadAdsInterval", 0.5f);
        Settings.Set("ads.interAdsIntervalTime", Gap);
        Settings.Set("ads.isShowOpenWhenShowInter", false);
        PrefsListExtension.SetListInt(PlayerPrefParamater.Nail, Enumerable.Repeat(1, OfferBullongPanel.OfferedSkins).ToList());
        profile?.Invoke();
        HeadlessGame.LoadGameplayOverManagers(null, () => StartupScene.Place<AdManager>("AdManger", AdsSettings.LoadInto));
        Step(2);
        RecordSortWin();
    }

    public static MainPanel Home => UIManager.Instance.MainPanel!;
    public static InGameSoftPanel Hud => UIManager.Instance.InGameSoftPanel!;

    /// <summary>The game's own ad overlay, after <see cref="LoadHome"/>.</summary>
    public static AdOverlayPanel AdPanel => (AdOverlayPanel)SimulatedAdNetwork.Overlay!;

    public void UntilAdsLoaded() => Until(() => Ads.IsRewardAdsLoaded() && Ads.IsInterstitalAdsLoaded(), "rewarded and interstitial ads loaded");

    /// <summary>Waits for the ad on the overlay to earn its reward or reach its close button, then taps the overlay's close button.</summary>
    public static void WatchAndClose()
    {
        var ad = AdPanel.Ad ?? throw new Xunit.Sdk.XunitException("no ad on the overlay");
        Until(() => ad.IsCountdownOver, "the end of the ad's countdown");
        Step();
        Tap(AdPanel, "ButtonCloseAd");
        Assert.True(ad.IsClosed);
    }

    // ---- the whole road: start-up, then gameplay ----

    /// <summary>Whether <see cref="BootScreens"/> marks the skins the level-start offer draws from as owned.</summary>
    public bool OwnOfferedSkins { get; set; } = true;

    /// <summary>Whether <see cref="BootScreens"/> says no to an offer the first level start makes.</summary>
    public bool DeclineOffersAtStart { get; set; } = true;

    /// <summary>
    /// <see cref="UseAds"/> with ads that close themselves after their countdown, analytics allowed, and
    /// the tutorial and the first shop visit behind (the level start would otherwise answer with a
    /// settings or shop pop-up at those counters).
    /// </summary>
    public void UseScreens()
    {
        UseAds();
        SimulatedAdNetwork.Overlay = null;
        TrackingManager.CanCollectUserData = true;
        Preferences.SetInt("t_tutorial", 1);
        Preferences.SetInt("shop", 1);
    }

    /// <summary>
    /// Boots the start-up scene, then the gameplay scene in <paramref name="mode"/>; <paramref name="beforeGameplay"/> runs once
    /// the kept managers are up, <paramref name="gameplayBuilt"/> as soon as the gameplay scene is built, before its first frame.
    /// </summary>
    public void BootScreens(Action? beforeGameplay = null, GameType? mode = GameType.Tarvenk, Action? gameplayBuilt = null)
    {
        HeadlessGame.LoadScenes(mode, () =>
        {
            // The loading screen's road is skipped: bring the ad layer up and apply the remote values as it would.
            EngineObject.FindObjectOfType<Loading>()!.adManager!.SetActive(true);
            GameManager.Instance.GameConfig.GetRemoteConfig();
            Step();
            // Every skin the level-start offer could draw is owned, so no skin offer covers the board
            // at the level starts of these tests (the shop and offer tests switch this off).
            if (OwnOfferedSkins) Array.Fill(GameManager.Instance.PlayerProfiler.nails, 1, 0, OfferBullongPanel.OfferedSkins);
            beforeGameplay?.Invoke();
        },
        // No overlay: simulated ads close themselves when their countdown ends.
        gameplayBuilt: () =>
        {
            SimulatedAdNetwork.Overlay = null;
            gameplayBuilt?.Invoke();
        });
        // A level start may answer with a skin or special-level offer; these tests play on.
        if (DeclineOffersAtStart && LevelPlayer.DeclineOffers()) Step(LevelPlayer.OfferFadeFrames);
    }

    /// <summary>Plays the board level in play with its recorded solution until the win screen is up.</summary>
    public static void WinBoardLevel()
    {
        var gc = GameController.Instance;
        var path = GameManager.Instance.LevelCollection.GetLevelProfiler();
        var data = LevelTemplates.LoadData(path);
        var player = new LevelPlayer();
        var level = gc.Level!;
        for (int i = 0; i < 40 && !level.IsBuilt; i++) Step();
        player.Settle(level);
        foreach (var m in data.solution)
        {
            if (level == null || level.IsWon) break;
            Assert.True(player.Move(level, m), $"the recorded move {m.screw} -> {m.hole} was refused");
        }
        Until(() => Ui.WinPanel!.IsVisible(), "the win screen", 1200);
    }

    // ---- panels alone ----

    /// <summary>
    /// A scene with a root canvas, a manager holding a background pattern, and <paramref name="panels"/>
    /// panels that fade and pop in and out in 0.3 s, all set to start hidden.
    /// </summary>
    /// <param name="withBackground">False leaves the manager without a background pattern.</param>
    /// <param name="withManager">False places the panels under a plain canvas.</param>
    public static PanelSet BuildPanels(int panels = 3, bool withBackground = true, bool withManager = true)
    {
        Screen.SetSize(540, 960);
        var set = new PanelSet();
        SceneManager.Register(0, "Panels", () =>
        {
            var root = RectTransform.Create("UI");
            set.Root = root.GameObject.AddComponent<Canvas>();
            var holder = RectTransform.Create("Manager", root).StretchToParent();
            if (withManager)
            {
                set.Manager = holder.GameObject.AddComponent<TestUiManager>();
                if (withBackground) set.Manager.background = MakeBackground(holder);
            }
            for (int i = 0; i < panels; i++) set.Panels.Add(MakePanel(holder, "Panel" + i, 10 + 10 * i));
        });
        SceneManager.LoadSceneNow(0);
        Step();
        return set;
    }

    private static UIBackground MakeBackground(RectTransform parent)
    {
        var rt = RectTransform.Create("Background", parent).StretchToParent();
        var go = rt.GameObject;
        go.AddComponent<Canvas>();
        var img = go.AddComponent<Image>();
        img.Color = new Color(0, 0, 0, 0.6f);
        var element = go.AddComponent<UIElement>();
        element.inAnimations = Anim.Faded(AnimationType.In, 0.2f);
        element.outAnimations = Anim.Faded(AnimationType.Out, 0.2f);
        var bg = go.AddComponent<UIBackground>();
        bg.uiElement = element;
        return bg;
    }

    private static UIPanel MakePanel(RectTransform parent, string name, int order)
    {
        var rt = RectTransform.Create(name, parent).Place(new Vector2(0.5f, 0.5f), new Vector2(800, 900));
        var go = rt.GameObject;
        go.AddComponent<Canvas>().SortingOrder = order;
        go.AddComponent<Image>();
        var panel = go.AddComponent<UIPanel>();
        panel.inAnimations = Anim.Popped(AnimationType.In, 0.3f);
        panel.outAnimations = Anim.Popped(AnimationType.Out, 0.3f);
        panel.startHidden = true;
        return panel;
    }

    public static UIBackground[] AllBackgrounds() => EngineObject.FindObjectsOfType<UIBackground>();

    /// <summary>Whether the element's own canvas is switched on.</summary>
    public static bool CanvasOn(UIElement e) => e.Canvas.Enabled;
}

/// <summary>What <see cref="TestGame.BuildPanels"/> made.</summary>
public sealed class PanelSet
{
    public Canvas Root { get; set; } = null!;
    public TestUiManager Manager { get; set; } = null!;
    public List<UIPanel> Panels { get; } = new();
}

/// <summary>The manager of the panel tests' scene.</summary>
public sealed class TestUiManager : UIManagerSingleton<TestUiManager> { }

/// <summary>Stands in for the ad panel: records what went on and off screen.</summary>
public sealed class RecordingOverlay : IAdOverlay
{
    public List<string> Lines { get; } = new();

    public void Shown(SimulatedAd ad) => Lines.Add($"shown {ad.Format} {ad.Placement}");

    public void Hidden(SimulatedAd ad) => Lines.Add($"hidden {ad.Format}");
}

/// <summary>The sorting win screen, counting how often it opened.</summary>
public sealed class RecordingWinPanel : WinSoftPanel
{
    public int Opened { get; private set; }
    public override void SetInfor() => Opened++;
}

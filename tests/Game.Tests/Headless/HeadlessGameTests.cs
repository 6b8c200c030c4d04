using System.Text;
using Kelvaro.Ads;
using Kelvaro.Core.Runtime;
using Kelvaro.Core.Runtime.Tutorial;
using Kelvaro.Core.Runtime.Utils;
using Kelvaro.UI;
using Kelvaro.Tracking;
using Pinfall.Engine;
using Pinfall.Vendors.Ads;
using Pinfall.Vendors.Consent;
using Pinfall.Vendors.Mediation;
using Pinfall.Vendors.MobileAds;
using Pinfall.Vendors.Review;
using Zeziro.soft;

namespace Game.Tests.Headless;

/// <summary>
/// A boot after a played session leaves every static of the game, the engine and the services as a
/// fresh process has it right after its first boot. Both states are captured in load contexts of their
/// own (fresh copies of the assemblies), so the result depends neither on the tests that ran before nor
/// on their order; a static that the reset forgets shows up by name with both values.
/// </summary>
public class HeadlessGameTests
{
    /// <summary>
    /// Statics that a boot keeps on purpose, by name with the reason. Everything else must come back.
    /// </summary>
    public static readonly Dictionary<string, string> Kept = new()
    {
        // Made once from code or content and never changed afterwards.
        ["Pinfall.Engine.ContentLoader.root"] = "the content folder, found once per process",
        ["Pinfall.Engine.ContentLoader.metadata"] = "the JSON type metadata the game registers at its first load",
        ["Pinfall.Engine.Settings.shipped"] = "the shipped settings file, parsed once (the boot drops every override)",
        ["Pinfall.Engine.TextureLibrary.generated"] = "textures drawn by code, kept by id",
        ["Pinfall.Engine.TextureLibrary.deferred"] = "textures drawn by code, registered but not drawn yet",
        ["Pinfall.Engine.TextureLibrary.started"] = "textures drawn by code, being drawn in the background",
        ["BoardLook.woodIds"] = "the board textures already registered with the texture library",
        ["PieceLooks.badgeMesh"] = "a piece mesh built on first use",
        ["PieceLooks.domeMesh"] = "a piece mesh built on first use",
        ["PieceLooks.headMesh"] = "a piece mesh built on first use",
        ["PieceLooks.pitMesh"] = "a piece mesh built on first use",
        ["PieceLooks.ringMesh"] = "a piece mesh built on first use",
        ["PieceLooks.shaftMesh"] = "a piece mesh built on first use",
        ["PieceLooks.slotMesh"] = "a piece mesh built on first use",
        ["Zeziro.soft.SortMeshes.completeRing"] = "a sorting mesh built on first use",
        ["Zeziro.soft.SortMeshes.lidKnob"] = "a sorting mesh built on first use",
        ["Zeziro.soft.SortMeshes.lidPlate"] = "a sorting mesh built on first use",
        ["Zeziro.soft.SortMeshes.liftHalo"] = "a sorting mesh built on first use",
        ["Zeziro.soft.SortMeshes.liftRing"] = "a sorting mesh built on first use",
        ["Zeziro.soft.SortMeshes.markDot"] = "a sorting mesh built on first use",
        ["Zeziro.soft.SortMeshes.markHook"] = "a sorting mesh built on first use",
        ["Zeziro.soft.SortMeshes.markStem"] = "a sorting mesh built on first use",
        ["Zeziro.soft.SortMeshes.pedestal"] = "a sorting mesh built on first use",
        ["Zeziro.soft.SortMeshes.piece"] = "a sorting mesh built on first use",
        ["Zeziro.soft.SortMeshes.rod"] = "a sorting mesh built on first use",
        ["Zeziro.soft.SortMeshes.shine"] = "a sorting mesh built on first use",
        ["Pinfall.Engine.Mesh.nextId"] = "mesh ids stay unique across boots, since the cached meshes above outlive a boot",
        // Filled by reflection as types are first met.
        ["Pinfall.Engine.Cloner.fieldCache"] = "the fields of each cloned type",
        ["Pinfall.Engine.Lifecycle.orderCache"] = "the execution order of each behaviour type",
        ["Kelvaro.Core.Runtime.Utils.ReflectionUtils.<Assemblies>k__BackingField"] = "the loaded assemblies, refreshed when a lookup misses",
        // Reused buffers, cleared before each use.
        ["Pinfall.Engine.Physics.scratchColliders"] = "a scratch list of removing a body",
        ["Pinfall.Engine.Physics.scratchJoints"] = "a scratch list of removing a body",
        ["Pinfall.Engine.UISystem.pathBuffer"] = "a scratch list of the UI's clip walk",
    };

    /// <summary>
    /// Fields, by name up to the type arguments, that may hold a destroyed object where a fresh process
    /// holds null, with the reason; a live object there still fails.
    /// </summary>
    public static readonly Dictionary<string, string> DestroyedIsNull = new()
    {
        ["Kelvaro.Core.Runtime.Singleton<"] = "a manager's instance field, read only through Instance, which answers null for a destroyed one",
        ["Kelvaro.Core.Runtime.SerializedSingleton<"] = "a manager's instance field, read only through Instance, which answers null for a destroyed one",
    };

    private static bool Same(string name, string fresh, string played) =>
        fresh == played
        || (fresh == "null" && played.StartsWith(StaticState.Destroyed, StringComparison.Ordinal)
            && DestroyedIsNull.Keys.Any(prefix => name.StartsWith(prefix, StringComparison.Ordinal) && name.EndsWith("._instance", StringComparison.Ordinal)));

    [Fact]
    public void ABootAfterAPlayedSessionPutsEveryStaticBackToAFreshProcesssValue()
    {
        var fresh = StaticState.InFreshContext("Game.Tests", typeof(StaticsProbe).FullName!, nameof(StaticsProbe.Run), false);
        var played = StaticState.InFreshContext("Game.Tests", typeof(StaticsProbe).FullName!, nameof(StaticsProbe.Run), true);

        Assert.True(fresh.Count > 100, $"only {fresh.Count} statics found");
        // A headless game reads the shipped settings only, never a developer's own file.
        Assert.Equal(("True", "null"), (fresh["Pinfall.Engine.Settings.overridePathSet"], fresh["Pinfall.Engine.Settings.overridePath"]));
        Assert.Equal(fresh.Keys, played.Keys);
        var report = new StringBuilder();
        foreach (var (name, value) in fresh)
            if (!Kept.ContainsKey(name) && !Same(name, value, played[name]))
                report.Append(name).Append("\n  fresh:  ").Append(Cut(value)).Append("\n  played: ").Append(Cut(played[name])).Append('\n');
        Assert.True(report.Length == 0, "statics that a boot did not put back:\n" + report);
        Assert.All(Kept.Keys, name => Assert.Contains(name, fresh.Keys));
    }

    private static string Cut(string s) => s.Length <= 600 ? s : s[..600] + "…";
}

/// <summary>What <see cref="HeadlessGameTests"/> runs inside a fresh load context.</summary>
public static class StaticsProbe
{
    /// <summary>A boot, with <paramref name="playSession"/> a played session and a second boot; then every static.</summary>
    public static IDictionary<string, string> Run(bool playSession)
    {
        HeadlessGame.Boot();
        if (playSession)
        {
            PlaySession();
            HeadlessGame.Boot();
        }
        return StaticState.Capture();
    }

    /// <summary>
    /// An event type private to these tests, used just to put a listener on the shared bus.
    /// </summary>
    private sealed class Ping : GameEvent { }

    /// <summary>
    /// A consent form that never calls back with an answer. It serves as a recognisable object to
    /// leave in LocalConsent.FormView.
    /// </summary>
    private sealed class SilentForm : IConsentFormView
    {
        public void Show(Action<ConsentAnswer> answer) { }
    }

    /// <summary>
    /// A session as the tests and tools play one: the whole road into the board, a won level and its
    /// multiplied reward, the shop, the daily reward, the wheel, a sorting level, and the hooks and
    /// switches that tests and tools set. The fixture is left as it is, not disposed: its own clean-up
    /// would hide what the boot forgets.
    /// </summary>
    private static void PlaySession()
    {
        var game = new TestGame();
        game.UseScreens();
        game.BootScreens(() => GameManager.Instance.PlayerProfiler.coin = 5000);
        TestGame.StepSeconds(2f);
        TestGame.WinBoardLevel();
        var win = TestGame.Ui.WinPanel!;
        TestGame.StepSeconds(TestGame.NextButtonSeconds + 0.2f);
        win.XGold();
        TestGame.StepSeconds(TestGame.RewardedLength + 1f);
        win.NextLevel();
        TestGame.StepSeconds(TestGame.NextLevelSeconds + 0.5f);

        var ui = TestGame.Ui;
        ui.ShopPanel!.SetInfor();
        TestGame.Step(30);
        ui.ShopPanel.nails[1].OnClick();
        ui.ShopPanel.Close();
        ui.DailyRewardPanel!.SetInfo();
        TestGame.Step(30);
        ui.DailyRewardPanel.ItemDailyRewards[0].OnRecive();
        ui.DailyRewardPanel.Close();
        ui.LuckySpinPanel!.SetInfo();
        ui.LuckySpinPanel.Spin();
        TestGame.Until(() => !ui.LuckySpinPanel.wheel!.mIsPlaying, "the wheel at rest", 20 * 60);
        ui.LuckySpinPanel.Close();
        ui.InGamePanel!.AddBulong();
        TestGame.StepSeconds(TestGame.RewardedLength + 1f);
        ui.InGamePanel.Home();
        TestGame.Step(30);
        ui.MainPanel!.OnSelectSoft();
        TestGame.Step(30);
        var sort = SoftGameController.Instance;
        var solution = SortSolver.Solve(sort.LeveData!);
        TestGame.Tap(solution.Moves[0].From, solution.Moves[0].To);
        TestGame.Settle();
        game.Local.Advance(TimeSpan.FromHours(2));
        game.Utc.Advance(TimeSpan.FromHours(2));
        TestGame.StepSeconds(1f);

        // What tests and tools set beside a played session.
        EventManager.Instance.AddListener<Ping>(_ => { });
        GameplayScene.StartMode = GameType.ZeziroSoft;
        NailController.ShowRewardedVideo = (_, reward) => reward();
        GameController.ProjectGravity = Vector3.Zero;
        _ = new MobileAdsSdk();
        _ = new MediationSdk();
        SimulatedAdNetwork.Overlay = new RecordingOverlay();
        AdsFunnel.SecondServiceAdEvent = (_, _, _, _) => { };
        LocalConsent.FormView = new SilentForm();
        GuideMask.Self = new GameObject("GuideMask").AddComponent<GuideMask>();
        TrackingManager.CanCollectUserData = false;
        HandController.isShowHand = true;
        HandController.isHandShadow = true;
        HandController.isHandFollowMouse = true;
        HandController.handOffset = new Vector2(3, 4);
        HandController.handRotation = 30;
        HandController.isFrame16x9 = true;
        HandController.frameSize = (3, 4);
        HandController.handTypeIndex = 2;
        LevelTemplates.Register("levels/test/left.json", new LevelTemplateData(), validate: false);
        Settings.Set(StoreListing.HostSetting, "https://store.example");
        StoreListing.Open();
        Settings.Set("ads.interAdsIntervalTime", 1234f);
        Settings.OverridePath = Path.Combine(Path.GetTempPath(), "pinfall-no-such-settings.json");
        Settings.BasePath = Path.Combine(Path.GetTempPath(), "pinfall-no-such-shipped-settings.json");
        UIAnimator.isTimeScaleIndependent = false;
        TimeUtils.deltaSecondsWithServer = 77;
        Clock.Local = new SystemClock(utc: false);
        PanelHooks.IsSound = () => false;
        PanelHooks.SpawnReward = (_, _) => { };
    }
}

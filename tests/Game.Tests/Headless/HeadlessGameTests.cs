/*
 * Proves that HeadlessGame.Boot clears static state left by an earlier run, so tests cannot
 * influence each other through it. Every case in Leftovers pairs an action that dirties one static
 * with a probe that tells whether it is back to its starting value. The single test runs the
 * action, confirms the probe sees the change, boots, and probes again. New static state that a
 * boot must reset belongs in that list.
 */
using Game.Tests.Ads;
using Kelvaro.Ads;
using Kelvaro.Core.Runtime;
using Kelvaro.Tracking;
using Pinfall.Engine;
using Pinfall.Vendors.Ads;
using Pinfall.Vendors.Consent;
using Pinfall.Vendors.Mediation;
using Pinfall.Vendors.MobileAds;

namespace Game.Tests.Headless;

public class HeadlessGameTests : TestGame
{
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
    /// Leave dirties one piece of static state and IsBack must return false right after it, then
    /// true after a boot. IsBack should look at the state without changing it, as it is called
    /// twice.
    /// </summary>
    public sealed record Leftover(string Name, Action Leave, Func<bool> IsBack)
    {
        /// <summary>
        /// The name stands for the case in the test list, where the delegates would say nothing.
        /// </summary>
        public override string ToString() => Name;
    }

    // What one run may leave behind, and how to see it is gone after the next boot.
    public static TheoryData<Leftover> Leftovers => new()
    {
        new("bus listener", () => EventManager.Instance.AddListener<Ping>(_ => { }), () => EventManager.Instance.DelegateLookupCount == 0),
        new("start mode", () => GameplayScene.StartMode = GameType.ZeziroSoft, () => GameplayScene.StartMode is null),
        new("rewarded-ad hook", () => NailController.ShowRewardedVideo = (_, reward) => reward(), () => NailController.ShowRewardedVideo == NailController.ShowRewardedVideoThroughAds),
        new("project gravity", () => GameController.ProjectGravity = Vector3.Zero, () => GameController.ProjectGravity == NailController.MoveGravity),
        // A banner left open by an ads test would take the taps at the bottom of the next test's board.
        new("ad service", () => _ = new MobileAdsSdk(), () => MobileAdsSdk.Current is null),
        new("mediation service", () => _ = new MediationSdk(), () => MediationSdk.Current is null),
        new("ad overlay", () => SimulatedAdNetwork.Overlay = new RecordingOverlay(), () => SimulatedAdNetwork.Overlay is null),
        new("funnel hook", () => AdsFunnel.SecondServiceAdEvent = (_, _, _, _) => { }, () => AdsFunnel.SecondServiceAdEvent is null),
        new("consent form view", () => LocalConsent.FormView = new SilentForm(), () => LocalConsent.FormView is null),
        new("collection gate", () => TrackingManager.CanCollectUserData = false, () => TrackingManager.CanCollectUserData),
        new("recording hand", () => HandController.isShowHand = true, () => !HandController.isShowHand),
        new("level template", () => LevelTemplates.Register("levels/test/left.json", new LevelTemplateData(), validate: false), () => LevelTemplates.TryLoad("levels/test/left.json") is null),
        new("setting", () => Settings.Set("ads.interAdsIntervalTime", 1234f), () => Settings.GetValue("ads.interAdsIntervalTime", 0f) != 1234f),
        new("clock", () => Clock.Local = new SystemClock(utc: false), () => Clock.Local.Now == DateTime.SpecifyKind(HeadlessGame.ClockStart, DateTimeKind.Local)),
    };

    /// <summary>
    /// Order matters inside the test: dirty, probe, boot, probe. A probe that already returned true
    /// before the boot would make the last check pass even if Boot reset nothing.
    /// </summary>
    [Theory]
    [MemberData(nameof(Leftovers))]
    public void ABootLeavesNothingOfTheRunBefore(Leftover c)
    {
        c.Leave();
        Assert.False(c.IsBack(), "the case changes what it checks");
        HeadlessGame.Boot();
        Assert.True(c.IsBack());
    }
}

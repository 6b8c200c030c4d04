using Game.Tests.Ads;
using Kelvaro.Ads;
using Kelvaro.Tracking;
using Pinfall.Engine;
using Pinfall.Vendors.Ads;

namespace Game.Tests.Screens;

/// <summary>
/// The start-up scene, then the real gameplay scene opened into the board, headless, over the
/// shipped data and the simulated ad network (ads close themselves after their countdown). Taps
/// land by screen position, on the centre of a button or on a world point.
/// </summary>
public class ScreensScene : AdsTestGame
{
    public ScreensScene()
    {
        SimulatedAdNetwork.Overlay = null;
        TrackingManager.CanCollectUserData = true;
        // The level start would otherwise answer with a settings or shop pop-up at those counters.
        Preferences.SetInt("t_tutorial", 1);
        Preferences.SetInt("shop", 1);
    }

    /// <summary>Boots both scenes; <paramref name="beforeGameplay"/> runs once the kept managers are up.</summary>
    public void Boot(Action? beforeGameplay = null, GameType? mode = GameType.Tarvenk)
    {
        HeadlessGame.LoadScenes(mode, () =>
        {
            // The loading screen's road is skipped: bring the ad layer up and apply the remote values as it would.
            EngineObject.FindObjectOfType<Loading>()!.adManager!.SetActive(true);
            GameManager.Instance!.GameConfig.GetRemoteConfig();
            Step();
            // Every skin the level-start offer could draw is owned, so no skin offer covers the board
            // at the level starts of these tests (the shop and offer tests switch this off).
            if (OwnOfferedSkins) Array.Fill(GameManager.Instance!.PlayerProfiler.nails, 1, 0, OfferBullongPanel.OfferedSkins);
            beforeGameplay?.Invoke();
        },
        // No overlay: simulated ads close themselves when their countdown ends.
        gameplayBuilt: () => SimulatedAdNetwork.Overlay = null);
        // A level start may answer with a skin or special-level offer; these tests play on.
        if (DeclineOffersAtStart && LevelPlayer.DeclineOffers()) Step(LevelPlayer.OfferFadeFrames);
    }

    /// <summary>Frames for the HUD to finish sliding in after a level start, before its buttons are tapped.</summary>
    public const int HudSlideFrames = 40;

    /// <summary>Whether <see cref="Boot"/> marks the skins the level-start offer draws from as owned.</summary>
    public bool OwnOfferedSkins { get; set; } = true;

    /// <summary>Whether <see cref="Boot"/> says no to an offer the first level start makes.</summary>
    public bool DeclineOffersAtStart { get; set; } = true;

    public static UIManager Ui => UIManager.Instance!;
    public static PlayerProfiler Profile => GameManager.Instance!.PlayerProfiler;

    /// <summary>Presses and releases at a screen point.</summary>
    public static void TapScreen(Vector2 p)
    {
        Pinfall.Engine.Engine.Frame(1 / 60f, new PointerFrame(true, true, false, p));
        Pinfall.Engine.Engine.Frame(1 / 60f, new PointerFrame(false, false, true, p));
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

    /// <summary>Plays the board level in play with its recorded solution until the win screen is up.</summary>
    public static void WinBoardLevel()
    {
        var gc = GameController.Instance!;
        var path = GameManager.Instance!.LevelCollection.GetLevelProfiler();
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
}

using Kelvaro.Tracking;
using Pinfall.Engine;
using Pinfall.Vendors.Ads;

namespace Game.Tests;

public partial class TestGame
{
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
}

/*
 * Covers special levels from the offer at a level start, through the list with its locked and
 * priced rows, to a coin unlock and a win. The constructor leaves offers open so that tests answer
 * them. A skin offer can follow the special one, so both are cleared before OpenList taps the HUD.
 */
using Pinfall.Engine;

namespace Game.Tests.Screens;

public class SpecialLevelTests : TestGame
{
    public SpecialLevelTests()
    {
        UseScreens();
        DeclineOffersAtStart = false;
    }

    private static void OpenList()
    {
        Step(HudSlideFrames);
        var star = Ui.InGamePanel!.GameObject.GetComponentsInChildren<Button>().First(b => b.GameObject.Name == "ButtonSpecial");
        TapButton(star.GameObject);
        Assert.True(Ui.SpecialGroupPanel!.IsVisible());
        Step(30);
    }

    /// <summary>
    /// The counter is zero-based: 3 means level 4 is in play and the row is still locked, while 4
    /// means level 5, which matches level_play and brings the offer.
    /// </summary>
    [Theory]
    [InlineData(3, true, false)]
    [InlineData(4, false, true)]
    public void TheFirstSpecialLevelOpensAtLevelFive(int counter, bool locked, bool offered)
    {
        BootScreens(() => Profile.level = counter);
        var first = GameManager.Instance.LevelCollection.LevelSpecial[0];
        Assert.Equal(5, first.level_play);
        Assert.Equal(offered, Ui.SpecialPanel!.IsVisible());
        if (offered)
        {
            Assert.False(NailController.Instance.isControll);
            Ui.SpecialPanel.NoThank();
            // Declining gives the board back only if no skin offer has taken the special offer's
            // place.
            Assert.Equal(!Ui.OfferBullongPanel!.IsVisible(), NailController.Instance.isControll);
            // Once per counter: a retry does not offer it again.
            Ui.InGamePanel!.Retry();
            Assert.False(Ui.SpecialPanel.IsVisible());
            Step(30);
        }
        if (LevelPlayer.DeclineOffers()) Step(LevelPlayer.OfferFadeFrames);
        OpenList();
        var row = Ui.SpecialGroupPanel!._itemSpecials[0];
        Assert.Equal("Level: 5", row.txLevel!.Value);
        Assert.Equal(Ui.SpecialGroupPanel._itemSpecials.Count, GameManager.Instance.LevelCollection.LevelSpecial.Count);
        Assert.Equal((locked, locked), (row.isLock, row.gLock!.ActiveSelf));
        Assert.Equal(!locked, row.gCoin!.ActiveSelf);
    }

    [Fact]
    public void ACoinUnlockChargesOnceStartsTheTimedLevelAndItsWinAdvancesTheSpecialIndex()
    {
        BootScreens(() => { Profile.level = 4; Profile.coin = 1000; });
        Ui.SpecialPanel!.NoThank();
        if (LevelPlayer.DeclineOffers()) Step(LevelPlayer.OfferFadeFrames);
        Step(30);
        OpenList();
        var row = Ui.SpecialGroupPanel!._itemSpecials[0];
        var entry = row._levelSpecial!;
        TapButton(row.gCoin!);

        Assert.Equal(1000 - entry.Coin, Profile.coin);
        // The purchase marks the level as bought and in play, but the index stays at 0 until the
        // level is won.
        Assert.Equal((1, true, 0), (Profile.special_states[0], Profile.isSpecial, Profile.indexSpecial));
        // Read straight from the store right after the tap, so the purchase does not wait for a
        // later save.
        Assert.Equal((1000 - entry.Coin, 1), (Store.GetInt("coin", -1), Store.GetInt("special", -1)));
        Assert.False(Ui.SpecialGroupPanel.IsVisible());
        Assert.False(Ui.SpecialPanel.IsVisible());
        Assert.True(GameController.Instance.Level!.IsSpecial);
        Assert.True(Ui.InGamePanel!.txCoolDown!.Transform.Parent!.GameObject.ActiveSelf);

        // Bought: played again for nothing, and won.
        Step(30);
        OpenList();
        Assert.True(row.gPlay!.ActiveSelf);
        TapButton(row.gPlay);
        Assert.Equal(1000 - entry.Coin, Profile.coin);
        // Falling blocks are chaotic: a replay at another pace can send one past the fall trigger.
        // As levelcheck does, a lost run is retried (here with the HUD's retry) with a small nudge.
        var solution = LevelTemplates.LoadData(entry.level).solution;
        // One plain run and up to three retries. The loop ends as soon as the win screen is
        // visible.
        for (int attempt = 0; attempt <= 3 && !Ui.WinPanel!.IsVisible(); attempt++)
        {
            if (attempt > 0) Ui.InGamePanel!.Retry();
            // A retry must restart the special level and not fall back to the ordinary one.
            Assert.Equal(entry.level, GameController.Instance.levelSpecial!.level);
            // Fetched again on each attempt, so the moves go to the level now in play and not to
            // one from before the retry.
            var level = GameController.Instance.Level!;
            var player = new LevelPlayer();
            for (int i = 0; i < 40 && !level.IsBuilt; i++) Step();
            // Seeding with the attempt number repeats the same nudges from one test run to the
            // next.
            var rng = new System.Random(attempt);
            // Each nudge lies between -0.01 and 0.01: a draw of 0.75 gives 0.005. The first
            // attempt runs without any.
            if (attempt > 0)
                foreach (var b in level.Blocks)
                    if (b.rig != null) b.rig.AngularVelocity += new Vector3(0, 0, (float)(rng.NextDouble() - 0.5) * 0.02f);
            player.Settle(level);
            foreach (var m in solution)
            {
                // The level can be won before the recorded moves run out, and the remaining ones
                // are then skipped.
                if (level == null || level.IsWon) break;
                Assert.True(player.Move(level, m), $"the recorded move {m.screw} -> {m.hole} was refused");
            }
            // Waits up to 600 frames without failing, so that a lost run can go on to the next
            // attempt.
            for (int i = 0; i < 600 && !Ui.WinPanel.IsVisible(); i++) Step();
        }
        Assert.True(Ui.WinPanel!.IsVisible(), "the special level was won");
        // The win ends special play and moves the special index on, while the ordinary level
        // counter stays at 4.
        Assert.Equal((false, 1, 4), (Profile.isSpecial, Profile.indexSpecial, Profile.level));
    }
}

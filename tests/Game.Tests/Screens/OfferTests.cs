/*
 * Checks when the skin offer appears and what accepting it gives. SetInfo depends on random draws,
 * so each test seeds the engine's generator with a seed found by SeedFor just before calling it,
 * then looks at the panel, the board's control flag and, after the ad, the profile and the store.
 */
using Pinfall.Engine;

namespace Game.Tests.Screens;

public class OfferTests : TestGame
{
    public OfferTests()
    {
        UseScreens();
        OwnOfferedSkins = false;
    }

    /// <summary>A seed whose first draw of 0..99 is <paramref name="roll"/> and whose second draw of 0..25 is not skin 0 (always owned).</summary>
    private static int SeedFor(int roll)
    {
        // Tries seeds from 0 upward, replaying the two draws in order; for roll 30 a seed is kept
        // only if it gives 30 first and then a nonzero skin.
        for (int seed = 0; ; seed++)
        {
            var r = new System.Random(seed);
            if (r.Next(0, 100) == roll && r.Next(0, OfferBullongPanel.OfferedSkins) != 0) return seed;
        }
    }

    [Theory]
    [InlineData(30, true)]
    [InlineData(31, false)]
    public void TheOfferIsMadeOnRollsUpTo30(int roll, bool offered)
    {
        BootScreens();
        StepSeconds(3 * LoadDelay + 0.5f);
        var offer = Ui.OfferBullongPanel!;
        Pinfall.Engine.Random.InitState(SeedFor(roll));
        offer.SetInfo();
        Assert.Equal(offered, offer.IsVisible());
        Assert.Equal(!offered, NailController.Instance.isControll);
        if (!offered) return;

        int skin = offer.indexNail;
        Assert.Equal(GameManager.Instance.ShopData.GetItemInfor(ItemType.Nail, skin)!.sprite, offer.icon!.TextureId);
        Step(30);
        TapButton(offer.GameObject.GetComponentsInChildren<Button>().First(b => b.GameObject.Name == "ButtonGet").GameObject);
        StepSeconds(RewardedLength + 1.5f);

        Assert.Equal((1, skin), (Profile.nails[skin], Profile.nailCur));
        Assert.Equal(skin, Store.GetInt("nail_cur", -1));
        Assert.False(offer.IsVisible());
        Assert.True(NailController.Instance.isControll);
    }

    [Fact]
    public void AnOwnedDrawShowsNothing()
    {
        BootScreens();
        var offer = Ui.OfferBullongPanel!;
        // Owning the whole offered range makes any drawn skin an owned one, so nothing shows even
        // though roll 0 is within the limit of 30.
        Array.Fill(Profile.nails, 1, 0, OfferBullongPanel.OfferedSkins);
        Pinfall.Engine.Random.InitState(SeedFor(0));
        offer.SetInfo();
        Assert.False(offer.IsVisible());
        Assert.True(NailController.Instance.isControll);
    }
}

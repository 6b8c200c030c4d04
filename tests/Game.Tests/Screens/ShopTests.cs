/*
 * Buys skins and boards in the shop and checks the coins, profile, row markers, textures, store
 * and analytics events that result. Coins or the ad setting are fixed first, then the screens boot
 * and OpenShop brings the panel up from the HUD. Rows are then picked by tapping or by calling
 * OnClick directly.
 */
using Pinfall.Engine;

namespace Game.Tests.Screens;

public class ShopTests : TestGame
{
    public ShopTests()
    {
        UseScreens();
        // Boot would otherwise mark the offered skins as owned, and rows that these tests need to
        // buy would already be bought. It has to be off before the boot.
        OwnOfferedSkins = false;
    }

    /// <summary>
    /// Inactive buttons are searched too, so a hidden button is still found. An unknown name makes
    /// First throw.
    /// </summary>
    private static GameObject HudButton(string name)
        => Ui.InGamePanel!.GameObject.GetComponentsInChildren<Button>(includeInactive: true).First(b => b.GameObject.Name == name).GameObject;

    private static void OpenShop()
    {
        // The HUD slides in after a level start, and a tap sent earlier could miss the moving
        // button.
        Step(HudSlideFrames);
        TapButton(HudButton("Button" + UiIcon.Cart));
        Assert.True(Ui.ShopPanel!.IsVisible());
        Step(30);
    }

    private static IEnumerable<string?> ScrewTextures()
        => GameController.Instance.Level!.Nails.Select(n => n.mesh!.Material.TextureId);

    [Fact]
    public void BuyingACoinSkinChargesMarksEquipsReskinsAndSavesAtOnce()
    {
        BootScreens(() => Profile.coin = 500);
        var level = GameController.Instance.Level!;
        StepSeconds(1f);
        OpenShop();
        Assert.False(NailController.Instance.isControll);
        var shop = Ui.ShopPanel!;
        var row = shop.nails[1];
        // The price comes from the row's data, so the expected totals follow it as long as it is
        // at most 500.
        int price = row.itemInfor!.coin;
        Assert.True(row.g_coin!.ActiveSelf);

        TapButton(row.g_coin);

        Assert.Equal(500 - price, Profile.coin);
        Assert.Equal(1, Profile.nailCur);
        Assert.True(row.state);
        Assert.True(row.g_select!.ActiveSelf);
        Assert.False(row.g_coin.ActiveSelf);
        Assert.False(shop.nails[0].g_select!.ActiveSelf);
        // Every price is judged against the new total.
        foreach (var other in shop.nails.Where(r => !r.state && !r.itemInfor!.isADS))
            Assert.Equal(Profile.coin >= other.itemInfor!.coin ? UiButtonColor.Green : UiButtonColor.Grey, other.btCoin!.color);
        var skin = GameManager.Instance.SpriteDatas.textureNails[1];
        Assert.All(ScrewTextures(), t => Assert.Equal(skin, t));
        // On disk before the next full save.
        Assert.Equal(500 - price, Store.GetInt("coin", -1));
        // The list holds one owned flag per skin: skin 0 from the start and skin 1 just bought
        // give the leading "1,1,".
        Assert.StartsWith("1,1,", Store.GetString("nail", ""));
        Assert.Equal(1, Store.GetInt("nail_cur", -1));
        Assert.Single(Analytics.Events, e => e.Name == "buy_shop");

        // An owned skin is equipped by a tap, for nothing.
        TapButton(shop.nails[0].GameObject);
        Assert.Equal((0, 500 - price), (Profile.nailCur, Profile.coin));
        Assert.True(shop.nails[0].g_select!.ActiveSelf);
        Assert.False(row.g_select.ActiveSelf);
        Assert.True(row.g_owned!.ActiveSelf);
        // Still a single event, so equipping an owned skin is not logged as a purchase.
        Assert.Single(Analytics.Events, e => e.Name == "buy_shop");

        TapButton(shop.GameObject.GetComponentsInChildren<UiKitButton>().First(b => b.GameObject.Name == "Button" + UiIcon.Close).GameObject);
        Assert.False(shop.IsVisible());
        Assert.True(NailController.Instance.isControll);
        // The same level object remains, so reskinning and closing the shop did not restart the
        // board.
        Assert.Same(level, GameController.Instance.Level);
    }

    [Fact]
    public void AnUnaffordableSkinAndABoardChangeNothingButWhatTheyShould()
    {
        BootScreens(() => Profile.coin = 100);
        OpenShop();
        var shop = Ui.ShopPanel!;
        var row = shop.nails[1];
        Assert.Equal(UiButtonColor.Grey, row.btCoin!.color);
        // Called directly, so the refusal is tested in the row's own handler.
        row.OnClick();
        Assert.Equal((100, 0, false), (Profile.coin, Profile.nailCur, row.state));

        // A board bought with exactly its price leaves no coin and changes the board's texture at once.
        shop.OnTab(1);
        Assert.True(shop.panel[1].ActiveSelf);
        Assert.False(shop.panel[0].ActiveSelf);
        var board = shop.boards.First(r => !r.state && !r.itemInfor!.isADS && r.itemInfor.coin > 0);
        // ChangeCoin takes a difference, not a total. With 100 coins and a price of 300 it adds
        // 200, which leaves exactly the price.
        Profile.ChangeCoin(board.itemInfor!.coin - Profile.coin);
        // The rows are refreshed for the new coin total before the purchase.
        shop.LoadData();
        board.OnClick();
        Assert.Equal((0, board.index), (Profile.coin, Profile.boadCur));
        Assert.Equal(GameManager.Instance.SpriteDatas.txBoads[board.index], GameController.Instance._meshRenderer!.Material.TextureId);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AnAdSkinIsGrantedOnlyByAWatchedRewardedAd(bool fill)
    {
        // Without fill there is no ad to watch, so the tap must grant nothing. The setting has to
        // be in place before the boot starts the ads.
        if (!fill) Settings.Set("ads.simulation.fill", false);
        BootScreens();
        StepSeconds(3 * LoadDelay + 0.5f);
        OpenShop();
        var row = Ui.ShopPanel!.nails.First(r => r.itemInfor!.isADS && !r.state);
        Assert.True(row.g_ads!.ActiveSelf);

        TapButton(row.g_ads);
        StepSeconds(RewardedLength + 1.5f);

        Assert.Equal(fill, row.state);
        Assert.Equal(fill ? row.index : 0, Profile.nailCur);
        // The saved list may be missing or shorter than the row's index when nothing was granted,
        // and both cases count as 0.
        Assert.Equal(fill ? 1 : 0, PrefsListExtension.GetListInt("nail")?.ElementAtOrDefault(row.index) ?? 0);
        Assert.Equal(fill ? 1 : 0, Analytics.Events.Count(e => e.Name == "buy_shop"));
        Assert.True(Ui.ShopPanel.IsVisible());
    }
}

using Kelvaro.UI;
using Pinfall.Engine;

namespace Game.Tests.Screens;

/// <summary>
/// The screens that are not on show at start are built the first time they are opened: nothing of
/// them is drawn or built before, and once built each looks, sorts and behaves as a screen built with
/// the scene would.
/// </summary>
public class PanelsOnFirstUseTests : TestGame
{
    public PanelsOnFirstUseTests() => UseScreens();

    private const string NotBuilt = " (not built yet)";

    private static BaseUI?[] LaterScreens() =>
    [
        Ui.Built<WinPanel>(), Ui.Built<WinSoftPanel>(), Ui.Built<LosePanel>(), Ui.Built<TimeOutPanel>(),
        Ui.Built<SettingPanel>(), Ui.Built<ShopPanel>(), Ui.Built<SpecialGroupPanel>(),
        Ui.Built<DailyRewardPanel>(), Ui.Built<LuckySpinPanel>(),
    ];

    private static string[] ChildNames() => Ui.Transform.Children.Select(c => c.GameObject.Name.Replace(NotBuilt, "")).ToArray();

    [Fact]
    public void TheSceneStartsWithNoHiddenScreenDrawnAndBuildsNoScreenAPlayerHasNotOpened()
    {
        var drawnFrom = new List<string>();
        BootScreens(mode: null, gameplayBuilt: () =>
        {
            // The scene's first frame, before any Start ran: what the window would draw now.
            foreach (var item in UISystem.BuildDrawList())
                if (item.Graphic.GameObject.GetComponentInParent<UIPanel>() is { } panel && (panel.startHidden || panel.animateAtStart))
                    drawnFrom.Add(panel.GameObject.Name);
        });
        Assert.Empty(drawnFrom.Distinct());
        Assert.True(Home.IsVisible());

        // A board level plays, with the checks of the covering screens every frame and the level-start
        // declines: the screens nobody opened stay unbuilt.
        Home.OnSelectTarvenk();
        StepSeconds(2f);
        LevelPlayer.DeclineOffers();
        StepSeconds(1f);
        Assert.All(LaterScreens(), Assert.Null);
        Assert.True(NailController.Instance.isControll);
    }

    [Fact]
    public void AScreenBuiltLateTakesItsOwnPlaceAmongTheRegistrysChildren()
    {
        BootScreens(mode: null);
        var order = ChildNames();
        Assert.Contains(Ui.Transform.Children, c => c.GameObject.Name == "ShopPanel" + NotBuilt);
        // Three dimmed screens at once grow the background pool, whose copies go last.
        Ui.DailyRewardPanel!.SetInfo();
        Ui.LuckySpinPanel!.SetInfo();
        Ui.SpecialGroupPanel!.SetInfor();
        StepSeconds(0.5f);
        int copies = Ui.Transform.Children.Count - order.Length;
        Assert.True(copies > 0, "the background pool grew");

        Ui.SettingPanel!.Setinfor();
        Ui.ShopPanel!.SetInfor();
        Ui.BuildAll();
        var now = ChildNames();
        Assert.Equal(order, now.Take(order.Length));
        Assert.DoesNotContain(Ui.Transform.Children, c => c.GameObject.Name.EndsWith(NotBuilt, StringComparison.Ordinal));
        // Equal sorting orders draw in that order: the shop, opened last, still sorts under the daily reward it came before.
        Assert.Equal(Ui.ShopPanel.uiPanel!.Canvas.SortingOrder, Ui.DailyRewardPanel.uiPanel!.Canvas.SortingOrder);
        Assert.True(Ui.ShopPanel.Transform.GetSiblingIndex() < Ui.DailyRewardPanel.Transform.GetSiblingIndex());
    }

    [Fact]
    public void AScreenOpenedForTheFirstTimeIsShownAtOnceAndStaysAsLaterOpeningsLeaveIt()
    {
        BootScreens(mode: null);
        Assert.Null(Ui.Built<ShopPanel>());
        Ui.ShopPanel!.SetInfor();
        var shop = Ui.ShopPanel;
        Assert.True(shop.IsVisible());
        StepSeconds(1f);
        // Its set-up ran before it opened: it did not hide itself afterwards, and shows the first page.
        Assert.True(shop.IsVisible());
        Assert.True(shop.uiPanel!.Canvas.Enabled);
        Assert.Equal(0, shop.idCur);
        Assert.True(shop.panel[0].ActiveSelf);
        Assert.False(NailController.Instance.isControll);

        // The page chosen stays chosen when the shop opens again, as it did for a shop built with the scene.
        shop.OnTab(2);
        shop.Close();
        StepSeconds(1f);
        Assert.False(shop.IsVisible());
        shop.SetInfor();
        StepSeconds(1f);
        Assert.Same(shop, Ui.ShopPanel);
        Assert.Equal(2, shop.idCur);
        Assert.True(shop.panel[2].ActiveSelf);

        // The daily reward fills its days in its set-up: the first day is ready to claim when it first opens.
        Ui.DailyRewardPanel!.SetInfo();
        Assert.True(Ui.DailyRewardPanel.IsVisible());
        Assert.True(Ui.DailyRewardPanel.ItemDailyRewards[0].ready!.ActiveSelf);
    }

    [Fact]
    public void TheCollapsibleBannerIsRefreshedAsTheSceneStartsWithTheWheelNotBuilt()
    {
        BootScreens(() =>
        {
            var admob = Kelvaro.Ads.Admob.AdmobManager.Instance;
            admob.InitBanner(new List<string> { "unit-a" });
            Until(() => admob.BannerViewController is not null, "the banner controller");
            StepSeconds(LoadDelay);
            // A start that took longer than the banner's gap (a slow consent answer, say).
            Utc.Advance(TimeSpan.FromSeconds(11));
        }, mode: null);
        Assert.Null(Ui.Built<LuckySpinPanel>());
        Assert.Equal(Utc.Now, Kelvaro.Ads.Admob.AdmobManager.Instance.dateTimeBanner);
    }

    public static TheoryData<float, float, float> Tilts => new()
    {
        // saved tilt, what the camera and the profile take, degrees about x
        { 0.5f, 0.5f, 7.5f },
        { 3f, 1f, 15f },
        { float.NaN, -1f, -15f },
    };

    [Theory]
    [MemberData(nameof(Tilts))]
    public void TheSavedTiltIsOnTheCameraFromTheStartAndTheSettingsShowItWhenFirstOpened(float saved, float taken, float degrees)
    {
        BootScreens(() => Profile.camX = saved, mode: null);
        var pivot = CameraController.Instance.roX!;
        Assert.Null(Ui.Built<SettingPanel>());
        Assert.Equal(degrees, pivot.LocalEulerAngles.X > 180f ? pivot.LocalEulerAngles.X - 360f : pivot.LocalEulerAngles.X, 2);
        Assert.Equal(taken, Profile.camX);

        // Opening the settings moves no camera: its slider only shows the value.
        pivot.LocalEulerAngles = Vector3.Zero;
        Ui.SettingPanel!.Setinfor();
        StepSeconds(0.5f);
        Assert.Equal(taken, Ui.SettingPanel.slideX!.Value);
        Assert.Equal(taken.ToString("0.0", System.Globalization.CultureInfo.InvariantCulture), Ui.SettingPanel.txValueX!.Value);
        Assert.Equal(0f, pivot.LocalEulerAngles.X, 2);
    }
}

using Kelvaro.UI;
using Pinfall.Engine;

public static partial class GameplayScene
{
    /// <summary>The coin bar sorts above the win screens so their coins are seen counting up.</summary>
    private const int CoinBarOrder = 50;

    /// <summary>Slots of the wheel when the lucky data has no rewards.</summary>
    private const int DefaultWheelSlots = 8;

    /// <summary>The ad-break count shows over every screen but the no-connection panel.</summary>
    private const int AdBreakOrder = 60;

    /// <summary>
    /// The UI root with the panel registry and every panel under it. The registry's object stays
    /// switched off while the panels are built, so the background pattern is in place when its pool
    /// is made and every panel finds the registry as its manager when it wakes.
    /// </summary>
    private static void BuildPanels()
    {
        var canvas = UiKit.RootCanvas("UI");
        var managerRect = UiKit.Fill(canvas.RectTransform, "UIManager");
        var go = managerRect.GameObject;
        go.SetActive(false);
        var ui = go.AddComponent<UIManager>();
        ui.background = UiKit.MakeBackground(managerRect);

        ui.MainPanel = MainPanel.Create(managerRect);
        ui.InGamePanel = InGamePanel.Create(managerRect);
        ui.InGameSoftPanel = RectTransform.Create("InGameSoftPanel", managerRect).GameObject.AddComponent<InGameSoftPanel>();
        ui.WinPanel = WinPanel.Create(managerRect);
        ui.WinSoftPanel = WinSoftPanel.Create(managerRect);

        ui.LosePanel = LosePanel.Create(managerRect);
        ui.TimeOutPanel = TimeOutPanel.Create(managerRect);
        ShopArt.EnsureRegistered(GameManager.Instance);
        ui.SettingPanel = SettingPanel.Create(managerRect);
        ui.ShopPanel = ShopPanel.Create(managerRect, GameManager.Instance?.ShopData);
        ui.SpecialGroupPanel = SpecialGroupPanel.Create(managerRect);
        ui.SpecialPanel = SpecialPanel.Create(managerRect);
        ui.DailyRewardPanel = DailyRewardPanel.Create(managerRect);
        ui.LuckySpinPanel = LuckySpinPanel.Create(managerRect, GameManager.Instance?.LuckyData.RewardInfos.Count is > 0 and var n ? n : DefaultWheelSlots);
        ui.AdsBreakPanel = ADSBreakPanel.Create(managerRect, AdBreakOrder);
        ui.OfferBullongPanel = OfferBullongPanel.Create(managerRect);

        // The coin bar is on screen during play; the home screen hides it and its play buttons show it.
        var bar = CoinBarLayout.Build(managerRect, CoinBarOrder);
        bar.uiPanel!.startHidden = false;
        ui.BarPanel = bar;
        var shop = ui.InGamePanel.GameObject.GetComponentsInChildren<Button>(includeInactive: true)
            .FirstOrDefault(b => b.GameObject.Name == "Button" + UiIcon.Cart)?.Transform;
        ui.ParticleAttractorManager = CoinBarLayout.BuildFlyTo(managerRect, CoinIcon(bar), shop);

        // Drives itself; the registry holds no reference to it.
        ErrorNetworkPanel.Create(managerRect);

        var settings = ui.SettingPanel;
        PanelHooks.IsSound = () => settings == null || settings.isSound;
        PanelHooks.IsVib = () => settings == null || settings.isVib;

        go.SetActive(true);
    }

    // The registry is still switched off here, so the coin is looked up by name among the pill's children.
    private static Transform CoinIcon(BarPanel bar)
    {
        var pill = bar.txCoin!.Transform.Parent!;
        return pill.Children.FirstOrDefault(c => c.GameObject.Name == "Icon") ?? pill;
    }
}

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
    /// The UI root with the panel registry and the panels under it. The registry's object stays
    /// switched off while the panels are built, so the background pattern is in place when its pool
    /// is made and every panel finds the registry as its manager when it wakes. The screens on show
    /// at start, or that run by themselves (the home screen, the two HUDs, the coin bar, the ad-break
    /// count, the no-connection panel), are built here; every other screen is built the first time it
    /// is asked for, in the place among the registry's children it would have had.
    /// </summary>
    private static void BuildPanels()
    {
        var canvas = UiKit.RootCanvas("UI");
        var managerRect = UiKit.Fill(canvas.RectTransform, "UIManager");
        var go = managerRect.GameObject;
        go.SetActive(false);
        var ui = go.AddComponent<UIManager>();
        ui.background = UiKit.MakeBackground(managerRect);
        var manager = GameManager.Instance;
        var shopData = manager.ShopData;
        int wheelSlots = manager.LuckyData.RewardInfos.Count is > 0 and var n ? n : DefaultWheelSlots;

        ui.MainPanel = MainPanel.Create(managerRect);
        ui.InGamePanel = InGamePanel.Create(managerRect);
        ui.InGameSoftPanel = RectTransform.Create("InGameSoftPanel", managerRect).GameObject.AddComponent<InGameSoftPanel>();
        OnFirstUse(ui.winPanel, managerRect, "WinPanel", WinPanel.Create);
        OnFirstUse(ui.winSoftPanel, managerRect, "WinSoftPanel", WinSoftPanel.Create);

        OnFirstUse(ui.losePanel, managerRect, "LosePanel", LosePanel.Create);
        OnFirstUse(ui.timeOutPanel, managerRect, "TimeOutPanel", TimeOutPanel.Create);
        // The skins' pictures are registered now: the board draws its screws with some of them.
        ShopArt.EnsureRegistered(manager);
        OnFirstUse(ui.settingPanel, managerRect, "SettingPanel", SettingPanel.Create);
        OnFirstUse(ui.shopPanel, managerRect, "ShopPanel", parent => ShopPanel.Create(parent, shopData));
        OnFirstUse(ui.specialGroupPanel, managerRect, "SpecialGroupPanel", SpecialGroupPanel.Create);
        OnFirstUse(ui.specialPanel, managerRect, "SpecialPanel", SpecialPanel.Create);
        OnFirstUse(ui.dailyRewardPanel, managerRect, "DailyRewardPanel", DailyRewardPanel.Create);
        OnFirstUse(ui.luckySpinPanel, managerRect, "LuckySpinPanel", parent => LuckySpinPanel.Create(parent, wheelSlots));
        ui.AdsBreakPanel = ADSBreakPanel.Create(managerRect, AdBreakOrder);
        OnFirstUse(ui.offerBullongPanel, managerRect, "OfferBullongPanel", OfferBullongPanel.Create);

        // The coin bar is on screen during play; the home screen hides it and its play buttons show it.
        var bar = CoinBarLayout.Build(managerRect, CoinBarOrder);
        bar.uiPanel!.startHidden = false;
        ui.BarPanel = bar;
        var shop = ui.InGamePanel.GameObject.GetComponentsInChildren<Button>(includeInactive: true)
            .FirstOrDefault(b => b.GameObject.Name == "Button" + UiIcon.Cart)?.Transform;
        ui.ParticleAttractorManager = CoinBarLayout.BuildFlyTo(managerRect, CoinIcon(bar), shop);

        // Drives itself; the registry holds no reference to it.
        ErrorNetworkPanel.Create(managerRect);

        // Until the settings are first opened their switches stand as they were kept.
        var settings = ui.settingPanel;
        PanelHooks.IsSound = () => settings.Built is { } s ? s.isSound : SettingPanel.IsKeptOn(SettingPanel.SoundKey);
        PanelHooks.IsVib = () => settings.Built is { } s ? s.isVib : SettingPanel.IsKeptOn(SettingPanel.VibKey);

        go.SetActive(true);
    }

    /// <summary>
    /// Keeps <paramref name="slot"/>'s panel for its first use: a switched-off stand-in holds its place
    /// among the registry's children; when the panel is asked for, it is built under the stand-in
    /// (which covers the registry as the panel's root does, so the layout is the same), then moved
    /// into the stand-in's place, switched off, and the stand-in goes.
    /// </summary>
    private static void OnFirstUse<T>(PanelSlot<T> slot, RectTransform managerRect, string name, Func<RectTransform, T> create) where T : BaseUI
    {
        var place = UiKit.Fill(managerRect, name + " (not built yet)");
        place.GameObject.SetActive(false);
        slot.BuildOnFirstUse(() =>
        {
            var panel = create(place);
            var root = panel.Transform;
            if (root.Parent != place.Transform) throw new InvalidOperationException($"{name} is not built at the root of its own object.");
            root.GameObject.SetActive(false);
            root.SetParent(managerRect.Transform, worldPositionStays: false);
            root.SetSiblingIndex(place.Transform.GetSiblingIndex());
            EngineObject.DestroyImmediate(place.GameObject);
            return panel;
        });
    }

    // The registry is still switched off here, so the coin is looked up by name among the pill's children.
    private static Transform CoinIcon(BarPanel bar)
    {
        var pill = bar.txCoin!.Transform.Parent!;
        return pill.Children.FirstOrDefault(c => c.GameObject.Name == "Icon") ?? pill;
    }
}

using Kelvaro.Ads;
using Kelvaro.Ads.Admob;
using Kelvaro.Core.Runtime;
using Kelvaro.Tracking;
using Kelvaro.UI;

/// <summary>
/// The gameplay scene's panel registry: one reference to each panel and to the coin fly-to effect,
/// and the pool of dimming backgrounds the panels take while visible. The screens that are not on
/// show at start are built the first time they are asked for (<see cref="PanelSlot{T}"/>); a check
/// that must not build one reads <see cref="Built{T}"/>. Placed above the panels so
/// each finds it as its manager. On its first frame it applies the stored no-ads flag and reports
/// that the game has loaded.
/// </summary>
public class UIManager : UIManagerSingleton<UIManager>
{
    public const string LoadedEvent = "loaded";

    internal readonly PanelSlot<MainPanel> mainPanel = new();
    internal readonly PanelSlot<InGamePanel> inGamePanel = new();
    internal readonly PanelSlot<WinPanel> winPanel = new();
    internal readonly PanelSlot<LosePanel> losePanel = new();
    internal readonly PanelSlot<TimeOutPanel> timeOutPanel = new();
    internal readonly PanelSlot<SettingPanel> settingPanel = new();
    internal readonly PanelSlot<ShopPanel> shopPanel = new();
    internal readonly PanelSlot<SpecialPanel> specialPanel = new();
    internal readonly PanelSlot<SpecialGroupPanel> specialGroupPanel = new();
    internal readonly PanelSlot<BarPanel> barPanel = new();
    internal readonly PanelSlot<DailyRewardPanel> dailyRewardPanel = new();
    internal readonly PanelSlot<LuckySpinPanel> luckySpinPanel = new();
    internal readonly PanelSlot<InGameSoftPanel> inGameSoftPanel = new();
    internal readonly PanelSlot<WinSoftPanel> winSoftPanel = new();
    internal readonly PanelSlot<ADSBreakPanel> adsBreakPanel = new();
    internal readonly PanelSlot<OfferBullongPanel> offerBullongPanel = new();

    public MainPanel? MainPanel { get => mainPanel.Get(); set => mainPanel.Set(value); }
    public InGamePanel? InGamePanel { get => inGamePanel.Get(); set => inGamePanel.Set(value); }
    public WinPanel? WinPanel { get => winPanel.Get(); set => winPanel.Set(value); }
    public LosePanel? LosePanel { get => losePanel.Get(); set => losePanel.Set(value); }
    public TimeOutPanel? TimeOutPanel { get => timeOutPanel.Get(); set => timeOutPanel.Set(value); }
    public SettingPanel? SettingPanel { get => settingPanel.Get(); set => settingPanel.Set(value); }
    public ShopPanel? ShopPanel { get => shopPanel.Get(); set => shopPanel.Set(value); }
    public SpecialPanel? SpecialPanel { get => specialPanel.Get(); set => specialPanel.Set(value); }
    public SpecialGroupPanel? SpecialGroupPanel { get => specialGroupPanel.Get(); set => specialGroupPanel.Set(value); }
    public BarPanel? BarPanel { get => barPanel.Get(); set => barPanel.Set(value); }
    public DailyRewardPanel? DailyRewardPanel { get => dailyRewardPanel.Get(); set => dailyRewardPanel.Set(value); }
    public LuckySpinPanel? LuckySpinPanel { get => luckySpinPanel.Get(); set => luckySpinPanel.Set(value); }
    public InGameSoftPanel? InGameSoftPanel { get => inGameSoftPanel.Get(); set => inGameSoftPanel.Set(value); }
    public WinSoftPanel? WinSoftPanel { get => winSoftPanel.Get(); set => winSoftPanel.Set(value); }
    public ADSBreakPanel? AdsBreakPanel { get => adsBreakPanel.Get(); set => adsBreakPanel.Set(value); }
    public OfferBullongPanel? OfferBullongPanel { get => offerBullongPanel.Get(); set => offerBullongPanel.Set(value); }
    public ParticleAttractorManager? ParticleAttractorManager;

    private IPanelSlot[]? slots;

    private IPanelSlot[] Slots => slots ??= [mainPanel, inGamePanel, winPanel, losePanel, timeOutPanel, settingPanel, shopPanel, specialPanel, specialGroupPanel, barPanel, dailyRewardPanel, luckySpinPanel, inGameSoftPanel, winSoftPanel, adsBreakPanel, offerBullongPanel];

    /// <summary>The registry's panel of type <typeparamref name="T"/> if it has been built; never builds one.</summary>
    public T? Built<T>() where T : BaseUI
    {
        foreach (var slot in Slots)
            if (slot.Built is T panel) return panel;
        return null;
    }

    /// <summary>Builds every panel not built yet (tools and tests that look at all of them).</summary>
    public void BuildAll()
    {
        foreach (var slot in Slots) slot.Build();
    }

    protected override void Start()
    {
        if (GameManager.Instance.PlayerProfiler is { noads: true })
        {
            EventManager.Instance.Raise(new RemoveAdsEvent());
            AdManager.InstanceOrNull?.OnFake(true, true, true, false);
            AdmobManager.InstanceOrNull?.OnFake(true, true, true);
        }
        TrackingManager.TrackEvent(LoadedEvent);
    }

    /// <summary>
    /// Says no to every screen that a level start opened by itself over the board (the skin and
    /// special-level offers, and the settings and the shop, each opened once early in the game), as
    /// a player who only plays would: the offers' "no thanks", the screens' close. Used by the
    /// autoplay switch and the level checks. True when one was open.
    /// </summary>
    public bool DeclineLevelStartScreens()
    {
        bool any = false;
        if (offerBullongPanel.Built is { } skin && skin.uiPanel != null && skin.IsVisible()) { skin.Nothank(); any = true; }
        if (specialPanel.Built is { } special && special.uiPanel != null && special.IsVisible()) { special.NoThank(); any = true; }
        if (settingPanel.Built is { } settings && settings.uiPanel != null && settings.IsVisible()) { settings.Close(); any = true; }
        if (shopPanel.Built is { } shop && shop.uiPanel != null && shop.IsVisible()) { shop.Close(); any = true; }
        return any;
    }
}

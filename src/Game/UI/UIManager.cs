using Kelvaro.Ads;
using Kelvaro.Ads.Admob;
using Kelvaro.Core.Runtime;
using Kelvaro.Tracking;
using Kelvaro.UI;

/// <summary>
/// The gameplay scene's panel registry: one reference to each panel and to the coin fly-to effect,
/// and the pool of dimming backgrounds the panels take while visible. Placed above the panels so
/// each finds it as its manager. On its first frame it applies the stored no-ads flag and reports
/// that the game has loaded.
/// </summary>
public class UIManager : UIManagerSingleton<UIManager>
{
    public const string LoadedEvent = "loaded";

    public MainPanel? MainPanel;
    public InGamePanel? InGamePanel;
    public WinPanel? WinPanel;
    public LosePanel? LosePanel;
    public TimeOutPanel? TimeOutPanel;
    public SettingPanel? SettingPanel;
    public ShopPanel? ShopPanel;
    public SpecialPanel? SpecialPanel;
    public SpecialGroupPanel? SpecialGroupPanel;
    public BarPanel? BarPanel;
    public DailyRewardPanel? DailyRewardPanel;
    public LuckySpinPanel? LuckySpinPanel;
    public InGameSoftPanel? InGameSoftPanel;
    public WinSoftPanel? WinSoftPanel;
    public ADSBreakPanel? AdsBreakPanel;
    public OfferBullongPanel? OfferBullongPanel;
    public ParticleAttractorManager? ParticleAttractorManager;

    protected override void Start()
    {
        if (GameManager.Instance?.PlayerProfiler is { noads: true })
        {
            EventManager.Instance.Raise(new RemoveAdsEvent());
            AdManager.Instance?.OnFake(true, true, true, false);
            AdmobManager.Instance?.OnFake(true, true, true);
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
        if (OfferBullongPanel is { } skin && skin.uiPanel != null && skin.IsVisible()) { skin.Nothank(); any = true; }
        if (SpecialPanel is { } special && special.uiPanel != null && special.IsVisible()) { special.NoThank(); any = true; }
        if (SettingPanel is { } settings && settings.uiPanel != null && settings.IsVisible()) { settings.Close(); any = true; }
        if (ShopPanel is { } shop && shop.uiPanel != null && shop.IsVisible()) { shop.Close(); any = true; }
        return any;
    }
}

using Kelvaro.Ads;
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

    private readonly List<BaseUI> extraCovers = new();

    /// <summary>
    /// Adds a screen that covers the board besides those the registry holds (a screen the registry
    /// does not reference, such as the no-connection panel). While it is visible the board takes no taps.
    /// </summary>
    public void AddBoardCover(BaseUI screen)
    {
        if (!extraCovers.Contains(screen)) extraCovers.Add(screen);
    }

    /// <summary>
    /// Whether a screen that covers the board is open: settings, skin shop, skin offer, special-level
    /// offer and list, time-out and lose screens, the board win screen, and any added cover.
    /// A screen counts as closed from the moment it starts hiding.
    /// </summary>
    public bool IsBoardCovered()
    {
        foreach (var screen in Covers())
            if (screen != null && screen.uiPanel != null && screen.IsVisible()) return true;
        foreach (var screen in extraCovers)
            if (screen != null && screen.uiPanel != null && screen.IsVisible()) return true;
        return false;
    }

    private IEnumerable<BaseUI?> Covers()
    {
        yield return SettingPanel;
        yield return ShopPanel;
        yield return OfferBullongPanel;
        yield return SpecialPanel;
        yield return SpecialGroupPanel;
        yield return TimeOutPanel;
        yield return LosePanel;
        yield return WinPanel;
    }

    /// <summary>A covering screen opens: the board stops taking taps.</summary>
    public static void CoverBoard()
    {
        if (NailController.Instance is { } hand) hand.isControll = false;
    }

    /// <summary>
    /// A covering screen has closed (call after its hide): the board takes taps again only when no
    /// other covering screen is still open, so closing the shop over the time-out or win screen leaves
    /// the board shut.
    /// </summary>
    public static void UncoverBoard()
    {
        if (NailController.Instance is not { } hand) return;
        var ui = Instance;
        hand.isControll = ui == null || !ui.IsBoardCovered();
    }

    protected override void Start()
    {
        if (GameManager.Instance?.PlayerProfiler is { noads: true })
        {
            EventManager.Instance.Raise(new RemoveAdsEvent());
            AdManager.Instance?.OnFake(true, true, true, false);
            // The second ad network's manager comes with its own module; it takes the same switches then.
        }
        TrackingManager.TrackEvent(LoadedEvent);
    }
}

using Kelvaro.Ads;
using Kelvaro.Ads.Admob;
using Kelvaro.Core.Runtime;
using Pinfall.Engine;
using Pinfall.Vendors.Attribution;

/// <summary>
/// The kept manager through which the game reaches its data assets and the live player profile.
/// It creates the profile when it comes up, saves it when the application is paused or quits, and
/// forwards every ad-revenue announcement to the attribution service.
/// </summary>
[Singleton("GameManager", true)]
public class GameManager : Singleton<GameManager>
{
    /// <summary>The object that carries the second analytics service's starter.</summary>
    public GameObject? ByteBrew;

    public GameConfig GameConfig = new();
    public LevelCollection LevelCollection = new();

    /// <summary>The sorting puzzle's two level lists.</summary>
    public Zeziro.soft.LevelCollection LevelCollectionSoft = new();
    public ObjectPool ObjectPool = new();
    public SpriteDatas SpriteDatas = new();
    public PlayerProfiler PlayerProfiler = null!;
    public VibrationData VibrationData = new();
    public ShopData ShopData = new();
    public DailyData DailyData = new();
    public LuckyData LuckyData = new();

    public override void Init()
    {
        PlayerProfiler = new PlayerProfiler();
    }

    protected override void Start()
    {
        EventManager.Instance.AddListener<AdmobPaintEvent>(OnPaidEvent);
        EventManager.Instance.AddListener<AdsRevPaidEvent>(OnRevenePaidEvent);
    }

    protected override void OnDestroy()
    {
        // The kept manager lives for the whole process; this only matters when a host tears the engine down.
        EventManager.Instance.RemoveListener<AdmobPaintEvent>(OnPaidEvent);
        EventManager.Instance.RemoveListener<AdsRevPaidEvent>(OnRevenePaidEvent);
    }

    protected override void OnApplicationPause(bool pause)
    {
        if (pause) PlayerProfiler?.Save();
    }

    protected override void OnApplicationQuit()
    {
        PlayerProfiler?.Save();
    }

    /// <summary>A paid impression of the mediation network, reported to the attribution service.</summary>
    public void OnRevenePaidEvent(AdsRevPaidEvent e)
    {
        var info = e.info;
        if (info is null) return;
        AttributionSdk.Service.AdRevenue(new AdRevenueReport("AppLovin", "USD", info.Revenue, info.AdUnitIdentifier, info.NetworkName, info.Placement));
    }

    /// <summary>A paid impression of the banner network, reported to the attribution service.</summary>
    public void OnPaidEvent(AdmobPaintEvent e)
    {
        AttributionSdk.Service.AdRevenue(new AdRevenueReport("Admob", "USD", e.revenue, e.adUnitIdentifier, e.networkName, e.placement));
    }
}

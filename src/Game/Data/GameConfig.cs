/// <summary>Game settings, and the values copied from remote configuration at start-up.</summary>
[Serializable]
public class GameConfig
{
    public bool IsLevelEffect;

    /// <summary>Seconds of the board level's fly-in intro.</summary>
    public float TimeMoveOBJ = 0.5f;

    public int level_soft;
    public int inter_interval;
    public int banner_interval;
    public int bytebrew_pecent;
    public bool check_internet;
    public bool use_banner_admob;
    public bool use_collapsible;
    public ADSInfo adsInfo = new();

    /// <summary>The preferences key of the once-per-install choice of the second analytics service.</summary>
    public const string ByteBrewKey = "k_b_b";

    /// <summary>
    /// Copies the remote values into the game and ad settings, starts the banner of the chosen network
    /// and decides (once per install) whether the second analytics service runs. Called once per launch
    /// by the loading screen, after the ad managers came up.
    /// </summary>
    public void GetRemoteConfig()
    {
        var rc = Kelvaro.RemoteConfig.RemoteConfigManager.Instance;
        if (rc is null) return;
        level_soft = rc.GetInt(RemoteConfigParamater.level_sort);
        inter_interval = rc.GetInt(RemoteConfigParamater.inter_interval);
        banner_interval = rc.GetInt(RemoteConfigParamater.banner_interval);
        bytebrew_pecent = rc.GetInt(RemoteConfigParamater.bytebrew_pecent);
        check_internet = rc.GetBool(RemoteConfigParamater.check_internet);
        use_banner_admob = rc.GetBool(RemoteConfigParamater.use_banner_admob);
        use_collapsible = rc.GetBool(RemoteConfigParamater.use_collapsible);
        string adAdmob = rc.GetString(RemoteConfigParamater.ad_admob);

        var ads = Kelvaro.Ads.AdManager.Instance;
        if (use_banner_admob)
        {
            adsInfo = ParseAdsInfo(adAdmob);
            StartAdmobBanner();
        }
        else
        {
            ads?.ShowBanner();
        }
        if (ads is not null) ads.adsConfig.interAdsIntervalTime = inter_interval;
        ByteBrewConfig();
    }

    /// <summary>The "ad_admob" value; anything but an object with a list of id texts under "banner" reads as no ids.</summary>
    public static ADSInfo ParseAdsInfo(string? json)
    {
        var info = new ADSInfo();
        if (string.IsNullOrWhiteSpace(json)) return info;
        try
        {
            using var doc = System.Text.Json.JsonDocument.Parse(json);
            if (doc.RootElement.ValueKind == System.Text.Json.JsonValueKind.Object
                && doc.RootElement.TryGetProperty("banner", out var banner)
                && banner.ValueKind == System.Text.Json.JsonValueKind.Array)
            {
                foreach (var id in banner.EnumerateArray())
                    if (id.ValueKind == System.Text.Json.JsonValueKind.String && !string.IsNullOrWhiteSpace(id.GetString())) info.banner.Add(id.GetString()!);
            }
            else
            {
                Pinfall.Engine.Log.Warning("Remote value ad_admob is not an object with a banner list; no banner ids.");
            }
        }
        catch (System.Text.Json.JsonException)
        {
            Pinfall.Engine.Log.Warning("Remote value ad_admob is not JSON; no banner ids.");
        }
        return info;
    }

    private void StartAdmobBanner()
    {
        if (Kelvaro.Ads.Admob.AdmobManager.InstanceOrNull is not { } admob) return;
        admob.adConfig.intervalBanner = banner_interval;
        admob.adConfig.useCollapsibleBanner = use_collapsible;
        admob.InitBanner(adsInfo.banner);
    }

    /// <summary>Whether this install runs the second analytics service: drawn once, then kept under "k_b_b".</summary>
    public void ByteBrewConfig()
    {
        bool on;
        if (Pinfall.Engine.Preferences.HasKey(ByteBrewKey))
        {
            on = Pinfall.Engine.Preferences.GetInt(ByteBrewKey, 0) == 1;
        }
        else
        {
            on = Pinfall.Engine.Random.Range(0, 100) < bytebrew_pecent;
            Pinfall.Engine.Preferences.SetInt(ByteBrewKey, on ? 1 : 0);
            Pinfall.Engine.Preferences.Save();
        }
        GameManager.Instance.ByteBrew?.SetActive(on);
    }
}

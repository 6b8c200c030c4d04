using Pinfall.Engine;

namespace Kelvaro.Ads;

/// <summary>
/// Fills the front door's data from the "ads" settings: the <see cref="AdsConfig"/> values sit at the top of the
/// section, "module" names the network module, "mediationSdkKey" is handed to it, and "unitIds.android" and
/// "unitIds.ios" are the unit-id tables. A section that cannot be read is logged and leaves every ad switched off.
/// </summary>
public static class AdsSettings
{
    public const string Section = "ads";

    /// <summary>Sets the data of <paramref name="manager"/> before it comes up (its object still switched off).</summary>
    public static void LoadInto(AdManager manager)
    {
        try
        {
            manager.adsConfig = Settings.Get<AdsConfig>(Section) ?? new AdsConfig();
        }
        catch (ContentException e)
        {
            Log.Error("Ad settings cannot be read, ads stay off: " + string.Join(", ", e.Errors.Select(x => x.ToString())));
            manager.adsConfig = new AdsConfig();
        }
        manager.adsNetworkConfig = new AdsNetworkConfig
        {
            adsModule = Settings.GetValue(Section + ".module", AdsModuleType.ApplovinMax),
            extras = new[] { Settings.GetValue(Section + ".mediationSdkKey", "") },
        };
        manager.AndroidUnitId = UnitIds("android");
        manager.IOSUnitId = UnitIds("ios");
    }

    private static Dictionary<AdsType, string> UnitIds(string platform)
        => Settings.GetValue(Section + ".unitIds." + platform, new Dictionary<AdsType, string>());
}

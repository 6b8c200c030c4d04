using Pinfall.Engine;

namespace Kelvaro.Ads.Admob;

/// <summary>
/// Fills the package's data from the "ads.admob" settings: "appId", and the <see cref="AdConfig"/> values under
/// "config". A value of the wrong form is logged and the defaults stand.
/// </summary>
public static class AdmobSettings
{
    public const string Section = "ads.admob";

    /// <summary>Sets the data of <paramref name="manager"/> before it comes up (its object still switched off).</summary>
    public static void LoadInto(AdmobManager manager)
    {
        manager.appId = Settings.GetValue(Section + ".appId", "");
        manager.adConfig = Settings.GetValue(Section + ".config", new AdConfig()) ?? new AdConfig();
    }
}

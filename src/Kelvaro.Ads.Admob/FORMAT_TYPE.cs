namespace Kelvaro.Ads.Admob;

/// <summary>The formats of the package; the name is the "ad_format" of a revenue report and the placement of <see cref="AdmobPaintEvent"/>.</summary>
public enum FORMAT_TYPE
{
    BANNER = 0,
    INTER = 1,
    APPOPEN = 2,
    REWARDED = 3,
    NATIVE = 4,
}

namespace Kelvaro.Ads;

/// <summary>Which network module the front door makes; only <see cref="ApplovinMax"/> has one.</summary>
public enum AdsModuleType : byte
{
    ApplovinMax = 0,
    YodoAds = 1,
}

namespace Pinfall.Vendors.Ads;

/// <summary>The formats the simulated ad network serves: three full-screen formats and two views.</summary>
public enum SimulatedAdFormat
{
    Interstitial,
    Rewarded,
    AppOpen,
    Banner,
    MREC,
}

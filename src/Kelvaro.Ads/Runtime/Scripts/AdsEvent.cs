using Kelvaro.Core.Runtime;
using Pinfall.Vendors.Mediation;

namespace Kelvaro.Ads;

/// <summary>The ad formats; also the keys of the unit-id tables.</summary>
public enum AdsType : byte
{
    Banner = 0,
    Interstitial = 1,
    Rewarded = 2,
    AppOpen = 3,
    MREC = 4,
}

/// <summary>
/// One paid impression of the mediation network. The ad front door refills and re-raises one
/// object for every report, so a listener must not keep it after its call returns.
/// </summary>
public class AdsRevPaidEvent : GameEvent
{
    public AdInfo? info;
    public AdsType adsType;
    public string adUnitId = "";
}

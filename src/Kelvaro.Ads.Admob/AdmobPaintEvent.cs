using Kelvaro.Core.Runtime;

namespace Kelvaro.Ads.Admob;

/// <summary>One paid impression of the banner network: revenue in currency units, the unit id, the network and the format name.</summary>
public class AdmobPaintEvent : GameEvent
{
    public double revenue;
    public string adUnitIdentifier = "";
    public string networkName = "";
    public string placement = "";
}

namespace Kelvaro.Ads;

/// <summary>Which network module the front door uses, and the texts handed to it (<c>extras[0]</c> is the SDK key).</summary>
[Serializable]
public class AdsNetworkConfig
{
    public AdsModuleType adsModule;
    public string[] extras = Array.Empty<string>();
}

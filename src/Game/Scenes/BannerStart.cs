using Kelvaro.Ads;
using Pinfall.Engine;

/// <summary>
/// Asks for the banner once the ad managers are up. The remote values choose the banner network at start-up;
/// until they are read, the mediation network's banner is the one asked for.
/// </summary>
public sealed class BannerStart : Behaviour
{
    protected override void Awake() => AdManager.Instance?.ShowBanner();
}

namespace Pinfall.Vendors.Consent;

/// <summary>Where the game's consent requests go; a local service unless a host or test puts another in.</summary>
public static class ConsentSdk
{
    public static IConsentService Service { get; set; } = new LocalConsent();
}

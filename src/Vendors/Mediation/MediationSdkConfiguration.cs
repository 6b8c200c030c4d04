namespace Pinfall.Vendors.Mediation;

/// <summary>What the mediation service reports about itself once it is initialised.</summary>
public sealed record MediationSdkConfiguration(string CountryCode);

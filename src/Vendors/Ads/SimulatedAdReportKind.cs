namespace Pinfall.Vendors.Ads;

/// <summary>What a report of the simulated ad network says.</summary>
public enum SimulatedAdReportKind
{
    Loaded,
    LoadFailed,
    Displayed,
    DisplayFailed,
    Hidden,
    RewardReceived,
    RevenuePaid,
}

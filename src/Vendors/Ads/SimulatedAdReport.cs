using Pinfall.Vendors.Mediation;

namespace Pinfall.Vendors.Ads;

/// <summary>
/// One report of the simulated ad network, delivered on the main thread. <see cref="Ad"/> is the show a
/// displayed, display-failed, reward or hidden report belongs to (reports can arrive after a newer show of
/// the same format was asked for); <see cref="Info"/> is set for displayed, hidden and revenue reports;
/// <see cref="Error"/> for the two failures.
/// </summary>
public readonly record struct SimulatedAdReport(
    SimulatedAdReportKind Kind,
    SimulatedAdFormat Format,
    string UnitId,
    AdInfo? Info = null,
    string Error = "",
    SimulatedAd? Ad = null);

using Pinfall.Vendors.Ads;

namespace Game.Tests;

/// <summary>Stands in for the ad panel: records what went on and off screen.</summary>
public sealed class RecordingOverlay : IAdOverlay
{
    public List<string> Lines { get; } = new();

    public void Shown(SimulatedAd ad) => Lines.Add($"shown {ad.Format} {ad.Placement}");

    public void Hidden(SimulatedAd ad) => Lines.Add($"hidden {ad.Format}");
}

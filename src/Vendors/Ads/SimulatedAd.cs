using Pinfall.Vendors.Mediation;

namespace Pinfall.Vendors.Ads;

/// <summary>
/// A full-screen ad of the simulated network while it is on screen. It counts down on its own clock, the
/// real seconds of the frames while it covers the paused game; an interstitial or app-open ad can be closed
/// once the countdown has ended, a rewarded ad at any time, but only one whose countdown ended has earned its reward.
/// </summary>
public sealed class SimulatedAd
{
    private readonly SimulatedAdNetwork network;
    private float elapsed;

    internal SimulatedAd(SimulatedAdNetwork network, SimulatedAdFormat format, string unitId, string placement, float countdownSeconds, AdInfo info, bool personalized)
    {
        this.network = network;
        Format = format;
        UnitId = unitId;
        Placement = placement;
        CountdownSeconds = countdownSeconds;
        Info = info;
        IsPersonalized = personalized;
    }

    public SimulatedAdFormat Format { get; }

    public string UnitId { get; }

    public string Placement { get; }

    /// <summary>The record of this impression (unit, format, network, placement, revenue).</summary>
    public AdInfo Info { get; }

    /// <summary>The ad was asked for as a personalised one (the player's consent allowed it at the request).</summary>
    public bool IsPersonalized { get; }

    /// <summary>Length of the countdown, in real seconds.</summary>
    public float CountdownSeconds { get; }

    /// <summary>Real seconds left on the countdown, 0 once it ended.</summary>
    public float RemainingSeconds => IsCountdownOver ? 0f : Math.Max(0f, CountdownSeconds - elapsed);

    /// <summary>The countdown reached its end (for a rewarded ad: the reward was earned).</summary>
    public bool IsCountdownOver { get; internal set; }

    public bool IsRewarded => Format == SimulatedAdFormat.Rewarded;

    public bool RewardEarned => IsRewarded && IsCountdownOver;

    public bool IsClosed { get; internal set; }

    /// <summary>Whether the close button may be pressed now.</summary>
    public bool CanClose => !IsClosed && (IsRewarded || IsCountdownOver);

    /// <summary>The close button: takes the ad off screen when <see cref="CanClose"/> holds; false otherwise.</summary>
    public bool Close() => network.Close(this);

    /// <summary>Moves the ad's clock on; true when this step ended the countdown.</summary>
    internal bool Advance(float seconds)
    {
        if (IsClosed || IsCountdownOver) return false;
        elapsed += seconds;
        if (elapsed < CountdownSeconds - 1e-5f) return false;
        IsCountdownOver = true;
        return true;
    }
}

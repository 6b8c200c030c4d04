namespace Pinfall.Vendors.Mediation;

/// <summary>
/// The reports of one ad format of the mediation service, each with the ad-unit id it is about. All of them
/// arrive on the main thread, at the start of a frame, never inside the call that caused them.
/// </summary>
public sealed class MediationFormatReports
{
    public event Action<string, AdInfo>? Loaded;
    public event Action<string, MediationError>? LoadFailed;
    public event Action<string, AdInfo>? Displayed;
    public event Action<string, MediationError, AdInfo>? DisplayFailed;
    public event Action<string, AdInfo>? Hidden;
    public event Action<string, AdInfo>? Clicked;
    public event Action<string, AdInfo>? RevenuePaid;

    /// <summary>Rewarded ads only: the viewer earned the reward (before the ad is hidden).</summary>
    public event Action<string, AdInfo>? RewardReceived;

    internal void RaiseLoaded(string unitId, AdInfo info) => Loaded?.Invoke(unitId, info);
    internal void RaiseLoadFailed(string unitId, MediationError error) => LoadFailed?.Invoke(unitId, error);
    internal void RaiseDisplayed(string unitId, AdInfo info) => Displayed?.Invoke(unitId, info);
    internal void RaiseDisplayFailed(string unitId, MediationError error, AdInfo info) => DisplayFailed?.Invoke(unitId, error, info);
    internal void RaiseHidden(string unitId, AdInfo info) => Hidden?.Invoke(unitId, info);
    internal void RaiseClicked(string unitId, AdInfo info) => Clicked?.Invoke(unitId, info);
    internal void RaiseRevenuePaid(string unitId, AdInfo info) => RevenuePaid?.Invoke(unitId, info);
    internal void RaiseRewardReceived(string unitId, AdInfo info) => RewardReceived?.Invoke(unitId, info);
}

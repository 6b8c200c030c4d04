/*
 * Forwards tracking calls to an IAnalyticsService as named events with typed parameters, or as
 * user properties. The constructor starts the service's dependency check, and its callback sets
 * isAvailable, the flag tested before anything is sent. Calls with one parameter or none go
 * straight to the service, while those with two or three, and the level end events, build
 * Parameter objects and pass through Send. TrackingManager creates the instance in its Init and
 * reaches it through ITracker.
 */
using System.Globalization;
using Pinfall.Engine;
using Pinfall.Vendors.Analytics;

namespace Kelvaro.Tracking;

/// <summary>
/// Hands the hub's calls to the analytics service. Until the service's dependency check has
/// reported success every call is dropped (nothing is queued); after a failed check it stays so.
/// </summary>
public class FirebaseTracker : ITracker
{
    /// <summary>
    /// Reported by CanCollectData but not tested before sending; gated calls are held back earlier,
    /// in TrackingManager.ForEach.
    /// </summary>
    private bool canCollectData;
    /// <summary>
    /// Turns true only in the success callback and is not cleared afterwards, so an available
    /// tracker stays available.
    /// </summary>
    private bool isAvailable;
    private readonly IAnalyticsService sdk;

    public FirebaseTracker() : this(AnalyticsSdk.Service) { }

    public FirebaseTracker(IAnalyticsService sdk)
    {
        this.sdk = sdk;
        canCollectData = true;
        // The status arrives through a callback, so a new tracker cannot be assumed ready when the
        // constructor returns.
        sdk.CheckAndFixDependencies(status =>
        {
            if (status == DependencyStatus.Available)
            {
                Log.Info("Firebase correctly Initialized");
                isAvailable = true;
            }
            else
            {
                Log.Error("Could not resolve all Firebase dependencies: " + status);
            }
        });
    }

    public bool IsAvailable => isAvailable;

    public bool CanCollectData => canCollectData;

    public void Init() { }

    public void TrackScreen(string screen)
    {
        if (!isAvailable) return;
        sdk.LogEvent(AnalyticsSdk.EventScreenView, AnalyticsSdk.ParameterScreenName, screen);
    }

    public void TrackEvent(string eventName)
    {
        if (!isAvailable) return;
        sdk.LogEvent(eventName);
    }

    public void TrackEvent(string eventName, string paramName, string paramValue)
    {
        if (!isAvailable) return;
        sdk.LogEvent(eventName, paramName, paramValue);
    }

    public void TrackEvent(string eventName, string paramName, int paramValue)
    {
        if (!isAvailable) return;
        // An int goes out as a long, here and in the Parameter overloads, so 7 is sent as a number
        // and not as text.
        sdk.LogEvent(eventName, paramName, (long)paramValue);
    }

    public void TrackEvent(string eventName, string paramName1, string paramValue1, string paramName2, string paramValue2)
        => Send(eventName, new Parameter(paramName1, paramValue1), new Parameter(paramName2, paramValue2));

    public void TrackEvent(string eventName, string paramName1, string paramValue1, string paramName2, int paramValue2)
        => Send(eventName, new Parameter(paramName1, paramValue1), new Parameter(paramName2, (long)paramValue2));

    public void TrackEvent(string eventName, string paramName1, int paramValue1, string paramName2, int paramValue2)
        => Send(eventName, new Parameter(paramName1, (long)paramValue1), new Parameter(paramName2, (long)paramValue2));

    /// <summary>
    /// Widening keeps the float's exact value, so 0.1f is sent as about 0.100000001 rather than
    /// 0.1.
    /// </summary>
    public void TrackEvent(string eventName, string paramName1, string paramValue1, string paramName2, float paramValue2)
        => Send(eventName, new Parameter(paramName1, paramValue1), new Parameter(paramName2, (double)paramValue2));

    public void TrackEvent(string eventName, string paramName1, string paramValue1, string paramName2, string paramValue2, string paramName3, string paramValue3)
        => Send(eventName, new Parameter(paramName1, paramValue1), new Parameter(paramName2, paramValue2), new Parameter(paramName3, paramValue3));

    public void TrackEvent(string eventName, string paramName1, string paramValue1, string paramName2, string paramValue2, string paramName3, int paramValue3)
        => Send(eventName, new Parameter(paramName1, paramValue1), new Parameter(paramName2, paramValue2), new Parameter(paramName3, (long)paramValue3));

    public void TrackEvent(string eventName, Parameter[] parameterList)
    {
        if (!isAvailable) return;
        // A null or empty array falls back to the name-only event, so callers may pass either.
        if (parameterList is null || parameterList.Length == 0) sdk.LogEvent(eventName);
        else sdk.LogEvent(eventName, parameterList);
    }

    public void TrackUserProperty(string propertyName, string propertyValue)
    {
        if (!isAvailable) return;
        sdk.SetUserProperty(propertyName, propertyValue);
    }

    public void SetCollectDataEnabled(bool isEnabled) => canCollectData = isEnabled;

    public void TrackLevelStart(int level)
    {
        if (!isAvailable) return;
        // The level is sent as culture-independent text in all three level events, so level 12 is
        // "12" on every device; play time stays numeric.
        sdk.LogEvent("play_level", "level", level.ToString(CultureInfo.InvariantCulture));
    }

    public void TrackLevelCompleted(int level, int playTime)
        => Send("finish_level", new Parameter("level", level.ToString(CultureInfo.InvariantCulture)), new Parameter("play_time", (long)playTime));

    public void TrackLevelFail(int level, int playTime)
        => Send("fail_level", new Parameter("level", level.ToString(CultureInfo.InvariantCulture)), new Parameter("play_time", (long)playTime));

    /// <summary>
    /// Holds the availability test for the overloads that build Parameter objects; these are
    /// created before the test, even for a call that is then dropped.
    /// </summary>
    private void Send(string eventName, params Parameter[] parameters)
    {
        if (!isAvailable) return;
        sdk.LogEvent(eventName, parameters);
    }
}

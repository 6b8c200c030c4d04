/*
 * Declares the calls that TrackingManager passes on to each tracker in its list, so the hub does
 * not depend on a particular service once its Init has built them.
 */
using Pinfall.Vendors.Analytics;

namespace Kelvaro.Tracking;

/// <summary>One analytics destination of the hub.</summary>
public interface ITracker
{
    /// <summary>
    /// Called by the hub right after construction, before the tracker joins the list and can
    /// receive events.
    /// </summary>
    void Init();
    void TrackScreen(string screen);
    void TrackEvent(string eventName);
    void TrackEvent(string eventName, string paramName, string paramValue);
    void TrackEvent(string eventName, string paramName, int paramValue);
    /// <summary>
    /// The overloads mirror the hub's static ones; a new parameter combination has to be added
    /// here, in the hub and in each implementation.
    /// </summary>
    void TrackEvent(string eventName, string paramName1, string paramValue1, string paramName2, string paramValue2);
    void TrackEvent(string eventName, string paramName1, string paramValue1, string paramName2, int paramValue2);
    void TrackEvent(string eventName, string paramName1, int paramValue1, string paramName2, int paramValue2);
    void TrackEvent(string eventName, string paramName1, string paramValue1, string paramName2, float paramValue2);
    void TrackEvent(string eventName, string paramName1, string paramValue1, string paramName2, string paramValue2, string paramName3, string paramValue3);
    void TrackEvent(string eventName, string paramName1, string paramValue1, string paramName2, string paramValue2, string paramName3, int paramValue3);
    void TrackEvent(string eventName, Parameter[] parameterList);
    void TrackUserProperty(string propertyName, string propertyValue);
    /// <summary>
    /// Reaches the tracker after the hub has changed its own gate, for switching off as well as on.
    /// </summary>
    void SetCollectDataEnabled(bool isEnabled);
    void TrackLevelStart(int level);
    void TrackLevelCompleted(int level, int playTime);
    void TrackLevelFail(int level, int playTime);
}

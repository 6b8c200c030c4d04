using Kelvaro.Core.Runtime;
using Pinfall.Engine;
using Pinfall.Vendors.Analytics;

namespace Kelvaro.Tracking;

/// <summary>
/// The analytics hub: the one way game code sends analytics. Each call fans out to the trackers
/// in list order; every call but screen views is gated by <see cref="CanCollectUserData"/>.
/// Placed in the start-up scene and created before every other manager; when it comes up it
/// switches the engine log off for the rest of the process.
/// </summary>
[Singleton("TrackingManager", true)]
[ExecutionOrder(-5000)]
public class TrackingManager : Singleton<TrackingManager>
{
    /// <summary>The trackers to build (scene data).</summary>
    public List<TrackerType> trackerTypes = new();

    private static List<ITracker>? trackers;

    /// <summary>The collection gate; on from the start.</summary>
    public static bool CanCollectUserData = true;

    /// <summary>The trackers built by <see cref="Init"/>; null before.</summary>
    public static IReadOnlyList<ITracker>? Trackers => trackers;

    /// <summary>Back to the launch state: no trackers, the gate on (a fresh headless game).</summary>
    public static void Reset()
    {
        trackers = null;
        CanCollectUserData = true;
    }

    public override void Init()
    {
        Log.Enabled = false;
        trackers = new List<ITracker>(trackerTypes.Count);
        foreach (var type in trackerTypes)
        {
            if (type != TrackerType.Firebase) continue; // the second service starts on its own
            var tracker = new FirebaseTracker();
            tracker.Init();
            trackers.Add(tracker);
        }
    }

    public static void TrackScreen(string screen) => ForEach(t => t.TrackScreen(screen), gated: false);

    public static void TrackEvent(string eventName) => ForEach(t => t.TrackEvent(eventName));

    public static void TrackEvent(string eventName, string paramName, string paramValue)
        => ForEach(t => t.TrackEvent(eventName, paramName, paramValue));

    public static void TrackEvent(string eventName, string paramName, int paramValue)
        => ForEach(t => t.TrackEvent(eventName, paramName, paramValue));

    public static void TrackEvent(string eventName, string paramName1, string paramValue1, string paramName2, string paramValue2)
        => ForEach(t => t.TrackEvent(eventName, paramName1, paramValue1, paramName2, paramValue2));

    public static void TrackEvent(string eventName, string paramName1, string paramValue1, string paramName2, int paramValue2)
        => ForEach(t => t.TrackEvent(eventName, paramName1, paramValue1, paramName2, paramValue2));

    public static void TrackEvent(string eventName, string paramName1, int paramValue1, string paramName2, int paramValue2)
        => ForEach(t => t.TrackEvent(eventName, paramName1, paramValue1, paramName2, paramValue2));

    public static void TrackEvent(string eventName, string paramName1, string paramValue1, string paramName2, float paramValue2)
        => ForEach(t => t.TrackEvent(eventName, paramName1, paramValue1, paramName2, paramValue2));

    public static void TrackEvent(string eventName, string paramName1, string paramValue1, string paramName2, string paramValue2, string paramName3, string paramValue3)
        => ForEach(t => t.TrackEvent(eventName, paramName1, paramValue1, paramName2, paramValue2, paramName3, paramValue3));

    public static void TrackEvent(string eventName, string paramName1, string paramValue1, string paramName2, string paramValue2, string paramName3, int paramValue3)
        => ForEach(t => t.TrackEvent(eventName, paramName1, paramValue1, paramName2, paramValue2, paramName3, paramValue3));

    public static void TrackEvent(string eventName, Parameter[] parameterList)
        => ForEach(t => t.TrackEvent(eventName, parameterList));

    public static void TrackUserProperty(string propertyName, string propertyValue)
        => ForEach(t => t.TrackUserProperty(propertyName, propertyValue));

    public static void TrackLevelStart(int level) => ForEach(t => t.TrackLevelStart(level));

    public static void TrackLevelCompleted(int level, int playTime) => ForEach(t => t.TrackLevelCompleted(level, playTime));

    public static void TrackLevelFail(int level, int playTime) => ForEach(t => t.TrackLevelFail(level, playTime));

    /// <summary>Sets the gate, then tells every tracker.</summary>
    public static void SetEnableUserDataCollected(bool isEnabled)
    {
        CanCollectUserData = isEnabled;
        if (trackers is null) return;
        foreach (var t in trackers) t.SetCollectDataEnabled(isEnabled);
    }

    private static void ForEach(Action<ITracker> call, bool gated = true)
    {
        if (gated && !CanCollectUserData) return;
        if (trackers is null) return;
        foreach (var t in trackers) call(t);
    }
}

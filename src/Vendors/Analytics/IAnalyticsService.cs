namespace Pinfall.Vendors.Analytics;

/// <summary>The analytics service as the game's tracker sees it.</summary>
public interface IAnalyticsService
{
    /// <summary>Checks the service's dependencies; <paramref name="continuation"/> runs later on the main thread.</summary>
    void CheckAndFixDependencies(Action<DependencyStatus> continuation);

    void LogEvent(string name);
    void LogEvent(string name, string parameterName, string value);
    void LogEvent(string name, string parameterName, long value);
    void LogEvent(string name, string parameterName, double value);
    void LogEvent(string name, params Parameter[] parameters);
    void SetUserProperty(string name, string value);
}

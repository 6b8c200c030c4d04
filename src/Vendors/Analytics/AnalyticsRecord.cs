namespace Pinfall.Vendors.Analytics;

/// <summary>One thing the analytics service received: an event with its parameters, or a user property.</summary>
public sealed record AnalyticsRecord(DateTime Utc, string Name, IReadOnlyList<Parameter> Parameters, bool IsUserProperty = false, string? PropertyValue = null)
{
    /// <summary>The value of the named parameter, or null.</summary>
    public object? this[string parameter] => Parameters.FirstOrDefault(p => p.Name == parameter)?.Value;
}

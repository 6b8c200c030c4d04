using System.Globalization;

namespace Pinfall.Vendors.RemoteConfig;

/// <summary>How the task of a fetch ended.</summary>
public enum FetchTaskState { Completed, Faulted, Canceled }

/// <summary>The outcome of the last fetch as the service records it.</summary>
public enum LastFetchStatus { Success, Failure, Pending }

/// <summary>Why the last fetch failed.</summary>
public enum FetchFailureReason { Invalid, Throttled, Error }

/// <summary>What the service knows of its last fetch.</summary>
public sealed record ConfigInfo(LastFetchStatus LastFetchStatus, FetchFailureReason LastFetchFailureReason, DateTime FetchTime, DateTime ThrottledEndTime);

/// <summary>One value of the service, read in the form the caller asks for.</summary>
public readonly record struct ConfigValue(string StringValue)
{
    /// <summary>The value as a 64-bit integer (0 when it is not one).</summary>
    public long LongValue => long.TryParse(StringValue.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var v)
        ? v
        : double.TryParse(StringValue.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out var d) && double.IsFinite(d)
            ? (long)Math.Clamp(d, long.MinValue, long.MaxValue)
            : 0;

    /// <summary>The value as a bool: "true", "1", "yes", "on" (any case) are true; anything else false.</summary>
    public bool BooleanValue => StringValue.Trim().ToLowerInvariant() is "true" or "1" or "yes" or "on" or "y" or "t";
}

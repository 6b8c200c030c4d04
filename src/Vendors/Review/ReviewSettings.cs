using Pinfall.Engine;

namespace Pinfall.Vendors.Review;

/// <summary>The knobs of the local review service, the "review.simulation" settings, read at every request.</summary>
public sealed class ReviewSettings
{
    public const string Path = "review.simulation";

    /// <summary>Whether a store is on the device; without one every request fails.</summary>
    public bool HasStore { get; set; } = true;

    /// <summary>Whether the review sheet opens when launched with an unused right.</summary>
    public bool LaunchSucceeds { get; set; } = true;

    public float RequestDelaySeconds { get; set; } = 0.5f;

    public float LaunchDelaySeconds { get; set; } = 1f;

    public static ReviewSettings Read()
    {
        var s = Settings.GetValue(Path, new ReviewSettings());
        if (!float.IsFinite(s.RequestDelaySeconds) || s.RequestDelaySeconds < 0) s.RequestDelaySeconds = 0;
        if (!float.IsFinite(s.LaunchDelaySeconds) || s.LaunchDelaySeconds < 0) s.LaunchDelaySeconds = 0;
        return s;
    }
}

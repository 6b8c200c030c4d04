namespace Pinfall.Vendors.Review;

/// <summary>Where the game's review requests go; a local service unless a host or test puts another in.</summary>
public static class ReviewSdk
{
    public static IReviewService Service { get; set; } = new LocalReview();

    /// <summary>The review manager object of the service.</summary>
    public static IReviewService CreateManager() => Service;
}

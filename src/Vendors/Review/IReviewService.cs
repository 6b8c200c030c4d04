namespace Pinfall.Vendors.Review;

/// <summary>The store's in-app review: request the right to show the review sheet, then launch it with that right.</summary>
public interface IReviewService
{
    ReviewOperation<ReviewInfo> RequestReviewFlow();

    /// <summary>Shows the review sheet. Success says nothing about whether the player left a review.</summary>
    ReviewOperation<bool> LaunchReviewFlow(ReviewInfo info);
}

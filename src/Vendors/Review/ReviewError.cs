namespace Pinfall.Vendors.Review;

/// <summary>How a review operation ended.</summary>
public enum ReviewError
{
    NoError,
    StoreNotFound,
    InfoAlreadyUsed,
    LaunchFailed,
}

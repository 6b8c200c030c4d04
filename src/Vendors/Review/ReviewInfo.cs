namespace Pinfall.Vendors.Review;

/// <summary>The right to open the review sheet once, given by a successful request.</summary>
public sealed class ReviewInfo
{
    internal ReviewInfo(int number) => Number = number;

    /// <summary>Which request gave it (1 for the first).</summary>
    public int Number { get; }

    /// <summary>A launch used it; a second launch with it fails.</summary>
    public bool IsUsed { get; internal set; }
}

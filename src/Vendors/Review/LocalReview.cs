using Pinfall.Engine;

namespace Pinfall.Vendors.Review;

/// <summary>
/// The review service on this machine. Requests and launches complete after the delays of the
/// "review.simulation" settings; it records each request and, for each review sheet it would have shown,
/// the application it was for.
/// </summary>
public sealed class LocalReview : IReviewService
{
    private readonly List<string> launches = new();

    /// <summary>Requests asked for so far.</summary>
    public int Requests { get; private set; }

    /// <summary>The application identifier of every review sheet shown, in order.</summary>
    public IReadOnlyList<string> Launches => launches;

    public ReviewOperation<ReviewInfo> RequestReviewFlow()
    {
        var settings = ReviewSettings.Read();
        var operation = new ReviewOperation<ReviewInfo>();
        var info = new ReviewInfo(++Requests);
        MainThread.Post(() => operation.Complete(settings.HasStore ? ReviewError.NoError : ReviewError.StoreNotFound, info), settings.RequestDelaySeconds);
        return operation;
    }

    public ReviewOperation<bool> LaunchReviewFlow(ReviewInfo info)
    {
        ArgumentNullException.ThrowIfNull(info);
        var settings = ReviewSettings.Read();
        var operation = new ReviewOperation<bool>();
        MainThread.Post(() =>
        {
            if (info.IsUsed) { operation.Complete(ReviewError.InfoAlreadyUsed, false); return; }
            info.IsUsed = true;
            if (!settings.LaunchSucceeds) { operation.Complete(ReviewError.LaunchFailed, false); return; }
            launches.Add(Application.Identifier);
            Log.Info("Review sheet shown");
            operation.Complete(ReviewError.NoError, true);
        }, settings.LaunchDelaySeconds);
        return operation;
    }
}

using System.Collections;
using Kelvaro.Core.Runtime;
using Pinfall.Engine;
using Pinfall.Vendors.Review;

namespace Kelvaro.Extend;

/// <summary>
/// Asks the player for a store review. The review right is fetched once at start so that a later request opens
/// the review sheet at once; each launch uses it up. When the store cannot help (no store, a failed request on
/// launch, a failed launch) the app's store page is opened instead. Nothing is reported back to the game.
/// </summary>
[Singleton("AppReviewManager", true)]
public class AppReviewManager : Singleton<AppReviewManager>
{
    private IReviewService? _reviewManager;
    private ReviewInfo? _playReviewInfo;
    private Routine? _coroutine;

    /// <summary>Whether a review right is held for the next launch.</summary>
    public bool HasReviewInfo => _playReviewInfo is not null;

    public override void Init() { }

    protected override void Start()
    {
        _coroutine = StartCoroutine(InitReview(false));
    }

    /// <summary>Starts the review launch and returns at once.</summary>
    public void RateAndReview()
    {
        StartCoroutine(LaunchReview());
    }

    /// <summary>Opens the app's page on the store.</summary>
    public void DirectlyOpen() => StoreListing.Open();

    private IEnumerator InitReview(bool force)
    {
        Log.Info("start init review");
        _reviewManager ??= ReviewSdk.CreateManager();
        var request = _reviewManager.RequestReviewFlow();
        yield return new WaitUntil(() => request.IsDone);
        if (request.Error == ReviewError.NoError)
        {
            _playReviewInfo = request.Result;
            Log.Info("init review complete");
        }
        else if (force)
        {
            DirectlyOpen();
        }
    }

    private IEnumerator LaunchReview()
    {
        Log.Info("Open Review");
        if (_playReviewInfo is null)
        {
            if (_coroutine is not null) StopCoroutine(_coroutine);
            yield return StartCoroutine(InitReview(true));
            // The forced request has already opened the store page when it failed.
            if (_playReviewInfo is null) yield break;
        }
        var launch = _reviewManager!.LaunchReviewFlow(_playReviewInfo);
        yield return new WaitUntil(() => launch.IsDone);
        _playReviewInfo = null;
        if (launch.Error != ReviewError.NoError) DirectlyOpen();
    }
}

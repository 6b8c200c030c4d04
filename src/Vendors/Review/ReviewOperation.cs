namespace Pinfall.Vendors.Review;

/// <summary>A review operation that completes later on the main thread; callers poll <see cref="IsDone"/> each frame.</summary>
public sealed class ReviewOperation<T>
{
    public bool IsDone { get; private set; }

    public ReviewError Error { get; private set; }

    /// <summary>The result once done without error; default otherwise.</summary>
    public T? Result { get; private set; }

    internal void Complete(ReviewError error, T? result)
    {
        if (IsDone) return;
        Error = error;
        Result = error == ReviewError.NoError ? result : default;
        IsDone = true;
    }
}

using SkyPop.Runtime;

namespace SkyPop.Game;

public enum ReviewErrorCode { NoError, PlayStoreNotFound, InvalidRequest, InternalError, NotAvailable }

/// <summary>An operation that completes in a later frame.</summary>
public sealed class AsyncOperation<T>
{
    public bool isDone { get; private set; }
    public T? result { get; private set; }
    public ReviewErrorCode error { get; private set; }
    public void Complete(T? value, ReviewErrorCode code = ReviewErrorCode.NoError)
    {
        result = value; error = code; isDone = true;
    }
}

public sealed class ReviewInfo(string description)
{
    public override string ToString() => description;
}

/// <summary>The store's review prompt: ask for a flow, then launch it.</summary>
public interface IStoreReviewService
{
    AsyncOperation<ReviewInfo> RequestReviewFlow();
    AsyncOperation<bool> LaunchReviewFlow(ReviewInfo info);
}

/// <summary>A review service that completes at once with "not available".</summary>
public sealed class UnavailableStoreReview : IStoreReviewService
{
    public AsyncOperation<ReviewInfo> RequestReviewFlow()
    {
        var op = new AsyncOperation<ReviewInfo>();
        op.Complete(null, ReviewErrorCode.NotAvailable);
        return op;
    }

    public AsyncOperation<bool> LaunchReviewFlow(ReviewInfo info)
    {
        var op = new AsyncOperation<bool>();
        op.Complete(false, ReviewErrorCode.NotAvailable);
        return op;
    }
}

public static class StoreReviewService
{
    extension(PlatformServices platform)
    {
        /// <summary>The store's review prompt; a stand-in that answers "not available" where the host has none.</summary>
        public IStoreReviewService storeReview
        {
            get => platform.Get<IStoreReviewService>() ?? Unavailable;
            set => platform.Set(value);
        }
    }

    private static readonly UnavailableStoreReview Unavailable = new();
}

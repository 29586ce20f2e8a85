using SkyPop.Runtime;

namespace SkyPop.Game;

/// <summary>Runs the store's review flow: request it, then launch it. Lives for the whole run.</summary>
public sealed class InAppReviewHelper : FastSingleton<InAppReviewHelper>
{
    private IStoreReviewService? _reviewManager;
    private ReviewInfo? _playReviewInfo;

    protected override void Awake()
    {
        base.Awake();
        // a removed duplicate leaves its object to its scene
        if (Of(world) == this) DontDestroyOnLoad(gameObject);
    }

    protected override void Start() => _reviewManager = world.Platform.storeReview;

    public bool isReviewing => _playReviewInfo != null;

    public void ShowInAppReview()
    {
        Log.Info("try show inapp review");
        StartCoroutine(IEShowInAppReview());
    }

    private IEnumerator<Wait> IEShowInAppReview()
    {
        // asked for in the same frame as this component's start: the client is made here then
        _reviewManager ??= world.Platform.storeReview;
        var request = _reviewManager.RequestReviewFlow();
        yield return Wait.Until(() => request.isDone);
        if (request.error != ReviewErrorCode.NoError || request.result == null)
        {
            Log.Error("Error1: " + request.error);
            yield break;
        }
        _playReviewInfo = request.result;
        Log.Info("Result: " + _playReviewInfo);
        var launch = _reviewManager.LaunchReviewFlow(_playReviewInfo);
        yield return Wait.Until(() => launch.isDone);
        _playReviewInfo = null;
        if (launch.error != ReviewErrorCode.NoError) Log.Error("Error2: " + launch.error);
    }
}

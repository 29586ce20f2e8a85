using SkyPop.Runtime;

namespace SkyPop.Game;

/// <summary>
/// The review prompt where there is no store app: a small panel for grown-ups ("Enjoying SkyPop?").
/// "Rate it" closes the panel and, past the parental gate, opens the store address; "Not now"
/// only closes it. The request completes a frame later, the launch when the panel closes.
/// </summary>
public sealed class DesktopStoreReview(World world) : IStoreReviewService
{
    private readonly World _world = world;

    public AsyncOperation<ReviewInfo> RequestReviewFlow()
    {
        var op = new AsyncOperation<ReviewInfo>();
        var go = _world.CreateObject("Review Request");
        // asked from the menu; it must not vanish if the menu is left in the same frame
        _world.DontDestroyOnLoad(go);
        go.AddComponent<ReviewRequestCompletion>().operation = op;
        return op;
    }

    public AsyncOperation<bool> LaunchReviewFlow(ReviewInfo info)
    {
        var op = new AsyncOperation<bool>();
        var panel = ShellUi.BuildReviewPanel(_world);
        panel.closed = rated =>
        {
            op.Complete(true);
            if (rated) OpenStoreBehindGate();
        };
        return op;
    }

    private void OpenStoreBehindGate() => UrlOpening.OpenBehindGate(_world, AppAddresses.StoreUrl(_world), "store");
}

/// <summary>Completes a review request on its first frame, then goes.</summary>
public sealed class ReviewRequestCompletion : Component
{
    internal AsyncOperation<ReviewInfo>? operation;

    protected override void Update()
    {
        operation?.Complete(new ReviewInfo("SkyPop review panel"));
        operation = null;
        Destroy(gameObject);
    }
}

/// <summary>The review panel's two buttons. It removes itself when either is tapped.</summary>
public sealed class ReviewPanel : Component
{
    public Button? rateButton;
    public Button? notNowButton;
    /// <summary>Told whether the grown-up chose to rate.</summary>
    public Action<bool>? closed;

    protected override void Start()
    {
        rateButton?.onClick.AddListener(OnRate);
        notNowButton?.onClick.AddListener(OnNotNow);
    }

    private void OnRate() => Close(true);

    private void OnNotNow() => Close(false);

    private void Close(bool rated)
    {
        if (gameObject.isDestroyRequested) return;
        SoundManager.Of(world)?.BtnOtherSound();
        Destroy(gameObject);
        var told = closed;
        closed = null;
        told?.Invoke(rated);
    }
}

using SkyPop.Runtime;

namespace SkyPop.Game;

/// <summary>
/// The scene's balloons, made once at start and then only lent out and taken back: a spawner borrows
/// a balloon by activating it, and a balloon comes back by deactivating itself. Balloons are never
/// destroyed during play; the pool grows by one whenever every balloon is in the air.
/// </summary>
public sealed class BalloonPooling : FastSingleton<BalloonPooling>
{
    public Prefab? balloonPrefab;
    public int poolSize = 25;
    private readonly Pool<BaseBalloon> _balloons;

    public BalloonPooling() => _balloons = new Pool<BaseBalloon>(static b => !b.gameObject.activeSelf, MakeBalloon);

    /// <summary>Every balloon made so far, in the order of making.</summary>
    public IReadOnlyList<BaseBalloon> balloons => _balloons;

    protected override void Start() => _balloons.Fill(poolSize);

    private BaseBalloon MakeBalloon()
    {
        var go = Instantiate(balloonPrefab ?? throw new InvalidOperationException("The balloon pool has no balloon template."));
        var balloon = go.GetComponent<BaseBalloon>() ?? throw new InvalidOperationException("The balloon template carries no BaseBalloon.");
        go.SetActive(false);
        return balloon;
    }

    /// <summary>
    /// The earliest-made free balloon, returned inactive for the caller to place and launch; when none
    /// is free, a new one that is already active.
    /// </summary>
    public BaseBalloon GetBalloon()
    {
        if (_balloons.TryLend(out var free)) return free;
        Log.Error("Tran pool");
        var grown = _balloons.Grow();
        grown.gameObject.SetActive(true);
        return grown;
    }
}

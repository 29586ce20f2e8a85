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
    private List<BaseBalloon> _balloons = new();

    /// <summary>Every balloon made so far, in the order of making.</summary>
    public IReadOnlyList<BaseBalloon> balloons => _balloons;

    protected override void Start() => InitializePool();

    private void InitializePool()
    {
        _balloons = new List<BaseBalloon>(poolSize);
        for (int i = 0; i < poolSize; i++) AddNewBalloonToPool();
    }

    private BaseBalloon AddNewBalloonToPool()
    {
        var go = Instantiate(balloonPrefab ?? throw new InvalidOperationException("The balloon pool has no balloon template."));
        var balloon = go.GetComponent<BaseBalloon>() ?? throw new InvalidOperationException("The balloon template carries no BaseBalloon.");
        _balloons.Add(balloon);
        go.SetActive(false);
        return balloon;
    }

    /// <summary>
    /// The earliest-made free balloon, returned inactive for the caller to place and launch; when none
    /// is free, a new one that is already active.
    /// </summary>
    public BaseBalloon GetBalloon()
    {
        for (int i = 0; i < _balloons.Count; i++)
            if (!_balloons[i].gameObject.activeSelf) return _balloons[i];
        Log.Error("Tran pool");
        var grown = AddNewBalloonToPool();
        grown.gameObject.SetActive(true);
        return grown;
    }
}

using SkyPop.Runtime;

namespace SkyPop.Game;

/// <summary>
/// The scene's balloons, made once at start and then only lent out and taken back: a spawner borrows
/// a balloon by activating it, and a balloon comes back by deactivating itself. Balloons are never
/// destroyed during play; the pool grows by one whenever every balloon is in the air.
/// </summary>
public sealed class BallonPooling : FastSingleton<BallonPooling>
{
    public Prefab? ballonPrefab;
    public int poolSize = 25;
    private List<BaseBallon> _ballons = new();

    /// <summary>Every balloon made so far, in the order of making.</summary>
    public IReadOnlyList<BaseBallon> ballons => _ballons;

    protected override void Start() => InitializePool();

    private void InitializePool()
    {
        _ballons = new List<BaseBallon>(poolSize);
        for (int i = 0; i < poolSize; i++) AddNewBallonToPool();
    }

    private BaseBallon AddNewBallonToPool()
    {
        var go = Instantiate(ballonPrefab ?? throw new InvalidOperationException("The balloon pool has no balloon template."));
        var ballon = go.GetComponent<BaseBallon>() ?? throw new InvalidOperationException("The balloon template carries no BaseBallon.");
        _ballons.Add(ballon);
        go.SetActive(false);
        return ballon;
    }

    /// <summary>
    /// The earliest-made free balloon, returned inactive for the caller to place and launch; when none
    /// is free, a new one that is already active.
    /// </summary>
    public BaseBallon GetBallon()
    {
        for (int i = 0; i < _ballons.Count; i++)
            if (!_ballons[i].gameObject.activeSelf) return _ballons[i];
        Log.Error("Tran pool");
        var grown = AddNewBallonToPool();
        grown.gameObject.SetActive(true);
        return grown;
    }
}

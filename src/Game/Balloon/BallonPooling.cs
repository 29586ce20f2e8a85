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
    private readonly Pool<BaseBallon> _ballons;

    public BallonPooling() => _ballons = new Pool<BaseBallon>(static b => !b.gameObject.activeSelf, MakeBallon);

    /// <summary>Every balloon made so far, in the order of making.</summary>
    public IReadOnlyList<BaseBallon> ballons => _ballons;

    protected override void Start() => _ballons.Fill(poolSize);

    private BaseBallon MakeBallon()
    {
        var go = Instantiate(ballonPrefab ?? throw new InvalidOperationException("The balloon pool has no balloon template."));
        var ballon = go.GetComponent<BaseBallon>() ?? throw new InvalidOperationException("The balloon template carries no BaseBallon.");
        go.SetActive(false);
        return ballon;
    }

    /// <summary>
    /// The earliest-made free balloon, returned inactive for the caller to place and launch; when none
    /// is free, a new one that is already active.
    /// </summary>
    public BaseBallon GetBallon()
    {
        if (_ballons.TryLend(out var free)) return free;
        Log.Error("Tran pool");
        var grown = _ballons.Grow();
        grown.gameObject.SetActive(true);
        return grown;
    }
}

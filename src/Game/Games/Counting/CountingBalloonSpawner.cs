using SkyPop.Runtime;

namespace SkyPop.Game;

/// <summary>
/// The counting game's spawner: one numbered balloon at a time, carrying the next number. A popped
/// balloon is sent again once its number has faded; a fresh copy of the template is made only while
/// every one is still up or its number still shows, so play makes nothing new after the first pops. A pop brings the next number at once; after the balloon numbered 100
/// the game is over and nothing more comes.
/// </summary>
public sealed class CountingBalloonSpawner : BaseBalloonSpawner
{
    /// <summary>The balloon pictures; each balloon gets one at random.</summary>
    public Sprite?[] allSprites = Array.Empty<Sprite?>();
    /// <summary>A counting balloon whose number text carries a TxtCounter.</summary>
    public Prefab? balloonCountingPrefab;
    private bool hasBalloon;
    // every copy made so far; one is free when it is hidden and its number has come back to it
    private readonly Pool<CountingBalloon> _balloons = new(static b => b.isFree, reset: static b => b.TakeNumberBack());

    /// <summary>The last number the game counts to.</summary>
    public const int LastNumber = 100;

    public bool isBalloonInPlay => hasBalloon;

    protected override void Start()
    {
        base.Start();
        SoundManager.Of(world)?.FindNumbers(currTypeIndex, LastNumber);
    }

    // No title and no word: the first balloon is the announcement.
    public override void StartGame() => hasStart = true;

    // Replaces the base timer: the next balloon comes as soon as the last one is gone.
    protected override void Update()
    {
        if (!hasStart || hasBalloon) return;
        SpawnBalloon();
        hasBalloon = true;
        timeCounter = 0f;
    }

    public override void SpawnBalloon()
    {
        if (balloonCountingPrefab == null)
        {
            Log.Error("CountingBalloonSpawner has no balloon template");
            hasStart = false;
            return;
        }
        if (_balloons.TryLend(out var balloon))
        {
            // shown again where it is, as a new copy would be made: it draws its speed first
            world.Reuse(balloon.gameObject, balloon.transform.position);
        }
        else
        {
            var copy = Instantiate(balloonCountingPrefab);
            balloon = copy.GetComponent<CountingBalloon>();
            if (balloon == null)
            {
                Log.Error("The counting balloon template carries no CountingBalloon");
                Destroy(copy);
                hasStart = false;
                return;
            }
            _balloons.Add(balloon);
        }
        LaunchBalloon(balloon);
        balloon.SetInfo(currTypeIndex, fingerScale);
        if (allSprites.Length > 0) balloon.SetSprite(allSprites[Random.Range(0, allSprites.Length)]);
        currTypeIndex++;
    }

    public override void OnBalloonPopOrDisable(GameObject balloon)
    {
        base.OnBalloonPopOrDisable(balloon);
        hasBalloon = false;
        if (currTypeIndex > LastNumber)
        {
            // counted all the way: the one turn of this game is won
            ChimeWonTurn();
            Log.Info("Game over");
            hasStart = false;
        }
    }
}

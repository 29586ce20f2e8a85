using System.Collections.Immutable;
using SkyPop.Runtime;

namespace SkyPop.Game;

/// <summary>
/// The fruit and vegetable game: each turn one fruit or vegetable rises, in the order of the picture
/// list; eleven counted pops bring the next, and after the last comes a mix turn (index 100) of all
/// of them. In the turns of some fruits the fourth counted pop sends a bubble with the fruit inside.
/// </summary>
public sealed class FruitBallSpawner : BaseBalloonSpawner
{
    /// <summary>The index of the mix turn: not a fruit.</summary>
    public const int MixTurn = 100;

    /// <summary>One balloon picture per fruit or vegetable, in fruit-index order.</summary>
    public Sprite[] allSprites = Array.Empty<Sprite>();
    public Prefab? bubblePrefab;
    public float bubbleX;
    public float bubbleMinY;
    public float bubbleMaxY;

    /// <summary>The fruits whose turns send a bubble.</summary>
    private static readonly ImmutableArray<int> BubbleFruits = PictureCatalogue.BubbleFruits;

    public bool isMixTurn => currTypeIndex == MixTurn;

    // The title speaks the fruit as it shows it: its name is said once.
    public override void StartGame()
    {
        hasStart = true;
        BalloonGameController.Of(world)?.titleImg?.SetSprite(currTypeIndex);
    }

    // made with the scene, so that a bubble during play allocates nothing
    protected override void Start()
    {
        base.Start();
        if (bubblePrefab != null) Bubbles(bubblePrefab);
    }

    public override void SpawnBalloon()
    {
        var balloon = LaunchBalloon();
        int fruit = currTypeIndex == MixTurn ? Random.Range(0, allSprites.Length) : currTypeIndex;
        if (balloon is FruitBalloon f) f.index = fruit;
        balloon.SetSprite(GetRandomSpriteOfType(fruit));
    }

    /// <summary>One picture per fruit: nothing is drawn at random.</summary>
    public Sprite? GetRandomSpriteOfType(int index) => index >= 0 && index < allSprites.Length ? allSprites[index] : null;

    /// <summary>
    /// A right pop counts in its fruit's turn, any pop in the mix turn; a leftover balloon of another
    /// fruit counts for nothing. The fourth counted pop of a turn may bring a bubble.
    /// </summary>
    public void PopFruitBalloon(int fruitIndex)
    {
        int turnSize;
        if (fruitIndex == currTypeIndex)
        {
            numPopInTurn++;
            if (numPopInTurn == numBalloonBreakToShowBubble) ShowBubble();
            turnSize = numBalloonEachSingleTurn;
        }
        else if (currTypeIndex == MixTurn)
        {
            numPopInTurn++;
            turnSize = numBalloonEachMixTurn;
        }
        else
        {
            return;
        }
        if (numPopInTurn >= turnSize && !isWaitingNextTurn) StartNextNumberedTurn(allSprites.Length, MixTurn);
    }

    public override void ShowBubble()
    {
        if (BubbleFruits.IndexOf(currTypeIndex) < 0 || bubblePrefab == null) return;
        Bubbles(bubblePrefab).Send(BubbleStart(bubbleX, bubbleMinY, bubbleMaxY)).SetFruitBubbleType(currTypeIndex);
        Log.Info(LogLines.ShowBubble(currTypeIndex));
    }
}

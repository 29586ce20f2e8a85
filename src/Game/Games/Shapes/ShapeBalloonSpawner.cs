using SkyPop.Runtime;

namespace SkyPop.Game;

/// <summary>
/// The shape game: each turn one shape rises in four looks, eleven counted pops bring the next
/// shape, and after the last comes a mix turn (index 100) of every shape in every look.
/// </summary>
public sealed class ShapeBalloonSpawner : BaseBalloonSpawner
{
    /// <summary>The index of the mix turn: not a shape.</summary>
    public const int MixTurn = 100;
    /// <summary>Looks drawn in a shape's own turn, and burst colours per shape.</summary>
    public const int LooksPerShape = 4;

    /// <summary>The pictures grouped by shape: look v of shape s at s × numSpriteEachType + v.</summary>
    public Sprite[] allSprites = Array.Empty<Sprite>();

    public ShapeBalloonSpawner() { numSpriteEachType = LooksPerShape; }

    public int shapeCount => numSpriteEachType > 0 ? allSprites.Length / numSpriteEachType : 0;
    public bool isMixTurn => currTypeIndex == MixTurn;

    // Only the title speaks the shape.
    public override void StartGame()
    {
        hasStart = true;
        BalloonGameController.Of(world)?.SetTitle(currTypeIndex);
    }

    public override void SpawnBalloon()
    {
        var balloon = LaunchBalloon();
        int shape;
        Sprite? sprite;
        int look;
        if (currTypeIndex == MixTurn)
        {
            shape = Random.Range(0, shapeCount);
            (sprite, look) = GetRandomSpriteOfType(shape);
        }
        else
        {
            shape = currTypeIndex;
            look = Random.Range(0, LooksPerShape);
            sprite = GetSprite(shape, look);
        }
        if (balloon is ShapeBalloon s) s.index = shape;
        balloon.SetSprite(sprite, look);
    }

    public Sprite? GetSprite(int shape, int look)
    {
        int at = shape * numSpriteEachType + look;
        return at >= 0 && at < allSprites.Length ? allSprites[at] : null;
    }

    public (Sprite? sprite, int look) GetRandomSpriteOfType(int shape)
    {
        int look = Random.Range(0, numSpriteEachType);
        return (GetSprite(shape, look), look);
    }

    /// <summary>A right pop counts in its shape's turn, any pop in the mix turn, a leftover of another shape not at all.</summary>
    public void PopShapeBalloon(int shape)
    {
        int turnSize;
        if (shape == currTypeIndex) turnSize = numBalloonEachSingleTurn;
        else if (currTypeIndex == MixTurn) turnSize = numBalloonEachMixTurn;
        else return;
        numPopInTurn++;
        if (numPopInTurn >= turnSize && !isWaitingNextTurn) StartNextNumberedTurn(shapeCount, MixTurn);
    }
}

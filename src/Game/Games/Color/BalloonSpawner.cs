using System.Collections.Immutable;
using SkyPop.Runtime;

namespace SkyPop.Game;

/// <summary>
/// The colour game: each turn one colour rises, eleven pops of it bring the next colour, and after
/// yellow comes a mix turn of every colour. In eight of the turns the fourth pop sends a bubble.
/// </summary>
public sealed class BalloonSpawner : BaseBalloonSpawner
{
    public Sprite[] blackBalloonSprites = Array.Empty<Sprite>();
    public Sprite[] blueBalloonSprites = Array.Empty<Sprite>();
    public Sprite[] brownBalloonSprites = Array.Empty<Sprite>();
    public Sprite[] greenBalloonSprites = Array.Empty<Sprite>();
    public Sprite[] greyBalloonSprites = Array.Empty<Sprite>();
    public Sprite[] orangeBalloonSprites = Array.Empty<Sprite>();
    public Sprite[] pinkBalloonSprites = Array.Empty<Sprite>();
    public Sprite[] purpleBalloonSprites = Array.Empty<Sprite>();
    public Sprite[] redBalloonSprites = Array.Empty<Sprite>();
    public Sprite[] whiteBalloonSprites = Array.Empty<Sprite>();
    public Sprite[] yellowBalloonSprites = Array.Empty<Sprite>();
    public Prefab? bubblePrefab;
    /// <summary>Where every bubble starts across: just off the left edge.</summary>
    public float bubbleX;
    public float bubbleMinY;
    public float bubbleMaxY;

    // The turn colours that send a bubble, and the bubble each sends, matched by position.
    private static readonly ImmutableArray<BalloonColorType> BubbleTurnColours =
    [
        BalloonColorType.BLUE, BalloonColorType.RED, BalloonColorType.PURPLE, BalloonColorType.PINK,
        BalloonColorType.ORANGE, BalloonColorType.GREEN, BalloonColorType.YELLOW, BalloonColorType.BROWN,
    ];
    private static readonly ImmutableArray<BubbleType> BubbleTypes =
    [
        BubbleType.BLUE, BubbleType.RED, BubbleType.PURPLE, BubbleType.PINK,
        BubbleType.ORANGE, BubbleType.GREEN, BubbleType.YELLOW, BubbleType.BROWN,
    ];

    // made with the scene, so that a bubble during play allocates nothing
    protected override void Start()
    {
        base.Start();
        if (bubblePrefab != null) Bubbles(bubblePrefab);
    }

    public override void SpawnBalloon()
    {
        var balloon = LaunchBalloon();
        var kind = currTypeIndex == (int)BalloonColorType.MIX
            ? (BalloonColorType)Random.Range(0, (int)BalloonColorType.MIX)
            : (BalloonColorType)currTypeIndex;
        balloon.SetSprite(GetRandomSpriteOfType(kind), kind);
    }

    // No title sound of its own: the title speaks the colour as it shows it, once.

    public override void ShowBubble()
    {
        int position = BubbleTurnColours.IndexOf((BalloonColorType)currTypeIndex);
        if (position < 0) return;
        if (bubblePrefab == null) return;
        var bubble = Bubbles(bubblePrefab).Send(BubbleStart(bubbleX, bubbleMinY, bubbleMaxY));
        bubble.SetBubbleType(BubbleTypes[position]);
        bubble.colourIndex = currTypeIndex;
        Log.Info(LogLines.ShowBubble((BalloonColorType)currTypeIndex));
    }

    private Sprite? GetRandomSpriteOfType(BalloonColorType type)
    {
        var sprites = type switch
        {
            BalloonColorType.BLACK => blackBalloonSprites,
            BalloonColorType.BLUE => blueBalloonSprites,
            BalloonColorType.BROWN => brownBalloonSprites,
            BalloonColorType.GREEN => greenBalloonSprites,
            BalloonColorType.GREY => greyBalloonSprites,
            BalloonColorType.ORANGE => orangeBalloonSprites,
            BalloonColorType.PINK => pinkBalloonSprites,
            BalloonColorType.PURPLE => purpleBalloonSprites,
            BalloonColorType.RED => redBalloonSprites,
            BalloonColorType.WHITE => whiteBalloonSprites,
            BalloonColorType.YELLOW => yellowBalloonSprites,
            _ => null,
        };
        if (sprites == null) return null;
        int index = Random.Range(0, numSpriteEachType);
        return index < sprites.Length ? sprites[index] : null;
    }
}

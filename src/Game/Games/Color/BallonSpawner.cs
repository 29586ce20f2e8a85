using SkyPop.Runtime;

namespace SkyPop.Game;

/// <summary>
/// The colour game: each turn one colour rises, eleven pops of it bring the next colour, and after
/// yellow comes a mix turn of every colour. In eight of the turns the fourth pop sends a bubble.
/// </summary>
public sealed class BallonSpawner : BaseBallonSpawner
{
    public Sprite[] blackBallonSprites = Array.Empty<Sprite>();
    public Sprite[] blueBallonSprites = Array.Empty<Sprite>();
    public Sprite[] brownBallonSprites = Array.Empty<Sprite>();
    public Sprite[] greenBallonSprites = Array.Empty<Sprite>();
    public Sprite[] greyBallonSprites = Array.Empty<Sprite>();
    public Sprite[] orangeBallonSprites = Array.Empty<Sprite>();
    public Sprite[] pinkBallonSprites = Array.Empty<Sprite>();
    public Sprite[] purpleBallonSprites = Array.Empty<Sprite>();
    public Sprite[] redBallonSprites = Array.Empty<Sprite>();
    public Sprite[] whiteBallonSprites = Array.Empty<Sprite>();
    public Sprite[] yellowBallonSprites = Array.Empty<Sprite>();
    public Prefab? bubblePrefab;
    /// <summary>Where every bubble starts across: just off the left edge.</summary>
    public float bubbleX;
    public float bubbleMinY;
    public float bubbleMaxY;

    // The turn colours that send a bubble, and the bubble each sends, matched by position.
    private static readonly BallonColorType[] BubbleTurnColours =
    {
        BallonColorType.BLUE, BallonColorType.RED, BallonColorType.PURPLE, BallonColorType.PINK,
        BallonColorType.ORANGE, BallonColorType.GREEN, BallonColorType.YELLOW, BallonColorType.BROWN,
    };
    private static readonly BubbleType[] BubbleTypes =
    {
        BubbleType.BLUE, BubbleType.RED, BubbleType.PURPLE, BubbleType.PINK,
        BubbleType.ORANGE, BubbleType.GREEN, BubbleType.YELLOW, BubbleType.BROWN,
    };

    // made with the scene, so that a bubble during play allocates nothing
    protected override void Start()
    {
        base.Start();
        if (bubblePrefab != null) Bubbles(bubblePrefab);
    }

    public override void SpawnBallon()
    {
        var ballon = LaunchBallon();
        var kind = currTypeIndex == (int)BallonColorType.MIX
            ? (BallonColorType)Random.Range(0, (int)BallonColorType.MIX)
            : (BallonColorType)currTypeIndex;
        ballon.SetSprite(GetRandomSpriteOfType(kind), kind);
    }

    // Both the title and this speak the colour at the start of a turn: the name is asked for twice
    // in the same frame.
    public override void MakeTitleSound()
    {
        if (currTypeIndex != (int)BallonColorType.MIX) SoundManager.Instance?.BallonColorSound(currTypeIndex);
    }

    public override void ShowBubble()
    {
        int position = Array.IndexOf(BubbleTurnColours, (BallonColorType)currTypeIndex);
        if (position < 0) return;
        if (bubblePrefab == null) return;
        Bubbles(bubblePrefab).Send(BubbleStart(bubbleX, bubbleMinY, bubbleMaxY)).SetBubbleType(BubbleTypes[position]);
        Log.Info(LogLines.ShowBubble((BallonColorType)currTypeIndex));
    }

    private Sprite? GetRandomSpriteOfType(BallonColorType type)
    {
        var sprites = type switch
        {
            BallonColorType.BLACK => blackBallonSprites,
            BallonColorType.BLUE => blueBallonSprites,
            BallonColorType.BROWN => brownBallonSprites,
            BallonColorType.GREEN => greenBallonSprites,
            BallonColorType.GREY => greyBallonSprites,
            BallonColorType.ORANGE => orangeBallonSprites,
            BallonColorType.PINK => pinkBallonSprites,
            BallonColorType.PURPLE => purpleBallonSprites,
            BallonColorType.RED => redBallonSprites,
            BallonColorType.WHITE => whiteBallonSprites,
            BallonColorType.YELLOW => yellowBallonSprites,
            _ => null,
        };
        if (sprites == null) return null;
        int index = Random.Range(0, numSpriteEachType);
        return index < sprites.Length ? sprites[index] : null;
    }
}

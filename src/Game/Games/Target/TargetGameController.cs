using SkyPop.Runtime;

namespace SkyPop.Game;

/// <summary>
/// The target game: the title picks a target and announces it; balloons of that category rise, about
/// half of them showing the target. Right pops are counted and every third is praised; after 20 the
/// title picks a new target at once and the game goes on.
/// </summary>
public class TargetGameController : FastSingleton<TargetGameController>
{
    /// <summary>The category of the current target.</summary>
    public TargetGameType gameType;

    // For each category its pictures and, entry for entry, their burst colours.
    public List<Sprite?> listAnimalSprites = new();
    public List<MinMaxGradient> listAnimalSpritesColors = new();
    public List<Sprite?> listColorSprites = new();
    public List<MinMaxGradient> listColorSpritesColors = new();
    public List<Sprite?> listFruitSprites = new();
    public List<MinMaxGradient> listFruitSpritesColors = new();
    public List<Sprite?> listLetterSprites = new();
    public List<MinMaxGradient> listLetterSpritesColors = new();
    public List<Sprite?> listNumberSprites = new();
    public List<MinMaxGradient> listNumberSpritesColors = new();
    public List<Sprite?> listShapeSprites = new();
    public List<MinMaxGradient> listShapeSpritesColors = new();
    public List<Sprite?> listVegetableSprites = new();
    public List<MinMaxGradient> listVegetableSpritesColors = new();

    /// <summary>Only its y is used: the release height.</summary>
    public Transform? spawnPoint;
    private bool hasStart;
    // a target has been announced once: later announcements change it
    private bool hasStarted;
    public float timeCounter;
    public float spawnInterval = 1f;
    /// <summary>The target's index within its category's lists.</summary>
    public int targetIndex;
    private float gameWidth;
    // the launch width's margin: two balloons' width
    private float balloonSize = 5f;
    /// <summary>Every balloon of the game is as wide as this, in world units, drawn at scale 1.</summary>
    public float balloonWidth = 2.25f;
    /// <summary>The scale balloons are launched at in the window as it is now (see <see cref="BalloonFingerSize"/>).</summary>
    public float fingerScale { get; private set; } = 1f;
    private int numBreak;
    public BalloonTitleImg? title;
    private int numEachRound = 20;

    public bool isPlaying => hasStart;
    public int rightPopsInRound => numBreak;
    public float launchWidth => gameWidth;

    protected override void Start() => MeasureWidth();

    // the visible width less a margin; measured again at every release, so it follows the window
    private void MeasureWidth()
    {
        var cam = MainCamera;
        float screenW = cam?.pixelWidth ?? Input.screenWidth, screenH = cam?.pixelHeight ?? Input.screenHeight;
        float orthographicSize = cam?.orthographicSize ?? 5f;
        fingerScale = BalloonFingerSize.Scale(world, balloonWidth);
        gameWidth = screenW / screenH * 2f * orthographicSize - balloonSize * fingerScale;
    }

    public virtual void StartGame(TargetGameType type, int indexOfTargetSprite)
    {
        bool changed = hasStarted && (type != gameType || indexOfTargetSprite != targetIndex);
        var lastType = gameType;
        int lastIndex = targetIndex;
        targetIndex = indexOfTargetSprite;
        gameType = type;
        hasStart = true;
        hasStarted = true;
        if (changed) SendOffLeftovers(lastType, lastIndex);
    }

    // The balloons that showed the last target counted a moment ago: none of them may buzz now.
    private void SendOffLeftovers(TargetGameType lastType, int lastIndex)
    {
        var pool = BalloonPooling.Of(world);
        if (pool == null) return;
        var balloons = pool.balloons;
        for (int i = 0; i < balloons.Count; i++)
        {
            if (balloons[i] is not TargetGameBalloon b || !b.gameObject.activeSelf || b.isBreak) continue;
            if (b.category == lastType && b.indexInType == lastIndex && !b.countsNow) b.BecomeLeftover();
        }
    }

    protected override void Update()
    {
        if (!hasStart) return;
        timeCounter += Time.deltaTime;
        if (timeCounter >= spawnInterval)
        {
            SpawnBalloon();
            timeCounter = 0f;
        }
    }

    public void SpawnBalloon()
    {
        var (pictures, colours) = ListsOf(gameType);
        // a scene whose lists do not fit the category releases nothing rather than failing every frame
        if (pictures.Count == 0 || colours.Count < pictures.Count || targetIndex < 0 || targetIndex >= pictures.Count)
        {
            Log.Error("The target game has no pictures for " + gameType + " " + targetIndex);
            hasStart = false;
            return;
        }
        var pool = BalloonPooling.Of(world);
        if (pool == null) return;
        var balloon = pool.GetBalloon();
        int i = Random.value < 0.5f ? targetIndex : Random.Range(0, pictures.Count);
        MeasureWidth();
        float x = Random.Range(-gameWidth * 0.5f, gameWidth * 0.5f);
        float y = spawnPoint?.position.Y ?? 0f;
        balloon.transform.position = new System.Numerics.Vector3(x, y, 0f);
        balloon.transform.localScale = new System.Numerics.Vector3(fingerScale, fingerScale, 1f);
        balloon.gameObject.SetActive(true);
        if (balloon is TargetGameBalloon target) target.SetInfo(gameType, i, pictures[i], colours[i]);
    }

    public void BreakBalloon()
    {
        numBreak++;
        if (numBreak % 3 == 0) SoundManager.Of(world)?.MakePraiseVoice();
        if (numBreak >= numEachRound)
        {
            // the round is won: a chime, and the next target at once
            NativeSoundManager.Of(world)?.PlayCorrectSound();
            hasStart = false;
            numBreak = 0;
            // picks, announces and starts the next target at once
            title?.StartRandomGame();
        }
    }

    public (List<Sprite?> pictures, List<MinMaxGradient> colours) ListsOf(TargetGameType type) => type switch
    {
        TargetGameType.ANIMAL => (listAnimalSprites, listAnimalSpritesColors),
        TargetGameType.COLOR => (listColorSprites, listColorSpritesColors),
        TargetGameType.FRUIT => (listFruitSprites, listFruitSpritesColors),
        TargetGameType.LETTER => (listLetterSprites, listLetterSpritesColors),
        TargetGameType.NUMBER => (listNumberSprites, listNumberSpritesColors),
        TargetGameType.SHAPE => (listShapeSprites, listShapeSpritesColors),
        _ => (listVegetableSprites, listVegetableSpritesColors),
    };
}

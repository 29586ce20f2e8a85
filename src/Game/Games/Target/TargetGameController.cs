using SkyPop.Runtime;

namespace SkyPop.Game;

/// <summary>
/// The target game: the title picks a target and announces it; balloons of that category rise, about
/// half of them showing the target. Right pops are counted and every third is praised; after 20 the
/// title picks a new target at once and the game goes on.
/// Of its many pictures (every title, every category's balloons) the scene only finds them; a round
/// asks for its title and its category's balloons, and lets go of those the next round does not
/// show. The next target is drawn a few pops before the round ends, so that its pictures are ready
/// when it starts.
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
    /// <summary>How many right pops before the round's end the next target is drawn and its pictures asked for.</summary>
    public const int AskAheadPops = 3;
    /// <summary>How many pictures ahead of the one it shows the opening flicker has asked for.</summary>
    public const int FlickerAhead = 3;
    // the next round's target, by title picture index, once drawn ahead; -1 before
    private int nextTarget = -1;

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
        // a round started without the flicker or the look ahead has its pictures asked for now
        AskForRound(type, indexOfTargetSprite);
        if (changed)
        {
            SendOffLeftovers(lastType, lastIndex);
            LetGoOfRound(lastType, lastIndex);
        }
        hasStarted = true;
    }

    /// <summary>The title picture of a target, by category and index within it; null where there is none.</summary>
    public Sprite? TitleOf(TargetGameType type, int index)
    {
        int start = type switch
        {
            TargetGameType.ANIMAL => 0,
            TargetGameType.COLOR => PictureCatalogue.ColourStart,
            TargetGameType.FRUIT => PictureCatalogue.FruitStart,
            TargetGameType.SHAPE => PictureCatalogue.ShapeStart,
            TargetGameType.VEGETABLE => PictureCatalogue.VegetableStart,
            _ => -1,
        };
        int at = start + index;
        return title == null || start < 0 || index < 0 || at >= title.listTitleSprite.Count ? null : title.listTitleSprite[at];
    }

    /// <summary>Asks for a round's pictures: its title and every balloon of its category.</summary>
    private void AskForRound(TargetGameType type, int index)
    {
        if (TitleOf(type, index) is { } picture) Resources.Ask(picture.texture);
        var pictures = ListsOf(type).pictures;
        for (int i = 0; i < pictures.Count; i++)
            if (pictures[i] is { } balloon) Resources.Ask(balloon.texture);
    }

    private void AskForRound(int titleIndex)
    {
        if (title != null && titleIndex >= 0) AskForRound(title.GetGameType(titleIndex), title.GetIndexOfTarget(titleIndex));
    }

    /// <summary>
    /// Lets go of the pictures of the round that ended which the round now played does not show:
    /// its title, and its category's balloons when the category changed. Those still drawn (a
    /// balloon on its way out) stay until they are gone.
    /// </summary>
    private void LetGoOfRound(TargetGameType lastType, int lastIndex)
    {
        if (TitleOf(lastType, lastIndex) is { } last && last != TitleOf(gameType, targetIndex)) Resources.UnloadAsset(last.texture);
        if (lastType == gameType) return;
        var pictures = ListsOf(lastType).pictures;
        for (int i = 0; i < pictures.Count; i++)
            if (pictures[i] is { } balloon) Resources.UnloadAsset(balloon.texture);
    }

    /// <summary>
    /// The opening flicker shows picture <paramref name="step"/> of <paramref name="picks"/>, after
    /// <paramref name="before"/>: the next few are asked for, the one before goes unless it comes
    /// again soon or is the target. At its start, the first round's pictures are asked for too,
    /// after the flicker's first (which shows at once).
    /// </summary>
    public void FlickerShows(int[] picks, int step, Sprite? before)
    {
        if (title == null || picks.Length == 0) return;
        var titles = title.listTitleSprite;
        for (int k = step; k <= step + FlickerAhead && k < picks.Length; k++) Resources.Ask(titles[picks[k]].texture);
        if (step == 0) AskForRound(picks[^1]);
        if (before == null || before == titles[picks[step]] || before == titles[picks[^1]]) return;
        for (int k = step; k <= step + FlickerAhead && k < picks.Length; k++)
            if (titles[picks[k]] == before) return;
        Resources.UnloadAsset(before.texture);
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
        // the next target, drawn a few pops ahead: its pictures decode while this round ends
        if (numBreak == numEachRound - AskAheadPops && title != null)
        {
            nextTarget = title.DrawTarget();
            AskForRound(nextTarget);
        }
        if (numBreak >= numEachRound)
        {
            // the round is won: a chime, and the next target at once
            NativeSoundManager.Of(world)?.PlayCorrectSound();
            hasStart = false;
            numBreak = 0;
            int next = nextTarget;
            nextTarget = -1;
            // announces and starts the next target at once
            if (next >= 0) title?.StartRandomGame(next);
            else title?.StartRandomGame();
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

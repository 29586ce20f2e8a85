using SkyPop.Runtime;

namespace SkyPop.Game;

/// <summary>
/// The rhythm of a balloon game: a one-second lead-in, a balloon every spawnInterval seconds at a
/// random point across the screen, the pops of a turn counted, and a one-second pause in which the
/// next target is announced. Each game's spawner derives from this class; all of them share one
/// singleton slot, which is how balloons find the spawner of their scene.
/// </summary>
public class BaseBalloonSpawner : FastSingleton<BaseBalloonSpawner>
{
    /// <summary>Only its world y is used: the launch height.</summary>
    public Transform? spawnTransform;
    public float spawnInterval;
    /// <summary>The width balloons are launched across: the visible width less one balloon.</summary>
    public float gameWidth;
    /// <summary>A balloon's width in world units as it is drawn (the widest, where they differ).</summary>
    public float balloonSize;
    /// <summary>The smallest balloon's width, where it is less than <see cref="balloonSize"/>; 0 when all are as wide.</summary>
    public float smallestBalloonSize;
    /// <summary>The scale balloons are launched at in the window as it is now, so that the smallest is big enough for a finger.</summary>
    public float fingerScale { get; private set; } = 1f;
    /// <summary>A launched balloon's width at the finger scale.</summary>
    public float launchedBalloonSize => balloonSize * fingerScale;
    public float timeCounter;
    public bool hasStart;
    /// <summary>The current target: a BalloonColorType or BalloonAnimalType value (MIX included), or a game's own index.</summary>
    public int currTypeIndex;
    public int numSpriteEachType = 3;
    public int numBalloonEachSingleTurn = 11;
    public int numBalloonEachMixTurn = 33;
    public int numPopInTurn;
    /// <summary>Launched balloons that have not yet reported a pop or a departure.</summary>
    public List<GameObject> listBalloonInTurn = new(64);
    /// <summary>Set during the pause between two turns; nothing is launched then.</summary>
    public bool isWaitingNextTurn;
    public int numBalloonBreakToShowBubble = 4;

    private const int ColorMix = (int)BalloonColorType.MIX;
    private const int AnimalMix = (int)BalloonAnimalType.MIX;

    protected override void Start()
    {
        MeasureView();
        // so that the first balloon goes up on the first frame of the game
        timeCounter = spawnInterval;
        Invoke("StartGame", 1f);
        LogLines.Prepare();
    }

    /// <summary>
    /// The launch width from the camera as it is now: the window may have changed shape since the
    /// last launch, and the camera fit follows it.
    /// </summary>
    protected void MeasureView()
    {
        var cam = MainCamera;
        float screenW = cam?.pixelWidth ?? Input.screenWidth, screenH = cam?.pixelHeight ?? Input.screenHeight;
        float orthographicSize = cam?.orthographicSize ?? 5f;
        fingerScale = BalloonFingerSize.Scale(world, smallestBalloonSize > 0f ? smallestBalloonSize : balloonSize);
        gameWidth = screenW / screenH * (2f * orthographicSize) - launchedBalloonSize;
    }

    /// <summary>
    /// The x nearest to <paramref name="x"/> that a launch could pick now: for a balloon that goes round
    /// and comes back from below, so that one launched in a wider window comes back into this one.
    /// </summary>
    public float WithinLaunchWidth(float x)
    {
        MeasureView();
        float centre = MainCamera?.transform.position.X ?? 0f, half = MathF.Max(0f, gameWidth * 0.5f);
        return Math.Clamp(x, centre - half, centre + half);
    }

    /// <summary>
    /// The launch height: the scene's launch point, or lower where a tall window shows more sky, so
    /// that a balloon always rises in from below the view. A balloon picture reaches at most
    /// <see cref="AbovePivotPerSize"/> of the balloon's width above its pivot.
    /// </summary>
    public float LaunchHeight()
    {
        float y = spawnTransform?.position.Y ?? 0f;
        var cam = MainCamera;
        if (cam == null) return y;
        float bottom = cam.worldViewRect.y;
        return MathF.Min(y, bottom - launchedBalloonSize * AbovePivotPerSize);
    }

    /// <summary>The colour balloon's picture top is 1.17 units above its pivot at 1.8 units wide; a little to spare.</summary>
    public const float AbovePivotPerSize = 0.7f;

    protected override void Update()
    {
        if (!hasStart || isWaitingNextTurn) return;
        timeCounter += Time.deltaTime;
        if (timeCounter >= spawnInterval)
        {
            SpawnBalloon();
            // the time beyond the interval is dropped: launches fall on whole frames
            timeCounter = 0f;
        }
    }

    public virtual void StartGame()
    {
        hasStart = true;
        BalloonGameController.Of(world)?.titleImg?.SetSprite((BalloonColorType)currTypeIndex);
        MakeTitleSound();
    }

    public virtual void MakeTitleSound() { }

    public virtual void OnBalloonPopOrDisable(GameObject balloon) => listBalloonInTurn.Remove(balloon);

    public virtual void ShowBubble()
    {
        if (IsBubbleColour(currTypeIndex)) Log.Info(LogLines.ShowBubble((BalloonColorType)currTypeIndex));
    }

    public virtual void SpawnBalloon() { }

    private BubblePool? _bubbles;

    /// <summary>How far left of the view a bubble starts: more than its radius.</summary>
    public const float BubbleMargin = 1.6f;

    /// <summary>
    /// Where a bubble starts: at the scene's <paramref name="x"/>, or farther left where a wide window
    /// shows more, so that it always drifts in from just off the left edge of the view as it is now;
    /// at a random height between the two bounds.
    /// </summary>
    protected System.Numerics.Vector3 BubbleStart(float x, float minY, float maxY)
    {
        if (MainCamera is { } cam) x = MathF.Min(x, cam.worldViewRect.x - BubbleMargin);
        return new System.Numerics.Vector3(x, Random.Range(minY, maxY), 0f);
    }

    /// <summary>The bubbles of a template, made once (the spawners that send bubbles make them at start).</summary>
    protected BubblePool Bubbles(Prefab prefab) => _bubbles is { } pool && pool.prefab == prefab ? pool : _bubbles = new BubblePool(this, prefab);

    /// <summary>
    /// The launch shared by every game: a balloon from the pool, listed for this turn, placed at a
    /// random x across the screen at the launch height and activated. The caller then gives it its look.
    /// </summary>
    protected BaseBalloon LaunchBalloon() =>
        LaunchBalloon((BalloonPooling.Of(world) ?? throw new InvalidOperationException("The scene has no balloon pool.")).GetBalloon());

    /// <summary>The same launch for a balloon that does not come from the pool (a fresh copy of a template).</summary>
    protected BaseBalloon LaunchBalloon(BaseBalloon balloon)
    {
        var go = balloon.gameObject;
        listBalloonInTurn.Add(go);
        MeasureView();
        float centre = MainCamera?.transform.position.X ?? 0f;
        float x = centre + Random.Range(-gameWidth * 0.5f, gameWidth * 0.5f);
        float y = LaunchHeight();
        go.transform.position = new System.Numerics.Vector3(x, y, 0f);
        go.transform.localScale = new System.Numerics.Vector3(fingerScale, fingerScale, 1f);
        go.SetActive(true);
        if (GameOptions.Of(world).traceLaunches) TraceLaunch(x, y);
        return balloon;
    }

    private void TraceLaunch(float x, float y)
    {
        var cam = MainCamera;
        if (cam == null) return;
        var v = cam.worldViewRect;
        var inv = System.Globalization.CultureInfo.InvariantCulture;
        Log.Info(string.Create(inv, $"launch x {x:F2} y {y:F2} size {launchedBalloonSize:F2} in a {Input.screenWidth}x{Input.screenHeight} window, view x {v.x:F2}..{v.xMax:F2} y {v.y:F2}..{v.yMax:F2}"));
    }

    public void PopColorBalloon(BalloonColorType type)
    {
        if ((int)type == currTypeIndex || currTypeIndex == ColorMix) numPopInTurn++;
        int threshold;
        if (currTypeIndex == ColorMix)
        {
            threshold = numBalloonEachMixTurn;
        }
        else
        {
            // Tested on every pop, counted or not: while the count stands at 4, a leftover balloon
            // of the previous colour sends one more bubble.
            if (numPopInTurn == numBalloonBreakToShowBubble) ShowBubble();
            threshold = numBalloonEachSingleTurn;
        }
        if (numPopInTurn >= threshold && !isWaitingNextTurn) StartNextTurn(currTypeIndex == ColorMix, animals: false);
    }

    public void PopAnimalBalloon(BalloonAnimalType type)
    {
        if ((int)type == currTypeIndex || currTypeIndex == AnimalMix) numPopInTurn++;
        int threshold = currTypeIndex == AnimalMix ? numBalloonEachMixTurn : numBalloonEachSingleTurn;
        if (numPopInTurn >= threshold && !isWaitingNextTurn) StartNextTurn(currTypeIndex == AnimalMix, animals: true);
    }

    // The turn changes are made once and started again at every turn. A change cannot begin while
    // the last one still runs: it ends half a second after launches resume, too soon for a whole turn of pops.
    private readonly Sequence _nextTurn;
    private readonly Sequence _nextNumberedTurn;
    private bool _afterMix, _animals;
    private int _kinds, _mixTurn;

    public BaseBalloonSpawner()
    {
        _nextTurn = new Sequence(IENextTurn);
        _nextNumberedTurn = new Sequence(IENextNumberedTurn);
    }

    private void StartNextTurn(bool afterMix, bool animals)
    {
        _afterMix = afterMix;
        _animals = animals;
        StartCoroutine(_nextTurn);
    }

    /// <summary>
    /// The turn change of a game whose kinds are numbered from 0 up to <paramref name="kinds"/> - 1,
    /// with the mix turn after the last. The won turn chimes at once. Pops during the pause still count
    /// against the old kind and are dropped with the reset; the mix turn keeps the last kind on show
    /// until its first pop, and only the title speaks.
    /// </summary>
    protected void StartNextNumberedTurn(int kinds, int mixTurn)
    {
        _kinds = kinds;
        _mixTurn = mixTurn;
        StartCoroutine(_nextNumberedTurn);
    }

    private Wait? IENextNumberedTurn(int step)
    {
        switch (step)
        {
            case 0:
                isWaitingNextTurn = true;
                ChimeWonTurn();
                return Wait.Seconds(1f);
            case 1:
                if (currTypeIndex == _mixTurn) currTypeIndex = 0;
                else currTypeIndex = currTypeIndex + 1 >= _kinds ? _mixTurn : currTypeIndex + 1;
                numPopInTurn = 0;
                if (currTypeIndex != _mixTurn) BalloonGameController.Of(world)?.SetTitle(currTypeIndex);
                Log.Error(LogLines.NextTurn(currTypeIndex));
                isWaitingNextTurn = false;
                return Wait.Seconds(0.5f);
            default:
                timeCounter = spawnInterval;
                return null;
        }
    }

    private Wait? IENextTurn(int step)
    {
        switch (step)
        {
            case 0:
                // Set within the pop that started the change, so no further pop starts a second one. Pops
                // during the pause still count against the old kind and are dropped with the reset below.
                isWaitingNextTurn = true;
                // the turn is won: a chime at once, the next kind a second later
                ChimeWonTurn();
                return Wait.Seconds(1f);
            case 1:
                currTypeIndex = _afterMix ? 0 : currTypeIndex + 1;
                numPopInTurn = 0;
                if (_animals) BalloonGameController.Of(world)?.SetTitleAnimal((BalloonAnimalType)currTypeIndex);
                else BalloonGameController.Of(world)?.SetTitleColor((BalloonColorType)currTypeIndex);
                Log.Error(_animals ? LogLines.NextTurn((BalloonAnimalType)currTypeIndex) : LogLines.NextTurn((BalloonColorType)currTypeIndex));
                MakeTitleSound();
                isWaitingNextTurn = false;
                // A colour's first balloon goes up on the next frame. Animal launches resume at once with the
                // counter as it stood, and half a second later one is forced.
                if (_animals) return Wait.Seconds(0.5f);
                goto default;
            default:
                timeCounter = spawnInterval;
                return null;
        }
    }

    /// <summary>A won turn chimes, in every game, at the pop that wins it.</summary>
    protected void ChimeWonTurn() => NativeSoundManager.Of(world)?.PlayCorrectSound();

    /// <summary>The eight colours whose turns send a bubble.</summary>
    protected static bool IsBubbleColour(int colour) => (BalloonColorType)colour is
        BalloonColorType.BLUE or BalloonColorType.RED or BalloonColorType.PURPLE or BalloonColorType.PINK or
        BalloonColorType.ORANGE or BalloonColorType.GREEN or BalloonColorType.YELLOW or BalloonColorType.BROWN;
}

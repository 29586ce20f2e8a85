using System.Numerics;
using SkyPop.Game;
using SkyPop.Runtime;

namespace SkyPop.Game.Tests;

/// <summary>
/// The colour scene as it ships, started the way the game starts it, in a headless host over the
/// repository's assets (pictures and clips are stand-ins named after their paths, with the real sizes
/// and lengths). Tests reach its parts through the scene's own singletons and drive it with taps.
/// </summary>
internal sealed class ColorRun
{
    public readonly HeadlessHost host;
    public readonly BalloonPooling pool;
    public readonly BalloonSpawner spawner;
    public readonly BalloonGameController controller;
    public readonly BalloonTitleImg title;
    public readonly Image titleImage;

    public World world => host.World;

    private ColorRun(int seed, float? spawnInterval, int? poolSize)
    {
        host = new HeadlessHost(seed, 1280, 720, new WorldOptions { assets = TestAssets.Files() });
        SkyPopGame.Start(world, new GameOptions { startScene = "Color" });
        pool = world.FindObjectOfType<BalloonPooling>()!;
        spawner = (BalloonSpawner)BaseBalloonSpawner.Of(host.World)!;
        controller = BalloonGameController.Of(host.World)!;
        title = world.FindObjectOfType<BalloonTitleImg>()!;
        titleImage = title.GetComponent<Image>()!;
        // before the first frame, where the pool fills and the spawner starts
        if (spawnInterval is { } interval) spawner.spawnInterval = interval;
        if (poolSize is { } size) pool.poolSize = size;
    }

    public static ColorRun Create(int seed = 1, float? spawnInterval = null, int? poolSize = null) => new(seed, spawnInterval, poolSize);

    /// <summary>Runs frames until the lead-in is over and the first target has been announced.</summary>
    public void RunUntilStarted()
    {
        Assert.True(host.StepUntil(() => spawner.hasStart, 200), "the game never started");
    }

    public IEnumerable<BaseBalloon> Flying => pool.balloons.Where(b => b.gameObject.activeSelf);

    /// <summary>The bursts that have not removed themselves yet.</summary>
    /// <summary>The bursts on screen: pooled copies count while they are shown.</summary>
    public List<GameObject> Bursts => world.objects.Where(o => o.name == "Balloon Burst" && !o.isDestroyRequested && o.activeInHierarchy).ToList();

    /// <summary>A balloon of the given colour held still at a point, as if it had just risen there.</summary>
    public BaseBalloon Place(BalloonColorType colour, Vector2 at)
    {
        var b = pool.GetBalloon();
        b.transform.position = new Vector3(at, 0);
        b.gameObject.SetActive(true);
        b.SetSprite(spawner.redBalloonSprites[0], colour);
        b.speed = 0f;
        return b;
    }

    /// <summary>Taps a world point and runs the frame in which the press lands.</summary>
    public void Tap(Vector2 at)
    {
        host.TapWorld(at);
        host.Step();
    }

    /// <summary>Lets the tap's press end, so that the next tap is a new press.</summary>
    public void Release() => host.Step(3);

    public int Played(string clip) => host.Audio.played.Count(p => p.clip == clip);

    public int Pops => host.Audio.played.Count(p => p.clip is "PopA" or "PopB");

    private TurnTrace? _trace;

    /// <summary>Starts noting the targets the spawner turns to; read them from <see cref="Turns"/>.</summary>
    public void TraceTurns() => _trace = TurnTrace.On(world);

    /// <summary>The colours turned to since <see cref="TraceTurns"/>, by name.</summary>
    public List<string> Turns => _trace!.turns.Select(t => ((BalloonColorType)t).ToString()).ToList();

    public int LiveObjects(string name) => world.objects.Count(o => o.name == name && !o.isDestroyRequested && o.activeInHierarchy);
}

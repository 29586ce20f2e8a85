using System.Numerics;
using SkyPop.Runtime;

namespace SkyPop.Game;

/// <summary>
/// What the letter and number scenes share with the colour scene: the sky and clouds, the camera
/// fit, the launch point below the screen, the balloon template with its burst, the pool, the touch
/// dispatch, the sound manager and the back button. Each scene adds its spawner.
/// </summary>
public static class InOrderScene
{
    /// <summary>Every letter and number rises at this one speed, world units per second.</summary>
    public const float RiseSpeed = 1.7f;
    public const float SpawnInterval = 0.8f;
    public const float BalloonSize = 1.8f;
    public const int PoolSize = 25;

    /// <summary>Builds the shared content and returns the launch point for the spawner.</summary>
    public static Transform Build<TBalloon>(World world, MinMaxGradient[] burstColours) where TBalloon : BaseBalloon, new()
    {
        var res = world.Resources;
        // made before the spawner, so that the camera is fitted before the launch width is measured
        ShellUi.AddBalloonSky(world);

        var launchPoint = BalloonSceneParts.AddLaunchPoint(world, -8.5f);

        var burst = ColorScene.BurstPrefab(res, burstColours);

        ColorScene.AddBurstPool(world, burst);
        var balloonPrefab = new Prefab("Balloon", w =>
            BalloonSceneParts.AddBalloon<TBalloon>(w, "Balloon", 0.95f, RiseSpeed, RiseSpeed, RiseSpeed, burst).gameObject);
        BalloonSceneParts.AddPool(world, balloonPrefab, PoolSize);

        BalloonSceneParts.Finish(world);
        return launchPoint;
    }

    /// <summary>The scene's spawner, launching from <paramref name="launch"/> the first of <paramref name="count"/> characters first.</summary>
    public static T AddSpawner<T>(World world, string name, Transform launch, int count) where T : InOrderBalloonSpawner, new()
    {
        var spawner = world.CreateObject(name).AddComponent<T>();
        spawner.spawnTransform = launch;
        spawner.spawnInterval = SpawnInterval;
        spawner.balloonSize = BalloonSize;
        spawner.currTypeIndex = 0;
        spawner.numCharacter = count;
        return spawner;
    }

    public static Sprite BalloonSprite(Resources res, string path) =>
        res.LoadSprite(path, ShellUi.WorldPixelsPerUnit, ColorScene.BalloonPivot);
}

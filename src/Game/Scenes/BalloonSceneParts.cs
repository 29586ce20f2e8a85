using System.Numerics;
using SkyPop.Runtime;

namespace SkyPop.Game;

/// <summary>The pieces every balloon game's scene is built from, in the order the scenes make them.</summary>
public static class BalloonSceneParts
{
    /// <summary>One drifting cloud of a scene's backdrop.</summary>
    public readonly record struct Cloud(string sprite, Vector3 at, float scale, float speed);

    /// <summary>
    /// The sky, the camera fit and two clouds, named "Cloud 1" and "Cloud 2". Made before anything
    /// that measures the launch width, so that the camera is fitted first.
    /// </summary>
    public static void AddSky(World world, Cloud first, Cloud second)
    {
        ShellUi.AddCameraAndSky(world);
        ShellUi.AddCameraFit(world);
        ShellUi.AddCloud(world, "Cloud 1", first.sprite, first.at, first.scale, first.speed);
        ShellUi.AddCloud(world, "Cloud 2", second.sprite, second.at, second.scale, second.speed);
    }

    /// <summary>
    /// The point the balloons are launched from, at height <paramref name="y"/>; with a margin it keeps
    /// that far below the bottom edge of the view at any window shape, so balloons rise into sight.
    /// </summary>
    public static Transform AddLaunchPoint(World world, float y, float? belowViewMargin = null)
    {
        var launchPoint = world.CreateObject("Launch Point");
        launchPoint.transform.position = new Vector3(0, y, 0);
        if (belowViewMargin is float margin) launchPoint.AddComponent<BelowScreenPoint>().margin = margin;
        return launchPoint.transform;
    }

    /// <summary>
    /// A balloon object as the touch dispatch knows it: tagged with Tags.Balloon, drawn at order 0 beneath its
    /// decorations, hit within <paramref name="hitRadius"/>, rising at speeds drawn from the three bounds
    /// and bursting into <paramref name="burst"/>.
    /// </summary>
    public static T AddBalloon<T>(World world, string name, float hitRadius, float minSpeed, float maxSpeed, float superMaxSpeed, Prefab burst)
        where T : BaseBalloon, new()
    {
        var go = world.CreateObject(name);
        go.tag = Tags.Balloon;
        go.AddComponent<SpriteRenderer>().sortingOrder = 0;
        go.AddComponent<CircleCollider2D>().radius = hitRadius;
        var balloon = go.AddComponent<T>();
        balloon.minSpeed = minSpeed;
        balloon.maxSpeed = maxSpeed;
        balloon.superMaxSpeed = superMaxSpeed;
        balloon.explosionParticle = burst;
        return balloon;
    }

    /// <summary>The pool the spawner takes its balloons from.</summary>
    public static BalloonPooling AddPool(World world, Prefab balloonPrefab, int size)
    {
        var pool = world.CreateObject("BalloonPooling").AddComponent<BalloonPooling>();
        pool.balloonPrefab = balloonPrefab;
        pool.poolSize = size;
        return pool;
    }

    /// <summary>The touch dispatch with its sparkle for taps that pop nothing.</summary>
    public static ParticleOnTouch AddTouch(World world)
    {
        var touch = world.CreateObject("ParticleOnTouch").AddComponent<ParticleOnTouch>();
        touch.particlePrefab = ColorScene.TouchSparklePrefab(world.Resources);
        touch.pooledParticles = ColorScene.PooledSparkles;
        return touch;
    }

    /// <summary>What every game scene ends with: the touch dispatch, the sound manager and the back button.</summary>
    public static void Finish(World world)
    {
        AddTouch(world);
        SoundContent.AddSoundManager(world);
        ShellUi.AddBackButton(world);
    }
}

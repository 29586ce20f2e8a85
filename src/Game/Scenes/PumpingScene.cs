using System.Numerics;
using SkyPop.Runtime;

namespace SkyPop.Game;

/// <summary>
/// The pumping game: free play in the sky. A press blows up a balloon of any colour under the finger;
/// released, it drifts and bounces off the screen's edges and off the other balloons.
/// </summary>
public static class PumpingScene
{
    public const float PumpingSpeed = 0.9f, MaxDriftSpeed = 2.6f, MaxScale = 2.2f;
    /// <summary>The balloon body's radius at scale 1: the picture's body is 228 px wide at 128 px per unit.</summary>
    public const float BodyRadius = 0.9f;

    public static void Build(World world)
    {
        var res = world.Resources;

        BalloonSceneParts.AddSky(world,
            new("Sprites/Clouds/Cloud_3", new Vector3(-6.5f, 2.8f, 0), 0.7f, 0.2f),
            new("Sprites/Clouds/Cloud_1", new Vector3(4.5f, -2.2f, 0), 0.6f, 0.12f));

        // made after the camera fit, so that the first fit sees the fitted camera
        var borders = world.CreateObject("Borders").AddComponent<ScreenBorders>();
        borders.top = Border(world, "Top");
        borders.down = Border(world, "Down");
        borders.left = Border(world, "Left");
        borders.right = Border(world, "Right");

        // three looks of every colour, each bursting in its own colour
        var sprites = SoundContent.ColourNames.SelectMany(colour => ColorScene.BalloonSprites(res, colour)).ToList();
        var colourBursts = ColorScene.BurstColours();
        var burst = ColorScene.BurstPrefab(res, Enumerable.Range(0, sprites.Count).Select(i => colourBursts[i / 3]).ToArray());
        ColorScene.AddBurstPool(world, burst);
        var inflate = res.LoadClip("Sounds/Sfx/Inflate");

        var balloonPrefab = new Prefab("PumpingBalloon", w =>
        {
            var go = w.CreateObject("PumpingBalloon");
            go.tag = Tags.PumpingBalloon;
            // it starts from nothing under the finger
            go.transform.localScale = Vector3.Zero;
            go.AddComponent<SpriteRenderer>().sortingOrder = 0;
            var body = go.AddComponent<CircleCollider2D>();
            body.radius = BodyRadius;
            body.isTrigger = true;
            var air = go.AddComponent<AudioSource>();
            air.clip = inflate;
            air.loop = true;
            air.playOnAwake = true;
            air.volume = 0.8f;
            var balloon = go.AddComponent<PumpingBalloon>();
            balloon.pumpingSpeed = PumpingSpeed;
            balloon.maxSpeed = MaxDriftSpeed;
            balloon.maxScale = MaxScale;
            balloon.allSprites = sprites;
            balloon.particleEffect = burst;
            return go;
        });

        world.CreateObject("PumpingBalloonSpawner").AddComponent<PumpingBalloonSpawner>().balloonPrefab = balloonPrefab;

        SoundContent.AddSoundManager(world);
        ShellUi.AddBackButton(world);

        // Nothing is in the sky to point at until the child presses, so the hand shows the press
        // itself: held down on empty sky a little below the middle, whatever the window's shape.
        var pressHere = world.CreateObject("Press Hint Point");
        pressHere.AddComponent<ViewAnchor>().viewportPoint = PressHintViewportPoint;
        var guide = world.FindObjectOfType<TapGuide>();
        if (guide != null)
        {
            guide.findTarget = () => pressHere;
            guide.stillTarget = null;
            guide.pressAndHold = true;
        }
    }

    /// <summary>Where the hand presses on the sky, as a share of the view (0,0 bottom-left).</summary>
    public static readonly Vector2 PressHintViewportPoint = new(0.5f, 0.55f);

    private static BoxCollider2D Border(World world, string tag)
    {
        var go = world.CreateObject("Border " + tag);
        go.tag = tag;
        var box = go.AddComponent<BoxCollider2D>();
        box.isTrigger = true;
        return box;
    }
}

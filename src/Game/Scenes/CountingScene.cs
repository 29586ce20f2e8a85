using System.Numerics;
using SkyPop.Runtime;

namespace SkyPop.Game;

/// <summary>
/// The counting game: one balloon at a time, numbered from 1 up to 100, each a little bigger than
/// the last, in every balloon colour. The numbers are white with a dark rim, readable on any colour.
/// </summary>
public static class CountingScene
{
    public const int FirstNumber = 1;
    public const float MinScale = 0.85f, MaxScale = 1.9f;
    /// <summary>Height of the number on screen, world units.</summary>
    public const float NumberSize = 1.0f;

    // The balloon pictures reach 150 px above the body centre (the top at 15 px) and 234 px below
    // it (the string's end), at 128 px per unit; a little more for safety.
    private const float ReachAbove = 1.1f, ReachBelow = 1.9f;

    public static void Build(World world)
    {
        var res = world.Resources;

        BalloonSceneParts.AddSky(world,
            new("Sprites/Clouds/Cloud_2", new Vector3(-5.5f, 3.0f, 0), 0.7f, 0.2f),
            new("Sprites/Clouds/Cloud_1", new Vector3(5f, -1.5f, 0), 0.6f, 0.15f));

        // below the bottom edge by more than the biggest balloon reaches above its centre
        var launchPoint = BalloonSceneParts.AddLaunchPoint(world, -8.5f, ReachAbove * MaxScale + 0.2f);

        // every balloon colour, so the burst is a festive mix of all of them
        var rainbow = new MinMaxGradient(new Gradient(
            Color.FromHex("#e8322f"), Color.FromHex("#ff8c1a"), Color.FromHex("#ffd21f"),
            Color.FromHex("#3bb54a"), Color.FromHex("#2f7fe8"), Color.FromHex("#8e44d6"), Color.FromHex("#ff6fb5")));
        var burstColours = Enumerable.Repeat(rainbow, SoundContent.ColourNames.Length).ToArray();
        var burst = ColorScene.BurstPrefab(res, burstColours);
        ColorScene.AddBurstPool(world, burst);

        var balloonPrefab = new Prefab("CountingBalloon", w =>
        {
            var balloon = BalloonSceneParts.AddBalloon<CountingBalloon>(w, "CountingBalloon", 0.95f, 1.0f, 1.4f, 1.9f, burst);
            var go = balloon.gameObject;
            balloon.colorType = BalloonColorType.YELLOW;
            balloon.minScale = MinScale;
            balloon.maxScale = MaxScale;
            balloon.limitsFollowCamera = true;
            balloon.reachAbove = ReachAbove;
            balloon.reachBelow = ReachBelow;

            var numberObject = w.CreateObject("Number", go.transform);
            var number = numberObject.AddComponent<TextMesh>();
            number.font = ShellUi.DisplayFont;
            number.characterSize = NumberSize;
            number.color = Color.white;
            number.outlineColor = ShellUi.Ink;
            // above its balloon and the next one
            number.sortingOrder = 1;
            var counter = numberObject.AddComponent<TxtCounter>();
            counter.fadeoutSpeed = 1.2f;
            counter.scaleSpeed = 0.6f;
            balloon.txtCounter = number;
            return go;
        });

        var spawner = world.CreateObject("CountingBalloonSpawner").AddComponent<CountingBalloonSpawner>();
        spawner.spawnTransform = launchPoint;
        spawner.spawnInterval = 0.5f;
        // the widest balloon, the 100, is launched whole on screen
        spawner.balloonSize = 1.8f * MaxScale;
        // the first, smallest balloon is the one that must be big enough for a finger
        spawner.smallestBalloonSize = 1.8f * MinScale;
        spawner.currTypeIndex = FirstNumber;
        spawner.balloonCountingPrefab = balloonPrefab;
        spawner.allSprites = SoundContent.ColourNames
            .SelectMany(colour => ColorScene.BalloonSprites(res, colour))
            .Select(s => (Sprite?)s).ToArray();

        BalloonSceneParts.Finish(world);
    }
}

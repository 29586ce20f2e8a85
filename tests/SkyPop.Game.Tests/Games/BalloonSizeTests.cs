using SkyPop.Game;
using SkyPop.Game.Tests.Shell;
using SkyPop.Runtime;

namespace SkyPop.Game.Tests.Games;

/// <summary>
/// A balloon is at least 15 mm across, the least a small finger needs, at any window shape: the
/// window taken to fill a 10-inch screen. Landscape windows keep the sizes they had.
/// </summary>
public class BalloonSizeTests
{
    private const float SmallFingerMm = 15f;

    // a 10-inch diagonal over the window's diagonal in pixels
    private static float PixelsPerMm(int width, int height) => MathF.Sqrt(width * width + height * height) / (10f * 25.4f);

    /// <summary>
    /// The colour balloon's body, 1.8 units wide, in windows whose camera shows this half-height: a
    /// portrait window fits the 17.8-unit play area into its width, a 16:9 one shows 10 units high.
    /// </summary>
    [Theory]
    [InlineData(720, 1280, 15.822f, false)]
    [InlineData(600, 1200, 17.8f, false)]
    [InlineData(1080, 1920, 15.822f, false)]
    [InlineData(1280, 720, 5.006f, true)]
    [InlineData(1920, 1080, 5.006f, true)]
    [InlineData(1024, 768, 6.675f, true)]
    [InlineData(2560, 1080, 5f, true)]
    public void A_balloon_is_at_least_15_mm_across_on_a_10_inch_screen_and_landscape_sizes_stay(int width, int height, float halfHeight, bool bigEnoughAlready)
    {
        float ppmm = PixelsPerMm(width, height);
        float drawnMm = 1.8f * (height / (2f * halfHeight)) / ppmm;
        Assert.Equal(bigEnoughAlready, drawnMm >= SmallFingerMm);
        float scale = BalloonFingerSize.Scale(1.8f, halfHeight, width, height, ppmm);
        float mm = 1.8f * scale * (height / (2f * halfHeight)) / ppmm;
        Assert.True(mm >= SmallFingerMm, $"{width}x{height}: {mm:F2} mm");
        if (bigEnoughAlready) Assert.Equal(1f, scale);
        // grown no more than it takes
        else Assert.True(mm < SmallFingerMm + 0.2f, $"{width}x{height}: grown to {mm:F2} mm");
    }

    public static readonly TheoryData<string, int, int> Shapes = new()
    {
        { "Color", 720, 1280 }, { "Color", 600, 1200 }, { "Color", 1280, 720 },
        { "Letters", 720, 1280 }, { "Numbers", 600, 1200 }, { "Animals", 720, 1280 }, { "Fruits", 600, 1200 },
        { "Shapes", 720, 1280 }, { "Counting", 720, 1280 }, { "Counting", 1280, 720 },
        { "Target", 720, 1280 }, { "Target", 600, 1200 }, { "Target", 1280, 720 },
    };

    /// <summary>In the shipped games, the balloons that rise into the view are big enough for a finger; a 16:9 window draws them as before.</summary>
    [Theory]
    [MemberData(nameof(Shapes))]
    public void In_every_game_the_balloons_that_rise_are_at_least_15_mm_across(string scene, int width, int height)
    {
        using var run = ShellRun.Start(scene: scene, width: width, height: height, seed: 2);
        var cam = () => run.world.MainCamera!;
        // a balloon's width in world units at scale 1, as its scene declares it; a counting balloon
        // carries the colour balloon's picture, 1.8 units wide, at the size of its number
        float declared = scene switch
        {
            "Target" => TargetGameController.Of(run.world)!.balloonWidth,
            "Counting" => 1.8f,
            _ => BaseBalloonSpawner.Of(run.world)!.balloonSize,
        };
        bool InView(GameObject o) => o.activeInHierarchy && cam().worldViewRect.Contains(new System.Numerics.Vector2(o.transform.position.X, o.transform.position.Y));
        List<GameObject> Risen() => run.world.objects.Where(o => o.CompareTag(Tags.Balloon) && !o.isDestroyRequested && InView(o)).ToList();
        Assert.True(run.host.StepUntil(() => Risen().Count > 0, 60 * 12), "no balloon rose into the view");
        foreach (var balloon in Risen())
        {
            float scale = balloon.transform.lossyScale.X;
            float mm = declared * scale * cam().pixelsPerUnit / PixelsPerMm(width, height);
            Assert.True(mm >= SmallFingerMm, $"{scene} at {width}x{height}: a balloon {mm:F2} mm across");
            if (width == 1280 && height == 720 && scene != "Counting") Assert.Equal(1f, scale, 4);
        }
    }
}

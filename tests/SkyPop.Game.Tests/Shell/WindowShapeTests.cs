using SkyPop.Game;
using SkyPop.Runtime;

namespace SkyPop.Game.Tests.Shell;

/// <summary>
/// The menu and the colour game at every window shape from 1:2 to 32:9, and while the window changes:
/// everything a child taps is whole, at least 15 mm across on a 10-inch screen, and balloons always rise
/// in from below the view.
/// </summary>
public class WindowShapeTests
{
    public static readonly TheoryData<int, int> Shapes = new()
    {
        { 800, 600 }, { 900, 800 }, { 720, 1280 }, { 1600, 500 }, { 1280, 720 }, { 1024, 768 }, { 2560, 1080 },
        { 3840, 1080 }, // 32:9
        { 600, 1200 },  // 1:2
    };

    // Measured on the committed pictures (ImageMagick, alpha above half): the round buttons' discs are
    // 176 of 200 pixels, the balloon's body 228 px wide in a 384 px tall picture, a tile 492 of 520.
    private const float DiscShare = 176f / 200f;
    private const float BalloonBodyPerHeight = 228f / 384f;
    private const float TileShare = 492f / 520f;

    /// <summary>15 mm in window pixels, the window filling a 10-inch (254 mm) diagonal.</summary>
    private static float FifteenMm(int width, int height) => 15f * MathF.Sqrt(width * width + height * height) / 254f;

    private static Rect RectOf(GameObject go) => go.GetComponent<RectTransform>()!.screenRect;

    private static void AssertWholeAndBig(string what, Rect r, float visibleAcross, int width, int height)
    {
        Assert.True(r.x >= 0 && r.y >= 0 && r.xMax <= width && r.yMax <= height, $"{what} at {r} is cut off in a {width}x{height} window");
        float mm = visibleAcross / FifteenMm(width, height) * 15f;
        Assert.True(mm >= 15f - 0.01f, $"{what} is {mm:F1} mm across on a 10-inch screen at {width}x{height}");
    }

    private static void AssertMenu(ShellRun run, int width, int height)
    {
        foreach (var entry in MainMenuScene.Tiles)
        {
            var r = RectOf(run.Object("Tile_" + entry.game));
            AssertWholeAndBig("Tile_" + entry.game, r, MathF.Min(r.width, r.height) * TileShare, width, height);
        }
        foreach (string corner in new[] { "SettingsButton", "MoreButton" })
        {
            var r = RectOf(run.Object(corner));
            AssertWholeAndBig(corner, r, MathF.Min(r.width, r.height) * DiscShare, width, height);
        }
        var balloon = RectOf(run.Object("ColorGameButton"));
        // the picture keeps its 2:3 shape inside the rectangle
        float pictureHeight = MathF.Min(balloon.height, balloon.width * 384f / 256f);
        AssertWholeAndBig("ColorGameButton", balloon, pictureHeight * BalloonBodyPerHeight, width, height);
        AssertWholeAndBig("Logo", RectOf(run.Object("Logo")), float.MaxValue, width, height);

        var named = MainMenuScene.Tiles.Select(t => "Tile_" + t.game).Concat(new[] { "SettingsButton", "MoreButton", "ColorGameButton", "Logo" }).ToList();
        for (int i = 0; i < named.Count; i++)
            for (int k = i + 1; k < named.Count; k++)
            {
                Rect a = RectOf(run.Object(named[i])), b = RectOf(run.Object(named[k]));
                bool overlap = a.x < b.xMax && b.x < a.xMax && a.y < b.yMax && b.y < a.yMax;
                Assert.False(overlap, $"{named[i]} overlaps {named[k]} at {width}x{height}");
            }
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void The_menu_keeps_every_tile_and_button_whole_and_big_enough(int width, int height)
    {
        using var run = ShellRun.Start(width: width, height: height);
        run.host.Step(2);

        AssertMenu(run, width, height);
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void The_menu_reflows_within_a_frame_when_the_window_changes_to_this_shape(int width, int height)
    {
        using var run = ShellRun.Start(width: 1280, height: 720);
        run.host.Step(2);

        run.host.Resize(width, height);
        run.host.Step(2);

        AssertMenu(run, width, height);
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void The_back_button_is_whole_and_big_enough(int width, int height)
    {
        using var run = ShellRun.Start(scene: StringUtils.SceneName_Color, width: width, height: height);
        run.host.Step(2);

        var r = RectOf(run.Object("BackButton"));
        AssertWholeAndBig("BackButton", r, MathF.Min(r.width, r.height) * DiscShare, width, height);
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void The_sky_fills_the_view_with_the_ground_at_the_bottom(int width, int height)
    {
        using var run = ShellRun.Start(scene: StringUtils.SceneName_Color, width: width, height: height, assets: new AssetFiles(AssetFiles.FindRoot()!));
        run.host.Step(2);

        var view = run.world.MainCamera!.worldViewRect;
        var sky = run.Object("Sky").GetComponent<SpriteRenderer>()!.bounds;
        Assert.True(sky.x <= view.x + 1e-3f && sky.xMax >= view.xMax - 1e-3f && sky.y <= view.y + 1e-3f && sky.yMax >= view.yMax - 1e-3f,
            $"the sky {sky} leaves part of the view {view} empty");
        // the ground is the picture's bottom: it must be in the view, not cut off below it
        Assert.Equal(view.y, sky.y, 2);
    }

    public static readonly TheoryData<string, int, int> SceneryShapes = new()
    {
        { "Splash", 720, 1280 }, { "Splash", 600, 1200 },
        { "MainMenu", 720, 1280 }, { "MainMenu", 600, 1200 }, { "MainMenu", 1024, 768 }, { "MainMenu", 3840, 1080 },
        { PlayTimeLimit.SleepScene, 720, 1280 }, { PlayTimeLimit.SleepScene, 600, 1200 }, { PlayTimeLimit.SleepScene, 1024, 768 },
        { PlayTimeLimit.SleepScene, 3840, 1080 },
    };

    [Theory]
    [MemberData(nameof(SceneryShapes))]
    public void The_bird_and_the_moon_are_whole_in_the_view(string scene, int width, int height)
    {
        using var run = ShellRun.Start(scene: scene, width: width, height: height, assets: new AssetFiles(AssetFiles.FindRoot()!));
        run.host.Step(2);

        var view = run.world.MainCamera!.worldViewRect;
        var whole = new List<string> { "Bird" };
        if (scene == PlayTimeLimit.SleepScene) whole.Add("Moon");
        foreach (string name in whole)
        {
            var r = run.Object(name).GetComponent<SpriteRenderer>()!.bounds;
            Assert.True(r.x >= view.x - 1e-3f && r.xMax <= view.xMax + 1e-3f && r.y >= view.y - 1e-3f && r.yMax <= view.yMax + 1e-3f,
                $"the {name} at {r} is cut off by the view {view} at {width}x{height}");
        }
    }

    private static readonly System.Text.RegularExpressions.Regex LaunchLine = new(
        @"^launch x (-?[0-9.]+) y (-?[0-9.]+) size ([0-9.]+) in a (\d+)x(\d+) window, view x (-?[0-9.]+)\.\.(-?[0-9.]+) y (-?[0-9.]+)\.\.(-?[0-9.]+)$");

    [Fact]
    public void After_each_resize_every_balloon_rises_in_from_below_the_view_and_inside_its_width()
    {
        using var run = ShellRun.Start(scene: StringUtils.SceneName_Color, width: 1280, height: 720);
        GameOptions.Of(run.world).traceLaunches = true;
        // the body's top is 150 px above the pivot in a picture of 128 px per unit
        const float bodyTop = 150f / 128f;
        foreach (var (w, h) in new[] { (1280, 720), (1024, 768), (720, 1280), (2560, 1080), (3840, 1080), (600, 1200), (1280, 720) })
        {
            int logged = run.log.Entries.Count;
            run.host.Resize(w, h);
            run.host.StepSeconds(20f);

            var launches = run.log.Entries.Skip(logged).Select(e => LaunchLine.Match(e.Message)).Where(m => m.Success).ToList();
            Assert.True(launches.Count >= 15, $"only {launches.Count} launches in 20 s at {w}x{h}");
            foreach (var m in launches)
            {
                float F(int g) => float.Parse(m.Groups[g].Value, System.Globalization.CultureInfo.InvariantCulture);
                float x = F(1), y = F(2), half = F(3) * 0.5f, left = F(6), right = F(7), bottom = F(8), top = F(9);
                Assert.Equal($"{w}x{h}", m.Groups[4].Value + "x" + m.Groups[5].Value);
                Assert.True(MathF.Abs((right - left) / (top - bottom) - (float)w / h) < 0.01f, $"the view of {m.Value} does not have the window's shape");
                Assert.True(right - left >= 2 * ShellUi.PlayAreaHalfWidth - 0.01f, $"the view of {m.Value} is narrower than the play area");
                Assert.True(y + bodyTop < bottom, $"{m.Value}: the balloon starts inside the view");
                Assert.True(x - half >= left - 0.01f && x + half <= right + 0.01f, $"{m.Value}: the balloon starts outside the view's width");
            }
        }
    }

    /// <summary>The colour game's and the fruit game's bubbles, in windows wider than the scenes were laid out for.</summary>
    [Theory]
    [InlineData("Color", (int)BalloonColorType.BLUE, 2560, 1080)]
    [InlineData("Color", (int)BalloonColorType.BLUE, 3840, 1080)]
    [InlineData("Fruits", 0, 2560, 1080)]
    [InlineData("Fruits", 0, 3840, 1080)]
    public void Bubbles_drift_in_from_outside_the_view_of_a_wide_window(string scene, int turn, int width, int height)
    {
        using var run = ShellRun.Start(scene: scene, width: width, height: height, assets: new AssetFiles(AssetFiles.FindRoot()!));
        run.host.Step(2);
        var spawner = BaseBalloonSpawner.Of(run.world)!;
        spawner.currTypeIndex = turn;

        spawner.ShowBubble();
        run.host.Step();

        var bubble = run.world.Find("Bubble(Clone)") ?? run.world.Find("Bubble");
        Assert.NotNull(bubble);
        var view = run.world.MainCamera!.worldViewRect;
        var r = bubble!.GetComponent<SpriteRenderer>()!.bounds;
        Assert.True(r.xMax < view.x + 0.2f, $"the bubble at {r} starts inside the view {view}");
    }
}

public class WhiteBurstTests
{
    [Fact]
    public void The_white_burst_is_white_from_start_to_end_not_tinted_another_colour()
    {
        using var run = ShellRun.Start(scene: StringUtils.SceneName_Color);
        run.host.Step(2);
        var prefab = BalloonPooling.Of(run.world)!.balloons[0].explosionParticle!;
        var burst = run.world.Instantiate(prefab, System.Numerics.Vector3.Zero);
        var colours = burst.GetComponent<BalloonParticleColorControl>()!.particleColors!;

        var white = colours[(int)BalloonColorType.WHITE].gradient!;
        foreach (float t in new[] { 0f, 0.5f, 1f })
        {
            var c = white.Evaluate(t);
            Assert.True(c.r > 0.9f && c.g > 0.9f && c.b > 0.9f && MathF.Abs(c.r - c.b) < 0.02f, $"the white burst is {c} at {t}");
        }
    }
}

/*
 * Exercises the scenery that moves by itself: drifting clouds, the blinking bird, gliding sprites
 * and the bird's flights in the menu. Most tests build a bare world with one camera, add the
 * component under test to an object, step the host frame by frame and read the position or
 * renderer afterwards. The night and menu tests start the whole game through ShellRun instead.
 * Timings are counted in frames of a sixtieth of a second, so a speed or delay can be turned into
 * an exact frame number.
 */
using System.Numerics;
using SkyPop.Game;
using SkyPop.Game.Tests.Shell;
using SkyPop.Runtime;

namespace SkyPop.Game.Tests.Effects;

public class SceneryTests
{
    /// <summary>
    /// An orthographic size of 5 shows 10 units from bottom to top; at 1280x720 that makes the view
    /// 17.78 wide, so its right edge lies at x 8.89. The tests that name fixed positions depend on
    /// these numbers.
    /// </summary>
    private static HeadlessHost World(int width = 1280, int height = 720)
    {
        var host = new HeadlessHost(1, width, height);
        var cam = host.World.CreateObject("Main Camera");
        cam.tag = "MainCamera";
        cam.transform.position = new Vector3(0, 0, -10);
        cam.AddComponent<Camera>().orthographicSize = 5f;
        return host;
    }

    /// <summary>
    /// The picture is half as high as wide, at 128 pixels per unit: the default 256 pixels give a
    /// sprite 2 units by 1. Its pivot is the centre, so the object's position is the middle of the
    /// picture.
    /// </summary>
    private static GameObject Sprite(HeadlessHost host, string name, Vector3 at, int pixels = 256)
    {
        var go = host.World.CreateObject(name);
        go.transform.position = at;
        var texture = host.World.Resources.CreateTexture(name, pixels, pixels / 2);
        go.AddComponent<SpriteRenderer>().sprite = new Sprite(texture, new Rect(0, 0, pixels, pixels / 2), new Vector2(0.5f, 0.5f), 128f);
        return go;
    }

    /// <summary>The night sky holds no bright daytime cloud: every drifting cloud, the sky's far one too, is dimmed.</summary>
    [Fact]
    public void In_the_sleep_scene_every_cloud_is_dimmed_for_the_night()
    {
        using var run = ShellRun.Start(scene: PlayTimeLimit.SleepScene);
        run.host.Step(3);
        var clouds = run.world.objects.Where(o => !o.isDestroyRequested && (o.GetComponent<Cloud>() != null || o.GetComponent<CloudFlying>() != null)).ToList();
        // Assert.All passes on an empty list, so the count has to be checked first.
        Assert.True(clouds.Count >= 3, $"{clouds.Count} clouds");
        Assert.All(clouds, o =>
        {
            var c = o.GetComponent<SpriteRenderer>()!.color;
            // a cloud picture is white: at night none is drawn at more than three quarters of its light
            Assert.True(c.r < 0.75f && c.g < 0.75f && c.b < 0.8f && c.a < 1f, $"{o.name} is drawn at {c}");
        });
    }

    [Fact]
    public void A_cloud_that_leaves_the_screen_on_the_right_comes_back_at_its_start_at_the_same_height_and_drifts_on()
    {
        var host = World();
        var go = Sprite(host, "Cloud", new Vector3(8f, 3.2f, 0.5f));
        var cloud = go.AddComponent<Cloud>();
        cloud.speed = 1f;
        // The wrap target is set by hand and lies well left of the view's edge at -8.89.
        cloud.startPosX = -12f;
        // the view reaches x 8.89; a two-unit cloud has gone past it once its centre is beyond 9.89
        Assert.True(host.StepUntil(() => go.transform.position.X < 0f, 60 * 5));
        // One frame's drift is 0.0167 units, so the tolerance of 0.02 allows for a single step at
        // the wrap.
        Assert.Equal(new Vector3(-12f, 3.2f, 0.5f), go.transform.position, new Vector3Comparer(0.02f));
        host.StepSeconds(1f);
        Assert.InRange(go.transform.position.X, -11.05f, -10.95f);
    }

    [Fact]
    public void A_flying_cloud_that_passes_its_left_limit_ends_that_frame_exactly_at_its_right_limit()
    {
        var host = World();
        var go = host.World.CreateObject("Cloud");
        // The first step takes it to -9.995, still inside the limit of -10. The second would reach
        // -10.015, and the distance past the limit is not carried over: the cloud ends at exactly
        // 10.
        go.transform.position = new Vector3(-9.975f, 2f, 0);
        var cloud = go.AddComponent<CloudFlying>();
        cloud.speed = 1.2f; // 0.02 units a frame
        cloud.minX = -10f;
        cloud.maxX = 10f;
        host.Step();
        Assert.Equal(-9.995f, go.transform.position.X, 4);
        host.Step();
        Assert.Equal(new Vector3(10f, 2f, 0), go.transform.position);
    }

    /// <summary>
    /// Width, height and whether the cloud drifts left: portrait, 4:3, 16:9 and very wide windows.
    /// The leftward cases use the widest window and a portrait one.
    /// </summary>
    public static TheoryData<int, int, bool> Shapes => new()
    {
        { 720, 1280, false }, { 1024, 768, false }, { 1280, 720, false }, { 2560, 1080, false }, { 3200, 900, false }, { 3200, 900, true }, { 720, 1280, true },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void At_every_window_shape_a_scene_cloud_wraps_just_out_of_sight_and_comes_back_into_view(int width, int height, bool leftwards)
    {
        var host = World(width, height);
        ShellUi.AddCloud(host.World, "Cloud", "Sprites/Clouds/Cloud_1", new Vector3(0f, 3f, 0), 0.8f, 6f, leftwards);
        var go = host.World.Find("Cloud")!;
        // a stand-in picture has no size: give the cloud a real one
        go.GetComponent<SpriteRenderer>()!.sprite = new Sprite(host.World.Resources.CreateTexture("c", 512, 256), new Rect(0, 0, 512, 256), new Vector2(0.5f, 0.5f), 128f);
        var renderer = go.GetComponent<SpriteRenderer>()!;
        var view = host.World.MainCamera!.worldViewRect;
        int wraps = 0, framesInView = 0;
        float last = go.transform.position.X;
        for (int frame = 0; frame < 60 * 30; frame++)
        {
            host.Step();
            float x = go.transform.position.X;
            // Drift goes one way only, so a step against it can only be a wrap.
            bool jumped = leftwards ? x > last : x < last;
            if (jumped)
            {
                wraps++;
                // out of sight at the far side, and close to it
                var b = renderer.bounds;
                // The gap runs from the view's edge to the cloud's nearest edge. Above zero, no
                // part of the cloud is seen to appear; at most half a unit, it soon drifts in
                // again.
                if (leftwards) Assert.InRange(b.x - view.xMax, 0.01f, 0.5f);
                else Assert.InRange(view.x - b.xMax, 0.01f, 0.5f);
            }
            if (renderer.bounds.Overlaps(view)) framesInView++;
            last = x;
        }
        // The checks inside the loop run only on a wrap, so without this count a cloud that never
        // wrapped would pass.
        Assert.True(wraps >= 2, $"{wraps} wraps");
        Assert.True(framesInView > 60 * 30 / 2, $"in view {framesInView} frames");
    }

    [Fact]
    public void The_bird_blinks_first_five_seconds_after_the_start_for_a_fifth_of_a_second_then_every_five_point_two()
    {
        var host = World();
        var lids = Sprite(host, "BirdBlink", Vector3.Zero);
        lids.GetComponent<SpriteRenderer>()!.enabled = false;
        var eye = lids.AddComponent<BirdEye>();
        var shown = new List<int>();
        bool was = false;
        // Frames count from 1, so the number recorded equals the steps taken. Twelve seconds are
        // 720 frames, enough for two blinks but not for a third at 912.
        for (int frame = 1; frame <= 60 * 12; frame++)
        {
            host.Step();
            bool now = lids.GetComponent<SpriteRenderer>()!.enabled;
            // Only changes are recorded, so the entries alternate between lids shown and lids
            // hidden.
            if (now != was) shown.Add(frame);
            was = now;
        }
        // counting from the first frame: shown at 5 s (frame 300) for 0.2 s (12 frames), again 5 s after that
        Assert.Equal(new[] { 300, 312, 612, 624 }, shown);
        Assert.True(eye.counting);
    }

    [Fact]
    public void The_bird_blinks_on_an_interface_image_too()
    {
        var host = World();
        var canvas = ShellUi.AddCanvas(host.World, "Canvas", 0);
        var go = host.World.CreateObject("Lids", canvas.transform);
        go.AddComponent<RectTransform>();
        var image = go.AddComponent<Image>();
        image.enabled = false;
        go.AddComponent<BirdEye>();
        // 5.05 seconds falls inside the blink from 5.0 to 5.2; another 0.21 brings the clock to
        // 5.26, after it.
        host.StepSeconds(5.05f);
        Assert.True(image.enabled);
        host.StepSeconds(0.21f);
        Assert.False(image.enabled);
    }

    [Fact]
    public void A_glide_goes_where_the_target_was_when_it_started_takes_its_size_and_calls_back_once()
    {
        var host = World();
        var target = host.World.CreateObject("Target");
        target.transform.position = new Vector3(4f, -2f, 0);
        target.transform.localScale = new Vector3(0.5f, 0.5f, 1f);
        var go = host.World.CreateObject("Sprite");
        var mover = go.AddComponent<MoveableSprite>();
        mover.timeAnimate = 1f;
        mover.targetObj = target;
        int calls = 0;
        mover.onDone = () => calls++;
        mover.Move();
        host.StepSeconds(0.5f);
        Assert.Equal(0, calls);
        // Moving the target halfway through shows that the glide keeps the end point it took at
        // Move, since it still lands at (4, -2).
        target.transform.position = new Vector3(-6f, 0, 0);
        host.StepSeconds(0.6f);
        Assert.Equal(1, calls);
        Assert.Equal(new Vector3(4f, -2f, 0), go.transform.position);
        Assert.Equal(new Vector3(0.5f, 0.5f, 1f), go.transform.localScale);
        host.StepSeconds(2f);
        Assert.Equal(1, calls);

        // no callback: the glide simply ends
        mover.onDone = null;
        // The second glide reads the target afresh and so ends at (-6, 0).
        mover.Move();
        host.StepSeconds(1.1f);
        Assert.Equal(new Vector3(-6f, 0, 0), go.transform.position);
    }

    [Fact]
    public void In_the_menu_the_bird_sits_on_the_hills_then_glides_to_the_other_side_facing_its_way_and_looks_back_in()
    {
        using var run = ShellRun.Start();
        run.host.Step(2);
        var bird = run.Object("Bird");
        var flights = bird.GetComponent<BirdFlights>()!;
        var view = run.world.MainCamera!.worldViewRect;
        Assert.InRange(bird.transform.position.X, view.x, view.x + view.width * 0.1f);
        Assert.False(flights.facingLeft);

        Assert.True(run.host.StepUntil(() => flights.isFlying, 60 * 12));
        Assert.InRange(run.world.Time.time, SceneryContent.BirdRestSeconds - 0.1f, SceneryContent.BirdRestSeconds + 0.2f);
        Assert.False(flights.facingLeft);
        Assert.True(run.host.StepUntil(() => !flights.isFlying, 60 * 4));
        Assert.Same(flights.perchB, flights.perch);
        // Facing is read one step after the landing, not in the frame where isFlying drops.
        run.host.Step();
        Assert.True(flights.facingLeft);
        Assert.InRange(bird.transform.position.X, view.xMax - view.width * 0.1f, view.xMax);
        Assert.Equal(SceneryContent.BirdScale * 0.85f, bird.transform.localScale.X, 3);

        // and back after the next rest
        float arrived = run.world.Time.time;
        Assert.True(run.host.StepUntil(() => flights.isFlying, 60 * 12));
        Assert.InRange(run.world.Time.time - arrived, SceneryContent.BirdRestSeconds - 0.1f, SceneryContent.BirdRestSeconds + 0.1f);
        Assert.True(run.host.StepUntil(() => !flights.isFlying, 60 * 4));
        Assert.Same(flights.perchA, flights.perch);
    }
}

/// <summary>
/// Treats vectors no further apart than the tolerance as equal. Such closeness does not carry over
/// from pair to pair, so no hash could separate vectors without splitting some close pair; all
/// therefore share one hash.
/// </summary>
internal sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
{
    public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
    public int GetHashCode(Vector3 v) => 0;
}

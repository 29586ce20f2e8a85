using System.Numerics;
using SkyPop.Game;
using SkyPop.Game.Tests.Shell;
using SkyPop.Runtime;

namespace SkyPop.Game.Tests.Effects;

public class HelpingHandTests
{
    /// <summary>A camera, an interface button at a known place and a world object, with the scene's own hand.</summary>
    private sealed class HandRun
    {
        public readonly HeadlessHost host = new(1, 1920, 1080);
        public readonly GameObject worldTarget;
        public readonly RectTransform button;
        public readonly TapGuide guide;
        public HelpingHandManager manager => HelpingHandManager.Of(host.World)!;
        public HelpingHand hand => manager.helpingHand!;
        public GameObject hint => guide.hint!.hand!;

        public HandRun(Func<HandRun, GameObject?>? target = null)
        {
            var world = host.World;
            var cam = world.CreateObject("Main Camera");
            cam.tag = "MainCamera";
            cam.transform.position = new Vector3(0, 0, -10);
            cam.AddComponent<Camera>().orthographicSize = 5f;
            worldTarget = world.CreateObject("Balloon");
            // 2 units right and 1 up of the middle: 108 px a unit on a 1080 px high screen
            worldTarget.transform.position = new Vector3(2f, 1f, 0);
            var canvas = ShellUi.AddCanvas(world, "Menu", 0);
            button = ShellUi.AddRect(world, "Tile", canvas.transform, ShellUi.Centre, ShellUi.Centre, new Vector2(-600, -300), new Vector2(200, 200));
            guide = SceneryContent.AddHelpingHand(world, () => target?.Invoke(this));
        }

        public bool handShown => hand.gameObject.activeInHierarchy;
    }

    [Fact]
    public void Tap_guidance_on_a_world_object_stands_the_fingertip_on_its_screen_point_with_the_tapping_animation()
    {
        var run = new HandRun();
        run.host.Step();
        run.manager.TouchTutorial(run.worldTarget);
        Assert.Equal(new Vector2(960 + 216, 540 + 108), run.hand.point);
        Assert.True(run.hand.GetComponent<Animator>()!.enabled);
        // on the layout: the finger's tip (the rectangle's pivot) on that pixel, window y down
        run.guide.hint!.hand!.SetActive(true);
        run.host.Step();
        var rect = run.hand.GetComponent<RectTransform>()!;
        var r = rect.screenRect;
        var tip = new Vector2(r.x + r.width * rect.pivot.X, r.y + r.height * (1 - rect.pivot.Y));
        Assert.True(Vector2.Distance(new Vector2(1176, 1080 - 648), tip) < 20f, $"tip at {tip}");
    }

    [Fact]
    public void Drag_guidance_glides_from_a_world_object_to_an_interface_element_again_and_again_until_hidden()
    {
        var run = new HandRun();
        // the scene's tap guidance stays out of it; the hint layer is up after half a second
        run.guide.enabled = false;
        run.host.StepSeconds(0.6f);
        run.hand.moveTime = 1f;
        var a = new Vector2(1176, 648);
        var b = new Vector2(960 - 600, 540 - 300);
        run.manager.DragGuire(run.worldTarget, run.button.gameObject);
        Assert.False(run.hand.GetComponent<Animator>()!.enabled);
        var starts = new List<float>();
        var atRest = new List<float>();
        float t0 = run.host.World.Time.time;
        for (int frame = 0; frame < 60 * 4; frame++)
        {
            float t = run.host.World.Time.time - t0;
            if (Vector2.Distance(run.hand.point, a) < 0.5f && (starts.Count == 0 || t - starts[^1] > 0.5f)) starts.Add(t);
            if (Vector2.Distance(run.hand.point, b) < 0.5f && (atRest.Count == 0 || t - atRest[^1] > 0.5f)) atRest.Add(t);
            run.host.Step();
        }
        // one cycle: 1 s of glide and a quarter of a second at rest on the element
        Assert.Equal(new[] { 0f, 1.25f, 2.5f, 3.75f }, starts.Select(t => MathF.Round(t * 4) / 4));
        Assert.Equal(new[] { 1f, 2.25f, 3.5f }, atRest.Select(t => MathF.Round(t * 4) / 4));

        run.manager.HideHelpingHand();
        var stoppedAt = run.hand.point;
        run.host.StepSeconds(2f);
        Assert.False(run.hand.gameObject.activeSelf);
        Assert.Equal(stoppedAt, run.hand.point);

        // a new glide starts again from the first point
        run.manager.DragGuire(run.worldTarget, run.button.gameObject);
        Assert.Equal(a, run.hand.point);
    }

    [Fact]
    public void The_hint_shows_half_a_second_after_the_start_and_goes_for_good_at_the_first_touch()
    {
        var run = new HandRun(r => r.button.gameObject);
        run.host.StepSeconds(0.45f);
        Assert.False(run.hint.activeSelf);
        run.host.StepSeconds(0.1f);
        Assert.True(run.hint.activeSelf);
        Assert.True(run.handShown);

        run.host.Tap(new Vector2(1700, 200));
        run.host.Step(4);
        Assert.False(run.hint.activeSelf);
        Assert.False(run.hand.gameObject.activeSelf);
        Assert.True(run.manager.kidKnowToPlay);
        run.host.StepSeconds(5f);
        Assert.False(run.hint.activeSelf);
    }

    [Fact]
    public void A_finger_held_on_the_screen_from_the_very_start_never_lets_the_hint_show()
    {
        var run = new HandRun(r => r.button.gameObject);
        run.host.PointerDown(new Vector2(100, 100));
        for (int frame = 0; frame < 120; frame++)
        {
            run.host.Step();
            Assert.False(run.hint.activeSelf);
        }
        run.host.PointerUp();
        run.host.StepSeconds(2f);
        Assert.False(run.hint.activeSelf);
    }

    [Fact]
    public void Without_a_target_the_hand_waits_hidden_and_it_follows_its_target_as_it_moves()
    {
        GameObject? target = null;
        var run = new HandRun(_ => target);
        run.host.StepSeconds(1f);
        Assert.True(run.hint.activeSelf);
        Assert.False(run.handShown);
        target = run.worldTarget;
        run.host.Step();
        Assert.True(run.handShown);
        run.worldTarget.transform.position = new Vector3(-2f, 1f, 0);
        run.host.Step();
        Assert.Equal(new Vector2(960 - 216, 648), run.hand.point);
        run.worldTarget.SetActive(false);
        target = null;
        run.host.Step();
        Assert.False(run.handShown);
    }

    [Fact]
    public void In_the_menu_the_hand_points_at_the_first_tile_until_the_first_tap()
    {
        using var run = ShellRun.Start();
        run.host.StepSeconds(0.6f);
        var hand = HelpingHandManager.Of(run.world)!.helpingHand!;
        Assert.True(hand.gameObject.activeInHierarchy);
        var tile = run.Rect("Tile_Colors").screenRect;
        Assert.Equal(new Vector2(tile.center.X, run.host.height - tile.center.Y), hand.point);

        // the hand lets the tap through to the tile beneath it
        run.Tap("Tile_Colors");
        Assert.True(run.Tile("Colors").isPlayButtonShown);
        Assert.False(hand.gameObject.activeInHierarchy);
        run.host.StepSeconds(3f);
        Assert.False(hand.gameObject.activeInHierarchy);
    }

    [Fact]
    public void A_scene_where_the_child_has_touched_once_shows_no_hand_again_in_that_run_and_another_scene_still_does()
    {
        using var run = ShellRun.Start();
        run.host.StepSeconds(0.6f);
        run.TapWindow(new Vector2(640, 700));
        run.world.Scenes.LoadScene(StringUtils.SceneName_Color);
        run.host.Step(2);
        run.world.Scenes.LoadScene(StringUtils.SceneName_MainMenu);
        for (int frame = 0; frame < 120; frame++)
        {
            run.host.Step();
            Assert.False(HelpingHandManager.Of(run.world)!.helpingHand!.gameObject.activeInHierarchy);
        }
        Assert.True(HelpingHandManager.Of(run.world)!.kidKnowToPlay);

        run.world.Scenes.LoadScene(StringUtils.SceneName_Color);
        Assert.True(run.host.StepUntil(() => HelpingHandManager.Of(run.world)?.helpingHand?.gameObject.activeInHierarchy == true, 60 * 8));
    }

    [Fact]
    public void In_a_game_the_hand_waits_for_the_first_balloon_well_on_screen_and_points_at_it()
    {
        using var run = ShellRun.Start(scene: "Color");
        var hand = () => HelpingHandManager.Of(run.world)!.helpingHand!;
        run.host.StepSeconds(1.2f);
        Assert.False(hand().gameObject.activeInHierarchy);
        Assert.True(run.host.StepUntil(() => hand().gameObject.activeInHierarchy, 60 * 8));
        var first = HelpingHandManager.Of(run.world)!.GetComponent<TapGuide>()!.target!;
        Assert.Contains(BalloonPooling.Of(run.world)!.balloons, b => b.gameObject == first);
        Assert.True(first.activeSelf);
        var view = run.world.MainCamera!.worldViewRect;
        Assert.True(view.Contains(new Vector2(first.transform.position.X, first.transform.position.Y - 1.5f)), "the hand below the balloon is on screen");
        var bottom = first.GetComponent<Collider2D>()!.bounds;
        var s = run.world.MainCamera!.WorldToScreenPoint(new Vector3(bottom.center.X, bottom.y, 0));
        // on the lower edge of what a tap pops, placed before the balloon's own step of the frame: at
        // most one frame's rise behind it
        Assert.True(Vector2.Distance(new Vector2(s.X, s.Y), hand().point) < 8f, $"hand at {hand().point}, balloon's lower edge at {s}");

        // a tap on the balloon pops it and the hand is gone for good
        run.host.TapWorld(new Vector2(first.transform.position.X, first.transform.position.Y));
        run.host.Step(4);
        Assert.False(first.activeSelf);
        run.host.StepSeconds(5f);
        Assert.False(hand().gameObject.activeInHierarchy);
    }

    public static readonly TheoryData<string, int, int> HandShapes = new()
    {
        { "Letters", 720, 1280 }, { "Numbers", 720, 1280 }, { "Letters", 600, 1200 }, { "Numbers", 1280, 720 },
        { "Letters", 1024, 768 }, { "Numbers", 3840, 1080 }, { "Color", 720, 1280 },
    };

    /// <summary>
    /// In the real games, for balloons anywhere from the left to the right edge of the view: the fingertip
    /// touches the balloon's lower edge, where a tap still pops it, the hand stays out of the middle of
    /// the balloon where its letter or number is, and the whole hand is inside the window.
    /// </summary>
    [Theory]
    [MemberData(nameof(HandShapes))]
    public void In_a_game_the_fingertip_touches_the_balloons_lower_edge_and_the_whole_hand_stays_in_the_window(string scene, int width, int height)
    {
        using var run = ShellRun.Start(scene: scene, width: width, height: height);
        var manager = () => HelpingHandManager.Of(run.world)!;
        Assert.True(run.host.StepUntil(() => manager().helpingHand!.gameObject.activeInHierarchy, 60 * 8));
        var hand = manager().helpingHand!;
        var cam = run.world.MainCamera!;
        var view = cam.worldViewRect;
        var target = manager().GetComponent<TapGuide>()!.target!;
        var collider = target.GetComponent<Collider2D>()!;
        float r = collider.bounds.height * 0.5f;
        // the balloon stood at many places from the left to the right edge of the view in turn
        int pointedAt = 0, mirrored = 0;
        for (int step = 0; step <= 100; step++)
        {
            float x = view.x + r + (view.width - 2 * r) * step / 100f;
            target.transform.position = new Vector3(x, view.y + 0.5f * view.height, 0);
            run.host.Step();
            if (manager().GetComponent<TapGuide>()!.target != target || !hand.gameObject.activeInHierarchy) continue;
            pointedAt++;
            // the layout of this frame: the hand's box as drawn
            run.host.Step();
            var tip = hand.point;
            var tipWorld = cam.ScreenToWorldPoint(new Vector3(tip.X, tip.Y, 0));
            var centre = collider.worldCenter;
            // a tap on the fingertip pops the balloon, and the tip is at the lower edge of it
            Assert.True(collider.OverlapPoint(new Vector2(tipWorld.X, tipWorld.Y)), $"the tip at {tipWorld} misses the balloon at {centre}");
            Assert.True(centre.Y - tipWorld.Y > 0.8f * r, $"the tip at {tipWorld} is over the middle of the balloon at {centre} (radius {r})");
            // the whole hand's box below the lowest tip of the letter or number on the balloon, inside the window
            var box = hand.GetComponent<RectTransform>()!.screenRect;
            float centreDown = height - cam.WorldToScreenPoint(new Vector3(centre.X, centre.Y, 0)).Y;
            Assert.True(box.y > centreDown + 0.7f * r * cam.pixelsPerUnit, $"the hand {box} reaches up over the balloon's picture, centre at {centreDown}");
            Assert.True(box.x >= 0 && box.y >= 0 && box.xMax <= width && box.yMax <= height, $"the hand {box} is cut off in a {width}x{height} window (balloon at x {x:F2})");
            // never smaller than half its size, so a child still sees it
            Assert.True(box.height >= 0.5f * SceneryContent.HandSize.Y * run.Object("HelpingHandCanvas").GetComponent<Canvas>()!.scaleFactor * 0.86f - 0.5f, $"the hand {box} is too small");
            if (hand.mirrored) mirrored++;
        }
        Assert.True(pointedAt == 101, $"the hand pointed at the balloon at only {pointedAt} of 101 places");
        Assert.True(mirrored > 0, "near the right edge the hand points from the other side");
    }
}

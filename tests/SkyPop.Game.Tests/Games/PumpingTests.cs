/*
 * Runs the pumping scene without a display, feeding it pointer presses and keys and checking the
 * balloons, sounds, hand and borders that come of them. Each test builds its own seeded host, so
 * no state passes from one to another, and time moves only when the host is stepped. Most begin
 * with Start, turn world points into pointer positions with Window, and make balloons with Pump,
 * which finds the new one by comparing two Balloons lists. The last tests hand the pointer to a
 * driver instead, either the game's own autoplay or Smasher, and judge long runs by samples and
 * totals.
 */
using System.Numerics;
using SkyPop.Game;
using SkyPop.Runtime;

namespace SkyPop.Game.Tests.Games;

/// <summary>The pumping scene as it ships: presses blow balloons up, they drift, bounce and pop.</summary>
public class PumpingTests
{
    /// <summary>
    /// Steps two frames after starting the game, so the tests get a scene that is already running.
    /// Those that must catch errors from the very start build the host themselves, since a handler
    /// can only be attached before SkyPopGame.Start.
    /// </summary>
    private static HeadlessHost Start(int seed = 1, int width = 1280, int height = 720, bool testKeys = false)
    {
        var host = new HeadlessHost(seed, width, height);
        SkyPopGame.Start(host.World, new GameOptions { startScene = StringUtils.SceneName_Pumping, testKeys = testKeys });
        host.Step(2);
        return host;
    }

    /// <summary>
    /// The camera counts screen height from the bottom and the pointer from the top, so y is
    /// flipped: in a window 720 high, a screen y of 700 becomes 20. Without the flip, presses would
    /// land mirrored about the middle. The scene must have a main camera.
    /// </summary>
    private static Vector2 Window(HeadlessHost host, Vector2 worldPoint)
    {
        var s = host.World.MainCamera!.WorldToScreenPoint(new Vector3(worldPoint, 0));
        return new Vector2(s.X, host.height - s.Y);
    }

    /// <summary>
    /// Takes a fresh list on each call, so an earlier result can serve as a snapshot. Popped
    /// balloons are left out because they are inactive, and objects without the component give
    /// null, which OfType drops.
    /// </summary>
    private static List<PumpingBalloon> Balloons(HeadlessHost host) =>
        host.World.objects.Where(o => o.activeInHierarchy && !o.isDestroyRequested).Select(o => o.GetComponent<PumpingBalloon>()).OfType<PumpingBalloon>().ToList();

    /// <summary>Presses at a world point for some frames, then lets go; returns the balloon made there.</summary>
    private static PumpingBalloon Pump(HeadlessHost host, Vector2 at, int frames)
    {
        // Taken before the press, so that the balloon it makes can be told from those already
        // flying. A popped balloon is not in this list, so one that is used again still counts as
        // new.
        var before = Balloons(host);
        host.PointerDown(Window(host, at));
        host.Step(frames);
        host.PointerUp();
        host.Step();
        // Single throws unless exactly one balloon was added, so a press that lands on an existing
        // balloon and pops it fails here rather than later in the test.
        return Balloons(host).Except(before).Single();
    }

    /// <summary>
    /// The sky is empty until the child presses, so the hand shows the press: it stands on empty sky and
    /// stays pressed down for more than a second of each gesture, until the first press. A press where
    /// it showed blows up a balloon, and the hand is gone for good.
    /// </summary>
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(720, 1280)]
    public void Before_the_first_press_the_hand_presses_and_holds_on_the_empty_sky_and_then_it_is_gone(int width, int height)
    {
        var host = Start(width: width, height: height);
        var manager = HelpingHandManager.Of(host.World)!;
        var hand = manager.helpingHand!;
        host.StepSeconds(0.8f);
        Assert.True(hand.gameObject.activeInHierarchy, "no hand before the first press");
        Assert.Equal(HelpingHandManager.HoldState, hand.GetComponent<Animator>()!.currentState);
        var cam = host.World.MainCamera!;
        // The hand's point goes to the camera unflipped, as it already counts from the bottom.
        // Pump later sends the same spot back through Window, which does flip it.
        var tip = cam.ScreenToWorldPoint(new Vector3(hand.point, 0));
        var tipPoint = new Vector2(tip.X, tip.Y);
        Assert.True(cam.worldViewRect.Contains(tipPoint), $"the hand points at {tip}, outside the view");
        // the whole hand in the window
        var box = hand.GetComponent<RectTransform>()!.screenRect;
        Assert.True(box.x >= 0 && box.y >= 0 && box.xMax <= width && box.yMax <= height, $"the hand {box} is cut off");

        // pressed (drawn smaller) for well over a second of one gesture, then lifted
        int pressed = 0, lifted = 0;
        // Three seconds at 60 frames a second, long enough for more than one gesture, with every
        // frame counted as either pressed or lifted.
        for (int frame = 0; frame < 60 * 3; frame++)
        {
            host.Step();
            if (hand.transform.localScale.X < 0.9f) pressed++;
            else lifted++;
        }
        // The limit works out at 60 * 1.2 * 1.5 = 108 of the 180 frames. With the 30 lifted frames
        // asked for below, between 108 and 150 frames may be pressed.
        Assert.True(pressed >= 60 * 1.2f * 1.5f, $"pressed only {pressed} frames of 180");
        Assert.True(lifted >= 30, $"lifted only {lifted} frames of 180");

        var balloon = Pump(host, tipPoint, 40);
        Assert.True(Vector2.Distance(new Vector2(balloon.transform.position.X, balloon.transform.position.Y), tipPoint) < 1f);
        // Checked on every frame for five seconds, as a look at the end alone would miss a hand
        // that came back briefly.
        for (int frame = 0; frame < 60 * 5; frame++)
        {
            host.Step();
            Assert.False(hand.gameObject.activeInHierarchy);
        }
    }

    [Fact]
    public void A_short_press_still_gives_a_half_size_balloon_that_then_drifts_with_the_inflating_sound_off()
    {
        var host = Start();
        // The finger is up again after two frames, yet the balloon keeps growing by itself until
        // it reaches half size. That is why it is not moving yet and the looped sound still plays.
        var balloon = Pump(host, new Vector2(0, 0), 2);
        Assert.False(balloon.isMovingNow);
        Assert.True(balloon.GetComponent<AudioSource>()!.isPlaying);
        Assert.Contains(host.Audio.played, p => p.clip == "Inflate" && p.loop);
        host.StepSeconds(1f);
        Assert.True(balloon.isMovingNow);
        float s = balloon.transform.localScale.X;
        // half size: the smallest a balloon comes
        Assert.InRange(s, 0.5f, 0.55f);
        Assert.False(balloon.GetComponent<AudioSource>()!.isPlaying);
        Assert.InRange(balloon.moveSpeed, PumpingScene.PumpingSpeed, PumpingScene.MaxDriftSpeed);
        Assert.Equal(1f, balloon.driftDirection.Length(), 4);
    }

    [Fact]
    public void A_long_press_stops_growing_at_the_largest_size_and_drifts_though_the_finger_stays_down()
    {
        var host = Start();
        host.PointerDown(Window(host, new Vector2(1, 0)));
        host.Step();
        var balloon = Balloons(host).Single();
        // One frame after the press the scale is still close to zero, so growth starts from
        // nothing and not from the half size that a short press ends with.
        Assert.True(balloon.transform.localScale.X < 0.05f);
        // Scale grows by PumpingSpeed a second, so the division gives the time from nothing to
        // full size, and the half second is margin.
        host.StepSeconds(PumpingScene.MaxScale / PumpingScene.PumpingSpeed + 0.5f);
        Assert.Equal(PumpingScene.MaxScale, balloon.transform.localScale.X, 4);
        Assert.True(balloon.isMovingNow);
        // Drifting and pumping hold at once here: the balloon has left the finger, but the press
        // that made it is not over.
        Assert.True(balloon.isPumping);
        host.StepSeconds(1f);
        Assert.Equal(PumpingScene.MaxScale, balloon.transform.localScale.X, 4);
        // while that finger stays down no other press is seen; its release frees the pump
        host.PointerUp();
        host.Step();
        Assert.Null(PumpingBalloonSpawner.Of(host.World)!.pumpingBalloon);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1024, 768)]
    [InlineData(720, 1280)]
    [InlineData(2560, 720)]
    public void A_balloon_pumped_at_the_edge_of_the_screen_grows_whole_on_screen(int width, int height)
    {
        var host = Start(1, width, height);
        var view = host.World.MainCamera!.worldViewRect;
        // Two opposite corners cover all four edges. The press is only 0.1 inside the view, so a
        // balloon that stayed centred under the finger would cross the edge as soon as its radius
        // passed 0.1.
        foreach (var corner in new[] { new Vector2(view.x + 0.1f, view.y + 0.1f), new Vector2(view.xMax - 0.1f, view.yMax - 0.1f) })
        {
            host.PointerDown(Window(host, corner));
            host.Step();
            // Fetched while the finger is down, because the spawner forgets its balloon once the
            // press is released.
            var balloon = PumpingBalloonSpawner.Of(host.World)!.pumpingBalloon!;
            host.StepSeconds(PumpingScene.MaxScale / PumpingScene.PumpingSpeed + 0.2f);
            var body = balloon.GetComponent<CircleCollider2D>()!.bounds;
            Assert.True(body.x >= view.x && body.xMax <= view.xMax && body.y >= view.y && body.yMax <= view.yMax, $"{body} outside {view}");
            host.PointerUp();
            host.Step();
            // Clears the sky before the next corner, so that this balloon can't drift into the
            // next press and be popped by it.
            balloon.Break();
            host.Step();
        }
    }

    [Fact]
    public void A_press_on_a_balloon_pops_it_with_a_burst_at_its_centre_in_its_own_colour_and_makes_no_new_one()
    {
        var host = Start();
        var balloon = Pump(host, new Vector2(-2, 1), 40);
        host.StepSeconds(0.5f);
        // Stopped, so that the centre read next is still the centre when the tap arrives.
        balloon.driftDirection = Vector3.Zero;
        var centre = balloon.transform.position;
        string picture = balloon.GetComponent<SpriteRenderer>()!.sprite!.name;
        // About 0.36 off the centre, still on the balloon, so a burst placed at the finger would
        // fail the position check below.
        host.Tap(Window(host, new Vector2(centre.X + 0.3f, centre.Y + 0.2f)));
        host.Step();
        Assert.False(balloon.gameObject.activeSelf);
        Assert.Empty(Balloons(host));
        var burst = host.World.Find("Balloon Burst")!;
        Assert.Equal(centre, burst.transform.position);
        // the burst takes the colour of the picture the balloon wears ("Green_2" bursts green)
        int colour = SoundContent.ColourNames.IndexOf(picture[..picture.IndexOf('_')]);
        var expected = ColorScene.BurstColours()[colour].gradient!.colorKeys[^1].color;
        Assert.Equal(expected, burst.GetComponent<ParticleSystem>()!.startColor.gradient!.colorKeys[^1].color);
        Assert.Contains(host.Audio.played, p => p.clip is "PopA" or "PopB");
    }

    /// <summary>
    /// A popped balloon is blown up again by a later press as a new one would be: from nothing, with
    /// its inflating sound, still under the finger until it is let go, and only then drifting.
    /// </summary>
    [Fact]
    public void A_popped_balloon_is_blown_up_again_from_nothing_by_the_next_press()
    {
        var host = Start();
        var balloon = Pump(host, new Vector2(-2, 1), 40);
        host.StepSeconds(0.5f);
        Assert.True(balloon.isMovingNow);
        balloon.driftDirection = Vector3.Zero;
        host.Tap(Window(host, new Vector2(balloon.transform.position.X, balloon.transform.position.Y)));
        host.Step(3);
        Assert.Empty(Balloons(host));
        long inflates = host.Audio.PlayCount("Inflate");
        host.PointerDown(Window(host, new Vector2(3, -1)));
        host.Step();
        var again = Assert.Single(Balloons(host));
        // The very same object comes back, so whatever the pop changed has to be reset: the checks
        // below would catch a broken flag, a drift or a size left over from its last flight.
        Assert.Same(balloon, again);
        Assert.False(again.isBroken);
        Assert.False(again.isMovingNow);
        // Above 0.001 shows that growth has begun, and below 0.05 that it did not start from the
        // size it had when popped.
        Assert.InRange(again.transform.localScale.X, 0.001f, 0.05f);
        Assert.Equal(inflates + 1, host.Audio.PlayCount("Inflate"));
        host.StepSeconds(0.5f);
        Assert.False(again.isMovingNow);
        host.PointerUp();
        host.StepSeconds(0.2f);
        Assert.True(again.isMovingNow);
    }

    [Theory]
    [InlineData("Left", -1f, 0f)]
    [InlineData("Right", 1f, 0f)]
    [InlineData("Top", 0f, 1f)]
    [InlineData("Down", 0f, -1f)]
    public void A_balloon_drifting_into_a_border_turns_back_into_the_screen(string border, float outX, float outY)
    {
        // Gathers how squarely each seed's balloon turned back: 0 is along the edge and 1 straight
        // back. Drifting out along (1, 0) and turning to (-0.6, 0.8) gives 0.6.
        var turns = new List<float>();
        for (int seed = 1; seed <= 8; seed++)
        {
            var host = Start(seed);
            var balloon = Pump(host, new Vector2(0, 0), 2);
            host.StepSeconds(1f);
            var outward = new Vector3(outX, outY, 0);
            balloon.driftDirection = outward;
            // The balloon starts out exactly along outward, a dot product of 1, so anything under
            // 0.99 means it has turned. It gets 20 seconds to reach the border.
            Assert.True(host.StepUntil(() => Vector3.Dot(balloon.driftDirection, outward) < 0.99f, 60 * 20), border);
            // it turned at that border, not anywhere on its way
            var view = host.World.MainCamera!.worldViewRect;
            var fromCentre = balloon.transform.position - new Vector3(view.center, 0f);
            float reach = outX != 0f ? view.width * 0.5f : view.height * 0.5f;
            // The centre turns before the edge, as the balloon's rim touches first, hence 0.8.
            // With a reach of 8, it must be more than 6.4 out.
            Assert.True(Vector3.Dot(fromCentre, outward) > reach * 0.8f, $"{border}: turned at {balloon.transform.position}");
            // Running along the border, a dot product of 0, is allowed, and the small tolerance is
            // for rounding.
            Assert.True(Vector3.Dot(balloon.driftDirection, outward) <= 1e-4f, $"{border}: {balloon.driftDirection}");
            Assert.Equal(1f, balloon.driftDirection.Length(), 4);
            turns.Add(-Vector3.Dot(balloon.driftDirection, outward));
            // and it never leaves the screen
            host.StepSeconds(0.5f);
            Assert.False(balloon.gameObject.isDestroyRequested);
        }
        // not always the same angle: some go well back into the screen, not only along the edge
        Assert.Contains(turns, t => t > 0.5f);
        // More than four different angles in eight runs, so the turn varies with the seed.
        Assert.True(turns.Distinct().Count() > 4);
    }

    [Fact]
    public void Two_drifting_balloons_that_touch_turn_apart_and_both_play_the_soft_hit_sound()
    {
        for (int seed = 1; seed <= 6; seed++)
        {
            var host = Start(seed);
            var a = Pump(host, new Vector2(-3, 0), 2);
            var b = Pump(host, new Vector2(3, 0), 2);
            host.StepSeconds(1f);
            // set apart first, so that they meet anew
            a.driftDirection = b.driftDirection = Vector3.Zero;
            a.transform.position = new Vector3(-3, 0, 0);
            b.transform.position = new Vector3(3, 0, 0);
            host.Step();
            a.driftDirection = new Vector3(1, 0, 0);
            b.driftDirection = new Vector3(-1, 0, 0);
            // Counted beforehand, because the two may already have met during the second of free
            // drift.
            int hitsBefore = host.Audio.played.Count(p => p.clip == "Hit");
            Assert.True(host.StepUntil(() => host.Audio.played.Count(p => p.clip == "Hit") > hitsBefore, 60 * 10));
            var hits = host.Audio.played.Skip(0).Where(p => p.clip == "Hit").ToList();
            // Exactly two more, one from each balloon, so neither a silent partner nor a repeated
            // hit passes.
            Assert.Equal(hitsBefore + 2, hits.Count);
            Assert.All(hits.Skip(hitsBefore), h => Assert.Equal(0.3f, h.volume, 4));
            var apart = a.transform.position - b.transform.position;
            // The vector apart runs from b to a, so a dot product of zero or more means that a
            // moves away or sideways. For b the vector is negated.
            Assert.True(Vector3.Dot(a.driftDirection, apart) >= -1e-4f, $"a turned towards b: {a.driftDirection}");
            Assert.True(Vector3.Dot(b.driftDirection, -apart) >= -1e-4f, $"b turned towards a: {b.driftDirection}");
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void With_the_test_keys_on_Space_turns_every_drifting_balloon_but_not_the_one_being_pumped(bool testKeys)
    {
        var host = Start(3, testKeys: testKeys);
        var drifting = new[] { Pump(host, new Vector2(-4, 2), 2), Pump(host, new Vector2(0, -2), 2), Pump(host, new Vector2(4, 2), 2) };
        host.StepSeconds(1f);
        // A direction of length 1, since 0.36 + 0.64 = 1. It is compared exactly later, so nothing
        // else may turn these balloons in the two frames between.
        foreach (var b in drifting) b.driftDirection = new Vector3(0.6f, 0.8f, 0);
        host.PointerDown(Window(host, new Vector2(-4, -3)));
        host.Step();
        // This finger is never lifted, so the balloon is still being pumped when Space goes down.
        var pumped = PumpingBalloonSpawner.Of(host.World)!.pumpingBalloon!;
        var pumpedDirection = pumped.driftDirection;
        host.SetKey(Key.Space, true);
        host.Step();
        host.SetKey(Key.Space, false);
        // a child's keyboard turns nothing
        if (testKeys) Assert.All(drifting, b => Assert.NotEqual(new Vector3(0.6f, 0.8f, 0), b.driftDirection));
        else Assert.All(drifting, b => Assert.Equal(new Vector3(0.6f, 0.8f, 0), b.driftDirection));
        Assert.Equal(pumpedDirection, pumped.driftDirection);
    }

    [Fact]
    public void The_borders_follow_the_window_when_it_changes_shape()
    {
        var host = Start();
        // One host goes through all three shapes, so the borders have to move from where the last
        // shape left them.
        foreach (var (w, h) in new[] { (1280, 720), (720, 1280), (3440, 1440) })
        {
            host.Resize(w, h);
            host.Step(2);
            var view = host.World.MainCamera!.worldViewRect;
            var left = host.World.Find("Border Left")!.GetComponent<BoxCollider2D>()!.bounds;
            var right = host.World.Find("Border Right")!.GetComponent<BoxCollider2D>()!.bounds;
            var top = host.World.Find("Border Top")!.GetComponent<BoxCollider2D>()!.bounds;
            var down = host.World.Find("Border Down")!.GetComponent<BoxCollider2D>()!.bounds;
            // The borders lie just outside the view, so it is their inner faces that must meet its
            // edges: the left border's right side is at view.x.
            Assert.Equal(view.x, left.xMax, 3);
            Assert.Equal(view.xMax, right.x, 3);
            Assert.Equal(view.yMax, top.y, 3);
            Assert.Equal(view.y, down.yMax, 3);
            // Top and left must also span the full length of their edges, or a balloon could slip
            // out at a corner.
            Assert.True(top.x <= view.x && top.xMax >= view.xMax && left.y <= view.y && left.yMax >= view.yMax);
        }
    }

    [Fact]
    public void Played_right_it_pumps_balloons_of_many_sizes_and_pops_them_again()
    {
        var host = new HeadlessHost(2, 1280, 720);
        var errors = new List<Exception>();
        host.World.ExceptionThrown += (e, _) => errors.Add(e);
        host.driver = SkyPopGame.Start(host.World, new GameOptions { startScene = StringUtils.SceneName_Pumping, autoplay = "right" });
        var sizes = new List<float>();
        int most = 0;
        for (int second = 0; second < 180; second++)
        {
            host.StepSeconds(1f);
            var balloons = Balloons(host);
            most = Math.Max(most, balloons.Count);
            // Only drifting balloons are measured, as one still under the finger has not reached
            // its final size. A balloon in flight for several seconds is counted once for each.
            sizes.AddRange(balloons.Where(b => b.isMovingNow).Select(b => b.transform.localScale.X));
        }
        Assert.Empty(errors);
        Assert.Equal(StringUtils.SceneName_Pumping, host.World.Scenes.activeSceneName);
        Assert.Contains(sizes, s => s < 1f);
        Assert.Contains(sizes, s => s > 1.8f);
        Assert.True(host.Audio.played.Count(p => p.clip is "PopA" or "PopB") >= 20);
        Assert.InRange(most, 3, 12);
    }

    [Fact]
    public void The_random_player_leans_on_the_screen_as_well_as_tapping_it()
    {
        var host = new HeadlessHost(4, 1280, 720, keepLog: false);
        host.driver = SkyPopGame.Start(host.World, new GameOptions { startScene = StringUtils.SceneName_Pumping, autoplay = "random" });
        var holds = new List<int>();
        int held = 0;
        for (int frame = 0; frame < 60 * 60; frame++)
        {
            host.Step();
            // Counts the frames of an unbroken press and stores the total on release. A press
            // still going on when the minute ends is left out.
            if (host.World.Input.GetMouseButton(0)) held++;
            else if (held > 0) { holds.Add(held); held = 0; }
        }
        Assert.Contains(holds, h => h <= 10);
        Assert.Contains(holds, h => h >= 60);
    }

    /// <summary>A toddler on the screen: taps and long presses anywhere but the back button.</summary>
    private sealed class Smasher(Rand random) : IPointerDriver
    {
        /// <summary>
        /// Frames left of the current press and of the rest after it. Both are set when a press
        /// starts, but the rest only counts down once the press is over.
        /// </summary>
        private int _hold, _pause;
        public void Drive(World world, ref HostInput input)
        {
            // Returns while pressing, so the pointer stays where it went down. With _hold at 2,
            // the next call leaves 1 and the one after lifts the finger.
            if (_hold > 0) { if (--_hold == 0) input.pointerDown = false; return; }
            if (_pause > 0) { _pause--; return; }
            // The leftmost 200 pixels are skipped over the whole height, which keeps presses off
            // the back button; leaving the scene would spoil the run.
            input.pointer = new Vector2(random.Range(200f, input.screenWidth - 1f), random.Range(0f, input.screenHeight - 1f));
            input.pointerDown = true;
            // Half the presses are taps of a few frames, and the rest last from a third of a
            // second to about four seconds. The value must be above zero, or the finger would not
            // be lifted before the next press.
            _hold = random.value < 0.5f ? random.Range(2, 10) : random.Range(20, 240);
            _pause = random.Range(6, 40);
        }
    }

    [Fact]
    public void However_long_a_child_presses_and_taps_the_balloons_on_screen_stay_few()
    {
        var host = new HeadlessHost(5, 1280, 720, keepLog: false);
        var errors = new List<Exception>();
        host.World.ExceptionThrown += (e, _) => errors.Add(e);
        SkyPopGame.Start(host.World, new GameOptions { startScene = StringUtils.SceneName_Pumping });
        host.driver = new Smasher(new Rand(11));
        var counts = new List<int>();
        for (int minute = 0; minute < 12; minute++)
        {
            for (int second = 0; second < 60; second++)
            {
                host.StepSeconds(1f);
                // One sample a second gives 720 counts over the twelve minutes.
                counts.Add(Balloons(host).Count);
            }
        }
        Assert.Empty(errors);
        Assert.Equal(StringUtils.SceneName_Pumping, host.World.Scenes.activeSceneName);
        // Each half holds 360 samples. Balloons that pile up slowly would show as a higher peak in
        // the second half, even while below the overall limit.
        int firstHalf = counts.Take(counts.Count / 2).Max(), secondHalf = counts.Skip(counts.Count / 2).Max();
        Console.WriteLine($"pumping balloons over 12 minutes: at most {counts.Max()}, last {counts[^1]}, objects {host.World.objectCount}");
        // the screen holds a few dozen at most: a crowded sky takes a press as a pop, not a new balloon
        Assert.InRange(counts.Max(), 1, 60);
        // Ten more are allowed for chance: peaks of 30 then 40 pass, 30 then 41 fail.
        Assert.True(secondHalf <= firstHalf + 10, $"{firstHalf} then {secondHalf}");
    }
}

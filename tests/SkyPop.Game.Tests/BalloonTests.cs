/*
 * Follows balloons through their cycle of lending, launch, flight, popping and return to the pool.
 * Each test builds a ColorRun and steps its host once before touching the pool or placing a
 * balloon. The active flag of the game object is what marks a balloon as taken or free, so the
 * tests switch it directly to stage a full pool, a return or a relaunch. Frames last a sixtieth of
 * a second, which the flight tests use to work out positions.
 */
using System.Numerics;
using SkyPop.Game;
using SkyPop.Runtime;

namespace SkyPop.Game.Tests;

public class BalloonTests
{
    [Fact]
    public void The_pool_lends_the_earliest_free_balloon_and_grows_by_one_when_all_are_flying()
    {
        var game = ColorRun.Create(poolSize: 3);
        game.host.Step();
        var pool = game.pool;
        Assert.Equal(3, pool.balloons.Count);
        Assert.All(pool.balloons, b => Assert.False(b.gameObject.activeSelf));

        var first = pool.GetBalloon();
        Assert.Same(pool.balloons[0], first);
        Assert.False(first.gameObject.activeSelf);
        Assert.Same(first, pool.GetBalloon()); // still free until the caller launches it

        // Activating the balloons is what takes them; GetBalloon alone reserves nothing, as the
        // repeated call above shows.
        foreach (var b in pool.balloons) b.gameObject.SetActive(true);
        var grown = pool.GetBalloon();
        Assert.Equal(4, pool.balloons.Count);
        Assert.Same(pool.balloons[3], grown);
        // A balloon made by growing comes back already active, whereas a lent one comes back
        // inactive and the caller has to launch it.
        Assert.True(grown.gameObject.activeSelf);

        // Freed in the order 2, then 1, so that getting balloon 1 proves the choice goes by place
        // in the list and not by time of return.
        pool.balloons[2].gameObject.SetActive(false);
        pool.balloons[1].gameObject.SetActive(false);
        Assert.Same(pool.balloons[1], pool.GetBalloon());
        // a free balloon is lent: the pool does not grow again
        Assert.Equal(4, pool.balloons.Count);
    }

    [Fact]
    public void Two_taps_on_one_balloon_in_one_flight_give_one_pop_one_sound_and_one_burst()
    {
        var game = ColorRun.Create();
        game.host.Step();
        var balloon = game.Place(BalloonColorType.RED, new Vector2(2, 0));
        game.Tap(new Vector2(2, 0));
        Assert.False(balloon.gameObject.activeSelf);
        Assert.True(balloon.isBreak);
        game.Release();
        game.Tap(new Vector2(2, 0)); // the balloon is gone: this one only sparkles
        game.Release();

        Assert.Equal(1, game.Pops);
        Assert.Single(game.Bursts);
        Assert.Equal(1, game.Played("Touch"));

        // Relaunched from the pool, it can be popped again.
        var again = game.Place(BalloonColorType.RED, new Vector2(2, 0));
        Assert.Same(balloon, again);
        // The flag set by the first pop has to be cleared on relaunch, or the reused balloon would
        // start its new flight already broken.
        Assert.False(again.isBreak);
        game.Tap(new Vector2(2, 0));
        Assert.Equal(2, game.Pops);
    }

    [Fact]
    public void The_burst_is_shown_at_the_tap_point_even_at_the_balloons_edge()
    {
        var game = ColorRun.Create();
        game.host.Step();
        game.Place(BalloonColorType.PINK, new Vector2(-3, 1));
        // The tap lands 0.9 to the right of the centre, so a burst drawn at the centre would miss
        // the expected X by far more than the rounding allows.
        var edge = new Vector2(-3 + 0.9f, 1);
        game.Tap(edge);
        var burst = Assert.Single(game.Bursts);
        Assert.Equal(edge.X, burst.transform.position.X, 2);
        Assert.Equal(edge.Y, burst.transform.position.Y, 2);
    }

    [Fact]
    public void A_balloon_rises_at_its_speed_and_is_free_again_just_above_twenty()
    {
        var game = ColorRun.Create();
        game.host.Step();
        var balloon = game.Place(BalloonColorType.RED, new Vector2(0, 19.75f));
        balloon.speed = 15f; // a quarter of a unit a frame
        // Entered in the turn's list by hand, so that the last assertion can see the balloon leave
        // it.
        game.spawner.listBalloonInTurn.Add(balloon.gameObject);
        game.host.Step();
        // 19.75 plus 0.25 is exactly 20, and the balloon still flies there; only the next frame,
        // at 20.25, is past the limit.
        Assert.True(balloon.gameObject.activeSelf);
        Assert.Equal(20f, balloon.transform.position.Y, 3);
        Assert.Equal(0f, balloon.transform.position.X);
        game.host.Step();
        Assert.False(balloon.gameObject.activeSelf);
        Assert.DoesNotContain(balloon.gameObject, game.spawner.listBalloonInTurn);
    }

    [Fact]
    public void A_balloon_that_rises_out_of_the_view_goes_back_to_the_pool()
    {
        var game = ColorRun.Create();
        game.host.Step();
        var balloon = game.Place(BalloonColorType.RED, new Vector2(0, 3));
        balloon.speed = 3f;
        game.host.Step(); // seen once
        // At speed 3 the balloon climbs at most 15 units in 300 frames, from 3 to 18. It cannot
        // reach the limit of 20 in that time, so leaving the view must be what frees it.
        Assert.True(game.host.StepUntil(() => !balloon.gameObject.activeSelf, 300));
        Assert.InRange(balloon.transform.position.Y, 5f, 8f);
    }

    [Theory]
    [InlineData(1.5f, 1.5f, 1.5f)]
    [InlineData(1.3f, 2.0f, 2.8f)]
    public void Launch_speeds_fall_in_two_bands_of_about_half_each(float min, float max, float superMax)
    {
        var game = ColorRun.Create();
        game.host.Step();
        // Only this balloon gets the test's limits, and they are set before the activation that
        // picks a speed.
        var balloon = game.pool.balloons[0];
        balloon.minSpeed = min;
        balloon.maxSpeed = max;
        balloon.superMaxSpeed = superMax;
        int lower = 0;
        const int launches = 1000;
        for (int i = 0; i < launches; i++)
        {
            balloon.gameObject.SetActive(true);
            Assert.InRange(balloon.speed, min, superMax);
            // The lower band runs from min up to but not including max. With 1.3, 2.0 and 2.8, a
            // speed of 1.9 counts as lower and 2.0 as upper.
            if (balloon.speed < max) lower++;
            balloon.gameObject.SetActive(false);
        }
        // With all three limits equal there are no bands to count, so the speed must be exactly
        // that value. Otherwise 450 to 550 of the 1000 launches must be lower; for independent
        // even draws the standard deviation is about 16, which leaves roughly three deviations on
        // either side.
        if (min == superMax) Assert.All(game.pool.balloons.Take(1), b => Assert.Equal(min, b.speed));
        else Assert.InRange(lower / (float)launches, 0.45f, 0.55f);
    }
}

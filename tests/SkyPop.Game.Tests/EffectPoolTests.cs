/*
 * Checks the pool that shows particle effects by reusing a fixed set of hidden copies. NewPool
 * builds a world with one pool of a tiny effect and steps a frame so that the copies exist. The
 * tests then call ShowParticle and step time to see which copy appears, when it hides and when it
 * is free again. The last test follows the same path in the real colour scene, from a tap to a
 * burst in the balloon's colour. Timings are checked a little before and after the expected
 * moment, because time moves in whole frames.
 */
using System.Numerics;
using SkyPop.Game;
using SkyPop.Runtime;

namespace SkyPop.Game.Tests;

public class EffectPoolTests
{
    /// <summary>
    /// The upper end of the particles' lifetime range. A shown copy hides after this time, however
    /// short-lived its own particles turn out to be.
    /// </summary>
    private const float Lifetime = 0.5f;

    /// <summary>A small effect: one emitter whose particles live up to half a second, hiding itself.</summary>
    private static (HeadlessHost host, ParticleEffectPool pool) NewPool(int copies = 20)
    {
        var host = new HeadlessHost();
        var effect = new Prefab("Puff", w =>
        {
            var go = w.CreateObject("Puff");
            var ps = go.AddComponent<ParticleSystem>();
            // Burst and maximum are equal, so a count of exactly 5 means that a whole burst was
            // emitted.
            ps.burstCount = 5;
            ps.maxParticles = 5;
            ps.duration = 0.05f;
            ps.startLifetime = new MinMaxCurve(0.2f, Lifetime);
            go.AddComponent<AutoHideParticle>();
            return go;
        });
        var pool = host.World.CreateObject("Pool").AddComponent<ParticleEffectPool>();
        // Prefab and size must be set before the step below, since the pool makes its copies in
        // that first frame.
        pool.particlePrefab = effect;
        pool.numParticleInPool = copies;
        host.Step();
        return (host, pool);
    }

    private static int Shown(ParticleEffectPool pool) => pool.listParticlesInPool.Count(c => c.activeSelf);

    [Fact]
    public void The_copies_are_made_at_start_as_hidden_children_of_the_pool()
    {
        var (host, pool) = NewPool();
        Assert.Equal(20, pool.listParticlesInPool.Count);
        Assert.All(pool.listParticlesInPool, c => Assert.Same(pool.transform, c.transform.parent));
        Assert.Equal(0, Shown(pool));
        // hidden before they woke: nothing played while the scene was built
        host.Step();
        Assert.All(pool.listParticlesInPool, c => Assert.Equal(0, c.GetComponent<ParticleSystem>()!.particleCount));
    }

    [Fact]
    public void Twenty_calls_in_one_frame_show_twenty_effects_and_a_21st_shows_nothing()
    {
        var (host, pool) = NewPool();
        // Call i places its effect at x = i, so finding copy 7 at x = 7 shows that copies are
        // handed out in list order.
        for (int i = 0; i < 20; i++) Assert.NotNull(pool.ShowParticle(new Vector3(i, 0, 0)));
        // With no hidden copy left the call returns null; it neither moves a copy in use nor makes
        // a new one.
        Assert.Null(pool.ShowParticle(new Vector3(99, 0, 0)));
        Assert.Equal(20, Shown(pool));
        Assert.Equal(new Vector3(7, 0, 0), pool.listParticlesInPool[7].transform.position);

        host.Step();
        Assert.All(pool.listParticlesInPool, c => Assert.Equal(5, c.GetComponent<ParticleSystem>()!.particleCount));
        int objects = host.World.objectCount;
        // each hides itself after the emitter's longest start lifetime, and nothing is destroyed
        host.StepSeconds(Lifetime - 0.05f);
        // At about 0.45 s the copies are still up, and 0.1 s later they are hidden, which pins the
        // hiding to around 0.5 s.
        Assert.Equal(20, Shown(pool));
        host.StepSeconds(0.1f);
        Assert.Equal(0, Shown(pool));
        Assert.Equal(objects, host.World.objectCount);
    }

    [Fact]
    public void The_first_copy_in_the_list_is_always_the_one_shown_so_the_first_to_hide_is_reused_next()
    {
        var (host, pool) = NewPool(3);
        var copies = pool.listParticlesInPool;
        Assert.Same(copies[0], pool.ShowParticle(Vector3.Zero));
        host.StepSeconds(0.2f);
        Assert.Same(copies[1], pool.ShowParticle(Vector3.Zero));
        Assert.Same(copies[2], pool.ShowParticle(Vector3.Zero));
        Assert.Null(pool.ShowParticle(Vector3.Zero));

        // Copy 0 was shown at 0 s and the other two at 0.2 s. This brings the clock to 0.6 s: copy
        // 0 was due to hide at 0.5 s, the others not until 0.7 s.
        host.StepSeconds(Lifetime - 0.1f);
        Assert.False(copies[0].activeSelf);
        Assert.True(copies[1].activeSelf);
        var again = pool.ShowParticle(new Vector3(2, 3, 0));
        Assert.Same(copies[0], again);
        Assert.Equal(new Vector3(2, 3, 0), again!.transform.position);

        // a copy hidden by anything else is free at once, and ahead of later ones in the list
        host.Step();
        copies[1].SetActive(false);
        // Copy 2 is still showing and copy 0 was reused a moment ago, so copy 1 is the one free
        // copy.
        Assert.Same(copies[1], pool.ShowParticle(Vector3.Zero));
    }

    [Fact]
    public void A_copy_shown_again_plays_afresh_and_lives_its_full_lifetime()
    {
        // With a single copy the second showing has to reuse the one that was just hidden.
        var (host, pool) = NewPool(1);
        var copy = pool.ShowParticle(Vector3.Zero)!;
        host.StepSeconds(0.3f);
        // hidden early by someone else, then shown again: the first showing's call must not cut it short
        copy.SetActive(false);
        Assert.Same(copy, pool.ShowParticle(Vector3.Zero));
        host.Step();
        // After 0.3 s some of the first burst's particles may have died, as the shortest live 0.2
        // s. A full 5 therefore means a new burst and not leftovers.
        Assert.Equal(5, copy.GetComponent<ParticleSystem>()!.particleCount);
        // Brings the clock to about 0.6 s, past the 0.5 s at which the first showing would have
        // ended. The second began at 0.3 s, so it should last until 0.8 s, which the next step
        // passes.
        host.StepSeconds(0.3f);
        Assert.True(copy.activeSelf);
        host.StepSeconds(Lifetime - 0.3f + 0.05f);
        Assert.False(copy.activeSelf);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-3)]
    public void A_pool_of_no_copies_never_shows_anything(int copies)
    {
        // Zero and negative sizes both end in an empty list, and asking for an effect then gives
        // null and does not throw.
        var (host, pool) = NewPool(copies);
        Assert.Empty(pool.listParticlesInPool);
        Assert.Null(pool.ShowParticle(Vector3.Zero));
        host.Step();
    }

    [Fact]
    public void In_the_colour_game_a_pop_shows_a_pooled_burst_at_the_touch_point_in_the_balloons_colour()
    {
        var host = new HeadlessHost(1, 1280, 720);
        SkyPopGame.Start(host.World, new GameOptions { startScene = "Color" });
        Assert.True(host.StepUntil(() => BalloonPooling.Of(host.World)!.balloons.Any(b => b.gameObject.activeSelf && b.transform.position.Y > -2), 600));
        var pool = ParticleEffectPool.Of(host.World)!;
        Assert.Equal(20, pool.listParticlesInPool.Count);
        // Counted before the pops and compared after them, so a burst or sparkle that was created
        // and not reused would show up.
        int objects = host.World.objectCount;

        for (int pop = 0; pop < 3; pop++)
        {
            // Besides being active, the balloon must have risen far enough to be tapped and must
            // not be broken already. First throws if there is none.
            var balloon = BalloonPooling.Of(host.World)!.balloons.First(b => b.gameObject.activeSelf && b.transform.position.Y > -3 && !b.isBreak);
            // off the centre, inside the hit circle
            var touch = balloon.GetComponent<Collider2D>()!.worldCenter + new Vector2(0.4f, -0.3f);
            host.TapWorld(touch);
            host.Step();
            Assert.False(balloon.gameObject.activeSelf);
            // Single also checks that exactly one copy is showing, which holds only if the
            // previous round's burst has hidden; hence the wait at the end of each round.
            var burst = pool.listParticlesInPool.Single(c => c.activeSelf);
            Assert.Equal(touch.X, burst.transform.position.X, 2);
            Assert.Equal(touch.Y, burst.transform.position.Y, 2);
            // The popped balloon is hidden but still holds its colour, whose number is the index
            // into the burst's gradients.
            var colour = burst.GetComponent<BalloonParticleColorControl>()!.particleColors![(int)balloon.colorType];
            Assert.Same(colour, burst.GetComponent<ParticleSystem>()!.startColor);
            // The child emitter must carry the very same gradient object as the root, so that the
            // sparks match the burst.
            Assert.Same(colour, burst.transform.GetChild(0).gameObject.GetComponent<ParticleSystem>()!.startColor);
            host.StepSeconds(0.8f);
            Assert.False(burst.activeSelf);
        }
        Assert.Equal(objects, host.World.objectCount);
    }
}

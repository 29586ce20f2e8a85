/*
 * Proves that a running scene allocates no managed memory per frame once it has settled. The scene
 * mixes moving sprites with colliders, an endless coroutine, a sequence that is restarted and
 * stopped, and a small canvas. After warm-up frames the test reads the thread's allocation counter
 * around 600 more, each one a step and a draw list build. Counters in the components then show
 * that the work really ran.
 */
using System.Numerics;
using SkyPop.Runtime;

namespace SkyPop.Runtime.Tests;

public class AllocationTests
{
    private sealed class Riser : Component
    {
        public float speed;
        protected internal override void Update()
        {
            var p = transform.position;
            p.Y += speed * Time.deltaTime;
            // Wrapping from 7 to -7 keeps the sprites moving for as long as the test runs.
            if (p.Y > 7f) p.Y = -7f;
            transform.position = p;
        }
        protected internal override void OnBecameInvisible() { }
    }

    private sealed class Waiter : Component
    {
        public int ticks;
        protected internal override void Start() => StartCoroutine(Loop());
        /// <summary>
        /// The iterator is created once in Start and never ends, so later frames only resume it.
        /// </summary>
        private IEnumerator<Wait> Loop()
        {
            while (true)
            {
                yield return Wait.Seconds(0.25f);
                ticks++;
                yield return Wait.NextFrame;
            }
        }
    }

    /// <summary>Starts its reusable sequence every 20 frames, often while the last run still waits, and stops it now and then.</summary>
    private sealed class Restarter : Component
    {
        public int runs, ends, frames;
        private readonly Sequence _blink;
        /// <summary>
        /// One Sequence object serves all runs; building a new one per start would itself allocate.
        /// </summary>
        public Restarter() => _blink = new Sequence(Blink);

        protected internal override void Update()
        {
            frames++;
            // Over 720 updates this holds 36 + 16 - 4 = 48 times, frames such as 180 matching both
            // divisors. Frames 40 and 45 lie close enough to restart a run that may still be
            // waiting.
            if (frames % 20 == 0 || frames % 45 == 0) StartCoroutine(_blink);
            if (frames % 150 == 0) StopCoroutine(_blink.handle);
            if (frames % 330 == 0) StopAllCoroutines();
        }

        private Wait? Blink(int step)
        {
            switch (step)
            {
                case 0: runs++; return Wait.Seconds(0.25f);
                case 1: return Wait.NextFrame;
                case 2: return Wait.EndOfFrame;
                // Returning null ends the run, so ends counts the runs that got through all steps
                // and not those cut short.
                default: ends++; return null;
            }
        }
    }

    [Fact]
    public void Sprites_rising_and_looping_and_sequences_started_again_allocate_nothing_per_frame_in_steady_state()
    {
        var host = new HeadlessHost();
        var w = host.World;
        var cam = w.CreateObject("cam"); cam.tag = "MainCamera"; cam.AddComponent<Camera>();
        var tex = w.Resources.CreateTexture("balloon", 256, 384);
        var sprite = new Sprite(tex, new Rect(0, 0, 256, 384), new Vector2(0.5f, 0.6f), 128);
        for (int i = 0; i < 40; i++)
        {
            var b = w.CreateObject("b" + i);
            b.transform.position = new Vector3(-8 + i * 0.4f, -7 + (i % 7) * 2f, 0);
            b.AddComponent<SpriteRenderer>().sprite = sprite;
            b.AddComponent<CircleCollider2D>().radius = 0.9f;
            b.AddComponent<Riser>().speed = 1f + i % 5;
        }
        var waiter = w.CreateObject("waiter").AddComponent<Waiter>();
        var restarter = w.CreateObject("restarter").AddComponent<Restarter>();
        var ui = w.CreateObject("canvas");
        ui.AddComponent<Canvas>();
        ui.AddComponent<RectTransform>();
        var img = w.CreateObject("title", ui.transform);
        img.AddComponent<RectTransform>();
        img.AddComponent<Image>().sprite = sprite;

        var draw = new DrawList();
        void Frame() { host.Step(); w.BuildDrawList(draw); }
        // Lets buffers grow and first-time work finish before measuring.
        for (int i = 0; i < 120; i++) Frame();

        // The counter belongs to this thread, so tests running on others do not disturb it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 600; i++) Frame();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.True(draw.items.Count > 10);
        // the sequences did run: the resident one and the restarted one, whose runs mostly end early
        Assert.True(waiter.ticks > 30, $"{waiter.ticks} ticks");
        Assert.True(restarter.runs >= 30 && restarter.ends >= 5, $"{restarter.runs} runs, {restarter.ends} ended");
    }
}

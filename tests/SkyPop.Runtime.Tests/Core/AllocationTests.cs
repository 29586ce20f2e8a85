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
            if (p.Y > 7f) p.Y = -7f;
            transform.position = p;
        }
        protected internal override void OnBecameInvisible() { }
    }

    private sealed class Waiter : Component
    {
        public int ticks;
        protected internal override void Start() => StartCoroutine(Loop());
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

    [Fact]
    public void Sprites_rising_and_looping_allocate_nothing_per_frame_in_steady_state()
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
        w.CreateObject("waiter").AddComponent<Waiter>();
        var ui = w.CreateObject("canvas");
        ui.AddComponent<Canvas>();
        ui.AddComponent<RectTransform>();
        var img = w.CreateObject("title", ui.transform);
        img.AddComponent<RectTransform>();
        img.AddComponent<Image>().sprite = sprite;

        var draw = new DrawList();
        void Frame() { host.Step(); w.BuildDrawList(draw); }
        for (int i = 0; i < 120; i++) Frame();

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 600; i++) Frame();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.True(draw.items.Count > 10);
    }
}

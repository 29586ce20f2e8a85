/*
 * Checks collider queries, trigger contacts, canvas layout, button clicks and tweens through a
 * headless host. Helpers build balls or a canvas with one button, the tests move objects or the
 * pointer and step frames, and the results are read from hit lists, probe components or counters.
 * Queries are made directly after the set-up, while contacts, clicks and tweens need steps to come
 * about.
 */
using System.Numerics;
using SkyPop.Runtime;

namespace SkyPop.Runtime.Tests;

public class PhysicsAndUiTests
{
    private static GameObject Ball(World w, string name, Vector2 at, int order, float radius = 1f, string tag = "Poppable")
    {
        var go = w.CreateObject(name);
        go.tag = tag;
        go.transform.position = new Vector3(at, 0);
        // The renderer gets no sprite; it is there to carry the sorting order by which hits are
        // ranked.
        go.AddComponent<SpriteRenderer>().sortingOrder = order;
        go.AddComponent<CircleCollider2D>().radius = radius;
        return go;
    }

    [Fact]
    public void A_point_query_returns_every_collider_under_the_point_top_drawn_first()
    {
        var host = new HeadlessHost();
        var w = host.World;
        Ball(w, "low", Vector2.Zero, 0);
        Ball(w, "high", new Vector2(0.5f, 0), 5);
        Ball(w, "later-low", new Vector2(-0.5f, 0), 0);
        Ball(w, "far", new Vector2(10, 0), 9);
        // Its order of 20 would put it first in the list, so its absence shows that inactive
        // colliders are skipped.
        var hidden = Ball(w, "hidden", Vector2.Zero, 20);
        hidden.SetActive(false);

        var hits = new List<RaycastHit2D>();
        // With a zero direction the ray is a point query, whatever its length.
        w.Physics.RaycastAll(Vector2.Zero, Vector2.Zero, 100f, hits);

        // `high` wins by its order of 5. The other two tie at 0, and the one made later comes
        // first. `far` spans 9 to 11 on x and misses the point.
        Assert.Equal(new[] { "high", "later-low", "low" }, hits.Select(h => h.collider.name));
    }

    [Fact]
    public void A_ray_along_x_hits_what_lies_on_the_segment_only()
    {
        var host = new HeadlessHost();
        var w = host.World;
        Ball(w, "near", new Vector2(3, 0), 0, 0.5f);
        Ball(w, "beyond", new Vector2(20, 0), 0, 0.5f);
        var box = w.CreateObject("box");
        box.transform.position = new Vector3(6, 0, 0);
        box.AddComponent<BoxCollider2D>().size = new Vector2(1, 1);
        var hits = new List<RaycastHit2D>();
        // The segment runs from 0 to 10 on x. `near` covers 2.5 to 3.5 and the box 5.5 to 6.5,
        // while `beyond` begins at 19.5.
        w.Physics.RaycastAll(Vector2.Zero, Vector2.UnitX, 10f, hits);
        // Sorted by name, so the test does not depend on the order of hits along the ray.
        Assert.Equal(new[] { "box", "near" }, hits.Select(h => h.collider.name).OrderBy(n => n));
    }

    private sealed class TriggerProbe : Component
    {
        public readonly List<string> touched = new();
        protected internal override void OnTriggerEnter2D(Collider2D other) => touched.Add(other.name);
    }

    [Fact]
    public void Two_triggers_report_their_contact_once_until_they_part()
    {
        // Both radii are 1, so the two touch when their centres are less than 2 apart: 5 is clear,
        // 1.5 and 1 overlap.
        var host = new HeadlessHost();
        var w = host.World;
        var a = Ball(w, "a", Vector2.Zero, 0);
        a.GetComponent<CircleCollider2D>()!.isTrigger = true;
        var probe = a.AddComponent<TriggerProbe>();
        var b = Ball(w, "b", new Vector2(5, 0), 0);
        b.GetComponent<CircleCollider2D>()!.isTrigger = true;
        host.Step();
        Assert.Empty(probe.touched);
        b.transform.position = new Vector3(1.5f, 0, 0);
        // Three frames in contact give one entry, as the hook reports the beginning of a contact
        // and not its duration.
        host.Step(3);
        Assert.Equal(new[] { "b" }, probe.touched);
        b.transform.position = new Vector3(5, 0, 0);
        // A frame must pass while they are apart. Without it the parting goes unseen and the next
        // overlap counts as the same contact.
        host.Step();
        b.transform.position = new Vector3(1, 0, 0);
        host.Step();
        Assert.Equal(new[] { "b", "b" }, probe.touched);
    }

    private static (GameObject canvas, Button button, RectTransform rect) CanvasWithButton(World w)
    {
        var canvas = w.CreateObject("canvas");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<RectTransform>();
        var go = w.CreateObject("button", canvas.transform);
        var rt = go.AddComponent<RectTransform>();
        rt.anchorMin = rt.anchorMax = new Vector2(0, 1);   // top-left corner
        rt.pivot = new Vector2(0, 1);
        // Anchor and pivot are both the top-left corner and y points up here, so -40 is 40 down.
        // The screen rectangle counts y from the top and gives +40.
        rt.anchoredPosition = new Vector2(40, -40);
        rt.sizeDelta = new Vector2(200, 100);
        go.AddComponent<Image>();
        return (canvas, go.AddComponent<Button>(), rt);
    }

    /// <summary>
    /// The reference is 1920 by 1080. At 1280 by 720 the scale is 2/3, so 40 becomes 26.6667, 200
    /// becomes 133.3333 and 100 becomes 66.6667.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 40, 40, 200, 100)]
    [InlineData(1280, 720, 26.6667f, 26.6667f, 133.3333f, 66.6667f)]
    public void The_canvas_scales_from_its_reference_resolution(int sw, int sh, float x, float y, float wdt, float hgt)
    {
        var host = new HeadlessHost(width: sw, height: sh);
        var (_, _, rt) = CanvasWithButton(host.World);
        host.Step();
        var r = rt.screenRect;
        Assert.Equal(x, r.x, 2);
        Assert.Equal(y, r.y, 2);
        Assert.Equal(wdt, r.width, 2);
        Assert.Equal(hgt, r.height, 2);
    }

    [Fact]
    public void A_button_clicks_on_press_and_release_over_it_and_marks_the_pointer_as_over_the_interface()
    {
        var host = new HeadlessHost(width: 1920, height: 1080);
        var (_, button, _) = CanvasWithButton(host.World);
        int clicks = 0;
        bool overUiOnPress = false;
        button.onClick.AddListener(() => clicks++);
        var probe = host.World.CreateObject("probe").AddComponent<PointerProbe>();
        // Asked from the probe's Update in the frame of the press, so the pointer must already be
        // marked as over the interface when updates run.
        probe.onPress = () => overUiOnPress = host.World.Input.IsPointerOverUI();
        host.Step();

        // The button covers x 40 to 240 and y 40 to 140 on this screen, so (100, 80) is on it and
        // (900, 900) below is not.
        host.Tap(new Vector2(100, 80));
        host.Step(4);
        Assert.Equal(1, clicks);
        Assert.True(overUiOnPress);

        // pressed on the button, released elsewhere: no click
        host.PointerDown(new Vector2(100, 80));
        host.Step();
        host.PointerMove(new Vector2(900, 900));
        host.PointerUp();
        host.Step();
        Assert.Equal(1, clicks);
    }

    private sealed class PointerProbe : Component
    {
        public Action? onPress;
        /// <summary>
        /// Fires in the frame the button goes down, not while it is held. A null `onPress` does
        /// nothing.
        /// </summary>
        protected internal override void Update() { if (Input.GetMouseButtonDown(0)) onPress?.Invoke(); }
    }

    [Fact]
    public void A_tween_moves_with_its_easing_calls_back_once_and_dies_with_its_object()
    {
        var host = new HeadlessHost();
        var w = host.World;
        var go = w.CreateObject("mover");
        int done = 0;
        w.Tweens.Move(go.transform, new Vector3(6, 0, 0), 1f, Ease.Linear, () => done++);
        host.StepSeconds(0.5f);
        // Linear easing over 6 units is at 3 after half the time, compared to one decimal.
        Assert.Equal(3f, go.transform.position.X, 1);
        // Runs half a second past the end: the position stays at the target and the callback has
        // run once.
        host.StepSeconds(1f);
        Assert.Equal(6f, go.transform.position.X, 3);
        Assert.Equal(1, done);

        var other = w.CreateObject("doomed");
        w.Tweens.Scale(other.transform, new Vector3(2, 2, 2), 1f, Ease.OutBack, () => done++);
        host.Step();
        // Destroyed after one frame of a one-second tween. Its callback must not run, so `done`
        // stays at 1 even after two more seconds.
        w.Destroy(other);
        host.StepSeconds(2f);
        Assert.Equal(1, done);
        Assert.Equal(0, w.Tweens.activeCount);
    }
}

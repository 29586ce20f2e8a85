/*
 * Steps a headless host frame by frame and checks which component hooks ran, in what order and in
 * which frame. Tracers write to a list handed to them by the test, as frame number, colon, label
 * and event, so `2:a.Start` is the Start of `a` in frame 2. What runs between two steps carries
 * the number of the frame last stepped, and 0 before the first. Tests build objects, step, often
 * clear the list to drop the set-up entries, then compare the rest. The later tests do the same
 * for copies that are hidden and shown again through `Reuse`.
 */
using System.Numerics;
using SkyPop.Runtime;

namespace SkyPop.Runtime.Tests;

public class LifecycleTests
{
    private static (HeadlessHost host, List<string> trace) NewWorld()
    {
        var host = new HeadlessHost();
        return (host, new List<string>());
    }

    /// <summary>
    /// Makes a new object named after the label when `on` is null, otherwise adds the tracer to the
    /// given object, so several tracers can share one.
    /// </summary>
    private static Tracer Add(World w, List<string> trace, string label, GameObject? on = null)
    {
        // built like scene content, so that the creation hook already sees its trace
        w.BeginConstruction();
        var go = on ?? w.CreateObject(label);
        var t = go.AddComponent<Tracer>();
        t.trace = trace;
        t.label = label;
        // Closing the construction lets the hooks run: on an active object Awake and OnEnable are
        // in the trace when this returns, so the trace and label must be set before it.
        w.EndConstruction();
        return t;
    }

    [Fact]
    public void A_frame_runs_start_update_sequences_delayed_calls_removal_visibility_and_end_of_frame_in_that_order()
    {
        var (host, trace) = NewWorld();
        var w = host.World;
        var cam = w.CreateObject("cam"); cam.tag = "MainCamera"; cam.AddComponent<Camera>();

        // an object with a sprite on screen, so that moving it away fires the visibility hook
        var seen = w.CreateObject("seen");
        // 128 pixels at 128 per unit make a sprite one unit wide, centred on its object, so a move
        // of 100 units takes it well out of view.
        seen.AddComponent<SpriteRenderer>().sprite = new Sprite(w.Resources.CreateTexture("px", 128, 128), new Rect(0, 0, 128, 128), new Vector2(0.5f, 0.5f), 128);
        var seenTracer = Add(w, trace, "seen", seen);
        host.Step(); // frame 1: Start + first visibility (becomes visible, no hook)
        trace.Clear();

        var a = Add(w, trace, "a");
        // `a` is made after frame 1, so it starts in frame 2 and this branch runs in its second
        // update, apart from the Start entries.
        a.onUpdate = t =>
        {
            if (w.Time.frameCount != 3) return;
            t.StartCoroutine(t.Sequence(Wait.NextFrame, Wait.EndOfFrame));
            // A delay of zero does not run Ping inside this call: it comes later in the same
            // frame, after `seq-begin`.
            t.Invoke(nameof(Tracer.Ping), 0f);
            seen.transform.position = new Vector3(100, 0, 0);
            // Destroy comes last but only marks the object, so the Ping asked for above still runs
            // before OnDisable and OnDestroy.
            w.Destroy(t.gameObject);
        };
        host.Step(2);

        // The filter keeps what `a` did and the visibility loss, and drops the updates that `seen`
        // also writes in frames 2 and 3.
        Assert.Equal(new[]
        {
            "1:a.Awake", "1:a.OnEnable",        // created between frames: awake at once
            "2:a.Start", "2:a.Update",
            "3:a.Update", "3:a.seq-begin",      // the body runs at once up to its first wait
            "3:a.Ping",                         // delayed calls after sequences
            "3:a.OnDisable", "3:a.OnDestroy",   // removal at the end of the frame
            "3:seen.Invisible",                 // visibility after removals
        }, trace.Where(e => e.Contains(":a.") || e.EndsWith("Invisible")));
        Assert.DoesNotContain(trace, e => e.Contains("seq-resume")); // the sequence died with its component
        _ = seenTracer;
    }

    [Fact]
    public void Sequences_resume_after_updates_and_end_of_frame_waits_after_visibility()
    {
        var (host, trace) = NewWorld();
        var w = host.World;
        var a = Add(w, trace, "a");
        var b = Add(w, trace, "b");
        host.Step();
        // Called between frames, this runs the body up to its first wait at once, so `seq-begin`
        // is already in the trace and goes with the clear below.
        a.StartCoroutine(a.Sequence(Wait.NextFrame, Wait.EndOfFrame, Wait.Seconds(0.5f)));
        trace.Clear();
        host.Step();
        // The first resume ends the NextFrame wait and the second the EndOfFrame wait, both in
        // frame 2 and both after the updates of `a` and `b`.
        Assert.Equal(new[] { "2:a.Update", "2:b.Update", "2:a.seq-resume", "2:a.seq-resume" }, trace);
        trace.Clear();
        // The half-second wait begins at the end of frame 2. At 60 frames a second it takes 30
        // frames, so it ends in frame 32, the last one stepped here.
        host.Step(30);
        Assert.Equal(new[] { "32:a.seq-resume", "32:a.seq-end" }, trace.Where(e => e.Contains("seq")));
    }

    [Fact]
    public void A_component_made_during_update_has_its_first_update_next_frame()
    {
        var (host, trace) = NewWorld();
        var w = host.World;
        var maker = Add(w, trace, "maker");
        // The frame check makes one child instead of one per update. The child wakes inside this
        // call, but its Start and Update wait for frame 3, although frame 2 is still running its
        // updates.
        maker.onUpdate = t => { if (w.Time.frameCount == 2) Add(w, trace, "child"); };
        host.Step(3);
        Assert.Equal(new[] { "2:child.Awake", "2:child.OnEnable", "3:child.Start", "3:child.Update" },
            trace.Where(e => e.Contains("child")));
    }

    [Fact]
    public void Updates_run_in_creation_order()
    {
        var (host, trace) = NewWorld();
        var w = host.World;
        // The names are out of alphabetical order on purpose of the check: sorting by name would
        // give a, b, c and fail.
        foreach (var name in new[] { "c", "a", "b" }) Add(w, trace, name);
        host.Step();
        Assert.Equal(new[] { "1:c.Update", "1:a.Update", "1:b.Update" }, trace.Where(e => e.EndsWith("Update")));
    }

    [Fact]
    public void Objects_built_by_a_template_wake_after_the_whole_tree_has_its_values()
    {
        var (host, trace) = NewWorld();
        var w = host.World;
        string? seenLabel = null;
        // Instantiate holds the hooks back while this body runs, so the body needs no construction
        // of its own.
        var prefab = new Prefab("p", world =>
        {
            var root = world.CreateObject("root");
            var t = root.AddComponent<Tracer>();
            t.trace = trace;
            // The hook is set before the label. If the root woke at AddComponent or halfway
            // through the body, `seenLabel` would not be `configured`.
            t.onAwake = self => seenLabel = self.label;
            t.label = "configured";
            var child = world.CreateObject("child", root.transform);
            var ct = child.AddComponent<Tracer>();
            ct.trace = trace; ct.label = "kid";
            return root;
        });
        var made = w.Instantiate(prefab, new Vector3(3, 4, 0));
        Assert.Equal("configured", seenLabel);
        Assert.Equal(new Vector3(3, 4, 0), made.transform.position);
        // No frame has been stepped, hence the 0. The root gets both Awake and OnEnable before its
        // child gets either.
        Assert.Equal(new[] { "0:configured.Awake", "0:configured.OnEnable", "0:kid.Awake", "0:kid.OnEnable" }, trace);
    }

    [Fact]
    public void An_inactive_object_wakes_when_first_activated_and_disable_enable_follow_activation()
    {
        var (host, trace) = NewWorld();
        var w = host.World;
        var go = w.CreateObject("x");
        // Hidden before the tracer is added, so that closing the construction in Add does not wake
        // it. The empty trace after a whole frame confirms this.
        go.SetActive(false);
        var t = Add(w, trace, "x", go);
        host.Step();
        Assert.Empty(trace);

        // The first activation wakes the component at once, stamped with frame 1, while Start
        // waits for the next step.
        go.SetActive(true);
        host.Step();
        go.SetActive(false);
        go.SetActive(true);
        // Hiding and showing again after frame 2 gives OnDisable and OnEnable, but no second
        // Awake.
        Assert.Equal(new[] { "1:x.Awake", "1:x.OnEnable", "2:x.Start", "2:x.Update", "2:x.OnDisable", "2:x.OnEnable" }, trace);
        _ = t;
    }

    [Fact]
    public void Start_waits_until_a_disabled_component_is_enabled()
    {
        var (host, trace) = NewWorld();
        var w = host.World;
        var t = Add(w, trace, "x");
        // Add has already run Awake and OnEnable by now, so what is held back over frames 1 and 2
        // is the Start still owed. It is paid in frame 3, once the component is enabled.
        t.enabled = false;
        host.Step(2);
        Assert.DoesNotContain(trace, e => e.EndsWith("Start"));
        t.enabled = true;
        host.Step();
        Assert.Contains("3:x.Start", trace);
    }

    [Fact]
    public void Destroying_a_parent_disables_then_destroys_it_and_then_its_children()
    {
        var (host, trace) = NewWorld();
        var w = host.World;
        var parent = w.CreateObject("p");
        Add(w, trace, "p1", parent);
        Add(w, trace, "p2", parent);
        var child = w.CreateObject("c", parent.transform);
        Add(w, trace, "c", child);
        host.Step();
        trace.Clear();
        w.Destroy(parent);
        Assert.False(parent.isDestroyed); // deferred to the end of the frame
        host.Step();
        // Frame 2 still updates all three. At its end both components of the parent are disabled
        // before either is destroyed, and the child follows only when its parent is through.
        Assert.Equal(new[]
        {
            "2:p1.Update", "2:p2.Update", "2:c.Update",
            "2:p1.OnDisable", "2:p2.OnDisable", "2:p1.OnDestroy", "2:p2.OnDestroy",
            "2:c.OnDisable", "2:c.OnDestroy",
        }, trace);
        Assert.True(child.isDestroyed);
        // The parent and child were the world's whole content, so a count of zero shows that the
        // child was removed too, not just marked.
        Assert.Equal(0, w.objectCount);
    }

    [Fact]
    public void Destroying_one_component_leaves_its_object_and_the_other_components()
    {
        var (host, trace) = NewWorld();
        var w = host.World;
        var go = w.CreateObject("x");
        var a = Add(w, trace, "a", go);
        var b = Add(w, trace, "b", go);
        host.Step();
        w.Destroy(a);
        host.Step();
        Assert.True(a.isDestroyed);
        Assert.False(go.isDestroyed);
        // Both components have the same type, so the lookup has to pass over the destroyed one to
        // return `b`.
        Assert.Same(b, go.GetComponent<Tracer>());
    }

    [Fact]
    public void A_hook_that_throws_is_logged_and_the_frame_goes_on()
    {
        var (host, trace) = NewWorld();
        var w = host.World;
        var bad = Add(w, trace, "bad");
        // `bad` is made first and so updates first. The throw comes ahead of `good` in both
        // frames, and a frame cut short by it would lose a `good.Update`.
        bad.onUpdate = _ => throw new InvalidOperationException("boom");
        Add(w, trace, "good");
        host.Step(2);
        Assert.Equal(2, trace.Count(e => e.EndsWith("good.Update")));
        // The exception does not reach the caller of Step; the error entry in the host's log is
        // where it shows.
        Assert.Contains(host.Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("boom"));
    }

    [Fact]
    public void Losing_and_regaining_focus_reaches_the_pause_hook()
    {
        var host = new HeadlessHost();
        var go = host.World.CreateObject("p");
        var p = go.AddComponent<PauseProbe>();
        // A first frame with focus makes no call, as the expected list has just two entries.
        host.Step();
        host.SetFocused(false);
        // Losing focus arrives as `true` (paused) and regaining it as `false`. A frame is stepped
        // after each change, so both are seen separately.
        host.Step();
        host.SetFocused(true);
        host.Step();
        Assert.Equal(new[] { true, false }, p.calls);
    }

    private sealed class PauseProbe : Component
    {
        public readonly List<bool> calls = new();
        protected internal override void OnApplicationPause(bool paused) => calls.Add(paused);
    }
}

public class ReuseTests
{
    /// <summary>
    /// Opens no construction, so the caller must have one open. Otherwise the tracer would wake
    /// before its trace and label are set.
    /// </summary>
    private static Tracer Add(World w, List<string> trace, string label, GameObject go)
    {
        var t = go.AddComponent<Tracer>();
        t.trace = trace;
        t.label = label;
        return t;
    }

    /// <summary>A pooled copy: a parent and a child, made hidden inside a construction, as a pool makes them.</summary>
    private static (GameObject copy, List<string> trace) Copy(World w)
    {
        var trace = new List<string>();
        w.BeginConstruction();
        var copy = w.CreateObject("copy");
        Add(w, trace, "p", copy);
        Add(w, trace, "c", w.CreateObject("child", copy.transform));
        // Hidden before the construction closes, so neither tracer wakes then. The first Awake
        // comes when the copy is first shown.
        copy.SetActive(false);
        w.EndConstruction();
        return (copy, trace);
    }

    [Fact]
    public void A_reused_copy_starts_again_before_its_next_update_as_a_new_copy_does_without_waking_again()
    {
        var host = new HeadlessHost();
        var w = host.World;
        var (copy, trace) = Copy(w);
        host.Step();
        Assert.Empty(trace); // never shown, never woken

        // Reuse places the copy and shows it, which wakes parent and child at once, still stamped
        // with frame 1.
        w.Reuse(copy, new Vector3(2, 3, 0));
        Assert.Equal(new Vector3(2, 3, 0), copy.transform.position);
        host.Step(2);
        var first = trace.ToList();
        // In frame 2 the whole tree gets its Start before either part gets an Update.
        Assert.Equal(new[] { "1:p.Awake", "1:p.OnEnable", "1:c.Awake", "1:c.OnEnable", "2:p.Start", "2:c.Start", "2:p.Update", "2:c.Update", "3:p.Update", "3:c.Update" }, first);

        // shown again while it shows: hidden first, then started again; and again after being hidden
        trace.Clear();
        // The copy is still showing, so Reuse first disables parent and child, then enables both.
        // Start is owed again and runs in frame 4, but Awake is not repeated.
        w.Reuse(copy, new Vector3(5, 0, 0));
        host.Step();
        copy.SetActive(false);
        host.Step();
        // Here the copy is already hidden, so no OnDisable comes before the OnEnable. Frame 5 ran
        // while it was hidden and left no Start or Update.
        w.Reuse(copy, Vector3.Zero);
        host.Step();
        Assert.Equal(new[]
        {
            "3:p.OnDisable", "3:c.OnDisable", "3:p.OnEnable", "3:c.OnEnable",
            "4:p.Start", "4:c.Start", "4:p.Update", "4:c.Update",
            "4:p.OnDisable", "4:c.OnDisable",
            "5:p.OnEnable", "5:c.OnEnable", "6:p.Start", "6:c.Start", "6:p.Update", "6:c.Update",
        }, trace);
    }

    [Fact]
    public void A_reused_copy_whose_child_is_hidden_leaves_the_child_asleep_until_it_is_shown()
    {
        var host = new HeadlessHost();
        var w = host.World;
        var (copy, trace) = Copy(w);
        w.Reuse(copy, Vector3.Zero);
        // Wakes and starts both parts once, so the entries checked later hold no Awake.
        host.Step();
        var child = copy.transform.GetChild(0).gameObject;
        // The child is hidden by its own flag, apart from the parent's. Reuse shows the copy but
        // leaves this flag alone, so the child stays asleep through frame 2.
        child.SetActive(false);
        copy.SetActive(false);
        trace.Clear();

        w.Reuse(copy, Vector3.Zero);
        host.Step();
        child.SetActive(true);
        host.Step();
        // The child still owes a Start when it is shown after frame 2. It runs in frame 3 before
        // the parent's update, although the parent started a frame earlier.
        Assert.Equal(new[] { "1:p.OnEnable", "2:p.Start", "2:p.Update", "2:c.OnEnable", "3:c.Start", "3:p.Update", "3:c.Update" }, trace);
    }

    [Fact]
    public void A_reused_copy_is_drawn_and_hit_above_older_things_of_its_sorting_order_as_a_new_copy_is()
    {
        var host = new HeadlessHost();
        var w = host.World;
        var cam = w.CreateObject("cam"); cam.tag = "MainCamera"; cam.AddComponent<Camera>();
        var sprite = new Sprite(w.Resources.CreateTexture("disc", 128, 128), new Rect(0, 0, 128, 128), new Vector2(0.5f, 0.5f), 128);
        // Both discs lie at the origin with the same sorting order, so their age alone decides
        // which is on top. The tint tells them apart in the draw list, the name in the hits.
        GameObject Disc(string name, Color tint)
        {
            var go = w.CreateObject(name);
            var r = go.AddComponent<SpriteRenderer>();
            r.sprite = sprite;
            r.color = tint;
            go.AddComponent<CircleCollider2D>().radius = 0.5f;
            return go;
        }
        var older = Disc("older", Color.white);
        Disc("newer", Color.black);
        host.Step();
        string Hit() { var hits = new List<RaycastHit2D>(); w.Physics.OverlapPointAll(Vector2.Zero, hits); return hits[0].collider.name; }
        // The draw list runs from bottom to top, so its last world item is the top one, whereas a
        // point query puts the top collider first.
        Color Top() { var list = host.Draw(); Assert.Equal(2, list.worldCount); return list.items[list.worldCount - 1].color; }
        Assert.Equal("newer", Hit());
        Assert.Equal(Color.black, Top());

        // `older` is showing and was never pooled. Reusing it still moves it above `newer`, both
        // for drawing and for hits.
        w.Reuse(older, Vector3.Zero);
        host.Step();
        Assert.Equal("older", Hit());
        Assert.Equal(Color.white, Top());
    }
}

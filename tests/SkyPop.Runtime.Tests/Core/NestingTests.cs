/*
 * Checks that the runtime keeps its order when a hook, a sequence or a template body calls back
 * into it. The cases are building inside Awake, disabling a component during a construction,
 * swapping sequences during a resume pass, and loading a scene or shutting down inside a frame.
 * Small components make the nested call and mostly write to a list, whose order then shows whether
 * the call ran at once or was put off. The host's log is checked as well where a throwing hook
 * would otherwise pass unseen.
 */
using SkyPop.Runtime;

namespace SkyPop.Runtime.Tests;

/// <summary>Hooks that build, stop or disable things while the runtime is itself waking or resuming.</summary>
public class NestingTests
{
    /// <summary>
    /// Writes an entry at both ends of Awake, so whatever a nested build wakes shows up between the
    /// two. A null `buildOnAwake` builds nothing.
    /// </summary>
    private sealed class Recorder : Component
    {
        public List<string> trace = null!;
        public string label = "";
        public Prefab? buildOnAwake;
        protected internal override void Awake()
        {
            trace.Add(label + ".Awake");
            if (buildOnAwake != null) world.Instantiate(buildOnAwake);
            trace.Add(label + ".Awake done");
        }
        protected internal override void OnEnable() => trace.Add(label + ".OnEnable");
        protected internal override void OnDisable() => trace.Add(label + ".OnDisable");
        protected internal override void Update() => trace.Add(label + ".Update");
    }

    /// <summary>
    /// Opens no construction. Call it from a template body or an open construction, since Awake
    /// writes to `trace` and would fail on null.
    /// </summary>
    private static Recorder Add(GameObject go, List<string> trace, string label)
    {
        var r = go.AddComponent<Recorder>();
        r.trace = trace;
        r.label = label;
        return r;
    }

    [Fact]
    public void A_template_built_inside_a_creation_hook_wakes_on_its_own_and_the_outer_tree_keeps_its_order()
    {
        var host = new HeadlessHost();
        var trace = new List<string>();
        var inner = new Prefab("inner", w => { var g = w.CreateObject("inner"); Add(g, trace, "inner"); return g; });
        var outer = new Prefab("outer", w =>
        {
            var g = w.CreateObject("outer");
            // Set while the outer body still runs, so the value is in place before `pool` wakes.
            Add(g, trace, "pool").buildOnAwake = inner;
            Add(g, trace, "plain");
            // Has no parent and is not returned, yet it wakes with the rest because it was made in
            // the same construction.
            Add(w.CreateObject("sibling"), trace, "sibling");
            return g;
        });
        host.World.Instantiate(outer);
        // `inner` wakes fully inside the Awake of `pool`. Queued behind the outer tree it would
        // come last; if it flushed that queue, `plain` would wake before `pool.Awake done`.
        Assert.Equal(new[]
        {
            "pool.Awake", "inner.Awake", "inner.Awake done", "inner.OnEnable", "pool.Awake done", "pool.OnEnable",
            "plain.Awake", "plain.Awake done", "plain.OnEnable", "sibling.Awake", "sibling.Awake done", "sibling.OnEnable",
        }, trace);
    }

    [Fact]
    public void Disabling_a_running_component_while_a_template_is_built_disables_it_at_once()
    {
        var host = new HeadlessHost();
        var trace = new List<string>();
        var w = host.World;
        w.BeginConstruction();
        var running = Add(w.CreateObject("running"), trace, "running");
        w.EndConstruction();
        host.Step();
        // The body disables a component that has been running since frame 1. The hold on hooks is
        // for what is being built, so the change must not be lost with it.
        w.Instantiate(new Prefab("p", world => { running.enabled = false; return world.CreateObject("x"); }));
        // Drops the updates of frame 1, so an Update found below must come from after the
        // disabling.
        trace.Clear();
        host.Step(3);
        Assert.DoesNotContain("running.Update", trace);
        w.BeginConstruction();
        running.enabled = true;
        w.EndConstruction();
        // Enabling inside a construction has its OnEnable in the trace by the time the
        // construction closes, without a step.
        Assert.Equal("running.OnEnable", trace.Last());
    }

    private sealed class Stopper : Component
    {
        /// <summary>
        /// Read by `Replace` after its first wait, so it may be set after `Replace` is started but
        /// must be set before the next frame.
        /// </summary>
        public Coroutine victim;
        public Component? victimOwner;
        public readonly List<string> trace = new();
        public IEnumerator<Wait> Replace()
        {
            yield return Wait.NextFrame;
            // stop a sequence that is due in this very pass and start a new one in its place
            victimOwner!.StopCoroutine(victim);
            // Runs `Patient` up to its one-second wait at once, in the middle of the pass that
            // resumes sequences.
            victimOwner.StartCoroutine(Patient());
        }
        public IEnumerator<Wait> Due()
        {
            yield return Wait.NextFrame;
            // Must not appear: the expected trace lacks it, which shows that the stop took effect
            // in the same pass.
            trace.Add("due resumed");
        }
        private IEnumerator<Wait> Patient()
        {
            trace.Add($"patient begins @{world.Time.frameCount}");
            yield return Wait.Seconds(1f);
            trace.Add($"patient after its wait @{world.Time.frameCount}");
        }
    }

    [Fact]
    public void A_sequence_started_in_the_slot_of_one_just_stopped_still_waits_its_first_wait()
    {
        var host = new HeadlessHost();
        var s = host.World.CreateObject("s").AddComponent<Stopper>();
        s.victimOwner = s;
        // Started before `Due`, so it resumes first in frame 1 and stops `Due` while that one is
        // still waiting its turn.
        s.StartCoroutine(s.Replace());
        s.victim = s.StartCoroutine(s.Due());
        host.Step(70);
        // One second is 60 frames, so a wait begun in frame 1 ends in frame 61. Had the pass taken
        // the new sequence for the stopped one, it would have resumed in frame 1.
        Assert.Equal(new[] { "patient begins @1", "patient after its wait @61" }, s.trace);
    }

    private sealed class LoadsInStart : Component
    {
        protected internal override void Start() => world.Scenes.LoadImmediately("B");
    }

    [Fact]
    public void An_immediate_load_asked_for_inside_a_frame_waits_for_the_end_of_that_frame()
    {
        var host = new HeadlessHost();
        var w = host.World;
        // Two objects ask for the load, so the second asks when one is already pending. Loading
        // inside the first Start would also tear down scene A before `a2` had started.
        w.Scenes.Register(new SceneDefinition("A", world => { world.CreateObject("a1").AddComponent<LoadsInStart>(); world.CreateObject("a2").AddComponent<LoadsInStart>(); }));
        w.Scenes.Register(new SceneDefinition("B", world => world.CreateObject("b")));
        w.Scenes.LoadImmediately("A");
        host.Step();
        Assert.Equal("B", w.Scenes.activeSceneName);
        // A throwing hook is logged and not passed on to the test, so the log has to be searched
        // for it.
        Assert.DoesNotContain(host.Log.Entries, e => e.Message.StartsWith("Exception"));
        Assert.NotNull(w.Find("b"));
    }

    private sealed class ShutsDownInUpdate : Component
    {
        public List<string> log = null!;
        protected internal override void Update()
        {
            log.Add("update " + name);
            // Only the object named `first` asks, so `second` shows what happens to updates that
            // come after the request.
            if (name == "first") world.Shutdown();
        }
        protected internal override void OnDestroy() => log.Add("destroyed " + name);
    }

    [Fact]
    public void A_shutdown_asked_for_inside_a_frame_lets_that_frame_finish_then_destroys_everything()
    {
        var host = new HeadlessHost();
        var w = host.World;
        var log = new List<string>();
        w.CreateObject("first").AddComponent<ShutsDownInUpdate>().log = log;
        w.CreateObject("second").AddComponent<ShutsDownInUpdate>().log = log;
        host.Step();

        // `second` still updates after the request. Both are destroyed when the frame is over, in
        // creation order.
        Assert.Equal(["update first", "update second", "destroyed first", "destroyed second"], log);
        Assert.True(w.isShutDown);
        Assert.Equal(0, w.objectCount);
        Assert.DoesNotContain(host.Log.Entries, e => e.Message.StartsWith("Exception"));
    }
}

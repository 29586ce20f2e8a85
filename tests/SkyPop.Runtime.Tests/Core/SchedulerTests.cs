/*
 * Pins down the timing and lifetime of coroutines and of delayed calls made by method name. Most
 * tests take a host and a component from a setup helper that has already stepped one frame, start
 * work on frame 1, step a counted number of frames and read the component's list of calls. Frames
 * last a sixtieth of a second, so a delay of s seconds falls due 60 * s frames after it was
 * started. The two kinds of work end differently: stopping coroutines or deactivating the object
 * leaves delayed calls pending, while destroying the component drops them.
 */
using SkyPop.Runtime;

namespace SkyPop.Runtime.Tests;

public class SchedulerTests
{
    private sealed class Caller : Component
    {
        public readonly List<string> calls = new();
        public int resumes;
        /// <summary>
        /// Private on purpose: the delayed call has to find it by name all the same. The frame in
        /// the entry lets a test check when it fired, not just that it did.
        /// </summary>
        private void StartGame() => calls.Add($"StartGame@{world.Time.frameCount}");
        public void Hide() => calls.Add($"Hide@{world.Time.frameCount}");

        public IEnumerator<Wait> Forever()
        {
            while (true)
            {
                yield return Wait.NextFrame;
                // Counted after the yield, so starting the sequence adds nothing and each later
                // frame adds one.
                resumes++;
            }
        }

        public IEnumerator<Wait> OneSecond()
        {
            yield return Wait.Seconds(1f);
            calls.Add($"second@{world.Time.frameCount}");
        }
    }

    /// <summary>
    /// The step brings the frame count to 1 before a test begins, which is why the expected frames
    /// below are one more than the delay in frames.
    /// </summary>
    private static (HeadlessHost host, Caller c) Setup()
    {
        var host = new HeadlessHost();
        var c = host.World.CreateObject("caller").AddComponent<Caller>();
        host.Step();
        return (host, c);
    }

    [Fact]
    public void A_one_second_wait_started_on_frame_f_resumes_sixty_frames_later_at_sixty_frames_a_second()
    {
        var (host, c) = Setup();
        c.StartCoroutine(c.OneSecond());
        // 59 steps from frame 1 reach frame 60, one short of 1 + 60 = 61.
        host.Step(59);
        Assert.Empty(c.calls);
        host.Step();
        Assert.Equal(new[] { "second@61" }, c.calls);
    }

    [Fact]
    public void A_delayed_call_finds_a_private_operation_by_name_and_fires_after_its_delay()
    {
        var (host, c) = Setup();
        c.Invoke("StartGame", 1f);
        Assert.True(c.IsInvoking("StartGame"));
        host.Step(60);
        Assert.Equal(new[] { "StartGame@61" }, c.calls);
        Assert.False(c.IsInvoking("StartGame"));
    }

    /// <summary>
    /// The endless sequence is stopped while parked at its first yield, so it never counts a
    /// resume. The call is due 30 frames after frame 1, on frame 31, and 31 steps go one frame past
    /// that.
    /// </summary>
    [Fact]
    public void Stopping_all_sequences_leaves_delayed_calls()
    {
        var (host, c) = Setup();
        c.StartCoroutine(c.Forever());
        c.Invoke("Hide", 0.5f);
        c.StopAllCoroutines();
        host.Step(31);
        Assert.Equal(0, c.resumes);
        Assert.Single(c.calls);
    }

    [Fact]
    public void Deactivating_the_object_stops_its_sequences_but_not_its_delayed_calls()
    {
        var (host, c) = Setup();
        c.StartCoroutine(c.Forever());
        // 0.2 seconds is 12 frames. The object is switched off after 2 of them, so the call comes
        // due while the object is inactive and must still fire.
        c.Invoke("Hide", 0.2f);
        host.Step(2);
        int before = c.resumes;
        c.gameObject.SetActive(false);
        host.Step(20);
        Assert.Equal(before, c.resumes);
        Assert.Single(c.calls);
        Assert.Equal(0, host.World.Scheduler.runningCount);
    }

    /// <summary>
    /// Six frames of delay against 30 steps leaves ample time for a wrong call to show. The pending
    /// count must also fall to zero, so the entry is dropped and not merely skipped.
    /// </summary>
    [Fact]
    public void A_destroyed_components_delayed_calls_never_fire()
    {
        var (host, c) = Setup();
        c.Invoke("Hide", 0.1f);
        host.World.Destroy(c);
        host.Step(30);
        Assert.Empty(c.calls);
        Assert.Equal(0, host.World.Scheduler.pendingInvokeCount);
    }

    [Fact]
    public void A_stale_handle_cannot_stop_a_newer_sequence_in_the_same_slot()
    {
        var (host, c) = Setup();
        var first = c.StartCoroutine(c.Forever());
        c.StopCoroutine(first);
        var second = c.StartCoroutine(c.Forever());
        // The stale handle is only put to the test if the slot really was reused, so that is
        // checked first. A handle therefore has to tell runs apart by more than its slot.
        Assert.Equal(first.slot, second.slot);
        c.StopCoroutine(first);
        host.Step(3);
        Assert.Equal(3, c.resumes);
    }

    [Fact]
    public void An_unknown_operation_name_logs_an_error_instead_of_failing()
    {
        var (host, c) = Setup();
        c.Invoke("NoSuchThing", 0f);
        host.Step();
        Assert.Contains(host.Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("NoSuchThing"));
    }

    // A method is looked for from the component's own class up: a subclass's private method, one its
    // base keeps private, and the nearest of two that share a name.
    private abstract class Keeper : Component
    {
        public readonly List<string> calls = new();
        private void Close() => calls.Add("Keeper.Close");
        private void Open() => calls.Add("Keeper.Open");
    }

    /// <summary>
    /// Each method is one case of the lookup by name: Open hides the base's private method of that
    /// name, Lock exists only here, Paint needs an argument, Count is static and Break throws.
    /// </summary>
    private sealed class Gate : Keeper
    {
        private void Open() => calls.Add("Gate.Open");
        private void Lock() => calls.Add("Gate.Lock");
        private void Paint(int colour) => calls.Add("Gate.Paint" + colour);
        private static void Count() { }
        private void Break() => throw new InvalidOperationException("hinge");
    }

    [Theory]
    [InlineData("Lock", "Gate.Lock")]
    [InlineData("Close", "Keeper.Close")]
    [InlineData("Open", "Gate.Open")]
    public void A_delayed_call_reaches_the_nearest_private_method_of_that_name_in_the_components_classes(string method, string expected)
    {
        var host = new HeadlessHost();
        var gate = host.World.CreateObject("gate").AddComponent<Gate>();
        host.Step();
        gate.Invoke(method, 0.5f);
        // Half a second is 30 frames: nothing may fire in the first 29, and the next step must
        // fire the call.
        host.Step(29);
        Assert.Empty(gate.calls);
        host.Step();
        Assert.Equal(new[] { expected }, gate.calls);
    }

    [Theory]
    [InlineData("NoSuchThing")]
    [InlineData("Paint")]   // takes an argument
    [InlineData("Count")]   // belongs to the class, not to a component
    public void A_name_with_no_parameterless_instance_method_logs_that_it_couldnt_be_called_and_schedules_nothing(string method)
    {
        var host = new HeadlessHost();
        var gate = host.World.CreateObject("gate").AddComponent<Gate>();
        host.Step();
        // The name is checked during this call, not when it falls due: the error is already logged
        // and nothing is pending before a frame is stepped.
        gate.Invoke(method, 0f);
        Assert.Equal(0, host.World.Scheduler.pendingInvokeCount);
        Assert.False(gate.IsInvoking(method));
        // The message names the component's own class and the method, such as "Gate.Paint", and is
        // compared whole, so changing its wording breaks this test.
        Assert.Contains(host.Log.Entries, e => e.Level == LogLevel.Error && e.Message == $"Trying to Invoke method: Gate.{method} couldn't be called.");
        host.Step(2);
        Assert.Empty(gate.calls);
    }

    [Fact]
    public void What_a_delayed_call_throws_is_reported_as_thrown_and_the_next_due_call_still_fires()
    {
        var host = new HeadlessHost();
        var gate = host.World.CreateObject("gate").AddComponent<Gate>();
        host.Step();
        var thrown = new List<Exception>();
        host.World.ExceptionThrown += (e, _) => thrown.Add(e);
        // Both calls are due in the same frame, with the throwing one scheduled first, so Lock
        // firing shows that an exception ends only its own call.
        gate.Invoke("Break", 0f);
        gate.Invoke("Lock", 0f);
        host.Step();
        var e = Assert.Single(thrown);
        // IsType accepts only the exact type, so the handler must be given the method's own
        // exception and not a wrapper around it, as a call by reflection would throw.
        Assert.IsType<InvalidOperationException>(e);
        Assert.Equal("hinge", e.Message);
        Assert.Equal(new[] { "Gate.Lock" }, gate.calls);
    }

    [Fact]
    public void Starting_a_sequence_on_an_inactive_object_warns_and_runs_nothing()
    {
        var (host, c) = Setup();
        c.gameObject.SetActive(false);
        var h = c.StartCoroutine(c.OneSecond());
        // The caller gets the empty handle rather than an exception, so code that starts a
        // sequence on a hidden object carries on.
        Assert.Equal(Coroutine.None, h);
        Assert.Contains(host.Log.Entries, e => e.Level == LogLevel.Warning);
    }
}

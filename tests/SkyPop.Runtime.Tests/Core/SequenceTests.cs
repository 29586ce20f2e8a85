/*
 * Holds the reusable sequence to the behaviour of an ordinary iterator coroutine. A stepper
 * component has the same steps in both forms and traces each with its frame, so the two traces can
 * be compared. A reusable sequence is one object wrapping a step function: it passes in the step
 * number, waits for what the function returns and ends on null. The tests start it repeatedly,
 * restart it while it runs, stop it by handle or through its owner, and let a step jump back or
 * restart its own sequence. The setup helper steps once, so work begins on frame 1.
 */
using SkyPop.Runtime;

namespace SkyPop.Runtime.Tests;

/// <summary>The reusable sequence: one object started again and again, living as a sequence method would.</summary>
public class SequenceTests
{
    /// <summary>The same three steps, once as a sequence method and once as a reusable sequence.</summary>
    private sealed class Stepper : Component
    {
        public readonly List<string> trace = new();
        public readonly Sequence steps;
        /// <summary>
        /// One object is made per component and used for each run, so no state of an earlier run
        /// may leak into the next.
        /// </summary>
        public Stepper() => steps = new Sequence(Steps);

        private void Add(string what) => trace.Add($"{what}@{world.Time.frameCount}");

        public IEnumerator<Wait> Method()
        {
            Add("a");
            yield return Wait.Seconds(0.5f);
            Add("b");
            yield return Wait.NextFrame;
            Add("c");
            yield return Wait.EndOfFrame;
            Add("d");
        }

        /// <summary>
        /// Step n holds the code between two yields of the iterator above, and the returned wait
        /// stands where the yield did. Null ends the run, so the last step must return it.
        /// </summary>
        private Wait? Steps(int step)
        {
            switch (step)
            {
                case 0: Add("a"); return Wait.Seconds(0.5f);
                case 1: Add("b"); return Wait.NextFrame;
                // A wait for the end of the frame resumes within the same frame, so c and d carry
                // the same number.
                case 2: Add("c"); return Wait.EndOfFrame;
                default: Add("d"); return null;
            }
        }
    }

    private static (HeadlessHost host, Stepper s) Setup()
    {
        var host = new HeadlessHost();
        var s = host.World.CreateObject("stepper").AddComponent<Stepper>();
        host.Step();
        return (host, s);
    }

    [Fact]
    public void Each_start_runs_every_step_again_from_the_first_with_the_waits_of_a_sequence_method()
    {
        var (host, s) = Setup();
        s.StartCoroutine(s.Method());
        host.Step(40);
        // Copied, because the loop below clears the list that it compares against.
        var method = s.trace.ToList();
        // Started on frame 1, the half second is 30 frames, giving b on 31; the next frame gives c
        // on 32.
        Assert.Equal(new[] { "a@1", "b@31", "c@32", "d@32" }, method);

        for (int run = 0; run < 3; run++)
        {
            s.trace.Clear();
            int start = host.World.Time.frameCount;
            s.StartCoroutine(s.steps);
            Assert.True(s.steps.isRunning);
            host.Step(40);
            Assert.False(s.steps.isRunning);
            // Each run starts 40 frames after the one before. The first begins on frame 41, so the
            // iterator's entries move by 40 and "b@31" becomes "b@71".
            Assert.Equal(method.Select(t => Shift(t, start - 1)), s.trace);
        }
        Assert.Equal(0, host.World.Scheduler.runningCount);
    }

    /// <summary>
    /// Keeps the text up to and including the @ and adds to the number after it: "b@31" with 40
    /// gives "b@71".
    /// </summary>
    private static string Shift(string entry, int frames)
    {
        int at = entry.IndexOf('@');
        return entry[..(at + 1)] + (int.Parse(entry[(at + 1)..]) + frames);
    }

    [Fact]
    public void Starting_it_while_it_runs_stops_that_run_and_starts_over_from_the_first_step()
    {
        var (host, s) = Setup();
        var first = s.StartCoroutine(s.steps);
        host.Step(10);
        var second = s.StartCoroutine(s.steps);
        Assert.NotEqual(first, second);
        Assert.False(host.World.Scheduler.IsRunning(first));
        host.Step(40);
        // The first run would have reached b on frame 31. Only b@41 appears, 30 frames after the
        // restart on frame 11, so the old wait is gone.
        Assert.Equal(new[] { "a@1", "a@11", "b@41", "c@42", "d@42" }, s.trace);
        Assert.Equal(0, host.World.Scheduler.runningCount);
    }

    [Fact]
    public void It_stops_by_its_handle_and_a_stale_handle_leaves_a_later_run_alone()
    {
        var (host, s) = Setup();
        var first = s.StartCoroutine(s.steps);
        s.StopCoroutine(first);
        host.Step(40);
        Assert.Equal(new[] { "a@1" }, s.trace);

        s.StartCoroutine(s.steps);
        // The handle belongs to the run already stopped. The same sequence object is running
        // again, yet the old handle must not reach the new run.
        s.StopCoroutine(first);
        host.Step(40);
        Assert.Equal(new[] { "a@1", "a@41", "b@71", "c@72", "d@72" }, s.trace);
    }

    [Theory]
    [InlineData("deactivated")]
    [InlineData("hidden and shown again")]
    [InlineData("stopped all")]
    [InlineData("destroyed")]
    public void It_ends_with_its_owner_like_any_sequence_and_starts_over_next_time(string how)
    {
        var (host, s) = Setup();
        s.StartCoroutine(s.steps);
        host.Step(5);
        switch (how)
        {
            case "deactivated": s.gameObject.SetActive(false); break;
            // Showing the object again in the same frame must not revive the run: hiding it ended
            // the run for good.
            case "hidden and shown again": s.gameObject.SetActive(false); s.gameObject.SetActive(true); break;
            case "stopped all": s.StopAllCoroutines(); break;
            case "destroyed": host.World.Destroy(s.gameObject); break;
        }
        host.Step(40);
        Assert.Equal(new[] { "a@1" }, s.trace);
        Assert.False(s.steps.isRunning);
        // A destroyed component cannot start anything, so the restart below is for the other
        // cases.
        if (how == "destroyed") return;

        // Needed for the deactivated case, where a start would only warn; in the others the object
        // is already active.
        s.gameObject.SetActive(true);
        s.StartCoroutine(s.steps);
        host.Step(40);
        Assert.Equal(new[] { "a@1", "a@46", "b@76", "c@77", "d@77" }, s.trace);
    }

    [Fact]
    public void On_an_inactive_object_it_warns_and_runs_nothing()
    {
        var (host, s) = Setup();
        s.gameObject.SetActive(false);
        Assert.Equal(Coroutine.None, s.StartCoroutine(s.steps));
        // Not even step 0 runs, though on an active object it runs within the start call itself.
        Assert.Empty(s.trace);
        Assert.False(s.steps.isRunning);
        Assert.Contains(host.Log.Entries, e => e.Level == LogLevel.Warning);
    }

    private sealed class Looper : Component
    {
        public readonly List<string> trace = new();
        public Sequence loop = null!;
        public int rounds;
        public bool restartAtRound2;
        /// <summary>
        /// Made here rather than in a constructor, so the field is null until Awake has run.
        /// </summary>
        protected internal override void Awake() => loop = new Sequence(Loop);

        // step 0 once, then steps 1 and 2 three times over, then the end
        private Wait? Loop(int step)
        {
            trace.Add($"{step}@{world.Time.frameCount}");
            switch (step)
            {
                case 0: return Wait.NextFrame;
                case 1:
                    rounds++;
                    if (restartAtRound2 && rounds == 2)
                    {
                        restartAtRound2 = false;
                        // Runs step 0 of the new run at once, inside this step of the old one,
                        // which is why the trace shows 1@14 followed by 0@14.
                        StartCoroutine(loop);
                    }
                    // After a restart this wait belongs to the replaced run and must be ignored;
                    // otherwise two runs would go on side by side.
                    return Wait.NextFrame;
                default:
                    if (rounds == 3) return null;
                    // Sets the step that follows the wait returned below. Without it the number
                    // would go on to 3 and step 1 would not run again.
                    loop.GoTo(1);
                    return Wait.NextFrame;
            }
        }
    }

    [Fact]
    public void A_step_can_loop_back_and_can_start_its_own_sequence_again()
    {
        var host = new HeadlessHost();
        var l = host.World.CreateObject("looper").AddComponent<Looper>();
        host.Step();
        l.StartCoroutine(l.loop);
        host.Step(10);
        Assert.Equal(new[] { "0@1", "1@2", "2@3", "1@4", "2@5", "1@6", "2@7" }, l.trace);

        // started again from inside its own step: the new run goes on alone
        l.trace.Clear();
        // Left at 3 from the first run, the count would become 4 at the next step 1, never equal 3
        // again, and the loop would not end.
        l.rounds = 0;
        l.restartAtRound2 = true;
        l.StartCoroutine(l.loop);
        host.Step(12);
        // The count carries over the restart: it is 2 when the new run begins, so that run's first
        // round makes it 3 and step 2 ends it on frame 16.
        Assert.Equal(new[] { "0@11", "1@12", "2@13", "1@14", "0@14", "1@15", "2@16" }, l.trace);
        Assert.Equal(0, host.World.Scheduler.runningCount);
    }
}

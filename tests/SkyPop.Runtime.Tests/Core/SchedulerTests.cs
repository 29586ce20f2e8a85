using SkyPop.Runtime;

namespace SkyPop.Runtime.Tests;

public class SchedulerTests
{
    private sealed class Caller : Component
    {
        public readonly List<string> calls = new();
        public int resumes;
        private void StartGame() => calls.Add($"StartGame@{world.Time.frameCount}");
        public void Hide() => calls.Add($"Hide@{world.Time.frameCount}");

        public IEnumerator<Wait> Forever()
        {
            while (true)
            {
                yield return Wait.NextFrame;
                resumes++;
            }
        }

        public IEnumerator<Wait> OneSecond()
        {
            yield return Wait.Seconds(1f);
            calls.Add($"second@{world.Time.frameCount}");
        }
    }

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
        c.Invoke("Hide", 0.2f);
        host.Step(2);
        int before = c.resumes;
        c.gameObject.SetActive(false);
        host.Step(20);
        Assert.Equal(before, c.resumes);
        Assert.Single(c.calls);
        Assert.Equal(0, host.World.Scheduler.runningCount);
    }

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

    [Fact]
    public void Starting_a_sequence_on_an_inactive_object_warns_and_runs_nothing()
    {
        var (host, c) = Setup();
        c.gameObject.SetActive(false);
        var h = c.StartCoroutine(c.OneSecond());
        Assert.Equal(Coroutine.None, h);
        Assert.Contains(host.Log.Entries, e => e.Level == LogLevel.Warning);
    }
}

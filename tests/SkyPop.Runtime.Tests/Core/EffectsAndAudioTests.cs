/*
 * Covers particle bursts, audio sources, the headless audio backend, sound lookup and animators,
 * each in a fresh headless world. Time moves only when a test calls Step or StepSeconds, so
 * durations are checked by stepping to just before and just after the moment something should end.
 * Results are read from the components, from the recorded sounds and from the host's log.
 */
using System.Numerics;
using SkyPop.Runtime;

namespace SkyPop.Runtime.Tests;

public class EffectsAndAudioTests
{
    [Fact]
    public void A_burst_that_removes_itself_is_gone_once_its_last_particle_dies()
    {
        var host = new HeadlessHost();
        var w = host.World;
        // The prefab holds a recipe; Instantiate runs it to build the copy.
        var burst = new Prefab("burst", world =>
        {
            var go = world.CreateObject("burst");
            var ps = go.AddComponent<ParticleSystem>();
            ps.burstCount = 12;
            ps.duration = 0.1f;
            ps.startLifetime = new MinMaxCurve(0.3f, 0.5f);
            ps.startColor = new MinMaxGradient(new Gradient(Color.FromHex("#e8322f"), Color.FromHex("#ff8080")));
            ps.stopAction = ParticleStopAction.Destroy;
            return go;
        });
        var copy = w.Instantiate(burst, new Vector3(1, 2, 0));
        host.Step();
        Assert.Equal(12, copy.GetComponent<ParticleSystem>()!.particleCount);
        // Longer than the longest lifetime of 0.5 s, so even the last particle is dead and the
        // stop action has destroyed the object.
        host.StepSeconds(0.6f);
        Assert.True(copy.isDestroyed);
    }

    [Fact]
    public void A_source_plays_for_its_clips_length_and_the_backend_records_clip_and_volume()
    {
        var host = new HeadlessHost();
        var w = host.World;
        var clip = w.Resources.CreateClip("PopA", 0.5f);
        var src = w.CreateObject("One shot audio").AddComponent<AudioSource>();
        src.clip = clip;
        src.volume = 0.3f;
        src.Play();
        Assert.True(src.isPlaying);
        host.StepSeconds(0.4f);
        Assert.True(src.isPlaying);
        // 0.6 s in all, past the clip's 0.5 s.
        host.StepSeconds(0.2f);
        Assert.False(src.isPlaying);
        // The whole record is compared, and Single also fails if the source was started twice.
        Assert.Equal(new PlayedSound(0, 0f, "PopA", 0.3f, false), host.Audio.played.Single());
    }

    [Fact]
    public void The_headless_backend_counts_every_play_but_keeps_only_a_recent_window()
    {
        var host = new HeadlessHost();
        host.Audio.window = 8;
        var w = host.World;
        var src = w.CreateObject("s").AddComponent<AudioSource>();
        for (int i = 0; i < 10_000; i++)
        {
            src.clip = w.Resources.CreateClip("Clip" + i, 0.1f);
            src.Play();
        }

        Assert.Equal(10_000, host.Audio.playCount);
        // The list may grow to twice the window of 8 before old entries go, so its exact length is
        // not fixed. The total above still counts all plays.
        Assert.InRange(host.Audio.played.Count, 8, 16);
        // The newest eight must survive in order: Clip9992 to Clip9999.
        Assert.Equal(Enumerable.Range(9_992, 8).Select(i => "Clip" + i), host.Audio.played.TakeLast(8).Select(p => p.clip));
    }

    [Fact]
    public void Tracing_sounds_logs_each_clip_that_starts_and_the_global_pause_reaches_the_backend()
    {
        var host = new HeadlessHost();
        var w = host.World;
        w.Audio.traceSounds = true;
        var src = w.CreateObject("s").AddComponent<AudioSource>();
        src.clip = w.Resources.CreateClip("Red", 0.7f);
        src.Play();
        Assert.Contains((LogLevel.Info, "sound Red 1"), host.Log.Entries);
        w.Audio.paused = true;
        // Checked without a step in between, so setting the flag has to reach the backend at once.
        Assert.True(host.Audio.paused);
    }

    [Fact]
    public void A_world_without_an_asset_folder_gives_silent_clips_named_after_their_paths()
    {
        var host = new HeadlessHost();
        // LoadClip still returns a usable clip when the sound is missing, named after the last
        // part of the path, and logs an error. TryLoadClip, below, returns null instead.
        var clip = host.World.Resources.LoadClip("Number/Female_Numbers_7");
        Assert.Null(clip.file);
        Assert.Equal("Female_Numbers_7", clip.name);
        Assert.Contains(host.Log.Entries, e => e.Level == LogLevel.Error && e.Message == "Sound not found: Number/Female_Numbers_7");
        Assert.Null(host.World.Resources.TryLoadClip("Sounds/Colors/Red"));
    }

    [Fact]
    public void An_animator_trigger_plays_its_state_and_returns_to_the_next_one()
    {
        var host = new HeadlessHost();
        var go = host.World.CreateObject("tile");
        var anim = go.AddComponent<Animator>();
        anim.AddState(new AnimationClip { name = "Idle", loop = true, length = 1f, scale = new[] { new Keyframe<Vector3>(0, Vector3.One) } });
        // The scale rises to 1.2 at 0.1 s and is back at 1 by 0.2 s. The first check falls near
        // the peak, the second after the end, when nextState has taken over.
        anim.AddState(new AnimationClip { name = "Touch", length = 0.2f, nextState = "Idle", scale = new[] { new Keyframe<Vector3>(0, Vector3.One), new Keyframe<Vector3>(0.1f, new Vector3(1.2f)), new Keyframe<Vector3>(0.2f, Vector3.One) } });
        anim.AddTrigger("Touch", "Touch");
        host.Step();
        anim.SetTrigger("Touch");
        host.Step(6);
        Assert.Equal("Touch", anim.currentState);
        Assert.True(go.transform.localScale.X > 1.1f);
        host.Step(10);
        Assert.Equal("Idle", anim.currentState);
    }

    /// <summary>
    /// The methods are private and reached by the name in endMessage. Finished counts its calls,
    /// and Broken throws to show what becomes of an error in a handler.
    /// </summary>
    private sealed class EndListener : Component
    {
        public int ends;
        private void Finished() => ends++;
        private void Broken() => throw new InvalidOperationException("broken on purpose");
    }

    [Theory]
    [InlineData("Finished", 1, null)]
    [InlineData("Broken", 0, "Exception in EndListener on bubble: InvalidOperationException: broken on purpose")]
    [InlineData("Missing", 0, null)]
    public void An_animation_end_message_reaches_the_objects_other_component_and_its_error_is_logged_as_thrown(string message, int ends, string? error)
    {
        var host = new HeadlessHost();
        var go = host.World.CreateObject("bubble");
        var anim = go.AddComponent<Animator>();
        var listener = go.AddComponent<EndListener>();
        anim.AddState(new AnimationClip { name = "Break", length = 0.1f, endMessage = message, nextState = "Idle" });
        anim.AddState(new AnimationClip { name = "Idle", loop = true, length = 1f });
        host.Step();
        anim.Play("Break");
        host.Step(10);

        Assert.Equal(ends, listener.ends);
        // The animator must move on to Idle in all three cases, even when the handler throws or
        // does not exist.
        Assert.Equal("Idle", anim.currentState);
        // Only the first line of each message is compared, as the rest may vary. It must name the
        // exception the handler threw, not a wrapper around it; a missing handler logs no error.
        var errors = host.Log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message.Split('\n')[0]);
        Assert.Equal(error is null ? [] : [error], errors);
    }
}

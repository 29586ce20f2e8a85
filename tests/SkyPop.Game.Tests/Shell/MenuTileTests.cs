/*
 * Drives the main menu through ShellRun and checks what a tapped tile leads to: its sounds, its
 * play button and the scene that loads. Each test starts a run of its own and steps two frames
 * before it taps; results are then read from the world, the log and the audio host. SoundTrace
 * listens to the log and records the state of the world as a sound starts, which the order of
 * sounds and scene request is checked against.
 */
using SkyPop.Game;
using SkyPop.Runtime;

namespace SkyPop.Game.Tests.Shell;

public class MenuTileTests
{
    [Fact]
    public void Two_taps_within_five_seconds_play_the_preview_once_bounce_twice_and_the_play_button_goes_five_seconds_after_the_first()
    {
        using var run = ShellRun.Start();
        run.host.Step(2);
        var tile = run.Tile("Colors");
        var animator = tile.GetComponent<Animator>()!;
        var play = tile.transform.GetChild(0).gameObject;
        Assert.False(play.activeSelf);

        run.Tap("Tile_Colors");
        // Later waits are worked out from this moment, so the time the second tap takes does not
        // shift the check of the five seconds.
        float firstTap = run.world.Time.time;
        Assert.Equal("Touch", animator.currentState);
        Assert.True(play.activeSelf);
        run.host.StepSeconds(1f);
        Assert.Equal("Idle", animator.currentState);

        // beside the play button, which now covers the tile's middle
        run.TapAt("Tile_Colors", 0.12f, 0.12f);
        Assert.Equal("Touch", animator.currentState);
        // Still one: the second tap bounces the tile without starting the preview again.
        Assert.Equal(1, run.Played("Preview_Colors"));
        Assert.Equal(StringUtils.SceneName_MainMenu, run.world.Scenes.activeSceneName);

        // Lands 4.9 s after the first tap; the 0.15 s below makes it 5.05 s. The second tap came
        // more than a second after the first, so if it restarted the five seconds the button would
        // still be up at the last check.
        run.host.StepSeconds(firstTap + 4.9f - run.world.Time.time);
        Assert.True(play.activeSelf);
        run.host.StepSeconds(0.15f);
        Assert.False(play.activeSelf);
        Assert.False(tile.isPlayButtonShown);

        // idle again: the next tap is a first tap
        run.Tap("Tile_Colors");
        Assert.Equal(2, run.Played("Preview_Colors"));
    }

    [Fact]
    public void The_play_button_asks_for_the_scene_first_then_the_name_and_the_button_sound_start_in_that_frame()
    {
        using var run = ShellRun.Start();
        var trace = new SoundTrace(run.world);
        run.host.Step(2);

        run.Tap("Tile_Colors");
        run.Tap(run.Tile("Colors").playButtonOfTile!.gameObject.GetComponent<RectTransform>()!);

        var name = Assert.Single(trace.starts, s => s.clip == "Name_Colors");
        var button = Assert.Single(trace.starts, s => s.clip == "ButtonPlay");
        // The pending scene was noted as the sound started, so it shows that the load was asked
        // for before the name. Read after the tap it would tell nothing, as the colour scene is
        // already active by then.
        Assert.Equal(StringUtils.SceneName_Color, name.pendingScene);
        Assert.Equal(name.frame, button.frame);
        // Both carry the same frame number, so only their places in the list tell which came
        // first.
        Assert.True(trace.starts.IndexOf(name) < trace.starts.IndexOf(button));
        Assert.Equal(StringUtils.SceneName_Color, run.world.Scenes.activeSceneName);
    }

    [Fact]
    public void A_tile_whose_game_is_not_in_the_build_logs_the_error_and_the_child_stays_in_the_menu()
    {
        using var run = ShellRun.Start();
        run.host.Step(2);
        // every game is built now: a tile that names a scene the build does not hold
        run.Tile("Letters").sceneName = "NoSuchGame";

        run.Tap("Tile_Letters");
        run.Tap(run.Tile("Letters").playButtonOfTile!.gameObject.GetComponent<RectTransform>()!);
        run.host.Step(2);

        Assert.True(run.log.Contains("Scene 'NoSuchGame' couldn't be loaded because it has not been added to the build settings"));
        Assert.Equal(StringUtils.SceneName_MainMenu, run.world.Scenes.activeSceneName);
        // The name is spoken even though the load fails.
        Assert.Equal(1, run.Played("Name_Letters"));
    }

    [Fact]
    public void The_colour_balloon_of_the_menu_canvas_goes_straight_into_the_colour_game()
    {
        using var run = ShellRun.Start();
        run.host.Step(2);
        run.Tap("ColorGameButton");
        Assert.Equal(StringUtils.SceneName_Color, run.world.Scenes.activeSceneName);
    }

    [Fact]
    public void The_spoken_name_plays_to_its_end_although_the_menu_lets_go_of_its_clips_as_it_unloads()
    {
        // The clip gets a length of one second, which the waits of 0.9 s and then 0.2 s straddle.
        using var sounds = new SoundFixture(("Sounds/en-US/Menu/Name_Colors", 1f));
        using var run = ShellRun.Start(assets: sounds.files);
        run.host.Step(2);

        run.Tap("Tile_Colors");
        run.Tap(run.Tile("Colors").playButtonOfTile!.gameObject.GetComponent<RectTransform>()!);
        Assert.Equal(StringUtils.SceneName_Color, run.world.Scenes.activeSceneName);

        // the silent stand-in of the missing preview has ended: it goes at once
        Assert.Equal(new[] { "Preview_Colors" }, run.host.Audio.released);
        run.host.StepSeconds(0.9f);
        Assert.DoesNotContain("Name_Colors", run.host.Audio.released);
        run.host.StepSeconds(0.2f);
        Assert.Contains("Name_Colors", run.host.Audio.released);
    }

    /// <summary>Each clip that starts, with the frame and the scene load pending at that moment.</summary>
    private sealed class SoundTrace : ILogSink
    {
        private readonly World _world;
        public readonly List<(string clip, int frame, string? pendingScene)> starts = new();

        public SoundTrace(World world)
        {
            _world = world;
            // Without this the log gets no sound lines and starts stays empty.
            world.Audio.traceSounds = true;
            world.Log.AddSink(this);
        }

        public void Write(LogLevel level, string message)
        {
            // A sink is handed other log messages too; only those with this prefix are sounds.
            if (!message.StartsWith("sound ")) return;
            // The clip is the second word: "sound Name_Colors" gives "Name_Colors". A clip name
            // with a space in it would be cut there.
            string clip = message.Split(' ')[1];
            starts.Add((clip, _world.Time.frameCount, _world.Scenes.pendingSceneName));
        }
    }
}

/*
 * Plays the shipped colour scene in a headless host and checks whole runs of it: start-up, launch
 * width, the order of turns, long random play, and the clean-up of effects and bubbles. Most tests
 * begin with Run, which starts the scene with or without an autoplayer and collects thrown
 * exceptions. They then step frames or simulated seconds and reach the live parts through the
 * Of(world) lookups. Results come from the log, the list of played clips, a turn trace and the
 * world's object count.
 */
using System.Numerics;
using SkyPop.Game;
using SkyPop.Runtime;

namespace SkyPop.Game.Tests;

/// <summary>The colour scene as it ships, played by the autoplayer or by scripted taps.</summary>
public class ColorSceneTests
{
    /// <summary>
    /// Compared with the first twelve traced turns in exactly this order. BLACK stands last because
    /// the trace is expected to open with BLUE and come round to black only after the mix.
    /// </summary>
    private static readonly string[] CycleOrder =
    {
        "BLUE", "BROWN", "GREEN", "GREY", "ORANGE", "PINK", "PURPLE", "RED", "WHITE", "YELLOW", "MIX", "BLACK",
    };

    /// <summary>
    /// The colours that must have brought a bubble during the run. They are compared as a sorted
    /// set, so neither order nor repeats matter, but a bubble for BLACK, GREY, WHITE or MIX would
    /// fail the test.
    /// </summary>
    private static readonly string[] BubbleColours = { "BLUE", "BROWN", "GREEN", "ORANGE", "PINK", "PURPLE", "RED", "YELLOW" };

    private static (HeadlessHost host, List<Exception> errors) Run(string? autoplay, int seed = 1)
    {
        var host = new HeadlessHost(seed, 1280, 720);
        var errors = new List<Exception>();
        // Subscribed before the game starts, so exceptions from start-up are collected as well.
        // They only end up in the list, so a test has to assert that it is empty to notice them.
        host.World.ExceptionThrown += (e, _) => errors.Add(e);
        host.driver = SkyPopGame.Start(host.World, new GameOptions { startScene = "Color", autoplay = autoplay });
        return (host, errors);
    }

    [Fact]
    public void A_run_started_in_the_colour_game_has_its_sound_manager_spawner_and_controller()
    {
        var (host, _) = Run(null);
        Assert.Equal("Color", host.World.Scenes.activeSceneName);
        Assert.NotNull(SoundManager.Of(host.World));
        Assert.True(SoundManager.Of(host.World)!.gameObject.dontDestroyOnLoad);
        // One spoken name for each of the eleven plain colours; the mix has none.
        Assert.Equal(11, SoundManager.Of(host.World)!.colorSound.Count);
        Assert.Same(BaseBalloonSpawner.Of(host.World), BalloonGameController.Of(host.World)!.balloonSpawner);
    }

    [Theory]
    [InlineData(1024, 768)]
    [InlineData(1280, 720)]
    public void Balloons_are_launched_across_the_whole_visible_width_once_the_camera_is_fitted(int width, int height)
    {
        // Made directly and not through Run, which fixes the window at 1280 by 720.
        var host = new HeadlessHost(1, width, height);
        SkyPopGame.Start(host.World, new GameOptions { startScene = "Color" });
        host.Step();
        var cam = host.World.MainCamera!;
        Assert.Equal(cam.worldViewRect.width - 1.8f, BaseBalloonSpawner.Of(host.World)!.gameWidth, 3);
        // launched below the bottom edge, so a balloon rises into view rather than appearing
        var launchTop = BaseBalloonSpawner.Of(host.World)!.spawnTransform!.position.Y + 1.2f;
        // The view's y is its bottom edge. The 1.2 reaches up from the launch point, and even that
        // height must still be out of view.
        Assert.True(launchTop < cam.worldViewRect.y);
    }

    [Fact]
    public void Playing_right_walks_every_colour_the_mix_and_back_to_black_well_within_400_seconds()
    {
        var (host, errors) = Run("right");
        // Attached after the start but before the first frame, so the first turn is in the trace.
        var trace = TurnTrace.On(host.World);
        host.StepSeconds(400);

        Assert.Empty(errors);
        Assert.Equal(1, host.Log.Count("autoplay right"));
        // it never touched the interface: the back button would have left the game
        Assert.Equal("Color", host.World.Scenes.activeSceneName);
        // One load is the start of the scene itself; a second would mean that a tap had left the
        // game or reloaded it.
        Assert.Equal(1, host.World.Scenes.loadCount);
        var turns = trace.turns.Select(t => ((BalloonColorType)t).ToString()).ToList();
        Assert.Equal(CycleOrder, turns.Take(CycleOrder.Length));
        // The colour follows the words without a space, so "Show bubbleBLUE" is cut down to
        // "BLUE".
        var bubbles = host.Log.Entries.Where(e => e.Message.StartsWith("Show bubble")).Select(e => e.Message["Show bubble".Length..]).ToList();
        Assert.Equal(BubbleColours.OrderBy(c => c), bubbles.Distinct().OrderBy(c => c));
        // the pool of 25 was always enough
        Assert.Equal(25, BalloonPooling.Of(host.World)!.balloons.Count);
        // every one of those pops came through the touch dispatch
        Assert.True(host.Audio.played.Count(p => p.clip is "PopA" or "PopB") >= 11 * 11 + 33);
    }

    [Fact]
    public void Smashing_the_screen_for_600_seconds_throws_nothing_and_leaves_nothing_behind()
    {
        var (host, errors) = Run("random", seed: 7);
        // One frame first, so that objects made at start-up belong to the baseline and are not
        // taken for a leak.
        host.Step();
        int atStart = host.World.objectCount;
        var counts = new List<int>();
        for (int minute = 0; minute < 10; minute++)
        {
            host.StepSeconds(60);
            counts.Add(host.World.objectCount);
        }
        Assert.Empty(errors);
        Assert.Equal(1, host.Log.Count("autoplay random"));
        // Its taps reach the interface too, so it wanders between the menu and the games; whatever
        // scene it is in, only a few bursts, sparkles, bubbles and sounds are ever in flight.
        Assert.All(counts, n => Assert.InRange(n, 10, atStart + 30));
        // Compares the peak of the last five minutes with that of the first five. A steady leak of
        // 3 objects a minute would raise it by 15 and fail, while 10 leaves room for effects that
        // happen to be in flight.
        Assert.True(counts.Skip(5).Max() <= counts.Take(5).Max() + 10, string.Join(", ", counts));
        Assert.DoesNotContain("Tran pool", host.Log.Entries.Select(e => e.Message));
    }

    [Fact]
    public void A_pops_burst_and_a_taps_sparkle_remove_themselves_within_a_second()
    {
        var (host, _) = Run(null);
        Assert.True(host.StepUntil(() => BalloonPooling.Of(host.World)!.balloons.Any(b => b.gameObject.activeSelf && b.transform.position.Y > -2), 600));
        var balloon = BalloonPooling.Of(host.World)!.balloons.First(b => b.gameObject.activeSelf && b.transform.position.Y > -2);
        // Taken with the balloon still flying. Popping only hides it, so any rise at the end would
        // come from effects left behind.
        int before = host.World.objectCount;
        host.TapWorld(balloon.GetComponent<Collider2D>()!.worldCenter);
        host.Step();
        Assert.False(balloon.gameObject.activeSelf);
        Assert.NotNull(host.World.Find("Balloon Burst"));
        // Lets the first press end, so that the second tap is a press of its own.
        host.Step(3);
        host.TapWorld(new Vector2(5, -3.5f));
        host.Step();
        Assert.NotNull(host.World.Find("Touch Sparkle"));

        host.StepSeconds(1f);
        // Pooled burst copies stay in the world while hidden, so a null here means that none is
        // showing, not that none exists.
        Assert.Null(host.World.Find("Balloon Burst"));
        Assert.Null(host.World.Find("Touch Sparkle"));
        Assert.True(host.World.objectCount <= before);
    }

    [Fact]
    public void A_broken_bubble_in_the_scene_goes_when_its_animation_ends_and_leaves_the_picture_falling()
    {
        var (host, _) = Run(null);
        host.Step();
        var spawner = (BalloonSpawner)BaseBalloonSpawner.Of(host.World)!;
        // Sets the turn by hand to green with three pops done, so that the single call below is
        // enough to bring the bubble and no balloons need tapping.
        spawner.currTypeIndex = (int)BalloonColorType.GREEN;
        spawner.numPopInTurn = 3;
        spawner.PopColorBalloon(BalloonColorType.GREEN);
        var bubble = host.World.Find("Bubble")!.GetComponent<Bubble>()!;
        host.StepSeconds(1.5f);
        // Fetched before the break, because the picture is checked after the bubble has gone.
        var item = bubble.item!;
        bubble.Break();
        host.StepSeconds(0.5f);
        Assert.False(bubble.gameObject.activeSelf);
        // An object under an inactive parent is not active in the hierarchy, so this also proves
        // that the picture no longer hangs under the hidden bubble.
        Assert.True(item.gameObject.activeInHierarchy);
        Assert.True(item.isFalling);
    }
}

using System.Text;
using SkyPop.Game;
using SkyPop.Runtime;

namespace SkyPop.Game.Tests;

public class AllocationTests
{
    /// <summary>Counts the lines the game logs during play, without allocating.</summary>
    private sealed class Counter : ILogSink
    {
        public int turns, bubbles, other;
        public void Write(LogLevel level, string message)
        {
            if (message.StartsWith("Next turn", StringComparison.Ordinal)) turns++;
            else if (message.StartsWith("Show bubble", StringComparison.Ordinal)) bubbles++;
            else other++;
        }
    }

    /// <summary>
    /// The colour game as it ships, played by the autoplayer for ten minutes after a warm-up of a
    /// whole round of colours, with the draw list built every frame as the window does: pops, bursts,
    /// sparkles, pop sounds, spoken colours, turn changes with their chime, bubbles sent and broken,
    /// the bird's blinks and the play time kept in the settings once a minute. Not one frame allocates.
    /// </summary>
    [Fact]
    public void Ten_minutes_of_colour_play_allocate_nothing_in_any_frame()
    {
        var counter = new Counter();
        var log = new Log();
        log.AddSink(counter);
        // the settings kept in memory, as a headless run keeps them; a save to a file is measured on its own
        var host = new HeadlessHost(3, 1280, 720, new WorldOptions { log = log }, keepLog: false);
        var world = host.World;
        host.driver = SkyPopGame.Start(world, new GameOptions { startScene = "Color", autoplay = "right" });
        // the headless backend records every sound; give its record room so that it does not grow
        host.Audio.played.Capacity = 100_000;
        var draw = new DrawList();
        // Warm-up: a whole round of the eleven colours and the mix turn, with the first save and the first bubbles.
        for (int i = 0; i < 60 * 60 * 5 && counter.turns < 13; i++) Frame(host, draw);
        Assert.True(counter.turns >= 13, $"only {counter.turns} turn changes in five minutes of warm-up");

        var spawner = BaseBalloonSpawner.Of(world)!;
        var bird = world.FindObjectOfType<BirdEye>()!;
        int objects = world.objectCount;
        long pops = Pops(host), broken = host.Audio.PlayCount("Bubble");
        int turns = counter.turns, bubbles = counter.bubbles, blinks = 0, saves = 0;
        float saved = SavedSeconds(world);

        const int Frames = 60 * 60 * 10;
        long total = 0;
        int allocating = 0;
        var where = new StringBuilder();
        for (int i = 0; i < Frames; i++)
        {
            int turn = spawner.currTypeIndex, shown = counter.bubbles;
            bool blinking = bird.isBlinking;
            long bytes = Frame(host, draw);

            if (!blinking && bird.isBlinking) blinks++;
            bool save = SavedSeconds(world) != saved;
            if (save) { saves++; saved = SavedSeconds(world); }
            if (bytes == 0) continue;
            total += bytes;
            if (++allocating > 20) continue;
            where.Append($"\n  frame {i}: {bytes} bytes");
            if (turn != spawner.currTypeIndex) where.Append(", a turn change");
            if (shown != counter.bubbles) where.Append(", a bubble");
            if (!blinking && bird.isBlinking) where.Append(", a blink");
            if (save) where.Append(", a play-time save");
        }

        Assert.True(total == 0, $"{total} bytes in {allocating} of {Frames} frames, the first at{where}");
        // and the ten minutes held everything they are meant to
        Assert.Equal("Color", world.Scenes.activeSceneName);
        Assert.True(Pops(host) - pops >= 400, $"only {Pops(host) - pops} pops");
        Assert.True(counter.turns - turns >= 24, $"only {counter.turns - turns} turn changes");
        Assert.True(counter.bubbles - bubbles >= 16, $"only {counter.bubbles - bubbles} bubbles");
        Assert.True(host.Audio.PlayCount("Bubble") - broken >= 1, "no bubble was broken");
        Assert.True(blinks >= 100, $"only {blinks} blinks");
        Assert.True(saves >= 9, $"only {saves} play-time saves");
        // nothing was made or removed: the pools did it all
        Assert.Equal(objects, world.objectCount);
    }

    /// <summary>
    /// Every other game, played by the autoplayer: after four minutes (each game's first round, its
    /// first texts and bubbles), three more minutes of pops, bursts, spoken names and turn changes
    /// allocate nothing. In Counting every number is new and in Pumping every press blows a balloon:
    /// their balloons are sent again once popped, and each number's clip is looked up ahead.
    /// </summary>
    [Theory]
    [InlineData("Letters")]
    [InlineData("Numbers")]
    [InlineData("Animals")]
    [InlineData("Fruits")]
    [InlineData("Shapes")]
    [InlineData("Target")]
    [InlineData("Pattern")]
    [InlineData("Counting")]
    [InlineData("Pumping")]
    public void Steady_play_allocates_nothing_in_any_frame(string scene)
    {
        // the shipped pictures, so that every balloon has its size and leaves the sky as it should
        var host = new HeadlessHost(3, 1280, 720, new WorldOptions { log = new Log(), assets = TestAssets.Files() }, keepLog: false);
        var world = host.World;
        host.driver = SkyPopGame.Start(world, new GameOptions { startScene = scene, autoplay = "right" });
        // the headless backend records every sound; give its record room so that it does not grow
        host.Audio.played.Capacity = 100_000;
        var draw = new DrawList();
        for (int i = 0; i < 60 * 60 * 4; i++) Frame(host, draw);
        int objects = world.objectCount;
        long sounds = host.Audio.playCount;

        const int Frames = 60 * 60 * 3;
        long total = 0;
        int allocating = 0;
        var where = new StringBuilder();
        for (int i = 0; i < Frames; i++)
        {
            long bytes = Frame(host, draw);
            if (bytes == 0) continue;
            total += bytes;
            if (++allocating <= 10) where.Append($" frame {i}: {bytes};");
        }

        Assert.True(total == 0, $"{total} bytes in {allocating} of {Frames} frames:{where}");
        Assert.Equal(scene, world.Scenes.activeSceneName);
        // it was play, not a pause: pops and spoken names all along
        Assert.True(host.Audio.playCount - sounds >= 50, $"only {host.Audio.playCount - sounds} sounds in three minutes");
        Assert.Equal(objects, world.objectCount);
    }

    /// <summary>One frame as the window runs it, the world's step and its draw list; returns the bytes it allocated.</summary>
    private static long Frame(HeadlessHost host, DrawList draw)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        host.Step();
        host.World.BuildDrawList(draw);
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    private static long Pops(HeadlessHost host) => host.Audio.PlayCount("PopA") + host.Audio.PlayCount("PopB");

    private static float SavedSeconds(World world) => world.Settings.GetFloat(PlayTimeLimit.SecondsKey, -1f);
}

using SkyPop.Game;
using SkyPop.Runtime;

namespace SkyPop.Game.Tests;

public class AllocationTests
{
    /// <summary>
    /// The colour game as it ships, played by the autoplayer for a minute (pops, bursts, sparkles,
    /// pop sounds, spoken colours, turn changes, bubbles), with the draw list built every frame as
    /// the window does. Every frame allocates nothing, except the few in which a timed sequence starts
    /// (a turn change, the bird's blink: each is an object of its own), a bubble comes or goes (a fresh
    /// copy of its template) or the play time is written to the settings file (once a minute).
    /// </summary>
    [Fact]
    public void Steady_play_of_the_colour_game_allocates_nothing_per_frame_pops_included()
    {
        // a settings file, as the game has, so that the frames that write it can be told apart
        string folder = Path.Combine(Path.GetTempPath(), "skypop-alloc-" + Guid.NewGuid().ToString("N"));
        try { Run(folder); }
        finally { if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true); }
    }

    private static void Run(string folder)
    {
        var options = new WorldOptions { settings = new SettingsStore(Path.Combine(folder, "settings.json"), new Log()) };
        var host = new HeadlessHost(3, 1280, 720, options, keepLog: false);
        var world = host.World;
        host.driver = SkyPopGame.Start(world, new GameOptions { startScene = "Color", autoplay = "right" });
        // the headless backend records every sound; give its record room so that it does not grow
        host.Audio.played.Capacity = 100_000;
        var draw = new DrawList();
        // Warm up: the pools fill, the first bursts size their particles, every clip is played once.
        for (int i = 0; i < 60 * 40; i++) { host.Step(); world.BuildDrawList(draw); }

        const int Frames = 60 * 60;
        var spawner = BaseBallonSpawner.instance!;
        int soundsBefore = host.Audio.played.Count;
        long steady = 0, events = 0;
        int eventFrames = 0;
        string where = "";
        for (int i = 0; i < Frames; i++)
        {
            bool waiting = spawner.isWaitingNextTurn;
            int sequences = world.Scheduler.runningCount;
            bool bubble = world.Find("Bubble") != null;
            var written = SavedAt(world);
            long before = GC.GetAllocatedBytesForCurrentThread();
            host.Step();
            world.BuildDrawList(draw);
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (waiting != spawner.isWaitingNextTurn || world.Scheduler.runningCount > sequences || bubble != (world.Find("Bubble") != null)
                || written != SavedAt(world))
            {
                events += bytes;
                eventFrames++;
            }
            else if (bytes > 0)
            {
                steady += bytes;
                if (where.Length < 400) where += $" {i}:{bytes}(seq {sequences}->{world.Scheduler.runningCount})";
            }
        }

        int pops = host.Audio.played.Skip(soundsBefore).Count(p => p.clip is "PopA" or "PopB");
        Assert.Equal("Color", world.Scenes.activeSceneName);
        Assert.True(pops >= 40, $"only {pops} pops");
        Assert.True(eventFrames >= 4, $"only {eventFrames} turn, bubble or saving frames");
        Assert.True(steady == 0, $"{steady} bytes over {Frames - eventFrames} frames with {pops} pops, at frame:bytes{where}");
        // a turn's sequence is a few dozen bytes, a bubble about a kilobyte and a half, a save about eleven
        Assert.True(events < 12_000 * eventFrames, $"{events} bytes in {eventFrames} turn, bubble and saving frames");
    }

    private static DateTime SavedAt(World world) => File.GetLastWriteTimeUtc(world.Settings.FilePath!);
}

using SkyPop.Game;
using SkyPop.Runtime;

namespace SkyPop.Desktop;

/// <summary>
/// A run without window or sound for tests and soak runs. It must never touch raylib: machines
/// without a display or a sound card run it.
/// </summary>
internal static class HeadlessRun
{
    public static int Run(DesktopOptions o)
    {
        var log = Startup.ConsoleLog();

        // Without --data-dir a headless run gets a folder of its own, so that a soak run never
        // changes the settings or progress of whoever plays on this machine.
        string? scratch = o.dataDir == null ? Path.Combine(Path.GetTempPath(), "skypop-headless-" + Guid.NewGuid().ToString("N")) : null;
        string dataDir = o.dataDir ?? scratch!;
        DataFolderLock? folderLock = null;
        try
        {
            var settings = Startup.OpenSettings(dataDir, log, out folderLock);
            if (settings == null) return ExitCode.AlreadyRunning;
            var options = new WorldOptions
            {
                log = log,
                assets = Startup.FindAssets(log),
                settings = settings,
            };
            var host = new HeadlessHost(o.seed ?? 1, o.width, o.height, options, keepLog: false);
            var world = host.World;
            int exceptions = 0;
            world.ExceptionThrown += (_, _) => exceptions++;
            world.Audio.traceSounds = o.traceSounds;

            host.driver = SkyPopGame.Start(world, Startup.GameOptions(o));

            double seconds = o.seconds ?? DesktopOptions.DefaultHeadlessSeconds;
            long frames = (long)Math.Ceiling(seconds / host.frameTime - 1e-4);
            // a second of play at a time: to see how many objects the scene ever holds at once, whether
            // the game has asked to quit, and whether a signal asks the run to end
            const int Chunk = 60;
            int mostObjects = world.objectCount;
            using var signals = new ShutdownSignals();
            for (long done = 0; done < frames && !world.quitRequested && !signals.Requested(log); done += Chunk)
            {
                host.Step((int)Math.Min(Chunk, frames - done));
                mostObjects = Math.Max(mostObjects, world.objectCount);
            }

            int objects = world.objectCount;
            world.Shutdown();
            log.Info($"run ended after {world.Time.frameCount} frames, {exceptions} exceptions, {objects} objects (at most {mostObjects})");
            return ExitCode.Ok;
        }
        finally
        {
            folderLock?.Dispose();
            if (scratch != null)
            {
                try { if (Directory.Exists(scratch)) Directory.Delete(scratch, recursive: true); }
                catch (IOException) { }
                catch (UnauthorizedAccessException) { }
            }
        }
    }
}

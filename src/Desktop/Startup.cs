using SkyPop.Game;
using SkyPop.Runtime;

namespace SkyPop.Desktop;

/// <summary>What the windowed and the headless runs set up the same way.</summary>
internal static class Startup
{
    public static Log ConsoleLog()
    {
        var log = new Log();
        log.AddSink(new TextWriterLogSink(Console.Out));
        return log;
    }

    /// <summary>The game's assets folder; <paramref name="checkWhenDecoded"/> where every file is decoded through <see cref="AssetDecoding"/>.</summary>
    public static AssetFiles? FindAssets(Log log, bool checkWhenDecoded = false)
    {
        string? root = AssetFiles.FindRoot();
        if (root == null)
        {
            log.Error("The assets folder was not found (set SKYPOP_ASSETS, or keep assets/ beside the program); pictures and sounds will be missing");
            return null;
        }
        if (!Directory.Exists(root))
            log.Error("The assets folder does not exist: " + root);
        return new AssetFiles(root, log, checkWhenDecoded);
    }

    /// <summary>
    /// The settings in <paramref name="folder"/>, with the folder locked for this run; null (and one
    /// line on the error stream) when another copy of the game already runs on it.
    /// </summary>
    public static SettingsStore? OpenSettings(string folder, Log log, out DataFolderLock? folderLock)
    {
        folderLock = LockDataFolder(folder, log);
        return folderLock == null ? null : ReadSettings(folder, log);
    }

    /// <summary>The data folder locked for this run; null (and one line on the error stream) when another copy of the game already runs on it.</summary>
    public static DataFolderLock? LockDataFolder(string folder, Log log)
    {
        var folderLock = DataFolderLock.TryAcquire(folder, log);
        if (folderLock == null) Console.Error.WriteLine($"SkyPop is already running with the data folder {folder}; this copy ends.");
        return folderLock;
    }

    /// <summary>The settings kept in a data folder this run has locked.</summary>
    public static SettingsStore ReadSettings(string folder, Log log) => new(Path.Combine(folder, "settings.json"), log);

    /// <summary>SKYPOP_TEST_KEYS=1 turns on the games' test keys: a run mode for testers, out of a child's reach.</summary>
    public const string TestKeysVariable = "SKYPOP_TEST_KEYS";

    /// <summary>With the test keys on, SKYPOP_OPEN_PANEL=gate or settings opens that panel at the start, for a screenshot.</summary>
    public const string OpenPanelVariable = "SKYPOP_OPEN_PANEL";

    /// <summary>
    /// The game's options; <paramref name="systemLanguage"/> is the system's language tag where the
    /// run follows it (a window). The test switches come from the process's environment, or from
    /// <paramref name="environment"/> where one is given.
    /// </summary>
    public static GameOptions GameOptions(DesktopOptions o, string? systemLanguage = null, Func<string, string?>? environment = null)
    {
        environment ??= Environment.GetEnvironmentVariable;
        return new GameOptions
        {
            startScene = o.scene,
            autoplay = o.autoplay,
            autoplayGameSeconds = (float?)o.autoplayGameSeconds,
            traceLaunches = o.traceLaunches,
            testKeys = environment(TestKeysVariable) == "1",
            systemLanguage = systemLanguage,
            openPanel = environment(OpenPanelVariable) is { Length: > 0 } panel ? panel : null,
        };
    }
}

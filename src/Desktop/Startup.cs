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

    public static AssetFiles? FindAssets(Log log)
    {
        string? root = AssetFiles.FindRoot();
        if (root == null)
        {
            log.Error("The assets folder was not found (set SKYPOP_ASSETS, or keep assets/ beside the program); pictures and sounds will be missing");
            return null;
        }
        if (!Directory.Exists(root))
            log.Error("The assets folder does not exist: " + root);
        return new AssetFiles(root, log);
    }

    /// <summary>SKYPOP_TEST_KEYS=1 turns on the games' test keys: a run mode for testers, out of a child's reach.</summary>
    public const string TestKeysVariable = "SKYPOP_TEST_KEYS";

    public static GameOptions GameOptions(DesktopOptions o) => new()
    {
        startScene = o.scene,
        autoplay = o.autoplay,
        testKeys = Environment.GetEnvironmentVariable(TestKeysVariable) == "1",
    };
}

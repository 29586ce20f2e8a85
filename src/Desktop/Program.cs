using Velopack;

namespace SkyPop.Desktop;

internal static class ExitCode
{
    public const int Ok = 0;
    public const int Failure = 1;
    public const int BadArguments = 2;
    public const int NoDisplay = 3;
    public const int AlreadyRunning = 4;
}

internal static class Program
{
    private static int Main(string[] args)
    {
        // First of all, as the Windows installer needs: when its setup or uninstaller starts the
        // game to finish its work (the Start menu entry), this does that work and ends the process;
        // in any other start it returns at once. The game never asks for updates (it uses no
        // network), and nothing found beside it is ever applied on start. Elsewhere nothing installs
        // the game this way, and the library would only write a log file of its own on every start.
        if (OperatingSystem.IsWindows()) VelopackApp.Build().SetAutoApplyOnStartup(false).Run();
        NativeHeap.KeepSmall();
        var parsed = CommandLine.Parse(args);
        if (parsed.help)
        {
            Console.Out.Write(CommandLine.Usage);
            return ExitCode.Ok;
        }
        if (parsed.version)
        {
            Console.Out.WriteLine(CommandLine.VersionLine);
            return ExitCode.Ok;
        }
        if (parsed.options == null)
        {
            // one line, so that a script's log shows what was wrong and what is accepted
            Console.Error.WriteLine("SkyPop: " + parsed.error + " (see --help)");
            return ExitCode.BadArguments;
        }

        try
        {
            // The headless path never calls into raylib, so it runs where no window or sound can exist.
            return parsed.options.headless ? HeadlessRun.Run(parsed.options) : WindowedRun.Run(parsed.options);
        }
        catch (Exception e)
        {
            Console.Out.Flush();
            Console.Error.WriteLine("error: SkyPop stopped on an unexpected error:");
            Console.Error.WriteLine(e);
            return ExitCode.Failure;
        }
    }
}

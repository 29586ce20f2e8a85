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
        NativeHeap.KeepSmall();
        var parsed = CommandLine.Parse(args);
        if (parsed.help)
        {
            Console.Out.Write(CommandLine.Usage);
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

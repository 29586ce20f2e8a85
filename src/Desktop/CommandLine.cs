using System.Globalization;

namespace SkyPop.Desktop;

/// <summary>What the command line asked for.</summary>
internal sealed class DesktopOptions
{
    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;
    /// <summary>A headless run has to end by itself; this is how long it lasts when no --seconds is given.</summary>
    public const double DefaultHeadlessSeconds = 10;

    public string? scene;
    public bool headless;
    public double? seconds;
    public int? seed;
    public string? screenshot;
    public string? dataDir;
    public int width = DefaultWidth;
    public int height = DefaultHeight;
    public bool fullscreen;
    public string? autoplay;
    public bool traceSounds;
}

internal readonly record struct ParseResult(DesktopOptions? options, bool help, string? error)
{
    public static ParseResult Fail(string message) => new(null, false, message);
}

internal static class CommandLine
{
    public const int MinSide = 100;
    public const int MaxSide = 16384;
    // Ten million seconds is four months: far beyond any soak run, and the frame count still fits a long.
    public const double MaxSeconds = 1e7;

    public const string Usage =
        """
        Usage: SkyPop [options]

          --scene NAME        start in the scene NAME
          --headless          run without a window or sound, 60 frames per simulated second, as fast as possible
          --seconds S         quit after S seconds of game time (headless default: 10)
          --seed N            random seed (default: 1 when headless, taken from the clock in a window)
          --screenshot PATH   save the last frame as a PNG file before quitting (window only)
          --data-dir DIR      keep settings in DIR (headless default: a throwaway folder)
          --size WxH          window size in pixels (default: 1280x720)
          --fullscreen        start fullscreen (F11 switches at any time)
          --autoplay MODE     let the autoplayer play: right or random
          --trace-sounds      log every sound that starts
          --help              show this help

        Exit codes: 0 normal end, 1 failure, 2 bad arguments, 3 no display.

        """;

    public static ParseResult Parse(IReadOnlyList<string> args)
    {
        // Asking for help is answered whatever else the line holds.
        foreach (string arg in args)
            if (arg is "--help" or "-h" or "-?")
                return new ParseResult(null, true, null);

        var o = new DesktopOptions();
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            string name = arg;
            string? inline = null;
            int eq = arg.IndexOf('=');
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                name = arg[..eq];
                inline = arg[(eq + 1)..];
            }

            switch (name)
            {
                case "--headless":
                case "--fullscreen":
                case "--trace-sounds":
                    if (inline != null) return ParseResult.Fail($"{name} takes no value");
                    if (name == "--headless") o.headless = true;
                    else if (name == "--fullscreen") o.fullscreen = true;
                    else o.traceSounds = true;
                    continue;
            }

            string? value = inline;
            if (value == null)
            {
                if (!IsValueOption(name))
                    return ParseResult.Fail($"unknown option '{arg}'");
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    return ParseResult.Fail($"{name} needs a value");
                value = args[++i];
            }
            if (value.Length == 0)
                return ParseResult.Fail($"{name} needs a value");

            switch (name)
            {
                case "--scene":
                    o.scene = value;
                    break;
                case "--autoplay":
                    // Passed on as written: the game decides which modes it knows.
                    o.autoplay = value;
                    break;
                case "--data-dir":
                    o.dataDir = value;
                    break;
                case "--screenshot":
                    if (!value.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
                        return ParseResult.Fail($"--screenshot must name a .png file, not '{value}'");
                    o.screenshot = value;
                    break;
                case "--seconds":
                    if (!double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out double s)
                        || !double.IsFinite(s) || s <= 0 || s > MaxSeconds)
                        return ParseResult.Fail($"--seconds needs a number of seconds above 0, not '{value}'");
                    o.seconds = s;
                    break;
                case "--seed":
                    if (!int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int seed))
                        return ParseResult.Fail($"--seed needs a whole number, not '{value}'");
                    o.seed = seed;
                    break;
                case "--size":
                    if (!TryParseSize(value, out int w, out int h))
                        return ParseResult.Fail($"--size needs WIDTHxHEIGHT, each {MinSide} to {MaxSide} pixels, not '{value}'");
                    o.width = w;
                    o.height = h;
                    break;
                default:
                    return ParseResult.Fail($"unknown option '{arg}'");
            }
        }

        if (o.headless && o.screenshot != null)
            return ParseResult.Fail("--screenshot needs a window; it cannot be used with --headless");
        return new ParseResult(o, false, null);
    }

    private static bool IsValueOption(string name) => name is
        "--scene" or "--seconds" or "--seed" or "--screenshot" or "--data-dir" or "--size" or "--autoplay";

    internal static bool TryParseSize(string text, out int width, out int height)
    {
        width = height = 0;
        int x = text.IndexOfAny(['x', 'X']);
        if (x <= 0 || x == text.Length - 1) return false;
        const NumberStyles digits = NumberStyles.None;
        if (!int.TryParse(text.AsSpan(0, x), digits, CultureInfo.InvariantCulture, out int w)) return false;
        if (!int.TryParse(text.AsSpan(x + 1), digits, CultureInfo.InvariantCulture, out int h)) return false;
        if (w < MinSide || h < MinSide || w > MaxSide || h > MaxSide) return false;
        width = w;
        height = h;
        return true;
    }
}

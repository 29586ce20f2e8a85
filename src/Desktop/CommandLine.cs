/*
 * Turns the program's arguments into a DesktopOptions object, or into a one-line reason for
 * refusing them. Parse first looks for a request for help or the version, then walks the arguments
 * from left to right, finds each one in the Options table and hands its value to that row's apply
 * function, which checks the value and stores it. The outcome travels back in a ParseResult. Usage
 * is written from the same table, so a new row is both parsed and listed without further code.
 */
using System.Globalization;
using System.Reflection;
using SkyPop.Game;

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
    /// <summary>
    /// Stays null when --seconds is absent, with --headless too: parsing does not fill in
    /// DefaultHeadlessSeconds, so the code that reads this has to choose the length.
    /// </summary>
    public double? seconds;
    public int? seed;
    public string? screenshot;
    public string? dataDir;
    public int width = DefaultWidth;
    public int height = DefaultHeight;
    public bool fullscreen;
    public string? autoplay;
    public double? autoplayGameSeconds;
    public bool traceSounds;
    public bool traceLaunches;
    public bool tracePictures;
}

/// <summary>
/// Carries one of four outcomes out of Parse: filled options, a request for help, a request for the
/// version, or an error text. The options are null in the last three, so look at those before using
/// them.
/// </summary>
internal readonly record struct ParseResult(DesktopOptions? options, bool help, string? error, bool version = false)
{
    public static ParseResult Fail(string message) => new(null, false, message);
}

/// <summary>
/// One table of options: it parses the command line and writes the usage text, so the two cannot
/// drift apart. Every refused value is answered with one line naming what is accepted.
/// </summary>
internal static class CommandLine
{
    public const int MinSide = 100;
    public const int MaxSide = 16384;
    // Ten million seconds is four months: far beyond any soak run, and the frame count still fits a long.
    public const double MaxSeconds = 1e7;

    /// <summary>An option: its name, the name of its value (null for a switch), its help line, and what it does with its value (an error, or null).</summary>
    internal sealed record Option(string name, string? value, string help, Func<DesktopOptions, string, string?> apply);

    /// <summary>
    /// A row whose value name is null is a switch, and its apply receives an empty string. An apply
    /// returns null once it has stored the value, or the error line to show. Rows are listed in the
    /// usage text in this order. The rows for --version and --help store nothing, because Parse
    /// answers both before it reaches the table; they are here to be listed, and to have a form
    /// such as --help=x refused as taking no value.
    /// </summary>
    internal static readonly Option[] Options =
    {
        new("--scene", "NAME", "start in the scene NAME (the run's persistent objects are still made first)", (o, v) =>
        {
            var names = GameScenes.Names();
            if (!names.Contains(v)) return $"--scene must be one of {string.Join(", ", names)}, not '{v}'";
            o.scene = v;
            return null;
        }),
        new("--headless", null, "run without a window or sound, 60 frames per simulated second, as fast as possible", (o, _) => { o.headless = true; return null; }),
        new("--seconds", "S", $"quit after S seconds of game time, above 0 and up to {MaxSeconds:0} (headless default: {DesktopOptions.DefaultHeadlessSeconds:0})", (o, v) =>
        {
            // The invariant culture makes the decimal sign a point on every machine, and exponents
            // are accepted: 1e3 is 1000 seconds. The finite check is what stops NaN, for which
            // both range comparisons are false.
            if (!double.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out double s) || !double.IsFinite(s) || s <= 0 || s > MaxSeconds)
                return $"--seconds needs a number of seconds above 0 and up to {MaxSeconds:0}, not '{v}'";
            o.seconds = s;
            return null;
        }),
        new("--seed", "N", $"random seed, a whole number from {int.MinValue} to {int.MaxValue} (default: 1 when headless, from the clock in a window)", (o, v) =>
        {
            // A leading sign is the one extra allowed, so -5 is accepted while spaces, separators
            // and decimals are refused. A number outside the range of an int fails to parse and
            // gets the same answer.
            if (!int.TryParse(v, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int seed))
                return $"--seed needs a whole number from {int.MinValue} to {int.MaxValue}, not '{v}'";
            o.seed = seed;
            return null;
        }),
        new("--screenshot", "PATH", "save the last frame as a PNG file before quitting (window only)", (o, v) =>
        {
            if (!v.EndsWith(".png", StringComparison.OrdinalIgnoreCase)) return $"--screenshot must name a .png file, not '{v}'";
            o.screenshot = v;
            return null;
        }),
        new("--data-dir", "DIR", "keep settings in DIR (headless default: a throwaway folder)", (o, v) => { o.dataDir = v; return null; }),
        new("--size", "WxH", $"window size in pixels, each side {MinSide} to {MaxSide} (default: {DesktopOptions.DefaultWidth}x{DesktopOptions.DefaultHeight}; with the child lock on the game is fullscreen)", (o, v) =>
        {
            if (!TryParseSize(v, out int w, out int h)) return $"--size needs WIDTHxHEIGHT, each {MinSide} to {MaxSide} pixels, not '{v}'";
            (o.width, o.height) = (w, h);
            return null;
        }),
        new("--fullscreen", null, "start fullscreen (F11 switches, with the child lock off)", (o, _) => { o.fullscreen = true; return null; }),
        new("--autoplay", "MODE", $"let the autoplayer play: {string.Join(" or ", SkyPopGame.AutoplayModes)}", (o, v) =>
        {
            if (!SkyPopGame.AutoplayModes.Contains(v)) return $"--autoplay must be {string.Join(" or ", SkyPopGame.AutoplayModes)}, not '{v}'";
            o.autoplay = v;
            return null;
        }),
        new("--autoplay-game-seconds", "S", $"with --autoplay right, play each game S seconds before going back to the menu, above 0 and up to {MaxSeconds:0} (default: 60 to 100)", (o, v) =>
        {
            if (!double.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out double s) || !double.IsFinite(s) || s <= 0 || s > MaxSeconds)
                return $"--autoplay-game-seconds needs a number of seconds above 0 and up to {MaxSeconds:0}, not '{v}'";
            o.autoplayGameSeconds = s;
            return null;
        }),
        new("--trace-sounds", null, "log every sound that starts", (o, _) => { o.traceSounds = true; return null; }),
        new("--trace-launches", null, "log every balloon launch with the view it was made for", (o, _) => { o.traceLaunches = true; return null; }),
        new("--trace-pictures", null, "log every picture put on the card, with the size it is kept at", (o, _) => { o.tracePictures = true; return null; }),
        new("--version", null, "print the version and quit", (_, _) => null),
        new("--help", null, "show this help", (_, _) => null),
    };

    /// <summary>What --version prints: the name and the one version number every package carries.</summary>
    public static string VersionLine => "SkyPop " + Version;

    /// <summary>The version the build was stamped with (Directory.Build.props).</summary>
    internal static string Version =>
        typeof(CommandLine).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
        ?? typeof(CommandLine).Assembly.GetName().Version?.ToString(3) ?? "0.0.0";

    /// <summary>The usage text, written from the option table, with the scene names.</summary>
    public static string Usage
    {
        get
        {
            var text = new System.Text.StringBuilder();
            text.Append("Usage: SkyPop [options]\n\n");
            // The column is two wider than the longest left part: "--autoplay-game-seconds S" has
            // 25 characters, so each left part is padded to 27 and the help texts line up.
            int width = Options.Max(o => Left(o).Length) + 2;
            foreach (var option in Options)
                text.Append("  ").Append(Left(option).PadRight(width)).Append(option.help).Append('\n');
            text.Append("\nScenes: ").Append(string.Join(", ", GameScenes.Names())).Append('\n');
            text.Append("\nExit codes: 0 normal end, 1 failure, 2 bad arguments, 3 no display, 4 already running on this data folder.\n");
            return text.ToString();
        }
    }

    private static string Left(Option o) => o.value == null ? o.name : o.name + " " + o.value;

    public static ParseResult Parse(IReadOnlyList<string> args)
    {
        // Asking for help, then for the version, is answered whatever else the line holds.
        foreach (string arg in args)
            if (arg is "--help" or "-h" or "-?")
                return new ParseResult(null, true, null);
        // A second pass rather than one more test in the first, so that help wins in either order:
        // "--version --help" shows the help.
        foreach (string arg in args)
            if (arg == "--version")
                return new ParseResult(null, false, null, version: true);

        var o = new DesktopOptions();
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            string name = arg;
            string? inline = null;
            int eq = arg.IndexOf('=');
            // Splits at the first equals sign, so --data-dir=a=b gives the value a=b. The sign
            // must come after at least one character of a name; "--=x" stays whole and is refused
            // as unknown.
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                name = arg[..eq];
                inline = arg[(eq + 1)..];
            }

            // Names must match exactly, case included. A bare word that is not an option's value
            // also ends here as unknown.
            var option = Array.Find(Options, x => x.name == name);
            if (option == null) return ParseResult.Fail($"unknown option '{arg}'");

            string? value = inline;
            if (option.value == null)
            {
                if (inline != null) return ParseResult.Fail($"{name} takes no value");
                value = "";
            }
            else if (value == null)
            {
                // A following argument that starts with two dashes counts as the next option, so
                // "--seed --headless" reports a missing value, while "--seed -5" works. A value
                // that does start with two dashes can be given after an equals sign, which
                // bypasses this test.
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    return ParseResult.Fail($"{name} needs a value");
                // Moves the loop past the value too, or it would be read as an option on the next
                // turn.
                value = args[++i];
            }
            // Catches "--seed=" and an empty quoted argument. Switches are left out because their
            // value is empty on purpose.
            if (option.value != null && value.Length == 0)
                return ParseResult.Fail($"{name} needs a value");

            // The first refusal ends the parse and the half-filled options are dropped. An option
            // given twice is applied twice, so the last one holds: "--seed 1 --seed 2" leaves 2.
            if (option.apply(o, value) is { } error) return ParseResult.Fail(error);
        }

        // Checked after the loop because the two options may come in either order.
        if (o.headless && o.screenshot != null)
            return ParseResult.Fail("--screenshot needs a window; it cannot be used with --headless");
        return new ParseResult(o, false, null);
    }

    /// <summary>
    /// Reads "1280x720" as 1280 and 720, with a small or capital x. Digits alone are allowed on
    /// both sides, so signs, spaces and a second x make it fail, as does a number too big for an
    /// int. Both limits are themselves accepted, and both results stay 0 on failure.
    /// </summary>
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

/*
 * Checks how command-line arguments become desktop options, and that the help text, the README and
 * the printed version agree with the program. Parsing gives one result that carries options, an
 * error, or a help or version flag, and each test looks at the parts its arguments should set.
 * Arguments expected to succeed go through one helper that rejects errors and help before handing
 * back the options. The help, version and refusal tests read the raw result instead. Two tests
 * read files of the repository, so they need a checkout above the folder the tests run from.
 */
using SkyPop.Desktop;

namespace SkyPop.Desktop.Tests;

public class CommandLineTests
{
    /// <summary>
    /// Parses arguments that must succeed. The type check also fails on null, so callers get
    /// options they can read without checking again.
    /// </summary>
    private static DesktopOptions Ok(params string[] args)
    {
        var r = CommandLine.Parse(args);
        Assert.Null(r.error);
        Assert.False(r.help);
        return Assert.IsType<DesktopOptions>(r.options);
    }

    [Fact]
    public void No_arguments_give_a_1280x720_window_without_limits()
    {
        var o = Ok();
        Assert.False(o.headless);
        Assert.Equal((1280, 720), (o.width, o.height));
        // Null marks a limit or seed that was not given. Zero could not do that for the seed,
        // because 0 lies inside its accepted range.
        Assert.Null(o.seconds);
        Assert.Null(o.seed);
        Assert.Null(o.scene);
        Assert.Null(o.autoplay);
        Assert.False(o.fullscreen);
        Assert.False(o.traceSounds);
    }

    [Fact]
    public void Every_option_is_read_in_either_spelling()
    {
        // The seed of -7 shows that a value may begin with a single dash, while a following word
        // such as --headless is refused as a value further down.
        string[] spaced = ["--scene", "MainMenu", "--headless", "--seconds", "2.5", "--seed", "-7", "--data-dir", "/tmp/d",
                           "--size", "1024x768", "--fullscreen", "--autoplay", "random", "--trace-sounds"];
        // The capital X in 1024X768 is deliberate: the size separator is read in either case.
        // Options without a value look the same in both lists.
        string[] joined = ["--scene=MainMenu", "--headless", "--seconds=2.5", "--seed=-7", "--data-dir=/tmp/d",
                           "--size=1024X768", "--fullscreen", "--autoplay=random", "--trace-sounds"];
        foreach (var args in new[] { spaced, joined })
        {
            var o = Ok(args);
            Assert.Equal("MainMenu", o.scene);
            Assert.True(o.headless);
            Assert.Equal(2.5, o.seconds);
            Assert.Equal(-7, o.seed);
            Assert.Equal("/tmp/d", o.dataDir);
            Assert.Equal((1024, 768), (o.width, o.height));
            Assert.True(o.fullscreen);
            Assert.Equal("random", o.autoplay);
            Assert.True(o.traceSounds);
        }
    }

    [Theory]
    [InlineData("right")]
    [InlineData("random")]
    public void The_autoplay_modes_of_the_game_are_taken(string mode)
    {
        Assert.Equal(mode, Ok("--autoplay", mode).autoplay);
    }

    [Fact]
    public void Help_lists_every_option_of_the_table_and_every_scene()
    {
        string usage = CommandLine.Usage;
        // The two leading spaces tie the match to an indented entry, so a name mentioned in
        // running text after a single space does not count.
        foreach (var option in CommandLine.Options) Assert.Contains("  " + option.name, usage);
        foreach (string scene in new[] { "Splash", "MainMenu", "Color" }) Assert.Contains(scene, usage);
    }

    [Fact]
    public void The_README_lists_exactly_the_options_of_the_table()
    {
        string readme = File.ReadAllText(Path.Combine(RepositoryRoot(), "README.md"));
        int section = readme.IndexOf("## Command line", StringComparison.Ordinal);
        Assert.True(section >= 0, "README.md has no Command line section");
        int start = readme.IndexOf("```", section, StringComparison.Ordinal);
        // The search starts three characters on, past the opening fence, or it would find that
        // same fence again and the block would be empty.
        int end = readme.IndexOf("```", start + 3, StringComparison.Ordinal);
        // Keeps the first word of each line that starts with two dashes, so "--seed 5 text" gives
        // "--seed". The opening fence and lines of prose drop out here.
        var listed = readme[start..end].Split('\n').Select(l => l.Trim()).Where(l => l.StartsWith("--", StringComparison.Ordinal))
            .Select(l => l.Split(' ')[0]).ToList();
        // Compares the two as sequences, so the README must also keep the order of the table.
        Assert.Equal(CommandLine.Options.Select(o => o.name), listed);
    }

    private static string RepositoryRoot()
    {
        // Climbs from the test's output folder until one folder holds both README.md and src.
        // Asking for both keeps a README in some nested folder from ending the climb early. Above
        // the drive's root the parent is null and the loop ends in the exception.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "README.md")) && Directory.Exists(Path.Combine(dir.FullName, "src"))) return dir.FullName;
        throw new InvalidOperationException("README.md not found above " + AppContext.BaseDirectory);
    }

    [Fact]
    public void Screenshot_path_is_kept_for_a_window()
    {
        // The upper-case extension is accepted, and the path comes back with its letters
        // unchanged.
        Assert.Equal("out/shot.PNG", Ok("--screenshot", "out/shot.PNG").screenshot);
    }

    /// <summary>
    /// Help is honoured even after an unknown option or a bad size, so parsing cannot give its
    /// final answer at the first mistake.
    /// </summary>
    [Theory]
    [InlineData("--help")]
    [InlineData("-h")]
    [InlineData("--seed", "1", "--help")]
    [InlineData("--nonsense", "--help")]
    [InlineData("--size", "huge", "-h")]
    public void Help_wins(params string[] args)
    {
        var r = CommandLine.Parse(args);
        Assert.True(r.help);
        Assert.Null(r.error);
    }

    /// <summary>
    /// The mistakes stand on both sides of --version: an unknown option before it and an unreadable
    /// size after it.
    /// </summary>
    [Theory]
    [InlineData("--version")]
    [InlineData("--seed", "1", "--version")]
    [InlineData("--nonsense", "--version")]
    [InlineData("--version", "--size", "huge")]
    public void Version_wins_over_everything_but_help(params string[] args)
    {
        var r = CommandLine.Parse(args);
        Assert.True(r.version);
        Assert.False(r.help);
        Assert.Null(r.error);
        Assert.True(CommandLine.Parse([.. args, "--help"]).help);
    }

    [Fact]
    public void The_version_printed_is_the_one_in_Directory_Build_props()
    {
        // every package is named after this number, so the program must say the same one
        var props = System.Xml.Linq.XDocument.Load(Path.Combine(RepositoryRoot(), "Directory.Build.props"));
        // Single throws when the file has no Version element or more than one, so a second one
        // added there breaks this test.
        string version = props.Descendants("Version").Single().Value.Trim();
        // The pattern is anchored only at the start, so 1.2.3-beta passes as well as 1.2.3.
        Assert.Matches(@"^\d+\.\d+\.\d+", version);
        Assert.Equal("SkyPop " + version, CommandLine.VersionLine);
    }

    /// <summary>
    /// The first string is a part of the expected message and the rest are the arguments. 1e30 is a
    /// finite number but lies above the limit of 10000000 seconds, and 99999999999 does not fit a
    /// 32-bit seed. Autoplay modes are case-sensitive, so Right is refused. In the last case the
    /// file name is fine, and only the combination with --headless is wrong.
    /// </summary>
    [Theory]
    [InlineData("unknown option '--bogus'", "--bogus")]
    [InlineData("unknown option 'headless'", "headless")]
    [InlineData("unknown option '--bogus=1'", "--bogus=1")]
    [InlineData("--scene needs a value", "--scene")]
    [InlineData("--scene needs a value", "--scene", "--headless")]
    [InlineData("--scene needs a value", "--scene=")]
    [InlineData("--headless takes no value", "--headless=yes")]
    [InlineData("--seconds needs", "--seconds", "abc")]
    [InlineData("--seconds needs", "--seconds", "0")]
    [InlineData("--seconds needs", "--seconds", "-1")]
    [InlineData("--seconds needs", "--seconds", "NaN")]
    [InlineData("--seconds needs", "--seconds", "Infinity")]
    [InlineData("--seconds needs", "--seconds", "1e30")]
    [InlineData("--seconds needs", "--seconds", "1,5")]
    [InlineData("--seed needs", "--seed", "1.5")]
    [InlineData("--seed needs a whole number from -2147483648 to 2147483647, not '99999999999'", "--seed", "99999999999")]
    [InlineData("--seconds needs a number of seconds above 0 and up to 10000000, not '1e308'", "--seconds", "1e308")]
    [InlineData("--autoplay must be right or random or switch, not 'wrong'", "--autoplay", "wrong")]
    [InlineData("--autoplay must be right or random or switch, not 'Right'", "--autoplay=Right")]
    [InlineData("--scene must be one of Splash, MainMenu, Color", "--scene", "Nowhere")]
    [InlineData("--size needs", "--size", "1280")]
    [InlineData("--size needs", "--size", "1280x")]
    [InlineData("--size needs", "--size", "x720")]
    [InlineData("--size needs", "--size", "99x720")]
    [InlineData("--size needs", "--size", "1280x20000")]
    [InlineData("--size needs", "--size", "-1280x720")]
    [InlineData("--size needs", "--size", "1280 x 720")]
    [InlineData("--screenshot must name a .png", "--screenshot", "shot.jpg")]
    [InlineData("--screenshot needs a window", "--headless", "--screenshot", "shot.png")]
    public void Bad_arguments_are_refused_with_a_reason(string reason, params string[] args)
    {
        var r = CommandLine.Parse(args);
        // A refusal carries no options at all, so a caller cannot start with half-read ones.
        Assert.Null(r.options);
        Assert.False(r.help);
        Assert.Contains(reason, r.error);
    }
}

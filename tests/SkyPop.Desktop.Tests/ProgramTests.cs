using System.Diagnostics;
using System.Text;
using System.Text.RegularExpressions;

namespace SkyPop.Desktop.Tests;

/// <summary>The program as a parent or a CI script meets it: exit codes and what it prints.</summary>
public class ProgramTests
{
    private static (int code, string stdout, string stderr) Run(string[] args, bool withoutDisplay = false, string? display = null)
    {
        using var p = Process.Start(StartInfo(args, withoutDisplay, display))!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(120_000))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException("SkyPop did not end: " + string.Join(' ', args));
        }
        return (p.ExitCode, stdout.Result, stderr.Result);
    }

    private static ProcessStartInfo StartInfo(string[] args, bool withoutDisplay = false, string? display = null)
    {
        string dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";
        var start = new ProcessStartInfo(dotnet)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "SkyPop.dll"));
        foreach (string a in args) start.ArgumentList.Add(a);
        if (withoutDisplay)
        {
            start.Environment.Remove("DISPLAY");
            start.Environment.Remove("WAYLAND_DISPLAY");
        }
        if (display != null) start.Environment["DISPLAY"] = display;
        return start;
    }

    /// <summary>A headless game that runs until it is stopped, started in the colour game on its own data folder.</summary>
    private sealed class RunningGame : IDisposable
    {
        public readonly string dataDir = Path.Combine(Path.GetTempPath(), "skypop-program-" + Guid.NewGuid().ToString("N"));
        public readonly Process process;
        private readonly StringBuilder _out = new();

        public RunningGame()
        {
            process = Process.Start(StartInfo(["--headless", "--scene", "Color", "--seconds", "1000000", "--data-dir", dataDir]))!;
            process.OutputDataReceived += (_, e) =>
            {
                if (e.Data != null) lock (_out) _out.AppendLine(e.Data);
            };
            process.BeginOutputReadLine();
            process.BeginErrorReadLine();
        }

        public string output { get { lock (_out) return _out.ToString(); } }

        /// <summary>Waits until the game has played a while: the lock is held and time has passed.</summary>
        public void WaitUntilPlaying()
        {
            var deadline = DateTime.UtcNow.AddSeconds(60);
            while (!File.Exists(Path.Combine(dataDir, "settings.lock")) && DateTime.UtcNow < deadline) Thread.Sleep(20);
            Thread.Sleep(1500);
        }

        public void Dispose()
        {
            if (!process.HasExited) process.Kill(entireProcessTree: true);
            process.Dispose();
            try { Directory.Delete(dataDir, recursive: true); } catch (IOException) { }
        }
    }

    [MachineTheory(Need.Signals)]
    [InlineData(15, "SIGTERM")]
    [InlineData(2, "SIGINT")]
    [InlineData(1, "SIGHUP")] // the terminal or the session ending
    public void A_signal_ends_a_run_in_the_colour_game_like_a_window_close_and_saves_the_play_time(int signal, string name)
    {
        using var game = new RunningGame();
        game.WaitUntilPlaying();

        Assert.Equal(0, kill(game.process.Id, signal));
        Assert.True(game.process.WaitForExit(60_000), "SkyPop did not end on " + name);

        Assert.Equal(0, game.process.ExitCode);
        string[] lines = game.output.TrimEnd().Split('\n');
        Assert.Contains($"info: {name} received; the run ends", lines);
        Assert.Matches(new Regex(@"^info: run ended after \d+ frames, 0 exceptions, \d+ objects \(at most \d+\)$"), lines[^1]);
        string saved = File.ReadAllText(Path.Combine(game.dataDir, "settings.json"));
        var match = Regex.Match(saved, @"""TimePlay"":\s*\{\s*""type"":\s*""float"",\s*""value"":\s*([0-9.]+)");
        Assert.True(match.Success, saved);
        // a headless run plays many simulated seconds in the second and a half it was given
        Assert.True(double.Parse(match.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture) > 10, saved);
    }

    [Fact]
    public void A_second_copy_on_the_same_data_folder_says_so_in_one_line_and_ends()
    {
        using var game = new RunningGame();
        game.WaitUntilPlaying();

        var (code, stdout, stderr) = Run(["--headless", "--seconds", "1", "--data-dir", game.dataDir]);

        Assert.Equal(4, code);
        Assert.Equal("", stdout);
        Assert.Equal($"SkyPop is already running with the data folder {game.dataDir}; this copy ends.", stderr.TrimEnd());
        Assert.False(game.process.HasExited);
    }

    /// <summary>Runs the game in a real window under xvfb-run (a test that calls it needs <see cref="Need.Window"/>).</summary>
    private static Task<(int code, string output)> RunInWindow(params string[] args) => RunInWindow(null, args);

    private static async Task<(int code, string output)> RunInWindow(IReadOnlyDictionary<string, string>? environment, string[] args)
    {
        string data = Path.Combine(Path.GetTempPath(), "skypop-window-" + Guid.NewGuid().ToString("N"));
        try
        {
            var start = StartInfo([]);
            foreach (var (name, value) in environment ?? new Dictionary<string, string>()) start.Environment[name] = value;
            string dotnet = start.FileName;
            start.FileName = "/usr/bin/xvfb-run";
            start.ArgumentList.Clear();
            foreach (string a in new[] { "-a", "-s", "-screen 0 1024x768x24", dotnet, Path.Combine(AppContext.BaseDirectory, "SkyPop.dll"), "--data-dir", data }.Concat(args))
                start.ArgumentList.Add(a);
            using var p = Process.Start(start)!;
            var stdout = p.StandardOutput.ReadToEndAsync();
            var stderr = p.StandardError.ReadToEndAsync();
            if (!p.WaitForExit(120_000))
            {
                p.Kill(entireProcessTree: true);
                throw new TimeoutException("the windowed run did not end: " + string.Join(' ', args));
            }
            return (p.ExitCode, await stdout + await stderr);
        }
        finally { try { Directory.Delete(data, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { } }
    }

    [MachineFact(Need.Window | Need.NoSoundCard)]
    public async Task A_window_without_a_sound_card_prints_the_one_notice_and_no_ALSA_line()
    {
        var (code, all) = await RunInWindow("--seconds", "1");

        Assert.True(code == 0, all);
        Assert.DoesNotContain("ALSA lib", all);
        Assert.Single(all.Split('\n'), l => l.Contains("No sound device could be opened"));
    }

    // On a 1024x768 screen a balloon is shown at well under its file's 256x384 pixels, so it is
    // kept smaller; blown up in the pumping game it is drawn larger than that and must come back
    // whole, or the big balloon would be blurred.
    [MachineFact(Need.Window)]
    public async Task Pictures_are_kept_at_the_size_shown_and_come_back_whole_when_drawn_larger()
    {
        var (code, all) = await RunInWindow("--scene", "Pumping", "--seconds", "25", "--autoplay", "right", "--trace-pictures");

        Assert.True(code == 0, all);
        var kept = Regex.Matches(all, @"picture (Sprites/Balloons/\w+) kept at (\d+)x(\d+) of 256x384")
            .Select(m => (name: m.Groups[1].Value, width: int.Parse(m.Groups[2].Value), height: int.Parse(m.Groups[3].Value)))
            .ToList();
        Assert.True(kept.Count >= 10, all);
        // first on the card: smaller than the file, in its proportions
        var first = kept.GroupBy(k => k.name).Select(g => g.First()).ToList();
        Assert.All(first, k => Assert.True(k.width < 256 * 0.8 && Math.Abs(k.height / (double)k.width - 1.5) < 0.02, $"{k.name} first kept at {k.width}x{k.height}"));
        // blown up: the same picture again, whole
        Assert.Contains(kept, k => k.width == 256 && k.height == 384 && first.Any(f => f.name == k.name));
        Assert.Contains("0 exceptions", all);
    }

    // Every scene drawn in a real window, played for a few seconds: text, fonts, bursts and the
    // pictures of each game go through raylib's own decoders and the graphics card here, which a
    // headless run never touches.
    [MachineTheory(Need.Window)]
    [InlineData("MainMenu")]
    [InlineData("Color")]
    [InlineData("Letters")]
    [InlineData("Numbers")]
    [InlineData("Animals")]
    [InlineData("Fruits")]
    [InlineData("Shapes")]
    [InlineData("Counting")]
    [InlineData("Target")]
    [InlineData("Pumping")]
    [InlineData("Pattern")]
    [InlineData("Sleep")]
    public async Task Every_scene_plays_in_a_real_window_and_ends_cleanly(string scene)
    {
        var (code, all) = await RunInWindow("--scene", scene, "--seconds", "4", "--autoplay", "right");

        Assert.True(code == 0, all);
        Assert.Contains("0 exceptions", all);
    }

    // A copy of the assets with four files damaged: the last byte flipped, which is a checksum the
    // decoders never look at, so each would still decode. The window's workers, which read, check and
    // decode each file themselves, refuse each with one warning and then treat it as missing: the sky
    // is not drawn, the pops are silent, the numbers take another font, the sound pool's effect is
    // not there. Sound goes to ALSA's null device, so that the clips are decoded without a sound card.
    [MachineFact(Need.Window)]
    public async Task A_damaged_file_is_refused_by_the_window_with_one_warning_and_counts_as_missing()
    {
        string root = Path.Combine(Path.GetTempPath(), "skypop-damaged-" + Guid.NewGuid().ToString("N"));
        try
        {
            string assets = Path.Combine(root, "assets"), home = Path.Combine(root, "home");
            string shipped = SkyPop.Runtime.AssetFiles.FindRoot(AppContext.BaseDirectory)!;
            foreach (string file in Directory.EnumerateFiles(shipped, "*", SearchOption.AllDirectories))
            {
                string copy = Path.Combine(assets, Path.GetRelativePath(shipped, file));
                Directory.CreateDirectory(Path.GetDirectoryName(copy)!);
                File.Copy(file, copy);
            }
            string[] damaged = ["Sprites/Sky.png", "Sounds/Sfx/PopA.ogg", "StreamingAssets/click.mp3", "Fonts/Fredoka.ttf"];
            foreach (string file in damaged)
            {
                string path = Path.Combine(assets, file);
                byte[] bytes = File.ReadAllBytes(path);
                bytes[^1] ^= 0xFF;
                File.WriteAllBytes(path, bytes);
            }
            Directory.CreateDirectory(home);
            File.WriteAllText(Path.Combine(home, ".asoundrc"), "pcm.!default {\n  type null\n}\n");
            string shot = Path.Combine(root, "shot.png");
            var environment = new Dictionary<string, string> { ["SKYPOP_ASSETS"] = assets, ["HOME"] = home };

            var (code, all) = await RunInWindow(environment, ["--scene", "Counting", "--seconds", "4", "--autoplay", "right", "--screenshot", shot]);

            Assert.True(code == 0, all);
            Assert.Contains("0 exceptions", all);
            string[] lines = all.Split('\n');
            bool silent = all.Contains("No sound device could be opened");
            foreach (string file in damaged)
                if (!(silent && file.EndsWith(".ogg", StringComparison.Ordinal)))
                    Assert.True(lines.Count(l => l == $"warning: Asset refused: {file} (its bytes differ from the manifest)") == 1, all);
            Assert.DoesNotContain("could not be", all);
            Assert.All(lines.Where(l => l.StartsWith("warning: ", StringComparison.Ordinal)), l => Assert.StartsWith("warning: Asset refused: ", l));

            // Where the sky was, the window's own clear colour shows: at the top and in a bottom corner
            // (the other may hold a balloon), where the sky's picture has its blue and its grass.
            var image = Raylib_cs.Raylib.LoadImage(shot);
            try
            {
                Assert.True(Raylib_cs.Raylib.IsImageValid(image), all);
                int w = image.Width, h = image.Height;
                var top = Raylib_cs.Raylib.GetImageColor(image, w - 2, 1);
                var bottomLeft = Raylib_cs.Raylib.GetImageColor(image, 1, h - 2);
                var bottomRight = Raylib_cs.Raylib.GetImageColor(image, w - 2, h - 2);
                Assert.True(Same(top, bottomLeft) || Same(top, bottomRight), $"{top} {bottomLeft} {bottomRight}");
            }
            finally { Raylib_cs.Raylib.UnloadImage(image); }
        }
        finally { try { Directory.Delete(root, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { } }

        static bool Same(Raylib_cs.Color a, Raylib_cs.Color b) => (a.R, a.G, a.B) == (b.R, b.G, b.B);
    }

    // In a window the keyboard and mouse are held with the child lock on; a signal must still let go of them and save.
    [MachineFact(Need.Window)]
    public void A_signal_ends_a_windowed_run_with_the_keyboard_released_and_the_play_time_saved()
    {
        var (code, output, played) = PlayInWindowThenEnd((game, _) => Assert.Equal(0, kill(game, 15)));

        Assert.True(code == 0, output);
        string[] lines = output.TrimEnd().Split('\n');
        Assert.Contains("info: SIGTERM received; the run ends", lines);
        Assert.Equal("info: keyboard released", lines[^1]);
        Assert.True(played > 0.5, output);
    }

    // xkill, or a window manager's "kill", has the X server close the game's connection; Xlib then
    // ends the process whatever the game does, so the play time must be saved on the way.
    [MachineFact(Need.Window | Need.XTools)]
    public void A_connection_closed_by_xkill_still_saves_the_play_time()
    {
        var (code, output, played) = PlayInWindowThenEnd((game, display) =>
        {
            string window = RunTool("/usr/bin/xdotool", display, "search", "--onlyvisible", "--class", "^SkyPop$").Split('\n')[0].Trim();
            Assert.NotEqual("", window);
            RunTool("/usr/bin/xkill", display, "-id", window);
        });

        Assert.True(code != 0, output); // Xlib ends the process as failed
        Assert.Contains("warning: The connection to the X server was closed from outside; the play time is saved and SkyPop ends", output);
        Assert.True(played > 0.5, output);
    }

    /// <summary>
    /// Plays the colour game in a real window under xvfb-run until the hold has the keyboard and a
    /// second more, ends it with <paramref name="end"/> (given the game's process id and its display's
    /// variables), and reads the play time it saved.
    /// </summary>
    private static (int code, string output, double played) PlayInWindowThenEnd(Action<int, IReadOnlyDictionary<string, string>> end)
    {
        string data = Path.Combine(Path.GetTempPath(), "skypop-window-" + Guid.NewGuid().ToString("N"));
        var start = StartInfo([]);
        string dotnet = start.FileName;
        start.FileName = "/usr/bin/xvfb-run";
        start.ArgumentList.Clear();
        foreach (string a in new[] { "-a", "-s", "-screen 0 1024x768x24", dotnet, Path.Combine(AppContext.BaseDirectory, "SkyPop.dll"), "--data-dir", data, "--scene", "Color", "--seconds", "1000000" })
            start.ArgumentList.Add(a);
        var output = new StringBuilder();
        using var wrapper = Process.Start(start)!;
        wrapper.OutputDataReceived += (_, e) => { if (e.Data != null) lock (output) output.AppendLine(e.Data); };
        wrapper.BeginOutputReadLine();
        wrapper.BeginErrorReadLine();
        string Output() { lock (output) return output.ToString(); }
        try
        {
            var deadline = DateTime.UtcNow.AddSeconds(90);
            while (!Output().Contains("keyboard held by the game") && !wrapper.HasExited && DateTime.UtcNow < deadline) Thread.Sleep(50);
            Assert.True(Output().Contains("keyboard held by the game"), Output());
            Thread.Sleep(1000);
            // the game is the wrapper's child that runs SkyPop.dll (the other one is the display server)
            int game = File.ReadAllText($"/proc/{wrapper.Id}/task/{wrapper.Id}/children")
                .Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(int.Parse)
                .Single(pid => File.ReadAllText($"/proc/{pid}/cmdline").Contains("SkyPop.dll"));
            var display = File.ReadAllText($"/proc/{game}/environ").Split('\0')
                .Select(v => v.Split('=', 2)).Where(v => v.Length == 2 && v[0] is "DISPLAY" or "XAUTHORITY")
                .ToDictionary(v => v[0], v => v[1]);

            end(game, display);
            Assert.True(wrapper.WaitForExit(60_000), "SkyPop did not end");
            wrapper.WaitForExit(); // the rest of its output

            string saved = File.ReadAllText(Path.Combine(data, "settings.json"));
            var match = Regex.Match(saved, @"""TimePlay"":\s*\{\s*""type"":\s*""float"",\s*""value"":\s*([0-9.]+)");
            Assert.True(match.Success, saved);
            return (wrapper.ExitCode, Output(), double.Parse(match.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture));
        }
        finally
        {
            if (!wrapper.HasExited) wrapper.Kill(entireProcessTree: true);
            try { Directory.Delete(data, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    /// <summary>Runs an X tool on the game's display and returns what it printed; it must succeed.</summary>
    private static string RunTool(string tool, IReadOnlyDictionary<string, string> display, params string[] args)
    {
        var start = new ProcessStartInfo(tool) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (string a in args) start.ArgumentList.Add(a);
        foreach (var (name, value) in display) start.Environment[name] = value;
        using var p = Process.Start(start)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        Assert.True(p.WaitForExit(30_000), tool + " did not end");
        Assert.True(p.ExitCode == 0, $"{tool} failed: {stderr.Result}");
        return stdout.Result;
    }

    [System.Runtime.InteropServices.DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int signal);

    [Fact]
    public void Help_prints_usage_and_succeeds()
    {
        var (code, stdout, _) = Run(["--help"]);
        Assert.Equal(0, code);
        Assert.StartsWith("Usage: SkyPop", stdout);
    }

    [Fact]
    public void Version_prints_one_line_and_succeeds_without_a_display()
    {
        var (code, stdout, stderr) = Run(["--version"], withoutDisplay: true);
        Assert.Equal(0, code);
        Assert.Matches(new Regex(@"^SkyPop \d+\.\d+\.\d+\S*\n$"), stdout.Replace("\r\n", "\n"));
        Assert.Equal("", stderr);
    }

    [Theory]
    [InlineData("SkyPop: --autoplay must be right or random or switch, not 'wrong' (see --help)", "--autoplay", "wrong")]
    [InlineData("SkyPop: --seconds needs a number of seconds above 0 and up to 10000000, not '1e308' (see --help)", "--seconds", "1e308")]
    [InlineData("SkyPop: --seed needs a whole number from -2147483648 to 2147483647, not '99999999999' (see --help)", "--seed", "99999999999")]
    [InlineData("SkyPop: --seconds needs a number of seconds above 0 and up to 10000000, not 'soon' (see --help)", "--seconds", "soon")]
    public void Bad_arguments_end_with_code_2_and_one_line_naming_what_is_accepted(string message, params string[] args)
    {
        var (code, stdout, stderr) = Run(args);
        Assert.Equal(2, code);
        Assert.Equal("", stdout);
        Assert.Equal(message, stderr.TrimEnd());
    }

    [Fact]
    public void A_headless_run_needs_no_display_and_reports_its_frames()
    {
        var (code, stdout, stderr) = Run(["--headless", "--seconds", "1.5", "--seed", "3"], withoutDisplay: true);
        Assert.True(code == 0, $"exit {code}\n{stdout}\n{stderr}");
        string last = stdout.TrimEnd().Split('\n')[^1];
        Assert.Matches(new Regex(@"^info: run ended after 90 frames, \d+ exceptions, \d+ objects \(at most \d+\)$"), last);
        Assert.All(stdout.TrimEnd().Split('\n'), line => Assert.Matches(new Regex("^(info|warning|error): "), line));
    }

    [MachineFact(Need.DisplayServer)]
    public void A_window_without_a_display_ends_with_code_3_instead_of_crashing()
    {
        var (code, _, stderr) = Run(["--seconds", "1"], withoutDisplay: true);
        Assert.Equal(3, code);
        Assert.Contains("SkyPop needs a display; use --headless for a run without a window", stderr);

        // A display that is named but does not answer crashed raylib (exit 139) before the host knocked first.
        (code, _, stderr) = Run(["--seconds", "1"], withoutDisplay: true, display: ":9999");
        Assert.Equal(3, code);
        Assert.EndsWith("use --headless for a run without a window", stderr.TrimEnd());
    }
}

using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Text.RegularExpressions;
using SkyPop.Game;
using SkyPop.Runtime;

namespace SkyPop.Bench;

/// <summary>
/// Measures the game against bare Raylib-cs peers in interleaved rounds, on a virtual display of
/// its own: CPU share and resident memory of every game played, the menu and the sleep scene idle,
/// next to an empty window and the sky with 4 and 24 sprites; time to the first picture; the
/// longest gap between two pictures shown at each scene change of a tour and in steady play; and,
/// headless, bytes allocated per frame over ten minutes of play and the frame cost at 100, 1,000
/// and 10,000 balloons.
/// </summary>
internal static class Program
{
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    private static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "bare")
        {
            // bare ASSETS SPRITES WIDTH HEIGHT BACKGROUND SECONDS WINDOW-WIDTH WINDOW-HEIGHT
            return BareLoop.Run(args[1], int.Parse(args[2], Inv), float.Parse(args[3], Inv), float.Parse(args[4], Inv), args[5] == "1", double.Parse(args[6], Inv), int.Parse(args[7], Inv), int.Parse(args[8], Inv));
        }
        int runs = 3;
        bool windowed = true;
        int screenWidth = 1280, screenHeight = 720;
        string? only = null;
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--runs" && i + 1 < args.Length) runs = Math.Max(1, int.Parse(args[++i], Inv));
            else if (args[i] == "--headless-only") windowed = false;
            else if (args[i] == "--only" && i + 1 < args.Length) only = args[++i];
            else if (args[i] == "--screen" && i + 1 < args.Length && args[++i].Split('x') is [var sw, var sh])
                (screenWidth, screenHeight) = (int.Parse(sw, Inv), int.Parse(sh, Inv));
        }

        string repo = FindRepo();
        string assets = Path.Combine(repo, "assets");
        Console.WriteLine($"SkyPop benchmark, {DateTime.Now:yyyy-MM-dd HH:mm}, {Environment.ProcessorCount} cores, load {File.ReadAllText("/proc/loadavg").Split(' ')[0]}, {runs} runs, {screenWidth}x{screenHeight}");

        var (count, w, h) = ColourSceneSprites();
        Console.WriteLine($"colour game draws {count} sprites of {w:F0}x{h:F0} px on average over the sky (1280x720)");

        if (windowed)
        {
            string game = BuildGame(repo);
            using var display = VirtualDisplay.Start(screenWidth, screenHeight);
            string size = screenWidth.ToString(Inv) + "x" + screenHeight.ToString(Inv);
            string self = Environment.ProcessPath!;
            string selfDll = typeof(Program).Assembly.Location;
            // the peers' balloons as large on the screen as the game's
            w *= screenWidth / 1280f;
            h *= screenHeight / 720f;
            // what is measured, each in every round, in the same order, so that load on the machine
            // falls on all of them alike: (name, program, sample from, sample to)
            // (name, program, sample from, sample to, what is done to its window meanwhile)
            var subjects = new List<(string name, Func<ProcessStartInfo> start, double from, double to, Action<VirtualDisplay, Process>? touch)>
            {
                ("peer: empty window", () => Bare(self, selfDll, assets, 0, 0, 0, false, 11, screenWidth, screenHeight), 4, 10, null),
                ("peer: sky and 4 sprites", () => Bare(self, selfDll, assets, 4, w, h, true, 11, screenWidth, screenHeight), 4, 10, null),
                ("peer: sky and 24 sprites", () => Bare(self, selfDll, assets, 24, w, h, true, 11, screenWidth, screenHeight), 4, 10, null),
                // the menu idles after six quiet seconds; in use, a tap on a tile's corner every
                // 0.7 s bounces it and keeps the menu awake without starting a game
                ("menu, idle", () => Game(game, "--scene", "MainMenu", "--size", size, "--seconds", "17"), 9, 16, null),
                ("menu, in use", () => Game(game, "--scene", "MainMenu", "--size", size, "--seconds", "12"), 4, 11, (d, p) => TapEvery(d, p, 0.7, [(0.11, 0.36), (0.77, 0.66)], screenWidth, screenHeight)),
                // the gate comes up from the settings button, then sits waiting for an answer
                ("gate, shown", () => Game(game, "--scene", "MainMenu", "--size", size, "--seconds", "14"), 6, 13, (d, p) => TapEvery(d, p, 1000, [(0.053, 0.092)], screenWidth, screenHeight, firstAfter: 2)),
                ("sleep scene, idle", () => Game(game, "--scene", "Sleep", "--size", size, "--seconds", "17"), 9, 16, null),
            };
            foreach (string scene in Games)
                subjects.Add(($"{scene}, played", () => Game(game, "--scene", scene, "--size", size, "--autoplay", "right", "--seconds", "12"), 4, 11, null));
            // a quick look at some subjects: the peers, those whose name holds the text, the tour if asked for
            if (only != null) subjects.RemoveAll(x => !x.name.StartsWith("peer", StringComparison.Ordinal) && !x.name.Contains(only, StringComparison.OrdinalIgnoreCase));
            bool touring = only == null || "tour".Contains(only, StringComparison.OrdinalIgnoreCase);
            var cpu = subjects.ToDictionary(x => x.name, _ => new List<double>());
            var rss = subjects.ToDictionary(x => x.name, _ => new List<double>());
            var bareEmptyFirst = new List<double>(); var bareSkyFirst = new List<double>(); var gameFirst = new List<double>(); var gameWhole = new List<double>();
            // by change (the first entry into each scene, and the menu's returns), the longest of a tour, per round
            var changes = new Dictionary<string, List<double>>();
            var gaps = new Dictionary<string, List<double>>();
            var steadyGap = new List<double>();
            var tourMemory = new List<double>();
            for (int r = 0; r < runs; r++)
            {
                Console.WriteLine($"round {r + 1}/{runs}");
                foreach (var (name, startInfo, from, to, touch) in subjects)
                {
                    var m = Sample(display, startInfo(), from, to, touch);
                    cpu[name].Add(m.cpu);
                    rss[name].Add(m.rss);
                    if (name == "peer: empty window") bareEmptyFirst.Add(FirstPicture(m.output));
                    if (name == "peer: sky and 4 sprites") bareSkyFirst.Add(FirstPicture(m.output));
                }
                if (!touring) continue;
                // from the splash through all ten games, eight seconds each, and back to the menu after each
                var tour = Sample(display, Game(game, "--size", size, "--autoplay", "right", "--autoplay-game-seconds", "8", "--seconds", "140"), 1, 139);
                tourMemory.Add(tour.rss);
                gameFirst.Add(FirstPicture(tour.output));
                gameWhole.Add(FirstPicture(tour.output, "first whole picture"));
                var roundWork = new Dictionary<string, double>();
                var roundGap = new Dictionary<string, double>();
                var seen = new HashSet<string>();
                foreach (Match m in Regex.Matches(tour.output, @"longest frame at the change to (\w+): ([\d.]+) ms.*?longest gap between pictures ([\d.]+) ms"))
                {
                    string scene = m.Groups[1].Value;
                    string key = seen.Add(scene) ? scene + ", first entry" : scene + ", again (longest)";
                    roundWork[key] = Math.Max(roundWork.GetValueOrDefault(key), double.Parse(m.Groups[2].Value, Inv));
                    roundGap[key] = Math.Max(roundGap.GetValueOrDefault(key), double.Parse(m.Groups[3].Value, Inv));
                }
                foreach (var (key, work) in roundWork)
                {
                    if (!changes.TryGetValue(key, out var list)) changes[key] = list = new List<double>();
                    list.Add(work);
                    if (!gaps.TryGetValue(key, out var g)) gaps[key] = g = new List<double>();
                    g.Add(roundGap[key]);
                }
                var steady = Regex.Match(tour.output, @"longest gap between pictures in steady play: ([\d.]+) ms");
                if (steady.Success) steadyGap.Add(double.Parse(steady.Groups[1].Value, Inv));
            }
            Console.WriteLine();
            // memory is held against the textured scene (the sky and 4 sprites), CPU against all three
            Console.WriteLine("| subject | CPU, cores | vs empty window | vs 4 sprites | vs 24 sprites | RSS, MB | vs 4 sprites |");
            Console.WriteLine("|---|---|---|---|---|---|---|");
            double empty = Median(cpu["peer: empty window"]), four = Median(cpu["peer: sky and 4 sprites"]), many = Median(cpu["peer: sky and 24 sprites"]);
            double fourRss = Median(rss["peer: sky and 4 sprites"]);
            foreach (var (name, _, _, _, _) in subjects)
            {
                double c = Median(cpu[name]);
                Console.WriteLine($"| {name} | {Spread(cpu[name], "F2")} | {c / empty:F2}x | {c / four:F2}x | {c / many:F2}x | {Spread(rss[name], "F0")} | {Median(rss[name]) / fourRss:F2}x |");
            }
            Console.WriteLine();
            Console.WriteLine("| figure | game | peer | peer's figure | ratio (median) |");
            Console.WriteLine("|---|---|---|---|---|");
            Row("first picture (the sky's colour), ms", gameFirst, "empty window", bareEmptyFirst, "F0");
            Row("first whole picture (sky, clouds, logo), ms", gameWhole, "sky and 4 sprites", bareSkyFirst, "F0");
            Console.WriteLine();
            Console.WriteLine("| tour of all ten games with the autoplayer, ms | longest gap between pictures shown | longest frame's work | gap ≤ 50 ms |");
            Console.WriteLine("|---|---|---|---|");
            foreach (var (scene, list) in changes.OrderBy(c => c.Key.EndsWith("(longest)", StringComparison.Ordinal)))
                Console.WriteLine($"| {scene} | {Spread(gaps[scene], "F1")} | {Spread(list, "F1")} | {(gaps[scene].Max() <= 50 ? "met" : "not met")} |");
            Console.WriteLine($"| steady play, between changes | {Spread(steadyGap, "F1")} | | |");
            Console.WriteLine($"| (resident memory over the tour, MB) | {Spread(tourMemory, "F0")} | | |");
        }

        if (only != null) return 0;
        Console.WriteLine();
        Console.WriteLine("| headless | min / median / max |");
        Console.WriteLine("|---|---|");
        var bytes = new List<double>();
        for (int r = 0; r < runs; r++) bytes.Add(BytesPerFrame(minutes: 10, seed: r + 1));
        Console.WriteLine($"| bytes per frame over 10 minutes of colour play | {Spread(bytes, "F3")} |");
        foreach (int n in new[] { 100, 1000, 10000 })
        {
            var cost = new List<double>();
            for (int r = 0; r < runs; r++) cost.Add(FrameCost(n));
            Console.WriteLine($"| frame cost at {n} balloons (ms) | {Spread(cost, "F3")} (per balloon {Median(cost) * 1000 / n:F2} µs) |");
        }
        return 0;
    }

    private static void Row(string name, List<double> game, string peer, List<double> bare, string format)
    {
        Console.WriteLine($"| {name} | {Spread(game, format)} | {peer} | {Spread(bare, format)} | {Median(game) / Median(bare):F2}x |");
    }

    private static string Spread(List<double> v, string format)
    {
        if (v.Count == 0) return "-";
        var s = v.OrderBy(x => x).ToList();
        return $"{s[0].ToString(format, Inv)} / {Median(v).ToString(format, Inv)} / {s[^1].ToString(format, Inv)}";
    }

    private static double Median(List<double> v)
    {
        if (v.Count == 0) return double.NaN;
        var s = v.OrderBy(x => x).ToList();
        return s.Count % 2 == 1 ? s[s.Count / 2] : (s[s.Count / 2 - 1] + s[s.Count / 2]) / 2;
    }

    private static double FirstPicture(string output, string line = "first picture")
    {
        var m = Regex.Match(output, Regex.Escape(line) + @" after (\d+) ms");
        return m.Success ? double.Parse(m.Groups[1].Value, Inv) : double.NaN;
    }

    private static string FindRepo()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "SkyPop.slnx"))) return dir.FullName;
        for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "SkyPop.slnx"))) return dir.FullName;
        throw new InvalidOperationException("Run the benchmark inside the SkyPop repository.");
    }

    /// <summary>The game as it ships: published for this platform, compiled ahead of time.</summary>
    private static string BuildGame(string repo)
    {
        string output = Path.Combine(repo, "tools", "Bench", "bin", "game");
        string rid = System.Runtime.InteropServices.RuntimeInformation.RuntimeIdentifier;
        var psi = new ProcessStartInfo("dotnet", ["publish", "-c", "Release", "-r", rid, "-o", output, "-v", "q", "-nologo", Path.Combine(repo, "src", "Desktop", "SkyPop.Desktop.csproj")]) { RedirectStandardOutput = true };
        using var p = Process.Start(psi)!;
        p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode != 0) throw new InvalidOperationException("The game did not build.");
        return Path.Combine(output, "SkyPop");
    }

    private static readonly string[] Games = ["Color", "Letters", "Numbers", "Animals", "Fruits", "Shapes", "Counting", "Target", "Pumping", "Pattern"];

    private static ProcessStartInfo Bare(string self, string selfDll, string assets, int sprites, float w, float h, bool background, double seconds, int width, int height)
    {
        string[] args = ["bare", assets, sprites.ToString(Inv), w.ToString(Inv), h.ToString(Inv), background ? "1" : "0", seconds.ToString(Inv), width.ToString(Inv), height.ToString(Inv)];
        // run as the app host when there is one, else through dotnet
        return Path.GetFileNameWithoutExtension(self) == "dotnet" ? new ProcessStartInfo("dotnet", [selfDll, .. args]) : new ProcessStartInfo(self, args);
    }

    private static ProcessStartInfo Game(string game, params string[] args) => new(game, args);

    /// <summary>Starts a program on the display, samples its CPU time and memory between two moments, and waits for its end.</summary>
    private static (double cpu, double rss, string output) Sample(VirtualDisplay display, ProcessStartInfo psi, double from, double to, Action<VirtualDisplay, Process>? touch = null)
    {
        psi.Environment["DISPLAY"] = display.name;
        psi.RedirectStandardOutput = true;
        psi.RedirectStandardError = true;
        psi.UseShellExecute = false;
        using var p = Process.Start(psi)!;
        var output = new System.Text.StringBuilder();
        p.OutputDataReceived += (_, e) => { if (e.Data != null) lock (output) output.AppendLine(e.Data); };
        p.ErrorDataReceived += (_, e) => { };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        var clock = Stopwatch.StartNew();
        var toucher = touch == null ? null : new Thread(() => touch(display, p)) { IsBackground = true };
        toucher?.Start();
        Thread.Sleep(TimeSpan.FromSeconds(from));
        long t0 = CpuTicks(p.Id);
        double c0 = clock.Elapsed.TotalSeconds;
        double rss = 0;
        while (clock.Elapsed.TotalSeconds < to && !p.HasExited)
        {
            Thread.Sleep(250);
            rss = Math.Max(rss, RssMb(p.Id));
        }
        long t1 = CpuTicks(p.Id);
        double c1 = clock.Elapsed.TotalSeconds;
        p.WaitForExit();
        toucher?.Join();
        lock (output) return ((t1 - t0) / 100.0 / (c1 - c0), rss, output.ToString());
    }

    /// <summary>
    /// Taps points of the window (fractions of the screen) in turn, one every <paramref name="every"/>
    /// seconds from <paramref name="firstAfter"/> seconds on, until the program ends: a button held
    /// a tenth of a second, as a finger would.
    /// </summary>
    private static void TapEvery(VirtualDisplay display, Process p, double every, (double x, double y)[] points, int width, int height, double firstAfter = 1.5)
    {
        var clock = Stopwatch.StartNew();
        Thread.Sleep(TimeSpan.FromSeconds(firstAfter));
        for (int i = 0; !p.HasExited; i++)
        {
            var (fx, fy) = points[i % points.Length];
            var psi = new ProcessStartInfo("xdotool", ["mousemove", ((int)(fx * width)).ToString(Inv), ((int)(fy * height)).ToString(Inv), "mousedown", "1", "sleep", "0.1", "mouseup", "1"]) { UseShellExecute = false };
            psi.Environment["DISPLAY"] = display.name;
            using (var tap = Process.Start(psi)!) tap.WaitForExit();
            double next = firstAfter + (i + 1) * every;
            while (!p.HasExited && clock.Elapsed.TotalSeconds < next) Thread.Sleep(50);
        }
    }

    private static long CpuTicks(int pid)
    {
        try
        {
            string stat = File.ReadAllText($"/proc/{pid}/stat");
            var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
            return long.Parse(fields[11], Inv) + long.Parse(fields[12], Inv);
        }
        catch (IOException) { return 0; }
    }

    private static double RssMb(int pid)
    {
        try
        {
            foreach (var line in File.ReadLines($"/proc/{pid}/status"))
                if (line.StartsWith("VmRSS:", StringComparison.Ordinal))
                    return long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], Inv) / 1024.0;
        }
        catch (IOException) { }
        return 0;
    }

    // ---------------------------------------------------------------- headless

    private static string? _assets;

    /// <summary>The game's own pictures and sounds, so that sprites have their real sizes.</summary>
    private static WorldOptions Options() => new() { assets = new AssetFiles(_assets ??= Path.Combine(FindRepo(), "assets")) };

    private static HeadlessHost ColourRun(int seed)
    {
        var host = new HeadlessHost(seed, 1280, 720, Options(), keepLog: false);
        host.driver = SkyPopGame.Start(host.World, new GameOptions { startScene = "Color", autoplay = "right" });
        host.Audio.played.Capacity = 1 << 20;
        return host;
    }

    /// <summary>How many world sprites the colour game draws on average, and their average size, the sky left out.</summary>
    private static (int count, float width, float height) ColourSceneSprites()
    {
        var host = ColourRun(1);
        var draw = new DrawList();
        long n = 0, frames = 0;
        double w = 0, h = 0;
        for (int i = 0; i < 60 * 60; i++)
        {
            host.Step();
            if (i < 60 * 10 || i % 10 != 0) continue;
            host.World.BuildDrawList(draw);
            frames++;
            for (int k = 0; k < draw.worldCount; k++)
            {
                var item = draw.items[k];
                if (item.kind != DrawKind.Sprite || item.dest.width >= 1280) continue;
                n++;
                w += item.dest.width;
                h += item.dest.height;
            }
        }
        host.World.Shutdown();
        return ((int)Math.Round(n / (double)frames), (float)(w / n), (float)(h / n));
    }

    private static double BytesPerFrame(int minutes, int seed)
    {
        var host = ColourRun(seed);
        var draw = new DrawList();
        for (int i = 0; i < 60 * 10; i++) { host.Step(); host.World.BuildDrawList(draw); }
        int frames = 60 * 60 * minutes;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++) { host.Step(); host.World.BuildDrawList(draw); }
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        host.World.Shutdown();
        return bytes / (double)frames;
    }

    /// <summary>A frame (world step and draw list) of the colour scene with this many extra balloons on screen, in milliseconds.</summary>
    private static double FrameCost(int balloons)
    {
        var host = new HeadlessHost(1, 1280, 720, Options(), keepLog: false);
        SkyPopGame.Start(host.World, new GameOptions { startScene = "Color" });
        host.Step(2);
        var template = BalloonPooling.Of(host.World)!.balloonPrefab!;
        var sprite = host.World.Resources.LoadSprite("Sprites/Balloons/Red_1", 128f);
        var random = new Random(1);
        var view = host.World.MainCamera!.worldViewRect;
        for (int i = 0; i < balloons; i++)
        {
            var go = host.World.Instantiate(template, new Vector3(view.x + (float)random.NextDouble() * view.width, view.y + (float)random.NextDouble() * view.height, 0));
            var balloon = go.GetComponent<BaseBalloon>()!;
            balloon.SetSprite(sprite, BalloonColorType.RED);
            balloon.speed = 0.001f; // they stay on screen for the whole measurement
        }
        var draw = new DrawList();
        for (int i = 0; i < 60; i++) { host.Step(); host.World.BuildDrawList(draw); }
        const int Frames = 300;
        var clock = Stopwatch.StartNew();
        for (int i = 0; i < Frames; i++) { host.Step(); host.World.BuildDrawList(draw); }
        double ms = clock.Elapsed.TotalMilliseconds / Frames;
        host.World.Shutdown();
        return ms;
    }
}

/// <summary>An Xvfb server of the benchmark's own, of the size asked for, gone when disposed.</summary>
internal sealed class VirtualDisplay : IDisposable
{
    private readonly Process _server;
    public readonly string name;

    private VirtualDisplay(Process server, string name) { _server = server; this.name = name; }

    public static VirtualDisplay Start(int width, int height)
    {
        for (int n = 91; n < 140; n++)
        {
            if (File.Exists($"/tmp/.X{n}-lock") || File.Exists($"/tmp/.X11-unix/X{n}")) continue;
            var psi = new ProcessStartInfo("Xvfb", [$":{n}", "-screen", "0", $"{width}x{height}x24", "-nolisten", "tcp"]) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
            var server = Process.Start(psi)!;
            server.BeginErrorReadLine();
            server.BeginOutputReadLine();
            for (int i = 0; i < 50 && !File.Exists($"/tmp/.X11-unix/X{n}") && !server.HasExited; i++) Thread.Sleep(100);
            if (!server.HasExited && File.Exists($"/tmp/.X11-unix/X{n}")) return new VirtualDisplay(server, $":{n}");
            if (!server.HasExited) server.Kill();
            server.Dispose();
        }
        throw new InvalidOperationException("No virtual display could be started (is Xvfb installed?).");
    }

    public void Dispose()
    {
        if (!_server.HasExited) { _server.Kill(); _server.WaitForExit(); }
        _server.Dispose();
    }
}

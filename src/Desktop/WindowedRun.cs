using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using SkyPop.Game;
using SkyPop.Runtime;

namespace SkyPop.Desktop;

/// <summary>The game in a desktop window: input in, world frame, draw list out, sound through the device.</summary>
internal static class WindowedRun
{
    private const string Title = "SkyPop";
    private const int MinWidth = 320, MinHeight = 240;

    public static int Run(DesktopOptions o)
    {
        if (!DisplayCheck.HasDisplay())
        {
            Console.Error.WriteLine(DisplayCheck.Message);
            return ExitCode.NoDisplay;
        }
        if (DisplayCheck.ProblemReachingServer() is { } problem)
        {
            Console.Error.WriteLine(problem + "; use --headless for a run without a window");
            return ExitCode.NoDisplay;
        }

        var log = Startup.ConsoleLog();
        // before the window opens, so that a second copy leaves without flashing one
        string dataDir = o.dataDir ?? DataFolder.Default("SkyPop");
        var folderLock = Startup.LockDataFolder(dataDir, log);
        if (folderLock == null) return ExitCode.AlreadyRunning;
        using var heldLock = folderLock;
        // raylib's own chatter goes to the console in its own format; keep only what points at trouble.
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        RaylibAudio? audio = null;
        RaylibRenderer? renderer = null;
        DesktopPlatform? platform = null;
        KeyboardHold? hold = null;
        bool windowOpen = false;
        try
        {
            // The world and its first scene are made on a worker while the window opens, which
            // takes a good part of the start, so that the scene's pictures are already decoding
            // when the window can first show them.
            int exceptions = 0;
            var setup = Task.Run(() =>
            {
                var settings = Startup.ReadSettings(dataDir, log);
                int seed = o.seed ?? (int)(DateTime.UtcNow.Ticks & 0x7FFFFFFF);
                if (o.seed == null) log.Info("seed " + seed);
                // without a sound card only the game's own one-line notice is printed
                AlsaErrors.Silence();
                // the window's workers check every file as they decode it
                var assets = Startup.FindAssets(log, checkWhenDecoded: true);
                Raylib.SetTraceLogLevel(TraceLogLevel.Error);
                audio = new RaylibAudio(log, assets);
                Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
                platform = new DesktopPlatform(log, assets);
                var world = new World(new WorldOptions
                {
                    seed = seed,
                    log = log,
                    audio = audio,
                    assets = assets,
                    platform = platform.services,
                    settings = settings,
                });
                world.ExceptionThrown += (_, _) => Interlocked.Increment(ref exceptions);
                world.Audio.traceSounds = o.traceSounds;
                platform.AttachWorld(world);
                renderer = new RaylibRenderer(world, log) { naturalScale = ArtFacts.NaturalScale, tracePictures = o.tracePictures };
                // a window follows the system's language until a grown-up chooses one; a headless run does not, so that its log is the same on every machine
                var driver = SkyPopGame.Start(world, Startup.GameOptions(o, SystemLanguage.Read(log)));
                renderer.StartDecoding();
                return (world, driver);
            });
            windowOpen = OpenWindow(o.width, o.height, log);
            // an error while making the world comes out here as itself
            var (world, driver) = setup.GetAwaiter().GetResult();
            if (!windowOpen)
            {
                Console.Error.WriteLine("SkyPop could not open a window on this display");
                return ExitCode.NoDisplay;
            }
            // The window shows the sky's colour at once, before the rest of the window is set up and
            // the first frame of the world runs; the pictures follow as soon as they are on the card.
            var (screenWidth, screenHeight) = LargestScreen();
            renderer!.SetLargestScreen(screenWidth, screenHeight);
            var frameLog = new FrameLog(log);
            var clearColour = ShowClearColour(world);
            frameLog.Shown(double.NaN, whole: false);
            DrawingWarmUp.Run(clearColour);
            Raylib.SetExitKey(KeyboardKey.Null); // no key may end the game: small hands hit them all
            Raylib.SetWindowMinSize(MinWidth, MinHeight);
            var fullscreen = new Fullscreen(o.width, o.height);
            // with the child lock on the game fills the screen from the start
            if (o.fullscreen || ChildLock.IsOn(world)) fullscreen.Toggle();
            hold = KeyboardHold.Create(log);
            // xkill or a window manager's kill closes the X connection, and Xlib then ends the
            // process: the play time is saved first, as on a signal
            using var connectionLoss = X11ConnectionLoss.Install(log, world.Shutdown);

            using var signals = new ShutdownSignals();
            bool shotFailed = Loop(world, driver, renderer!, fullscreen, hold, o, log, signals, frameLog);
            world.Shutdown();
            log.Info($"run ended after {world.Time.frameCount} frames, {exceptions} exceptions");
            return shotFailed ? ExitCode.Failure : ExitCode.Ok;
        }
        finally
        {
            hold?.Dispose();
            platform?.Dispose();
            if (windowOpen) renderer?.Dispose();
            else renderer?.StopDecoding();
            audio?.Dispose();
            if (windowOpen) Raylib.CloseWindow();
        }
    }

    /// <summary>Runs frames until the window is closed or the time is up; true when a wanted screenshot could not be saved.</summary>
    private static bool Loop(World world, IPointerDriver? driver, RaylibRenderer renderer, Fullscreen fullscreen, KeyboardHold hold, DesktopOptions o, Log log, ShutdownSignals signals, FrameLog frameLog)
    {
        var input = new InputReader(hold);
        var drawList = new DrawList();
        var pacer = new FramePacer(Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor()));
        var idleWatch = new IdleWatch();
        var clock = Stopwatch.StartNew();
        double last = 0;
        bool idle = false, quiet = false, quit = false, shotFailed = false;
        input.Latch();
        while (true)
        {
            double now = clock.Elapsed.TotalSeconds;
            bool pacedDown = idle || quiet;
            pacer.FrameStarted(now, idle ? FramePacer.IdleRate : quiet ? FramePacer.QuietRate : pacer.rate);
            float delta = (float)(now - last);
            last = now;
            // A close request (close button, Alt+F4, the system) lasts one frame; the game answers it
            // (with the child lock on, by showing the parental gate) and the loop goes on unless it quits.
            // raylib reports it until its next poll only, so it is latched at every poll.
            bool closeRequested = input.TakeCloseRequest();
            double step = 0;
            // a signal (a kill, Ctrl+C, the session ending) comes from the system, not from a child: it
            // ends the run at once, like a window close, with the play time saved
            if (signals.Requested(log)) quit = true;
            if (!quit)
            {
                hold.Update(ChildLock.IsOn(world), Raylib.IsWindowFocused() && !Raylib.IsWindowMinimized());
                var host = input.Read();
                host.closeRequested = closeRequested;
                // with the child lock on the game stays fullscreen: F11 is one more key a child may hit
                if (input.pressedF11 && !ChildLock.IsOn(world)) fullscreen.Toggle();
                driver?.Drive(world, ref host);
                if (host.pointerDown) input.MarkActivity();
                double stepStart = clock.Elapsed.TotalSeconds;
                world.Step(delta, host);
                step = clock.Elapsed.TotalSeconds - stepStart;
                if (world.quitRequested) quit = true;
                if (o.seconds is { } s && world.Time.timeAsDouble >= s) quit = true;
            }

            bool capture = quit && o.screenshot != null;
            bool minimised = Raylib.IsWindowMinimized();
            if (!minimised || capture) world.BuildDrawList(drawList);
            else drawList.Clear();
            // The pictures the frame draws go on the card first, as many as the budget allows; a
            // frame whose pictures are not all there yet draws those that are, so that a scene
            // change never holds the screen (the others follow within a few frames).
            // Until the first whole picture, the window shows the sky's colour alone and no frame is
            // worth drawing for itself: the pictures go on the card as fast as they come.
            bool ready = renderer.Prepare(frameLog.wholeShown ? PrepareBudgetSeconds : FirstPicturesBudgetSeconds, drawList);
            if (capture || !minimised)
            {
                Raylib.BeginDrawing();
                renderer.Draw(drawList, whole: capture);
                if (capture) shotFailed = !SaveScreenshot(o.screenshot!, log);
                Raylib.EndDrawing(); // shows the frame and polls the window's events
                bool firstWhole = ready && !frameLog.wholeShown;
                frameLog.Shown(clock.Elapsed.TotalSeconds, whole: ready, fullRate: !pacedDown);
                // the icon's seven pictures are decoded after the first whole picture, not before it
                if (firstWhole) SetIcon(world.Resources.files);
            }
            else Raylib.PollInputEvents();
            input.Latch();
            if (quit)
            {
                frameLog.Ended();
                return shotFailed;
            }
            // the frame's work, without the wait that follows it
            frameLog.Frame(world.Scenes.activeSceneName, clock.Elapsed.TotalSeconds - now, step);

            // A minimised window is not shown: it ticks at the low rate and draws nothing.
            idle = idleWatch.Update(now, input.activity, SkyPopGame.OnlyAmbientMotion(world)) || minimised;
            quiet = idleWatch.Quiet(now);
            input.ClearActivity();
            WaitForNextFrame(pacer, clock, input, idle || quiet);
        }
    }

    /// <summary>Time a frame may spend putting decoded pictures on the card.</summary>
    private const double PrepareBudgetSeconds = 0.008;
    /// <summary>The same before the first whole picture.</summary>
    private const double FirstPicturesBudgetSeconds = 0.1;

    /// <summary>
    /// Sleeps until the next frame is due, reading input every couple of milliseconds meanwhile.
    /// While idling, the first press ends the wait at once: the frame it belongs to runs now, and
    /// the full rate is back from it on.
    /// </summary>
    private static void WaitForNextFrame(FramePacer pacer, Stopwatch clock, InputReader input, bool idle)
    {
        while (true)
        {
            double sleep = pacer.SleepBefore(clock.Elapsed.TotalSeconds);
            if (sleep <= 0) return;
            Thread.Sleep(TimeSpan.FromSeconds(sleep));
            Raylib.PollInputEvents();
            if (input.Latch() && idle) return;
        }
    }

    /// <summary>The most pixels the window can cover: its monitor's, fullscreen (at least the window's own).</summary>
    private static (int width, int height) LargestScreen()
    {
        int monitor = Raylib.GetCurrentMonitor();
        var dpi = Raylib.GetWindowScaleDPI();
        int w = (int)MathF.Ceiling(Raylib.GetMonitorWidth(monitor) * Math.Max(1f, dpi.X));
        int h = (int)MathF.Ceiling(Raylib.GetMonitorHeight(monitor) * Math.Max(1f, dpi.Y));
        return (Math.Max(w, Raylib.GetRenderWidth()), Math.Max(h, Raylib.GetRenderHeight()));
    }

    private static Raylib_cs.Color ShowClearColour(World world)
    {
        var list = new DrawList();
        world.BuildDrawList(list);
        var colour = RaylibValues.Opaque(list.clearColor);
        Raylib.BeginDrawing();
        Raylib.ClearBackground(colour);
        Raylib.EndDrawing();
        return colour;
    }

    private static bool OpenWindow(int width, int height, Log log)
    {
        // No multisampling: sprites are textured quads whose edges are transparent, so it smooths
        // nothing that shows, while a software renderer pays for it on every pixel of every frame.
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow | ConfigFlags.VSyncHint);
        Raylib.InitWindow(width, height, Title);
        return Raylib.IsWindowReady();
    }

    /// <summary>The sizes of the game's icon the window is given, each drawn for its size, so that the task bar and the window switcher each take a crisp one.</summary>
    private static ReadOnlySpan<int> IconSizes => [16, 24, 32, 48, 64, 128, 256];

    /// <summary>The game's icon of one size among the assets.</summary>
    internal static string IconPath(int size) => "Icon/SkyPop-" + size.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The game's icon for the task bar and the window switcher; without one the system's own stays.</summary>
    private static unsafe void SetIcon(AssetFiles? files)
    {
        if (files == null) return;
        Span<Raylib_cs.Image> images = stackalloc Raylib_cs.Image[IconSizes.Length];
        int count = 0;
        foreach (int size in IconSizes)
        {
            if (!AssetDecoding.TryLoadImage(files, IconPath(size), out var image)) continue;
            if (!Raylib.IsImageValid(image)) continue;
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8); // the only layout window icons take
            images[count++] = image;
        }
        if (count == 0) return;
        fixed (Raylib_cs.Image* first = images) Raylib.SetWindowIcons(first, count);
        for (int i = 0; i < count; i++) Raylib.UnloadImage(images[i]);
    }

    /// <summary>
    /// The last frame as a PNG. It is read before the frame is shown: after the buffers swap, what
    /// the back buffer holds is up to the driver.
    /// </summary>
    private static bool SaveScreenshot(string path, Log log)
    {
        Rlgl.DrawRenderBatchActive();
        try
        {
            string full = Path.GetFullPath(path);
            string? folder = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            var image = Raylib.LoadImageFromScreen();
            bool ok = Raylib.ExportImage(image, full);
            Raylib.UnloadImage(image);
            if (ok) log.Info("screenshot " + path);
            else log.Error("screenshot could not be saved: " + path);
            return ok;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            log.Error("screenshot could not be saved: " + path + ": " + e.Message);
            return false;
        }
    }

    /// <summary>
    /// Fullscreen on and off. Linux and Windows get a borderless window over the whole monitor
    /// (no video mode change, quick to switch); macOS gets its own fullscreen at the monitor's size.
    /// </summary>
    private sealed class Fullscreen(int defaultWidth, int defaultHeight)
    {
        private readonly bool _borderless = !OperatingSystem.IsMacOS();
        private int _savedWidth, _savedHeight;

        private bool active => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) || Raylib.IsWindowFullscreen();

        public void Toggle()
        {
            int monitor = Raylib.GetCurrentMonitor();
            int mw = Raylib.GetMonitorWidth(monitor), mh = Raylib.GetMonitorHeight(monitor);
            if (!active)
            {
                _savedWidth = Raylib.GetScreenWidth();
                _savedHeight = Raylib.GetScreenHeight();
                if (_borderless) Raylib.ToggleBorderlessWindowed();
                else
                {
                    // raylib's fullscreen takes the window's size as the screen mode; ask for the monitor's own.
                    if (mw > 0 && mh > 0) Raylib.SetWindowSize(mw, mh);
                    Raylib.ToggleFullscreen();
                }
                return;
            }

            if (_borderless) Raylib.ToggleBorderlessWindowed();
            else Raylib.ToggleFullscreen();
            var (w, h) = WindowMaths.WindowedSize(_savedWidth, _savedHeight, mw, mh, defaultWidth, defaultHeight);
            w = Math.Max(w, MinWidth);
            h = Math.Max(h, MinHeight);
            if (Raylib.GetScreenWidth() != w || Raylib.GetScreenHeight() != h)
            {
                Raylib.SetWindowSize(w, h);
                var origin = Raylib.GetMonitorPosition(monitor);
                if (mw > 0 && mh > 0) Raylib.SetWindowPosition((int)origin.X + (mw - w) / 2, (int)origin.Y + (mh - h) / 2);
            }
        }
    }
}

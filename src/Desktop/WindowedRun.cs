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
        // raylib's own chatter goes to the console in its own format; keep only what points at trouble.
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (!OpenWindow(o.width, o.height, log))
        {
            Console.Error.WriteLine("SkyPop could not open a window on this display");
            return ExitCode.NoDisplay;
        }

        RaylibAudio? audio = null;
        RaylibSoundPools? soundPools = null;
        RaylibRenderer? renderer = null;
        DesktopPlatform? platform = null;
        KeyboardHold? hold = null;
        try
        {
            Raylib.SetExitKey(KeyboardKey.Null); // no key may end the game: small hands hit them all
            Raylib.SetWindowMinSize(MinWidth, MinHeight);

            int seed = o.seed ?? (int)(DateTime.UtcNow.Ticks & 0x7FFFFFFF);
            if (o.seed == null) log.Info("seed " + seed);
            audio = new RaylibAudio(log);
            var assets = Startup.FindAssets(log);
            platform = new DesktopPlatform(log, assets);
            soundPools = new RaylibSoundPools(log, audio.ready);
            platform.services.soundPools = soundPools;
            audio.onTick = soundPools.Tick;
            var world = new World(new WorldOptions
            {
                seed = seed,
                log = log,
                audio = audio,
                assets = assets,
                platform = platform.services,
                settings = new SettingsStore(Path.Combine(o.dataDir ?? SettingsStore.DefaultDataDirectory(), "settings.json"), log),
            });
            int exceptions = 0;
            world.ExceptionThrown += (_, _) => exceptions++;
            world.Audio.traceSounds = o.traceSounds;
            platform.AttachWorld(world);
            renderer = new RaylibRenderer(world, log);
            SetIcon(world.Resources.files);

            var driver = SkyPopGame.Start(world, Startup.GameOptions(o));
            var fullscreen = new Fullscreen(o.width, o.height);
            // with the child lock on the game fills the screen from the start
            if (o.fullscreen || ChildLock.IsOn(world)) fullscreen.Toggle();
            hold = KeyboardHold.Create(log);

            bool shotFailed = Loop(world, driver, renderer, fullscreen, hold, o, log);
            world.Shutdown();
            log.Info($"run ended after {world.Time.frameCount} frames, {exceptions} exceptions");
            return shotFailed ? ExitCode.Failure : ExitCode.Ok;
        }
        finally
        {
            hold?.Dispose();
            platform?.Dispose();
            renderer?.Dispose();
            soundPools?.Dispose();
            audio?.Dispose();
            Raylib.CloseWindow();
        }
    }

    /// <summary>Runs frames until the window is closed or the time is up; true when a wanted screenshot could not be saved.</summary>
    private static bool Loop(World world, IPointerDriver? driver, RaylibRenderer renderer, Fullscreen fullscreen, KeyboardHold hold, DesktopOptions o, Log log)
    {
        var input = new InputReader(hold);
        var drawList = new DrawList();
        var guard = new FrameRateGuard(Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor()));
        bool quit = false;
        bool shotFailed = false;
        while (true)
        {
            // A close request (close button, Alt+F4, the system) lasts one frame; the game answers it
            // (with the child lock on, by showing the parental gate) and the loop goes on unless it quits.
            bool closeRequested = Raylib.WindowShouldClose();
            if (!quit)
            {
                hold.Update(ChildLock.IsOn(world) && Raylib.IsWindowFocused() && !Raylib.IsWindowMinimized());
                var host = input.Read();
                host.closeRequested = closeRequested;
                // with the child lock on the game stays fullscreen: F11 is one more key a child may hit
                if (input.pressedF11 && !ChildLock.IsOn(world)) fullscreen.Toggle();
                driver?.Drive(world, ref host);
                world.Step(Raylib.GetFrameTime(), host);
                if (world.quitRequested) quit = true;
                if (o.seconds is { } s && world.Time.timeAsDouble >= s) quit = true;
            }

            bool capture = quit && o.screenshot != null;
            bool minimised = Raylib.IsWindowMinimized();
            Raylib.BeginDrawing();
            if (!minimised || capture)
            {
                world.BuildDrawList(drawList);
                renderer.Draw(drawList);
                if (capture) shotFailed = !SaveScreenshot(o.screenshot!, log);
            }
            Raylib.EndDrawing();
            if (quit) return shotFailed;

            // A minimised window is not shown: keep the world ticking but do not spin the processor.
            if (minimised) Thread.Sleep(30);
            else if (guard.Observe(Raylib.GetFrameTime())) Raylib.SetTargetFPS(FrameRateGuard.Cap);
        }
    }

    private static bool OpenWindow(int width, int height, Log log)
    {
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow | ConfigFlags.VSyncHint;
        Raylib.SetConfigFlags(flags | ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(width, height, Title);
        if (Raylib.IsWindowReady()) return true;
        // Some drivers offer no multisampled surface; a window without smoothing beats no window.
        log.Warning("No window with multisampling could be opened; trying without it");
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(width, height, Title);
        return Raylib.IsWindowReady();
    }

    /// <summary>A picture for the task bar: the game's own icon if it ships one, else a red balloon.</summary>
    private static void SetIcon(AssetFiles? files)
    {
        if (files == null) return;
        foreach (string candidate in new[] { "Icon", "Sprites/Icon", "Sprites/Balloons/Red_1" })
        {
            if (!files.TryResolve(candidate, AssetFiles.ImageExtensions, out string path)) continue;
            var image = Raylib.LoadImage(path);
            if (!Raylib.IsImageValid(image)) continue;
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8); // the only layout window icons take
            Raylib.SetWindowIcon(image);
            Raylib.UnloadImage(image);
            return;
        }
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

    /// <summary>Reads the pointer and keys once per frame, so that no press is lost between frames.</summary>
    private sealed class InputReader(KeyboardHold hold)
    {
        private readonly bool[] _heldByGrab = new bool[(int)Key.Count];
        private readonly TapLatch[] _keys = new TapLatch[(int)Key.Count];
        private readonly bool[] _pressed = new bool[(int)Key.Count];
        private TapLatch _pointer;
        private int _width = 1, _height = 1;

        public bool pressedF11 { get; private set; }

        public HostInput Read()
        {
            var input = new HostInput();
            int rw = Raylib.GetRenderWidth(), rh = Raylib.GetRenderHeight();
            // A minimised window may report no size; the world keeps the last real one.
            if (rw > 0 && rh > 0) { _width = rw; _height = rh; }
            input.screenWidth = _width;
            input.screenHeight = _height;

            bool touching = Raylib.GetTouchPointCount() > 0;
            Vector2 at = touching ? Raylib.GetTouchPosition(0) : Raylib.GetMousePosition();
            input.pointer = WindowMaths.PointerToRenderPixels(at, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), _width, _height);
            bool down = touching || Raylib.IsMouseButtonDown(MouseButton.Left);
            bool pressed = Raylib.IsMouseButtonPressed(MouseButton.Left);
            input.pointerDown = _pointer.Next(down, pressed);
            input.focused = Raylib.IsWindowFocused() && !Raylib.IsWindowMinimized();

            // raylib queues every key press, also one that was released again before this frame.
            Array.Clear(_pressed);
            for (int code = Raylib.GetKeyPressed(); code != 0; code = Raylib.GetKeyPressed())
            {
                var key = KeyMap.ToKey((KeyboardKey)code);
                if (key != Key.None) _pressed[(int)key] = true;
            }
            // while the game holds the keyboard, the keys come through the hold instead of the window
            Array.Clear(_heldByGrab);
            hold.AddKeys(_pressed, _heldByGrab);
            pressedF11 = _pressed[(int)Key.F11];
            foreach (var (key, raylibKey) in KeyMap.Pairs)
                input.keys.Set(key, _keys[(int)key].Next(Raylib.IsKeyDown(raylibKey) || _heldByGrab[(int)key], _pressed[(int)key]));
            return input;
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

using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Raylib_cs;

namespace SkyPop.Bench;

/// <summary>
/// The yardstick: a plain Raylib-cs program with the same window (1280x720 unless asked otherwise, no multisampling,
/// 60 frames a second by raylib's own cap) that clears the screen and, if asked, draws the game's sky
/// (shrunk to the window once) and a number of balloon sprites rising across it, bilinearly filtered.
/// </summary>
internal static class BareLoop
{
    public static int Run(string assets, int sprites, float width, float height, bool background, double seconds, int windowWidth, int windowHeight)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow | ConfigFlags.VSyncHint);
        Raylib.InitWindow(windowWidth, windowHeight, "Bare");
        Raylib.SetTargetFPS(60);
        Texture2D sky = default, balloon = default;
        // as a plain raylib program would: the sky loaded once and shrunk to the window once, each
        // picture drawn with bilinear filtering
        if (background) sky = LoadFitted(Path.Combine(assets, "Sprites", "Sky.png"), Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        if (sprites > 0) balloon = Load(Path.Combine(assets, "Sprites", "Balloons", "Red_1.png"));
        var clock = Stopwatch.StartNew();
        bool first = true;
        var random = new Random(1);
        var at = new Vector2[sprites];
        for (int i = 0; i < sprites; i++) at[i] = new Vector2(random.Next(0, windowWidth), random.Next(0, windowHeight));
        while (clock.Elapsed.TotalSeconds < seconds && !Raylib.WindowShouldClose())
        {
            float dt = Raylib.GetFrameTime();
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Color.SkyBlue);
            int w = Raylib.GetRenderWidth(), h = Raylib.GetRenderHeight();
            if (background) Raylib.DrawTexture(sky, 0, 0, Color.White);
            for (int i = 0; i < sprites; i++)
            {
                at[i].Y -= 100 * dt;
                if (at[i].Y < -height) at[i].Y = h + height;
                Raylib.DrawTexturePro(balloon, new Rectangle(0, 0, balloon.Width, balloon.Height), new Rectangle(at[i].X, at[i].Y, width, height), Vector2.Zero, 0, Color.White);
            }
            Raylib.EndDrawing();
            if (first)
            {
                first = false;
                var since = DateTime.Now - Process.GetCurrentProcess().StartTime;
                Console.WriteLine("info: first picture after " + since.TotalMilliseconds.ToString("F0", CultureInfo.InvariantCulture) + " ms");
            }
        }
        Raylib.CloseWindow();
        return 0;
    }

    private static Texture2D Load(string file)
    {
        var tex = Raylib.LoadTexture(file);
        Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
        return tex;
    }

    private static Texture2D LoadFitted(string file, int width, int height)
    {
        var image = Raylib.LoadImage(file);
        Raylib.ImageResize(ref image, width, height);
        var tex = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
        return tex;
    }
}

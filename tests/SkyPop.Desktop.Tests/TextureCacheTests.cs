using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using SkyPop.Runtime;
using Rect = SkyPop.Runtime.Rect;

namespace SkyPop.Desktop.Tests;

/// <summary>A test that needs a window (a graphics context): skipped where no display can be reached.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (!DisplayCheck.HasDisplay()) Skip = DisplayCheck.Message;
        else if (DisplayCheck.ProblemReachingServer() is { } problem) Skip = problem;
    }
}

[Collection("window")] // one raylib window per process: these never run side by side
public class TextureCacheTests
{
    private const string Balloon = "Sprites/Balloons/Red_1";
    private const int Side = 16;

    /// <summary>
    /// A balloon kept small is drawn bigger, so it is decoded again; the bigger picture lands
    /// while the frame is being drawn (a picture first drawn later in the same frame puts it on
    /// the card) and the small one goes. The balloon already drawn in that frame still shows as
    /// it did in the frame before, not as a texture that is gone.
    /// </summary>
    [WindowFact]
    public void A_picture_replaced_in_the_middle_of_a_frame_still_shows_where_it_was_drawn()
    {
        var world = new World(new WorldOptions { assets = new AssetFiles(AssetFiles.FindRoot()!) });
        int id = world.Resources.LoadTexture(Balloon).id;
        OpenHiddenWindow();
        try
        {
            Assert.True(Raylib.IsWindowReady());
            using var pictures = new TextureCache(world, new Log()) { naturalScale = (_, _) => 0.5f };
            pictures.SetLargestScreen(1280, 720);
            Assert.True(Until(() => pictures.Prepare(1)), "the balloon was not decoded");
            float small = pictures.KeptScale(id);
            Assert.True(small < 1f, "the balloon was kept whole: nothing to decode again");

            // a patch of the balloon's body, shown at twice its file's size
            var item = new DrawItem
            {
                kind = DrawKind.Sprite, texture = id, color = SkyPop.Runtime.Color.white,
                source = new Rect(120, 150, Side / 2, Side / 2), dest = new Rect(0, 0, Side, Side),
            };
            var target = Raylib.LoadRenderTexture(Side, Side);
            try
            {
                var before = Frame(target, pictures, item, () => { });
                Assert.True(before.R > 100, $"the patch is not the balloon's red: {before}");
                var during = Frame(target, pictures, item, () =>
                    Assert.True(Until(() => { pictures.Prepare(1); return pictures.KeptScale(id) > small; }), "the balloon was not decoded again"));
                Assert.Equal(before, during);
            }
            finally { Raylib.UnloadRenderTexture(target); }
        }
        finally { Raylib.CloseWindow(); }
    }

    /// <summary>
    /// After a scene change, the pictures of the scene left behind go, unless the new scene asked
    /// for them or draws them; asked for again, they are decoded again before they are drawn.
    /// </summary>
    [WindowFact]
    public void Pictures_no_scene_uses_go_after_a_change_and_come_back_when_asked_for()
    {
        const string Blue = "Sprites/Balloons/Blue_1", Green = "Sprites/Balloons/Green_1";
        var world = new World(new WorldOptions { assets = new AssetFiles(AssetFiles.FindRoot()!, checkWhenDecoded: true) });
        int red = -1, blue = -1, green = -1;
        world.Scenes.Register(new SceneDefinition("First", _ => { }));
        world.Scenes.Register(new SceneDefinition("A", w => { red = w.Resources.LoadTexture(Balloon).id; green = w.Resources.LoadTexture(Green).id; }));
        world.Scenes.Register(new SceneDefinition("B", w => blue = w.Resources.LoadTexture(Blue).id));
        world.Scenes.LoadImmediately("First");
        world.Scenes.LoadImmediately("A");
        OpenHiddenWindow();
        try
        {
            using var pictures = Pictures(world);
            var empty = new DrawList();
            Assert.True(Until(() => { pictures.Prepare(1, empty); return pictures.IsOnCard(red) && pictures.IsOnCard(green); }), "scene A's pictures were not decoded");

            world.Scenes.LoadImmediately("B");
            for (int f = 0; f <= TextureCache.LetGoAfterChangeFrames; f++)
            {
                pictures.Prepare(1, empty);
                // still drawn in scene B (by something that outlives scene A)
                pictures.TextureFor(green);
            }
            Assert.True(Until(() => { pictures.Prepare(1, empty); return pictures.IsOnCard(blue); }), "scene B's picture was not decoded");
            Assert.False(pictures.IsOnCard(red), "scene A's picture stayed on the card");
            Assert.True(pictures.IsOnCard(green), "a picture still drawn was let go");

            world.Scenes.LoadImmediately("A");
            Assert.True(Until(() => { pictures.Prepare(1, empty); return pictures.IsOnCard(red); }), "scene A's picture was not decoded again when asked for");
        }
        finally { Raylib.CloseWindow(); }
    }

    /// <summary>
    /// A picture the world only found is not decoded until it is asked for; one it unloads stays
    /// while it is drawn, goes once it has not been drawn for a while, and comes back when asked
    /// for again (or drawn again).
    /// </summary>
    [WindowFact]
    public void Pictures_found_wait_for_their_ask_and_pictures_unloaded_go_once_no_longer_drawn()
    {
        const string Blue = "Sprites/Balloons/Blue_1";
        var world = new World(new WorldOptions { assets = new AssetFiles(AssetFiles.FindRoot()!, checkWhenDecoded: true) });
        var found = world.Resources.FindTexture(Blue);
        var red = world.Resources.LoadTexture(Balloon);
        OpenHiddenWindow();
        try
        {
            using var pictures = Pictures(world);
            var empty = new DrawList();
            Assert.True(Until(() => { pictures.Prepare(1, empty); return pictures.IsOnCard(red.id); }), "the picture asked for was not decoded");
            Thread.Sleep(200);
            pictures.Prepare(1, empty);
            Assert.False(pictures.IsOnCard(found.id), "a picture only found was decoded");
            world.Resources.Ask(found);
            Assert.True(Until(() => { pictures.Prepare(1, empty); return pictures.IsOnCard(found.id); }), "the picture found was not decoded once asked for");

            // both unloaded; the red one is still drawn, frame after frame
            world.Resources.UnloadAsset(red);
            world.Resources.UnloadAsset(found);
            for (int f = 0; f <= PictureLetGoRule.UnusedFrames; f++)
            {
                pictures.Prepare(1, empty);
                pictures.TextureFor(red.id);
            }
            Assert.False(pictures.IsOnCard(found.id), "a picture unloaded and not drawn stayed on the card");
            Assert.True(pictures.IsOnCard(red.id), "a picture unloaded but still drawn was let go");
            for (int f = 0; f <= PictureLetGoRule.UnusedFrames; f++) pictures.Prepare(1, empty);
            Assert.False(pictures.IsOnCard(red.id), "a picture unloaded stayed on the card once no longer drawn");

            world.Resources.Ask(found);
            Assert.True(Until(() => { pictures.Prepare(1, empty); return pictures.IsOnCard(found.id); }), "the picture was not decoded again when asked for again");
            Assert.True(Until(() => { pictures.Prepare(1, empty); pictures.TextureFor(red.id); return pictures.IsOnCard(red.id); }), "the picture was not decoded again when drawn again");
        }
        finally { Raylib.CloseWindow(); }
    }

    /// <summary>Draws the item as the window's drawer does, runs <paramref name="meanwhile"/> before the batch is drawn, and reads the middle pixel.</summary>
    private static Raylib_cs.Color Frame(RenderTexture2D target, TextureCache pictures, DrawItem item, Action meanwhile)
    {
        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(Raylib_cs.Color.Black);
        var tex = pictures.TextureFor(item.texture)!.Value;
        float kept = pictures.KeptScale(item.texture);
        pictures.NoteDrawnSize(in item, kept);
        var s = TextureCache.Scaled(item.source, kept);
        Raylib.DrawTexturePro(tex, new Rectangle(s.x, s.y, s.width, s.height), new Rectangle(0, 0, Side, Side), Vector2.Zero, 0f, Raylib_cs.Color.White);
        meanwhile();
        Raylib.EndTextureMode();
        var image = Raylib.LoadImageFromTexture(target.Texture);
        try { return Raylib.GetImageColor(image, Side / 2, Side / 2); }
        finally { Raylib.UnloadImage(image); }
    }

    /// <summary>Polls for work done on the decoding threads, giving up after ten seconds.</summary>
    private static bool Until(Func<bool> done)
    {
        var clock = Stopwatch.StartNew();
        while (!done())
        {
            if (clock.Elapsed > TimeSpan.FromSeconds(10)) return false;
            Thread.Sleep(5);
        }
        return true;
    }

    private static void OpenHiddenWindow()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(Side, Side, nameof(TextureCacheTests));
    }

    /// <summary>The window's pictures for a 1280x720 screen.</summary>
    private static TextureCache Pictures(World world)
    {
        var pictures = new TextureCache(world, new Log());
        pictures.SetLargestScreen(1280, 720);
        return pictures;
    }
}

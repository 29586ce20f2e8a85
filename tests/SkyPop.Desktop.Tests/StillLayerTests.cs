using Raylib_cs;
using SkyPop.Runtime;
using Rect = SkyPop.Runtime.Rect;

namespace SkyPop.Desktop.Tests;

[Collection("window")] // one raylib window per process: these never run side by side
public class StillLayerTests
{
    private const int W = 160, H = 120;

    /// <summary>
    /// A frame drawn through the layer of still parts looks as it does drawn item by item: a cloud
    /// passing beneath a still tile stays beneath it, a balloon over it stays over it, and a tile
    /// that moves after it settled shows where it is now.
    /// </summary>
    [WindowFact]
    public void A_frame_with_still_parts_looks_the_same_as_one_drawn_item_by_item()
    {
        var world = new World(new WorldOptions { assets = new AssetFiles(AssetFiles.FindRoot()!, checkWhenDecoded: true) });
        int sky = world.Resources.LoadTexture("Sprites/Sky").id;
        int cloud = world.Resources.LoadTexture("Sprites/Clouds/Cloud_1").id;
        int tile = world.Resources.LoadTexture("Sprites/Menu/Tile_Colors").id;
        int balloon = world.Resources.LoadTexture("Sprites/Balloons/Red_1").id;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(W, H, nameof(StillLayerTests));
        try
        {
            using var renderer = new RaylibRenderer(world, new Log());
            renderer.SetLargestScreen(W, H);
            var list = new DrawList();
            void Frame(float cloudX, float tileX, bool still)
            {
                list.Clear();
                var skyTex = world.Resources.TextureById(sky)!;
                list.items.Add(Item(sky, skyTex, new Rect(0, 0, W, H), false));
                list.items.Add(Item(cloud, world.Resources.TextureById(cloud)!, new Rect(cloudX, 30, 80, 40), false));
                list.items.Add(Item(tile, world.Resources.TextureById(tile)!, new Rect(tileX, 40, 60, 60), still));
                list.items.Add(Item(balloon, world.Resources.TextureById(balloon)!, new Rect(tileX + 20, 50, 30, 45), false));
            }
            // every picture on the card first
            var clock = System.Diagnostics.Stopwatch.StartNew();
            Frame(0, 50, still: false);
            while (!renderer.Prepare(1, list) && clock.Elapsed.TotalSeconds < 10) Thread.Sleep(5);
            Assert.True(renderer.Prepare(1, list), "the pictures were not decoded");

            foreach (var (cloudX, tileX) in new[] { (10f, 50f), (30f, 50f), (45f, 50f), (45f, 70f) })
            {
                Frame(cloudX, tileX, still: false);
                var plain = Shot(renderer, list);
                // settled: drawn from the layer from the frames after
                Frame(cloudX, tileX, still: true);
                Shot(renderer, list);
                for (int i = 0; i < StillLayer.SettleFrames + 2; i++) Shot(renderer, list);
                var layered = Shot(renderer, list);
                Assert.True(plain.SequenceEqual(layered), $"the frame with the cloud at {cloudX} and the tile at {tileX} differs through the layer");
            }
        }
        finally { Raylib.CloseWindow(); }
    }

    private static DrawItem Item(int id, Texture t, Rect dest, bool still) => new()
    {
        kind = DrawKind.Sprite, texture = id, color = SkyPop.Runtime.Color.white, still = still,
        source = new Rect(0, 0, t.width, t.height), dest = dest,
    };

    private static unsafe byte[] Shot(RaylibRenderer renderer, DrawList list)
    {
        Raylib.BeginDrawing();
        renderer.Draw(list);
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        var bytes = new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * 4).ToArray();
        Raylib.UnloadImage(image);
        Raylib.EndDrawing();
        return bytes;
    }
}

using System.Numerics;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace SkyPop.Desktop;

/// <summary>
/// Has the graphics driver make, at the start, the drawing code of every kind of draw the game
/// makes, while the first pictures are still decoding on workers. A driver makes that code the first
/// time it meets a kind of draw (a picture with mipmaps blended over the window, a sky drawn into a
/// picture, a copy between pictures, a rectangle; letters are drawn from pictures of the first
/// kind); a software renderer takes tens of milliseconds for it, which would otherwise come between
/// the first decoded picture and the first whole frame. Everything is drawn with nothing to show
/// (fully transparent, or into a picture of one's own) in a frame that shows the sky's colour again.
/// </summary>
internal static class DrawingWarmUp
{
    private const int Size = 5; // no side a power of two, as every picture of the game (see CardPictures)

    public static void Run(RlColor clearColour)
    {
        // pictures as the game's are: a sprite mipmapped, the sky not, both bilinear
        var image = Raylib.GenImageColor(Size, Size, RlColor.White);
        var skyImage = Raylib.ImageCopy(image);
        CardPictures.ForCard(ref image, opaque: false);
        CardPictures.ForCard(ref skyImage, opaque: true);
        var madeSprite = CardPictures.DecodedToCard(image, opaque: false);
        var madeSky = CardPictures.DecodedToCard(skyImage, opaque: true);
        Raylib.UnloadImage(image);
        Raylib.UnloadImage(skyImage);
        if (madeSprite is not { } sprite || madeSky is not { } sky)
        {
            if (madeSprite is { } s) CardPictures.Unload(s);
            if (madeSky is { } k) CardPictures.Unload(k);
            return;
        }
        var target = BackdropCache.ColourTarget(Size, Size);
        var other = BackdropCache.ColourTarget(Size, Size);
        var source = new Rectangle(0, 0, Size, Size);
        var none = new RlColor(0, 0, 0, 0);

        if (target.Id != 0)
        {
            // the sky and sprites drawn into a picture of the window's kind, as the backdrop and the still parts are
            Raylib.SetTextureFilter(target.Texture, TextureFilter.Point);
            Raylib.BeginTextureMode(target);
            Raylib.ClearBackground(RlColor.Black);
            Raylib.DrawTexturePro(sky, source, source, Vector2.Zero, 0f, RlColor.White);
            Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
            Raylib.DrawTexturePro(sprite, source, source, Vector2.Zero, 0f, RlColor.White);
            Raylib.DrawRectangleRec(source, RlColor.White);
            Raylib.EndBlendMode();
            Raylib.EndTextureMode();
        }

        Raylib.BeginDrawing();
        Raylib.ClearBackground(clearColour);
        if (target.Id != 0)
        {
            // copied into another picture and into the window, as the backdrop and the still parts
            // are; into the window only a picture's width of the corner, which the next frame covers
            Rlgl.DrawRenderBatchActive();
            Rlgl.BindFramebuffer(BackdropCache.GlReadFramebuffer, target.Id);
            if (other.Id != 0)
            {
                Rlgl.BindFramebuffer(BackdropCache.GlDrawFramebuffer, other.Id);
                NativeRlgl.BlitFramebuffer(0, 0, Size, Size, 0, 0, Size, Size, BackdropCache.GlColorBufferBit);
            }
            Rlgl.BindFramebuffer(BackdropCache.GlDrawFramebuffer, 0);
            NativeRlgl.BlitFramebuffer(0, 0, Size, Size, 0, 0, Size, Size, BackdropCache.GlColorBufferBit);
            Rlgl.BindFramebuffer(BackdropCache.GlFramebuffer, 0);
        }
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        Raylib.DrawTexturePro(sprite, source, source, Vector2.Zero, 0f, none);
        Raylib.DrawTexturePro(sprite, source, source, new Vector2(1, 1), 30f, none);
        Raylib.DrawRectangleRec(source, none);
        Raylib.BeginScissorMode(0, 0, Size, Size);
        Raylib.DrawTexturePro(sprite, source, source, Vector2.Zero, 0f, none);
        Raylib.EndScissorMode();
        Raylib.EndBlendMode();
        Raylib.EndDrawing();

        if (other.Id != 0) CardPictures.Unload(other);
        if (target.Id != 0) CardPictures.Unload(target);
        CardPictures.Unload(sky);
        CardPictures.Unload(sprite);
    }
}

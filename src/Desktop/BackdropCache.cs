using Raylib_cs;
using SkyPop.Runtime;
using RlColor = Raylib_cs.Color;
using Rect = SkyPop.Runtime.Rect;

namespace SkyPop.Desktop;

/// <summary>
/// The sky when it fills the window. A big picture shrunk to the window every frame is the dearest
/// thing on screen for a software renderer, so it is shrunk once into a picture of the window's own
/// size (from a picture already kept at the monitor's size, see <see cref="TextureCache"/>); each
/// frame copies that one pixel for pixel, as it is opaque. The copy is made again when the window's
/// size or the sky's place changes.
/// </summary>
internal sealed class BackdropCache(TextureCache pictures) : IDisposable
{
    internal const uint GlFramebuffer = 0x8D40, GlReadFramebuffer = 0x8CA8, GlDrawFramebuffer = 0x8CA9;
    internal const int GlColorBufferBit = 0x4000;

    private RenderTexture2D _backdrop;
    private (int texture, Rect source, Rect dest, SkyPop.Runtime.Color tint, int width, int height) _backdropKey;
    // when the picture may go once its copy stands in for it (a moving backdrop's never does)
    private readonly BackdropRelease _release = new();

    /// <summary>
    /// Draws an opaque picture over the whole window (the sky) as the backdrop, in place of the
    /// clear; false when the item is no such picture, or no copy of it can be made yet.
    /// </summary>
    public bool TryDraw(in DrawItem item)
    {
        if (!Ensure(in item)) return false;
        CopyBackdrop(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        return true;
    }

    /// <summary>
    /// Makes or keeps the window-sized copy of an opaque picture over the whole window (the sky)
    /// without drawing it; false when the item is no such picture, or no copy of it can be made yet.
    /// </summary>
    public bool Ensure(in DrawItem item)
    {
        if (item.kind != DrawKind.Sprite || item.sliceBorder > 0f || item.rotation != 0f || item.color.a < 1f || item.flipX || item.flipY) return false;
        if (!pictures.IsOpaque(item.texture)) return false;
        int w = Raylib.GetRenderWidth(), h = Raylib.GetRenderHeight();
        var d = item.dest;
        float left = d.x - item.origin.X, top = d.y - item.origin.Y;
        if (left > 0.5f || top > 0.5f || left + d.width < w - 0.5f || top + d.height < h - 0.5f) return false;
        var key = (item.texture, item.source, item.dest, item.color, w, h);
        if (_backdrop.Id == 0 || _backdropKey != key)
        {
            _release.Remade();
            if (pictures.TextureFor(item.texture) is not { } tex)
            {
                // The picture was let go once its copy was made and is being decoded again for the
                // window's new shape; meanwhile the old copy stands in, stretched.
                return _backdrop.Id != 0;
            }
            if (_backdrop.Id == 0 || _backdrop.Texture.Width != w || _backdrop.Texture.Height != h)
            {
                if (_backdrop.Id != 0) CardPictures.Unload(_backdrop);
                _backdrop = ColourTarget(w, h);
                if (_backdrop.Id == 0) return false;
                Raylib.SetTextureFilter(_backdrop.Texture, TextureFilter.Point);
            }
            Raylib.BeginTextureMode(_backdrop);
            Raylib.ClearBackground(RlColor.Black);
            Raylib.DrawTexturePro(tex, RaylibValues.ToRl(TextureCache.Scaled(item.source, pictures.KeptScale(item.texture))), RaylibValues.ToRl(d), item.origin, 0f, RaylibValues.Premultiplied(item.color));
            Raylib.EndTextureMode();
            _backdropKey = key;
        }
        else if (_release.SteadyFrame())
        {
            // The copy is all that is drawn while the window keeps its shape: the picture itself
            // goes until it is needed again, which halves what the sky costs.
            pictures.LetGo(item.texture);
        }
        return true;
    }

    /// <summary>Whether the copy is of the window's own size (not an old one standing in).</summary>
    public bool fitsWindow => _backdrop.Id != 0 && _backdrop.Texture.Width == Raylib.GetRenderWidth() && _backdrop.Texture.Height == Raylib.GetRenderHeight();

    /// <summary>
    /// Copies a part of the backdrop (window pixels from the top left) into the same place of the
    /// framebuffer <paramref name="target"/> (0: the window; see <see cref="DrawPart"/> for small parts of it). Stretched, like the whole copy, while
    /// a copy of the window's old size stands in.
    /// </summary>
    public void CopyPart(uint target, int x, int y, int width, int height)
    {
        int w = Raylib.GetRenderWidth(), h = Raylib.GetRenderHeight();
        float kx = _backdrop.Texture.Width / (float)w, ky = _backdrop.Texture.Height / (float)h;
        // framebuffers count rows from the bottom
        int bottom = h - (y + height);
        Rlgl.DrawRenderBatchActive();
        Rlgl.BindFramebuffer(GlReadFramebuffer, _backdrop.Id);
        Rlgl.BindFramebuffer(GlDrawFramebuffer, target);
        NativeRlgl.BlitFramebuffer((int)(x * kx), (int)(bottom * ky), (int)MathF.Ceiling((x + width) * kx), (int)MathF.Ceiling((bottom + height) * ky), x, bottom, x + width, bottom + height, GlColorBufferBit);
        Rlgl.BindFramebuffer(GlFramebuffer, 0);
    }

    /// <summary>
    /// Draws a part of the backdrop (window pixels from the top left) into the same place of the
    /// window, pixel for pixel and unblended, as it is opaque. A software renderer copies a whole
    /// window's worth of pixels fastest, but each copy also makes it finish every draw before it: for
    /// a few small parts of a frame, drawing them as pictures costs far less.
    /// </summary>
    public void DrawPart(int x, int y, int width, int height)
    {
        int w = Raylib.GetRenderWidth(), h = Raylib.GetRenderHeight();
        float kx = _backdrop.Texture.Width / (float)w, ky = _backdrop.Texture.Height / (float)h;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        // a drawing target's rows count from the bottom: the source is turned over
        var source = new Rectangle(x * kx, _backdrop.Texture.Height - (y + height) * ky, width * kx, -height * ky);
        Raylib.DrawTexturePro(_backdrop.Texture, source, new Rectangle(x, y, width, height), System.Numerics.Vector2.Zero, 0f, RlColor.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    /// <summary>
    /// Copies the backdrop into the window as it is: the card's plain copy of pixels, which costs a
    /// software renderer far less than drawing a picture over the whole window. (Stretched only for
    /// the few frames in which a copy of the window's old size stands in.)
    /// </summary>
    private void CopyBackdrop(int w, int h)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.BindFramebuffer(GlReadFramebuffer, _backdrop.Id);
        Rlgl.BindFramebuffer(GlDrawFramebuffer, 0);
        NativeRlgl.BlitFramebuffer(0, 0, _backdrop.Texture.Width, _backdrop.Texture.Height, 0, 0, w, h, GlColorBufferBit);
        Rlgl.BindFramebuffer(GlFramebuffer, 0);
    }

    /// <summary>
    /// A picture to draw into, with no depth buffer: raylib's own render texture brings one, which
    /// 2D drawing never reads and which costs as much memory as the picture.
    /// </summary>
    internal static unsafe RenderTexture2D ColourTarget(int w, int h)
    {
        uint fbo = Rlgl.LoadFramebuffer();
        if (fbo == 0) return default;
        Rlgl.EnableFramebuffer(fbo);
        uint tex = Rlgl.LoadTexture(null, w, h, PixelFormat.UncompressedR8G8B8A8, 1);
        Rlgl.FramebufferAttach(fbo, tex, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        bool complete = tex != 0 && Rlgl.FramebufferComplete(fbo);
        Rlgl.DisableFramebuffer();
        if (!complete)
        {
            if (tex != 0) Rlgl.UnloadTexture(tex);
            Rlgl.UnloadFramebuffer(fbo);
            return default;
        }
        return new RenderTexture2D
        {
            Id = fbo,
            Texture = new Texture2D { Id = tex, Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 },
        };
    }

    public void Dispose()
    {
        if (_backdrop.Id != 0) CardPictures.Unload(_backdrop);
    }
}

/// <summary>rlgl's framebuffer copy, whose binding in Raylib-cs 7.0.2 lists none of its arguments.</summary>
internal static class NativeRlgl
{
    [System.Runtime.InteropServices.DllImport("raylib", EntryPoint = "rlBlitFramebuffer")]
    public static extern void BlitFramebuffer(int srcX, int srcY, int srcWidth, int srcHeight, int dstX, int dstY, int dstWidth, int dstHeight, int bufferMask);
}
